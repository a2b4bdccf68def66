using Limbfall.Content.Art;
using Limbfall.Content.Audio;
using Limbfall.Content.MapEditor;
using Limbfall.Content.Weapons;
using Limbfall.Engine;
using Limbfall.Game;
using SkiaSharp;

namespace Limbfall.Content;

/// <summary>
/// The authored side of the catalogue: scene names, tuning values, channels, sounds, mixer,
/// materials, effect templates, the item lists with their lock entries and the task pools.
/// Scene builders hand these to the managers. One set lives for the run; pictures and sounds
/// are made once per process, the rest is made again by <see cref="Rebuild"/>.
/// </summary>
public sealed class Catalogue
{
    // Every scene of the game.
    public const string LoadingScene = "Loading";
    public const string HomeScene = "Home";
    public const string CampaignScene = "Campaign";
    public const string SandboxScene = "Sandbox";
    public const string BossScene = "Boss";
    public const string MapEditorScene = "MapEditor"; // the test scene returns here by this name
    public const string CustomMapScene = "MapTest";

    public static readonly string[] SceneNames =
        [LoadingScene, HomeScene, CampaignScene, SandboxScene, BossScene, MapEditorScene, CustomMapScene];

    // Tuning values.
    public const float MaxCoolDownReduction = 0.5f;
    public const float DmgInterval = 0.2f;
    public const float ForceScale = 1f;
    /// <summary>Half the templates' spin: a full spin sends a struck fighter cartwheeling off every hit.</summary>
    public const float TorqScale = 0.5f;
    /// <summary>
    /// The limbs' gravity: heavy enough that a hop comes down in about two thirds of a second,
    /// light enough that a blow doesn't floor a fighter every time.
    /// </summary>
    public const float DefaultGravity = 0.35f;
    /// <summary>A weapon's own body keeps the lighter fall it was balanced with.</summary>
    public const float WeaponGravity = 0.2f;
    public const float AutoSwingSpeed = 720f;

    private static Catalogue? shared;

    /// <summary>The set of this run.</summary>
    public static Catalogue Shared => shared ??= new Catalogue();

    /// <summary>A fresh set, as a new launch of the app has (tests of a restart).</summary>
    public static Catalogue Rebuild() => shared = new Catalogue();

    private static readonly Lazy<SoundSet> SharedSounds = new(Synth.CreateAll);
    private static readonly Lazy<(Sprite icon, Sprite model)[]> CharacterPictures =
        new(() => Characters.All.Select(l => (CharacterArt.Icon(l), CharacterArt.Model(l))).ToArray());
    private static readonly Lazy<Sprite> SparkSprite = new(PaintSpark);

    public readonly SoundSet sounds = SharedSounds.Value;

    public readonly AudioMixer mixer = new("Mixer");
    public readonly AudioMixerGroup musicGroup;
    public readonly AudioMixerGroup sfxGroup;

    public readonly Material defaultMat = Material.Default;
    public readonly Material frozenMat = new(MaterialLook.Frozen, "Frozen");
    public readonly Material highlight = new(MaterialLook.Highlight, "Highlight");
    public readonly Color burnColor = Color.Hex("#3A2A22");

    public readonly GameEvent botDie = new("botDie");
    public readonly GameEvent gameWon = new("gameWon");
    public readonly GameEvent gamePlayed = new("gamePlayed");
    public readonly GOParamEvent receivedWpEvent = new("receivedWpEvent");
    public readonly DollEvent chestOpenedEvent = new("chestOpenedEvent");
    public readonly DollEvent lowHpEvent = new("lowHpEvent");

    /// <summary>
    /// The flying zone covers the largest play area, the custom-map drawing area, with half a unit
    /// to spare: a fighter a bubble lifts or a broom carries anywhere a map lets it stand lives on.
    /// The built-in arenas keep their fliers in with walls and an out-of-bounds dead zone.
    /// </summary>
    public readonly GlobalSetting globalSetting = new()
    {
        name = "GlobalSetting",
        xFlyZone = new Vector2(MapEditor.CustomArena.DrawingArea.xMin - FlyZoneMargin, MapEditor.CustomArena.DrawingArea.xMax + FlyZoneMargin),
        yFlyZone = new Vector2(MapEditor.CustomArena.DrawingArea.yMin - FlyZoneMargin, MapEditor.CustomArena.DrawingArea.yMax + FlyZoneMargin),
        customMapArea = MapEditor.CustomArena.DrawingArea,
        customMapSpawn = MapEditor.CustomArena.DefaultSpawn,
    };

    public const float FlyZoneMargin = 0.5f;

    /// <summary>Weapons join as their templates arrive.</summary>
    public readonly ItemList wpList = new() { name = "Weapons" };
    public readonly ItemList charList = new() { name = "Characters" };
    public readonly List<UnlockableAsset> listWpUnlock = new();
    public readonly List<UnlockableAsset> listCharUnlock = new();
    public readonly PowerupList pwrList = new() { name = "Powerups" };
    public readonly MapList mapList = new() { name = "Maps" };
    /// <summary>The five boss levels; the boss chooser and the boss scene read them.</summary>
    public readonly CampaignData bossData;
    /// <summary>The fifteen campaign levels; the level chooser and the campaign scene read them.</summary>
    public readonly CampaignData campaign;
    /// <summary>The campaign's enemy types: light, medium, heavy.</summary>
    public readonly AIConfig[] campaignTypes;
    /// <summary>The bosses, in the order of their plans.</summary>
    public readonly List<BossConfig> bosses;
    /// <summary>The boss levels' foot soldier.</summary>
    public readonly AIConfig minion;

