namespace Limbfall.Game;

public enum MapToolEnum { MOVE = 0, SELECT = 1, PLACE = 2, NONE = 3, ROTATE = 4, ERASE = 5 }

/// <summary>A cell of the editor's grid.</summary>
public readonly record struct Vector2Int(int x, int y);

// The pointer routing, the tools' calls into the document, the selection, the zoom and the sky.
public partial class MapEditorController
{
    public float zoomAmount = 1f;
    public float minZoom = 2f, maxZoom = 14f;
    public float panZoneX = 0.02f, panZoneY = 0.02f;
    public float panningSpeed = 8f;
    public MapTool? currentTool;
    /// <summary>Place, selection, move, rotate, erase.</summary>
    public List<MapTool> toolList = new();
    public MoveTool? moveTool;

    /// <summary>A line the player should read (a placement refused); the screens show it.</summary>
    public event Action<string>? OnNotice;
    /// <summary>The active tool changed.</summary>
    public event Action? OnToolChange;

    private bool _gesture;
    private Vector3 _lastWorld;
    private readonly List<Collider> _hits = new();
    private int _clickableMask = -1;

    /// <summary>A press outside the interface is being held and its tool has not been released yet.</summary>
    public bool GestureActive => _gesture;

    private int ClickableMask => _clickableMask >= 0 ? _clickableMask : _clickableMask = 1 << LayerMask.NameToLayer("Clickable");

    protected override void Update()
    {
        var cam = Camera.main;
        if (!cam.Alive()) return;
        bool down = Input.GetMouseButtonDown(0);
        bool held = Input.GetMouseButton(0);
        bool up = Input.GetMouseButtonUp(0);
        if (down)
        {
            if (MapTool.IsPointerOverUIObject())
            {
                isSelecting = false;
                return;
            }
            isSelecting = true;
        }
        else if (!isSelecting) return;

        var world2 = cam.ScreenToWorldPoint(Input.mousePosition);
        var world = new Vector3(world2.X, world2.Y, 0f);
        if (down) Route(world2);
        UseTool(world, down, held, up);
    }

    // Which tool a press reaches. A press on an object picks it up with the move tool (the
    // erase tool erases it instead); a press on empty ground pans with the move tool, except
    // that the place tool places and the select tool opens its box there. With the rotate tool
    // and a selection, every press turns the selection.
    private void Route(Vector2 at)
    {
        var place = ToolAt(0);
        var select = ToolAt(1);
        var rotate = ToolAt(3);
        var erase = ToolAt(4);
        if (currentTool.Alive() && currentTool == rotate && selectedObjects.Count > 0) return;
        Physics.SyncTransforms();
        var hit = FirstClickable(at);
        if (hit.Alive())
        {
            if (currentTool.Alive() && currentTool == erase) return;
            ChooseTool(MapToolEnum.MOVE);
            if (moveTool.Alive()) moveTool._panning = false;
            var t = hit.transform;
            if (hit.gameObject.CompareTag(SpawnTag) && t.parent.Alive()) t = t.parent;
            selectedObjects.Add(t);
            return;
        }
        if (currentTool.Alive() && (currentTool == place || currentTool == select)) return;
        ChooseTool(MapToolEnum.MOVE);
        if (moveTool.Alive()) moveTool._panning = true;
    }

    public const string SpawnTag = "spawnPos";

    private Collider? FirstClickable(Vector2 at)
    {
        var filter = new ContactFilter { useTriggers = true }.SetLayerMask(ClickableMask);
        Physics.OverlapPoint(at, filter, _hits);
        // The marker wins over a tile under it, so the spawn can always be picked up.
        Collider? found = null;
        foreach (var c in _hits)
        {
            if (!c.Alive()) continue;
            if (c.gameObject.CompareTag(SpawnTag)) { found = c; break; }
            if (found is null) found = c;
        }
        _hits.Clear();
        return found;
    }

    /// <summary>Every clickable collider under a world point.</summary>
    public void ClickablesAt(Vector2 at, List<Collider> into)
    {
        var filter = new ContactFilter { useTriggers = true }.SetLayerMask(ClickableMask);
        Physics.OverlapPoint(at, filter, into);
    }

    /// <summary>Every clickable collider overlapping an unrotated world box.</summary>
    public void ClickablesIn(Vector2 center, Vector2 size, List<Collider> into)
    {
        var filter = new ContactFilter { useTriggers = true }.SetLayerMask(ClickableMask);
        Physics.OverlapBox(center, size, 0f, filter, into);
    }

    private MapTool? ToolAt(int i) => i < toolList.Count ? toolList[i] : null;

    public void ChooseTool(MapToolEnum action)
    {
        var next = action switch
        {
            MapToolEnum.MOVE => ToolAt(2),
            MapToolEnum.SELECT => ToolAt(1),
            MapToolEnum.PLACE => ToolAt(0),
            MapToolEnum.ROTATE => ToolAt(3),
            MapToolEnum.ERASE => ToolAt(4),
            _ => currentTool,
        };
        if (next == currentTool) return;
        // A gesture under way ends with the tool that began it, so what it drew or moved is
        // in the document before another tool takes the pointer.
        EndGesture(commit: true);
        currentTool = next;
        OnToolChange?.Invoke();
    }

