namespace Limbfall.Engine;

public enum FilterMode { Point, Bilinear }

/// <summary>How a texture keeps its pixels. RGB24 has no alpha: every pixel reads as opaque.</summary>
public enum TextureFormat { RGBA32, RGB24 }

/// <summary>
/// A picture held on the CPU as RGBA32 pixels, row 0 at the bottom. Apply() publishes pixel
/// changes (the host and the CPU renderer re-read a texture whose version changed).
/// </summary>
public class Texture2D : Asset
{
    private const uint OpaqueBits = 0xFF000000u;

    public int width { get; private set; }
    public int height { get; private set; }
    public TextureFormat format { get; private set; }
    public FilterMode filterMode = FilterMode.Bilinear;

    /// <summary>RGBA32 packed (see Color.ToRgba32), width × height, bottom row first.</summary>
    internal uint[] pixels;

    /// <summary>Grows with every Apply; the GPU copy follows it.</summary>
    public int version { get; private set; }

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32) { }

    public Texture2D(int width, int height, TextureFormat format)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        this.format = format;
        pixels = RentPixels(width * height);
        if (format == TextureFormat.RGB24) Array.Fill(pixels, OpaqueBits);
    }

    // Pixel buffers of destroyed textures, by length: every wound makes a texture and destroys the
    // one it replaces, so a fight would otherwise feed the collector a limb's picture per hit.
    private static readonly Dictionary<int, Stack<uint[]>> sparePixels = new();
    private const int SparePerSize = 32;

    private static uint[] RentPixels(int count)
    {
        lock (sparePixels)
        {
            if (sparePixels.TryGetValue(count, out var stack) && stack.Count > 0)
            {
                var a = stack.Pop();
                Array.Clear(a);
                return a;
            }
        }
        return new uint[count];
    }

    /// <summary>The texture was destroyed: its pixels go to the next texture of the same size.</summary>
    internal void ReleasePixels()
    {
        var a = pixels;
        if (a.Length == 0) return;
        pixels = [];
        lock (sparePixels)
        {
            if (!sparePixels.TryGetValue(a.Length, out var stack)) sparePixels[a.Length] = stack = new Stack<uint[]>();
            if (stack.Count < SparePerSize) stack.Push(a);
        }
    }

    /// <summary>The mip chain flag is accepted for familiarity and ignored: textures have one level.</summary>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain) : this(width, height, format) { }

    private bool Opaque => format == TextureFormat.RGB24;

    private uint Pack(Color c) => Opaque ? c.ToRgba32() | OpaqueBits : c.ToRgba32();

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        return Color.FromRgba32(Opaque ? pixels[y * width + x] | OpaqueBits : pixels[y * width + x]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        pixels[y * width + x] = Pack(c);
    }

    public Color[] GetPixels()
    {
        var result = new Color[pixels.Length];
        for (int i = 0; i < pixels.Length; i++) result[i] = Color.FromRgba32(Opaque ? pixels[i] | OpaqueBits : pixels[i]);
        return result;
    }

    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        var result = new Color[blockWidth * blockHeight];
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++)
                result[j * blockWidth + i] = GetPixel(x + i, y + j);
        return result;
    }

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != pixels.Length) throw new ArgumentException("Pixel count differs from the texture size.");
        for (int i = 0; i < colors.Length; i++) pixels[i] = Pack(colors[i]);
    }

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++)
                SetPixel(x + i, y + j, colors[j * blockWidth + i]);
    }

    /// <summary>Raw RGBA32 pixels (bottom row first); writes count after Apply.</summary>
    public Span<uint> RawPixels => pixels;

    public void Fill(Color c)
    {
        Array.Fill(pixels, Pack(c));
    }

    public void Apply() => version++;

    /// <summary>A new size and format in place (the pixels start cleared); false for a size that isn't positive.</summary>
    public bool Reinitialize(int width, int height, TextureFormat format, bool hasMipMap)
    {
        if (width <= 0 || height <= 0) return false;
        ReleasePixels();
        this.width = width;
        this.height = height;
        this.format = format;
        pixels = RentPixels(width * height);
        if (format == TextureFormat.RGB24) Array.Fill(pixels, OpaqueBits);
        Apply();
        return true;
    }

    public Texture2D Copy()
    {
        var t = new Texture2D(width, height, format) { filterMode = filterMode, name = name };
        Array.Copy(pixels, t.pixels, pixels.Length);
        t.Apply();
        return t;
    }

    // ---- PNG ---------------------------------------------------------------------------

    /// <summary>PNG bytes: RGB for RGB24 textures, RGBA for RGBA32 ones.</summary>
    public byte[] EncodeToPNG() => Png.Encode(this);

    /// <summary>
    /// Replaces size, format and pixels with a decoded PNG (RGB24 when it has no alpha).
    /// On bad data the texture is left as it was, one warning is logged and false returned.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        if (!Png.TryDecode(data, out int w, out int h, out bool hasAlpha, out var px)) return false;
        width = w;
        height = h;
        format = hasAlpha ? TextureFormat.RGBA32 : TextureFormat.RGB24;
        pixels = px;
        Apply();
        return true;
    }

    /// <summary>Raw pixels replaced wholesale (decoders, the CPU renderer); size must match.</summary>
    internal void SetRaw(uint[] source)
    {
        if (source.Length != pixels.Length) throw new ArgumentException("Pixel count differs from the texture size.");
        Array.Copy(source, pixels, pixels.Length);
        if (Opaque) for (int i = 0; i < pixels.Length; i++) pixels[i] |= OpaqueBits;
    }

    // ---- read-back ---------------------------------------------------------------------

    /// <summary>
    /// Copies a block of a render texture (rect in its pixels, origin bottom-left) into this
    /// texture at (destX, destY). Call Apply afterwards to publish it, as with any pixel write.
    /// </summary>
    public void ReadPixels(RenderTexture source, Rect rect, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(source);
        int sx = (int)MathF.Round(rect.x), sy = (int)MathF.Round(rect.y);
        int w = (int)MathF.Round(rect.width), h = (int)MathF.Round(rect.height);
        for (int j = 0; j < h; j++)
        {
            int ty = destY + j, fy = sy + j;
            if ((uint)ty >= (uint)height || (uint)fy >= (uint)source.height) continue;
            for (int i = 0; i < w; i++)
            {
                int tx = destX + i, fx = sx + i;
                if ((uint)tx >= (uint)width || (uint)fx >= (uint)source.width) continue;
                uint p = source.pixels[fy * source.width + fx];
                pixels[ty * width + tx] = Opaque ? p | OpaqueBits : p;
            }
        }
    }

    /// <summary>Reads from RenderTexture.active (a warning and nothing when none is set).</summary>
    public void ReadPixels(Rect rect, int destX, int destY)
    {
        if (RenderTexture.active is not { } src)
        {
            Debug.LogWarning("ReadPixels called with no active render texture");
            return;
        }
        ReadPixels(src, rect, destX, destY);
    }
}