    public readonly GameObject metalHit;
    public readonly GameObject bloodSplash;
    /// <summary>The blast a projectile's explosive shows.</summary>
    public readonly GameObject explosion;
    public readonly GameObject katana;
    /// <summary>Weapons only bosses carry, by template (not in the shop, the pickers or the chests).</summary>
    public readonly List<GameObject> bossWeapons = new();
    /// <summary>The weapon chest that drops into arenas.</summary>
    public readonly GameObject chest;
    /// <summary>The two ends a portal gun opens.</summary>
    public readonly GameObject bluePortal, orangePortal;

    /// <summary>The map editor's palette of tile kinds; the first is the default tile.</summary>
    public readonly List<BuildingObjectBase> tileKinds;
    public readonly BuildingObjectBase defaultTile;
    /// <summary>The editor's tile object.</summary>
    public readonly GameObject spritePrefab;
    /// <summary>The arena custom maps are built in.</summary>
    public readonly Map customMap;
    /// <summary>The one document the editor and test play share: it outlives the change of scene.</summary>
    public readonly CustomMapData mapDocument;

    public readonly List<TaskAsset> taskPool = new();
    public readonly List<GameEvent> eventPool;
    public readonly List<TaskReward> rewardPool = new();

    private Catalogue()
    {
        musicGroup = mixer.AddGroup("Music");
        sfxGroup = mixer.AddGroup("SFX");
        mixer.ExposeVolume(PlayerPrefsManager.MIXER_MUSIC, musicGroup);
        mixer.ExposeVolume(PlayerPrefsManager.MIXER_SFX, sfxGroup);

        // The fighter templates below reach the shared set for their sound group.
        shared ??= this;
        var pictures = CharacterPictures.Value;
        for (int i = 0; i < Characters.All.Count; i++)
        {
            var look = Characters.All[i];
            var item = new Icon2PrefabAsset
            {
                name = look.name,
                prefab = Fighters.FighterTemplate.For(look),
                icon = pictures[i].icon,
                model = pictures[i].model,
            };
            charList.icons.Add(item);
            if (look.price > 0) listCharUnlock.Add(new UnlockableAsset { name = look.name + " lock", i2p = item, coinsRequired = look.price });
        }

        metalHit = EffectTemplate("MetalHit", SparkSprite.Value);
        HitEffects.AddSparkBurst(metalHit);
        bloodSplash = Fighters.FighterEffects.BloodSplash; // a spray of drops, from the fighters' effects
        explosion = HitEffects.Explosion(sounds.Explosion, sfxGroup);

        chest = Arena.ChestTemplate.Build(this);
        katana = WeaponTemplates.Katana(this);
        wpList.icons.Add(new Icon2PrefabAsset { name = katana.name, prefab = katana, icon = WeaponArt.Katana, model = WeaponArt.Katana });
        bluePortal = GadgetTemplates.PortalTemplate("BluePortal", GadgetArt.BluePortal, GadgetArt.Portal1);
        orangePortal = GadgetTemplates.PortalTemplate("OrangePortal", GadgetArt.OrangePortal, GadgetArt.Portal2);
        // The shop in price order, the free weapons first.
        foreach (var entry in WeaponCatalogue.Shop.Concat(GadgetWeapons.Shop).OrderBy(e => e.price))
        {
            var picture = entry.picture();
            var item = new Icon2PrefabAsset { name = entry.name, prefab = entry.build(this), icon = picture, model = picture };
            wpList.icons.Add(item);
            if (entry.price > 0) listWpUnlock.Add(new UnlockableAsset { name = entry.name + " lock", i2p = item, coinsRequired = entry.price });
        }
        foreach (var entry in WeaponCatalogue.BossOnly) bossWeapons.Add(entry.build(this));

        mapList.list.AddRange(Arena.Arenas.All());
        pwrList.list.AddRange(Powerups.PowerupContent.Create());
        campaignTypes = Levels.CampaignTypes(this);
        campaign = Levels.Campaign(campaignTypes);
        bosses = Fighters.Bosses.Create(this);
        minion = Fighters.Bosses.Minion(this);
        bossData = Levels.BossLevels(bosses, minion);

        tileKinds = MapTiles.Create();
        defaultTile = tileKinds[0];
        spritePrefab = MapTiles.EditorTile(defaultTile.tileBase!);
        customMap = CustomArena.Build();
        mapDocument = MapTiles.StartingDocument(tileKinds);

        eventPool = [gameWon, gamePlayed, botDie];
        taskPool.Add(new TaskAsset { name = "WinTask", description = "Win $ matches", minimumGoal = 2, gameEvent = gameWon });
        taskPool.Add(new TaskAsset { name = "PlayTask", description = "Play $ matches", minimumGoal = 3, gameEvent = gamePlayed });
        taskPool.Add(new TaskAsset { name = "BotTask", description = "Knock out $ bots", minimumGoal = 4, gameEvent = botDie });
        Reward(gameWon, TaskReward.ItemType.weapon, 60);
        Reward(gameWon, TaskReward.ItemType.character, 80);
        Reward(gamePlayed, TaskReward.ItemType.weapon, 30);
        Reward(gamePlayed, TaskReward.ItemType.character, 40);
        Reward(botDie, TaskReward.ItemType.weapon, 20);
        Reward(botDie, TaskReward.ItemType.character, 25);
    }

