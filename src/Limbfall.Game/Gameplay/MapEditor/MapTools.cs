using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// Base of the editor's five tools. The core calls <see cref="Hover"/> every frame it routes the
/// pointer, then <see cref="Press"/>, <see cref="Hold"/> (the press frame included) and
/// <see cref="Release"/> with the pointer's world point and the cell size.
/// </summary>
public abstract class MapTool : Behaviour
{
    [NonSerialized] public Vector3 _worldPressedPos;
    [NonSerialized] public Vector3 _mousePressedPos;

    /// <summary>The name the tool bar shows for it.</summary>
    public string displayName = "";

    protected static MapEditorController? Core => MapEditorController.Instance;

    public virtual void Press(Vector3 worldPos, float cellSize)
    {
        _worldPressedPos = worldPos;
        var m = Input.mousePosition;
        _mousePressedPos = new Vector3(m.X, m.Y, 0f);
    }

    public virtual void Hold(Vector3 worldPos, float cellSize) => EdgePan();

    public virtual void Release(Vector3 worldPos, float cellSize) { }

    public virtual void Hover(Vector3 worldPos, float cellSize) { }

    /// <summary>The gesture is dropped (the scene it worked on is being rebuilt): nothing of it stays.</summary>
    public virtual void Cancel() { }

    /// <summary>Holding the pointer near a screen edge scrolls the view that way.</summary>
    protected static void EdgePan()
    {
        var core = Core;
        var cam = Camera.main;
        if (core is null || !cam.Alive()) return;
        var p = Input.mousePosition;
        float w = Input.screenWidth, h = Input.screenHeight;
        float dx = p.X < core.panZoneX * w ? -1f : p.X > w - core.panZoneX * w ? 1f : 0f;
        float dy = p.Y < core.panZoneY * h ? -1f : p.Y > h - core.panZoneY * h ? 1f : 0f;
        if (dx == 0f && dy == 0f) return;
        // Real time: the editor is not a match, and a paused clock must not freeze the view.
        cam.transform.position += new Vector2(dx, dy) * core.panningSpeed * Time.unscaledDeltaTime;
    }

    /// <summary>The mouse, or a touch, is over an interface element.</summary>
    public static bool IsPointerOverUIObject() => EventSystem.IsPointerOverUI();
}

/// <summary>A tool that works in grid cells.</summary>
public abstract class SnapTool : MapTool
{
    [NonSerialized] public Vector2Int _gridPressPos;
    [NonSerialized] public Vector2Int _gridPos;
    [NonSerialized] public Vector3 _snapPos;

    public override void Press(Vector3 worldPos, float cellSize)
    {
        base.Press(worldPos, cellSize);
        _gridPressPos = _gridPos;
    }

    public override void Hover(Vector3 worldPos, float cellSize)
    {
        _gridPos = MapEditorController.WorldToGrid(worldPos, cellSize);
        _snapPos = MapEditorController.GridToWorld(_gridPos, cellSize);
    }

    /// <summary>A coordinate on the grid: the nearest multiple of the cell, halves to the even one.</summary>
    public static float Snap(float v, float cellSize) => MathF.Round(v / cellSize, MidpointRounding.ToEven) * cellSize;
}

/// <summary>Draws a rectangle of cells, from the press cell to the cell under the pointer, as a new tile.</summary>
public class PlaceTool : SnapTool
{
    public Transform? logicGrid;
    [NonSerialized] public SpriteRenderer? currentRenderer;
    [NonSerialized] public Transform? tileObj;

    public override void Press(Vector3 worldPos, float cellSize)
    {
        base.Press(worldPos, cellSize);
        tileObj = null;
        currentRenderer = null;
        var core = Core;
        if (core is null || !core.HasRoomForTile()) return;
        var assets = AssetGetter.Instance;
        if (assets is null || !assets.spritePrefab.Alive() || !logicGrid.Alive()) return;
        var go = Instantiate(assets.spritePrefab, new Vector2(_snapPos.X, _snapPos.Y), 0f, logicGrid);
        tileObj = go.transform;
        currentRenderer = go.GetComponent<SpriteRenderer>();
        if (currentRenderer.Alive()) currentRenderer.size = new Vector2(cellSize, cellSize);
    }

    public override void Hold(Vector3 worldPos, float cellSize)
    {
        base.Hold(worldPos, cellSize);
        if (!tileObj.Alive()) return;
        int x0 = _gridPressPos.x, y0 = _gridPressPos.y, x1 = _gridPos.x, y1 = _gridPos.y;
        int a = Math.Abs(x1 - x0), b = Math.Abs(y1 - y0);
        tileObj.position = new Vector2(Math.Min(x0, x1) * cellSize + a * cellSize / 2f, Math.Min(y0, y1) * cellSize + b * cellSize / 2f);
        if (currentRenderer.Alive()) currentRenderer.size = new Vector2((a + 1) * cellSize, (b + 1) * cellSize);
    }

