using Limbfall.Content.Art;
using Limbfall.Engine;
using Limbfall.Game;
using SkiaSharp;

namespace Limbfall.Content.Arena;

/// <summary>The colours an arena's picture and backdrop are made of.</summary>
public sealed record ArenaColors(Color[] sky, Color far, Color near);

/// <summary>
/// Builds one arena template as the editor would lay it out: ground blocks (static, on
/// "ground", drawn tiled with a cap on top), hazards at the bottom of every pit, walls closing
/// the open sides, the backdrop, the camera's bound, the two spawn points on the floor and the
/// campaign places (<see cref="MapInfo"/>). The picker's icon is painted from the same layout.
/// </summary>
public sealed class ArenaBuilder
{
    public readonly GameObject root;
    public readonly Map map;
    public readonly MapInfo info;
    public readonly ArenaColors colors;
    private Rect bound;

    private enum Kind { Block, Spikes, Lava, Deco, RampLeft, RampRight }
    private readonly List<(Kind kind, Rect rect, Color fill, Color cap)> shapes = new();
    private readonly List<(Rect rect, float ppu, Action<SKCanvas> draw)> painted = new();
    private readonly List<Action<SKCanvas, Func<float, float, SKPoint>, float>> iconProps = new();

    /// <summary>A moving prop's look in the picker's picture, painted over the ground (world point to picture, pixels a unit).</summary>
    public void IconProp(Action<SKCanvas, Func<float, float, SKPoint>, float> paint) => iconProps.Add(paint);

    /// <summary>Sorting orders on "Background": backdrop below 40, blocks 50 and up.</summary>
    public const int BlockOrder = 50;

    public ArenaBuilder(string objectName, string mapName, ArenaColors colors)
    {
        root = GameObject.CreateTemplate(objectName);
        map = root.AddComponent<Map>();
        map.mapName = mapName;
        info = root.AddComponent<MapInfo>();
        this.colors = colors;
    }

    // ---- ground --------------------------------------------------------------------------

    /// <summary>A solid block of arena ground filling the rectangle (its look's cap, if any, along the top).</summary>
    public GameObject Block(string name, Rect r, Sprite look, Color iconFill, Color? iconCap = null, PhysicsMaterial? material = null)
    {
        var go = GameObject.CreateChild(root.transform, name);
        go.layer = GameLayers.Ground;
        go.transform.localPosition = r.center;
        go.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        var col = go.AddComponent<BoxCollider>();
        col.size = r.size;
        if (material is not null) col.sharedMaterial = material;
        Tiled(go, look, r.size, BlockOrder);
        shapes.Add((Kind.Block, r, iconFill, iconCap ?? Palette.Lighten(iconFill, 0.35f)));
        return go;
    }

    /// <summary>How far a ramp runs per unit of rise: about 30°, as steep as a walking fighter still climbs.</summary>
    public const float RampRun = 1.75f;

    /// <summary>
    /// A block standing on the ground with a ramp against each open face (<paramref name="left"/>,
    /// <paramref name="right"/>): a fighter's walk pushes its shins sideways, which never lifts a
    /// foot over even a low edge, but carries it up a slope.
    /// </summary>
    public GameObject Step(string name, Rect r, bool left, bool right, Sprite look, Color iconFill, Color? iconCap = null,
        PhysicsMaterial? material = null, Color? rampFill = null)
    {
        var go = Block(name, r, look, iconFill, iconCap, material);
        var fill = rampFill ?? iconFill;
        var cap = rampFill is null ? iconCap ?? Palette.Lighten(iconFill, 0.35f) : Palette.Lighten(fill, 0.3f);
        if (left) Ramp(name + " ramp left", new Vector2(r.xMin, r.yMin), -1f, r.height, fill, cap);
        if (right) Ramp(name + " ramp right", new Vector2(r.xMax, r.yMin), 1f, r.height, fill, cap);
        return go;
    }

    /// <summary>
    /// A wedge of ground rising to <paramref name="height"/> at <paramref name="foot"/> (the bottom
    /// of a face), running out <paramref name="side"/>ward (−1 left, 1 right). Its object sits on
    /// the ground line, so a fighter on it never reads it as a roof.
    /// </summary>
    public GameObject Ramp(string name, Vector2 foot, float side, float height, Color fill, Color cap)
    {
        float run = height * RampRun;
        var go = GameObject.CreateChild(root.transform, name);
        go.layer = GameLayers.Ground;
        go.transform.localPosition = foot;
        go.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        go.AddComponent<PolygonCollider>().points = [Vector2.Zero, new Vector2(side * run, 0f), new Vector2(0f, height)];
        var sr = go.AddComponent<SpriteRenderer>();
        // Keyed by its look alone: arenas whose steps match (the dojo's decks, the forge's crate) share one picture.
        sr.sprite = ArenaArt.Cached($"ramp {height:F2} {fill} {cap}", () => RampLook(run, height, fill, cap));
        sr.flipX = side < 0f;
        Weapons.WeaponTemplates.DefineSorting();
        sr.sortingLayerName = Weapons.WeaponTemplates.GroundSortingLayer;
        // Under the blocks, so a longer slope laid over it covers it.
        sr.sortingOrder = BlockOrder - 1;
        var rect = side < 0 ? Rect.MinMax(foot.X - run, foot.Y, foot.X, foot.Y + height) : Rect.MinMax(foot.X, foot.Y, foot.X + run, foot.Y + height);
        shapes.Add((side < 0 ? Kind.RampLeft : Kind.RampRight, rect, fill, cap));
        return go;
    }

