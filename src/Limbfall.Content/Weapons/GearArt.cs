/*
 * Draws weapon and effect sprites in code and keeps the finished ones in lazy fields. For a held
 * weapon, Paint sizes a Board from world-unit extents, hands it with the canvas to a drawing
 * lambda, and takes the sprite's scale and pivot from that same Board, so the drawing and the grip
 * agree. Several effects skip the Board and paint in raw pixels on a fixed canvas with their own
 * scale. The lambdas share one palette and line style and paint back to front, so the order of
 * calls decides which part covers a joint. Painting happens on the first read of a property, while
 * Paint, Glow and Ring make a new sprite whenever they are called.
 */
using Limbfall.Content.Art;
using Limbfall.Engine;
using SkiaSharp;

namespace Limbfall.Content.Weapons;

/// <summary>
/// A weapon picture's plan: painted upright, the grip at the pivot and the business end down
/// (as a hand holds it at rest), measured in world units: x across (right is the edge side),
/// d down from the grip.
/// </summary>
internal sealed class Board
{
    /// <summary>
    /// Margin in pixels, not world units, on all four sides. Several shapes reach the board's
    /// stated extent (the nunchaku stick ends exactly at its lower edge), so their outlines have
    /// only this margin to fall in.
    /// </summary>
    public const float Pad = 6f;
    /// <summary>
    /// Field initialisers run before the constructor body, so the size sums below can already use
    /// this scale.
    /// </summary>
    public readonly float ppu = WeaponArt.Ppu;
    /// <summary>
    /// above is the reach over the grip, as a positive number, though d is negative up there: d =
    /// -above lands on the top margin.
    /// </summary>
    public readonly float above, half;
    public readonly int w, h;

    public Board(float width, float above, float below)
    {
        this.above = above;
        half = width / 2f;
        // Rounded up so that a fraction of a pixel never cuts the picture. If ppu were 100, a
        // width of 0.5 would give 50 + 12 = 62 pixels.
        w = (int)MathF.Ceiling(width * ppu + 2 * Pad);
        h = (int)MathF.Ceiling((above + below) * ppu + 2 * Pad);
    }

    /// <summary>
    /// Measured from the middle of the rounded pixel width, so x = 0 stays on the pivot's 0.5 even
    /// when rounding has widened the board.
    /// </summary>
    public float X(float x) => w / 2f + x * ppu;
    public float Y(float d) => Pad + (above + d) * ppu;
    public SKPoint P(float x, float d) => new(X(x), Y(d));
    /// <summary>
    /// Scales a length only, with no offset. Use it for radii and widths, and X or Y for positions.
    /// </summary>
    public float U(float units) => units * ppu;
    public SKRect Rect(float x0, float d0, float x1, float d1) => new(X(x0), Y(d0), X(x1), Y(d1));
    /// <summary>
    /// Y counts pixels down from the top while the pivot is a fraction counted up from the bottom,
    /// hence the 1 minus. If ppu were 100, above 0.25 and below 0.75 would give Y(0) = 31 and h =
    /// 112, so the pivot would sit at about 0.72.
    /// </summary>
    public Vector2 Pivot => new(0.5f, 1f - Y(0f) / h);
}

/// <summary>
/// The pictures of the gadget, body-moving and boss weapons and of what they throw and show,
/// in the house palette and line weight. Each is painted once per process.
/// </summary>
internal static class GearArt
{
    /// <summary>
    /// Outline width in pixels, so it does not grow with a weapon's world size. Smaller details
    /// pass a thinner value through S.WithLine.
    /// </summary>
    public const float Line = 3.5f;
    private static readonly Palette P = Palette.Default;
    private static readonly ArtStyle S = ArtStyle.Default.WithLine(Line);

    public static readonly Color Lacquer = Color.Hex("#C7372F");
    public static readonly Color Iron = Color.Hex("#5F6470");
    public static readonly Color Brass = Color.Hex("#D9A441");
    public static readonly Color Copper = Color.Hex("#D27A45");
    public static readonly Color Chrome = Color.Hex("#D8E0E8");
    public static readonly Color Ice = Color.Hex("#9EDCF5");
    public static readonly Color Goo = Color.Hex("#6BD14A");
    public static readonly Color Smoke = Color.Hex("#9B6FD6");
    public static readonly Color Flame = Color.Hex("#FF8A2A");
    public static readonly Color Oil = Color.Hex("#2B2730");
    public static readonly Color Spark = Color.Hex("#9FE8FF");

    /// <summary>Paints on a board and makes the sprite pivoted at the grip.</summary>
    public static Sprite Paint(string name, float width, float above, float below, Action<SKCanvas, Board> draw)
    {
        // One board serves the canvas size, the lambda, the scale and the pivot. Shapes outside
        // the stated extents fall into the margin and are then cut off by the canvas, so widen
        // these numbers when a drawing grows.
        var b = new Board(width, above, below);
        return ArtKit.Paint(b.w, b.h, c => draw(c, b), b.ppu, b.Pivot, name);
    }

    /// <summary>
    /// Only stores the delegate, so class start-up paints nothing. The first read of Value runs it,
    /// once even if several threads ask together, and a painter that throws has its exception kept
    /// and thrown again on later reads.
    /// </summary>
    private static Lazy<Sprite> Lazy(Func<Sprite> paint) => new(paint);

