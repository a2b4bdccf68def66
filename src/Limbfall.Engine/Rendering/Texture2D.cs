namespace Limbfall.Engine;

public enum FilterMode { Point, Bilinear }

/// <summary>
/// A picture held on the CPU as RGBA32 pixels, row 0 at the bottom. Apply() publishes pixel
/// changes (the host re-uploads a texture whose version changed).
/// </summary>
public class Texture2D : Asset
{
    public int width { get; }
    public int height { get; }
    public FilterMode filterMode = FilterMode.Bilinear;

    /// <summary>RGBA32 packed (see Color.ToRgba32), width × height, bottom row first.</summary>
    internal uint[] pixels;

    /// <summary>Grows with every Apply; the GPU copy follows it.</summary>
    public int version { get; private set; }

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        pixels = new uint[width * height];
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        return Color.FromRgba32(pixels[y * width + x]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        pixels[y * width + x] = c.ToRgba32();
    }

    public Color[] GetPixels()
    {
        var result = new Color[pixels.Length];
        for (int i = 0; i < pixels.Length; i++) result[i] = Color.FromRgba32(pixels[i]);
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
        for (int i = 0; i < colors.Length; i++) pixels[i] = colors[i].ToRgba32();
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
        Array.Fill(pixels, c.ToRgba32());
    }

    public void Apply() => version++;

    public Texture2D Copy()
    {
        var t = new Texture2D(width, height) { filterMode = filterMode, name = name };
        Array.Copy(pixels, t.pixels, pixels.Length);
        t.Apply();
        return t;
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
