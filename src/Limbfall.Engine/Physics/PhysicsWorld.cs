using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Category = nkast.Aether.Physics2D.Dynamics.Category;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using CircleShape = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using PolygonShape = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Limbfall.Engine;

/// <summary>
/// The physics world behind bodies and colliders. Bodies own their object's world pose:
/// before each step (and before any query) bodies whose transform was moved by code are
/// teleported; after the step every moving body writes its pose back. Aether forbids changes
/// while it steps, so contacts are read after the step and their callbacks dispatched then.
/// Aether's own gravity is zero: we apply gravity × gravityScale per body.
/// </summary>
internal static class PhysicsWorld
{
    internal static AWorld world = null!;
    /// <summary>A static body at the origin that joints without a connected body hold on to.</summary>
    internal static Body ground = null!;

    internal static readonly List<Rigidbody> bodies = new();
    internal static readonly List<Collider> colliders = new();
    internal static readonly HashSet<Collider> dirty = new();
    internal static readonly List<Joint> joints = new();
    internal static readonly List<Effector> effectors = new();
    /// <summary>
    /// Colliders with shapes in the world, by the layer their shapes are filtered with. A query of a
    /// thinly peopled layer (the arena's ground) tries these few before walking the whole tree,
    /// which in a brawl is crowded with limbs.
    /// </summary>
    internal static readonly List<Collider>[] byLayer = NewLayerLists();

    private static List<Collider>[] NewLayerLists()
    {
        var lists = new List<Collider>[32];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<Collider>();
        return lists;
    }

    // Settings the game reads through Physics.
    internal static Vector2 gravity;
    internal static readonly int[] collidesWith = new int[32];
    internal static bool queriesHitTriggers;
    internal static readonly HashSet<long> ignoredPairs = new();

    /// <summary>Velocities of pairs as they began touching, before the solver resolved the impact.</summary>
    internal static readonly Dictionary<long, Vector2> beginVelocities = new();

    private static int syncedChange = -1;
    private static bool jointsDirty;
    internal static bool stepping;
    internal static float lastDt = Time.FixedStep;

    /// <summary>Stopwatch ticks spent inside Aether's own step, and in the whole step with sync and contacts (the benchmarks read them).</summary>
    internal static long solverTicks, stepTicks;

    // The first touch of physics may come after a scene has named its layers: keep those names.
    static PhysicsWorld() => Reset(keepLayerNames: true);

    internal static void Reset(bool keepLayerNames = false)
    {
        world = new AWorld(Vector2.Zero);
        world.ContactManager.ContactFilter = ShouldCollide;
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.PreSolve = OnPreSolve;
        ground = world.CreateBody(Vector2.Zero, 0f, BodyType.Static);
        bodies.Clear();
        colliders.Clear();
        dirty.Clear();
        joints.Clear();
        effectors.Clear();
        foreach (var list in byLayer)
        {
            foreach (var c in list) c.indexedLayer = 0;
            list.Clear();
        }
        ignoredPairs.Clear();
        beginVelocities.Clear();
        Contacts.Reset();
        gravity = new Vector2(0f, -9.81f);
        Array.Fill(collidesWith, -1);
        queriesHitTriggers = true;
        if (!keepLayerNames) Layers.Reset();
        syncedChange = -1;
        jointsDirty = false;
        stepping = false;
    }

    internal static long PairKey(Collider a, Collider b)
    {
        int x = a.id, y = b.id;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    private static bool ShouldCollide(Fixture a, Fixture b)
    {
        if (ignoredPairs.Count == 0) return true;
        return !(a.Tag is Collider ca && b.Tag is Collider cb && ignoredPairs.Contains(PairKey(ca, cb)));
    }

    private static bool OnBeginContact(AContact c)
    {
        if (c.FixtureA.Tag is Collider ca && c.FixtureB.Tag is Collider cb)
        {
            var va = c.FixtureA.Body.LinearVelocity;
            var vb = c.FixtureB.Body.LinearVelocity;
            // Stored as (higher id) − (lower id), the order pairs use.
            beginVelocities[PairKey(ca, cb)] = ca.id < cb.id ? vb - va : va - vb;
        }
        return true;
    }

    /// <summary>
    /// A trigger's contact is found like any other but never solved: Aether skips disabled
    /// contacts in its islands and sweeps. (Aether's own sensors would do the same, but their
    /// overlap test makes two arrays per contact every step.)
    /// </summary>
    private static void OnPreSolve(AContact c, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if (c.FixtureA.Tag is Collider { isTrigger: true } || c.FixtureB.Tag is Collider { isTrigger: true })
            c.Enabled = false;
    }

    // ---- registries ---------------------------------------------------------------------

    internal static void AddBody(Rigidbody rb)
    {
        if (!bodies.Contains(rb)) bodies.Add(rb);
        // Colliders below now belong to this body (they may have been static or on a parent body).
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider>())
            MarkDirty(c);
        jointsDirty = true;
    }