    /// <summary>
    /// Joins the points in the given order and closes back to the first. It needs at least one
    /// point, since pts[0] throws on an empty list, and the caller owns the path and must dispose
    /// of it.
    /// </summary>
    private static SKPath Poly(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0]);
        for (int i = 1; i < pts.Length; i++) p.LineTo(pts[i]);
        p.Close();
        return p;
    }

    /// <summary>
    /// Draws an upright rod from d0 down to d1, centred on x. d1 must be the larger, because their
    /// difference becomes the height.
    /// </summary>
    private static void Stick(SKCanvas c, Board b, float d0, float d1, float width, Color color, float x = 0f)
    {
        // A corner radius of 0.45 of the width, just short of half, makes the ends almost fully
        // round at any thickness.
        using var s = ArtKit.RoundBox(b.X(x - width / 2), b.Y(d0), b.U(width), b.U(d1 - d0), b.U(width) * 0.45f);
        ArtKit.Styled(c, s, color, S);
    }

    /// <summary>
    /// Unlike Stick, d is the middle of the band: d = 0.45 with tall = 0.06 covers 0.42 to 0.48.
    /// Bands are usually a little wider than the rod they wrap, so they stand out on both sides.
    /// </summary>
    private static void Band(SKCanvas c, Board b, float d, float width, float tall, Color color, float x = 0f)
    {
        using var s = ArtKit.RoundBox(b.X(x - width / 2), b.Y(d - tall / 2), b.U(width), b.U(tall), 2f);
        ArtKit.Styled(c, s, color, S.WithLine(2.5f));
    }

    // ---- melee ------------------------------------------------------------------------

    public const float NunchakuStick = 0.5f;
    public const float NunchakuChain = 0.16f;

    /// <summary>One red lacquered stick with gold bands, its top at the pivot.</summary>
    public static Sprite NunchakuPiece => nunchakuPiece.Value;
    private static readonly Lazy<Sprite> nunchakuPiece = Lazy(() => Paint("nunchaku stick", 0.2f, 0.1f, NunchakuStick, (c, b) =>
    {
        Stick(c, b, -0.08f, NunchakuStick, 0.12f, Lacquer);
        Band(c, b, 0.02f, 0.13f, 0.05f, P.gold);
        Band(c, b, NunchakuStick - 0.1f, 0.13f, 0.05f, P.gold);
        using var hl = ArtKit.StrokePaint(Palette.Lighten(Lacquer, 0.55f).WithAlpha(0.8f), 3f);
        // The highlight runs from 0.08 to 0.34, which keeps it between the two gold bands at 0.02
        // and 0.4. It is tied to the stick's length, so it follows when that changes.
        c.DrawLine(b.X(-0.03f), b.Y(0.08f), b.X(-0.03f), b.Y(NunchakuStick - 0.16f), hl);
    }));

    /// <summary>The pair as a shop picture: both sticks splayed from the steel links that join their tops.</summary>
    public static Sprite NunchakuPair => nunchakuPair.Value;
    private static readonly Lazy<Sprite> nunchakuPair = Lazy(() => Paint("nunchaku", 0.62f, 0.06f, NunchakuStick + 0.12f, (c, b) =>
    {
        var left = b.P(-0.07f, 0.1f);
        var right = b.P(0.07f, 0.1f);
        for (int i = 0; i < 3; i++)
        {
            // The links sit at x = -0.05, 0 and 0.05, and the middle one is raised by 0.03 so the
            // chain arches. Each is 0.06 wide at a spacing of 0.05, so neighbours overlap by 0.01.
            float x = -0.05f + i * 0.05f, d = 0.02f + (i == 1 ? -0.03f : 0f);
            using var ring = ArtKit.Ellipse(b.Rect(x - 0.03f, d, x + 0.03f, d + 0.05f));
            // Wide ink first, then narrower steel along the same curve: 6 against 3 pixels leaves
            // a 1.5 pixel dark edge on both sides of the link.
            ArtKit.StrokePath(c, ring, P.ink, 6f);
            ArtKit.StrokePath(c, ring, P.steel, 3f);
        }
        // The y axis points down, so a positive turn is clockwise and swings the lower end of the
        // left stick outwards to the left. The right stick mirrors it with a negative turn.
        foreach (var (top, turn) in new[] { (left, 18f), (right, -18f) })
        {
            // Save and Restore bracket the turn. Without them the second stick would inherit the
            // first one's rotation.
            c.Save();
            c.RotateDegrees(turn, top.X, top.Y);
            // Turns the pixel position back into board units, giving -0.07 or 0.07, because Stick
            // and Band expect units. The stick then lies straight below its own turning point.
            float x = (top.X - b.X(0f)) / b.ppu;
            Stick(c, b, 0.06f, 0.06f + NunchakuStick, 0.12f, Lacquer, x);
            Band(c, b, 0.14f, 0.13f, 0.05f, P.gold, x);
            Band(c, b, NunchakuStick - 0.04f, 0.13f, 0.05f, P.gold, x);
            c.Restore();
        }
    }));

    /// <summary>The steel links between the sticks, hanging from the pivot.</summary>
    public static Sprite NunchakuLinks => nunchakuLinks.Value;
    private static readonly Lazy<Sprite> nunchakuLinks = Lazy(() => Paint("nunchaku chain", 0.12f, 0.02f, NunchakuChain, (c, b) =>
    {
        for (int i = 0; i < 3; i++)
        {
            // The links start at 0.01, 0.06 and 0.11 and are each 0.06 tall, so they overlap by
            // 0.01 and read as joined.
            float d = 0.01f + i * 0.05f;
            using var ring = ArtKit.Ellipse(b.Rect(-0.03f, d, 0.03f, d + 0.06f));
            ArtKit.StrokePath(c, ring, P.ink, 6f);
            ArtKit.StrokePath(c, ring, P.steel, 3f);
        }
    }));

    public static Sprite Hammer => hammer.Value;
    private static readonly Lazy<Sprite> hammer = Lazy(() => Paint("hammer", 0.66f, 0.12f, 1.22f, (c, b) =>
    {
        Stick(c, b, -0.1f, 0.95f, 0.085f, P.wood);
        Band(c, b, 0.0f, 0.1f, 0.1f, Palette.Darken(P.wood, 0.4f));
        // Drawn after the handle, which runs on to 0.95 while the head starts at 0.88, so the head
        // hides the handle's end.
        using var head = ArtKit.RoundBox(b.Rect(-0.3f, 0.88f, 0.3f, 1.19f), 6f);
        ArtKit.Styled(c, head, Iron, S);
        using var face = ArtKit.StrokePaint(Palette.Lighten(Iron, 0.45f), 3f);
        c.DrawLine(b.X(-0.26f), b.Y(0.92f), b.X(0.26f), b.Y(0.92f), face);
        // The rivets sit at 1.035, the middle of the head's span from 0.88 to 1.19. Move them when
        // the head moves.
        foreach (float x in new[] { -0.2f, 0.2f })
            ArtKit.FillPath(c, ArtKit.Circle(b.X(x), b.Y(1.035f), 4f), Palette.Lighten(Iron, 0.6f));
    }));

    public static Sprite Spear => spear.Value;
    private static readonly Lazy<Sprite> spear = Lazy(() => Paint("spear", 0.24f, 0.36f, 1.8f, (c, b) =>
    {
        Stick(c, b, -0.34f, 1.45f, 0.06f, P.wood);
        using var leaf = new SKPath();
        leaf.MoveTo(b.P(0f, 1.36f));
        // The two curves mirror each other in x, from the base at 1.36 to the point at 1.79. An
        // edit to one side needs the same edit with the sign flipped on the other.
        leaf.CubicTo(b.P(0.14f, 1.46f), b.P(0.1f, 1.66f), b.P(0f, 1.79f));
        leaf.CubicTo(b.P(-0.1f, 1.66f), b.P(-0.14f, 1.46f), b.P(0f, 1.36f));
        leaf.Close();
        ArtKit.Styled(c, leaf, P.steel, S);
        using var rib = ArtKit.StrokePaint(Palette.Lighten(P.steel, 0.6f), 2.5f);
        c.DrawLine(b.X(0f), b.Y(1.42f), b.X(0f), b.Y(1.72f), rib);
        // Painted last, centred on the leaf's base, so it covers the place where blade and shaft
        // meet.
        Band(c, b, 1.36f, 0.09f, 0.07f, Lacquer);
    }));

    public static Sprite Boomerang => boomerang.Value;
    private static readonly Lazy<Sprite> boomerang = Lazy(() => Paint("boomerang", 0.9f, 0.1f, 0.62f, (c, b) =>
    {
        using var v = new SKPath();
        // The outline goes down the left arm, back up its inner side to the crook at (0, 0.12),
        // then down and up the right arm in mirror image. The elbow lies at the grip and both tips
        // point down.
        v.MoveTo(b.P(-0.06f, -0.05f));
        v.QuadTo(b.P(-0.28f, 0.18f), b.P(-0.4f, 0.56f));
        v.QuadTo(b.P(-0.34f, 0.62f), b.P(-0.26f, 0.56f));
        v.QuadTo(b.P(-0.14f, 0.26f), b.P(0f, 0.12f));
        v.QuadTo(b.P(0.14f, 0.26f), b.P(0.26f, 0.56f));
        v.QuadTo(b.P(0.34f, 0.62f), b.P(0.4f, 0.56f));
        v.QuadTo(b.P(0.28f, 0.18f), b.P(0.06f, -0.05f));
        v.QuadTo(b.P(0f, -0.09f), b.P(-0.06f, -0.05f));
        v.Close();
        ArtKit.Styled(c, v, Color.Hex("#C98B4A"), S);
        using var stripe = ArtKit.StrokePaint(P.sideB, 5f);
        c.DrawLine(b.X(-0.17f), b.Y(0.2f), b.X(-0.25f), b.Y(0.38f), stripe);
        c.DrawLine(b.X(0.17f), b.Y(0.2f), b.X(0.25f), b.Y(0.38f), stripe);
        using var dots = ArtKit.FillPaint(P.paper);
        foreach (var (x, d) in new[] { (-0.33f, 0.5f), (0.33f, 0.5f), (0f, 0.02f) }) c.DrawCircle(b.X(x), b.Y(d), 4f, dots);
    }));

    public static Sprite Scimitar => scimitar.Value;
    private static readonly Lazy<Sprite> scimitar = Lazy(() => Paint("scimitar", 0.42f, 0.14f, 1.12f, (c, b) =>
    {
        using var blade = new SKPath();
        blade.MoveTo(b.P(-0.04f, 0.2f));
        blade.CubicTo(b.P(-0.06f, 0.55f), b.P(-0.02f, 0.9f), b.P(0.16f, 1.1f));
        blade.CubicTo(b.P(0.2f, 0.85f), b.P(0.14f, 0.45f), b.P(0.05f, 0.2f));
        blade.Close();
        // The blade needs a gradient, so it is filled and outlined in two steps instead of through
        // Styled. The shading runs straight across from dark at x = -0.06 to bright at 0.2, which
        // puts the light on the edge side. The ink comes after the fill so the fill cannot cover
        // it.
        using (var shader = ArtKit.Linear(b.P(-0.06f, 0f), b.P(0.2f, 0f), Palette.Darken(P.steel, 0.2f), P.steel, Palette.Lighten(P.steel, 0.6f)))
            ArtKit.FillPath(c, blade, shader);
        ArtKit.StrokePath(c, blade, P.ink, Line);
        using var guard = ArtKit.RoundBox(b.Rect(-0.15f, 0.13f, 0.15f, 0.2f), 4f);
        ArtKit.Styled(c, guard, P.gold, S.WithLine(3f));
        Stick(c, b, -0.12f, 0.14f, 0.08f, Color.Hex("#3A2A4A"));
        ArtKit.Styled(c, ArtKit.Circle(b.X(0f), b.Y(-0.12f), b.U(0.05f)), P.gold, S.WithLine(2.5f));
    }));

    /// <summary>
    /// World units. The leather follows this radius, but the studs' 0.25 and the board's size are
    /// fixed numbers and must be changed along with it.
    /// </summary>
    public const float BucklerRadius = 0.28f;

    public static Sprite Buckler => buckler.Value;
    private static readonly Lazy<Sprite> buckler = Lazy(() => Paint("buckler", 0.62f, 0.3f, 0.34f, (c, b) =>
    {
        using var rim = ArtKit.Circle(b.X(0f), b.Y(0.02f), b.U(BucklerRadius));
        ArtKit.Styled(c, rim, P.steel, S);
        using var leather = ArtKit.Circle(b.X(0f), b.Y(0.02f), b.U(BucklerRadius - 0.06f));
        ArtKit.Styled(c, leather, Color.Hex("#8A5632"), S.WithLine(2.5f));
        foreach (int k in Enumerable.Range(0, 8))
        {
            // Eight studs, 45 degrees apart. Their distance of 0.25 is midway between the
            // leather's edge at 0.22 and the rim at 0.28, so they sit on the steel ring; k = 2,
            // for example, lands at x = 0, d = 0.27.
            float a = k * MathF.PI / 4f;
            ArtKit.FillPath(c, ArtKit.Circle(b.X(0.25f * MathF.Cos(a)), b.Y(0.02f + 0.25f * MathF.Sin(a)), 3f), Palette.Lighten(P.steel, 0.5f));
        }
        ArtKit.Styled(c, ArtKit.Circle(b.X(0f), b.Y(0.02f), b.U(0.07f)), P.gold, S.WithLine(2.5f));
    }));

    /// <summary>A glassy bubble, big in its own units: the shield scales it down by its collider.</summary>
    public static Sprite Bubble => bubble.Value;
    private static readonly Lazy<Sprite> bubble = Lazy(() => ArtKit.Paint(512, 512, c =>
    {
        // The opacity rises from 0.05 in the middle to 0.75 at the rim, so whatever is behind the
        // bubble stays visible through its centre.
        using var glass = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(256, 256), 250, P.sky.WithAlpha(0.05f), P.sky.WithAlpha(0.12f), P.sky.WithAlpha(0.42f), Color.white.WithAlpha(0.75f)) };
        c.DrawCircle(256, 256, 248, glass);
        using var rim = ArtKit.StrokePaint(Color.white.WithAlpha(0.85f), 7f);
        c.DrawCircle(256, 256, 246, rim);
        using var shine = ArtKit.StrokePaint(Color.white.WithAlpha(0.8f), 16f);
        using var arc = new SKPath();
        // Angles start at the right and run clockwise, so 200 to 250 degrees places the shine at
        // the upper left.
        arc.AddArc(new SKRect(70, 70, 442, 442), 200f, 50f);
        // The scale makes 512 pixels span 56 units, since 512 / (512 / 56) = 56. Changing the
        // canvas size means changing both numbers in step to keep the bubble's size.
        c.DrawPath(arc, shine);
    }, 512f / 56f, "shield bubble"));

    public static Sprite Broom => broom.Value;
    private static readonly Lazy<Sprite> broom = Lazy(() => Paint("broom", 0.5f, 0.62f, 1.56f, (c, b) =>
    {
        using var stick = new SKPath();
        stick.MoveTo(b.P(-0.02f, -0.6f));
        stick.QuadTo(b.P(0.04f, 0.2f), b.P(-0.01f, 1.05f));
        // The bent handle is an open curve, so its outline comes from stroking it twice. The ink
        // is wider by twice Line, which leaves one Line of it showing on each side of the brown.
        using (var paint = ArtKit.StrokePaint(P.ink, b.U(0.075f) + Line * 2))
            c.DrawPath(stick, paint);
        using (var paint = ArtKit.StrokePaint(Color.Hex("#7A4E2A"), b.U(0.075f)))
            c.DrawPath(stick, paint);
        using var straw = new SKPath();
        straw.MoveTo(b.P(-0.06f, 0.98f));
        straw.CubicTo(b.P(-0.2f, 1.2f), b.P(-0.24f, 1.45f), b.P(-0.2f, 1.55f));
        straw.LineTo(b.P(0.2f, 1.55f));
        straw.CubicTo(b.P(0.24f, 1.45f), b.P(0.2f, 1.2f), b.P(0.06f, 0.98f));
        straw.Close();
        ArtKit.Styled(c, straw, Color.Hex("#E0B453"), S);
        using var blade = ArtKit.StrokePaint(Palette.Darken(Color.Hex("#E0B453"), 0.3f), 2f);
        // The tops are squeezed to 0.4 of the spread, so the outermost straws run from x = 0.06 at
        // the binding to 0.15 at the tip. The limit is 0.16 rather than 0.15 so that float
        // rounding in the repeated 0.05 steps cannot drop the last straw.
        for (float x = -0.15f; x <= 0.16f; x += 0.05f) c.DrawLine(b.X(x * 0.4f), b.Y(1.1f), b.X(x), b.Y(1.52f), blade);
        Band(c, b, 1.02f, 0.14f, 0.06f, Color.Hex("#6B3FA0"));
    }));

    public static Sprite Mushroom => mushroom.Value;
    private static readonly Lazy<Sprite> mushroom = Lazy(() => Paint("mushroom", 0.76f, 0.1f, 0.92f, (c, b) =>
    {
        // The stalk ends at 0.6, while the cap's underside reaches up to about 0.56 in the middle
        // (the curve passes halfway to its control point at 0.5), so the cap drawn next hides the
        // stalk's end.
        Stick(c, b, -0.08f, 0.6f, 0.15f, Color.Hex("#F1E6CF"));
        using var cap = new SKPath();
        cap.MoveTo(b.P(-0.36f, 0.62f));
        cap.QuadTo(b.P(-0.34f, 0.92f), b.P(0f, 0.92f));
        cap.QuadTo(b.P(0.34f, 0.92f), b.P(0.36f, 0.62f));
        cap.QuadTo(b.P(0f, 0.5f), b.P(-0.36f, 0.62f));
        cap.Close();
        ArtKit.Styled(c, cap, Color.Hex("#D8342C"), S);
        foreach (var (x, d, r) in new[] { (-0.18f, 0.72f, 0.05f), (0.06f, 0.8f, 0.065f), (0.22f, 0.7f, 0.04f), (-0.04f, 0.66f, 0.035f) })
            ArtKit.Styled(c, ArtKit.Circle(b.X(x), b.Y(d), b.U(r)), P.paper, S.WithLine(2f));
    }));

    // ---- gadgets ------------------------------------------------------------------------

    /// <summary>A compact launcher the hook sits on; its muzzle points down.</summary>
    public static Sprite Launcher => launcher.Value;
    private static readonly Lazy<Sprite> launcher = Lazy(() => Paint("hook launcher", 0.3f, 0.12f, 0.5f, LauncherShape));

    /// <summary>The launcher with its claw seated at the muzzle: the shop picture.</summary>
    public static Sprite LoadedLauncher => loadedLauncher.Value;
    private static readonly Lazy<Sprite> loadedLauncher = Lazy(() => Paint("grappling hook", 0.36f, 0.12f, 0.8f, (c, b) =>
    {
        // The claw goes first so that the muzzle band, which ends at 0.48, overlaps the claw's
        // eye, which starts at 0.475. This makes the claw look seated in the barrel.
        ClawShape(c, b, 0.5f);
        LauncherShape(c, b);
    }));

    /// <summary>
    /// Shared by the bare and the loaded launcher, so an edit shows in both. It measures from the
    /// grip and needs a board reaching at least 0.48 below it.
    /// </summary>
    private static void LauncherShape(SKCanvas c, Board b)
    {
        Stick(c, b, -0.1f, 0.16f, 0.1f, Color.Hex("#3C3446"));
        using var body = ArtKit.RoundBox(b.Rect(-0.12f, 0.12f, 0.12f, 0.44f), 8f);
        ArtKit.Styled(c, body, Color.Hex("#4F7A52"), S);
        using var spool = ArtKit.Circle(b.X(0f), b.Y(0.26f), b.U(0.07f));
        ArtKit.Styled(c, spool, Color.Hex("#C9B48A"), S.WithLine(2.5f));
        Band(c, b, 0.45f, 0.12f, 0.06f, Iron);
    }

    /// <summary>The three-pronged claw; its eye (where the rope ties) at the pivot.</summary>
    public static Sprite Claw => claw.Value;
    private static readonly Lazy<Sprite> claw = Lazy(() => Paint("hook claw", 0.36f, 0.06f, 0.3f, (c, b) => ClawShape(c, b, 0f)));

    /// <summary>The claw with its eye <paramref name="d"/> below the board's pivot.</summary>
    private static void ClawShape(SKCanvas c, Board b, float d)
    {
        using var prongs = ArtKit.StrokePaint(P.ink, 8f + Line);
        using var steel = ArtKit.StrokePaint(Iron, 8f);
        using var path = new SKPath();
        path.MoveTo(b.P(0f, d));
        path.LineTo(b.P(0f, d + 0.2f));
        // Each prong starts again from the hub at d + 0.2 as a separate contour: two curl outwards
        // and back up, and the third goes straight down.
        path.MoveTo(b.P(0f, d + 0.2f));
        path.QuadTo(b.P(-0.16f, d + 0.22f), b.P(-0.14f, d + 0.08f));
        path.MoveTo(b.P(0f, d + 0.2f));
        path.QuadTo(b.P(0.16f, d + 0.22f), b.P(0.14f, d + 0.08f));
        path.MoveTo(b.P(0f, d + 0.2f));
        path.LineTo(b.P(0f, d + 0.28f));
        // All prongs are one path, inked as a whole before the steel goes on. Inking and filling
        // them one at a time would draw dark lines across the hub.
        c.DrawPath(path, prongs);
        c.DrawPath(path, steel);
        ArtKit.Styled(c, ArtKit.Circle(b.X(0f), b.Y(d + 0.01f), b.U(0.035f)), P.steel, S.WithLine(2.5f));
    }

    public static Sprite PlugMace => plugMace.Value;
    private static readonly Lazy<Sprite> plugMace = Lazy(() => Paint("plug mace", 0.5f, 0.12f, 1.26f, (c, b) =>
    {
        Stick(c, b, -0.1f, 0.66f, 0.09f, Color.Hex("#2A2A30"));
        // Seven grip bands from 0.05 to 0.59. The last ends at 0.605, just above the head, which
        // starts at 0.62.
        for (float d = 0.05f; d < 0.6f; d += 0.09f) Band(c, b, d, 0.1f, 0.03f, Color.Hex("#E8C547"));
        using var head = ArtKit.RoundBox(b.Rect(-0.22f, 0.62f, 0.22f, 1.02f), 12f);
        ArtKit.Styled(c, head, P.paper, S);
        foreach (float x in new[] { -0.1f, 0.1f })
        {
            // The prongs start at 0.98, inside the head's lower edge at 1.02, so no gap shows
            // between them.
            using var prong = ArtKit.RoundBox(b.Rect(x - 0.035f, 0.98f, x + 0.035f, 1.24f), 3f);
            ArtKit.Styled(c, prong, Brass, S.WithLine(3f));
        }
        using var bolt = Poly(b.P(0.02f, 0.68f), b.P(-0.08f, 0.84f), b.P(0f, 0.84f), b.P(-0.04f, 0.97f), b.P(0.09f, 0.79f), b.P(0.01f, 0.79f));
        ArtKit.Styled(c, bolt, P.gold, S.WithLine(2f));
    }));

    public static Sprite CoilGun => coilGun.Value;
    private static readonly Lazy<Sprite> coilGun = Lazy(() => Paint("coil gun", 0.42f, 0.14f, 0.92f, (c, b) =>
    {
        Stick(c, b, -0.12f, 0.2f, 0.1f, Color.Hex("#3A3A44"));
        using var body = ArtKit.RoundBox(b.Rect(-0.16f, 0.14f, 0.16f, 0.42f), 10f);
        ArtKit.Styled(c, body, Color.Hex("#5A6B8C"), S);
        Stick(c, b, 0.38f, 0.86f, 0.09f, Iron);
        // Coils 0.05 tall at a spacing of 0.08 leave 0.03 of iron barrel visible between them.
        // They are drawn after the barrel so that they wrap over it.
        for (float d = 0.44f; d < 0.84f; d += 0.08f)
        {
            using var ring = ArtKit.RoundBox(b.Rect(-0.1f, d, 0.1f, d + 0.05f), 6f);
            ArtKit.Styled(c, ring, Copper, S.WithLine(2.5f));
        }
        ArtKit.Styled(c, ArtKit.Circle(b.X(0f), b.Y(0.88f), b.U(0.055f)), Spark, S.WithLine(2.5f));
    }));

    public static Sprite Lamp => lamp.Value;
    private static readonly Lazy<Sprite> lamp = Lazy(() => Paint("genie lamp", 0.56f, 0.16f, 0.78f, (c, b) =>
    {
        using var loop = ArtKit.StrokePaint(P.ink, 7f + Line);
        using var brass = ArtKit.StrokePaint(Brass, 7f);
        using var handle = new SKPath();
        // Starts at the left and sweeps 180 degrees clockwise, which gives the upper half of the
        // oval: a loop over the top of the lamp.
        handle.AddArc(b.Rect(-0.12f, -0.12f, 0.12f, 0.16f), 180f, 180f);
        c.DrawPath(handle, loop);
        c.DrawPath(handle, brass);
        using var bowl = new SKPath();
        bowl.MoveTo(b.P(-0.2f, 0.06f));
        bowl.QuadTo(b.P(-0.26f, 0.36f), b.P(0f, 0.42f));
        bowl.QuadTo(b.P(0.26f, 0.36f), b.P(0.2f, 0.06f));
        bowl.Close();
        ArtKit.Styled(c, bowl, Brass, S);
        using var spout = new SKPath();
        spout.MoveTo(b.P(-0.06f, 0.36f));
        // The spout begins at 0.36, inside the bowl that reaches down to 0.42, and is drawn over
        // it so the two join. It points down because that is the business end.
        spout.QuadTo(b.P(-0.04f, 0.6f), b.P(0.08f, 0.76f));
        spout.LineTo(b.P(0.13f, 0.72f));
        spout.QuadTo(b.P(0.06f, 0.55f), b.P(0.07f, 0.36f));
        spout.Close();
        ArtKit.Styled(c, spout, Brass, S);
        ArtKit.Styled(c, ArtKit.Circle(b.X(0f), b.Y(0.02f), b.U(0.06f)), Palette.Darken(Brass, 0.25f), S.WithLine(2.5f));
        using var gem = ArtKit.Circle(b.X(0f), b.Y(0.22f), b.U(0.045f));
        ArtKit.Styled(c, gem, Smoke, S.WithLine(2f));
    }));

    public static Sprite FrostBlaster => frostBlaster.Value;
    private static readonly Lazy<Sprite> frostBlaster = Lazy(() => Paint("frost blaster", 0.5f, 0.14f, 0.86f, (c, b) =>
    {
        Stick(c, b, -0.12f, 0.2f, 0.1f, Color.Hex("#2E3B52"));
        using var tank = ArtKit.RoundBox(b.Rect(-0.2f, 0.12f, 0.2f, 0.5f), 14f);
        ArtKit.Styled(c, tank, Color.Hex("#E9F4FA"), S);
        using var crystal = Poly(b.P(0f, 0.16f), b.P(0.11f, 0.3f), b.P(0f, 0.46f), b.P(-0.11f, 0.3f));
        ArtKit.Styled(c, crystal, Ice, S.WithLine(2.5f));
        // Starts at 0.46, above the tank's lower edge at 0.5, and is painted over it so the barrel
        // looks fixed to the tank.
        Stick(c, b, 0.46f, 0.84f, 0.1f, Color.Hex("#6C8FB8"));
        Band(c, b, 0.82f, 0.14f, 0.06f, Ice);
    }));

    public static Sprite RayGun => rayGun.Value;
    private static readonly Lazy<Sprite> rayGun = Lazy(() => Paint("ray gun", 0.56f, 0.14f, 0.9f, (c, b) =>
    {
        Stick(c, b, -0.12f, 0.2f, 0.1f, Color.Hex("#33303C"));
        using var fins = Poly(b.P(-0.26f, 0.2f), b.P(0.26f, 0.2f), b.P(0.12f, 0.34f), b.P(-0.12f, 0.34f));
        ArtKit.Styled(c, fins, P.sideB, S);
        using var bulb = ArtKit.Ellipse(b.Rect(-0.17f, 0.14f, 0.17f, 0.56f));
        ArtKit.Styled(c, bulb, Chrome, S);
        for (float d = 0.56f; d < 0.82f; d += 0.09f)
        {
            // The rings narrow towards the tip: each side loses 0.15 of the distance past 0.56.
            // The three rings at 0.56, 0.65 and 0.74 have half widths of 0.08, 0.0665 and 0.053.
            using var ring = ArtKit.RoundBox(b.Rect(-0.08f + (d - 0.56f) * 0.15f, d, 0.08f - (d - 0.56f) * 0.15f, d + 0.07f), 5f);
            ArtKit.Styled(c, ring, Chrome, S.WithLine(2.5f));
        }
        ArtKit.Styled(c, ArtKit.Circle(b.X(0f), b.Y(0.85f), b.U(0.05f)), Color.Hex("#FF4F6A"), S.WithLine(2.5f));
        using var shine = ArtKit.StrokePaint(Color.white.WithAlpha(0.9f), 4f);
        c.DrawLine(b.X(-0.08f), b.Y(0.24f), b.X(-0.1f), b.Y(0.42f), shine);
    }));

    public static Sprite GooJar => gooJar.Value;
    private static readonly Lazy<Sprite> gooJar = Lazy(() => Paint("goo jar", 0.5f, 0.14f, 0.72f, (c, b) =>
    {
        using var lid = ArtKit.RoundBox(b.Rect(-0.17f, -0.1f, 0.17f, 0.06f), 5f);
        ArtKit.Styled(c, lid, Iron, S);
        using var jar = ArtKit.RoundBox(b.Rect(-0.2f, 0.04f, 0.2f, 0.66f), 18f);
        ArtKit.Styled(c, jar, Palette.Lighten(P.sky, 0.5f).WithAlpha(0.85f), S);
        // Inset by 0.03 from the jar's sides and bottom, so the glass shows as a border. Starting
        // at 0.28 leaves the upper part of the jar empty. The fill has no outline of its own.
        using var goo = ArtKit.RoundBox(b.Rect(-0.17f, 0.28f, 0.17f, 0.63f), 14f);
        ArtKit.FillPath(c, goo, Goo);
        foreach (var (x, d) in new[] { (-0.06f, 0.4f), (0.07f, 0.5f), (-0.02f, 0.56f) })
            ArtKit.FillPath(c, ArtKit.Circle(b.X(x), b.Y(d), 5f), Palette.Lighten(Goo, 0.5f));
        using var shine = ArtKit.StrokePaint(Color.white.WithAlpha(0.85f), 4f);
        c.DrawLine(b.X(-0.13f), b.Y(0.12f), b.X(-0.13f), b.Y(0.3f), shine);
    }));

    /// <summary>The fire gun with its drum painted in the colour of a field: flame, frost or oil.</summary>
    public static Sprite FireDrum(int field) => fireDrums[Math.Clamp(field, 0, 2)].Value;
    /// <summary>
    /// Copies the three colours while the class is initialised, in textual order, so it must stay
    /// below their declarations. The order here is the meaning of the field index, and a further
    /// colour also needs the clamp and the range count raised.
    /// </summary>
    private static readonly Color[] DrumColours = [Flame, Ice, Oil];
    /// <summary>
    /// ToArray builds the three lazy holders at once, but a drum is painted only when its own entry
    /// is first read. The index is the lambda's parameter, so each holder keeps its own value.
    /// </summary>
    private static readonly Lazy<Sprite>[] fireDrums = Enumerable.Range(0, 3).Select(i => Lazy(() => Paint("fire gun " + i, 0.56f, 0.14f, 0.96f, (c, b) =>
    {
        Stick(c, b, -0.12f, 0.2f, 0.1f, Color.Hex("#3A2E2A"));
        using var drum = ArtKit.Circle(b.X(0f), b.Y(0.34f), b.U(0.22f));
        ArtKit.Styled(c, drum, DrumColours[i], S);
        using var rim = ArtKit.Circle(b.X(0f), b.Y(0.34f), b.U(0.13f));
        ArtKit.Styled(c, rim, Palette.Darken(DrumColours[i], 0.25f), S.WithLine(2.5f));
        Stick(c, b, 0.5f, 0.92f, 0.1f, Iron);
        using var nozzle = Poly(b.P(-0.05f, 0.86f), b.P(0.05f, 0.86f), b.P(0.1f, 0.95f), b.P(-0.1f, 0.95f));
        ArtKit.Styled(c, nozzle, Copper, S.WithLine(3f));
    }))).ToArray();

    // ---- boss gear ----------------------------------------------------------------------

    public static Sprite FrostOrb => frostOrb.Value;
    private static readonly Lazy<Sprite> frostOrb = Lazy(() => Paint("frost orb", 0.6f, 0.12f, 0.96f, (c, b) =>
    {
        Stick(c, b, -0.1f, 0.5f, 0.08f, Color.Hex("#5B6E8C"));
        using var orb = ArtKit.Circle(b.X(0f), b.Y(0.7f), b.U(0.24f));
        // The highlight's centre is shifted up and to the left of the orb's centre at (0, 0.7),
        // which makes the flat circle look like a ball. Styled takes one flat colour, so the
        // outline is a separate stroke after the fill.
        using (var glow = ArtKit.Radial(b.P(-0.08f, 0.62f), b.U(0.3f), Color.white, Ice, Color.Hex("#3E8FC9")))
            ArtKit.FillPath(c, orb, glow);
        ArtKit.StrokePath(c, orb, P.ink, Line);
        foreach (int k in Enumerable.Range(0, 3))
        {
            // Fans three spikes upwards, about 40 degrees apart. The middle one (k = 1) has an
            // angle of -90 degrees, so its base lies at d = 0.36 and its tip at 0.16; the outer
            // two lean away from it to the left and right.
            float a = -MathF.PI / 2 + (k - 1) * 0.7f;
            using var spike = Poly(b.P(0.2f * MathF.Cos(a) - 0.04f, 0.46f + 0.1f * MathF.Sin(a)), b.P(0.2f * MathF.Cos(a) + 0.04f, 0.46f + 0.1f * MathF.Sin(a)), b.P(0.28f * MathF.Cos(a), 0.3f + 0.14f * MathF.Sin(a)));
            ArtKit.Styled(c, spike, Ice, S.WithLine(2.5f));
        }
    }));

    public static Sprite WarDrum => warDrum.Value;
    private static readonly Lazy<Sprite> warDrum = Lazy(() => Paint("war drum", 0.8f, 0.12f, 0.82f, (c, b) =>
    {
        Stick(c, b, -0.1f, 0.2f, 0.07f, P.wood);
        using var shell = ArtKit.RoundBox(b.Rect(-0.36f, 0.22f, 0.36f, 0.8f), 16f);
        ArtKit.Styled(c, shell, Color.Hex("#A2382E"), S);
        using var rope = ArtKit.StrokePaint(P.paper, 3.5f);
        for (int k = 0; k < 5; k++)
        {
            // Each pass draws one V of the lacing. For k = 0 the lines start at x = -0.32 and
            // -0.16 and meet at -0.24; the next V starts at -0.16, so together they form one
            // zigzag.
            float x0 = -0.32f + k * 0.16f;
            c.DrawLine(b.X(x0), b.Y(0.27f), b.X(x0 + 0.08f), b.Y(0.75f), rope);
            c.DrawLine(b.X(x0 + 0.16f), b.Y(0.27f), b.X(x0 + 0.08f), b.Y(0.75f), rope);
        }
        Band(c, b, 0.25f, 0.74f, 0.08f, P.paper);
        Band(c, b, 0.77f, 0.74f, 0.08f, P.paper);
    }));

    // ---- what skills throw and show ----------------------------------------------------

    /// <summary>A soft glowing dot (markers, sparks).</summary>
    public static Sprite Glow(Color core, string name) => ArtKit.Paint(64, 64, c =>
    {
        // The last stop is the same colour at zero opacity, so the edge fades out without changing
        // hue.
        using var g = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(32, 32), 31, Color.white, core, core.WithAlpha(0f)) };
        c.DrawCircle(32, 32, 31, g);
    }, 160f, name);

    public static Sprite Marker => marker.Value;
    private static readonly Lazy<Sprite> marker = Lazy(() => Glow(Color.Hex("#FF4F6A"), "beam marker"));

    public static Sprite SparkDot => sparkDot.Value;
    private static readonly Lazy<Sprite> sparkDot = Lazy(() => Glow(Spark, "spark"));

    /// <summary>A ring, two units across at scale 1 (waves, the slam's dust).</summary>
    public static Sprite Ring(Color color, float thickness, string name) => ArtKit.Paint(256, 256, c =>
    {
        using var soft = ArtKit.StrokePaint(color.WithAlpha(0.35f), thickness * 2.2f);
        // The radius shrinks as the ring thickens, to keep it on the canvas. With a thickness of
        // 10 the radius is 114, the solid band ends at 119 and the halo at 125, within the 128
        // available. Above a thickness of 40 the halo would be cut off.
        c.DrawCircle(128, 128, 124 - thickness, soft);
        using var ring = ArtKit.StrokePaint(color, thickness);
        c.DrawCircle(128, 128, 124 - thickness, ring);
    }, 128f, name);

    public static Sprite IceRing => iceRing.Value;
    private static readonly Lazy<Sprite> iceRing = Lazy(() => Ring(Ice, 10f, "ice ring"));

    public static Sprite SoundRing => soundRing.Value;
    // A bold outlined band with two fainter echoes inside it: it reads over any arena.
    private static readonly Lazy<Sprite> soundRing = Lazy(() => ArtKit.Paint(256, 256, c =>
    {
        var band = Color.Hex("#FFC93C");
        var line = Color.Hex("#A8461A");
        (float r, float w, float a)[] rings = [(112f, 16f, 1f), (90f, 9f, 0.7f), (72f, 6f, 0.45f)];
        // Each tuple holds radius, stroke width and opacity in pixels and fractions. The echoes
        // get both thinner and fainter towards the middle.
        foreach (var (r, w, a) in rings)
        {
            using var glow = ArtKit.StrokePaint(band.WithAlpha(0.3f * a), w * 2.4f);
            c.DrawCircle(128, 128, r, glow);
            // Five pixels wider than the band painted over it, so 2.5 pixels of dark line remain
            // on each side. Glow, outline and band must keep this order.
            using var outline = ArtKit.StrokePaint(line.WithAlpha(a), w + 5f);
            c.DrawCircle(128, 128, r, outline);
            using var fill = ArtKit.StrokePaint(band.WithAlpha(a), w);
            c.DrawCircle(128, 128, r, fill);
        }
    }, 128f, "sound ring"));

    public static Sprite DustRing => dustRing.Value;
    private static readonly Lazy<Sprite> dustRing = Lazy(() => Ring(Color.Hex("#C9B58E"), 18f, "dust ring"));

    /// <summary>A jagged bolt pointing down from its top, <paramref name="length"/> units long.</summary>
    public static Sprite Arc => arc.Value;
    /// <summary>
    /// Length in world units below the pivot. It sets both the board's height and where the zigzag
    /// stops, so the two stay in step.
    /// </summary>
    public const float ArcLength = 2.4f;
    private static readonly Lazy<Sprite> arc = Lazy(() => Paint("arc", 0.5f, 0.02f, ArcLength, (c, b) =>
    {
        // The fixed seed gives the same bolt shape each time it is painted, rather than a new one
        // per run.
        var noise = new System.Random(41);
        using var path = new SKPath();
        path.MoveTo(b.P(0f, 0f));
        // Each step goes 0.15 down and swings sideways by at most 0.18 (half of 0.36), which stays
        // inside the board's half width of 0.25.
        for (float d = 0.15f; d < ArcLength; d += 0.15f) path.LineTo(b.P((float)(noise.NextDouble() - 0.5) * 0.36f, d));
        using var halo = ArtKit.StrokePaint(Spark.WithAlpha(0.35f), 14f);
        c.DrawPath(path, halo);
        using var core = ArtKit.StrokePaint(Color.white, 4f);
        c.DrawPath(path, core);
    }));

    public static Sprite SmokeBolt => smokeBolt.Value;
    private static readonly Lazy<Sprite> smokeBolt = Lazy(() => ArtKit.Paint(96, 96, c =>
    {
        using var puff = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(48, 48), 46, Palette.Lighten(Smoke, 0.4f), Smoke, Smoke.WithAlpha(0f)) };
        // All three puffs share one gradient centred at (48, 48), so they are shaded by distance
        // from the middle of the bolt and merge into one cloud. The farthest point of any puff is
        // about 42 pixels out, short of the 46 where the colour vanishes.
        foreach (var (x, y, r) in new[] { (48f, 48f, 34f), (30f, 40f, 20f), (66f, 56f, 22f) }) c.DrawCircle(x, y, r, puff);
    }, 240f, "smoke bolt"));

    public static Sprite Swirl => swirl.Value;
    private static readonly Lazy<Sprite> swirl = Lazy(() => ArtKit.Paint(128, 64, c =>
    {
        using var orbit = ArtKit.StrokePaint(Smoke.WithAlpha(0.7f), 4f);
        c.DrawOval(new SKRect(10, 18, 118, 50), orbit);
        foreach (var (x, y) in new[] { (18f, 30f), (64f, 50f), (108f, 26f) })
        {
            using var star = new SKPath();
            for (int i = 0; i < 10; i++)
            {
                // Ten corners, 36 degrees apart, starting straight up. Even ones lie 11 pixels out
                // and odd ones 4.5, which makes a five-pointed star: i = 0 is its top point at (x,
                // y - 11).
                float a = i * MathF.PI / 5f - MathF.PI / 2f;
                float r = i % 2 == 0 ? 11f : 4.5f;
                var pt = new SKPoint(x + r * MathF.Cos(a), y + r * MathF.Sin(a));
                if (i == 0) star.MoveTo(pt); else star.LineTo(pt);
            }
            star.Close();
            ArtKit.Styled(c, star, P.gold, ArtStyle.Default.WithLine(2f));
        }
    }, 110f, "stun swirl"));

    public static Sprite IceShard => iceShard.Value;
    private static readonly Lazy<Sprite> iceShard = Lazy(() => ArtKit.Paint(96, 40, c =>
    {
        // The long point faces right, so the unrotated sprite flies towards positive x.
        using var s = Poly(new SKPoint(6, 20), new SKPoint(30, 8), new SKPoint(90, 20), new SKPoint(30, 32));
        ArtKit.Styled(c, s, Ice, ArtStyle.Default.WithLine(3f));
        using var hl = ArtKit.StrokePaint(Color.white.WithAlpha(0.9f), 3f);
        c.DrawLine(30, 14, 76, 19, hl);
    }, 200f, "ice shard"));

    public static Sprite IceShardBroken => iceShardBroken.Value;
    private static readonly Lazy<Sprite> iceShardBroken = Lazy(() => ArtKit.Paint(96, 40, c =>
    {
        // Two pieces with a slanted gap between them, on the same canvas and at the same scale as
        // the whole shard, so swapping the sprites does not change the size.
        using var a = Poly(new SKPoint(6, 20), new SKPoint(30, 8), new SKPoint(46, 12), new SKPoint(38, 24), new SKPoint(30, 32));
        using var b = Poly(new SKPoint(52, 14), new SKPoint(88, 20), new SKPoint(56, 28), new SKPoint(46, 22));
        ArtKit.Styled(c, a, Palette.Lighten(Ice, 0.3f), ArtStyle.Default.WithLine(3f));
        ArtKit.Styled(c, b, Palette.Lighten(Ice, 0.3f), ArtStyle.Default.WithLine(3f));
    }, 200f, "ice shard broken"));

    public static Sprite GooBall => gooBall.Value;
    private static readonly Lazy<Sprite> gooBall = Lazy(() => ArtKit.Paint(80, 80, c =>
    {
        using var blob = new SKPath();
        // Steps of 15 degrees, with i = 24 coming back round to the starting point before the path
        // is closed.
        for (int i = 0; i <= 24; i++)
        {
            float a = i * MathF.PI / 12f;
            // The factor 3 gives three soft bulges, with the radius moving between 26 and 34
            // pixels. Around the centre (40, 42) that stays within the 80 pixel canvas.
            float r = 30f + 4f * MathF.Sin(a * 3f + 0.5f);
            var pt = new SKPoint(40 + r * MathF.Cos(a), 42 + r * MathF.Sin(a));
            if (i == 0) blob.MoveTo(pt); else blob.LineTo(pt);
        }
        blob.Close();
        ArtKit.Styled(c, blob, Goo, ArtStyle.Default.WithLine(3.5f));
        ArtKit.FillPath(c, ArtKit.Circle(30, 32, 7), Palette.Lighten(Goo, 0.6f));
        ArtKit.Styled(c, ArtKit.Circle(40, 42, 9), Oil, ArtStyle.Default.WithLine(2f));
    }, 230f, "goo ball"));

    /// <summary>The spinning boomerang thrown by the skill, pivoted at its middle.</summary>
    public static Sprite BoomerangFlying => boomerangFlying.Value;
    private static readonly Lazy<Sprite> boomerangFlying = Lazy(() =>
    {
        // Reading the property paints the held boomerang first if nobody has yet. The new sprite
        // uses that same texture with another pivot, so a change to the held picture shows in
        // flight too.
        var held = Boomerang;
        // The pivot 0.55 is counted from the bottom, so it lies 0.45 down the 0.72 unit tall
        // board, near d = 0.22. That is between the arms rather than at the grip, so the spin
        // turns about the middle of the shape.
        return Sprite.Create(held.texture, new Rect(0, 0, held.texture.width, held.texture.height), new Vector2(0.5f, 0.55f), held.pixelsPerUnit);
    });
}
