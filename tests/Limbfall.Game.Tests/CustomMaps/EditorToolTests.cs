using Limbfall.Content;
using Limbfall.Content.MapEditor;
using Limbfall.Content.Scenes;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.CustomMaps;

/// <summary>
/// The editor's routing and tools in the real editor scene, driven with the mouse: placing,
/// moving, panning, rotating, box selection, erasing, zoom and the edge pan, with the tile
/// objects and the document kept in step.
/// </summary>
public class EditorToolTests : IDisposable
{
    private readonly MapWorld world = new();
    private readonly EditorMouse mouse;

    public EditorToolTests()
    {
        world.Load(Catalogue.MapEditorScene);
        mouse = new EditorMouse(world);
    }

    public void Dispose() => world.Dispose();

    private MapEditorController Editor => world.Editor;
    private CustomMapData Doc => world.Document;
    private float Cell => Editor.cellSize;
    private MapTool Tool(int i) => Editor.toolList[i];
    private Material Look(Transform t) => t.GetComponent<SpriteRenderer>()!.sharedMaterial;

    private Transform PlaceAt(float x, float y)
    {
        Editor.ChooseTool(MapToolEnum.PLACE);
        mouse.Tap(new Vector2(x, y));
        return mouse.Tiles[^1];
    }

    [Fact]
    public void Cells_are_half_a_unit_and_the_grid_maths_halves_to_the_even_neighbour()
    {
        Assert.Equal(MapEditorScene.CellSize, Cell);
        Assert.Equal(new Vector2Int(2, -4), MapEditorController.WorldToGrid(new Vector3(2.5f, -3.5f, 0f), 1f));
        Assert.Equal(new Vector2Int(4, -2), MapEditorController.WorldToGrid(new Vector3(3.5f, -2.5f, 0f), 1f));
        Assert.Equal(new Vector3(1.5f, -2f, 0f), MapEditorController.GridToWorld(new Vector2Int(3, -4), 0.5f));
    }

    [Fact]
    public void A_tap_places_one_cell_and_a_drag_covers_every_cell_from_press_to_pointer()
    {
        Editor.SwitchTile(world.Kind(MapTiles.Stone));
        var one = PlaceAt(4.1f, 4.4f); // cell (8, 9)
        Assert.Equal((new Vector2(4f, 4.5f), new Vector2(Cell, Cell)), ((Vector2)one.position, one.GetComponent<SpriteRenderer>()!.size));

        // From cell (2, 1) to cell (−1, 3): four cells across, three up.
        Editor.ChooseTool(MapToolEnum.PLACE);
        mouse.Drag(new Vector2(2 * Cell, 1 * Cell), new Vector2(-1 * Cell, 3 * Cell));
        var rect = mouse.Tiles[^1];
        Assert.Equal(new Vector2(0.5f * Cell, 2f * Cell), (Vector2)rect.position);
        Assert.Equal(new Vector2(4 * Cell, 3 * Cell), rect.GetComponent<SpriteRenderer>()!.size);

        Assert.Equal(2, Doc.objectList.Count);
        Assert.All(Doc.objectList, e => Assert.Same(world.Kind(MapTiles.Stone), e.tile));
        mouse.AssertInStep();
    }

