using System.Diagnostics;
using Limbfall.Engine;

namespace Limbfall.Bench;

/// <summary>
/// Where a fight's frame goes: time per frame, the share spent in the physics solver and in the
/// whole physics step (sync, solver, write-back, contact callbacks), and bytes allocated per frame.
/// Run with --profile; the BenchmarkDotNet figures are the ones to quote, this one splits them.
/// </summary>
public static class FrameProfile
{
    /// <summary>Both fights and the duel as the window runs it, or only the one named ("duel", "brawl" or "window").</summary>
    public static void Run(string? only = null)
    {
        if (only is null or "duel") Report("duel", () => Fights.Duel(3));
        if (only is null or "brawl") Report("12 bots", () => Fights.Brawl(3));
        if (only is null or "window") Report("duel, window", () => { Fights.Duel(3); WindowFrame.Attach(); });
    }

    private static void Report(string name, Action setUp)
    {
        const int warm = 600, frames = 6000;
        setUp();
        Fights.Unkillable();
        GameLoop.RunFrames(warm, Time.FixedStep);
        Fights.AssertLive("before");
        PhysicsWorld.solverTicks = PhysicsWorld.stepTicks = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) Fights.Frame();
        long total = Stopwatch.GetTimestamp() - t0;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Fights.AssertLive("after");
        double us(long ticks) => ticks * 1e6 / Stopwatch.Frequency / frames;
        Console.WriteLine($"{name,-8} frame {us(total),7:F1} µs   solver {us(PhysicsWorld.solverTicks),7:F1} µs   " +
                          $"physics step {us(PhysicsWorld.stepTicks),7:F1} µs   frame/solver {(double)total / PhysicsWorld.solverTicks:F2}x   " +
                          $"{(double)bytes / frames:F0} B/frame");
    }
}
