/*
 * Measures what a striking object does to limbs, weapons and ground. Striker builds the attacker
 * out of reach, Hit writes the contact by hand, and Contact passes it through the three stages of
 * a beginning contact. Because no physics step runs inside those calls, speed, spin and health can
 * be compared directly before and after. The test with a real contact lets a moving blade collide,
 * which ties the order used by Contact to what the physics does.
 */
using Limbfall.Content;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>
/// Contact damage. One test strikes through the physics to see the order of a contact's steps;
/// the others feed the contacts the physics would report (one point, the normal pointing from
/// the struck collider toward the striking one), so each effect can be measured on its own.
/// </summary>
public class DamageTests : IDisposable
{
    /// <summary>
    /// xUnit gives every case a new instance, so pools, health and cooldowns start afresh with its
    /// world.
    /// </summary>
    private readonly WeaponWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds an attacker with the given layer and strength. The two flags add parts that change
    /// its effects: an AudioSource for the clang, and a Spawnable, which makes it count as a
    /// projectile.
    /// </summary>
    private static Damage Striker(int layer, int damage, float pushForce, bool projectile = false, bool sound = true)
    {
        var go = new GameObject("Striker") { layer = layer };
        go.AddComponent<Rigidbody>().bodyType = RigidbodyType.Kinematic;
        go.AddComponent<BoxCollider>().size = new Vector2(0.1f, 0.1f);
        go.transform.position = new Vector2(0f, 30f); // out of the way: contacts are handed in
        if (sound) go.AddComponent<AudioSource>();
        // The long lifetime keeps the projectile from expiring while a test is still using it.
        if (projectile) go.AddComponent<Spawnable>().lifeTime = 100f;
        var d = go.AddComponent<Damage>();
        d.damage = damage;
        d.pushForce = pushForce;
        return d;
    }

    /// <summary>
    /// The contact is written from the striker's side: collider is what was struck, otherCollider
    /// its own. A normal of (1, 0) therefore means the striker is on the right and the victim is
    /// pushed left.
    /// </summary>
    private static Collision Hit(Damage by, Collider struck, Vector2 point, Vector2 normal) => new()
    {
        collider = struck,
        otherCollider = by.GetComponent<Collider>()!,
        points = [point],
        normal = normal,
    };

    /// <summary>What a contact that begins does, in its order.</summary>
    private static void Contact(Damage d, Collision c)
    {
        d.Collide(c);
        d.SpawnHitFx(c);
        // Damage comes last because a killing blow would otherwise leave no living fighter to
        // wound.
        d.DamageHit(c);
    }

