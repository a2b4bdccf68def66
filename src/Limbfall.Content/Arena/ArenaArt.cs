/*
 * Paints the arenas' textures in code and keeps the finished sprites in one dictionary. Tile
 * properties pass their drawing to Tile, which wraps it in a sprite with a top border; Tile, Sky
 * and Lava all go through Cached, as do ArenaBuilder's ramps, backdrops and icons. Drawing uses
 * pixels with y running down, so a cap occupies y from 0 to its height, and what is drawn at the
 * left and right edges has to match for neighbouring tiles to join. Embers stands apart: it builds
 * a new particle object at each call.
 */
using Limbfall.Content.Art;
using Limbfall.Engine;
using SkiaSharp;

namespace Limbfall.Content.Arena;

/// <summary>
/// The arenas' pictures: ground tiles (a cap along the top kept whole, the body repeated), the
/// lava, sky gradients and the embers over a lava pool. Painted once per process and shared by
/// every build of the catalogue.
/// </summary>
public static class ArenaArt
{
    /// <summary>
    /// Pixels per world unit: a 128 × 64 tile covers 2 × 1 units. ArenaBuilder paints its ramps at
    /// the same density.
    /// </summary>
    public const float TilePpu = 64f;
    private static readonly Palette P = Palette.Default;
    /// <summary>
    /// One key space for all callers. A hit ignores the paint function passed in, so whatever
    /// changes a picture has to be part of its key, as the ramps do with height and colours.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>A picture painted the first time it is asked for.</summary>
    public static Sprite Cached(string key, Func<Sprite> paint)
    {
        // Held while painting too, so two threads asking for the same key can't both paint it. The
        // lock is reentrant, so a paint function may itself ask for a cached picture.
        lock (Cache)
        {
            // An entry whose sprite is no longer alive is painted again and replaced under the
            // same key.
            if (!Cache.TryGetValue(key, out var s) || !s.Alive()) Cache[key] = s = paint();
            return s;
        }
    }

