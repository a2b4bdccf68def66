namespace Limbfall.Engine;

/// <summary>A contact between two colliders, as handed to contact callbacks.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider collider = null!;
    /// <summary>This object's collider.</summary>
    public Collider otherCollider = null!;
    public Vector2[] points = Array.Empty<Vector2>();
    /// <summary>Contact normal, pointing from the other collider toward this one.</summary>
    public Vector2 normal;
    /// <summary>Velocity of the other body relative to this one.</summary>
    public Vector2 relativeVelocity;

    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
