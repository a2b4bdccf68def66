using System.Globalization;
using BenchmarkDotNet.Attributes;
using Limbfall.Content;
using Limbfall.Content.Scenes.Dev;
using Limbfall.Engine;
using Limbfall.Game;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Limbfall.Bench;

/// <summary>Bot duels in the weapon gallery, a weapon against the katana, with both fighters kept alive.</summary>
public static class GalleryFights
{
    public static void Load(string weapon, int seed)
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        Fights.FreshDataFolder();
        Boot.Reinitialize();
        Limbfall.Engine.Random.InitState(seed);
        var names = WeaponGalleryScene.Weapons(Catalogue.Shared).Select(w => w.name).ToList();
        WeaponGalleryScene.WatchBots = true;
        WeaponGalleryScene.PlayerWeapon = names.IndexOf(weapon);
        WeaponGalleryScene.BotWeapon = 0;
        SceneManager.LoadSceneNow(WeaponGalleryScene.Name);
        // Health that a few minutes of hits cannot use up (invincibility would be undone by shields and brooms).
        foreach (var h in EngineObject.FindObjectsOfType<Health>())
        {
            h.maxHealth = 1_000_000_000;
            h.currentHealth = h.maxHealth;
        }
    }
}

/// <summary>
/// One frame of a gallery duel (one physics step of 0.02 s and the frame's callbacks): the
/// costliest weapons of the per-weapon survey (WeaponCost: the mushroom by time, the broom by
/// garbage; the firework, the costliest of the guided and spawning ones) against the katana, beside
/// the katana mirror match.
/// </summary>
[MemoryDiagnoser]
public class WeaponDuelBench
{
    [Params("Katana", "Mushroom", "Broom", "Firework")]
    public string weapon = "Katana";

    [GlobalSetup]
    public void Setup()
    {
        GalleryFights.Load(weapon, 3);
        GameLoop.RunFrames(300, Time.FixedStep);
        Fights.AssertLive("before");
    }

    [GlobalCleanup]
    public void Cleanup() => Fights.AssertLive("after");

    [Benchmark]
    public void GalleryDuelFrame() => Fights.Frame();
}

/// <summary>
/// A quick survey of every weapon's duel frame against the katana: mean time and bytes allocated
/// per frame over 60 s of game time. Run: dotnet run -c Release --project bench/Limbfall.Bench -- weaponcost
/// </summary>
public static class WeaponCost
{
    public static void Run()
    {
        var names = WeaponGalleryScene.Weapons(Catalogue.Rebuild()).Select(w => w.name).ToList();
        Console.WriteLine("| weapon vs katana | ms per frame | bytes per frame |");
        Console.WriteLine("|---|---|---|");
        GalleryFights.Load(names[0], 3); // warm the code paths before anything is timed
        GameLoop.RunFrames(600, Time.FixedStep);
        foreach (var name in names)
        {
            GalleryFights.Load(name, 3);
            GameLoop.RunFrames(300, Time.FixedStep);
            const int frames = 3000;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) Fights.Frame();
            clock.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {clock.Elapsed.TotalMilliseconds / frames:0.000} | {bytes / frames} |"));
        }
    }
}
