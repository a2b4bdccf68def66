/*
 * Flies homing shots, portals, teleport bullets, the catalogue's boomerang and portal shots in a
 * stepped physics world and checks where everything ends up. Each test places fighters, builds a
 * projectile template or takes a catalogue one, launches a copy, then steps until a condition
 * holds and asserts on positions, speeds or what is still alive. The first class keeps its two
 * fighters in shared fields, so Duellists must run before the helpers that aim at or move the
 * enemy. Time has two clocks here: world steps advance game time, while Shots.Paused lets only
 * real time pass, which a portal's first opening depends on.
 */
using Limbfall.Content;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>
/// Homing shots, portals and teleport bullets between a shooter of "player1" standing at −4 and
/// an enemy of "player2" standing at +4.
/// </summary>
public class GuidedShotTests : IDisposable
{
    /// <summary>
    /// Each test gets its own world, because xUnit builds a new instance of the class per test and
    /// calls Dispose after it.
    /// </summary>
    private readonly WeaponWorld world = new();
    private RagdollController shooter = null!, enemy = null!;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Fills both fields and lets the fighters settle for half a second, so positions read
    /// afterwards are standing ones. The large health keeps hits from ending a fighter in the
    /// middle of a test.
    /// </summary>
    private void Duellists(float shooterX = -4f, float enemyX = 4f)
    {
        shooter = world.Fighter(shooterX, slot: 0, armed: false, maxHealth: 100000);
        enemy = world.Fighter(enemyX, slot: 1, armed: false, maxHealth: 100000);
        world.Run(0.5f);
    }

    /// <summary>
    /// How a flight is expected to finish. LifeOver has no case of its own in the switch below: for
    /// it only the crosshair check at the end counts.
    /// </summary>
    public enum End { AtEnemy, BackHome, LifeOver }

