namespace Limbfall.Game;

/// <summary>
/// The catalogue: tuning values, scene names, items with their lock entries, shared sounds,
/// materials, templates and channels, the custom-map folders and the lists of items the player
/// has. Scene builders set the authored fields before the object wakes.
/// </summary>
public class AssetGetter : Singleton<AssetGetter>
{
    public const string CustomMapFolder = "CustomMaps";
    public const string CustomIconFolder = "CustomIcons";

    public float maxCoolDownReduction = 0.5f;
    public float dmgInterval = 0.2f;
    public float forceScale = 1f;
    public float torqScale = 1f;
    public float defaultGravity = 0.2f;
    public float autoSwingSpeed = 720f;

    public string homeName = "";
    public string campaignName = "";
    public string sandboxName = "";
    public string loadingName = "";
    public string mapEditorName = "";
    public string customMapName = "";
    public string bossName = "";

    public string customMapPath = "";
    public string customIconPath = "";

    public List<AudioClip> bodySounds = new();
    public List<AudioClip> weaponHitSounds = new();
    public Sprite[] customFrontSea = [];
    public Color burnColor = new(0.25f, 0.18f, 0.14f, 1f);
    public Material? frozenMat;
    public Material? defaultMat;
    public Material? highlight;
    public GameObject? metalHit;
    public GameObject? bloodSplash;
    public GameObject? bluePortPref;
    public GameObject? orangePortPref;
    public GameObject? spritePrefab;
    public GameEvent botDie = new("botDie");
    public GameEvent gameWon = new("gameWon");
    public GameEvent gamePlayed = new("gamePlayed");
    public GOParamEvent receivedWpEvent = new("receivedWpEvent");
    public DollEvent chestOpenedEvent = new("chestOpenedEvent");
    public DollEvent lowHpEvent = new("lowHpEvent");
    public GlobalSetting globalSetting = new();
    public BuildingObjectBase? defaultTile;
    public ItemList wpList = new();
    public ItemList charList = new();
    public PowerupList pwrList = new();
    [NonSerialized] public List<CustomMapData> _customMapList = new();
    [NonSerialized] public List<Icon2PrefabAsset> _avaWp = new();
    [NonSerialized] public List<Icon2PrefabAsset> _avaChar = new();
    public List<UnlockableAsset> listWpUnlock = new();
    public List<UnlockableAsset> listCharUnlock = new();
    public MapList? mapList;
    public Map? customMap;
    public CampaignData? bossData;

    /// <summary>Weapons available to the player (free or unlocked), in catalogue order.</summary>
    public List<Icon2PrefabAsset> AvailableWp => _avaWp;

    /// <summary>Characters available to the player, in catalogue order.</summary>
    public List<Icon2PrefabAsset> AvailableChar => _avaChar;

    protected override void Awake()
    {
        base.Awake();
        Initialized();
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Start-up: tuning statics, the custom-map folders and the saved maps.</summary>
    public void Initialized()
    {
        BodyPart.dmgInterval = dmgInterval;
        Damage.forceScale = forceScale;
        Damage.torqScale = torqScale;

        customMapPath = Path.Combine(AppData.Folder, CustomMapFolder);
        _customMapList = new List<CustomMapData>();
        EnsureFolder(customMapPath);
        customIconPath = Path.Combine(AppData.Folder, CustomIconFolder);
        EnsureFolder(customIconPath);
        UpdateFileList();
    }

    // ---- available items ----------------------------------------------------------------

    /// <summary>Rebuilds both available lists from the unlock preferences.</summary>
    public void InitList()
    {
        _avaChar = new List<Icon2PrefabAsset>();
        _avaWp = new List<Icon2PrefabAsset>();
        RemoveRedundancy();
        UpdateList(PlayerPrefsManager.WP_UNLOCK_KEY);
        UpdateList(PlayerPrefsManager.CHAR_UNLOCK_KEY);
    }

    /// <summary>Rewrites both unlock lists keeping only names of catalogue items (repeats stay).</summary>
    public void RemoveRedundancy()
    {
        KeepCatalogueNames(PlayerPrefsManager.WP_UNLOCK_KEY, wpList);
        KeepCatalogueNames(PlayerPrefsManager.CHAR_UNLOCK_KEY, charList);
    }

    private static void KeepCatalogueNames(string key, ItemList items)
    {
        var kept = PlayerPrefsManager.LoadString(key)
            .Where(entry => items.icons.Any(i => i != null && i.prefab != null && i.prefab.name == entry));
        PlayerPrefsManager.SaveData(key, string.Join(",", kept));
    }

    /// <summary>Appends every free or unlocked item of the key's kind to its available list.</summary>
    public void UpdateList(string key)
    {
        bool weapons = key == PlayerPrefsManager.WP_UNLOCK_KEY;
        var items = weapons ? wpList : charList;
        var available = weapons ? _avaWp : _avaChar;
        var locks = weapons ? listWpUnlock : listCharUnlock;
        var unlocked = PlayerPrefsManager.LoadString(key);
        foreach (var item in items.icons)
        {
            if (item == null || item.prefab == null) continue;
            bool locked = locks.Any(l => l != null && l.i2p != null && l.i2p.prefab == item.prefab);
            if (!locked || Array.IndexOf(unlocked, item.prefab.name) >= 0) available.Add(item);
        }
    }

    /// <summary>
    /// Up to amount distinct available items of the kind, in random order. Drawn from the
    /// game's one generator, so two draws in a row are independent and a seed replays them.
    /// </summary>
    public List<Icon2PrefabAsset> PickRandomWp(bool isWeapon, int amount)
    {
        var source = isWeapon ? _avaWp : _avaChar;
        var keys = new int[source.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = Random.Range(0, int.MaxValue);
        return Enumerable.Range(0, source.Count)
            .OrderBy(i => keys[i]) // stable: equal keys keep position order
            .Take(Math.Max(0, amount))
            .Select(i => source[i])
            .ToList();
    }

    /// <summary>The power-ups, in list order, whose template names are stored under the key.</summary>
    public List<PowerupObject> GetPower(string key)
    {
        var names = PlayerPrefsManager.LoadStringData(key).Split(',');
        return pwrList.list
            .Where(p => p != null && p.prefab != null && Array.IndexOf(names, p.prefab.name) >= 0)
            .ToList();
    }

    // ---- custom maps --------------------------------------------------------------------

    /// <summary>
    /// Full paths of every file in the custom-map folder (but the leftovers of interrupted writes
    /// and damaged files kept aside), in ordinal name order, so a map's position (and the arena
    /// choice that points at it) is the same on every machine.
    /// </summary>
    public string[] GetCustomMapFiles()
    {
        if (!EnsureFolder(customMapPath)) return [];
        try
        {
            return Directory.GetFiles(customMapPath)
                .Where(f => IsMapFileName(Path.GetFileName(f)))
                .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal)
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"custom maps couldn't be listed: {e.Message}");
            return [];
        }
    }

