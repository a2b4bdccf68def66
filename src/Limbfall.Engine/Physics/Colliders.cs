namespace Limbfall.Engine;

/// <summary>A rectangle, optionally with rounded edges.</summary>
public class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;
    private float _edgeRadius;

    public Vector2 size
    {
        get => _size;
        set { _size = value; Invalidate(); }
    }

    private bool _autoTiling;

    /// <summary>
    /// The box takes the drawn size of the sliced or tiled sprite renderer on its object and
    /// follows it when it changes (a tile drawn at any size is solid where it shows).
    /// </summary>
    public bool autoTiling
    {
        get => _autoTiling;
        set { _autoTiling = value; Invalidate(); }
    }

    /// <summary>The size the shape is built with.</summary>
    internal Vector2 ShapeSize
    {
        get
        {
            if (!_autoTiling || !IsAttached) return _size;
            foreach (var c in gameObject.components)
                if (c is SpriteRenderer sr && !sr.destroyed && sr.drawMode != SpriteDrawMode.Simple) return sr.size;
            return _size;
        }
    }

    /// <summary>A renderer on this object changed its drawn size.</summary>
    internal void RendererResized()
    {
        if (_autoTiling) Invalidate();
    }

    /// <summary>
    /// Rounds the box: it grows by this radius on every side for collisions and shape overlaps
    /// (point tests and rays see the inner box).
    /// </summary>
    public float edgeRadius
    {
        get => _edgeRadius;
        set { _edgeRadius = MathF.Max(0f, value); Invalidate(); }
    }

    internal override void BuildShapes(ShapeBuilder b)
    {
        var h = ShapeSize / 2f;
        var o = offset;
        Span<Vector2> pts = stackalloc Vector2[4];
        pts[0] = o + new Vector2(-h.X, -h.Y);
        pts[1] = o + new Vector2(h.X, -h.Y);
        pts[2] = o + new Vector2(h.X, h.Y);
        pts[3] = o + new Vector2(-h.X, h.Y);
        b.AddPolygon(pts, _edgeRadius);
    }
}

public class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); Invalidate(); }
    }

    internal override void BuildShapes(ShapeBuilder b)
    {
        var s = b.Scale;
        b.AddCircle(offset, _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
    }
}

public enum CapsuleDirection { Vertical, Horizontal }

/// <summary>A stadium shape: two half circles joined by a box, along <see cref="direction"/>.</summary>
public class CapsuleCollider : Collider
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection _direction = CapsuleDirection.Vertical;

    public Vector2 size
    {
        get => _size;
        set { _size = value; Invalidate(); }
    }

    public CapsuleDirection direction
    {
        get => _direction;
        set { _direction = value; Invalidate(); }
    }

    internal override void BuildShapes(ShapeBuilder b)
    {
        var s = b.Scale;
        bool vertical = _direction == CapsuleDirection.Vertical;
        // Work in world lengths so a squashed object still gets round ends.
        float w = MathF.Abs(_size.X * s.X), h = MathF.Abs(_size.Y * s.Y);
        float along = vertical ? h : w, across = vertical ? w : h;
        float r = across / 2f;
        float halfSeg = MathF.Max(0f, along / 2f - r);
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        // Back to local units along the axis for the builder (which applies the scale).
        float axisScale = vertical ? MathF.Abs(s.Y) : MathF.Abs(s.X);
        float localHalf = axisScale > 1e-6f ? halfSeg / axisScale : 0f;
        if (halfSeg <= 1e-5f)
        {
            b.AddCircle(offset, r);
            return;
        }
        b.AddCircle(offset + axis * localHalf, r);
        b.AddCircle(offset - axis * localHalf, r);
        float crossScale = vertical ? MathF.Abs(s.X) : MathF.Abs(s.Y);
        float localR = crossScale > 1e-6f ? r / crossScale : 0f;
        var cross = vertical ? Vector2.UnitX : Vector2.UnitY;
        Span<Vector2> pts = stackalloc Vector2[4];
        pts[0] = offset - axis * localHalf - cross * localR;
        pts[1] = offset + axis * localHalf - cross * localR;
        pts[2] = offset + axis * localHalf + cross * localR;
        pts[3] = offset - axis * localHalf + cross * localR;
        b.AddPolygon(pts, 0f);
    }
}

/// <summary>A closed outline; concave outlines are split into convex parts. Assign <see cref="points"/> anew to change it.</summary>
public class PolygonCollider : Collider
{
    private Vector2[] _points = Array.Empty<Vector2>();

    public Vector2[] points
    {
        get => _points;
        set { _points = value ?? Array.Empty<Vector2>(); Invalidate(); }
    }

    internal override void BuildShapes(ShapeBuilder b)
    {
        if (_points.Length < 3) return;
        Span<Vector2> pts = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++) pts[i] = _points[i] + offset;
        b.AddPolygon(pts, 0f);
    }
}

/// <summary>An open line through <see cref="points"/> (ground outlines, ropes). Assign <see cref="points"/> anew to change it.</summary>
public class EdgeCollider : Collider
{
    private Vector2[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };
    private float _edgeRadius;

    public Vector2[] points
    {
        get => _points;
        set { _points = value ?? Array.Empty<Vector2>(); Invalidate(); }
    }

    public float edgeRadius
    {
        get => _edgeRadius;
        set { _edgeRadius = MathF.Max(0f, value); Invalidate(); }
    }

    internal override void BuildShapes(ShapeBuilder b)
    {
        for (int i = 0; i + 1 < _points.Length; i++)
            b.AddEdge(_points[i] + offset, _points[i + 1] + offset, _edgeRadius);
    }
}
