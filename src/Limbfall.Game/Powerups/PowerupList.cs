namespace Limbfall.Game;

/// <summary>A catalogue of power-ups.</summary>
public class PowerupList : Asset
{
    public List<PowerupObject> list = new();
}
