/*
 * Checks weapons whose skill alters their own size or parts, or switches on a force field, by
 * running them in a simulated world and reading transforms, bodies and timers. Hand-built weapons
 * are made with Gear.Make, given their fields, then put in the fighter's hand by Gear.Equip; later
 * assertions use the weapon Equip returns. Catalogue weapons come from world.Arm instead and are
 * started with WeaponWorld.FireNow, while the hand-built ones are stepped to their skill with
 * Gear.UntilSkill. State changes only as the world is stepped, so a step usually stands between an
 * action and the assertion about it.
 */
using Limbfall.Content;
using Limbfall.Content.Fighters;
using Limbfall.Engine;
using Limbfall.Engine.Tweening;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>Weapons that change their own shape or drive a field they carry, in a real fighter's hand.</summary>
public class ReshapingWeaponTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so a case starts with its own world, and
    /// Dispose ends that world before the next.
    /// </summary>
    private readonly WeaponWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The fighter starts unarmed so that the weapon under test is the one it holds. The mace's
    /// cooldown test counts on the 100000 maximum: it sets health to 10000 to get one tenth.
    /// </summary>
    private RagdollController Holder(float x = 0f, int slot = 0) => world.Fighter(x, slot, armed: false, maxHealth: 100000);

    /// <summary>How far the grip (the hinge's anchor) has drifted from the hand holding it.</summary>
    private static float GripGap(Weapon wp)
        => Vector2.Distance(wp.transform.TransformPoint(wp.hinge!.anchor), wp.hinge.connectedBody!.transform.TransformPoint(wp.hinge.connectedAnchor));

    [Fact]
    public void A_devil_fist_is_half_size_outside_its_skill_and_whole_and_aflame_during_it()
    {
        var doll = Holder();
        var wp = Gear.Make<DevilFist>("Fist", coolDown: 0.5f, activeDuration: 0.4f);
        wp.fxPrefab = Gear.Child(wp, "Flames");
        var fist = Gear.Equip(doll, wp);
        world.Step();
        Assert.Equal(new Vector2(0.5f, 0.5f), fist.transform.localScale);
        Assert.False(fist.fxPrefab!.activeSelf);
        Gear.UntilSkill(fist);
        Assert.Equal(Vector2.One, fist.transform.localScale);
        Assert.True(fist.fxPrefab.activeSelf);
        // The size jumps at the skill's start; these steps let the hinge act on the new anchor
        // before the grip is measured.
        world.Step(5);
        Assert.InRange(GripGap(fist), 0f, 0.05f); // the grip follows every size change
        Assert.True(Shots.Until(() => !fist.isSkillActive, 1f));
        Assert.Equal(new Vector2(0.5f, 0.5f), fist.transform.localScale);
        Assert.False(fist.fxPrefab.activeSelf);
    }

    [Fact]
    public void A_great_sword_grows_by_its_factor_for_its_skill_and_is_back_to_size_after()
    {
        var doll = Holder();
        var wp = Gear.Make<GreatSword>("Great sword", coolDown: 0.5f, activeDuration: 0.4f);
        wp.scaleFactor = 1.8f;
        var sword = Gear.Equip(doll, wp);
        Gear.UntilSkill(sword);
        Assert.Equal(new Vector2(1.8f, 1.8f), sword.transform.localScale);
        world.Step(5);
        Assert.InRange(GripGap(sword), 0f, 0.05f);
        Assert.True(Shots.Until(() => !sword.isSkillActive, 1f));
        Assert.Equal(Vector2.One, sword.transform.localScale);
    }

    /// <summary>
    /// The two rows put the return to size on either side of the skill's end, so a mace that tied
    /// its size to the skill would fail one of them.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.6f, false)] // large for less than the skill
    [InlineData(1.0f, 0.3f, true)]  // large past the skill's end
    public void A_mace_stays_large_for_its_scale_time_whatever_the_skills_length(float scaleTime, float activeDuration, bool largeAfterSkill)
    {
        var doll = Holder();
        var wp = Gear.Make<Mace>("Mace", coolDown: 1.5f, activeDuration: activeDuration);
        wp.scaleFactor = 1.5f;
        wp.scaleTime = scaleTime;
        wp.OnValidate();
        wp.spawnPosition = Gear.Child(wp, "Spikes").transform;
        var ring = wp.gameObject.AddComponent<SpawnCircle>();
        ring.prefab = Gear.Marker("Spike");
        ring.spawnPerWave = 4;
        ring.spawnRate = 0f;
        var mace = Gear.Equip(doll, wp);
        Gear.UntilSkill(mace);
        // Timing starts at the step on which the skill was seen to begin. The upper bound of 0.1 s
        // further down leaves room for whole simulation steps.
        double start = Time.timeAsDouble;
        // The test sets no spawnPoint on the ring; the mace has to hand over its own spawnPosition
        // by the time its skill starts.
        Assert.Same(mace.spawnPosition, mace.GetComponent<SpawnCircle>()!.spawnPoint);
        Assert.Equal(new Vector2(1.5f, 1.5f), mace.transform.localScale);
        Assert.True(Shots.Until(() => mace.transform.localScale.X == 1f, 2f));
        Assert.InRange(Time.timeAsDouble - start, scaleTime, scaleTime + 0.1);
        // Row one returns to size after 0.2 to 0.3 s, which is not past 0.6 + 0.05, so false is
        // expected. Row two takes 1.0 to 1.1 s, past 0.3 + 0.05, so true.
        Assert.Equal(largeAfterSkill, Time.timeAsDouble - start > activeDuration + 0.05);
        // Counting after the mace has shrunk again means exactly four spikes also rules out a
        // second wave during the large phase or at its end.
        world.Step(3);
        Assert.Equal(4, Gear.Named("Spike").Count);
    }

    [Fact]
    public void A_mace_whose_next_skill_comes_while_it_is_still_large_stays_at_its_factor()
    {
        var doll = Holder();
        var wp = Gear.Make<Mace>("Mace", coolDown: 1f, activeDuration: 0.1f);
        wp.scaleFactor = 1.5f;
        wp.scaleTime = 1f;
        var mace = Gear.Equip(doll, wp);
        Gear.UntilSkill(mace);
        // The second skill has to begin within the 1 s scaleTime of the first, or the mace would
        // already be back to size and nothing would overlap. Health is lowered before
        // UpdateCooldown, which is then called so the shorter wait applies.
        doll.GetComponent<Health>()!.currentHealth = 10000; // a tenth of its health: the next cooldown shrinks
        mace.UpdateCooldown();
        Assert.True(Shots.Until(() => !mace.isSkillActive, 1f));
        Gear.UntilSkill(mace, 0.7f);
        Assert.True(mace.startCount);
        Assert.Equal(new Vector2(1.5f, 1.5f), mace.transform.localScale);
    }

    /// <summary>
    /// Builds a saber whose blade top coincides with its hilt: the blade's centre is 0.6 below the
    /// fist and half its 0.8 length is 0.4, which puts the top at 0.2 below, where scalePoint sits.
    /// The turn tilts the whole weapon, so a blade shifted along world axes instead of its own
    /// would leave the hilt.
    /// </summary>
    private LightSaber Saber(RagdollController doll, float turn = 0f)
    {
        var wp = Gear.Make<LightSaber>("Saber", coolDown: 0.3f, activeDuration: 3f);
        wp.scaleSpeed = 2f;
        wp.maxScale = 3f;
        wp.scalePoint = Gear.Child(wp, "Hilt", FighterBody.FistLocal + new Vector2(0f, -0.2f)).transform;
        wp.saberEdge = Gear.Child(wp, "Blade", FighterBody.FistLocal + new Vector2(0f, -0.6f)).transform; // 0.8 long
        var saber = Gear.Equip(doll, wp);
        if (turn != 0f) saber.transform.rotation += turn; // before its first frame
        return saber;
    }

    /// <summary>The blade's end nearest the hilt: half its length up its own axis.</summary>
    private static Vector2 BladeTop(LightSaber s) => s.saberEdge!.TransformPoint(new Vector2(0f, 0.4f));

    [Theory]
    [InlineData(0f)]
    [InlineData(70f)]
    public void A_light_saber_stretches_to_three_in_a_second_and_back_in_the_next_held_at_its_hilt_however_it_is_turned(float turn)
    {
        var doll = Holder();
        var saber = Saber(doll, turn);
        Gear.UntilSkill(saber);
        var seen = new List<(double t, float scale)>();
        double start = Time.timeAsDouble;
        // The samples have to reach two seconds, since At takes the nearest one whatever its
        // distance, yet stay inside the 3 s skill, whose end resets the blade.
        for (int i = 0; i < 110; i++)
        {
            world.Step();
            seen.Add((Time.timeAsDouble - start, saber.currentScale));
            Assert.Equal(saber.currentScale, saber.saberEdge!.localScale.Y, 4);
            Assert.InRange(Vector2.Distance(BladeTop(saber), saber.scalePoint!.position), 0f, 0.01f);
        }
        float At(double t) => seen.MinBy(x => Math.Abs(x.t - t)).scale;
        // At a scaleSpeed of 2 per second the length runs 1 + 2 × 0.5 = 2 here, 3 at one second, 2
        // again at 1.5 and 1 at two. The bands at the turning points are one-sided because the
        // scale may not pass 3 or fall below 1.
        Assert.InRange(At(0.5), 1.9f, 2.1f);
        Assert.InRange(At(1.0), 2.9f, 3.0f);
        Assert.InRange(At(1.5), 1.9f, 2.1f);
        Assert.InRange(At(2.0), 1.0f, 1.1f);

        // Its end gives back the authored blade; the length carries over to the next skill.
        Assert.True(Shots.Until(() => !saber.isSkillActive, 2f));
        Assert.Equal(Vector2.One, saber.saberEdge!.localScale);
        Assert.Equal(FighterBody.FistLocal + new Vector2(0f, -0.6f), saber.saberEdge.localPosition);
        // Three seconds is one and a half cycles, so the skill ends with currentScale near 3
        // although the blade itself is drawn at 1.
        Assert.True(saber.currentScale > 1f);
    }

    /// <summary>
    /// Returns the field of the equipped magnet, not the one built here, so callers watch the
    /// object the skill drives. With isCentripetal set, a positive strength pulls towards the
    /// centre and a negative one pushes away.
    /// </summary>
    private (Magnet magnet, ForceField field) MagnetFor(RagdollController doll, float strength)
    {
        var wp = Gear.Make<Magnet>("Magnet", coolDown: 0.4f, activeDuration: 0.5f);
        var area = Gear.Child(wp, "Field", Vector2.Zero);
        var col = area.AddComponent<CircleCollider>();
        col.radius = 3f;
        col.isTrigger = true;
        var f = area.AddComponent<ForceField>();
        f.field = col;
        f.isCentripetal = true;
        f.forceStrength = strength;
        wp.field = f;
        var magnet = Gear.Equip(doll, wp);
        return (magnet, magnet.field!);
    }

    /// <summary>
    /// The sign turns before the field is used, so an authored 400 acts as -400 in the first skill,
    /// 400 in the second and -400 in the third.
    /// </summary>
    [Theory]
    [InlineData(400f, new[] { -400f, 400f, -400f })]
    [InlineData(-400f, new[] { 400f, -400f, 400f })]
    public void Three_magnet_skills_flip_its_field_each_time_around_the_holders_centre(float authored, float[] signs)
    {
        var doll = Holder();
        var (magnet, field) = MagnetFor(doll, authored);
        world.Step();
        Assert.Same(doll.center!.transform, field.transform.parent);
        Assert.Equal(Vector2.Zero, field.transform.localPosition);
        Assert.False(field.gameObject.activeSelf);
        var seen = new List<float>();
        for (int k = 0; k < 3; k++)
        {
            Gear.UntilSkill(magnet);
            Assert.True(field.gameObject.activeSelf);
            seen.Add(field.forceStrength);
            Assert.True(Shots.Until(() => !magnet.isSkillActive, 1f));
            Assert.False(field.gameObject.activeSelf);
        }
        Assert.Equal(signs, seen);
    }

    [Fact]
    public void A_magnets_push_moves_an_enemy_away_and_its_field_dies_with_the_magnet()
    {
        var doll = Holder();
        // At 1.8 the enemy stands inside the field's radius of 3 and to the holder's right, so
        // being pushed away shows as positive X velocity.
        var enemy = Holder(1.8f, slot: 1);
        world.Run(0.3f);
        var (magnet, field) = MagnetFor(doll, 3000f);
        Gear.UntilSkill(magnet); // the first skill pushes
        world.Step(5);
        Assert.True(enemy.center!.velocity.X > 0.3f, $"enemy at {enemy.center.velocity}");
        // The field is parented to the holder's centre, so destroying the magnet's object does not
        // take it along through the hierarchy; the magnet has to remove it itself. Inactive
        // children are searched too, because a field left behind could be switched off.
        EngineObject.Destroy(magnet.gameObject);
        world.Step();
        Assert.False(field.IsAlive);
        Assert.Empty(doll.center!.GetComponentsInChildren<ForceField>(includeInactive: true));
    }

    [Theory]
    [InlineData("Magnet", true)]    // its field sits on the holder's centre
    [InlineData("Pinwheel", false)] // its gust reaches far out from the weapon
    public void A_catalogue_field_switched_on_weighs_nothing_on_the_body_it_sits_on(string weapon, bool onHolder)
    {
        var doll = Holder();
        var wp = world.Arm<Weapon>(doll, weapon);
        world.Run(0.5f);
        var body = onHolder ? doll.center! : wp.rb!;
        // Mass values are read while the field is still off. Its collider lies under this body
        // once active, and if it counted towards the mass, the centre or the inertia would shift.
        var (com, inertia) = (body.centerOfMass, body.inertia);
        WeaponWorld.FireNow(wp);
        world.Step(3);
        Assert.True(wp.isSkillActive);
        Assert.Equal(com, body.centerOfMass);
        Assert.Equal(inertia, body.inertia, 5);
    }

    [Fact]
    public void The_catalogue_magnets_rings_run_inward_in_red_while_it_pulls_and_outward_in_blue_while_it_pushes()
    {
        var doll = Holder();
        var magnet = world.Arm<Magnet>(doll, "Magnet");
        world.Run(0.3f);
        var pulse = magnet.field!.GetComponent<FieldPulse>()!;
        (float grow, Color colour) Watch()
        {
            world.Step(3);
            // The ring nearest half the reach is far from both ends of its travel, so its change
            // over a single step shows the direction of flow.
            var ring = pulse.rings.OrderBy(r => MathF.Abs(r!.transform.localScale.X - pulse.reach / 2f)).First()!;
            float from = ring.transform.localScale.X;
            world.Step();
            return (ring.transform.localScale.X - from, ring.color);
        }
        // The strength flips with each skill, so two skills cover both pulling and pushing; which
        // comes first is read from the sign.
        for (int skill = 0; skill < 2; skill++)
        {
            WeaponWorld.FireNow(magnet);
            world.Step();
            bool pulls = magnet.field.forceStrength > 0f;
            var (grow, colour) = Watch();
            Assert.True(pulls ? grow < 0f : grow > 0f, $"{(pulls ? "pulling" : "pushing")} rings change by {grow}");
            Assert.True(pulls ? colour.r > colour.b : colour.b > colour.r, $"{(pulls ? "pulling" : "pushing")} rings coloured {colour}");
            // Filling the timer ends the skill on the next step without waiting out its duration,
            // so the next pass starts a new one.
            magnet.activeTimer = magnet.activeDuration;
            world.Step();
            Assert.False(magnet.isSkillActive);
        }
    }

    [Fact]
    public void The_catalogue_pinwheels_air_streams_along_its_gust_whichever_way_the_fighter_faces()
    {
        var doll = Holder();
        var pin = world.Arm<Pinwheel>(doll, "Pinwheel");
        WeaponWorld.FireNow(pin);
        world.Step(3);
        Assert.True(pin.isSkillActive);
        var air = pin.field!.GetComponentInChildren<ParticleSystem>()!;
        // Particles leave along their object's up: in the world that must be the way the gust blows.
        Vector2 Blows() => MathUtil.Normalized(air.transform.TransformPoint(Vector2.UnitY) - air.transform.TransformPoint(Vector2.Zero));
        doll.Flip(false);
        world.Step();
        // A limit of 0.95 on a unit vector allows about 18 degrees away from level.
        Assert.True(Blows().X > 0.95f, $"facing right the air goes {Blows()}");
        doll.Flip(true);
        world.Step();
        Assert.True(Blows().X < -0.95f, $"facing left the air goes {Blows()}");
    }

    [Fact]
    public void A_pinwheel_keeps_its_field_level_mirrors_it_the_frame_after_its_fighter_turns_and_its_wheel_stops_with_it()
    {
        var doll = Holder();
        var wp = Gear.Make<Pinwheel>("Pinwheel", coolDown: 0.3f, activeDuration: 2f);
        wp.wheel = Gear.Child(wp, "Wheel").transform;
        var area = Gear.Child(wp, "Gust", new Vector2(1.5f, 0f), active: false);
        var col = area.AddComponent<BoxCollider>();
        col.size = new Vector2(3f, 1f);
        col.isTrigger = true;
        var f = area.AddComponent<ForceField>();
        f.field = col;
        f.forceStrength = 200f;
        wp.field = f;
        wp.rotateSpeed = 2f;
        var pin = Gear.Equip(doll, wp);
        world.Step();
        float r0 = pin.wheel!.localRotation;
        // Two turns a second for 0.25 s is half a turn, 180 degrees, with 10 either way for step
        // rounding.
        world.Run(0.25f);
        Assert.InRange(pin.wheel.localRotation - r0, 170f, 190f); // two turns a second
        Assert.Equal(200f, pin.strength);

        Gear.UntilSkill(pin);
        world.Step();
        Assert.True(pin.field!.gameObject.activeSelf);
        Assert.Equal(Vector2.One, pin.field.transform.localScale);
        Assert.Equal(200f, pin.field.forceStrength);
        pin.transform.rotation += 40f;
        world.Step();
        Assert.Equal(0f, pin.field.transform.rotation, 3);

        doll.Flip(true);
        world.Step();
        // With the field's rotation held at zero, -1 on both axes equals a half turn, which
        // carries the gust to the other side. The strength changes sign along with it.
        Assert.Equal(new Vector2(-1f, -1f), pin.field.transform.localScale);
        Assert.Equal(-200f, pin.field.forceStrength);
        Assert.True(Shots.Until(() => !pin.isSkillActive, 3f));
        Assert.False(pin.field.gameObject.activeSelf);

        // Kept before the destroy so the search can look for this very transform among the live
        // ones.
        var wheel = pin.wheel;
        EngineObject.Destroy(pin.gameObject);
        world.Step(2);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Transform>(), t => ReferenceEquals(t, wheel));
        // Taken after the destroy has been processed; a count that still moved over the next steps
        // would mean tweens were being started or ended.
        int before = Tweens.ActiveCount;
        world.Step(2);
        Assert.Equal(before, Tweens.ActiveCount);
    }

    [Fact]
    public void Four_stars_orbit_90_degrees_apart_and_spin_all_the_time_shown_only_in_the_skill()
    {
        var doll = Holder();
        var star = GameObject.CreateTemplate("Star");
        var srb = star.AddComponent<Rigidbody>();
        srb.bodyType = RigidbodyType.Kinematic;
        star.AddComponent<CircleCollider>().radius = 0.15f;
        star.AddComponent<Damage>().damage = 10;
        GameObject.CreateChild(star.transform, "Trail").AddComponent<TrailRenderer>();
        var wp = Gear.Make<Shuriken>("Stars", coolDown: 0.5f, activeDuration: 0.5f);
        wp.shurikenPrefab = star;
        wp.shurikenCount = 4;
        wp.radius = 1.2f;
        wp.orbitSpeed = 3f;
        wp.spinSpeed = 720f;
        wp.SpawnShurikens();
        var stars = Gear.Equip(doll, wp);
        // The layer changes after the stars exist and while they are hidden, so they must have
        // taken it on by the time the skill shows them.
        doll.SetLayer(GameLayers.Player2);
        world.Step(3);
        // The same bodies are checked before, during and after the skill, so the stars are
        // switched on and off and not spawned anew.
        var bodies = stars.shurikenBodies.Select(b => b!).ToArray();
        Assert.Equal(4, bodies.Length);
        Assert.All(bodies, b => Assert.False(b.gameObject.activeSelf));
        Assert.All(bodies, b => Assert.Equal(720f, b.angularVelocity));

        // Four stars share 360 degrees, so neighbours lie 90 apart, and the modulo closes the ring
        // from the last to the first. The signed angle also demands that they follow one another
        // in the same direction. Run once hidden and once shown, it proves the orbit does not wait
        // for the skill.
        void Spacing()
        {
            var c = stars.rb!.position;
            for (int i = 0; i < 4; i++)
            {
                var a = bodies[i].position - c;
                var b = bodies[(i + 1) % 4].position - c;
                Assert.Equal(1.2f, a.Length(), 2);
                // The holder's hand sways between steps, so the orbit's centre can lag a hair.
                Assert.Equal(90f, MathUtil.SignedAngle(a, b), 0.2f);
            }
        }
        Spacing();
        Gear.UntilSkill(stars);
        world.Step();
        Assert.All(bodies, b => Assert.True(b.gameObject.activeSelf));
        Assert.All(bodies, b => Assert.Equal(GameLayers.Player2, b.gameObject.layer));
        Spacing();
        Assert.True(Shots.Until(() => !stars.isSkillActive, 1f));
        Assert.All(bodies, b => Assert.False(b.gameObject.activeSelf));
        Assert.True(stars.gameObject.activeSelf);
    }
}
