namespace Limbfall.Game;

/// <summary>
/// Sits next to the fighter's animator and hands its SwitchBalance events to the limbs: animation
/// events reach only the animator's own object. The event's bool switches balance on or off; its
/// text names the limbs (object names, comma separated), all balanced limbs when empty.
/// </summary>
public class BalanceEvents : Behaviour
{
    // The stand loop fires this five times a second per fighter: no lookups that allocate.
    [NonSerialized] private readonly List<Balance> limbs = new();

    public void SwitchBalance(AnimationEvent e)
    {
        string names = e.stringParameter ?? "";
        GetComponentsInChildren(true, limbs);
        foreach (var b in limbs)
            if (names.Length == 0 || Names(names, b.gameObject.name))
                b.SwitchBalance(e.boolParameter);
        limbs.Clear();
    }

    /// <summary>Whether the comma-separated list holds the name (entries trimmed).</summary>
    private static bool Names(string list, string name)
    {
        var rest = list.AsSpan();
        while (true)
        {
            int comma = rest.IndexOf(',');
            var entry = (comma < 0 ? rest : rest[..comma]).Trim();
            if (entry.SequenceEqual(name)) return true;
            if (comma < 0) return false;
            rest = rest[(comma + 1)..];
        }
    }
}
