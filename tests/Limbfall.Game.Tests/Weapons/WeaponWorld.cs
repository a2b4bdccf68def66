using Limbfall.Content;
using Limbfall.Content.Fighters;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>
/// A match world for weapon tests: the game's layers and collision matrix, the catalogue, the
/// pool and the fighter registry, flat ground at y 0, and real fighters with real katanas.
/// Frames are 0.02 s, one physics step each. Its data folder is its own.
/// </summary>
public sealed class WeaponWorld : IDisposable
{
    public const float Dt = 0.02f;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "limbfall-weapons-" + Guid.NewGuid().ToString("N"));

    public Catalogue Catalogue => Catalogue.Shared;

    public WeaponWorld(int seed = 1, bool ground = true)
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        Debug.ClearRecent();
        AppData.Configure(dataDir);
        GameLayers.Define();
        Limbfall.Engine.Random.InitState(seed);
        Manager<AssetGetter>(Catalogue.Fill);
        Manager<ObjectPoolManager>(_ => { });
        Manager<RagdollFinder>(_ => { });
        if (ground) Ground(new Vector2(0f, -1f), new Vector2(60f, 2f));
    }

    /// <summary>A scene manager set up before it wakes, as an authored one is.</summary>
    public static T Manager<T>(Action<T> setup) where T : Behaviour, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        var m = go.AddComponent<T>();
        setup(m);
        go.SetActive(true);
        return m;
    }

    public static GameObject Ground(Vector2 centre, Vector2 size)
    {
        var go = new GameObject("Ground") { layer = GameLayers.Ground };
        go.transform.position = centre;
        go.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>A fighter of the catalogue's first (slot 0) or second character, standing at x on the ground.</summary>
    public RagdollController Fighter(float x, int slot, bool armed = true, int maxHealth = 1000)
    {
        var doll = FighterSpawn.Spawn(FighterTemplate.For(Characters.All[slot % 2]), new Vector2(x, 0f), slot);
        doll.GetComponent<Health>()!.maxHealth = maxHealth;
        if (armed) SpawnUtility.SpawnWeapon(doll, Catalogue.katana);
        return doll;
    }

    public void Run(float seconds) => GameLoop.RunSeconds(seconds, Dt);

    public void Step(int frames = 1) => GameLoop.RunFrames(frames, Dt);

    public void Dispose()
    {
        GameLoop.Reset();
        AppData.Configure(null);
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
