/*
 * Drives the wave spawner through campaign and boss levels in a simulated world and checks what
 * the player would see. Level turns plain enemy counts into a level and Campaign loads it with the
 * player in slot 0; the boss tests set up their own world. A test then advances frames with Step,
 * Run or RunUntil and reads the spawner's curWave and killCount, the game state, the end screen
 * and the values stored through PlayerPrefsManager. The unlock test loads no scene and calls a
 * bare spawner directly.
 */
using Limbfall.Content.Scenes;
using Limbfall.Engine;
using static Limbfall.Game.GameStateController;
using static Limbfall.Game.LevelData;

namespace Limbfall.Game.Tests.Modes;

/// <summary>Enemy waves: spawning, clearing, kills, the level keys, loss, revive and win, boss levels.</summary>
public class WaveTests
{
    /// <summary>
    /// Each array is one wave and each number in it the size of one group, with the first campaign
    /// type used throughout. Level(1, [3], [4], [3]) makes three waves of one group, 10 enemies in
    /// all, while Level(1) makes a level with no waves.
    /// </summary>
    private static LevelData Level(int number, params int[][] waves)
    {
        var types = Content.Catalogue.Shared.campaignTypes;
        var level = new LevelData { name = "Test level", level = number };
        foreach (var wave in waves)
            level.waves.Add(new EnemyWave { groups = wave.Select(n => new EnemyGroup { number = n, type = types[0] }).ToList() });
        return level;
    }

    /// <summary>A campaign level at position 0 with the given waves; the player can't be hurt unless asked.</summary>
    private static ModeWorld Campaign(LevelData level, bool invincible = true, int seed = 7)
    {
        var w = new ModeWorld(seed).LevelSetup(boss: false, index: 0, level);
        w.Load(MatchScenes.Campaign);
        if (invincible) w.HealthOf(0).isInvicible = true;
        return w;
    }

    /// <summary>
    /// Each row is a single wave: 3 and 1 make four enemies in two groups, and three groups of 1
    /// are used up one by one, so later draws can land on a group that has nothing left.
    /// </summary>
    public static IEnumerable<object[]> Groups =>
    [
        [new[] { 3, 1 }],
        [new[] { 2 }],
        [new[] { 1, 1, 1 }],
    ];

    [Theory]
    [MemberData(nameof(Groups))]
    public void A_wave_spawns_each_group_once_over_at_most_one_spawn_per_step(int[] groups)
    {
        using var w = Campaign(Level(1, groups));
        // Enemies walk onto the idle player's blade; blunt it so all of them still stand at the count.
        foreach (var blade in w.Doll(0)!.GetComponentsInChildren<Damage>()) blade.damage = 0;
        int total = groups.Sum();
        var spawnTimes = new List<float>();
        int seen = 0;
        // The limit is 3 s of rest plus 8 s for each enemy, 35 s for a wave of four. It is
        // generous because a draw of a spent group costs a delay and brings nobody.
        for (float t = 0f; t < 3f + total * 8f && spawnTimes.Count < total; t += ModeWorld.Dt)
        {
            w.Step();
            int now = w.Registered(RagdollFinder.Player2);
            if (now > seen) spawnTimes.Add(Time.time);
            // The count may grow by one in a step at most, so two enemies registering in the same
            // frame fail here even if the total comes out right.
            Assert.True(now - seen <= 1);
            seen = now;
            // The idle player's limp katana still cuts whoever walks into it; the wave must outlast the watch.
            foreach (var e in w.Enemies()) e.GetComponent<Health>()!.isInvicible = true;
        }
        Assert.Equal(total, spawnTimes.Count);
        Assert.True(spawnTimes[0] >= 3f - 0.05f, "the rest comes first");
        // Only the shortest gap is checked. A longer one is legitimate, since draws of spent
        // groups add whole delays between two enemies; the 0.05 s allows for the frame grid.
        for (int i = 1; i < spawnTimes.Count; i++) Assert.True(spawnTimes[i] - spawnTimes[i - 1] >= 1f - 0.05f, "a delay after every step");
        w.Run(3f);
        // Three more seconds have passed with the wave spawned out, so an unchanged total shows
        // that no group is spawned twice.
        Assert.Equal(total, w.Enemies().Count);
        Assert.Equal(0, w.Waves.curWave); // not over while they stand
        Assert.Equal(GameState.PLAYING, w.State.currentState);
    }

