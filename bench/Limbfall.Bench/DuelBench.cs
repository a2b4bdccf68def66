using BenchmarkDotNet.Attributes;
using Limbfall.Engine;

namespace Limbfall.Bench;

/// <summary>
/// One frame of a duel in the DuelPlayground: two bots with katanas mid-fight (one physics step of
/// 0.02 s plus the frame's callbacks). Both are made unkillable so the fight never ends while measured.
/// The allocated column is the steady fight's garbage per frame: it should read zero. A frame
/// with time stopped fails the run, and the fight is checked live before and after.
/// </summary>
[MemoryDiagnoser]
public class DuelBench
{
    [GlobalSetup]
    public void Setup()
    {
        Fights.Duel(3);
        Fights.Unkillable();
        GameLoop.RunFrames(300, Time.FixedStep); // past the countdown: close in and start swinging
        Fights.AssertLive("before");
    }

    [GlobalCleanup]
    public void Cleanup() => Fights.AssertLive("after");

    [Benchmark]
    public void DuelStepFrame() => Fights.Frame();
}

/// <summary>One frame of twelve katana bots fighting in pairs in the duel yard, unkillable.</summary>
[MemoryDiagnoser]
public class BrawlBench
{
    [GlobalSetup]
    public void Setup()
    {
        Fights.Brawl(3);
        Fights.Unkillable();
        GameLoop.RunFrames(300, Time.FixedStep);
        Fights.AssertLive("before");
    }

    [GlobalCleanup]
    public void Cleanup() => Fights.AssertLive("after");

    [Benchmark]
    public void BrawlStepFrame() => Fights.Frame();
}
