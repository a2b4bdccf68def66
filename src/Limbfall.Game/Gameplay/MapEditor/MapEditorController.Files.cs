namespace Limbfall.Game;

// Opening, loading, saving, the icon and deleting. Every name these take is used only when it
// is a plain file name, so no map or icon file lands outside its folder.
public partial class MapEditorController
{
    public const string MapExtension = ".json";
    public const string IconExtension = ".png";

    private static string MapFolder => AssetGetter.Instance is { } a ? a.customMapPath : "";
    private static string IconFolder => AssetGetter.Instance is { } a ? a.customIconPath : "";

    /// <summary>Opens the map named by "LastEditMap", or starts an empty, unsaved one.</summary>
    public void OpenLastMap()
    {
        string last = PlayerPrefsManager.HasKey(PlayerPrefsManager.LAST_EDIT_MAP)
            ? PlayerPrefsManager.LoadStringData(PlayerPrefsManager.LAST_EDIT_MAP) : "";
        if (last != "" && !IsPlainName(last, "open"))
        {
            PlayerPrefsManager.SaveData(PlayerPrefsManager.LAST_EDIT_MAP, "");
            last = "";
        }
        if (last != "")
        {
            ClearData();
            _currentFile = last;
            LoadMap(last);
            return;
        }
        if (!PlayerPrefsManager.HasKey(PlayerPrefsManager.LAST_EDIT_MAP))
            PlayerPrefsManager.SaveData(PlayerPrefsManager.LAST_EDIT_MAP, "");
        _currentFile = null;
        ClearData();
    }

    /// <summary>The value of "LastEditMap" ("" when absent).</summary>
    public string GetRecentSave() => PlayerPrefsManager.LoadStringData(PlayerPrefsManager.LAST_EDIT_MAP);

    /// <summary>Opens a saved map: read over the shared document, the scene rebuilt from it.</summary>
    public void LoadMap(string fileName)
    {
        if (!IsPlainName(fileName, "open")) return;
        _currentFile = fileName;
        PlayerPrefsManager.SaveData(PlayerPrefsManager.LAST_EDIT_MAP, fileName);
        if (_tempData.Alive())
        {
            _tempData.heldBack.Clear();
            _tempData.ReadFile(fileName, MapFolder);
        }
        EraseCurrentMap();
        RestoreMap();
        OnMapChange?.Invoke();
    }

    public void SaveMap() => SaveMap(CurrentFile);

    /// <summary>
    /// Saves the icon and the document under the name. A new map takes the name and is
    /// announced; a save that writes nothing says so and leaves the map as it was, unsaved.
    /// </summary>
    public void SaveMap(string? fileName)
    {
        LastSaveWritten = false;
        if (string.IsNullOrEmpty(fileName))
        {
            Debug.Log("string empty, try again");
            return;
        }
        if (!IsPlainName(fileName, "save") || !IsListableName(fileName) || !_tempData.Alive()) return;
        if (!SafeFile.ResolveInside(MapFolder, fileName, out string path))
        {
            Debug.LogWarning($"map {fileName} not saved: there is no map folder");
            return;
        }
        bool isNew = _currentFile is null;
        if (isNew && File.Exists(path))
        {
            Debug.LogWarning($"map {fileName} not saved: a map of that name exists");
            return;
        }
        if (!SaveIcon(fileName))
        {
            Debug.LogWarning($"map {fileName} not saved: its icon couldn't be written");
            return;
        }
        string oldName = _tempData.mapName;
        if (isNew) _tempData.mapName = StripExtension(fileName);
        SaveLoadHandler.KeepIfUnreadable(fileName, MapFolder);
        if (!WriteWhole(_tempData, fileName))
        {
            _tempData.mapName = oldName;
            Debug.LogWarning($"map {fileName} not saved: it couldn't be written");
            return;
        }
        if (isNew)
        {
            OnMapAdded?.Invoke(path);
            _currentFile = fileName;
            OnMapChange?.Invoke();
            if (AssetGetter.Instance is { } assets) assets.UpdateFileList();
        }
        _currentFile = fileName;
        PlayerPrefsManager.SaveData(PlayerPrefsManager.LAST_EDIT_MAP, fileName);
        LastSaveWritten = true;
        Debug.Log("map " + fileName + " saved");
    }

