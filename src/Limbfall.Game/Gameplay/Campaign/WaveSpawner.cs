using System.Collections;
using static Limbfall.Game.LevelData;

namespace Limbfall.Game;

/// <summary>
/// Plays a level of enemy waves: rests before each wave, spawns its enemies one at a time in
/// random group order, waits until the wave is wiped out, and moves on. Counts kills for the
/// progress bar, stores the level last played and unlocks the next one after a win. On a boss
/// level the enemies are their type's own fighters (the boss with its weapons, in the second
/// bar); on a campaign level each looks like a random available character with a random weapon.
/// </summary>
public class WaveSpawner : Singleton<WaveSpawner>
{
    public LevelData? levelData;
    public CampaignData? campaignData;
    public Vector3[] spawnLocations = [];
    public int curWave;
    [NonSerialized] public Dictionary<EnemyGroup, int> remainingEnemiesPerGroup = new(ReferenceEqualityComparer.Instance);
    public ItemList? weaponItemList;
    public GameObject? playerObject;
    public float minSpawnRadius = 0.2f;
    public float maxSpawnRadius = float.PositiveInfinity;
    public int killCount;
    public bool spawnBoss;
    /// <summary>While set, a wave does not end.</summary>
    public bool pause;

    protected override void Start()
    {
        if (GameStateController.Instance is { } state) state.OnGameEnd += StopWaves;
    }

    private List<EnemyWave> Waves => levelData.Alive() ? levelData.waves : Empty;
    private static readonly List<EnemyWave> Empty = new();

    /// <summary>Plays the waves from <see cref="curWave"/> on; <see cref="curWave"/> ends at the number of waves.</summary>
    public IEnumerator SpawnWaves()
    {
        while (curWave < Waves.Count)
        {
            var wave = Waves[curWave];
            // Level data is authored: a missing wave is skipped, so the level can still be won.
            if (wave is null) Debug.LogWarning($"{LevelName()}: wave {curWave} is missing and skipped");
            else yield return StartCoroutine(SpawnWave(wave));
            curWave++;
        }
    }

    public void StartWave() => StartCoroutine(SpawnWaves());

    private string LevelName() => levelData.Alive() ? "level " + levelData.name : "level";

    public IEnumerator SpawnWave(EnemyWave wave)
    {
        var groups = wave.groups ?? new List<EnemyGroup>();
        remainingEnemiesPerGroup = new Dictionary<EnemyGroup, int>(ReferenceEqualityComparer.Instance);
        foreach (var g in groups)
            if (g is not null) remainingEnemiesPerGroup[g] = g.number;
        yield return new WaitForSeconds(campaignData.Alive() ? campaignData.restTime : 0f);

        // Counted over the groups themselves, so a group listed twice can't leave the loop waiting for ever.
        int toSpawn = 0;
        foreach (var n in remainingEnemiesPerGroup.Values) toSpawn += Math.Max(0, n);
        float delay = campaignData.Alive() ? campaignData.delayTime : 0f;
        while (toSpawn > 0)
        {
            // Every group takes part in the draw, spent ones too: such a step spawns nothing but still waits.
            var group = groups[Random.Range(0, groups.Count)];
            if (group is not null && remainingEnemiesPerGroup.TryGetValue(group, out int left) && left > 0)
            {
                SpawnEnemy(group.type);
                remainingEnemiesPerGroup[group] = left - 1;
                toSpawn--;
            }
            yield return new WaitForSeconds(delay);
        }
        yield return new WaitUntil(WaveCleared);
    }

    private bool WaveCleared() => !pause && EnemiesLeft() == 0;

    private static int EnemiesLeft()
    {
        var finder = RagdollFinder.Instance;
        var list = finder.Alive() ? finder.GetAllDolls(RagdollFinder.Player2, false) : null;
        return list is null ? 0 : list.Count;
    }

