namespace Limbfall.Game;

/// <summary>The custom-map document.</summary>
public class CustomMapData : Asset
{
    /// <summary>The file name without ".json".</summary>
    public string mapName = "";
}
