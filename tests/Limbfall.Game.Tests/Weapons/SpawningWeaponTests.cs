/*
 * Builds small weapon templates in code, puts them in a fighter's hand and steps a simulated arena
 * to see which objects the weapon's skill brings into being. Gear supplies the parts: Make builds
 * the weapon template, Child and Marker add hung parts and bare prefabs, Equip spawns the copy
 * that the fighter holds. Templates have to be fully configured before Equip, since the copy is
 * what runs. A test then waits with UntilSkill and reads the outcome through Named, which finds
 * root objects by name prefix. Three tests take the catalogue's own weapon through the world's Arm
 * instead, to check its real look and placement.
 */
using Limbfall.Content;
using Limbfall.Content.Fighters;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>Small hand-held weapon templates of any kind, hinged at the fist like the real ones.</summary>
internal static class Gear
{
    /// <summary>
    /// The collider is 0.6 tall and centred 0.4 below the fist, so the weapon reaches from 0.1 to
    /// 0.7 under the hand and hangs clear of the hinge. It starts on Player1's layer, which lets a
    /// test with a Player2 holder prove that the side is taken over on equipping.
    /// </summary>
    public static T Make<T>(string name, float coolDown = 0.3f, float activeDuration = 0.2f) where T : Weapon, new()
    {
        var t = GameObject.CreateTemplate(name);
        t.tag = Damage.WeaponTag;
        t.layer = GameLayers.Player1;
        t.AddComponent<Rigidbody>().mass = 0.2f;
        t.GetComponent<Rigidbody>()!.gravityScale = Catalogue.DefaultGravity;
        t.AddComponent<HingeJoint>().anchor = FighterBody.FistLocal;
        var c = t.AddComponent<BoxCollider>();
        c.size = new Vector2(0.12f, 0.6f);
        c.offset = FighterBody.FistLocal - new Vector2(0f, 0.4f);
        var wp = t.AddComponent<T>();
        wp.coolDown = coolDown;
        wp.activeDuration = activeDuration;
        wp.ExcludeGround(GameLayers.Ground);
        return wp;
    }

    /// <summary>
    /// A null local position means the fist. The layer is copied from the weapon at the moment of
    /// the call, so set the weapon's layer first if it is to differ.
    /// </summary>
    public static GameObject Child(Weapon wp, string name, Vector2? local = null, bool active = true)
    {
        var go = GameObject.CreateChild(wp.transform, name);
        go.transform.localPosition = local ?? FighterBody.FistLocal;
        go.layer = wp.gameObject.layer;
        go.SetActive(active);
        return go;
    }

    /// <summary>An instance of the template in the fighter's hand.</summary>
    public static T Equip<T>(RagdollController doll, T template) where T : Weapon
    {
        SpawnUtility.SpawnWeapon(doll, template.gameObject);
        // The spawn call's result is not used, so the copy is looked up under the fighter. Last
        // picks the final match in the hierarchy and throws if the weapon did not arrive there.
        return doll.GetComponentsInChildren<T>().Last();
    }

    /// <summary>Steps until the skill starts (at most the seconds given).</summary>
    public static void UntilSkill(Weapon wp, float seconds = 3f) => Assert.True(Shots.Until(() => wp.isSkillActive, seconds), "the skill never started");

    /// <summary>
    /// There is no body or collider on it, so physics does not move a copy between its making and
    /// the check of its position.
    /// </summary>
    public static GameObject Marker(string name, int layer = GameLayers.Player1)
    {
        var t = GameObject.CreateTemplate(name);
        t.layer = layer;
        return t;
    }

    /// <summary>
    /// The prefix match tolerates the "(Clone)" that copies carry in their names. The parent check
    /// matters too: "Snow" is also a prefix of "Snowball", and the held weapon stays out of the
    /// count because it sits under its fighter. Tests that expect an empty list also depend on
    /// templates not being found here.
    /// </summary>
    public static List<GameObject> Named(string prefix) => EngineObject.FindObjectsOfType<Transform>()
        .Where(t => t.parent is null && t.name.StartsWith(prefix)).Select(t => t.gameObject).ToList();
}

