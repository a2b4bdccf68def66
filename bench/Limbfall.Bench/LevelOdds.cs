using System.Globalization;
using Limbfall.Content;
using Limbfall.Content.Scenes;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Bench;

/// <summary>
/// How winnable the campaign and boss levels are: each level played to its end over several
/// seeds, a bot standing in for the player (it hunts the nearest enemy, stops rather than walk
/// off an edge or onto spikes, and presses its power-up button whenever it is ready, as a player
/// would). No revive, no chests: a floor, since a person dodges swarms better than the bot.
///   levels campaign|boss [seeds=4] [first-seed=0] [levels=1,5,10,15|all] [--no-powers] [--reckless] [--weapon NAME]
///          [light=N] [medium=N] [heavy=N] [minion=N] [boss=FACTOR]   (healths to try instead of the authored ones)
/// Prints one line per level: wins, mean seconds, kills over enemies, then each run
/// (W won, l fell to enemies, z fell to a dead zone; seconds, kills, weapon, arena).
/// </summary>
public static class LevelOdds
{
    private const float Dt = 0.02f;
    private const float Limit = 300f;

    public static void Run(string[] args)
    {
        bool boss = args.Length > 1 && args[1] == "boss";
        int seeds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 4;
        int firstSeed = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 0;
        string which = args.Length > 4 ? args[4] : (boss ? "all" : "1,5,10,15");
        bool powers = !args.Contains("--no-powers");
        Careful = !args.Contains("--reckless");
        int w = Array.IndexOf(args, "--weapon");
        string? weapon = w >= 0 && w + 1 < args.Length ? args[w + 1] : null;

        int count = (boss ? Catalogue.Shared.bossData : Catalogue.Shared.campaign).levels.Count;
        var levels = which == "all"
            ? Enumerable.Range(1, count).ToArray()
            : which.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();

        foreach (var a in args)
            if (a.Split('=') is [var key, var value] && float.TryParse(value, CultureInfo.InvariantCulture, out float v)) Overrides[key] = v;

        foreach (int level in levels)
        {
            int wins = 0, kills = 0, total = 0;
            double seconds = 0;
            var lines = new List<string>();
            for (int s = firstSeed; s < firstSeed + seeds; s++)
            {
                var r = Play(boss, level - 1, s, powers, weapon);
                if (r.won) wins++;
                kills += r.kills;
                total += r.total;
                seconds += r.seconds;
                lines.Add($"{(r.won ? "W" : r.zone ? "z" : "l")}{r.seconds:0}s {r.kills}/{r.total} {r.weapon} {r.arena}");
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(boss ? "boss" : "campaign")} {level,2}: {wins}/{seeds} won, {seconds / seeds,5:0} s, kills {kills}/{total}   [{string.Join("; ", lines)}]"));
        }
    }

    private readonly record struct Result(bool won, float seconds, int kills, int total, string weapon, string arena, bool zone);

    private static readonly Dictionary<string, float> Overrides = new();

    private static void Override(Catalogue cat)
    {
        string[] names = ["light", "medium", "heavy"];
        for (int i = 0; i < names.Length && i < cat.campaignTypes.Length; i++)
            if (Overrides.TryGetValue(names[i], out float v)) cat.campaignTypes[i].maxHealth = (int)v;
        if (Overrides.TryGetValue("minion", out float m)) cat.minion.maxHealth = (int)m;
        if (Overrides.TryGetValue("boss", out float f))
            foreach (var b in cat.bosses) b.maxHealth = (int)(b.maxHealth * f);
    }

