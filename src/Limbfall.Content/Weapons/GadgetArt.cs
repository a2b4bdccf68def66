/*
 * Paints weapon, shot and effect pictures in code and hands them out as sprites. A property reads
 * the Value of its private Lazy field, and the first read runs the painter. GearArt.Paint serves
 * pieces laid out around the grip by sideways offset and depth, ArtKit.Paint those laid out in raw
 * pixels. Painters draw back to front, so the order of statements decides which part covers which.
 * They share the palette P, the outline style S and the small shape helpers. Portal and WarpShot
 * take a colour and keep no result.
 */
using Limbfall.Content.Art;
using Limbfall.Engine;
using SkiaSharp;

namespace Limbfall.Content.Weapons;

/// <summary>
/// The pictures of the throwing, spawning, guided and reshaping weapons, in the house palette and
/// line weight, each painted once per process: upright, the grip at the pivot, the business end
/// (barrel, blade, head) pointing down, as a hand holds it at rest.
/// </summary>
internal static class GadgetArt
{
    private const float Line = GearArt.Line;
    private static readonly Palette P = Palette.Default;
    private static readonly ArtStyle S = ArtStyle.Default.WithLine(Line);

    public static readonly Color Bronze = Color.Hex("#B9793A");
    public static readonly Color Plum = Color.Hex("#7A4FD0");
    /// <summary>
    /// Used by both the gun and the portals: this blue fills the portal gun's core and the blue
    /// portal, and Portal2 colours the gun's stripe and the orange portal, so a change here
    /// recolours both.
    /// </summary>
    public static readonly Color Portal1 = Color.Hex("#36A8FF");
    public static readonly Color Portal2 = Color.Hex("#FF8A1F");
    public static readonly Color Saber = Color.Hex("#5CF2FF");
    public static readonly Color Devil = Color.Hex("#D6302A");
    public static readonly Color Paper = Color.Hex("#FFF6E0");

    /// <summary>
    /// Saves writing the type out in every field. Lazy runs the painter once, under a lock, and
    /// keeps the result; if the painter throws, the same exception comes back on later reads. There
    /// is no check for a destroyed sprite, as UiKit has, so users of these shared sprites must not
    /// destroy them.
    /// </summary>
    private static Lazy<Sprite> L(Func<Sprite> paint) => new(paint);

    private static SKPath Poly(Board b, params (float x, float d)[] pts)
    {
        // Needs at least one point, since pts[0] is read unchecked. Points are joined in the order
        // given and the last one back to the first. The caller owns the path and must dispose it.
        var p = new SKPath();
        p.MoveTo(b.P(pts[0].x, pts[0].d));
        for (int i = 1; i < pts.Length; i++) p.LineTo(b.P(pts[i].x, pts[i].d));
        p.Close();
        return p;
    }

    /// <summary>A rounded bar down the weapon from one depth to another.</summary>
    private static void Bar(SKCanvas c, Board b, float d0, float d1, float width, Color color, float x = 0f, float round = 0.45f)
    {
        // x is the middle of the bar, and d1 must be greater than d0. The corner radius is a share
        // of the width, not of the length: a grip 0.085 wide at the default 0.45 gets about 0.038,
        // nearly a half circle at each end. Pass a smaller round for a wide part that should look
        // square, as the firework's body does with 0.12.
        using var s = ArtKit.RoundBox(b.X(x - width / 2), b.Y(d0), b.U(width), b.U(d1 - d0), b.U(width) * round);
        ArtKit.Styled(c, s, color, S);
    }

    /// <summary>
    /// A band 0.05 deep centred on d, so a ring at 0.62 covers 0.595 to 0.645. Pass a width a
    /// little above that of the part it wraps, such as 0.09 on a grip of 0.085, or the band won't
    /// stand out at the sides.
    /// </summary>
    private static void Ring(SKCanvas c, Board b, float d, float width, Color color, float x = 0f)
        => Bar(c, b, d - 0.025f, d + 0.025f, width, color, x, 0.2f);

    /// <summary>
    /// A light line straight down at x, from d0 to d1. The width goes to the stroke unscaled,
    /// unlike the widths given to Bar and Ring.
    /// </summary>
    private static void Shine(SKCanvas c, Board b, float x, float d0, float d1, float alpha = 0.7f, float width = 3f)
    {
        using var hl = ArtKit.StrokePaint(Color.white.WithAlpha(alpha), width);
        c.DrawLine(b.X(x), b.Y(d0), b.X(x), b.Y(d1), hl);
    }

    // ---- blades and clubs ------------------------------------------------------------------

    public const float GreatBladeStart = 0.24f, GreatBladeEnd = 1.5f, GreatBladeWidth = 0.24f;

    public static Sprite GreatSword => greatSword.Value;
    private static readonly Lazy<Sprite> greatSword = L(() => GearArt.Paint("great sword", 0.6f, 0.22f, GreatBladeEnd + 0.04f, (c, b) =>
    {
        float w = GreatBladeWidth / 2f;
        // A five-cornered outline: 0.12 to each side, straight down to 1.3, then to a point at
        // 1.5. The call to Paint takes the same end depth plus 0.04, so a longer blade keeps its
        // margin.
        using (var blade = Poly(b, (-w, GreatBladeStart), (w, GreatBladeStart), (w, GreatBladeEnd - 0.2f), (0f, GreatBladeEnd), (-w, GreatBladeEnd - 0.2f)))
        {
            using var steel = ArtKit.Linear(b.P(-w, 0), b.P(w, 0), Palette.Darken(P.steel, 0.3f), P.steel, Palette.Lighten(P.steel, 0.6f));
            ArtKit.FillPath(c, blade, steel);
            ArtKit.StrokePath(c, blade, P.ink, Line);
        }
        using (var fuller = ArtKit.StrokePaint(Palette.Darken(P.steel, 0.35f), 4f))
            c.DrawLine(b.X(0f), b.Y(GreatBladeStart + 0.06f), b.X(0f), b.Y(GreatBladeEnd - 0.3f), fuller);
        // The guard covers 0.17 to 0.25 and hides the blade's square top at 0.24; the grip,
        // painted next, runs to 0.18, so no gap shows between the parts.
        Bar(c, b, 0.17f, GreatBladeStart + 0.01f, 0.56f, P.gold, round: 0.3f);
        Bar(c, b, -0.16f, 0.18f, 0.085f, Color.Hex("#5A3A2A"));
        // Five wraps, at -0.1, -0.04, 0.02, 0.08 and 0.14; the next, 0.2, is past the limit.
        for (float d = -0.1f; d < 0.16f; d += 0.06f) Ring(c, b, d, 0.09f, Color.Hex("#3A2418"));
        ArtKit.Styled(c, ArtKit.Circle(b.X(0f), b.Y(-0.17f), b.U(0.055f)), P.gold, S.WithLine(2.5f));
    }));

    public static Sprite Mace => mace.Value;
    /// <summary>
    /// Depth of the head's centre, and its radius. The handle, the spikes and the size given to
    /// Paint are worked out from these, so the head can move or grow without new numbers elsewhere
    /// in the picture.
    /// </summary>
    public const float MaceHead = 0.78f, MaceRadius = 0.2f;
    private static readonly Lazy<Sprite> mace = L(() => GearArt.Paint("mace", 0.62f, 0.12f, MaceHead + MaceRadius + 0.12f, (c, b) =>
    {
        Bar(c, b, -0.1f, MaceHead - 0.1f, 0.08f, P.wood);
        Ring(c, b, 0.05f, 0.1f, GearArt.Iron);
        Ring(c, b, MaceHead - 0.16f, 0.11f, GearArt.Iron);
        float r = MaceRadius;
        using (var spikes = new SKPath())
        {
            // Ten spikes 36 degrees apart. Each is a triangle with its tip 0.3 from the head's
            // centre and its base 0.16 from it. The base lies inside the head's radius of 0.2, so
            // the spikes must be painted before the head, which covers it.
            for (int i = 0; i < 10; i++)
            {
                float a = i * MathF.PI / 5f;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var tip = b.P(dir.X * (r + 0.1f), MaceHead + dir.Y * (r + 0.1f));
                // The direction turned by a right angle and shortened to 0.05: half the width of
                // the base, added for one corner and taken off for the other.
                var side = new Vector2(-dir.Y, dir.X) * 0.05f;
                spikes.MoveTo(b.P(dir.X * r * 0.8f + side.X, MaceHead + dir.Y * r * 0.8f + side.Y));
                spikes.LineTo(tip);
                spikes.LineTo(b.P(dir.X * r * 0.8f - side.X, MaceHead + dir.Y * r * 0.8f - side.Y));
                spikes.Close();
            }
            ArtKit.Styled(c, spikes, P.steel, S.WithLine(2.5f));
        }
        ArtKit.Styled(c, ArtKit.Circle(b.X(0f), b.Y(MaceHead), b.U(r)), GearArt.Iron, S);
        using var glint = ArtKit.FillPaint(Color.white.WithAlpha(0.6f));
        c.DrawCircle(b.X(-0.07f), b.Y(MaceHead - 0.07f), b.U(0.04f), glint);
    }));

