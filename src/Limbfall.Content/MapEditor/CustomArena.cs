using Limbfall.Content.Art;
using Limbfall.Engine;
using Limbfall.Game;
using SkiaSharp;

namespace Limbfall.Content.MapEditor;

/// <summary>
/// The arena every custom map is built in: the editor's drawing area as the camera's bound,
/// two spawn points, and its own scenery: a sky and, along the bottom, a sea that drowns
/// whoever falls in (a dead zone, so a fighter knocked off the tiles dies).
/// </summary>
public static class CustomArena
{
    /// <summary>Where the editor lets tiles go (its grid), in world units.</summary>
    public static readonly Rect DrawingArea = Rect.MinMax(-18f, -8f, 18f, 12f);
    /// <summary>The sea's surface; a fighter sinks a little before it rests on the dead zone.</summary>
    public const float SeaTop = -6f;
    private const float SeaSink = 0.5f;
    private const float SeaWidth = 400f;
    /// <summary>The editor's default spawn: feet on the starting map's grass.</summary>
    public static readonly Vector3 DefaultSpawn = new(-1.5f, -2f, 0f);

    private static readonly Lazy<Sprite> SkyLook = new(PaintSky);
    private static readonly Lazy<Sprite> CloudLook = new(PaintCloud);
    private static readonly Lazy<Sprite> WaveLook = new(PaintWave);
    private static readonly Lazy<Sprite> DeepLook = new(PaintDeep);

    public static Map Build()
    {
        var root = GameObject.CreateTemplate("CustomMap");
        var map = root.AddComponent<Map>();
        map.isCustomMap = true;
        map.mapName = "Custom";
        var handler = root.AddComponent<CustomMapHandler>();

        var scenery = GameObject.CreateChild(root.transform, "Scenery");
        handler.customObj = scenery;
        Sky(scenery.transform);
        Sea(scenery.transform);

        var bound = GameObject.CreateChild(root.transform, "Camera bound");
        bound.transform.localPosition = DrawingArea.center;
        var box = bound.AddComponent<BoxCollider>();
        box.size = DrawingArea.size;
        box.enabled = false; // a shape for the camera, not for the physics
        map.cameraBound = box;

        foreach (var (name, x) in new[] { ("Spawn 1", DefaultSpawn.X), ("Spawn 2", -DefaultSpawn.X) })
        {
            var sp = GameObject.CreateChild(root.transform, name);
            sp.transform.localPosition = new Vector2(x, DefaultSpawn.Y);
            map.spawnPoints.Add(sp.transform);
        }
        return map;
    }

    private static void Sky(Transform parent)
    {
        var area = DrawingArea;
        var sky = Picture(parent, "Sky", SkyLook.Value, "Background", 0);
        float margin = 14f;
        var size = SkyLook.Value.worldSize;
        sky.transform.localPosition = new Vector2(area.center.X, (area.yMax + SeaTop) / 2f + 2f);
        sky.transform.localScale = new Vector2((area.width + 2 * margin) / size.X, (area.yMax - SeaTop + 2 * margin) / size.Y);

        var clouds = new (float x, float y, float s)[] { (-13f, 8.5f, 1.3f), (-3f, 10.5f, 0.9f), (6f, 7.5f, 1.1f), (15f, 9.8f, 1.4f), (-19f, 4.5f, 0.8f), (20f, 3.5f, 0.9f) };
        for (int i = 0; i < clouds.Length; i++)
        {
            var (x, y, s) = clouds[i];
            var cloud = Picture(parent, "Cloud", CloudLook.Value, "Background", 2);
            cloud.transform.localPosition = new Vector2(x, y);
            cloud.transform.localScale = new Vector2(s, s);
        }
    }