    /// <summary>Whether the last <see cref="SaveMap(string?)"/> wrote the map, so the screens can say so.</summary>
    public bool LastSaveWritten { get; private set; }

    /// <summary>The document as one file: its shown tiles, then those it holds back, all finite numbers.</summary>
    private static bool WriteWhole(CustomMapData doc, string fileName)
    {
        var shown = doc.objectList;
        doc.objectList = doc.MakeWritable();
        try { return SaveLoadHandler.SaveJson(doc, fileName, MapFolder); }
        finally { doc.objectList = shown; }
    }

    /// <summary>
    /// Renders the icon camera framed on the whole map and writes it as an RGB PNG. False when
    /// nothing could be written.
    /// </summary>
    public bool SaveIcon(string fileName)
    {
        string iconName = IconName(fileName);
        if (!IsPlainName(iconName, "save the icon of")) return false;
        var cam = screenshotCam;
        if (!cam.Alive() || cam.targetTexture is not { } rt)
        {
            Debug.LogWarning("no icon camera");
            return false;
        }
        cam.gameObject.SetActive(true);

        FrameIcon(cam);

        // The picture is of the map, not of what is selected in it.
        var assets = AssetGetter.Instance;
        var normal = assets.Alive() ? assets.defaultMat : null;
        var highlight = assets.Alive() ? assets.highlight : null;
        foreach (var t in selectedObjects) SetLook(t, normal);
        cam.Render();
        foreach (var t in selectedObjects) SetLook(t, highlight);
        var tex = new Texture2D(rt.width, rt.height, TextureFormat.RGB24, false);
        RenderTexture.active = rt;
        tex.ReadPixels(new Rect(0, 0, rt.width, rt.height), 0, 0);
        tex.Apply();
        byte[] png = tex.EncodeToPNG();
        RenderTexture.active = null;
        cam.gameObject.SetActive(false);

        if (!SafeFile.ResolveInside(IconFolder, iconName, out string iconPath) || !SafeFile.WriteAllBytesAtomic(iconPath, png)) return false;
        if (_tempData.Alive()) _tempData.iconHash = CustomMapData.IconHashOf(png); // the map written next names this icon
        return true;
    }

    private bool _iconHomeKnown;
    private Vector2 _iconHome;
    private float _iconHomeSize;

    /// <summary>Tiles far from each other still leave this much of the map in view.</summary>
    private const float MinIconSize = 2f;

    // The icon shows the whole map: every tile to its edges and the spawn flag, with a margin.
    // It depends on nothing but the map, so the same map always gives the same picture. A map
    // without tiles shows the drawing area as the camera first stood.
    private void FrameIcon(Camera cam)
    {
        if (!_iconHomeKnown)
        {
            _iconHome = cam.transform.position;
            _iconHomeSize = cam.orthographicSize;
            _iconHomeKnown = true;
        }
        bool any = false;
        Rect box = default;
        if (logicGrid.Alive())
            foreach (var tile in logicGrid.Children)
            {
                var sr = tile.GetComponent<SpriteRenderer>();
                var r = sr.Alive() ? sr.bounds : new Rect(tile.position.X, tile.position.Y, 0f, 0f);
                box = any ? Union(box, r) : r;
                any = true;
            }
        if (!any)
        {
            cam.transform.position = _iconHome;
            cam.orthographicSize = _iconHomeSize;
            return;
        }
        var flag = spawnPos.Alive() ? spawnPos.GetComponent<SpriteRenderer>() : null;
        if (flag.Alive()) box = Union(box, flag.bounds);
        cam.transform.position = box.center;
        float half = MathF.Max(box.height / 2f, box.width / 2f / MathF.Max(cam.aspect, 0.01f));
        cam.orthographicSize = MathF.Max(half * 1.08f, MinIconSize);
    }

