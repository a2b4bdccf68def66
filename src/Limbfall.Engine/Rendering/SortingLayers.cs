namespace Limbfall.Engine;

/// <summary>
/// The named, ordered drawing layers. Lower in the list draws first (further back). Each layer
/// keeps a stable id while content adds more; "Default" is id 0, so a fresh renderer is on it.
/// Defined once for the process (content adds its own at start-up); a world reset keeps them.
/// </summary>
public static class SortingLayers
{
    private sealed record Layer(int id, string name);

    private static readonly List<Layer> order = new()
    {
        new(1, "Background"),
        new(0, "Default"),
        new(2, "Foreground"),
        new(3, "Effects"),
        new(4, "UI"),
    };
    private static int nextId = 5;

    public const int DefaultID = 0;

    /// <summary>Layer names from back to front.</summary>
    public static string[] names => order.Select(l => l.name).ToArray();

    public static int count => order.Count;

    /// <summary>
    /// Adds a layer in front of all others, or just behind <paramref name="before"/> when given.
    /// Adding a name that exists returns its id and moves nothing.
    /// </summary>
    public static int Add(string name, string? before = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int existing = order.FindIndex(l => l.name == name);
        if (existing >= 0) return order[existing].id;
        var layer = new Layer(nextId++, name);
        int at = before is null ? -1 : order.FindIndex(l => l.name == before);
        if (at < 0) order.Add(layer);
        else order.Insert(at, layer);
        return layer.id;
    }

    public static bool Exists(string name) => order.Exists(l => l.name == name);

    /// <summary>Id of a named layer, or -1.</summary>
    public static int NameToID(string name) => order.Find(l => l.name == name)?.id ?? -1;

    /// <summary>Name of a layer id, or "" when there is none.</summary>
    public static string IDToName(int id) => order.Find(l => l.id == id)?.name ?? "";

    /// <summary>Drawing position of a layer id (0 = backmost); unknown ids draw as Default.</summary>
    public static int GetLayerValueFromID(int id)
    {
        // Asked for every drawn renderer every frame: a plain walk, no closure.
        int fallback = -1;
        for (int i = 0; i < order.Count; i++)
        {
            int li = order[i].id;
            if (li == id) return i;
            if (li == DefaultID && fallback < 0) fallback = i;
        }
        return fallback;
    }

    public static int GetLayerValueFromName(string name) => GetLayerValueFromID(NameToID(name));
}