    public override void Release(Vector3 worldPos, float cellSize)
    {
        var tile = tileObj;
        tileObj = null;
        currentRenderer = null;
        if (tile.Alive() && Core is { } core) core.AddObject(tile);
    }

    public override void Cancel()
    {
        if (tileObj.Alive())
        {
            tileObj.SetParent(null);
            Destroy(tileObj.gameObject);
        }
        tileObj = null;
        currentRenderer = null;
    }
}

/// <summary>Drags the selection and snaps it to the grid on release, or drags the camera.</summary>
public class MoveTool : SnapTool
{
    public bool _panning = true;
    [NonSerialized] public List<Vector3> savedPos = new();
    [NonSerialized] public Vector3 _difference, _origin;
    [NonSerialized] public bool _drag;

    public override void Press(Vector3 worldPos, float cellSize)
    {
        base.Press(worldPos, cellSize);
        var core = Core;
        if (core is null) return;
        savedPos.Clear();
        if (core.selectedObjects.Count == 0)
        {
            _panning = true;
            return;
        }
        _panning = false;
        foreach (var t in core.selectedObjects)
            savedPos.Add(t.Alive() ? new Vector3(t.position.X, t.position.Y, t.z) : Vector3.Zero);
    }

    public override void Hold(Vector3 worldPos, float cellSize)
    {
        if (_panning) return;
        base.Hold(worldPos, cellSize);
        var core = Core;
        if (core is null) return;
        var sel = core.selectedObjects;
        for (int i = 0; i < sel.Count && i < savedPos.Count; i++)
        {
            if (!sel[i].Alive()) continue;
            sel[i].position = new Vector2(worldPos.X - _worldPressedPos.X + savedPos[i].X, worldPos.Y - _worldPressedPos.Y + savedPos[i].Y);
        }
    }

    public override void Release(Vector3 worldPos, float cellSize)
    {
        if (_panning) return;
        var core = Core;
        if (core is null) return;
        foreach (var t in core.selectedObjects)
            if (t.Alive()) t.position = new Vector2(Snap(t.position.X, cellSize), Snap(t.position.Y, cellSize));
        core.KeepEdit();
        // Moved tiles get their normal look back, as everywhere a selection is emptied.
        core.DeselectAll();
        savedPos.Clear();
    }

    public override void Cancel()
    {
        savedPos.Clear();
        _drag = false;
    }

    // The camera drag: the world point first touched stays under the pointer.
    protected override void LateUpdate()
    {
        var core = Core;
        var cam = Camera.main;
        if (core is null || !cam.Alive() || core.currentTool != this || !_panning) return;
        // Only a gesture that began on the drawing area drags the view, not a press on a button.
        if (!Input.GetMouseButton(0) || !core.GestureActive)
        {
            _drag = false;
            return;
        }
        var world = cam.ScreenToWorldPoint(Input.mousePosition);
        var camPos = cam.transform.position;
        _difference = new Vector3(world.X - camPos.X, world.Y - camPos.Y, 0f);
        if (!_drag)
        {
            _drag = true;
            _origin = new Vector3(world.X, world.Y, 0f);
        }
        cam.transform.position = new Vector2(_origin.X - _difference.X, _origin.Y - _difference.Y);
    }
}

/// <summary>Turns the selection about its centre, following the pointer round it.</summary>
public class RotateTool : MapTool
{
    public override void Hold(Vector3 worldPos, float cellSize)
    {
        base.Hold(worldPos, cellSize);
        var core = Core;
        if (core is null) return;
        var sel = core.selectedObjects;
        if (sel.Count == 0) return;
        Vector2 c = Vector2.Zero;
        int n = 0;
        foreach (var t in sel)
            if (t.Alive()) { c += t.position; n++; }
        if (n == 0) return;
        c /= n;
        float angle = TurnAngle(new Vector2(_worldPressedPos.X, _worldPressedPos.Y) - c, new Vector2(worldPos.X, worldPos.Y) - c);
        if (angle != 0f)
        {
            foreach (var t in sel)
            {
                if (!t.Alive()) continue;
                t.position = c + MathUtil.Rotate(t.position - c, angle);
                // The spawn flag goes round with the rest but stays upright.
                if (!IsSpawnHolder(t) && !t.CompareTag(MapEditorController.SpawnTag)) t.rotation += angle;
            }
        }
        _worldPressedPos = worldPos;
    }

    private static bool IsSpawnHolder(Transform t) => Core is { } core && core.spawnHolder.Alive() && t == core.spawnHolder;

