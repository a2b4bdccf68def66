/*
 * Checks writing textures as PNG and reading them back, including damaged data, and the starting
 * pixels of new textures. Textures count y upwards while PNG rows run from the top, so rows are
 * flipped on the way out and again on the way in. Round trips compare pixels, and a separate
 * decoder settles the row order. On bad data Decode returns null and LoadImage returns false;
 * neither throws.
 */
using Limbfall.Engine;

namespace Limbfall.Engine.Tests.Rendering;

public class PngTests
{
    /// <summary>
    /// No two pixels share a colour and the size is not square, so swapped axes or mirrored rows
    /// show up. The largest channel value is 40 + 160 + 10 = 210, which fits a byte.
    /// </summary>
    private static Texture2D Pattern(TextureFormat format)
    {
        var t = new Texture2D(5, 3, format);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++)
                t.SetPixel(x, y, Color.FromBytes((byte)(x * 50), (byte)(y * 100), (byte)(x * 10 + y), (byte)(40 + x * 40 + y * 5)));
        t.Apply();
        return t;
    }

    [Fact]
    public void Rgb24RoundTripsExactlyAndStaysOpaque()
    {
        GameLoop.Reset();
        var src = Pattern(TextureFormat.RGB24);
        var back = Png.Decode(src.EncodeToPNG());

        Assert.NotNull(back);
        Assert.Equal(TextureFormat.RGB24, back!.format);
        Assert.Equal((5, 3), (back.width, back.height));
        Assert.Equal(src.GetPixels(), back.GetPixels());
        Assert.All(back.GetPixels(), c => Assert.Equal(1f, c.a));
    }

    [Fact]
    public void Rgba32KeepsAlphaThroughLoadImage()
    {
        GameLoop.Reset();
        var src = Pattern(TextureFormat.RGBA32);
        // Size and format both differ from the source, because LoadImage must replace the two of
        // them.
        var into = new Texture2D(1, 1, TextureFormat.RGB24);

        Assert.True(into.LoadImage(src.EncodeToPNG()));

        Assert.Equal(TextureFormat.RGBA32, into.format);
        Assert.Equal((5, 3), (into.width, into.height));
        Assert.Equal(src.GetPixels(), into.GetPixels());
        Assert.Equal(40 + 4 * 40 + 2 * 5, into.GetPixel(4, 2).A8);
    }

    [Fact]
    public void FileRowsRunTopFirst()
    {
        // A round trip alone can't tell a missing flip from a double one: read the raw file.
        GameLoop.Reset();
        var t = new Texture2D(2, 2);
        t.Fill(Color.blue);
        t.SetPixel(0, 1, Color.red); // top-left
        var img = StbImageSharp.ImageResult.FromMemory(t.EncodeToPNG(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // A row is 2 pixels of 4 bytes, so byte 8 begins the second row.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, img.Data[..4]);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, img.Data[8..12]); // bottom-left
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    public void CorruptDataFailsWithOneWarning(byte[] data)
    {
        GameLoop.Reset();
        Debug.ClearRecent();
        var keep = new Texture2D(2, 2);
        keep.Fill(Color.green);

        Assert.Null(Png.Decode(data));
        Assert.False(keep.LoadImage(data));

        // One warning from each of the two calls. The failed load must also leave the size and
        // pixels of its target as they were.
        Assert.Equal(2, Debug.RecentLines.Count(l => l.level == LogLevel.Warning && l.text.Contains("PNG")));
        Assert.Equal((2, 2), (keep.width, keep.height));
        Assert.Equal(Color.green, keep.GetPixel(1, 1));
    }

    [Fact]
    public void TruncatedRealFileFails()
    {
        GameLoop.Reset();
        var bytes = Pattern(TextureFormat.RGBA32).EncodeToPNG();
        Assert.Null(Png.Decode(bytes[..(bytes.Length / 2)]));
    }
}

public class TexturePixelReuseTests
{
    [Fact]
    public void A_new_texture_starts_clear_even_when_it_takes_a_destroyed_ones_pixels()
    {
        // All sizes match, so the freed pixels would fit the next texture and leftover red would
        // show as non-zero. RGB24 has no alpha to clear and starts as opaque black, 0xFF000000.
        var old = new Texture2D(7, 5);
        old.Fill(Color.Hex("#FF0000"));
        EngineObject.DestroyImmediate(old);
        var fresh = new Texture2D(7, 5);
        Assert.All(fresh.RawPixels.ToArray(), p => Assert.Equal(0u, p));
        var opaque = new Texture2D(7, 5, TextureFormat.RGB24);
        Assert.All(opaque.RawPixels.ToArray(), p => Assert.Equal(0xFF000000u, p));
    }
}
