using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Limbfall.Engine;

/// <summary>
/// Moves pixels between our textures (straight alpha, bottom row first) and Skia
/// (top row first). Used by the CPU renderer and the art generators.
/// </summary>
public static class SkiaBridge
{
    private sealed class Cached
    {
        public int version = int.MinValue;
        public int width, height;
        public SKImage? image;
    }

    private static readonly ConditionalWeakTable<Texture2D, Cached> Images = new();

    /// <summary>A Skia image of the texture as of its last Apply (cached per version).</summary>
    public static SKImage GetImage(Texture2D texture)
    {
        var c = Images.GetOrCreateValue(texture);
        if (c.image is not null && c.version == texture.version && c.width == texture.width && c.height == texture.height)
            return c.image;
        c.image?.Dispose();
        c.image = MakeImage(texture);
        c.version = texture.version;
        c.width = texture.width;
        c.height = texture.height;
        return c.image;
    }

    /// <summary>A fresh, uncached image of the texture's pixels now.</summary>
    internal static SKImage MakeImage(Texture2D t)
    {
        int w = t.width, h = t.height;
        var rows = new uint[w * h];
        bool opaque = t.format == TextureFormat.RGB24;
        for (int y = 0; y < h; y++)
        {
            Array.Copy(t.pixels, (h - 1 - y) * w, rows, y * w, w);
            if (opaque) for (int x = 0; x < w; x++) rows[y * w + x] |= 0xFF000000u;
        }
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return SKImage.FromPixelCopy(info, MemoryMarshal.AsBytes(rows.AsSpan()), w * 4);
    }

    /// <summary>Copies a bitmap of the texture's size into it (rows flipped, alpha made straight).</summary>
    public static void CopyToTexture(SKBitmap bitmap, Texture2D target)
    {
        int w = target.width, h = target.height;
        if (bitmap.Width != w || bitmap.Height != h) throw new ArgumentException("Bitmap and texture sizes differ.");
        var rows = new uint[w * h];
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using (var pixmap = bitmap.PeekPixels())
        {
            var handle = GCHandle.Alloc(rows, GCHandleType.Pinned);
            try { pixmap.ReadPixels(info, handle.AddrOfPinnedObject(), w * 4, 0, 0); }
            finally { handle.Free(); }
        }
        var flipped = new uint[w * h];
        for (int y = 0; y < h; y++) Array.Copy(rows, y * w, flipped, (h - 1 - y) * w, w);
        target.SetRaw(flipped);
    }

    /// <summary>A new RGBA32 texture from a bitmap.</summary>
    public static Texture2D ToTexture(SKBitmap bitmap, string? name = null)
    {
        var t = new Texture2D(bitmap.Width, bitmap.Height) { name = name ?? "" };
        CopyToTexture(bitmap, t);
        t.Apply();
        return t;
    }

    public static SKColor ToSK(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public static Color FromSK(SKColor c) => Color.FromBytes(c.Red, c.Green, c.Blue, c.Alpha);

    /// <summary>A canvas-ready premultiplied bitmap.</summary>
    public static SKBitmap NewBitmap(int width, int height)
        => new(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
}
