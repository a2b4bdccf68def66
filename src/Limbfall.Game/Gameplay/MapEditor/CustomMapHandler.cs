namespace Limbfall.Game;

/// <summary>
/// Builds a custom-map document into the scene: on the arena template that custom maps are
/// built in. Callers hand the document to the handler of the arena placed in the scene and
/// build through it.
/// </summary>
public class CustomMapHandler : Behaviour
{
    /// <summary>The document to build; set by the caller before building.</summary>
    public CustomMapData? CustomMapData;

    /// <summary>Places the document's tiles in the scene.</summary>
    public void CreateCustomMap()
    {
    }
}