    internal static void RemoveBody(Rigidbody rb)
    {
        bodies.Remove(rb);
        jointsDirty = true;
    }

    internal static void AddCollider(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        colliders.Add(c);
        dirty.Add(c);
    }

    internal static void RemoveCollider(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        dirty.Remove(c);
        colliders.Remove(c);
        IndexLayer(c);
        Contacts.RemoveCollider(c);
        if (c.registered) return; // an exit callback switched it back on: it rebuilds
        DestroyFixtures(c);
    }

    internal static void MarkDirty(Collider c)
    {
        if (c.registered) dirty.Add(c);
    }

    internal static void AddJoint(Joint j)
    {
        if (!joints.Contains(j)) joints.Add(j);
        jointsDirty = true;
    }

    internal static void RemoveJoint(Joint j) => joints.Remove(j);

    internal static void MarkJointsDirty() => jointsDirty = true;

    // ---- filtering ----------------------------------------------------------------------

    internal static void ApplyFilter(Collider c)
    {
        var cat = (Category)(1 << (c.gameObject.layer & 31));
        int mask = collidesWith[c.gameObject.layer & 31] & ~c.excludeLayers.value;
        if (c.attached is { } rb) mask &= ~rb.excludeLayers.value;
        foreach (var f in c.fixtures)
        {
            f.CollisionCategories = cat;
            f.CollidesWith = (Category)mask;
        }
        IndexLayer(c);
    }

    /// <summary>Files a collider under the layer its shapes now have (none without shapes or once it left).</summary>
    internal static void IndexLayer(Collider c)
    {
        int slot = c.registered && c.fixtures.Count > 0 ? (c.gameObject.layer & 31) + 1 : 0;
        if (slot == c.indexedLayer) return;
        if (c.indexedLayer > 0) byLayer[c.indexedLayer - 1].Remove(c);
        if (slot > 0) byLayer[slot - 1].Add(c);
        c.indexedLayer = slot;
    }

    internal static void RefreshAllFilters()
    {
        foreach (var c in colliders) ApplyFilter(c);
    }

    /// <summary>Makes Aether re-run its filter on a collider's contacts (it only does so when categories change).</summary>
    internal static void Refilter(Collider c)
    {
        foreach (var f in c.fixtures)
        {
            var m = f.CollidesWith;
            f.CollidesWith = m ^ Category.Cat1;
            f.CollidesWith = m;
            if (f.Body is { } b && b.BodyType != BodyType.Static) b.Awake = true;
        }
    }

    // ---- collider building --------------------------------------------------------------

    internal static void DestroyFixtures(Collider c)
    {
        if (c.ownBody is { } own)
        {
            if (own.World is not null) world.Remove(own);
            c.ownBody = null;
        }
        else
        {
            foreach (var f in c.fixtures)
                if (f.Body is { } b && b.World is not null) b.Remove(f);
        }
        c.fixtures.Clear();
        IndexLayer(c);
        var rb = c.attached;
        c.attached = null;
        if (rb is not null)
        {
            rb.colliders.Remove(c);
            rb.ApplyMass();
        }
    }

    private static void Build(Collider c)
    {
        DestroyFixtures(c);
        var t = c.transform;
        var rb = c.ResolveRigidbody();
        Body body;
        Vector2 bodyPos;
        float bodyRot;
        if (rb is not null && rb.body is not null)
        {
            body = rb.body;
            var bt = rb.transform;
            bodyPos = bt.position;
            bodyRot = bt.rotation;
            c.attached = rb;
            rb.colliders.Add(c);
        }
        else
        {
            bodyPos = t.position;
            bodyRot = t.rotation;
            body = world.CreateBody(bodyPos, bodyRot * MathUtil.Deg2Rad, BodyType.Static);
            body.IgnoreCCD = true; // only continuous bodies sweep (see Rigidbody.collisionDetectionMode)
            body.Tag = c;
            c.ownBody = body;
            c.ownLastPos = bodyPos;
            c.ownLastRot = bodyRot;
        }

        var scale = t.lossyScale;
        var pos = t.position;
        float rot = t.rotation;
        c.builtScale = scale;
        c.builtRelPos = MathUtil.Rotate(pos - bodyPos, -bodyRot);
        c.builtRelRot = rot - bodyRot;
        c.onBodyObject = rb is not null && ReferenceEquals(rb.transform, t);

        var sb = ShapeBuilder.Shared;
        sb.Begin(c, body, c.builtRelPos, c.builtRelRot, scale);
        try { c.BuildShapes(sb); }
        catch (Exception e) { Debug.LogException(e); }
        sb.End();
        ApplyFilter(c);
        c.ApplyMaterial();
        if (rb is not null) rb.ApplyMass();
    }

