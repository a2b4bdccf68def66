using Limbfall.Engine.UI;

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

    /// <summary>The spawn points as positions, in order (a missing point reads as the origin).</summary>
    public Vector3[] SpawnPositions()
    {
        var points = new Vector3[spawnPoints.Count];
        for (int i = 0; i < points.Length; i++)
            if (spawnPoints[i].Alive()) points[i] = new Vector3(spawnPoints[i].position.X, spawnPoints[i].position.Y, spawnPoints[i].z);
        return points;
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

    /// <summary>
    /// Shows the arena in a picker's image. A built-in arena shows its icon; a custom one writes
    /// its name into the image's text and, while it holds a document, shows the saved picture of
    /// that name. The name comes from a file: one that would reach outside the icon folder
    /// shows no picture.
    /// </summary>
    public void SetIcon(Image icon, bool isCustom, string? customName)
    {
        if (!icon.Alive()) return;
        var label = icon.GetComponentInChildren<Text>(includeInactive: true);
        if (label.Alive()) label.gameObject.SetActive(isCustom);
        if (!isCustom) icon.sprite = this.icon;
        else
        {
            if (label.Alive()) label.text = customName ?? "";
            if (GetCustomData() is null) return;
            icon.sprite = CustomPicture(customName);
        }
        // A map whose picture is gone shows its name on the card, not a blank white box.
        icon.color = icon.sprite != null ? Color.white : Color.clear;
    }

    private static Sprite? CustomPicture(string? customName)
    {
        if (AssetGetter.Instance is not { } assets || string.IsNullOrEmpty(customName)) return null;
        return assets.LoadMapIcon(customName);
    }
}