    /// <summary>
    /// Body and weapon are drawn at random, so they are checked only for belonging to the available
    /// set and for being there. Layer, target and health are fixed and compared exactly.
    /// </summary>
    [Fact]
    public void Enemies_are_bots_on_player2_with_their_type_s_health_and_a_random_available_body_and_weapon()
    {
        using var w = Campaign(Level(1, [2]));
        Assert.True(w.RunUntil(() => w.Enemies().Count == 2, 8f));
        foreach (var e in w.Enemies())
        {
            Assert.Equal(RagdollFinder.Player2, LayerMask.LayerToName(e.gameObject.layer));
            Assert.Same(w.Doll(0), e.GetComponent<AIController>()!.target);
            Assert.Equal(w.Catalogue.campaignTypes[0].maxHealth, e.GetComponent<Health>()!.maxHealth);
            // The spawned object must keep its prefab's exact name, because the name is what ties
            // it back to an available character.
            Assert.Contains(w.Assets.AvailableChar, c => c.prefab.name == e.gameObject.name);
            Assert.NotNull(e.GetComponentInChildren<Weapon>());
            Assert.False(e.directionIndicator!.gameObject.activeSelf);
        }
    }

    [Fact]
    public void A_level_without_waves_is_won_on_the_first_frame_of_play_with_a_full_bar()
    {
        using var w = Campaign(Level(1));
        w.Step();
        Assert.Equal(GameState.END, w.State.currentState);
        Assert.Equal("you win", w.End.resultTxt!.text);
        Assert.Equal("next level", w.End.playTxt!.text);
        var bar = EngineObject.FindObjectOfType<WaveProgressUI>(true)!;
        // Zero kills of zero enemies has no ratio: a plain float division would give NaN, so the
        // full bar has to come from handling the empty level.
        Assert.Equal(1f, bar.progressBar!.fillAmount);
        Assert.Equal("0 / 0", bar.killCounter!.text);
    }

