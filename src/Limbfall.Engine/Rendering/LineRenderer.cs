namespace Limbfall.Engine;

/// <summary>
/// A polyline drawn as a strip: width and colour go from start to end along its length.
/// Points are world positions, or local to the object when useWorldSpace is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private List<Vector2> positions = new();
    public bool useWorldSpace = true;
    public float startWidth = 1f, endWidth = 1f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white, endColor = Color.white;
    public bool loop;
    /// <summary>Points on each round end cap (0 = square ends).</summary>
    public int numCapVertices;

    [NonSerialized] private List<Vector2>? world;
    [NonSerialized] private List<float>? widths;
    [NonSerialized] private List<Color>? colors;

    /// <summary>Growing adds points at the origin; shrinking drops the last ones.</summary>
    public int positionCount
    {
        get => positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(Vector2.Zero);
        }
    }

    public void SetPosition(int index, Vector2 position)
    {
        if ((uint)index >= (uint)positions.Count) throw new ArgumentOutOfRangeException(nameof(index));
        positions[index] = position;
    }

    public Vector2 GetPosition(int index)
    {
        if ((uint)index >= (uint)positions.Count) throw new ArgumentOutOfRangeException(nameof(index));
        return positions[index];
    }

    /// <summary>Replaces all points (positionCount becomes the array's length).</summary>
    public void SetPositions(Vector2[] points)
    {
        positions.Clear();
        positions.AddRange(points);
    }

    /// <summary>Copies up to dst.Length points; returns how many.</summary>
    public int GetPositions(Vector2[] dst)
    {
        int n = Math.Min(dst.Length, positions.Count);
        positions.CopyTo(0, dst, 0, n);
        return n;
    }

    private List<Vector2> WorldPoints()
    {
        world ??= new List<Vector2>();
        world.Clear();
        if (useWorldSpace) world.AddRange(positions);
        else foreach (var p in positions) world.Add(transform.TransformPoint(p));
        return world;
    }

    public override Rect bounds
        => StripBuilder.Bounds(WorldPoints(), MathF.Max(startWidth, endWidth) * MathF.Abs(widthMultiplier) * 0.5f, transform.position);

    protected internal override void Append(DrawList list)
    {
        var pts = WorldPoints();
        if (pts.Count < 2) return;
        widths ??= new List<float>();
        colors ??= new List<Color>();
        widths.Clear();
        colors.Clear();
        float total = 0;
        for (int i = 1; i < pts.Count; i++) total += Vector2.Distance(pts[i - 1], pts[i]);
        float run = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            if (i > 0) run += Vector2.Distance(pts[i - 1], pts[i]);
            float t = total > 0 ? run / total : i / (float)(pts.Count - 1);
            widths.Add(MathUtil.Lerp(startWidth, endWidth, t) * widthMultiplier);
            colors.Add(Color.Lerp(startColor, endColor, t));
        }
        StripBuilder.Build(list, pts, widths, colors, loop, numCapVertices);
    }
}
