using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>The view of one in-match power-up button: its name, its picture (with the button on it) and the cooldown ring.</summary>
public class ItemObj : Behaviour
{
    public Text? itemName;
    /// <summary>Carries the button, switched off while the power cools down.</summary>
    public Image? icon;
    /// <summary>Its fill shows the cooldown left.</summary>
    public Image? circle;
}
