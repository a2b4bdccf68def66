using Limbfall.Content.Art;
using Limbfall.Engine;
using Limbfall.Game;
using SkiaSharp;

namespace Limbfall.Content.Arena;

/// <summary>
/// The six built-in arenas, in the order the pickers list them. Every one has its floor's top
/// at <see cref="Floor"/>, two spawn points on it, walls closing its open sides and a dead zone
/// at the bottom of every pit. Sizes in world units (a fighter stands about two tall). A fighter
/// hops under half a unit, so no step stands higher than <see cref="MaxStep"/> (a higher place
/// is reached by stairs) and no gap is wider than <see cref="MaxGap"/>; every step has a ramp
/// against its faces, so a fighter walks up it. A bot walks straight at its foe and hops only now
/// and then, so no pit lies between the spawn points: pits, lava and the railway wait past them,
/// for whoever is knocked there.
/// </summary>
public static class Arenas
{
    public const float Floor = -3f;
    /// <summary>The highest step a hop gets a fighter onto.</summary>
    public const float MaxStep = 0.4f;
    /// <summary>The widest gap a running hop gets a fighter over.</summary>
    public const float MaxGap = 1.4f;
    /// <summary>
    /// Supplies the ink colour for the lantern cords and the birds; the arenas' other colours are
    /// written out where they are used.
    /// </summary>
    private static readonly Palette P = Palette.Default;
    private const float F = Floor;

    /// <summary>
    /// Identifiers passed as the builder's first argument, separate from the label in the second
    /// ("FrozenLake" against "Frozen Lake"). They are public constants, so an assembly that uses
    /// one holds a copy of its value and must be rebuilt when it changes.
    /// </summary>
    public const string DojoName = "DojoYard", RooftopsName = "Rooftops", ForgeName = "Forge",
        LakeName = "FrozenLake", TempleName = "TempleSteps", BridgeName = "ChasmBridge";

    /// <summary>The slippery ice: a foot finds almost no grip on it.</summary>
    public static readonly PhysicsMaterial IceMaterial = new("Lake ice", 0.02f, 0f);

    /// <summary>
    /// Each call runs all the builders again and returns new maps, so a caller that compares maps
    /// by reference must keep the list it got. Widest takes such a list for that reason and picks
    /// from it without building anything.
    /// </summary>
    public static List<Map> All() => [Dojo(), Rooftops(), Forge(), FrozenLake(), Temple(), Bridge()];

    /// <summary>The three widest: the boss levels are fought there.</summary>
    public static List<Map> Widest(IReadOnlyList<Map> all)
        => all.OrderByDescending(m => m.cameraBound is BoxCollider b ? b.size.X : 0f).Take(3).ToList();

    /// <summary>
    /// Takes two opposite corners, lower left first, not a corner and a size.
    /// </summary>
    private static Rect R(float x0, float y0, float x1, float y1) => Rect.MinMax(x0, y0, x1, y1);
    /// <summary>A block from |x| = inner to |x| = outer on one side (−1 left, 1 right).</summary>
    private static Rect Span(float side, float inner, float outer, float y0, float y1)
        => side < 0 ? R(-outer, y0, -inner, y1) : R(inner, y0, outer, y1);
    /// <summary>
    /// Shorthand for a world position, used for picture centres, spawns, places and hazards.
    /// </summary>
    private static Vector2 V(float x, float y) => new(x, y);

    // ---- the walled dojo yard --------------------------------------------------------------