    [Theory]
    [InlineData(HomingProjectile.HomingMode.OutOnly, 0f, End.AtEnemy)]
    [InlineData(HomingProjectile.HomingMode.BothWays, 0f, End.BackHome)]
    [InlineData(HomingProjectile.HomingMode.ReturnOnly, 3f, End.BackHome)]
    [InlineData(HomingProjectile.HomingMode.OutOnly, 0f, End.LifeOver)]
    public void Homing_shots_fly_their_mode_and_leave_no_crosshair_however_they_end(HomingProjectile.HomingMode mode, float maxDistance, End end)
    {
        Duellists();
        // The 0.6 s life ends the shot in mid-air: at 6 units a second it covers about 3.6 of the
        // roughly 7 units between its start and the enemy.
        var t = Shots.Template("Homing", radius: 0.3f, trigger: true, layer: GameLayers.Player1, lifeTime: end == End.LifeOver ? 0.6f : 10f);
        var homing = t.gameObject.AddComponent<HomingProjectile>();
        homing.thisBody = t.GetComponent<Rigidbody>();
        homing.homingMode = mode;
        homing.linearSpeed = 6f;
        homing.rotateSpeed = 720f;
        homing.maxDistance = maxDistance;
        homing.destroyDistance = 0.6f;
        homing.crossHair = GameObject.CreateChild(t.transform, "Crosshair");
        homing.crossHair.SetActive(false);
        // The shot is listed for its own end as well as for body hits, so the homing component is
        // told however the flight finishes.
        t.iDesList = [t.gameObject];
        t.iColBodList = [t.gameObject];

        var start = shooter.center!.position + new Vector2(1f, 1.2f);
        // The copy is made by hand rather than with Shots.Fire, which spawns at rotation 0 and
        // would leave the shot facing up instead of towards the enemy.
        var go = EngineObject.Instantiate(t.gameObject, start, -90f); // heading +x
        go.GetComponent<Spawnable>()!.Initialize();
        go.GetComponent<Rigidbody>()!.velocity = new Vector2(6f, 0f);
        var shot = go.GetComponent<HomingProjectile>()!;
        // Kept in a local because the crosshair moves under the enemy's centre and has to be
        // examined after the shot itself is gone.
        var cross = shot.crossHair!;

        world.Step(3);
        Assert.False(shot.enabled); // straight for its first 0.1 s
        Assert.True(Shots.Until(() => shot.enabled, 0.1f));
        Assert.Same(enemy.center, shot.homingBody);
        Assert.Same(shooter.center, shot.host);
        Assert.Same(enemy.center!.transform, cross.transform.parent);
        Assert.True(cross.activeSelf);

        if (mode == HomingProjectile.HomingMode.ReturnOnly)
        {
            // Straight out until it has flown its distance.
            while (!shot.maxReached) { world.Step(); Assert.InRange(go.transform.position.Y, start.Y - 0.01f, start.Y + 0.01f); }
            // The distance is only compared once per step, so it may overshoot 3 by a step's
            // travel; the 0.2 allows for that.
            Assert.InRange(shot.distanceTravelled, 3f, 3.2f);
        }
        bool turned = false;
        float closestToEnemy = float.MaxValue;
        // The condition doubles as a sampler: it returns true only once the shot is gone, and
        // until then records the flight before every frame. The closest distance is therefore the
        // last one seen before the end, not the one at impact.
        Assert.True(Shots.Until(() =>
        {
            if (!go.IsAlive) return true;
            closestToEnemy = MathF.Min(closestToEnemy, Vector2.Distance(go.transform.position, enemy.center.position));
            // The shot leaves at +6 along x, so a speed below -1 means it is really travelling
            // back and not just wobbling as it steers.
            if (go.GetComponent<Rigidbody>()!.velocity.X < -1f) turned = true;
            return false;
        }, 6f));
        switch (end)
        {
            case End.AtEnemy:
                Assert.False(turned);
                // Slightly more than the destroy distance of 0.6, because the last sample is taken
                // a frame before the shot goes.
                Assert.True(closestToEnemy < 0.7f);
                break;
            case End.BackHome:
                Assert.True(turned);
                if (mode == HomingProjectile.HomingMode.BothWays) Assert.True(shot.targetReached);
                break;
        }
        world.Step();
        // Passes whether the crosshair was destroyed or merely hidden, and gives it one more frame
        // to go.
        Assert.False(cross.IsAlive && cross.activeInHierarchy, "the crosshair outlived its shot");
    }

    [Fact]
    public void A_homing_shot_without_an_enemy_never_steers()
    {
        shooter = world.Fighter(-4f, slot: 0, armed: false);
        world.Run(0.5f);
        var t = Shots.Template("Homing", trigger: true, layer: GameLayers.Player1);
        var homing = t.gameObject.AddComponent<HomingProjectile>();
        homing.thisBody = t.GetComponent<Rigidbody>();
        homing.homingMode = HomingProjectile.HomingMode.OutOnly;
        homing.linearSpeed = 9f;
        homing.rotateSpeed = 720f;
        var go = Shots.Fire(t, new Vector2(0f, 3f), new Vector2(2f, 1f));
        world.Run(0.5f);
        Assert.Null(go.GetComponent<HomingProjectile>()!.homingBody);
        // Exact equality works because the template has no gravity. Any steering would show at
        // once, since it would replace a speed of about 2.2 with the linear speed of 9.
        Assert.Equal(new Vector2(2f, 1f), go.GetComponent<Rigidbody>()!.velocity);
    }

    /// <summary>
    /// Builds a bare portal without the catalogue. Its 2.4 high trigger centred at y = 1.2 reaches
    /// from the floor to 2.4, and the infinite lifetime means only the portal's own timers change
    /// its state during a test.
    /// </summary>
    private static Portal PortalAt(Vector2 at)
    {
        var t = GameObject.CreateTemplate("Portal");
        t.AddComponent<BoxCollider>().size = new Vector2(1f, 2.4f);
        t.GetComponent<BoxCollider>()!.isTrigger = true;
        var s = t.AddComponent<Spawnable>();
        s.lifeTime = float.PositiveInfinity;
        s.iTrigList = [t];
        t.AddComponent<Portal>().openTime = 1.5f;
        var go = EngineObject.Instantiate(t, at, 0f);
        go.layer = GameLayers.Neutral;
        return go.GetComponent<Portal>()!;
    }

