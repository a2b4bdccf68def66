using Limbfall.Content;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>
/// A developer's bolt thrower: a plain weapon whose skill arms a cone spawner of bolts that carry
/// contact damage, held by a fighter aiming through its control input at an enemy.
/// </summary>
public class SpawnerWeaponTests : IDisposable
{
    private readonly WeaponWorld world = new();

    public void Dispose() => world.Dispose();

    private static GameObject Bolt()
    {
        var t = GameObject.CreateTemplate("Bolt");
        t.AddComponent<Rigidbody>().gravityScale = 0f;
        t.AddComponent<CircleCollider>().radius = 0.08f;
        var s = t.AddComponent<Spawnable>();
        s.force = 8f;
        s.lifeTime = 3f;
        s.iColBodList = [t];
        t.AddComponent<HitLog>().label = "bolt";
        var d = t.AddComponent<Damage>();
        d.damage = 40;
        d.pushForce = 0.5f;
        d.destroyedOnImpact = true;
        return t;
    }

    private static GameObject Thrower(GameObject bolt)
    {
        var t = GameObject.CreateTemplate("Bolt thrower");
        t.tag = Damage.WeaponTag;
        t.AddComponent<Rigidbody>().mass = 0.2f;
        t.AddComponent<HingeJoint>();
        var wp = t.AddComponent<Weapon>();
        wp.coolDown = 0.5f;
        wp.activeDuration = 0.1f;
        var cone = t.AddComponent<SpawnCone>();
        cone.prefab = bolt;
        cone.spawnPerWave = 3;
        cone.angle = 10f;
        cone.useJoyDir = true;
        return t;
    }

    [Fact]
    public void The_skill_fires_a_cone_of_bolts_along_the_holders_aim_that_hurt_the_enemy_and_end_on_impact()
    {
        HitLog.Events.Clear();
        var gunner = world.Fighter(-4f, slot: 0, armed: false);
        var enemy = world.Fighter(1f, slot: 1, armed: false);
        gunner.gameObject.AddComponent<FixedInput>().value = new Vector2(1f, 0.05f);
        SpawnUtility.SpawnWeapon(gunner, Thrower(Bolt()));
        var health = enemy.GetComponent<Health>()!;

        world.Run(0.45f);
        Assert.Empty(EngineObject.FindObjectsOfType<Spawnable>());

        world.Run(0.15f); // the skill starts: one wave of three, fanned around the aim
        var bolts = EngineObject.FindObjectsOfType<Spawnable>();
        Assert.Equal(3, bolts.Length);
        Assert.All(bolts, b => Assert.Equal(GameLayers.Player1, b.gameObject.layer));
        var headings = bolts.Select(b => MathF.Atan2(b.direction.Y, b.direction.X) * 180f / MathF.PI).ToArray();
        Assert.Equal(new[] { 7.9f, 2.9f, -2.1f }, headings.Select(h => MathF.Round(h, 1)));
        Assert.All(bolts, b => Assert.True(b.body!.velocity.X > 5f));

        world.Run(1.2f);
        int lost = 1000 - health.currentHealth;
        Assert.True(lost >= 40, $"lost {lost}");
        Assert.Contains("bolt body", HitLog.Events);
        Assert.Equal(1000, gunner.GetComponent<Health>()!.currentHealth); // its own bolts pass through it
        Assert.Contains(bolts, b => !b.IsAlive); // a bolt that dealt damage broke
    }
}
