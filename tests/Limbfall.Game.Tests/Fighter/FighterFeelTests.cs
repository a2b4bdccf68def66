using Limbfall.Content.Fighters;
using Limbfall.Engine;
using Xunit.Abstractions;

namespace Limbfall.Game.Tests.Fighter;

/// <summary>
/// How the real fighter template feels, measured headless on flat ground at a fixed 0.02 s step,
/// each over several seeds. Every test writes its figures to the test output.
/// </summary>
public class FighterFeelTests(ITestOutputHelper output)
{
    public static readonly TheoryData<int> Seeds = new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Standing_idle_for_20_seconds_keeps_the_head_over_the_centre_and_the_centre_in_place(int seed)
    {
        var w = new FighterWorld(seed);
        w.Hold(Vector2.Zero);
        var start = w.Centre;
        int over = 0, n = 0;
        float drift = 0f, lowest = float.MaxValue;
        w.Run(20f, () =>
        {
            n++;
            float rise = w.HeadPos.Y - w.Centre.Y;
            if (rise > 0f) over++;
            lowest = MathF.Min(lowest, rise);
            drift = MathF.Max(drift, (w.Centre - start).Length());
        });
        float share = over / (float)n;
        output.WriteLine($"seed {seed}: head over centre {share:P1} of steps (lowest head rise {lowest:F2}), centre drift {drift:F3}");
        Assert.True(share >= 0.95f, $"head over centre only {share:P1}");
        Assert.True(drift < 0.5f, $"centre drifted {drift:F3}");
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Walking_five_seconds_each_way_covers_ground_upright(int seed)
    {
        var w = new FighterWorld(seed);
        foreach (float dir in new[] { 1f, -1f })
        {
            w.Hold(new Vector2(dir, 0f));
            var start = w.Centre;
            int upright = 0, over = 0, n = 0;
            w.Run(5f, () =>
            {
                n++;
                if (w.Upright) upright++;
                if (w.HeadPos.Y > w.Centre.Y) over++;
            });
            float speed = (w.Centre.X - start.X) / 5f * dir;
            float share = upright / (float)n;
            output.WriteLine($"seed {seed} {(dir > 0 ? "right" : "left")}: {speed:F2} units/s, upright {share:P1} (head over centre {over / (float)n:P1})");
            // A steady walk (about 1.4 a second): faster, duelling bots run into and onto each other.
            Assert.True(speed >= 1.2f, $"walked {speed:F2} units/s");
            Assert.True(share >= 0.9f, $"upright only {share:P1}");
            w.Hold(Vector2.Zero);
            w.Run(1f);
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Holding_up_charges_half_a_second_then_pushes_once_per_latch_and_rises(int seed)
    {
        var w = new FighterWorld(seed);
        float ground = w.Centre.Y;
        w.Hold(new Vector2(0f, 1f));
        int frame = 0, requestFrame = -1;
        var pushes = new List<int>();
        var rearms = new List<int>();
        float peak = ground, firstPeak = 0f;
        bool latched = w.Doll.hasJumped;
        float vy = w.Doll.center!.velocity.Y;
        w.Run(8f, () =>
        {
            frame++;
            if (requestFrame < 0 && w.Doll.jumpInput) requestFrame = frame;
            float v = w.Doll.center!.velocity.Y;
            // A push is one step of a large force on the centre: a sudden climb in its speed.
            if (v - vy > 1.5f) pushes.Add(frame);
            vy = v;
            if (latched && !w.Doll.hasJumped) rearms.Add(frame);
            latched = w.Doll.hasJumped;
            peak = MathF.Max(peak, w.Centre.Y);
            if (pushes.Count == 1) firstPeak = MathF.Max(firstPeak, w.Centre.Y - ground);
        });
        output.WriteLine($"seed {seed}: jump requested after {requestFrame * FighterWorld.Dt:F2} s, pushes at frames [{string.Join(", ", pushes)}], " +
                         $"latch re-armed at [{string.Join(", ", rearms)}], first rise {firstPeak:F2}");
        Assert.InRange(requestFrame, 25, 26); // 0.5 s of 0.02 s frames (a hair more when the sum falls short)
        Assert.NotEmpty(pushes);
        Assert.Equal(requestFrame + 1, pushes[0]); // written in one frame, pushed in the next physics step
        // Between any two pushes the feet have left the ground and the latch was re-armed.
        for (int i = 1; i < pushes.Count; i++)
            Assert.Contains(rearms, r => r > pushes[i - 1] && r <= pushes[i]);
        // A hop: onto the arenas' steps (0.4 with their ramps), not over the other fighter's head.
        Assert.InRange(firstPeak, 0.3f, 0.5f);
    }

    /// <summary>Seeds and the way each knock throws the fighter.</summary>
    public static readonly TheoryData<int, float> Knocks = new() { { 1, 1f }, { 2, -1f }, { 3, 1f }, { 4, -1f }, { 5, 1f }, { 6, -1f } };

    [Theory]
    [MemberData(nameof(Knocks))]
    public void Knocked_flat_it_gets_up_within_3_seconds_through_the_clip_of_the_side_it_lies_on(int seed, float dir)
    {
        var w = new FighterWorld(seed);
        string? clip = null;
        bool faceDownAtTrigger = false;
        void Watch()
        {
            var state = w.Doll.animator!.GetCurrentStateName();
            if (clip is null && state is FighterAnimations.RecoverFront or FighterAnimations.RecoverBack) clip = state;
            // The get-up routine picks its clip a frame after touchdown: what it saw is the pose just before.
            if (clip is null) faceDownAtTrigger = w.Doll.IsFaceDown();
        }
        Knock(w, dir, Watch);
        Assert.True(w.Centre.Y < w.Doll.checkGroundRadius, $"not lying: centre at {w.Centre.Y:F2}");
        float restSpeed = w.Doll.center!.velocity.Length();
        float t = 0f, upAt = -1f;
        int uprightSteps = 0;
        w.Run(4f, () =>
        {
            Watch();
            t += FighterWorld.Dt;
            bool standing = w.Upright && w.Centre.Y > 0.8f;
            uprightSteps = standing ? uprightSteps + 1 : 0;
            if (upAt < 0f && uprightSteps == 25) upAt = t - 0.5f; // upright and staying so for half a second
        });
        output.WriteLine($"seed {seed} knocked {(dir > 0 ? "right" : "left")}: lay down at speed {restSpeed:F2}, face down {faceDownAtTrigger}, " +
                         $"clip {clip}, upright {upAt:F2} s after lying down");
        Assert.NotNull(clip);
        Assert.Equal(faceDownAtTrigger ? FighterAnimations.RecoverFront : FighterAnimations.RecoverBack, clip);
        Assert.InRange(upAt, 0f, 3f);
    }

    [Theory]
    [MemberData(nameof(Knocks))]
    public void Blows_during_a_get_up_never_throw_it_up_head_down_and_it_still_stands(int seed, float dir)
    {
        var w = new FighterWorld(seed);
        Knock(w, dir);
        var d = w.Doll;
        float t = 0f, worst = float.MaxValue, upAt = -1f;
        int uprightSteps = 0;
        w.Run(5f, () =>
        {
            t += FighterWorld.Dt;
            // What the other fighter's blade and feet do to one getting up under it: every limb
            // limp and a shove up under the hips, five times in the first second.
            int blow = (int)MathF.Round(t / FighterWorld.Dt);
            if (blow >= 10 && blow <= 50 && blow % 10 == 0)
            {
                d.OffBalance();
                d.center!.AddForce(new Vector2(0.8f * dir, 2.5f), ForceMode.Impulse);
            }
            if (w.Centre.Y > 0.6f && !d.CheckGround()) worst = MathF.Min(worst, w.HeadPos.Y - w.Centre.Y);
            uprightSteps = w.Upright && w.Centre.Y > 0.8f ? uprightSteps + 1 : 0;
            if (upAt < 0f && uprightSteps == 25) upAt = t - 0.5f;
        });
        output.WriteLine($"seed {seed}: lowest head over centre while up off its feet {worst:F2}, standing {upAt:F2} s after lying down");
        Assert.True(worst > 0f, $"thrown up head down (head {-worst:F2} under the centre)");
        Assert.InRange(upAt, 0f, 3.5f);
    }

    /// <summary>
    /// A trip: the trunk shoved one way and the feet the other, then held limp (as a stun does)
    /// until the centre is down on the ground.
    /// </summary>
    internal static void Knock(FighterWorld w, float dir, Action? eachStep = null)
    {
        var d = w.Doll;
        d.OffBalance();
        d.upperTorso!.AddForce(new Vector2(4f * dir, 1f), ForceMode.Impulse);
        d.leftFoot!.AddForce(new Vector2(-1.5f * dir, 0.5f), ForceMode.Impulse);
        d.rightFoot!.AddForce(new Vector2(-1.5f * dir, 0.5f), ForceMode.Impulse);
        for (int i = 0; i < 250 && w.Centre.Y >= d.checkGroundRadius; i++)
        {
            d.OffBalance();
            w.Step();
            eachStep?.Invoke();
        }
    }

    [Fact]
    public void Thrown_and_stunned_at_random_it_always_ends_standing_on_straight_legs()
    {
        var stuck = new List<string>();
        float slowest = 0f;
        for (int seed = 100; seed < 160; seed++)
        {
            var w = new FighterWorld(seed);
            var d = w.Doll;
            d.OffBalance();
            var blow = new Vector2(Limbfall.Engine.Random.Range(-12f, 12f), Limbfall.Engine.Random.Range(0f, 14f));
            d.center!.AddForce(blow, ForceMode.Impulse);
            d.head!.AddForce(new Vector2(Limbfall.Engine.Random.Range(-3f, 3f), 0f), ForceMode.Impulse);
            float stun = Limbfall.Engine.Random.Range(0f, 1.5f);
            for (float t = 0f; t < stun; t += FighterWorld.Dt)
            {
                d.OffBalance();
                w.Step();
            }
            float time = 0f, lastDown = 0f;
            w.Run(7f, () =>
            {
                time += FighterWorld.Dt;
                if (!(w.Upright && w.Centre.Y > 0.8f)) lastDown = time;
            });
            bool straight = new[] { d.thigh[0]!, d.thigh[1]!, d.leftLowerLeg!, d.rightLowerLeg! }
                .All(rb => MathF.Abs(MathUtil.DeltaAngle(0f, rb.rotation)) < 40f);
            if (lastDown > 5f || !straight)
                stuck.Add($"seed {seed} blow {blow} stun {stun:F2}: last down at {lastDown:F2} s, thighs {d.thigh[0]!.rotation:F0}/{d.thigh[1]!.rotation:F0}, shins {d.leftLowerLeg!.rotation:F0}/{d.rightLowerLeg!.rotation:F0}");
            slowest = MathF.Max(slowest, lastDown);
        }
        output.WriteLine($"60 throws: slowest back on its feet {slowest:F2} s after the stun; stuck: {stuck.Count}");
        foreach (var l in stuck) output.WriteLine(l);
        Assert.Empty(stuck);
    }

    public static readonly TheoryData<int, float> Aims = new()
    {
        { 1, 0f }, { 2, 30f }, { 3, 150f }, { 4, 180f }, { 5, -30f }, { 1, -90f }, { 2, -150f }, { 3, 200f },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    // The arm turns at a rate that lets it sag up to ~12° under its own weight (a faster turn
    // lets two bots hold each other up on crossed weapons for minutes); 14° leaves a small margin.
    public void A_held_stick_brings_the_right_arm_within_14_degrees_of_the_aim_in_half_a_second(int seed, float stickDegrees)
    {
        var w = new FighterWorld(seed);
        w.HoldAngle(stickDegrees);
        w.Run(0.5f);
        float at = MathF.Abs(MathUtil.DeltaAngle(w.Doll.rightArm!.rotation, w.Doll.aimAngle));
        float worst = at;
        w.Run(1f, () => worst = MathF.Max(worst, MathF.Abs(MathUtil.DeltaAngle(w.Doll.rightArm!.rotation, w.Doll.aimAngle))));
        output.WriteLine($"seed {seed} stick {stickDegrees}°: aim {w.Doll.aimAngle:F0}, off by {at:F1}° at 0.5 s, at most {worst:F1}° over the next second");
        Assert.True(worst <= 14f, $"arm off by {worst:F1}°");
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Letting_go_of_the_stick_leaves_the_arms_limp(int seed)
    {
        var w = new FighterWorld(seed);
        w.HoldAngle(170f); // up and to the left: the right arm held high
        w.Run(0.8f);
        float raised = MathUtil.DeltaAngle(0f, w.Doll.rightArm!.rotation);
        w.Hold(Vector2.Zero);
        w.Run(2f);
        float hanging = MathUtil.DeltaAngle(0f, w.Doll.rightArm!.rotation);
        float left = MathUtil.DeltaAngle(0f, w.Doll.leftArm!.rotation);
        output.WriteLine($"seed {seed}: right arm held at {raised:F0}°, 2 s after letting go at {hanging:F0}° (left arm {left:F0}°)");
        Assert.Equal(-1f, w.Doll.aimAngle);
        Assert.True(MathF.Abs(raised) > 60f);
        Assert.True(MathF.Abs(hanging) < 30f, $"arm still at {hanging:F0}°: held, not limp");
    }

    [Theory]
    [InlineData(1, 1f, 1f)]
    [InlineData(2, -1f, 1f)]
    [InlineData(3, 1f, 0f)]
    [InlineData(4, -1f, 0.3f)]
    [InlineData(5, 1f, -0.4f)]
    public void Flying_keeps_the_centre_in_the_flying_zone(int seed, float h, float v)
    {
        var w = new FighterWorld(seed);
        // Leaving the zone while flying kills; this looks at the clamp alone.
        w.Doll.GetComponent<Health>()!.isInvicible = true;
        w.Doll.ToggleFlying(true);
        w.Hold(MathUtil.Normalized(new Vector2(h, v)));
        var x = new Vector2(-8f, 8f);
        var y = new Vector2(-3.16f, 4.8f);
        float worst = 0f;
        Vector2 far = w.Centre;
        w.Run(8f, () =>
        {
            var c = w.Centre;
            float outside = MathF.Max(MathF.Max(x.X - c.X, c.X - x.Y), MathF.Max(y.X - c.Y, c.Y - y.Y));
            worst = MathF.Max(worst, outside);
            if (MathF.Abs(c.X) > MathF.Abs(far.X)) far = c;
        });
        output.WriteLine($"seed {seed} stick ({h}, {v}): reached {far}, centre at most {MathF.Max(worst, 0f):F4} outside the zone after a step");
        Assert.True(MathF.Abs(far.X) > 7.5f, "never reached the edge");
        // The clamp puts the centre back at the start of every step; that step's push, and the
        // limbs still flying outward, carry it a hair past the edge before the next one.
        Assert.True(worst < 0.1f, $"centre {worst:F4} outside");
    }
}
