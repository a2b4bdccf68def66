namespace Limbfall.Engine;

/// <summary>
/// A ribbon behind a moving object. After each frame it samples the object's position (a new
/// point once it has moved minVertexDistance) and drops points older than <c>time</c> game
/// seconds. Start width and colour are at the object, end ones at the oldest point.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private readonly record struct Point(Vector2 position, float time);

    public float time = 5f;
    public float startWidth = 1f, endWidth = 1f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white, endColor = Color.white;
    public bool emitting = true;
    public float minVertexDistance = 0.1f;
    public int numCapVertices;

    [NonSerialized] private readonly List<Point> points = new();
    [NonSerialized] private List<Vector2>? pts;
    [NonSerialized] private List<float>? widths;
    [NonSerialized] private List<Color>? colors;

    /// <summary>Points kept now, oldest first.</summary>
    public int positionCount => points.Count;

    public Vector2 GetPosition(int index) => points[index].position;

    /// <summary>Forgets every point (after a teleport, or when reusing a pooled object).</summary>
    public void Clear() => points.Clear();

    protected internal override void LateUpdate()
    {
        float now = Time.time;
        int old = 0;
        while (old < points.Count && now - points[old].time > time) old++;
        if (old > 0) points.RemoveRange(0, old);
        if (!emitting) return;
        var p = transform.position;
        if (points.Count == 0 || Vector2.Distance(points[^1].position, p) >= minVertexDistance)
            points.Add(new Point(p, now));
    }

    public override Rect bounds
    {
        get
        {
            pts ??= new List<Vector2>();
            pts.Clear();
            foreach (var p in points) pts.Add(p.position);
            if (emitting) pts.Add(transform.position);
            return StripBuilder.Bounds(pts, MathF.Max(startWidth, endWidth) * MathF.Abs(widthMultiplier) * 0.5f, transform.position);
        }
    }

    protected internal override void Append(DrawList list)
    {
        pts ??= new List<Vector2>();
        widths ??= new List<float>();
        colors ??= new List<Color>();
        pts.Clear(); widths.Clear(); colors.Clear();
        float now = Time.time, life = MathF.Max(time, 1e-5f);
        void Add(Vector2 p, float age)
        {
            float t = MathUtil.Clamp01(age / life);
            pts.Add(p);
            widths.Add(MathUtil.Lerp(startWidth, endWidth, t) * widthMultiplier);
            colors.Add(Color.Lerp(startColor, endColor, t));
        }
        foreach (var p in points)
            if (now - p.time <= time) Add(p.position, now - p.time);
        // The head follows the object between samples.
        var head = transform.position;
        if (emitting && (pts.Count == 0 || pts[^1] != head)) Add(head, 0);
        StripBuilder.Build(list, pts, widths, colors, false, numCapVertices);
    }
}
