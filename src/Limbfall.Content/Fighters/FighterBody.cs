using Limbfall.Engine;

namespace Limbfall.Content.Fighters;

/// <summary>
/// The fighter's body plan in world units, standing on the ground at the root's origin: limb
/// sizes, where each limb's middle and its joint with its parent are, the joint limits, masses and
/// . The art paints these sizes; the template builds these bodies.
/// </summary>
public static class FighterBody
{
    public static readonly Vector2 Foot = new(0.30f, 0.11f);
    public static readonly Vector2 Shin = new(0.17f, 0.46f);
    public static readonly Vector2 Thigh = new(0.20f, 0.46f);
    public static readonly Vector2 Pelvis = new(0.40f, 0.26f);
    public static readonly Vector2 Torso = new(0.50f, 0.56f);
    public const float HeadRadius = 0.30f;
    public static readonly Vector2 UpperArm = new(0.15f, 0.36f);
    /// <summary>The lower arm with its fist at the end: one body, the "hand" that aims and holds weapons.</summary>
    public static readonly Vector2 LowerArm = new(0.14f, 0.43f);
    public const float FistRadius = 0.09f;

    /// <summary>Sideways offset of each leg from the middle (left is −).</summary>
    public const float LegX = 0.06f;

    public enum Kind { Capsule, Circle, Foot, Pelvis }

    /// <summary>
    /// One limb: its object name, its parent limb's name (none for the centre), shape and size,
    /// its middle and its joint (world, standing), joint limits (none: free) and mass.
    /// </summary>
    public sealed record Limb(string name, string? parent, Kind kind, Vector2 size, Vector2 middle, Vector2 joint,
        (float min, float max)? limits, float mass);

    public const string Center = "Center", UpperTorsoName = "UpperTorso", HeadName = "Head";
    public const string LeftThigh = "LeftThigh", RightThigh = "RightThigh", LeftShin = "LeftLowerLeg", RightShin = "RightLowerLeg";
    public const string LeftFootName = "LeftFoot", RightFootName = "RightFoot";
    public const string LeftArm = "LeftArm", RightArm = "RightArm";
    public const string LeftHand = "LeftHand", RightHand = "RightHand";

    // Heights of the plan: feet on 0, the centre at 1.
    private const float FootY = 0.055f, ShinY = 0.31f, ThighY = 0.74f, PelvisY = 1.0f, TorsoY = 1.34f, HeadY = 1.90f;
    private const float ShoulderY = 1.53f, UpperArmY = 1.37f, ElbowY = 1.21f, LowerArmY = 1.0f;

    /// <summary>Where a hand's fist is, in the hand body's own frame (weapons are held there).</summary>
    public static Vector2 FistLocal => new(0f, -(LowerArm.Y / 2f - FistRadius));

    public static float StandingCentreHeight => PelvisY;

    public static IReadOnlyList<Limb> Plan() =>
    [
        new(Center, null, Kind.Pelvis, Pelvis, new(0, PelvisY), new(0, PelvisY), null, 1.0f),
        new(UpperTorsoName, Center, Kind.Capsule, Torso, new(0, TorsoY), new(0, 1.10f), (-35f, 35f), 1.2f),
        new(HeadName, UpperTorsoName, Kind.Circle, new(HeadRadius * 2, HeadRadius * 2), new(0, HeadY), new(0, 1.63f), (-30f, 30f), 0.6f),
        new(LeftThigh, Center, Kind.Capsule, Thigh, new(-LegX, ThighY), new(-LegX, 0.94f), (-90f, 90f), 0.6f),
        new(LeftShin, LeftThigh, Kind.Capsule, Shin, new(-LegX, ShinY), new(-LegX, 0.52f), (-85f, 85f), 0.5f),
        new(LeftFootName, LeftShin, Kind.Foot, Foot, new(-LegX, FootY), new(-LegX, 0.10f), (-35f, 35f), 0.3f),
        new(RightThigh, Center, Kind.Capsule, Thigh, new(LegX, ThighY), new(LegX, 0.94f), (-90f, 90f), 0.6f),
        new(RightShin, RightThigh, Kind.Capsule, Shin, new(LegX, ShinY), new(LegX, 0.52f), (-85f, 85f), 0.5f),
        new(RightFootName, RightShin, Kind.Foot, Foot, new(LegX, FootY), new(LegX, 0.10f), (-35f, 35f), 0.3f),
        new(LeftArm, UpperTorsoName, Kind.Capsule, UpperArm, new(0, UpperArmY), new(0, ShoulderY), null, 0.3f),
        new(LeftHand, LeftArm, Kind.Capsule, LowerArm, new(0, LowerArmY), new(0, ElbowY), (-60f, 60f), 0.12f),
        new(RightArm, UpperTorsoName, Kind.Capsule, UpperArm, new(0, UpperArmY), new(0, ShoulderY), null, 0.3f),
        new(RightHand, RightArm, Kind.Capsule, LowerArm, new(0, LowerArmY), new(0, ElbowY), (-60f, 60f), 0.12f),
    ];
}
