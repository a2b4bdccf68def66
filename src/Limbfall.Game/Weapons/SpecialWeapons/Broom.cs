namespace Limbfall.Game;

/// <summary>
/// The holder flies as an invincible ghost while the skill is on. Ending inside something, it
/// loses control and is pushed toward the arena's middle, its cooldown frozen, until it is free.
/// </summary>
public class Broom : Weapon
{
    /// <summary>Radius the editor shows; nothing reads it in play.</summary>
    public float safeDist = 5f;
    public float pushStrength = 5000f;
    public bool pushOut;
    /// <summary>Seconds a push-out may last: an arena with ground at its middle would hold the holder for good.</summary>
    public const float MaxPushSeconds = 3f;
    [NonSerialized] private float pushedFor;

    protected override void Start() => pushOut = false;

    public override void Activate()
    {
        base.Activate();
        if (health.Alive()) health.isInvicible = true;
        if (!doll.Alive()) return;
        doll.ToggleGhost(true);
        doll.SetVelocity(Vector2.Zero);
    }

    public override void Deactivate()
    {
        bool flew = isSkillActive || pushOut;
        base.Deactivate();
        // A holder that never flew (its death ends a skill that never ran) has nothing to give back.
        if (!flew) return;
        if (health.Alive()) health.isInvicible = false;
        if (!doll.Alive()) return;
        // A dead holder's weapon is switched off and would never push: it turns solid at once.
        if (HolderDead || !doll.IsColliding())
        {
            pushOut = false;
            doll.ToggleGhost(false);
            return;
        }
        pushOut = true;
        pushedFor = 0f;
        doll.isInControl = false;
    }

    // Switched off or destroyed mid-flight or mid-push (the doubled weapon's end destroys the
    // original): nothing would ever land the holder, so it lands now.
    protected override void OnDisable()
    {
        if (!isSkillActive && !pushOut) return;
        if (isSkillActive && health.Alive()) health.isInvicible = false;
        isSkillActive = false;
        activeTimer = 0f;
        EndPush();
    }

    private void EndPush()
    {
        pushOut = false;
        cdScale = 1f;
        if (!doll.Alive()) return;
        doll.ToggleGhost(false);
        if (!HolderDead) doll.isInControl = true;
    }

    protected override void FixedUpdate()
    {
        if (pushOut) PushOut();
    }

    /// <summary>One step of pushing the holder out of what it overlaps, toward the world's origin.</summary>
    public void PushOut()
    {
        if (!doll.Alive() || !doll.center.Alive()) return;
        // Free once nothing overlaps it, or once no arena ground does: a fighter standing under it
        // would otherwise follow it and hold it out of control for the rest of the match.
        // Nor past a bound: when the middle itself is ground the push never gets it out.
        pushedFor += Time.fixedDeltaTime;
        if (!doll.IsColliding() || !InsideGround() || pushedFor >= MaxPushSeconds)
        {
            EndPush();
            return;
        }
        var c = doll.center.position;
        var dir = new Vector2(c.X < 0f ? 1f : -1f, c.Y < 0f ? 1f : -1f);
        dir = Vector2.Normalize(dir);
        doll.center.AddForce(dir * pushStrength * Time.fixedDeltaTime);
        cdScale = 0f;
    }

    private static readonly List<Collider> Overlaps = new();
    // Kept: the push runs every step, and a params call would make an array each time.
    private static readonly string[] GroundLayers = [RagdollController.GroundLayerName];

    /// <summary>Whether any of the holder's limbs overlaps the arena's ground.</summary>
    private bool InsideGround()
    {
        if (!doll.Alive()) return false;
        var filter = new ContactFilter().SetLayerMask(LayerMask.GetMask(GroundLayers));
        foreach (var part in doll.parts)
            if (part.Alive() && part.isActiveAndEnabled && part.GetComponent<Collider>() is { } col && col.Alive()
                && Physics.OverlapCollider(col, filter, Overlaps) > 0)
                return true;
        return false;
    }
}