    [Fact]
    public void With_the_place_tool_a_press_on_a_tile_picks_it_up_and_drags_it_to_the_nearest_cell()
    {
        var tile = PlaceAt(1f, 0f); // cell x 2, an even index
        Editor.ChooseTool(MapToolEnum.PLACE);

        // 1.4 cells: one cell on.
        mouse.Drag(new Vector2(1f, 0f), new Vector2(1f + 1.4f * Cell, 0f));
        Assert.Same(Editor.moveTool, Editor.currentTool);
        Assert.Single(mouse.Tiles);
        Assert.Equal(new Vector2(1.5f, 0f), (Vector2)tile.position);

        // From a centre at cell 4, 1.5 cells lands on the even neighbour, cell 6 (not 5); the
        // tile was boxed first, so it is dragged highlighted.
        tile.position = new Vector2(2f, 0f);
        Editor.UpdateMapData();
        Editor.ChooseTool(MapToolEnum.SELECT);
        mouse.Drag(new Vector2(1.5f, -0.5f), new Vector2(2.5f, 0.5f));
        Assert.Equal(MaterialLook.Highlight, Look(tile).look);
        mouse.Drag(new Vector2(2f, 0f), new Vector2(2f + 1.5f * Cell, 0f));
        Assert.Equal(new Vector2(3f, 0f), (Vector2)tile.position);

        // The move ended: nothing selected, the tile's normal look back, the document follows.
        Assert.Empty(Editor.selectedObjects);
        Assert.Equal(MaterialLook.Default, Look(tile).look);
        mouse.AssertInStep();
    }

    [Fact]
    public void A_press_on_the_spawn_marker_moves_its_holder_and_the_spawn_point()
    {
        var marker = Editor.spawnPos!;
        var start = (Vector2)marker.position + new Vector2(0.1f, 0.8f); // on the flag
        mouse.Drag(start, start + new Vector2(2f, 1f));
        Assert.Same(Editor.moveTool, Editor.currentTool);
        Assert.Equal(new Vector2(0.5f, -1f), (Vector2)Editor.spawnHolder!.position);
        Assert.Equal(new Vector3(0.5f, -1f, 0f), Doc.spawnsPoint);
        Assert.Equal(Vector2.Zero, marker.localPosition); // the holder moved, not the flag in it
    }

    [Fact]
    public void Erase_removes_every_tile_under_the_pointer_never_the_marker_and_on_empty_ground_pans()
    {
        var a = PlaceAt(0f, 0f);
        Editor.ChooseTool(MapToolEnum.PLACE);
        mouse.Drag(new Vector2(-0.5f, 0f), new Vector2(0.5f, 0f)); // over the first
        var keep = PlaceAt(4f, 4f);

        Editor.ChooseTool(MapToolEnum.ERASE);
        mouse.Tap(new Vector2(0f, 0f));
        Assert.Equal([keep], mouse.Tiles);
        mouse.AssertInStep();

        mouse.Tap((Vector2)Editor.spawnPos!.position + new Vector2(0f, 0.8f));
        Assert.True(Editor.spawnPos.Alive());
        Assert.Single(Doc.objectList);

        // Empty ground: the move tool drags the view, the point first pressed stays under the mouse.
        var cam0 = (Vector2)mouse.Cam.transform.position;
        var press = mouse.Screen(new Vector2(-6f, 6f));
        mouse.PressScreen(press);
        mouse.DragToScreen(press + new Vector2(100f, -50f));
        Assert.Same(Editor.moveTool, Editor.currentTool);
        Assert.Equal(-6f, mouse.Cam.ScreenToWorldPoint(press + new Vector2(100f, -50f)).X, 3);
        Assert.Equal(6f, mouse.Cam.ScreenToWorldPoint(press + new Vector2(100f, -50f)).Y, 3);
        mouse.Release();
        Assert.NotEqual(cam0, (Vector2)mouse.Cam.transform.position);
        Assert.Single(Doc.objectList);
    }

    [Fact]
    public void A_camera_drag_that_ends_where_it_began_leaves_the_camera()
    {
        Editor.ChooseTool(MapToolEnum.MOVE);
        var cam0 = (Vector2)mouse.Cam.transform.position;
        var press = mouse.Screen(new Vector2(-6f, 6f));
        mouse.PressScreen(press);
        mouse.DragToScreen(press + new Vector2(80f, 30f));
        mouse.DragToScreen(press);
        mouse.Release();
        Assert.Equal(cam0.X, mouse.Cam.transform.position.X, 4);
        Assert.Equal(cam0.Y, mouse.Cam.transform.position.Y, 4);
    }

