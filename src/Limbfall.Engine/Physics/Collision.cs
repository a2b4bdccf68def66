namespace Limbfall.Engine;

/// <summary>
/// A contact between two colliders, as handed to contact callbacks. The engine reuses these:
/// an enter's stays as it was while the contact lasts, but the stay and exit callbacks share one
/// that each step overwrites, and both are recycled once the contact has ended. Copy what you
/// need to keep.
/// </summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider collider = null!;
    /// <summary>This object's collider.</summary>
    public Collider otherCollider = null!;
    /// <summary>World contact points (empty on exit).</summary>
    public Vector2[] points = Array.Empty<Vector2>();
    /// <summary>Contact normal, pointing from the other collider toward this one.</summary>
    public Vector2 normal;
    /// <summary>Velocity of the other body relative to this one (taken before the impact is resolved on enter).</summary>
    public Vector2 relativeVelocity;

    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>The other collider's body (null for a static collider).</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>This collider's body.</summary>
    public Rigidbody? otherRigidbody => otherCollider.attachedRigidbody;
    public int contactCount => points.Length;

    // Resting contacts flip between one and two points from step to step: keep an array of each.
    [NonSerialized] private Vector2[]? onePoint, twoPoints;

    internal void SetPoints(Vector2[] source, int count)
    {
        points = count switch
        {
            0 => Array.Empty<Vector2>(),
            1 => onePoint ??= new Vector2[1],
            2 => twoPoints ??= new Vector2[2],
            _ => points.Length == count ? points : new Vector2[count],
        };
        Array.Copy(source, points, count);
    }
}
