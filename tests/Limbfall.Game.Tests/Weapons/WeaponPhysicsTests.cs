/*
 * Each test builds its templates in code, instantiates them in a `WeaponWorld` and runs fixed
 * frames before asserting; the spawner test only calls `OnValidate` and needs no frames. xUnit
 * creates the class anew for each case, so every `InlineData` row gets its own world, which
 * `Dispose` tears down. `HitLog.Events` is static and outlives a world, so the projectile test
 * clears it first.
 */
using Limbfall.Content;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>
/// What weapons and projectiles need of the physics: solid parts that pass the arena while
/// their triggers still meet it, projectiles that react only to their own triggers, and the
/// spawner's rate rule on a weapon template.
/// </summary>
public class WeaponPhysicsTests : IDisposable
{
    private readonly WeaponWorld world = new();

    public void Dispose() => world.Dispose();

    private sealed class TriggerLog : Behaviour
    {
        public readonly List<string> entered = new();
        /// <summary>
        /// Entries read "other&gt;own", so "Ground&gt;Socket" means the weapon's trigger met the
        /// ground.
        /// </summary>
        protected override void OnTriggerEnter(Collider other, Collider own) => entered.Add(other.name + ">" + own.name);
    }

    [Fact]
    public void A_weapon_carrying_a_trigger_falls_through_the_ground_while_its_trigger_meets_it()
    {
        var t = GameObject.CreateTemplate("Socket");
        t.layer = GameLayers.Player1;
        var rb = t.AddComponent<Rigidbody>();
        rb.gravityScale = 1f;
        t.AddComponent<BoxCollider>().size = new Vector2(0.3f, 0.3f);
        var zone = t.AddComponent<CircleCollider>();
        zone.radius = 0.4f;
        zone.isTrigger = true;
        t.AddComponent<TriggerLog>();
        var wp = t.AddComponent<Weapon>();
        wp.Reset();

        var socket = EngineObject.Instantiate(t, new Vector2(0f, 1f), 0f);
        world.Run(1.5f);
        // The ground slab spans y 0 down to -2, so a position below -2 proves the weapon went
        // right through instead of resting on top.
        Assert.True(socket.transform.position.Y < -2f, $"held at {socket.transform.position.Y}");
        Assert.Contains("Ground>Socket", socket.GetComponent<TriggerLog>()!.entered);
        Assert.All(socket.GetComponents<Collider>(), c => Assert.Equal(c.isTrigger ? 0 : 1 << GameLayers.Ground, c.excludeLayers.value));
    }

    private static GameObject Bolt(bool withTrigger)
    {
        var t = GameObject.CreateTemplate("Bolt");
        t.layer = GameLayers.Player2;
        t.AddComponent<Rigidbody>().gravityScale = 0f;
        t.AddComponent<CircleCollider>().radius = 0.08f;
        // The trigger's 0.3 radius reaches well past the 0.08 body, so it meets a limb first; the
        // expected order "bolt trigger,bolt body" relies on that.
        if (withTrigger)
        {
            var sense = t.AddComponent<CircleCollider>();
            sense.radius = 0.3f;
            sense.isTrigger = true;
        }
        var s = t.AddComponent<Spawnable>();
        s.lifeTime = 5f;
        s.force = 1.5f;
        s.direction = new Vector2(-1f, 0f);
        s.iColBodList = [t];
        s.iTrigList = [t];
        t.AddComponent<HitLog>().label = "bolt";
        return t;
    }

    private static void Fire(GameObject template, Vector2 at)
    {
        var s = EngineObject.Instantiate(template, at, 0f).GetComponent<Spawnable>()!;
        s.Initialize();
        s.SetMotion();
    }

    [Theory]
    [InlineData(false, false, "bolt body")]
    [InlineData(false, true, "")] // through a ghost's limbs: they are triggers, but not the bolt's
    [InlineData(true, false, "bolt trigger,bolt body")]
    public void A_projectile_dispatches_body_contacts_and_body_parts_in_its_own_trigger_only(bool withTrigger, bool ghost, string expected)
    {
        HitLog.Events.Clear();
        var doll = world.Fighter(0f, slot: 0, armed: false);
        world.Run(0.3f);
        if (ghost) doll.ToggleGhost(true);
        // The bolt starts two units to the right, level with the fighter's centre; its leftward
        // direction and zero gravity carry it into the body.
        Fire(Bolt(withTrigger), doll.center!.position + new Vector2(2f, 0f));
        world.Run(2f);
        // `Distinct` folds repeated hits on several limbs into one entry each, in order of first
        // occurrence; no events join to an empty string.
        Assert.Equal(expected, string.Join(",", HitLog.Events.Distinct()));
    }

    /// <summary>
    /// A positive cooldown sets a floor of 1 / coolDown on the rate: with 4, a rate of 0.1 (a 10 s
    /// wait) rises to 0.25, while 2 stays. A zero cooldown turns the rate to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(4f, 0.1f, 0.25f)]
    [InlineData(4f, 2f, 2f)]
    [InlineData(0.5f, 0f, 2f)]
    public void A_spawner_on_a_weapon_never_waits_longer_than_the_weapons_cooldown(float coolDown, float rate, float expected)
    {
        var t = GameObject.CreateTemplate("Thrower");
        var wp = t.AddComponent<Weapon>();
        wp.coolDown = coolDown;
        var sp = t.AddComponent<SpawnPoint>();
        sp.spawnRate = rate;
        sp.OnValidate();
        Assert.Equal(expected, sp.spawnRate, 4);

        // Without a `Weapon` beside it, the spawner must keep its rate exactly, even 0.
        var loose = GameObject.CreateTemplate("Loose").AddComponent<SpawnPoint>();
        loose.spawnRate = rate;
        loose.OnValidate();
        Assert.Equal(rate, loose.spawnRate);
    }
}
