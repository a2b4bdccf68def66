using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Limbfall.Engine;

/// <summary>
/// Base of every collider shape. A collider joins the nearest <see cref="Rigidbody"/> on its object
/// or its parents; without one it is static. Shapes follow the object's world scale; layer and tag
/// come from the object. Switching a collider off (or its object) ends its contacts with exits.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector2 _offset;
    private PhysicsMaterial? _sharedMaterial;
    private LayerMask _excludeLayers;

    private static int nextId;
    [NonSerialized] internal readonly int id = Interlocked.Increment(ref nextId);
    [NonSerialized] internal readonly List<Fixture> fixtures = new();
    [NonSerialized] internal readonly List<ContactPair> pairs = new();
    /// <summary>Body holding the fixtures (null when static).</summary>
    [NonSerialized] internal Rigidbody? attached;
    /// <summary>The collider's own static body when no rigidbody takes it.</summary>
    [NonSerialized] internal Body? ownBody;
    [NonSerialized] internal bool registered;
    /// <summary>1 + the layer whose list of <see cref="PhysicsWorld.byLayer"/> holds this collider; 0 for none.</summary>
    [NonSerialized] internal int indexedLayer;
    [NonSerialized] internal bool onBodyObject;
    [NonSerialized] internal Vector2 builtScale, builtRelPos;
    [NonSerialized] internal float builtRelRot;
    [NonSerialized] internal Vector2 ownLastPos;
    [NonSerialized] internal float ownLastRot;
    [NonSerialized] internal HashSet<Collider>? ignored;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            foreach (var f in fixtures)
                if (f.Body is { } b) b.Awake = true;
            // A pair changes kind: end it now, it begins again as the other kind.
            Contacts.RemoveCollider(this);
            // Only solid shapes weigh.
            if (fixtures.Count > 0 && attached != null) attached.ApplyMass();
        }
    }

    /// <summary>Shape offset in the object's local space.</summary>
    public Vector2 offset
    {
        get => _offset;
        set { _offset = value; Invalidate(); }
    }

    /// <summary>
    /// Layers this collider never touches, joined with its body's <see cref="Rigidbody.excludeLayers"/>
    /// and the layer matrix (a solid blade can pass through the arena while a trigger on the same
    /// body still meets it).
    /// </summary>
    public LayerMask excludeLayers
    {
        get => _excludeLayers;
        set
        {
            _excludeLayers = value;
            if (fixtures.Count > 0) PhysicsWorld.ApplyFilter(this);
        }
    }

    /// <summary>Surface material (friction 0.4, no bounce when none). Assign it again after editing its values.</summary>
    public PhysicsMaterial? sharedMaterial
    {
        get => _sharedMaterial;
        set { _sharedMaterial = value; ApplyMaterial(); }
    }

    public float friction => _sharedMaterial is { } m ? m.friction : 0.4f;
    public float bounciness => _sharedMaterial is { } m ? m.bounciness : 0f;

    /// <summary>The body this collider moves with: the nearest rigidbody on this object or its parents.</summary>
    public Rigidbody? attachedRigidbody
        => attached is { } a && !a.destroyed && registered && !PhysicsWorld.dirty.Contains(this) ? a : ResolveRigidbody(includeInactive: true);

    /// <summary>World box around the collider's shapes (empty when it is not in the world).</summary>
    public Bounds bounds
    {
        get
        {
            Physics.SyncTransforms();
            return PhysicsQueries.BoundsOf(this);
        }
    }

    // ---- lifecycle ----------------------------------------------------------------------

    protected internal sealed override void OnEnable() => PhysicsWorld.AddCollider(this);

    protected internal sealed override void OnDisable() => PhysicsWorld.RemoveCollider(this);

    protected internal sealed override void OnDestroy()
    {
        PhysicsWorld.RemoveCollider(this);
        if (ignored is not null)
        {
            foreach (var o in ignored)
            {
                PhysicsWorld.ignoredPairs.Remove(PhysicsWorld.PairKey(this, o));
                o.ignored?.Remove(this);
            }
            ignored = null;
        }
    }

    internal override void OnLayerChangedInternal()
    {
        if (fixtures.Count > 0) PhysicsWorld.ApplyFilter(this);
    }

    /// <summary>Shapes changed: rebuild before the next step or query.</summary>
    protected void Invalidate() => PhysicsWorld.MarkDirty(this);

    internal abstract void BuildShapes(ShapeBuilder builder);

    /// <summary>Pushes the material to the fixtures and to contacts already touching (they mix it when they begin).</summary>
    internal void ApplyMaterial()
    {
        float fr = friction, b = bounciness;
        foreach (var f in fixtures)
        {
            f.Friction = fr;
            f.Restitution = b;
            for (var e = f.Body?.ContactList; e is not null; e = e.Next)
            {
                var c = e.Contact;
                if (c is null || (c.FixtureA != f && c.FixtureB != f)) continue;
                c.ResetFriction();
                c.ResetRestitution();
            }
        }
    }

    internal Rigidbody? ResolveRigidbody(bool includeInactive = false)
    {
        if (!IsAttached) return null;
        for (var t = transform; t is not null; t = t.parent)
        {
            foreach (var comp in t.gameObject.components)
                if (comp is Rigidbody rb && !rb.destroyed && (includeInactive || rb.engineEnabled))
                    return rb;
        }
        return null;
    }

    // ---- queries ------------------------------------------------------------------------

    /// <summary>Whether the world point lies inside this collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        Physics.SyncTransforms();
        return PhysicsQueries.ContainsPoint(this, point);
    }

    /// <summary>The point on this collider closest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector2 ClosestPoint(Vector2 position)
    {
        Physics.SyncTransforms();
        return PhysicsQueries.ClosestPoint(this, position);
    }

    /// <summary>Separation between this collider (A) and another (B).</summary>
    public ColliderDistance Distance(Collider other)
    {
        Physics.SyncTransforms();
        return PhysicsQueries.Distance(this, other);
    }

    /// <summary>Whether this collider touched the other at the last physics step.</summary>
    public bool IsTouching(Collider other) => other is not null && Contacts.AreTouching(this, other);

    /// <summary>Whether this collider touched any collider on the given layers at the last step.</summary>
    public bool IsTouchingLayers(int layerMask = -1)
    {
        foreach (var p in pairs)
            if (p.alive && ((1 << p.Other(this).gameObject.layer) & layerMask) != 0) return true;
        return false;
    }

    /// <summary>Colliders overlapping this one now; returns how many were added to <paramref name="results"/>.</summary>
    public int OverlapCollider(ContactFilter filter, List<Collider> results)
    {
        Physics.SyncTransforms();
        return PhysicsQueries.OverlapCollider(this, filter, results);
    }

    /// <summary>
    /// Sweeps this collider's shapes along <paramref name="direction"/>; hits sorted by distance.
    /// Colliders on the same body are skipped when <paramref name="ignoreSiblingColliders"/>.
    /// </summary>
    public int Cast(Vector2 direction, ContactFilter filter, List<RaycastHit> results, float distance = float.PositiveInfinity, bool ignoreSiblingColliders = true)
    {
        Physics.SyncTransforms();
        return PhysicsQueries.CastCollider(this, direction, filter, results, distance, ignoreSiblingColliders);
    }

    public int Cast(Vector2 direction, List<RaycastHit> results, float distance = float.PositiveInfinity)
        => Cast(direction, Physics.DefaultFilter(), results, distance);
}