    /// <summary>Degrees from one direction to another, counter-clockwise positive; 0 when either is nothing.</summary>
    public static float TurnAngle(Vector2 from, Vector2 to)
    {
        double lf = Math.Sqrt((double)from.X * from.X + (double)from.Y * from.Y);
        double lt = Math.Sqrt((double)to.X * to.X + (double)to.Y * to.Y);
        if (lf * lt < 1e-15) return 0f;
        double cos = Math.Clamp(((double)from.X * to.X + (double)from.Y * to.Y) / (lf * lt), -1.0, 1.0);
        double deg = Math.Acos(cos) * 180.0 / Math.PI;
        double cross = (double)from.X * to.Y - (double)from.Y * to.X;
        return (float)(cross >= 0 ? deg : -deg);
    }

    public override void Release(Vector3 worldPos, float cellSize)
    {
        if (Core is { } core) core.KeepEdit();
    }
}

/// <summary>A box dragged on the screen: what it catches is added to the selection, or taken out when it was in.</summary>
public class SelectionTool : MapTool
{
    public RectTransform? selectionBox;
    [NonSerialized] public List<Collider>? _hitCol;
    [NonSerialized] public Camera? _cam;

    protected override void Start()
    {
        var canvas = selectionBox.Alive() ? selectionBox.GetComponentInParent<Canvas>() : null;
        if (canvas.Alive() && canvas.renderMode != RenderMode.ScreenSpaceOverlay) _cam = canvas.worldCamera;
        if (selectionBox.Alive()) selectionBox.gameObject.SetActive(false);
    }

    private bool Local(Vector2 screen, out Vector2 local)
    {
        local = Vector2.Zero;
        var up = selectionBox.Alive() ? selectionBox.transform.parent : null;
        var parent = up.Alive() ? up.GetComponent<RectTransform>() : null;
        return parent.Alive() && RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, _cam, out local);
    }

    public override void Press(Vector3 worldPos, float cellSize)
    {
        base.Press(worldPos, cellSize);
        _hitCol = null;
        if (!selectionBox.Alive()) return;
        selectionBox.gameObject.SetActive(true);
        if (Local(Input.mousePosition, out var at)) selectionBox.anchoredPosition = at;
        selectionBox.sizeDelta = Vector2.Zero;
    }

    public override void Hold(Vector3 worldPos, float cellSize)
    {
        base.Hold(worldPos, cellSize);
        if (selectionBox.Alive() && Local(new Vector2(_mousePressedPos.X, _mousePressedPos.Y), out var a) && Local(Input.mousePosition, out var b))
        {
            selectionBox.anchoredPosition = (a + b) / 2f;
            selectionBox.sizeDelta = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
        var core = Core;
        if (core is null) return;
        if (_hitCol is null) _hitCol = new List<Collider>();
        var center = new Vector2(worldPos.X + _worldPressedPos.X, worldPos.Y + _worldPressedPos.Y) / 2f;
        var size = new Vector2(MathF.Abs(worldPos.X - _worldPressedPos.X), MathF.Abs(worldPos.Y - _worldPressedPos.Y));
        core.ClickablesIn(center, size, _hitCol);
    }

    public override void Release(Vector3 worldPos, float cellSize)
    {
        if (selectionBox.Alive())
        {
            selectionBox.sizeDelta = Vector2.Zero;
            selectionBox.gameObject.SetActive(false);
        }
        var core = Core;
        if (core is null) return;
        var hits = _hitCol;
        _hitCol = null;
        if (hits is null || hits.Count == 0)
        {
            core.DeselectAll();
            return;
        }
        var assets = AssetGetter.Instance;
        var normal = assets is null ? null : assets.defaultMat;
        var highlight = assets is null ? null : assets.highlight;
        foreach (var col in hits)
        {
            if (!col.Alive()) continue;
            var t = col.transform;
            // The marker is moved by its holder, as a press on it would pick it up.
            if (col.gameObject.CompareTag(MapEditorController.SpawnTag) && t.parent.Alive()) t = t.parent;
            if (core.selectedObjects.Remove(t)) MapEditorController.SetLook(t, normal);
            else
            {
                core.selectedObjects.Add(t);
                MapEditorController.SetLook(t, highlight);
            }
        }
    }

    public override void Cancel()
    {
        _hitCol = null;
        if (selectionBox.Alive()) selectionBox.gameObject.SetActive(false);
    }
}

/// <summary>Erases every tile under the pointer; the spawn marker stays.</summary>
public class EraseTool : MapTool
{
    private readonly List<Collider> _under = new();

    public override void Press(Vector3 worldPos, float cellSize)
    {
        base.Press(worldPos, cellSize);
        var core = Core;
        if (core is null) return;
        core.ClickablesAt(new Vector2(worldPos.X, worldPos.Y), _under);
        core.DeselectAll();
        foreach (var c in _under)
            if (c.Alive()) core.selectedObjects.Add(c.transform);
        _under.Clear();
        core.EraseSelected();
    }
}
