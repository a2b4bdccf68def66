/*
 * Tests how objects are written to JSON from their fields and read back, either into a new object
 * or over an existing one. Data covers the rules for which fields take part, and Doc covers files
 * from outside, with asset references stored by name. Reading is all or nothing by default; with
 * dropBadEntries the unreadable parts are skipped and logged, and the rest is applied. The log is
 * cleared before each test because the tests look at its lines.
 */
using System.Globalization;

namespace Limbfall.Engine.Tests.Services;

public sealed class JsonTests : IDisposable
{
    public enum Kind { A, B, C }

    [Serializable]
    public sealed class Inner
    {
        public int a = 1;
        public string s = "x";
    }

    public class BaseData
    {
        public int baseField = 1;
    }

    /// <summary>
    /// The fields stand for the different rules: public ones and the private one marked
    /// SerializeField are written, while the NonSerialized one, the readonly one, the property and
    /// the delegate are left out.
    /// </summary>
    public sealed class Data : BaseData
    {
        public int number = 5;
        public float ratio = 0.5f;
        public string title = "t";
        public Kind kind = Kind.C;
        public Inner inner = new();
        public int[] arr = [1, 2];
        public List<Inner> list = [new Inner { a = 2 }];
        public Vector2 pos = new(1.5f, -2f);
        [SerializeField] private int secret = 7;
        [NonSerialized] public int skipped = 3;
        public readonly int fixedValue = 4;
        public int Property { get; set; } = 9;
        public Action? callback;

        public int Secret => secret;
    }

    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public JsonTests()
    {
        GameLoop.Reset();
        Debug.ClearRecent();
        // French writes decimals with a comma, so a number formatted by the current culture would
        // come out as 0,5 and break the JSON.
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
    }

    public void Dispose() => CultureInfo.CurrentCulture = culture;

    [Fact]
    public void Fields_are_written_compactly_in_declaration_order_base_first()
    {
        string json = Json.ToJson(new Data());
        // Enums are written as their number, so Kind.C is 2.
        Assert.Equal(
            "{\"baseField\":1,\"number\":5,\"ratio\":0.5,\"title\":\"t\",\"kind\":2,\"inner\":{\"a\":1,\"s\":\"x\"}," +
            "\"arr\":[1,2],\"list\":[{\"a\":2,\"s\":\"x\"}],\"pos\":{\"x\":1.5,\"y\":-2},\"secret\":7}",
            json);
        Assert.Equal("", Json.ToJson(null));
    }

    [Fact]
    public void Reading_gives_back_what_was_written()
    {
        // Values that are easily lost: a number that needs an exponent, non-ASCII text, and an
        // empty array that must not fall back to its initial [1,2].
        var d = new Data { number = -3, ratio = 1e-7f, title = "<ü>", kind = Kind.A, arr = [], pos = new Vector2(0.1f, 3f) };
        d.list.Add(new Inner { a = 9, s = "nine" });
        var back = Json.FromJson<Data>(Json.ToJson(d))!;
        Assert.Equal(Json.ToJson(d), Json.ToJson(back));
        Assert.Equal(7, back.Secret);
        Assert.Equal(3, back.skipped); // not in the JSON: keeps its initial value
    }

    [Fact]
    public void Overwrite_replaces_given_fields_and_keeps_missing_ones()
    {
        var d = new Data { number = 1, title = "kept", ratio = 2f };
        d.inner.s = "inner kept";
        var inner = d.inner;

        // title, ratio, inner.s and pos.x aren't in this text and must keep their values, also
        // inside a nested object or a vector; the unknown field is skipped.
        Assert.True(Json.FromJsonOverwrite("{\"number\":42,\"inner\":{\"a\":8},\"pos\":{\"y\":5},\"secret\":11,\"unknown\":true}", d));
        Assert.Equal(42, d.number);
        Assert.Equal("kept", d.title);
        Assert.Equal(2f, d.ratio);
        Assert.Same(inner, d.inner); // read over in place
        Assert.Equal(8, d.inner.a);
        Assert.Equal("inner kept", d.inner.s);
        Assert.Equal(new Vector2(1.5f, 5f), d.pos);
        Assert.Equal(11, d.Secret);
    }

    /// <summary>
    /// In the first four rows number is readable and comes before the error, so a reader that
    /// applied fields as it went would leave 9 behind.
    /// </summary>
    [Theory]
    [InlineData("{\"number\":9,\"title\":5}")]          // good field, then a wrong type
    [InlineData("{\"number\":9,\"inner\":{\"a\":\"x\"}}")] // wrong type deep inside
    [InlineData("{\"number\":9,\"kind\":null}")]
    [InlineData("{\"number\":9,")]                      // truncated
    [InlineData("[1,2]")]
    [InlineData("nonsense")]
    [InlineData("")]
    public void Bad_json_leaves_the_object_as_it_was(string json)
    {
        var d = new Data();
        string before = Json.ToJson(d);
        Assert.False(Json.FromJsonOverwrite(json, d));
        Assert.Equal(before, Json.ToJson(d));
        // One failed read logs one line; this is checked before the next call reads the same text
        // again.
        Assert.Single(Debug.RecentLines);

        Assert.Null(Json.FromJson<Data>(json));
    }

