using Limbfall.Engine.Tweening;

namespace Limbfall.Game;

/// <summary>
/// The map editor's core: it owns the edited document (shared with test play) and the scene
/// objects that show it (grid, sky, tile objects, spawn marker, template arena), and runs the
/// file operations: open the last map, load, save with its icon, delete, and keep
/// "LastEditMap" current; every frame it routes the mouse to one of five tools. The i-th tile object under <see cref="logicGrid"/> and entry i of the
/// document describe the same tile.
/// </summary>
public partial class MapEditorController : Singleton<MapEditorController>
{
    public float cellSize;
    public bool isSelecting;
    [SerializeField] private string? _currentFile;
    public Vector2 gridSize = new(TileBudget.GridColumns, TileBudget.GridRows);
    [SerializeField] private Vector3 _defSpawnHolder, _defSpawn;
    public SpriteRenderer? visualGrid;
    public SpriteRenderer? background;
    public Transform? logicGrid;
    public Transform? spawnPos;
    public Transform? spawnHolder;
    public Transform? templateHolder;
    [NonSerialized] public List<Transform> selectedObjects = new();
    [SerializeField] private BuildingObjectBase? _currentTile;
    public List<BuildingObjectBase> matList = new();
    [SerializeField] private CustomMapData? _tempData;
    public event Action? OnMapChange;
    public event Action<string>? OnMapDeleted;
    public event Action<string>? OnMapAdded;
    public Camera? screenshotCam;

    /// <summary>The open file's name with its ".json", or null while the map has never been saved.</summary>
    public string? CurrentFile => _currentFile;

    public BuildingObjectBase? CurrentTile => _currentTile;

    /// <summary>The document the editor edits; set by the scene before the editor wakes.</summary>
    public CustomMapData? TempData
    {
        get => _tempData;
        set => _tempData = value;
    }

    public bool IsNewFile() => string.IsNullOrEmpty(_currentFile);

    protected override void Start()
    {
        if (AdsHandler.Instance is { } ads)
        {
            ads.bannerAllowed = true;
            ads.SetCamera(true);
            ads.ToggleAllNatives(true);
        }
        Initialize();
        OnMapChange += SaveLastEdit;
        if (PlayerPrefsManager.LoadIntData(PlayerPrefsManager.TEST_MAP, 0) != 0)
        {
            // Back from test play: the document in memory still holds the unsaved edits.
            string recent = GetRecentSave();
            _currentFile = recent == "" ? null : recent;
            RestoreMap();
        }
        else OpenLastMap();
        Tweens.KillAll();
    }

    protected override void OnDestroy()
    {
        EndGesture(commit: false);
        OnMapChange -= SaveLastEdit;
    }

    /// <summary>Cell size from the grid picture, the grid sized to it, an empty selection, the spawn's start places.</summary>
    public void Initialize()
    {
        if (visualGrid.Alive() && visualGrid.sprite is { } cell)
        {
            cellSize = cell.worldSize.X;
            visualGrid.size = new Vector2(cellSize * gridSize.X, cellSize * gridSize.Y);
        }
        selectedObjects = new List<Transform>();
        if (spawnHolder.Alive()) _defSpawnHolder = Point(spawnHolder);
        if (spawnPos.Alive()) _defSpawn = Point(spawnPos);
    }

    /// <summary>The kind new tiles get; the tile template shows its picture.</summary>
    public void SwitchTile(BuildingObjectBase mat)
    {
        _currentTile = mat;
        if (AssetGetter.Instance is { } assets && assets.spritePrefab.Alive()
            && assets.spritePrefab.GetComponent<SpriteRenderer>() is { } sr && sr && mat.Alive())
            sr.sprite = mat.tileBase;
    }

    // ---- the scene and the document -----------------------------------------------------

    /// <summary>No tiles, white sky, the default spawn, no template; the name and sea stay.</summary>
    public void ClearData()
    {
        if (!_tempData.Alive()) return;
        _tempData.objectList.Clear();
        _tempData.backgroundColor = Color.white;
        _tempData.spawnsPoint = _defSpawn;
        _tempData.template = null;
        _tempData.heldBack.Clear();
    }