    private static void Sea(Transform parent)
    {
        // Behind everything: the deep water under the waves.
        var deep = Picture(parent, "Deep water", DeepLook.Value, "Background", 4);
        var deepSize = DeepLook.Value.worldSize;
        deep.transform.localPosition = new Vector2(0f, SeaTop - 0.3f - 6.25f); // under the crests
        deep.transform.localScale = new Vector2(SeaWidth / deepSize.X, 12.5f / deepSize.Y);

        // In front of the fighters: the waves they sink into.
        var waves = Picture(parent, "Waves", WaveLook.Value, "Foreground", 0);
        var sr = waves.GetComponent<SpriteRenderer>()!;
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = new Vector2(SeaWidth, 8f);
        waves.transform.localPosition = new Vector2(0f, SeaTop - 4f + 0.1f);

        var sea = GameObject.CreateChild(parent, "Sea");
        sea.tag = BodyPart.DeadZoneTag;
        sea.layer = GameLayers.Ground;
        sea.transform.localPosition = new Vector2(0f, SeaTop - SeaSink - 1f);
        sea.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        sea.AddComponent<BoxCollider>().size = new Vector2(SeaWidth, 2f);
    }

    private static GameObject Picture(Transform parent, string name, Sprite look, string layer, int order)
    {
        var go = GameObject.CreateChild(parent, name);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = look;
        sr.sortingLayerName = layer;
        sr.sortingOrder = order;
        return go;
    }

    // ---- pictures ------------------------------------------------------------------------

    private static Sprite PaintSky() => ArtKit.Paint(64, 256, c =>
    {
        using var paint = new SKPaint { Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, 256), Color.Hex("#4F8FD6"), Color.Hex("#8CC4EE"), Color.Hex("#CDE8F7"), Color.Hex("#F4F1DF")) };
        c.DrawRect(0, 0, 64, 256, paint);
    }, 8f, "custom sky");

    private static Sprite PaintCloud() => ArtKit.Paint(320, 140, c =>
    {
        var white = Color.Hex("#FFFFFF").WithAlpha(0.9f);
        using var shade = new SKPath();
        foreach (var (x, y, r) in new[] { (70f, 92f, 44f), (135f, 70f, 58f), (205f, 82f, 50f), (262f, 98f, 34f) })
            shade.AddCircle(x, y + 8, r);
        ArtKit.FillPath(c, shade, Color.Hex("#B9D6EC").WithAlpha(0.8f));
        using var body = new SKPath();
        foreach (var (x, y, r) in new[] { (70f, 92f, 44f), (135f, 70f, 58f), (205f, 82f, 50f), (262f, 98f, 34f) })
            body.AddCircle(x, y, r);
        ArtKit.FillPath(c, body, white);
    }, 100f, "custom cloud");

    private static Sprite PaintDeep() => ArtKit.Paint(16, 128, c =>
    {
        using var paint = new SKPaint { Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, 128), Color.Hex("#2D7FB8"), Color.Hex("#1B4F7E"), Color.Hex("#0E2A47")) };
        c.DrawRect(0, 0, 16, 128, paint);
    }, 16f, "custom deep water");

    /// <summary>A band of waves over translucent water; the waves repeat across, the water down.</summary>
    private static Sprite PaintWave()
    {
        const int w = 128, h = 128, crest = 40;
        var tex = ArtKit.PaintTexture(w, h, c =>
        {
            using (var water = ArtKit.FillPaint(Color.Hex("#2B86C9").WithAlpha(0.72f))) c.DrawRect(0, crest - 6, w, h - crest + 6, water);
            using var wave = new SKPath();
            Crests(wave);
            wave.LineTo(w, h);
            wave.LineTo(0, h);
            wave.Close();
            ArtKit.FillPath(c, wave, Color.Hex("#3D9BDB").WithAlpha(0.8f));
            using var foam = ArtKit.StrokePaint(Color.Hex("#E8F6FF"), 5f);
            using var top = new SKPath();
            Crests(top);
            c.DrawPath(top, foam);
        }, "custom waves");
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 64f, new Vector4Border(0, 0, 0, crest));

        // The water's top and its foam line follow one edge: two crests a repeat, so the band tiles.
        static void Crests(SKPath p)
        {
            p.MoveTo(0, crest);
            for (int k = 0; k < 2; k++)
            {
                float x0 = k * w / 2f;
                p.CubicTo(x0 + 16, crest - 22, x0 + 40, crest - 22, x0 + 64, crest);
            }
        }
    }
}
