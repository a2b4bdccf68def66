/*
 * Drives an Animator through whole frames of GameLoop and checks the state it is in, the pose it
 * writes and the events it sends. The tests build a controller from clips, pass it to Fighter for
 * a small root, Torso and Head hierarchy, then run a counted number of frames and compare. Frames
 * last 1/60 s unless a test passes another length, so a frame count is also a clip time. The
 * constructor resets the static loop and log, which the expected frame numbers and warning counts
 * rely on.
 */
namespace Limbfall.Engine.Tests.Kit;

public class AnimatorTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Receives animation events the way a fighter's scripts do.</summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Logs the frame number too, so a test can pin the exact frame in which the clip's end was
        /// reached.
        /// </summary>
        public void OnAnimDone() => log.Add($"done@{Time.frameCount}");
        public void SwitchBalance(bool isOn) => log.Add($"balance {isOn}");
        public void Mark(int i) => log.Add($"int {i}");
        public void Note(float f) => log.Add($"float {f:0.##}");
        public void Say(string s) => log.Add($"say {s}");
    }

    /// <summary>Stands in for a rigid body: records the rotations the animator asks for.</summary>
    private sealed class FakeBody : Behaviour, IPhysicsPose
    {
        public readonly List<float> rotations = new();
        public void MovePosition(Vector2 position) { }
        public void MoveRotation(float degrees) => rotations.Add(degrees);
    }

    /// <summary>
    /// The object names matter: clip curves find their objects by path below the root, such as
    /// "Torso/Head". The receiver sits on the root beside the animator, where its methods are found
    /// by event name.
    /// </summary>
    private static (GameObject root, Transform torso, Animator anim, Receiver rx) Fighter(AnimatorController c)
    {
        var root = new GameObject("fighter");
        var torso = GameObject.CreateChild(root.transform, "Torso").transform;
        GameObject.CreateChild(torso, "Head");
        var rx = root.AddComponent<Receiver>();
        var anim = root.AddComponent<Animator>();
        anim.controller = c;
        return (root, torso, anim, rx);
    }

    /// <summary>
    /// Both get-up clips turn the torso 90 degrees in one second, 1.5 degrees a frame, in opposite
    /// directions. Their trigger transitions name no source state, while the exit transitions lead
    /// back to Idle when the clip ends. Idle moves the head alone, so it leaves the torso where the
    /// last clip put it.
    /// </summary>
    private static AnimatorController GetUpController()
    {
        var idle = new AnimationClip("idle").SetCurve("Torso/Head", AnimatedProperty.LocalRotation, new ClipKey(0, 0), new ClipKey(1, 10));
        var back = new AnimationClip("getUpBack")
            .SetCurve("Torso", AnimatedProperty.LocalRotation, new ClipKey(0, 0), new ClipKey(1, 90))
            .AddEvent(new AnimationEvent(0.5f, "SwitchBalance") { boolParameter = true })
            .AddEvent(1f, "OnAnimDone");
        var front = new AnimationClip("getUpFront").SetCurve("Torso", AnimatedProperty.LocalRotation, new ClipKey(0, 0), new ClipKey(1, -90));
        var c = new AnimatorController();
        c.AddState("Idle", idle, loop: true);
        c.AddState("GetUpBack", back);
        c.AddState("GetUpFront", front);
        c.AddTriggerTransition("recoverBack", "GetUpBack");
        c.AddTriggerTransition("recoverFront", "GetUpFront");
        c.AddExitTransition("GetUpBack", "Idle");
        c.AddExitTransition("GetUpFront", "Idle");
        return c;
    }

    public AnimatorTests()
    {
        GameLoop.Reset();
        Debug.ClearRecent();
    }

    [Theory]
    [InlineData("recoverBack", "GetUpBack", 45f)]
    [InlineData("recoverFront", "GetUpFront", -45f)]
    public void Trigger_starts_its_clip_and_is_used_up(string trigger, string state, float torsoAtHalf)
    {
        var (_, torso, anim, _) = Fighter(GetUpController());
        GameLoop.RunFrames(10);
        Assert.True(anim.IsInState("Idle"));

        anim.SetTrigger(trigger);
        // The frame that takes the trigger already advances the new clip, so 30 frames give
        // exactly 0.5 s and half of the 90 degrees.
        GameLoop.RunFrames(30);
        Assert.Equal(state, anim.GetCurrentStateName());
        Assert.False(anim.IsTriggerSet(trigger));
        Assert.Equal(torsoAtHalf, torso.localRotation, 1);
        Assert.Equal(0.5f, anim.GetCurrentStateInfo().normalizedTime, 3);

        GameLoop.RunFrames(31); // past the clip's end: the exit transition returns to Idle
        Assert.True(anim.IsInState("Idle"));
        // Idle has no torso curve, so the end pose stays: twice the half-way angle, 90 or -90.
        Assert.Equal(torsoAtHalf * 2f, torso.localRotation, 3);
    }

    [Fact]
    public void Events_fire_once_each_at_their_time_with_their_argument()
    {
        var (_, _, anim, rx) = Fighter(GetUpController());
        GameLoop.RunFrame(Frame);
        anim.SetTrigger("recoverBack");
        GameLoop.RunFrames(29); // clip at 29/60 s: before the balance event
        Assert.Empty(rx.log);
        GameLoop.RunFrame(Frame); // reaches 0.5 exactly
        Assert.Equal(new[] { "balance True" }, rx.log);
        // The clip starts on frame 2, so its time is 1 s on frame 61. An event lying exactly on
        // the clip's end must still fire before the exit transition leaves the state.
        GameLoop.RunFrames(30);
        Assert.Equal(new[] { "balance True", "done@61" }, rx.log);
        GameLoop.RunFrames(120);
        Assert.Equal(2, rx.log.Count);
    }

    [Fact]
    public void Events_are_not_lost_or_doubled_by_long_frames_and_loop_wraps()
    {
        // The length is set by hand because the clip has no curves. At 0.25 s it is shorter than
        // the longest frame, so a single frame can cross the loop's end.
        var clip = new AnimationClip("loop") { length = 0.25f }
            .AddEvent(new AnimationEvent(0f, "Mark") { intParameter = 7 })
            .AddEvent(new AnimationEvent(0.1f, "Note") { floatParameter = 1.5f })
            .AddEvent(new AnimationEvent(0.2f, "Say") { stringParameter = "hi" });
        var c = new AnimatorController();
        c.AddState("Loop", clip, loop: true);
        var (_, _, _, rx) = Fighter(c);

        GameLoop.RunFrame(Time.MaximumDeltaTime); // 0 → 0.33: the whole loop and the next start
        Assert.Equal(new[] { "int 7", "float 1.5", "say hi", "int 7" }, rx.log);
        rx.log.Clear();
        GameLoop.RunFrame(Time.MaximumDeltaTime); // 0.33 → 0.67: 0.1, 0.2 of loop 1; 0, 0.1 of loop 2
        Assert.Equal(new[] { "float 1.5", "say hi", "int 7", "float 1.5" }, rx.log);
        rx.log.Clear();
        // Clip time goes from 0.667 to 0.917. Events fall due at 0.7, 0.75 and 0.85; the next, at
        // 0.95, is not reached.
        GameLoop.RunFrames(15, 1f / 60f); // 0.67 → 0.92: 0.2 of loop 2, then loop 3 up to 0.17
        Assert.Equal(new[] { "say hi", "int 7", "float 1.5" }, rx.log);
    }

    [Fact]
    public void Event_without_receiver_warns()
    {
        var c = new AnimatorController();
        c.AddState("S", new AnimationClip().AddEvent(0.1f, "NobodyHasThis"));
        Fighter(c);
        // Ten frames reach 0.167 s, past the event at 0.1 s, and the warning must appear once, not
        // once a frame.
        GameLoop.RunFrames(10);
        Assert.Equal(1, Debug.Count("NobodyHasThis"));
    }

    [Fact]
    public void Switched_off_animator_freezes_and_resumes_where_it_was()
    {
        var (root, torso, anim, rx) = Fighter(GetUpController());
        GameLoop.RunFrame(Frame);
        anim.SetTrigger("recoverBack");
        GameLoop.RunFrames(15);
        anim.enabled = false;
        // Fifteen frames into the clip: 0.25 s, with the torso at 22.5 degrees.
        float held = torso.localRotation;
        float heldTime = anim.normalizedTime;
        torso.localRotation = -5f; // physics or balance moves the limb meanwhile

        GameLoop.RunSeconds(3f);
        Assert.Equal(-5f, torso.localRotation);
        Assert.Equal(heldTime, anim.normalizedTime);
        Assert.Empty(rx.log);

        anim.enabled = true;
        GameLoop.RunFrame(Frame);
        // The pose comes from the clip's own time, not from the -5 written meanwhile: one frame on
        // from 22.5 is 24 degrees.
        Assert.Equal(held + 90f / 60f, torso.localRotation, 3);
        GameLoop.RunFrames(45);
        // Without the stop the clip would end on frame 61; the 180 frames spent switched off move
        // that to 241.
        Assert.Equal(new[] { "balance True", "done@241" }, rx.log);
        Assert.True(root.activeSelf);
    }

    [Fact]
    public void Rotation_keys_of_a_physics_limb_go_through_MoveRotation_in_the_physics_step()
    {
        var c = new AnimatorController();
        c.AddState("Stand", new AnimationClip().SetCurve("Torso/Head", AnimatedProperty.LocalRotation, new ClipKey(0, 20), new ClipKey(1, 20)), loop: true);
        var (root, torso, anim, _) = Fighter(c);
        // The body is added to the head after the controller was assigned but before the first
        // frame, and the animator must still find it.
        var head = torso.Find("Head")!;
        var body = head.gameObject.AddComponent<FakeBody>();
        torso.rotation = 30f;

        GameLoop.RunFrames(30); // 0.5 s: 25 physics steps
        // Half a second with 25 steps means a physics step of 0.02 s, so the count follows physics
        // steps and not the 30 frames.
        Assert.Equal(25, body.rotations.Count);
        Assert.All(body.rotations, r => Assert.Equal(50f, r)); // the parent's 30 plus the key's 20
        Assert.Equal(0f, head.localRotation); // the transform itself is the body's business

        anim.enabled = false;
        GameLoop.RunFrames(30);
        Assert.Equal(25, body.rotations.Count);
        Assert.NotNull(root);

        // A limb a full turn round from its parent on a free joint is posed the short way, not spun back.
        head.rotation = 400f;
        anim.enabled = true;
        // Two frames last 0.033 s, longer than one physics step, so at least one new rotation is
        // recorded.
        GameLoop.RunFrames(2);
        // The wanted angle is 50, and 410 is the same angle one turn on. It lies 10 degrees from
        // 400, while going to 50 would spin the limb back by 350.
        Assert.Equal(410f, body.rotations[^1], 3);
    }

    private sealed class Glow : Behaviour { }

    [Fact]
    public void On_off_keys_switch_at_their_key_without_blending()
    {
        var c = new AnimatorController();
        var clip = new AnimationClip()
            .SetCurve("Torso/Head", AnimatedProperty.Active, new ClipKey(0f, 1f), new ClipKey(0.5f, 0f), new ClipKey(1f, 1f))
            .SetEnabledCurve("Torso", typeof(Glow), new ClipKey(0f, 0f), new ClipKey(0.25f, 1f));
        c.AddState("Blink", clip);
        var (_, torso, _, _) = Fighter(c);
        var head = torso.Find("Head")!.gameObject;
        // Added after the controller is assigned; the enabled curve looks it up by type on the
        // Torso object.
        var glow = torso.gameObject.AddComponent<Glow>();

        GameLoop.RunFrames(14); // 0.233 s
        Assert.True(head.activeSelf);
        Assert.False(glow.enabled);
        GameLoop.RunFrames(16); // 0.5 s
        Assert.False(head.activeSelf);
        Assert.True(glow.enabled);
        GameLoop.RunFrames(29); // 0.983 s: still off, no blending toward the next key
        Assert.False(head.activeSelf);
        // Frame 60 lands on 1 s, the last key, which must still be applied although the clip ends
        // there.
        GameLoop.RunFrames(1);
        Assert.True(head.activeSelf);
    }

    /// <summary>
    /// Transitions here depend on conditions instead of triggers. They are checked during a frame,
    /// so a new speed shows in the state after the next one; at a speed of 0 or 1 just one of the
    /// two conditions holds.
    /// </summary>
    [Fact]
    public void Parameters_drive_conditional_transitions()
    {
        var c = new AnimatorController();
        c.AddState("Idle", new AnimationClip(), loop: true);
        c.AddState("Run", new AnimationClip(), loop: true);
        c.AddParameter("speed", AnimatorParameterType.Float, 0f);
        var go = new AnimatorTransition { from = "Idle", to = "Run" };
        go.conditions.Add(new AnimatorCondition("speed", AnimatorConditionMode.Greater, 0.1f));
        c.AddTransition(go);
        var stop = new AnimatorTransition { from = "Run", to = "Idle" };
        stop.conditions.Add(new AnimatorCondition("speed", AnimatorConditionMode.Less, 0.1f));
        c.AddTransition(stop);
        var (_, _, anim, _) = Fighter(c);

        GameLoop.RunFrames(2);
        Assert.True(anim.IsInState("Idle"));
        anim.SetFloat("speed", 1f);
        GameLoop.RunFrame(Frame);
        Assert.True(anim.IsInState("Run"));
        Assert.Equal(1f, anim.GetFloat("speed"));
        anim.SetFloat("speed", 0f);
        GameLoop.RunFrame(Frame);
        Assert.True(anim.IsInState("Idle"));
        // Play switches state at once, without a frame. Speed is still 0, so a further frame would
        // take the stop transition back to Idle.
        anim.Play("Run");
        Assert.True(anim.IsInState("Run"));
    }
}
