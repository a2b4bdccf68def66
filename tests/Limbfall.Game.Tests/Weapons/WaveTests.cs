/*
 * Tests catalogue weapons that act on an area or on whoever touches them, by having a fighter hold
 * one, firing it and inspecting the fighters around. The world's Holder returns the fighter
 * together with its weapon, and Fire starts the skill. Effects are then timed in two ways: Run
 * advances game time, while Paused lets real time pass with the game stopped, which tells apart
 * effects bound to one clock or the other. Some tests set activeTimer to activeDuration to end a
 * skill on the next step.
 */
using Limbfall.Content;
using Limbfall.Content.Weapons;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>The wave and effect weapons of the catalogue: the sound wave, the socket, the fire gun and the electric gun.</summary>
public class WaveTests : IDisposable
{
    private readonly WeaponWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The second distance is twice the first, so a push by the plain offset must double as well. A
    /// normalised push would be the same at both and fail.
    /// </summary>
    [Theory]
    [InlineData(1.6f)]
    [InlineData(3.2f)]
    public void A_sound_wave_costs_the_first_fighter_it_reaches_exactly_its_damage_and_knocks_it_by_the_unnormalised_offset(float distance)
    {
        var (boss, wave) = world.Holder<Soundwave>(GearTemplates.Soundwave);
        // Neither fighter is in control, so their own movement does not add to the velocity change
        // that is measured.
        boss.isInControl = false;
        var foe = world.Fighter(boss.center!.position.X + distance, slot: 1, armed: false, maxHealth: 5000);
        foe.isInControl = false;
        var health = foe.GetComponent<Health>()!;
        world.Step();
        foreach (var p in foe.parts) p.canDmg = false; // a hit cooldown changes nothing
        world.Fire(wave);
        Vector2 before = foe.center!.velocity;
        Vector2 offset = default;
        // Both values are refreshed on each pass so that they belong to the step of the hit: the
        // velocity from just before it and the offset from just after it. The cap of 60 steps
        // keeps a wave that never hits from looping for ever.
        for (int i = 0; i < 60 && !wave.hasHit; i++)
        {
            before = foe.center.velocity;
            world.Step();
            offset = foe.center.position - (Vector2)wave.transform.position;
        }
        Assert.True(wave.hasHit);
        Assert.Equal(health.maxHealth - wave.damage, health.currentHealth);
        Assert.Equal(Vector2.One, wave.wave!.localScale);
        // Change of velocity times mass is the impulse received. The tolerance of a quarter of
        // forceStr leaves room for what gravity and the joints add during that step.
        var kick = (foe.center.velocity - before) * foe.center.mass;
        Assert.InRange(Vector2.Distance(kick, offset * wave.forceStr), 0f, 0.25f * wave.forceStr);

        // One hit per wave, however long the fighter stands in it.
        world.Run(1f);
        Assert.Equal(health.maxHealth - wave.damage, health.currentHealth);
    }

    [Fact]
    public void A_slow_wave_reaching_one_enemy_freezes_every_enemy_for_three_seconds_of_real_time_and_spares_its_side()
    {
        var (boss, wave) = world.Holder<SlowWave>(GearTemplates.SlowWave);
        boss.isInControl = false;
        var near = world.Fighter(boss.center!.position.X + 2f, slot: 1, armed: false);
        // This enemy stands ten units beyond the near one, so its freezing shows that one hit acts
        // on the whole side. The ally is as close as the near enemy and must stay free.
        var far = world.Fighter(boss.center.position.X + 12f, slot: 1, armed: false);
        var ally = world.Fighter(boss.center.position.X - 2f, slot: 0, armed: false);
        world.Run(0.2f);
        world.Fire(wave);
        for (int i = 0; i < 60 && !wave.hasHit; i++) world.Step();
        Assert.True(wave.hasHit);
        Assert.Equal(Vector2.One, wave.wave!.localScale);
        foreach (var foe in new[] { near, far })
        {
            Assert.False(foe.isInControl);
            Assert.All(foe.parts, p => Assert.Equal(RigidbodyConstraints.FreezeAll, p.rb!.constraints));
            Assert.All(foe.parts, p => Assert.Same(world.Catalogue.frozenMat, p.renderers[0].sharedMaterial));
        }
        Assert.True(ally.isInControl);
        // The two pauses add up to 3.1 s and bracket the three seconds: still frozen at 2.8, free
        // at 3.1. Game time stands still throughout, so the freeze has to count real time.
        WeaponWorld.Paused(2.8f);
        Assert.False(near.isInControl);
        WeaponWorld.Paused(0.3f);
        Assert.True(near.isInControl && far.isInControl);
        Assert.All(near.parts, p => Assert.Equal(RigidbodyConstraints.None, p.rb!.constraints));
    }

