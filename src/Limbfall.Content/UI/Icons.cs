/*
 * Paints the interface's pictures with Skia drawing calls instead of loading image files. Each
 * public property returns the value of a private Lazy, so a picture is painted the first time it
 * is asked for and the same sprite is handed out afterwards. Small icons go through Glyph, which
 * fixes their canvas and scale, while the trophy, helmet and rays call ArtKit.Paint with larger
 * canvases of their own. Coordinates are canvas pixels with y growing downward, and later shapes
 * cover earlier ones, so the order of drawing calls matters.
 */
using Limbfall.Content.Art;
using Limbfall.Engine;
using SkiaSharp;

namespace Limbfall.Content.UI;

/// <summary>The interface's pictures: button glyphs, the win and lose pictures, the chest and ad marks.</summary>
public static class Icons
{
    private static readonly Palette P = Palette.Default;

    /// <summary>
    /// Every glyph shares a 128-pixel canvas, so shapes are centred on 64. At 100 pixels per unit a
    /// glyph is 1.28 units wide, against 2.56 for the trophy and helmet.
    /// </summary>
    private static Sprite Glyph(string name, Action<SKCanvas> draw) => ArtKit.Paint(128, 128, draw, 100f, "icon " + name);

    public static Sprite Pause => pause.Value;
    private static readonly Lazy<Sprite> pause = new(() => Glyph("pause", c =>
    {
        // The bars span 30 to 54 and 74 to 98, which leaves a gap of 20 centred on 64.
        ArtKit.Styled(c, ArtKit.RoundBox(30, 24, 24, 80, 7), P.paper);
        ArtKit.Styled(c, ArtKit.RoundBox(74, 24, 24, 80, 7), P.paper);
    }));

    public static Sprite Play => play.Value;
    private static readonly Lazy<Sprite> play = new(() => Glyph("play", c =>
    {
        using var path = new SKPath();
        path.MoveTo(38, 22);
        path.LineTo(104, 64);
        path.LineTo(38, 106);
        path.Close();
        ArtKit.Styled(c, path, P.paper);
    }));

    public static Sprite Home => home.Value;
    private static readonly Lazy<Sprite> home = new(() => Glyph("home", c =>
    {
        // Roof, walls and doorway are one outline. The door is a notch from x 54 to 74, left out
        // of the shape, so whatever lies behind the icon shows through it.
        using var roof = new SKPath();
        roof.MoveTo(14, 66);
        roof.LineTo(64, 18);
        roof.LineTo(114, 66);
        roof.LineTo(100, 66);
        roof.LineTo(100, 108);
        roof.LineTo(74, 108);
        roof.LineTo(74, 80);
        roof.LineTo(54, 80);
        roof.LineTo(54, 108);
        roof.LineTo(28, 108);
        roof.LineTo(28, 66);
        roof.Close();
        ArtKit.Styled(c, roof, P.paper);
    }));

    public static Sprite Close => close.Value;
    private static readonly Lazy<Sprite> close = new(() => Glyph("close", c =>
    {
        using var cross = new SKPath();
        cross.MoveTo(34, 34); cross.LineTo(94, 94);
        cross.MoveTo(94, 34); cross.LineTo(34, 94);
        // The wide ink stroke goes first and the narrower paper one over it, leaving a border of
        // (26 - 14) / 2 = 6 pixels on each side. In the other order the ink would hide the paper.
        ArtKit.StrokePath(c, cross, P.ink, 26);
        ArtKit.StrokePath(c, cross, P.paper, 14);
    }));

    public static Sprite Redraw => redraw.Value;
    private static readonly Lazy<Sprite> redraw = new(() => Glyph("redraw", c =>
    {
        using var arc = new SKPath();
        // Angles run clockwise from the right, so the arc starts at the left, a little above the
        // middle, and sweeps 280 degrees to the lower left, leaving a gap of 80.
        arc.AddArc(new SKRect(26, 26, 102, 102), 200, 280);
        ArtKit.StrokePath(c, arc, P.ink, 24);
        ArtKit.StrokePath(c, arc, P.paper, 12);
        using var head = new SKPath();
        // The head points down into the gap and is drawn last, over the arc's start near (28, 51).
        head.MoveTo(14, 40); head.LineTo(46, 40); head.LineTo(30, 66); head.Close();
        ArtKit.Styled(c, head, P.paper);
    }));

