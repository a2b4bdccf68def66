namespace Limbfall.Game;

/// <summary>The line a thrown end piece trails back to its weapon (the hook's rope, the nunchaku's chain).</summary>
internal static class Tether
{
    /// <summary>Draws the line between the two ends and returns their distance; with an end gone, nothing is drawn and <paramref name="last"/> stands.</summary>
    public static float Draw(LineRenderer? line, Transform? from, Transform? to, float last)
    {
        if (!from.Alive() || !to.Alive()) return last;
        var a = from.position;
        var b = to.position;
        if (line.Alive())
        {
            line.SetPosition(0, a);
            line.SetPosition(1, b);
        }
        return Vector2.Distance(a, b);
    }
}
