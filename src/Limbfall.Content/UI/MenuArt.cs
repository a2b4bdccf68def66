/*
 * Paints the menu's pictures with SkiaSharp and keeps them as sprites. Each public picture reads a
 * private Lazy, so the first read runs the painter and later reads return the same sprite; Arrow
 * picks between two of these. Large pictures go straight to ArtKit.Paint with their own size,
 * while the icons go through Glyph and share a 128 by 128 space. Coordinates are Skia's, with y
 * growing downwards, and later shapes cover earlier ones, so the order of the drawing calls is
 * part of each picture.
 */
using Limbfall.Content.Art;
using Limbfall.Engine;
using SkiaSharp;

namespace Limbfall.Content.UI;

/// <summary>
/// The home scene's pictures: the two backdrops (arena silhouettes under a sky), the lettered
/// title, the random-arena and random-fighter pictures, level buttons and the menu glyphs.
/// Painted once per run, in the interface kit's palette and line weight.
/// </summary>
public static class MenuArt
{
    /// <summary>
    /// The painters read this when they first run, not while the static fields are being set up.
    /// </summary>
    private static readonly Palette P = Palette.Default;

    /// <summary>
    /// Puts "menu " before the name, so "gear" becomes "menu gear", and fixes the 128 by 128 space
    /// that the icon coordinates below rely on.
    /// </summary>
    private static Sprite Glyph(string name, Action<SKCanvas> draw) => ArtKit.Paint(128, 128, draw, 100f, "menu " + name);

    // ---- backdrops ---------------------------------------------------------------------

    /// <summary>The main menu's backdrop (16:9): a dusk sky over the arenas' skyline.</summary>
    public static Sprite MenuBackground => menuBg.Value;
    /// <summary>
    /// The four sky colours run from top to bottom; the two after them are the far and the near
    /// skyline. A painter that throws is not run again: Lazy keeps the exception and throws it on
    /// later reads too.
    /// </summary>
    private static readonly Lazy<Sprite> menuBg = new(() => Backdrop("menu backdrop",
        [Color.Hex("#231B38"), Color.Hex("#5B3565"), Color.Hex("#C0606A"), Color.Hex("#F29E6B")],
        Color.Hex("#3A2746"), Color.Hex("#2A1C36"), sun: true));

    /// <summary>The selection screen's backdrop: the same skyline at night, quieter behind the panels.</summary>
    public static Sprite SelectionBackground => selectionBg.Value;
    private static readonly Lazy<Sprite> selectionBg = new(() => Backdrop("selection backdrop",
        [Color.Hex("#10142A"), Color.Hex("#1D2A4A"), Color.Hex("#2F4870"), Color.Hex("#4D6C8F")],
        Color.Hex("#1A2038"), Color.Hex("#121628"), sun: false));

