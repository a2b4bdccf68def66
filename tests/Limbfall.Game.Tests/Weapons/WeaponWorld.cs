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
        Catalogue.Rebuild(); // the catalogue as the game has it, whatever earlier tests added to theirs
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

    /// <summary>A catalogue weapon template by name (the shop's or a boss's).</summary>
    public GameObject Template(string name)
        => Catalogue.wpList.icons.Select(i => i.prefab).Concat(Catalogue.bossWeapons).First(t => t.name == name);

    /// <summary>Equips a fighter with a catalogue weapon and returns the weapon of that kind.</summary>
    public T Arm<T>(RagdollController doll, string weapon) where T : Weapon
    {
        SpawnUtility.SpawnWeapon(doll, Template(weapon));
        var wp = doll.GetComponentsInChildren<T>().Last();
        doll.weapon = wp;
        return wp;
    }

    /// <summary>An unarmed fighter given a catalogue weapon, with time for it to settle in the hand.</summary>
    public (RagdollController doll, T wp) Holder<T>(string weapon, float x = 0f, int slot = 0, int maxHealth = 1000) where T : Weapon
    {
        var doll = Fighter(x, slot, armed: false, maxHealth);
        var wp = Arm<T>(doll, weapon);
        Run(0.4f);
        return (doll, wp);
    }

    /// <summary>Makes the weapon's skill come in the next frame.</summary>
    public static void FireNow(Weapon wp) => wp.cooldownTimer = wp.curCoolDwn;

    /// <summary>Fires the skill now and runs the frame that turns it on.</summary>
    public void Fire(Weapon wp)
    {
        FireNow(wp);
        Step();
        Assert.True(wp.isSkillActive);
    }

    /// <summary>Real seconds with the game paused: physics and game time stand still.</summary>
    public static void Paused(float seconds)
    {
        Time.timeScale = 0f;
        GameLoop.RunSeconds(seconds, Dt);
        Time.timeScale = 1f;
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
