/*
 * Converts between a Texture2D's packed pixels and PNG bytes, with StbImageWriteSharp writing and
 * StbImageSharp reading. Each pixel is one uint with red in the lowest byte, then green, blue and
 * alpha. Encode unpacks those into a byte array for the writer, while Decode wraps TryDecode,
 * which fills a uint array without creating a texture. The texture format carries whether alpha
 * matters, so an RGB image stays three-channel through a decode and re-encode.
 */
using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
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

    /// <summary>A new texture from PNG bytes, or null (with one warning) when they don't decode.</summary>
    public static Texture2D? Decode(byte[] data)
    {
        if (!TryDecode(data, out int w, out int h, out bool hasAlpha, out var px)) return null;
        var t = new Texture2D(w, h, hasAlpha ? TextureFormat.RGBA32 : TextureFormat.RGB24);
        t.SetRaw(px);
        t.Apply();
        return t;
    }

    internal static bool TryDecode(byte[]? data, out int width, out int height, out bool hasAlpha, out uint[] pixels)
    {
        // Set before any return, so a failed decode leaves zero sizes and an empty array.
        width = height = 0;
        hasAlpha = false;
        pixels = Array.Empty<uint>();
        if (data is null || data.Length == 0)
        {
            Debug.LogWarning("PNG decode failed: no data");
            return false;
        }
        ImageResult img;
        try
        {
            // Asking for four channels fixes the stride at 4 bytes per pixel, whatever the file
            // holds.
            img = ImageResult.FromMemory(data, ReadComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"PNG decode failed: {e.Message}");
            return false;
        }
        if (img is null || img.Width <= 0 || img.Height <= 0 || img.Data is null || img.Data.Length < img.Width * img.Height * 4)
        {
            Debug.LogWarning("PNG decode failed: empty image");
            return false;
        }
        width = img.Width;
        height = img.Height;
        // Taken from the file's own channels, since the decoded data has an alpha byte either way.
        hasAlpha = img.SourceComp is ReadComponents.RedGreenBlueAlpha or ReadComponents.GreyAlpha;
        pixels = new uint[width * height];
        var d = img.Data;
        for (int y = 0; y < height; y++)
        {
            // Here src is in bytes and dst in pixels, the reverse of Encode.
            int src = (height - 1 - y) * width * 4, dst = y * width;
            for (int x = 0; x < width; x++, src += 4)
            {
                uint a = hasAlpha ? d[src + 3] : 255u;
                pixels[dst + x] = d[src] | ((uint)d[src + 1] << 8) | ((uint)d[src + 2] << 16) | (a << 24);
            }
        }
        return true;
    }
}