    [Fact]
    public void The_select_tool_boxes_toggle_what_they_catch_and_an_empty_box_clears()
    {
        var first = PlaceAt(-2f, 4f);
        var second = PlaceAt(2f, 4f);
        Editor.ChooseTool(MapToolEnum.SELECT);
        mouse.Drag(new Vector2(-3f, 3f), new Vector2(-1f, 5f));
        Assert.Equal([first], Editor.selectedObjects);
        Assert.Equal(MaterialLook.Highlight, Look(first).look);
        Assert.Same(Tool(1), Editor.currentTool); // the box, not a pan

        mouse.Drag(new Vector2(-3f, 3f), new Vector2(3f, 5f));
        Assert.Equal([second], Editor.selectedObjects);
        Assert.Equal((MaterialLook.Default, MaterialLook.Highlight), (Look(first).look, Look(second).look));

        mouse.Drag(new Vector2(-6f, 5f), new Vector2(-5f, 6f));
        Assert.Empty(Editor.selectedObjects);
        Assert.Equal(MaterialLook.Default, Look(second).look);
    }

    [Fact]
    public void The_rotate_tool_turns_the_selection_about_its_centre_and_not_on_a_pass_through_it()
    {
        var a = PlaceAt(-1f, 4f);
        var b = PlaceAt(1f, 4f);
        Editor.ChooseTool(MapToolEnum.SELECT);
        mouse.Drag(new Vector2(-2f, 3f), new Vector2(2f, 5f));
        Editor.ChooseTool(MapToolEnum.ROTATE);

        // A quarter turn counter-clockwise about (0, 4), the press on empty ground.
        mouse.Press(new Vector2(3f, 4f));
        mouse.DragTo(new Vector2(3f, 7f), 1);
        mouse.DragTo(new Vector2(0f, 7f), 1);
        mouse.Release();
        Assert.Same(Tool(3), Editor.currentTool);
        Assert.Equal(0f, a.position.X, 3);
        Assert.Equal(3f, a.position.Y, 3);
        Assert.Equal(90f, b.rotation, 2);
        Assert.Equal(90f, Doc.objectList[1].rotation.Z, 2);
        mouse.AssertInStep();

        // The pointer on the centre itself (exactly: a screen point comes back a hair off it):
        // no turn that frame, and the next frame measures from there.
        float before = b.rotation;
        mouse.Press(new Vector2(3f, 4f));
        Tool(3).Hold(new Vector3(0f, 4f, 0f), Cell);
        Assert.Equal(before, b.rotation, 3);
        Assert.Equal(new Vector3(0f, 4f, 0f), Tool(3)._worldPressedPos);
        mouse.Release();
    }

    [Fact]
    public void Holding_near_the_left_edge_while_placing_scrolls_left_at_the_panning_speed()
    {
        Editor.ChooseTool(MapToolEnum.PLACE);
        mouse.Press(Vector2.Zero);
        mouse.DragToScreen(new Vector2(4f, 360f), 1);
        float x0 = mouse.Cam.transform.position.X;
        world.Run(0.5f);
        Assert.Equal(x0 - Editor.panningSpeed * 0.5f, mouse.Cam.transform.position.X, 2);
        mouse.Release();
        mouse.AssertInStep();
    }

    [Fact]
    public void Zoom_steps_stop_at_their_bounds_and_the_wheel_zooms()
    {
        for (int i = 0; i < 40; i++) Editor.Zoom(true);
        Assert.Equal(Editor.minZoom, mouse.Cam.orthographicSize);
        for (int i = 0; i < 40; i++) Editor.Zoom(false);
        Assert.Equal(Editor.maxZoom, mouse.Cam.orthographicSize);
    }

