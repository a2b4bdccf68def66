/*
 * Checks how damage travels from a limb to its fighter's Health, and what death sets off in the
 * registry, the joints and the pool. Hits enter through BodyPart.TakeDamage, which applies the
 * limb's multiplier, or through Health.TakeDamage directly. Death is reached either by writing
 * zero to currentHealth and stepping a frame, or by calling Die, which acts at once. Fights run in
 * a FightWorld, but the flying zone uses a BareRig and the low-health event a CoreWorld with a
 * filled AssetGetter. Where a test sets exact health, it first steps a frame so that start-up is
 * over.
 */
using Limbfall.Content;
using Limbfall.Engine;
using Limbfall.Game.Tests.Fighter;

namespace Limbfall.Game.Tests.FighterCombat;

public class HealthTests
{
    private static float Dt => FightWorld.Dt;

    [Theory]
    // start, limb multiplier, damage dealt to the limb, health after
    [InlineData(1000, 1.5f, 7, 990)]   // 10.5 → 10
    [InlineData(1000, 0.5f, 7, 997)]   // 3.5 → 3
    [InlineData(1000, 1.1f, 9, 991)]   // 9.9 → 9
    [InlineData(1000, 0.6f, 1, 1000)]  // 0.6 → 0
    [InlineData(500, 1.5f, -20, 530)]  // negative damage heals
    [InlineData(990, 1f, -50, 1000)]   // ...up to the maximum
    [InlineData(5, 1f, 40, 0)]         // and never below zero
    public void A_limb_passes_damage_times_its_multiplier_truncated_toward_zero(int start, float multiplier, int damage, int after)
    {
        var w = new FightWorld();
        var doll = w.Spawn(0f, 0);
        w.Step();
        var health = FightWorld.HealthOf(doll);
        health.maxHealth = 1000;
        health.currentHealth = start;
        var limb = doll.parts[3];
        limb.multiplier = multiplier;

        // The product is truncated before it is subtracted, and the result is held between 0 and
        // maxHealth. For example, -20 × 1.5 = -30 lifts 500 to 530, 990 + 50 stops at 1000, and 5
        // - 40 stops at 0.
        limb.TakeDamage(damage, null);

        Assert.Equal(after, health.currentHealth);
        // The mark does not depend on health lost: it is set even where 0.6 truncates to no damage
        // and where negative damage heals.
        Assert.True(limb.isInjured);
    }

    [Fact]
    public void An_invincible_fighter_keeps_its_health_and_its_limb_is_not_marked_hurt()
    {
        var w = new FightWorld();
        var doll = w.Spawn(0f, 0);
        w.Step();
        var health = FightWorld.HealthOf(doll);
        health.isInvicible = true;

        doll.parts[0].TakeDamage(300, null);

        Assert.Equal(health.maxHealth, health.currentHealth);
        Assert.False(doll.parts[0].isInjured);
    }

    [Fact]
    public void The_hit_cooldown_comes_back_after_the_interval_of_game_time_and_stands_still_while_paused()
    {
        var w = new FightWorld();
        var doll = w.Spawn(0f, 0);
        w.Step();
        var limb = doll.parts[0];
        Assert.True(limb.canDmg);
        Assert.Equal(0.2f, BodyPart.dmgInterval);

        limb.canDmg = false; // what contact damage does after a hit
        // The cooldown counts scaled time, so a second of frames, five times the interval, adds
        // nothing to it.
        Time.timeScale = 0f;
        w.Run(1f);
        Assert.False(limb.canDmg);

        Time.timeScale = 1f;
        // Eight frames stop short of 0.2 s and three more pass it. Checking at 0.16 and 0.22 keeps
        // rounding of the summed frame times from deciding the result.
        w.Run(0.16f);
        Assert.False(limb.canDmg);
        w.Run(0.06f);
        Assert.True(limb.canDmg);
        Assert.Equal(0f, limb.dmgTimer);
    }

