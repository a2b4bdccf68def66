namespace Limbfall.Game;

/// <summary>
/// What one map may ask of the physics. Map files come from outside, and tiles piled on one
/// another stall the first physics step for seconds (every overlapping pair is found and sorted
/// there, though static tiles never touch). A map builds at most as many tiles as the editor's
/// grid has cells, and a tile that would overlap <see cref="MaxOverlaps"/> tiles already placed
/// is left out; a map drawn cell by cell fits whole.
/// </summary>
public sealed class TileBudget
{
    /// <summary>The editor's grid: cells across and up the drawing area.</summary>
    public const int GridColumns = 72, GridRows = 40;
    /// <summary>The most tiles a map builds: one in every cell of the editor's grid.</summary>
    public const int MaxTiles = GridColumns * GridRows;
    public const int MaxOverlaps = 64;

    private readonly List<Rect> placed = new();

    public bool Full => placed.Count >= MaxTiles;

    /// <summary>Takes a buildable entry into the map, or says why it is left out.</summary>
    public bool Take(MapObjectData entry, out string problem)
    {
        problem = "";
        if (Full)
        {
            problem = $"the map already holds {MaxTiles} tiles";
            return false;
        }
        var box = Bounds(entry);
        int overlaps = 0;
        foreach (var other in placed)
            if (box.Overlaps(other) && ++overlaps >= MaxOverlaps)
            {
                problem = $"it lies over {MaxOverlaps} other tiles";
                return false;
            }
        placed.Add(box);
        return true;
    }

    /// <summary>
    /// Whether a tile added after the map's others would be kept when the map is read back:
    /// the map has room, and the tile lies over fewer than <see cref="MaxOverlaps"/> of them.
    /// The others were kept already, so they stay as they are.
    /// </summary>
    public static bool Admits(IReadOnlyList<MapObjectData> others, MapObjectData entry, out string problem)
    {
        problem = "";
        if (others.Count >= MaxTiles)
        {
            problem = $"the map already holds {MaxTiles} tiles";
            return false;
        }
        var box = Bounds(entry);
        int overlaps = 0;
        for (int i = 0; i < others.Count; i++)
            if (others[i] is { } other && box.Overlaps(Bounds(other)) && ++overlaps >= MaxOverlaps)
            {
                problem = $"it lies over {MaxOverlaps} other tiles";
                return false;
            }
        return true;
    }

    /// <summary>The box around the tile as it is turned about z.</summary>
    private static Rect Bounds(MapObjectData entry)
    {
        float a = entry.rotation.Z * MathF.PI / 180f;
        float c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
        float hw = (c * entry.size.X + s * entry.size.Y) / 2f, hh = (s * entry.size.X + c * entry.size.Y) / 2f;
        return Rect.MinMax(entry.position.X - hw, entry.position.Y - hh, entry.position.X + hw, entry.position.Y + hh);
    }
}