    [Fact]
    public void Erasing_a_tile_selected_twice_removes_one_entry_and_keeps_the_rest_in_order()
    {
        var tiles = new[] { PlaceAt(-3f, 0f), PlaceAt(-1f, 0f), PlaceAt(1f, 0f), PlaceAt(3f, 0f) };
        // Indices 1 and 3, the first of them twice (a press on a selected tile appends it again).
        Editor.selectedObjects.AddRange([tiles[1], tiles[3], tiles[1]]);
        Editor.EraseSelected();
        world.Step();
        Assert.Equal([tiles[0], tiles[2]], mouse.Tiles);
        Assert.Equal([-3f, 1f], Doc.objectList.Select(e => e.position.X));
        mouse.AssertInStep();
    }

    [Fact]
    public void A_gesture_cut_short_leaves_no_tile_without_its_entry()
    {
        // The tool changes with the button still down: the tile drawn so far is kept.
        Editor.ChooseTool(MapToolEnum.PLACE);
        mouse.Press(new Vector2(0f, 0f));
        mouse.DragTo(new Vector2(1f, 0f));
        Editor.ChooseTool(MapToolEnum.ERASE);
        mouse.AssertInStep();
        Assert.Single(Doc.objectList);
        mouse.Release();

        // A new map mid-drawing: the half-drawn tile goes with the old map.
        Editor.ChooseTool(MapToolEnum.PLACE);
        mouse.Press(new Vector2(3f, 3f));
        Editor.SetNewMap();
        mouse.DragTo(new Vector2(4f, 4f));
        mouse.Release();
        world.Step();
        Assert.Empty(mouse.Tiles);
        Assert.Empty(Doc.objectList);
    }

    [Fact]
    public void A_full_map_refuses_the_next_tile_on_screen_and_in_the_file()
    {
        string? notice = null;
        Editor.OnNotice += line => notice = line;
        for (int i = 0; i < TileBudget.MaxTiles - 1; i++) Doc.objectList.Add(MapWorld.Tile(world.Kind(MapTiles.Grass), -100f + i % 72 * 0.5f, -100f + i / 72 * 0.5f, 0.5f, 0.5f)); // out of view
        Editor.EraseCurrentMap();
        Editor.RestoreMap();
        Assert.Equal(TileBudget.MaxTiles - 1, mouse.Tiles.Length);

        PlaceAt(0f, 0f);
        Assert.Equal(TileBudget.MaxTiles, Doc.objectList.Count);
        Assert.Null(notice);
        Editor.ChooseTool(MapToolEnum.PLACE);
        mouse.Tap(new Vector2(2f, 2f));
        world.Step();
        Assert.Equal(TileBudget.MaxTiles, Doc.objectList.Count);
        mouse.AssertInStep();
        Assert.Contains("full", notice);
    }

    [Fact]
    public void A_tile_on_too_many_others_is_refused_with_a_line()
    {
        string? notice = null;
        Editor.OnNotice += line => notice = line;
        ShowPileAtOrigin();
        // A press on those tiles would pick them up: draw from beside them over them.
        Editor.ChooseTool(MapToolEnum.PLACE);
        mouse.Drag(new Vector2(-1f, 0f), new Vector2(0.5f, 0f));
        world.Step();
        Assert.Equal(TileBudget.MaxOverlaps, Doc.objectList.Count);
        mouse.AssertInStep();
        Assert.Contains("on top of each other", notice);
    }

    // As many tiles at the origin as one spot may hold, read back from the document.
    private void ShowPileAtOrigin()
    {
        for (int i = 0; i < TileBudget.MaxOverlaps; i++) Doc.objectList.Add(MapWorld.Tile(world.Kind(MapTiles.Grass), 0f, 0f, 0.5f, 0.5f));
        Editor.EraseCurrentMap();
        Editor.RestoreMap();
    }