    [Fact]
    public void A_dead_zone_hurts_every_limb_at_the_first_touch_and_then_every_half_second()
    {
        var w = new FightWorld();
        w.Spikes(-1f, 2f);
        var doll = w.Spawn(-6f, 0);
        var health = FightWorld.HealthOf(doll);
        // Large enough that no number of ticks in this test can kill the fighter, which would end
        // the measurement.
        health.maxHealth = 1_000_000;
        w.Run(0.5f);
        // Each limb's share is truncated on its own before adding. With a zone damage of 7 and
        // multipliers 1.5 and 0.5 that would be 10 + 3 = 13, where truncating the sum would give
        // 14.
        int tick = doll.parts.Sum(p => (int)(health.dZoneDmg * p.multiplier));
        Assert.Equal("", health.lastDamageSource);

        // Put the fighter down on the spikes and watch its health.
        doll.Teleport(new Vector3(0f, 1.4f, 0f));
        var drops = new List<(int frame, int amount)>();
        int last = health.currentHealth, frame = 0;
        w.Run(1.6f, () =>
        {
            frame++;
            // Only frames where health changed are kept, numbered from the teleport, so the gaps
            // between entries are the tick spacing.
            if (health.currentHealth != last) drops.Add((frame, last - health.currentHealth));
            last = health.currentHealth;
        });

        // The run is 80 frames and two further ticks need at most 52, so three fit if the first
        // touch comes by frame 28.
        Assert.True(drops.Count >= 3, $"{drops.Count} ticks");
        Assert.All(drops, d => Assert.Equal(tick, d.amount));
        int firstTouch = drops[0].frame;
        // 25 frames make 0.5 s; the one extra leaves room for a float sum that lands just short of
        // the interval.
        for (int i = 1; i < drops.Count; i++)
            Assert.InRange(drops[i].frame - drops[i - 1].frame, 25, 26); // 0.5 s of 0.02 s frames
        Assert.True(health.IsLastDamagedByZone());
        Assert.All(doll.parts, p => Assert.NotNull(p.curBodySprt)); // each tick leaves random wounds

        // Off the spikes the clock is full again, so touching once more hurts at once.
        doll.Teleport(new Vector3(-6f, 1.2f, 0f));
        // Long enough to be back on its feet, so the second fall onto the spikes is like the first.
        w.Run(2.5f);
        Assert.Equal("", health.lastDamageSource);
        // The timer rests at its full value while no zone is touched, which is why the first touch
        // needs no wait.
        Assert.Equal(health.dZoneTick, health.timer);
        int before = health.currentHealth;
        doll.Teleport(new Vector3(0f, 1.4f, 0f));
        float? hurt = w.RunUntil(() => health.currentHealth < before, 0.3f);
        Assert.NotNull(hurt);
        // The fall starts from the same height as the first, so it may take only three frames
        // longer. A clock that had to fill first would add half a second.
        Assert.True(hurt <= firstTouch * Dt + 0.06f, $"hurt {hurt} s after the touch");
    }

    [Fact]
    public void Death_at_zero_bursts_the_joints_empties_the_registry_and_the_pool_takes_back_only_its_own_fighter()
    {
        var w = new FightWorld();
        var placed = w.Spawn(-3f, 0);
        // One fighter of each origin, since both die alike but only the pooled one may be removed
        // afterwards.
        var pooled = w.SpawnPooled(3f, 1, character: 1);
        w.Run(0.5f);
        Assert.Single(w.Finder.GetAllDolls("player1", false)!);
        Assert.Single(w.Finder.GetAllDolls("player2", false)!);
        int joints = pooled.GetComponentsInChildren<HingeJoint>().Length;
        var reported = new List<RagdollController>();
        FightWorld.HealthOf(pooled).onPlayerDead += reported.Add;
        var placedHealth = FightWorld.HealthOf(placed);

        // Health is written directly, without a hit, so the next frame's own check has to notice
        // the zero.
        FightWorld.HealthOf(pooled).currentHealth = 0;
        placedHealth.currentHealth = 0;
        w.Step();

        Assert.True(pooled.isDead && placed.isDead);
        Assert.Equal([pooled], reported);
        Assert.Empty(w.Finder.GetAllDolls("player1", false)!);
        Assert.Empty(w.Finder.GetAllDolls("player2", false)!);
        Assert.False(pooled.healthBarCanvas!.gameObject.activeSelf);
        // A joint that breaks is removed from its object, which lets the later count of HingeJoint
        // components tell how many still hold.
        Assert.All(pooled.GetComponentsInChildren<HingeJoint>(), j => Assert.Equal(JointBreakAction.Destroy, j.breakAction));
        // The pieces touch nothing but the arena.
        int ground = 1 << GameLayers.Ground;
        Assert.All(pooled.parts, p => Assert.Equal(~ground, (int)p.rb!.excludeLayers));
        // A splat where each died, from the pool, kept for reuse after a second.
        var splatTemplate = FightWorld.HealthOf(pooled).splatEffect!;
        // The map leads from each pooled instance to its prefab. It also holds the pooled fighter,
        // so the entries are filtered down to those made from the splat template.
        var splats = w.Pool.objectToPrefabMap.Where(kv => ReferenceEquals(kv.Value, splatTemplate)).Select(kv => kv.Key).ToArray();
        Assert.Equal(2, splats.Length);
        Assert.All(splats, s => Assert.True(s.activeSelf));

        w.Run(0.5f);
        int left = pooled.GetComponentsInChildren<HingeJoint>().Length;
        Assert.True(left <= joints / 2, $"{left} of {joints} joints held");

        w.Run(0.56f);
        // Alive but inactive is the state of an instance waiting in the pool, as opposed to a
        // destroyed one.
        Assert.All(splats, s => Assert.True(s.IsAlive && !s.activeSelf));
        Assert.True(pooled.gameObject.IsAlive); // 1.06 s after death
        w.Run(0.5f);
        Assert.False(pooled.gameObject.IsAlive); // handed back with the destroy flag after 1.5 s
        Assert.True(placed.gameObject.IsAlive); // not the pool's: it stays where it fell
    }

