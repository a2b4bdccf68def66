using Limbfall.Content.Fighters;
using Limbfall.Content.UI;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;

namespace Limbfall.Content.Scenes;

/// <summary>The managers and interface of a built match scene, for a builder that adds its own.</summary>
public sealed class MatchScene
{
    public required MatchUiParts hud;
    public required PlayerSpawner spawner;
    public required CamController cams;
    public PowerupController? powers;
    public ModeController? mode;
}

/// <summary>
/// The three match scenes: "Sandbox" (player against player or against a bot, in the picked
/// arena), "Campaign" (a level of enemy waves in an arena drawn from all six) and "Boss" (a
/// boss level in one of the three widest). Each holds the match state, registry, pool, player
/// spawner, chests, camera and interface, then its mode controller, which builds the match.
/// Opened on its own (no menu before it), a scene fills the match setup as the menus would.
/// </summary>
public static class MatchScenes
{
    public const string Sandbox = Catalogue.SandboxScene;
    public const string Campaign = Catalogue.CampaignScene;
    public const string Boss = Catalogue.BossScene;

    /// <summary>The one-weapon and two-weapon phases of a versus match: a katana duel lasts 15 to 25 s.</summary>
    public const int PhaseOne = 20, PhaseTwo = 40;
    public const float RevivePercent = 0.5f;

    public static void BuildSandbox() => BuildSandbox(null);

    /// <summary>A versus match; <paramref name="setup"/> replaces the menus' setup (a developer scene's own).</summary>
    public static MatchScene BuildSandbox(Action<PlayerSelection>? setup)
    {
        var cat = Catalogue.Shared;
        var selection = Begin();
        if (setup is not null) setup(selection);
        else FillVersus(selection, cat);
        if (!selection.currentMap.Alive()) PickArena(selection, cat);

        var slots = new MatchSlot[2];
        for (int i = 0; i < 2; i++) slots[i] = new MatchSlot(SlotName(selection.player[i]), i);
        var scene = Managers(cat, slots, secondWeapon: true);
        var timer = ModeUi.Clock(scene.hud);
        var offer = ModeUi.Offer(scene.hud);
        var sandbox = SceneKit.Object<SandboxController>("SandboxController", c =>
        {
            c.phaseOne = PhaseOne;
            c.phaseTwo = PhaseTwo;
            c.countDwnTxt = scene.hud.banner;
            c.matchTimer = timer;
            c.secondWpPopup = scene.hud.secondWp;
            c.lMapIcon = offer.left;
            c.rMapIcon = offer.right;
            c.curMapIcon = offer.current;
            c.endGamePopup = scene.hud.end;
        });
        offer.playLeft.onClick.AddListener(sandbox.PlayLeft);
        offer.playRight.onClick.AddListener(sandbox.PlayRight);
        // Made after the controller, so it names the arenas the controller has drawn.
        SceneKit.Object<OfferCaptions>("Offer captions", o =>
        {
            o.sandbox = sandbox;
            o.captions = offer.captions;
        });
        SideMarks();
        scene.mode = sandbox;
        return scene;
    }

    /// <summary>Each side's marker in its colour, once the controller has spawned the fighters.</summary>
    private static void SideMarks() => SceneKit.Object<SideColours>("Side colours", _ => { });

    public static void BuildCampaign() => BuildLevel(boss: false);

    public static void BuildBoss() => BuildLevel(boss: true);

