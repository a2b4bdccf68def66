namespace Limbfall.Game;

/// <summary>One limb of a fighter. For now only the shared hit cooldown the catalogue sets at start-up.</summary>
public class BodyPart : Behaviour
{
    /// <summary>Per-limb contact-hit cooldown in seconds, shared by all limbs.</summary>
    public static float dmgInterval = 0.2f;
}
