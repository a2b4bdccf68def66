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

    /// <summary>
    /// Entries the editor could not show (past what a map may hold). A save writes them back
    /// after the shown ones, so opening a map and saving it never shortens its file.
    /// </summary>
    [NonSerialized] public List<MapObjectData> heldBack = new();

    static CustomMapData() => NameReferences();

    /// <summary>
    /// Reads a map file over this document (the catalogue, the editor): a spawn point that can't
    /// be used is replaced here, so every path that plays or shows the map gets a sound one.
    /// True when the file was read.
    /// </summary>
    public bool ReadFile(string fileName, string folder)
    {
        bool read = SaveLoadHandler.LoadJson(this, fileName, folder);
        CheckSpawn();
        return read;
    }

    /// <summary>
    /// A spawn point that is not a number or lies outside the drawing area is bad input: the
    /// default spawn takes its place, with a log line. True when the point was kept.
    /// </summary>
    public bool CheckSpawn()
    {
        var settings = Settings();
        var p = spawnsPoint;
        if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && settings.customMapArea.Contains(new Vector2(p.X, p.Y)))
            return true;
        Debug.LogWarning(FormattableString.Invariant($"map {mapName}: its spawn point ({p.X}, {p.Y}, {p.Z}) is outside the drawing area; the default spawn is used"));
        spawnsPoint = settings.customMapSpawn;
        return false;
    }

    /// <summary>
    /// Before a write: nothing that is not a finite number goes into a file. The spawn point is
    /// checked and a colour channel that is not a number becomes white's. Returns the tiles to
    /// write: the shown ones, then the held-back ones, without any entry that is not a number
    /// (dropped with a log line: it could not be built or shown either). The lists themselves
    /// stay as they are, in step with the editor's tile objects.
    /// </summary>
    public List<MapObjectData> MakeWritable()
    {
        CheckSpawn();
        var c = backgroundColor;
        if (!float.IsFinite(c.r) || !float.IsFinite(c.g) || !float.IsFinite(c.b) || !float.IsFinite(c.a))
        {
            Debug.LogWarning($"map {mapName}: its sky colour is not a number; white is written");
            backgroundColor = Color.white;
        }
        var tiles = new List<MapObjectData>(objectList.Count + heldBack.Count);
        for (int i = 0; i < objectList.Count + heldBack.Count; i++)
        {
            var entry = i < objectList.Count ? objectList[i] : heldBack[i - objectList.Count];
            string problem = "it is empty";
            if (entry is not null && entry.IsBuildable(out problem)) tiles.Add(entry);
            else Debug.LogWarning($"map {mapName}: tile {i} not written, {problem}");
        }
        return tiles;
    }

    private static readonly GlobalSetting Defaults = new();

    private static GlobalSetting Settings()
        => AssetGetter.Instance is { } assets && assets && assets.globalSetting.Alive() ? assets.globalSetting : Defaults;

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
