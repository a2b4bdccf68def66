using StbImageWriteSharp;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Limbfall.Engine;

/// <summary>
/// PNG in and out. Our textures keep the bottom row first; PNG files keep the top row first,
/// so rows are flipped on the way through.
/// </summary>
public static class Png
{
    /// <summary>Encodes RGB (RGB24 textures) or RGBA (RGBA32 textures).</summary>
    public static byte[] Encode(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int w = texture.width, h = texture.height;
        bool rgb = texture.format == TextureFormat.RGB24;
        int comps = rgb ? 3 : 4;
        var data = new byte[w * h * comps];
        var px = texture.pixels;
        for (int y = 0; y < h; y++)
        {
            // src counts pixels but dst counts bytes: with w = 2, h = 3 and RGB, y = 0 reads from
            // pixel 4 and writes from byte 0.
            int src = (h - 1 - y) * w, dst = y * w * comps;
            for (int x = 0; x < w; x++)
            {
                uint p = px[src + x];
                data[dst++] = (byte)p;
                data[dst++] = (byte)(p >> 8);
                data[dst++] = (byte)(p >> 16);
                if (!rgb) data[dst++] = (byte)(p >> 24);
            }
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(data, w, h, rgb ? WriteComponents.RedGreenBlue : WriteComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>Largest side decoded when the caller names no bound.</summary>
    public const int DefaultMaxSide = 4096;

    /// <summary>
    /// A new texture from PNG bytes, or null (with one warning) when they don't decode. Only a
    /// PNG is decoded, and only when its stated size is within the bounds: that is checked
    /// before any pixel is made, so a file from outside can't cost seconds and gigabytes.
    /// </summary>
    public static Texture2D? Decode(byte[] data, int maxWidth = DefaultMaxSide, int maxHeight = DefaultMaxSide)
    {
        if (!TryDecode(data, out int w, out int h, out bool hasAlpha, out var px, maxWidth, maxHeight)) return null;
        var t = new Texture2D(w, h, hasAlpha ? TextureFormat.RGBA32 : TextureFormat.RGB24);
        t.SetRaw(px);
        t.Apply();
        return t;
    }

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Our own reading of 8-bit, non-interlaced PNG (grey, RGB, palette, grey and alpha, RGBA:
    /// every picture the game writes). The work is bounded by the stated size: the pixel data
    /// is inflated to exactly the bytes that size needs and no more, so no file can make it
    /// spin (a general decoder was seen to loop for ever on a few bytes of damage).
    /// </summary>
    internal static bool TryDecode(byte[]? data, out int width, out int height, out bool hasAlpha, out uint[] pixels,
        int maxWidth = DefaultMaxSide, int maxHeight = DefaultMaxSide)
    {
        width = height = 0;
        hasAlpha = false;
        pixels = Array.Empty<uint>();
        if (data is null || data.Length == 0) return Fail("no data");
        if (data.Length < 8 + 25 || !data.AsSpan(0, 8).SequenceEqual(Signature)) return Fail("not a PNG");
        // The first chunk is the header: size, depth, colour type, interlace.
        if (ReadInt(data, 8) != 13 || !data.AsSpan(12, 4).SequenceEqual("IHDR"u8)) return Fail("no header");
        long w = ReadInt(data, 16), h = ReadInt(data, 20);
        int depth = data[24], colour = data[25], interlace = data[28];
        if (w <= 0 || h <= 0 || w > maxWidth || h > maxHeight) return Fail($"its size {w} x {h} is past {maxWidth} x {maxHeight}");
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (depth != 8 || channels == 0 || data[26] != 0 || data[27] != 0 || interlace != 0)
            return Fail("not an 8-bit, non-interlaced picture");

        byte[]? palette = null, alphas = null;
        using var idat = new MemoryStream();
        int at = 8;
        while (at + 12 <= data.Length)
        {
            long length = ReadInt(data, at);
            if (length < 0 || at + 12 + length > data.Length) return Fail("a chunk runs past the end");
            var type = data.AsSpan(at + 4, 4);
            var body = data.AsSpan(at + 8, (int)length);
            if (type.SequenceEqual("IDAT"u8)) idat.Write(body);
            else if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) alphas = body.ToArray();
            else if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + (int)length;
        }
        if (idat.Length == 0) return Fail("no picture data");
        if (colour == 3 && (palette is null || palette.Length % 3 != 0)) return Fail("no palette");

        int stride = (int)w * channels;
        var raw = new byte[(stride + 1) * h];
        try
        {
            idat.Position = 0;
            using var z = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionMode.Decompress);
            int got = 0, n;
            while (got < raw.Length && (n = z.Read(raw, got, raw.Length - got)) > 0) got += n;
            if (got < raw.Length) return Fail("its picture data ends early");
        }
        catch (Exception e) when (e is InvalidDataException or IOException) { return Fail(e.Message); }

        if (!Unfilter(raw, stride, (int)h, channels)) return Fail("a row has an unknown filter");
        width = (int)w;
        height = (int)h;
        hasAlpha = colour is 4 or 6 || (colour == 3 && alphas is not null);
        pixels = new uint[width * height];
        for (int y = 0; y < height; y++)
        {
            int src = y * (stride + 1) + 1, dst = (height - 1 - y) * width;
            for (int x = 0; x < width; x++)
            {
                uint r, g, b, a = 255u;
                switch (colour)
                {
                    case 0: r = g = b = raw[src]; break;
                    case 4: r = g = b = raw[src]; a = raw[src + 1]; break;
                    case 3:
                        int k = raw[src];
                        if (k * 3 + 2 >= palette!.Length) { r = g = b = 0; }
                        else { r = palette[k * 3]; g = palette[k * 3 + 1]; b = palette[k * 3 + 2]; }
                        if (alphas is not null && k < alphas.Length) a = alphas[k];
                        break;
                    case 2: r = raw[src]; g = raw[src + 1]; b = raw[src + 2]; break;
                    default: r = raw[src]; g = raw[src + 1]; b = raw[src + 2]; a = raw[src + 3]; break;
                }
                pixels[dst + x] = r | (g << 8) | (b << 16) | (a << 24);
                src += channels;
            }
        }
        return true;
    }

    /// <summary>Undoes each row's filter in place (the filter byte stays at the row's start).</summary>
    private static bool Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1) + 1, up = row - (stride + 1);
            byte filter = raw[row - 1];
            for (int i = 0; i < stride; i++)
            {
                int left = i >= bpp ? raw[row + i - bpp] : 0;
                int above = y > 0 ? raw[up + i] : 0;
                int corner = y > 0 && i >= bpp ? raw[up + i - bpp] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => above,
                    3 => (left + above) >> 1,
                    4 => Paeth(left, above, corner),
                    _ => -1,
                };
                if (add < 0) return false;
                raw[row + i] = (byte)(raw[row + i] + add);
            }
        }
        return true;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static long ReadInt(byte[] d, int at) => at + 4 > d.Length ? -1
        : ((long)d[at] << 24) | ((long)d[at + 1] << 16) | ((long)d[at + 2] << 8) | d[at + 3];

    private static bool Fail(string why)
    {
        Debug.LogWarning($"PNG decode failed: {why}");
        return false;
    }
}
