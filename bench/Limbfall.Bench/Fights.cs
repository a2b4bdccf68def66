using Limbfall.Content;
using Limbfall.Content.Fighters;
using Limbfall.Content.Scenes.Dev;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Bench;

/// <summary>The fights the benchmarks and the measurements run: the dojo duel of two bots, and a brawl of twelve.</summary>
public static class Fights
{
    /// <summary>A fresh world with the duel playground loaded, two katana bots about to meet.</summary>
    public static void Duel(int seed)
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        FreshDataFolder();
        Boot.Reinitialize();
        Limbfall.Engine.Random.InitState(seed);
        DuelPlaygroundScene.WatchBots = true;
        SceneManager.LoadSceneNow(DuelPlaygroundScene.Name);
        // A steady fight: a first phase of decades, so no offer stops time and no clock ends it.
        if (ModeController.Instance is SandboxController versus) versus.phaseOne = EndlessPhase;
        GameLoop.RunSeconds(SandboxController.CountdownFrom + 0.25f, 1f / 60f);
    }

    /// <summary>Seconds of a first phase no measurement reaches (the clock adds the second phase to it).</summary>
    public const int EndlessPhase = 1_000_000_000;

    /// <summary>
    /// An empty data folder of this fight's own, removed when the process ends: what an earlier
    /// run left (its tasks draw from the seeded random) never changes what is measured.
    /// </summary>
    public static string FreshDataFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "limbfall-bench-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        AppData.Configure(dir);
        Prefs.Reset();
        Prefs.Load(dir);
        return dir;
    }

    /// <summary>One measured frame; a frame with time stopped is no fight and fails the run.</summary>
    public static void Frame()
    {
        GameLoop.RunFrame(Time.FixedStep);
        if (Time.timeScale == 0f) Stopped();
    }

    private static void Stopped()
        => throw new InvalidOperationException($"time stopped at frame {Time.frameCount}: the measured frames are not of a live fight");

    /// <summary>
    /// Fails unless the fight is live: time runs, the match is being played, nobody has fallen
    /// (said before and after what is measured).
    /// </summary>
    public static void AssertLive(string when)
    {
        string? why = null;
        if (Time.timeScale == 0f) why = "time stands still";
        else if (GameStateController.Instance is { } state && state && state.currentState != GameStateController.GameState.PLAYING)
            why = "the match is " + state.currentState;
        else if (Fallen() > 0) why = Fallen() + " fighter(s) fell";
        if (why is not null) throw new InvalidOperationException($"{when}: {why} at frame {Time.frameCount}; the measured frames are not of a live fight");
        Console.WriteLine($"// live fight {when}: frame {Time.frameCount}, time scale {Time.timeScale}, {EngineObject.FindObjectsOfType<RagdollController>().Length} fighters standing");
    }

    /// <summary>
    /// The duel yard with twelve katana bots, six a side, each hunting the one across from it.
    /// </summary>
    public static void Brawl(int seed)
    {
        Duel(seed);
        var finder = EngineObject.FindObjectsOfType<PlayerSpawner>()[0];
        var left = new List<RagdollController> { finder.dolls[0]! };
        var right = new List<RagdollController> { finder.dolls[1]! };
        var catalogue = Catalogue.Shared;
        for (int i = 1; i < 6; i++)
        {
            float x = DuelPlaygroundScene.StartX + i * 1.2f;
            left.Add(Spawn(catalogue, -x, 0, i));
            right.Add(Spawn(catalogue, x, 1, i));
        }
        for (int i = 1; i < 6; i++)
        {
            Brain(left[i], right[i]);
            Brain(right[i], left[i]);
        }
    }

    private static RagdollController Spawn(Catalogue catalogue, float x, int side, int n)
    {
        var look = Characters.All[(2 * n + side) % Characters.All.Count];
        var doll = FighterSpawn.Spawn(FighterTemplate.For(look), new Vector2(x, DuelPlaygroundScene.FloorTop), side);
        doll.Flip(side == 1);
        doll.leftRight = side == 1;
        SpawnUtility.SpawnWeapon(doll, catalogue.katana);
        doll.weapon = doll.GetComponentInChildren<Weapon>();
        return doll;
    }

    private static void Brain(RagdollController doll, RagdollController target)
    {
        var brain = doll.gameObject.AddComponent<AIController>();
        brain.target = target;
    }

    /// <summary>
    /// Nobody dies, so a measured fight never ends: health enough for days of hits. Hits still hurt,
    /// wound and bleed, as in a real fight. The match sets health as the fighters start, so the
    /// first frame runs before health is raised.
    /// </summary>
    public static void Unkillable()
    {
        GameLoop.RunFrame(Time.FixedStep);
        foreach (var h in EngineObject.FindObjectsOfType<Health>()) h.maxHealth = h.currentHealth = 1_000_000_000;
    }

    /// <summary>Fighters that died (a measurement of a steady fight is void then).</summary>
    public static int Fallen() => EngineObject.FindObjectsOfType<RagdollController>().Count(d => d.isDead);
}
