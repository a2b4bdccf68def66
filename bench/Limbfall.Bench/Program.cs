using BenchmarkDotNet.Running;

namespace Limbfall.Bench;

/// <summary>
/// BenchmarkDotNet by default; "--profile" splits a fight's frame into solver, physics and game;
/// "--feel" measures how bot duels play over many seeds;
/// "levels" how winnable the campaign and boss levels are; "steps" whether a fighter walks up a low step;
/// "soak" plays thousands of matches and shows heap, frame time and the engine's lists stay flat.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "roundrobin") RoundRobin.Run(args);
        else if (args.Length > 1 && args[0] == "pairs") PairDuels.Run(args);
        else if (args.Length > 0 && args[0] == "weaponcost") WeaponCost.Run();
        else if (args.Length > 2 && args[0] == "duelwatch") DuelWatch.Run(args);
        else if (args.Length > 1 && args[0] == "weaponalloc") AllocTypes.Run(() => GalleryFights.Load(args[1], 3));
        else if (args.Length > 0 && args[0] == "--profile") FrameProfile.Run(args.Length > 1 ? args[1] : null);
        else if (args.Length > 0 && args[0] == "--alloc") AllocTypes.Run(args.Contains("brawl"), args.Contains("window"));
        else if (args.Length > 0 && args[0] == "--allocwhere") AllocWhere.Run(args.Contains("brawl"), args.Select(a => int.TryParse(a, out int n) ? n : 0).Max() is > 0 and var warm ? warm : 600);
        else if (args.Length > 0 && args[0] == "--feel") DuelFeel.Run(args.Skip(1).ToArray());
        else if (args.Length > 0 && args[0] == "hold") HoldProbe.Run(args.Skip(1).ToArray());
        else if (args.Length > 0 && args[0] == "levels") LevelOdds.Run(args);
        else if (args.Length > 0 && args[0] == "steps") StepClimb.Run(args);
        else if (args.Length > 0 && args[0] == "soak") Soak.Run(args);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