    [Fact]
    public void A_limb_inside_its_hit_cooldown_takes_no_damage_but_is_pushed_spun_and_wounded_all_the_same()
    {
        var doll = world.Fighter(0f, slot: 0, armed: false);
        var health = doll.GetComponent<Health>()!;
        var blade = Striker(GameLayers.Player2, damage: 40, pushForce: 3f);
        world.Run(0.6f);
        var torso = doll.upperTorso!;
        var part = torso.GetComponent<BodyPart>()!;
        var hit = Hit(blade, torso.GetComponent<Collider>()!, torso.position + new Vector2(0.2f, 0.15f), new Vector2(1f, 0f));
        // The cast drops the fraction, as the game's whole-number damage does.
        int expected = (int)(40 * part.multiplier);

        var centre = doll.center!;
        var kicks = new List<(float dvx, float spin, float expectedSpin, int hp)>();
        // Both contacts fall in the same instant, with no step between, so the second is sure to
        // meet the cooldown and the lever stays the same.
        for (int i = 0; i < 2; i++)
        {
            var v = torso.velocity;
            float w = centre.angularVelocity;
            // The global scale times torqueStr times the normal crossed with the lever from the
            // centre; the push lands on the centre's own spin too when the struck limb is the centre.
            var r = hit.points[0] - centre.position;
            // If the torso is the centre, the lever is (0.2, 0.15) and the cross product 1 × 0.15
            // - 0 × 0.2 = 0.15; times a torqueStr of 6 that is 0.9 before the global scale.
            float impulse = Damage.torqScale * blade.torqueStr * (hit.normal.X * r.Y - hit.normal.Y * r.X);
            if (ReferenceEquals(torso, centre))
            {
                var rc = hit.points[0] - centre.worldCenterOfMass;
                // The cross product of the lever with the push (-3, 0), which comes to 3 × rc.Y: a
                // hit above the centre of mass adds to the same counter-clockwise turn.
                impulse += rc.X * 0f - rc.Y * -3f;
            }
            Contact(blade, hit);
            // Impulse over inertia gives radians per second, while angularVelocity is in degrees,
            // hence the conversion.
            kicks.Add((torso.velocity.X - v.X, centre.angularVelocity - w, impulse / centre.inertia * MathUtil.Rad2Deg, health.currentHealth));
        }

        Assert.Equal(6f, blade.torqueStr); // whatever the template said
        Assert.Equal(1000 - expected, kicks[0].hp);
        Assert.Equal(1000 - expected, kicks[1].hp); // the second comes inside the cooldown
        Assert.False(part.canDmg);
        foreach (var (dvx, spin, expectedSpin, _) in kicks)
        {
            Assert.Equal(-3f / torso.mass, dvx, 2); // pushed away from the blade, every time
            Assert.True(expectedSpin > 1f);          // a hit above the centre, from the right: counter-clockwise
            Assert.Equal(expectedSpin, spin, expectedSpin * 0.01f);
        }
        Assert.True(part.isInjured);
        Assert.NotNull(part.curBodySprt); // a wound where it was struck

        world.Run(BodyPart.dmgInterval + 0.05f);
        Assert.True(part.canDmg);
        Contact(blade, hit);
        Assert.Equal(1000 - 2 * expected, health.currentHealth);
    }

    [Fact]
    public void A_real_contact_pushes_and_wounds_before_it_deals_the_blow_that_kills()
    {
        var doll = world.Fighter(0f, slot: 0, armed: false);
        var health = doll.GetComponent<Health>()!;
        world.Run(0.6f);
        var torso = doll.upperTorso!;
        health.currentHealth = 1; // this blow kills: a wound comes only while the fighter still lives
        var blade = Striker(GameLayers.Player2, damage: 40, pushForce: 3f);
        blade.transform.position = torso.position + new Vector2(-1.2f, 0f);
        var body = blade.GetComponent<Rigidbody>()!;
        body.velocity = new Vector2(12f, 0f);

        // The blade covers its 1.2 units at 12 per second in about 0.1 s, or five steps; 25 steps
        // leave ample room, and the loop stops at the death.
        for (int i = 0; i < 25 && health.currentHealth > 0; i++) world.Step();

        Assert.Equal(0, health.currentHealth);
        // Fails if more than one limb was wounded and gives null if none was.
        var struck = doll.GetComponentsInChildren<BodyPart>().SingleOrDefault(p => p.isInjured);
        Assert.NotNull(struck);
        Assert.NotNull(struck.curBodySprt); // wounded by the same contact, before the damage
        Assert.False(struck.canDmg);
        Assert.DoesNotContain(Debug.RecentLines, l => l.level == LogLevel.Error);
    }

    /// <summary>
    /// The product is cut, not rounded: 15 × 1.5 = 22.5 deals 22, and 25 × 0.5 = 12.5 deals 12. A
    /// scale of 0 deals nothing.
    /// </summary>
    [Theory]
    [InlineData(15, 1.5f, 22)]
    [InlineData(25, 1f, 25)]
    [InlineData(25, 0.5f, 12)]
    [InlineData(7, 0f, 0)]
    public void Damage_is_scaled_and_truncated_before_the_limbs_own_multiplier(int damage, float scale, int dealt)
    {
        var doll = world.Fighter(0f, slot: 0, armed: false);
        var health = doll.GetComponent<Health>()!;
        var blade = Striker(GameLayers.Player2, damage, pushForce: 0f);
        blade.SetDmgScale(scale);
        world.Run(0.3f);
        var thigh = doll.thigh[0]!;
        thigh.GetComponent<BodyPart>()!.multiplier = 1f;
        // Calls the damage stage alone, so no push or wound takes part in the result.
        blade.DamageHit(Hit(blade, thigh.GetComponent<Collider>()!, thigh.position, Vector2.UnitX));
        Assert.Equal(1000 - dealt, health.currentHealth);
    }