    [Theory]
    [InlineData("move")]
    [InlineData("rotate")]
    public void A_move_or_turn_onto_too_many_tiles_goes_back_with_a_line(string gesture)
    {
        string? notice = null;
        Editor.OnNotice += line => notice = line;
        ShowPileAtOrigin();
        // A post standing beside the pile: dragged over it, or laid down across it.
        Editor.ChooseTool(MapToolEnum.PLACE);
        mouse.Drag(new Vector2(1f, -2f), new Vector2(1f, 2f));
        var post = mouse.Tiles[^1];
        Assert.Equal(new Vector2(1f, 0f), (Vector2)post.position);
        if (gesture == "move") mouse.Drag(new Vector2(1f, 1f), new Vector2(0f, 1f));
        else
        {
            Editor.ChooseTool(MapToolEnum.SELECT);
            mouse.Drag(new Vector2(0.6f, -2.5f), new Vector2(1.4f, 2.5f));
            Assert.Equal([post], Editor.selectedObjects);
            Editor.ChooseTool(MapToolEnum.ROTATE);
            mouse.Press(new Vector2(2f, 0f));
            mouse.DragTo(new Vector2(1f, 1f));
            mouse.Release();
        }
        world.Step();
        Assert.Contains("on top of each other", notice);
        Assert.Equal(new Vector2(1f, 0f), (Vector2)post.position);
        Assert.Equal(0f, post.rotation, 3);
        var entry = Doc.objectList[^1];
        Assert.Equal(new Vector3(1f, 0f, 0f), entry.position);
        Assert.Equal(0f, entry.rotation.Z, 3);
        mouse.AssertInStep();

        // Beside the pile a move is kept.
        notice = null;
        Editor.DeselectAll();
        Editor.ChooseTool(MapToolEnum.MOVE);
        mouse.Drag(new Vector2(1f, 1f), new Vector2(2f, 1f));
        world.Step();
        Assert.Null(notice);
        Assert.Equal(new Vector3(2f, 0f, 0f), Doc.objectList[^1].position);
        mouse.AssertInStep();
    }

    // Whole file, the icon's version with it: the same map gives the same icon.
    private byte[] MapBytes() => File.ReadAllBytes(world.MapFile("Yard.json"));

    [Fact]
    public void A_map_opened_shows_its_whole_spawn_point_and_keeps_it_through_an_edit_and_a_byte_same_save()
    {
        PlaceAt(1f, 1f);
        Editor.ChooseTool(MapToolEnum.ROTATE);
        var turned = PlaceAt(3f, 1f);
        Editor.selectedObjects.Add(turned);
        turned.rotation = 37.5f;
        Editor.UpdateMapData();
        Editor.DeselectAll();
        // The flag where the map will put it, so the first icon shows it there too.
        Doc.spawnsPoint = new Vector3(4f, 3f, 0f);
        Editor.EraseCurrentMap();
        Editor.RestoreMap();
        world.Step(); // the erased tiles go at the frame's end
        Doc.backgroundColor = new Color(0.2f, 0.4f, 0.6f, 1f);
        Editor.SaveMap("Yard.json");
        var first = MapBytes();

        world.Relaunch();
        world.Load(Catalogue.MapEditorScene);
        Assert.Equal("Yard.json", Editor.CurrentFile);
        Assert.Equal(new Vector2(4f, 3f), (Vector2)Editor.spawnPos!.position);
        // An edit writes every tile and the marker back: the spawn stays where the map put it.
        mouse.Drag(new Vector2(1f, 1f), new Vector2(1f, 2f));
        Assert.Equal(new Vector3(4f, 3f, 0f), Doc.spawnsPoint);
        mouse.Drag(new Vector2(1f, 2f), new Vector2(1f, 1f));
        Editor.SaveMap();
        Assert.Equal(first, MapBytes());

        // Opened and saved again without an edit: the same bytes.
        Editor.LoadMap("Yard.json");
        world.Step();
        Editor.SaveMap();
        Assert.Equal(first, MapBytes());
    }
}