    /// <summary>Notices a collider's object moved or scaled by code.</summary>
    private static void CheckCollider(Collider c)
    {
        var t = c.transform;
        if (c.ownBody is { } own)
        {
            var p = t.position;
            float r = t.rotation;
            if (p != c.ownLastPos || r != c.ownLastRot)
            {
                own.SetTransform(p, r * MathUtil.Deg2Rad);
                c.ownLastPos = p;
                c.ownLastRot = r;
            }
        }
        else if (c.attached is { } rb)
        {
            if (rb.body is null || c.ResolveRigidbody() != rb) { dirty.Add(c); return; }
            if (!c.onBodyObject)
            {
                var bt = rb.transform;
                float bodyRot = bt.rotation;
                var rel = MathUtil.Rotate(t.position - bt.position, -bodyRot);
                if (MathF.Abs(t.rotation - bodyRot - c.builtRelRot) > 1e-3f) { dirty.Add(c); return; }
                if (Vector2.DistanceSquared(rel, c.builtRelPos) > 1e-8f)
                {
                    // Moved on its body: only a growth of the whole (its offset scaled with it) is kept in place.
                    if (!Rescale(c, t.lossyScale, rel)) dirty.Add(c);
                    return;
                }
            }
        }
        else if (c.fixtures.Count == 0) return;
        var s = t.lossyScale;
        if (MathF.Abs(s.X - c.builtScale.X) > 1e-5f || MathF.Abs(s.Y - c.builtScale.Y) > 1e-5f)
            if (!Rescale(c, s, c.builtRelPos)) dirty.Add(c);
    }

    /// <summary>
    /// Grows or shrinks a collider's shapes where they are: a size tween would otherwise make
    /// new fixtures (and end and begin its contacts) every step. An even change moves circles and
    /// polygons; an uneven one (a blade stretched along its length) polygons only. False when
    /// only a rebuild will do (a mirroring or tiny scale, an uneven change of a round shape, an
    /// edge): a rebuild might then drop, bring back or reshape a part.
    /// </summary>
    private static bool Rescale(Collider c, Vector2 scale, Vector2 relPos)
    {
        var old = c.builtScale;
        const float Smallest = 0.05f;
        if (!(old.X > Smallest && old.Y > Smallest && scale.X > Smallest && scale.Y > Smallest)) return false;
        float kx = scale.X / old.X, ky = scale.Y / old.Y;
        if (!float.IsFinite(kx) || !float.IsFinite(ky) || c.fixtures.Count == 0) return false;
        bool even = MathF.Abs(ky - kx) <= 1e-4f * kx;
        foreach (var f in c.fixtures)
            if (!(f.Shape is PolygonShape || (even && f.Shape is CircleShape))) return false;
        var from = c.builtRelPos;
        float rot = c.builtRelRot;
        Body? body = null;
        foreach (var f in c.fixtures)
        {
            switch (f.Shape)
            {
                case CircleShape circle:
                    circle.Position = relPos + (circle.Position - from) * kx;
                    circle.Radius *= kx;
                    break;
                case PolygonShape polygon:
                    var v = polygon.Vertices;
                    for (int i = 0; i < v.Count; i++)
                    {
                        // Back to the collider's axes, stretched there, and out again.
                        var local = MathUtil.Rotate(v[i] - from, -rot);
                        v[i] = relPos + MathUtil.Rotate(new Vector2(local.X * kx, local.Y * ky), rot);
                    }
                    if (!even)
                    {
                        var normals = polygon.Normals;
                        for (int i = 0; i < v.Count; i++)
                        {
                            var edge = v[(i + 1) % v.Count] - v[i];
                            normals[i] = MathUtil.Normalized(new Vector2(edge.Y, -edge.X));
                        }
                    }
                    polygon.Density = polygon.Density; // its area, centroid and inertia again
                    break;
            }
            PhysicsQueries.ShapeChanged(f.Shape);
            body ??= f.Body;
        }
        c.builtScale = scale;
        c.builtRelPos = relPos;
        // The broad phase boxes follow the new shapes.
        if (body is not null) body.SetTransform(body.Position, body.Rotation);
        if (c.attached is { } rb) rb.ApplyMass();
        return true;
    }

