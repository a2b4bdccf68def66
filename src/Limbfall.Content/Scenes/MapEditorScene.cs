/*
 * Builds the map editor scene in code, in one pass through Build. World objects come first
 * (camera, sky, grid, tile parent, spawn marker, icon camera), then the canvas and tools, because
 * the controller's set-up callback refers to them. The screens come last, as they take the
 * finished controller. Positions and camera sizes derive from CustomArena.DrawingArea, so the
 * views follow a change to that area. Sprites are painted on first use and shared by later builds.
 */
using Limbfall.Content.Art;
using Limbfall.Content.MapEditor;
using Limbfall.Content.UI;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;
using SkiaSharp;

namespace Limbfall.Content.Scenes;

/// <summary>
/// The map editor's scene: the editor core with its sky, grid, tile parent, spawn marker,
/// template holder and icon camera over the drawing area, the five tools and the editor's screens.
/// </summary>
public static class MapEditorScene
{
    public const string Name = Catalogue.MapEditorScene;
    /// <summary>Grid cells across and up the drawing area.</summary>
    public const float CellSize = 0.5f;
    /// <summary>
    /// A 16:9 picture: the icon camera shows the area's full height and 16/9 of that height across.
    /// </summary>
    public const int IconWidth = 512, IconHeight = 288;

    /// <summary>
    /// Eight pixels at 8 per unit make a one-unit sprite, which the sky then stretches to the
    /// area's size.
    /// </summary>
    private static readonly Lazy<Sprite> White = new(() => ArtKit.Paint(8, 8, c => c.Clear(SKColors.White), 8f, "white"));
    private static readonly Lazy<Sprite> Cell = new(PaintCell);
    private static readonly Lazy<Sprite> Marker = new(PaintMarker);
    /// <summary>
    /// A fraction of the picture, from its lower left. On the 96 by 160 picture it falls about 26
    /// pixels across and 8 up, near the pole's foot; moving the pole in PaintMarker means changing
    /// this too.
    /// </summary>
    private static readonly Vector2 MarkerPivot = new(0.27f, 0.05f);