    private void Reward(GameEvent channel, TaskReward.ItemType type, int multiplier)
        => rewardPool.Add(new TaskReward { name = channel.name + " " + type, gameEvent = channel, itemType = type, rewardMultiplier = multiplier });

    private readonly Dictionary<Icon2PrefabAsset, WeaponItem> bonusItems = new();

    /// <summary>The chest's bonus cards: one weapon card per catalogue weapon, as the list holds them now.</summary>
    public List<BaseItem> BonusItems()
    {
        var list = new List<BaseItem>();
        foreach (var weapon in wpList.icons)
        {
            if (!weapon.Alive() || !weapon.prefab.Alive()) continue;
            if (!bonusItems.TryGetValue(weapon, out var card))
                bonusItems[weapon] = card = new WeaponItem { name = weapon.name + " card", asset = weapon };
            list.Add(card);
        }
        return list;
    }

    // ---- handing the content to the managers ------------------------------------------

    public void Fill(AssetGetter g)
    {
        g.maxCoolDownReduction = MaxCoolDownReduction;
        g.dmgInterval = DmgInterval;
        g.forceScale = ForceScale;
        g.torqScale = TorqScale;
        g.defaultGravity = DefaultGravity;
        g.autoSwingSpeed = AutoSwingSpeed;

        g.homeName = HomeScene;
        g.campaignName = CampaignScene;
        g.sandboxName = SandboxScene;
        g.loadingName = LoadingScene;
        g.mapEditorName = MapEditorScene;
        g.customMapName = CustomMapScene;
        g.bossName = BossScene;

        g.bodySounds = [sounds.Punch];
        g.weaponHitSounds = [sounds.MetalClash, WeaponSounds.Ring, WeaponSounds.Scrape];
        g.customFrontSea = MapEditor.EditorScreens.Seas;
        g.burnColor = burnColor;
        g.frozenMat = frozenMat;
        g.defaultMat = defaultMat;
        g.highlight = highlight;
        g.metalHit = metalHit;
        g.bluePortPref = bluePortal;
        g.orangePortPref = orangePortal;
        g.spritePrefab = spritePrefab;
        g.bloodSplash = bloodSplash;
        g.botDie = botDie;
        g.gameWon = gameWon;
        g.gamePlayed = gamePlayed;
        g.receivedWpEvent = receivedWpEvent;
        g.chestOpenedEvent = chestOpenedEvent;
        g.lowHpEvent = lowHpEvent;
        g.globalSetting = globalSetting;
        g.defaultTile = defaultTile;
        g.wpList = wpList;
        g.charList = charList;
        g.pwrList = pwrList;
        g.listWpUnlock = listWpUnlock;
        g.listCharUnlock = listCharUnlock;
        g.mapList = mapList;
        g.customMap = customMap;
        g.bossData = bossData;
    }

    public void Fill(AudioManager m)
    {
        m.homeMusic = sounds.Music;
        m.inGameMusic = sounds.Music;
        m.UISound = sounds.Click;
        m.winSound = sounds.Win;
        m.loseSound = sounds.Lose;
        m.startSound = sounds.Whoosh;
    }

    public void Fill(TaskController t)
    {
        t.taskPool = [.. taskPool];
        t.eventPool = [.. eventPool];
        t.rewardPool = [.. rewardPool];
    }

    /// <summary>The slots a first launch starts with: a human against a normal bot, free characters.</summary>
    public void Fill(PlayerSelection s)
    {
        s.gameMode = PlayerSelection.GameMode.NONE;
        s.player =
        [
            new PlayerSelection.Player { isBot = false, characterPrefab = charList.icons[0].prefab },
            new PlayerSelection.Player { isBot = true, botStat = AIController.BotStat.NORMAL, characterPrefab = charList.icons[1].prefab },
        ];
    }

    // ---- effect templates -------------------------------------------------------------

    private static GameObject EffectTemplate(string name, Sprite sprite)
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<SpriteRenderer>().sprite = sprite;
        return go;
    }

    private static Sprite PaintSpark() => ArtKit.Paint(64, 64, c =>
    {
        using var star = ArtKit.Star(32, 32, 8, 30f, 9f);
        ArtKit.FillPath(c, star, Palette.Default.gold);
        ArtKit.FillPath(c, ArtKit.Circle(32, 32, 7), Palette.Lighten(Palette.Default.gold, 0.7f));
    }, 160f, "spark");
}
