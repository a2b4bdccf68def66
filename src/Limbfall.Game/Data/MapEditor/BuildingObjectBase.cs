namespace Limbfall.Game;

/// <summary>A tile kind of the map editor.</summary>
public class BuildingObjectBase : Asset
{
}
