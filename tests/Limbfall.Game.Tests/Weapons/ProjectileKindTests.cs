/*
 * Provides the Shots helpers that the weapon tests build on, then uses them to fly each kind of
 * projectile at real fighters and ground. A test makes a template, adds the component under test
 * and lists it for the contacts it should receive, and only then fires a copy, since later changes
 * to the template are not what flies. Stepping the world moves game time and physics; Shots.Paused
 * moves real time alone, which separates delays that ignore the pause from those that do not.
 * Checks are made on the copy, never on the template.
 */
using Limbfall.Content;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>Small projectile templates for the tests: a body, one collider and the lifetime.</summary>
internal static class Shots
{
    /// <summary>
    /// Returns the Spawnable because the callers go on to fill its contact lists. The default layer
    /// is the second player's side, which suits targets in slot 0; tests that shoot at slot 1 pass
    /// Player1 instead.
    /// </summary>
    public static Spawnable Template(string name, float radius = 0.15f, bool trigger = false, float gravity = 0f, int layer = GameLayers.Player2, float lifeTime = 10f)
    {
        var t = GameObject.CreateTemplate(name);
        t.layer = layer;
        var rb = t.AddComponent<Rigidbody>();
        rb.gravityScale = gravity;
        rb.mass = 0.2f;
        var col = t.AddComponent<CircleCollider>();
        col.radius = radius;
        col.isTrigger = trigger;
        var s = t.AddComponent<Spawnable>();
        s.lifeTime = lifeTime;
        // No launch force of its own, so the velocity given in Fire is the whole of the copy's
        // motion.
        s.force = 0f;
        return s;
    }

    /// <summary>A component on a child of its own, listed for the given hits.</summary>
    public static T Handler<T>(Spawnable s, bool body = false, bool ground = false, bool trigger = false, bool end = false) where T : Component, new()
    {
        // The component sits on a child, so on a fired copy it has to be looked up with
        // GetComponentInChildren.
        var go = GameObject.CreateChild(s.transform, typeof(T).Name);
        go.layer = s.gameObject.layer; // as a spawner puts every part of a copy on its side
        var c = go.AddComponent<T>();
        // Appends to the existing list, so several handlers can share one contact. With no flag
        // set the component is listed nowhere and acts only when another component calls it, as
        // the laser bullet does with its explosion.
        if (body) s.iColBodList = [.. s.iColBodList, go];
        if (ground) s.iColGndList = [.. s.iColGndList, go];
        if (trigger) s.iTrigList = [.. s.iTrigList, go];
        if (end) s.iDesList = [.. s.iDesList, go];
        return c;
    }

    /// <summary>A copy made at a point and launched along a velocity.</summary>
    public static GameObject Fire(Spawnable template, Vector2 at, Vector2 velocity)
    {
        var go = EngineObject.Instantiate(template.gameObject, at, 0f);
        var s = go.GetComponent<Spawnable>()!;
        // Initialize comes before the velocity is set, so whatever launch it performs is
        // overwritten by the requested one.
        s.Initialize();
        s.body!.velocity = velocity;
        return go;
    }

    /// <summary>Steps until the condition holds (at most the given seconds) and says whether it did.</summary>
    public static bool Until(Func<bool> condition, float seconds = 3f)
    {
        // The condition is tested before each frame, so one that already holds costs no time, and
        // once more after the last frame. A condition with side effects runs at each test, which
        // some callers use to record a flight.
        for (float t = 0f; t < seconds; t += WeaponWorld.Dt)
        {
            if (condition()) return true;
            GameLoop.RunFrame(WeaponWorld.Dt);
        }
        return condition();
    }

    /// <summary>Real seconds with the game paused.</summary>
    public static void Paused(float seconds)
    {
        // At time scale 0 game time stands still while the loop still counts real seconds. The
        // scale goes back to 1 afterwards, whatever it was before.
        Time.timeScale = 0f;
        GameLoop.RunSeconds(seconds, WeaponWorld.Dt);
        Time.timeScale = 1f;
    }

    public static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}

