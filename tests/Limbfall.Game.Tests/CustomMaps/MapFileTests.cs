/*
 * Checks how the map editor and the catalogue treat map files and their icons, by running an
 * editor action and then looking at the files, the stored preferences, the log or a freshly read
 * catalogue. Tests prepare their state either by writing JSON by hand or by changing the open
 * document. A changed document is drawn again with RestoreMap before SaveMap, because a save
 * writes both the document's text and a picture of the scene. Relaunch begins a new run where a
 * test must show that the result comes from disk and not from objects still in memory.
 */
using Limbfall.Content;
using Limbfall.Content.MapEditor;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;

namespace Limbfall.Game.Tests.CustomMaps;

/// <summary>The map document on disk: its exact text, the icon, saving, opening, deleting and the names they take.</summary>
public class MapFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets a world of
    /// its own and files or preferences written by one case are not meant to be seen by another.
    /// </summary>
    private readonly MapWorld world = new();

    /// <summary>
    /// The tests use world.Editor and world.Document straight away, so the editor scene has to be
    /// loaded before any test body runs.
    /// </summary>
    public MapFileTests() => world.Load(Catalogue.MapEditorScene);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up again at each use, so after a Relaunch or a Load a test reads the world's current
    /// document and not a reference taken earlier.
    /// </summary>
    private CustomMapData Doc => world.Document;

    /// <summary>
    /// Fills the open document and then redraws it. EraseCurrentMap clears the old tile objects but
    /// must leave the document's list alone, since RestoreMap builds from that list and the saved
    /// text is expected to hold both tiles. The coordinates and colours are exact binary fractions
    /// such as 0.25 and 1.5, so they can be compared as text and as floats without rounding.
    /// </summary>
    private void DrawTwoTiles()
    {
        Doc.objectList.Clear();
        Doc.objectList.Add(MapWorld.Tile(world.Kind(MapTiles.Brick), -4.5f, -1.25f, 1f, 1.5f, 90f));
        // A tile with no kind: it is saved as null, read back as null, and comes out as Grass when
        // the arena is built.
        Doc.objectList.Add(MapWorld.Tile(null, 2f, 0.5f, 3f, 0.5f));
        Doc.backgroundColor = new Color(0.25f, 0.5f, 0.75f, 1f);
        Doc.spawnsPoint = new Vector3(3f, 2f, 0f);
        Doc.seaColor = SeaColor.BLUE;
        Doc.template = world.Catalogue.mapList.list[0];
        world.Editor.EraseCurrentMap();
        world.Editor.RestoreMap();
    }

    [Fact]
    public void A_saved_map_is_the_documented_text_and_reads_back_in_a_new_run_with_the_same_kinds_and_template()
    {
        DrawTwoTiles();
        world.Editor.SaveMap("Arena.json");

        // The whole text is compared, so property order and number format are part of the file
        // format. Tile kinds and the template are written by name alone, and the sea colour as its
        // number (BLUE is 2). The icon hash is worked out from the PNG on disk, which ties the
        // document to the very picture saved beside it.
        Assert.Equal(
            "{\"objectList\":[" +
            "{\"tile\":{\"name\":\"Brick\"},\"size\":{\"x\":1,\"y\":1.5},\"position\":{\"x\":-4.5,\"y\":-1.25,\"z\":0},\"rotation\":{\"x\":0,\"y\":0,\"z\":90}}," +
            "{\"tile\":null,\"size\":{\"x\":3,\"y\":0.5},\"position\":{\"x\":2,\"y\":0.5,\"z\":0},\"rotation\":{\"x\":0,\"y\":0,\"z\":0}}]," +
            "\"backgroundColor\":{\"r\":0.25,\"g\":0.5,\"b\":0.75,\"a\":1},\"spawnsPoint\":{\"x\":3,\"y\":2,\"z\":0}," +
            "\"mapName\":\"Arena\",\"seaColor\":2,\"template\":{\"name\":\"Dojo\"}," +
            "\"iconHash\":\"" + CustomMapData.IconHashOf(File.ReadAllBytes(Path.Combine(world.IconFolder, "Arena.png"))) + "\"}",
            File.ReadAllText(world.MapFile("Arena.json")));
        Assert.True(Debug.Contains("map Arena.json saved"));

        // After the relaunch the names in the file have to be resolved against the new run's
        // catalogue; Assert.Same checks identity, so a copy of the kind with the same name would
        // fail.
        world.Relaunch();
        var read = Assert.Single(world.Assets.CustomMaps);
        Assert.Equal("Arena", read.mapName);
        Assert.Same(world.Kind(MapTiles.Brick), read.objectList[0].tile); // this run's kind of that name
        Assert.Null(read.objectList[1].tile);
        Assert.Equal((new Vector2(1f, 1.5f), new Vector3(-4.5f, -1.25f, 0f), new Vector3(0f, 0f, 90f)),
            (read.objectList[0].size, read.objectList[0].position, read.objectList[0].rotation));
        Assert.Equal((new Color(0.25f, 0.5f, 0.75f, 1f), new Vector3(3f, 2f, 0f), SeaColor.BLUE), (read.backgroundColor, read.spawnsPoint, read.seaColor));
        Assert.Same(world.Catalogue.mapList.list[0], read.template);

        // ... and built, it gives the same tiles.
        read.template = null;
        world.Load(Catalogue.HomeScene);
        var arena = EngineObject.Instantiate(world.Assets.customMap!);
        arena.SetCustomMap(read);
        arena.GetComponent<CustomMapHandler>()!.CreateCustomMap();
        // Counts root sprites on the Ground layer, so anything else built at the root of that
        // layer would break the comparison. Sorting by name puts Brick before Grass whatever order
        // the search returns.
        var built = EngineObject.FindObjectsOfType<SpriteRenderer>()
            .Where(r => r.transform.parent is null && r.gameObject.layer == GameLayers.Ground)
            .Select(r => (r.name, (Vector2)r.transform.position, r.transform.rotation, r.size))
            .OrderBy(t => t.name).ToArray();
        Assert.Equal([(MapTiles.Brick, new Vector2(-4.5f, -1.25f), 90f, new Vector2(1f, 1.5f)), (MapTiles.Grass, new Vector2(2f, 0.5f), 0f, new Vector2(3f, 0.5f))], built);
    }

    [Fact]
    public void References_that_no_longer_resolve_read_as_none_and_the_editor_shows_the_default_picture()
    {
        // Neither "Lava" nor "Gone arena" is a name the catalogue can resolve. The file must still
        // open, with null in both places and the tile's size and position in use.
        File.WriteAllText(world.MapFile("old.json"),
            "{\"objectList\":[{\"tile\":{\"name\":\"Lava\"},\"size\":{\"x\":2,\"y\":1},\"position\":{\"x\":1,\"y\":1,\"z\":0},\"rotation\":{\"x\":0,\"y\":0,\"z\":0}}]," +
            "\"template\":{\"name\":\"Gone arena\"}}");
        world.Editor.LoadMap("old.json");

        Assert.Null(Doc.template);
        Assert.Null(Doc.objectList[0].tile); // kept as none in the document
        var tile = Assert.Single(world.Editor.logicGrid!.Children);
        Assert.Same(world.Assets.defaultTile!.tileBase, tile.GetComponent<SpriteRenderer>()!.sprite);
        Assert.True(world.Editor.background!.gameObject.activeSelf); // no template: the sky shows
        Assert.Equal("old.json", world.Editor.CurrentFile);
        Assert.Equal("old.json", Prefs.GetString(PlayerPrefsManager.LAST_EDIT_MAP));
    }

    [Fact]
    public void The_icon_shows_the_whole_map_the_same_each_time_and_is_a_24_bit_png()
    {
        var cam = world.Editor.screenshotCam!;
        Doc.objectList.Clear();
        world.Editor.EraseCurrentMap();
        // Remembered before the first save, because framing a map may move and resize this camera;
        // an empty map has to leave both values as they were.
        Vector2 start = cam.transform.position;
        float size = cam.orthographicSize;

        world.Editor.SaveMap("Empty.json");
        Assert.Equal("{\"objectList\":[],", File.ReadAllText(world.MapFile("Empty.json"))[..17]);
        Assert.Equal((start, size), ((Vector2)cam.transform.position, cam.orthographicSize)); // the drawing area as authored
        Assert.False(cam.gameObject.activeSelf);
        byte[] png = File.ReadAllBytes(Path.Combine(world.IconFolder, "Empty.png"));
        var rt = cam.targetTexture!;
        // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type, so the width is at byte 16, the height at 20, the bit depth at 24 and the colour
        // type at 25. Colour type 2 is RGB without alpha: 3 channels of 8 bits give 24.
        Assert.Equal((rt.width, rt.height, 8, 2), (BigEndian(png, 16), BigEndian(png, 20), png[24], png[25])); // 8 bits, RGB

        // A long floor off to one side: whole in view, and the spawn flag too.
        Doc.objectList.Add(MapWorld.Tile(world.Kind(MapTiles.Stone), start.X + 8f, start.Y - 2f, 10f, 1f));
        world.Editor.RestoreMap();
        world.Editor.SaveMap();
        // orthographicSize is half the height of the view, so h and w are half extents and the
        // view reaches from c - (w, h) to c + (w, h).
        float h = cam.orthographicSize, w = h * cam.aspect;
        Vector2 c = cam.transform.position;
        var flag = world.Editor.spawnPos!.GetComponent<SpriteRenderer>()!.bounds;
        // The floor's box is worked out by hand: centred 8 to the right and 10 wide, it spans 3 to
        // 13; centred 2 down and 1 high, it spans -2.5 to -1.5.
        foreach (var (lo, hi) in new[] { (new Vector2(start.X + 3f, start.Y - 2.5f), new Vector2(start.X + 13f, start.Y - 1.5f)), (flag.min, flag.max) })
            Assert.True(lo.X >= c.X - w && hi.X <= c.X + w && lo.Y >= c.Y - h && hi.Y <= c.Y + h, $"{lo}..{hi} out of the icon {c} ±({w}, {h})");
        // The picture hangs on the map alone: saved again, the same bytes.
        byte[] first = File.ReadAllBytes(Path.Combine(world.IconFolder, "Empty.png"));
        world.Editor.SaveMap();
        Assert.Equal(first, File.ReadAllBytes(Path.Combine(world.IconFolder, "Empty.png")));
        // Nor on what is selected: the tile and the flag keep their selected look on screen only.
        var highlight = world.Assets.highlight;
        // The selected look is a material on the sprites the camera draws. Equal bytes show that
        // the save renders without it, and the check on sharedMaterial shows that it is back on
        // the tile afterwards.
        world.Editor.selectedObjects.Add(world.Editor.logicGrid!.GetChild(0));
        world.Editor.selectedObjects.Add(world.Editor.spawnHolder!);
        foreach (var t in world.Editor.selectedObjects) MapEditorController.SetLook(t, highlight);
        world.Editor.SaveMap();
        Assert.Equal(first, File.ReadAllBytes(Path.Combine(world.IconFolder, "Empty.png")));
        Assert.Same(highlight, world.Editor.logicGrid!.GetChild(0).GetComponent<SpriteRenderer>()!.sharedMaterial);
        var icon = world.Assets.LoadSpriteFromFile(Path.Combine(world.IconFolder, "Empty.png"))!;
        Assert.Equal((rt.width, rt.height), ((int)icon.rect.width, (int)icon.rect.height));
    }

    /// <summary>
    /// Reads four bytes, highest first, as PNG stores its integers: 0, 0, 2, 0 gives 2 &lt;&lt; 8 =
    /// 512. The shifts bind tighter than the ors, so no brackets are needed.
    /// </summary>
    private static int BigEndian(byte[] b, int at) => b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3];

    [Fact]
    public void A_first_save_registers_the_map_and_a_later_save_replaces_both_files()
    {
        var added = new List<string>();
        int changes = 0;
        // OnMapAdded hands over the full path of the file, unlike OnMapDeleted, which gives the
        // bare map name.
        world.Editor.OnMapAdded += added.Add;
        world.Editor.OnMapChange += () => changes++;
        Assert.True(world.Editor.IsNewFile());

        world.Editor.SaveMap("Arena.json");
        Assert.Equal([world.MapFile("Arena.json")], added);
        Assert.Equal(1, changes);
        Assert.Equal(("Arena", "Arena.json", "Arena.json"), (Doc.mapName, world.Editor.CurrentFile, Prefs.GetString(PlayerPrefsManager.LAST_EDIT_MAP)));
        Assert.Equal(["Arena"], world.Assets._customMapList.Select(m => m.mapName));

        string iconPath = Path.Combine(world.IconFolder, "Arena.png");
        byte[] firstIcon = File.ReadAllBytes(iconPath);
        // Placed far to the right so that the second icon must differ from the first. The save
        // without a name goes to the current file and raises neither event again.
        Doc.objectList.Add(MapWorld.Tile(world.Kind(MapTiles.Metal), 30f, 9f, 4f, 1f));
        world.Editor.RestoreMap();
        world.Editor.SaveMap();
        Assert.Single(added);
        Assert.Equal(1, changes);
        Assert.Contains("\"x\":30", File.ReadAllText(world.MapFile("Arena.json")));
        Assert.NotEqual(firstIcon, File.ReadAllBytes(iconPath));
        Assert.Equal(["Arena.json"], Directory.GetFiles(world.MapFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void One_bare_token_in_a_map_file_costs_its_own_tile_only()
    {
        // Replace is case-sensitive, so the capital X is the only thing swapped and the "x" keys
        // stay. The bare NaN and Infinity are not valid JSON, so a strict parser would lose the
        // whole file, not just the middle tile.
        const string tile = "{\"tile\":{\"name\":\"Brick\"},\"size\":{\"x\":1,\"y\":1},\"position\":{\"x\":X,\"y\":0,\"z\":0},\"rotation\":{\"x\":0,\"y\":0,\"z\":0}}";
        File.WriteAllText(world.MapFile("Hand.json"), "{\"objectList\":[" + tile.Replace("X", "1") + "," + tile.Replace("X", "NaN") + ","
            + tile.Replace("X", "3") + "],\"backgroundColor\":{\"r\":Infinity,\"g\":0.5,\"b\":0.5,\"a\":1},\"mapName\":\"Hand\",\"seaColor\":1}");
        var read = Assert.Single(world.Assets.CustomMaps);
        Assert.Equal(("Hand", SeaColor.GREEN), (read.mapName, read.seaColor));
        Assert.Equal([1f, 3f], read.objectList.Select(t => t.position.X));
        Assert.Equal((1f, 0.5f), (read.backgroundColor.r, read.backgroundColor.g)); // the bad channel keeps its value
    }

    /// <summary>Whether a picker's card shows a picture for the map, as read from disk now.</summary>
    private bool ShowsPicture(string name)
    {
        // Reads the catalogue from disk again, so the answer reflects the files as they are at
        // this call. The document is set on the catalogue's own customMap, not on an instance, and
        // so replaces whatever an earlier call set there.
        var doc = world.Assets.CustomMaps.First(m => m.mapName == name);
        var arena = world.Catalogue.customMap;
        arena.SetCustomMap(doc);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var image = RectTransform.CreateChild(canvas.transform, "Icon").gameObject.AddComponent<Image>();
        RectTransform.CreateChild(image.transform, "Name").gameObject.AddComponent<Text>();
        arena.SetIcon(image, true, name);
        return image.sprite != null;
    }

    [Fact]
    public void A_map_shows_only_the_icon_it_was_saved_with_and_a_map_from_before_versions_any()
    {
        DrawTwoTiles();
        world.Editor.SaveMap("Arena.json");
        Assert.True(ShowsPicture("Arena"));

        // A kill between the two files of the next save: its icon is on disk, its map is not.
        Doc.objectList.Add(MapWorld.Tile(world.Kind(MapTiles.Metal), 30f, 9f, 4f, 1f));
        world.Editor.RestoreMap();
        // Rewrites the PNG with the extra tile in it while Arena.json keeps the hash of the old
        // picture, so the two no longer match and the card must stay without a picture.
        Assert.True(world.Editor.SaveIcon("Arena.json"));
        Assert.False(ShowsPicture("Arena"));
        Assert.True(Debug.Contains("is not the icon its map was saved with"));

        world.Editor.SaveMap(); // the save done whole: a pair again
        Assert.True(ShowsPicture("Arena"));

        // This text has no iconHash, so there is nothing to compare and even a picture copied from
        // another map is shown.
        File.WriteAllText(world.MapFile("Old.json"), "{\"objectList\":[],\"mapName\":\"Old\"}");
        File.Copy(Path.Combine(world.IconFolder, "Arena.png"), Path.Combine(world.IconFolder, "Old.png"));
        Assert.True(ShowsPicture("Old"));
    }

    [Fact]
    public void A_new_map_is_not_saved_over_a_taken_name_nor_under_no_name()
    {
        // The editor still holds a new, unsaved map here, so the name belongs to someone else's
        // file. The refusal has to come before anything is written, as the check for a missing
        // Taken.png shows.
        File.WriteAllText(world.MapFile("Taken.json"), "{\"mapName\":\"Taken\"}");
        world.Editor.SaveMap("Taken.json");
        world.Editor.SaveMap("");
        Assert.Equal("{\"mapName\":\"Taken\"}", File.ReadAllText(world.MapFile("Taken.json")));
        Assert.True(world.Editor.IsNewFile());
        Assert.False(File.Exists(Path.Combine(world.IconFolder, "Taken.png")));
        Assert.True(Debug.Contains("string empty, try again"));
    }

    [Theory]
    [InlineData("icon")]
    [InlineData("document")]
    public void A_save_that_cant_write_says_so_and_the_map_stays_unsaved(string blocked)
    {
        // A file where the folder should be: nothing can be written into it.
        string folder = blocked == "icon" ? world.IconFolder : world.MapFolder;
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "in the way");
        // One counter serves both events, so zero at the end means that neither was raised for the
        // failed save.
        int changes = 0;
        world.Editor.OnMapChange += () => changes++;
        world.Editor.OnMapAdded += _ => changes++;

        world.Editor.SaveMap("Arena.json");
        Assert.True(world.Editor.IsNewFile());
        Assert.Equal(("", 0), (Doc.mapName, changes));
        Assert.True(Debug.Contains("map Arena.json not saved"));
        Assert.False(Debug.Contains("map Arena.json saved"));
    }

    [Fact]
    public void Deleting_the_open_map_empties_the_editor_and_deleting_another_leaves_it()
    {
        DrawTwoTiles();
        world.Editor.SaveMap("B.json");
        // Gives A an icon and a copy of B's text, whose mapName is still "B". The deletion is
        // nevertheless reported as "A", so the name in the event follows the file and not the text
        // inside it.
        world.Editor.SaveIcon("A.json");
        File.Copy(world.MapFile("B.json"), world.MapFile("A.json"));
        var deleted = new List<string>();
        world.Editor.OnMapDeleted += deleted.Add;

        world.Editor.DeleteMap("A.json");
        Assert.Equal(("B.json", 2, 2), (world.Editor.CurrentFile, world.Editor.logicGrid!.childCount, Doc.objectList.Count));
        Assert.False(File.Exists(world.MapFile("A.json")));
        Assert.True(File.Exists(Path.Combine(world.IconFolder, "A.png"))); // the icon stays
        Assert.True(Debug.Contains("file A.json deleted"));

        world.Editor.DeleteMap();
        Assert.Null(world.Editor.CurrentFile);
        Assert.Equal((0, 0), (world.Editor.logicGrid.childCount, Doc.objectList.Count));
        Assert.Equal("", Prefs.GetString(PlayerPrefsManager.LAST_EDIT_MAP));
        Assert.Equal(["A", "B"], deleted);
        Assert.Empty(world.Assets._customMapList);

        // The file is already gone, yet the event is raised again, so a listener must cope with a
        // name it has already removed.
        world.Editor.DeleteMap("B.json");
        Assert.True(Debug.Contains("file B.json not exist"));
        Assert.Equal(["A", "B", "B"], deleted);
    }

    [Theory]
    [InlineData(1, "b.json", -1)] // the choice: gone
    [InlineData(1, "a.json", 1)]  // another map: kept
    [InlineData(0, "b.json", 0)]  // a built-in arena: kept
    [InlineData(-1, "b.json", -1)]
    public void Deleting_the_chosen_custom_map_makes_the_arena_choice_random(int choice, string delete, int after)
    {
        // One built-in arena, then the custom maps in name order: "map" 1 is a.json, 2 is b.json.
        File.WriteAllText(world.MapFile("b.json"), "{\"mapName\":\"b\"}");
        File.WriteAllText(world.MapFile("a.json"), "{\"mapName\":\"a\"}");
        // The rows use 1 for "the custom map b.json", which is stored as 2 because the built-in
        // arena takes 0 and a.json takes 1. Other values are stored as they stand, and -1 is the
        // random choice. In the first row 2 is stored, b.json is deleted and -1 is expected.
        Prefs.SetInt(PlayerPrefsManager.MAP_KEY, choice == 1 ? 2 : choice);
        int expected = after == 1 ? 2 : after;

        world.Editor.DeleteMap(delete);
        Assert.Equal(expected, Prefs.GetInt(PlayerPrefsManager.MAP_KEY));
    }

    [Fact]
    public void Maps_are_listed_in_ordinal_name_order_without_leftovers()
    {
        // Ordinal order goes by character code: "B" (66), "_" (95), "a" (97), "b" (98). The files
        // ending in .tmp and .bad are left out. The test needs a case-sensitive file system, since
        // elsewhere b.json and B.json are one file.
        foreach (var n in new[] { "b.json", "B.json", "a.json", "_.json", "c.json.tmp", "d.json.bad" })
            File.WriteAllText(world.MapFile(n), "{}");
        Assert.Equal(["B.json", "_.json", "a.json", "b.json"], world.Assets.GetCustomMapFiles().Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("../escape.json")]
    [InlineData("sub/inner.json")]
    [InlineData("/tmp/abs.json")]
    [InlineData("..")]
    [InlineData("nul\0.json")]
    public void Names_that_are_not_plain_file_names_touch_no_file(string name)
    {
        // Files set out as bait: an overwrite or a deletion through one of the path-like names
        // would change or remove them, and the checks below would see it.
        string outside = Path.Combine(world.DataDir, "escape.json");
        File.WriteAllText(outside, "{\"mapName\":\"outside\"}");
        Directory.CreateDirectory(world.MapFile("sub"));
        File.WriteAllText(Path.Combine(world.MapFile("sub"), "inner.json"), "{}");

        world.Editor.SaveMap(name);
        world.Editor.LoadMap(name);
        world.Editor.DeleteMap(name);
        Assert.True(File.Exists(outside) && File.Exists(Path.Combine(world.MapFile("sub"), "inner.json")));
        Assert.Equal("{\"mapName\":\"outside\"}", File.ReadAllText(outside));
        Assert.Equal(["sub"], Directory.GetFileSystemEntries(world.MapFolder).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(world.IconFolder));
        Assert.True(world.Editor.IsNewFile());
        // A refused name must not be remembered as the last map either, or the next start of the
        // editor would try to open it.
        Assert.NotEqual(name, Prefs.GetString(PlayerPrefsManager.LAST_EDIT_MAP));
    }

    [Theory]
    [InlineData(null, "", false)]
    [InlineData("", "", false)]
    [InlineData("../escape.json", "", false)]
    [InlineData("Arena.json", "Arena.json", true)]
    [InlineData("Missing.json", "Missing.json", false)]
    public void The_editor_opens_the_last_map_or_an_empty_one(string? last, string stored, bool hasTiles)
    {
        DrawTwoTiles();
        world.Editor.SaveMap("Arena.json");
        // The save has just stored Arena.json as the last map; without removing the key, the null
        // row would open Arena and not test a missing preference.
        Prefs.DeleteKey(PlayerPrefsManager.LAST_EDIT_MAP);
        if (last is not null) Prefs.SetString(PlayerPrefsManager.LAST_EDIT_MAP, last);
        world.Relaunch();
        world.Load(Catalogue.MapEditorScene);

        // Opening the editor writes the preference back: a missing or refused name becomes an
        // empty string, with CurrentFile null. Missing.json is a plain file name, so it is kept as
        // the current file although the editor starts with no tiles.
        Assert.Equal(stored, Prefs.GetString(PlayerPrefsManager.LAST_EDIT_MAP));
        Assert.True(Prefs.HasKey(PlayerPrefsManager.LAST_EDIT_MAP));
        Assert.Equal(stored == "" ? null : stored, world.Editor.CurrentFile);
        Assert.Equal(hasTiles, world.Editor.logicGrid!.childCount > 0);
        Assert.Equal(Doc.objectList.Count, world.Editor.logicGrid.childCount);
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_before_a_save_replaces_it()
    {
        File.WriteAllText(world.MapFile("Arena.json"), "{\"objectList\":[{\"tile\"");
        Prefs.SetString(PlayerPrefsManager.LAST_EDIT_MAP, "Arena.json");
        world.Load(Catalogue.MapEditorScene);
        Assert.Equal("Arena.json", world.Editor.CurrentFile);

        // The damaged file opened as an empty map under its own name, so this save overwrites it.
        // The unreadable text must first survive as Arena.json.bad, a name the catalogue does not
        // list.
        world.Editor.SaveMap();
        Assert.Equal("{\"objectList\":[{\"tile\"", File.ReadAllText(world.MapFile("Arena.json.bad")));
        Assert.StartsWith("{\"objectList\":[]", File.ReadAllText(world.MapFile("Arena.json")));
    }
}
