using BenchmarkDotNet.Attributes;
using Limbfall.Content;
using Limbfall.Engine;

namespace Limbfall.Bench;

/// <summary>One frame of the Playground scene (one physics step of 0.02 s plus the frame's callbacks).</summary>
[MemoryDiagnoser]
public class PlaygroundBench
{
    [GlobalSetup]
    public void Setup()
    {
        GameLoop.Reset();
        Boot.Reinitialize();
        SceneManager.LoadSceneNow("Playground");
        GameLoop.RunFrames(120, Time.FixedStep); // let the balls land and the chain swing
    }

    [Benchmark]
    public void PhysicsStepFrame() => GameLoop.RunFrame(Time.FixedStep);
}
