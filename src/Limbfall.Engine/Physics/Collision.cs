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

    // Resting contacts flip between counts from step to step (a capsule or a compound shape
    // touches with several fixtures at once): keep one array per count.
    [NonSerialized] private Vector2[][]? byCount;

    internal void SetPoints(Vector2[] source, int count)
    {
        if (count == 0) points = Array.Empty<Vector2>();
        else if (count > 16) points = points.Length == count ? points : new Vector2[count];
        else
        {
            byCount ??= new Vector2[17][];
            points = byCount[count] ??= new Vector2[count];
        }
        Array.Copy(source, points, count);
    }
}