    /// <summary>Whether a file of the map folder is a map: not the temp file of a write, not a damaged file kept aside.</summary>
    public static bool IsMapFileName(string fileName)
        => !SafeFile.IsTempFile(fileName) && !fileName.EndsWith(SafeFile.BadSuffix, StringComparison.Ordinal);

    /// <summary>Re-reads every map file; a file that can't be read still gives an (empty) entry.</summary>
    public void UpdateFileList()
    {
        _customMapList.Clear();
        foreach (var path in GetCustomMapFiles())
        {
            var doc = new CustomMapData();
            doc.ReadFile(Path.GetFileName(path), customMapPath);
            _customMapList.Add(doc);
        }
    }

    /// <summary>The saved maps as the folder holds them now (read again on every call).</summary>
    public List<CustomMapData> CustomMaps
    {
        get
        {
            UpdateFileList();
            return _customMapList;
        }
    }

    /// <summary>The map at a position, freshly read, or null. The folder is read first: it may have gained or lost files since the list was last read.</summary>
    public CustomMapData? GetCustomMap(int index)
    {
        if (index < 0) return null;
        var maps = CustomMaps;
        return index < maps.Count ? maps[index] : null;
    }

    /// <summary>Map icons are small pictures; a file past this is not one of ours.</summary>
    public const long MaxIconBytes = 16L << 20;
    /// <summary>The largest side of an icon read (the game's own are 512 x 288).</summary>
    public const int MaxIconSide = 2048;

    /// <summary>
    /// The saved icon of the custom map of that name, or null. A map that names its icon's
    /// version shows only that icon: one left by a save cut off between the two files is not
    /// the map's picture.
    /// </summary>
    public Sprite? LoadMapIcon(string mapName)
    {
        if (!SafeFile.ResolveInside(customIconPath, mapName + ".png", out string path))
        {
            Debug.LogWarning($"map icon name {mapName} is not a file name");
            return null;
        }
        var doc = _customMapList.Find(m => m.Alive() && m.mapName == mapName);
        string wanted = doc is not null ? doc.iconHash : "";
        return LoadSpriteFromFile(path, wanted);
    }

    /// <summary>A PNG file as a sprite pivoted at its centre, or null; with a version, only the icon of that version.</summary>
    public Sprite? LoadSpriteFromFile(string path, string version = "")
    {
        if (SafeFile.ReadBytes(path, MaxIconBytes, out byte[] bytes) != SafeFile.ReadResult.Read) return null; // logged unless missing
        if (version.Length > 0 && CustomMapData.IconHashOf(bytes) != version)
        {
            Debug.LogWarning($"{path} is not the icon its map was saved with: not shown");
            return null;
        }
        var tex = Png.Decode(bytes, MaxIconSide, MaxIconSide);
        if (tex is null)
        {
            Debug.LogWarning($"{path} is not a picture");
            return null;
        }
        return Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f));
    }

    private static bool EnsureFolder(string path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"folder {path} couldn't be created: {e.Message}");
            return false;
        }
    }
}
