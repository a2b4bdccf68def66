using Limbfall.Content;
using Limbfall.Content.Scenes;
using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Menus;

/// <summary>
/// The home scene as a run reaches it, on its own data folder: the persistent managers (ads
/// off unless asked, so no card holds the frame), then "Home". Clicks and keys go through the
/// interface's event path as the host feeds them; frames are 1/60 s.
/// </summary>
public sealed class HomeWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "limbfall-home-" + Guid.NewGuid().ToString("N"));

    public HomeWorld()
    {
        Directory.CreateDirectory(DataDir);
        Debug.WriteToConsole = false;
        Fresh();
    }

    /// <summary>Set before <see cref="Load"/>: the ad manager runs its ads (cards, intervals).</summary>
    public bool UseAds;

    public Catalogue Catalogue => Catalogue.Shared;
    public AssetGetter Assets => AssetGetter.Instance!;
    public PlayerSelection Setup => PlayerSelection.Instance!;
    public MainScreen Main => EngineObject.FindObjectOfType<MainScreen>()!;
    public SelectionScreen Selection => SelectionScreen.Instance!;
    public CustomizePanel Panel(int slot) => Selection.customizePanel[slot]!;
    public int Coins => PlayerPrefsManager.LoadIntData(PlayerPrefsManager.TOTAL_COIN, 0);

    private void Fresh()
    {
        WorldKit.Fresh(DataDir);
        SceneManager.ClearRegistrations();
        Boot.Reinitialize();
        Limbfall.Sdk.Services.Install();
        Limbfall.Engine.Random.InitState(99);
    }

    /// <summary>Weapon templates for tests, free unless priced (the game's own stay in the catalogue too).</summary>
    public Icon2PrefabAsset AddWeapon(string name, int price = 0)
    {
        weapons.Add((name, price));
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<Weapon>();
        var item = new Icon2PrefabAsset { name = name, prefab = template };
        Catalogue.wpList.icons.Add(item);
        if (price > 0) Catalogue.listWpUnlock.Add(new UnlockableAsset { name = name + " lock", i2p = item, coinsRequired = price });
        return item;
    }

    /// <summary>The managers a launch leaves (given <paramref name="settle"/> seconds, for the remote switches), then the home scene and its first frames.</summary>
    public HomeWorld Load(float settle = 0f)
    {
        LoadingScene.PersistentManagers();
        if (AdsHandler.Instance is { } ads) ads.useAds = UseAds;
        if (settle > 0f) Seconds(settle);
        SceneManager.LoadSceneNow(Catalogue.HomeScene);
        Step(3);
        return this;
    }

    private readonly List<(string name, int price)> weapons = new();

    /// <summary>Only the test's weapons in the catalogue, so positions and prices are the test's.</summary>
    public HomeWorld OwnWeapons()
    {
        ownWeapons = true;
        Catalogue.wpList.icons.Clear();
        Catalogue.listWpUnlock.Clear();
        return this;
    }

    private bool ownWeapons;

    /// <summary>A new run of the app on the same folder (a fresh catalogue with the same test weapons), straight to the home scene.</summary>
    public HomeWorld Relaunch()
    {
        Prefs.Save();
        var again = weapons.ToArray();
        weapons.Clear();
        Fresh();
        if (ownWeapons) OwnWeapons();
        foreach (var (name, price) in again) AddWeapon(name, price);
        return Load();
    }

    /// <summary>Back home as a match's home button leaves it.</summary>
    public void ReturnHome()
    {
        SceneManager.LoadSceneNow(Catalogue.HomeScene);
        Step(3);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) GameLoop.RunFrame(Dt);
    }

    public void Seconds(float s) => Step((int)MathF.Ceiling(s / Dt));

    /// <summary>A click at a control's centre, through the pointer path; then the fades settle.</summary>
    public void Click(Component control, float settle = 0.2f)
    {
        Canvas.ForceUpdateCanvases();
        var rt = control.GetComponent<RectTransform>()!;
        var at = rt.WorldRect.center;
        Input.SetMouse(at, true);
        Step();
        Input.SetMouse(at, false);
        Step();
        Seconds(settle);
    }

    public void Key(KeyCode key, float settle = 0f)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
        if (settle > 0f) Seconds(settle);
    }

    /// <summary>The button whose label reads the text, one a player can reach first.</summary>
    public Button ButtonLabelled(string label)
    {
        Canvas.ForceUpdateCanvases();
        return EngineObject.FindObjectsOfType<Button>()
            .Where(b => b.GetComponentsInChildren<Text>().Any(t => t.text == label))
            .OrderByDescending(b => b.isActiveAndEnabled && UiNavigation.IsNavigable(b))
            .First();
    }

    /// <summary>Puts the keyboard focus on a control (as arrows would) and shows it.</summary>
    public void Focus(Selectable control)
    {
        UiNavigation.Focus(control);
        Step();
    }

    public void Focus(string label) => Focus(ButtonLabelled(label));

    public GameObject? Focused => EventSystem.current.currentSelectedGameObject;

    public void Dispose() => WorldKit.Close(DataDir, freshCatalogue: true);
}
