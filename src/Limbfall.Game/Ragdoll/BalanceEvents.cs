namespace Limbfall.Game;

/// <summary>
/// Sits next to the fighter's animator and hands its SwitchBalance events to the limbs: animation
/// events reach only the animator's own object. The event's bool switches balance on or off; its
/// text names the limbs (object names, comma separated), all balanced limbs when empty.
/// </summary>
public class BalanceEvents : Behaviour
{
    public void SwitchBalance(AnimationEvent e)
    {
        string[]? names = string.IsNullOrEmpty(e.stringParameter) ? null : e.stringParameter.Split(',', StringSplitOptions.TrimEntries);
        foreach (var b in GetComponentsInChildren<Balance>(includeInactive: true))
            if (names is null || Array.IndexOf(names, b.gameObject.name) >= 0)
                b.SwitchBalance(e.boolParameter);
    }
}