    [Fact]
    public void A_living_fighter_thrown_about_keeps_every_joint()
    {
        var w = new FightWorld();
        var doll = w.Spawn(0f, 0);
        int joints = doll.GetComponentsInChildren<HingeJoint>().Length;
        w.Run(0.5f);
        doll.Teleport(new Vector3(0f, 6f, 0f));
        // Thrown down fast from a height of 6, so the joints take a hard landing. It is death that
        // lets them break, not the force alone.
        doll.SetVelocity(new Vector2(18f, -12f));
        w.Run(2f);
        Assert.Equal(joints, doll.GetComponentsInChildren<HingeJoint>().Length);
        Assert.False(doll.isDead);
    }

    [Theory]
    // centre, flying, dies: the lower edges belong to the zone, the upper edges do not
    [InlineData(8f, 0f, true, true)]
    [InlineData(7.99f, 0f, true, false)]
    [InlineData(-8f, 0f, true, false)]
    [InlineData(0f, 4.8f, true, true)]
    [InlineData(0f, -3.16f, true, false)]
    [InlineData(-8.01f, 0f, true, true)]
    [InlineData(20f, 0f, false, false)]
    public void A_flying_fighter_dies_once_its_centre_leaves_the_flying_zone(float x, float y, bool flying, bool dies)
    {
        // Together the cases pin the zone to x from -8 up to but not including 8, and y from -3.16
        // up to but not including 4.8. The last case lies far outside but is not flying, so it
        // lives.
        var rig = new BareRig(new Vector2(x, y));
        rig.doll.gameObject.AddComponent<Health>().maxHealth = 100;
        rig.Step();
        rig.doll.ToggleFlying(flying);
        rig.Steps(2);
        // Shows that the centre has not drifted in the meantime; with cases only 0.01 apart, a
        // small movement would test the wrong side of an edge.
        Assert.Equal(new Vector2(x, y), rig.doll.center!.position);
        Assert.Equal(dies, rig.doll.isDead);
    }

    [Fact]
    public void The_reflect_flag_bounces_damage_once_to_an_attacker_that_is_named()
    {
        var w = new FightWorld();
        var a = w.Spawn(-3f, 0);
        var b = w.Spawn(3f, 1, character: 1);
        w.Step();
        var ha = FightWorld.HealthOf(a);
        var hb = FightWorld.HealthOf(b);
        ha.maxHealth = hb.maxHealth = ha.currentHealth = hb.currentHealth = 1000;
        hb.isRammus = true;
        ha.isRammus = true; // both reflecting: still only one bounce

        // A multiplier of 1 lets the 100 reach the health unscaled, so both sides should lose the
        // same amount.
        b.parts[0].multiplier = 1f;
        b.parts[0].TakeDamage(100, a);
        // One hit and one bounce cost each fighter 100. A second bounce would have taken either of
        // them below 900.
        Assert.Equal((900, 900), (ha.currentHealth, hb.currentHealth));

        hb.TakeDamage(50, false, null); // no attacker named: nothing to bounce
        Assert.Equal((900, 850), (ha.currentHealth, hb.currentHealth));

        hb.isInvicible = true; // the victim takes nothing, the attacker still does
        hb.TakeDamage(50, false, a);
        Assert.Equal((850, 850), (ha.currentHealth, hb.currentHealth));

        ha.isRammus = false;
        // The second argument marks the damage as a bounce already. The victim still reflects but
        // is invincible, so neither side changes.
        hb.TakeDamage(30, true, a); // a bounce is never bounced again
        Assert.Equal((850, 850), (ha.currentHealth, hb.currentHealth));
    }