    [Fact]
    public void A_live_socket_holds_any_fighter_that_touches_it_even_while_cooling_and_ignores_projectiles_and_props()
    {
        var (doll, socket) = world.Holder<ElectricSocket>(GearTemplates.ElectricSocket);
        doll.isInControl = false;
        var head = socket.transform.TransformPoint(WeaponKitPoint(0.98f));
        var foe = world.Fighter(5f, slot: 1, armed: false);
        world.Step();

        void Touch(RagdollController who)
        {
            // Shifts all parts by the offset that brings the first one onto the socket, which
            // keeps the pose. The offset is read again for each part, so this relies on the first
            // part's transform staying put until the next step although its body has been moved.
            foreach (var p in who.parts) p.rb!.position += head - (Vector2)who.parts[0].transform.position;
            world.Step(2);
        }

        Touch(foe); // not live yet
        Assert.True(foe.isInControl);
        foe.Teleport(new Vector3(5f, 1f, 0f));
        world.Step(3);

        world.Fire(socket);
        Assert.True(socket.canShock);
        // Ends the skill early, so that the touches below happen during the cooldown.
        socket.activeTimer = socket.activeDuration;
        world.Step(2);
        Assert.False(socket.isSkillActive); // cooling now, and still live

        // The bolt is on the enemy's layer and rests right at the socket's head without gravity,
        // so neither its side nor a missed contact can explain why nothing is held.
        var bolt = new GameObject("Bolt") { layer = GameLayers.Player2 };
        bolt.transform.position = head;
        bolt.AddComponent<Rigidbody>().gravityScale = 0f;
        bolt.AddComponent<CircleCollider>().radius = 0.1f;
        bolt.AddComponent<Spawnable>().lifeTime = 5f;
        world.Step(3);
        Assert.Null(socket.immo!.ragdoll);

        Touch(foe);
        Assert.False(foe.isInControl);
        Assert.Same(foe, socket.immo.ragdoll);
        Assert.All(foe.parts, p => Assert.Equal(RigidbodyConstraints.FreezeAll, p.rb!.constraints));
        // It shows: lit limbs and one crackle of sparks on it, however many limbs touched.
        Touch(foe);
        Assert.All(foe.parts, p => Assert.Equal(MaterialLook.Highlight, p.GetComponentInChildren<SpriteRenderer>()!.sharedMaterial!.look));
        Assert.Single(foe.GetComponentsInChildren<ParticleSystem>(), ps => ps.gameObject.name.StartsWith("Shock sparks"));
        WeaponWorld.Paused(socket.immo.duration + 0.1f);
        Assert.True(foe.isInControl);
        Assert.All(foe.parts, p => Assert.NotEqual(MaterialLook.Highlight, p.GetComponentInChildren<SpriteRenderer>()!.sharedMaterial!.look));
        Assert.DoesNotContain(foe.GetComponentsInChildren<ParticleSystem>(), ps => ps.gameObject.name.StartsWith("Shock sparks"));
    }

    /// <summary>
    /// A point in the weapon's own space, the given depth below the fist along its length. The
    /// caller has to turn it into world space.
    /// </summary>
    private static Vector2 WeaponKitPoint(float depth) => Limbfall.Content.Fighters.FighterBody.FistLocal + new Vector2(0f, -depth);

    [Fact]
    public void The_fire_gun_switches_on_its_fields_in_turn_and_its_picture_shows_the_next_one()
    {
        var (doll, gun) = world.Holder<Firegun>(GearTemplates.Firegun);
        Assert.Equal(3, gun.fields.Length);
        // Fields that start off the holder's side (a template's own, a weapon handed over) are
        // put on it by the delayed call.
        foreach (var f in gun.fields) SetTree(f!.transform, GameLayers.Neutral);
        var used = new List<int>();
        for (int round = 0; round < 4; round++)
        {
            world.Fire(gun);
            used.Add(Array.FindIndex(gun.fields, f => f!.activeSelf));
            Assert.Single(gun.fields, f => f!.activeSelf);
            gun.activeTimer = gun.activeDuration;
            world.Step();
            Assert.All(gun.fields, f => Assert.False(f!.activeSelf));
            // When the skill has ended, curField already points to the field that comes next, and
            // the picture must agree with it. Four rounds over three fields also cover the wrap
            // back to 0.
            Assert.Same(gun.sprites[gun.curField], gun.weaponSprite!.sprite);
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, used);
        // Still neutral after four rounds, so firing alone does not move the fields to the
        // holder's side; that happens once LayerDelay has run.
        Assert.All(gun.fields, f => Assert.Equal(GameLayers.Neutral, f!.layer));
        world.Run(Firegun.LayerDelay);
        Assert.All(gun.fields, f => Assert.All(f!.GetComponentsInChildren<Transform>(includeInactive: true),
            t => Assert.Equal(doll.gameObject.layer, t.gameObject.layer)));
    }

    private static void SetTree(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        foreach (var c in t.Children) SetTree(c, layer);
    }

    [Fact]
    public void The_electric_arc_stays_on_one_second_of_game_time_whatever_the_skills_length()
    {
        var (_, gun) = world.Holder<ElectricGun>(GearTemplates.ElectricGun);
        // The test means something only while the skill is shorter than the arc; otherwise the arc
        // could simply be ending with the skill.
        Assert.True(gun.activeDuration < ElectricGun.ArcTime);
        world.Fire(gun);
        Assert.True(gun.effects!.activeSelf);
        WeaponWorld.Paused(2f);
        Assert.True(gun.effects.activeSelf);
        // Game time of 0.9 s and then 0.15 s brackets the one second, with the arc on at 0.9 and
        // off at 1.05. The two paused seconds before must not count, and the skill is already over
        // while the arc still burns.
        world.Run(0.9f);
        Assert.False(gun.isSkillActive);
        Assert.True(gun.effects.activeSelf);
        world.Run(0.15f);
        Assert.False(gun.effects.activeSelf);
    }
}