    /// <summary>
    /// Puts the enemy inside the trigger by teleporting it, so the test does not depend on walking.
    /// The 0.2 lift stays well within the box, which reaches 1.2 above its middle.
    /// </summary>
    private void WalkInto(Portal p)
    {
        var at = p.transform.position;
        enemy.Teleport(new Vector3(at.X, at.Y + 0.2f, 0f));
    }

    [Fact]
    public void A_portal_passes_nobody_alone_then_sends_a_fighter_to_its_partner_and_the_far_end_reopens_on_its_timer()
    {
        // The shooter waits at -10, clear of both portals, and the enemy starts between them, so
        // only WalkInto brings anyone into a trigger.
        Duellists(shooterX: -10f, enemyX: 0f);
        var a = PortalAt(new Vector2(-3f, 1.2f));
        world.Step();
        Assert.False(a.open);
        Shots.Paused(1.05f); // the first opening counts real time
        Assert.True(a.open);
        WalkInto(a);
        world.Step(3);
        Assert.InRange(Vector2.Distance(enemy.center!.position, a.transform.position), 0f, 1.5f); // nowhere to go yet

        var b = PortalAt(new Vector2(5f, 1.2f));
        a.otherEnd = b;
        b.otherEnd = a;
        // The enemy is taken out of the first portal before the pair has opened; left standing
        // there it could go through during the wait for b.
        enemy.Teleport(new Vector3(0f, 1.2f, 0f));
        world.Run(1.1f);
        Assert.True(b.open);
        WalkInto(a);
        // The entrance shutting is the sign that someone passed; the arrival is then measured one
        // step later.
        Assert.True(Shots.Until(() => !a.open, 0.2f));
        Assert.False(b.open);
        world.Step();
        Assert.InRange(Vector2.Distance(enemy.center.position, b.transform.position), 0f, 0.6f);
        // Arriving at the closed far end sends nobody back; it opens again by its own clock.
        world.Step(5);
        Assert.False(b.open);
        Assert.InRange(Vector2.Distance(enemy.center.position, b.transform.position), 0f, 1.5f);
        Assert.True(Shots.Until(() => b.open, b.openTime));
    }

    [Fact]
    public void A_fighter_sent_to_a_far_end_still_in_its_first_second_is_not_sent_straight_back_when_that_second_is_up()
    {
        Duellists(shooterX: -10f, enemyX: 0f);
        // The first portal is opened before the second exists, so their first seconds do not run
        // together. After the half second below, b still has about half of its own left when the
        // fighter arrives.
        var a = PortalAt(new Vector2(-3f, 1.2f));
        Shots.Paused(1.05f);
        Assert.True(a.open);
        var b = PortalAt(new Vector2(5f, 1.2f));
        a.otherEnd = b;
        b.otherEnd = a;
        world.Run(0.5f);
        WalkInto(a);
        Assert.True(Shots.Until(() => !a.open, 0.2f));
        world.Step();
        Assert.InRange(Vector2.Distance(enemy.center!.position, b.transform.position), 0f, 0.6f);

        // b's first second runs out while the fighter stands in it: b stays shut until its own clock opens it.
        world.Run(0.6f);
        // By now about 1.1 s have passed since b was made, more than its first second. An opening
        // from that timer would show here and send the fighter straight back.
        Assert.False(b.open);
        Assert.InRange(Vector2.Distance(enemy.center.position, b.transform.position), 0f, 1.5f);
        Assert.True(Shots.Until(() => b.open, b.openTime));
    }

