using System.Runtime.CompilerServices;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using Shape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using CircleShape = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using ADistance = nkast.Aether.Physics2D.Collision.Distance;
using DistanceInput = nkast.Aether.Physics2D.Collision.DistanceInput;
using DistanceProxy = nkast.Aether.Physics2D.Collision.DistanceProxy;
using SimplexCache = nkast.Aether.Physics2D.Collision.SimplexCache;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;
using PolygonShape = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;

namespace Limbfall.Engine;

/// <summary>Geometry behind the queries: rays, overlaps, sweeps and distances against the world's fixtures.</summary>
internal static class PhysicsQueries
{
    /// <summary>Rays "to infinity" stop here; far beyond any arena and short enough to keep float precision.</summary>
    private const float MaxRayLength = 10000f;
    /// <summary>A sweep aims to stop this far short of what it hits (so the witness points stay apart) …</summary>
    private const float CastTarget = 0.005f;
    /// <summary>… and counts a hit within this much of that.</summary>
    private const float CastTolerance = 0.0025f;
    /// <summary>
    /// Caps the steps spent on one child shape. A sweep whose gap has not closed by then reports no
    /// hit for that child.
    /// </summary>
    private const int CastIterations = 40;

    /// <summary>
    /// Gate for fixtures that Aether reports: the Tag must hold a Collider that is registered, not
    /// destroyed and accepted by the filter. When the Tag holds something else c comes out null, so
    /// read it only after a true result.
    /// </summary>
    private static bool Usable(Fixture f, ContactFilter filter, out Collider c)
    {
        c = (f.Tag as Collider)!;
        return c is not null && c.registered && !c.destroyed && filter.Accepts(c);
    }

    // ---- rays ---------------------------------------------------------------------------

    // Queries run on the main thread and never nest, so one set of scratch state serves them all
    // and the callbacks handed to Aether are made once: a query allocates nothing.
    private static ContactFilter qFilter;
    /// <summary>
    /// qLen is the length really cast, after clamping, and turns Aether's fractions into distances.
    /// qDistance is what the caller asked for and only serves the reported fraction. qBestFr must
    /// start above 1 so that the first hit wins.
    /// </summary>
    private static float qLen, qDistance, qBestFr;
    private static RaycastHit qBest;
    private static List<RaycastHit> qHits = null!;
    private static List<Collider> qResults = null!;
    private static Collider? qExclude;
    private static int qMax;
    private static Vector2 qPoint;
    private static Shape qShape = null!;
    private static int qChild;
    private static AXf qXf;

    /// <summary>
    /// The return value steers Aether's walk: -1 ignores the fixture and leaves the ray as it is,
    /// while fr shortens the ray to this hit so that farther leaves drop out.
    /// </summary>
    private static readonly nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate ClosestHit = (f, p, n, fr) =>
    {
        if (!Usable(f, qFilter, out var c)) return -1f;
        if (fr < qBestFr)
        {
            qBestFr = fr;
            qBest = MakeHit(c, p, n, fr * qLen, qDistance);
        }
        return fr;
    };

    /// <summary>
    /// Returns 1 to keep the ray at full length, since clipping it as the closest-hit callback does
    /// would lose the colliders behind this one.
    /// </summary>
    private static readonly nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate EveryHit = (f, p, n, fr) =>
    {
        if (!Usable(f, qFilter, out var c)) return -1f;
        Merge(qHits, MakeHit(c, p, n, fr * qLen, qDistance));
        return 1f;
    };

    public static RaycastHit RaycastClosest(Vector2 origin, Vector2 direction, float distance, ContactFilter filter)
    {
        var dir = MathUtil.Normalized(direction);
        float len = MathF.Min(distance, MaxRayLength);
        // Written as a negated comparison so that a NaN distance is rejected along with zero and
        // negative ones. The default hit has no collider and converts to false.
        if (dir == Vector2.Zero || !(len > 0f)) return default;
        qFilter = filter;
        qLen = len;
        qDistance = distance;
        qBest = default;
        qBestFr = float.MaxValue;
        if (!FewClosest(origin, origin + dir * len))
        {
            // A tie leaves a hit and its fraction behind. Without this reset the callback's strict
            // comparison would refuse the equally near hit, and the tree could not make its own
            // choice.
            qBest = default;
            qBestFr = float.MaxValue;
            PhysicsWorld.world.RayCast(ClosestHit, origin, origin + dir * len);
        }
        // Copied out first so that the static field can be cleared and does not keep the collider
        // reachable after the query.
        var best = qBest;
        qBest = default;
        return best;
    }

