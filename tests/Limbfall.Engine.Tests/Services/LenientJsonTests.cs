/*
 * Feeds broken JSON to LenientJson.Parse and compares what survives, written back as compact text,
 * with the expected text. Each case also checks the flag that says whether the input was read
 * without loss. Comments and trailing commas cost nothing and leave the flag true. A bad field is
 * dropped from its object, while a bad element is dropped whole from its array.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Limbfall.Engine.Tests.Services;

public class LenientJsonTests
{
    [Theory]
    // text from outside, what is kept of it (null: nothing reads), whether it was whole
    [InlineData("{\"a\":1,\"b\":[true,null],}", "{\"a\":1,\"b\":[true,null]}", true)]
    [InlineData("{\"a\":1 /* note */, // line\n \"b\":2}", "{\"a\":1,\"b\":2}", true)]
    [InlineData("{\"s\":\"\\ud83d\\ude00\"}", "{\"s\":\"\\uD83D\\uDE00\"}", true)]
    [InlineData("{\"TotalCoin\":NaN,\"weaponUnlock\":\",Axe\",\"SfxVolume\":0.5}", "{\"weaponUnlock\":\",Axe\",\"SfxVolume\":0.5}", false)]
    [InlineData("{\"a\":-Infinity,\"b\":undefined,\"c\":1}", "{\"c\":1}", false)]
    [InlineData("{\"a\":01,\"b\":-,\"c\":1.5e,\"d\":.5,\"e\":0x1f,\"f\":1.5x,\"g\":1}", "{\"g\":1}", false)]
    [InlineData("{\"a\":tru,\"b\":nul,\"c\":falsey,\"d\":true}", "{\"d\":true}", false)]
    [InlineData("{\"s\":\"\\ud800\",\"t\":\"\\udc00x\",\"\\ud801\":1,\"u\":\"ok\"}", "{\"u\":\"ok\"}", false)] // half a surrogate pair
    [InlineData("{\"s\":\"a\\qb\",\"t\":1}", "{\"t\":1}", false)]
    [InlineData("{\"a\":{\"b\":NaN,\"c\":2},\"d\":3}", "{\"a\":{\"c\":2},\"d\":3}", false)] // a field: the rest of its object stays
    [InlineData("{\"list\":[{\"x\":1},{\"x\":NaN,\"y\":2},{\"x\":3}]}", "{\"list\":[{\"x\":1},{\"x\":3}]}", false)] // a record: left out whole
    [InlineData("{\"list\":[1,NaN,3,[4,x]]}", "{\"list\":[1,3]}", false)]
    [InlineData("{\"a\":{\"b\":[1,{\"c\":2}},\"d\":4},\"e\":5}", "{\"a\":{\"b\":[1,{\"c\":2}]},\"d\":4}", false)] // a closer that belongs further out
    [InlineData("{\"a\" 1,\"b\":2,,\"c\":3}", "{\"b\":2,\"c\":3}", false)]
    [InlineData("{\"a\":1", "{}", false)]                            // a number cut at the end may be short
    [InlineData("{\"a\":[1,2", "{\"a\":[1]}", false)]
    [InlineData("{\"list\":[{\"x\":1},{\"x\":2", "{\"list\":[{\"x\":1}]}", false)]
    [InlineData("{\"a\":\"never closed", "{}", false)]
    [InlineData("{\"a\":1}tail", "{\"a\":1}", false)]
    [InlineData("nope", null, false)]
    [InlineData("", null, false)]
    public void A_bad_value_costs_its_own_entry_and_the_read_picks_up_at_the_next(string text, string? kept, bool whole)
    {
        // The document may be null when nothing reads; using accepts that, and the next line
        // compares it with a null expectation.
        using var doc = LenientJson.Parse(text, out bool wasWhole);
        Assert.Equal(kept, doc is null ? null : Compact(doc.RootElement));
        Assert.Equal(whole, wasWhole);
    }

    private static string Compact(JsonElement e)
    {
        using var stream = new MemoryStream();
        // The writer is disposed before the stream is read, since it holds its output back until
        // then. The relaxed encoder leaves characters such as + and < unescaped.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping })) e.WriteTo(w);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    [Fact]
    public void Nesting_too_deep_costs_the_entry_that_holds_it()
    {
        string deep = new string('[', 80) + new string(']', 80);
        using var doc = LenientJson.Parse("{\"deep\":" + deep + ",\"after\":1}", out bool whole);
        // The outermost array is a field's value, so it stays and is only emptied. The arrays
        // inside it are elements, and each is dropped because of the one it holds.
        Assert.Equal("{\"deep\":[],\"after\":1}", Compact(doc!.RootElement)); // the innermost arrays go, each array holding them with them
        Assert.False(whole);
    }
}