/// <summary>The projectile kinds that weapons spawn, flown in a real arena at real fighters.</summary>
public class ProjectileKindTests : IDisposable
{
    private readonly WeaponWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A tilted block 12 wide with its top around y = 2.5, well above the arena floor.
    /// </summary>
    private static GameObject Slope(float degrees)
    {
        var g = WeaponWorld.Ground(new Vector2(20f, 2f), new Vector2(12f, 1f));
        g.transform.rotation = degrees;
        return g;
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(20f, false)]
    public void A_banana_settles_as_a_still_trigger_on_gentle_ground_and_bounces_on_off_steeper(float slope, bool settles)
    {
        Slope(slope);
        var t = Shots.Template("Banana", gravity: 1f);
        Shots.Handler<Banana>(t, ground: true);
        // Dropped from about a unit above the middle of the slope, so it lands on the tilted face
        // and not on an edge.
        var banana = Shots.Fire(t, new Vector2(20f, 3.5f), Vector2.Zero);
        var col = banana.GetComponent<Collider>()!;
        var rb = banana.GetComponent<Rigidbody>()!;
        world.Run(1.5f);
        Assert.Equal(settles, col.isTrigger);
        if (settles)
        {
            var at = banana.transform.position;
            world.Run(1f);
            // Gravity has to be off once the banana is a trigger, because a trigger is not held up
            // by the ground and would sink through it.
            Assert.Equal(0f, rb.gravityScale);
            Assert.InRange(Vector2.Distance(at, banana.transform.position), 0f, 1e-4f);
        }
        else Assert.True(rb.velocity.Length() > 0.1f, "a banana on a steep slope keeps going");
    }

