using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// The home scene's second menu: player types, the two picker panels, the arena or level, the
/// settings, tasks and map editor, and the way into the match. The choices go into the match
/// setup and the preferences.
/// </summary>
public class SelectionScreen : ScreenMenu
{
    public ScreenMenu? main;
    /// <summary>The arena picture; its text child shows a custom map's name.</summary>
    public Image? mapIcon;
    public GameObject? claimIcon;
    public Text? mapText;
    public GameObject? models;
    public GameObject? levelPanel;
    public GameObject? bossPanel;
    public GameObject? taskPopup;
    public Transform?[] modelTransforms = [];
    public Transform?[] textTransforms = [];
    public Sprite? randomMap;
    /// <summary>The arena card's name line for a random arena.</summary>
    public const string RandomLabel = "Random";
    public CustomizePanel?[] customizePanel = [];
    public static SelectionScreen? Instance;
    public MapList? mapList;
    /// <summary>Player types of slot 1 and slot 2: 0 human, 1 to 3 bot easy, normal, hard.</summary>
    public Dropdown?[] dropDown = new Dropdown?[2];
    /// <summary>Player 1's name line, shown in place of the type dropdown while that is hidden.</summary>
    public GameObject? typeStandIn;
    public Button?[] mapButtons = [];
    /// <summary>Set while the screen itself sets the dropdowns, so their change handler ignores it.</summary>
    [NonSerialized] public bool scriptChange;
    public Text? NotEnoughTxt;
    public GameObject? settingPopup;
    public AdNativeBanner?[] logoNatives = [];

    /// <summary>Tries of the random arena draw before it gives up (only a catalogue without arenas gets there).</summary>
    public const int MaxRandomDraws = 64;

    [NonSerialized] private bool playing;
    [NonSerialized] private int placedWidth, placedHeight;

