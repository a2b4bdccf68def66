using System.Text;
using Limbfall.Content;
using Limbfall.Content.MapEditor;
using Limbfall.Engine;
using Limbfall.Game;
using Xunit.Abstractions;

namespace Limbfall.Game.Tests.CustomMaps;

/// <summary>
/// Map files come from outside: broken, hostile or random ones are read by the catalogue and the
/// editor and built into play without an error, and nothing of them reaches the physics as NaN.
/// </summary>
public class HostileMapTests : IDisposable
{
    private readonly MapWorld world = new();
    private readonly ITestOutputHelper output;
    private readonly List<string> errors = new();

    public HostileMapTests(ITestOutputHelper output)
    {
        this.output = output;
        // Debug.LineLogged is static and outlives this object, so Dispose has to take the handler
        // off again, or later tests would go on filling this list. The world is already built
        // here, so lines logged while it was set up are not recorded.
        Debug.LineLogged += Record;
    }

    public void Dispose()
    {
        Debug.LineLogged -= Record;
        world.Dispose();
    }

    private void Record(LogLevel level, string text)
    {
        // An error line with " not exist" in it is let through, so a report of an absent file does
        // not fail a test. The match is ordinal, so case counts.
        if (level == LogLevel.Error && !text.Contains(" not exist", StringComparison.Ordinal)) errors.Add(text);
    }

    /// <summary>
    /// A valid entry that the rows below damage by replacing exact runs of characters such as
    /// "x":1, and "y":-2, which occur once each. Replace changes nothing when it finds no match, so
    /// a change of spacing or number here would quietly turn those rows into valid maps.
    /// </summary>
    private const string Tile = "{\"tile\":{\"name\":\"Stone\"},\"size\":{\"x\":2,\"y\":1},\"position\":{\"x\":1,\"y\":-2,\"z\":0},\"rotation\":{\"x\":0,\"y\":0,\"z\":0}}";