    /// <summary>Makes one enemy of a type at a spawn location, hunting the player's fighter, on side "player2".</summary>
    public RagdollController? SpawnEnemy(AIConfig? enemyType)
    {
        if (!enemyType.Alive())
        {
            Debug.LogWarning("A wave group has no enemy type.");
            return null;
        }
        if (spawnLocations.Length == 0)
        {
            Debug.LogWarning("No spawn location for the wave's enemies.");
            return null;
        }
        var at = PickLocation();
        var template = spawnBoss ? enemyType.prefab : RandomCharacter();
        if (!template.Alive()) template = enemyType.prefab;
        if (!template.Alive() || ObjectPoolManager.Instance is not { } pool)
        {
            Debug.LogWarning($"Enemy {enemyType.botName} has no fighter to spawn.");
            return null;
        }

        var go = pool.Get(template, 0);
        go.transform.position = new Vector2(at.X, at.Y);
        go.transform.rotation = 0f;
        var doll = go.GetComponent<RagdollController>();
        if (!doll.Alive())
        {
            Debug.LogWarning($"Enemy {enemyType.botName}'s template is not a fighter.");
            return null;
        }
        if (doll.center.Alive() && doll.leftFoot.Alive())
        {
            // Standing on the location: the centre goes up by its height above the left foot.
            float lift = doll.center.transform.position.Y - doll.leftFoot.transform.position.Y;
            doll.Teleport(new Vector3(at.X, at.Y + lift, at.Z));
        }

        var brain = go.AddComponent<AIController>();
        doll.SetIndicator(false);
        var health = go.GetComponent<Health>();
        if (health.Alive())
        {
            health.maxHealth = enemyType.maxHealth;
            health.onPlayerDead += CountKill;
        }
        if (spawnBoss)
        {
            foreach (var wp in go.GetComponentsInChildren<Weapon>()) wp.Initialize();
            // A minion that comes with a boss keeps out of the boss's bar while the boss stands.
            var boss = enemyType as BossConfig;
            bool barFree = !barBoss.Alive() || barBoss.isDead;
            if ((boss is not null || barFree) && HealthBarManager.Instance is { } bars)
            {
                if (boss is not null) barBoss = doll;
                if (health.Alive()) bars.SetHealth(health, 1);
                var portrait = boss is not null && boss.icon.Alive() ? boss.icon : ModeController.HeadPicture(doll);
                if (portrait.Alive()) bars.SetPortrait(portrait, 1);
            }
        }
        else EquipWeapon(go);
        doll.SetIndicator(false);
        brain.target = playerObject.Alive() ? playerObject.GetComponent<RagdollController>() : null;
        brain.Initialize();
        doll.IgnoreCollision();
        doll.SetLayer(LayerMask.NameToLayer(RagdollFinder.Player2));
        return doll;
    }

    /// <summary>The boss shown in the second bar, if any.</summary>
    [NonSerialized] private RagdollController? barBoss;

    private void CountKill(RagdollController _) => killCount++;

    /// <summary>A location in the distance band around the player's fighter, else any location.</summary>
    private Vector3 PickLocation()
    {
        var from = PlayerPosition();
        if (from is { } p)
        {
            var band = new List<Vector3>();
            foreach (var loc in spawnLocations)
            {
                float d = Vector2.Distance(new Vector2(loc.X, loc.Y), p);
                if (d > minSpawnRadius && d < maxSpawnRadius) band.Add(loc);
            }
            if (band.Count > 0) return band[Random.Range(0, band.Count)];
        }
        return spawnLocations[Random.Range(0, spawnLocations.Length)];
    }

    /// <summary>Where the player's fighter is: its centre body (its root stays where it was spawned).</summary>
    private Vector2? PlayerPosition()
    {
        if (!playerObject.Alive()) return null;
        var doll = playerObject.GetComponent<RagdollController>();
        if (doll.Alive() && doll.center.Alive()) return doll.center.position;
        return playerObject.transform.position;
    }