    public static Map Dojo()
    {
        // The four colours in the list feed the sky; the two after it are read back as
        // a.colors.far and a.colors.near by the painters of the distant and closer layers.
        var a = new ArenaBuilder(DojoName, "Dojo Yard", new ArenaColors(
            [Color.Hex("#2E2347"), Color.Hex("#8E4A6B"), Color.Hex("#F29E6B"), Color.Hex("#FBD38D")], Color.Hex("#6B4A73"), Color.Hex("#4A3457")));
        a.Bound(R(-12.2f, F - 4.5f, 12.2f, F + 12f));
        a.Sky();
        // The glow's radius of 128 is half the 256-pixel canvas, so it fades to nothing just where
        // the picture ends and no square edge shows.
        a.Painted("sun", 256, 256, 40f, V(5.5f, F + 4.4f), 1, c =>
        {
            using var glow = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(128, 128), 128, Color.Hex("#FFF1C9"), Color.Hex("#FFD07A").WithAlpha(0.6f), Color.Hex("#FFB36B").WithAlpha(0f)) };
            c.DrawCircle(128, 128, 128, glow);
            ArtKit.FillPath(c, ArtKit.Circle(128, 128, 62), Color.Hex("#FFE6A8"));
        });
        a.Painted("mountains", 1024, 220, 40f, V(0f, F + 2.3f), 2, c => Ridges(c, 1024, 220, a.colors.far, a.colors.near));
        // A picture is placed by its centre, at a given number of pixels per unit. This one is 300
        // / 40 = 7.5 units tall and centred at F + 3.6, so its foot lies at F - 0.15, just below
        // the floor's surface, and no strip of sky opens above the planks. If the canvas height or
        // the scale changes, the centre has to move too.
        a.Painted("hall", 1024, 300, 40f, V(0f, F + 3.6f), 3, DojoHall);

        var planks = ArenaArt.Planks;
        var wood = Color.Hex("#A8743F");
        a.Block("Floor", R(-14f, F - 5f, 14f, F), planks, wood);
        a.Wall("Wall left", -11f, true, F, ArenaArt.DojoStone, Color.Hex("#5E5868"));
        a.Wall("Wall right", 11f, false, F, ArenaArt.DojoStone, Color.Hex("#5E5868"));
        // A raised deck at each end of the yard, two steps up to the wall.
        foreach (float side in new[] { -1f, 1f })
        {
            string n = side < 0 ? "left" : "right";
            // Span mirrors one set of numbers to both ends: side -1 gives x from -11 to -6.2, side
            // 1 gives 6.2 to 11. The two flags ask for a ramp on the left and on the right face;
            // only the face towards the yard gets one, since the other stands against the wall at
            // 11.
            a.Step("Deck " + n, Span(side, 6.2f, 11f, F, F + MaxStep), side > 0, side < 0, planks, wood);
            // Starts at the deck's top and rises one more MaxStep. The full 0.8 in a single block
            // would be twice what a hop can climb.
            a.Step("Ledge " + n, Span(side, 8.6f, 11f, F + MaxStep, F + 2f * MaxStep), side > 0, side < 0, planks, wood);
        }
        a.Spawns(V(-3.5f, F), V(3.5f, F));
        a.Places(V(-2f, F), V(-7.7f, F + 2.3f), V(7.7f, F + 2.3f), V(-9.8f, F + 0.9f), V(9.8f, F + 0.9f), V(4f, F + 0.8f));
        return a.Finish();
    }

    /// <summary>
    /// Paints on a 1024 by 300 canvas, where each shape covers the ones before it, so the order of
    /// the calls decides what stands in front.
    /// </summary>
    private static void DojoHall(SKCanvas c)
    {
        var wall = Color.Hex("#3A2A3F");
        var roof = Color.Hex("#2A1D30");
        // The far yard wall, with the hall rising behind it.
        ArtKit.FillPath(c, ArtKit.RoundBox(0, 230, 1024, 70, 0), wall);
        ArtKit.FillPath(c, ArtKit.RoundBox(0, 222, 1024, 12, 4), roof);
        // The hall's body runs from y 120 to 240, ten pixels past the yard wall's top at 230, so
        // the two join without a gap.
        ArtKit.FillPath(c, ArtKit.RoundBox(352, 120, 320, 120, 0), Palette.Lighten(wall, 0.05f));
        using (var r1 = new SKPath())
        {
            // At its middle a quadratic curve lies halfway between its control point and the line
            // joining its ends. The lower edge therefore rises from 130 at the eaves to 113, and
            // the upper one from 104 to 72, which gives the roof its sweep.
            r1.MoveTo(300, 130); r1.QuadTo(512, 96, 724, 130); r1.LineTo(690, 104); r1.QuadTo(512, 40, 334, 104); r1.Close();
            ArtKit.FillPath(c, r1, roof);
        }
        using (var r2 = new SKPath())
        {
            r2.MoveTo(380, 60); r2.QuadTo(512, 36, 644, 60); r2.LineTo(610, 40); r2.QuadTo(512, 0, 414, 40); r2.Close();
            ArtKit.FillPath(c, r2, roof);
        }
        // The upper storey is drawn after both roofs: it hides the middle of the lower one and
        // meets the underside of the upper one, whose lower edge is at about y 48 in the centre.
        ArtKit.FillPath(c, ArtKit.RoundBox(420, 58, 184, 50, 0), Palette.Lighten(wall, 0.05f));
        foreach (float x in new[] { 380f, 450f, 520f, 590f })
            ArtKit.FillPath(c, ArtKit.RoundBox(x, 150, 50, 60, 2), Color.Hex("#F5C77E").WithAlpha(0.85f));
        // Paper lanterns along the wall.
        foreach (float x in new[] { 120f, 260f, 764f, 904f })
        {
            // The cord runs to y 246, two pixels into the lantern that starts at 244 and is drawn
            // over its end. The four positions keep clear of the hall, which spans 352 to 672.
            using var cord = ArtKit.StrokePaint(P.ink, 2f);
            c.DrawLine(x, 222, x, 246, cord);
            ArtKit.Styled(c, ArtKit.Ellipse(new SKRect(x - 14, 244, x + 14, 276)), Color.Hex("#E2463A"), ArtStyle.Default.WithLine(2f));
        }
    }

    /// <summary>Two rows of hills: a far one with peaks and a near rolling one.</summary>
    private static void Ridges(SKCanvas c, int w, int h, Color far, Color near)
    {
        // Both outlines start at the bottom left, follow the crest from left to right and close
        // along the bottom edge. The step of 8 divides the 1024 width exactly, so the last crest
        // point falls on the right edge.
        using var back = new SKPath();
        back.MoveTo(0, h);
        for (int x = 0; x <= w; x += 8)
        {
            // A triangle wave that is 0 at x = 0 and 340 and 1 at x = 170, repeating every 340
            // pixels. Squaring it below narrows the summits and flattens the feet: halfway up the
            // wave, at 0.5, a hill has only a quarter of its height. With h = 220 a full peak
            // lifts the crest by 121 pixels from a base line at 180.
            float peak = MathF.Max(0f, 1f - MathF.Abs((x % 340) - 170f) / 170f);
            back.LineTo(x, h * 0.82f - h * 0.55f * peak * peak - 10 * MathF.Sin(x / 23f));
        }
        back.LineTo(w, h);
        back.Close();
        ArtKit.FillPath(c, back, far);
        using var front = new SKPath();
        front.MoveTo(0, h);
        // Two sine waves of different lengths keep the hills from looking regular. Together they
        // move the crest at most 35 pixels either way from 171.6, so it stays inside the 220-pixel
        // canvas.
        for (int x = 0; x <= w; x += 8) front.LineTo(x, h * 0.78f - 26 * MathF.Sin(x / 71f + 0.7f) - 9 * MathF.Sin(x / 17f));
        front.LineTo(w, h);
        front.Close();
        ArtKit.FillPath(c, front, near);
    }

    // ---- rooftops over a gap -------------------------------------------------------------

    public static Map Rooftops()
    {
        var a = new ArenaBuilder(RooftopsName, "Rooftops", new ArenaColors(
            [Color.Hex("#0F1633"), Color.Hex("#1E2A5A"), Color.Hex("#3A3F7A"), Color.Hex("#6B5A8E")], Color.Hex("#232B57"), Color.Hex("#151A3A")));
        a.Bound(R(-12.2f, F - 9f, 12.2f, F + 11f));
        a.Sky();
        a.Painted("moon", 160, 160, 40f, V(-6f, F + 8.5f), 1, c =>
        {
            using var glow = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(80, 80), 80, Color.Hex("#FFF8E0").WithAlpha(0.5f), Color.Hex("#FFF8E0").WithAlpha(0f)) };
            c.DrawCircle(80, 80, 80, glow);
            ArtKit.FillPath(c, ArtKit.Circle(80, 80, 34), Color.Hex("#F4EFD2"));
            ArtKit.FillPath(c, ArtKit.Circle(92, 72, 8), Color.Hex("#DDD6B4"));
        });
        a.Painted("far city", 1024, 320, 40f, V(0f, F + 1.5f), 2, c => Skyline(c, 1024, 320, a.colors.far, 0.45f, 11));
        a.Painted("near city", 1024, 260, 40f, V(0f, F + 0.3f), 3, c => Skyline(c, 1024, 260, a.colors.near, 0.75f, 23));
        // Three roofs and two alleys between them: the duel starts on the middle roof.
        const float inner = 4.8f, outer = inner + MaxGap;
        var bricks = ArenaArt.Bricks("roof bricks", Color.Hex("#8C4A3C"), Color.Hex("#4A2A28"), Color.Hex("#8F8C94"));
        var brick = Color.Hex("#8C4A3C");
        var alley = ArenaArt.Bricks("alley bricks", Color.Hex("#5A3A36"), Color.Hex("#2E1F20"));
        a.Block("Roof middle", R(-inner, F - 10f, inner, F), bricks, brick, Color.Hex("#B5B2BA"));
        foreach (float side in new[] { -1f, 1f })
        {
            string n = side < 0 ? "left" : "right";
            float mid = side * (inner + outer) / 2f;
            a.Depths("alley dark " + n, R(mid - MaxGap / 2f - 0.2f, F - 8f, mid + MaxGap / 2f + 0.2f, F - 1f), Color.Hex("#070A18"));
            a.Block("Roof " + n, Span(side, outer, 14f, F - 10f, F), bricks, brick, Color.Hex("#B5B2BA"));
            a.Block("Alley floor " + n, Span(side, inner, outer, F - 11f, F - 8f), alley, Color.Hex("#5A3A36"));
            a.Spikes("Alley spikes " + n, V(mid, F - 8f), MaxGap);
            // A window cleaner's cradle rides each alley: level with the roofs at the top of its run.
            ArenaProps.Cradle(a, "Cradle " + n, mid, MaxGap - 0.1f, F, 4.5f, side < 0 ? 1.2f : 1.5f, Color.Hex("#6B7A8E"));
        }
        a.Wall("Parapet left", -11f, true, F, ArenaArt.Bricks("parapet bricks", Color.Hex("#6E3A30"), Color.Hex("#3A2222")), Color.Hex("#6E3A30"));
        a.Wall("Parapet right", 11f, false, F, ArenaArt.Bricks("parapet bricks", Color.Hex("#6E3A30"), Color.Hex("#3A2222")), Color.Hex("#6E3A30"));
        a.Step("Vent left", R(-9.9f, F, -8.9f, F + MaxStep), true, true, ArenaArt.DojoStone, Color.Hex("#5E5868"));
        a.Step("Vent right", R(8.9f, F, 9.9f, F + MaxStep), true, true, ArenaArt.DojoStone, Color.Hex("#5E5868"));
        a.Spawns(V(-2.8f, F), V(2.8f, F));
        a.Places(V(-2f, F), V(-9.4f, F + 1.2f), V(-4f, F + 0.8f), V(0f, F + 0.8f), V(4f, F + 0.8f), V(9.4f, F + 1.2f));
        return a.Finish();
    }

    /// <summary>A row of towers with lit windows.</summary>
    private static void Skyline(SKCanvas c, int w, int h, Color body, float windowAlpha, int seed)
    {
        // The seed fixes the whole row, and the two layers pass different seeds so that their
        // towers do not line up. Draws are taken in sequence, so adding, removing or reordering
        // one changes every tower after it.
        var rng = new System.Random(seed);
        float x = -10;
        while (x < w)
        {
            // Widths run from 50 to 119 pixels and heights from 0.35 to 0.9 of the canvas. At the
            // tallest, h = 260 leaves 26 pixels above the roof, enough for the mast that rises 22.
            float bw = 50 + rng.Next(70), bh = h * (0.35f + 0.55f * (float)rng.NextDouble());
            var rect = new SKRect(x, h - bh, x + bw, h);
            ArtKit.FillPath(c, ArtKit.RoundBox(rect, 2), body);
            if (rng.Next(4) == 0) ArtKit.FillPath(c, ArtKit.RoundBox(x + bw / 2 - 3, h - bh - 22, 6, 24, 1), body);
            for (float wy = h - bh + 12; wy < h - 12; wy += 20)
                for (float wx = x + 8; wx < x + bw - 12; wx += 16)
                    if (rng.Next(3) == 0)
                        ArtKit.FillPath(c, ArtKit.RoundBox(wx, wy, 8, 10, 1), Color.Hex("#FFD77A").WithAlpha(windowAlpha));
            // Moves on by at least 54 pixels, so the loop ends. The last tower may run past the
            // right edge, as the first starts 10 pixels before the left one.
            x += bw + 4 + rng.Next(14);
        }
    }

    // ---- a forge round a lava pit --------------------------------------------------------

    public static Map Forge()
    {
        var a = new ArenaBuilder(ForgeName, "The Forge", new ArenaColors(
            [Color.Hex("#1A0F10"), Color.Hex("#3A1C18"), Color.Hex("#6B2A1C"), Color.Hex("#A8441E")], Color.Hex("#2A1614"), Color.Hex("#1C0E0E")));
        a.Bound(R(-13.2f, F - 5f, 13.2f, F + 11f));
        a.Sky();
        a.Painted("furnaces", 1024, 360, 40f, V(0f, F + 4.2f), 2, c => Furnaces(c, a.colors.far, a.colors.near));

        var stone = ArenaArt.ForgeStone;
        var iron = Color.Hex("#6E6A70");
        var basalt = Color.Hex("#3B3236");
        // The floor is a belt between the spawn points, carrying the fight toward the left lava
        // pit; the pits lie past the spawns, a hop wide, each with a ledge beyond by the wall.
        const float beltEnd = 5.6f, pitIn = 7.8f, pitOut = pitIn + MaxGap;
        a.Block("Belt bed", R(-beltEnd, F - 5f, beltEnd, F - 0.45f), stone, basalt, iron);
        ArenaProps.Belt(a, "Belt", R(-beltEnd, F - 0.45f, beltEnd, F), 250f, Color.Hex("#2A2426"), iron);
        foreach (float side in new[] { -1f, 1f })
        {
            string n = side < 0 ? "left" : "right";
            a.Block("Floor " + n, Span(side, beltEnd, pitIn, F - 5f, F), stone, basalt, iron);
            a.Block("Pit floor " + n, Span(side, pitIn, pitOut, F - 5f, F - 1.8f), stone, basalt, iron);
            a.Lava("Lava " + n, V(side * (pitIn + pitOut) / 2f, F - 0.8f), MaxGap);
            a.Block("Ledge " + n, Span(side, pitOut, 15f, F - 5f, F), stone, basalt, iron);
        }
        var walls = ArenaArt.Bricks("forge bricks", Color.Hex("#4A2E2A"), Color.Hex("#1E1212"));
        a.Wall("Wall left", -12f, true, F, walls, Color.Hex("#4A2E2A"));
        a.Wall("Wall right", 12f, false, F, walls, Color.Hex("#4A2E2A"));
        a.Step("Anvil", R(-11f, F, -10f, F + MaxStep), true, true, stone, basalt, iron);
        a.Step("Coal crate", R(10f, F, 11f, F + MaxStep), true, true, ArenaArt.Planks, Color.Hex("#A8743F"));
        a.Spawns(V(-3.5f, F), V(3.5f, F));
        a.Places(V(-2f, F), V(-10.5f, F + 1.2f), V(-6.4f, F + 0.8f), V(0f, F + 0.8f), V(6.4f, F + 0.8f), V(10.5f, F + 1.2f));
        return a.Finish();
    }

    private static void Furnaces(SKCanvas c, Color wall, Color dark)
    {
        ArtKit.FillPath(c, ArtKit.RoundBox(0, 120, 1024, 240, 0), wall);
        // Each furnace is layered from back to front: dark arch, glowing mouth inside it, then
        // hood and chimney over the top. The mouth is 32 pixels narrower than the arch on each
        // side, and that margin forms the frame.
        foreach (float x in new[] { 200f, 512f, 824f })
        {
            using var arch = new SKPath();
            arch.MoveTo(x - 90, 360); arch.LineTo(x - 90, 210); arch.QuadTo(x, 110, x + 90, 210); arch.LineTo(x + 90, 360); arch.Close();
            ArtKit.FillPath(c, arch, dark);
            using var mouth = new SKPath();
            mouth.MoveTo(x - 58, 360); mouth.LineTo(x - 58, 236); mouth.QuadTo(x, 170, x + 58, 236); mouth.LineTo(x + 58, 360); mouth.Close();
            ArtKit.FillPath(c, mouth, ArtKit.Radial(new SKPoint(x, 330), 140, Color.Hex("#FFE08A"), Color.Hex("#FF8A2E"), Color.Hex("#7A1E10")));
            // The hood and its chimney going up out of sight.
            ArtKit.FillPath(c, ArtKit.RoundBox(x - 110, 110, 220, 26, 6), dark);
            ArtKit.FillPath(c, ArtKit.RoundBox(x - 30, 0, 60, 116, 0), dark);
        }
        using var chain = ArtKit.StrokePaint(dark, 5f);
        // The chains hang midway between neighbouring furnaces: (200 + 512) / 2 = 356 and (512 +
        // 824) / 2 = 668.
        foreach (float x in new[] { 356f, 668f })
        {
            c.DrawLine(x, 0, x, 150, chain);
            ArtKit.FillPath(c, ArtKit.RoundBox(x - 14, 150, 28, 20, 4), dark);
        }
    }

    // ---- a slippery frozen lake ----------------------------------------------------------

    public static Map FrozenLake()
    {
        var a = new ArenaBuilder(LakeName, "Frozen Lake", new ArenaColors(
            [Color.Hex("#6FA8DC"), Color.Hex("#A9D2F0"), Color.Hex("#DDEFF9"), Color.Hex("#F4FAFD")], Color.Hex("#8FB3D4"), Color.Hex("#2F5A4A")));
        a.Bound(R(-15.2f, F - 4.5f, 15.2f, F + 12f));
        a.Sky();
        a.Painted("peaks", 1024, 280, 36f, V(0f, F + 3.6f), 2, c => SnowPeaks(c, a.colors.far));
        a.Painted("pines", 1024, 200, 40f, V(0f, F + 2.4f), 3, c => Pines(c, a.colors.near));

        var ice = ArenaArt.Ice;
        var blue = Color.Hex("#7CC3E3");
        var snow = Color.Hex("#E3EEF6");
        // The ice sheet in the middle is where the duel is fought. Past its ends the shore lies
        // lower, and the railway runs along it from tunnel to tunnel (under the ice between): a
        // fighter knocked down there is in the train's way.
        const float sheet = 5.5f, shore = 1.2f, wall = 14f, tunnel = 1.5f;
        a.Block("Lake", R(-sheet, F - 5f, sheet, F), ice, blue, Color.Hex("#F4FBFF"), IceMaterial);
        foreach (float side in new[] { -1f, 1f })
        {
            string n = side < 0 ? "left" : "right";
            a.Block("Shore " + n, Span(side, sheet, 17f, F - 5f, F - shore), ArenaArt.Snow, snow);
            a.Ramp("Bank " + n, V(side * sheet, F - shore), side, shore, snow, Color.Hex("#F8FCFF"));
            // The snowbank, with the tunnel mouth at its foot.
            a.Block("Snowbank " + n, Span(side, wall, 17f, F - shore + tunnel, F + 16f), ArenaArt.Snow, snow);
        }
        // The signals stand on the shore by the track, where both duellists see them.
        ArenaProps.Railway(a, F - shore, -17f, 17f, sheet, sheet + 3f, F - shore, 13f, 9f, new Vector2(3.6f, 1.05f),
            Color.Hex("#C8382A"), Color.Hex("#F3C13A"));
        a.Spawns(V(-3f, F), V(3f, F));
        a.Places(V(-2f, F), V(-11.5f, F - 0.4f), V(-4.5f, F + 0.8f), V(0f, F + 0.8f), V(4.5f, F + 0.8f), V(11.5f, F - 0.4f));
        return a.Finish();
    }

    private static void SnowPeaks(SKCanvas c, Color rock)
    {
        // Each entry is the summit's x, its y and half the width of the foot, which lies on the
        // canvas's bottom edge at 280.
        foreach (var (x, top, half) in new[] { (150f, 40f, 200f), (470f, 10f, 250f), (820f, 60f, 220f) })
        {
            using var peak = new SKPath();
            peak.MoveTo(x - half, 280); peak.LineTo(x, top); peak.LineTo(x + half, 280); peak.Close();
            ArtKit.FillPath(c, peak, rock);
            using var cap = new SKPath();
            float k = 0.32f;
            // The cap's corners use the same fraction k of both the drop and the half width, so
            // they lie exactly on the mountain's slopes. For the first peak that is y = 40 + 240 *
            // 0.32 = 116.8 and x = 150 ± 64.
            cap.MoveTo(x - half * k, top + (280 - top) * k);
            cap.LineTo(x, top);
            cap.LineTo(x + half * k, top + (280 - top) * k);
            // Draws the ragged hem from right to left, because the path has just reached the right
            // corner. Even values of i hang 12 pixels lower and odd ones stay on the line;
            // dividing by 3.5 keeps the outermost points, at ±3, inside the corners.
            for (int i = 3; i >= -3; i--) cap.LineTo(x + i * half * k / 3.5f, top + (280 - top) * k + (i % 2 == 0 ? 12 : 0));
            cap.Close();
            ArtKit.FillPath(c, cap, Color.Hex("#F8FCFF"));
        }
    }

    private static void Pines(SKCanvas c, Color green)
    {
        var rng = new System.Random(5);
        // The step is drawn after the body has run, so each tree takes its height first and then
        // its distance to the next, 34 to 63 pixels.
        for (float x = 10; x < 1024; x += 34 + rng.Next(30))
        {
            float hgt = 90 + rng.Next(90), half = hgt * 0.3f;
            using var tree = new SKPath();
            tree.MoveTo(x - half, 200); tree.LineTo(x, 200 - hgt); tree.LineTo(x + half, 200); tree.Close();
            ArtKit.FillPath(c, tree, green);
            using var snow = new SKPath();
            // Reaches 35% of the way down with 35% of the half width, so its sides follow the
            // tree's. A tree 100 tall has its tip at y 100 and the snow's lower edge at 135, 10.5
            // pixels to each side.
            snow.MoveTo(x - half * 0.35f, 200 - hgt * 0.65f); snow.LineTo(x, 200 - hgt); snow.LineTo(x + half * 0.35f, 200 - hgt * 0.65f); snow.Close();
            ArtKit.FillPath(c, snow, Color.Hex("#F4FAFD"));
        }
    }

    // ---- temple steps under a high ledge -------------------------------------------------

    public static Map Temple()
    {
        var a = new ArenaBuilder(TempleName, "Temple Steps", new ArenaColors(
            [Color.Hex("#2F6B4F"), Color.Hex("#5FA36A"), Color.Hex("#B9D98A"), Color.Hex("#F0E6A8")], Color.Hex("#4E7A4A"), Color.Hex("#244A30")));
        a.Bound(R(-12.2f, F - 4.5f, 12.2f, F + 12f));
        a.Sky();
        a.Painted("pyramid", 1024, 320, 40f, V(0f, F + 4f), 2, c => Pyramid(c, a.colors.far));
        a.Painted("jungle", 1024, 220, 40f, V(0f, F + 2.2f), 3, c => Jungle(c, a.colors.near));

        var sandstone = ArenaArt.Sandstone;
        var sand = Color.Hex("#C9A46A");
        var moss = Color.Hex("#5E9E3A");
        a.Block("Floor", R(-14f, F - 5f, 14f, F), sandstone, sand, moss);
        a.Step("Step 1", R(-7f, F, 7f, F + MaxStep), true, true, sandstone, sand, moss);
        a.Step("Step 2", R(-4.5f, F + MaxStep, 4.5f, F + 2f * MaxStep), true, true, sandstone, sand, moss);
        a.Step("Step 3", R(-2f, F + 2f * MaxStep, 2f, F + 3f * MaxStep), true, true, sandstone, sand, moss);
        // The high ledge rests on two pillars that stand behind the fight.
        foreach (float x in new[] { -2.6f, 2.6f })
            a.Painted("pillar " + (x < 0 ? "left" : "right"), 40, 284, 64f, V(x, F + 1.2f + 284 / 64f / 2f), ArenaBuilder.BlockOrder - 2, Pillar);
        a.Block("High ledge", R(-3.2f, F + 5.6f, 3.2f, F + 6.1f), sandstone, sand, moss);
        // A carved stone swings on a chain from the ledge, just over the heads of whoever stands
        // on the top step: it swats a fighter that hops there and knocks raised blades aside.
        ArenaProps.SwingingStone(a, "Swinging stone", V(0f, F + 5.6f), 1.95f, 0.4f, 45f, 60f, Color.Hex("#A88A58"), Color.Hex("#4A3C26"));
        var dark = ArenaArt.Bricks("temple wall", Color.Hex("#8A7048"), Color.Hex("#4A3C26"));
        a.Wall("Wall left", -11f, true, F, dark, Color.Hex("#8A7048"));
        a.Wall("Wall right", 11f, false, F, dark, Color.Hex("#8A7048"));
        // The duellists start on the second step, within a bot's hopping range of each other: from
        // the floor, 17 apart, neither would hop the first step and the duel stalled there.
        a.Spawns(V(-3.8f, F + 2f * MaxStep), V(3.8f, F + 2f * MaxStep));
        a.Places(V(-8.5f, F), V(-9.8f, F + 0.8f), V(-5.5f, F + 1.2f), V(0f, F + 2f), V(5.5f, F + 1.2f), V(9.8f, F + 0.8f));
        return a.Finish();
    }

    private static void Pillar(SKCanvas c)
    {
        var stone = Color.Hex("#A88A58");
        ArtKit.Styled(c, ArtKit.RoundBox(6, 10, 28, 264, 3), stone, ArtStyle.Default.WithLine(2f));
        ArtKit.Styled(c, ArtKit.RoundBox(2, 0, 36, 14, 3), Palette.Lighten(stone, 0.1f), ArtStyle.Default.WithLine(2f));
        ArtKit.Styled(c, ArtKit.RoundBox(2, 270, 36, 14, 3), Palette.Lighten(stone, 0.1f), ArtStyle.Default.WithLine(2f));
        using var flute = ArtKit.StrokePaint(Palette.Darken(stone, 0.25f), 2f);
        c.DrawLine(15, 18, 15, 264, flute);
        c.DrawLine(25, 18, 25, 264, flute);
    }

    private static void Pyramid(SKCanvas c, Color body)
    {
        for (int i = 0; i < 6; i++)
        {
            // Each tier is 48 pixels narrower per side and 44 higher than the last, but drawn 46
            // tall, so it overlaps the tier below by 2 and no seam shows. The widest tier has a
            // half width of 330, the top one 330 - 5 * 48 = 90.
            float half = 330 - i * 48, y = 320 - (i + 1) * 44;
            ArtKit.FillPath(c, ArtKit.RoundBox(512 - half, y, half * 2, 46, 2), Palette.Darken(body, i * 0.03f));
        }
        ArtKit.FillPath(c, ArtKit.RoundBox(470, 10, 84, 50, 3), Palette.Darken(body, 0.2f));
        ArtKit.FillPath(c, ArtKit.RoundBox(496, 26, 32, 34, 3), Color.Hex("#1E2A1E"));
    }

    private static void Jungle(SKCanvas c, Color leaves)
    {
        var rng = new System.Random(9);
        for (float x = 0; x < 1024; x += 60 + rng.Next(50))
        {
            float top = 40 + rng.Next(90);
            ArtKit.FillPath(c, ArtKit.RoundBox(x - 5, top, 10, 220 - top, 3), Palette.Darken(leaves, 0.2f));
            foreach (var (dx, dy, r) in new[] { (0f, 0f, 46f), (-34f, 22f, 34f), (34f, 20f, 36f) })
                ArtKit.FillPath(c, ArtKit.Circle(x + dx, top + dy, r), leaves);
        }
        // Drawn last, so that the undergrowth covers the feet of the trunks and joins the separate
        // trees into one mass.
        ArtKit.FillPath(c, ArtKit.RoundBox(0, 180, 1024, 40, 0), leaves);
    }

    // ---- a bridge over a chasm -----------------------------------------------------------

    public static Map Bridge()
    {
        var a = new ArenaBuilder(BridgeName, "Chasm Bridge", new ArenaColors(
            [Color.Hex("#F2A65A"), Color.Hex("#F7C97E"), Color.Hex("#FBE3B0"), Color.Hex("#FFF4D9")], Color.Hex("#D9946A"), Color.Hex("#A85A3A")));
        a.Bound(R(-14.2f, F - 11f, 14.2f, F + 10f));
        a.Sky();
        a.Painted("mesas", 1024, 420, 36f, V(0f, F + 1.8f - 60f / 36f), 2, c => Mesas(c, a.colors.far, a.colors.near));
        a.Depths("chasm dark", R(-8.2f, F - 10f, 8.2f, F - 1.5f), Color.Hex("#3A1A12"));

        var rock = ArenaArt.CanyonRock;
        var red = Color.Hex("#B5603A");
        var dust = Color.Hex("#D9A066");
        a.Block("Cliff left", R(-16f, F - 12f, -8f, F), rock, red, dust);
        a.Block("Cliff right", R(8f, F - 12f, 16f, F), rock, red, dust);
        // The bridge meets each cliff on a plank that gives way under a fighter: once it has
        // dropped, a hop's gap is left there.
        const float deck = 8f - MaxGap;
        a.Block("Bridge", R(-deck, F - 0.375f, deck, F), ArenaArt.BridgeDeck, Color.Hex("#8A5A33"), Color.Hex("#D9BE8A"));
        foreach (float side in new[] { -1f, 1f })
        {
            ArenaProps.DropPlank(a, "Plank " + (side < 0 ? "left" : "right"), Span(side, deck, 8f, F - 0.375f, F), Color.Hex("#D2AE74"), Color.Hex("#D9BE8A"));
            a.Painted("post " + (side < 0 ? "left" : "right"), 24, 90, 64f, V(side * (deck - 0.2f), F + 0.3f), ArenaBuilder.BlockOrder + 1, Post);
        }
        a.Block("Chasm floor", R(-8f, F - 13f, 8f, F - 10f), rock, Palette.Darken(red, 0.2f), dust);
        a.Spikes("Chasm spikes", V(0f, F - 10f), 16f);
        a.Wall("Wall left", -13f, true, F, rock, red);
        a.Wall("Wall right", 13f, false, F, rock, red);
        a.Spawns(V(-3.5f, F), V(3.5f, F));
        a.Places(V(-2f, F), V(-11f, F + 0.8f), V(-9.2f, F + 0.8f), V(-4.5f, F + 0.8f), V(4.5f, F + 0.8f), V(9.2f, F + 0.8f), V(11f, F + 0.8f));
        return a.Finish();
    }

    private static void Post(SKCanvas c)
    {
        var wood = Color.Hex("#6E4526");
        ArtKit.Styled(c, ArtKit.RoundBox(5, 4, 14, 84, 4), wood, ArtStyle.Default.WithLine(2f));
        using var rope = ArtKit.StrokePaint(Color.Hex("#D9BE8A"), 3f);
        c.DrawLine(3, 24, 21, 30, rope);
    }

    private static void Mesas(SKCanvas c, Color far, Color near)
    {
        foreach (var (x0, x1, top) in new[] { (40f, 300f, 90f), (620f, 980f, 60f) })
        {
            using var mesa = new SKPath();
            // The slopes end at y 300 and the sides then drop straight to the canvas's foot. The
            // near ridge, whose crest never falls below y 272, is painted over that corner and
            // hides it.
            mesa.MoveTo(x0 - 40, 300); mesa.LineTo(x0, top); mesa.LineTo(x1, top); mesa.LineTo(x1 + 40, 300); mesa.LineTo(x1 + 40, 420); mesa.LineTo(x0 - 40, 420); mesa.Close();
            ArtKit.FillPath(c, mesa, far);
        }
        using var ridge = new SKPath();
        ridge.MoveTo(0, 420);
        for (int x = 0; x <= 1024; x += 16) ridge.LineTo(x, 230 - 30 * MathF.Sin(x / 90f) - 12 * MathF.Sin(x / 31f));
        ridge.LineTo(1024, 420);
        ridge.Close();
        ArtKit.FillPath(c, ridge, near);
        using var bird = ArtKit.StrokePaint(P.ink.WithAlpha(0.6f), 2.5f);
        // Each bird is two strokes meeting at (x, y), with the wing tips 5 pixels higher. They sit
        // in the open sky between the two mesas.
        foreach (var (x, y) in new[] { (420f, 60f), (452f, 76f), (480f, 54f) })
        {
            c.DrawLine(x - 8, y - 5, x, y, bird);
            c.DrawLine(x, y, x + 8, y - 5, bird);
        }
    }
}