    public static TheoryData<string, string> Files => new()
    {
        { "truncated", "{\"objectList\":[{\"tile\":{\"name\":\"Brick\"},\"size\":{\"x\":1" },
        { "not JSON", "this is not a map" },
        { "empty", "" },
        { "another shape", "{\"taskList\":[1,2],\"x\":{\"y\":[]}}" },
        { "an array", "[" + Tile + "]" },
        { "unknown tile", "{\"objectList\":[" + Tile.Replace("Stone", "Lava") + "]}" },
        { "tile as text", "{\"objectList\":[" + Tile.Replace("{\"name\":\"Stone\"}", "\"Stone\"") + "," + Tile + "]}" },
        { "NaN position", "{\"objectList\":[" + Tile.Replace("\"x\":1,", "\"x\":\"NaN\",") + "," + Tile + "]}" },
        { "infinite size", "{\"objectList\":[" + Tile.Replace("\"x\":2,", "\"x\":\"Infinity\",") + "]}" },
        { "overflowing number", "{\"objectList\":[" + Tile.Replace("\"y\":-2,", "\"y\":-1e39,") + "]}" },
        { "negative size", "{\"objectList\":[" + Tile.Replace("\"x\":2,", "\"x\":-2,") + "]}" },
        { "huge but finite", "{\"objectList\":[" + Tile.Replace("\"x\":1,", "\"x\":1e30,").Replace("\"x\":2,", "\"x\":3e38,") + "]}" },
        { "null entries", "{\"objectList\":[null," + Tile + ",7,[]]}" },
        { "null list", "{\"objectList\":null,\"backgroundColor\":null,\"spawnsPoint\":null}" },
        { "NaN spawn", "{\"objectList\":[" + Tile + "],\"spawnsPoint\":{\"x\":\"NaN\",\"y\":0,\"z\":0}}" },
        { "hostile name", "{\"mapName\":\"../../prefs\",\"objectList\":[" + Tile + "]}" },
        { "half a character", "{\"mapName\":\"map\\ud83d\",\"objectList\":[" + Tile + "]}" },
        { "long name", "{\"mapName\":\"" + new string('n', 100_000) + "\"}" },
        { "name as number", "{\"mapName\":42,\"seaColor\":\"red\",\"template\":\"Dojo\"}" },
        { "unknown template", "{\"template\":{\"name\":\"CustomMap\"},\"seaColor\":99}" },
        { "deep nesting", new string('[', 5000) + new string(']', 5000) },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_broken_or_hostile_file_is_read_and_built_without_an_error(string what, string text)
    {
        File.WriteAllText(world.MapFile("m.json"), text);
        File.WriteAllBytes(world.MapFile("stray.png"), [0x89, 0x50, 0x00, 0xFF, 0x10]);

        var maps = world.Assets.CustomMaps;
        Assert.Equal(2, maps.Count); // every file is an entry, read or not
        foreach (var doc in maps)
        {
            Assert.NotNull(doc.objectList);
            Assert.NotNull(doc.mapName);
            BuildAndPlay(doc);
        }

        // The editor opens it and test play builds it.
        Prefs.SetString(PlayerPrefsManager.LAST_EDIT_MAP, "m.json");
        world.Load(Catalogue.MapEditorScene);
        Assert.Equal(world.Document.objectList.Count, world.Editor.logicGrid!.childCount);
        MapEditorUIHandler.Instance!.OnPlayPressed();
        world.Run(0.5f);
        Assert.Equal(Catalogue.CustomMapScene, SceneManager.GetActiveScene().name);
        AssertNoNaN();
        Assert.True(errors.Count == 0, what + ": " + string.Join("\n", errors));
    }

    private static string Stone(float x, float y, float size = 0.4f) => FormattableString.Invariant(
        $"{{\"tile\":{{\"name\":\"Stone\"}},\"size\":{{\"x\":{size},\"y\":{size}}},\"position\":{{\"x\":{x},\"y\":{y},\"z\":0}},\"rotation\":{{\"x\":0,\"y\":0,\"z\":0}}}}");

    public enum Pile { OnOneSpot, MoreThanTheGridHolds, OneInEveryCell }

    /// <summary>
    /// A file asking for more tiles than a map may hold, or thousands piled on one spot (which
    /// stalled the first physics step for seconds), builds and opens within the budget, the
    /// editor's document in step with its objects; a tile in every cell of the editor's grid
    /// is a map drawn full, and all of it builds and opens. A save of what the editor opened
    /// writes every tile of the file back.
    /// </summary>
    [Theory]
    [InlineData(Pile.OnOneSpot, 3000, TileBudget.MaxOverlaps)]
    [InlineData(Pile.MoreThanTheGridHolds, 3000, TileBudget.MaxTiles)]
    [InlineData(Pile.OneInEveryCell, 2880, 2880)]
    public void A_file_piling_up_tiles_builds_only_what_a_map_may_hold(Pile pile, int count, int built)
    {
        // Stone tiles: 0.4 units wide all on one spot, or side by side 0.5 apart (past the grid's
        // 72 columns); or half a unit, one in each cell of the drawing area.
        string Entry(int i) => pile switch
        {
            Pile.OnOneSpot => Stone(0f, 0f),
            Pile.MoreThanTheGridHolds => Stone((i % 75) * 0.5f - 18f, (i / 75) * 0.5f - 8f),
            _ => Stone((i % 72) * 0.5f - 17.75f, (i / 72) * 0.5f - 7.75f, 0.5f),
        };
        File.WriteAllText(world.MapFile("pile.json"), "{\"objectList\":[" + string.Join(",", Enumerable.Range(0, count).Select(Entry)) + "]}");

        var doc = Assert.Single(world.Assets.CustomMaps);
        Assert.Equal(count, doc.objectList.Count); // read whole: the budget is the builder's
        BuildAndPlay(doc);
        Assert.Equal(built, EngineObject.FindObjectsOfType<BaseMat>().Length);

        Prefs.SetString(PlayerPrefsManager.LAST_EDIT_MAP, "pile.json");
        world.Load(Catalogue.MapEditorScene);
        Assert.Equal(built, world.Document.objectList.Count);
        Assert.Equal(built, world.Editor.logicGrid!.childCount);
        world.Editor.SaveMap();
        Assert.Equal(count, Assert.Single(world.Assets.CustomMaps).objectList.Count);
        Assert.Equal(built, world.Document.objectList.Count); // still in step with the objects
        Assert.Empty(errors);
    }

    /// <summary>The document built in the custom-map arena, a few frames stepped.</summary>
    private void BuildAndPlay(CustomMapData doc)
    {
        world.Load(Catalogue.HomeScene);
        var arena = EngineObject.Instantiate(world.Assets.customMap!);
        // The document is handed over before CreateCustomMap, which builds from it. The two steps
        // afterwards let the physics run, so that a bad number can reach the bodies.
        arena.SetCustomMap(doc);
        arena.GetComponent<CustomMapHandler>()!.CreateCustomMap();
        world.Step();
        world.Step();
        AssertNoNaN();
    }

    private static void AssertNoNaN()
    {
        // IsFinite turns down infinities as well as NaN.
        foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>())
            Assert.True(float.IsFinite(rb.position.X) && float.IsFinite(rb.position.Y), rb.name + " is not at a number");
    }

