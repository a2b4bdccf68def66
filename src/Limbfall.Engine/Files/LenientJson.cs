using System.Text;
using System.Text.Json;

namespace Limbfall.Engine;

/// <summary>
/// Parses JSON from a file that may have been damaged or edited by hand: trailing commas and
/// comments are accepted, and text that breaks off (a truncated file, garbage after some point)
/// gives every element that was complete before the break, so a reader can keep what it can.
/// </summary>
public static class LenientJson
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    /// <summary>
    /// The document, or null when not even the start of one reads. <paramref name="whole"/> is
    /// false when only a part before a break could be kept.
    /// </summary>
    public static JsonDocument? Parse(string text, out bool whole)
    {
        whole = true;
        try { return JsonDocument.Parse(text, DocumentOptions); }
        catch (Exception e) when (e is JsonException or ArgumentException) { }
        whole = false;
        if (Salvage(Encoding.UTF8.GetBytes(text)) is not { } kept) return null;
        try { return JsonDocument.Parse(kept, DocumentOptions); }
        catch (Exception e) when (e is JsonException or ArgumentException) { return null; }
    }

    /// <summary>The text up to the last element completed inside a container, with the containers closed.</summary>
    private static byte[]? Salvage(byte[] utf8)
    {
        var open = new List<byte>(); // closers of the containers open now, innermost last
        long cut = -1;
        byte[] closersAtCut = [];
        var reader = new Utf8JsonReader(utf8, isFinalBlock: true, new JsonReaderState(ReaderOptions));
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject: open.Add((byte)'}'); continue;
                    case JsonTokenType.StartArray: open.Add((byte)']'); continue;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray: open.RemoveAt(open.Count - 1); break;
                    case JsonTokenType.PropertyName: continue;
                    // A number that runs to the very end may have been cut short.
                    case JsonTokenType.Number when reader.BytesConsumed >= utf8.Length: continue;
                }
                if (open.Count == 0) continue; // the root itself ended: the whole text read
                cut = reader.BytesConsumed;
                closersAtCut = [.. open];
            }
        }
        catch (JsonException) { }
        if (cut < 0) return null;
        Array.Reverse(closersAtCut);
        return [.. utf8.AsSpan(0, (int)cut), .. closersAtCut];
    }
}