    /// <summary>
    /// The types as the tests use them: 0 swaps the two fighters, 1 brings the enemy to the shooter
    /// and 2 takes the shooter to the enemy. The bullet starts 1.2 to the left of the enemy's torso
    /// at 12 units a second, so it arrives in about a tenth of a second.
    /// </summary>
    private GameObject TeleportShot(int type, float castRadius = 0.8f)
    {
        var t = Shots.Template("Swap", radius: 0.12f, layer: GameLayers.Player1);
        var tb = Shots.Handler<TeleportBullet>(t, body: true);
        tb.type = type;
        tb.castRadius = castRadius;
        var aim = enemy.upperTorso!.position;
        return Shots.Fire(t, aim - new Vector2(1.2f, 0f), new Vector2(12f, 0f));
    }

    /// <summary>
    /// Offsets of the parts from the centre, so two shapes can be compared wherever the fighter
    /// stands.
    /// </summary>
    private static Vector2[] Shape(RagdollController d) => d.parts.Select(p => p.rb!.position - d.center!.position).ToArray();

    /// <summary>
    /// Measures from where the fighter is at the call, so it has to be called after the shot is
    /// fired but before it lands. The returned position is the one in the frame the jump was
    /// noticed.
    /// </summary>
    private static Vector2 WaitForJump(RagdollController d)
    {
        var from = d.center!.position;
        Assert.True(Shots.Until(() => Vector2.Distance(from, d.center.position) > 1f, 1f), "nobody moved");
        return d.center.position;
    }

    [Fact]
    public void A_swap_exchanges_the_centres_exactly_and_both_fighters_keep_their_shapes()
    {
        Duellists();
        enemy.Teleport(new Vector3(4f, 3f, 0f)); // up in the air, so the two differ in x and y
        // Frozen bodies neither fall nor sag between the reading of the positions and the swap,
        // which is what makes a tolerance of a thousandth possible.
        foreach (var rb in shooter.GetComponentsInChildren<Rigidbody>().Concat(enemy.GetComponentsInChildren<Rigidbody>()))
            rb.constraints = RigidbodyConstraints.FreezeAll;
        world.Step(2);
        Vector2 s0 = shooter.center!.position, e0 = enemy.center!.position;
        var shapeS = Shape(shooter);
        var shapeE = Shape(enemy);
        var tb = TeleportShot(0).GetComponentInChildren<TeleportBullet>()!;
        // The bullet holds its enemy from the moment it hits; the extra step below lets the move
        // reach the bodies.
        Assert.True(Shots.Until(() => tb.enemy is not null, 1f));
        world.Step();
        Assert.Same(shooter, tb.host);
        Assert.Same(enemy, tb.enemy);
        Assert.InRange(Vector2.Distance(shooter.center.position, e0), 0f, 1e-3f);
        Assert.InRange(Vector2.Distance(enemy.center.position, s0), 0f, 1e-3f);
        var nowS = Shape(shooter);
        var nowE = Shape(enemy);
        for (int i = 0; i < nowS.Length; i++) Assert.InRange(Vector2.Distance(nowS[i], shapeS[i]), 0f, 1e-3f);
        for (int i = 0; i < nowE.Length; i++) Assert.InRange(Vector2.Distance(nowE[i], shapeE[i]), 0f, 1e-3f);
    }

    [Fact]
    public void A_swap_bullet_touching_a_second_limb_before_it_goes_swaps_once_not_back()
    {
        Duellists();
        Vector2 s0 = shooter.center!.position, e0 = enemy.center!.position;
        var shot = TeleportShot(0);
        // Moved away from both fighters before its first step, so the only contacts are the two
        // handed over by hand.
        shot.transform.position = new Vector2(0f, 6f);
        var tb = shot.GetComponentInChildren<TeleportBullet>()!;
        var own = shot.GetComponent<Collider>()!;
        // A frame of two physics steps: a limb in each, the bullet going only at the frame's end.
        foreach (var limb in new[] { enemy.upperTorso!, enemy.center })
        {
            tb.CollideBody(new Collision { collider = limb.GetComponent<Collider>()!, otherCollider = own });
            world.Step();
        }
        // A second swap would put both fighters back where they started, so finding each at the
        // other's old place proves there was just one.
        Assert.InRange(Vector2.Distance(shooter.center.position, e0), 0f, 1e-3f);
        Assert.InRange(Vector2.Distance(enemy.center.position, s0), 0f, 1e-3f);
    }