    /// <summary>A trophy in gold.</summary>
    public static Sprite Trophy => trophy.Value;
    private static readonly Lazy<Sprite> trophy = new(() => ArtKit.Paint(256, 256, c =>
    {
        var gold = P.gold;
        using var handles = new SKPath();
        // With 90 degrees at the bottom, this half runs up the left side and the next one down the
        // right. AddArc begins a new contour, so no line joins the two handles.
        handles.AddArc(new SKRect(28, 58, 100, 138), 90, 180);
        handles.AddArc(new SKRect(156, 58, 228, 138), 270, 180);
        ArtKit.StrokePath(c, handles, P.ink, 26);
        ArtKit.StrokePath(c, handles, Palette.Darken(gold, 0.15f), 14);
        using var cup = new SKPath();
        cup.MoveTo(62, 40);
        cup.LineTo(194, 40);
        cup.CubicTo(194, 130, 168, 158, 128, 164);
        cup.CubicTo(88, 158, 62, 130, 62, 40);
        cup.Close();
        ArtKit.Styled(c, cup, gold);
        // The stem starts at 160, above the cup's lowest point at 164, and ends at 198, below the
        // foot's top at 194, so the parts overlap without a seam.
        ArtKit.Styled(c, ArtKit.RoundBox(114, 160, 28, 38, 4), Palette.Darken(gold, 0.1f));
        ArtKit.Styled(c, ArtKit.RoundBox(78, 194, 100, 30, 8), Palette.Darken(gold, 0.25f));
        using var shine = ArtKit.StrokePaint(Palette.Lighten(gold, 0.7f), 9);
        c.DrawLine(88, 56, 92, 118, shine);
        using var star = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart alternate between the outer and inner radius, starting
            // straight up: point 0 is (128, 72), point 1 about (134, 88).
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 24 : 10;
            var p = new SKPoint(128 + r * MathF.Cos(a), 96 + r * MathF.Sin(a));
            if (i == 0) star.MoveTo(p); else star.LineTo(p);
        }
        star.Close();
        ArtKit.FillPath(c, star, Palette.Lighten(gold, 0.6f));
    }, 100f, "icon trophy"));

    /// <summary>A cracked helmet.</summary>
    public static Sprite Defeat => defeat.Value;
    private static readonly Lazy<Sprite> defeat = new(() => ArtKit.Paint(256, 256, c =>
    {
        var steel = P.steel;
        using var helm = new SKPath();
        helm.MoveTo(44, 170);
        helm.CubicTo(36, 70, 80, 34, 128, 34);
        helm.CubicTo(176, 34, 220, 70, 212, 170);
        helm.LineTo(170, 170);
        helm.LineTo(170, 214);
        helm.LineTo(86, 214);
        helm.LineTo(86, 170);
        helm.Close();
        ArtKit.Styled(c, helm, steel);
        ArtKit.Styled(c, ArtKit.RoundBox(70, 116, 116, 26, 10), P.ink);
        using var crack = new SKPath();
        // The crack runs from just under the crown at 34 down to 116, where the visor slit begins.
        crack.MoveTo(132, 36); crack.LineTo(118, 70); crack.LineTo(140, 92); crack.LineTo(124, 116);
        ArtKit.StrokePath(c, crack, P.ink, 7);
        using var dent = ArtKit.StrokePaint(Palette.Lighten(steel, 0.6f), 8);
        c.DrawLine(70, 84, 84, 62, dent);
    }, 100f, "icon defeat"));

    /// <summary>The rewarded-ad mark: a film frame with a play sign.</summary>
    public static Sprite AdMark => adMark.Value;
    private static readonly Lazy<Sprite> adMark = new(() => Glyph("ad", c =>
    {
        ArtKit.Styled(c, ArtKit.RoundBox(10, 26, 108, 76, 16), Color.Hex("#7C4DDB"));
        using var tri = new SKPath();
        tri.MoveTo(50, 44); tri.LineTo(84, 64); tri.LineTo(50, 84); tri.Close();
        ArtKit.FillPath(c, tri, P.paper);
    }));

    public static Sprite Coin => coin.Value;
    private static readonly Lazy<Sprite> coin = new(() => Glyph("coin", c =>
    {
        ArtKit.Styled(c, ArtKit.Circle(64, 64, 50), P.gold);
        ArtKit.FillPath(c, ArtKit.Circle(64, 64, 32), Palette.Darken(P.gold, 0.15f));
        using var shine = ArtKit.StrokePaint(Palette.Lighten(P.gold, 0.7f), 8);
        c.DrawLine(52, 44, 52, 84, shine);
    }));

    public static Sprite Lock => lockIcon.Value;
    /// <summary>
    /// The field breaks the naming pattern of its neighbours because lock is a C# keyword.
    /// </summary>
    private static readonly Lazy<Sprite> lockIcon = new(() => Glyph("lock", c =>
    {
        using var shackle = new SKPath();
        shackle.AddArc(new SKRect(38, 14, 90, 74), 180, 180);
        // The arc ends at y 44 on both sides, and the legs carry it down to 60. The body, drawn
        // afterwards from 56, covers their ends.
        shackle.MoveTo(38, 44); shackle.LineTo(38, 60);
        shackle.MoveTo(90, 44); shackle.LineTo(90, 60);
        ArtKit.StrokePath(c, shackle, P.ink, 20);
        ArtKit.StrokePath(c, shackle, P.steel, 10);
        ArtKit.Styled(c, ArtKit.RoundBox(26, 56, 76, 60, 10), P.gold);
        ArtKit.FillPath(c, ArtKit.Circle(64, 82, 8), P.ink);
    }));

    /// <summary>A soft star-burst glow, turned behind a prize.</summary>
    public static Sprite Rays => rays.Value;
    private static readonly Lazy<Sprite> rays = new(() => ArtKit.Paint(512, 512, c =>
    {
        // The gradient reaches zero alpha at radius 256, the canvas edge, so the rays fade out
        // instead of being cut off.
        using var glow = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(256, 256), 256, P.gold.WithAlpha(0.75f), P.gold.WithAlpha(0.25f), P.gold.WithAlpha(0f)) };
        for (int i = 0; i < 12; i++)
        {
            using var ray = new SKPath();
            // A ray starts every 30 degrees and is about 13 wide, leaving gaps of about 17.
            float a0 = i * MathF.PI / 6, a1 = a0 + MathF.PI / 14;
            ray.MoveTo(256, 256);
            ray.LineTo(256 + 256 * MathF.Cos(a0), 256 + 256 * MathF.Sin(a0));
            ray.LineTo(256 + 256 * MathF.Cos(a1), 256 + 256 * MathF.Sin(a1));
            ray.Close();
            c.DrawPath(ray, glow);
        }
        // Drawn over the point where the rays meet; its gradient is clear at 160, the circle's own
        // radius, so no rim shows.
        using var core = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(256, 256), 160, Color.white.WithAlpha(0.55f), Color.white.WithAlpha(0f)) };
        c.DrawCircle(256, 256, 160, core);
    }, 100f, "icon rays"));

    public static Sprite Star(bool filled) => filled ? starOn.Value : starOff.Value;
    private static readonly Lazy<Sprite> starOn = new(() => StarSprite(true));
    private static readonly Lazy<Sprite> starOff = new(() => StarSprite(false));

    private static Sprite StarSprite(bool filled) => Glyph(filled ? "star" : "star empty", c =>
    {
        using var star = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 58 : 24;
            // The centre is at 68, not 64, because a star reaches further up than down: its top is
            // at 10 and its lower tips at about 115, which nearly evens the margins.
            var p = new SKPoint(64 + r * MathF.Cos(a), 68 + r * MathF.Sin(a));
            if (i == 0) star.MoveTo(p); else star.LineTo(p);
        }
        star.Close();
        // Only the fill differs between the two states, so swapping one sprite for the other
        // doesn't shift the outline.
        ArtKit.Styled(c, star, filled ? P.gold : Color.Hex("#5A6275"));
    });
}
