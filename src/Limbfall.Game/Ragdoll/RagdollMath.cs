namespace Limbfall.Game;

/// <summary>Angle helpers shared by the balance, the aim and the weapon swing.</summary>
public static class RagdollMath
{
    /// <summary>
    /// Moves <paramref name="a"/> toward <paramref name="b"/> by the fraction t (clamped to 0..1)
    /// the short way round. The result is not wrapped: a limb that has turned a full circle keeps
    /// its count of turns, as the physics reports it.
    /// </summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float d = (b - a) - MathF.Floor((b - a) / 360f) * 360f;
        d = Math.Clamp(d, 0f, 360f);
        if (d > 180f) d -= 360f;
        return a + Math.Clamp(t, 0f, 1f) * d;
    }
}