    private static Result Play(bool boss, int index, int seed, bool powers, string? weaponName)
    {
        var dir = Path.Combine(Path.GetTempPath(), "limbfall-levelodds-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        AppData.Configure(dir);
        Prefs.Reset();
        Prefs.Load(dir);
        Catalogue.Rebuild();
        Override(Catalogue.Shared);
        Boot.Reinitialize();
        GameLayers.Define();
        Limbfall.Engine.Random.InitState(seed);
        LoadingScene.PersistentManagers();
        AdsHandler.Instance!.useAds = false;
        var assets = AssetGetter.Instance!;
        assets.InitList();

        var cat = Catalogue.Shared;
        var setup = PlayerSelection.Instance!;
        setup.gameMode = boss ? PlayerSelection.GameMode.Boss : PlayerSelection.GameMode.Campaign;
        var data = boss ? cat.bossData : cat.campaign;
        setup.levelData = data.levels[index];
        var p = setup.player[0];
        p.isBot = false;
        p.botStat = null;
        p.randomWp = p.randomChar = false;
        p.secondaryWp = null;
        // A new player's weapons: what is free at the start, one drawn per seed.
        var free = assets.AvailableWp;
        p.weaponPrefab = weaponName is not null
            ? cat.wpList.icons.First(i => i.prefab!.name == weaponName).prefab
            : free[new System.Random(seed).Next(free.Count)].prefab;
        p.characterPrefab = cat.charList.icons[0].prefab;

        SceneManager.LoadSceneNow(boss ? MatchScenes.Boss : MatchScenes.Campaign);
        if (ChestSpawner.Instance is { } drops) drops.canSpawn = false;
        GameLoop.RunFrame(Dt);

        var spawner = PlayerSpawner.Instance!;
        var me = spawner.dolls[0]!;
        foreach (var stick in me.GetComponents<JoystickInputController>()) stick.enabled = false;
        var brain = me.gameObject.AddComponent<AIController>();
        var state = GameStateController.Instance!;
        var waves = WaveSpawner.Instance!;
        var pw = EngineObject.FindObjectOfType<PowerupController>();
        float t = 0f;
        for (; t < Limit && state.currentState != GameStateController.GameState.END; t += Dt)
        {
            Aim(brain, me);
            if (powers && pw.Alive() && Ready(pw)) pw.OnClickPower(0);
            GameLoop.RunFrame(Dt);
            if (Careful) Halt(me);
            if (Trace && (int)(t / Dt) % 25 == 0 && me.Alive() && me.GetComponent<Health>() is { } h && me.center.Alive())
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {t,5:0.0}s hp {h.currentHealth,5} at ({me.center.position.X:0.0},{me.center.position.Y:0.0}) by {h.lastDamageSource} enemies {RagdollFinder.Instance!.GetAllDolls(RagdollFinder.Player2, false)?.Count ?? 0}"));
        }
        bool won = state.currentState == GameStateController.GameState.END && RagdollFinder.Instance!.GetAllDolls(RagdollFinder.Player1, false)!.Count > 0;
        var arena = EngineObject.FindObjectOfType<Map>();
        var health = me.Alive() ? me.GetComponent<Health>() : null;
        bool zone = !won && health.Alive() && health.IsLastDamagedByZone();
        return new Result(won, t, waves.killCount, waves.GetTotalEnemies(), p.weaponPrefab!.name, arena.Alive() ? arena.mapName.Replace(" ", "") : "?", zone);
    }

    private static bool Ready(PowerupController pw)
    {
        if (pw.items.Length == 0 || pw.items[0] is not { } view || !view.icon.Alive()) return false;
        var b = view.icon.GetComponent<Limbfall.Engine.UI.Button>();
        return b.Alive() && b.interactable;
    }

    private static bool Careful = true;
    private static readonly bool Trace = Environment.GetEnvironmentVariable("LEVELODDS_TRACE") == "1";

    /// <summary>No step forward where the ground ahead is missing or is spikes: a player waits there for the enemy.</summary>
    private static void Halt(RagdollController me)
    {
        if (!me.Alive() || !me.center.Alive() || !me.moveInput) return;
        var c = me.center.position;
        float ahead = me.leftRight ? -1f : 1f;
        var hit = Physics.Raycast(new Vector2(c.X + ahead, c.Y + 0.5f), new Vector2(0f, -1f), 6f, LayerMask.GetMask("ground"));
        if (!hit || hit.collider is not { } ground || ground.CompareTag(BodyPart.DeadZoneTag)) me.moveInput = false;
    }

    /// <summary>Keeps the stand-in's brain on the nearest living enemy.</summary>
    private static void Aim(AIController brain, RagdollController me)
    {
        if (!me.Alive() || !me.center.Alive()) return;
        var finder = RagdollFinder.Instance!;
        var pos = me.center.position;
        var enemies = finder.GetAllDolls(RagdollFinder.Player2, false);
        var target = enemies is { Count: > 0 } ? finder.FindNearestDoll(new Vector3(pos.X, pos.Y, 0f), RagdollFinder.Player2, true, float.PositiveInfinity) : null;
        if (!target.Alive())
        {
            me.moveInput = false;
            brain.activated = false;
            return;
        }
        if (!ReferenceEquals(brain.target, target))
        {
            brain.target = target;
            brain.Initialize();
        }
        brain.activated = !me.isDead;
    }
}
