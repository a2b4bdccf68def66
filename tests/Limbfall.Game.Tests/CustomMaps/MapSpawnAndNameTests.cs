using System.Diagnostics;
using Limbfall.Content;
using Limbfall.Content.MapEditor;
using Limbfall.Content.Scenes;
using Limbfall.Engine;
using Limbfall.Game;
using Debug = Limbfall.Engine.Debug;

namespace Limbfall.Game.Tests.CustomMaps;

/// <summary>
/// What a map file can ask of a match: its spawn point on every path that reads it, the names a
/// map is saved under, the grid the tile cap follows, a delete that fails, a map the folder
/// gained since the list was read.
/// </summary>
public class MapSpawnAndNameTests : IDisposable
{
    private readonly MapWorld world = new();

    public void Dispose() => world.Dispose();

    private static readonly Vector3 DefaultSpawn = CustomArena.DefaultSpawn;

    private const string Floor = "{\"tile\":{\"name\":\"Stone\"},\"size\":{\"x\":30,\"y\":1},\"position\":{\"x\":0,\"y\":-3,\"z\":0},\"rotation\":{\"x\":0,\"y\":0,\"z\":0}}";

    private void WriteMap(string file, string spawn)
        => File.WriteAllText(world.MapFile(file), "{\"objectList\":[" + Floor + "],\"spawnsPoint\":" + spawn + ",\"mapName\":\"" + Path.GetFileNameWithoutExtension(file) + "\"}");

    public static TheoryData<string> BadSpawns => new()
    {
        "{\"x\":\"NaN\",\"y\":0,\"z\":0}",
        "{\"x\":1e30,\"y\":0,\"z\":0}",
        "{\"x\":0,\"y\":-1000000,\"z\":0}",
        "{\"x\":0,\"y\":0,\"z\":\"-Infinity\"}",
        "{\"x\":18.5,\"y\":0,\"z\":0}", // just past the drawing area's edge
    };

    /// <summary>
    /// A spawn point that is not a number or lies outside the drawing area is bad input on every
    /// path: the catalogue's read, a versus match, the editor and its test play all use the default
    /// spawn and say so, and nothing reaches the physics as NaN.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSpawns))]
    public void A_bad_spawn_point_is_the_default_spawn_on_every_path(string spawn)
    {
        WriteMap("Bad.json", spawn);

        var read = Assert.Single(world.Assets.CustomMaps);
        Assert.Equal(DefaultSpawn, read.spawnsPoint);
        Assert.True(Debug.Contains("map Bad: its spawn point"));

        // Versus, as the selection screen hands the map over.
        var setup = PlayerSelection.Instance!;
        setup.gameMode = PlayerSelection.GameMode.PvP;
        foreach (var p in setup.player)
        {
            p.isBot = false;
            p.weaponPrefab = world.Catalogue.katana;
            p.secondaryWp = null;
        }
        setup.currentMap = world.Assets.customMap;
        setup.currentMap!.SetCustomMap(read);
        world.Load(Catalogue.SandboxScene);
        var spots = PlayerSpawner.Instance!.spawnPoints;
        Assert.Equal(new Vector3(DefaultSpawn.X, DefaultSpawn.Y, 0f), spots[0]);
        Assert.Equal(new Vector3(-DefaultSpawn.X, DefaultSpawn.Y, 0f), spots[1]);
        world.Run(SandboxController.CountdownFrom + 2f);
        Assert.Equal(GameStateController.GameState.PLAYING, GameStateController.Instance!.currentState);
        AssertNoNaN();

        // The editor opens it, and test play puts the fighters on the default spawn.
        Prefs.SetString(PlayerPrefsManager.LAST_EDIT_MAP, "Bad.json");
        world.Load(Catalogue.MapEditorScene);
        Assert.Equal(DefaultSpawn, world.Document.spawnsPoint);
        MapEditorUIHandler.Instance!.OnPlayPressed();
        world.Step();
        world.Step();
        Assert.Equal(Catalogue.CustomMapScene, SceneManager.GetActiveScene().name);
        Assert.Equal(new Vector2(DefaultSpawn.X, DefaultSpawn.Y), GameObject.Find("Human")!.transform.position, new Vector2Near());
        world.Run(1f);
        AssertNoNaN();
    }

    [Fact]
    public void A_spawn_point_set_bad_in_memory_is_mended_for_test_play_and_never_written()
    {
        world.Load(Catalogue.MapEditorScene);
        var doc = world.Document;
        doc.objectList.Add(MapWorld.Tile(world.Kind(MapTiles.Stone), 0f, -3f, 20f, 1f));
        doc.objectList.Add(MapWorld.Tile(world.Kind(MapTiles.Stone), float.NaN, 2f, 1f, 1f));
        doc.spawnsPoint = new Vector3(float.PositiveInfinity, 0f, 0f);
        doc.backgroundColor = new Color(float.NaN, 1f, 1f, 1f);
        world.Editor.SaveMap("Odd.json");
        string text = File.ReadAllText(world.MapFile("Odd.json"));
        Assert.DoesNotContain("NaN", text);
        Assert.DoesNotContain("Infinity", text);
        Assert.Equal(DefaultSpawn, doc.spawnsPoint);
        Assert.Single(Assert.Single(world.Assets.CustomMaps).objectList);
        Assert.Equal(2, doc.objectList.Count); // the document itself stays as the editor holds it

        doc.spawnsPoint = new Vector3(0f, float.NaN, 0f);
        world.Load(Catalogue.CustomMapScene);
        Assert.Equal(new Vector2(DefaultSpawn.X, DefaultSpawn.Y), GameObject.Find("Human")!.transform.position, new Vector2Near());
        Assert.Equal(new Vector2(-DefaultSpawn.X, DefaultSpawn.Y), GameObject.Find("Bot")!.transform.position, new Vector2Near());
    }

