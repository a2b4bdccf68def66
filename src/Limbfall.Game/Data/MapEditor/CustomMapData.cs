namespace Limbfall.Game;

/// <summary>The custom-map document. For now only its name; the tiles and colours come with the editor.</summary>
public class CustomMapData : Asset
{
    /// <summary>The file name without ".json".</summary>
    public string mapName = "";
}
