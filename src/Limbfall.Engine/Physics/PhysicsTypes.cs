namespace Limbfall.Engine;

public enum RigidbodyType { Dynamic, Kinematic, Static }

/// <summary>How a body meets colliders it would pass within one step.</summary>
public enum CollisionDetectionMode { Discrete, Continuous }

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode { Force, Impulse }

/// <summary>Friction and bounciness of a collider's surface. Shared by reference between colliders.</summary>
public class PhysicsMaterial : Asset
{
    public float friction = 0.4f;
    public float bounciness;

    public PhysicsMaterial() { }

    public PhysicsMaterial(string name, float friction = 0.4f, float bounciness = 0f)
    {
        this.name = name;
        this.friction = friction;
        this.bounciness = bounciness;
    }
}

/// <summary>
/// The result of a ray or shape cast. Converts to true when something was hit, so
/// <c>if (Physics.Raycast(...))</c> reads naturally.
/// </summary>
public struct RaycastHit
{
    public Collider? collider;
    /// <summary>Where the ray or cast shape touched the collider.</summary>
    public Vector2 point;
    /// <summary>Surface normal at the point, facing the caster.</summary>
    public Vector2 normal;
    /// <summary>Distance travelled from the origin.</summary>
    public float distance;
    /// <summary>Distance as a fraction of the requested distance.</summary>
    public float fraction;
    /// <summary>Centre of the cast shape where it touched (the point itself for rays).</summary>
    public Vector2 centroid;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider is { } c && c ? c.transform : null;

    public static implicit operator bool(RaycastHit hit) => hit.collider is { } c && c.IsAlive;
}

/// <summary>What a query or overlap accepts: layers and whether triggers count.</summary>
public struct ContactFilter
{
    public bool useLayerMask;
    public LayerMask layerMask;
    /// <summary>Whether trigger colliders are reported.</summary>
    public bool useTriggers;

    /// <summary>Every layer, triggers included.</summary>
    public static ContactFilter NoFilter() => new() { useLayerMask = false, layerMask = -1, useTriggers = true };

    public ContactFilter SetLayerMask(LayerMask mask)
    {
        useLayerMask = true;
        layerMask = mask;
        return this;
    }

    internal readonly bool Accepts(Collider c)
        => (useTriggers || !c.isTrigger) && (!useLayerMask || layerMask.Contains(c.gameObject.layer));
}

/// <summary>Separation of two colliders: closest points, the direction from A to B and the gap.</summary>
public struct ColliderDistance
{
    public Vector2 pointA;
    public Vector2 pointB;
    /// <summary>Unit direction from A's point to B's point (zero when overlapping).</summary>
    public Vector2 normal;
    /// <summary>Gap between the shapes; zero when they overlap.</summary>
    public float distance;
    public bool isOverlapped;
    public bool isValid;
}

/// <summary>An axis-aligned box in world units.</summary>
public struct Bounds
{
    public Vector2 center;
    public Vector2 extents;

    public Bounds(Vector2 center, Vector2 size)
    {
        this.center = center;
        extents = size / 2f;
    }

    public Vector2 size
    {
        readonly get => extents * 2f;
        set => extents = value / 2f;
    }

    public readonly Vector2 min => center - extents;
    public readonly Vector2 max => center + extents;

    public void SetMinMax(Vector2 min, Vector2 max)
    {
        center = (min + max) / 2f;
        extents = (max - min) / 2f;
    }

    public readonly bool Contains(Vector2 p)
        => p.X >= center.X - extents.X && p.X <= center.X + extents.X && p.Y >= center.Y - extents.Y && p.Y <= center.Y + extents.Y;

    public readonly bool Intersects(Bounds o)
        => MathF.Abs(center.X - o.center.X) <= extents.X + o.extents.X && MathF.Abs(center.Y - o.center.Y) <= extents.Y + o.extents.Y;

    public void Encapsulate(Vector2 p) => SetMinMax(Vector2.Min(min, p), Vector2.Max(max, p));

    public void Encapsulate(Bounds b) => SetMinMax(Vector2.Min(min, b.min), Vector2.Max(max, b.max));

    public void Expand(float amount) => extents += new Vector2(amount / 2f);

    public readonly Vector2 ClosestPoint(Vector2 p) => Vector2.Clamp(p, min, max);

    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}
