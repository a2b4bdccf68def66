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
        AppData.Configure(Path.Combine(Path.GetTempPath(), "limbfall-bench"));
        Boot.Reinitialize();
        Limbfall.Engine.Random.InitState(seed);
        DuelPlaygroundScene.WatchBots = true;
        SceneManager.LoadSceneNow(DuelPlaygroundScene.Name);
        // A steady fight: no clock to end it or offer to stop it, and past the 3-2-1.
        if (ModeController.Instance is SandboxController versus) versus.phaseOne = 3600;
        GameLoop.RunSeconds(SandboxController.CountdownFrom + 0.25f, 1f / 60f);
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