    protected override void Awake()
    {
        if (Instance.Alive() && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnEnable()
    {
        SceneManager.sceneUnloaded += OnSceneUnloaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        SceneManager.sceneUnloaded -= OnSceneUnloaded;
        SceneManager.sceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneUnloaded(Scene scene) => Settle();

    private void OnSceneLoaded(Scene scene)
    {
        Settle();
        Time.timeScale = 1f;
    }

    /// <summary>A paused match or a popup leaves no time scale of 0 and no running tweens behind.</summary>
    private static void Settle()
    {
        Tweens.KillAll();
        Time.timeScale = 1f;
    }

    protected override void Start()
    {
        NotifyTask();
        PlaceModels();
        var setup = PlayerSelection.Instance;
        var assets = AssetGetter.Instance;
        // Built once per run; a match scene started on its own leaves the mode set but the lists empty.
        if (assets != null && (setup == null || setup.gameMode == PlayerSelection.GameMode.NONE
            || (assets.AvailableWp.Count == 0 && assets.AvailableChar.Count == 0)))
            assets.InitList();
        foreach (var panel in customizePanel)
            if (panel != null) panel.Initialize();
        Time.timeScale = 1f;
        foreach (var logo in logoNatives)
            if (logo != null) logo.RequestNativeAd();
    }

    protected override void Update()
    {
        // Hidden previews are not laid out, so a window resized meanwhile is caught up once they show.
        if ((models == null || models.activeInHierarchy) && (Input.screenWidth != placedWidth || Input.screenHeight != placedHeight)) PlaceModels();
        if (Input.GetKeyDown(KeyCode.Escape) && !UiNavigation.cancelUsed) Back();
    }

    /// <summary>Each preview stands over its label (kept there when the window changes size).</summary>
    private void PlaceModels()
    {
        placedWidth = Input.screenWidth;
        placedHeight = Input.screenHeight;
        Canvas.ForceUpdateCanvases();
        for (int i = 0; i < modelTransforms.Length && i < textTransforms.Length; i++)
        {
            var model = modelTransforms[i];
            var label = textTransforms[i];
            if (model == null || label == null) continue;
            model.position = new Vector2(label.position.X, model.position.Y);
        }
    }

    /// <summary>Esc: the top popup closes, then an open grid, then the screen goes home; the main menu keeps it.</summary>
    private void Back()
    {
        if (NativeInter.TakeEscape()) return;
        foreach (var popup in FindObjectsOfType<Popup>())
            if (popup.IsOpen && popup.EscapeClose()) return;
        if (!isShow) return;
        foreach (var panel in customizePanel)
            if (panel != null && panel.CloseOpenGrid()) return;
        OnHomePressed();
    }

    // ---- player types ------------------------------------------------------------------

    /// <summary>The stored player types back into the dropdowns and the slots; nothing is stored.</summary>
    public void SetPlayerType()
    {
        int p1 = PlayerPrefsManager.LoadIntData(PlayerPrefsManager.PLAYER1_TYPE_KEY, 0);
        int p2 = PlayerPrefsManager.LoadIntData(PlayerPrefsManager.PLAYER2_TYPE_KEY, 0);
        scriptChange = true;
        if (Drop(0) is { } d0) d0.value = p1;
        if (Drop(1) is { } d1) d1.value = p2;
        scriptChange = false;
        ChangeMode(DropValue(0, p1), 0);
        ChangeMode(DropValue(1, p2), 1);
    }

    /// <summary>The versus buttons: slot 1 human, slot 2 an easy bot (0) or a human (1); stored.</summary>
    public void SetDropdown(int value)
    {
        scriptChange = true;
        if (Drop(0) is { } d0) d0.value = 0;
        if (Drop(1) is { } d1) d1.value = value == 0 ? 1 : 0;
        ChangeMode(DropValue(0, 0), 0);
        ChangeMode(DropValue(1, value == 0 ? 1 : 0), 1);
        SavePlayerType();
        scriptChange = false;
    }

    public void ToggleDropDown(bool show)
    {
        if (Drop(0) is { } d) d.gameObject.SetActive(show);
        if (typeStandIn != null) typeStandIn.SetActive(!show);
    }

    private Dropdown? Drop(int side) => side < dropDown.Length && dropDown[side] is { } d && d ? d : null;

    private int DropValue(int side, int fallback) => Drop(side) is { } d ? d.value : fallback;

    /// <summary>0 human; 1, 2, 3 a bot easy, normal, hard; then the mode follows from the two slots and is stored.</summary>
    public void ChangeMode(int value, int side)
    {
        var setup = PlayerSelection.Instance;
        if (setup == null || side < 0 || side >= setup.player.Length) return;
        var slot = setup.player[side];
        if (value == 0)
        {
            slot.botStat = null;
            slot.isBot = false;
        }
        else if (value is >= 1 and <= 3)
        {
            var stat = (AIController.BotStat)(value - 1);
            slot.botStat = stat;
            slot.isBot = true;
            setup.botDifficulty = stat;
        }
        setup.gameMode = PlayerSelection.GameMode.PvP;
        PlayerPrefsManager.SaveData(PlayerPrefsManager.GAME_MODE_KEY, 0);
        if (setup.player.Any(p => p.isBot))
        {
            setup.gameMode = PlayerSelection.GameMode.PvE;
            PlayerPrefsManager.SaveData(PlayerPrefsManager.GAME_MODE_KEY, 1);
        }
    }

    /// <summary>A dropdown's change handler; the screen's own changes pass unheard.</summary>
    public void OnChangeList(int side)
    {
        if (scriptChange) return;
        ChangeMode(DropValue(side, 0), side);
        SavePlayerType();
    }

    public void SavePlayerType()
    {
        PlayerPrefsManager.SaveData(PlayerPrefsManager.PLAYER2_TYPE_KEY, DropValue(1, 0));
        PlayerPrefsManager.SaveData(PlayerPrefsManager.PLAYER1_TYPE_KEY, DropValue(0, 0));
    }

    // ---- arenas ------------------------------------------------------------------------

    public void SetMapSandBox()
    {
        ToggleMapBtn(true);
        SetMap(PlayerPrefsManager.LoadIntData(PlayerPrefsManager.MAP_KEY, -1));
    }

    public void SetMapCampaign()
    {
        ToggleMapBtn(false);
        SetMap(-1);
    }

    private int BuiltIn => mapList != null ? mapList.list.Count : 0;

    /// <summary>-1 random, then the built-in arenas, then the custom maps in folder order.</summary>
    public void SetMap(int index)
    {
        var setup = PlayerSelection.Instance;
        var assets = AssetGetter.Instance;
        if (setup == null || assets == null) return;
        int b = BuiltIn;
        if (index < 0)
        {
            SetRandomMap(setup, assets, b);
            return;
        }
        if (index >= b)
        {
            var doc = assets.GetCustomMap(index - b);
            var arena = assets.customMap;
            if (doc is null || arena == null)
            {
                SetMap(-1);
                Debug.Log("no custom map found");
                return;
            }
            setup.currentMap = arena;
            arena.SetCustomMap(doc);
            if (mapIcon != null) arena.SetIcon(mapIcon, true, doc.mapName);
            if (mapText != null) mapText.text = doc.mapName;
            setup.randomMap = false;
            return;
        }
        var map = mapList!.list[index];
        setup.currentMap = map;
        if (map != null && mapIcon != null) map.SetIcon(mapIcon, false, null);
        if (mapText != null) mapText.text = map != null ? map.mapName : "";
        setup.randomMap = false;
    }

    /// <summary>Draws over the built-in arenas and the map files until it lands on an arena or a readable map.</summary>
    private void SetRandomMap(PlayerSelection setup, AssetGetter assets, int b)
    {
        Map? arena = null;
        for (int attempt = 0; attempt < MaxRandomDraws && arena == null; attempt++)
        {
            if (attempt > 0) Debug.Log("no custom map found");
            int f = assets.GetCustomMapFiles().Length;
            if (b + f == 0) break;
            int r = Random.Range(0, b + f);
            if (r < b)
            {
                arena = mapList!.list[r];
                continue;
            }
            var doc = assets.GetCustomMap(r - b);
            if (doc is null || assets.customMap == null) continue;
            arena = assets.customMap;
            arena.SetCustomMap(doc);
        }
        if (arena == null) Debug.LogWarning("no arena to choose from");
        setup.currentMap = arena;
        if (mapIcon != null)
        {
            mapIcon.sprite = randomMap;
            mapIcon.color = Color.white;
            var label = mapIcon.GetComponentInChildren<Text>(includeInactive: true);
            if (label.Alive()) label.gameObject.SetActive(false);
        }
        // Named like the pickers' "Random" tile, so the card never stands there unlabelled.
        if (mapText != null) mapText.text = RandomLabel;
        setup.randomMap = true;
    }

    /// <summary>Previous or next: the order runs -1, 0, 1, …, last, -1, with the custom maps counted afresh.</summary>
    public void OnClickMapButton(bool isPrevious)
    {
        int index = PlayerPrefsManager.LoadIntData(PlayerPrefsManager.MAP_KEY, -1);
        var assets = AssetGetter.Instance;
        int last = BuiltIn + (assets != null ? assets.CustomMaps.Count : 0) - 1;
        int next = isPrevious ? (index - 1 >= -1 ? index - 1 : last) : (index + 1 <= last ? index + 1 : -1);
        PlayerPrefsManager.SaveData(PlayerPrefsManager.MAP_KEY, next);
        SetMap(next);
        Popup.PlayClick();
        GameAds.Interstitial();
    }

    public void ToggleMapBtn(bool toogle)
    {
        foreach (var b in mapButtons)
            if (b != null) b.interactable = toogle;
    }

    // ---- pickers -----------------------------------------------------------------------

    /// <summary>An unlock (catalogue position; 0 weapon, 1 character) shows in every panel.</summary>
    public void UpdateUI(int index, int type)
    {
        foreach (var panel in customizePanel)
            if (panel != null) panel.UpdateUI(index, type);
    }

    /// <summary>The not-enough-coins notice grows a little, shrinks away and hides; a second call starts it over.</summary>
    public void WobbleText()
    {
        var notice = NotEnoughTxt;
        if (notice == null) return;
        Tweens.Kill(notice);
        Tweens.Kill(notice.transform);
        notice.gameObject.SetActive(true);
        notice.transform.localScale = Vector2.One;
        Tweens.Sequence()
            .Append(notice.transform.DOScale(1.1f, 0.5f).SetEase(Ease.OutQuad))
            .Append(notice.transform.DOScale(0.1f, 0.5f).SetEase(Ease.OutQuad))
            .AppendCallback(() => notice.gameObject.SetActive(false))
            .SetTarget(notice);
    }

    // ---- tasks -------------------------------------------------------------------------

    public void NotifyTask()
    {
        if (claimIcon == null) return;
        var tasks = TaskController.Instance;
        claimIcon.SetActive(tasks != null && tasks.CheckForClaim());
    }

    public void Initialize() => NotifyTask();

    // ---- buttons -----------------------------------------------------------------------

    /// <summary>Loads the mode's match in the background (nothing in no mode), keeps the native ads across it, and the ad steps.</summary>
    public void OnPlayPressed()
    {
        // The load takes a few frames; a second press would build the match twice.
        if (playing) return;
        Popup.PlayClick();
        var setup = PlayerSelection.Instance;
        var assets = AssetGetter.Instance;
        if (setup != null && assets != null)
        {
            string scene = setup.gameMode switch
            {
                PlayerSelection.GameMode.Campaign => assets.campaignName,
                PlayerSelection.GameMode.PvP or PlayerSelection.GameMode.PvE => assets.sandboxName,
                PlayerSelection.GameMode.Boss => assets.bossName,
                _ => "",
            };
            // Only a load that has started holds off a second press; a failed one leaves Play working.
            if (scene != "") playing = SceneManager.LoadSceneAsync(scene) is not null;
        }
        var ads = AdsHandler.Instance;
        if (ads != null)
        {
            foreach (var o in ads.nativeAsset)
            {
                if (o == null) continue;
                o.transform.SetParent(null);
                DontDestroyOnLoad(o);
            }
            foreach (var panel in customizePanel)
                if (panel != null && panel.transform.parent is { } parent && parent) parent.gameObject.SetActive(false);
            if (ads.banner != null) ads.banner.RequestNativeAd();
        }
        foreach (var logo in logoNatives)
            if (logo != null) logo.RequestNativeAd();
        GameAds.Interstitial();
    }

    public void OnSettingPressed()
    {
        if (settingPopup != null) settingPopup.SetActive(true);
        Popup.PlayClick();
        GameAds.Interstitial();
    }

    public void OnHomePressed()
    {
        if (main != null) main.FadeIn();
        FadeOut();
        Popup.PlayClick();
        if (AdsHandler.Instance is { } ads && ads.banner != null) ads.banner.RequestNativeAd();
    }

    public override void FadeIn()
    {
        base.FadeIn();
        if (AdsHandler.Instance is { } ads)
        {
            ads.bannerAllowed = true;
            ads.ToggleAllNatives(true);
            // Logo slots filled while the main menu was up come back with the screen.
            foreach (var logo in logoNatives)
                if (logo != null && logo.HasAdToShow) ads.ToggleSingleNative(true, logo.container);
        }
    }

    public override void FadeOut()
    {
        base.FadeOut();
        if (models != null) models.SetActive(false);
        foreach (var logo in logoNatives)
            if (logo != null && logo.container != null) logo.container.SetActive(false);
        foreach (var panel in customizePanel)
        {
            if (panel == null) continue;
            if (panel.weaponScroll != null) panel.weaponScroll.SetActive(false);
            if (panel.characterScroll != null) panel.characterScroll.SetActive(false);
        }
    }

    public void OnClickTask()
    {
        if (taskPopup != null) taskPopup.SetActive(true);
        Popup.PlayClick();
    }

    public void OnMapEditorPressed()
    {
        PlayerPrefsManager.SaveData(PlayerPrefsManager.TEST_MAP, 0);
        if (AssetGetter.Instance is { } assets) SceneManager.LoadScene(assets.mapEditorName);
        if (AdsHandler.Instance is { } ads) ads.HideNative();
        Popup.PlayClick();
    }
}
