/*
 * Drives the weapons that change their holder's body (mushroom, shield, broom, hammer, spear,
 * boomerang, scimitar) through a simulated world and checks what they do to the fighter and what
 * they undo. A test gets a holder and its weapon from the shared WeaponWorld, fires the skill,
 * advances the world in steps or seconds, and reads state back from the fighter's parts, health
 * and weapon. EndSkill cuts a running skill short, Hit builds one source of damage around a
 * fighter, and Wall puts ground where a flight should end. Order matters throughout: baselines are
 * read before firing, and the world must step before physics results are checked.
 */
using Limbfall.Content;
using Limbfall.Content.Weapons;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>The body-moving weapons of the catalogue on real fighters: during the skill, after it, and after a death.</summary>
public class BodyMoverTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no fighter, wall or pause
    /// state carries over from one case to the next.
    /// </summary>
    private readonly WeaponWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Ends the running skill in the next frame.</summary>
    private void EndSkill(Weapon wp)
    {
        // Moving the timer to its full duration lets the weapon's own update end the skill in the
        // step below, so the normal ending code runs. The assert stops a test from going on with a
        // skill that is still active.
        wp.activeTimer = wp.activeDuration;
        world.Step();
        Assert.False(wp.isSkillActive);
    }

    /// <summary>
    /// World scale, with the parents' scales included, so a limb and a weapon compare directly
    /// wherever they hang in the hierarchy. X alone stands for the size.
    /// </summary>
    private static float Size(Component c) => c.transform.lossyScale.X;

    [Fact]
    public void The_mushroom_makes_its_holder_giant_or_tiny_with_gravity_scaled_inversely_then_normal_and_a_corpse_goes_back_to_size()
    {
        var (doll, wp) = world.Holder<Mushroom>(GearTemplates.Mushroom);
        // The test doesn't choose between giant and tiny, so it collects the sizes it meets. The
        // final count of 2 needs both to turn up within the six rounds.
        var seen = new HashSet<float>();
        for (int round = 0; round < 6; round++)
        {
            world.Fire(wp);
            // The change of size takes wp.duration; the extra 0.1 s lets it finish, since the
            // sizes below are compared to three decimals.
            world.Run(wp.duration + 0.1f);
            float r = Size(doll.center!);
            Assert.Contains(r, new[] { 2f, 0.5f });
            seen.Add(r);
            Assert.All(doll.parts, p => Assert.Equal(r, Size(p), 3));
            Assert.Equal(r, Size(wp), 3);
            // Gravity goes by the inverse of the size: at 2 a part has half the default gravity
            // scale, at 0.5 it has double.
            Assert.All(doll.parts, p => Assert.Equal(Catalogue.DefaultGravity / r, p.rb!.gravityScale, 4));
            // The weapon stays in the hand at any size.
            var pin = wp.transform.TransformPoint(wp.hinge!.anchor);
            // Both ends of the hinge are turned into world points, one from the weapon's anchor
            // and one from the hand's. If scaling moved only one of them the gap would open up;
            // 0.08 leaves room for slack in the joint.
            Assert.InRange(Vector2.Distance(pin, doll.leftHand!.transform.TransformPoint(wp.hinge.connectedAnchor)), 0f, 0.08f);
            EndSkill(wp);
            world.Run(wp.duration + 0.1f);
            Assert.All(doll.parts, p => Assert.Equal(1f, Size(p), 3));
            Assert.All(doll.parts, p => Assert.Equal(Catalogue.DefaultGravity, p.rb!.gravityScale, 4));
        }
        Assert.Equal(2, seen.Count);

        world.Fire(wp);
        world.Run(wp.duration + 0.1f);
        // The holder dies at its changed size with the skill still on, so this covers the way back
        // that doesn't pass through EndSkill.
        doll.GetComponent<Health>()!.TakeDamage(100000, false, null);
        world.Run(wp.duration + 0.2f);
        Assert.True(wp.destroyed);
        // The filter drops parts that no longer exist after the death; reading the scale of a
        // destroyed part would fail the test for the wrong reason.
        Assert.All(doll.parts.Where(p => p), p => Assert.Equal(1f, Size(p), 3));
    }

    [Fact]
    public void A_giant_or_tiny_mushroom_holders_marker_and_bar_stay_just_over_its_head()
    {
        var (doll, wp) = world.Holder<Mushroom>(GearTemplates.Mushroom);
        // Height over the head's present position, so the holder's own movement drops out of the
        // comparison.
        float Gap(Transform t) => t.position.Y - doll.head!.position.Y;
        float marker = Gap(doll.directionIndicator!), bar = Gap(doll.healthBarCanvas!);
        // Both gaps must start above zero, or the scaled ranges below would have their lower bound
        // above their upper one.
        Assert.True(marker > 0f && bar > 0f);
        var seen = new HashSet<float>();
        // Stops as soon as both sizes have been seen, with eight rounds as the limit.
        for (int round = 0; round < 8 && seen.Count < 2; round++)
        {
            world.Fire(wp);
            world.Run(wp.duration + 0.1f);
            float r = Size(doll.center!);
            seen.Add(r);
            // Its gap over the head grows and shrinks with it (the pose differs a little at each size).
            Assert.InRange(Gap(doll.directionIndicator!), marker * r * 0.3f, marker * r * 1.6f);
            // With r at 2 the gap may be 0.6 to 3.2 times the normal one; with r at 0.5, 0.15 to
            // 0.8 times, so over a tiny holder it must really shrink.
            Assert.InRange(Gap(doll.healthBarCanvas!), bar * r * 0.3f, bar * r * 1.6f);
            EndSkill(wp);
            world.Run(wp.duration + 0.1f);
        }
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// The routes by which damage reaches a fighter. Hit has a case for each value; a new value
    /// also needs an InlineData row below to be tested.
    /// </summary>
    public enum Source { Direct, Limb, Shockwave, FireField, DeadZone, Blade, HotRock }

    [Theory]
    [InlineData(Source.Direct)]
    [InlineData(Source.Limb)]
    [InlineData(Source.Shockwave)]
    [InlineData(Source.FireField)]
    [InlineData(Source.DeadZone)]
    [InlineData(Source.Blade)]
    [InlineData(Source.HotRock)]
    public void A_shielded_holder_loses_no_health_whatever_hits_it_and_the_same_hit_hurts_once_the_shield_is_down(Source source)
    {
        var (doll, wp) = world.Holder<Shield>(GearTemplates.Shield);
        var health = doll.GetComponent<Health>()!;
        world.Fire(wp);
        Assert.True(health.isInvicible);
        Assert.True(wp.shieldEffect!.activeSelf);
        // The effect hangs on the fighter's centre, not on the weapon, so it moves with the body.
        Assert.Same(doll.center!.transform, wp.shieldEffect.transform.parent);
        Hit(doll, source);
        Assert.Equal(health.maxHealth, health.currentHealth);

        EndSkill(wp);
        Assert.False(health.isInvicible);
        Assert.False(wp.shieldEffect.activeSelf);
        // The same hit is repeated without the shield as a control: a source that misses or does
        // nothing would pass the first half, and fails here.
        Hit(doll, source);
        Assert.True(health.currentHealth < health.maxHealth, $"{source} did not hurt an unshielded fighter");
    }

    /// <summary>
    /// Deals one hit of the given kind at the fighter's present place. The cases that build an
    /// object destroy it and step the world before returning, so the second call of a test starts
    /// without leftovers from the first.
    /// </summary>
    private void Hit(RagdollController doll, Source source)
    {
        var centre = doll.center!.position;
        switch (source)
        {
            case Source.Direct:
                doll.GetComponent<Health>()!.TakeDamage(200, false, null);
                break;
            case Source.Limb:
                doll.parts[0].TakeDamage(100, null);
                break;
            case Source.Shockwave:
            {
                var go = new GameObject("Blast") { layer = GameLayers.Player2 };
                go.transform.position = centre;
                var scan = go.AddComponent<CircleCollider>();
                scan.radius = 2f;
                scan.isTrigger = true;
                var wave = go.AddComponent<Shockwave>();
                wave.scanCollider = scan;
                wave.damage = 50;
                // The new trigger goes through one step before Push is called by hand, so physics
                // has met it and the bodies inside it.
                world.Step();
                wave.Push();
                EngineObject.Destroy(go);
                world.Step();
                break;
            }
            case Source.FireField:
            {
                var go = new GameObject("Fire") { layer = GameLayers.Player2 };
                go.transform.position = centre;
                var box = go.AddComponent<BoxCollider>();
                box.size = new Vector2(3f, 3f);
                box.isTrigger = true;
                var fire = go.AddComponent<FireField>();
                fire.field = box;
                fire.dmgPerTick = 30;
                // The field hurts in ticks rather than on contact, so it needs some time around
                // the fighter.
                world.Run(0.3f);
                EngineObject.Destroy(go);
                world.Step();
                break;
            }
            case Source.DeadZone:
            {
                var go = new GameObject("Spikes") { layer = GameLayers.Ground, tag = BodyPart.DeadZoneTag };
                // The slab is 0.2 high and centred at 0.05, so it reaches from -0.05 to 0.15: sunk
                // a little into the floor, whose top is at 0, and standing out under the feet.
                go.transform.position = new Vector2(centre.X, 0.05f);
                go.AddComponent<BoxCollider>().size = new Vector2(3f, 0.2f);
                world.Run(0.6f);
                EngineObject.Destroy(go);
                world.Step();
                break;
            }
            case Source.HotRock:
            {
                var go = new GameObject("Hot rock") { layer = GameLayers.Ground };
                go.transform.position = new Vector2(centre.X, 0.05f);
                // A static body holds the rock in place under the fighter. The slab has the same
                // position and size as the spikes, but the harm comes from RockyMat instead of the
                // tag.
                go.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
                go.AddComponent<BoxCollider>().size = new Vector2(3f, 0.2f);
                go.AddComponent<RockyMat>();
                world.Run(0.3f);
                EngineObject.Destroy(go);
                world.Step();
                break;
            }
            case Source.Blade:
            {
                var go = new GameObject("Blade") { layer = GameLayers.Player2 };
                go.transform.position = centre + new Vector2(1.5f, 0f);
                var rb = go.AddComponent<Rigidbody>();
                // Without gravity the blade flies level. From 1.5 to the right at speed 8 it would
                // reach the centre in about 0.19 s, well within the 0.5 s run.
                rb.gravityScale = 0f;
                go.AddComponent<BoxCollider>().size = new Vector2(0.3f, 0.3f);
                var d = go.AddComponent<Damage>();
                d.damage = 80;
                rb.velocity = new Vector2(-8f, 0f);
                world.Run(0.5f);
                EngineObject.Destroy(go);
                world.Step();
                break;
            }
        }
    }

    private static GameObject Wall(Vector2 centre, Vector2 size) => WeaponWorld.Ground(centre, size);

    [Fact]
    public void A_broom_flight_ends_solid_in_open_air_and_pushed_out_toward_the_middle_from_inside_a_wall()
    {
        var (doll, wp) = world.Holder<Broom>(GearTemplates.Broom, x: 0f);
        var health = doll.GetComponent<Health>()!;
        world.Fire(wp);
        Assert.True(health.isInvicible);
        Assert.True(doll.flying);
        Assert.All(doll.parts, p => Assert.True(p.GetComponent<Collider>()!.isTrigger));
        Assert.All(wp.GetComponents<Collider>(), c => Assert.True(c.isTrigger));

        // Height 6 is clear of the floor, and no wall stands yet, so the flight ends with nothing
        // to be pushed out of.
        doll.Teleport(new Vector3(0f, 6f, 0f));
        world.Step(3);
        EndSkill(wp);
        Assert.False(health.isInvicible);
        Assert.False(wp.pushOut);
        Assert.All(doll.parts, p => Assert.False(p.GetComponent<Collider>()!.isTrigger));
        Assert.False(doll.flying);

        // The next flight ends inside a wall on the right.
        Wall(new Vector2(6f, 3f), new Vector2(3f, 8f));
        // The wall covers x 4.5 to 7.5 and y -1 to 7, clear of the holder's start. The pause gives
        // it time to come down before it flies again.
        world.Run(0.5f);
        world.Fire(wp);
        doll.Teleport(new Vector3(6f, 3f, 0f));
        // A few steps at the new place let physics register the overlap with the wall before the
        // skill ends and the weapon looks for it.
        world.Step(3);
        EndSkill(wp);
        Assert.True(wp.pushOut);
        // The skill is over but the push-out has begun: until it finishes the holder has no
        // control, and the cooldown scale stays at 0.
        Assert.False(doll.isInControl);
        world.Step(2);
        Assert.Equal(0f, wp.cdScale);
        float startX = doll.center!.position.X;
        // 400 steps of 0.02 s make the 8 s of the message. The loop leaves early once the weapon
        // reports the holder free.
        for (int i = 0; i < 400 && wp.pushOut; i++) world.Step();
        Assert.False(wp.pushOut, "still stuck after 8 s");
        // The middle is at x 0, so a smaller x is the right way out. The wall's left face lies 1.5
        // from its centre.
        Assert.True(doll.center.position.X < startX - 1f, "pushed toward the middle");
        Assert.True(doll.isInControl);
        Assert.Equal(1f, wp.cdScale);
        Assert.All(doll.parts, p => Assert.False(p.GetComponent<Collider>()!.isTrigger));
    }

    [Fact]
    public void A_broom_flight_that_ends_inside_the_other_fighter_gives_control_back_at_once()
    {
        var (doll, wp) = world.Holder<Broom>(GearTemplates.Broom, x: 0f);
        // The only obstacle here is a fighter of the other slot; no wall is built, so a push-out
        // could come only from its body.
        var other = world.Fighter(3f, slot: 1, armed: false, maxHealth: 1000);
        world.Run(0.5f);
        world.Fire(wp);
        doll.Teleport(new Vector3(other.center!.position.X, other.center.position.Y + 0.9f, 0f)); // in its chest, feet off the floor
        world.Step(3);
        EndSkill(wp);
        // Nothing of the arena holds it: following it about, the other fighter would keep it a
        // helpless ghost for the rest of the match.
        world.Step(2);
        Assert.False(wp.pushOut);
        Assert.True(doll.isInControl);
        Assert.Equal(1f, wp.cdScale);
        Assert.All(doll.parts, p => Assert.False(p.GetComponent<Collider>()!.isTrigger));
    }

    [Fact]
    public void A_broom_holder_killed_while_being_pushed_out_of_a_wall_turns_solid_at_once()
    {
        var (doll, wp) = world.Holder<Broom>(GearTemplates.Broom);
        Wall(new Vector2(6f, 3f), new Vector2(3f, 8f));
        world.Step();
        world.Fire(wp);
        doll.Teleport(new Vector3(6f, 3f, 0f));
        world.Step(3);
        EndSkill(wp);
        Assert.True(wp.pushOut);
        // Death comes in the middle of the push-out, when the parts are still triggers and nothing
        // else would turn them solid.
        doll.GetComponent<Health>()!.TakeDamage(100000, false, null);
        world.Step(2);
        Assert.True(wp.destroyed);
        Assert.False(wp.pushOut);
        Assert.All(doll.parts.Where(p => p), p => Assert.False(p.GetComponent<Collider>()!.isTrigger));
    }

    [Fact]
    public void The_hammer_slam_throws_an_enemy_never_its_own_side_and_its_blast_and_dust_end_in_real_time()
    {
        var (doll, wp) = world.Holder<Hammer>(GearTemplates.Hammer, x: 0f);
        // The ally stands nearer to the hammer than the enemy does, so distance can't explain why
        // it is spared; the two differ in slot.
        var ally = world.Fighter(-1.3f, slot: 0, armed: false);
        var enemy = world.Fighter(1.6f, slot: 1, armed: false);
        world.Run(0.3f);
        var allyAt = ally.center!.position;
        world.Fire(wp);
        Assert.False(doll.isInControl);
        Assert.True(doll.center!.velocity.Y > 5f); // the leap
        // The slam comes at the end of the leap, so its moment is awaited: at most 150 steps, or 3
        // s. The assert after the loop tells a slam from a timeout.
        int frames = 0;
        while (!wp.effector!.gameObject.activeSelf && frames++ < 150) world.Step();
        Assert.True(wp.effector.gameObject.activeSelf, "no slam within 3 s");
        // The dust must have no parent: the blast object is switched off first, and the dust has
        // to outlast it.
        var dust = EngineObject.FindObjectsOfType<Transform>().Single(t => t.name.StartsWith("Slam dust") && t.parent is null);
        // On the floor (its top at y 0), under the hammer, not up at the holder's hand.
        Assert.InRange(dust.position.Y, -0.05f, 0.05f);
        Assert.InRange(dust.position.X - wp.transform.position.X, -1.3f, 1.3f);
        // Time passes here with the game paused. The blast is gone after 0.25 s while the dust is
        // still there; after 1.05 s in total the dust is gone too.
        WeaponWorld.Paused(0.25f);
        Assert.False(wp.effector.gameObject.activeSelf);
        Assert.True(dust.gameObject.IsAlive);
        WeaponWorld.Paused(0.8f);
        Assert.False(dust.gameObject.IsAlive);

        world.Run(0.5f);
        Assert.True(doll.isInControl);
        Assert.True(Vector2.Distance(enemy.center!.position, new Vector2(1.6f, 1f)) > 0.8f, "the enemy stood its ground");
        // The ally may be jostled a little, so it is held to 0.6 from where it stood instead of to
        // no movement.
        Assert.InRange(Vector2.Distance(ally.center.position, allyAt), 0f, 0.6f);
    }

    [Fact]
    public void The_spear_dashes_at_twenty_times_its_dash_force_and_gives_control_back_after_its_return_time_of_game_time()
    {
        var (doll, wp) = world.Holder<Spear>(GearTemplates.Spear);
        // Read before the dash, which replaces the drag of the parts with the weapon's own; this
        // is the value they must return to.
        float drag = doll.linearDrag;
        world.Fire(wp);
        // The dash goes along the weapon's negative up axis. It is read right after firing, before
        // the weapon can turn.
        var along = -wp.transform.up;
        Assert.All(doll.parts, p => Assert.InRange(Vector2.Distance(p.rb!.velocity, along * 20f * wp.dashForce), 0f, 1.5f));
        Assert.All(doll.parts, p => Assert.Equal(wp.linearDrag, p.rb!.drag, 4));
        Assert.False(doll.isInControl);
        Assert.True(doll.trails[0].gameObject.activeSelf);
        // A paused second must not give control back: the return time counts game time, unlike the
        // hammer's blast.
        WeaponWorld.Paused(1f);
        Assert.False(doll.isInControl);
        world.Run(wp.returnTime + 0.05f);
        Assert.True(doll.isInControl);
        Assert.False(doll.trails[0].gameObject.activeSelf);
        Assert.All(doll.parts, p => Assert.Equal(drag, p.rb!.drag, 4));

        // A holder killed mid-dash keeps neither the trail nor the dash drag.
        world.Fire(wp);
        doll.GetComponent<Health>()!.TakeDamage(100000, false, null);
        world.Step(2);
        Assert.False(doll.trails[0].gameObject.activeSelf);
        Assert.All(doll.parts.Where(p => p), p => Assert.Equal(drag, p.rb!.drag, 4));
    }

    [Fact]
    public void The_boomerang_hides_while_its_spinning_copy_flies_and_comes_back_with_only_what_it_hid()
    {
        var (doll, wp) = world.Holder<Boomerang>(GearTemplates.Boomerang);
        // A collider that is already off before the throw. If the return simply enabled every
        // collider, this one would come on, and the last assert would catch it.
        var spare = wp.gameObject.AddComponent<CircleCollider>();
        spare.enabled = false;
        world.Fire(wp);
        Assert.All(wp.GetComponentsInChildren<Collider>(), c => Assert.False(c.enabled));
        Assert.All(wp.GetComponentsInChildren<SpriteRenderer>(), r => Assert.False(r.enabled));
        world.Step(2);
        var thrown = Assert.Single(EngineObject.FindObjectsOfType<Spawnable>());
        Assert.Equal(doll.gameObject.layer, thrown.gameObject.layer);
        // The picture spins; the body keeps its heading for the way home.
        var picture = thrown.transform.Find("Spin")!;
        // The rotation is local to the picture, so a turn of the flying body itself would not
        // count as spin.
        float turned = picture.localRotation;
        world.Step();
        Assert.True(MathF.Abs(picture.localRotation - turned) > 10f);
        EndSkill(wp);
        Assert.All(wp.GetComponentsInChildren<SpriteRenderer>(), r => Assert.True(r.enabled));
        Assert.True(wp.GetComponent<BoxCollider>()!.enabled);
        Assert.False(spare.enabled);
    }

    [Fact]
    public void The_scimitar_spins_free_of_its_limits_while_on_and_comes_back_upright_and_limited()
    {
        var (_, wp) = world.Holder<Scimitar>(GearTemplates.Scimitar);
        world.Fire(wp);
        Assert.True(wp.trail!.activeSelf);
        world.Run(0.6f);
        // With its limits on, the hinge would stop the blade partway; a full spin needs them off,
        // and the end must put them back.
        Assert.False(wp.hinge!.useLimits);
        Assert.True(MathF.Abs(wp.rb!.angularVelocity) > 360f, $"spins at {wp.rb.angularVelocity}°/s");
        EndSkill(wp);
        Assert.True(wp.hinge.useLimits);
        Assert.False(wp.trail.activeSelf);
    }

    [Fact]
    public void Landing_from_a_broom_flight_turns_solid_only_what_the_flight_turned_and_a_holder_that_never_flew_keeps_its_triggers_at_death()
    {
        var (doll, wp) = world.Holder<Broom>(GearTemplates.Broom);
        world.Fire(wp);
        doll.Teleport(new Vector3(0f, 6f, 0f));
        // A field switched on mid-flight: a trigger of the holder's that the flight never turned.
        var field = new GameObject("Field") { layer = doll.gameObject.layer };
        // As a child of the holder's centre the field is found by any search through the holder's
        // colliders, so a landing that turned them all solid would change it too.
        field.transform.SetParent(doll.center!.transform, false);
        var box = field.AddComponent<BoxCollider>();
        box.isTrigger = true;
        world.Step(3);
        EndSkill(wp);
        Assert.False(wp.pushOut);
        Assert.True(box.isTrigger, "the field turned into a solid box");

        // A second holder armed with a broom that never flies, and a trigger of its own.
        var (other, broom) = world.Holder<Broom>(GearTemplates.Broom, x: 4f, slot: 1);
        // A cooldown timer this far below zero keeps the broom from becoming ready, so the holder
        // dies without having flown.
        broom.cooldownTimer = -1000f;
        var flame = new GameObject("Flame") { layer = other.gameObject.layer };
        flame.transform.SetParent(other.center!.transform, false);
        var fire = flame.AddComponent<CircleCollider>();
        fire.isTrigger = true;
        other.GetComponent<Health>()!.TakeDamage(100000, false, null);
        world.Step(2);
        Assert.True(broom.destroyed);
        Assert.True(fire.isTrigger, "a holder that never flew was un-ghosted at death");
    }

    [Fact]
    public void A_broom_push_out_ends_even_when_the_arena_middle_is_ground()
    {
        var (doll, wp) = world.Holder<Broom>(GearTemplates.Broom, x: 3f);
        // The block covers x -3 to 3 and y 1 to 5, so the arena's middle is itself inside ground,
        // and a push that only aimed for x 0 would never come free.
        Wall(new Vector2(0f, 3f), new Vector2(6f, 4f));
        world.Step();
        world.Fire(wp);
        doll.Teleport(new Vector3(0.5f, 3f, 0f));
        world.Step(3);
        EndSkill(wp);
        Assert.True(wp.pushOut);
        // 250 steps of 0.02 s, the 5 s of the message.
        for (int i = 0; i < 250 && wp.pushOut; i++) world.Step();
        Assert.False(wp.pushOut, "pushed toward ground at the middle for 5 s");
        Assert.True(doll.isInControl);
        Assert.Equal(1f, wp.cdScale);
        Assert.All(doll.parts, p => Assert.False(p.GetComponent<Collider>()!.isTrigger));
    }

    /// <summary>
    /// Broom is destroyed in full flight, BroomPushing only after the flight has ended inside a
    /// wall; the two leave different state to undo.
    /// </summary>
    public enum Mover { Shield, Broom, BroomPushing, Mushroom, Spear }

    [Theory]
    [InlineData(Mover.Shield)]
    [InlineData(Mover.Broom)]
    [InlineData(Mover.BroomPushing)]
    [InlineData(Mover.Mushroom)]
    [InlineData(Mover.Spear)]
    public void A_body_moving_weapon_destroyed_mid_skill_gives_its_holder_back_as_it_was(Mover kind)
    {
        var name = kind switch
        {
            Mover.Shield => GearTemplates.Shield,
            Mover.Mushroom => GearTemplates.Mushroom,
            Mover.Spear => GearTemplates.Spear,
            _ => GearTemplates.Broom,
        };
        // The weapon's type depends on the case, so it is held as the base Weapon; both broom
        // cases fall to the default arm above.
        var (doll, wp) = world.Holder<Weapon>(name);
        var health = doll.GetComponent<Health>()!;
        float drag = doll.linearDrag;
        if (kind == Mover.BroomPushing) Wall(new Vector2(6f, 3f), new Vector2(3f, 8f));
        world.Fire(wp);
        if (kind == Mover.Mushroom)
        {
            world.Run(0.6f);
            // Shows that the size has really changed by now; otherwise the check for size 1 at the
            // end would prove nothing.
            Assert.NotEqual(1f, Size(doll.center!), 2);
        }
        if (kind == Mover.BroomPushing)
        {
            doll.Teleport(new Vector3(6f, 3f, 0f));
            world.Step(3);
            EndSkill(wp);
            Assert.True(((Broom)wp).pushOut);
        }
        // The doubled weapon's end destroys the original like this.
        EngineObject.Destroy(wp.gameObject);
        world.Step();
        // Leaves time for changes that run back gradually, such as the size, before the exact
        // comparisons.
        world.Run(0.7f);
        Assert.False(health.isInvicible);
        Assert.True(doll.isInControl);
        Assert.False(doll.flying);
        Assert.All(doll.parts, p => Assert.False(p.GetComponent<Collider>()!.isTrigger));
        Assert.All(doll.parts, p => Assert.Equal(1f, Size(p), 3));
        Assert.All(doll.parts, p => Assert.Equal(drag, p.rb!.drag, 4));
        Assert.All(doll.parts, p => Assert.Equal(Catalogue.DefaultGravity, p.rb!.gravityScale, 4));
    }
}
