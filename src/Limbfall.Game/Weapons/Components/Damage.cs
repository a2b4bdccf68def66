namespace Limbfall.Game;

/// <summary>Contact damage. For now only the global push and torque scales the catalogue sets at start-up.</summary>
public class Damage : Behaviour
{
    public static float forceScale = 1f;
    public static float torqScale = 1f;
}
