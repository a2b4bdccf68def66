namespace Limbfall.Game;

/// <summary>
/// Throws its end piece along the holder's control direction, hitting harder while out; the
/// piece snaps back once it reaches <see cref="maxDistance"/> or touches something, once a throw.
/// </summary>
public class Nunchaku : Weapon
{
    public LineRenderer? lineRenderer;
    public float throwForce;
    public float hitForce;
    public float maxDistance;
    public float currentDistance;
    public Rigidbody? extendablePart;
    public Collider? checkCollider;
    public HingeJoint? secondHinge;
    public bool isPulling;
    public bool hitSomething;
    public Vector2 initialPosition;
    public GameObject? middlePart;
    public Transform? linePos1, linePos2;
    public Damage? damageScript;
    [NonSerialized] public List<Collider> colHits = new();
    public float initialForce;

    protected override void Start()
    {
        if (lineRenderer.Alive()) lineRenderer.positionCount = 2;
        if (extendablePart.Alive()) initialPosition = extendablePart.transform.localPosition;
        isPulling = false;
        colHits.Clear();
        // Kept so that ResetState can take off the hitForce that Extend puts on.
        if (damageScript.Alive()) initialForce = damageScript.pushForce;
    }

    protected override void Update()
    {
        WeaponLoop();
        SetLine();
        CheckCollider();
    }

    protected override void FixedUpdate() => PullBack();

    public void SetLine() => currentDistance = Tether.Draw(lineRenderer, linePos1, linePos2, currentDistance);

    /// <summary>What the end piece's detector overlaps: every layer but its own side and the ground, no triggers.</summary>
    public void CheckCollider()
    {
        // Emptied before the guard, so a missing or disabled detector reads as touching nothing
        // instead of keeping old hits.
        colHits.Clear();
        if (checkCollider.Alive() && checkCollider.isActiveAndEnabled)
        {
            int mask = ~(1 << gameObject.layer);
            int ground = LayerMask.NameToLayer(Spawnable.GroundLayer);
            // With the weapon on layer 3 and the ground on layer 6, bits 3 and 6 are off and the
            // rest stay on.
            if (ground >= 0) mask &= ~(1 << ground);
            checkCollider.OverlapCollider(new ContactFilter { useTriggers = false }.SetLayerMask(mask), colHits);
        }
        hitSomething = colHits.Count > 0;
    }

    /// <summary>Every physics step, skill or not: one snap-back per throw.</summary>
    public void PullBack()
    {
        // Several physics steps may see the same measurements from one Update; isPulling keeps
        // them from resetting the piece again.
        if ((currentDistance >= maxDistance || hitSomething) && !isPulling)
        {
            ResetState();
            isPulling = true;
        }
    }

    public override void Activate()
    {
        base.Activate();
        if (lineRenderer.Alive()) lineRenderer.enabled = true;
        Extend();
        // Without this, the flag left by the last snap-back would keep PullBack from returning the
        // piece.
        isPulling = false;
    }

    public void Extend()
    {
        if (extendablePart.Alive())
        {
            // An impulse adds to the motion the piece already has, and its effect depends on the
            // piece's mass.
            extendablePart.AddForce(throwForce * ControlDirection(), ForceMode.Impulse);
            extendablePart.gravityScale = 0f;
        }
        if (middlePart.Alive()) middlePart.SetActive(false);
        if (secondHinge.Alive()) secondHinge.enabled = false;
        if (damageScript.Alive()) damageScript.pushForce = hitForce;
    }

    public void ResetState()
    {
        if (middlePart.Alive()) middlePart.SetActive(true);
        if (extendablePart.Alive())
        {
            extendablePart.transform.localPosition = initialPosition;
            extendablePart.transform.z = 0f;
            extendablePart.gravityScale = 1f;
            // Home, it moves with the stick: the throw's speed would whip it round the hinge.
            extendablePart.velocity = rb.Alive() ? rb.velocity : Vector2.Zero;
            extendablePart.angularVelocity = 0f;
        }
        if (secondHinge.Alive()) secondHinge.enabled = true;
        if (lineRenderer.Alive()) lineRenderer.enabled = false;
        if (damageScript.Alive()) damageScript.pushForce = initialForce;
    }
}