    /// <summary>A spike of the mace's ring, pointing up its own axis.</summary>
    public static Sprite Spike => spike.Value;
    private static readonly Lazy<Sprite> spike = L(() => ArtKit.Paint(40, 80, c =>
    {
        // Laid out in pixels with y growing downwards, so the tip at y = 4 is the top. At 160
        // pixels to the unit the 40 by 80 image is 0.25 by 0.5 units.
        using var p = new SKPath();
        p.MoveTo(20, 4);
        p.LineTo(34, 74);
        p.LineTo(6, 74);
        p.Close();
        ArtKit.Styled(c, p, P.steel, S.WithLine(3f));
    }, 160f, "mace spike"));

    /// <summary>A horned red gauntlet painted large: it is worn at half size outside its skill.</summary>
    public static Sprite DevilFist => devilFist.Value;
    private static readonly Lazy<Sprite> devilFist = L(() => GearArt.Paint("devil fist", 0.8f, 0.3f, 0.5f, (c, b) =>
    {
        using (var cuff = ArtKit.RoundBox(b.X(-0.2f), b.Y(-0.28f), b.U(0.4f), b.U(0.24f), 8f))
            ArtKit.Styled(c, cuff, Palette.Darken(Devil, 0.35f), S);
        using (var fist = ArtKit.RoundBox(b.X(-0.27f), b.Y(-0.08f), b.U(0.54f), b.U(0.5f), b.U(0.16f)))
            ArtKit.Styled(c, fist, Devil, S);
        using var knuckle = ArtKit.StrokePaint(Palette.Darken(Devil, 0.45f), 3f);
        for (int i = 0; i < 3; i++)
        {
            float x = -0.13f + i * 0.13f;
            c.DrawLine(b.X(x), b.Y(0.2f), b.X(x), b.Y(0.4f), knuckle);
        }
        // One horn drawn twice: side turns the sign of x, so the two mirror each other. One curve
        // runs up to the tip at (0.38, -0.3) and another comes back, which makes the horn thick at
        // the root and sharp at the end.
        foreach (float side in new[] { -1f, 1f })
        {
            using var horn = new SKPath();
            horn.MoveTo(b.P(side * 0.16f, -0.05f));
            horn.QuadTo(b.P(side * 0.42f, -0.08f), b.P(side * 0.38f, -0.3f));
            horn.QuadTo(b.P(side * 0.32f, -0.12f), b.P(side * 0.05f, -0.02f));
            horn.Close();
            ArtKit.Styled(c, horn, Paper, S.WithLine(2.5f));
        }
        Bar(c, b, -0.02f, 0.03f, 0.5f, P.gold, round: 0.2f);
    }));

    public const float BladeLength = 1.05f;

    public static Sprite SaberHilt => saberHilt.Value;
    private static readonly Lazy<Sprite> saberHilt = L(() => GearArt.Paint("saber hilt", 0.2f, 0.14f, 0.3f, (c, b) =>
    {
        // The bars and rings of this hilt are drawn again in saberIcon with the same numbers;
        // change both, or the hilt and its icon will differ.
        Bar(c, b, -0.12f, 0.28f, 0.1f, GearArt.Chrome, round: 0.2f);
        // Four rings, from -0.06 to 0.09; the next, 0.14, is past the limit, which leaves the
        // button at 0.15 clear of them.
        for (float d = -0.06f; d < 0.12f; d += 0.05f) Ring(c, b, d, 0.11f, Palette.Darken(GearArt.Oil, 0.1f));
        Bar(c, b, 0.2f, 0.29f, 0.13f, GearArt.Iron, round: 0.2f);
        using var button = ArtKit.FillPaint(Color.Hex("#E2463A"));
        c.DrawCircle(b.X(0.025f), b.Y(0.15f), b.U(0.018f), button);
    }));

