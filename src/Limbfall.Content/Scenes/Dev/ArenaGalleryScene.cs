/*
 * Registers a scene for each listed arena, all sharing one Build that takes the arena's name.
 * Build sets up layers and managers first, then instantiates the map, fits the camera to its bound
 * and places fighters and wave markers from the map's own data.
 */
using Limbfall.Content.Fighters;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Content.Scenes.Dev;

/// <summary>
/// One developer scene per built-in arena ("Arena-DojoYard", …): the whole arena in view, a
/// fighter of each side on its spawn point and the wave places marked, to look an arena over.
/// </summary>
public static class ArenaGalleryScene
{
    public const string Prefix = "Arena-";

    public static void Register()
    {
        // Each pass has its own name variable, so every registered callback builds its own arena.
        foreach (var name in new[] { Arena.Arenas.DojoName, Arena.Arenas.RooftopsName, Arena.Arenas.ForgeName, Arena.Arenas.LakeName, Arena.Arenas.TempleName, Arena.Arenas.BridgeName })
            SceneManager.Register(Prefix + name, () => Build(name));
    }

    public static void Build(string arena)
    {
        GameLayers.Define();
        var cat = Catalogue.Shared;
        // Created only when no instance exists, so one that is already alive is reused.
        if (AssetGetter.Instance == null) SceneKit.Object<AssetGetter>("AssetGetter", cat.Fill);
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        new GameObject("RagdollFinder").AddComponent<RagdollFinder>();
        var found = cat.mapList.list.Find(m => m.gameObject.name == arena);
        // An unknown name falls back to the first map in the catalogue instead of failing.
        var template = found.Alive() ? found : cat.mapList.list[0];
        var map = EngineObject.Instantiate(template);
        var bound = map.cameraBound is BoxCollider b ? b : null;

        var cam = SceneKit.MainCamera(Color.Hex("#1E1A24"));
        if (bound.Alive())
        {
            var centre = bound.transform.position;
            // The orthographic size is half the view's height, so the width is converted through
            // 9/16 and the larger need wins: a 32 by 12 bound needs 6 for height and 9 for width,
            // giving 9.
            cam.transform.position = new Vector2(centre.X, centre.Y);
            // The whole bound in a 16:9 view.
            cam.orthographicSize = MathF.Max(bound.size.Y / 2f, bound.size.X / 2f * 9f / 16f);
        }

        var spawns = map.SpawnPositions();
        // At most two fighters, fewer if the map has fewer spawn points; i picks the character,
        // the point and the side alike.
        for (int i = 0; i < spawns.Length && i < 2; i++)
        {
            var doll = FighterSpawn.Spawn(cat.charList.icons[i].prefab, new Vector2(spawns[i].X, spawns[i].Y), i);
            SpawnUtility.SpawnWeapon(doll, cat.katana);
            if (i == 1)
            {
                doll.Flip(true);
                doll.leftRight = true;
            }
        }
        // Maps without a MapInfo simply get no wave markers.
        if (map.GetComponent<MapInfo>() is { } info)
            foreach (var p in info.botSpawnLocations)
            {
                var mark = new GameObject("Wave place");
                mark.transform.position = new Vector2(p.X, p.Y);
                var sr = mark.AddComponent<SpriteRenderer>();
                sr.sprite = Arena.ChestTemplate.Picture;
                sr.sortingLayerName = "Foreground";
                sr.color = Color.white.WithAlpha(0.6f);
            }
    }
}