    /// <summary>The tool's choice as the enum, NONE without a tool.</summary>
    public MapToolEnum CurrentToolKind()
    {
        for (int i = 0; i < toolList.Count; i++)
            if (toolList[i] == currentTool)
                return i switch { 0 => MapToolEnum.PLACE, 1 => MapToolEnum.SELECT, 2 => MapToolEnum.MOVE, 3 => MapToolEnum.ROTATE, _ => MapToolEnum.ERASE };
        return MapToolEnum.NONE;
    }

    /// <summary>Hover every frame, then press, hold (the press frame included) and release.</summary>
    public void UseTool(Vector3 worldPos) => UseTool(worldPos, Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0));

    private void UseTool(Vector3 worldPos, bool down, bool held, bool up)
    {
        var tool = currentTool;
        if (!tool.Alive()) return;
        _lastWorld = worldPos;
        tool.Hover(worldPos, cellSize);
        if (down)
        {
            _gesture = true;
            tool.Press(worldPos, cellSize);
        }
        if (held && _gesture) tool.Hold(worldPos, cellSize);
        if (up && _gesture)
        {
            _gesture = false;
            tool.Release(worldPos, cellSize);
        }
    }

    /// <summary>
    /// Ends a gesture cut short: committed (its tool's release where the pointer was last) or
    /// dropped (a drawn tile taken away), so no tile object is left without its entry.
    /// </summary>
    public void EndGesture(bool commit)
    {
        if (!_gesture) return;
        _gesture = false;
        var tool = currentTool;
        if (!tool.Alive()) return;
        if (commit) tool.Release(_lastWorld, cellSize);
        else tool.Cancel();
    }

    protected override void OnDisable() => EndGesture(commit: false);

    // ---- the document ---------------------------------------------------------------------

    /// <summary>Copies every tile object into its entry, and the marker into the spawn point.</summary>
    public void UpdateMapData()
    {
        if (!_tempData.Alive()) return;
        EachTileWithEntry(_tempData.objectList, static (t, entry) =>
        {
            entry.position = new Vector3(t.position.X, t.position.Y, t.z);
            entry.rotation = new Vector3(0f, 0f, MathUtil.Repeat(t.rotation, 360f));
            var sr = t.GetComponent<SpriteRenderer>();
            if (sr.Alive()) entry.size = sr.size;
        });
        if (spawnPos.Alive()) _tempData.spawnsPoint = Point(spawnPos);
    }

    // Each tile object with its entry, child i with entry i, while both last.
    private void EachTileWithEntry(List<MapObjectData> list, Action<Transform, MapObjectData> act)
    {
        if (!logicGrid.Alive()) return;
        for (int i = 0; i < logicGrid.childCount && i < list.Count; i++)
            if (list[i] is { } entry) act(logicGrid.GetChild(i), entry);
    }

    /// <summary>
    /// Ends a move or a turn. The document takes the tiles where they are now, unless the map
    /// read back would leave one out for lying on too many others: then the tiles and the
    /// spawn go back to where the document has them, with a line for the player, as a
    /// placement there would have been refused.
    /// </summary>
    public bool KeepEdit()
    {
        if (PilesFit())
        {
            UpdateMapData();
            return true;
        }
        PutBack();
        Notice(PiledTooHigh);
        Debug.Log("move not kept: a tile would lie over too many others");
        return false;
    }

    private const string PiledTooHigh = "Too many tiles on top of each other here.";
    private static readonly string MapFull = $"The map is full: {TileBudget.MaxTiles} tiles at most.";

    // The tiles as they stand, taken in file order as a read of the map takes them.
    private bool PilesFit()
    {
        if (!logicGrid.Alive()) return true;
        var budget = new TileBudget();
        var probe = new MapObjectData();
        for (int i = 0; i < logicGrid.childCount; i++)
        {
            var t = logicGrid.GetChild(i);
            var sr = t.GetComponent<SpriteRenderer>();
            probe.position = new Vector3(t.position.X, t.position.Y, t.z);
            probe.rotation = new Vector3(0f, 0f, t.rotation);
            probe.size = sr.Alive() ? sr.size : new Vector2(cellSize, cellSize);
            if (!budget.Take(probe, out _)) return false;
        }
        return true;
    }

    // Every tile object and the spawn where the document holds them.
    private void PutBack()
    {
        if (!_tempData.Alive()) return;
        EachTileWithEntry(_tempData.objectList, static (t, entry) =>
        {
            t.position = new Vector2(entry.position.X, entry.position.Y);
            t.rotation = entry.rotation.Z;
        });
        PlaceSpawn(_tempData.spawnsPoint);
    }

    /// <summary>
    /// The entry of a tile object just drawn. A tile the map has no room for, or that is not the
    /// next child of the tile parent (its gesture was cut short), goes away instead, with a line
    /// for the player, so what shows is what is saved.
    /// </summary>
    public void AddObject(Transform tile)
    {
        if (!tile.Alive()) return;
        var doc = _tempData;
        if (!doc.Alive() || !logicGrid.Alive() || tile.parent != logicGrid || tile.GetSiblingIndex() != doc.objectList.Count)
        {
            DestroyNow(tile.gameObject);
            return;
        }
        var sr = tile.GetComponent<SpriteRenderer>();
        var entry = new MapObjectData
        {
            tile = _currentTile,
            position = new Vector3(tile.position.X, tile.position.Y, tile.z),
            rotation = new Vector3(0f, 0f, MathUtil.Repeat(tile.rotation, 360f)),
            size = sr.Alive() ? sr.size : new Vector2(cellSize, cellSize),
        };
        if (!TileBudget.Admits(doc.objectList, entry, out string problem))
        {
            DestroyNow(tile.gameObject);
            Notice(problem.StartsWith("the map", StringComparison.Ordinal)
                ? MapFull
                : PiledTooHigh);
            Debug.Log($"tile not placed: {problem}");
            return;
        }
        doc.objectList.Add(entry);
    }

    /// <summary>Whether one more tile fits; says so to the player when it doesn't.</summary>
    public bool HasRoomForTile()
    {
        if (!_tempData.Alive() || _tempData.objectList.Count < TileBudget.MaxTiles) return true;
        Notice(MapFull);
        return false;
    }

    private void Notice(string line) => OnNotice?.Invoke(line);

    public void SetNewMap()
    {
        _currentFile = null;
        ClearData();
        EraseCurrentMap();
        OnMapChange?.Invoke();
    }

    /// <summary>A built-in arena as the template of an emptied map; the open file stays open.</summary>
    public void SetTemplate(Map map)
    {
        ClearData();
        EraseCurrentMap();
        if (_tempData.Alive()) _tempData.template = map;
        if (map.Alive() && templateHolder.Alive()) Instantiate(map.gameObject, templateHolder);
        ShowSky(false);
        OnMapChange?.Invoke();
    }

    // ---- the selection ----------------------------------------------------------------------

    /// <summary>
    /// Erases the selected tiles from the scene and the document. A tile selected twice is
    /// erased once; the spawn marker and anything not a tile stay.
    /// </summary>
    public void EraseSelected()
    {
        var doc = _tempData;
        var indices = new List<int>();
        var doomed = new List<Transform>();
        foreach (var t in selectedObjects)
        {
            if (!t.Alive() || t.CompareTag(SpawnTag) || !logicGrid.Alive() || t.parent != logicGrid || doomed.Contains(t)) continue;
            doomed.Add(t);
            int i = t.GetSiblingIndex();
            if (doc.Alive() && i < doc.objectList.Count) indices.Add(i);
        }
        indices.Sort();
        if (doc.Alive())
            for (int k = indices.Count - 1; k >= 0; k--) doc.objectList.RemoveAt(indices[k]);
        foreach (var t in doomed) DestroyNow(t.gameObject);
        selectedObjects.Clear();
    }

    /// <summary>Every selected object back to its normal look, and none selected.</summary>
    public void DeselectAll()
    {
        if (selectedObjects.Count == 0) return;
        var normal = AssetGetter.Instance is { } a ? a.defaultMat : null;
        foreach (var t in selectedObjects) SetLook(t, normal);
        selectedObjects.Clear();
    }

    /// <summary>The look of a selected object: its own picture, or the spawn holder's marker.</summary>
    public static void SetLook(Transform t, Material? look)
    {
        if (!t.Alive() || look is null) return;
        var sr = t.GetComponent<SpriteRenderer>();
        if (!sr.Alive()) sr = t.GetComponentInChildren<SpriteRenderer>();
        if (sr.Alive()) sr.sharedMaterial = look;
    }

    // ---- view and sky -------------------------------------------------------------------------

    public void Zoom(bool zoomIn)
    {
        var cam = Camera.main;
        if (!cam.Alive()) return;
        float size = cam.orthographicSize + (zoomIn ? -zoomAmount : zoomAmount);
        cam.orthographicSize = Math.Clamp(size, minZoom, maxZoom);
    }

    public void SetSkyColor(Color c)
    {
        if (background.Alive()) background.color = c;
    }

    /// <summary>The document takes the sky's colour.</summary>
    public void SetSkyData()
    {
        if (_tempData.Alive() && background.Alive()) _tempData.backgroundColor = background.color;
    }

    public Color GetSkyColor() => _tempData.Alive() ? _tempData.backgroundColor : Color.white;

    // ---- grid -----------------------------------------------------------------------------------

    /// <summary>The nearest cell; a half goes to the even neighbour.</summary>
    public static Vector2Int WorldToGrid(Vector3 worldPosition, float cellSize)
        => new((int)MathF.Round(worldPosition.X / cellSize, MidpointRounding.ToEven),
               (int)MathF.Round(worldPosition.Y / cellSize, MidpointRounding.ToEven));

    public static Vector3 GridToWorld(Vector2Int cell, float cellSize) => new(cell.x * cellSize, cell.y * cellSize, 0f);
}