    /// <summary>
    /// One enemy among nine spent groups: every draw of a spent group still waits its delay, so
    /// the enemy comes a whole number of delays after the rest, and here (this seed draws spent
    /// groups first) not at once.
    /// </summary>
    [Fact]
    public void A_draw_of_a_spent_group_spawns_nothing_and_still_waits_the_delay()
    {
        // One wave of ten groups, of which only the first holds an enemy. A draw of any of the
        // other nine must spawn nothing.
        var level = Level(1, [1, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
        using var w = Campaign(level);
        var data = w.Waves.campaignData!;
        float start = Time.time;
        // The time limit leaves room for forty draws after the rest. The outcome hangs on the
        // seed, so another seed, or a changed order of random draws, can make this test fail
        // without the delays being wrong.
        Assert.True(w.RunUntil(() => w.Enemies().Count == 1, data.restTime + 40f * data.delayTime));
        // The enemy registers at the end of the frame it was spawned in.
        float delays = (Time.time - ModeWorld.Dt - start - data.restTime) / data.delayTime;
        // With a rest of 3 s and a delay of 1 s, a spawn 5 s after the start counts as 2 delays
        // and passes; one at 3 s counts as 0 and fails, as it would if spent draws cost no time.
        Assert.True(delays >= 0.95f, $"spawned {delays:0.00} delays after the rest: spent draws waited nothing");
        Assert.True(MathF.Abs(delays - MathF.Round(delays)) < 0.1f, $"spawned {delays:0.00} delays after the rest");
    }

    [Fact]
    public void A_missing_wave_is_skipped_with_a_log_line_and_the_level_can_still_be_won()
    {
        var level = Level(1, [1]);
        // The null goes in front, so the real wave moves to index 1. That is why curWave must read
        // 1 while its enemy is still standing.
        level.waves.Insert(0, null!);
        using var w = Campaign(level);
        Assert.Contains(Debug.RecentLines, l => l.level == LogLevel.Warning && l.text.Contains("wave 0 is missing"));
        Assert.True(w.RunUntil(() => w.Enemies().Count == 1, 8f));
        Assert.Equal(1, w.Waves.curWave);
        w.Step(2);
        ModeWorld.Kill(w.Enemies()[0]);
        Assert.True(w.RunUntil(() => w.State.currentState == GameState.END, 3f));
        Assert.Equal("you win", w.End.resultTxt!.text);
        Assert.Equal(0, Debug.Count("Exception"));
    }

    /// <summary>Locations 1, 5 and 9 units from the player's centre, the band as given; where each of twelve enemies stands.</summary>
    [Theory]
    [InlineData(3f, 7f, new[] { 5f })]              // only the middle one lies in the band
    [InlineData(0.2f, float.PositiveInfinity, new[] { 1f, 5f, 9f })] // the default band: all three
    [InlineData(0.5f, 4f, new[] { 1f })]
    [InlineData(20f, 30f, new[] { 1f, 5f, 9f })]    // none in the band: any location
    public void Enemies_spawn_at_locations_in_the_distance_band_else_anywhere(float min, float max, float[] used)
    {
        using var w = Campaign(Level(1, [1]));
        var spawner = w.Waves;
        // The spawner's own wave routine is stopped so that the enemies counted below come from
        // the direct SpawnEnemy calls alone.
        spawner.StopAllCoroutines();
        var from = w.Doll(0)!.center!.position;
        spawner.spawnLocations = [new(from.X + 1f, from.Y, 0f), new(from.X + 5f, from.Y, 0f), new(from.X + 9f, from.Y, 0f)];
        spawner.minSpawnRadius = min;
        spawner.maxSpawnRadius = max;
        var seen = new HashSet<float>();
        // The set of places must match exactly, so twelve tries have to hit each allowed location
        // at least once. The fixed seed makes that repeatable.
        for (int i = 0; i < 12; i++)
        {
            var enemy = spawner.SpawnEnemy(w.Catalogue.campaignTypes[0])!;
            // The distance is rounded to whole units, so a body whose centre sits slightly off the
            // location still counts as 1, 5 or 9.
            seen.Add(MathF.Round(enemy.center!.transform.position.X - from.X));
            EngineObject.Destroy(enemy.gameObject);
            // The step lets the destruction take effect before the next enemy is placed.
            w.Step();
        }
        Assert.Equal(used, seen.OrderBy(x => x).ToArray());
    }

    [Fact]
    public void The_next_wave_rests_only_once_the_last_enemy_of_this_one_is_dead()
    {
        using var w = Campaign(Level(1, [1], [1]));
        Assert.True(w.RunUntil(() => w.Enemies().Count == 1, 6f));
        var first = w.Enemies()[0];
        // Six seconds is twice the rest. If waves advanced by time and not by deaths, curWave
        // would have moved on by now.
        w.Run(6f);
        Assert.Equal(0, w.Waves.curWave);
        Assert.Equal([first], w.Enemies());
        ModeWorld.Kill(first);
        w.Step(2);
        Assert.Equal(1, w.Waves.curWave);
        // Two steps and 2.8 s stay just short of the 3 s rest, so nobody may be there yet; the
        // next second has to bring the enemy.
        w.Run(2.8f);
        Assert.Empty(w.Enemies()); // resting
        Assert.True(w.RunUntil(() => w.Enemies().Count == 1, 1f));
        Assert.Equal(GameState.PLAYING, w.State.currentState);
    }

    [Fact]
    public void Lost_revived_and_won_the_kills_go_back_to_the_finished_waves_and_the_level_unlocks_once()
    {
        using var w = Campaign(Level(1, [3], [4], [3]), invincible: false);
        // The stored value equals this level's position, 0, which is the condition for a win to
        // raise it. The check after the win expects 1.
        PlayerPrefsManager.SaveData(PlayerPrefsManager.LEVEL_UNLOCK_KEY, 0);
        int wins = 0;
        w.State.OnGameWin += () => wins++;
        var bar = EngineObject.FindObjectOfType<WaveProgressUI>(true)!;
        Assert.Equal(10, bar.totalEnemies);
        Assert.Equal("Level 1", w.Level.lvlTxt!.text);
        // What is stored is the position in the list, 0, and not the level's number, which is 1.
        Assert.Equal(0, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.LAST_LEVEL_KEY, -1));

        // Waves 0 and 1 and two enemies of wave 2 fall: 9 kills.
        w.HealthOf(0).isInvicible = true;
        // The condition does the killing as well as the counting. Waves 0 and 1 give 3 + 4 = 7
        // kills, and in wave 2 the killing stops once the count is 9, so the level stays one kill
        // short of its 10.
        Assert.True(w.RunUntil(() =>
        {
            foreach (var e in w.Enemies())
                if (w.Waves.curWave < 2 || w.Waves.killCount < 9) ModeWorld.Kill(e);
            return w.Waves.killCount == 9;
        }, 60f));
        Assert.Equal(2, w.Waves.curWave);
        w.Step(2);
        Assert.Equal("9 / 10", bar.killCounter!.text);

        // The player falls; the end clears the enemies without counting them.
        var fallen = w.Doll(0)!;
        w.HealthOf(0).isInvicible = false;
        ModeWorld.Kill(fallen);
        w.Step(3);
        Assert.Equal(GameState.END, w.State.currentState);
        Assert.Equal("you lose", w.End.resultTxt!.text);
        Assert.True(w.Level.reviveBtn!.activeSelf);
        Assert.Empty(w.Enemies());
        Assert.Equal(9, w.Waves.killCount);

        // A bonus weapon claimed before the fall comes back with the revived fighter.
        w.Catalogue.receivedWpEvent.Raise(w.Catalogue.katana);
        w.Level.OnClickRevive();
        Assert.False(w.Level.reviveBtn.activeSelf);
        Assert.False(w.End.gameObject.activeSelf);
        // The count falls from 9 to 7, the 3 + 4 of the finished waves. Wave 2 is fought again
        // from the start, so keeping its two kills would let the total pass 10.
        Assert.Equal(7, w.Waves.killCount);
        Assert.Equal(GameState.START, w.State.currentState);
        w.Step(2);
        var revived = w.Doll(0)!;
        Assert.NotSame(fallen, revived);
        Assert.Equal(2, revived.GetComponentsInChildren<Weapon>().Length); // its own and the bonus one
        Assert.Equal(GameState.PLAYING, w.State.currentState);
        // Health reads full when play resumes and half 0.1 s later, so this check has to come
        // before the short run that follows.
        Assert.Equal(w.HealthOf(0).maxHealth, w.HealthOf(0).currentHealth);
        w.Run(0.1f); // 0.1 s after the revive: half its health
        Assert.Equal(0.5f, w.HealthOf(0).currentHealth / (float)w.HealthOf(0).maxHealth, 2);
        w.HealthOf(0).isInvicible = true;
        // With the two steps and the 0.1 s above, this comes to about 2.7 s since the revive,
        // still inside the 3 s rest.
        w.Run(2.6f);
        Assert.Empty(w.Enemies()); // wave 2 again, from its rest

        Assert.True(w.RunUntil(() =>
        {
            foreach (var e in w.Enemies()) ModeWorld.Kill(e);
            return w.State.currentState == GameState.END;
        }, 30f));
        // The level has ended twice, once lost and once won. The win event must have fired only
        // once, while Level_complete has been sent two times.
        Assert.Equal(1, wins);
        Assert.Equal("you win", w.End.resultTxt!.text);
        Assert.Equal("next level", w.End.playTxt!.text);
        Assert.Equal(2, w.Events().Count(e => e == "Level_complete"));
        Assert.Equal(1, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.LEVEL_UNLOCK_KEY, -1));
        Assert.Equal(10, w.Coins);

        // Next level: the play button plays level 2.
        UIManager.Instance!.PlayAgain();
        // The next level comes from the catalogue's own list, at position 1, so it is not one
        // built by this test.
        Assert.Same(w.Catalogue.campaign.levels[1], w.Setup.levelData);
        w.Run(0.5f);
        Assert.Equal("Level 2", ((CampaignController)ModeController.Instance!).lvlTxt!.text);
        Assert.Equal(1, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.LAST_LEVEL_KEY, -1));
    }

    [Fact]
    public void Without_a_reward_the_revive_changes_nothing()
    {
        using var w = Campaign(Level(1, [1]), invincible: false);
        // With ads switched on the revive depends on a reward, and with no network no reward can
        // come.
        AdsHandler.Instance!.useAds = true;
        Application.internetReachability = NetworkReachability.NotReachable; // no ad can be shown
        ModeWorld.Kill(w.Doll(0));
        w.Step(3);
        var fallen = w.Doll(0);
        w.Level.OnClickRevive();
        // A full second passes before the check, so a revive that arrived late would also be
        // caught.
        w.Run(1f);
        Assert.Same(fallen, w.Doll(0));
        Assert.Equal(GameState.END, w.State.currentState);
        Assert.True(w.Level.reviveBtn!.activeSelf);
    }

    /// <summary>
    /// Only the first row of each kind moves the value, because there the beaten position equals
    /// the stored one: 2 becomes 3 and, for bosses, 1 becomes 2. Replaying level 2 with 5 stored
    /// changes nothing, nor does beating 3 with 2 stored. Position 14 in the campaign and 4 among
    /// the bosses stay put even when they match.
    /// </summary>
    public static IEnumerable<object[]> Unlocks =>
    [
        // boss levels?, the beaten level's position, the stored value before, after
        [false, 2, 2, 3],
        [false, 2, 5, 5],
        [false, 3, 2, 2],
        [false, 14, 14, 14],
        [true, 1, 1, 2],
        [true, 4, 4, 4],
    ];

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void Beating_the_highest_unlocked_level_unlocks_the_next_and_nothing_else_does(bool boss, int beaten, int before, int after)
    {
        using var w = new ModeWorld();
        var data = boss ? w.Catalogue.bossData : w.Catalogue.campaign;
        string key = boss ? PlayerPrefsManager.UNLOCK_BOSS_LVL_KEY : PlayerPrefsManager.LEVEL_UNLOCK_KEY;
        var spawner = new GameObject("Waves").AddComponent<WaveSpawner>();
        spawner.spawnBoss = boss;
        spawner.campaignData = data;
        // The level must be an entry of campaignData's own list, since its position there is what
        // gets compared and saved.
        spawner.levelData = data.levels[beaten];
        PlayerPrefsManager.SaveData(key, before);
        spawner.UnlockLvl();
        Assert.Equal(after, PlayerPrefsManager.LoadIntData(key, -1));
        spawner.SaveLevel();
        Assert.Equal(beaten, PlayerPrefsManager.LoadIntData(boss ? PlayerPrefsManager.LAST_BOSS_LVL_KEY : PlayerPrefsManager.LAST_LEVEL_KEY, -9));
        spawner.levelData = new LevelData(); // not in the list
        spawner.SaveLevel();
        // A level outside the list is saved as -1. The default is -9 so that a value that was
        // never written can't pass for that -1.
        Assert.Equal(-1, PlayerPrefsManager.LoadIntData(boss ? PlayerPrefsManager.LAST_BOSS_LVL_KEY : PlayerPrefsManager.LAST_LEVEL_KEY, -9));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_boss_s_bar_and_its_caption_stay_the_boss_s_whichever_comes_first_of_it_and_its_minions(bool bossFirst)
    {
        using var w = new ModeWorld().LevelSetup(boss: true, index: 0);
        w.Load(MatchScenes.Boss);
        w.HealthOf(0).isInvicible = true;
        var bars = HealthBarManager.Instance!;
        var spawner = w.Waves;
        // The boss spawned by hand is the second in the catalogue, so its icon and name differ
        // from those of the level's own plan at index 0 if anything mixes them up.
        var boss = w.Catalogue.bosses[1];
        var first = spawner.SpawnEnemy(bossFirst ? boss : w.Catalogue.minion)!;
        if (!bossFirst) Assert.Same(first.GetComponent<Health>(), bars.healths[1]); // a minion alone has the bar
        var second = spawner.SpawnEnemy(bossFirst ? w.Catalogue.minion : boss)!;
        var theBoss = bossFirst ? first : second;
        w.Step();
        // If the boss came second it has taken the bar from the minion; if it came first it has
        // kept it.
        Assert.Same(theBoss.GetComponent<Health>(), bars.healths[1]);
        Assert.Same(boss.icon, bars.portraits[1]!.sprite);
        var caption = EngineObject.FindObjectOfType<BossBarCaption>()!.caption!;
        Assert.Equal(boss.botName, caption.text);

        // Once the boss is down, the next minion takes the bar.
        ModeWorld.Kill(theBoss);
        w.Step();
        var third = spawner.SpawnEnemy(w.Catalogue.minion)!;
        Assert.Same(third.GetComponent<Health>(), bars.healths[1]);
        // The bar changes hands inside SpawnEnemy, as checked just above, but the caption is read
        // only after a frame has passed.
        w.Step();
        Assert.Equal(w.Catalogue.minion.botName, caption.text);
    }

    [Fact]
    public void A_boss_level_s_end_leaves_the_boss_standing_and_the_revive_turns_it_on_the_new_fighter()
    {
        using var w = new ModeWorld().LevelSetup(boss: true, index: 0);
        w.Load(MatchScenes.Boss);
        Assert.True(w.Waves.spawnBoss);
        Assert.Equal(0, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.LAST_BOSS_LVL_KEY, -1));
        Assert.True(w.RunUntil(() => w.Enemies().Count == 1, 8f));
        var boss = w.Enemies()[0];
        var plan = w.Catalogue.bosses[0];
        Assert.Equal(plan.maxHealth, boss.GetComponent<Health>()!.maxHealth);
        Assert.True(boss.transform.localScale.X > 1.3f);
        Assert.Same(boss.GetComponent<Health>(), HealthBarManager.Instance!.healths[1]);
        Assert.Same(plan.icon, HealthBarManager.Instance.portraits[1]!.sprite);

        ModeWorld.Kill(w.Doll(0));
        w.Step(3);
        Assert.Equal(GameState.END, w.State.currentState);
        // The boss must outlive the lost level with the spawner paused; a campaign level clears
        // its enemies at that point.
        Assert.True(boss.Alive() && !boss.isDead);
        Assert.True(w.Waves.pause);
        // The weapons are switched off by hand, so finding them enabled later proves that the
        // revive turned them back on.
        foreach (var wp in boss.GetComponentsInChildren<Weapon>()) wp.enabled = false;

        w.Level.OnClickRevive();
        w.Step(2);
        var fresh = w.Doll(0)!;
        var brain = boss.GetComponent<AIController>()!;
        Assert.False(w.Waves.pause);
        // The boss's brain still pointed at the dead fighter. Both its target and the body it
        // follows must move to the new one, or it would go on chasing a doll that is out of the
        // fight.
        Assert.Same(fresh, brain.target);
        Assert.Same(fresh.center, brain.playerBody);
        Assert.True(brain.activated);
        Assert.All(boss.GetComponentsInChildren<Weapon>(), wp => Assert.True(wp.enabled));
        Assert.Equal(GameState.PLAYING, w.State.currentState);

        ModeWorld.Kill(boss);
        bool ended = w.RunUntil(() => w.State.currentState == GameState.END, 3f);
        Assert.True(ended, $"{w.Waves.curWave} {w.Enemies().Count} {w.State.currentState} {w.Registered(RagdollFinder.Player1)}");
        Assert.Equal("you win", w.End.resultTxt!.text);
        Assert.Equal(1, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.UNLOCK_BOSS_LVL_KEY, -1));
        // The boss's death is the one kill of the level: the player's fall and the revive add
        // nothing.
        Assert.Equal(1, w.Waves.killCount);
    }
}
