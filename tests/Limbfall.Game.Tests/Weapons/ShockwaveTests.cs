/*
 * Checks what a shockwave does to fighters within its scan circle when it is pushed directly,
 * driven by a weapon's skill, or carried by a bomb that lands. xUnit builds the class anew for
 * each test and disposes it afterwards, so no test sees another's fighters. Expected damage comes
 * from Full, which adds up one hit on every limb, and is compared with the health a fighter has
 * lost.
 */
using Limbfall.Content;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

public class ShockwaveTests : IDisposable
{
    private readonly WeaponWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A blast of side "player1" scanning a circle.</summary>
    private static Shockwave Blast(Vector2 at, float radius, int damage, float force, bool continuous = false)
    {
        var go = new GameObject("Blast") { layer = GameLayers.Player1 };
        go.transform.position = at;
        var scan = go.AddComponent<CircleCollider>();
        scan.radius = radius;
        scan.isTrigger = true;
        var wave = go.AddComponent<Shockwave>();
        wave.scanCollider = scan;
        wave.damage = damage;
        wave.force = force;
        wave.isComponent = continuous;
        return wave;
    }

    /// <summary>
    /// Holds only for a fighter that started with 1000 health; another maximum would give a wrong
    /// loss.
    /// </summary>
    private static int Loss(RagdollController doll) => 1000 - doll.GetComponent<Health>()!.currentHealth;

    /// <summary>
    /// The cast is made per limb, before adding. Two limbs with a multiplier of 0.25 and damage 30
    /// would give 7 + 7 = 14, while casting the total would give 15.
    /// </summary>
    private static int Full(RagdollController doll, int damage) => doll.parts.Sum(p => (int)(damage * p.multiplier));

    [Fact]
    public void A_blast_damages_every_enemy_limb_in_range_pushes_one_fighter_and_spares_its_own_side()
    {
        var near = world.Fighter(-1.2f, slot: 1, armed: false);
        var alsoNear = world.Fighter(1.2f, slot: 1, armed: false);
        var far = world.Fighter(9f, slot: 1, armed: false);
        // The ally stands at the centre of the blast, so only its side can spare it, while the far
        // fighter is spared by distance.
        var ally = world.Fighter(0f, slot: 0, armed: false);
        world.Run(0.5f);
        var blast = Blast(new Vector2(0f, 1f), radius: 3f, damage: 30, force: 6f);
        // ToArray reads the velocities now. Left lazy, the query would read them after the push
        // and both kicks would come out as zero.
        var before = new[] { near, alsoNear }.Select(d => d.center!.velocity).ToArray();

        blast.Push();

        Assert.Equal(Full(near, 30), Loss(near));
        Assert.Equal(Full(alsoNear, 30), Loss(alsoNear));
        Assert.Equal((0, 0), (Loss(far), Loss(ally)));
        var kicks = new[] { near, alsoNear }.Select((d, i) => (d.center!.velocity - before[i]).Length()).ToArray();
        // Which of the two is pushed is left open: one must be kicked and the other must stay
        // practically unmoved.
        Assert.Single(kicks, k => k > 1f);
        Assert.Single(kicks, k => k < 1e-3f);
        Assert.True(blast.hasDamaged && blast.hasPushed);
        // The mask has every bit set except that of the blast's own layer.
        Assert.Equal(~(1 << GameLayers.Player1), blast.mask.value);
    }

    [Fact]
    public void A_skill_driven_wave_hits_a_fighter_it_keeps_touching_once_and_again_after_the_skill_ends()
    {
        var enemy = world.Fighter(1f, slot: 1, armed: false);
        world.Run(0.5f);
        var holder = new GameObject("Holder") { layer = GameLayers.Player1 };
        var wpGo = GameObject.CreateChild(holder.transform, "Wave gun");
        wpGo.layer = GameLayers.Player1;
        var wp = wpGo.AddComponent<Weapon>();
        wp.coolDown = 0.2f;
        wp.activeDuration = 1f;
        var wave = wpGo.AddComponent<Shockwave>();
        var scan = wpGo.AddComponent<CircleCollider>();
        scan.radius = 4f;
        scan.isTrigger = true;
        wave.scanCollider = scan;
        wave.damage = 10;
        wave.isComponent = true;
        wp.Initialize();
        wpGo.transform.position = enemy.center!.position;

        world.Run(1f); // activation at 0.2 s, active for the rest
        Assert.True(wp.isSkillActive);
        Assert.Equal(Full(enemy, 10), Loss(enemy));

        // The first skill runs from about 0.2 to 1.2 s and the next starts near 1.4 s, so a total
        // of 1.6 s holds exactly two hits.
        world.Run(0.6f); // the skill ends and comes back
        Assert.Equal(2 * Full(enemy, 10), Loss(enemy));
    }

    [Fact]
    public void A_bomb_that_lands_blows_up_once_shows_its_explosion_briefly_and_is_gone()
    {
        var enemy = world.Fighter(1.5f, slot: 1, armed: false);
        world.Run(0.3f);
        var bomb = new GameObject("Bomb") { layer = GameLayers.Player1 };
        bomb.transform.position = new Vector2(0f, 1.5f);
        bomb.AddComponent<Rigidbody>();
        bomb.AddComponent<CircleCollider>().radius = 0.15f;
        // The small solid circle is what lands; this wide trigger only marks who the blast
        // reaches.
        var scan = GameObject.CreateChild(bomb.transform, "Scan").AddComponent<CircleCollider>();
        scan.radius = 2.5f;
        scan.isTrigger = true;
        var wave = bomb.AddComponent<Shockwave>();
        wave.scanCollider = scan;
        wave.damage = 20;
        wave.force = 3f;
        var explosive = bomb.AddComponent<Explosive>();
        explosive.explosionPrefab = world.Catalogue.explosion;
        var s = bomb.AddComponent<Spawnable>();
        s.lifeTime = 10f;
        s.iColGndList = [bomb];
        s.iDesList = [bomb];

        world.Run(0.9f); // it lands after about half a second
        Assert.False(bomb.IsAlive);
        Assert.InRange(Loss(enemy), 1, Full(enemy, 20)); // one scan, whatever the bomb touched after
        // Counting only parentless systems gives one per explosion, even if the effect has
        // particle systems nested inside it.
        int Blasts() => EngineObject.FindObjectsOfType<ParticleSystem>().Count(p => p.transform.parent is null && p.name.StartsWith("Explosion"));
        Assert.Equal(1, Blasts());
        world.Run(Explosive.EffectTime);
        Assert.Equal(0, Blasts());
    }
}
