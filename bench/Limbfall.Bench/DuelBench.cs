using BenchmarkDotNet.Attributes;
using Limbfall.Content;
using Limbfall.Content.Scenes.Dev;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Bench;

/// <summary>
/// One frame of a duel in the DuelPlayground: two bots with katanas mid-fight (one physics step of
/// 0.02 s plus the frame's callbacks). Both are made unkillable so the fight never ends while measured.
/// </summary>
[MemoryDiagnoser]
public class DuelBench
{
    [GlobalSetup]
    public void Setup()
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        AppData.Configure(Path.Combine(Path.GetTempPath(), "limbfall-bench"));
        Boot.Reinitialize();
        Limbfall.Engine.Random.InitState(3);
        DuelPlaygroundScene.WatchBots = true;
        SceneManager.LoadSceneNow(DuelPlaygroundScene.Name);
        foreach (var h in EngineObject.FindObjectsOfType<Health>()) h.isInvicible = true;
        GameLoop.RunFrames(150, Time.FixedStep); // close in and start swinging
    }

    [Benchmark]
    public void DuelStepFrame() => GameLoop.RunFrame(Time.FixedStep);
}
