/*
 * Checks tweens, sequences and delayed calls by running GameLoop for a known time and comparing
 * values, callback logs and the count of active tweens. Number tweens write the static Value
 * through Linear, and others move a transform. A linear ease makes the expected value plain
 * arithmetic: start plus distance times the share of the duration. The constructor resets the
 * loop, the log and Value before each test, since all of them are static and a leftover would
 * shift the next result.
 */
namespace Limbfall.Engine.Tests.Kit;

using Limbfall.Engine.Tweening;

public class TweenTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Static so that the static Linear and the nested behaviour can both reach it. xUnit runs the
    /// tests of one class one after another, so they do not disturb each other here.
    /// </summary>
    private static float Value;

    /// <summary>
    /// The duration is that of one loop, and end is the absolute target value.
    /// </summary>
    private static Tweener Linear(float end, float duration)
        => Tweens.To(() => Value, v => Value = v, end, duration).SetEase(Ease.Linear);

    public TweenTests()
    {
        GameLoop.Reset();
        Debug.ClearRecent();
        Value = 0f;
    }

    [Theory]
    [InlineData(false, 0f)]   // game time stands still while the game is paused
    [InlineData(true, 0.5f)]  // real time goes on
    public void Time_scale_zero_stops_only_game_time_tweens(bool realTime, float expected)
    {
        Time.timeScale = 0f;
        Linear(1f, 1f).SetUpdate(realTime);
        GameLoop.RunFrames(30);
        Assert.Equal(expected, Value, 3);
    }

    [Theory]
    // type, loops, probe time, value at probe, value at the end
    [InlineData(LoopType.Restart, 3, 1.5f, 5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.5f, 5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 1.25f, 7.5f, 10f)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 15f, 30f)]
    public void Loops_reach_the_expected_values(LoopType type, int loops, float probe, float atProbe, float atEnd)
    {
        bool done = false;
        var t = Linear(10f, 1f).SetLoops(loops, type).OnComplete(() => done = true);
        // At 1.5 s the second loop is half done: Restart gives 5, Incremental 10 + 5 = 15. The
        // Yoyo probe at 1.25 s is a quarter of the way back from 10, so 7.5.
        GameLoop.RunSeconds(probe);
        Assert.Equal(atProbe, Value, 2);
        Assert.False(done);
        // The extra 0.1 s carries the tween past its end in spite of rounding in the frame times.
        GameLoop.RunSeconds(loops - probe + 0.1f);
        Assert.Equal(atEnd, Value, 3);
        Assert.True(done);
        Assert.False(t.IsActive);
    }

    private sealed class StartsTweenInUpdate : Behaviour
    {
        public Tween? made;
        /// <summary>
        /// Creates the tween in the first Update and keeps it, so later frames make no second one.
        /// </summary>
        protected internal override void Update() => made ??= Linear(1f, 1f);
    }

    [Fact]
    public void Tween_made_during_a_frame_starts_moving_the_next_frame()
    {
        var maker = new GameObject("maker").AddComponent<StartsTweenInUpdate>();
        GameLoop.RunFrame(Frame);
        Assert.NotNull(maker.made);
        // The creating frame must not move the tween, or the 30 frames that follow would end above
        // 0.5.
        Assert.Equal(0f, Value);
        GameLoop.RunFrames(30);
        Assert.Equal(0.5f, Value, 4);
        Assert.Equal(0.5f, maker.made!.Elapsed(), 4);
    }

    [Fact]
    public void Endless_incremental_keeps_climbing_and_never_completes()
    {
        bool done = false;
        Linear(90f, 0.1f).SetLoops(-1, LoopType.Incremental).OnComplete(() => done = true);
        GameLoop.RunFrames(60); // made before the first frame: its clock runs from frame 1
        // A loop of 0.1 s takes 6 frames, so 60 frames make 10 loops of 90 each.
        Assert.Equal(900f, Value, 1);
        Assert.False(done);
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Kill_completes_only_when_asked(bool complete, bool expectDone)
    {
        int completes = 0;
        var t = Linear(10f, 1f).OnComplete(() => completes++);
        GameLoop.RunFrames(30);
        float mid = Value;
        t.Kill(complete);
        // Longer than the half second the tween had left, so one that survived the kill would move
        // Value or complete again.
        GameLoop.RunSeconds(2f);
        Assert.Equal(expectDone ? 1 : 0, completes);
        Assert.Equal(expectDone ? 10f : mid, Value, 4);
        Assert.InRange(mid, 4.9f, 5.1f);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_objects_tweens()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        // The transform shortcuts set the transform as the tween's target, which is what Kill(a)
        // matches; the delayed call gets its target by hand.
        a.DOMoveX(10f, 1f).SetEase(Ease.Linear);
        a.DOScale(3f, 1f);
        b.DOMoveX(10f, 1f).SetEase(Ease.Linear);
        var holder = new object();
        bool called = false;
        Tweens.DelayedCall(0.8f, () => called = true).SetTarget(holder);
        // Stops at 0.5 s, before the delayed call at 0.8 s, so the kill below is what keeps it
        // silent.
        GameLoop.RunFrames(30);

        Assert.Equal(2, Tweens.Kill(a));
        Assert.Equal(1, Tweens.Kill(holder));
        float ax = a.position.X;
        GameLoop.RunSeconds(1f);

        Assert.Equal(ax, a.position.X);
        Assert.Equal(10f, b.position.X, 4);
        Assert.False(called);
        Assert.Equal(0, Tweens.Kill(a));
    }

    [Fact]
    public void KillAll_completing_calls_every_OnComplete_once()
    {
        int n = 0;
        Linear(1f, 5f).OnComplete(() => n++);
        Tweens.Sequence().AppendInterval(5f).OnComplete(() => n++);
        Tweens.DelayedCall(5f, () => n++);
        GameLoop.RunFrames(2);
        // Completing a delayed call runs its callback, so it counts like the two OnComplete
        // handlers.
        Assert.Equal(3, Tweens.KillAll(complete: true));
        Assert.Equal(3, n);
        Assert.Equal(1f, Value);
        GameLoop.RunSeconds(6f);
        Assert.Equal(3, n);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Join starts together with the tween appended before it, so the timeline is: move and scale
    /// from 0, callback at 1, second move from 1 to 2, interval to 2.5, last callback. The
    /// callbacks log x to prove that the moves before them have reached their end values.
    /// </summary>
    [Fact]
    public void Sequence_places_appends_joins_and_callbacks_in_order()
    {
        var t = new GameObject("t").transform;
        var log = new List<string>();
        Tweens.Sequence()
            .AppendCallback(() => log.Add($"begin x={t.position.X:0.##}"))
            .Append(t.DOMoveX(5f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("first move done")))
            .Join(t.DOScale(2f, 0.5f).OnComplete(() => log.Add("scale done")))
            .AppendCallback(() => log.Add($"between x={t.position.X:0.##}"))
            .Append(t.DOMoveX(10f, 1f).SetEase(Ease.Linear)) // starts from 5, where the first move ended
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"end x={t.position.X:0.##}"))
            .OnComplete(() => log.Add("sequence done"));

        GameLoop.RunSeconds(1.5f);
        // Half way through the second move, from 5 to 10.
        Assert.Equal(7.5f, t.position.X, 2);
        Assert.Equal(new Vector2(2f, 2f), t.localScale);
        GameLoop.RunSeconds(1.1f);

        Assert.Equal(new[] { "begin x=0", "scale done", "first move done", "between x=5", "end x=10", "sequence done" }, log);
    }

    [Fact]
    public void Sequence_callbacks_fire_once_each_when_a_frame_jumps_over_them()
    {
        var log = new List<int>();
        // The interval is added after the last callback at 0.3, which makes one loop 0.4 s long.
        // Two frames of a third of a second reach 0.667, or 0.267 into the second loop.
        Tweens.Sequence()
            .InsertCallback(0.1f, () => log.Add(1))
            .InsertCallback(0.2f, () => log.Add(2))
            .InsertCallback(0.3f, () => log.Add(3))
            .AppendInterval(0.1f)
            .SetLoops(2);
        GameLoop.RunFrame(Time.MaximumDeltaTime); // past 0.3 in one step
        Assert.Equal(new[] { 1, 2, 3 }, log);
        GameLoop.RunFrame(Time.MaximumDeltaTime); // over the restart, to 0.27 of the second loop
        Assert.Equal(new[] { 1, 2, 3, 1, 2 }, log);
        GameLoop.RunFrames(30);
        Assert.Equal(new[] { 1, 2, 3, 1, 2, 3 }, log);
    }

    [Fact]
    public void Yoyo_sequence_plays_its_tweens_back()
    {
        var t = new GameObject("t").transform;
        Tweens.Sequence()
            .Append(t.DOMoveX(4f, 1f).SetEase(Ease.Linear))
            .Append(t.DOMoveY(2f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // The way there takes 2 s, so 2.5 s is half a second into the way back. The y move is
        // undone first and stands at 1, while x has not started back from 4.
        GameLoop.RunSeconds(2.5f);
        Assert.Equal(4f, t.position.X, 3);
        Assert.Equal(1f, t.position.Y, 2);
        GameLoop.RunSeconds(2f);
        Assert.Equal(Vector2.Zero, t.position);
    }

    [Theory]
    [InlineData(false, 1f, 60)]  // game time: fires once a game second has passed
    [InlineData(true, 0f, 60)]   // real time: fires although the game is paused
    [InlineData(false, 0f, -1)]  // game time while paused: never
    public void Delayed_call_fires_once_after_its_delay(bool realTime, float timeScale, int expectedFrame)
    {
        // Set before the call is made. With -1 as the initial firedAt, the case that never fires
        // can be compared like the others.
        Time.timeScale = timeScale;
        int firedAt = -1, calls = 0;
        Tweens.DelayedCall(1f, () => { firedAt = Time.frameCount; calls++; }, realTime);
        GameLoop.RunFrames(120);
        // The call was made before the first frame, so frame 1 counts toward the delay and one
        // second is up on frame 60.
        Assert.Equal(expectedFrame, firedAt);
        Assert.Equal(expectedFrame < 0 ? 0 : 1, calls);
    }

    [Fact]
    public void Delay_takes_the_start_value_when_it_is_over()
    {
        var t = new GameObject("t").transform;
        t.DOMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        GameLoop.RunSeconds(0.25f);
        t.position = new Vector2(6f, 0f); // moved by someone else during the delay
        GameLoop.RunSeconds(0.75f);
        // One second has passed, half of it delay. From 6 to 10 the half-way point is 8; a start
        // value taken at creation would give 5.
        Assert.Equal(8f, t.position.X, 2);
    }

    [Fact]
    public void Relative_and_counter_tweens()
    {
        var t = new GameObject("t").transform;
        t.position = new Vector2(1f, 1f);
        // SetRelative turns the end value into an offset: (1, 1) + (2, -1) = (3, 0).
        t.DOMove(new Vector2(2f, -1f), 0.5f).SetRelative();
        var seen = new List<int>();
        Tweens.DOCounter(10, 15, 0.5f, seen.Add).SetEase(Ease.Linear);
        GameLoop.RunSeconds(1f);
        Assert.Equal(new Vector2(3f, 0f), t.position);
        Assert.Equal(15, seen[^1]);
        // Distinct drops repeats, as the 0.5 s last 30 frames for six numbers. What remains shows
        // that no number is skipped and that they come in rising order.
        Assert.Equal(new[] { 10, 11, 12, 13, 14, 15 }, seen.Distinct());
    }

    [Fact]
    public void Destroyed_target_ends_its_tween_silently()
    {
        var go = new GameObject("gone");
        bool done = false, updatedAfter = false;
        bool destroyed = false;
        // The update handler may still run in the frame that destroys the object, so it counts as
        // late only once the flag is set after that frame.
        go.transform.DOScale(4f, 1f).OnUpdate(() => updatedAfter |= destroyed).OnComplete(() => done = true);
        GameLoop.RunFrames(10);
        EngineObject.Destroy(go);
        GameLoop.RunFrame(Frame); // destroyed at the end of this frame
        destroyed = true;
        GameLoop.RunSeconds(2f);
        Assert.False(done);
        Assert.False(updatedAfter);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.DoesNotContain(Debug.RecentLines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void Pause_holds_the_clock()
    {
        var t = Linear(1f, 1f);
        GameLoop.RunFrames(30);
        t.Pause();
        float held = Value;
        GameLoop.RunSeconds(1f);
        Assert.Equal(held, Value);
        Assert.True(t.IsActive);
        Assert.False(t.IsPlaying);
        t.Play();
        // The tween had half a second left when it was paused, and 0.6 s finishes it if the pause
        // added nothing to its clock.
        GameLoop.RunSeconds(0.6f);
        Assert.Equal(1f, Value);
    }

    [Theory]
    [InlineData(Ease.Linear)] [InlineData(Ease.InQuad)] [InlineData(Ease.OutQuad)] [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)] [InlineData(Ease.OutCubic)] [InlineData(Ease.InOutCubic)] [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)] [InlineData(Ease.InOutBack)] [InlineData(Ease.OutBounce)] [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)] [InlineData(Ease.InOutSine)] [InlineData(Ease.OutElastic)]
    public void Eases_run_from_zero_to_one_continuously(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Close to the ends the curve must already be near 1 or 0, which catches an exact end
        // value that is patched in with a jump beside it.
        Assert.Equal(1f, Easing.Evaluate(ease, 0.9999f), 2);
        Assert.Equal(0f, Easing.Evaluate(ease, 0.0001f), 2);
        for (float x = 0; x < 1f; x += 0.01f) // no jumps (the halves of in-out eases meet)
            Assert.InRange(MathF.Abs(Easing.Evaluate(ease, x + 0.01f) - Easing.Evaluate(ease, x)), 0f, 0.25f);
    }

    /// <summary>
    /// Advances the tween directly, without the game loop, for 648,000 frames or 10,800 s. A single
    /// float summing that time would drift: above 8192 its steps are about 0.001, so each 0.01667
    /// would be added as 0.0166, losing seconds over the rest of the run.
    /// </summary>
    [Fact]
    public void An_endless_loop_keeps_its_beat_after_hours()
    {
        var t = Linear(1f, 1f).SetLoops(-1, LoopType.Restart);
        for (int i = 0; i < 3 * 3600 * 60; i++) t.Advance(Frame); // three hours of frames
        for (int i = 0; i < 15; i++) t.Advance(Frame);
        Assert.Equal(0.25f, Value, 0.01f); // a quarter second into a loop, as the wall clock says
    }
}
