using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Content.MapEditor;

/// <summary>
/// The tile kinds of the map editor, as the editor would author them: each a picture and a
/// template with a static body whose box follows the drawn size, carrying its behaviour.
/// Plain kinds (grass, earth, stone, plank, metal) only stand there; brick breaks loose, hot
/// rock kills, sand crumbles.
/// </summary>
public static class MapTiles
{
    public const string Grass = "Grass", Earth = "Earth", Stone = "Stone", Plank = "Plank", Metal = "Metal";
    public const string Brick = "Brick", HotRock = "HotRock", Sand = "Sand";

    /// <summary>Speed × the body part's mass that knocks a brick loose: walking into one or climbing it (up to about 2.8) leaves it standing, a fighter thrown into it knocks it out.</summary>
    public const float BrickThreshold = 3.5f;
    public const float BrickMass = 2f;

    private static readonly Lazy<Sprite> GrassLook = new(TileArt.Grass), EarthLook = new(TileArt.Earth),
        StoneLook = new(TileArt.Stone), PlankLook = new(TileArt.Plank), MetalLook = new(TileArt.Metal),
        BrickLook = new(TileArt.Brick), RockLook = new(TileArt.HotRock), SandLook = new(TileArt.Sand);

    /// <summary>The palette in the editor's order; the first is the default tile. Each is registered by name.</summary>
    public static List<BuildingObjectBase> Create()
    {
        var kinds = new List<BuildingObjectBase>
        {
            Kind(Grass, BuildingObjectBase.Category.Land, GrassLook.Value, go => go.AddComponent<BaseMat>()),
            Kind(Earth, BuildingObjectBase.Category.Land, EarthLook.Value, go => go.AddComponent<BaseMat>()),
            Kind(Stone, BuildingObjectBase.Category.Land, StoneLook.Value, go => go.AddComponent<BaseMat>()),
            Kind(Sand, BuildingObjectBase.Category.Land, SandLook.Value, go => go.AddComponent<SandMat>()),
            Kind(Plank, BuildingObjectBase.Category.Material, PlankLook.Value, go => go.AddComponent<BaseMat>()),
            Kind(Metal, BuildingObjectBase.Category.Material, MetalLook.Value, go => go.AddComponent<BaseMat>()),
            Kind(Brick, BuildingObjectBase.Category.Building, BrickLook.Value, go =>
            {
                go.AddComponent<BrickMat>().forceThreshold = BrickThreshold;
                go.GetComponent<Rigidbody>()!.mass = BrickMass;
            }),
            Kind(HotRock, BuildingObjectBase.Category.Material, RockLook.Value, go => go.AddComponent<RockyMat>()),
        };
        foreach (var k in kinds) BuildingObjectBase.Register(k);
        return kinds;
    }

    private static BuildingObjectBase Kind(string name, BuildingObjectBase.Category category, Sprite look, Action<GameObject> behaviour)
    {
        var go = GameObject.CreateTemplate(name);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = look;
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = Vector2.One;
        Weapons.WeaponTemplates.DefineSorting();
        sr.sortingLayerName = Weapons.WeaponTemplates.GroundSortingLayer;
        go.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        go.AddComponent<BoxCollider>().autoTiling = true;
        behaviour(go);
        return new BuildingObjectBase
        {
            name = name,
            category = category,
            tileBase = look,
            tilable = true,
            drawMode = BuildingObjectBase.DrawMode.Tiled,
            prefab = go,
        };
    }

    /// <summary>The editor's tile object: the picture at any size, clickable.</summary>
    public static GameObject EditorTile(Sprite look)
    {
        var go = GameObject.CreateTemplate("Tile");
        go.layer = GameLayers.Clickable;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = look;
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = Vector2.One;
        go.AddComponent<BoxCollider>().autoTiling = true;
        return go;
    }

    /// <summary>
    /// The document the editor starts with: a small island map that shows every kind once,
    /// the players on the grass in the middle.
    /// </summary>
    public static CustomMapData StartingDocument(IReadOnlyList<BuildingObjectBase> kinds)
    {
        BuildingObjectBase K(string n) => kinds.First(k => k.name == n);
        MapObjectData T(string kind, float x, float y, float w, float h) => new()
        {
            tile = K(kind),
            position = new Vector3(x, y, 0f),
            size = new Vector2(w, h),
        };
        var doc = new CustomMapData { name = "Map document", mapName = "" };
        doc.objectList.AddRange(
        [
            T(Grass, 0f, -2.5f, 8f, 1f),
            T(Earth, -7.5f, -3.5f, 3f, 3f),
            T(Sand, -5f, -2.25f, 2f, 0.5f),
            T(Stone, 7.5f, -3.5f, 3f, 3f),
            T(Plank, 5f, -2.2f, 2f, 0.4f),
            T(Metal, 0f, 1.5f, 4f, 0.5f),
            T(Brick, -3f, -1.25f, 1f, 1.5f),
            T(HotRock, 8.25f, -1.6f, 1.5f, 0.8f),
        ]);
        doc.spawnsPoint = CustomArena.DefaultSpawn;
        return doc;
    }
}
