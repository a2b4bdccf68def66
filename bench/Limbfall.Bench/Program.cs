using BenchmarkDotNet.Running;

namespace Limbfall.Bench;

/// <summary>
/// BenchmarkDotNet by default; "--profile" splits a fight's frame into solver, physics and game;
/// "--feel" measures how bot duels play over many seeds; "--weapons" what each weapon costs a frame.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "roundrobin") RoundRobin.Run(args);
        else if (args.Length > 0 && args[0] == "--profile") FrameProfile.Run();
        else if (args.Length > 0 && args[0] == "--alloc") AllocTypes.Run(args.Contains("brawl"), args.Length > 2 && args[1] == "weapon" ? args[2] : null);
        else if (args.Length > 0 && args[0] == "--feel") DuelFeel.Run(args.Skip(1).ToArray());
        else if (args.Length > 0 && args[0] == "--weapons") WeaponCost.Run();
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
