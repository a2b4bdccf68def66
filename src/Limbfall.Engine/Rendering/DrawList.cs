namespace Limbfall.Engine;

/// <summary>
/// A corner of a drawn triangle. The pixel colour is texture × color, then washed toward
/// overlay.rgb by overlay.a (material looks: flash, frozen, highlight); alpha stays
/// texture.a × color.a. An overlay with a = 0 (the default) changes nothing.
/// A host without custom shaders gets the same result in two passes: the triangles with
/// color.rgb × (1 − overlay.a), then additively a white-with-alpha copy of the texture tinted
/// overlay.rgb × overlay.a × color.a.
/// </summary>
public struct DrawVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color color;
    public Color overlay;

    public DrawVertex(Vector2 position, Vector2 uv, Color color)
    {
        this.position = position; this.uv = uv; this.color = color; overlay = default;
    }

    public DrawVertex(Vector2 position, Vector2 uv, Color color, Color overlay)
    {
        this.position = position; this.uv = uv; this.color = color; this.overlay = overlay;
    }
}

/// <summary>How a command's pixels combine with what is under them.</summary>
public enum BlendMode { Alpha, Additive }

/// <summary>
/// One thing to draw: a batch of textured triangles (texture null = plain white), or a run of
/// text. Coordinates are world units for the world list and screen pixels (origin bottom left)
/// for the interface list; uv (0,0) is the texture's bottom left. Triangles may face either
/// way (flipped sprites reverse their winding): draw without face culling.
/// </summary>
public sealed class DrawCommand
{
    public Texture2D? texture;
    /// <summary>This command's run of its list's vertices (valid until the list is cleared).</summary>
    public readonly DrawVertices vertices = new();
    public BlendMode blend;
    /// <summary>Clip rectangle in the list's space; null = none.</summary>
    public Rect? clip;

    // Text runs (vertices unused):
    public string? text;
    public Vector2 textPosition; // top-left of the first line
    public float textSize;
    public Color textColor;
    public float textOutline;
    public Color textOutlineColor;

    public bool IsText => text is not null;
}

/// <summary>
/// A command's vertices: a run of the one vertex buffer its list keeps. Batches are filled only
/// while they are the list's last command, so each run is contiguous; one buffer grows to the
/// frame's size once, where a list per command grew whenever batches changed places.
/// </summary>
public sealed class DrawVertices : IReadOnlyList<DrawVertex>
{
    internal VertexBuffer? buffer;
    internal int start, count;

    public int Count => count;

    public DrawVertex this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return buffer!.items[start + index];
        }
    }

    public ReadOnlySpan<DrawVertex> AsSpan() => buffer is null ? default : new ReadOnlySpan<DrawVertex>(buffer.items, start, count);

    internal void Reset(VertexBuffer owner)
    {
        buffer = owner;
        start = owner.count;
        count = 0;
    }

    internal void Add(in DrawVertex v)
    {
        buffer!.Add(v);
        count++;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<DrawVertex> IEnumerable<DrawVertex>.GetEnumerator() => GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<DrawVertex>
    {
        private readonly DrawVertices owner;
        private int i;
        internal Enumerator(DrawVertices owner) { this.owner = owner; i = -1; }
        public readonly DrawVertex Current => owner[i];
        readonly object System.Collections.IEnumerator.Current => Current;
        public bool MoveNext() => ++i < owner.count;
        public void Reset() => i = -1;
        public readonly void Dispose() { }
    }
}

/// <summary>The vertices of one draw list, in command order.</summary>
internal sealed class VertexBuffer
{
    internal DrawVertex[] items = new DrawVertex[256];
    internal int count;

    internal void Add(in DrawVertex v)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = v;
    }
}

