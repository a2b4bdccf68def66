/*
 * Fronts the physics world with static calls: settings are written to PhysicsWorld, geometry is
 * worked out in PhysicsQueries. A typical query turns its layer mask into a ContactFilter, builds
 * a probe shape if it needs one, syncs moved transforms, then has PhysicsQueries fill a list of
 * results. Overlaps of circles and boxes funnel through First, All or Into depending on how the
 * answer is returned, and sweeps through Cast, which also sorts. Two scratch objects, a circle and
 * a one-collider list, are shared between calls, so these queries must not overlap one another or
 * run on several threads.
 */
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using CircleShape = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using PolygonShape = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;

namespace Limbfall.Engine;

/// <summary>
/// World settings (gravity, the layer collision matrix, pairwise ignores) and queries. Every query
/// first brings the world up to date with transforms moved by code. Queries ignore the layer
/// matrix; they take a layer mask and report triggers when <see cref="queriesHitTriggers"/> is on
/// (or as their <see cref="ContactFilter"/> says).
/// </summary>
public static class Physics
{
    /// <summary>
    /// A mask with that layer's bit set, not a layer index, so it combines with other masks by
    /// bitwise operators.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << Layers.IgnoreRaycast;
    /// <summary>Every layer but "Ignore Raycast": the default mask of queries.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    /// <summary>
    /// Minus one has all 32 bits set, so unlike the default query mask this one includes the Ignore
    /// Raycast layer.
    /// </summary>
    public const int AllLayers = -1;

    public static Vector2 gravity
    {
        get => PhysicsWorld.gravity;
        set
        {
            // Assigning the same value again leaves sleeping bodies asleep.
            if (PhysicsWorld.gravity == value) return;
            PhysicsWorld.gravity = value;
            // A sleeping body is not integrated, so it would hang where it rests under the new
            // gravity until something touched it. Only dynamic bodies respond to gravity, and
            // entries without a simulated body are passed over.
            foreach (var rb in PhysicsWorld.bodies)
                if (rb.body is { } b && b.BodyType == BodyType.Dynamic) b.Awake = true;
        }
    }

    public static bool queriesHitTriggers
    {
        get => PhysicsWorld.queriesHitTriggers;
        set => PhysicsWorld.queriesHitTriggers = value;
    }

    // ---- collision filtering ------------------------------------------------------------

