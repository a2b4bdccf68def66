namespace Limbfall.Game;

/// <summary>One power-up of the catalogue.</summary>
public class PowerupObject : Asset
{
    /// <summary>Carries the power's component; its name is the power's identity.</summary>
    public GameObject prefab = null!;
}