    /// <summary>The glowing blade, centred on its pivot, <see cref="BladeLength"/> long up and down its own axis.</summary>
    public static Sprite SaberBlade => saberBlade.Value;
    private static readonly Lazy<Sprite> saberBlade = L(() => ArtKit.Paint(48, (int)(BladeLength * WeaponArt.Ppu) + 24, c =>
    {
        // Apart from rounding, the image is h + 24 high, so its middle is at h / 2 + 12. The glow,
        // from 4 to h + 20, and the core, from 10 to h + 14, share that middle, which keeps the
        // blade centred on its pivot. If one end of either moves, the other must move as far the
        // opposite way.
        float h = BladeLength * WeaponArt.Ppu;
        using var glow = new SKPaint { IsAntialias = true, Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(48, 0), Saber.WithAlpha(0f), Saber.WithAlpha(0.55f), Saber.WithAlpha(0f)) };
        c.DrawRoundRect(new SKRect(2, 4, 46, h + 20), 22, 22, glow);
        using var core = ArtKit.RoundBox(16, 10, 16, h + 4, 8);
        ArtKit.FillPath(c, core, Color.white);
        using var rim = ArtKit.StrokePaint(Saber, 3f);
        c.DrawPath(core, rim);
    }, WeaponArt.Ppu, "saber blade"));

    /// <summary>A kunai: the throwing star's handle, with a ring pommel.</summary>
    public static Sprite Kunai => kunai.Value;
    private static readonly Lazy<Sprite> kunai = L(() => GearArt.Paint("kunai", 0.26f, 0.2f, 0.62f, (c, b) =>
    {
        using (var blade = Poly(b, (-0.07f, 0.2f), (0.07f, 0.2f), (0f, 0.6f)))
            ArtKit.Styled(c, blade, P.steel, S);
        Bar(c, b, -0.08f, 0.21f, 0.06f, Color.Hex("#2A2238"));
        // The ring is stroked twice, 6 wide in ink and then 3 wide in steel, which leaves 1.5 of
        // ink on both sides. Its centre at -0.13 and radius of 0.05 put its lower side at -0.08,
        // where the handle starts.
        using var ring = ArtKit.StrokePaint(P.ink, 6f);
        c.DrawCircle(b.X(0f), b.Y(-0.13f), b.U(0.05f), ring);
        using var ringIn = ArtKit.StrokePaint(P.steel, 3f);
        c.DrawCircle(b.X(0f), b.Y(-0.13f), b.U(0.05f), ringIn);
    }));

    /// <summary>A four-pointed throwing star, half a unit across.</summary>
    public static Sprite Star => star.Value;
    private static readonly Lazy<Sprite> star = L(() => ArtKit.Paint(96, 96, c =>
    {
        // Four points with an outer radius of 44 and an inner one of 13 around the middle of a 96
        // px image; 96 / 192 gives the half unit.
        using var p = ArtKit.Star(48, 48, 4, 44f, 13f);
        ArtKit.Styled(c, p, P.steel, S.WithLine(3f));
        using var hole = ArtKit.FillPaint(P.ink);
        c.DrawCircle(48, 48, 6, hole);
    }, 192f, "shuriken star"));

    // ---- tools -------------------------------------------------------------------------

    public const float SpadeTop = 0.92f, SpadeEnd = 1.32f;

    public static Sprite Shovel => shovel.Value;
    private static readonly Lazy<Sprite> shovel = L(() => GearArt.Paint("shovel", 0.42f, 0.2f, SpadeEnd + 0.04f, (c, b) =>
    {
        // The shaft goes 0.04 beyond SpadeTop and the spade is painted over it, so the joint has
        // no gap.
        Bar(c, b, -0.08f, SpadeTop + 0.04f, 0.075f, P.wood);
        using (var grip = ArtKit.RoundBox(b.X(-0.12f), b.Y(-0.18f), b.U(0.24f), b.U(0.1f), 5f))
            ArtKit.Styled(c, grip, Palette.Darken(P.wood, 0.3f), S);
        using var spade = new SKPath();
        spade.MoveTo(b.P(-0.16f, SpadeTop));
        spade.LineTo(b.P(0.16f, SpadeTop));
        spade.LineTo(b.P(0.16f, SpadeEnd - 0.14f));
        // The straight sides stop at 1.18, and two mirrored curves meet at the tip at 1.32. Both
        // have their control point at 1.29, close to the tip's depth, so the end is blunt rather
        // than sharp.
        spade.QuadTo(b.P(0.12f, SpadeEnd - 0.03f), b.P(0f, SpadeEnd));
        spade.QuadTo(b.P(-0.12f, SpadeEnd - 0.03f), b.P(-0.16f, SpadeEnd - 0.14f));
        spade.Close();
        ArtKit.Styled(c, spade, GearArt.Iron, S);
        Shine(c, b, -0.08f, SpadeTop + 0.05f, SpadeEnd - 0.12f, 0.5f);
    }));

    /// <summary>A mound of dirt 1.4 wide, its base on the pivot.</summary>
    public static Sprite DirtPile => dirtPile.Value;
    private static readonly Lazy<Sprite> dirtPile = L(() => ArtKit.Paint(300, 140, c =>
    {
        // The base line is at y = 134, 6 px above the bottom of the image; the pivot at 0.04 of
        // 140 px is 5.6 px up, so the two agree. A change to the image's height or to the base
        // must keep them together.
        using var mound = new SKPath();
        mound.MoveTo(6, 134);
        mound.CubicTo(40, 40, 110, 8, 150, 10);
        mound.CubicTo(200, 8, 260, 40, 294, 134);
        mound.Close();
        ArtKit.Styled(c, mound, Color.Hex("#8A5A33"), S);
        using var clod = ArtKit.FillPaint(Color.Hex("#6B4426"));
        foreach (var (x, y, r) in new[] { (90f, 80f, 10f), (160f, 50f, 8f), (210f, 95f, 12f), (130f, 110f, 7f) }) c.DrawCircle(x, y, r, clod);
        using var grass = ArtKit.StrokePaint(P.leaf, 4f);
        c.DrawLine(140, 12, 134, -4, grass);
        c.DrawLine(150, 10, 152, -6, grass);
    }, 300f / 1.4f, new Vector2(0.5f, 0.04f), "dirt pile"));

    /// <summary>
    /// Two pictures have close names: this one, from the field snowball, is drawn around the grip,
    /// while Snowball below reads snowShot and is a ball centred in its own image.
    /// </summary>
    public static Sprite SnowballHeld => snowball.Value;
    public const float SnowRadius = 0.2f;
    private static readonly Lazy<Sprite> snowball = L(() => GearArt.Paint("snowball", 0.48f, 0.08f, 0.46f, (c, b) =>
    {
        // This depth equals SnowRadius, so the ball's top edge is level with the grip at depth 0.
        // A new radius needs a new depth to keep it there.
        float d = 0.2f;
        using var ball = ArtKit.Circle(b.X(0f), b.Y(d), b.U(SnowRadius));
        using var snow = ArtKit.Radial(b.P(-0.07f, d - 0.07f), b.U(SnowRadius * 1.3f), Color.white, Color.Hex("#E4F3FB"), Color.Hex("#A9CBE0"));
        ArtKit.FillPath(c, ball, snow);
        ArtKit.StrokePath(c, ball, P.ink, Line);
        using var fleck = ArtKit.FillPaint(Color.Hex("#BFDDF0"));
        c.DrawCircle(b.X(0.06f), b.Y(d + 0.07f), b.U(0.03f), fleck);
        c.DrawCircle(b.X(-0.08f), b.Y(d + 0.04f), b.U(0.02f), fleck);
    }));

    public static Sprite Snowball => snowShot.Value;
    /// <summary>
    /// The scale follows from SnowRadius: 80 / (0.2 * 2 * 1.5) is about 133 pixels to the unit, so
    /// the image is 0.6 across. The ball takes up 68 of the 80 px, about 0.51 units, against 0.4
    /// for the held one.
    /// </summary>
    private static readonly Lazy<Sprite> snowShot = L(() => ArtKit.Paint(80, 80, c =>
    {
        using var ball = ArtKit.Circle(40, 40, 34);
        using var snow = ArtKit.Radial(new SKPoint(30, 30), 48, Color.white, Color.Hex("#E4F3FB"), Color.Hex("#A9CBE0"));
        ArtKit.FillPath(c, ball, snow);
        ArtKit.StrokePath(c, ball, P.ink, 3f);
    }, 80f / (SnowRadius * 2f * 1.5f), "snow shot"));

    public static readonly Color Leather = Color.Hex("#2E4A7A");

    public static Sprite Telescope => telescope.Value;
    private static readonly Lazy<Sprite> telescope = L(() => GearArt.Paint("telescope", 0.4f, 0.16f, 1.12f, (c, b) =>
    {
        // Three drawn sections, narrow at the eyepiece, in blue leather with brass ends.
        var sections = new (float d0, float d1, float w)[] { (-0.14f, 0.3f, 0.12f), (0.26f, 0.66f, 0.2f), (0.62f, 1.04f, 0.28f) };
        // Painted from the eyepiece outwards: each wider section starts 0.04 before the last one
        // ends and covers that end, like tubes that slide into each other. The brass rings are
        // centred 0.03 inside the ends of a section and are 0.04 wider than it.
        foreach (var (d0, d1, w) in sections)
        {
            Bar(c, b, d0, d1, w, Leather, round: 0.15f);
            Ring(c, b, d0 + 0.03f, w + 0.04f, GearArt.Brass);
            Ring(c, b, d1 - 0.03f, w + 0.04f, GearArt.Brass);
        }
        Bar(c, b, 1.02f, 1.1f, 0.34f, GearArt.Brass, round: 0.2f);
        using var lens = ArtKit.FillPaint(P.sky.WithAlpha(0.85f));
        c.DrawOval(new SKRect(b.X(-0.12f), b.Y(1.07f), b.X(0.12f), b.Y(1.11f)), lens);
        Shine(c, b, -0.06f, 0.66f, 1.0f, 0.45f);
    }));

    // ---- guns --------------------------------------------------------------------------

    public const float ShotgunMuzzle = 1.02f;

    public static Sprite Shotgun => shotgun.Value;
    private static readonly Lazy<Sprite> shotgun = L(() => GearArt.Paint("shotgun", 0.32f, 0.42f, ShotgunMuzzle + 0.04f, (c, b) =>
    {
        using (var stock = Poly(b, (-0.07f, -0.4f), (0.09f, -0.4f), (0.06f, 0.05f), (-0.05f, 0.05f)))
            ArtKit.Styled(c, stock, P.wood, S);
        Bar(c, b, 0.0f, 0.26f, 0.17f, GearArt.Iron, round: 0.25f);
        // The barrels are 0.085 wide and centred 0.045 to each side, so just 0.005 lies between
        // them. They start at 0.2, on top of the iron part that ends at 0.26, and must therefore
        // be painted after it.
        foreach (float x in new[] { -0.045f, 0.045f }) Bar(c, b, 0.2f, ShotgunMuzzle, 0.085f, Palette.Darken(P.steel, 0.25f), x, 0.25f);
        Ring(c, b, 0.62f, 0.19f, P.wood);
        using var bore = ArtKit.FillPaint(P.ink);
        foreach (float x in new[] { -0.045f, 0.045f }) c.DrawCircle(b.X(x), b.Y(ShotgunMuzzle - 0.02f), b.U(0.025f), bore);
    }));

    public const float CrossbowNock = 0.82f;

    public static Sprite Crossbow => crossbow.Value;
    private static readonly Lazy<Sprite> crossbow = L(() => GearArt.Paint("crossbow", 0.92f, 0.2f, 0.9f, (c, b) =>
    {
        Bar(c, b, -0.16f, CrossbowNock, 0.11f, P.wood, round: 0.3f);
        // The control point at 0.84 only pulls the curve: its lowest point is half-way between
        // 0.56 and 0.84, at 0.7. The limb is stroked twice, 11 in ink and then 6 in wood, leaving
        // 2.5 of ink on each side.
        using var limb = new SKPath();
        limb.MoveTo(b.P(-0.42f, 0.56f));
        limb.QuadTo(b.P(0f, 0.84f), b.P(0.42f, 0.56f));
        using (var bow = ArtKit.StrokePaint(P.ink, 11f)) c.DrawPath(limb, bow);
        using (var bowIn = ArtKit.StrokePaint(Palette.Darken(P.wood, 0.35f), 6f)) c.DrawPath(limb, bowIn);
        using var str = ArtKit.StrokePaint(Paper, 2f);
        // The two halves of the string meet at depth 0.4, nearer the grip than the limb's ends, so
        // the bow looks drawn. The iron block from 0.36 to 0.44 is painted last and covers the
        // meeting point.
        c.DrawLine(b.X(-0.42f), b.Y(0.56f), b.X(0f), b.Y(0.4f), str);
        c.DrawLine(b.X(0.42f), b.Y(0.56f), b.X(0f), b.Y(0.4f), str);
        Bar(c, b, 0.36f, 0.44f, 0.16f, GearArt.Iron, round: 0.2f);
    }));

    /// <summary>A crossbow bolt pointing along +x, 0.7 long.</summary>
    public static Sprite Bolt => bolt.Value;
    private static readonly Lazy<Sprite> bolt = L(() => ArtKit.Paint(150, 30, c =>
    {
        // The shaft ends at 130, under the head that starts at 124, and the fletching is painted
        // over its other end. The 150 px image at 150 / 0.7 pixels to the unit is 0.7 long.
        using var shaft = ArtKit.StrokePaint(P.ink, 7f);
        c.DrawLine(8, 15, 130, 15, shaft);
        using var shaftIn = ArtKit.StrokePaint(P.wood, 3.5f);
        c.DrawLine(8, 15, 130, 15, shaftIn);
        using var head = new SKPath();
        head.MoveTo(148, 15);
        head.LineTo(124, 5);
        head.LineTo(124, 25);
        head.Close();
        ArtKit.Styled(c, head, P.steel, S.WithLine(2.5f));
        using var fletch = new SKPath();
        fletch.MoveTo(4, 4);
        fletch.LineTo(26, 15);
        fletch.LineTo(4, 26);
        fletch.LineTo(14, 15);
        fletch.Close();
        ArtKit.Styled(c, fletch, Color.Hex("#E2463A"), S.WithLine(2f));
    }, 150f / 0.7f, "crossbow bolt"));

    public static Sprite LaserBlaster => blaster.Value;
    private static readonly Lazy<Sprite> blaster = L(() => GearArt.Paint("laser blaster", 0.36f, 0.2f, 0.8f, (c, b) =>
    {
        using (var body = Poly(b, (-0.1f, -0.16f), (0.12f, -0.16f), (0.14f, 0.4f), (0.06f, 0.5f), (-0.08f, 0.5f), (-0.12f, 0.3f)))
            ArtKit.Styled(c, body, Color.Hex("#E9ECF2"), S);
        Bar(c, b, 0.45f, 0.76f, 0.09f, GearArt.Iron, round: 0.2f);
        foreach (float d in new[] { 0.08f, 0.2f }) Bar(c, b, d, d + 0.06f, 0.3f, Color.Hex("#E2463A"), round: 0.3f);
        using var glow = ArtKit.FillPaint(Color.Hex("#FF4F6A"));
        c.DrawCircle(b.X(0f), b.Y(0.74f), b.U(0.03f), glow);
    }));

    /// <summary>A bolt of red light along +x, half a unit long.</summary>
    public static Sprite LaserBolt => laserBolt.Value;
    private static readonly Lazy<Sprite> laserBolt = L(() => ArtKit.Paint(120, 40, c =>
    {
        // The light fades over 60 px in all directions, but the oval is just 36 high. It thus dies
        // away towards the ends and stops while still visible along the top and bottom.
        using var glow = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(60, 20), 60, Color.Hex("#FF4F6A").WithAlpha(0.8f), Color.Hex("#FF4F6A").WithAlpha(0f)) };
        c.DrawOval(new SKRect(0, 2, 120, 38), glow);
        using var core = ArtKit.RoundBox(14, 14, 92, 12, 6);
        ArtKit.FillPath(c, core, Color.white);
    }, 240f, "laser bolt"));

    public static Sprite PartyCannon => partyCannon.Value;
    private static readonly Lazy<Sprite> partyCannon = L(() => GearArt.Paint("party cannon", 0.5f, 0.18f, 0.86f, (c, b) =>
    {
        using var cone = Poly(b, (-0.07f, -0.12f), (0.07f, -0.12f), (0.22f, 0.82f), (-0.22f, 0.82f));
        ArtKit.Styled(c, cone, Color.Hex("#F3C13A"), S);
        // The stripes run past the cone on both sides and the clip cuts them to its shape. Save
        // and Restore must stay paired, or the clip would also cut the wider band at the mouth.
        c.Save();
        c.ClipPath(cone, antialias: true);
        using (var stripe = ArtKit.StrokePaint(Color.Hex("#E2463A"), 12f))
            for (float d = -0.1f; d < 0.9f; d += 0.2f) c.DrawLine(b.X(-0.3f), b.Y(d), b.X(0.3f), b.Y(d + 0.14f), stripe);
        c.Restore();
        // Outlined again because the stripes cover the inner half of the first outline.
        ArtKit.StrokePath(c, cone, P.ink, Line);
        Bar(c, b, 0.78f, 0.86f, 0.5f, Color.Hex("#2F7DE1"), round: 0.3f);
        var dots = new[] { ("#5DBB4E", -0.12f, 0.35f), ("#2F7DE1", 0.08f, 0.5f), ("#FFFFFF", -0.02f, 0.2f) };
        foreach (var (hex, x, d) in dots)
        {
            using var dot = ArtKit.FillPaint(Color.Hex(hex));
            c.DrawCircle(b.X(x), b.Y(d), b.U(0.03f), dot);
        }
    }));

    public static Sprite WebShooter => webShooter.Value;
    private static readonly Lazy<Sprite> webShooter = L(() => GearArt.Paint("web shooter", 0.34f, 0.14f, 0.62f, (c, b) =>
    {
        Bar(c, b, -0.12f, 0.46f, 0.22f, Color.Hex("#C8302A"), round: 0.3f);
        using (var grid = ArtKit.StrokePaint(Palette.Darken(Color.Hex("#C8302A"), 0.5f), 2f))
        {
            for (float d = -0.04f; d < 0.44f; d += 0.1f) c.DrawLine(b.X(-0.11f), b.Y(d), b.X(0.11f), b.Y(d), grid);
            c.DrawLine(b.X(0f), b.Y(-0.1f), b.X(0f), b.Y(0.44f), grid);
        }
        Bar(c, b, 0.44f, 0.58f, 0.11f, P.steel, round: 0.3f);
        using var spin = ArtKit.FillPaint(Color.white);
        c.DrawCircle(b.X(0f), b.Y(0.58f), b.U(0.035f), spin);
    }));

    /// <summary>A round web, a unit across.</summary>
    public static Sprite Web => web.Value;
    private static readonly Lazy<Sprite> web = L(() => ArtKit.Paint(160, 160, c =>
    {
        using var thread = ArtKit.StrokePaint(Color.white.WithAlpha(0.92f), 3f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            c.DrawLine(80, 80, 80 + 76 * MathF.Cos(a), 80 + 76 * MathF.Sin(a), thread);
        }
        // Rings at 18, 36, 54 and 72 px, within the spokes' 76. The inner loop goes to 8, not 7:
        // the ninth point is the first one again, which shuts the ring without Close.
        for (int ring = 1; ring <= 4; ring++)
        {
            using var p = new SKPath();
            float r = ring * 18f;
            for (int i = 0; i <= 8; i++)
            {
                float a = i * MathF.PI / 4f;
                var pt = new SKPoint(80 + r * MathF.Cos(a), 80 + r * MathF.Sin(a));
                // The control point lies half a step back and at 0.82 of the radius, so the thread
                // sags towards the middle: half-way between two spokes it is at about 0.87 r,
                // where a straight line would be at 0.92 r.
                if (i == 0) p.MoveTo(pt); else p.QuadTo(new SKPoint(80 + r * 0.82f * MathF.Cos(a - MathF.PI / 8f), 80 + r * 0.82f * MathF.Sin(a - MathF.PI / 8f)), pt);
            }
            c.DrawPath(p, thread);
        }
    }, 160f, "web"));

    public static Sprite Magnet => magnet.Value;
    private static readonly Lazy<Sprite> magnet = L(() => GearArt.Paint("magnet", 0.62f, 0.1f, 0.74f, (c, b) =>
    {
        using var u = new SKPath();
        u.MoveTo(b.P(-0.26f, 0.72f));
        u.LineTo(b.P(-0.26f, 0.25f));
        // The box around the arc spans depths -0.01 to 0.51, with its middle at 0.25, where the
        // left leg ends. The half turn from 180 degrees goes over the top and lands at the start
        // of the right leg, so the three pieces form one line to stroke.
        u.ArcTo(new SKRect(b.X(-0.26f), b.Y(-0.01f), b.X(0.26f), b.Y(0.51f)), 180f, 180f, false);
        u.LineTo(b.P(0.26f, 0.72f));
        // The ink stroke is wider by Line on each side and goes first; the red one covers its
        // middle. Butt caps stop both level with the poles at 0.72, where round ones would stick
        // out beyond the chrome tips.
        using (var outline = ArtKit.StrokePaint(P.ink, b.U(0.17f) + Line * 2)) { outline.StrokeCap = SKStrokeCap.Butt; c.DrawPath(u, outline); }
        using (var red = ArtKit.StrokePaint(Color.Hex("#E2463A"), b.U(0.17f))) { red.StrokeCap = SKStrokeCap.Butt; c.DrawPath(u, red); }
        foreach (float x in new[] { -0.26f, 0.26f })
        {
            using var tip = ArtKit.RoundBox(b.X(x - 0.085f), b.Y(0.56f), b.U(0.17f), b.U(0.16f), 2f);
            ArtKit.Styled(c, tip, GearArt.Chrome, S);
        }
        using var shine = ArtKit.StrokePaint(Color.white.WithAlpha(0.5f), 3f);
        c.DrawArc(new SKRect(b.X(-0.22f), b.Y(0.03f), b.X(0.22f), b.Y(0.47f)), 200f, 60f, false, shine);
    }));

    public static Sprite DroneRemote => remote.Value;
    private static readonly Lazy<Sprite> remote = L(() => GearArt.Paint("drone remote", 0.42f, 0.42f, 0.44f, (c, b) =>
    {
        // Painted before the box, which covers the antenna's foot at depth 0.
        using (var antenna = ArtKit.StrokePaint(P.ink, 4f)) c.DrawLine(b.X(0.1f), b.Y(0f), b.X(0.12f), b.Y(-0.38f), antenna);
        using (var tip = ArtKit.FillPaint(Color.Hex("#E2463A"))) c.DrawCircle(b.X(0.12f), b.Y(-0.38f), b.U(0.03f), tip);
        using (var box = ArtKit.RoundBox(b.X(-0.18f), b.Y(-0.02f), b.U(0.36f), b.U(0.44f), 10f))
            ArtKit.Styled(c, box, Color.Hex("#3A3F4A"), S);
        foreach (var (x, d) in new[] { (-0.08f, 0.12f), (0.08f, 0.12f) })
        {
            ArtKit.Styled(c, ArtKit.Circle(b.X(x), b.Y(d), b.U(0.055f)), GearArt.Iron, S.WithLine(2.5f));
            using var knob = ArtKit.FillPaint(P.ink);
            c.DrawCircle(b.X(x), b.Y(d), b.U(0.022f), knob);
        }
        using var led = ArtKit.FillPaint(Color.Hex("#5DD16B"));
        c.DrawCircle(b.X(0f), b.Y(0.32f), b.U(0.025f), led);
    }));

    /// <summary>A little quadcopter seen from the side, 0.6 across.</summary>
    public static Sprite Drone => drone.Value;
    private static readonly Lazy<Sprite> drone = L(() => ArtKit.Paint(140, 80, c =>
    {
        using var arm = ArtKit.StrokePaint(P.ink, 6f);
        c.DrawLine(14, 30, 126, 30, arm);
        // The rotors run from x - 17 to x + 17, so 1 to 35 and 105 to 139: they just fit the 140
        // px image. A wider rotor needs a wider image, and the scale of 140 / 0.6 must then change
        // with it to keep the drone 0.6 across.
        foreach (float x in new[] { 18f, 122f })
        {
            using var rotor = ArtKit.FillPaint(GearArt.Chrome.WithAlpha(0.8f));
            c.DrawOval(new SKRect(x - 17, 18, x + 17, 26), rotor);
            using var rim = ArtKit.StrokePaint(P.ink, 2f);
            c.DrawOval(new SKRect(x - 17, 18, x + 17, 26), rim);
        }
        using var body = ArtKit.RoundBox(40, 26, 60, 34, 12);
        ArtKit.Styled(c, body, Color.Hex("#3A3F4A"), S.WithLine(3f));
        using var eye = ArtKit.FillPaint(Color.Hex("#FF4F6A"));
        c.DrawCircle(70, 45, 8, eye);
        // The bomb covers 56 to 76 and the body ends at 60, so it hangs below with its top 4 px in
        // front of the body.
        using var bomb = ArtKit.Circle(70, 66, 10);
        ArtKit.Styled(c, bomb, GearArt.Oil, S.WithLine(2.5f));
    }, 140f / 0.6f, "drone"));

    public static Sprite StormStaff => stormStaff.Value;
    /// <summary>
    /// Depth of the orb's centre. The shaft, the claw, the upper ring and the size given to Paint
    /// are measured from it. The shaft ends at 0.92, past the orb's upper edge at 0.87, and the orb
    /// is painted later to cover that end.
    /// </summary>
    public const float OrbAt = 1.02f;
    private static readonly Lazy<Sprite> stormStaff = L(() => GearArt.Paint("storm staff", 0.4f, 0.14f, OrbAt + 0.2f, (c, b) =>
    {
        Bar(c, b, -0.12f, OrbAt - 0.1f, 0.07f, Color.Hex("#4A3A6A"));
        foreach (float d in new[] { 0.05f, OrbAt - 0.16f }) Ring(c, b, d, 0.1f, P.gold);
        using (var claw = new SKPath())
        {
            claw.MoveTo(b.P(-0.14f, OrbAt - 0.18f));
            claw.QuadTo(b.P(0f, OrbAt - 0.05f), b.P(0.14f, OrbAt - 0.18f));
            using var gold = ArtKit.StrokePaint(P.gold, 5f);
            c.DrawPath(claw, gold);
        }
        using var orb = ArtKit.Circle(b.X(0f), b.Y(OrbAt), b.U(0.15f));
        using var glow = ArtKit.Radial(b.P(-0.04f, OrbAt - 0.05f), b.U(0.2f), Color.white, Color.Hex("#B99CFF"), Plum);
        ArtKit.FillPath(c, orb, glow);
        ArtKit.StrokePath(c, orb, P.ink, Line);
    }));

    /// <summary>The floating storm orb, glowing, 0.5 across.</summary>
    public static Sprite StormOrb => stormOrb.Value;
    private static readonly Lazy<Sprite> stormOrb = L(() => ArtKit.Paint(100, 100, c =>
    {
        // The halo reaches zero alpha at 50 px, the edge of the image, so no square border shows.
        using var halo = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(50, 50), 50, Color.Hex("#D9C8FF").WithAlpha(0.9f), Plum.WithAlpha(0.5f), Plum.WithAlpha(0f)) };
        c.DrawCircle(50, 50, 50, halo);
        using var core = ArtKit.Circle(50, 50, 24);
        using var fill = ArtKit.Radial(new SKPoint(44, 42), 30, Color.white, Color.Hex("#B99CFF"), Plum);
        ArtKit.FillPath(c, core, fill);
        using var bolt = ArtKit.StrokePaint(Color.white, 3f);
        c.DrawLine(40, 40, 54, 50, bolt);
        c.DrawLine(54, 50, 46, 62, bolt);
    }, 200f, "storm orb"));

    public static Sprite MagicBullet => magicBullet.Value;
    private static readonly Lazy<Sprite> magicBullet = L(() => GearArt.Glow(Color.Hex("#B99CFF"), "magic bullet"));

    public static Sprite Whip => whip.Value;
    private static readonly Lazy<Sprite> whip = L(() => GearArt.Paint("electric whip", 0.34f, 0.16f, 1.0f, (c, b) =>
    {
        using var cord = new SKPath();
        cord.MoveTo(b.P(0f, 0.3f));
        cord.CubicTo(b.P(0.18f, 0.5f), b.P(-0.18f, 0.7f), b.P(0.02f, 0.96f));
        // One path stroked three times, from wide to narrow: ink 9, blue 5, spark 2. In another
        // order the wide strokes would hide the thin ones. The cord starts at 0.3, under the
        // handle that reaches 0.32 and is painted after it.
        using (var outline = ArtKit.StrokePaint(P.ink, 9f)) c.DrawPath(cord, outline);
        using (var blue = ArtKit.StrokePaint(Color.Hex("#2F7DE1"), 5f)) c.DrawPath(cord, blue);
        using (var zap = ArtKit.StrokePaint(GearArt.Spark, 2f)) c.DrawPath(cord, zap);
        Bar(c, b, -0.14f, 0.32f, 0.09f, Color.Hex("#2A2238"));
        foreach (float d in new[] { -0.04f, 0.08f, 0.2f }) Ring(c, b, d, 0.1f, GearArt.Copper);
        ArtKit.Styled(c, ArtKit.Circle(b.X(0.02f), b.Y(0.96f), b.U(0.04f)), GearArt.Spark, S.WithLine(2f));
    }));

    /// <summary>
    /// This is the firework laid out around the grip; the small flying one is RocketShot, with its
    /// own painter.
    /// </summary>
    public static Sprite Rocket => fireworkRocket.Value;
    private static readonly Lazy<Sprite> fireworkRocket = L(() => GearArt.Paint("firework", 0.42f, 0.14f, 1.12f, (c, b) =>
    {
        Bar(c, b, -0.12f, 0.4f, 0.05f, P.wood);
        Bar(c, b, 0.32f, 0.92f, 0.26f, Color.Hex("#E2463A"), round: 0.12f);
        foreach (float d in new[] { 0.46f, 0.62f, 0.78f }) Ring(c, b, d, 0.27f, Color.white);
        using (var cone = Poly(b, (-0.15f, 0.91f), (0.15f, 0.91f), (0f, 1.1f)))
            ArtKit.Styled(c, cone, P.gold, S);
        using (var fin = Poly(b, (-0.13f, 0.34f), (-0.2f, 0.26f), (-0.2f, 0.44f)))
            ArtKit.Styled(c, fin, Color.Hex("#2F7DE1"), S.WithLine(2.5f));
        using (var fin = Poly(b, (0.13f, 0.34f), (0.2f, 0.26f), (0.2f, 0.44f)))
            ArtKit.Styled(c, fin, Color.Hex("#2F7DE1"), S.WithLine(2.5f));
        using var star = ArtKit.Star(b.X(0f), b.Y(0.7f), 5, b.U(0.07f), b.U(0.03f));
        ArtKit.FillPath(c, star, P.gold);
        using var fuse = ArtKit.StrokePaint(P.ink, 3f);
        c.DrawLine(b.X(0.04f), b.Y(0.32f), b.X(0.1f), b.Y(0.22f), fuse);
    }));

    /// <summary>A small rocket flying up its own axis, 0.5 long.</summary>
    public static Sprite RocketShot => rocketShot.Value;
    private static readonly Lazy<Sprite> rocketShot = L(() => ArtKit.Paint(40, 100, c =>
    {
        using var body = ArtKit.RoundBox(10, 24, 20, 56, 4);
        ArtKit.Styled(c, body, Color.Hex("#E2463A"), S.WithLine(2.5f));
        using var cone = new SKPath();
        cone.MoveTo(8, 26);
        cone.LineTo(20, 4);
        cone.LineTo(32, 26);
        cone.Close();
        ArtKit.Styled(c, cone, P.gold, S.WithLine(2.5f));
        using var flame = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(20, 86), 16, Color.white, GearArt.Flame, GearArt.Flame.WithAlpha(0f)) };
        c.DrawCircle(20, 88, 14, flame);
    }, 200f, "rocket"));

    public static Sprite Crosshair => crosshair.Value;
    private static readonly Lazy<Sprite> crosshair = L(() => ArtKit.Paint(128, 128, c =>
    {
        using var red = ArtKit.StrokePaint(Color.Hex("#FF3B3B").WithAlpha(0.95f), 6f);
        c.DrawCircle(64, 64, 40, red);
        // The ticks cross the circle, which runs from 24 to 104, and stop at 38 and 90; this keeps
        // 26 px free on each side of the centre for the dot.
        foreach (var (x0, y0, x1, y1) in new[] { (64f, 4f, 64f, 38f), (64f, 90f, 64f, 124f), (4f, 64f, 38f, 64f), (90f, 64f, 124f, 64f) })
            c.DrawLine(x0, y0, x1, y1, red);
        using var dot = ArtKit.FillPaint(Color.Hex("#FF3B3B"));
        c.DrawCircle(64, 64, 5, dot);
    }, 128f, "crosshair"));

    public static Sprite Horn => horn.Value;
    private static readonly Lazy<Sprite> horn = L(() => GearArt.Paint("sound horn", 0.62f, 0.16f, 0.96f, (c, b) =>
    {
        using var bell = new SKPath();
        bell.MoveTo(b.P(-0.04f, -0.12f));
        bell.LineTo(b.P(0.04f, -0.12f));
        bell.CubicTo(b.P(0.05f, 0.4f), b.P(0.12f, 0.7f), b.P(0.29f, 0.92f));
        bell.LineTo(b.P(-0.29f, 0.92f));
        // The same curve as on the other side, with x negated and the points in reverse order,
        // since the outline now runs back up to the mouthpiece.
        bell.CubicTo(b.P(-0.12f, 0.7f), b.P(-0.05f, 0.4f), b.P(-0.04f, -0.12f));
        bell.Close();
        using (var brass = ArtKit.Linear(b.P(-0.29f, 0), b.P(0.29f, 0), Palette.Darken(GearArt.Brass, 0.3f), GearArt.Brass, Palette.Lighten(GearArt.Brass, 0.55f), GearArt.Brass))
            ArtKit.FillPath(c, bell, brass);
        ArtKit.StrokePath(c, bell, P.ink, Line);
        // The lip covers 0.88 to 0.95 and hides the bell's straight edge at 0.92.
        Bar(c, b, 0.88f, 0.95f, 0.6f, Palette.Darken(GearArt.Brass, 0.2f), round: 0.3f);
        foreach (float d in new[] { 0.1f, 0.35f }) Ring(c, b, d, 0.12f, Bronze);
    }));

    public static Sprite WarpGun => warpGun.Value;
    private static readonly Lazy<Sprite> warpGun = L(() => GearArt.Paint("warp gun", 0.38f, 0.18f, 0.82f, (c, b) =>
    {
        using (var body = Poly(b, (-0.12f, -0.16f), (0.12f, -0.16f), (0.15f, 0.45f), (-0.15f, 0.45f)))
            ArtKit.Styled(c, body, Plum, S);
        Bar(c, b, 0.42f, 0.78f, 0.12f, GearArt.Chrome, round: 0.25f);
        using var swirl = ArtKit.StrokePaint(Color.Hex("#E8DBFF"), 3f);
        c.DrawArc(new SKRect(b.X(-0.08f), b.Y(0.06f), b.X(0.08f), b.Y(0.3f)), 0f, 270f, false, swirl);
        foreach (var (hex, d) in new[] { ("#36A8FF", 0.6f), ("#5DD16B", 0.66f), ("#FF8A1F", 0.72f) })
        {
            using var dot = ArtKit.FillPaint(Color.Hex(hex));
            c.DrawCircle(b.X(0f), b.Y(d), b.U(0.022f), dot);
        }
    }));

    public static Sprite PortalGun => portalGun.Value;
    private static readonly Lazy<Sprite> portalGun = L(() => GearArt.Paint("portal gun", 0.42f, 0.2f, 0.86f, (c, b) =>
    {
        using (var body = ArtKit.RoundBox(b.X(-0.14f), b.Y(-0.18f), b.U(0.28f), b.U(0.62f), b.U(0.1f)))
            ArtKit.Styled(c, body, Color.Hex("#F0F2F5"), S);
        Bar(c, b, 0.02f, 0.36f, 0.08f, GearArt.Oil, round: 0.3f);
        using (var core = ArtKit.Circle(b.X(0f), b.Y(0.55f), b.U(0.09f)))
        {
            using var glow = ArtKit.Radial(b.P(0f, 0.55f), b.U(0.1f), Color.white, Portal1);
            ArtKit.FillPath(c, core, glow);
            ArtKit.StrokePath(c, core, P.ink, Line);
        }
        foreach (float x in new[] { -0.1f, 0.1f })
        {
            // The tip's x is 0.6 of the base's: prongs centred at 0.1 end at 0.06, so the pair
            // leans inwards.
            using var prong = Poly(b, (x - 0.03f, 0.6f), (x + 0.03f, 0.6f), (x * 0.6f, 0.84f));
            ArtKit.Styled(c, prong, GearArt.Iron, S.WithLine(2.5f));
        }
        using var stripe = ArtKit.StrokePaint(Portal2, 5f);
        c.DrawLine(b.X(-0.13f), b.Y(0.42f), b.X(0.13f), b.Y(0.42f), stripe);
    }));

    /// <summary>An upright oval portal of a colour, 1.2 wide and 2.4 tall.</summary>
    public static Sprite Portal(Color color, string name) => ArtKit.Paint(144, 280, c =>
    {
        // Clear in the middle and stronger outwards, so what lies behind the portal shows through.
        // The image is 144 / 120 = 1.2 units wide and 280 / 120, about 2.33, tall. Each call
        // paints a new sprite; the Lazy fields of BluePortal and OrangePortal keep theirs.
        using var glow = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(72, 140), 140, color.WithAlpha(0f), color.WithAlpha(0.2f), color.WithAlpha(0.6f)) };
        c.DrawOval(new SKRect(6, 6, 138, 274), glow);
        // The 12 px rim is centred on an oval 6 px inside the glow's, so its outer edge meets the
        // edge of the glow.
        using var rim = ArtKit.StrokePaint(color, 12f);
        c.DrawOval(new SKRect(12, 12, 132, 268), rim);
        using var edge = ArtKit.StrokePaint(Color.white.WithAlpha(0.85f), 3f);
        c.DrawOval(new SKRect(14, 14, 130, 266), edge);
    }, 120f, name);

    public static Sprite BluePortal => bluePortal.Value;
    private static readonly Lazy<Sprite> bluePortal = L(() => Portal(Portal1, "blue portal"));

    public static Sprite OrangePortal => orangePortal.Value;
    private static readonly Lazy<Sprite> orangePortal = L(() => Portal(Portal2, "orange portal"));

    // ---- throwables and critters -------------------------------------------------------

    public static Sprite Molotov => molotov.Value;
    private static readonly Lazy<Sprite> molotov = L(() => GearArt.Paint("molotov", 0.36f, 0.26f, 0.62f, (c, b) =>
    {
        // Rag and flame are painted before the bottle, whose neck starts at -0.06 and covers the
        // rag's root at -0.05.
        using var rag = new SKPath();
        rag.MoveTo(b.P(-0.03f, -0.05f));
        rag.QuadTo(b.P(-0.1f, -0.18f), b.P(-0.02f, -0.24f));
        rag.QuadTo(b.P(0.06f, -0.16f), b.P(0.03f, -0.05f));
        rag.Close();
        ArtKit.Styled(c, rag, Color.Hex("#E8DCC0"), S.WithLine(2.5f));
        using (var flame = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(b.P(-0.02f, -0.22f), b.U(0.08f), Color.white, GearArt.Flame, GearArt.Flame.WithAlpha(0f)) })
            c.DrawCircle(b.X(-0.02f), b.Y(-0.22f), b.U(0.08f), flame);
        using var bottle = new SKPath();
        bottle.MoveTo(b.P(-0.04f, -0.06f));
        bottle.LineTo(b.P(0.04f, -0.06f));
        bottle.LineTo(b.P(0.05f, 0.12f));
        bottle.QuadTo(b.P(0.14f, 0.16f), b.P(0.14f, 0.26f));
        bottle.LineTo(b.P(0.14f, 0.56f));
        bottle.QuadTo(b.P(0.14f, 0.6f), b.P(0.1f, 0.6f));
        bottle.LineTo(b.P(-0.1f, 0.6f));
        bottle.QuadTo(b.P(-0.14f, 0.6f), b.P(-0.14f, 0.56f));
        bottle.LineTo(b.P(-0.14f, 0.26f));
        bottle.QuadTo(b.P(-0.14f, 0.16f), b.P(-0.05f, 0.12f));
        bottle.Close();
        ArtKit.Styled(c, bottle, Color.Hex("#4C9A4A").WithAlpha(0.9f), S);
        // The fuel is painted over the bottle, not under it, and stays 0.02 inside its sides, so
        // that the glass and its outline show around it.
        using var fuel = ArtKit.RoundBox(b.X(-0.12f), b.Y(0.36f), b.U(0.24f), b.U(0.22f), 4f);
        ArtKit.FillPath(c, fuel, Color.Hex("#E8A33A").WithAlpha(0.8f));
        Shine(c, b, -0.08f, 0.24f, 0.52f, 0.55f);
    }));

    public static Sprite Banana => banana.Value;
    private static readonly Lazy<Sprite> banana = L(() => ArtKit.Paint(100, 60, c =>
    {
        using var p = new SKPath();
        p.MoveTo(8, 20);
        // Two curves between the same ends. The lower one is pulled towards y = 62 and passes 39.5
        // at its middle, the upper one towards 42 and passes 29.5, so the fruit is about 10 px
        // thick there and pointed at the ends.
        p.QuadTo(50, 62, 92, 14);
        p.QuadTo(52, 42, 8, 20);
        p.Close();
        ArtKit.Styled(c, p, Color.Hex("#F7D23A"), S.WithLine(3f));
        using var tip = ArtKit.FillPaint(Color.Hex("#5A4020"));
        c.DrawCircle(9, 20, 4, tip);
        c.DrawCircle(91, 14, 3, tip);
    }, 200f, "banana"));

    public static Sprite Bee => bee.Value;
    private static readonly Lazy<Sprite> bee = L(() => ArtKit.Paint(80, 64, c =>
    {
        using var wing = ArtKit.FillPaint(Color.white.WithAlpha(0.75f));
        c.DrawOval(new SKRect(22, 4, 44, 28), wing);
        c.DrawOval(new SKRect(36, 2, 58, 24), wing);
        using var body = ArtKit.Ellipse(new SKRect(12, 22, 68, 56));
        ArtKit.Styled(c, body, Color.Hex("#F7C62A"), S.WithLine(3f));
        c.Save();
        // The clip keeps the stripes inside the body. It must be lifted before the sting is drawn,
        // as that lies outside the body.
        c.ClipPath(body, antialias: true);
        using (var stripe = ArtKit.FillPaint(P.ink))
            foreach (float x in new[] { 28f, 44f }) c.DrawRect(x, 20, 7, 40, stripe);
        c.Restore();
        using var eye = ArtKit.FillPaint(P.ink);
        c.DrawCircle(60, 36, 3.5f, eye);
        using var sting = ArtKit.StrokePaint(P.ink, 3f);
        c.DrawLine(12, 40, 4, 42, sting);
    }, 200f, "bee"));

    /// <summary>A meteor: a glowing rock, 0.8 across.</summary>
    public static Sprite Meteor => meteor.Value;
    private static readonly Lazy<Sprite> meteor = L(() => ArtKit.Paint(120, 120, c =>
    {
        using var heat = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(60, 60), 60, GearArt.Flame.WithAlpha(0.9f), GearArt.Flame.WithAlpha(0.35f), GearArt.Flame.WithAlpha(0f)) };
        c.DrawCircle(60, 60, 60, heat);
        using var rock = new SKPath();
        // A fixed seed gives the same lumpy rock on each run. Its eleven corners lie 30 to 39 px
        // from the centre, so the rock is at most 78 px across, about half a unit; the full 0.8 is
        // the glow around it.
        var noise = new System.Random(7);
        for (int i = 0; i < 11; i++)
        {
            float a = i * MathF.PI * 2f / 11f, r = 30f + (float)noise.NextDouble() * 9f;
            var pt = new SKPoint(60 + r * MathF.Cos(a), 60 + r * MathF.Sin(a));
            if (i == 0) rock.MoveTo(pt); else rock.LineTo(pt);
        }
        rock.Close();
        ArtKit.Styled(c, rock, Color.Hex("#6A4A3A"), S.WithLine(3.5f));
        using var crack = ArtKit.StrokePaint(Color.Hex("#FFB347"), 3f);
        c.DrawLine(48, 46, 60, 62, crack);
        c.DrawLine(60, 62, 74, 58, crack);
        c.DrawLine(60, 62, 56, 78, crack);
    }, 150f, "meteor"));

    /// <summary>A paper windmill of four blades, on its own so it can turn; 0.7 across.</summary>
    public static Sprite Wheel => wheel.Value;
    private static readonly Lazy<Sprite> wheel = L(() => ArtKit.Paint(150, 150, c =>
    {
        var colours = new[] { "#E2463A", "#F3C13A", "#2F7DE1", "#5DBB4E" };
        for (int i = 0; i < 4; i++)
        {
            c.Save();
            // Turns by 0, 90, 180 and 270 degrees about the middle. Without Save and Restore the
            // turns would add up to 0, 90, 270 and 540.
            c.RotateDegrees(90f * i, 75, 75);
            using var blade = new SKPath();
            blade.MoveTo(75, 75);
            blade.LineTo(75, 6);
            blade.QuadTo(120, 20, 75, 75);
            blade.Close();
            ArtKit.Styled(c, blade, Color.Hex(colours[i]), S.WithLine(3f));
            c.Restore();
        }
        ArtKit.Styled(c, ArtKit.Circle(75, 75, 9), P.gold, S.WithLine(2.5f));
    }, 150f / 0.7f, "pinwheel wheel"));

    /// <summary>The saber with its blade out, for the shop and the pickers.</summary>
    public static Sprite SaberIcon => saberIcon.Value;
    private static readonly Lazy<Sprite> saberIcon = L(() => GearArt.Paint("saber icon", 0.3f, 0.14f, 0.3f + BladeLength + 0.04f, (c, b) =>
    {
        // The round caps add half the stroke's width: the glow drawn from 0.34 to 1.31 reaches
        // from 0.26 to 1.39, the end depth given to Paint. The hilt comes later and covers the
        // glow's upper end.
        using (var glow = ArtKit.StrokePaint(Saber.WithAlpha(0.45f), b.U(0.16f)))
        {
            glow.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(b.X(0f), b.Y(0.34f), b.X(0f), b.Y(0.26f + BladeLength), glow);
        }
        using (var core = ArtKit.StrokePaint(Color.white, b.U(0.06f)))
        {
            core.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(b.X(0f), b.Y(0.34f), b.X(0f), b.Y(0.26f + BladeLength), core);
        }
        Bar(c, b, -0.12f, 0.28f, 0.1f, GearArt.Chrome, round: 0.2f);
        for (float d = -0.06f; d < 0.12f; d += 0.05f) Ring(c, b, d, 0.11f, Palette.Darken(GearArt.Oil, 0.1f));
        Bar(c, b, 0.2f, 0.29f, 0.13f, GearArt.Iron, round: 0.2f);
    }));

    /// <summary>The pinwheel whole, wheel on its stick, for the shop and the pickers.</summary>
    public static Sprite PinwheelIcon => pinIcon.Value;
    private static readonly Lazy<Sprite> pinIcon = L(() => GearArt.Paint("pinwheel icon", 0.74f, 0.14f, WheelAt + 0.36f, (c, b) =>
    {
        Bar(c, b, -0.12f, WheelAt, 0.06f, Paper);
        var colours = new[] { "#E2463A", "#F3C13A", "#2F7DE1", "#5DBB4E" };
        var centre = b.P(0f, WheelAt);
        float r = b.U(0.34f);
        for (int i = 0; i < 4; i++)
        {
            c.Save();
            // The extra 20 degrees tilts the wheel. The turn is about the wheel's centre, so a
            // blade can be laid out as if upright. Its curve uses 0.65 r and 0.8 r, nearly the
            // proportions of Wheel, where 45 / 69 and 55 / 69 give the same shape; change both
            // together.
            c.RotateDegrees(90f * i + 20f, centre.X, centre.Y);
            using var blade = new SKPath();
            blade.MoveTo(centre);
            blade.LineTo(centre.X, centre.Y - r);
            blade.QuadTo(centre.X + r * 0.65f, centre.Y - r * 0.8f, centre.X, centre.Y);
            blade.Close();
            ArtKit.Styled(c, blade, Color.Hex(colours[i]), S.WithLine(3f));
            c.Restore();
        }
        ArtKit.Styled(c, ArtKit.Circle(centre.X, centre.Y, b.U(0.045f)), P.gold, S.WithLine(2.5f));
    }));

    public static Sprite PinwheelStick => pinStick.Value;
    /// <summary>
    /// Depth of the wheel's centre on the stick. The stick and the icon both draw down to it and
    /// give the same sizes to Paint, so a Wheel set on the stick at this depth matches the icon.
    /// </summary>
    public const float WheelAt = 0.98f;
    private static readonly Lazy<Sprite> pinStick = L(() => GearArt.Paint("pinwheel", 0.74f, 0.14f, WheelAt + 0.36f, (c, b) =>
    {
        Bar(c, b, -0.12f, WheelAt, 0.06f, Paper);
        using var stripe = ArtKit.StrokePaint(Color.Hex("#E2463A"), 4f);
        // Nine slanted marks, the first at -0.06 and the last at 0.9; the last one ends at 0.95,
        // still on the stick.
        for (float d = -0.06f; d < WheelAt; d += 0.12f) c.DrawLine(b.X(-0.03f), b.Y(d), b.X(0.03f), b.Y(d + 0.05f), stripe);
    }));

    /// <summary>A gust: pale swirling streaks, two units long, blowing along +x.</summary>
    public static Sprite Gust => gust.Value;
    private static readonly Lazy<Sprite> gust = L(() => ArtKit.Paint(256, 96, c =>
    {
        using var streak = ArtKit.StrokePaint(Color.white.WithAlpha(0.55f), 5f);
        foreach (var (y, x0, x1) in new[] { (22f, 10f, 200f), (48f, 40f, 246f), (74f, 20f, 180f) })
        {
            using var p = new SKPath();
            p.MoveTo(x0, y);
            // The control points lie 12 px above and then 12 below the line, which bends the
            // streak into a shallow S.
            p.CubicTo(x0 + 60, y - 12, x1 - 60, y + 12, x1, y);
            c.DrawPath(p, streak);
        }
        using var curl = ArtKit.StrokePaint(Color.white.WithAlpha(0.45f), 4f);
        c.DrawArc(new SKRect(196, 30, 236, 70), 180f, 270f, false, curl);
    }, 128f, "gust"));

    public static Sprite MagnetField => magnetField.Value;
    // White: the field tints it by the way it works.
    private static readonly Lazy<Sprite> magnetField = L(() => GearArt.Ring(Color.white, 6f, "magnet field"));

    /// <summary>A lightning strike, thick and bright, standing on its pivot at the bottom; 3 tall.</summary>
    public static Sprite Lightning => lightning.Value;
    private static readonly Lazy<Sprite> lightning = L(() => ArtKit.Paint(90, 360, c =>
    {
        var noise = new System.Random(23);
        using var p = new SKPath();
        p.MoveTo(45, 0);
        // Each step of 30 px lands up to 23 to either side of the centre at 45, so the line keeps
        // within 22 to 68 and its widest stroke within about 11 to 79 of the 90 px image. The
        // fixed seed makes the bolt look the same on each run.
        for (float y = 30; y <= 356; y += 30) p.LineTo(45 + (float)(noise.NextDouble() - 0.5) * 46f, y);
        using var halo = ArtKit.StrokePaint(GearArt.Spark.WithAlpha(0.4f), 22f);
        c.DrawPath(p, halo);
        using var mid = ArtKit.StrokePaint(GearArt.Spark, 9f);
        c.DrawPath(p, mid);
        using var core = ArtKit.StrokePaint(Color.white, 4f);
        c.DrawPath(p, core);
    }, 120f, new Vector2(0.5f, 0.02f), "lightning"));

    public static Sprite Flash => flash.Value;
    private static readonly Lazy<Sprite> flash = L(() => ArtKit.Paint(96, 96, c =>
    {
        using var burst = ArtKit.Star(48, 48, 7, 46f, 18f);
        using var fill = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(48, 48), 46, Color.white, Color.Hex("#FFE27A"), GearArt.Flame.WithAlpha(0.2f)) };
        c.DrawPath(burst, fill);
    }, 160f, "muzzle flash"));

    /// <summary>
    /// Calls GearArt.Glow each time and keeps nothing here; hold on to the result when the same
    /// shot is used again.
    /// </summary>
    public static Sprite WarpShot(Color color, string name) => GearArt.Glow(color, name);
}