    /// <summary>A tile whose top <paramref name="cap"/> pixels stay whole while the rest repeats.</summary>
    public static Sprite Tile(string name, int w, int h, int cap, Action<SKCanvas> draw) => Cached(name, () =>
        new Sprite(ArtKit.PaintTexture(w, h, draw, name), new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), TilePpu, new Vector4Border(0, 0, 0, cap)));

    /// <summary>
    /// 64 × 256 pixels at 8 a unit make 8 × 32 units, which ArenaBuilder.Sky stretches over the
    /// bound: a bound 40 wide with 12 of margin on each side needs an x scale of 8. The stops are
    /// not in the key, so a second call under the same name returns the first colours.
    /// </summary>
    public static Sprite Sky(string name, Color[] stops) => Cached(name + " sky", () => ArtKit.Paint(64, 256, c =>
    {
        using var paint = new SKPaint { Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, 256), stops) };
        c.DrawRect(0, 0, 64, 256, paint);
    }, 8f, name + " sky"));

    // ---- ground tiles ------------------------------------------------------------------

    public static Sprite Planks => Tile("planks", 128, 64, 0, c =>
    {
        var wood = Color.Hex("#A8743F");
        ArtKit.FillPath(c, ArtKit.RoundBox(0, 0, 128, 64, 0), wood);
        using var seam = ArtKit.StrokePaint(Palette.Darken(wood, 0.35f), 3);
        c.DrawLine(0, 1, 128, 1, seam);
        c.DrawLine(0, 32, 128, 32, seam);
        // The upright joints sit at 40 in the upper board and 104 in the lower, so they don't line
        // up.
        c.DrawLine(40, 1, 40, 32, seam);
        c.DrawLine(104, 32, 104, 64, seam);
        using var grain = ArtKit.StrokePaint(Palette.Lighten(wood, 0.18f), 1.5f);
        c.DrawLine(6, 14, 34, 16, grain);
        c.DrawLine(58, 46, 96, 44, grain);
        using var lit = ArtKit.StrokePaint(Palette.Lighten(wood, 0.35f), 3);
        c.DrawLine(0, 4, 128, 4, lit);
    });

    public static Sprite DojoStone => Tile("dojo stone", 64, 64, 0, c =>
    {
        ArtKit.FillPath(c, ArtKit.RoundBox(0, 0, 64, 64, 0), Color.Hex("#5E5868"));
        using var line = ArtKit.StrokePaint(Color.Hex("#403B49"), 3);
        c.DrawLine(0, 32, 64, 32, line);
        c.DrawLine(24, 0, 24, 32, line);
        c.DrawLine(48, 32, 48, 64, line);
    });

    /// <summary>Courses of bricks; an optional ledge of another colour along the top.</summary>
    public static Sprite Bricks(string name, Color brick, Color mortar, Color? ledge = null) => Tile(name, 128, 96, ledge is null ? 0 : 24, c =>
    {
        // Mortar covers the whole tile first; bricks of 29 × 15 on a pitch of 32 × 18 then leave 3
        // pixels of it showing between them.
        ArtKit.FillPath(c, ArtKit.RoundBox(0, 0, 128, 96, 0), mortar);
        // Has to equal the cap given to Tile above, or the repeated part would start inside the
        // ledge or a course. With a ledge, the 72 pixels left hold exactly four courses, an even
        // number, so the half-brick shift carries on from one repeat to the next.
        int top = ledge is null ? 0 : 24;
        for (int row = 0; row * 18 + top < 96; row++)
        {
            float y = top + row * 18;
            // Odd rows start at -16: that brick shows its right half at the left edge, and the one
            // at 112 shows its left half at the right edge, so the two join across tiles.
            float shift = row % 2 == 0 ? 0 : 16;
            for (float x = -shift; x < 128; x += 32)
            {
                // The cast truncates toward zero, so in a shifted row x = -16 gives 0 and x = 112
                // gives 3. They differ by 3, so both halves of a brick split by the tile's edge
                // get the same tint.
                var tint = (row + (int)(x / 32)) % 3 == 0 ? Palette.Darken(brick, 0.08f) : brick;
                ArtKit.FillPath(c, ArtKit.RoundBox(x + 1.5f, y + 1.5f, 29, 15, 2), tint);
                using var lit = ArtKit.StrokePaint(Palette.Lighten(tint, 0.2f), 1.5f);
                c.DrawLine(x + 3, y + 3, x + 28, y + 3, lit);
            }
        }
        if (ledge is { } l)
        {
            ArtKit.FillPath(c, ArtKit.RoundBox(0, 0, 128, 22, 0), l);
            using var lit = ArtKit.StrokePaint(Palette.Lighten(l, 0.3f), 3);
            c.DrawLine(0, 3, 128, 3, lit);
            using var shade = ArtKit.StrokePaint(Palette.Darken(l, 0.4f), 3);
            c.DrawLine(0, 21, 128, 21, shade);
            using var joint = ArtKit.StrokePaint(Palette.Darken(l, 0.25f), 2);
            c.DrawLine(64, 4, 64, 20, joint);
        }
    });

    /// <summary>Dark basalt blocks under a riveted iron plate.</summary>
    public static Sprite ForgeStone => Tile("forge stone", 128, 96, 22, c =>
    {
        var stone = Color.Hex("#3B3236");
        ArtKit.FillPath(c, ArtKit.RoundBox(0, 0, 128, 96, 0), Palette.Darken(stone, 0.35f));
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                // Courses start at 22, 47 and 72, just below the cap, and the middle one moves
                // half a pitch to the left. The canvas crops what sticks out.
                float x = col * 48 - (row % 2) * 24, y = 22 + row * 25;
                ArtKit.Styled(c, ArtKit.RoundBox(x + 2, y + 2, 44, 21, 5), stone, ArtStyle.Default.WithLine(1.5f));
            }
        var iron = Color.Hex("#6E6A70");
        // The plate is 20 high and its rim reaches 21, so both stay inside the 22-pixel cap and
        // don't recur further down the block.
        ArtKit.FillPath(c, ArtKit.RoundBox(0, 0, 128, 20, 0), iron);
        using var lit = ArtKit.StrokePaint(Palette.Lighten(iron, 0.45f), 3);
        c.DrawLine(0, 2, 128, 2, lit);
        using var rim = ArtKit.StrokePaint(P.ink, 2);
        c.DrawLine(0, 20, 128, 20, rim);
        // Rivets stand 32 apart and 16 from either edge, so the spacing holds across tiles: 112 is
        // followed by 128 + 16.
        foreach (float x in new[] { 16f, 48f, 80f, 112f })
            ArtKit.FillPath(c, ArtKit.Circle(x, 11, 3), Palette.Lighten(iron, 0.3f));
    });

    /// <summary>Clear lake ice with a rime of frost along the top.</summary>
    public static Sprite Ice => Tile("ice", 128, 64, 12, c =>
    {
        using (var body = new SKPaint { Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, 64), Color.Hex("#BFE8F7"), Color.Hex("#7CC3E3"), Color.Hex("#4E93C2")) })
            c.DrawRect(0, 0, 128, 64, body);
        // Cracks and sheen keep below the 12-pixel cap and clear of the tile's edges, so no line
        // is cut where the body repeats.
        using var crack = ArtKit.StrokePaint(Color.Hex("#E9F8FF").WithAlpha(0.8f), 1.5f);
        c.DrawLine(18, 20, 34, 40, crack);
        c.DrawLine(34, 40, 30, 58, crack);
        c.DrawLine(34, 40, 52, 46, crack);
        c.DrawLine(88, 18, 98, 36, crack);
        c.DrawLine(98, 36, 120, 40, crack);
        using var sheen = ArtKit.StrokePaint(Color.white.WithAlpha(0.55f), 4);
        c.DrawLine(60, 26, 76, 22, sheen);
        // Painted after the body; frost and rim together fill y 0 to 12, exactly the cap.
        ArtKit.FillPath(c, ArtKit.RoundBox(0, 0, 128, 10, 0), Color.Hex("#F4FBFF"));
        using var rim = ArtKit.StrokePaint(Color.Hex("#9AD3EC"), 2);
        c.DrawLine(0, 11, 128, 11, rim);
    });

    /// <summary>
    /// Has no cap, so the whole gradient repeats with each unit of height.
    /// </summary>
    public static Sprite Snow => Tile("snow", 128, 64, 0, c =>
    {
        using (var body = new SKPaint { Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, 64), Color.Hex("#FFFFFF"), Color.Hex("#E3EEF6"), Color.Hex("#C6D8E8")) })
            c.DrawRect(0, 0, 128, 64, body);
        using var drift = ArtKit.StrokePaint(Color.Hex("#B5CBDD"), 2.5f);
        // Angles run clockwise from the right, so 200 to 340 degrees passes over the top of the
        // oval and draws a hump. False leaves out the lines to the centre.
        c.DrawArc(new SKRect(10, 20, 60, 44), 200, 140, false, drift);
        c.DrawArc(new SKRect(70, 38, 120, 62), 200, 140, false, drift);
    });

    /// <summary>Carved temple sandstone with moss on top.</summary>
    public static Sprite Sandstone => Tile("sandstone", 128, 80, 18, c =>
    {
        var sand = Color.Hex("#C9A46A");
        ArtKit.FillPath(c, ArtKit.RoundBox(0, 0, 128, 80, 0), Palette.Darken(sand, 0.3f));
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
            {
                // Courses start at 18 and 49 and end at 80, the tile's bottom. In the second, the
                // blocks at -32 and 96 are two halves of one across the tile's edge, and their
                // circles, centred on x = 0 and 128, join as well. The first course's third block
                // falls wholly outside the canvas.
                float x = col * 64 - (row % 2) * 32, y = 18 + row * 31;
                ArtKit.Styled(c, ArtKit.RoundBox(x + 2, y + 1.5f, 60, 28, 3), sand, ArtStyle.Default.WithLine(1.5f));
                using var glyph = ArtKit.StrokePaint(Palette.Darken(sand, 0.25f), 2f);
                c.DrawCircle(x + 32, y + 15, 5, glyph);
            }
        var moss = Color.Hex("#5E9E3A");
        using var tuft = new SKPath();
        tuft.MoveTo(0, 0);
        tuft.LineTo(128, 0);
        tuft.LineTo(128, 12);
        // Zigzags back along the lower edge, 18 deep at even steps and 13 at odd ones. Steps 16
        // and 0 are both even, so the fringe meets the next tile at the same depth, and 18 is also
        // the cap, so no tip is cut off.
        for (float x = 128; x >= 0; x -= 8) tuft.LineTo(x, 12 + ((int)(x / 8) % 2 == 0 ? 6 : 1));
        tuft.Close();
        ArtKit.FillPath(c, tuft, moss);
        using var lit = ArtKit.StrokePaint(Palette.Lighten(moss, 0.35f), 3);
        c.DrawLine(0, 2, 128, 2, lit);
    });

    /// <summary>Layered canyon rock under a dusty rim.</summary>
    public static Sprite CanyonRock => Tile("canyon rock", 128, 128, 16, c =>
    {
        var rock = Color.Hex("#B5603A");
        // The first and last stops are the same colour, which keeps the change small where the
        // bottom of one repeat meets the top of the next.
        using (var body = new SKPaint { Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, 128), rock, Palette.Darken(rock, 0.15f), rock) })
            c.DrawRect(0, 0, 128, 128, body);
        using var band = ArtKit.StrokePaint(Palette.Darken(rock, 0.3f), 3);
        c.DrawLine(0, 46, 128, 52, band);
        c.DrawLine(0, 88, 128, 84, band);
        using var light = ArtKit.StrokePaint(Palette.Lighten(rock, 0.2f), 2);
        c.DrawLine(0, 66, 128, 70, light);
        c.DrawLine(0, 110, 128, 106, light);
        foreach (var (x, y) in new[] { (20f, 30f), (90f, 74f), (54f, 100f) })
            ArtKit.FillPath(c, ArtKit.Ellipse(new SKRect(x, y, x + 14, y + 7)), Palette.Darken(rock, 0.25f));
        var dust = Color.Hex("#D9A066");
        ArtKit.FillPath(c, ArtKit.RoundBox(0, 0, 128, 14, 0), dust);
        using var rim = ArtKit.StrokePaint(Palette.Darken(dust, 0.35f), 2);
        c.DrawLine(0, 14, 128, 14, rim);
    });

    /// <summary>The bridge's deck: boards on end with a rope rail.</summary>
    public static Sprite BridgeDeck => Tile("bridge deck", 128, 24, 0, c =>
    {
        var wood = Color.Hex("#8A5A33");
        // Eight boards on a pitch of 16 fill the 128 pixels exactly; each is 14 wide, leaving a
        // gap of 2. Numbers 0, 3 and 6 are darker.
        for (int i = 0; i < 8; i++)
        {
            var tint = i % 3 == 0 ? Palette.Darken(wood, 0.1f) : wood;
            ArtKit.Styled(c, ArtKit.RoundBox(i * 16 + 1, 2, 14, 20, 3), tint, ArtStyle.Default.WithLine(1.5f));
        }
        using var rope = ArtKit.StrokePaint(Color.Hex("#D9BE8A"), 3);
        c.DrawLine(0, 6, 128, 6, rope);
    });

    /// <summary>A lava pool: a bright, bubbling crest kept along the top over a dark glowing depth.</summary>
    public static Sprite Lava => Cached("lava", () =>
    {
        // The crest is both the height of the painted surface and the sprite's top border, so the
        // waves appear once however deep the pool is: 36 pixels, or about 0.56 units.
        const int w = 128, h = 128, crest = 36;
        var tex = ArtKit.PaintTexture(w, h, c =>
        {
            // Starts 4 pixels above the crest line so that the surface overlaps it. Its first
            // colour is the surface gradient's last, which hides the join.
            using (var deep = new SKPaint { Shader = ArtKit.Linear(new SKPoint(0, crest), new SKPoint(0, h), Color.Hex("#F2641E"), Color.Hex("#B22A14"), Color.Hex("#6B1410")) })
                c.DrawRect(0, crest - 4, w, h - crest + 4, deep);
            using var surface = new SKPath();
            surface.MoveTo(0, 18);
            // Four equal waves begin and end at y = 18, so the crest runs on into the next tile.
            // With control points at 8 a wave peaks at 10.5, and the pixels above it stay
            // transparent.
            for (int k = 0; k < 4; k++)
            {
                float x0 = k * 32f;
                surface.CubicTo(x0 + 8, 8, x0 + 24, 8, x0 + 32, 18);
            }
            surface.LineTo(w, crest);
            surface.LineTo(0, crest);
            surface.Close();
            ArtKit.FillPath(c, surface, ArtKit.Linear(new SKPoint(0, 8), new SKPoint(0, crest), Color.Hex("#FFF0A0"), Color.Hex("#FFB02E"), Color.Hex("#F2641E")));
            // The bubbles lie wholly below the crest and away from the edges, so none is cut when
            // the depth repeats.
            foreach (var (x, y, r) in new[] { (22f, 56f, 5f), (80f, 74f, 7f), (50f, 100f, 4f), (108f, 50f, 4f) })
                ArtKit.FillPath(c, ArtKit.Circle(x, y, r), Color.Hex("#FFB02E").WithAlpha(0.7f));
        }, "lava");
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), TilePpu, new Vector4Border(0, 0, 0, crest));
    });

    /// <summary>Sparks rising off a lava pool, for ever.</summary>
    public static void Embers(Transform parent, Vector2 at, float radius)
    {
        var go = GameObject.CreateChild(parent, "Embers");
        go.transform.localPosition = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = true;
        ps.main.duration = 2f;
        ps.main.startLifetime = new FloatRange(0.8f, 1.6f);
        ps.main.startSpeed = new FloatRange(0.6f, 1.6f);
        ps.main.startSize = new FloatRange(0.05f, 0.12f);
        ps.main.startColor = Color.Hex("#FFC24A");
        // Negative gravity makes the sparks drift upward.
        ps.main.gravityModifier = -0.05f;
        // In world space, sparks already in the air don't follow the emitter if it moves.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Leaves room to spare: 10 sparks a second living 1.6 s at most make about 16 at once.
        ps.main.maxParticles = 40;
        ps.emission.rateOverTime = 10f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 20f;
        // ArenaBuilder.Lava passes half of each emitter's share of the pool: a width of 5 gets two
        // emitters, at -1.25 and 1.25, with radius 1.25 each.
        ps.shape.radius = radius;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.startColor = Color.white;
        // Alpha reaches zero at the end of a spark's life, so it fades out instead of vanishing at
        // once.
        ps.colorOverLifetime.endColor = Color.Hex("#C8382A").WithAlpha(0f);
        ps.renderer.blend = BlendMode.Additive;
        ps.renderer.sortingLayerName = "Effects";
    }
}