/// <summary>A rectangle in pixels or world units; (x, y) is the bottom-left corner.</summary>
public struct Rect
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 center => new(x + width / 2, y + height / 2);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 min => new(x, y);
    public readonly Vector2 max => new(x + width, y + height);

    public readonly bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public readonly bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    public static Rect MinMax(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public override readonly string ToString() => $"(x:{x:0.##}, y:{y:0.##}, w:{width:0.##}, h:{height:0.##})";
}

/// <summary>A region of a texture with a pivot and a pixels-per-unit scale.</summary>
public class Sprite : Asset
{
    public Texture2D texture { get; }
    /// <summary>Region of the texture, in pixels.</summary>
    public Rect rect { get; }
    /// <summary>Pivot in pixels from the region's bottom-left corner.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4Border border { get; }

    public Sprite(Texture2D texture, Rect rect, Vector2 pivotNormalized, float pixelsPerUnit = 100f, Vector4Border border = default)
    {
        this.texture = texture;
        this.rect = rect;
        pivot = new Vector2(pivotNormalized.X * rect.width, pivotNormalized.Y * rect.height);
        this.pixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        this.border = border;
        name = texture.name;
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivotNormalized, float pixelsPerUnit = 100f)
        => new(texture, rect, pivotNormalized, pixelsPerUnit);

    /// <summary>A sprite of the whole texture, pivot at the centre.</summary>
    public static Sprite FromTexture(Texture2D texture, float pixelsPerUnit = 100f)
        => new(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>Size in world units.</summary>
    public Vector2 worldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
}

/// <summary>Nine-slice borders (left, bottom, right, top) in pixels.</summary>
public readonly record struct Vector4Border(float left, float bottom, float right, float top)
{
    public bool IsZero => left == 0 && bottom == 0 && right == 0 && top == 0;
}