    /// <summary>
    /// Builds the tile objects from the document, in list order, puts the spawn at the
    /// document's height, colours the sky and shows the template. An entry that is not a number
    /// or has no size leaves the document; one past what a map may hold is held back (written
    /// again by a save, never shown), so list and objects stay in step and a save keeps the file whole.
    /// </summary>
    public void RestoreMap()
    {
        if (!_tempData.Alive()) return;
        var doc = _tempData;
        doc.CheckSpawn();
        var assets = AssetGetter.Instance;
        var prefab = assets.Alive() ? assets.spritePrefab : null;
        var fallback = assets.Alive() ? assets.defaultTile : null;
        var budget = new TileBudget();
        for (int i = 0; i < doc.objectList.Count; i++)
        {
            var entry = doc.objectList[i];
            if (budget.Full)
            {
                Debug.LogWarning($"map {doc.mapName}: tiles {i} to {doc.objectList.Count - 1} not shown, the map holds {TileBudget.MaxTiles} tiles already");
                doc.heldBack.AddRange(doc.objectList.GetRange(i, doc.objectList.Count - i));
                doc.objectList.RemoveRange(i, doc.objectList.Count - i);
                break;
            }
            string problem = "it is empty";
            if (entry is null || !entry.IsBuildable(out problem))
            {
                Debug.LogWarning($"map {doc.mapName}: tile {i} dropped, {problem}");
                doc.objectList.RemoveAt(i--);
                continue;
            }
            if (!budget.Take(entry, out problem))
            {
                Debug.LogWarning($"map {doc.mapName}: tile {i} not shown, {problem}");
                doc.heldBack.Add(entry);
                doc.objectList.RemoveAt(i--);
                continue;
            }
            if (!prefab.Alive() || !logicGrid.Alive()) continue;
            var tile = Instantiate(prefab, new Vector2(entry.position.X, entry.position.Y), entry.rotation.Z, logicGrid);
            tile.transform.z = entry.position.Z;
            var sr = tile.GetComponent<SpriteRenderer>();
            if (!sr.Alive()) continue;
            sr.size = entry.size;
            var look = entry.tile.Alive() ? entry.tile : fallback;
            if (look.Alive()) sr.sprite = look.tileBase;
        }
        // The whole spawn point, so the marker shows where the map's fighters start and an
        // edit (which writes the marker back) keeps it.
        PlaceSpawn(doc.spawnsPoint);
        if (background.Alive()) background.color = doc.backgroundColor;
        var template = doc.template;
        if (!template.Alive()) ShowSky(true);
        else
        {
            ShowSky(false);
            if (templateHolder.Alive()) Instantiate(template.gameObject, templateHolder);
        }
    }

    /// <summary>The spawn holder put so that its marker stands on the point.</summary>
    private void PlaceSpawn(Vector3 point)
    {
        if (!spawnHolder.Alive()) return;
        var offset = spawnPos.Alive() ? spawnPos.position - spawnHolder.position : Vector2.Zero;
        spawnHolder.position = new Vector2(point.X, point.Y) - offset;
    }

    /// <summary>Removes the tile objects (last first), the spawn back home, a white sky, the template gone. The document stays.</summary>
    public void EraseCurrentMap()
    {
        EndGesture(commit: false);
        DeselectAll();
        if (logicGrid.Alive())
            for (int i = logicGrid.childCount - 1; i >= 0; i--)
                DestroyNow(logicGrid.GetChild(i).gameObject);
        if (spawnHolder.Alive())
        {
            spawnHolder.position = new Vector2(_defSpawnHolder.X, _defSpawnHolder.Y);
            spawnHolder.z = _defSpawnHolder.Z;
        }
        if (background.Alive()) background.color = Color.white;
        if (templateHolder.Alive() && templateHolder.childCount > 0)
        {
            DestroyNow(templateHolder.GetChild(0).gameObject);
            ShowSky(true);
        }
    }

    // A restore right after an erase must find the tile parent empty, so the list and the
    // objects stay in step within the frame.
    private static void DestroyNow(GameObject go)
    {
        go.transform.SetParent(null);
        Destroy(go);
    }

    private void ShowSky(bool show)
    {
        if (background.Alive()) background.gameObject.SetActive(show);
    }

    private static Vector3 Point(Transform t) => new(t.position.X, t.position.Y, t.z);
}
