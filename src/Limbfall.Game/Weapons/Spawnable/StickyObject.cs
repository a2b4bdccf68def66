namespace Limbfall.Game;

/// <summary>
/// Sticks where its tip lands head-on (an arrow in a wall or a limb): it rides on what it hit
/// and loses its colliders and body. Grazing hits, other arrows and the skipped layer bounce.
/// </summary>
public class StickyObject : Behaviour
{
    public const string ArrowTag = "arrow";
    /// <summary>Hits on this layer number never stick.</summary>
    public const int SkippedLayer = 4;
    public const float MinAngle = 120f;

    /// <summary>The part that sticks, such as the tip.</summary>
    public Collider? stickyPart;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!stickyPart.Alive() || !ReferenceEquals(collision.otherCollider, stickyPart)) return;
        var other = collision.gameObject;
        if (other.layer == SkippedLayer || other.CompareTag(ArrowTag)) return;
        if (collision.contactCount == 0) return;
        if (!HitsHeadOn(collision.normal, transform.right)) return;
        var rb = GetComponent<Rigidbody>();
        if (rb is null) return;
        transform.SetParent(collision.transform, true);
        foreach (var c in GetComponents<Collider>()) Destroy(c);
        foreach (var c in GetComponentsInChildren<Collider>())
            if (!ReferenceEquals(c.gameObject, gameObject)) Destroy(c);
        Destroy(rb);
    }

    /// <summary>The contact normal is 120° to 180° from the right axis; a zero vector makes 0° and fails.</summary>
    public static bool HitsHeadOn(Vector2 normal, Vector2 right)
    {
        float ln = normal.Length(), lr = right.Length();
        float angle = ln < 1e-5f || lr < 1e-5f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(normal, right) / (ln * lr), -1f, 1f)) * MathUtil.Rad2Deg;
        return angle >= MinAngle && angle <= 180f;
    }
}