    private static Rect Union(Rect a, Rect b) => Rect.MinMax(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));

    public void DeleteMap() => DeleteMap(CurrentFile);

    /// <summary>
    /// Deletes a saved map's file (its icon stays). Deleting the open map empties the editor;
    /// an arena choice that points at the deleted map becomes random. A delete that fails
    /// changes nothing but the log: the map, the arena choice and the lists stay as they were.
    /// </summary>
    public void DeleteMap(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName) || !IsPlainName(fileName, "delete")) return;
        bool isOpen = fileName == _currentFile;
        if (SafeFile.ResolveInside(MapFolder, fileName, out string path) && File.Exists(path))
        {
            bool wasChosen = IsArenaChoice(path);
            try
            {
                SafeFile.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"file {fileName} couldn't be deleted: {e.Message}");
                return;
            }
            if (wasChosen) PlayerPrefsManager.SaveData(PlayerPrefsManager.MAP_KEY, -1);
            Debug.Log("file " + fileName + " deleted");
        }
        else Debug.LogError("file " + fileName + " not exist");
        if (isOpen)
        {
            ClearData();
            EraseCurrentMap();
            _currentFile = null;
        }
        if (AssetGetter.Instance is { } assets) assets.UpdateFileList();
        OnMapChange?.Invoke();
        OnMapDeleted?.Invoke(StripExtension(fileName));
    }

    /// <summary>Whether the arena choice "map" is the custom map in this file.</summary>
    private static bool IsArenaChoice(string path)
    {
        if (AssetGetter.Instance is not { } assets || !assets) return false;
        int choice = PlayerPrefsManager.LoadIntData(PlayerPrefsManager.MAP_KEY, 0);
        int builtIn = assets.mapList.Alive() ? assets.mapList.list.Count : 0;
        if (choice < builtIn) return false;
        var files = assets.GetCustomMapFiles();
        int k = choice - builtIn;
        return k < files.Length && string.Equals(Path.GetFullPath(files[k]), Path.GetFullPath(path), StringComparison.Ordinal);
    }

    /// <summary>Stores the open file (or "") under "LastEditMap"; also the listener of every map change.</summary>
    public void SaveLastEdit() => PlayerPrefsManager.SaveData(PlayerPrefsManager.LAST_EDIT_MAP, CurrentFile ?? "");

    /// <summary>The icon's file name: ".json" becomes ".png", else ".png" is added unless it is there.</summary>
    public static string IconName(string fileName)
    {
        if (fileName.EndsWith(MapExtension, StringComparison.Ordinal)) return fileName[..^MapExtension.Length] + IconExtension;
        return fileName.EndsWith(IconExtension, StringComparison.Ordinal) ? fileName : fileName + IconExtension;
    }

    private static string StripExtension(string fileName)
        => fileName.EndsWith(MapExtension, StringComparison.Ordinal) ? fileName[..^MapExtension.Length] : fileName;

    /// <summary>
    /// Whether a map may be saved under the file name: only under one the saved-map lists show,
    /// not one that reads as the game's own temp or kept-aside file (".tmp", ".bad"), nor
    /// ".json" alone, which names no map. Files already stored keep their names and are read as before.
    /// </summary>
    public static bool IsSavableName(string fileName)
        => AssetGetter.IsMapFileName(fileName) && StripExtension(fileName) != "";

    private static bool IsListableName(string fileName)
    {
        if (IsSavableName(fileName)) return true;
        Debug.LogWarning($"map {fileName} not saved: choose another name");
        return false;
    }

    /// <summary>
    /// A plain file name whose icon and whose kept-aside copies (".bad") are plain file names
    /// too, so every file the game keeps for the map fits its folder.
    /// </summary>
    private static bool IsPlainName(string name, string action)
    {
        if (SafeFile.IsSafeFileName(name) && SafeFile.IsSafeFileName(name + SafeFile.BadSuffix)
            && SafeFile.IsSafeFileName(IconName(name) + SafeFile.BadSuffix)) return true;
        Debug.LogWarning($"can't {action} '{name}': not a plain file name");
        return false;
    }
}