    public static void Build()
    {
        // Comes first because the objects below are put on these layers.
        GameLayers.Define();
        var cat = Catalogue.Shared;
        // Keeps an AssetGetter that is already alive and makes one only when the scene starts
        // without it.
        if (AssetGetter.Instance == null) SceneKit.Object<AssetGetter>("AssetGetter", cat.Fill);
        var area = CustomArena.DrawingArea;

        var cam = SceneKit.MainCamera(Color.Hex("#2B3A5C"));
        cam.transform.position = area.center;
        // Orthographic size is half the visible height, so the extra 1 leaves one unit free above
        // and below the area.
        cam.orthographicSize = area.height / 2f + 1f;

        var sky = new GameObject("Sky");
        sky.layer = GameLayers.EditorOnly;
        sky.transform.position = area.center;
        var skyRenderer = sky.AddComponent<SpriteRenderer>();
        skyRenderer.sprite = White.Value;
        skyRenderer.drawMode = SpriteDrawMode.Sliced;
        skyRenderer.size = area.size;
        skyRenderer.sortingLayerName = "Background";

        var grid = new GameObject("Grid");
        grid.layer = GameLayers.EditorOnly;
        grid.transform.position = area.center;
        var gridRenderer = grid.AddComponent<SpriteRenderer>();
        gridRenderer.sprite = Cell.Value;
        gridRenderer.drawMode = SpriteDrawMode.Tiled;
        gridRenderer.sortingLayerName = "Background";
        gridRenderer.sortingOrder = 1;

        var tiles = new GameObject("Tiles");
        var templates = new GameObject("Template");

        // The holder carries the spawn position and the flag is its child, so the editor can be
        // given both transforms separately.
        var holder = new GameObject("Spawn holder");
        holder.transform.position = new Vector2(CustomArena.DefaultSpawn.X, CustomArena.DefaultSpawn.Y);
        var marker = GameObject.CreateChild(holder.transform, "Spawn");
        marker.tag = "spawnPos";
        marker.layer = GameLayers.Clickable;
        var markerRenderer = marker.AddComponent<SpriteRenderer>();
        markerRenderer.sprite = Marker.Value;
        markerRenderer.sortingLayerName = "Foreground";
        var flagBox = marker.AddComponent<BoxCollider>();
        flagBox.size = Marker.Value.worldSize;
        // Over the picture, whose pivot is at the pole's foot.
        flagBox.offset = new Vector2((0.5f - MarkerPivot.X) * flagBox.size.X, (0.5f - MarkerPivot.Y) * flagBox.size.Y);

        var iconGo = new GameObject("Screenshot camera");
        iconGo.transform.position = area.center;
        var icon = iconGo.AddComponent<Camera>();
        icon.orthographicSize = area.height / 2f;
        icon.backgroundColor = Color.Hex("#8CC4EE");
        icon.targetTexture = new RenderTexture(IconWidth, IconHeight);
        // The map as it plays: tiles, the spawn flag and a template arena, not the grid.
        icon.cullingMask = ~(1 << GameLayers.EditorOnly);
        // Left inactive so that it does not render along with the main camera; the editor receives
        // it as screenshotCam.
        iconGo.SetActive(false);

        var canvas = UiKit.Canvas("Editor canvas", 5);
        var tools = new GameObject("Tools");
        // Returns the base type, so a caller that needs a tool's own members casts it back to the
        // T it asked for.
        MapTool Tool<T>(string name) where T : MapTool, new()
        {
            var t = GameObject.CreateChild(tools.transform, name).AddComponent<T>();
            t.displayName = name;
            return t;
        }
        var place = (PlaceTool)Tool<PlaceTool>("Place");
        place.logicGrid = tiles.transform;
        var select = (SelectionTool)Tool<SelectionTool>("Select");
        var boxArea = UiKit.Fill(canvas, "Selection area");
        // Starts with no size, and its image ignores raycasts so that it does not catch presses
        // meant for what lies beneath.
        var box = UiKit.Rect(boxArea, "Selection box", Vector2.Zero, Vector2.Zero);
        var boxLook = box.gameObject.AddComponent<Image>();
        boxLook.sprite = UiKit.RoundSmallSprite;
        boxLook.type = Image.Type.Sliced;
        boxLook.color = Color.Hex("#F3C13A").WithAlpha(0.35f);
        boxLook.raycastTarget = false;
        select.selectionBox = box;
        var move = (MoveTool)Tool<MoveTool>("Move");
        var rotate = Tool<RotateTool>("Rotate");
        var erase = Tool<EraseTool>("Erase");

        var editor = SceneKit.Object<MapEditorController>("MapEditorController", e =>
        {
            e.toolList = [place, select, move, rotate, erase];
            e.moveTool = move;
            e.currentTool = place;
            e.zoomAmount = 1f;
            e.minZoom = 3f;
            e.maxZoom = 16f;
            e.panZoneX = 0.015f;
            e.panZoneY = 0.02f;
            e.panningSpeed = 10f;
            e.TempData = cat.mapDocument;
            // A new list, so adding or removing entries in the editor leaves the catalogue's own
            // collection as it was.
            e.matList = [.. cat.tileKinds];
            // Counts cells, not units: an area 10 units wide gives 10 / 0.5 = 20 cells.
            e.gridSize = new Vector2(area.width / CellSize, area.height / CellSize);
            e.visualGrid = gridRenderer;
            e.background = skyRenderer;
            e.logicGrid = tiles.transform;
            e.spawnHolder = holder.transform;
            e.spawnPos = marker.transform;
            e.templateHolder = templates.transform;
            e.screenshotCam = icon;
        });

        EditorScreens.Build(canvas, editor);
    }

    // One grid cell: faint lines along its left and bottom edges.
    private static Sprite PaintCell() => ArtKit.Paint(32, 32, c =>
    {
        // Two edges are enough, since neighbouring tiles supply the other two. At 32 / 0.5 = 64
        // pixels per unit, the 32-pixel picture spans exactly one cell, so the drawn grid follows
        // CellSize.
        using var line = new SKPaint { Color = ArtKit.Sk(Color.Hex("#1E1A24").WithAlpha(0.16f)), StrokeWidth = 2f };
        c.DrawLine(0, 0, 0, 32, line);
        c.DrawLine(0, 31, 32, 31, line);
    }, 32f / CellSize, "editor cell");

    // Player 1's spawn: a flag in the side's colour.
    private static Sprite PaintMarker() => ArtKit.Paint(96, 160, c =>
    {
        // Drawn with y running down from the top, so the pole's foot is at 150 of 160. At 80
        // pixels per unit the flag is 1.2 by 2 units, which also sets its click box.
        var p = Palette.Default;
        using var pole = ArtKit.StrokePaint(p.ink, 7f);
        c.DrawLine(26, 150, 26, 14, pole);
        using var flag = new SKPath();
        flag.MoveTo(28, 16);
        flag.LineTo(88, 38);
        flag.LineTo(28, 62);
        flag.Close();
        ArtKit.Styled(c, flag, p.sideA);
        ArtKit.FillPath(c, ArtKit.Ellipse(new SKRect(6, 140, 46, 156)), p.ink.WithAlpha(0.4f));
    }, 80f, MarkerPivot, "spawn marker");
}
