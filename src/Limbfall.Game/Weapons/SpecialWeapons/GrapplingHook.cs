namespace Limbfall.Game;

/// <summary>
/// Throws its hook along the holder's control direction. A hook that catches something far
/// enough away holds on by a rope joint and yanks the holder toward it; it comes home at
/// <see cref="maxDistance"/>, near the holder, after <see cref="returnTime"/> or at the skill's end.
/// </summary>
public class GrapplingHook : Weapon
{
    public const float CheckDistance = 0.00001f;

    public LineRenderer? lineRenderer;
    public float force;
    public float pullForce;
    public float maxDistance;
    /// <summary>
    /// Serves as two limits: a catch must lie farther away than this to get the joint, and a hook
    /// that is already pulling goes home once it is nearer than this.
    /// </summary>
    public float resetDistance;
    public float returnTime;
    public float currentDistance;
    public float timer;
    public Rigidbody? secondPart;
    public Collider? checkCollider;
    public HingeJoint? secondHinge;
    public DistanceJoint? attachingJoint;
    public bool isPulling;
    public bool hitSomething;
    public bool timeReached;
    public Transform? linePos1, linePos2;
    [NonSerialized] public List<RaycastHit> results = new();
    [NonSerialized] public List<Vector2> contactPoints = new();
    public LayerMask mask;

    /// <summary>Where the hook sits on the weapon at rest, so it can be put back there.</summary>
    [NonSerialized] private Vector2 restLocal;
    [NonSerialized] private float restRotation;
    /// <summary>This skill began with the hook touching something, so it was never thrown.</summary>
    [NonSerialized] private bool unthrown;

    protected override void Start()
    {
        if (lineRenderer.Alive()) lineRenderer.positionCount = 2;
        isPulling = false;
        results.Clear();
        contactPoints.Clear();
        if (secondPart.Alive())
        {
            restLocal = secondPart.transform.localPosition;
            restRotation = secondPart.transform.localRotation;
        }
    }

    protected override void Update()
    {
        WeaponLoop();
        SetLine();
        CheckCollider();
        Count();
        PullBack();
    }

    public void SetLine() => currentDistance = Tether.Draw(lineRenderer, linePos1, linePos2, currentDistance);

    public void CheckCollider()
    {
        // Worked out afresh each frame, so it follows a change of the weapon's layer; on layer 3
        // it is every bit except 1 << 3 = 8.
        mask = ~(1 << gameObject.layer);
        if (!checkCollider.Alive() || !checkCollider.isActiveAndEnabled) { results.Clear(); hitSomething = false; return; }
        var filter = new ContactFilter { useTriggers = false }.SetLayerMask(mask);
        // So short a cast amounts to a touch test. Its hits stay in results between frames, where
        // Activate and ActivateJoint read them.
        checkCollider.Cast(-transform.up, filter, results, CheckDistance, ignoreSiblingColliders: true);
        hitSomething = results.Count > 0;
    }

    public void Count()
    {
        // Time spent flying out does not count toward returnTime; the clock runs only once the
        // throw has had its response.
        if (!isPulling) return;
        if (timer < returnTime) timer += Time.deltaTime;
        else
        {
            timer = 0f;
            timeReached = true;
        }
    }

    /// <summary>The hook's way home, each frame of the skill.</summary>
    public void PullBack()
    {
        // A hook that was never thrown has no way home to make: its rope stays shown until the
        // skill ends (its touch and short rope would otherwise reset it, rope and all, at once).
        if (!isSkillActive || unthrown) return;
        if (currentDistance >= maxDistance && !hitSomething)
        {
            if (!isPulling)
            {
                ResetState();
                isPulling = true;
            }
        }
        else if (hitSomething)
        {
            if (!isPulling)
            {
                if (currentDistance > resetDistance) ActivateJoint();
                isPulling = true;
            }
        }
        else if (!isPulling) return;
        if (currentDistance < resetDistance || timeReached) ResetState();
    }

    public override void Activate()
    {
        base.Activate();
        if (lineRenderer.Alive()) lineRenderer.enabled = true;
        unthrown = results.Count > 0;
        if (!unthrown) Extend();
    }

    public override void Deactivate()
    {
        base.Deactivate();
        ResetState();
    }

    public void Extend()
    {
        if (secondPart.Alive())
        {
            if (secondHinge.Alive()) secondHinge.enabled = false;
            secondPart.gravityScale = 0f;
            secondPart.velocity = force * ControlDirection();
        }
        // Lifts the ground exclusion that ResetState sets, so the flying hook can catch on the
        // ground.
        if (checkCollider.Alive()) checkCollider.excludeLayers = 0;
        isPulling = false;
    }

    public void ActivateJoint()
    {
        contactPoints.Clear();
        foreach (var r in results) contactPoints.Add(r.point);
        if (attachingJoint.Alive() && results.Count > 0)
        {
            // With no connected body the anchor is a fixed point in the world, here the first
            // contact.
            attachingJoint.connectedBody = null;
            attachingJoint.connectedAnchor = results[0].point;
            attachingJoint.autoConfigureDistance = true;
            attachingJoint.enabled = true;
        }
        PullDoll();
    }

    public void PullDoll()
    {
        if (!doll.Alive() || !doll.center.Alive() || !linePos1.Alive() || !linePos2.Alive()) return;
        // Normalised, so the rope's length does not change the strength of the kick.
        var dir = MathUtil.Normalized(linePos2.position - linePos1.position);
        doll.center.AddForce(dir * pullForce, ForceMode.Impulse);
    }

    public void ResetState()
    {
        if (secondPart.Alive())
        {
            // Back on the weapon, upright where it rests, so the rejoined hinge does not yank the holder.
            secondPart.transform.localPosition = restLocal;
            secondPart.transform.localRotation = restRotation;
            secondPart.gravityScale = 1f;
            secondPart.velocity = Vector2.Zero;
        }
        if (secondHinge.Alive()) secondHinge.enabled = true;
        if (lineRenderer.Alive()) lineRenderer.enabled = false;
        isPulling = false;
        timeReached = false;
        if (attachingJoint.Alive()) attachingJoint.enabled = false;
        // A negative index means no such layer; shifting by -1 would select bit 31 in C#, so the
        // exclusion is then skipped.
        int ground = LayerMask.NameToLayer(Spawnable.GroundLayer);
        if (checkCollider.Alive() && ground >= 0) checkCollider.excludeLayers = 1 << ground;
    }
}
