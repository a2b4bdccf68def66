using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Limbfall.Content;
using Limbfall.Content.Scenes.Dev;
using Limbfall.Engine;

namespace Limbfall.Bench;

/// <summary>
/// What each weapon costs a fight's frame: the weapon gallery with two unkillable bots, the
/// weapon against the katana, its skills firing as they come. "--weapons" lists every weapon's
/// time and garbage per frame, costliest first; <see cref="WeaponDuelBench"/> measures the
/// katana's duel beside the costliest one's.
/// </summary>
public static class WeaponCost
{
    /// <summary>The gallery's duel of a weapon (by name) against the katana, past its first seconds.</summary>
    public static void Duel(string weapon, int seed = 3)
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        AppData.Configure(Path.Combine(Path.GetTempPath(), "limbfall-bench"));
        Boot.Reinitialize();
        Limbfall.Engine.Random.InitState(seed);
        WeaponGalleryScene.WatchBots = true;
        WeaponGalleryScene.PlayerWeapon = WeaponGalleryScene.IndexOf(Catalogue.Shared, weapon);
        WeaponGalleryScene.BotWeapon = 0;
        SceneManager.LoadSceneNow(WeaponGalleryScene.Name);
        Fights.Unkillable();
        GameLoop.RunFrames(300, Time.FixedStep);
    }

    public static void Run()
    {
        const int frames = 3000;
        var names = WeaponGalleryScene.Weapons(Catalogue.Shared).Select(w => w.name).ToList();
        Measure(names[0], frames); // warm the code paths up first
        var rows = new List<(string name, double us, double bytes)>();
        foreach (var w in names)
        {
            // The faster of two runs: the other one met a collection or a busy machine.
            var a = Measure(w, frames);
            var b = Measure(w, frames);
            rows.Add(a.us <= b.us ? (w, a.us, a.bytes) : (w, b.us, b.bytes));
        }
        Console.WriteLine("| weapon (vs katana) | µs per frame | bytes per frame |");
        Console.WriteLine("|---|---|---|");
        foreach (var (name, us, bytes) in rows.OrderByDescending(r => r.us))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {us:F1} | {bytes:F0} |"));
    }

    private static (double us, double bytes) Measure(string weapon, int frames)
    {
        Duel(weapon);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) GameLoop.RunFrame(Time.FixedStep);
        long ticks = Stopwatch.GetTimestamp() - t0;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (ticks * 1e6 / Stopwatch.Frequency / frames, (double)bytes / frames);
    }
}

/// <summary>One frame of the gallery duel against the katana: the katana itself, the costliest weapon of the catalogue (the broom) and of the throwing and guided ones (the firework).</summary>
[MemoryDiagnoser]
public class WeaponDuelBench
{
    [Params("Katana", "Broom", "Firework")]
    public string weapon = "Katana";

    [GlobalSetup]
    public void Setup() => WeaponCost.Duel(weapon);

    [Benchmark]
    public void WeaponDuelFrame() => GameLoop.RunFrame(Time.FixedStep);
}