    [Fact]
    public void Clashing_weapons_spark_and_clang_a_projectile_only_sparks_and_ground_does_neither()
    {
        var a = world.Fighter(-4f, slot: 0);
        var b = world.Fighter(4f, slot: 1);
        world.Run(0.3f);
        var bladeA = a.GetComponentInChildren<Damage>()!;
        var bladeB = b.GetComponentInChildren<Weapon>()!;
        var shot = Striker(GameLayers.Player2, 10, 1f, projectile: true);
        var ground = EngineObject.FindObjectsOfType<BoxCollider>().First(c => c.gameObject.layer == GameLayers.Ground);
        world.Step();
        // Earlier sounds are dropped, so the counts below start from zero.
        AudioSystem.ClearJournal();
        var spark = world.Catalogue.metalHit;
        // Counts the sparks now out of the pool. The number adds up over the contacts, because no
        // time passes until the run at the end returns them.
        int Sparks() => ObjectPoolManager.Instance!.objectToPrefabMap.Count(kv => ReferenceEquals(kv.Value, spark) && kv.Key.activeSelf);
        var hitClips = AssetGetter.Instance!.weaponHitSounds.Select(c => c.name).ToHashSet();
        int Clangs() => AudioSystem.Journal.Count(r => r.OneShot && hitClips.Contains(r.Clip));

        var point = bladeB.transform.position;
        Contact(bladeA, Hit(bladeA, bladeB.GetComponent<Collider>()!, point, Vector2.UnitY));
        Assert.Equal((1, 1), (Sparks(), Clangs()));
        Assert.Contains(ObjectPoolManager.Instance!.objectToPrefabMap.Keys, fx => fx.activeSelf && fx.transform.position == point);

        Contact(shot, Hit(shot, bladeB.GetComponent<Collider>()!, point, Vector2.UnitY));
        // The count of sparks rises from 1 to 2 while the clangs stay at 1, so the projectile
        // added light but no sound.
        Assert.Equal((2, 1), (Sparks(), Clangs()));

        Contact(bladeA, Hit(bladeA, ground, Vector2.Zero, Vector2.UnitY));
        Contact(bladeA, Hit(bladeA, b.head!.GetComponent<Collider>()!, b.head.position, Vector2.UnitX));
        Assert.Equal((2, 1), (Sparks(), Clangs()));

        world.Run(Damage.SparkTime + 0.05f);
        Assert.Equal(0, Sparks()); // back in the pool
    }

    [Fact]
    public void A_striker_that_breaks_on_impact_goes_with_its_first_damaging_hit_only()
    {
        var doll = world.Fighter(0f, slot: 0, armed: false);
        var shot = Striker(GameLayers.Player2, 10, 0f);
        shot.destroyedOnImpact = true;
        world.Run(0.3f);
        var head = doll.head!;
        // A limb in its cooldown takes no damage, so this hit must not use up the striker.
        head.GetComponent<BodyPart>()!.canDmg = false;
        shot.DamageHit(Hit(shot, head.GetComponent<Collider>()!, head.position, Vector2.UnitX));
        world.Step();
        Assert.True(shot.IsAlive);
        head.GetComponent<BodyPart>()!.canDmg = true;
        shot.DamageHit(Hit(shot, head.GetComponent<Collider>()!, head.position, Vector2.UnitX));
        // The striker is checked after a step in both halves, so a destruction that waits for the
        // frame's end would show in either.
        world.Step();
        Assert.False(shot.IsAlive);
    }
}