    /// <summary>A campaign or boss level: the player alone against the level's waves.</summary>
    public static MatchScene BuildLevel(bool boss)
    {
        var cat = Catalogue.Shared;
        var selection = Begin();
        FillLevel(selection, cat, boss);

        var first = FirstBoss(selection.levelData);
        MatchSlot[] slots = boss
            ? [new MatchSlot(SlotName(selection.player[0]), 0), new MatchSlot(first is not null ? first.botName : "Boss", 1)]
            : [new MatchSlot(SlotName(selection.player[0]), 0)];
        var spawner = SceneKit.Object<WaveSpawner>("WaveSpawner", w =>
        {
            w.campaignData = boss ? cat.bossData : cat.campaign;
            w.weaponItemList = cat.wpList;
            w.spawnBoss = boss;
        });
        var scene = Managers(cat, slots, secondWeapon: false);
        if (boss) BossBarCaption.Add(scene.hud, slots[1].name);
        // The boss's face is up from the first frame, not only once the boss walks in.
        if (boss && first is not null && first.icon.Alive()) scene.hud.bars.SetPortrait(first.icon, 1);
        var (caption, kills) = boss
            ? ModeUi.LevelAndKills(scene.hud, new Vector2(0f, -150f), new Vector2(0.5f, 1f))
            // In the corner a second player's bar would take: clear of the pause and home buttons at 4:3 too.
            : ModeUi.LevelAndKills(scene.hud, new Vector2(-60f, -40f), new Vector2(1f, 1f));
        CampaignController? controller = null;
        var revive = ModeUi.Revive(scene.hud, () =>
        {
            if (controller.Alive()) controller.OnClickRevive();
        });
        var playButton = scene.hud.endPanel.transform.Find("play again Button") is { } play ? play.GetComponent<Image>() : null;
        controller = SceneKit.Object<CampaignController>("CampaignController", c =>
        {
            c.mapPools = (boss ? Arena.Arenas.Widest(cat.mapList.list) : cat.mapList.list).ToArray();
            c.lvlTxt = caption;
            c.waveProgressUI = kills;
            c.reviveBtn = revive;
            c.revivePercent = RevivePercent;
            c.playBtn = playButton;
            c.winSprite = ModeUi.NextLevelSprite;
            c.endGamePopup = scene.hud.end;
        });
        scene.mode = controller;
        _ = spawner;
        return scene;
    }

    // ---- the parts every match scene shares ---------------------------------------------

    private static PlayerSelection Begin()
    {
        GameLayers.Define();
        LoadingScene.PersistentManagers();
        var assets = AssetGetter.Instance!;
        // The selection screen builds the available lists once per run; a scene opened on its own does it here.
        if (assets.AvailableWp.Count == 0 && assets.AvailableChar.Count == 0) assets.InitList();
        return PlayerSelection.Instance!;
    }

    /// <summary>Camera, match state, registry, pool, spawners, interface and power-ups (made before the mode controller).</summary>
    private static MatchScene Managers(Catalogue cat, MatchSlot[] slots, bool secondWeapon)
    {
        var cam = SceneKit.MainCamera(Color.Hex("#1E1A24"));
        cam.gameObject.AddComponent<CameraBrain>().defaultBlend = 0.6f;
        new GameObject("GameStateController").AddComponent<GameStateController>();
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        new GameObject("RagdollFinder").AddComponent<RagdollFinder>();
        var spawner = SceneKit.Object<PlayerSpawner>("PlayerSpawner", s => s.aiSettingList = BotSettings.Create());
        SceneKit.Object<ChestSpawner>("ChestSpawner", c =>
        {
            c.chessPrefab = cat.chest;
            c.canSpawn = true;
            c.mask = LayerMask.GetMask(GameLayers.Player1Name, GameLayers.Player2Name, GameLayers.NeutralName);
            c.radius = 1f;
        });
        var cams = MatchKit.Cameras(null);
        var hud = MatchUi.Build(slots, cat.BonusItems(), secondWeapon);
        hud.bars.SetSize(slots.Length);
        var powers = ModeUi.Powers(hud, cat.pwrList, cat.sfxGroup);
        return new MatchScene { hud = hud, spawner = spawner, cams = cams, powers = powers };
    }

    private static string SlotName(PlayerSelection.Player p)
    {
        string name = p.characterPrefab.Alive() ? ItemNames.Spaced(p.characterPrefab.name) : "Random";
        return p.isBot ? name + " (bot)" : name;
    }

    private static BossConfig? FirstBoss(LevelData? level)
    {
        if (!level.Alive()) return null;
        foreach (var wave in level.waves)
            if (wave is not null && wave.groups is not null)
                foreach (var g in wave.groups)
                    if (g is not null && g.type is BossConfig b) return b;
        return null;
    }

    // ---- a scene opened without the menus -------------------------------------------------

