namespace Limbfall.Game;

/// <summary>A tile kind of the map editor. Its picture and template come with the editor.</summary>
public class BuildingObjectBase : Asset
{
}