    // ---- sync ---------------------------------------------------------------------------

    /// <summary>Brings the world up to date with transforms moved by code and pending rebuilds.</summary>
    internal static void Sync()
    {
        if (stepping) return;
        if (syncedChange == Transform.changeCount && dirty.Count == 0 && !jointsDirty) return;

        foreach (var rb in bodies)
        {
            if (rb.body is null) continue;
            var t = rb.transform;
            var p = t.position;
            float r = t.rotation;
            if (p != rb.lastPos || r != rb.lastRot) rb.TeleportBody(p, r);
        }

        foreach (var c in colliders)
            if (!dirty.Contains(c)) CheckCollider(c);

        if (dirty.Count > 0)
        {
            var list = ListPool<Collider>.Copy(dirty);
            dirty.Clear();
            foreach (var c in list)
                if (c.registered && !c.destroyed) Build(c);
            ListPool<Collider>.Return(list);
        }

        foreach (var j in joints) j.Validate();
        jointsDirty = false;
        syncedChange = Transform.changeCount;
    }

    // ---- step ---------------------------------------------------------------------------

    /// <summary>One world step, then contact and trigger callbacks.</summary>
    internal static void Step(float dt)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        lastDt = dt;
        Sync();
        ApplyEffectors();

        foreach (var rb in bodies) rb.BeforeStep(dt, gravity);

        beginVelocities.Clear();
        stepping = true;
        long s0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try { world.Step(dt); }
        catch (Exception e) { Debug.LogException(e); }
        finally { stepping = false; }
        solverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - s0;

        foreach (var rb in bodies) rb.AfterStep();
        WriteBack();

        var js = ListPool<Joint>.Copy(joints); // a break may remove joints
        foreach (var j in js) j.AfterStep(dt);
        ListPool<Joint>.Return(js);

        Contacts.Update();
        stepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    private static readonly List<Rigidbody> writeOrder = new();

    /// <summary>Writes body poses into transforms, parents before children so nested bodies stay put.</summary>
    private static void WriteBack()
    {
        writeOrder.Clear();
        foreach (var rb in bodies)
        {
            if (rb.body is null || !rb.body.Enabled || rb.body.BodyType == BodyType.Static) continue;
            int d = 0;
            for (var t = rb.transform.parent; t is not null; t = t.parent) d++;
            rb.depth = d;
            writeOrder.Add(rb);
        }
        // Insertion sort: the order barely changes from step to step.
        for (int i = 1; i < writeOrder.Count; i++)
        {
            var x = writeOrder[i];
            int k = i - 1;
            while (k >= 0 && writeOrder[k].depth > x.depth) { writeOrder[k + 1] = writeOrder[k]; k--; }
            writeOrder[k + 1] = x;
        }
        foreach (var rb in writeOrder)
            rb.transform.SetWorldPose(rb.body!.Position, rb.body.Rotation * MathUtil.Rad2Deg);
        foreach (var rb in writeOrder)
        {
            var t = rb.transform;
            rb.lastPos = t.position;
            rb.lastRot = t.rotation;
        }
        // Our own writes need no sync; everything else was synced at the start of the step.
        syncedChange = Transform.changeCount;
    }

    private static readonly HashSet<Rigidbody> effectorScratch = new();
    private static readonly List<Collider> effectorColliders = new();

    private static void ApplyEffectors()
    {
        if (effectors.Count == 0) return;
        var all = ListPool<Effector>.Copy(effectors);
        foreach (var e in all)
        {
            if (!e.isActiveAndEnabled) continue;
            effectorScratch.Clear();
            e.gameObject.GetComponents(effectorColliders);
            foreach (var c in effectorColliders)
            {
                if (!c.registered) continue;
                foreach (var p in c.pairs)
                {
                    if (!p.alive) continue;
                    var other = ReferenceEquals(p.a, c) ? p.b : p.a;
                    if (e.useColliderMask && !e.colliderMask.Contains(other.gameObject.layer)) continue;
                    var rb = other.attached;
                    if (rb is null || rb.body is null || !rb.body.Enabled || rb.body.BodyType != BodyType.Dynamic) continue;
                    if (!effectorScratch.Add(rb)) continue;
                    e.Apply(c, rb);
                }
            }
        }
        effectorColliders.Clear();
        ListPool<Effector>.Return(all);
    }
}
