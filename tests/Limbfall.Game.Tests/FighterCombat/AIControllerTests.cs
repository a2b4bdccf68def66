/*
 * Drives AIController frame by frame, at 0.02 s a frame, and checks the movement, aim and jump
 * inputs it leaves on its RagdollController. Tests of walking, walls and death run real fighters
 * in a FightWorld. Tests of single decisions use Floating, which builds two bare centres without
 * gravity, and Foot, which gives them ground contact or its absence. Both setups begin with
 * GameLoop.Reset, so a test must build its world before it creates any object of its own.
 * JumpShare makes a jump roll due on each frame, so that odds can be counted.
 */
using Limbfall.Engine;
using Xunit.Abstractions;

namespace Limbfall.Game.Tests.FighterCombat;

public class AIControllerTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(8)]
    public void A_bot_reaches_a_standing_target_on_flat_ground_within_ten_seconds(int seed)
    {
        var w = new FightWorld(seed);
        var target = w.Spawn(5f, 0);
        var bot = w.Spawn(-5f, 1, character: 1);
        w.Bot(bot, target);

        // The two start 10 apart, so closing to 1.2 in 10 s takes an average of about 0.88 units a
        // second. A timeout gives null, which the last assertion catches.
        float? t = w.RunUntil(() => Vector2.Distance(bot.center!.position, target.center!.position) < 1.2f, 10f);

        output.WriteLine($"seed {seed}: within reach after {t:F2} s");
        Assert.NotNull(t);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_bot_stuck_behind_a_wall_walks_one_way_for_a_while_then_thinks_again(int seed)
    {
        var w = new FightWorld(seed);
        var target = w.Spawn(4f, 0);
        var bot = w.Spawn(-2f, 1, character: 1);
        // The wall spans x 0.7 to 1.3, between the bot at -2 and the target at 4, so the line
        // between them is blocked from the start.
        w.Wall(1f, 4f); // higher than any jump
        var brain = w.Bot(bot, target);

        float? stuck = w.RunUntil(() => brain.brainMode == AIController.BrainMode.FORCEMOVING, 6f);
        Assert.NotNull(stuck);
        Assert.InRange(stuck!.Value, 4.0f, 4.1f); // more than four seconds of blocked line
        Assert.NotNull(brain.obstacle);
        // Taken in the frame where forced walking begins, as the base for the distance moved and
        // for the unchanged aim.
        float x = bot.center!.position.X, aim = bot.aimAngle;

        int frames = 0, commanded = 0, recovering = 0;
        // The counters run before the mode is tested, so the frame that returns to NORMAL is
        // counted too. The chosen direction must therefore still be commanded in that last frame
        // for the two counts to match.
        float? back = w.RunUntil(() =>
        {
            frames++;
            if (bot.moveInput && bot.leftRight == brain.isForcedMoveLeft) commanded++;
            if (bot.isRecovering) recovering++;
            return brain.brainMode == AIController.BrainMode.NORMAL;
        }, 4f);
        float moved = bot.center.position.X - x;
        output.WriteLine($"seed {seed}: forced {(brain.isForcedMoveLeft ? "left" : "right")} after {stuck:F2} s, moved {moved:F2}, getting up {recovering * FightWorld.Dt:F2} s of it, thinking again after {back:F2} s");
        Assert.InRange(back!.Value, 2.5f, 2.6f);
        Assert.Equal(aim, bot.aimAngle); // no aiming while forced
        Assert.Equal(frames, commanded); // walking the chosen way all along
        // A bot knocked down against the wall spends the walk getting up (walking waits for that).
        if (brain.isForcedMoveLeft && recovering < frames / 2) Assert.True(moved < -1f, "did not get away from the wall");
        // Forced right means pushing against the wall, so the centre may come up to it but not
        // past its middle at x = 1.
        if (!brain.isForcedMoveLeft) Assert.True(bot.center.position.X < 1f, "went through the wall");
    }

    [Fact]
    public void A_bot_stops_thinking_when_its_target_dies_and_keeps_its_last_inputs()
    {
        var w = new FightWorld(3);
        var target = w.Spawn(4f, 0);
        var bot = w.Spawn(-4f, 1, character: 1);
        var brain = w.Bot(bot, target);
        w.Run(1f);
        Assert.True(bot.moveInput);

        FightWorld.HealthOf(target).Die();
        Assert.False(brain.activated);
        // Read straight after Die with no frame in between, so these are the inputs of the last
        // decision made while the target lived.
        var last = (bot.moveInput, bot.leftRight, bot.aimAngle, bot.jumpInput);
        w.Run(1f);
        Assert.Equal(last, (bot.moveInput, bot.leftRight, bot.aimAngle, bot.jumpInput));
    }

    [Fact]
    public void A_bot_rolls_for_jumps_only_within_eight_of_its_target()
    {
        var w = new FightWorld(5, groundWidth: 120f);
        var target = w.Spawn(20f, 0);
        var far = w.Spawn(-20f, 1, character: 1);
        w.Bot(far, target);
        bool jumped = false;
        // The input is gathered over all frames, because a jump command can be withdrawn again
        // before the run ends.
        w.Run(3f, () => jumped |= far.jumpInput);
        Assert.False(jumped);
        // Guards the premise: the bot starts 40 away and walks closer, so the result only counts
        // if it is still beyond 8.
        Assert.True(Vector2.Distance(far.center!.position, target.center!.position) > 8f);

        // Starts 4 from the target, inside the range, and shares the flag, which the far bot has
        // left false.
        var near = w.Spawn(16f, 1, character: 2);
        w.Bot(near, target);
        w.Run(3f, () => jumped |= near.jumpInput);
        Assert.True(jumped);
    }

    /// <summary>Two fighters reduced to a centre each, floating where they are put.</summary>
    private static (RagdollController bot, RagdollController target, AIController brain) Floating(Vector2 bot, Vector2 target)
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        Physics.gravity = Vector2.Zero;
        // The centre is positioned before its Rigidbody is added, so the body starts there. Health
        // is needed because the brain subscribes to its target's death.
        RagdollController Make(string name, Vector2 at)
        {
            var go = new GameObject(name);
            var doll = go.AddComponent<RagdollController>();
            var c = GameObject.CreateChild(go.transform, "Center");
            c.transform.position = at;
            doll.center = c.AddComponent<Rigidbody>();
            go.AddComponent<Health>();
            return doll;
        }
        var t = Make("target", target);
        var b = Make("bot", bot);
        var brain = b.gameObject.AddComponent<AIController>();
        brain.target = t;
        return (b, t, brain);
    }

    /// <summary>A foot for a floating fighter, on a floor of its own when it stands.</summary>
    private static void Foot(RagdollController doll, bool onFloor)
    {
        // The foot sits 1 below the centre and the floor's middle 0.1 below the foot. With a
        // height of 0.2 the floor's top is level with the foot: for a centre at y = 0, the floor
        // runs from -1.2 to -1.
        var at = doll.center!.position + new Vector2(0f, -1f);
        doll.center.bodyType = RigidbodyType.Kinematic; // jump pushes leave it where it is
        doll.rightFoot = GameObject.CreateChild(doll.transform, "Foot").AddComponent<Rigidbody>();
        doll.rightFoot.bodyType = RigidbodyType.Kinematic;
        doll.rightFoot.position = at;
        // Every layer counts as ground, so the floor needs no layer of its own.
        doll.groundMask = ~0;
        if (!onFloor) return;
        var floor = new GameObject(doll.name + " floor");
        floor.transform.position = at + new Vector2(0f, -0.1f);
        floor.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        floor.AddComponent<BoxCollider>().size = new Vector2(1f, 0.2f);
    }

    /// <summary>Rolls the bot's jump decision n times from no command; the share that commanded a jump.</summary>
    private static float JumpShare(RagdollController bot, AIController brain, int n)
    {
        int jumps = 0;
        for (int i = 0; i < n; i++)
        {
            // A failed roll leaves an earlier command standing, so without this one success would
            // be counted again on the following frames.
            bot.jumpInput = false;
            // Fills the thinking clock, so the next frame is due for a roll instead of waiting out
            // the interval.
            brain.thinkingDelta = brain.thinkingTime;
            GameLoop.RunFrame(0.02f);
            if (bot.jumpInput) jumps++;
        }
        return jumps / (float)n;
    }

    [Theory]
    [InlineData(true, 0.60f)] // 20 %, then half of the rest
    [InlineData(false, 0.20f)]
    public void A_standing_bot_near_its_target_jumps_on_sixty_percent_of_its_rolls_or_twenty_with_the_target_up(bool targetStands, float odds)
    {
        var (bot, target, brain) = Floating(new Vector2(-2f, 0f), new Vector2(2f, 0f));
        Limbfall.Engine.Random.InitState(11);
        Foot(bot, onFloor: true);
        Foot(target, onFloor: targetStands);
        GameLoop.RunFrame(0.02f);

        // For odds of 0.6 the band allows 1130 to 1270 jumps in 2000 rolls, a little over three
        // standard deviations either way. The fixed seed keeps the sequence of rolls repeatable.
        Assert.InRange(JumpShare(bot, brain, 2000), odds - 0.035f, odds + 0.035f);
        Assert.Equal(new Vector2(0f, 1f), bot.jumpDirection);
    }

    [Fact]
    public void A_failed_roll_keeps_the_earlier_jump_and_leaving_the_ground_or_getting_up_cancels_it()
    {
        var (bot, target, brain) = Floating(new Vector2(-2f, 0f), new Vector2(2f, 0f));
        Foot(bot, onFloor: true);
        // With the target off the ground only the 20 % roll applies, so about 40 of the 50 rolls
        // below fail.
        Foot(target, onFloor: false);
        GameLoop.RunFrame(0.02f);
        bot.jumpInput = true;
        bot.jumpDirection = new Vector2(0f, 1f);
        for (int i = 0; i < 50; i++)
        {
            brain.thinkingDelta = brain.thinkingTime;
            GameLoop.RunFrame(0.02f);
            Assert.True(bot.jumpInput); // four in five of these rolls fail
        }

        // The clock is not filled by hand here or below: cancelling must not depend on the test
        // making a roll due.
        bot.isRecovering = true;
        GameLoop.RunFrame(0.02f);
        Assert.Equal((false, Vector2.Zero), (bot.jumpInput, bot.jumpDirection));

        // Recovery is switched off again, so that the missing ground is the only reason left to
        // cancel.
        bot.isRecovering = false;
        bot.jumpInput = true;
        bot.rightFoot!.position += new Vector2(0f, 3f); // off the floor
        GameLoop.RunFrame(0.02f);
        Assert.False(bot.jumpInput);
    }

    [Theory]
    [InlineData(0f, 3f, true)]   // straight above: left
    [InlineData(0f, -3f, true)]  // straight below: left
    [InlineData(2f, 0f, true)]
    [InlineData(-0.01f, 0f, false)]
    public void A_bot_walks_toward_its_target_and_left_when_level_with_it(float dx, float dy, bool left)
    {
        // The target is at the origin, so dx is the bot's offset from it. An offset of 0 or more
        // means left (leftRight true); at -0.01 the bot is already on the left and walks right.
        var (bot, _, _) = Floating(new Vector2(dx, dy), Vector2.Zero);
        GameLoop.RunFrame(0.02f);
        Assert.True(bot.moveInput);
        Assert.Equal(left, bot.leftRight);
    }

    [Fact]
    public void A_bot_aims_at_its_target_with_an_error_of_up_to_fifteen_degrees()
    {
        var (bot, _, brain) = Floating(new Vector2(-3f, -3f), Vector2.Zero);
        var errors = new HashSet<int>();
        for (int i = 0; i < 600; i++)
        {
            GameLoop.RunFrame(0.02f);
            // Toward the target is 45° from +x, so an exact aim is 90 + 45.
            errors.Add((int)MathF.Round(bot.aimAngle - 135f));
        }
        // The error is a whole number of degrees. From -14 to 15 there are 30 values, so a count
        // of 30 means that none was missed.
        Assert.Equal(-14, errors.Min());
        Assert.Equal(15, errors.Max());
        Assert.Equal(30, errors.Count);
        // GetInput gives the exact unit direction to the target, without the error that goes into
        // aimAngle.
        Assert.True(Vector2.Distance(new Vector2(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)), brain.GetInput()) < 1e-5f);
    }

    [Fact]
    public void Switching_the_brain_off_stops_the_fighter_but_the_pool_switching_the_object_off_does_not()
    {
        var w = new FightWorld(2);
        var target = w.Spawn(4f, 0);
        var bot = w.Spawn(-4f, 1, character: 1);
        var brain = w.Bot(bot, target);
        w.Run(0.5f);
        var targetHealth = FightWorld.HealthOf(target);
        // A delegate's Target is the object it is bound to, so this finds the brain's own
        // subscription to the target's death.
        Assert.Contains(targetHealth.onPlayerDead!.GetInvocationList(), d => ReferenceEquals(d.Target, brain));

        bot.gameObject.SetActive(false); // the pool's way: nothing changes
        Assert.True(bot.moveInput);
        Assert.Contains(targetHealth.onPlayerDead!.GetInvocationList(), d => ReferenceEquals(d.Target, brain));
        bot.gameObject.SetActive(true);
        w.Step();

        // Disabling the component, unlike deactivating its object, clears the movement, stops the
        // animator and unsubscribes. The brain was the only listener, so the event becomes null.
        brain.enabled = false;
        Assert.False(bot.moveInput);
        Assert.False(bot.animator!.enabled);
        Assert.Null(targetHealth.onPlayerDead);
        targetHealth.Die();
        Assert.True(brain.activated); // no longer told
    }
}