    /// <summary>A player against a normal bot with random weapons and characters, unless the menus chose a versus match.</summary>
    private static void FillVersus(PlayerSelection s, Catalogue cat)
    {
        if (s.gameMode is PlayerSelection.GameMode.PvP or PlayerSelection.GameMode.PvE) return;
        s.gameMode = PlayerSelection.GameMode.PvE;
        s.levelData = null;
        for (int i = 0; i < s.player.Length; i++)
        {
            var p = s.player[i];
            p.isBot = i == 1;
            p.botStat = p.isBot ? s.botDifficulty : null;
            p.randomWp = true;
            p.randomChar = true;
            p.secondaryWp = null;
        }
        s.Randomize();
        Arm(s, cat);
        PickArena(s, cat);
    }

    private static void PickArena(PlayerSelection s, Catalogue cat)
    {
        if (cat.mapList.list.Count == 0) return;
        s.currentMap = cat.mapList.list[Limbfall.Engine.Random.Range(0, cat.mapList.list.Count)];
        s.randomMap = true;
    }

    /// <summary>The level last started (the first one when there is none), unless the menus chose a level of this kind.</summary>
    private static void FillLevel(PlayerSelection s, Catalogue cat, bool boss)
    {
        var mode = boss ? PlayerSelection.GameMode.Boss : PlayerSelection.GameMode.Campaign;
        var data = boss ? cat.bossData : cat.campaign;
        bool chosen = s.gameMode == mode && s.levelData.Alive() && data.levels.Contains(s.levelData);
        if (!chosen)
        {
            s.gameMode = mode;
            int last = PlayerPrefsManager.LoadIntData(boss ? PlayerPrefsManager.LAST_BOSS_LVL_KEY : PlayerPrefsManager.LAST_LEVEL_KEY, 0);
            s.levelData = data.levels.Count == 0 ? null : data.levels[last >= 0 && last < data.levels.Count ? last : 0];
            var p = s.player[0];
            p.isBot = false;
            p.botStat = null;
            p.secondaryWp = null;
            if (!p.weaponPrefab.Alive()) p.randomWp = true;
            if (!p.characterPrefab.Alive()) p.randomChar = true;
            s.Randomize();
        }
        Arm(s, cat);
    }

    /// <summary>Whoever is still unarmed or has no body takes the first catalogue items.</summary>
    private static void Arm(PlayerSelection s, Catalogue cat)
    {
        for (int i = 0; i < s.player.Length; i++)
        {
            var p = s.player[i];
            if (!p.weaponPrefab.Alive() && cat.wpList.icons.Count > 0) p.weaponPrefab = cat.wpList.icons[0].prefab;
            if (!p.characterPrefab.Alive() && cat.charList.icons.Count > 0) p.characterPrefab = cat.charList.icons[Math.Min(i, cat.charList.icons.Count - 1)].prefab;
        }
    }
}

/// <summary>Colours each spawned fighter's direction marker after its side (the template's is player 1's).</summary>
public sealed class SideColours : Behaviour
{
    protected override void Start()
    {
        if (PlayerSpawner.Instance is not { } spawner) return;
        for (int i = 0; i < spawner.dolls.Length; i++)
            if (spawner.dolls[i] is { } d && d) FighterSpawn.MarkSide(d, i);
    }
}

/// <summary>
/// On a boss level the second bar's caption names whoever the bar shows: a minion before its
/// boss comes, the second of two bosses, not only the first boss the scene was built for.
/// </summary>
public sealed class BossBarCaption : Behaviour
{
    public HealthBarManager? bars;
    public Text? caption;
    [NonSerialized] private Health? shown;

    public static void Add(MatchUiParts hud, string builtName)
    {
        Text? label = null;
        if (hud.topUI.transform.Find("Slot 2") is { } slot)
            foreach (var t in slot.GetComponentsInChildren<Text>(true))
                if (t.text == builtName) label = t;
        SceneKit.Object<BossBarCaption>("Boss bar caption", c =>
        {
            c.bars = hud.bars;
            c.caption = label;
        });
    }

    protected override void Update()
    {
        if (!bars.Alive() || !caption.Alive() || bars.healths.Length < 2) return;
        var health = bars.healths[1];
        if (ReferenceEquals(health, shown) || !health.Alive()) return;
        shown = health;
        caption.text = health.gameObject.name;
    }
}
