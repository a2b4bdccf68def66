namespace Limbfall.Game;

/// <summary>One power-up of the catalogue: its button picture, the template carrying its component, its blurb.</summary>
public class PowerupObject : Asset
{
    public Sprite? icon;
    /// <summary>Carries the power's component; its name is the power's identity.</summary>
    public GameObject prefab = null!;
    public string description = "";

    /// <summary>The power's component on the template, or null.</summary>
    public Powerup? Power => prefab.Alive() ? prefab.GetComponent<Powerup>() : null;
}
