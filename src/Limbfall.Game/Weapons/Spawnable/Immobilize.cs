using Limbfall.Engine.Tweening;

namespace Limbfall.Game;

/// <summary>
/// Holds a fighter in place: no control, every body frozen where it is, for <see cref="duration"/>
/// seconds of real time. Reached by a body hit, a body part in the projectile's trigger, or from
/// outside (the electric socket).
/// </summary>
public class Immobilize : Behaviour, IColBody, ITrigger
{
    public float duration;
    /// <summary>Undo the hold at once when this component goes before its time.</summary>
    public bool stopOnDestroy;
    /// <summary>The fighter held now, or none.</summary>
    public RagdollController? ragdoll;

    public void CollideBody(Collision collision)
    {
        if (Field.FighterOf(collision.collider) is { } doll && doll) ImmobilizeDoll(doll);
    }

    public void Trigger(Collider other)
    {
        if (Field.FighterOf(other) is { } doll && doll) ImmobilizeDoll(doll);
    }

    public void ImmobilizeDoll(RagdollController rd)
    {
        if (!rd.Alive()) return;
        ragdoll = rd;
        rd.isInControl = false;
        FreezePosition(true, rd);
        // Each hold ends on its own schedule, even once this component or its projectile is gone.
        Tweens.DelayedCall(duration, () =>
        {
            ResetEffect(rd);
            ragdoll = null;
        });
    }

    /// <summary>Control and motion back, the look reset; a fighter gone meanwhile is skipped.</summary>
    public void ResetEffect(RagdollController? rd)
    {
        if (!rd.Alive()) return;
        rd.isInControl = true;
        FreezePosition(false, rd);
        rd.ResetBody();
        rd.RemoveFx();
    }

    /// <summary>On: every body of the fighter (inactive ones too) stops and is frozen in place; off: free again.</summary>
    public void FreezePosition(bool flag, RagdollController? rd)
    {
        if (!rd.Alive()) return;
        foreach (var rb in rd.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            if (flag)
            {
                rb.velocity = Vector2.Zero;
                rb.constraints = RigidbodyConstraints.FreezeAll;
            }
            else rb.constraints = RigidbodyConstraints.None;
        }
    }

    protected override void OnDestroy()
    {
        if (stopOnDestroy && ragdoll.Alive()) ResetEffect(ragdoll);
    }
}

/// <summary>A body hit holds the fighter through <see cref="stunCmp"/> and freezes its look; the hold's end thaws it.</summary>
public class FreezeOnHit : Behaviour, IColBody
{
    public Immobilize? stunCmp;
    public GameObject? freezeFx;

    public void CollideBody(Collision collision)
    {
        if (stunCmp.Alive()) stunCmp.CollideBody(collision);
        var doll = Field.FighterOf(collision.collider);
        if (!doll.Alive()) return;
        doll.Freeze();
        if (freezeFx.Alive()) doll.AddFx(freezeFx);
    }
}