    [Fact]
    public void A_pull_lands_the_enemy_on_the_open_side_of_a_shooter_against_a_wall_and_its_weapon_comes_along_quietly()
    {
        Duellists();
        // The block spans x from -5.5 to -4.5, right behind the shooter at -4, which leaves only
        // the right side free to land on.
        WeaponWorld.Ground(new Vector2(-5f, 3f), new Vector2(1f, 6f)); // a wall at the shooter's back
        SpawnUtility.SpawnWeapon(enemy, world.Catalogue.katana);
        world.Step(5);
        var sword = enemy.GetComponentInChildren<Weapon>()!.rb!;
        TeleportShot(1);
        var landed = WaitForJump(enemy);
        var target = shooter.center!.position;
        Assert.True(landed.X > target.X, "landed on the wall side");
        Assert.InRange(Vector2.Distance(landed, target), 1.4f, 1.8f);
        world.Step();
        // The enemy jumps more than 6 units in one go. A sword left behind would be hauled after
        // it by its hinge and show up as a very high speed.
        Assert.True(sword.velocity.Length() < 15f, $"the sword whips at {sword.velocity.Length()}");
        var hand = enemy.GetComponentInChildren<Weapon>()!.hinge!.connectedBody!;
        Assert.InRange(Vector2.Distance(sword.position, hand.position), 0f, 0.5f);
    }

    [Fact]
    public void A_shooter_taken_to_its_enemy_lands_beside_it_and_with_nowhere_clear_nobody_moves()
    {
        Duellists();
        TeleportShot(2);
        var landed = WaitForJump(shooter);
        Assert.InRange(Vector2.Distance(landed, enemy.center!.position), 1.4f, 1.8f);
        Assert.True(landed.X < enemy.center.position.X);

        // A clearance no spot near the floor can give.
        world.Run(1f);
        var s = shooter.center!.position;
        var e = enemy.center.position;
        var shot = TeleportShot(1, castRadius: 6f);
        var tb = shot.GetComponentInChildren<TeleportBullet>()!;
        // Waiting for the hit matters here: without it, nobody moving could simply mean that the
        // bullet had missed.
        Assert.True(Shots.Until(() => tb.enemy is not null, 1f));
        world.Step();
        Assert.InRange(Vector2.Distance(enemy.center.position, e), 0f, 0.5f);
        Assert.InRange(Vector2.Distance(shooter.center.position, s), 0f, 0.5f);
    }
}

/// <summary>The catalogue's boomerang: its thrown copy flies out, turns and comes home to the thrower.</summary>
public class BoomerangReturnTests : IDisposable
{
    private readonly WeaponWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.7f, 0.7f)]
    [InlineData(1f, 0.3f)]
    [InlineData(0f, -1f)] // into the floor it stands on (an idle stick throws this way)
    public void The_thrown_boomerang_curves_back_and_ends_at_its_thrower_before_its_lifetime(float aimX, float aimY)
    {
        var thrower = world.Fighter(-6f, slot: 0, armed: false, maxHealth: 100000);
        world.Fighter(9f, slot: 1, armed: false, maxHealth: 100000); // an enemy far off: the throw meets nobody
        thrower.gameObject.AddComponent<FixedInput>().value = new Vector2(aimX, aimY);
        var template = world.Catalogue.wpList.icons.Single(i => i.name == Content.Weapons.GearTemplates.Boomerang).prefab!;
        SpawnUtility.SpawnWeapon(thrower, template);
        var wp = thrower.GetComponentInChildren<Weapon>()!;
        wp.cooldownTimer = wp.curCoolDwn; // throw now
        // Nothing else in this world homes, so the single homing projectile found must be the
        // thrown copy.
        Assert.True(Shots.Until(() => EngineObject.FindObjectsOfType<HomingProjectile>().Length == 1, 1f));
        var copy = EngineObject.FindObjectsOfType<HomingProjectile>()[0];
        var life = copy.GetComponent<Spawnable>()!;
        float farthest = 0f, endDistance = float.MaxValue, endTime = 0f;
        // Samples before each frame while the copy lives. The last distance and timer values kept
        // are those just before it vanished, when its components can still be read.
        Assert.True(Shots.Until(() =>
        {
            if (!copy.gameObject.IsAlive) return true;
            var d = Vector2.Distance(copy.transform.position, thrower.center!.position);
            farthest = MathF.Max(farthest, d);
            endDistance = d;
            endTime = life.timer;
            return false;
        }, 3f));
        Assert.True(farthest > 3f, $"it only went {farthest} out");
        // A copy that simply expired would have its last sample about a frame short of the full
        // lifetime, so the margin has to be wider than one frame.
        Assert.True(endTime < life.lifeTime - 0.05f, "it ran out of lifetime instead of coming home");
        Assert.InRange(endDistance, 0f, 1.2f);
    }
}