    /// <summary>Layers holding at most this many colliders are tried one by one before the tree.</summary>
    private const int FewColliders = 24;

    /// <summary>Off: every query walks the tree (tests compare the two).</summary>
    internal static bool tryFew = true;

    /// <summary>Whether the filter's layers hold so few colliders that trying each beats walking the tree.</summary>
    private static bool Few(ContactFilter filter)
    {
        // Without a layer mask the filter spans all layers, so there is no short list to try.
        if (!tryFew || !filter.useLayerMask) return false;
        int mask = filter.layerMask.value, n = 0;
        var lists = PhysicsWorld.byLayer;
        // The count runs across the selected layers: 10 and 14 colliders make 24 and pass, 10 and
        // 15 make 25 and stop the loop. Comparing with != 0 matters for layer 31, whose bit makes
        // the int negative.
        for (int l = 0; l < 32; l++)
            if ((mask & (1 << l)) != 0 && (n += lists[l].Count) > FewColliders) return false;
        return true;
    }

    /// <summary>
    /// The closest ray hit among the few colliders of the filter's layers, each leaf of theirs tested
    /// as the tree tests its leaves. The tree's answer is the same unless two hits lie at the very same distance (then
    /// its walking order picks one): false then, and the tree answers.
    /// </summary>
    private static bool FewClosest(Vector2 p1, Vector2 p2)
    {
        // Relies on the caller having set qFilter, qLen and qDistance and having reset qBestFr.
        if (!Few(qFilter)) return false;
        var input = new nkast.Aether.Physics2D.Collision.RayCastInput { Point1 = p1, Point2 = p2, MaxFraction = 1f };
        var seg = new AABB(Vector2.Min(p1, p2), Vector2.Max(p1, p2));
        var d = p2 - p1;
        d.Normalize();
        // The ray's perpendicular serves as a separating axis. Box overlap alone lets through
        // boxes that a diagonal ray passes at a distance.
        var perp = new Vector2(-d.Y, d.X);
        var absPerp = new Vector2(MathF.Abs(perp.X), MathF.Abs(perp.Y));
        bool tie = false;
        int mask = qFilter.layerMask.value;
        var lists = PhysicsWorld.byLayer;
        var tree = PhysicsWorld.world.ContactManager.BroadPhase;
        for (int l = 0; l < 32; l++)
        {
            if ((mask & (1 << l)) == 0) continue;
            foreach (var c in lists[l])
            {
                if (!c.registered || c.destroyed || !qFilter.Accepts(c)) continue;
                foreach (var f in c.fixtures)
                {
                    for (int k = 0; k < f.ProxyCount; k++)
                    {
                        // The leaf's box in the tree (the proxy keeps only the box it was made with).
                        tree.GetFatAABB(f.Proxies[k].ProxyId, out var box);
                        if (!AABB.TestOverlap(ref box, ref seg)) continue;
                        // Skips a box lying wholly to one side of the ray's line. For a ray along
                        // X at height 3 and a box centred at height 0 with a Y extent of 1, this
                        // gives 3 - 1 = 2, so the box is missed.
                        if (MathF.Abs(Vector2.Dot(perp, p1 - box.Center)) - Vector2.Dot(absPerp, box.Extents) > 0f) continue;
                        if (!f.RayCast(out var output, ref input, f.Proxies[k].ChildIndex)) continue;
                        float fr = output.Fraction;
                        // Only a tie for the nearest place counts, and a nearer hit cancels it:
                        // fractions 0.5, 0.5, 0.3 end without a tie, while 0.3, 0.5, 0.3 end with
                        // one. Two shapes of the same collider can tie as well.
                        if (fr == qBestFr) tie = true;
                        else if (fr < qBestFr)
                        {
                            tie = false;
                            qBestFr = fr;
                            qBest = MakeHit(c, (1f - fr) * p1 + fr * p2, output.Normal, fr * qLen, qDistance);
                        }
                    }
                }
            }
        }
        return !tie;
    }