    [Fact]
    public void Die_runs_once_however_often_it_is_called()
    {
        var w = new FightWorld();
        var doll = w.Spawn(0f, 0);
        w.Run(0.1f);
        var health = FightWorld.HealthOf(doll);
        int deaths = 0;
        health.onPlayerDead += _ => deaths++;

        health.Die();
        health.Die(); // as the match timer might, for a fighter already dead
        // Zero health kills a living fighter on the next frame, so this tries a third way to die,
        // through the frames that follow.
        health.currentHealth = 0;
        w.Run(0.2f);

        Assert.Equal(1, deaths);
        Assert.Empty(w.Finder.GetAllDolls("player1", false)!);
        // The fighter was placed rather than taken from the pool, so the splat is the only
        // instance the map can hold.
        Assert.Single(w.Pool.objectToPrefabMap); // one splat
    }

    [Fact]
    public void A_death_after_the_pool_was_destroyed_leaves_the_dead_pool_alone()
    {
        var w = new FightWorld();
        var doll = w.Spawn(0f, 0);
        w.Run(0.1f);
        EngineObject.Destroy(w.Pool.gameObject); // as if it went with an earlier scene
        // The frame lets the destruction finish. The log is cleared after it, so only lines
        // written from the death onwards are judged.
        w.Step();
        Debug.ClearRecent();

        Assert.Null(ObjectPoolManager.Instance);
        FightWorld.HealthOf(doll).Die();
        // Long enough to pass both delayed steps that follow a death with a pool: the splat's
        // return after 1 s and the fighter's after 1.5 s.
        w.Run(2f);

        Assert.True(doll.isDead);
        Assert.DoesNotContain(Debug.RecentLines, l => l.level != LogLevel.Info);
        // The destroyed pool's map can still be read through its reference, and being empty it
        // shows that no splat was requested from it.
        Assert.Empty(w.Pool.objectToPrefabMap);
    }

    [Fact]
    public void Low_health_is_told_once_for_a_human_and_never_for_a_bot()
    {
        using var core = new Core.CoreWorld();
        var catalogue = Catalogue.Shared;
        var assets = new GameObject("Assets");
        // The object stays inactive while the catalogue fills it, so the AssetGetter comes to life
        // with its assets already set.
        assets.SetActive(false);
        catalogue.Fill(assets.AddComponent<AssetGetter>());
        assets.SetActive(true);
        GameLayers.Define();
        FighterWorld.Ground(new Vector2(0f, -1f), new Vector2(40f, 2f));
        var human = Limbfall.Content.Fighters.FighterSpawn.Spawn(FightWorld.Template(0), new Vector2(-3f, 0f), 0);
        var bot = Limbfall.Content.Fighters.FighterSpawn.Spawn(FightWorld.Template(1), new Vector2(3f, 0f), 1);
        // The AIController on its object is what sets the bot apart from the human here; both have
        // the same maximum health.
        bot.gameObject.AddComponent<AIController>().target = human;
        FightWorld.HealthOf(human).maxHealth = FightWorld.HealthOf(bot).maxHealth = 1000;
        var told = new List<RagdollController>();
        AssetGetter.Instance!.lowHpEvent.action = told.Add;
        GameLoop.RunFrame(Dt);

        FightWorld.HealthOf(human).currentHealth = 300; // 30 %: not yet low
        // The bot is at 10 %, well under the limit, so the empty list covers both the human at the
        // edge and the silent bot.
        FightWorld.HealthOf(bot).currentHealth = 100;
        GameLoop.RunFrame(Dt);
        Assert.Empty(told);

        FightWorld.HealthOf(human).currentHealth = 290;
        // Several frames at 29 % and then at 10 % give the event repeated chances to fire, yet the
        // list must hold the human once.
        GameLoop.RunFrames(3, Dt);
        FightWorld.HealthOf(human).currentHealth = 100;
        GameLoop.RunFrames(3, Dt);
        Assert.Equal([human], told);
        Assert.True(FightWorld.HealthOf(human).lowHp);
        Assert.False(FightWorld.HealthOf(bot).lowHp);
    }
}