    private static void AssertNoNaN()
    {
        foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>())
            Assert.True(float.IsFinite(rb.position.X) && float.IsFinite(rb.position.Y), rb.name + " is not at a number");
    }

    private sealed class Vector2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void The_tile_cap_is_the_editor_s_grid()
    {
        var area = CustomArena.DrawingArea;
        Assert.Equal(TileBudget.GridColumns, (int)MathF.Round(area.width / MapEditorScene.CellSize));
        Assert.Equal(TileBudget.GridRows, (int)MathF.Round(area.height / MapEditorScene.CellSize));
        Assert.Equal(2880, TileBudget.MaxTiles);
        world.Load(Catalogue.MapEditorScene);
        Assert.Equal(TileBudget.MaxTiles, (int)(world.Editor.gridSize.X * world.Editor.gridSize.Y));
    }

    /// <summary>
    /// A name the saved-map lists would never show (one that reads as a temp or kept-aside file,
    /// or ".json" alone) is refused at save; a name that merely holds those words is saved and listed.
    /// </summary>
    [Theory]
    [InlineData("Arena.tmp", false)]
    [InlineData("Arena.bad", false)]
    [InlineData(".json", false)]
    [InlineData("Arena.tmp.json", true)]
    [InlineData("Arena.bad.json", true)]
    [InlineData("a.json", true)]
    public void A_map_is_saved_only_under_a_name_the_lists_show(string name, bool saved)
    {
        world.Load(Catalogue.MapEditorScene);
        world.Document.objectList.Add(MapWorld.Tile(world.Kind(MapTiles.Stone), 0f, -3f, 4f, 1f));
        world.Editor.SaveMap(name);
        Assert.Equal(saved, File.Exists(world.MapFile(name)));
        Assert.Equal(saved, world.Assets.GetCustomMapFiles().Select(Path.GetFileName).Contains(name));
        Assert.Equal(saved, !world.Editor.IsNewFile());
        Assert.Equal(saved, MapEditorController.IsSavableName(name));
        if (!saved) Assert.Empty(Directory.GetFiles(world.MapFolder));
    }

    /// <summary>Makes deleting inside the folder fail (an immutable file), or returns false where that can't be done.</summary>
    private static bool Undeletable(string path, bool on)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", (on ? "+i " : "-i ") + path) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    [Fact]
    public void A_delete_that_fails_changes_nothing_but_the_log()
    {
        world.Load(Catalogue.MapEditorScene);
        world.Editor.EraseCurrentMap();
        world.Document.objectList.Clear();
        world.Document.objectList.Add(MapWorld.Tile(world.Kind(MapTiles.Stone), 0f, -3f, 4f, 1f));
        world.Editor.RestoreMap();
        world.Editor.SaveMap("Kept.json");
        string path = world.MapFile("Kept.json");
        int builtIn = world.Catalogue.mapList.list.Count;
        Prefs.SetInt(PlayerPrefsManager.MAP_KEY, builtIn); // the arena choice is this map
        Assert.True(Undeletable(path, true), "chattr is needed to make a delete fail");
        try
        {
            int events = 0;
            world.Editor.OnMapChange += () => events++;
            world.Editor.OnMapDeleted += _ => events++;
            world.Editor.DeleteMap("Kept.json");
            Assert.True(File.Exists(path));
            Assert.True(Debug.Contains("file Kept.json couldn't be deleted"));
            Assert.False(Debug.Contains("file Kept.json deleted"));
            Assert.Equal(0, events);
            Assert.Equal(builtIn, Prefs.GetInt(PlayerPrefsManager.MAP_KEY));
            Assert.Equal("Kept.json", world.Editor.CurrentFile);
            Assert.Single(world.Document.objectList);
            Assert.Equal(1, world.Editor.logicGrid!.childCount);
        }
        finally
        {
            Undeletable(path, false);
        }
        world.Editor.DeleteMap("Kept.json");
        Assert.False(File.Exists(path));
        Assert.Equal(-1, Prefs.GetInt(PlayerPrefsManager.MAP_KEY));
        Assert.Null(world.Editor.CurrentFile);
    }

    [Fact]
    public void A_map_the_folder_gained_since_the_list_was_read_is_found()
    {
        world.Assets.UpdateFileList();
        Assert.Empty(world.Assets._customMapList);
        WriteMap("New.json", "{\"x\":1,\"y\":0,\"z\":0}");
        var doc = world.Assets.GetCustomMap(0);
        Assert.NotNull(doc);
        Assert.Equal("New", doc!.mapName);
        Assert.Null(world.Assets.GetCustomMap(1));
        Assert.Null(world.Assets.GetCustomMap(-1));
    }
}