    /// <summary>
    /// Adds to results without clearing them, so hits already in the list take part in the merge
    /// and the sort. A zero direction or a length that is not positive leaves the list untouched.
    /// </summary>
    public static void RaycastAll(Vector2 origin, Vector2 direction, float distance, ContactFilter filter, List<RaycastHit> results)
    {
        var dir = MathUtil.Normalized(direction);
        float len = MathF.Min(distance, MaxRayLength);
        if (dir == Vector2.Zero || !(len > 0f)) return;
        qFilter = filter;
        qLen = len;
        qDistance = distance;
        qHits = results;
        PhysicsWorld.world.RayCast(EveryHit, origin, origin + dir * len);
        qHits = null!;
        SortHits(results);
    }

    /// <summary>
    /// The fraction is relative to the requested distance, not the clamped one: a hit at 5000 on a
    /// request of 20000 gives 0.25. For an infinite request it is relative to MaxRayLength, so a
    /// hit at 250 gives 0.025.
    /// </summary>
    private static RaycastHit MakeHit(Collider c, Vector2 point, Vector2 normal, float dist, float requested) => new()
    {
        collider = c,
        point = point,
        normal = normal,
        distance = dist,
        fraction = float.IsFinite(requested) && requested > 0 ? dist / requested : dist / MaxRayLength,
        centroid = point,
    };

