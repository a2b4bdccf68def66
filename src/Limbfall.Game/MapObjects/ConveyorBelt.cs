namespace Limbfall.Game;

/// <summary>
/// A conveyor belt: its surfaces' texture scrolls and its end wheels turn every frame, and every
/// body part that rests on it is pushed along its surface, each physics step of the contact.
/// The push runs along the contact, so a slanted belt carries along its slant; a positive
/// <see cref="force"/> carries what lies on top toward the belt's left.
/// </summary>
public class ConveyorBelt : Behaviour
{
    public Transform[] roundEnds = [];
    /// <summary>Degrees a second.</summary>
    public float rotateSpeed = 90f;
    public SpriteRenderer[] rend = [];
    /// <summary>Texture offset a second (1 is the texture's width).</summary>
    public float textureSpeed = 0.5f;
    public float force;

    public const string BodyPartTag = "bodyPart";

    protected override void Update()
    {
        float dt = Time.deltaTime;
        foreach (var r in rend)
        {
            if (!r.Alive()) continue;
            var m = r.material;
            m.mainTextureOffset = new Vector2(m.mainTextureOffset.X + textureSpeed * dt, m.mainTextureOffset.Y);
        }
        foreach (var end in roundEnds)
            if (end.Alive()) end.Rotate(rotateSpeed * dt);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (!collision.collider.CompareTag(BodyPartTag)) return;
        var body = collision.rigidbody;
        if (!body.Alive()) return;
        // The normal points from the body into the belt; a quarter turn of it lies along the surface.
        var n = collision.normal;
        body.AddForce(new Vector2(n.Y, -n.X) * force * Time.fixedDeltaTime);
    }
}
