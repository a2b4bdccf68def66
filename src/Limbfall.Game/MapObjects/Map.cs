namespace Limbfall.Game;

/// <summary>
/// Component of every arena template: where the two players spawn, the arena's name, picture
/// and camera bound. The template that custom maps are built in carries a
/// <see cref="CustomMapHandler"/> and is marked <see cref="isCustomMap"/>.
/// </summary>
public class Map : Behaviour
{
    /// <summary>Index 0 is player 1's spawn point, index 1 player 2's.</summary>
    public List<Transform> spawnPoints = new();
    public Sprite? icon;
    public string mapName = "";
    public Collider? cameraBound;
    public bool isCustomMap;

    /// <summary>Player 1 spawns at the point, player 2 at its mirror across x = 0.</summary>
    public void SetSpawnPoint(Vector3 pos)
    {
        Place(0, pos);
        Place(1, new Vector3(-pos.X, pos.Y, pos.Z));
    }

    private void Place(int index, Vector3 pos)
    {
        if (index >= spawnPoints.Count || !spawnPoints[index].Alive()) return;
        var t = spawnPoints[index];
        t.position = new Vector2(pos.X, pos.Y);
        t.z = pos.Z;
    }

    /// <summary>Hands the document to this arena's custom-map builder, when it has one.</summary>
    public void SetCustomMap(CustomMapData mapData)
    {
        var handler = GetComponent<CustomMapHandler>();
        if (handler.Alive()) handler.CustomMapData = mapData;
    }

    /// <summary>The document of this arena's custom-map builder, or null.</summary>
    public CustomMapData? GetCustomData()
    {
        var handler = GetComponent<CustomMapHandler>();
        return handler.Alive() ? handler.CustomMapData : null;
    }
}
