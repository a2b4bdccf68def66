namespace Limbfall.Game;

/// <summary>Where an arena places wave enemies and drops chests, and where the campaign puts the player.</summary>
public class MapInfo : Behaviour
{
    public Vector3[] botSpawnLocations = [];
    public Vector3[] playerSpawnLocations = [];
}
