using Limbfall.Content;
using Limbfall.Content.Arena;
using Limbfall.Content.Fighters;
using Limbfall.Engine;
using Limbfall.Game.Tests.Fighter;

namespace Limbfall.Game.Tests.FighterCombat;

/// <summary>
/// A match scene in small: flat ground, the object pool and the fighter registry, and real
/// fighters from the template, stepped at a fixed 0.02 s (one physics step per frame). Fighters
/// come either placed in the scene (as a spawned player) or from the pool (as a wave enemy).
/// </summary>
public sealed class FightWorld
{
    public const float Dt = 0.02f;
    public const float GroundY = 0f;

    public ObjectPoolManager Pool { get; }
    public RagdollFinder Finder { get; }

    public FightWorld(int seed = 1, float groundWidth = 80f)
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        Debug.ClearRecent();
        GameLayers.Define();
        Limbfall.Engine.Random.InitState(seed);
        FighterWorld.Ground(new Vector2(0f, GroundY - 1f), new Vector2(groundWidth, 2f));
        Pool = new GameObject("Pool").AddComponent<ObjectPoolManager>();
        Finder = new GameObject("Finder").AddComponent<RagdollFinder>();
    }

    public static GameObject Template(int character = 0) => FighterTemplate.For(Characters.All[character]);

    /// <summary>A fighter placed in the scene on a side (slot 0: "player1").</summary>
    public RagdollController Spawn(float x, int slot, int character = 0)
        => FighterSpawn.Spawn(Template(character), new Vector2(x, GroundY), slot);

    /// <summary>A fighter handed out by the pool and put on a side, as the wave spawner does.</summary>
    public RagdollController SpawnPooled(float x, int slot, int character = 0)
    {
        var go = Pool.Get(Template(character), 0);
        go.transform.position = new Vector2(x, GroundY);
        var doll = go.GetComponent<RagdollController>()!;
        doll.IgnoreCollision();
        doll.SetLayer(GameLayers.Side(slot));
        return doll;
    }

    /// <summary>A bot on a side hunting a target, added as the spawners add it.</summary>
    public AIController Bot(RagdollController doll, RagdollController target)
    {
        var brain = doll.gameObject.AddComponent<AIController>();
        brain.target = target;
        return brain;
    }

    public GameObject Spikes(float left, float width) => DeadZone.Build("Spikes", new Vector2(left + width / 2f, GroundY), width, GameLayers.Ground);

    public GameObject Wall(float x, float height, float thickness = 0.6f)
        => FighterWorld.Ground(new Vector2(x, GroundY + height / 2f), new Vector2(thickness, height));

    public void Step() => GameLoop.RunFrame(Dt);

    public void Run(float seconds, Action? eachStep = null) => WorldKit.Run(Dt, seconds, eachStep);

    /// <summary>Steps until the condition holds; the seconds it took, or null when it never did.</summary>
    public float? RunUntil(Func<bool> done, float maxSeconds) => WorldKit.RunUntil(Dt, done, maxSeconds);

    public static Health HealthOf(RagdollController d) => d.GetComponent<Health>()!;
}
