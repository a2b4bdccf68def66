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
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
    }

    public void Dispose() => CultureInfo.CurrentCulture = culture;

    [Fact]
    public void Fields_are_written_compactly_in_declaration_order_base_first()
    {
        string json = Json.ToJson(new Data());
        Assert.Equal(
            "{\"baseField\":1,\"number\":5,\"ratio\":0.5,\"title\":\"t\",\"kind\":2,\"inner\":{\"a\":1,\"s\":\"x\"}," +
            "\"arr\":[1,2],\"list\":[{\"a\":2,\"s\":\"x\"}],\"pos\":{\"X\":1.5,\"Y\":-2},\"secret\":7}",
            json);
        Assert.Equal("", Json.ToJson(null));
    }

    [Fact]
    public void Reading_gives_back_what_was_written()
    {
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

        Assert.True(Json.FromJsonOverwrite("{\"number\":42,\"inner\":{\"a\":8},\"pos\":{\"Y\":5},\"secret\":11,\"unknown\":true}", d));
        Assert.Equal(42, d.number);
        Assert.Equal("kept", d.title);
        Assert.Equal(2f, d.ratio);
        Assert.Same(inner, d.inner); // read over in place
        Assert.Equal(8, d.inner.a);
        Assert.Equal("inner kept", d.inner.s);
        Assert.Equal(new Vector2(1.5f, 5f), d.pos);
        Assert.Equal(11, d.Secret);
    }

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
        Assert.Single(Debug.RecentLines);

        Assert.Null(Json.FromJson<Data>(json));
    }
}
