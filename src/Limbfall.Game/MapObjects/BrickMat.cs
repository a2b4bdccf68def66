namespace Limbfall.Game;

/// <summary>
/// A brick that the first hard enough hit of a body part knocks loose: its own body turns
/// dynamic and it falls. Impact is the contact's relative speed times the body part's mass.
/// </summary>
public class BrickMat : Behaviour
{
    public float forceThreshold = 1f;
    public bool hasCollided;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hasCollided || !collision.gameObject.CompareTag(BaseMat.BodyPartTag)) return;
        var part = collision.rigidbody;
        float mass = part.Alive() ? part.mass : 0f;
        float impact = collision.relativeVelocity.Length() * mass;
        if (!(impact > forceThreshold)) return;
        hasCollided = true;
        var rb = GetComponent<Rigidbody>();
        if (rb.Alive()) rb.bodyType = RigidbodyType.Dynamic;
    }
}