    [Fact]
    public void A_fuzz_run_over_mutated_map_files_reads_and_builds_them_all_without_an_error()
    {
        // An unset or unreadable variable gives 400 rounds; a larger number makes a longer run.
        int count = int.TryParse(Environment.GetEnvironmentVariable("LIMBFALL_MAP_FUZZ"), out int n) ? n : 400;
        world.Load(Catalogue.MapEditorScene);
        // The seed is written by the editor itself from a document with tiles and a template, so
        // the mutations start from the text the game really saves. As seed.json stays in the
        // folder, a round builds the intact map along with fuzz.json.
        world.Document.objectList.Clear();
        world.Document.objectList.AddRange(MapTiles.StartingDocument(world.Catalogue.tileKinds).objectList);
        world.Document.template = world.Catalogue.mapList.list[0];
        world.Editor.SaveMap("seed.json");
        string seed = File.ReadAllText(world.MapFile("seed.json"));
        // The fixed seed gives the same mutations in each run, so the number in a failure message
        // can be found again, and a higher count only extends the series.
        var random = new System.Random(20261226);
        string[] tokens = ["null", "\"NaN\"", "\"-Infinity\"", "1e39", "-0", "1e30", "{", "}", "[", "]", ",", ":", "\"x\"", "\"\\ud800\"", "true", "\"name\"", "0.5", "-7"];

        for (int i = 0; i < count; i++)
        {
            string text = Mutate(seed, random, tokens);
            File.WriteAllText(world.MapFile("fuzz.json"), text);
            foreach (var m in world.Assets.CustomMaps) BuildAndPlay(m);
            Prefs.SetString(PlayerPrefsManager.LAST_EDIT_MAP, "fuzz.json");
            SceneManager.LoadSceneNow(Catalogue.MapEditorScene);
            world.Step();
            Assert.Equal(world.Document.objectList.Count, world.Editor.logicGrid!.childCount);
            Assert.True(errors.Count == 0, $"mutation {i}: {text}\n{string.Join("\n", errors)}");
        }
        output.WriteLine($"{count} mutated map files read and built");
    }

    /// <summary>
    /// Makes one to four edits at random places. The loop stops once the text is empty, as there is
    /// no character left to index. Adding or reordering calls to random changes the mutations that
    /// follow.
    /// </summary>
    private static string Mutate(string seed, System.Random random, string[] tokens)
    {
        var sb = new StringBuilder(seed);
        int edits = 1 + random.Next(4);
        for (int e = 0; e < edits && sb.Length > 0; e++)
        {
            int at = random.Next(sb.Length);
            switch (random.Next(5))
            {
                case 0: sb[at] = (char)random.Next(32, 127); break;
                // Cuts 1 to 12 characters, held to what is left: with 3 remaining, a draw of 12
                // cuts 3.
                case 1: sb.Remove(at, Math.Min(sb.Length - at, 1 + random.Next(12))); break;
                case 2: sb.Insert(at, tokens[random.Next(tokens.Length)]); break;
                case 3:
                    // Repeats a stretch of up to 40 characters in front of itself, which can
                    // double a key, a bracket or a whole value.
                    int len = Math.Min(sb.Length - at, 1 + random.Next(40));
                    sb.Insert(at, sb.ToString(at, len));
                    break;
                // Cuts the text off at this point; at 0 nothing is left and the loop ends.
                default: sb.Length = at; break;
            }
        }
        return sb.ToString();
    }
}