    // ---- files from outside: entry by entry, references by name ----------------------

    public sealed class Kind2 : Asset { }

    [Serializable]
    public sealed class Entry
    {
        public Kind2? kind;
        public Vector3 at;
    }

    /// <summary>
    /// Holds a list, a color, a string, a reference and a number, so that each kind of field can
    /// fail on its own.
    /// </summary>
    public sealed class Doc
    {
        public List<Entry> entries = new();
        public Color tint = Color.white;
        public string title = "old";
        public Kind2? main;
        public int count = 1;
    }

    private static readonly Kind2 Brick = new() { name = "Brick" };

    /// <summary>
    /// Runs once, after Brick has been set and before the first test. Unknown names give null.
    /// </summary>
    static JsonTests() => Json.ReferenceByName(name => name == Brick.name ? Brick : null);

    [Fact]
    public void References_go_by_name_and_come_back_as_the_loaded_object_or_none()
    {
        var d = new Doc { main = Brick };
        d.entries.Add(new Entry { kind = Brick, at = new Vector3(1, 2, 3) });
        d.entries.Add(new Entry());
        string json = Json.ToJson(d);
        // A reference is stored as an object that holds only the name, and an empty one as null.
        Assert.Equal("{\"entries\":[{\"kind\":{\"name\":\"Brick\"},\"at\":{\"x\":1,\"y\":2,\"z\":3}},{\"kind\":null,\"at\":{\"x\":0,\"y\":0,\"z\":0}}]," +
                     "\"tint\":{\"r\":1,\"g\":1,\"b\":1,\"a\":1},\"title\":\"old\",\"main\":{\"name\":\"Brick\"},\"count\":1}", json);

        var back = new Doc();
        Assert.True(Json.FromJsonOverwrite(json, back));
        Assert.Same(Brick, back.main);
        Assert.Same(Brick, back.entries[0].kind);
        Assert.Null(back.entries[1].kind);

        // Neither an unknown name nor a missing one fails the read: both replace the earlier Brick
        // with null.
        Assert.True(Json.FromJsonOverwrite("{\"main\":{\"name\":\"Gone\"},\"entries\":[{\"kind\":{}}]}", back));
        Assert.Null(back.main);
        Assert.Null(back.entries[0].kind);
    }

    /// <summary>
    /// The second value is the path that the log must quote, with a dot for nested fields. The bad
    /// field stands before the title in one row and after it in the others; the title must be read
    /// either way. 1e30 is a number but doesn't fit an int.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":\"x\",\"title\":\"new\"}", "count")]
    [InlineData("{\"title\":\"new\",\"count\":1e30}", "count")]
    [InlineData("{\"title\":\"new\",\"main\":\"Brick\"}", "main")]
    [InlineData("{\"title\":\"new\",\"entries\":{\"a\":1}}", "entries")]
    [InlineData("{\"title\":\"new\",\"tint\":{\"r\":\"red\"}}", "tint.r")]
    [InlineData("{\"title\":\"new\",\"main\":{\"name\":7}}", "main")]
    public void Dropping_bad_entries_keeps_the_field_and_reads_the_rest(string json, string bad)
    {
        // These differ from the initial values of a Doc, so a field that was reset instead of kept
        // would be noticed.
        var d = new Doc { main = Brick, count = 4 };
        d.entries.Add(new Entry { kind = Brick });
        Assert.True(Json.FromJsonOverwrite(json, d, dropBadEntries: true));
        Assert.Equal("new", d.title);
        Assert.Equal((4, Brick, 1, Color.white), (d.count, d.main, d.entries.Count, d.tint));
        Assert.Contains(Debug.RecentLines, l => l.text.Contains($"'{bad}'"));
        Assert.False(Json.FromJsonOverwrite(json, new Doc())); // read whole, the same text is refused
    }

    [Fact]
    public void Dropping_bad_entries_leaves_out_only_the_list_elements_that_cant_be_read()
    {
        var d = new Doc();
        // Of the five elements the null, the one with "far" as x and the 7 are dropped, each with
        // a log line; those with x = 1 and x = 5 stay, in order.
        string json = "{\"entries\":[{\"at\":{\"x\":1}},null,{\"at\":{\"x\":\"far\"}},7,{\"at\":{\"x\":5},\"kind\":{\"name\":\"Brick\"}}],\"title\":null}";
        Assert.True(Json.FromJsonOverwrite(json, d, dropBadEntries: true));
        Assert.Equal([1f, 5f], d.entries.Select(e => e.at.X));
        Assert.Same(Brick, d.entries[1].kind);
        Assert.Equal("", d.title); // a string that may not be null reads as empty
        Assert.Equal(3, Debug.RecentLines.Count(l => l.text.Contains("left out")));
    }
}