    /// <summary>A ramp running right from its high face, its slope capped like the block's top.</summary>
    private static Sprite RampLook(float run, float rise, Color fill, Color cap)
    {
        const float ppu = ArenaArt.TilePpu, m = 3f;
        float w = run * ppu, h = rise * ppu;
        return ArtKit.Paint((int)MathF.Ceiling(w + 2 * m), (int)MathF.Ceiling(h + 2 * m), c =>
        {
            using var p = new SKPath();
            p.MoveTo(m, m);
            p.LineTo(m + w, m + h);
            p.LineTo(m, m + h);
            p.Close();
            using (var body = new SKPaint { IsAntialias = true, Shader = ArtKit.Linear(new SKPoint(0, m), new SKPoint(0, m + h), Palette.Lighten(fill, 0.08f), Palette.Darken(fill, 0.18f)) })
                c.DrawPath(p, body);
            using var lip = ArtKit.StrokePaint(cap, 4f);
            c.DrawLine(m, m + 1, m + w, m + h - 1, lip);
        }, ppu, new Vector2(m / (w + 2 * m), m / (h + 2 * m)));
    }

    /// <summary>A wall closing an open side: tall enough that nothing thrown gets over it.</summary>
    public GameObject Wall(string name, float innerX, bool left, float floorTop, Sprite look, Color iconFill, float thickness = 3f)
    {
        float x = left ? innerX - thickness / 2f : innerX + thickness / 2f;
        var r = Rect.MinMax(x - thickness / 2f, floorTop - 12f, x + thickness / 2f, floorTop + 16f);
        return Block(name, r, look, iconFill);
    }

    /// <summary>Decoration without a body (a post, a rope, a lantern); drawn behind the fighters.</summary>
    public GameObject Prop(string name, Sprite look, Vector2 at, int order = BlockOrder - 4, Vector2? size = null)
    {
        var go = GameObject.CreateChild(root.transform, name);
        go.transform.localPosition = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = look;
        sr.sortingLayerName = "Background";
        sr.sortingOrder = order;
        if (size is { } s)
        {
            sr.drawMode = SpriteDrawMode.Tiled;
            sr.size = s;
        }
        return go;
    }