/// <summary>
/// The weapon kinds whose skill makes things: what appears, where, on which side and when,
/// held by real fighters in an arena with flat ground at y 0.
/// </summary>
public class SpawningWeaponTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's arena,
    /// and Dispose closes it afterwards.
    /// </summary>
    private readonly WeaponWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The fighter comes unarmed so that the weapon under test is the one it holds, and with enough
    /// health to outlast stray hits. Slot 0 plays on Player1's layer and slot 1 on Player2's.
    /// </summary>
    private RagdollController Holder(int slot = 0, float x = 0f)
    {
        var d = world.Fighter(x, slot, armed: false, maxHealth: 100000);
        return d;
    }

    /// <summary>
    /// With radius 1 and three bolts the row runs from 1 to 3 in steps of 1. A horizontal offset of
    /// 0.5 shifts that to 1.5, 2.5 and 3.5, and facing left negates the whole sum, offset included.
    /// A single bolt lands at the radius itself.
    /// </summary>
    [Theory]
    [InlineData(3, false, new[] { 1f, 2f, 3f }, 0f, 0f)]
    [InlineData(3, true, new[] { -1f, -2f, -3f }, 0f, 0f)]
    [InlineData(1, false, new[] { 1f }, 0f, 0f)]
    // The row's start offset goes ahead in the facing too; its height does not mirror.
    [InlineData(3, false, new[] { 1.5f, 2.5f, 3.5f }, 0.5f, 0.3f)]
    [InlineData(3, true, new[] { -1.5f, -2.5f, -3.5f }, 0.5f, 0.3f)]
    public void An_electric_whip_lays_its_bolts_one_wait_apart_from_radius_to_three_radii_ahead_of_the_weapon(int count, bool left, float[] ahead, float horizontal, float vertical)
    {
        var doll = Holder();
        var bolt = Gear.Marker("Bolt");
        // The child shows whether the side is applied to the bolt's whole tree. Both objects are
        // made on Player1, so finding Player2 on them later cannot be left over from the template.
        GameObject.CreateChild(bolt.transform, "Spark").layer = GameLayers.Player1;
        var wp = Gear.Make<ElectricWhip>("Whip", coolDown: 0.3f, activeDuration: 0.1f);
        wp.lightning = bolt;
        wp.lightningCount = count;
        wp.radius = 1f;
        wp.timeBetween = 0.2f;
        wp.scale = 0.5f;
        wp.destroyTime = 0.5f;
        wp.horizontalOffset = horizontal;
        wp.verticalOffset = vertical;
        var whip = Gear.Equip(doll, wp);
        doll.SetLayer(GameLayers.Player2); // the holder's side, bolts and all
        doll.Flip(left);
        Gear.UntilSkill(whip);
        whip.cdScale = 0f; // one row
        world.Step(); // the row starts a frame after the skill
        var times = new List<double>();
        for (int i = 0; i < count; i++)
        {
            // Waiting for more than i bolts needs the earlier ones to be still alive. The third
            // appears 0.4 s after the first, inside the 0.5 s destroyTime; a shorter life or a
            // longer wait between bolts would keep the count from ever reaching three.
            Assert.True(Shots.Until(() => Gear.Named("Bolt").Count > i, 0.4f));
            times.Add(Time.timeAsDouble);
            var b = Gear.Named("Bolt").Last();
            Assert.Equal(ahead[i], b.transform.position.X - whip.transform.position.X, 1);
            Assert.Equal(whip.transform.position.Y + vertical, b.transform.position.Y, 2);
            Assert.Equal(new Vector2(0.5f, 0.5f), b.transform.localScale);
            Assert.Equal(GameLayers.Player2, b.layer);
            Assert.Equal(GameLayers.Player2, b.transform.GetChild(0).gameObject.layer);
        }
        // The wait is 0.2 s, and the range leaves room for it to end on a whole frame.
        for (int i = 1; i < count; i++) Assert.InRange(times[i] - times[i - 1], 0.19, 0.23);
        world.Run(0.6f);
        Assert.True(Gear.Named("Bolt").Count <= 1, "bolts outlived their time");
    }

    [Fact]
    public void A_firework_stays_armed_until_a_limb_touches_it_which_restarts_its_cooldown_and_fires_its_spawner_once()
    {
        var doll = Holder();
        // Eight units away keeps the enemy's limbs off the fuse until the test moves them there.
        var enemy = world.Fighter(8f, slot: 1, armed: false, maxHealth: 100000);
        var rocket = Shots.Template("Rocket", layer: GameLayers.Player1);
        var wp = Gear.Make<Firework>("Firework", coolDown: 0.3f, activeDuration: 0.1f);
        var fuse = Gear.Child(wp, "Fuse");
        fuse.AddComponent<CircleCollider>().radius = 0.5f;
        fuse.GetComponent<CircleCollider>()!.isTrigger = true;
        var launcher = wp.gameObject.AddComponent<SpawnPoint>();
        launcher.prefab = rocket.gameObject;
        // With isAuto off, the spawner leaves the moment of firing to the weapon.
        launcher.isAuto = false;
        launcher.spawnRate = 0f;
        wp.spawnPoint = launcher;
        var fw = Gear.Equip(doll, wp);
        Gear.UntilSkill(fw);
        Assert.Equal(0f, fw.cdScale);
        // Two seconds is several times the 0.3 s cooldown plus the 0.1 s skill, so a weapon whose
        // cooldown ran on would have fired again by now. A cdScale of 0 is what holds it.
        world.Run(2f);
        Assert.Equal(0f, fw.cdScale);
        Assert.False(fw.isSkillActive);
        Assert.Empty(Gear.Named("Rocket"));

        var fusePos = fw.transform.Find("Fuse")!.position;
        enemy.Teleport(new Vector3(fusePos.X, fusePos.Y, 0f));
        Assert.True(Shots.Until(() => fw.cdScale == 1f, 0.3f));
        world.Step(3);
        Assert.Single(Gear.Named("Rocket"));
        // Touches before the next skill change nothing.
        enemy.Teleport(new Vector3(8f, 1f, 0f));
        world.Step(3);
        enemy.Teleport(new Vector3(fusePos.X, fusePos.Y, 0f));
        world.Step(3);
        Assert.Single(Gear.Named("Rocket"));
        // The cooldown is still running, so the second touch really fell before the next skill and
        // was not a fresh arming that failed to fire.
        Assert.True(fw.cooldownTimer > 0f);
    }

    [Fact]
    public void The_catalogue_firework_shows_a_lit_fuse_exactly_while_it_waits_armed_for_a_touch()
    {
        var doll = Holder();
        var enemy = world.Fighter(8f, slot: 1, armed: false, maxHealth: 100000);
        var fw = world.Arm<Firework>(doll, "Firework");
        var lit = fw.transform.Find("Lit fuse")!.gameObject;
        world.Run(0.5f);
        // Half a second in the hand without a skill must leave the fuse dark, otherwise the lit
        // check further down would prove nothing.
        Assert.False(lit.activeSelf);
        WeaponWorld.FireNow(fw);
        world.Step(2);
        world.Run(2f);
        Assert.Equal(0f, fw.cdScale);
        Assert.True(lit.activeSelf);

        // The fuse here is the one trigger collider on the weapon object itself, not a child as in
        // the test above. Single throws if a second trigger is ever added to the weapon.
        var fuse = fw.GetComponents<Collider>().Single(c => c.isTrigger);
        var at = fuse.bounds.center;
        enemy.Teleport(new Vector3(at.X, at.Y, 0f));
        Assert.True(Shots.Until(() => fw.cdScale == 1f, 0.5f));
        world.Step();
        Assert.False(lit.activeSelf);
    }

    [Fact]
    public void A_catalogue_portal_opened_by_a_shot_landing_on_the_floor_stands_on_the_floor()
    {
        var doll = Holder();
        var gun = world.Arm<PortalGun>(doll, "PortalGun");
        world.Step();
        WeaponWorld.FireNow(gun);
        Assert.True(Shots.Until(() => EngineObject.FindObjectsOfType<Portal>().Length == 1, 2f));
        var portal = EngineObject.FindObjectsOfType<Portal>().Single();
        world.Step();
        var door = portal.GetComponent<Collider>()!;
        // The collider may reach a little under the floor, so its range is loose downwards. The
        // picture is measured separately below, since its transparent margin can put its visible
        // edge elsewhere.
        Assert.InRange(door.bounds.min.Y, -0.3f, 0.02f);

        // The lowest visible row of the ring's picture: on the floor (y 0), neither floating nor sunk.
        var ring = portal.GetComponentInChildren<SpriteRenderer>()!;
        var sprite = ring.sprite!;
        // Rows are scanned upwards from the bottom of the sprite's rectangle until one holds a
        // pixel more than half opaque. A fully transparent picture would end the scan at the
        // rectangle's height, and the result would then be its top edge.
        int bottomRow = 0;
        while (bottomRow < (int)sprite.rect.height && !Enumerable.Range(0, (int)sprite.rect.width)
                   .Any(x => sprite.texture.GetPixel((int)sprite.rect.x + x, (int)sprite.rect.y + bottomRow).a > 0.5f))
            bottomRow++;
        // Turns the row into a world height: its distance from the pivot in pixels, divided by
        // pixels per unit, times the scale. For example, row 4 with a pivot at 64, 100 pixels per
        // unit and scale 2 gives (4 - 64) / 100 * 2 = -1.2, so the visible edge lies 1.2 below the
        // transform.
        float bottom = ring.transform.position.Y + (bottomRow - sprite.pivot.Y) / sprite.pixelsPerUnit * ring.transform.lossyScale.Y;
        Assert.InRange(bottom, -0.12f, 0.06f);
    }

    [Fact]
    public void A_portal_gun_fires_blue_orange_blue_and_the_second_blue_replaces_the_first_linked_to_the_orange()
    {
        var doll = Holder();
        var catalogue = AssetGetter.Instance!;
        GameObject PortalTemplate(string name)
        {
            var t = GameObject.CreateTemplate(name);
            t.AddComponent<BoxCollider>().isTrigger = true;
            t.AddComponent<Portal>();
            return t;
        }
        // Both catalogue entries have to be replaced before the bullets are built, because the
        // bullets take their portalPrefab from these same two fields.
        catalogue.bluePortPref = PortalTemplate("Blue portal");
        catalogue.orangePortPref = PortalTemplate("Orange portal");
        Spawnable Bullet(GameObject portal)
        {
            var b = Shots.Template(portal.name + " bullet", layer: GameLayers.Player1);
            var pb = b.gameObject.AddComponent<PortalBullet>();
            pb.portalPrefab = portal;
            b.iColGndList = [b.gameObject];
            b.iDesList = [b.gameObject];
            return b;
        }
        var wp = Gear.Make<PortalGun>("Portal gun", coolDown: 0.6f, activeDuration: 0.1f);
        wp.bulletPrefabs = [Bullet(catalogue.bluePortPref).gameObject, Bullet(catalogue.orangePortPref).gameObject];
        var gun = Gear.Equip(doll, wp);

        var made = new List<Portal>();
        for (int shot = 0; shot < 3; shot++)
        {
            // Without this wait UntilSkill would return at once on the skill of the previous shot,
            // and the loop would look for a bullet that has already landed.
            Assert.True(Shots.Until(() => !gun.isSkillActive, 1f));
            Gear.UntilSkill(gun);
            var bullets = EngineObject.FindObjectsOfType<PortalBullet>();
            var bullet = Assert.Single(bullets);
            Assert.Same(gun, bullet.gun);
            Assert.Equal(GameLayers.Player1, bullet.gameObject.layer);
            Assert.True(bullet.GetComponent<Rigidbody>()!.velocity.Y < -1f, "fired down the weapon's length");
            Assert.True(Shots.Until(() => !bullet.gameObject.IsAlive, 1f));
            world.Step();
            // The list keeps replaced portals as well, so the one not yet in it is the one this
            // shot opened. Single fails if a shot opens none or two.
            made.Add(EngineObject.FindObjectsOfType<Portal>().Single(p => !made.Contains(p)));
        }
        Assert.Equal(["Blue portal", "Orange portal", "Blue portal"], made.Select(p => p.name.Replace("(Clone)", "").Trim()));
        // After three shots the list holds blue, orange, blue. The third shot must have destroyed
        // entry 0, taken its place on the gun, and joined entries 1 and 2 to each other in both
        // directions.
        Assert.False(made[0].gameObject.IsAlive);
        Assert.Same(made[2], gun.bluePortal);
        Assert.Same(made[1], gun.orangePortal);
        Assert.Same(made[1], made[2].otherEnd);
        Assert.Same(made[2], made[1].otherEnd);
        Assert.All(made.Skip(1), p => Assert.Equal(GameLayers.Neutral, p.gameObject.layer));
        Assert.All(made.Skip(1), p => Assert.InRange(p.transform.position.Y, -0.3f, 0.3f));
    }

    [Fact]
    public void A_shotgun_fires_from_its_muzzle_kicks_its_holder_and_flashes_for_a_second_of_game_time()
    {
        var doll = Holder();
        // Half a second lets the fighter settle, so that the torso's velocity is steady before the
        // kick is measured against it.
        world.Run(0.5f);
        var pellet = Shots.Template("Pellet", layer: GameLayers.Player1);
        pellet.force = 1f;
        var wp = Gear.Make<Shotgun>("Shotgun", coolDown: 0.3f, activeDuration: 0.1f);
        var line = wp.gameObject.AddComponent<SpawnLine>();
        line.prefab = pellet.gameObject;
        line.spawnPerWave = 3;
        line.spawnRate = 0f;
        // The muzzle sits 0.9 below the fist, past the end of the collider at 0.7. The spawn line
        // is given no point of its own here; the assertion after the skill checks that the gun has
        // handed it this one.
        wp.spawnPosition = Gear.Child(wp, "Muzzle", FighterBody.FistLocal + new Vector2(0f, -0.9f)).transform;
        wp.muzzleFX = Gear.Child(wp, "Flash", active: false);
        wp.recoilForce = 2f;
        var gun = Gear.Equip(doll, wp);
        var torso = doll.upperTorso!;
        Vector2 before = torso.velocity;
        Gear.UntilSkill(gun);
        Assert.Same(gun.spawnPosition, gun.GetComponent<SpawnLine>()!.spawnPoint);
        // The weapon hangs down and fires downwards, so the recoil shows as a gain in upward
        // speed.
        Assert.True(torso.velocity.Y - before.Y > 1f, "no kick");
        world.Step(2);
        var pellets = Gear.Named("Pellet");
        Assert.Equal(3, pellets.Count);
        Assert.True(gun.muzzleFX!.activeSelf);
        Shots.Paused(2f); // the flash counts game time
        Assert.True(gun.muzzleFX.activeSelf);
        world.Run(1f);
        Assert.False(gun.muzzleFX.activeSelf);
    }

    /// <summary>A snowball growing to 1.5 that throws a "Snow" shot from a point under it, its first skill begun.</summary>
    private Snowball HeldSnowball(float coolDown, float duration, Vector2? throwAt = null)
    {
        // A null throwAt leaves the throwing point at the fist. The spawner is not automatic, so a
        // "Snow" object in the arena means that the ball has been thrown.
        var doll = Holder();
        var ball = Shots.Template("Snow", layer: GameLayers.Player1);
        var wp = Gear.Make<Snowball>("Snowball", coolDown: coolDown, activeDuration: 0.1f);
        wp.scale = 1.5f;
        wp.duration = duration;
        var thrower = Gear.Child(wp, "Throw", throwAt).AddComponent<SpawnPoint>();
        thrower.prefab = ball.gameObject;
        thrower.isAuto = false;
        var snow = Gear.Equip(doll, wp);
        Gear.UntilSkill(snow);
        return snow;
    }

    [Fact]
    public void A_snowball_activated_again_while_growing_restarts_from_its_size_and_throws_only_once_its_last_growth_ends()
    {
        var snow = HeldSnowball(coolDown: 0.9f, duration: 2f);
        // This carries the test past the first skill's 0.1 s, so the next wait catches the second
        // skill and not the tail of the first.
        world.Run(0.5f);
        Assert.True(Shots.Until(() => snow.isSkillActive, 1f));
        float restartedAt = snow.transform.localScale.X;
        // The second skill comes about one second into a growth of two seconds from 1 to 1.5, so
        // the size is somewhere in between. The bounds only rule out a ball that has not grown or
        // is already full.
        Assert.InRange(restartedAt, 1.05f, 1.45f);
        snow.cdScale = 0f; // no third skill
        world.Step();
        Assert.InRange(snow.transform.localScale.X, restartedAt - 0.01f, restartedAt + 0.05f);
        // The first growth would have ended about 1 s after the restart and the second ends 2 s
        // after it. Nothing thrown at 1.5 s therefore shows that the first was dropped, and one
        // throw by 2.2 s shows that the second ran its full length.
        world.Run(1.5f);
        Assert.Empty(Gear.Named("Snow")); // the first growth's throw never came
        world.Run(0.7f);
        Assert.Single(Gear.Named("Snow"));
        Assert.Equal(Vector2.One, snow.transform.localScale);
    }

    [Fact]
    public void A_grown_snowball_is_thrown_from_where_the_full_size_ball_is_held()
    {
        var snow = HeldSnowball(coolDown: 0.3f, duration: 0.5f, throwAt: new Vector2(0f, -1f));
        snow.cdScale = 0f;
        Assert.True(Shots.Until(() => Gear.Named("Snow").Count == 1, 1f), "no throw");
        var thrown = Gear.Named("Snow").Single();
        float reach = Vector2.Distance(thrown.transform.position, snow.transform.position);
        // The throwing point is 1 below the weapon's centre, which becomes 1.5 at full size. A
        // throw placed after the ball had shrunk back would measure 1.0 and fail.
        Assert.InRange(reach, 1.4f, 1.6f);
        Assert.Equal(Vector2.One, snow.transform.localScale);
    }

    [Fact]
    public void A_sound_wave_pushes_a_quarter_second_after_its_making_on_its_holders_side()
    {
        var doll = Holder();
        // Two units away is well inside the wave's radius of 4, so the delay measured below is the
        // push's own and not the time taken to reach the enemy.
        var enemy = world.Fighter(2f, slot: 1, armed: false, maxHealth: 100000);
        var wave = GameObject.CreateTemplate("Wave");
        var ring = wave.AddComponent<CircleCollider>();
        ring.radius = 4f;
        ring.isTrigger = true;
        var sw = wave.AddComponent<Shockwave>();
        sw.scanCollider = ring;
        sw.damage = 10;
        sw.force = 1f;
        GameObject.CreateChild(wave.transform, "Look");
        var wp = Gear.Make<SoundWaveGun>("Horn", coolDown: 0.3f, activeDuration: 0.1f);
        wp.wavePrefab = wave;
        wp.spawnPoint = Gear.Child(wp, "Bell").transform;
        var horn = Gear.Equip(doll, wp);
        var health = enemy.GetComponent<Health>()!;
        Gear.UntilSkill(horn);
        double made = Time.timeAsDouble;
        Assert.NotNull(horn.wave);
        Assert.Equal(GameLayers.Player1, horn.wave!.layer);
        Assert.Equal(horn.transform.rotation, horn.wave.transform.rotation, 2);
        Assert.True(Shots.Until(() => health.currentHealth < health.maxHealth, 0.5f));
        // The expected quarter second is counted from the step on which the skill began, when the
        // wave already exists. The bounds allow for whole frames.
        Assert.InRange(Time.timeAsDouble - made, 0.23, 0.29);
    }

    [Fact]
    public void Spawn_multiple_arms_its_spawners_1_2_0_1_and_its_skills_end_disarms_them_all()
    {
        var doll = Holder();
        var wp = Gear.Make<SpawnMultiple>("Party", coolDown: 0.3f, activeDuration: 0.2f);
        var spawners = new SpawnBase?[3];
        for (int i = 0; i < 3; i++)
        {
            var sp = Gear.Child(wp, "Barrel " + i).AddComponent<SpawnPoint>();
            sp.prefab = Gear.Marker("Shot " + i);
            sp.isAuto = false;
            spawners[i] = sp;
        }
        wp.spawn = spawners;
        var gun = Gear.Equip(doll, wp);
        // Read from the equipped copy, because the local array holds the template's spawners.
        var live = gun.spawn;
        world.Step();
        Assert.All(live, s => Assert.False(s!.spawnNow));
        var armed = new List<int>();
        for (int k = 0; k < 4; k++)
        {
            Gear.UntilSkill(gun);
            // FindIndex gives -1 if no spawner is armed, and the line after it makes sure that
            // exactly one is.
            armed.Add(Array.FindIndex(live, s => s!.spawnNow));
            Assert.Single(live, s => s!.spawnNow);
            Assert.True(Shots.Until(() => !gun.isSkillActive, 1f));
            Assert.All(live, s => Assert.False(s!.spawnNow));
        }
        // This is the order of an index that starts at 0 and moves on before it arms: 1, 2, back
        // round to 0, then 1.
        Assert.Equal([1, 2, 0, 1], armed);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void Telescope_meteors_fall_along_their_angle_from_a_box_over_the_head_wholly_on_a_player2_holders_side(float angle)
    {
        var doll = Holder(slot: 1);
        // A life of 5 s keeps the first meteor in the arena until the third has come, which with a
        // delay of 0.3 s is about 0.6 s later.
        var meteor = Shots.Template("Meteor", layer: GameLayers.Player1, lifeTime: 5f);
        meteor.gameObject.AddComponent<Meoteorite>();
        var blast = Shots.Handler<Explosive>(meteor);
        blast.gameObject.layer = GameLayers.Player1;
        var wp = Gear.Make<Telescope>("Telescope", coolDown: 0.3f, activeDuration: 0.1f);
        wp.meoteorite = meteor.gameObject;
        wp.xRange = 1f;
        wp.yRange = 0.5f;
        wp.height = 6f;
        wp.spawnCount = 3;
        wp.delaySpawn = 0.3f;
        wp.angle = angle;
        wp.speed = 4f;
        var scope = Gear.Equip(doll, wp);
        Assert.Equal(GameLayers.Player2, scope.gameObject.layer);
        Gear.UntilSkill(scope);
        var head = doll.head!.transform.position;
        var first = Gear.Named("Meteor");
        Assert.Single(first); // the first falls at once
        // Measured from the head: a height of 6 give or take a yRange of 0.5 is 5.5 to 6.5, and
        // the xRange of 1 goes to either side. The bounds add a small margin.
        var p = first[0].transform.position - head;
        Assert.InRange(p.X, -1.01f, 1.01f);
        Assert.InRange(p.Y, 5.4f, 6.6f);
        Assert.True(Shots.Until(() => Gear.Named("Meteor").Count == 3, 1f));
        foreach (var m in Gear.Named("Meteor"))
        {
            Assert.All(m.GetComponentsInChildren<Transform>(includeInactive: true), t => Assert.Equal(GameLayers.Player2, t.gameObject.layer));
            var v = m.GetComponent<Rigidbody>()!.velocity;
            // The angle is taken from straight down, so 30 degrees at speed 4 means about 2
            // sideways and 3.46 down. The oldest meteor has been falling for some 0.6 s by now, so
            // a speed still at 4 also shows that it does not accelerate.
            Assert.Equal(angle, MathUtil.SignedAngle(new Vector2(0f, -1f), v), 1);
            Assert.Equal(4f, v.Length(), 2);
        }
    }

    private Shovel ShovelFor(RagdollController doll)
    {
        var pile = Gear.Marker("Pile");
        // The child is there to show that the holder's side reaches the parts of the pile and not
        // its root alone.
        GameObject.CreateChild(pile.transform, "Clod");
        var wp = Gear.Make<Shovel>("Shovel", coolDown: 0.3f, activeDuration: 0.4f);
        wp.dirtPile = pile;
        return Gear.Equip(doll, wp);
    }

    [Fact]
    public void A_shovel_digs_a_pile_two_ahead_on_the_ground_and_nothing_past_a_ledge()
    {
        var doll = Holder(slot: 1);
        world.Run(0.5f);
        var shovel = ShovelFor(doll);
        Gear.UntilSkill(shovel);
        var pile = Gear.Named("Pile").Single();
        Assert.Equal(doll.center!.position.X + 2f, pile.transform.position.X, 1);
        Assert.InRange(pile.transform.position.Y, -0.02f, 0.02f);
        Assert.Equal(GameLayers.Player2, pile.transform.GetChild(0).gameObject.layer);

        // At the arena's edge, facing out over the drop.
        doll.Teleport(new Vector3(29f, 1f, 0f));
        world.Run(0.6f);
        // The first pile has to go, and a step has to pass for the removal to take effect, or it
        // would be counted as one dug over the drop.
        EngineObject.Destroy(pile);
        world.Step();
        Assert.True(Shots.Until(() => shovel.isSkillActive, 1f));
        Assert.Empty(Gear.Named("Pile"));
    }

    [Fact]
    public void The_catalogue_shovels_pile_heaves_up_stands_and_sinks_back_into_the_ground_before_it_goes()
    {
        var doll = Holder();
        world.Run(0.5f);
        var shovel = world.Arm<Shovel>(doll, "Shovel");
        WeaponWorld.FireNow(shovel);
        Assert.True(Shots.Until(() => Gear.Named("Dirt pile").Count == 1, 1f));
        var pile = Gear.Named("Dirt pile").Single();
        // After a second the pile has finished rising. Tracking the lowest height from here on
        // therefore records the sinking and not the small sizes of the rise.
        world.Run(1f);
        Assert.Equal(1f, pile.transform.localScale.Y, 2);
        float lowest = 1f;
        for (int i = 0; i < 200 && pile.IsAlive; i++)
        {
            // The height is read before the step, since the step may destroy the pile. The cap of
            // 200 steps ends the loop if it never goes.
            lowest = MathF.Min(lowest, pile.transform.localScale.Y);
            world.Step();
        }
        Assert.False(pile.IsAlive);
        Assert.InRange(lowest, 0f, 0.2f);
    }

    [Fact]
    public void A_shovel_swung_in_the_air_by_a_stick_spins_the_arm_until_its_skill_ends_and_a_bot_does_nothing()
    {
        var doll = Holder();
        var stick = doll.gameObject.AddComponent<JoystickInputController>();
        stick.dollController = doll;
        var shovel = ShovelFor(doll);
        // The drop from 8 keeps the fighter airborne through the 0.3 s cooldown, so the skill
        // begins without ground underfoot. CheckGround confirms it below.
        doll.Teleport(new Vector3(0f, 8f, 0f));
        world.Step();
        Assert.Same(stick, shovel.controller);
        Gear.UntilSkill(shovel);
        Assert.False(doll.CheckGround());
        Assert.True(stick.autoSwing);
        // A few steps give the controller time to turn autoSwing into a running tween.
        world.Step(3);
        Assert.NotNull(stick.spinTween);
        Assert.True(Shots.Until(() => !shovel.isSkillActive, 1f));
        Assert.False(stick.autoSwing);
        Assert.Null(stick.spinTween);
        Assert.Empty(Gear.Named("Pile"));

        // This fighter has no stick component, so its shovel finds no controller, and the skill
        // must still run to its end without one.
        var bot = Holder(x: 6f);
        var botShovel = ShovelFor(bot);
        bot.Teleport(new Vector3(6f, 8f, 0f));
        Gear.UntilSkill(botShovel);
        Assert.Null(botShovel.controller);
        Assert.True(Shots.Until(() => !botShovel.isSkillActive, 1f));
        Assert.Empty(Gear.Named("Pile"));
    }
}