    /// <summary>
    /// Layers from back to front: sky gradient, then sun or stars and moon, then the far skyline,
    /// then the near one.
    /// </summary>
    private static Sprite Backdrop(string name, Color[] sky, Color far, Color near, bool sun)
    {
        const int W = 1920, H = 1080;
        return ArtKit.Paint(W, H, c =>
        {
            using (var paint = new SKPaint { Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, H), sky) })
                c.DrawRect(0, 0, W, H, paint);
            if (sun)
            {
                // The gradient reaches zero alpha at radius 300, the radius of the circle it
                // fills, so the glow ends without a visible rim. The solid disc of 120 goes on
                // top.
                using var glow = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(1480, 420), 300, Color.Hex("#FBD38D").WithAlpha(0.5f), Color.Hex("#FBD38D").WithAlpha(0f)) };
                c.DrawCircle(1480, 420, 300, glow);
                ArtKit.FillPath(c, ArtKit.Circle(1480, 420, 120), Color.Hex("#FBD38D"));
            }
            else
            {
                // The fixed seed gives the same stars each time. A star uses four numbers in the
                // order alpha, x, y, radius, so adding or moving a NextDouble call rearranges the
                // whole sky.
                var rng = new System.Random(7);
                for (int i = 0; i < 90; i++)
                {
                    using var star = ArtKit.FillPaint(Color.white.WithAlpha(0.25f + (float)rng.NextDouble() * 0.5f));
                    // The factor 0.55 keeps stars above y = 594, well over the skyline, and the
                    // radius falls between 1.2 and 3.
                    c.DrawCircle((float)rng.NextDouble() * W, (float)rng.NextDouble() * H * 0.55f, 1.2f + (float)rng.NextDouble() * 1.8f, star);
                }
                ArtKit.FillPath(c, ArtKit.Circle(380, 220, 60), Color.Hex("#E8EEF8").WithAlpha(0.9f));
            }
            // Far before near: the near silhouette has to cover the foot of the far one.
            Skyline(c, far, 0f, 0.8f);
            Skyline(c, near, 1f, 1f);
        }, 100f, name);
    }

    /// <summary>The arenas as silhouettes: dojo roof, rooftops over a gap, forge chimney, temple steps, a bridge.</summary>
    private static void Skyline(SKCanvas c, Color color, float layer, float scale)
    {
        // Must agree with the height in Backdrop, since the ground is closed just below this edge.
        const int H = 1080;
        // The layer value works as a switch: above zero is the near skyline with its ground at
        // 950, otherwise the far one at 860, which is 90 higher on the picture.
        float baseY = layer > 0 ? 950 : 860;
        // Ground and buildings are gathered in one path and filled once in one colour, so they
        // merge into a single silhouette.
        using var path = new SKPath();
        // Moves the far buildings to the right so they don't stand exactly behind the near ones.
        // The later groups use part of it: 70 for the forge and 42 for the temple.
        float shift = layer > 0 ? 0 : 140;
        // Ground with low hills.
        path.MoveTo(-10, H + 10);
        // The outline runs 10 past the left, right and bottom edges, so no antialiased border
        // shows inside the picture.
        path.LineTo(-10, baseY);
        path.CubicTo(300, baseY - 60 * scale, 600, baseY + 30, 960, baseY - 30 * scale);
        path.CubicTo(1300, baseY - 80 * scale, 1600, baseY + 20, 1930, baseY - 40 * scale);
        path.LineTo(1930, H + 10);
        path.Close();
        // Dojo: posts and a curved roof.
        float x = 140 + shift, y = baseY - 20;
        path.AddRect(new SKRect(x, y - 150 * scale, x + 240 * scale, y + 10));
        using (var roof = new SKPath())
        {
            // The eaves reach 50 beyond the walls on both sides, at -50 and 290 around a width of
            // 240, and hang 30 lower than the roof's underside. AddPath copies the shape, so the
            // roof can be disposed right after.
            roof.MoveTo(x - 50 * scale, y - 140 * scale);
            roof.QuadTo(x + 120 * scale, y - 250 * scale, x + 290 * scale, y - 140 * scale);
            roof.LineTo(x + 240 * scale, y - 170 * scale);
            roof.LineTo(x, y - 170 * scale);
            roof.Close();
            path.AddPath(roof);
        }
        // Rooftops with a gap.
        x = 560 + shift;
        path.AddRect(new SKRect(x, y - 260 * scale, x + 150 * scale, y + 10));
        // The first block ends at 150 and this one starts at 230, so the gap is 80 wide near and
        // 64 far, at scale 0.8.
        path.AddRect(new SKRect(x + 230 * scale, y - 210 * scale, x + 400 * scale, y + 10));
        // Reaches 10 units, before scaling, below the first block's top at 260, so the stack joins
        // the roof without a seam.
        path.AddRect(new SKRect(x + 40 * scale, y - 300 * scale, x + 70 * scale, y - 250 * scale));
        // Forge: a hall and a tall chimney.
        x = 1080 + shift * 0.5f;
        path.AddRect(new SKRect(x, y - 130 * scale, x + 220 * scale, y + 10));
        // The chimney starts at 120, inside the hall whose top is at 130, so the two shapes join.
        path.AddRect(new SKRect(x + 150 * scale, y - 330 * scale, x + 200 * scale, y - 120 * scale));
        // Temple steps under a high ledge.
        x = 1400 + shift * 0.3f;
        // Each step is 45 higher than the last and 40 narrower at both ends: the first is 360 wide
        // and 45 high, the fourth 120 wide and 180 high.
        for (int i = 0; i < 4; i++)
            path.AddRect(new SKRect(x + i * 40 * scale, y - (i + 1) * 45 * scale, x + 360 * scale - i * 40 * scale, y + 10));
        // Stands on the fourth step, whose top is at 4 * 45 = 180. The cap below overhangs it by
        // 30 on both sides.
        path.AddRect(new SKRect(x + 140 * scale, y - 300 * scale, x + 220 * scale, y - 180 * scale));
        using (var cap = new SKPath())
        {
            cap.MoveTo(x + 110 * scale, y - 300 * scale);
            cap.LineTo(x + 180 * scale, y - 350 * scale);
            cap.LineTo(x + 250 * scale, y - 300 * scale);
            cap.Close();
            path.AddPath(cap);
        }
        ArtKit.FillPath(c, path, color);
        // The bridge belongs to the near layer alone, which is drawn at scale 1, so its numbers
        // leave the scale out.
        if (layer > 0)
        {
            // The bridge over the chasm, in front.
            using var bridge = ArtKit.StrokePaint(color, 10);
            c.DrawLine(-10, baseY - 70, 420, baseY - 40, bridge);
            // The 3.3 per post follows the slope of the deck. At the last post, x = 400, the top
            // is at baseY - 41.6 and the deck at about baseY - 41.4.
            for (int i = 0; i < 9; i++) c.DrawLine(i * 50, baseY - 68 + i * 3.3f, i * 50, baseY - 30, bridge);
        }
    }

    /// <summary>"LIMBFALL" in the title's lettering, for the main menu.</summary>
    public static Sprite Title => title.Value;
    private static readonly Lazy<Sprite> title = new(() => ArtKit.Paint(1200, 300, c => ServiceArt.Lettering(c, "LIMBFALL", 600, 230, 200), 100f, "menu title"));

    /// <summary>The arena picture while the arena is drawn at random: a tilted stack of arena cards under a question mark.</summary>
    public static Sprite RandomArena => randomArena.Value;
    /// <summary>
    /// Background first, then the fanned cards, the question mark and finally the rim.
    /// </summary>
    private static readonly Lazy<Sprite> randomArena = new(() => ArtKit.Paint(480, 270, c =>
    {
        using (var bg = new SKPaint { IsAntialias = true, Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, 270), Color.Hex("#2F4870"), Color.Hex("#5B3565")) })
            c.DrawRoundRect(new SKRect(4, 4, 476, 266), 26, 26, bg);
        var cards = new[] { Color.Hex("#5DBB4E"), Color.Hex("#E07A2F"), Color.Hex("#3FD0E0") };
        for (int i = 0; i < 3; i++)
        {
            c.Save();
            // Turns of -14, 0 and 14 degrees around a point 20 below the cards' centre spread them
            // like a hand of cards. Save and Restore keep the turns from adding up.
            c.RotateDegrees(-14 + i * 14, 240, 150);
            ArtKit.Styled(c, ArtKit.RoundBox(150, 70, 180, 120, 16), cards[i]);
            c.Restore();
        }
        using var font = new SKFont(Fonts.Typeface, 150) { Embolden = true, Edging = SKFontEdging.Antialias };
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, StrokeJoin = SKStrokeJoin.Round, Color = ArtKit.Sk(P.ink) };
        // The stroke goes first and the fill covers its inner half, leaving about 7 of the 14
        // units as an outline.
        c.DrawText("?", 240, 200, SKTextAlign.Center, font, edge);
        using var fill = ArtKit.FillPaint(P.gold);
        c.DrawText("?", 240, 200, SKTextAlign.Center, font, fill);
        using var rim = ArtKit.StrokePaint(P.ink, 6);
        // Inset by 4 so that the outer 3 units of the 6-wide stroke stay inside the picture.
        c.DrawRoundRect(new SKRect(4, 4, 476, 266), 26, 26, rim);
    }, 100f, "random arena"));

    /// <summary>The character preview while the character is random: a shadow fighter with a question mark.</summary>
    public static Sprite RandomFighter => randomFighter.Value;
    private static readonly Lazy<Sprite> randomFighter = new(() => ArtKit.Paint(256, 384, c =>
    {
        // From here the figure is drawn in a space 100 wide and 150 high, since 384 / 2.56 = 150.
        // Line widths and the font size grow by the same factor.
        c.Scale(256 / 100f);
        var body = Color.Hex("#4A5570");
        var line = ArtStyle.Default.WithLine(2.2f);
        // Legs and arms come before the body so that the torso hides their upper ends.
        ArtKit.Styled(c, ArtKit.Capsule(new SKPoint(42, 100), new SKPoint(38, 138), 7), body, line);
        ArtKit.Styled(c, ArtKit.Capsule(new SKPoint(58, 100), new SKPoint(62, 138), 7), body, line);
        ArtKit.Styled(c, ArtKit.Capsule(new SKPoint(30, 66), new SKPoint(18, 100), 6), body, line);
        ArtKit.Styled(c, ArtKit.Capsule(new SKPoint(70, 66), new SKPoint(82, 100), 6), body, line);
        ArtKit.Styled(c, ArtKit.RoundBox(29, 58, 42, 50, 12), body, line);
        ArtKit.Styled(c, ArtKit.Circle(50, 36, 20), body, line);
        using var font = new SKFont(Fonts.Typeface, 30) { Embolden = true, Edging = SKFontEdging.Antialias };
        using var fill = ArtKit.FillPaint(P.gold);
        c.DrawText("?", 50, 47, SKTextAlign.Center, font, fill);
    }, 100f, "random fighter"));

    /// <summary>The "Random" tile's picture: two dice.</summary>
    public static Sprite Dice => dice.Value;
    private static readonly Lazy<Sprite> dice = new(() => ArtKit.Paint(192, 192, c =>
    {
        // Turns the die around its own centre, 45 in from the corner of a 90-unit box. The
        // rotation covers the spots too, so they stay in place on the face.
        void Die(float x, float y, float angle, int pips)
        {
            c.Save();
            c.RotateDegrees(angle, x + 45, y + 45);
            ArtKit.Styled(c, ArtKit.RoundBox(x, y, 90, 90, 18), P.paper);
            // Just two faces are known: 5 gives the five-spot pattern and any other number gives
            // three spots on the diagonal.
            var spots = pips == 5
                ? new[] { (22f, 22f), (68f, 22f), (45f, 45f), (22f, 68f), (68f, 68f) }
                : new[] { (22f, 22f), (45f, 45f), (68f, 68f) };
            foreach (var (px, py) in spots) ArtKit.FillPath(c, ArtKit.Circle(x + px, y + py, 8), P.ink);
            c.Restore();
        }
        Die(20, 70, -12, 5);
        // Drawn second, so it lies over the upper right corner of the first die.
        Die(86, 30, 16, 3);
    }, 100f, "dice"));

    // ---- level buttons -----------------------------------------------------------------

    public static Sprite LevelNormal => levelNormal.Value;
    private static readonly Lazy<Sprite> levelNormal = new(() => LevelFace("level normal", Color.Hex("#2F7DE1")));

    public static Sprite LevelPressed => levelPressed.Value;
    private static readonly Lazy<Sprite> levelPressed = new(() => LevelFace("level pressed", P.gold));

    /// <summary>
    /// The two button states differ in the face colour alone, so swapping them does not shift the
    /// shape.
    /// </summary>
    private static Sprite LevelFace(string name, Color face) => ArtKit.Paint(160, 160, c =>
    {
        ArtKit.Styled(c, ArtKit.RoundBox(8, 8, 144, 144, 30), face);
        using var shine = new SKPaint { IsAntialias = true, Color = ArtKit.Sk(Color.white.WithAlpha(0.22f)) };
        c.DrawRoundRect(new SKRect(20, 16, 140, 64), 22, 22, shine);
    }, 100f, name);

    // ---- glyphs ------------------------------------------------------------------------

    public static Sprite Gear => gear.Value;
    private static readonly Lazy<Sprite> gear = new(() => Glyph("gear", c =>
    {
        using var path = new SKPath();
        // Sixteen sectors of 22.5 degrees alternate between radius 52 and 40, which makes eight
        // teeth. Sector 1 runs from 11.25 to 33.75 degrees and starts at the angle where sector 0
        // ends, so the sides of the teeth are radial.
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8;
            float r = i % 2 == 0 ? 52 : 40;
            float a0 = a - MathF.PI / 16, a1 = a + MathF.PI / 16;
            var p0 = new SKPoint(64 + r * MathF.Cos(a0), 64 + r * MathF.Sin(a0));
            var p1 = new SKPoint(64 + r * MathF.Cos(a1), 64 + r * MathF.Sin(a1));
            if (i == 0) path.MoveTo(p0); else path.LineTo(p0);
            path.LineTo(p1);
        }
        path.Close();
        path.AddCircle(64, 64, 16, SKPathDirection.CounterClockwise);
        // With even-odd filling the inner circle becomes a hole, as a point inside it is enclosed
        // twice.
        path.FillType = SKPathFillType.EvenOdd;
        ArtKit.Styled(c, path, P.paper);
    }));

    public static Sprite Exit => exit.Value;
    private static readonly Lazy<Sprite> exit = new(() => Glyph("exit", c =>
    {
        using var arc = new SKPath();
        // Skia measures from three o'clock and turns clockwise, so -60 plus 300 stops at 240
        // degrees. The open 60 degrees are centred at the top, where the bar goes.
        arc.AddArc(new SKRect(22, 26, 106, 110), -60, 300);
        // The wide ink stroke under the narrower paper one leaves 6 units of ink along both sides.
        ArtKit.StrokePath(c, arc, P.ink, 24);
        ArtKit.StrokePath(c, arc, P.paper, 12);
        using var bar = new SKPath();
        bar.MoveTo(64, 14); bar.LineTo(64, 64);
        ArtKit.StrokePath(c, bar, P.ink, 24);
        ArtKit.StrokePath(c, bar, P.paper, 12);
    }));

    public static Sprite Tasks => tasks.Value;
    private static readonly Lazy<Sprite> tasks = new(() => Glyph("tasks", c =>
    {
        ArtKit.Styled(c, ArtKit.RoundBox(22, 12, 84, 104, 12), P.paper);
        for (int i = 0; i < 3; i++)
        {
            using var tick = new SKPath();
            // Rows sit at 38, 64 and 90. The tick and its grey line both hang on y, so they move
            // together.
            float y = 38 + i * 26;
            tick.MoveTo(34, y); tick.LineTo(41, y + 7); tick.LineTo(52, y - 6);
            ArtKit.StrokePath(c, tick, Color.Hex("#3FA34D"), 6);
            ArtKit.FillPath(c, ArtKit.RoundBox(58, y - 4, 38, 8, 4), Color.Hex("#8D8796"));
        }
    }));

    public static Sprite Editor => editor.Value;
    private static readonly Lazy<Sprite> editor = new(() => Glyph("editor", c =>
    {
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 2; j++)
                ArtKit.Styled(c, ArtKit.RoundBox(14 + i * 30, 70 + j * 26, 28, 24, 4), j == 0 ? P.leaf : P.wood);
        c.Save();
        // The shaft and its tip share this rotation, so the tip can be drawn upright, with its
        // base on the shaft's end at y = 82.
        c.RotateDegrees(40, 84, 44);
        ArtKit.Styled(c, ArtKit.RoundBox(72, 4, 24, 78, 6), P.gold);
        using var tip = new SKPath();
        tip.MoveTo(72, 82); tip.LineTo(96, 82); tip.LineTo(84, 104); tip.Close();
        ArtKit.Styled(c, tip, P.skin);
        c.Restore();
    }));

    public static Sprite Arrow(bool left) => left ? arrowLeft.Value : arrowRight.Value;
    private static readonly Lazy<Sprite> arrowLeft = new(() => ArrowGlyph(true));
    private static readonly Lazy<Sprite> arrowRight = new(() => ArrowGlyph(false));

    private static Sprite ArrowGlyph(bool left) => Glyph(left ? "arrow left" : "arrow right", c =>
    {
        // The path stays open and is stroked, not filled. The two arrows mirror each other around
        // x = 64: the points 36 and 92, like the ends 86 and 42, add up to 128.
        using var path = new SKPath();
        if (left) { path.MoveTo(86, 18); path.LineTo(36, 64); path.LineTo(86, 110); }
        else { path.MoveTo(42, 18); path.LineTo(92, 64); path.LineTo(42, 110); }
        ArtKit.StrokePath(c, path, P.ink, 30);
        ArtKit.StrokePath(c, path, P.paper, 16);
    });

    public static Sprite Bolt => bolt.Value;
    private static readonly Lazy<Sprite> bolt = new(() => Glyph("bolt", c =>
    {
        using var path = new SKPath();
        path.MoveTo(74, 8); path.LineTo(30, 72); path.LineTo(60, 72); path.LineTo(50, 120);
        // Close draws the last edge from (68, 52) back to the top point, which the styled fill
        // needs for a complete outline.
        path.LineTo(98, 52); path.LineTo(68, 52); path.Close();
        ArtKit.Styled(c, path, P.gold);
    }));

    public static Sprite Plus => plus.Value;
    private static readonly Lazy<Sprite> plus = new(() => Glyph("plus", c =>
    {
        // Both bars are in one path so that the ink for the whole cross lies under all of the
        // paper. Stroked one by one, the second bar's ink would cut across the first.
        using var path = new SKPath();
        path.MoveTo(64, 26); path.LineTo(64, 102);
        path.MoveTo(26, 64); path.LineTo(102, 64);
        ArtKit.StrokePath(c, path, P.ink, 28);
        ArtKit.StrokePath(c, path, P.paper, 14);
    }));

    public static Sprite Sword => sword.Value;
    private static readonly Lazy<Sprite> sword = new(() => Glyph("sword", c =>
    {
        c.Save();
        // The sword is laid out upright around x = 64 and then turned clockwise, so the blade
        // points to the upper right.
        c.RotateDegrees(45, 64, 64);
        ArtKit.Styled(c, ArtKit.RoundBox(56, 6, 16, 84, 6), P.steel);
        // The guard starts at 86 and covers the blade's end at 90; the grip starts at 96, inside
        // the guard, so no gap shows between the parts.
        ArtKit.Styled(c, ArtKit.RoundBox(38, 86, 52, 12, 5), P.gold);
        ArtKit.Styled(c, ArtKit.RoundBox(58, 96, 12, 26, 4), P.wood);
        c.Restore();
    }));
}
