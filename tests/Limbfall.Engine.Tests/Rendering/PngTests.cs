/*
 * Tests PNG encoding and decoding, and the state of a new texture's pixels. The first class
 * round-trips small patterns, reads one file with a separate decoder to settle the row order, and
 * checks that bad data leaves a texture as it was. The second builds PNG bytes by hand and decodes
 * them on a worker thread with a deadline, so that wrong signatures, oversized headers and random
 * damage end in a result and not a hang. The last checks that a new texture starts clear after one
 * of the same size was destroyed.
 */
using Limbfall.Engine;

namespace Limbfall.Engine.Tests.Rendering;

public class PngTests
{
    /// <summary>
    /// Gives each pixel its own colour so that a swapped row, column or channel shows. The largest
    /// value is the alpha at (4, 2), 40 + 160 + 10 = 210, so no byte overflows.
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
        // The pattern was set with alphas of 210 and less, so this shows that the RGB24 format
        // drops them and reads as opaque.
        Assert.All(back.GetPixels(), c => Assert.Equal(1f, c.a));
    }

    [Fact]
    public void Rgba32KeepsAlphaThroughLoadImage()
    {
        GameLoop.Reset();
        var src = Pattern(TextureFormat.RGBA32);
        // Starts with another size and another format, so the load has to replace both.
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
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, img.Data[..4]);
        // A row is 2 pixels of 4 bytes, so byte 8 is where the file's second row begins.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, img.Data[8..12]); // bottom-left
    }

    /// <summary>
    /// No bytes at all, a right signature followed by a broken chunk, and bytes without the
    /// signature.
    /// </summary>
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

        // One warning comes from Decode and one from LoadImage. The recent lines are cleared first
        // so that earlier warnings don't count.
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

public class HostilePngTests
{
    /// <summary>The decode on its own thread: a decoder that spins for ever fails the test instead of hanging the run.</summary>
    private static Texture2D? DecodeWithin(byte[] data, int maxSide = Png.DefaultMaxSide)
    {
        Texture2D? result = null;
        // The lambda's result is read only after Join has returned, so the worker has finished
        // writing it by then.
        Within(60, () => result = Png.Decode(data, maxSide, maxSide));
        return result;
    }

