/*
 * Checks the spawners and the projectiles they launch: directions for each spawner shape, timing
 * of waves, lifetime, and the passing of contacts to handler lists. Projectile builds a template,
 * Holder puts a spawner for it in the scene, and Directions reads back where the copies were sent.
 * Handlers are stood in for by HitLog components on children of the template, which write to one
 * shared list. Time moves only when a test runs frames, and gravity is off unless a test turns it
 * on.
 */
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>Records the hit events it is handed, in order.</summary>
public sealed class HitLog : Behaviour, IColBody, IColGround, IDestroy, ITrigger
{
    /// <summary>
    /// Static because the calls arrive at copies of a template, which a test would otherwise have
    /// to look up. The list outlives a test, so it must be cleared before one that reads it.
    /// </summary>
    public static readonly List<string> Events = new();
    public string label = "";
    public void CollideBody(Collision collision) => Events.Add(label + " body");
    public void CollideGround(Collision collision) => Events.Add(label + " ground");
    public void Trigger(Collider other) => Events.Add(label + " trigger");
    /// <summary>
    /// The frame number and the alive flag let a test prove that the handler ran before the object
    /// was gone.
    /// </summary>
    public void Destroy() => Events.Add($"{label} end@{Time.frameCount} alive={gameObject.IsAlive}");
}

/// <summary>A control input that always reports the same direction.</summary>
public sealed class FixedInput : Behaviour, IControlInput
{
    public Vector2 value;
    public Vector2 GetInput() => value;
}