/// <summary>An ordered list of draw commands, filled each frame and consumed by a renderer.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = new();
    // Every command ever made, reused in the same order each frame: a command keeps the vertex
    // room its batch needed last frame, so a steady scene stops growing lists.
    private readonly List<DrawCommand> made = new();
    private int reused;
    private readonly VertexBuffer vertexBuffer = new();

    public IReadOnlyList<DrawCommand> Commands => commands;

    public Rect? CurrentClip;

    public void Clear()
    {
        foreach (var c in commands)
        {
            c.vertices.Reset(vertexBuffer);
            c.text = null;
            c.texture = null;
            c.clip = null;
        }
        commands.Clear();
        vertexBuffer.count = 0;
        reused = 0;
    }

    private DrawCommand Fresh()
    {
        if (reused == made.Count) made.Add(new DrawCommand());
        var c = made[reused++];
        c.vertices.Reset(vertexBuffer);
        return c;
    }

    private DrawCommand Next(Texture2D? texture, BlendMode blend)
    {
        // Merge with the last command when nothing would change.
        if (commands.Count > 0)
        {
            var last = commands[^1];
            if (!last.IsText && ReferenceEquals(last.texture, texture) && last.blend == blend && Nullable.Equals(last.clip, CurrentClip))
                return last;
        }
        var c = Fresh();
        c.texture = texture;
        c.blend = blend;
        c.clip = CurrentClip;
        commands.Add(c);
        return c;
    }

    public void AddTriangle(Texture2D? texture, DrawVertex a, DrawVertex b, DrawVertex c, BlendMode blend = BlendMode.Alpha)
    {
        var cmd = Next(texture, blend);
        cmd.vertices.Add(a); cmd.vertices.Add(b); cmd.vertices.Add(c);
    }

    /// <summary>A quad from four corners in order bottom-left, bottom-right, top-right, top-left.</summary>
    public void AddQuad(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color, BlendMode blend = BlendMode.Alpha)
    {
        var cmd = Next(texture, blend);
        var v0 = new DrawVertex(p0, uv0, color);
        var v1 = new DrawVertex(p1, uv1, color);
        var v2 = new DrawVertex(p2, uv2, color);
        var v3 = new DrawVertex(p3, uv3, color);
        cmd.vertices.Add(v0); cmd.vertices.Add(v1); cmd.vertices.Add(v2);
        cmd.vertices.Add(v0); cmd.vertices.Add(v2); cmd.vertices.Add(v3);
    }

    /// <summary>A quad as above with a look overlay (see DrawVertex).</summary>
    public void AddQuad(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color, Color overlay, BlendMode blend = BlendMode.Alpha)
    {
        var cmd = Next(texture, blend);
        var v0 = new DrawVertex(p0, uv0, color, overlay);
        var v1 = new DrawVertex(p1, uv1, color, overlay);
        var v2 = new DrawVertex(p2, uv2, color, overlay);
        var v3 = new DrawVertex(p3, uv3, color, overlay);
        cmd.vertices.Add(v0); cmd.vertices.Add(v1); cmd.vertices.Add(v2);
        cmd.vertices.Add(v0); cmd.vertices.Add(v2); cmd.vertices.Add(v3);
    }

    /// <summary>An axis-aligned rectangle with a texture region (uv in 0..1).</summary>
    public void AddRect(Texture2D? texture, Rect r, Rect uv, Color color, BlendMode blend = BlendMode.Alpha)
        => AddQuad(texture, new(r.xMin, r.yMin), new(r.xMax, r.yMin), new(r.xMax, r.yMax), new(r.xMin, r.yMax),
            new(uv.xMin, uv.yMin), new(uv.xMax, uv.yMin), new(uv.xMax, uv.yMax), new(uv.xMin, uv.yMax), color, blend);

    public void AddText(string text, Vector2 topLeft, float size, Color color, float outline = 0f, Color outlineColor = default)
    {
        var c = Fresh();
        c.texture = null;
        c.text = text;
        c.textPosition = topLeft;
        c.textSize = size;
        c.textColor = color;
        c.textOutline = outline;
        c.textOutlineColor = outlineColor;
        c.clip = CurrentClip;
        commands.Add(c);
    }
}
