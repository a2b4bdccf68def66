/*
 * Checks how beam, hook and chain weapons behave when simulated step by step on fighters with
 * physics bodies. A test takes a holder and weapon from the shared world, places targets or walls,
 * and steps once so that the setup takes effect before world.Fire starts the skill. It then steps
 * on and reads the results from health, line renderer points, joints and velocities. The beam
 * tests go through AimedGun and Target, which pin everything in place so that only the beam
 * decides the outcome. The hook and nunchaku tests instead steer the throw with a FixedInput
 * component on the holder and wait for a state flag within a bounded number of steps.
 */
using Limbfall.Content;
using Limbfall.Content.Weapons;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>The laser gun, the laser eyes, the grappling hook and the nunchaku of the catalogue, on real fighters.</summary>
public class BeamTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, theory rows included, so
    /// bodies and health from one case do not reach the next.
    /// </summary>
    private readonly WeaponWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A standing target: a limb-sized box tagged as a body part of a fighterless health.</summary>
    private static (BodyPart part, Health health) Target(Vector2 at, int layer)
    {
        var root = new GameObject("Target") { layer = layer };
        var health = root.AddComponent<Health>();
        // Large enough that repeated ticks do not use it up, so each loss can be read as a plain
        // difference in health.
        health.maxHealth = 100000;
        var limb = GameObject.CreateChild(root.transform, "Limb");
        limb.layer = layer;
        limb.tag = Spawnable.BodyPartTag;
        limb.transform.position = at;
        // A static body stays where the test puts it: neither gravity nor a hit moves it out of
        // the line of fire, and only the test's own position changes do.
        limb.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        // The height gives the beam some tolerance: centred at y 3 the box spans y 1.5 to 4.5,
        // while 0.4 of width puts its near face 0.2 before the centre.
        limb.AddComponent<BoxCollider>().size = new Vector2(0.4f, 3f);
        var part = limb.AddComponent<BodyPart>();
        return (part, health);
    }

    /// <summary>A laser gun held in the air, pointing along +x (its down axis), by a fighter frozen in place.</summary>
    private (RagdollController doll, LaserGun gun) AimedGun(float y = 3f)
    {
        // With no gravity, no control and kinematic bodies, the aim set below is not disturbed by
        // falling or by the fighter's own movement.
        Physics.gravity = Vector2.Zero;
        var (doll, gun) = world.Holder<LaserGun>(GearTemplates.LaserGun);
        doll.isInControl = false;
        foreach (var rb in doll.GetComponentsInChildren<Rigidbody>()) rb.bodyType = RigidbodyType.Kinematic;
        // Turning the down axis (0, -1) by 90° counter-clockwise gives (1, 0), hence the level
        // shot toward +x.
        gun.rb!.rotation = 90f;
        gun.transform.position = new Vector2(0f, y);
        world.Step();
        return (doll, gun);
    }

    [Fact]
    public void A_beam_on_a_body_part_ticks_at_once_then_every_interval_and_again_at_once_when_it_comes_back()
    {
        var (_, gun) = AimedGun();
        var (part, health) = Target(new Vector2(4f, 3f), GameLayers.Player2);
        part.multiplier = 1f;
        world.Step();
        world.Fire(gun);
        var lost = new List<int>();
        int last = health.currentHealth;
        // Records the health lost in each step, so an entry's index is the step in which the tick
        // landed.
        for (int i = 0; i < 30; i++)
        {
            world.Step();
            lost.Add(last - health.currentHealth);
            last = health.currentHealth;
        }
        // The first step ticks; then the timer gathers timeBetween (0.12 s, six or seven frames as the
        // sum rounds) and the next step ticks: always the same gap, never a tick per frame.
        Assert.Equal(gun.damage, lost[0]);
        var ticks = lost.Select((l, i) => (l, i)).Where(t => t.l > 0).Select(t => t.i).ToArray();
        // Differences between neighbouring tick steps, reduced to the distinct ones. Ticks at 0,
        // 7, 14, 21 and 28 give the single gap 7; an uneven rhythm would leave two values and a
        // lone tick none, and Assert.Single fails on both.
        var gaps = ticks.Zip(ticks.Skip(1), (a, b) => b - a).Distinct().ToArray();
        Assert.InRange(Assert.Single(gaps), 7, 8);
        Assert.All(lost.Where(l => l > 0), l => Assert.Equal(gun.damage, l));

        // At y 20 the box spans 18.5 to 21.5, well clear of the beam at y 3. With a gap of 7, the
        // last tick is at step 28 and the next would fall at 35, but the target is back at step
        // 33, so a tick there comes from the return and not from the running interval.
        part.transform.position = new Vector2(4f, 20f); // out of the beam
        world.Step(3);
        part.transform.position = new Vector2(4f, 3f);
        last = health.currentHealth;
        world.Step();
        Assert.Equal(gun.damage, last - health.currentHealth);
    }

    [Fact]
    public void With_two_segments_the_beam_has_three_points_marked_where_each_ends_and_an_open_segment_is_unmarked()
    {
        var (_, gun) = AimedGun(y: 3f);
        // A wall at 45° ahead turns the beam straight down onto the floor (y 0).
        var mirror = WeaponWorld.Ground(new Vector2(3f, 3f), new Vector2(0.2f, 3f));
        // At 45° the face toward the gun has the normal (-0.71, -0.71), which reflects the
        // direction (1, 0) into (0, -1). Half the thickness, 0.1, measured along the beam is about
        // 0.14, so the bend lies near x 2.86, inside the range checked below.
        mirror.transform.rotation = 45f;
        world.Step();
        world.Fire(gun);
        world.Step(2);
        var beam = gun.laserBeam!;
        Assert.True(beam.enabled);
        Assert.Equal(3, beam.positionCount);
        Assert.InRange(beam.GetPosition(1).X, 2.6f, 3f);
        Assert.InRange(beam.GetPosition(2).Y, -0.05f, 0.05f);
        Assert.All(gun.hitObject, m => Assert.True(m!.activeSelf));
        Assert.Equal(beam.GetPosition(2), (Vector2)gun.hitObject[1]!.transform.position);

        // Without the wall nothing is left for the first segment to hit, so the line drops to its
        // start and one open end.
        EngineObject.Destroy(mirror);
        world.Step(2);
        Assert.Equal(2, beam.positionCount); // off into the sky: one segment, unmarked at its end
        Assert.False(gun.hitObject[0]!.activeSelf);

        // Pushing the timer to its full duration ends the skill on the next step without
        // simulating the whole time.
        gun.activeTimer = gun.activeDuration;
        world.Step();
        Assert.False(beam.enabled);
        Assert.Equal(1, beam.positionCount);
        Assert.All(gun.hitObject, m => Assert.False(m!.activeSelf));
    }

    [Fact]
    public void A_beam_never_hurts_its_holders_side_even_when_the_template_mask_names_it()
    {
        // The friend stands at x 3, between the gun and the foe at x 6. The foe's loss therefore
        // also proves that the beam passes through the friend instead of stopping there. The mask
        // is read before and after firing because the holder's layer is still in it at first and
        // has to be gone once the beam runs.
        var (_, gun) = AimedGun();
        var (_, friendHealth) = Target(new Vector2(3f, 3f), GameLayers.Player1);
        var (_, foeHealth) = Target(new Vector2(6f, 3f), GameLayers.Player2);
        Assert.True(gun.hitLayerMask.Contains(GameLayers.Player1));
        world.Step();
        world.Fire(gun);
        world.Run(0.5f);
        Assert.False(gun.hitLayerMask.Contains(GameLayers.Player1));
        Assert.Equal(friendHealth.maxHealth, friendHealth.currentHealth);
        Assert.True(foeHealth.currentHealth < foeHealth.maxHealth);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Laser_eyes_burn_what_the_boss_faces_and_spare_what_is_behind_it(bool facingLeft)
    {
        // The gun held level, its muzzle (down axis) toward +x whatever the facing.
        var (doll, gun) = AimedGun();
        // The eyes need both the gun and the controller: the gun's rotation is the same in both
        // cases, so only the controller's facing can send the beam left or right.
        var eyes = doll.gameObject.AddComponent<LaserEyes>();
        eyes.laserGun = gun;
        eyes.controller = doll;
        // Both targets are on the enemy layer at equal distance, so direction alone decides which
        // one burns.
        var (_, leftHealth) = Target(new Vector2(-5f, 3f), GameLayers.Player2);
        var (_, rightHealth) = Target(new Vector2(5f, 3f), GameLayers.Player2);
        doll.Flip(facingLeft);
        world.Step();
        // Sets the level aim again after the flip and its step, so that both facings fire from the
        // same rotation.
        gun.rb!.rotation = 90f;
        world.Step();
        world.Fire(gun);
        world.Run(0.3f);
        var (ahead, behind) = facingLeft ? (leftHealth, rightHealth) : (rightHealth, leftHealth);
        Assert.True(ahead.currentHealth < ahead.maxHealth, "the beam missed what the boss faces");
        Assert.Equal(behind.maxHealth, behind.currentHealth);
        var end = gun.laserBeam!.GetPosition(1);
        Assert.Equal(facingLeft ? -1f : 1f, MathF.Sign(end.X - gun.transform.position.X));
    }

    // ---- the hook ------------------------------------------------------------------------

    [Fact]
    public void A_hook_thrown_at_a_far_wall_catches_anchors_the_rope_and_yanks_the_holder_toward_it()
    {
        var (doll, hook) = world.Holder<GrapplingHook>(GearTemplates.GrapplingHook);
        // The wall is 1 wide around x 5, so its near face is at x 4.5, far enough for the catch to
        // count as beyond the reset distance.
        WeaponWorld.Ground(new Vector2(5f, 3f), new Vector2(1f, 8f));
        doll.gameObject.AddComponent<FixedInput>().value = new Vector2(1f, 0.3f);
        world.Step();
        world.Fire(hook);
        Assert.True(hook.lineRenderer!.enabled);
        Assert.False(hook.secondHinge!.enabled);
        Assert.True(hook.secondPart!.velocity.X > 10f);
        var before = doll.center!.position;
        int frames = 0;
        while (!hook.isPulling && frames++ < 60) world.Step();
        // The loop above also ends after 60 steps, so this tells a real catch from a timeout.
        Assert.True(hook.attachingJoint!.enabled, "the hook never caught");
        Assert.True(hook.currentDistance > hook.resetDistance);
        world.Step(5);
        Assert.True(doll.center.position.X > before.X + 0.3f, "the holder was not pulled");
        world.Run(hook.activeDuration);
        Assert.True(hook.secondHinge.enabled);
        Assert.False(hook.lineRenderer.enabled);
        Assert.False(hook.attachingJoint.enabled);
    }

    [Fact]
    public void A_hook_that_catches_within_its_reset_distance_does_not_anchor_and_comes_home_at_once()
    {
        var (doll, hook) = world.Holder<GrapplingHook>(GearTemplates.GrapplingHook);
        // The near face is 0.55 - 0.15 = 0.4 from the hook's centre, which makes the contact come
        // while the hook is still within its reset distance.
        var wall = WeaponWorld.Ground(hook.secondPart!.position + new Vector2(0.55f, 0f), new Vector2(0.3f, 3f));
        doll.gameObject.AddComponent<FixedInput>().value = new Vector2(1f, 0f);
        world.Step();
        world.Fire(hook);
        int frames = 0;
        while (!hook.hitSomething && frames++ < 30) world.Step();
        Assert.True(hook.hitSomething);
        // One more step lets the hook act on the contact found in the loop; by then it must be
        // back on its hinge with no anchor set.
        world.Step();
        Assert.False(hook.attachingJoint!.enabled);
        Assert.True(hook.secondHinge!.enabled);
        EngineObject.Destroy(wall);
    }

    [Fact]
    public void A_hook_thrown_with_no_input_does_not_fly_and_returns_when_the_skill_ends()
    {
        var (doll, hook) = world.Holder<GrapplingHook>(GearTemplates.GrapplingHook);
        doll.gameObject.AddComponent<FixedInput>().value = Vector2.Zero;
        world.Step();
        world.Fire(hook);
        Assert.Equal(Vector2.Zero, hook.secondPart!.velocity);
        // Scaling a zero vector to unit length divides zero by zero, and a NaN position would
        // spread through the physics, so the position is checked as well as the velocity.
        Assert.False(float.IsNaN(hook.secondPart.position.X));
        world.Run(hook.activeDuration + 0.1f);
        Assert.True(hook.secondHinge!.enabled);
        Assert.False(hook.lineRenderer!.enabled);
    }

    [Fact]
    public void A_hook_activated_while_it_touches_something_is_not_thrown_and_shows_its_rope_until_the_skill_ends()
    {
        var (doll, hook) = world.Holder<GrapplingHook>(GearTemplates.GrapplingHook);
        doll.gameObject.AddComponent<FixedInput>().value = new Vector2(1f, 0f);
        // The target is put right on the hook, and the two steps after it let the contact register
        // before the skill starts.
        Target(hook.secondPart!.position, GameLayers.Player2);
        world.Step(2);
        Assert.True(hook.hitSomething, "the hook touches nothing");
        var rest = hook.secondPart.transform.localPosition;
        world.Fire(hook);
        Assert.True(hook.secondHinge!.enabled);
        // Starts and stops 0.04 s inside the active time, so rounding at either end of the skill
        // cannot fail the rope check.
        for (float t = 0.04f; t < hook.activeDuration - 0.04f; t += WeaponWorld.Dt)
        {
            world.Step();
            Assert.True(hook.lineRenderer!.enabled, $"the rope went at {t:0.00} s");
        }
        Assert.InRange(Vector2.Distance(hook.secondPart.transform.localPosition, rest), 0f, 0.1f);
        world.Run(0.2f);
        Assert.False(hook.isSkillActive);
        Assert.False(hook.lineRenderer!.enabled);
    }

    // ---- the nunchaku --------------------------------------------------------------------

    [Fact]
    public void A_thrown_nunchaku_end_hits_harder_snaps_back_once_at_its_reach_and_stays_at_rest_after()
    {
        Physics.gravity = Vector2.Zero;
        var (doll, nun) = world.Holder<Nunchaku>(GearTemplates.Nunchaku);
        doll.gameObject.AddComponent<FixedInput>().value = new Vector2(1f, 0f);
        doll.isInControl = false;
        world.Step();
        // Read before the throw, because firing replaces the push force with hitForce and the snap
        // back has to restore this value.
        float rest = nun.damageScript!.pushForce;
        world.Fire(nun);
        Assert.Equal(nun.hitForce, nun.damageScript.pushForce);
        Assert.False(nun.middlePart!.activeSelf);
        Assert.False(nun.isPulling);
        int frames = 0;
        while (!nun.isPulling && frames++ < 60) world.Step();
        // On the nunchaku this flag marks that the end has snapped back: it is false right after
        // the throw and stays true once the end is home.
        Assert.True(nun.isPulling, "never snapped back");
        Assert.True(nun.secondHinge!.enabled);
        Assert.True(nun.middlePart.activeSelf);
        Assert.Equal(rest, nun.damageScript.pushForce);
        Assert.False(nun.lineRenderer!.enabled);
        var end = nun.extendablePart!.transform;
        Assert.True(nun.extendablePart.velocity.Length() < 2f, $"home at {nun.extendablePart.velocity.Length():0.0} u/s");

        // Once back it stays: with an enemy in the detector's reach, a knock that swings it on
        // its chain is not undone by a snap home, step after step.
        Target(end.position, GameLayers.Player2);
        world.Step();
        Assert.True(nun.hitSomething, "the detector touches nothing");
        var snaps = 0;
        for (int i = 0; i < 10; i++)
        {
            // The knock is given anew before each step, as 3 u/s relative to the handle. A snap
            // home would cancel that difference, so a relative speed under 0.04 after the step
            // counts as a snap, while a swing on the chain stays above it.
            nun.extendablePart.velocity = nun.rb!.velocity + new Vector2(3f, 0f);
            world.Step();
            if ((nun.extendablePart.velocity - nun.rb.velocity).Length() < 0.04f) snaps++; // a swing keeps some 0.1 u/s
        }
        Assert.Equal(0, snaps);
        Assert.True(nun.isPulling);
    }
}
