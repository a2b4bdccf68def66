namespace Limbfall.Game;

/// <summary>
/// Builds a custom-map document into the scene: on the arena template that custom maps are
/// built in. Callers hand the document to the handler of the arena placed in the scene and
/// build through it, so the scenery it shows or hides is that arena's.
/// </summary>
public class CustomMapHandler : Behaviour
{
    public const string GroundLayer = "ground";

    /// <summary>The document to build; set by the caller before building.</summary>
    public CustomMapData? CustomMapData;
    /// <summary>The arena's own scenery: shown without a template, hidden with one.</summary>
    public GameObject? customObj;

    /// <summary>
    /// One tile object per entry, at the top of the scene, on "ground", drawn at the entry's
    /// size; an entry without a kind gets the default tile (kept in the document in memory).
    /// Entries that can't be placed (not a number, no size, past what a map may hold) are skipped
    /// with a log line.
    /// </summary>
    public void CreateCustomMap()
    {
        var doc = CustomMapData;
        if (!doc.Alive())
        {
            Debug.LogWarning("custom map: no document to build");
            return;
        }
        int ground = LayerMask.NameToLayer(GroundLayer);
        var list = doc.objectList;
        var budget = new TileBudget();
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry is null) continue;
            if (budget.Full)
            {
                Debug.LogWarning($"custom map {doc.mapName}: tiles {i} to {list.Count - 1} skipped, the map holds {TileBudget.MaxTiles} tiles already");
                break;
            }
            if (!entry.IsBuildable(out string problem) || !budget.Take(entry, out problem))
            {
                Debug.LogWarning($"custom map {doc.mapName}: tile {i} skipped, {problem}");
                continue;
            }
            if (!entry.tile.Alive() && AssetGetter.Instance is { } assets && assets.defaultTile.Alive())
                entry.tile = assets.defaultTile;
            var kind = entry.tile;
            if (!kind.Alive() || !kind.prefab.Alive())
            {
                Debug.LogWarning($"custom map {doc.mapName}: tile {i} skipped, its kind has no template");
                continue;
            }
            // A 2D world turns about z only.
            var tile = Instantiate(kind.prefab, new Vector2(entry.position.X, entry.position.Y), entry.rotation.Z);
            tile.transform.z = entry.position.Z;
            if (ground >= 0) tile.layer = ground;
            var sr = tile.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
            if (sr.Alive()) sr.size = entry.size;
        }

        var template = doc.template;
        if (template.Alive())
        {
            Instantiate(template.gameObject);
            if (customObj.Alive()) customObj.SetActive(false);
        }
        else if (customObj.Alive()) customObj.SetActive(true);
    }
}