    /// <summary>
    /// Runs the work on another thread and waits for it. An exception there would end the test
    /// process, so it is caught and thrown again on the test's own thread; this also carries failed
    /// asserts across. As a background thread, a stuck worker can't keep the process alive.
    /// </summary>
    private static void Within(int seconds, Action work)
    {
        Exception? failed = null;
        var worker = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) { failed = e; }
        }) { IsBackground = true };
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(seconds)), "the decoder never came back");
        if (failed is not null) throw failed;
    }

    /// <summary>A PNG of our own making: 8-bit, one filter for every row, the given colour type.</summary>
    private static byte[] MakePng(int w, int h, int colour, Func<int, int, byte[]> pixel, int filter = 0, params (string type, byte[] body)[] extra)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        void Chunk(string type, byte[] body)
        {
            // PNG lengths are big-endian and count only the body, not the type or the checksum.
            png.Write([(byte)(body.Length >> 24), (byte)(body.Length >> 16), (byte)(body.Length >> 8), (byte)body.Length]);
            png.Write(System.Text.Encoding.ASCII.GetBytes(type));
            png.Write(body);
            png.Write([0, 0, 0, 0]); // the checksum is not read
        }
        // Thirteen bytes: width, height, bit depth 8, the colour type, then zeros for compression,
        // filter method and no interlacing.
        Chunk("IHDR", [(byte)(w >> 24), (byte)(w >> 16), (byte)(w >> 8), (byte)w, (byte)(h >> 24), (byte)(h >> 16), (byte)(h >> 8), (byte)h, 8, (byte)colour, 0, 0, 0]);
        // Placed between header and picture data, since a palette and its transparency must come
        // before IDAT.
        foreach (var (type, body) in extra) Chunk(type, body);
        using var raw = new MemoryStream();
        // The inner using ends before raw is read, because the compressor writes the last of its
        // data when it is disposed.
        using (var z = new System.IO.Compression.ZLibStream(raw, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < h; y++)
            {
                var row = new List<byte>();
                for (int x = 0; x < w; x++) row.AddRange(pixel(x, y));
                z.WriteByte((byte)filter);
                // The filter looks back one whole pixel, to the same channel. A grey row of 0,
                // 100, 200 is stored as 0, 100, 100, and differences below zero wrap round as a
                // byte.
                int bpp = pixel(0, 0).Length;
                for (int i = 0; i < row.Count; i++) // "Sub" filter when asked: each byte less the one to its left
                    z.WriteByte(filter == 1 ? (byte)(row[i] - (i >= bpp ? row[i - bpp] : 0)) : row[i]);
            }
        }
        Chunk("IDAT", raw.ToArray());
        Chunk("IEND", []);
        return png.ToArray();
    }

    [Theory]
    [InlineData("FFD8FFEC8D8B86CB")] // a JPEG start and a few random bytes: a general decoder spins on it for ever
    [InlineData("FFD8FFE0150F3A37A5941F82B47C0021613D54D5E510B6F7D9ADBC")]
    [InlineData("474946383961")]     // GIF
    [InlineData("424D")]             // BMP
    public void Only_a_png_is_decoded(string hex)
    {
        Debug.ClearRecent();
        Assert.Null(DecodeWithin(Convert.FromHexString(hex)));
        Assert.True(Debug.Contains("PNG decode failed: not a PNG"));
    }

    [Fact]
    public void The_stated_size_is_checked_before_anything_is_decoded()
    {
        Debug.ClearRecent();
        // 12000 x 12000 stated over a few bytes of data.
        var huge = MakePng(1, 1, 2, (_, _) => [1, 2, 3]);
        // The width starts at byte 16, after the signature (8), the chunk length (4) and its type
        // (4), and the height at byte 20. 0x2EE0 is 12000.
        huge[16] = 0; huge[17] = 0; huge[18] = 0x2E; huge[19] = 0xE0;
        huge[20] = 0; huge[21] = 0; huge[22] = 0x2E; huge[23] = 0xE0;
        Assert.Null(DecodeWithin(huge));
        Assert.True(Debug.Contains("its size 12000 x 12000 is past 4096 x 4096"));

        // A whole picture past the bound is refused too; the same under it reads.
        var wide = MakePng(2100, 2, 2, (x, y) => [(byte)x, (byte)y, 7]);
        // 2100 lies between the bound of 2048 given here and the default of 4096 used on the next
        // line.
        Assert.Null(DecodeWithin(wide, 2048));
        Assert.Equal(2100, DecodeWithin(wide)!.width);
    }

    [Fact]
    public void Every_colour_type_and_filter_of_an_8_bit_png_reads_right()
    {
        var grey = DecodeWithin(MakePng(3, 2, 0, (x, y) => [(byte)(x * 100 + y)], filter: 1))!;
        Assert.Equal((TextureFormat.RGB24, 201, 200), (grey.format, (int)grey.GetPixel(2, 0).R8, (int)grey.GetPixel(2, 1).R8)); // the file's top row is the texture's last
        var greyAlpha = DecodeWithin(MakePng(2, 2, 4, (x, y) => [50, (byte)(x * 200)]))!;
        Assert.Equal((TextureFormat.RGBA32, 200), (greyAlpha.format, greyAlpha.GetPixel(1, 0).A8));
        // The transparency chunk has one entry for two colours: index 0 gets alpha 128, and index
        // 1, which has none, stays opaque.
        var palette = DecodeWithin(MakePng(2, 1, 3, (x, _) => [(byte)x], extra: [("PLTE", [255, 0, 0, 0, 0, 255]), ("tRNS", [128])]))!;
        Assert.Equal((Color.FromBytes(255, 0, 0, 128), Color.FromBytes(0, 0, 255, 255)), (palette.GetPixel(0, 0), palette.GetPixel(1, 0)));
        var rgb = DecodeWithin(MakePng(4, 3, 2, (x, y) => [(byte)(x * 60), (byte)(y * 90), 5], filter: 1))!;
        // Texture row 0 is the file's row 2, so green is 2 * 90 = 180 and red is 3 * 60 = 180.
        Assert.Equal(Color.FromBytes(180, 180, 5, 255), rgb.GetPixel(3, 0));

        // Our own encoder's adaptive filters (up, average, Paeth too) over a noisy picture.
        var noise = new Texture2D(61, 37, TextureFormat.RGBA32);
        var r = new System.Random(5);
        for (int y = 0; y < 37; y++)
            for (int x = 0; x < 61; x++) noise.SetPixel(x, y, Color.FromBytes((byte)r.Next(256), (byte)(x * 4), (byte)(y * 6), (byte)r.Next(256)));
        noise.Apply();
        Assert.Equal(noise.GetPixels(), DecodeWithin(Png.Encode(noise))!.GetPixels());
    }

    [Fact]
    public void Damaged_pngs_come_back_at_once_as_pictures_or_as_nothing()
    {
        var good = MakePng(24, 16, 6, (x, y) => [(byte)x, (byte)y, (byte)(x ^ y), 200], filter: 1);
        // A fixed seed, so a failing round comes up again on the next run.
        var r = new System.Random(42);
        Within(120, () =>
        {
            for (int i = 0; i < 3000; i++)
            {
                var bad = (byte[])good.Clone();
                // Overwrites one to seven bytes, all after the 8-byte signature, so the decoder
                // gets past its first check and meets the damage further in.
                for (int k = r.Next(1, 8); k > 0; k--) bad[8 + r.Next(bad.Length - 8)] = (byte)r.Next(256);
                // About one file in four is also cut short, at any length from the bare signature
                // up.
                if (r.Next(4) == 0) bad = bad[..r.Next(8, bad.Length)];
                var t = Png.Decode(bad, 64, 64);
                if (t is not null) Assert.True(t.width <= 64 && t.height <= 64);
            }
        });
    }
}

public class TexturePixelReuseTests
{
    [Fact]
    public void A_new_texture_starts_clear_even_when_it_takes_a_destroyed_ones_pixels()
    {
        var old = new Texture2D(7, 5);
        old.Fill(Color.Hex("#FF0000"));
        EngineObject.DestroyImmediate(old);
        // The same size as the destroyed texture, so that its pixel buffer can be taken over.
        var fresh = new Texture2D(7, 5);
        Assert.All(fresh.RawPixels.ToArray(), p => Assert.Equal(0u, p));
        var opaque = new Texture2D(7, 5, TextureFormat.RGB24);
        // RGB24 has no alpha of its own, so its clear pixel is opaque black, with the top byte
        // full.
        Assert.All(opaque.RawPixels.ToArray(), p => Assert.Equal(0xFF000000u, p));
    }
}
