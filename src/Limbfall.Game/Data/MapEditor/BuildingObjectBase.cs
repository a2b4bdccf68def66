namespace Limbfall.Game;

/// <summary>
/// A tile kind of the map editor: its picture in the editor and palette, and the template that
/// a placed tile becomes in play. Map files name a kind by its asset name; the kinds content
/// makes are registered so a file read in a later run finds them again.
/// </summary>
public class BuildingObjectBase : Asset
{
    public enum Category { Land = 0, Material = 1, Building = 2 }

    public enum DrawMode { Simple = 0, Tiled = 1, Sliced = 2 }

    public Category category;
    public Sprite? tileBase;
    public bool tilable;
    public DrawMode drawMode;
    public GameObject? prefab;

    private static readonly Dictionary<string, BuildingObjectBase> Known = new(StringComparer.Ordinal);

    /// <summary>Makes the kind findable by its name (a later kind of the same name takes its place).</summary>
    public static void Register(BuildingObjectBase kind)
    {
        lock (Known) Known[kind.name] = kind;
    }

    /// <summary>The live registered kind of that name, or null.</summary>
    public static BuildingObjectBase? Find(string name)
    {
        lock (Known) return Known.TryGetValue(name, out var kind) && kind ? kind : null;
    }
}