    [Fact]
    public void A_laser_bullet_survives_five_ground_bounces_and_blows_up_on_the_sixth()
    {
        var t = Shots.Template("Laser", gravity: 1f);
        // The bounce keeps the shot coming back to the floor; without it the shot would come to
        // rest before it had touched six times.
        t.GetComponent<Collider>()!.sharedMaterial = new PhysicsMaterial("Bouncy", 0f, 1f);
        var laser = t.gameObject.AddComponent<LaserBullet>();
        // Not listed for any contact, so the blast can come only from the laser bullet's own
        // decision.
        laser.explosion = Shots.Handler<Explosive>(t);
        t.iColGndList = [t.gameObject];
        t.iColBodList = [t.gameObject];
        var shot = Shots.Fire(t, new Vector2(5f, 1f), Vector2.Zero);
        var live = shot.GetComponent<LaserBullet>()!;
        var aliveAt = new Dictionary<int, bool>();
        for (int i = 0; i < 2000 && shot.IsAlive; i++)
        {
            world.Step();
            // Overwritten in each frame, so every count ends up with the state from the last frame
            // it was seen in. The entry for 5 thus says that the shot was still alive after its
            // fifth bounce.
            aliveAt[live.hitCount] = shot.IsAlive;
        }
        Assert.False(shot.IsAlive);
        Assert.Equal(6, live.hitCount);
        Assert.True(aliveAt[5]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_laser_bullet_touching_a_body_or_a_held_weapon_blows_up_at_once(bool weapon)
    {
        var doll = world.Fighter(0f, slot: 0, armed: weapon);
        world.Run(0.5f);
        var t = Shots.Template("Laser");
        var laser = t.gameObject.AddComponent<LaserBullet>();
        laser.explosion = Shots.Handler<Explosive>(t);
        t.iColBodList = [t.gameObject];
        t.iColGndList = [t.gameObject];
        // An armed fighter is shot at the middle of its weapon's collider, so the weapon is met
        // rather than the body.
        Vector2 aim = weapon ? doll.GetComponentInChildren<Weapon>()!.GetComponent<Collider>()!.bounds.center : doll.upperTorso!.position;
        var shot = Shots.Fire(t, aim + new Vector2(1.5f, 0f), new Vector2(-8f, 0f));
        Assert.True(Shots.Until(() => !shot.IsAlive, 1f));
        // The bounce counter must not be what set it off. A component already gone counts as 0
        // too.
        Assert.Equal(0, shot.GetComponent<LaserBullet>() is { } l && l ? l.hitCount : 0);
    }

    /// <summary>
    /// Builds a complete bubble by hand, listed for trigger contacts and for its own end. The small
    /// look is on and the big one off, the state before a catch.
    /// </summary>
    private (Spawnable template, GameObject big, GameObject small) BubbleTemplate(float bubbleTime)
    {
        var t = Shots.Template("Bubble", radius: 0.4f, trigger: true);
        var bubble = t.gameObject.AddComponent<Bubble>();
        bubble.bubbleTime = bubbleTime;
        bubble.force = 0.5f;
        bubble.rb = t.GetComponent<Rigidbody>();
        bubble.spawnable = t;
        // A tenth of a second of sound: 800 samples at 8000 a second.
        bubble.popSound = AudioClip.Create("pop", new float[800], 1, 8000);
        bubble.source = t.gameObject.AddComponent<AudioSource>();
        var big = GameObject.CreateChild(t.transform, "Big");
        big.SetActive(false);
        var small = GameObject.CreateChild(t.transform, "Small");
        bubble.bigBubble = big;
        bubble.smallBubble = small;
        t.iTrigList = [t.gameObject];
        t.iDesList = [t.gameObject];
        return (t, big, small);
    }

    [Fact]
    public void A_bubble_catching_late_pops_next_frame_yet_its_fighter_stays_lifted_until_bubble_time_after_the_catch()
    {
        var doll = world.Fighter(0f, slot: 0, armed: false);
        world.Run(0.5f);
        var (t, _, _) = BubbleTemplate(1.5f);
        // Out of the fighter's reach at first, so the bubble can age without catching anyone.
        var bubble = Shots.Fire(t, new Vector2(8f, 3f), Vector2.Zero);
        world.Run(2f); // its lifetime already longer than the bubble time when it catches
        var caught = bubble.GetComponent<Bubble>()!;
        bubble.transform.position = doll.center!.position;
        Assert.True(Shots.Until(() => caught.hasBubbled, 0.2f));
        Assert.True(doll.flying);
        Assert.False(doll.isInControl);
        world.Step();
        Assert.False(bubble.IsAlive);
        // The sound comes from an object of its own, since a source on the bubble would go with
        // it.
        Assert.NotNull(EngineObject.FindObjectsOfType<AudioSource>().FirstOrDefault(a => a.name == "OneShot pop"));

        Shots.Paused(1.3f);
        Assert.True(doll.flying);
        Assert.False(doll.isInControl);
        // Together the two pauses make 1.6 s, past the bubble time of 1.5 s, whereas the first 1.3
        // s alone fell short of it. The release therefore runs in real time and outlives the
        // bubble.
        Shots.Paused(0.3f);
        Assert.False(doll.flying);
        Assert.True(doll.isInControl);
        Assert.All(doll.parts, p => Assert.Equal(Catalogue.DefaultGravity, p.rb!.gravityScale));
    }

    [Fact]
    public void A_bubbled_fighter_taken_back_by_the_pool_and_handed_out_again_is_out_of_reach_of_the_bubbles_end()
    {
        var doll = world.Fighter(0f, slot: 0, armed: false);
        world.Run(0.5f);
        var (t, _, _) = BubbleTemplate(1f);
        var bubble = Shots.Fire(t, doll.center!.position, Vector2.Zero).GetComponent<Bubble>()!;
        Assert.True(Shots.Until(() => bubble.hasBubbled, 0.2f));
        // The pool switches it off and hands it out again, where its new life holds it still.
        doll.gameObject.SetActive(false);
        world.Step();
        doll.gameObject.SetActive(true);
        doll.ToggleFlying(false);
        doll.isInControl = false;
        // Goes past the old bubble's 1 s end, so any release still pending would have come by the
        // time control is checked.
        Shots.Paused(1.3f);
        Assert.False(doll.isInControl, "the old bubble's end gave the reused fighter control");
        Assert.False(bubble.IsAlive);
        // Inactive objects are searched too, so a bubble merely switched off on the reused fighter
        // would still be found.
        Assert.Empty(doll.GetComponentsInChildren<Bubble>(includeInactive: true));
    }

    [Fact]
    public void The_catalogue_party_cannons_bubble_floats_the_fighter_it_catches_up_off_the_floor()
    {
        var doll = world.Fighter(0f, slot: 1, armed: true);
        world.Run(1f);
        float standing = doll.center!.position.Y;
        var cannon = (SpawnMultiple)world.Template("PartyCannon").GetComponent<Weapon>()!;
        // The cannon spawns several prefabs; Single also makes sure that just one of them is a
        // bubble.
        var template = cannon.spawn.Select(s => s!.prefab!).Single(p => p.GetComponent<Bubble>() is not null);
        var bubble = EngineObject.Instantiate(template, doll.center.position, 0f);
        // The fighter is in slot 1, so the bubble is put on the first player's side to count as an
        // enemy's.
        bubble.layer = GameLayers.Player1;
        bubble.GetComponent<Spawnable>()!.Initialize();
        Assert.True(Shots.Until(() => bubble.GetComponent<Bubble>()!.hasBubbled, 0.3f));
        world.Run(1.2f);
        Assert.True(doll.flying);
        Assert.True(doll.center.position.Y - standing > 0.6f, $"lifted only {doll.center.position.Y - standing:0.00}");
    }

    [Fact]
    public void A_bubble_whose_fighter_is_gone_before_its_end_skips_it_and_holds_only_one_fighter()
    {
        var doll = world.Fighter(0f, slot: 0, armed: false);
        // Both fighters stand close enough that either might be caught, so the test looks up
        // afterwards which one is held.
        var other = world.Fighter(1.2f, slot: 0, armed: false);
        world.Run(0.5f);
        var (t, _, _) = BubbleTemplate(1f);
        var bubble = Shots.Fire(t, doll.center!.position, Vector2.Zero).GetComponent<Bubble>()!;
        Assert.True(Shots.Until(() => bubble.hasBubbled, 0.2f));
        world.Step();
        // It lost its body, kept its trigger and rides on the fighter it holds, in its caught look.
        Assert.False(bubble.GetComponent<Rigidbody>().Alive());
        Assert.True(bubble.GetComponent<Collider>()!.isTrigger);
        Assert.True(bubble.bigBubble!.activeSelf);
        Assert.False(bubble.smallBubble!.activeSelf);
        var held = doll.flying ? doll : other;
        var free = ReferenceEquals(held, doll) ? other : doll;
        Assert.Same(held.center!.transform, bubble.transform.parent);
        // Asked directly to take a second fighter, the bubble must refuse, as it already holds
        // one.
        bubble.BubbleUp(free);
        Assert.False(free.flying);
        // The bubble is parented to the held fighter and is destroyed along with it, before its 1
        // s is up. The pause then runs past that moment, and the log shows whether anything
        // failed.
        EngineObject.Destroy(held.gameObject);
        Shots.Paused(1.2f);
        Assert.DoesNotContain(Debug.RecentLines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void A_bee_that_drifted_past_its_leash_heads_straight_back_until_inside()
    {
        var t = Shots.Template("Bee");
        t.GetComponent<Rigidbody>()!.bodyType = RigidbodyType.Kinematic;
        var bee = t.gameObject.AddComponent<Bee>();
        bee.radius = 1f;
        bee.speed = 2f;
        var go = Shots.Fire(t, new Vector2(0f, 4f), Vector2.Zero);
        world.Step();
        var b = go.GetComponent<Bee>()!;
        Assert.Equal(new Vector2(0f, 4f), b.spawnPoint);
        // Put 3 units from its spawn point with a leash of 1, so it has 2 units to cover, about a
        // second at speed 2.
        go.GetComponent<Rigidbody>()!.position = new Vector2(3f, 4f);
        world.Step();
        float last = Vector2.Distance(go.transform.position, b.spawnPoint);
        int steps = 0;
        while (last > b.radius && steps++ < 100)
        {
            world.Step();
            float d = Vector2.Distance(go.transform.position, b.spawnPoint);
            Assert.True(d < last, $"step {steps}: {d} after {last}");
            // The spawn point lies due left at the same height, so straight back means exactly the
            // negative x direction.
            Assert.InRange(Vector2.Distance(b.currentDirection, -Vector2.UnitX), 0f, 1e-3f);
            last = d;
        }
        Assert.True(last <= b.radius + 0.05f);
    }

    [Fact]
    public void A_meteor_falling_past_minus_four_explodes_there_without_touching_anything()
    {
        var t = Shots.Template("Meteor", trigger: true);
        t.gameObject.AddComponent<Meoteorite>();
        Shots.Handler<Explosive>(t).explosionPrefab = world.Catalogue.explosion;
        var meteor = Shots.Fire(t, new Vector2(-20f, 2f), new Vector2(0f, -5f));
        Assert.True(Shots.Until(() => !meteor.IsAlive, 3f));
        var blast = EngineObject.FindObjectsOfType<ParticleSystem>().Single(p => p.gameObject.name.StartsWith("Explosion"));
        // The height is only looked at once a step, so the meteor may have fallen up to one step's
        // travel, 5 times the step length, below -4 when it explodes.
        Assert.InRange(blast.transform.position.Y, -4f - 5f * WeaponWorld.Dt, -4f);
    }

    [Fact]
    public void A_catalogue_meteor_is_heard_when_it_blows_up_though_it_is_gone_in_that_frame()
    {
        var holder = world.Fighter(0f, 0, armed: false);
        var scope = world.Arm<Telescope>(holder, "Telescope");
        world.Step();
        // Cleared after arming, so that a sound found later belongs to the shot and not to the
        // setup.
        AudioSystem.ClearJournal();
        WeaponWorld.FireNow(scope);
        bool blew = Shots.Until(() => EngineObject.FindObjectsOfType<ParticleSystem>().Any(p => p.gameObject.name.StartsWith("Explosion")), 4f);
        Assert.True(blew);
        Assert.Contains(AudioSystem.Journal, r => r.Clip == world.Catalogue.sounds.Explosion.name && r.Group == world.Catalogue.sfxGroup.path);
    }

    [Fact]
    public void A_floating_ball_hitting_a_body_early_stops_at_once_and_never_gets_its_scheduled_stop()
    {
        var doll = world.Fighter(0f, slot: 0, armed: false);
        world.Run(0.5f);
        var pellet = Shots.Template("Pellet");
        var t = Shots.Template("Ball");
        t.gameObject.AddComponent<FloatingBall>().floatTime = 0.5f;
        t.iColBodList = [t.gameObject];
        t.iColGndList = [t.gameObject];
        var spawner = GameObject.CreateChild(t.transform, "Shower").AddComponent<SpawnPoint>();
        spawner.prefab = pellet.gameObject;
        // Without automatic spawning, the spawn point starts only when the ball tells it to, which
        // makes spawnNow a sign that the ball has stopped.
        spawner.isAuto = false;
        var ball = Shots.Fire(t, doll.upperTorso!.position + new Vector2(1.2f, 0f), new Vector2(-10f, 0f));
        var floating = ball.GetComponent<FloatingBall>()!;
        world.Step();
        Assert.True(floating.IsInvoking(nameof(FloatingBall.Float)));
        // The ball is 1.2 away at 10 units a second and arrives after about 0.12 s, well before
        // the stop scheduled at 0.5 s.
        Assert.True(Shots.Until(() => ball.GetComponentInChildren<SpawnPoint>()!.spawnNow, 0.3f));
        Assert.False(floating.IsInvoking(nameof(FloatingBall.Float)));
        Assert.True(ball.GetComponent<Rigidbody>()!.velocity.Length() < 1f);
    }

    [Fact]
    public void A_molotov_leaves_its_fire_on_the_throwers_side_and_is_gone()
    {
        var fire = GameObject.CreateTemplate("Fire");
        // The fire is deliberately made on the other side from the bottle. Finding Player2 on both
        // the flames and their parent shows that the layers were set when the fire was left
        // behind.
        fire.layer = GameLayers.Player1;
        var flames = GameObject.CreateChild(fire.transform, "Flames");
        flames.layer = GameLayers.Player1;
        flames.AddComponent<BoxCollider>().isTrigger = true;
        flames.AddComponent<FireField>();
        var t = Shots.Template("Bottle", gravity: 1f, layer: GameLayers.Player2);
        Shots.Handler<MolotovObject>(t, ground: true).prefab = fire;
        var bottle = Shots.Fire(t, new Vector2(10f, 1f), new Vector2(0f, -3f));
        Assert.True(Shots.Until(() => !bottle.IsAlive, 2f));
        var left = EngineObject.FindObjectsOfType<FireField>().Single();
        Assert.Equal(GameLayers.Player2, left.gameObject.layer);
        Assert.Equal(GameLayers.Player2, left.transform.parent!.gameObject.layer);
        Assert.InRange(left.transform.position.Y, -0.2f, 0.3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drone_chases_the_nearest_enemy_after_its_real_time_delay_and_without_one_never_moves(bool enemy)
    {
        RagdollController? target = enemy ? world.Fighter(6f, slot: 0, armed: false) : null;
        world.Run(0.5f);
        var t = Shots.Template("Drone");
        var drone = t.gameObject.AddComponent<Drone>();
        drone.speed = 3f;
        drone.delay = 0.5f;
        var go = Shots.Fire(t, new Vector2(0f, 3f), Vector2.Zero);
        world.Step();
        var d = go.GetComponent<Drone>()!;
        Assert.False(d.startChasing);
        // The pause outlasts the 0.5 s delay while game time stands still, so the drone can only
        // have started on real time.
        Shots.Paused(0.6f);
        Assert.True(d.startChasing);
        world.Step(3);
        var v = go.GetComponent<Rigidbody>()!.velocity;
        if (target is null)
        {
            Assert.Null(d.enemyRb);
            Assert.Equal(Vector2.Zero, v);
            return;
        }
        Assert.Same(target.center, d.enemyRb);
        Assert.InRange(v.Length(), 2.9f, 3.1f);
        // The dot product of two unit vectors is the cosine of the angle between them; above 0.99
        // means within about 8 degrees of the target.
        Assert.True(Vector2.Dot(Vector2.Normalize(v), Vector2.Normalize(target.center!.position - go.GetComponent<Rigidbody>()!.position)) > 0.99f);
    }

    [Fact]
    public void An_arrow_points_along_its_flight_and_a_still_one_keeps_its_heading()
    {
        var t = Shots.Template("Arrow");
        t.gameObject.AddComponent<ArrowRotate>();
        var arrow = Shots.Fire(t, new Vector2(0f, 6f), new Vector2(3f, 3f));
        world.Step(2);
        Assert.Equal(45f, arrow.transform.rotation, 1);
        // A zero velocity has no direction. Turning towards it anyway would snap the arrow to
        // another angle or give values that are not numbers, which the last check looks for.
        arrow.GetComponent<Rigidbody>()!.velocity = Vector2.Zero;
        world.Step(3);
        Assert.Equal(45f, arrow.transform.rotation, 1);
        Assert.True(Shots.Finite(arrow.transform.right));
    }

    [Fact]
    public void A_web_that_catches_a_fighter_restarts_its_lifetime_and_stops_opening_once()
    {
        var doll = world.Fighter(0f, slot: 0, armed: false);
        world.Run(0.5f);
        var t = Shots.Template("Web", lifeTime: 1f);
        var web = t.gameObject.AddComponent<Web>();
        web.spawnable = t;
        t.iColBodList = [t.gameObject];
        t.iColGndList = [t.gameObject];
        t.iTrigList = [t.gameObject];
        web.grow = t.gameObject.AddComponent<Grow>();
        web.grow.scaleValue = 3f;
        web.grow.duration = 2f;
        web.grow.playOnStart = true;
        var go = Shots.Fire(t, doll.upperTorso!.position + new Vector2(1.5f, 0f), new Vector2(-6f, 0f));
        var w = go.GetComponent<Web>()!;
        var s = go.GetComponent<Spawnable>()!;
        Assert.True(Shots.Until(() => w.hit, 0.5f));
        // The web needs roughly a quarter of a second to cover 1.5 units at speed 6, so a timer
        // near zero can only come from a restart at the catch.
        Assert.InRange(s.timer, 0f, 0.05f);
        var size = go.transform.localScale;
        world.Run(0.3f);
        // Opening would take 2 s, so it would still be under way here if the catch had not stopped
        // it; an unchanged size shows that it did.
        Assert.Equal(size, go.transform.localScale);
        Assert.True(go.IsAlive);
    }
}