    private static GameObject? RandomCharacter()
    {
        var assets = AssetGetter.Instance;
        if (!assets.Alive() || assets.AvailableChar.Count == 0) return null;
        var item = assets.AvailableChar[Random.Range(0, assets.AvailableChar.Count)];
        return item.Alive() ? item.prefab : null;
    }

    /// <summary>Arms a campaign enemy with a random weapon of the list, in its hand.</summary>
    public void EquipWeapon(GameObject enemy)
    {
        if (!weaponItemList.Alive() || weaponItemList.icons.Count == 0) return;
        var item = weaponItemList.icons[Random.Range(0, weaponItemList.icons.Count)];
        if (!item.Alive() || !item.prefab.Alive()) return;
        var go = Instantiate(item.prefab, enemy.transform);
        var wp = go.GetComponent<Weapon>();
        if (!wp.Alive()) return;
        wp.Initialize();
        var doll = enemy.GetComponent<RagdollController>();
        if (doll.Alive()) doll.ConnectWeaponJoint(wp);
    }

    /// <summary>The match end: a boss level only pauses (the boss stays); a campaign level stops and clears its enemies.</summary>
    public void StopWaves()
    {
        if (spawnBoss)
        {
            pause = true;
            return;
        }
        StopAllCoroutines();
        DestroyAllEnemies();
    }

    public void DestroyAllEnemies()
    {
        var finder = RagdollFinder.Instance;
        if (!finder.Alive() || finder.GetAllDolls(RagdollFinder.Player2, false) is not { } enemies) return;
        foreach (var enemy in enemies.ToArray())
            if (enemy.Alive()) Destroy(enemy.gameObject);
    }

    /// <summary>A boss level goes on after a revive: the enemies hunt the new fighter, their weapons work again.</summary>
    public void ResumeWave()
    {
        pause = false;
        var player = playerObject.Alive() ? playerObject.GetComponent<RagdollController>() : null;
        var finder = RagdollFinder.Instance;
        if (!finder.Alive() || finder.GetAllDolls(RagdollFinder.Player2, false) is not { } enemies) return;
        foreach (var enemy in enemies)
        {
            if (!enemy.Alive()) continue;
            if (enemy.GetComponent<AIController>() is { } brain && brain)
            {
                brain.target = player;
                brain.activated = true;
                brain.playerBody = player.Alive() ? player.center : null;
            }
            foreach (var wp in enemy.GetComponentsInChildren<Weapon>(includeInactive: true)) wp.enabled = true;
        }
    }

    /// <summary>The kills of the waves already finished (a campaign revive replays the current one).</summary>
    public void ResetKillCount()
    {
        int n = 0;
        for (int i = 0; i < curWave && i < Waves.Count; i++)
            if (Waves[i] is { } wave) n += wave.TotalEnemies;
        killCount = Math.Clamp(n, 0, Math.Max(0, GetTotalEnemies()));
    }

    public int GetTotalEnemies()
    {
        int n = 0;
        foreach (var w in Waves)
            if (w is not null) n += w.TotalEnemies;
        return n;
    }

    public int LevelIndex() => campaignData.Alive() && levelData.Alive() ? campaignData.levels.IndexOf(levelData) : -1;

    public void SaveLevel()
        => PlayerPrefsManager.SaveData(spawnBoss ? PlayerPrefsManager.LAST_BOSS_LVL_KEY : PlayerPrefsManager.LAST_LEVEL_KEY, LevelIndex());

    /// <summary>A win of the highest unlocked level unlocks the next (the last stays the last).</summary>
    public void UnlockLvl()
    {
        string key = spawnBoss ? PlayerPrefsManager.UNLOCK_BOSS_LVL_KEY : PlayerPrefsManager.LEVEL_UNLOCK_KEY;
        int index = LevelIndex();
        if (index < 0 || index != PlayerPrefsManager.LoadIntData(key, 0)) return;
        int last = campaignData!.levels.Count - 1;
        PlayerPrefsManager.SaveData(key, Math.Min(index + 1, last));
    }

    public void SetPlayerObject(GameObject player) => playerObject = player;
}
