namespace Limbfall.Game;

/// <summary>The sea's colour as a map file stores it; carried as it is.</summary>
public enum SeaColor { RED = 0, GREEN = 1, BLUE = 2 }

/// <summary>One placed tile of a custom map.</summary>
[Serializable]
public class MapObjectData
{
    /// <summary>The tile kind, or none (the default tile stands in).</summary>
    public BuildingObjectBase? tile;
    /// <summary>Drawn width and height in world units.</summary>
    public Vector2 size;
    /// <summary>Centre of the tile; z is 0 for tiles placed in the editor.</summary>
    public Vector3 position;
    /// <summary>Euler angles in degrees, each in [0, 360); only z varies for editor tiles.</summary>
    public Vector3 rotation;

    static MapObjectData() => CustomMapData.NameReferences();

    /// <summary>
    /// Whether the entry can become a tile: map files come from outside, so a number that is
    /// not finite or a size that is not above 0 is refused before it reaches the physics.
    /// </summary>
    public bool IsBuildable(out string problem)
    {
        problem = "";
        if (!Finite(position.X) || !Finite(position.Y) || !Finite(position.Z)) problem = "its position is not a number";
        else if (!Finite(rotation.X) || !Finite(rotation.Y) || !Finite(rotation.Z)) problem = "its rotation is not a number";
        else if (!Finite(size.X) || !Finite(size.Y) || !(size.X > 0f) || !(size.Y > 0f)) problem = "its size is not above 0";
        return problem.Length == 0;
    }

    private static bool Finite(float v) => float.IsFinite(v);
}

/// <summary>
/// The custom-map document: the placed tiles, sky colour, player 1's spawn point (player 2
/// spawns mirrored across x = 0), the map's name, the sea colour and an optional built-in arena
/// shown in place of the custom scenery. Written as JSON in this field order.
/// </summary>
public class CustomMapData : Asset
{
    public List<MapObjectData> objectList = new();
    public Color backgroundColor = Color.white;
    public Vector3 spawnsPoint;
    /// <summary>The file name without ".json"; set when a new map is first saved.</summary>
    public string mapName = "";
    public SeaColor seaColor;
    public Map? template;
    /// <summary>
    /// The version of the icon saved with this map (a hash of its file). The icon is written
    /// first; a save cut off between the two leaves an icon that names another version, and
    /// that icon is not shown. Empty in maps saved before icons had versions: any icon goes.
    /// </summary>
    public string iconHash = "";

    /// <summary>The version an icon file's bytes stand for.</summary>
    public static string IconHashOf(ReadOnlySpan<byte> png)
        => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(png))[..16];

    static CustomMapData() => NameReferences();

    private static int named;

    /// <summary>Tile kinds go by their registered names, template arenas by the built-in list's names.</summary>
    internal static void NameReferences()
    {
        if (Interlocked.Exchange(ref named, 1) == 1) return;
        Json.ReferenceByName(BuildingObjectBase.Find);
        Json.ReferenceByName(FindArena);
    }

    private static Map? FindArena(string name)
    {
        if (AssetGetter.Instance is not { } assets || !assets.mapList.Alive()) return null;
        foreach (var map in assets.mapList.list)
            if (map.Alive() && map.gameObject.name == name) return map;
        return null;
    }
}
