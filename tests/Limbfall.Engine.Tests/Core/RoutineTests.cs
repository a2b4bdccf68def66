/*
 * Tests coroutines, delayed calls by name and the clocks they wait on. RoutineHost leaves a mark
 * when a routine passes a point and counts ticks for Invoke, so each test starts work, runs frames
 * and checks what has been reached. The constructor resets the loop and runs one 0.1 s frame, so
 * the tests begin with a started host at frame 1.
 */
using System.Collections;
using Limbfall.Engine;

namespace Limbfall.Engine.Tests.Core;

public sealed class RoutineHost : Behaviour
{
    public readonly List<string> marks = new();
    public int ticks;

    public void Tick() => ticks++;

    /// <summary>
    /// The label appears only once the wait is over, so a missing mark means it is still waiting or
    /// was stopped.
    /// </summary>
    public IEnumerator Waits(YieldInstruction wait, string label)
    {
        yield return wait;
        marks.Add(label);
    }

    public IEnumerator Outer()
    {
        marks.Add("outer-start");
        // Yielding another enumerator runs it to its end before this one goes on.
        yield return Inner();
        marks.Add("outer-end");
    }

    private IEnumerator Inner()
    {
        marks.Add("inner-start");
        yield return null;
        marks.Add("inner-end");
    }
}

public class RoutineTests
{
    private readonly RoutineHost host;

    public RoutineTests()
    {
        GameLoop.Reset();
        host = new GameObject("host").AddComponent<RoutineHost>();
        GameLoop.RunFrame(0.1f);
    }

    [Theory]
    [InlineData(1f, true)]  // game time stands still at scale 0, real time goes on
    [InlineData(0f, false)]
    public void Game_time_and_real_time_waits_at_time_scale(float scale, bool gameDone)
    {
        Time.timeScale = scale;
        host.StartCoroutine(host.Waits(new WaitForSeconds(0.5f), "game"));
        host.StartCoroutine(host.Waits(new WaitForSecondsRealtime(0.5f), "real"));
        // Invoke counts in game time, like WaitForSeconds, so at scale 0 the tick never comes.
        host.Invoke(nameof(RoutineHost.Tick), 0.5f);
        GameLoop.RunSeconds(0.6f, 0.05f);
        Assert.Equal(gameDone, host.marks.Contains("game"));
        Assert.Equal(gameDone, host.ticks == 1);
        Assert.Contains("real", host.marks);
    }

    [Fact]
    public void Nested_routines_run_through_and_stop_works()
    {
        // StartCoroutine runs the body at once up to its first real wait, so both start marks
        // exist before any frame.
        host.StartCoroutine(host.Outer());
        Assert.Equal(new[] { "outer-start", "inner-start" }, host.marks);
        // One frame ends the inner wait and also finishes the outer routine; the return costs no
        // extra frame.
        GameLoop.RunFrame(0.02f);
        Assert.Equal(new[] { "outer-start", "inner-start", "inner-end", "outer-end" }, host.marks);

        host.marks.Clear();
        var co = host.StartCoroutine(host.Waits(new WaitForSeconds(0.1f), "stopped"));
        host.StopCoroutine(co);
        // Two frames have run by now, so the condition comes true in the third of the next five.
        // Those five last 0.25 s, long enough for the stopped 0.1 s wait to have left its mark.
        host.StartCoroutine(host.Waits(new WaitUntil(() => Time.frameCount >= 5), "until"));
        GameLoop.RunFrames(5, 0.05f);
        Assert.Equal(new[] { "until" }, host.marks);
    }

    [Fact]
    public void Repeating_call_runs_on_its_rate_and_cancels()
    {
        host.InvokeRepeating(nameof(RoutineHost.Tick), 0.1f, 0.2f);
        // Ends between the third call at 0.5 s and a fourth due at 0.7 s.
        GameLoop.RunSeconds(0.55f, 0.01f);
        Assert.Equal(3, host.ticks); // 0.1, 0.3, 0.5
        Assert.True(host.IsInvoking(nameof(RoutineHost.Tick)));
        host.CancelInvoke();
        GameLoop.RunSeconds(0.5f, 0.01f);
        Assert.Equal(3, host.ticks);
    }

    [Fact]
    public void End_of_frame_routines_run_after_late_update_and_routines_die_with_their_object()
    {
        host.StartCoroutine(host.Waits(new WaitForEndOfFrame(), "eof"));
        Assert.Empty(host.marks);
        GameLoop.RunFrame(0.02f);
        Assert.Equal(new[] { "eof" }, host.marks);

        host.StartCoroutine(host.Waits(new WaitForSeconds(0.1f), "late"));
        // Deactivating ends the routine for good: switching the object back on doesn't resume it,
        // though 0.2 s outlasts its wait.
        host.gameObject.SetActive(false);
        host.gameObject.SetActive(true);
        GameLoop.RunSeconds(0.2f);
        Assert.DoesNotContain("late", host.marks);
    }

    [Fact]
    public void Clocks_keep_time_over_hours_and_a_wait_that_late_still_ends_on_time()
    {
        GameLoop.Reset();
        const int frames = 3 * 3600 * 60; // three hours at 60 frames a second
        // Moves only the clocks, 648,000 steps, without running the world. Near 10800 a float has
        // steps of about 0.001 s, coarse against a 0.0167 s frame, so a float sum would drift.
        for (int i = 0; i < frames; i++) Time.BeginFrame(1f / 60f);
        Assert.Equal(10800.0, Time.timeAsDouble, 0.01);
        Assert.Equal(10800.0, Time.unscaledTimeAsDouble, 0.01);
        Assert.Equal(10800f, Time.time, 0.01f); // the float view is the double clock, rounded once

        // Hides the field of the same name, whose object belongs to the world before the reset
        // above.
        var host = new GameObject("host").AddComponent<RoutineHost>();
        host.StartCoroutine(host.Waits(new WaitForSeconds(0.5f), "game"));
        host.StartCoroutine(host.Waits(new WaitForSecondsRealtime(0.5f), "real"));
        int n = 0;
        // Half a second is 30 frames, with one more allowed for rounding. The cap of 100 ends the
        // loop if a wait never finishes.
        while (host.marks.Count < 2 && n < 100) { GameLoop.RunFrame(1f / 60f); n++; }
        Assert.InRange(n, 30, 31);
    }
}