    private static void Tiled(GameObject go, Sprite look, Vector2 size, int order)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = look;
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = size;
        Weapons.WeaponTemplates.DefineSorting();
        sr.sortingLayerName = Weapons.WeaponTemplates.GroundSortingLayer;
        sr.sortingOrder = order;
    }

    // ---- hazards -------------------------------------------------------------------------

    /// <summary>A bed of spikes whose base line is centred on <paramref name="at"/>.</summary>
    public GameObject Spikes(string name, Vector2 at, float width)
    {
        var go = DeadZone.Build(name, at, width, GameLayers.Ground, root.transform);
        shapes.Add((Kind.Spikes, Rect.MinMax(at.X - width / 2f, at.Y, at.X + width / 2f, at.Y + DeadZone.SpikeHeight), Color.Hex("#C9D2DA"), Color.Hex("#E2463A")));
        return go;
    }

    /// <summary>A pool of lava whose surface is at <paramref name="surface"/>.y, centred on its x.</summary>
    public GameObject Lava(string name, Vector2 surface, float width, float depth = 1f)
    {
        var go = GameObject.CreateChild(root.transform, name);
        go.tag = BodyPart.DeadZoneTag;
        go.layer = GameLayers.Ground;
        go.transform.localPosition = new Vector2(surface.X, surface.Y - depth / 2f);
        go.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        // The surface sits a little below the glow: a limb sinks in before it rests.
        var col = go.AddComponent<BoxCollider>();
        col.size = new Vector2(width, depth - 0.2f);
        col.offset = new Vector2(0f, -0.1f);
        var art = GameObject.CreateChild(go.transform, "Lava");
        var sr = art.AddComponent<SpriteRenderer>();
        sr.sprite = ArenaArt.Lava;
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = new Vector2(width, depth + 0.2f);
        sr.sortingLayerName = "Foreground";
        sr.sortingOrder = -5;
        art.transform.localPosition = new Vector2(0f, 0.1f);
        int emitters = Math.Max(1, (int)MathF.Round(width / 2.5f));
        for (int i = 0; i < emitters; i++)
        {
            float x = -width / 2f + width * (i + 0.5f) / emitters;
            ArenaArt.Embers(go.transform, new Vector2(x, depth / 2f), width / emitters / 2f);
        }
        shapes.Add((Kind.Lava, Rect.MinMax(surface.X - width / 2f, surface.Y - depth, surface.X + width / 2f, surface.Y), Color.Hex("#F2641E"), Color.Hex("#FFD34D")));
        return go;
    }

    // ---- backdrop ------------------------------------------------------------------------

    /// <summary>The sky gradient behind everything, stretched over the bound with a margin.</summary>
    public void Sky()
    {
        var sky = ArenaArt.Sky(map.mapName, colors.sky);
        float margin = 12f;
        var go = Prop("Sky", sky, new Vector2(bound.center.X, bound.center.Y), 0);
        go.transform.localScale = new Vector2((bound.width + margin * 2f) / sky.worldSize.X, (bound.height + margin * 2f) / sky.worldSize.Y);
    }

    /// <summary>
    /// A painted backdrop of w × h pixels at ppu pixels a unit, centred on a point (orders 1 to
    /// 39, or the blocks' order range for props). The icon shows it too.
    /// </summary>
    public GameObject Painted(string name, int w, int h, float ppu, Vector2 at, int order, Action<SKCanvas> draw)
    {
        var look = ArenaArt.Cached(map.mapName + " " + name, () => ArtKit.Paint(w, h, draw, ppu, map.mapName + " " + name));
        var go = Prop(name, look, at, order);
        painted.Add((new Rect(at.X - w / ppu / 2f, at.Y - h / ppu / 2f, w / ppu, h / ppu), ppu, draw));
        return go;
    }

    /// <summary>The dark of a pit: a gradient from clear at its top to the colour at its bottom.</summary>
    public GameObject Depths(string name, Rect r, Color bottom)
    {
        const float ppu = 8f;
        int w = Math.Max(1, (int)(r.width * ppu)), h = Math.Max(1, (int)(r.height * ppu));
        return Painted(name, w, h, ppu, r.center, 5, c =>
        {
            using var paint = new SKPaint { Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, h), bottom.WithAlpha(0f), bottom.WithAlpha(0.9f), bottom, bottom) };
            c.DrawRect(0, 0, w, h, paint);
        });
    }

    // ---- places --------------------------------------------------------------------------

    /// <summary>The camera's bound: a switched-off box, so it takes part in no physics.</summary>
    public void Bound(Rect r)
    {
        bound = r;
        var go = GameObject.CreateChild(root.transform, "Camera bound");
        go.transform.localPosition = r.center;
        var box = go.AddComponent<BoxCollider>();
        box.size = r.size;
        box.enabled = false;
        map.cameraBound = box;
    }

    public Rect BoundRect => bound;

    /// <summary>Player 1's and player 2's spawn points: feet on the floor.</summary>
    public void Spawns(Vector2 p1, Vector2 p2)
    {
        foreach (var (name, p) in new[] { ("Spawn 1", p1), ("Spawn 2", p2) })
        {
            var sp = GameObject.CreateChild(root.transform, name);
            sp.transform.localPosition = p;
            map.spawnPoints.Add(sp.transform);
        }
    }

    /// <summary>The campaign's places: the player's spot and the enemies' (also where chests drop).</summary>
    public void Places(Vector2 player, params Vector2[] enemies)
    {
        info.playerSpawnLocations = [new Vector3(player.X, player.Y, 0f)];
        info.botSpawnLocations = enemies.Select(e => new Vector3(e.X, e.Y, 0f)).ToArray();
    }

    // ---- the picture ---------------------------------------------------------------------

    public const int IconWidth = 384, IconHeight = 216;

    /// <summary>Paints the picker's picture from the layout and sets it as the arena's icon.</summary>
    public Map Finish()
    {
        OutOfBounds();
        map.icon = ArenaArt.Cached(map.mapName + " icon", PaintIcon);
        return map;
    }

    /// <summary>How far the out-of-bounds dead zone reaches, and how far it keeps off the arena's ground.</summary>
    public const float OutOfBoundsReach = 40f, OutOfBoundsGap = 2f;

    /// <summary>
    /// A dead zone wrapped round the arena's ground, <see cref="OutOfBoundsGap"/> outside it: past
    /// each side and under the lowest block. A ghost broom can end its flight beyond a wall, and
    /// whatever falls out of the arena lands on death there instead of falling for ever. The gap
    /// keeps a limb that pokes through a wall off it (one dead-zone tick is a death). Out of the
    /// camera's bound, so it needs no picture.
    /// </summary>
    private void OutOfBounds()
    {
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue;
        foreach (var (kind, r, _, _) in shapes)
        {
            if (kind != Kind.Block) continue;
            x0 = MathF.Min(x0, r.xMin);
            x1 = MathF.Max(x1, r.xMax);
            y0 = MathF.Min(y0, r.yMin);
        }
        if (x0 > x1) return;
        float d = OutOfBoundsReach, g = OutOfBoundsGap;
        float left = x0 - g, right = x1 + g, bottom = y0 - g, top = y0 + 2f * d;
        OutOfBoundsBox("Out of bounds left", Rect.MinMax(left - d, bottom, left, top));
        OutOfBoundsBox("Out of bounds right", Rect.MinMax(right, bottom, right + d, top));
        OutOfBoundsBox("Out of bounds below", Rect.MinMax(left - d, bottom - d, right + d, bottom));
    }

    private void OutOfBoundsBox(string name, Rect r)
    {
        var go = GameObject.CreateChild(root.transform, name);
        go.tag = BodyPart.DeadZoneTag;
        go.layer = GameLayers.Ground;
        go.transform.localPosition = r.center;
        go.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        go.AddComponent<BoxCollider>().size = r.size;
    }

    private Sprite PaintIcon() => ArtKit.Paint(IconWidth, IconHeight, c =>
    {
        // The view: the bound's width, centred on the floor's stretch of it.
        float viewW = bound.width, viewH = viewW * IconHeight / IconWidth;
        float x0 = bound.xMin, y0 = bound.center.Y - viewH / 2f + 0.8f;
        float k = IconWidth / viewW;
        SKPoint P(float x, float y) => new((x - x0) * k, IconHeight - (y - y0) * k);

        using (var sky = new SKPaint { Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, IconHeight), colors.sky) })
            c.DrawRect(0, 0, IconWidth, IconHeight, sky);
        // The backdrops as the scene shows them, scaled down.
        foreach (var (r, ppu, draw) in painted)
        {
            var at = P(r.xMin, r.yMax);
            c.Save();
            c.Translate(at.X, at.Y);
            c.Scale(k / ppu);
            c.ClipRect(new SKRect(0, 0, r.width * ppu, r.height * ppu));
            draw(c);
            c.Restore();
        }

        foreach (var (kind, r, fill, cap) in shapes)
        {
            var a = P(r.xMin, r.yMax);
            var b = P(r.xMax, r.yMin);
            var rect = new SKRect(a.X, a.Y, b.X, b.Y);
            switch (kind)
            {
                case Kind.Block:
                    ArtKit.FillPath(c, ArtKit.RoundBox(rect, 2f), fill);
                    ArtKit.FillPath(c, ArtKit.RoundBox(new SKRect(rect.Left, rect.Top, rect.Right, rect.Top + MathF.Min(rect.Height, 0.3f * k)), 1f), cap);
                    ArtKit.StrokePath(c, ArtKit.RoundBox(rect, 2f), Palette.Default.ink, 2f);
                    break;
                case Kind.Spikes:
                    using (var path = new SKPath())
                    {
                        int n = Math.Max(2, (int)(rect.Width / 7f));
                        float w = rect.Width / n;
                        for (int i = 0; i < n; i++)
                        {
                            path.MoveTo(rect.Left + i * w, rect.Bottom);
                            path.LineTo(rect.Left + (i + 0.5f) * w, rect.Bottom - MathF.Max(5f, rect.Height * 1.6f));
                            path.LineTo(rect.Left + (i + 1) * w, rect.Bottom);
                            path.Close();
                        }
                        ArtKit.FillPath(c, path, fill);
                        ArtKit.StrokePath(c, path, Palette.Default.ink, 1.2f);
                    }
                    break;
                case Kind.RampLeft:
                case Kind.RampRight:
                    using (var wedge = new SKPath())
                    {
                        bool up = kind == Kind.RampRight; // the high face on the left
                        wedge.MoveTo(up ? rect.Left : rect.Right, rect.Top);
                        wedge.LineTo(up ? rect.Right : rect.Left, rect.Bottom);
                        wedge.LineTo(up ? rect.Left : rect.Right, rect.Bottom);
                        wedge.Close();
                        ArtKit.FillPath(c, wedge, fill);
                    }
                    break;
                case Kind.Lava:
                    using (var glow = new SKPaint { IsAntialias = true, Shader = ArtKit.Linear(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), cap, fill, Palette.Darken(fill, 0.4f)) })
                        c.DrawRect(rect, glow);
                    break;
            }
        }
        foreach (var paint in iconProps) paint(c, P, k);
        ArtKit.StrokePath(c, ArtKit.RoundBox(1, 1, IconWidth - 2, IconHeight - 2, 10), Palette.Default.ink, 3f);
    }, 100f, map.mapName + " icon");
}
