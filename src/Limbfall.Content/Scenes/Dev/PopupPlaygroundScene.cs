/*
 * Sets up a one-player match by hand, without the usual menus, so that popups can be opened over a
 * live fighter. Build prepares the layers, managers and player selection first, then makes the
 * floor, the match objects and the interface, and spawns the fighter that the health, weapon and
 * portrait bars are tied to. It hands the fighter and the popups to PopupKeys, which watches the
 * keyboard each frame and opens them. The order matters, because later steps read singletons and
 * selections that earlier ones put in place.
 */
using Limbfall.Content.Arena;
using Limbfall.Content.Fighters;
using Limbfall.Content.UI;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;

namespace Limbfall.Content.Scenes.Dev;

/// <summary>
/// A developer's scene for the popups: a fighter on a floor under the in-match interface, and a
/// key per popup: S settings, B bonus weapon (as a chest would), W second weapon, K skin,
/// T tasks, R rate. Esc closes what lets itself be closed.
/// </summary>
public static class PopupPlaygroundScene
{
    public const string Name = "PopupPlayground";

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build()
    {
        GameLayers.Define();
        var catalogue = Catalogue.Shared;
        // Must come before the two Instance reads below, which take it for granted that the
        // managers exist.
        LoadingScene.PersistentManagers();
        var assets = AssetGetter.Instance!;
        // Fills the weapon list only when it is empty, so a list that already has entries is kept.
        if (assets.AvailableWp.Count == 0) assets.InitList();
        var setup = PlayerSelection.Instance!;
        // The selection is written before SpawnPlayers runs. Slot 0 is a human with a katana and
        // no second weapon.
        setup.gameMode = PlayerSelection.GameMode.PvE;
        setup.player[0].isBot = false;
        setup.player[0].botStat = null;
        setup.player[0].weaponPrefab = catalogue.katana;
        setup.player[0].characterPrefab = catalogue.charList.icons[0].prefab;
        setup.player[0].secondaryWp = null;

        var cam = SceneKit.MainCamera(Color.Hex("#4A5A7A"));
        cam.orthographicSize = 4f;
        cam.transform.position = new Vector2(0f, 1.5f);
        var floor = new GameObject("Floor") { layer = GameLayers.Ground };
        // Two units high and centred at -1, so its top is at y = 0, level with the spawn point.
        floor.transform.position = new Vector2(0f, -1f);
        floor.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        floor.AddComponent<BoxCollider>().size = new Vector2(30f, 2f);
        var look = floor.AddComponent<SpriteRenderer>();
        look.sprite = UiKit.RoundSprite;
        look.drawMode = SpriteDrawMode.Sliced;
        look.size = new Vector2(30f, 2f);
        look.color = Color.Hex("#6B5A48");

        new GameObject("GameStateController").AddComponent<GameStateController>();
        new GameObject("RagdollFinder").AddComponent<RagdollFinder>();
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        var spawner = SceneKit.Object<PlayerSpawner>("PlayerSpawner", s => s.spawnPoints = [new Vector3(0f, 0f, 0f)]);
        var hud = MatchUi.Build([new MatchSlot(Characters.All[0].name, 0)], catalogue.BonusItems(), secondWeapon: true);
        spawner.SetNumber(1);
        spawner.SpawnPlayers();
        // The spawn fills dolls, so this can't move above it. Index 0 is the same slot used for
        // the bars below.
        var doll = spawner.dolls[0]!;
        hud.bars.SetSize(1);
        if (doll.GetComponent<Health>() is { } h) hud.bars.SetHealth(h, 0);
        if (doll.weapon.Alive()) hud.bars.SetWeapon(doll.weapon, 0);
        // Takes the same icon entry as the prefab chosen above, so picture and fighter match;
        // change both together.
        hud.bars.SetPortrait(catalogue.charList.icons[0].icon!, 0);

        var tasks = MenuPopups.Tasks(hud.popupCanvas, catalogue);
        var rate = MenuPopups.Rate(hud.popupCanvas);
        var skin = MenuPopups.Skin(hud.popupCanvas);
        UiKit.Label(hud.canvas, "<color=#9FD3F0>S</color> settings   <color=#9FD3F0>B</color> bonus weapon   <color=#9FD3F0>W</color> second weapon   " +
                                "<color=#9FD3F0>K</color> skin   <color=#9FD3F0>T</color> tasks   <color=#9FD3F0>R</color> rate   <color=#9FD3F0>Esc</color> close",
            new Vector2(0f, 40f), new Vector2(1800f, 44f), 30, anchor: new Vector2(0.5f, 0f)).Outlined(2f);

        SceneKit.Object<PopupKeys>("Popup keys", k =>
        {
            k.doll = doll;
            k.tasks = tasks;
            k.rate = rate;
            k.skin = skin;
            k.secondWp = hud.secondWp;
        });
    }
}

/// <summary>Opens each popup on its key.</summary>
public sealed class PopupKeys : Behaviour
{
    public RagdollController? doll;
    public TaskPopup? tasks;
    public RateUsPopup? rate;
    public SkinPopup? skin;
    public SecondWpPopup? secondWp;

    protected override void Update()
    {
        // One chain, so at most one popup opens in a frame, with S tried first. A key whose target
        // is missing does nothing.
        if (Input.GetKeyDown(KeyCode.S) && UIManager.Instance is { } ui) ui.OnClickPause();
        else if (Input.GetKeyDown(KeyCode.B) && doll.Alive() && AssetGetter.Instance is { } a) a.chestOpenedEvent.Raise(doll);
        else if (Input.GetKeyDown(KeyCode.W) && secondWp.Alive())
        {
            // The weapon is drawn before the popup is shown. Setting the time scale to zero then
            // halts the fight behind it; this class does not set it back.
            secondWp.RandomWeapon();
            secondWp.gameObject.SetActive(true);
            Time.timeScale = 0f;
        }
        else if (Input.GetKeyDown(KeyCode.K) && skin.Alive()) skin.gameObject.SetActive(true);
        else if (Input.GetKeyDown(KeyCode.T) && tasks.Alive()) tasks.gameObject.SetActive(true);
        else if (Input.GetKeyDown(KeyCode.R) && rate.Alive()) rate.gameObject.SetActive(true);
    }
}
