using System.Collections;

namespace Limbfall.Game;

/// <summary>The holder dashes along the spear, out of control and with a trail, for a moment.</summary>
public class Spear : Weapon
{
    public float dashForce;
    /// <summary>The holder's drag during the dash.</summary>
    public float linearDrag;
    public float returnTime;

    [NonSerialized] private float usualDrag;
    [NonSerialized] private bool dashing;

    public override void Activate()
    {
        base.Activate();
        if (!doll.Alive()) return;
        doll.SetVelocity(-transform.up * 1000f * dashForce * Time.fixedDeltaTime);
        doll.SetLinearDrag(linearDrag);
        if (rb.Alive() && doll.rightArm.Alive()) rb.rotation = doll.rightArm.rotation;
        usualDrag = doll.linearDrag;
        dashing = true;
        doll.isInControl = false;
        StartCoroutine(ReturnControl(usualDrag));
    }

    public override void Deactivate()
    {
        base.Deactivate();
        // The routine dies with a switched-off weapon: a dead holder loses trail and dash drag here.
        if (HolderDead) EndDash();
    }

    // Switched off or destroyed mid-dash (the doubled weapon's end destroys the original): the
    // routine that gives control back dies with it, so the dash ends now.
    protected override void OnDisable() => EndDash();

    private void EndDash()
    {
        if (!dashing || !doll.Alive()) return;
        dashing = false;
        doll.ToggleTrail(false);
        doll.SetLinearDrag(usualDrag);
        if (!HolderDead) doll.isInControl = true;
    }

    private IEnumerator ReturnControl(float drag)
    {
        if (doll.Alive()) doll.ToggleTrail(true);
        yield return new WaitForSeconds(returnTime);
        dashing = false;
        if (!doll.Alive()) yield break;
        doll.ToggleTrail(false);
        doll.isInControl = true;
        doll.SetLinearDrag(drag);
    }
}
