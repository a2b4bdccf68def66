/*
 * Builds each moving prop from bare objects, runs it for a stretch of simulated time and compares
 * positions, speeds and flags with figures worked out from its settings. Box makes the body that
 * the limb, platform, mover, train and belt helpers start from, while spinners and lights are put
 * together separately. Run takes an optional callback, which the tests use to record extremes and
 * changes that the final state alone wouldn't show. The engine's loop, log and random generator
 * are shared state, so the constructor sets them up and Dispose resets the loop.
 */
using Limbfall.Content;
using Limbfall.Engine;

namespace Limbfall.Game.Tests.Props;

/// <summary>
/// The moving arena props on their own, in a bare world of the game's layers: a belt, a drop
/// platform, spinners, movers and a railway with its light. Frames of 0.02 s, one physics step each.
/// </summary>
public sealed class PropTests : IDisposable
{
    private const float Dt = 0.02f;

    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before each one. The log is cleared
    /// because some tests search the recent lines, the layers must exist before Box and the masks
    /// use them, and the fixed seed makes the train's random entries repeatable.
    /// </summary>
    public PropTests()
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        Debug.ClearRecent();
        GameLayers.Define();
        Limbfall.Engine.Random.InitState(3);
    }

    public void Dispose() => GameLoop.Reset();

    private static void Run(float seconds, Action? each = null) => WorldKit.Run(Dt, seconds, each);

    /// <summary>
    /// Layer and tag decide how a prop reacts to the box, and the body type decides whether gravity
    /// moves it: only a Dynamic one falls, while Kinematic and Static ones stay where they are put.
    /// </summary>
    private static GameObject Box(string name, Vector2 at, Vector2 size, int layer, RigidbodyType type, string tag = "Untagged")
    {
        var go = new GameObject(name) { layer = layer, tag = tag };
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.bodyType = type;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>A limb's stand-in: a small box tagged as a body part on player 1's layer, held still in the air.</summary>
    private static GameObject Limb(Vector2 at)
        => Box("Limb", at, new Vector2(0.3f, 0.3f), GameLayers.Player1, RigidbodyType.Kinematic, BaseMat.BodyPartTag);

    /// <summary>
    /// The solid box is 0.4 high, so its top lies 0.2 above the centre. The detection area is 0.5
    /// high and centred 0.45 up, so it covers 0.2 to 0.7: exactly the space above the surface. A
    /// limb placed 0.5 above the platform's centre reaches from 0.35 to 0.65 and is inside it.
    /// </summary>
    private static DropPlatform Platform(Vector2 at)
    {
        var go = Box("Platform", at, new Vector2(3f, 0.4f), GameLayers.Ground, RigidbodyType.Kinematic);
        var drop = go.AddComponent<DropPlatform>();
        drop.collisionBox = go.GetComponent<BoxCollider>();
        var area = GameObject.CreateChild(go.transform, "Detect");
        area.transform.localPosition = new Vector2(0f, 0.45f);
        var detect = area.AddComponent<BoxCollider>();
        detect.size = new Vector2(3f, 0.5f);
        detect.isTrigger = true;
        drop.detectCol = detect;
        drop.mask = LayerMask.GetMask(GameLayers.Player1Name, GameLayers.Player2Name);
        return drop;
    }

    [Fact]
    public void A_drop_platform_left_before_its_delay_settles_back_and_counts_the_next_visit_from_nothing()
    {
        var drop = Platform(new Vector2(0f, 0f));
        // The limb starts 20 units away, outside the detection area, so the timer has nothing to
        // count until it is moved over the platform.
        var limb = Limb(new Vector2(20f, 0.5f));
        Run(0.1f);
        limb.transform.position = new Vector2(0.5f, 0.5f);
        Run(1.5f);
        Assert.InRange(drop.timer, 1.45f, 1.55f);
        Assert.False(drop.isFalling);

        limb.transform.position = new Vector2(20f, 0.5f);
        Run(0.1f);
        Assert.Equal(0f, drop.timer);
        // The shake has moved the platform by now, so it must return to its exact starting point
        // and not stay where the last frame left it.
        Assert.Equal(new Vector2(0f, 0f), drop.transform.position);

        limb.transform.position = new Vector2(-0.5f, 0.5f);
        Run(1.5f);
        Assert.False(drop.isFalling); // 1.5 s of this visit, not 3 s of both
        Assert.InRange(drop.timer, 1.45f, 1.55f);
        // This visit now adds up to 2.1 s, just past the two seconds the platform holds.
        Run(0.6f);
        Assert.True(drop.isFalling);
    }

    [Fact]
    public void A_stood_on_platform_shakes_up_to_its_limit_over_two_seconds_then_falls_at_five_a_second_and_is_gone_two_seconds_later()
    {
        var drop = Platform(new Vector2(1f, 2f));
        var box = drop.collisionBox!;
        Limb(new Vector2(1.5f, 2.5f));
        float early = 0f, late = 0f;
        float t = 0f;
        bool fell = false;
        float? fallAt = null;
        var shakeLine = new List<float>();
        // The run stops one frame short of two seconds, so the whole of it is shaking and the
        // height must not change yet.
        Run(1.98f, () =>
        {
            t += Dt;
            float dx = MathF.Abs(drop.transform.position.X - 1f);
            Assert.Equal(2f, drop.transform.position.Y, 4); // sideways only
            if (t <= 0.5f) early = MathF.Max(early, dx);
            if (t >= 1.5f) late = MathF.Max(late, dx);
        });
        // The reach grows in proportion to the time stood, up to 0.2 at two seconds. At 0.5 s it
        // may be at most 0.2 * 0.5 / 2 = 0.05, and by 1.5 s it should get to 0.15.
        Assert.InRange(early, 0f, 0.2f * 0.5f / 2f + 1e-3f); // the shake grows with the time stood
        Assert.InRange(late, 0.15f, 0.2f + 1e-4f);
        Assert.False(box.isTrigger);

        // Time carries on from 1.98 s, and only the first falling frame is recorded, which must
        // lie within a few frames of two seconds.
        Run(0.1f, () => { t += Dt; if (drop.isFalling && fallAt is null) fallAt = t; });
        Assert.NotNull(fallAt);
        Assert.InRange(fallAt!.Value, 1.98f, 2.06f);
        Assert.True(box.isTrigger); // it bears nobody now
        fell = true;

        float y0 = drop.transform.position.Y;
        Run(1f);
        // Falling starts from the centre line: the sideways offset of the shake is gone, and one
        // second at 5 units a second gives a drop of 5.
        Assert.Equal(1f, drop.transform.position.X, 3);
        Assert.Equal(-5f, drop.transform.position.Y - y0, 1);
        Assert.True(drop.Alive());
        // Together with the second above this makes 2.1 s of falling, past the two after which the
        // platform removes itself.
        Run(1.1f);
        Assert.False(drop.gameObject.Alive());
        Assert.True(fell);
    }

    /// <summary>Taken away by something else, mid-shake or mid-fall: nothing of it acts after, nothing is raised.</summary>
    [Theory]
    [InlineData(1.0f)] // shaking under a fighter
    [InlineData(2.5f)] // falling, before its removal was due
    public void A_platform_removed_early_leaves_nothing_acting_and_raises_nothing(float removeAt)
    {
        var drop = Platform(new Vector2(0f, 0f));
        var go = drop.gameObject;
        // The detection area is a child object, so it has to disappear along with the platform.
        var detect = drop.detectCol!;
        var limb = Limb(new Vector2(0.3f, 0.5f));
        Run(removeAt);
        EngineObject.Destroy(go);
        // One frame is given for the destruction to take effect before the objects are checked.
        Run(Dt);
        Assert.False(go.Alive());
        Assert.False(detect.Alive());
        // Left alone, the platform would fall at about 2 s and be removed at about 4 s. Running on
        // to 5 s or 6.5 s passes both moments, so anything still scheduled would have acted and
        // logged by then.
        Run(4f);
        Assert.Empty(EngineObject.FindObjectsOfType<DropPlatform>());
        Assert.DoesNotContain(Debug.RecentLines, l => l.level >= LogLevel.Warning);
        Assert.True(limb.Alive());
    }

    [Fact]
    public void A_rail_light_of_two_lamps_flickers_every_half_second_burns_while_its_train_passes_and_goes_dark_after_both()
    {
        var lightGo = new GameObject("Light");
        var light = lightGo.AddComponent<RailLight>();
        // Two separate sprites are needed because the lamps are compared by reference; one shared
        // sprite would make lit and dark look the same to the test.
        var lit = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var dark = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        light.withTrain = lit;
        light.noTrain = dark;
        light.interval = 0.5f;
        var lamps = new List<SpriteRenderer>();
        foreach (float x in new[] { -4f, 4f })
        {
            var lamp = GameObject.CreateChild(lightGo.transform, "Lamp");
            lamp.transform.position = new Vector2(x, 0f);
            lamps.Add(lamp.AddComponent<SpriteRenderer>());
            var zone = lamp.AddComponent<BoxCollider>();
            zone.size = new Vector2(1f, 1f);
            zone.isTrigger = true;
        }
        light.sr = lamps.ToArray();
        // The body goes on the parent, beside the RailLight, while the two trigger zones sit on
        // the lamps beneath it.
        lightGo.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        Run(Dt);
        Assert.False(light.isLightOn);
        Assert.All(lamps, l => Assert.Same(dark, l.sprite));

        light.startFlicker = true;
        var changes = new List<float>();
        bool was = light.isLightOn;
        float t = 0f;
        Run(3f, () =>
        {
            t += Dt;
            if (light.isLightOn != was) { changes.Add(t); was = light.isLightOn; }
            Assert.All(lamps, l => Assert.Same(light.isLightOn ? lit : dark, l.sprite));
        });
        // Three seconds hold six intervals of 0.5 s, but the last change may fall just past the
        // end, so five also pass. Gaps can stretch a little because a change is seen only on a
        // frame.
        Assert.InRange(changes.Count, 5, 6);
        for (int i = 1; i < changes.Count; i++) Assert.InRange(changes[i] - changes[i - 1], 0.49f, 0.55f);

        // The train: a heavy body on no ground, gliding through both lamps' stretches.
        var train = Box("Train", new Vector2(-8f, 0f), new Vector2(1.5f, 0.6f), GameLayers.Ground, RigidbodyType.Dynamic, RailLight.TrainTag);
        var rb = train.GetComponent<Rigidbody>()!;
        rb.gravityScale = 0f;
        // At 8 units a second the train goes from -8 to about -2.4 in 0.7 s. Its rear is then at
        // -3.15, clear of the first lamp's zone, which ends at -3.5.
        rb.velocity = new Vector2(8f, 0f);
        bool litAtFirst = false, litBetween = true;
        // One lit frame is enough here, hence the or; the stretch between the lamps uses an and,
        // so a single dark frame there fails.
        Run(0.7f, () => { if (train.transform.position.X > -4.2f) litAtFirst |= light.isLightOn; });
        Assert.True(litAtFirst);
        Assert.False(light.startFlicker);
        // The train moves from about -2.4 to 1.6 and its front reaches 2.35, short of the second
        // zone at 3.5. It touches neither zone, so the light must stay on without any contact.
        Run(0.5f, () => litBetween &= light.isLightOn); // between the lamps: steady, no flicker
        Assert.True(litBetween);
        // The train ends near 6.4, with its rear at 5.65 and past the second zone's end at 4.5.
        // Only leaving this second lamp puts the light out.
        Run(0.6f);
        Assert.True(train.transform.position.X > 5.5f);
        Assert.False(light.isLightOn);
        Assert.Equal(0, light.counter);
        Assert.All(lamps, l => Assert.Same(dark, l.sprite));
    }

    /// <summary>
    /// The body is made Dynamic on purpose, so that a test can see the spinner turn it Kinematic.
    /// Without a body the spinner has to add its own. Angles are in degrees, and the limit is
    /// measured from zero, not from the starting rotation.
    /// </summary>
    private static SpinningObject Spinner(SpinningObject.SpinningMode mode, float speed, float limit, float startRotation = 0f, bool withBody = true)
    {
        var go = new GameObject("Spinner") { layer = GameLayers.Ground };
        go.transform.rotation = startRotation;
        if (withBody) go.AddComponent<Rigidbody>().bodyType = RigidbodyType.Dynamic;
        go.AddComponent<BoxCollider>().size = new Vector2(4f, 0.3f);
        var spin = go.AddComponent<SpinningObject>();
        spin.spinMode = mode;
        spin.spinSpeed = speed;
        spin.limitAngle = limit;
        return spin;
    }

    [Fact]
    public void A_ping_pong_spinner_swings_between_its_limits_and_a_full_one_turns_on()
    {
        var swing = Spinner(SpinningObject.SpinningMode.PingPong, 90f, 45f);
        var full = Spinner(SpinningObject.SpinningMode.Full, 120f, 0f);
        float lo = 0f, hi = 0f;
        Run(6f, () => { lo = MathF.Min(lo, swing.rb!.rotation); hi = MathF.Max(hi, swing.rb!.rotation); });
        // The spinner turns round only after reaching a limit, so it may overshoot by one step: 90
        // * 0.02 = 1.8 degrees.
        Assert.InRange(hi, 45f, 45f + 90f * Dt + 0.1f);
        Assert.InRange(lo, -45f - 90f * Dt - 0.1f, -45f);
        Assert.Equal(RigidbodyType.Kinematic, swing.rb!.bodyType);
        // 120 degrees a second for 6 s gives 720. The body's rotation adds up over full turns and
        // doesn't wrap at 360.
        Assert.Equal(720f, full.rb!.rotation, 0);
    }

    [Fact]
    public void A_spinner_without_a_body_gets_one_with_a_warning()
    {
        var spin = Spinner(SpinningObject.SpinningMode.Full, 90f, 0f, withBody: false);
        Run(1f);
        Assert.True(spin.rb.Alive());
        Assert.Same(spin.GetComponent<Rigidbody>(), spin.rb);
        Assert.Equal(RigidbodyType.Kinematic, spin.rb!.bodyType);
        Assert.True(Debug.Contains("has no Rigidbody: adding one"));
        Assert.Equal(90f, spin.rb.rotation, 0);
    }

    /// <summary>Past a limit (started there, pushed there, or carried past it in one step): back into range, no shaking in place.</summary>
    [Theory]
    [InlineData(60f, 90f)]    // authored turned past its limit
    [InlineData(-70f, 90f)]
    [InlineData(0f, 3000f)]   // a step of 60°: overshoots at once
    public void A_ping_pong_spinner_past_its_limit_heads_back_into_it(float start, float speed)
    {
        var swing = Spinner(SpinningObject.SpinningMode.PingPong, speed, 45f, start);
        // This first stretch isn't measured, as it gives the spinner time to get back into range.
        // From 60 degrees at 90 a second it needs about 0.17 s to reach 45.
        Run(1.5f);
        float step = MathF.Abs(speed) * Dt;
        float lo = float.MaxValue, hi = float.MinValue;
        Run(2f, () => { lo = MathF.Min(lo, swing.rb!.rotation); hi = MathF.Max(hi, swing.rb!.rotation); });
        Assert.InRange(hi, -45f, 45f + step + 0.1f);
        Assert.InRange(lo, -45f - step - 0.1f, 45f);
        // The bounds alone would also accept a spinner trembling in place. At 3000 degrees a
        // second, flipping back and forth by one step spans just 60, so the swing has to be wider
        // than that.
        Assert.True(hi - lo > 60f, $"swung only {lo:F0}..{hi:F0}");
    }

    /// <summary>
    /// Speed and range are left as the component sets them, so the tests below pin down its
    /// defaults.
    /// </summary>
    private static TranslatingObject Mover(MovementMode mode, Vector2 at)
    {
        var go = Box("Mover", at, new Vector2(2f, 0.4f), GameLayers.Ground, RigidbodyType.Kinematic);
        var move = go.AddComponent<TranslatingObject>();
        move.movementMode = mode;
        return move;
    }

    [Theory]
    [InlineData(MovementMode.Horizontal)]
    [InlineData(MovementMode.Vertical)]
    public void A_mover_with_defaults_travels_five_each_side_of_its_start_at_two_a_second(MovementMode mode)
    {
        var move = Mover(mode, new Vector2(3f, 1f));
        float lo = 0f, hi = 0f, other = 0f;
        var speeds = new HashSet<float>();
        // At 2 units a second, 12 s cover 24 units, while a full round of 5 out, 10 back and 5
        // home is 20. Both limits are therefore reached.
        Run(12f, () =>
        {
            var off = move.rb!.position - new Vector2(3f, 1f);
            float along = mode == MovementMode.Horizontal ? off.X : off.Y;
            other = MathF.Max(other, MathF.Abs(mode == MovementMode.Horizontal ? off.Y : off.X));
            lo = MathF.Min(lo, along);
            hi = MathF.Max(hi, along);
            speeds.Add(MathF.Round(move.rb.velocity.Length(), 3));
        });
        Assert.InRange(hi, 5f, 5f + 2f * Dt + 0.01f);
        Assert.InRange(lo, -5f - 2f * Dt - 0.01f, -5f);
        Assert.Equal(0f, other, 3);
        // Speed is sampled on each frame, and a single value in the set means the mover neither
        // slows nor pauses when it turns.
        Assert.Equal(new HashSet<float> { 2f }, speeds);
    }

    [Theory]
    [InlineData(8f)]   // pushed far past the right limit
    [InlineData(-9f)]  // or the left one
    public void A_mover_pushed_past_a_limit_heads_back_into_its_range(float pushedTo)
    {
        var move = Mover(MovementMode.Horizontal, new Vector2(0f, 0f));
        Run(1f);
        // The body is moved directly, past the limit of 5. A mover that simply reversed whenever
        // it was out of range would flip on each frame out here and never return.
        move.rb!.position = new Vector2(pushedTo, 0f);
        Run(1f);
        // One second at 2 units a second brings 8 to 6 and -9 to -7; taking absolute values lets
        // both rows share one check.
        float x = move.rb.position.X;
        // Two units back toward its range, not shaking on the spot.
        Assert.InRange(MathF.Abs(x), MathF.Abs(pushedTo) - 2.1f, MathF.Abs(pushedTo) - 1.9f);
        // Three more seconds add 6 units of travel, enough to bring 6 or -7 back between the
        // limits.
        Run(3f);
        Assert.InRange(move.rb.position.X, -5.05f, 5.05f);
    }

    [Fact]
    public void A_train_drawn_again_is_taken_back_to_an_entry_and_sent_in_either_direction()
    {
        var rails = new GameObject("Railway");
        var rail = rails.AddComponent<TrainController>();
        var train = Box("Train", new Vector2(0f, 0.5f), new Vector2(3f, 1f), GameLayers.Ground, RigidbodyType.Kinematic, RailLight.TrainTag).GetComponent<Rigidbody>()!;
        var light = new GameObject("Light").AddComponent<RailLight>();
        light.interval = 0.3f;
        var left = new GameObject("From left").transform;
        // The entries are at height 9 and the track at 0.5, so the check below can tell that only
        // the entry's x is used.
        left.position = new Vector2(-30f, 9f);
        var right = new GameObject("From right").transform;
        right.position = new Vector2(30f, 9f);
        rail.trains = [train];
        rail.lights = [light];
        rail.spawnPos = [left, right];
        rail.coolDown = 2f;
        rail.trainSpeed = 10f;
        Run(Dt);
        // The first train leaves on the first frame: at an entry's x, on its own track's y.
        Assert.Equal(30f, MathF.Abs(train.position.X), 1);
        Assert.Equal(0.5f, train.position.Y, 3);
        Assert.True(light.startFlicker);
        // The train heads inward: from x = -30 it moves at +10, and from 30 at -10. The
        // controller's trainSpeed takes on the same sign.
        Assert.Equal(MathF.Sign(-train.position.X) * 10f, train.velocity.X, 3);
        Assert.Equal(train.velocity.X, rail.trainSpeed, 3);

        var directions = new HashSet<float>();
        // Each round is 2.04 s, the 2 s cool-down plus two frames. After 1.5 s the train has
        // covered 15 of the 30 units to the middle, and by the end of the round it has been called
        // back, since it is the only one there is to draw.
        for (int send = 0; send < 12; send++)
        {
            Run(1.5f);
            Assert.InRange(MathF.Abs(train.position.X), 14f, 16.5f); // under way, most of the way in
            Run(0.54f);
            Assert.Equal(30f, MathF.Abs(train.position.X), 0); // the same train, back at an entry
            Assert.Equal(-MathF.Sign(train.position.X) * 10f, train.velocity.X, 3);
            directions.Add(MathF.Sign(train.velocity.X));
        }
        // The entry is drawn at random, so twelve sends are used to see both directions; the fixed
        // seed keeps the draws the same on each run.
        Assert.Equal(2, directions.Count);
    }

    /// <summary>
    /// The belt is 0.5 high and centred on zero, so its surface is at 0.25. A part 0.5 high placed
    /// at 0.5 therefore starts resting on it and doesn't have to fall first.
    /// </summary>
    private static ConveyorBelt Belt(float force, float turned = 0f)
    {
        var go = Box("Belt", Vector2.Zero, new Vector2(30f, 0.5f), GameLayers.Ground, RigidbodyType.Static);
        go.transform.rotation = turned;
        var belt = go.AddComponent<ConveyorBelt>();
        belt.force = force;
        return belt;
    }

    /// <summary>
    /// A positive force carries to the left and a negative one to the right. The crate shares the
    /// part's size and layer and lacks only the body-part tag, so the tag is what decides who gets
    /// carried.
    /// </summary>
    [Theory]
    [InlineData(500f, -1f)]
    [InlineData(-500f, 1f)]
    public void A_belt_carries_a_resting_body_part_along_its_surface_in_its_direction(float force, float expected)
    {
        Belt(force);
        var part = Box("Part", new Vector2(0f, 0.5f), new Vector2(0.6f, 0.5f), GameLayers.Player1, RigidbodyType.Dynamic, BaseMat.BodyPartTag);
        var crate = Box("Crate", new Vector2(2f, 0.5f), new Vector2(0.6f, 0.5f), GameLayers.Player1, RigidbodyType.Dynamic);
        Run(2f);
        var p = part.transform.position;
        // Multiplying by the expected sign makes movement in the right direction positive in both
        // rows.
        Assert.True(p.X * expected > 1f, $"carried only to {p}");
        Assert.InRange(p.Y, 0.4f, 0.6f); // along the top, not lifted
        Assert.Equal(2f, crate.transform.position.X, 1); // not a body part: it stays
    }

    [Fact]
    public void A_belt_scrolls_its_surfaces_and_turns_its_wheels_with_the_frame_time()
    {
        var belt = Belt(10f);
        var surface = belt.gameObject.AddComponent<SpriteRenderer>();
        var wheel = GameObject.CreateChild(belt.transform, "Wheel").transform;
        belt.rend = [surface];
        belt.roundEnds = [wheel];
        Run(2f);
        // Over 2 s at this force the texture shifts by 0.5 a second and the wheel turns by 90
        // degrees a second.
        Assert.Equal(1f, surface.material.mainTextureOffset.X, 3);
        Assert.Equal(180f, wheel.localRotation, 2);
    }
}
