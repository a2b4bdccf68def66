namespace Limbfall.Game;

/// <summary>The custom-map document.</summary>
public class CustomMapData : Asset
{
    /// <summary>Player 1's spawn point; player 2 spawns mirrored across x = 0.</summary>
    public Vector3 spawnsPoint;
    /// <summary>The file name without ".json".</summary>
    public string mapName = "";
}