    /// <summary>Stops (or restores) collisions between two layers, triggers included.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // The cast to uint checks both ends at once: -1 becomes 4294967295 and fails the same test
        // as 32.
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32) throw new ArgumentOutOfRangeException(nameof(layer1));
        var m = PhysicsWorld.collidesWith;
        if (ignore)
        {
            // Both rows are changed so the matrix stays symmetric and either layer can be looked
            // up first. For layers 3 and 5, row 3 loses bit 5 (value 32) and row 5 loses bit 3
            // (value 8).
            m[layer1] &= ~(1 << layer2);
            m[layer2] &= ~(1 << layer1);
        }
        else
        {
            m[layer1] |= 1 << layer2;
            m[layer2] |= 1 << layer1;
        }
        // The matrix alone is only data; the refresh carries the change over to colliders that
        // already exist.
        PhysicsWorld.RefreshAllFilters();
    }

    /// <summary>
    /// Out-of-range layers answer false, meaning not ignored, whereas the setter throws for them.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 < 32 && (uint)layer2 < 32 && (PhysicsWorld.collidesWith[layer1] & (1 << layer2)) == 0;

    /// <summary>Layers that <paramref name="layer"/> collides with.</summary>
    public static int GetLayerCollisionMask(int layer) => (uint)layer < 32 ? PhysicsWorld.collidesWith[layer] : 0;

    /// <summary>Stops (or restores) collisions between two colliders. Holds until undone or one of them is destroyed.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        if (ReferenceEquals(collider1, collider2)) return;
        long key = PhysicsWorld.PairKey(collider1, collider2);
        if (ignore)
        {
            // A destroyed collider gets no new pair, since an entry ends with either collider's
            // destruction. Restoring has no such check, so it can still remove an entry.
            if (collider1.destroyed || collider2.destroyed) return;
            // Add returns false when the pair is already ignored, which skips both the duplicate
            // bookkeeping and the refiltering. Remove does the same below for a pair that was not
            // ignored.
            if (!PhysicsWorld.ignoredPairs.Add(key)) return;
            (collider1.ignored ??= new()).Add(collider2);
            (collider2.ignored ??= new()).Add(collider1);
        }
        else
        {
            if (!PhysicsWorld.ignoredPairs.Remove(key)) return;
            collider1.ignored?.Remove(collider2);
            collider2.ignored?.Remove(collider1);
        }
        // Reached only when the pair's state really changed; both sides are refiltered so the new
        // rule takes hold.
        PhysicsWorld.Refilter(collider1);
        PhysicsWorld.Refilter(collider2);
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2)
        => PhysicsWorld.ignoredPairs.Contains(PhysicsWorld.PairKey(collider1, collider2));

    /// <summary>Teleports bodies whose transforms were moved by code and rebuilds changed colliders now.</summary>
    public static void SyncTransforms() => PhysicsWorld.Sync();

    /// <summary>
    /// The trigger setting is read when the filter is built, so a later change to it does not
    /// affect a filter already made.
    /// </summary>
    internal static ContactFilter FilterFor(int layerMask)
        => new() { useLayerMask = true, layerMask = layerMask, useTriggers = PhysicsWorld.queriesHitTriggers };

    /// <summary>
    /// With useLayerMask off the mask is not consulted, and PhysicsQueries goes straight to the
    /// tree instead of trying a few colliders one by one.
    /// </summary>
    internal static ContactFilter DefaultFilter()
        => new() { useLayerMask = false, layerMask = AllLayers, useTriggers = PhysicsWorld.queriesHitTriggers };

    // ---- rays ---------------------------------------------------------------------------

    /// <summary>The closest hit along the ray (converts to false when nothing was hit).</summary>
    public static RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        // Must come before the cast, or the ray would meet colliders where they stood before code
        // moved them. A zero direction or a distance that is not positive gives the default hit,
        // and an infinite distance is cut to 10000.
        SyncTransforms();
        return PhysicsQueries.RaycastClosest(origin, direction, distance, FilterFor(layerMask));
    }

    /// <summary>Every collider along the ray, nearest first; returns the count put in <paramref name="results"/> (cleared first).</summary>
    public static int Raycast(Vector2 origin, Vector2 direction, ContactFilter filter, List<RaycastHit> results, float distance = float.PositiveInfinity)
    {
        SyncTransforms();
        // Hits are merged per collider into this list, so a leftover hit at a shorter distance
        // would hide the new one.
        results.Clear();
        PhysicsQueries.RaycastAll(origin, direction, distance, filter, results);
        return results.Count;
    }

    /// <summary>Every collider along the ray (one hit each), nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        SyncTransforms();
        var list = new List<RaycastHit>();
        PhysicsQueries.RaycastAll(origin, direction, distance, FilterFor(layerMask), list);
        return list.ToArray();
    }

    public static RaycastHit Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        float len = d.Length();
        // The length guard avoids dividing by zero when both ends coincide. From (0, 0) to (3, 4)
        // the length is 5 and the direction (0.6, 0.8), so a hit 2 units along has fraction 0.4.
        return len < 1e-6f ? default : Raycast(start, d / len, len, layerMask);
    }

    // ---- overlaps -----------------------------------------------------------------------

    public static Collider? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        SyncTransforms();
        var list = firstScratch;
        list.Clear();
        // A limit of 1 stops the tree walk at the first match, so with several colliders under the
        // point the walking order decides which is returned, not distance.
        PhysicsQueries.OverlapPoint(point, FilterFor(layerMask), list, 1);
        var found = list.Count > 0 ? list[0] : null;
        // Emptied again so the static list does not keep the collider alive after the call.
        list.Clear();
        return found;
    }

    public static Collider[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        SyncTransforms();
        var list = new List<Collider>();
        PhysicsQueries.OverlapPoint(point, FilterFor(layerMask), list, int.MaxValue);
        return list.ToArray();
    }

    public static int OverlapPoint(Vector2 point, ContactFilter filter, List<Collider> results)
    {
        SyncTransforms();
        results.Clear();
        PhysicsQueries.OverlapPoint(point, filter, results, int.MaxValue);
        return results.Count;
    }

    /// <summary>
    /// The angle is 0 because turning a circle about its centre changes nothing. The scratch circle
    /// can be reused here because it is read only during the call.
    /// </summary>
    public static Collider? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
        => First(ScratchCircle(radius), point, 0f, FilterFor(layerMask));

    public static Collider[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
        => All(ScratchCircle(radius), point, 0f, FilterFor(layerMask));

    public static int OverlapCircle(Vector2 point, float radius, ContactFilter filter, List<Collider> results)
        => Into(ScratchCircle(radius), point, 0f, filter, results);

    /// <summary>Colliders overlapping a box of <paramref name="size"/> centred on <paramref name="point"/>, turned by <paramref name="angle"/> degrees.</summary>
    public static Collider? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers)
        => First(Box(size), point, angle, FilterFor(layerMask));

    public static Collider[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers)
        => All(Box(size), point, angle, FilterFor(layerMask));

    public static int OverlapBox(Vector2 point, Vector2 size, float angle, ContactFilter filter, List<Collider> results)
        => Into(Box(size), point, angle, filter, results);

    public static int OverlapCollider(Collider collider, ContactFilter filter, List<Collider> results)
        => collider.OverlapCollider(filter, results);

    // ---- casts --------------------------------------------------------------------------

    /// <summary>Sweeps a circle from <paramref name="origin"/>; the closest hit.</summary>
    public static RaycastHit CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => FirstHit(Cast(Circle(radius), origin, 0f, direction, distance, FilterFor(layerMask)));

    /// <summary>
    /// Hits come nearest first, one per collider; a collider the circle already touches at the
    /// start is reported at distance 0.
    /// </summary>
    public static RaycastHit[] CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Cast(Circle(radius), origin, 0f, direction, distance, FilterFor(layerMask)).ToArray();

    /// <summary>Sweeps a box (turned by <paramref name="angle"/> degrees) from <paramref name="origin"/>; the closest hit.</summary>
    public static RaycastHit BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => FirstHit(Cast(Box(size), origin, angle, direction, distance, FilterFor(layerMask)));

    /// <summary>
    /// The box keeps its starting angle for the whole sweep; only its position advances.
    /// </summary>
    public static RaycastHit[] BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Cast(Box(size), origin, angle, direction, distance, FilterFor(layerMask)).ToArray();

    // ---- pairs --------------------------------------------------------------------------

    /// <summary>The point on <paramref name="collider"/> closest to <paramref name="position"/>.</summary>
    public static Vector2 ClosestPoint(Vector2 position, Collider collider) => collider.ClosestPoint(position);

    public static ColliderDistance Distance(Collider colliderA, Collider colliderB) => colliderA.Distance(colliderB);

    public static bool IsTouching(Collider collider1, Collider collider2) => collider1.IsTouching(collider2);

    public static bool IsTouchingLayers(Collider collider, int layerMask = AllLayers) => collider.IsTouchingLayers(layerMask);

    // ---- helpers ------------------------------------------------------------------------

    // The probes the one-answer queries use, reused: a fighter probes for ground several times a step.
    private static readonly CircleShape circleScratch = new(1f, 1f);
    /// <summary>
    /// Has to be empty when a query begins and is emptied when it ends; its users copy the one
    /// result out before clearing.
    /// </summary>
    private static readonly List<Collider> firstScratch = new(1);

    /// <summary>
    /// Makes a new shape for each sweep, with zero and negative radii raised to 1e-4.
    /// </summary>
    private static CircleShape Circle(float radius) => new(MathF.Max(radius, 1e-4f), 1f);

    /// <summary>The shared probe circle, sized; only for queries that keep no reference to it.</summary>
    private static CircleShape ScratchCircle(float radius)
    {
        float r = MathF.Max(radius, 1e-4f);
        // Compared after clamping, so repeated probes of one size keep their cached distance
        // proxies. When the size does change, the proxies copied from the old radius must be
        // dropped.
        if (circleScratch.Radius != r)
        {
            circleScratch.Radius = r;
            PhysicsQueries.ShapeChanged(circleScratch);
        }
        return circleScratch;
    }

    /// <summary>
    /// CreateRectangle takes half extents, so size (2, 1) passes 1 and 0.5. Negative sizes count by
    /// magnitude, and the 1e-4 floor keeps a zero side from collapsing the polygon.
    /// </summary>
    private static PolygonShape Box(Vector2 size)
        => new(PolygonTools.CreateRectangle(MathF.Max(MathF.Abs(size.X) / 2f, 1e-4f), MathF.Max(MathF.Abs(size.Y) / 2f, 1e-4f)), 1f);

    private static Collider? First(nkast.Aether.Physics2D.Collision.Shapes.Shape s, Vector2 p, float angle, ContactFilter f)
    {
        SyncTransforms();
        var list = firstScratch;
        list.Clear();
        // The list must be empty here: PhysicsQueries tries its shortcut for sparsely filled
        // layers only then, and the limit of 1 counts entries already present.
        PhysicsQueries.OverlapShape(s, p, angle, f, list, null, 1);
        var found = list.Count > 0 ? list[0] : null;
        list.Clear();
        return found;
    }

    private static Collider[] All(nkast.Aether.Physics2D.Collision.Shapes.Shape s, Vector2 p, float angle, ContactFilter f)
    {
        SyncTransforms();
        var list = new List<Collider>();
        PhysicsQueries.OverlapShape(s, p, angle, f, list, null, int.MaxValue);
        return list.ToArray();
    }

    private static int Into(nkast.Aether.Physics2D.Collision.Shapes.Shape s, Vector2 p, float angle, ContactFilter f, List<Collider> results)
    {
        SyncTransforms();
        // Colliders already in the list are skipped as duplicates, so old entries would both hide
        // matches and inflate the count.
        results.Clear();
        PhysicsQueries.OverlapShape(s, p, angle, f, results, null, int.MaxValue);
        return results.Count;
    }

    private static List<RaycastHit> Cast(nkast.Aether.Physics2D.Collision.Shapes.Shape s, Vector2 origin, float angle, Vector2 direction, float distance, ContactFilter f)
    {
        SyncTransforms();
        var hits = new List<RaycastHit>();
        // The transform wants radians, so degrees are converted here, while OverlapShape takes
        // degrees and converts them itself.
        PhysicsQueries.CastShape(s, 0, new nkast.Aether.Physics2D.Common.Transform(origin, angle * MathUtil.Deg2Rad), direction, distance, f, null, hits);
        // CastShape adds hits in the order it tests candidates; without the sort, FirstHit would
        // not return the nearest.
        PhysicsQueries.SortHits(hits);
        return hits;
    }

    /// <summary>
    /// Relies on the list being sorted; an empty list gives a default hit with no collider.
    /// </summary>
    private static RaycastHit FirstHit(List<RaycastHit> hits) => hits.Count > 0 ? hits[0] : default;
}