public class SpawnTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// xUnit creates the class for each test case, so this also runs before every InlineData row.
    /// </summary>
    public SpawnTests()
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        // Objects that should count as ground in these tests are given layer 8, which has to carry
        // this name.
        Layers.Set(8, Spawnable.GroundLayer);
        Physics.gravity = Vector2.Zero;
        HitLog.Events.Clear();
        Limbfall.Engine.Random.InitState(7);
    }

    /// <summary>
    /// Returns a template, which FindObjectsOfType does not find, so the tests count only launched
    /// copies. The default lifetime of 10 s outlasts the runs that do not test ageing.
    /// </summary>
    private static GameObject Projectile(float lifeTime = 10f, float force = 1f)
    {
        var t = GameObject.CreateTemplate("Bolt");
        t.AddComponent<Rigidbody>();
        t.AddComponent<CircleCollider>().radius = 0.1f;
        var s = t.AddComponent<Spawnable>();
        s.force = force;
        s.lifeTime = lifeTime;
        return t;
    }

    private static T Holder<T>(GameObject prefab, int perWave) where T : SpawnBase, new()
    {
        var go = new GameObject("Holder");
        var sp = go.AddComponent<T>();
        sp.prefab = prefab;
        sp.spawnPerWave = perWave;
        return sp;
    }

    /// <summary>
    /// Callers compare by index, so this relies on the copies being found in the order they were
    /// spawned.
    /// </summary>
    private static Vector2[] Directions() => EngineObject.FindObjectsOfType<Spawnable>()
        .Select(s => MathUtil.Normalized(s.direction)).ToArray();

    [Fact]
    public void Circle_of_four_goes_up_left_down_right_and_turns_each_copy()
    {
        var sp = Holder<SpawnCircle>(Projectile(), 4);
        GameLoop.RunFrame(Frame);
        sp.SpawnObject();
        var dirs = Directions();
        // Four copies are 360 / 4 = 90 degrees apart, turning counterclockwise from straight up.
        var expected = new[] { Vector2.UnitY, -Vector2.UnitX, -Vector2.UnitY, Vector2.UnitX };
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Vector2.Distance(expected[i], dirs[i]) < 1e-4f, $"copy {i}: {dirs[i]}");
        }
        Assert.Equal(new[] { 0f, 90f, 180f, 270f }, EngineObject.FindObjectsOfType<Spawnable>().Select(s => MathF.Round(s.transform.rotation)));
    }

    /// <summary>
    /// Both edges of the cone are used, so the gap is angle / (n - 1): 60 / 2 = 30 and 90 / 4 =
    /// 22.5. A single copy has no gap and goes straight along the spawn direction. Positive turns
    /// are counterclockwise.
    /// </summary>
    [Theory]
    [InlineData(3, 60f, new[] { 30f, 0f, -30f })]
    [InlineData(5, 90f, new[] { 45f, 22.5f, 0f, -22.5f, -45f })]
    [InlineData(1, 60f, new[] { 0f })]
    public void Cone_spreads_evenly_around_the_spawn_direction(int n, float angle, float[] turns)
    {
        var sp = Holder<SpawnCone>(Projectile(), n);
        sp.angle = angle;
        sp.transform.rotation = 90f; // down is then world +x
        GameLoop.RunFrame(Frame);
        sp.SpawnObject();
        var d = -sp.transform.up;
        var dirs = Directions();
        for (int i = 0; i < n; i++)
            Assert.Equal(turns[i], MathUtil.SignedAngle(d, dirs[i]), 2);
    }

    [Fact]
    public void Line_without_spread_goes_along_the_direction_with_x_axis_forward_and_bodies_fly_that_way()
    {
        var sp = Holder<SpawnLine>(Projectile(force: 2f), 3);
        sp.randomAngle = 0f;
        sp.rotate = true;
        GameLoop.RunFrame(Frame);
        sp.SpawnObject();
        GameLoop.RunFrame(Frame);
        foreach (var s in EngineObject.FindObjectsOfType<Spawnable>())
        {
            Assert.True(Vector2.Distance(-Vector2.UnitY, MathUtil.Normalized(s.direction)) < 1e-4f);
            Assert.True(Vector2.Distance(-Vector2.UnitY, s.transform.right) < 1e-3f);
            // Gravity is zero here, so the downward speed can come only from the launch.
            Assert.True(s.body!.velocity.Y < -0.1f && MathF.Abs(s.body.velocity.X) < 1e-3f);
        }
    }

    [Fact]
    public void Joystick_aim_with_no_input_launches_nothing()
    {
        var sp = Holder<SpawnLine>(Projectile(force: 5f), 2);
        sp.useJoyDir = true;
        // A zero vector gives no direction to launch along, so even with a force of 5 the copies
        // must stay at rest.
        sp.gameObject.AddComponent<FixedInput>().value = Vector2.Zero;
        GameLoop.RunFrame(Frame);
        sp.SpawnObject();
        GameLoop.RunFrames(3, Frame);
        Assert.All(EngineObject.FindObjectsOfType<Spawnable>(), s => Assert.Equal(Vector2.Zero, s.body!.velocity));
    }

    /// <summary>
    /// The rate is in waves per second, so 2 puts them 0.5 s apart. In 1.6 s waves are due at 0,
    /// 0.5, 1 and 1.5 s: the unlimited row gets four and the limit stops the other at three.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 2f, 1.6f, 3)]   // limited: three waves, at 0, 0.5 and 1 s, then nothing
    [InlineData(false, 3, 2f, 1.6f, 4)]  // unlimited: a wave every half second while armed
    [InlineData(true, 1, 0f, 2f, 1)]     // a rate of 0: the first wave only
    public void Waves_follow_the_rate_from_one_arming(bool limit, int maxWave, float rate, float seconds, int waves)
    {
        // With one copy per wave and a lifetime longer than the test, the number of projectiles
        // equals the number of waves.
        var sp = Holder<SpawnPoint>(Projectile(), 1);
        sp.limitQuantity = limit;
        sp.maxWave = maxWave;
        sp.spawnRate = rate;
        GameLoop.RunFrame(Frame);
        sp.ActivateComponent();
        GameLoop.RunFrame(Frame);
        Assert.Single(EngineObject.FindObjectsOfType<Spawnable>()); // the first wave comes at once
        GameLoop.RunSeconds(seconds, Frame);
        Assert.Equal(waves, EngineObject.FindObjectsOfType<Spawnable>().Length);

        sp.isAuto = false;
        sp.ActivateComponent(); // not automatic: no arming
        // The unlimited row is still armed from the first activation and would go on making waves
        // during the next second without this.
        sp.ToggleSpawn(false);
        int before = EngineObject.FindObjectsOfType<Spawnable>().Length;
        GameLoop.RunSeconds(1f, Frame);
        Assert.Equal(before, EngineObject.FindObjectsOfType<Spawnable>().Length);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // paused: the projectile does not age
    public void Lifetime_ends_in_the_first_frame_past_it_and_end_handlers_run_in_that_frame(float timeScale)
    {
        var t = Projectile(lifeTime: 3f);
        var log = GameObject.CreateChild(t.transform, "log");
        log.AddComponent<HitLog>().label = "A";
        // The same handler is listed twice to show that it is called once per entry, not once per
        // object.
        t.GetComponent<Spawnable>()!.iDesList = new GameObject?[] { log, log };
        var p = EngineObject.Instantiate(t);
        Time.timeScale = timeScale;
        GameLoop.RunSeconds(2.9f, Frame);
        Assert.Empty(HitLog.Events);
        int frame = -1;
        // Ten frames add 0.2 s and carry the clock past 3 s. Stopping at the first event leaves
        // the number of the frame it happened in.
        for (int i = 0; i < 10 && HitLog.Events.Count == 0; i++)
        {
            GameLoop.RunFrame(Frame);
            frame = Time.frameCount;
        }
        if (timeScale == 0f)
        {
            Assert.Empty(HitLog.Events);
            Assert.True(p.IsAlive);
            return;
        }
        // The end may come up to one frame late, as age is only looked at once per frame; the
        // extra 1e-3 absorbs rounding.
        Assert.InRange(Time.time, 3f - 1e-3f, 3f + Frame + 1e-3f);
        // Both handlers ran in the frame of the removal, while the object was still there.
        Assert.Equal(new[] { $"A end@{frame} alive=True", $"A end@{frame} alive=True" }, HitLog.Events);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void Body_then_ground_contacts_reach_their_lists_once_each_in_list_order()
    {
        Physics.gravity = new Vector2(0, -9.81f);
        var t = Projectile();
        var a = GameObject.CreateChild(t.transform, "a");
        a.AddComponent<HitLog>().label = "A";
        var b = GameObject.CreateChild(t.transform, "b");
        b.AddComponent<HitLog>().label = "B";
        var s = t.GetComponent<Spawnable>()!;
        // The two lists hold the handlers in opposite orders, so the log shows that list order
        // decides and not the order of the children.
        s.iColBodList = new GameObject?[] { a, b };
        s.iColGndList = new GameObject?[] { b, a };

        var limb = new GameObject("limb") { tag = Spawnable.BodyPartTag };
        limb.transform.position = new Vector2(0, 0);
        limb.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        limb.AddComponent<BoxCollider>().size = new Vector2(1, 0.2f);
        var ground = new GameObject("ground") { layer = 8 };
        ground.transform.position = new Vector2(0, -3);
        ground.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        ground.AddComponent<BoxCollider>().size = new Vector2(10, 1);
        var other = new GameObject("prop"); // neither tagged nor ground: not dispatched
        other.transform.position = new Vector2(3, 1.2f);
        other.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        other.AddComponent<BoxCollider>();

        EngineObject.Instantiate(t, new Vector2(0, 1), 0f);
        // The limb's top is at 0.1, so the projectile falls about 0.8 in 0.4 s and then rests
        // there for the remainder. Staying in contact must not log the limb again.
        GameLoop.RunSeconds(1f, Frame);
        Assert.Equal(new[] { "A body", "B body" }, HitLog.Events);
        // With the limb gone the projectile drops about 2.6 to the ground, which takes some 0.7 of
        // the 1.5 s.
        EngineObject.Destroy(limb);
        GameLoop.RunSeconds(1.5f, Frame);
        Assert.Equal(new[] { "A body", "B body", "B ground", "A ground" }, HitLog.Events);
    }

    [Fact]
    public void Spawner_in_a_projectile_makes_an_object_per_hit_and_removes_the_projectile_after_its_delay()
    {
        Physics.gravity = new Vector2(0, -9.81f);
        var made = GameObject.CreateTemplate("Splash");
        var t = Projectile();
        var sp = GameObject.CreateChild(t.transform, "spawner").AddComponent<Spawner>();
        sp.prefab = made;
        sp.delay = 0.5f;
        t.GetComponent<Spawnable>()!.iColGndList = new GameObject?[] { sp.gameObject };
        var ground = new GameObject("ground") { layer = 8 };
        ground.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        ground.AddComponent<BoxCollider>().size = new Vector2(10, 1);
        var p = EngineObject.Instantiate(t, new Vector2(0, 1.5f), 0f);
        SpawnBase.SetLayerOfActive(p, 8); // as a spawner puts a projectile on its holder's side
        // The ground's top is at 0.5, so the projectile lands after about 0.43 s and is due for
        // removal near 0.93 s. The check at 0.6 s falls between the two and the one at 1.2 s after
        // both.
        GameLoop.RunSeconds(0.6f, Frame);
        var splash = GameObject.Find("Splash");
        Assert.NotNull(splash);
        Assert.Equal(8, splash!.layer);
        GameLoop.RunSeconds(0.6f, Frame);
        Assert.False(p.IsAlive);
    }
}
