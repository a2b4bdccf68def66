using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Shape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using PolygonShape = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using CircleShape = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using EdgeShape = nkast.Aether.Physics2D.Collision.Shapes.EdgeShape;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using Triangulate = nkast.Aether.Physics2D.Common.Decomposition.Triangulate;
using TriangulationAlgorithm = nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm;
using Settings = nkast.Aether.Physics2D.Settings;

namespace Limbfall.Engine;

/// <summary>
/// Turns a collider's shapes, given in its object's local space, into fixtures on a body:
/// local points are scaled by the object's lossy scale and placed relative to the body.
/// </summary>
internal sealed class ShapeBuilder
{
    internal static readonly ShapeBuilder Shared = new();

    private Collider? collider;
    private Body? body;
    private Vector2 relPos;
    private float cos, sin;
    private Vector2 scale;

    /// <summary>The collider object's world scale.</summary>
    public Vector2 Scale => scale;

    public void Begin(Collider c, Body b, Vector2 relativePosition, float relativeRotationDeg, Vector2 lossyScale)
    {
        collider = c;
        body = b;
        relPos = relativePosition;
        float r = relativeRotationDeg * MathUtil.Deg2Rad;
        cos = MathF.Cos(r);
        sin = MathF.Sin(r);
        scale = lossyScale;
    }

    public void End()
    {
        collider = null;
        body = null;
    }

    /// <summary>Maps a point of the collider's local space into the body's frame.</summary>
    public Vector2 ToBody(Vector2 local)
    {
        float x = local.X * scale.X, y = local.Y * scale.Y;
        return relPos + new Vector2(x * cos - y * sin, x * sin + y * cos);
    }

    public void AddCircle(Vector2 localCenter, float worldRadius)
    {
        if (!(worldRadius > 1e-5f)) return;
        Add(new CircleShape(worldRadius, 1f) { Position = ToBody(localCenter) });
    }

    public void AddEdge(Vector2 a, Vector2 b, float extraRadius)
    {
        var pa = ToBody(a);
        var pb = ToBody(b);
        if (Vector2.DistanceSquared(pa, pb) < 1e-8f) return;
        var e = new EdgeShape(pa, pb);
        if (extraRadius > 0) e.Radius = Settings.PolygonRadius + extraRadius;
        Add(e);
    }

    /// <summary>Adds a polygon (any winding, convex or not; concave ones are split into convex parts).</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> localPoints, float extraRadius)
    {
        var v = new Vertices(localPoints.Length);
        foreach (var p in localPoints)
        {
            var q = ToBody(p);
            if (v.Count > 0 && Vector2.DistanceSquared(v[^1], q) < 1e-8f) continue;
            v.Add(q);
        }
        if (v.Count > 1 && Vector2.DistanceSquared(v[0], v[^1]) < 1e-8f) v.RemoveAt(v.Count - 1);
        if (v.Count < 3 || MathF.Abs(v.GetSignedArea()) < 1e-7f) return;
        if (v.GetSignedArea() < 0) v.Reverse();

        if (v.Count <= Settings.MaxPolygonVertices && v.IsConvex())
        {
            AddConvex(v, extraRadius);
            return;
        }
        List<Vertices>? parts = null;
        foreach (var algo in new[] { TriangulationAlgorithm.Bayazit, TriangulationAlgorithm.Earclip })
        {
            try
            {
                parts = Triangulate.ConvexPartition(new Vertices(v), algo, true, 0.001f, false);
                if (parts is { Count: > 0 }) break;
            }
            catch (Exception) { parts = null; }
        }
        if (parts is null)
        {
            Debug.LogWarning($"Polygon collider on {collider?.name} could not be split into convex parts");
            return;
        }
        foreach (var part in parts)
        {
            if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < 1e-7f) continue;
            if (part.GetSignedArea() < 0) part.Reverse();
            AddConvex(part, extraRadius);
        }
    }

    private void AddConvex(Vertices v, float extraRadius)
    {
        PolygonShape shape;
        try { shape = new PolygonShape(v, 1f); }
        catch (Exception) { return; }
        if (extraRadius > 0) shape.Radius = Settings.PolygonRadius + extraRadius;
        Add(shape);
    }

    private void Add(Shape shape)
    {
        var f = body!.CreateFixture(shape);
        f.Tag = collider;
        // Triggers stay solid to Aether (its sensor test allocates per contact and step); their
        // contacts are switched off before the solver sees them (PhysicsWorld.OnPreSolve).
        collider!.fixtures.Add(f);
    }
}
