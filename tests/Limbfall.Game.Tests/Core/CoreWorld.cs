using Limbfall.Content;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Core;

/// <summary>
/// A fresh world with its own data folder: preferences, task file and custom maps live there.
/// <see cref="Launch"/> builds the first scene as the game's start does and lets the tasks load;
/// <see cref="Relaunch"/> is a new run of the app on the same folder.
/// </summary>
public sealed class CoreWorld : IDisposable
{
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "limbfall-core-" + Guid.NewGuid().ToString("N"));

    public CoreWorld()
    {
        Directory.CreateDirectory(DataDir);
        Debug.WriteToConsole = false;
        Fresh();
    }

    public Catalogue Catalogue => Catalogue.Shared;
    public AssetGetter Assets => AssetGetter.Instance!;
    public TaskController Tasks => TaskController.Instance!;

    public string TaskFile => Path.Combine(DataDir, TaskController.FileName);

    /// <summary>The first scene, then long enough for the task controller to load.</summary>
    public void Launch()
    {
        SceneManager.LoadSceneNow(GameContent.FirstScene);
        GameLoop.RunSeconds(0.5f);
    }

    /// <summary>A new run on the same data folder: a fresh catalogue (with the same test weapons) and first scene.</summary>
    public void Relaunch()
    {
        Fresh();
        foreach (var (name, price) in weapons.ToArray()) AddWeapon(name, price, remember: false);
        Launch();
    }

    private readonly List<(string name, int price)> weapons = new();

    private void Fresh()
    {
        WorldKit.Fresh(DataDir);
        // These tests are about the managers: the consent service never answers, so a launch
        // stays at its consent gate (no dialog, no ads, no home scene).
        Limbfall.Sdk.Services.Knobs.consentLatency = 3600f;
        // These tests count weapons: they bring their own instead of the game's.
        Catalogue.Shared.wpList.icons.Clear();
        Catalogue.Shared.listWpUnlock.Clear();
        GameContent.Register();
        Limbfall.Engine.Random.InitState(1234);
    }

    /// <summary>Weapon templates for tests (the game's weapons arrive later), free unless priced.</summary>
    public Icon2PrefabAsset AddWeapon(string name, int price = 0, bool remember = true)
    {
        if (remember) weapons.Add((name, price));
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<Weapon>();
        var item = new Icon2PrefabAsset { name = name, prefab = template };
        Catalogue.wpList.icons.Add(item);
        if (price > 0) Catalogue.listWpUnlock.Add(new UnlockableAsset { i2p = item, coinsRequired = price });
        return item;
    }

    public void Dispose() => WorldKit.Close(DataDir);
}