/// <summary>The catalogue's portals on a deck as thin as Chasm Bridge's.</summary>
public class PortalDeckTests : IDisposable
{
    private const float DeckTop = 0f;
    private readonly WeaponWorld world = new(ground: false);

    /// <summary>
    /// The world is made without its own ground, so this deck is all there is to stand on: centred
    /// 0.2 below its top and 0.4 thick, it ends at y = -0.4 with empty space beneath.
    /// </summary>
    public PortalDeckTests() => WeaponWorld.Ground(new Vector2(0f, DeckTop - 0.2f), new Vector2(30f, 0.4f));

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_fighter_through_a_portal_comes_out_standing_at_the_far_door_on_a_thin_deck()
    {
        var doll = world.Fighter(-8f, slot: 1, armed: false);
        world.Run(0.5f);
        // Where landed shots open them: a shot's radius above the deck.
        var a = EngineObject.Instantiate(world.Catalogue.bluePortal, new Vector2(-3f, DeckTop + 0.24f), 0f).GetComponent<Portal>()!;
        var b = EngineObject.Instantiate(world.Catalogue.orangePortal, new Vector2(5f, DeckTop + 0.24f), 0f).GetComponent<Portal>()!;
        a.otherEnd = b;
        b.otherEnd = a;
        Shots.Paused(1.05f);
        Assert.True(a.open && b.open);
        // Taken while the fighter stands at rest, to serve both as the height for entering the
        // portal and as the reference for how it stands on the far side.
        float standing = doll.center!.position.Y;
        doll.Teleport(new Vector3(-3f, standing, 0f));
        Assert.True(Shots.Until(() => !a.open, 0.3f), "nobody went through");
        world.Step();
        Assert.InRange(doll.center.position.X, 4.4f, 5.6f);
        // Long enough for a fighter pushed into or through the deck to fall visibly, so the height
        // check below is about standing and not just arriving.
        world.Run(1.5f);
        Assert.InRange(doll.center.position.Y, standing - 0.3f, standing + 0.5f);
        Assert.All(doll.parts, p => Assert.True(p.GetComponent<Collider>()!.bounds.min.Y > DeckTop - 0.05f, $"{p.name} is in or under the deck"));
    }

    [Fact]
    public void A_portal_shot_landing_after_its_gun_is_gone_opens_no_portal()
    {
        var doll = world.Fighter(0f, slot: 0, armed: false);
        var gun = world.Arm<PortalGun>(doll, "PortalGun");
        world.Run(0.3f);
        WeaponWorld.FireNow(gun);
        // The shot must already be in the air before the gun is destroyed; otherwise there might
        // be no shot to land at all.
        Assert.True(Shots.Until(() => EngineObject.FindObjectsOfType<PortalBullet>().Length == 1, 0.5f));
        EngineObject.Destroy(gun.gameObject);
        Assert.True(Shots.Until(() => EngineObject.FindObjectsOfType<PortalBullet>().Length == 0, 3f));
        world.Step();
        Assert.Empty(EngineObject.FindObjectsOfType<Portal>());
    }
}