    /// <summary>Keeps one hit per collider, the nearest.</summary>
    private static void Merge(List<RaycastHit> hits, RaycastHit hit)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            if (!ReferenceEquals(hits[i].collider, hit.collider)) continue;
            // Strictly nearer, so at equal distance the hit found first stays.
            if (hit.distance < hits[i].distance) hits[i] = hit;
            return;
        }
        hits.Add(hit);
    }

    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>
    /// List.Sort is not stable, so hits at equal distance may come out in either order.
    /// </summary>
    public static void SortHits(List<RaycastHit> hits) => hits.Sort(ByDistance);

    // ---- overlaps -----------------------------------------------------------------------

    private static readonly nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate PointHit = f =>
    {
        // Returning true means "go on". The Contains check keeps a collider with several fixtures
        // from being listed twice.
        if (!Usable(f, qFilter, out var c) || qResults.Contains(c)) return true;
        var p = qPoint;
        if (f.TestPoint(ref p)) qResults.Add(c);
        // False ends the tree walk once the limit is reached. Entries that were in the list before
        // the query count towards it.
        return qResults.Count < qMax;
    };

    public static void OverlapPoint(Vector2 point, ContactFilter filter, List<Collider> results, int max)
    {
        // The box is widened by 1e-4 on each side only to find candidates; the exact decision is
        // TestPoint in the callback.
        var aabb = new AABB(point - new Vector2(1e-4f), point + new Vector2(1e-4f));
        qFilter = filter;
        qResults = results;
        qPoint = point;
        qMax = max;
        PhysicsWorld.world.QueryAABB(PointHit, ref aabb);
        qResults = null!;
    }

    /// <summary>
    /// Takes degrees and converts them to the radians Aether expects. Only child 0 of the probe is
    /// tested, which suits shapes with a single child.
    /// </summary>
    public static void OverlapShape(Shape shape, Vector2 position, float angleDeg, ContactFilter filter, List<Collider> results, Collider? exclude, int max)
    {
        var xf = new AXf(position, angleDeg * MathUtil.Deg2Rad);
        OverlapShape(shape, 0, xf, filter, results, exclude, max);
    }

    /// <summary>
    /// Called by the tree and also directly by FewOverlaps, which ignores the return value and
    /// watches the result count instead.
    /// </summary>
    private static readonly nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate ShapeHit = f =>
    {
        if (!Usable(f, qFilter, out var c) || ReferenceEquals(c, qExclude) || qResults.Contains(c)) return true;
        f.Body.GetTransform(out var bx);
        var s = f.Shape;
        // The pattern unwraps the nullable answer, so a definite false also ends here. Only null,
        // for shapes other than circles and polygons, goes on to the general test.
        if (qShape is CircleShape probe && CircleTouches(probe, s, ref bx) is { } touches)
        {
            if (touches) qResults.Add(c);
            return qResults.Count < qMax;
        }
        for (int k = 0; k < s.ChildCount; k++)
        {
            if (ACollision.TestOverlap(qShape, qChild, s, k, ref qXf, ref bx))
            {
                qResults.Add(c);
                break;
            }
        }
        return qResults.Count < qMax;
    };

    /// <summary>Aether's overlap test counts shapes closer than this as touching.</summary>
    private const float OverlapSlop = 10f * 1.1920929E-07f;

    /// <summary>
    /// The probe circle against a circle or a polygon, worked out directly (the general test runs a
    /// distance search that allocates); null for other shapes.
    /// </summary>
    private static bool? CircleTouches(CircleShape probe, Shape other, ref AXf bx)
    {
        // Uses qXf, so the probe's transform must be in the scratch state before this is called.
        var centre = AXf.Multiply(probe.Position, ref qXf);
        float r = probe.Radius;
        switch (other)
        {
            case CircleShape circle:
            {
                var at = AXf.Multiply(circle.Position, ref bx);
                float reach = r + circle.Radius + OverlapSlop;
                return Vector2.DistanceSquared(at, centre) < reach * reach;
            }
            case PolygonShape poly:
            {
                // Moving the centre into the polygon's own frame lets its vertices and normals be
                // used as stored, rather than transforming each of them.
                var p = AXf.Divide(centre, ref bx);
                var vs = poly.Vertices;
                var ns = poly.Normals;
                int n = vs.Count;
                float reach = r + poly.Radius + OverlapSlop;
                bool inside = true;
                for (int i = 0; i < n; i++)
                {
                    // Signed distance from the edge's line, positive outside. One edge farther
                    // away than reach proves separation; no positive value at all means the centre
                    // is inside.
                    float sep = Vector2.Dot(ns[i], p - vs[i]);
                    if (sep > reach) return false;
                    if (sep > 0f) inside = false;
                }
                if (inside) return true;
                // Near a corner the edge lines alone are not enough. With a square of half size 1
                // and a circle of radius 0.5 at (1.4, 1.4), both separations are 0.4, yet the
                // squared distance to the corner is 0.32, above about 0.26, so they do not touch.
                float best = float.MaxValue;
                for (int i = 0; i < n; i++)
                {
                    var a = vs[i];
                    var e = vs[i + 1 < n ? i + 1 : 0] - a;
                    float len2 = e.LengthSquared();
                    // Clamping keeps the closest point on the edge itself. An edge of zero length
                    // would divide by zero, so it is measured from its start vertex.
                    float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, e) / len2, 0f, 1f) : 0f;
                    best = MathF.Min(best, Vector2.DistanceSquared(p, a + e * t));
                }
                return best < reach * reach;
            }
            default:
                return null;
        }
    }

    private static void OverlapShape(Shape shape, int child, AXf xf, ContactFilter filter, List<Collider> results, Collider? exclude, int max)
    {
        // The box comes from the probe's pose and feeds both search paths. The scratch fields
        // below must be filled before either path runs the callback.
        shape.ComputeAABB(out var aabb, ref xf, child);
        qFilter = filter;
        qResults = results;
        qExclude = exclude;
        qMax = max;
        qShape = shape;
        qChild = child;
        qXf = xf;
        if (!FewOverlaps(ref aabb)) PhysicsWorld.world.QueryAABB(ShapeHit, ref aabb);
        qResults = null!;
        qExclude = null;
        qShape = null!;
    }

    /// <summary>
    /// An overlap query answered from the few colliders of the filter's layers, each tested as the
    /// tree tests its leaves. The same colliders are found; only their order is the tree's, so this
    /// answers only when it found at most one (otherwise it leaves the results as it found them: false).
    /// </summary>
    private static bool FewOverlaps(ref AABB aabb)
    {
        var results = qResults;
        // Needs an empty list, because giving up clears it. When a collider with several shapes is
        // the probe, shapes after the first find therefore go to the tree.
        if (results.Count > 0 || !Few(qFilter)) return false;
        int max = qMax;
        // Two finds already mean that order matters, so the loops stop there. The caller's limit
        // is put back below, before the tree walk needs it.
        qMax = 2;
        int mask = qFilter.layerMask.value;
        var lists = PhysicsWorld.byLayer;
        var tree = PhysicsWorld.world.ContactManager.BroadPhase;
        for (int l = 0; l < 32 && results.Count < 2; l++)
        {
            if ((mask & (1 << l)) == 0) continue;
            var list = lists[l];
            for (int i = 0; i < list.Count && results.Count < 2; i++)
            {
                foreach (var f in list[i].fixtures)
                {
                    for (int k = 0; k < f.ProxyCount; k++)
                    {
                        tree.GetFatAABB(f.Proxies[k].ProxyId, out var box);
                        if (!AABB.TestOverlap(ref box, ref aabb)) continue;
                        ShapeHit(f);
                        // The callback tests all child shapes of the fixture, so one overlapping
                        // proxy is enough.
                        break;
                    }
                    if (results.Count >= 2) break;
                }
            }
        }
        qMax = max;
        // One find with a limit of 1 is a final answer. Two finds, or more than the limit allows,
        // empty the list and leave the query to the tree.
        if (results.Count < 2 && results.Count <= max) return true;
        results.Clear();
        return false;
    }

    /// <summary>
    /// Queries once per child shape and gathers into the same list, where the callback's Contains
    /// check removes repeats. The collider itself is excluded and the count is not limited.
    /// </summary>
    public static int OverlapCollider(Collider collider, ContactFilter filter, List<Collider> results)
    {
        results.Clear();
        foreach (var f in collider.fixtures)
        {
            f.Body.GetTransform(out var xf);
            for (int k = 0; k < f.Shape.ChildCount; k++)
                OverlapShape(f.Shape, k, xf, filter, results, collider, int.MaxValue);
        }
        return results.Count;
    }

    public static bool ContainsPoint(Collider c, Vector2 point)
    {
        foreach (var f in c.fixtures)
        {
            var p = point;
            if (f.TestPoint(ref p)) return true;
        }
        return false;
    }

    /// <summary>
    /// Joins the boxes of all child shapes at their bodies' current transforms, not the enlarged
    /// boxes kept in the tree.
    /// </summary>
    public static Bounds BoundsOf(Collider c)
    {
        bool any = false;
        Vector2 min = default, max = default;
        foreach (var f in c.fixtures)
        {
            f.Body.GetTransform(out var xf);
            for (int k = 0; k < f.Shape.ChildCount; k++)
            {
                f.Shape.ComputeAABB(out var a, ref xf, k);
                // The first box seeds the result. Joining it with the zero defaults would drag the
                // origin in, turning a span of 5 to 6 into 0 to 6.
                if (!any) { min = a.LowerBound; max = a.UpperBound; any = true; }
                else { min = Vector2.Min(min, a.LowerBound); max = Vector2.Max(max, a.UpperBound); }
            }
        }
        // With no shapes the result is a box of zero size at the transform, or at the world origin
        // when the collider is not attached.
        if (!any) return new Bounds(c.IsAttached ? c.transform.position : Vector2.Zero, Vector2.Zero);
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    // ---- distances ----------------------------------------------------------------------

    // A distance proxy copies its shape's points: made once per shape (and part), not on every
    // step of a sweep, which runs every frame for some weapons. Forgotten with the shape, or when
    // the shape is resized in place.
    private static readonly ConditionalWeakTable<Shape, DistanceProxy[]> proxies = new();

    private static DistanceProxy ProxyOf(Shape shape, int child)
    {
        if (!proxies.TryGetValue(shape, out var parts) || parts.Length != shape.ChildCount)
        {
            parts = new DistanceProxy[shape.ChildCount];
            for (int i = 0; i < parts.Length; i++) parts[i] = new DistanceProxy(shape, i);
            proxies.AddOrUpdate(shape, parts);
        }
        return parts[child];
    }

    private static readonly CircleShape PointProbe = new(1e-6f, 1f);

    /// <summary>The shape changed where it is (see PhysicsWorld's rescale): its proxies are made again.</summary>
    internal static void ShapeChanged(Shape shape) => proxies.Remove(shape);

    private static float ShapeDistance(Shape a, int ia, ref AXf xa, Shape b, int ib, ref AXf xb, out Vector2 pa, out Vector2 pb)
    {
        var input = new DistanceInput
        {
            ProxyA = ProxyOf(a, ia),
            ProxyB = ProxyOf(b, ib),
            TransformA = xa,
            TransformB = xb,
            UseRadii = true,
        };
        ADistance.ComputeDistance(out var output, out SimplexCache _, input);
        pa = output.PointA;
        pb = output.PointB;
        return output.Distance;
    }

    public static Vector2 ClosestPoint(Collider c, Vector2 position)
    {
        if (c.fixtures.Count == 0) return position;
        if (ContainsPoint(c, position)) return position;
        var probe = PointProbe;
        var xp = new AXf(position, 0f);
        float best = float.MaxValue;
        var result = position;
        foreach (var f in c.fixtures)
        {
            f.Body.GetTransform(out var xf);
            for (int k = 0; k < f.Shape.ChildCount; k++)
            {
                float d = ShapeDistance(probe, 0, ref xp, f.Shape, k, ref xf, out _, out var pb);
                if (d < best) { best = d; result = pb; }
            }
        }
        return result;
    }

    public static ColliderDistance Distance(Collider a, Collider b)
    {
        // Starts at the largest float so that the first measured pair wins. If either collider has
        // no fixtures nothing is measured and the default comes back with distance 0, so check
        // isValid before reading the distance.
        var r = new ColliderDistance { distance = float.MaxValue };
        foreach (var fa in a.fixtures)
        {
            fa.Body.GetTransform(out var xa);
            foreach (var fb in b.fixtures)
            {
                fb.Body.GetTransform(out var xb);
                for (int i = 0; i < fa.Shape.ChildCount; i++)
                    for (int k = 0; k < fb.Shape.ChildCount; k++)
                    {
                        float d = ShapeDistance(fa.Shape, i, ref xa, fb.Shape, k, ref xb, out var pa, out var pb);
                        if (d < r.distance)
                        {
                            r.distance = d;
                            r.pointA = pa;
                            r.pointB = pb;
                            r.isValid = true;
                        }
                    }
            }
        }
        if (!r.isValid) return default;
        // Gaps up to 1e-5 count as overlap and are reported as exactly 0 with a zero normal; the
        // depth of penetration is not given.
        r.isOverlapped = r.distance <= 1e-5f;
        r.normal = r.isOverlapped ? Vector2.Zero : MathUtil.Normalized(r.pointB - r.pointA);
        if (r.isOverlapped) r.distance = 0f;
        return r;
    }

    // ---- sweeps -------------------------------------------------------------------------

    /// <summary>
    /// Sweeps a shape along a straight line by conservative advancement: step forward by the
    /// current gap (nothing can be closer than that) until the gap closes or the distance runs out.
    /// One hit per collider, nearest first is left to the caller's sort.
    /// </summary>
    public static void CastShape(Shape shape, int child, AXf start, Vector2 direction, float distance, ContactFilter filter, Func<Collider, bool>? skip, List<RaycastHit> hits)
    {
        var dir = MathUtil.Normalized(direction);
        float len = MathF.Min(distance, MaxRayLength);
        // Unlike a ray, a sweep of length zero is allowed and tests the starting pose, but the
        // direction must still be non-zero.
        if (dir == Vector2.Zero || !(len >= 0f)) return;
        shape.ComputeAABB(out var a0, ref start, child);
        var end = start;
        end.p += dir * len;
        shape.ComputeAABB(out var a1, ref end, child);
        // The shape does not rotate on its way, so the box around its start and end boxes covers
        // the whole path.
        var swept = new AABB(Vector2.Min(a0.LowerBound, a1.LowerBound), Vector2.Max(a0.UpperBound, a1.UpperBound));
        // Scratch state instead of a closure: sweeps run every frame (a hook's contact check).
        var candidates = castCandidates;
        candidates.Clear();
        castFilter = filter;
        castSkip = skip;
        PhysicsWorld.world.QueryAABB(CastCandidate, ref swept);
        castSkip = null;

        for (int ci = 0; ci < candidates.Count; ci++)
        {
            var f = candidates[ci];
            // The cast holds because CastCandidate admits only fixtures that passed Usable.
            var c = (Collider)f.Tag;
            f.Body.GetTransform(out var xb);
            for (int k = 0; k < f.Shape.ChildCount; k++)
            {
                float t = 0f;
                for (int it = 0; it < CastIterations; it++)
                {
                    var xa = start;
                    xa.p += dir * t;
                    float gap = ShapeDistance(shape, child, ref xa, f.Shape, k, ref xb, out var pa, out var pb);
                    // The limit is 0.0075. From a head-on gap of 1 the first step is 0.995, which
                    // leaves 0.005 and counts as a hit at distance 0.995. Larger gaps advance by
                    // more than 0.0025, so each step makes progress.
                    if (gap <= CastTarget + CastTolerance)
                    {
                        // Points from the collider back to the swept shape. When they already
                        // overlap the two points coincide, so the reversed sweep direction stands
                        // in.
                        var n = gap > 1e-6f ? MathUtil.Normalized(pa - pb) : -dir;
                        if (n == Vector2.Zero) n = -dir;
                        Merge(hits, new RaycastHit
                        {
                            collider = c,
                            point = pb,
                            normal = n,
                            distance = t,
                            fraction = float.IsFinite(distance) && distance > 0 ? t / distance : t / MaxRayLength,
                            centroid = xa.p,
                        });
                        break;
                    }
                    t += gap - CastTarget;
                    if (t > len) break;
                }
            }
        }
    }

    /// <summary>
    /// Replaces the contents of results and returns them sorted. Each child shape is swept
    /// separately, and the merge keeps the nearest hit per collider across them.
    /// </summary>
    public static int CastCollider(Collider self, Vector2 direction, ContactFilter filter, List<RaycastHit> results, float distance, bool ignoreSiblings)
    {
        results.Clear();
        castSelf = self;
        // Stays null for a collider without a body, so that SkipSelf does not treat other
        // unattached colliders as siblings.
        castSelfBody = ignoreSiblings ? self.attached : null;
        foreach (var f in self.fixtures)
        {
            f.Body.GetTransform(out var xf);
            for (int k = 0; k < f.Shape.ChildCount; k++)
                CastShape(f.Shape, k, xf, direction, distance, filter, SkipSelf, results);
        }
        castSelf = null;
        castSelfBody = null;
        SortHits(results);
        return results.Count;
    }

    private static readonly List<Fixture> castCandidates = new();
    private static ContactFilter castFilter;
    private static Func<Collider, bool>? castSkip;
    private static Collider? castSelf;
    private static Rigidbody? castSelfBody;

    /// <summary>
    /// Only collects, and returns true so that the walk covers the whole swept box. The gaps are
    /// measured after the query has ended.
    /// </summary>
    private static bool CastCandidate(Fixture f)
    {
        if (Usable(f, castFilter, out var c) && (castSkip is null || !castSkip(c))) castCandidates.Add(f);
        return true;
    }

    /// <summary>A collider never meets itself in its own sweep, nor (when asked) the colliders of its own body.</summary>
    private static bool SkipSelf(Collider c) => ReferenceEquals(c, castSelf) || (castSelfBody is not null && ReferenceEquals(c.attached, castSelfBody));
}
