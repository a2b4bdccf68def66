namespace Limbfall.Game;

/// <summary>
/// A held blade at rest. While its holder aims nowhere (the arms hang limp), the wrist tips the
/// blade forward, the way the holder faces, so a hanging arm doesn't plant it in the floor; once
/// the holder aims again the blade comes back in line with the forearm. The wrist's range moves a
/// little each step, so the blade turns rather than snaps.
/// </summary>
public class RestingHold : Behaviour
{
    /// <summary>How far (degrees) the blade tips forward from the forearm at rest.</summary>
    public float restAngle = 100f;
    /// <summary>Play either side of the held angle (degrees).</summary>
    public float play = 12f;
    /// <summary>How fast (degrees per second) the held angle moves.</summary>
    public float turnRate = 240f;

    [NonSerialized] private float held;
    [NonSerialized] private HingeJoint? hinge;
    [NonSerialized] private RagdollController? doll;

    protected override void FixedUpdate()
    {
        if (!hinge.Alive()) hinge = GetComponent<HingeJoint>();
        if (!doll.Alive()) doll = GetComponentInParent<RagdollController>();
        if (!hinge.Alive() || !doll.Alive()) return;
        float target = doll.aimAngle != -1f ? 0f : doll.GetFaceDirection().X < 0f ? -restAngle : restAngle;
        if (held == target) return;
        float step = turnRate * Time.fixedDeltaTime;
        held = MathF.Abs(target - held) <= step ? target : held + MathF.Sign(target - held) * step;
        hinge.limits = new JointAngleLimits(held - play, held + play);
    }
}
