/*
 * Paints each sprite a fighter is built from, plus the marker and bar pictures shown with it. For
 * is the way in: it looks a look up by name in a shared cache and, on a miss, runs the private
 * constructor, which paints the whole set in one go. Body parts go through Canvas, which sizes the
 * picture from FighterBody and works in pixels; head and face go through HeadCanvas, which moves
 * the origin to the head's centre and works in a 100-unit grid. ArtKit does the actual filling and
 * stroking. The indicator and bar methods stand apart: they take no look and bypass the cache.
 */
using Limbfall.Content.Art;
using Limbfall.Engine;
using SkiaSharp;

namespace Limbfall.Content.Fighters;

/// <summary>
/// The pictures of one fighter, painted from a character's look in the house style: outlined,
/// lit from above, rounded limbs. Limbs stand upright with their pivot at their middle, the size
/// of the body plan's limb; the head and face face right (the face flips with the facing).
/// </summary>
public sealed class FighterArt
{
    /// <summary>Pixels per world unit of every fighter picture.</summary>
    public const float Ppu = 128f;
    /// <summary>
    /// Outline width in canvas pixels. A stroke straddles its path, so shapes are inset by Line / 2
    /// (2.25 px) to make the outline's outer edge land on the limb's true size.
    /// </summary>
    private const float Line = 4.5f;

    private static readonly Palette P = Palette.Default;
    private static readonly ArtStyle Style = ArtStyle.Default.WithLine(Line);
    /// <summary>
    /// The weight is in the canvas's current units: 3 px on the belt buckle, but 3 × 1.6 = 4.8 px
    /// on the face, where HeadCanvas has scaled the canvas.
    /// </summary>
    private static readonly ArtStyle Thin = ArtStyle.Default.WithLine(3f);
    /// <summary>
    /// Shoe and sole colours are fixed here, so a look has no say in them.
    /// </summary>
    private static readonly Color Shoe = Color.Hex("#2A2630");
    private static readonly Color Sole = Color.Hex("#D9D2C5");

    /// <summary>
    /// Front and back mean the near and far side of the body. These sprites are shared by every
    /// fighter whose look has the same name, so replacing one here changes it for all of them.
    /// </summary>
    public Sprite torso = null!, pelvis = null!, head = null!, face = null!;
    public Sprite upperArmFront = null!, upperArmBack = null!, handFront = null!, handBack = null!;
    public Sprite thighFront = null!, thighBack = null!, shinFront = null!, shinBack = null!;
    /// <summary>
    /// Feet come in right and left versions as well as front and back, because the toe gives the
    /// shape a direction that the other limbs lack.
    /// </summary>
    public Sprite footRightFront = null!, footLeftFront = null!, footRightBack = null!, footLeftBack = null!;

    /// <summary>
    /// Keyed by the look's name alone: two looks with one name would both get the pictures of
    /// whichever was asked for first. Entries are only added, so the sets live as long as the
    /// process.
    /// </summary>
    private static readonly Dictionary<string, FighterArt> Cache = new();

    /// <summary>The pictures of a look, painted once per process.</summary>
    public static FighterArt For(CharacterLook look)
    {
        // The lock is held while painting, so two threads asking for a new look cannot both paint
        // it; the second waits and finds it cached. If painting throws, nothing is stored and the
        // next call tries again.
        lock (Cache)
        {
            if (!Cache.TryGetValue(look.name, out var art)) Cache[look.name] = art = new FighterArt(look);
            return art;
        }
    }

    private FighterArt(CharacterLook look)
    {
        var shirt = look.body;
        // Pelvis darkens the body colour by the same 0.42, so hips and thighs read as one garment.
        // Change both together.
        var pants = Palette.Darken(look.body, 0.42f);
        var back = 0.2f; // limbs on the far side sit in shadow
        torso = Torso(look);
        pelvis = Pelvis(look);
        head = Head(look);
        face = FaceOf(look);
        upperArmFront = Limb(FighterBody.UpperArm, Palette.Lighten(shirt, 0.08f), "upper arm");
        upperArmBack = Limb(FighterBody.UpperArm, Palette.Darken(shirt, back), "upper arm back");
        handFront = Hand(look.skin, "hand");
        handBack = Hand(Palette.Darken(look.skin, back), "hand back");
        thighFront = Limb(FighterBody.Thigh, pants, "thigh");
        thighBack = Limb(FighterBody.Thigh, Palette.Darken(pants, back), "thigh back");
        shinFront = Shin(pants, look.accent, "shin");
        shinBack = Shin(Palette.Darken(pants, back), Palette.Darken(look.accent, back), "shin back");
        footRightFront = Foot(Shoe, true, "foot right");
        footLeftFront = Foot(Shoe, false, "foot left");
        // The far shoes are lightened, not darkened like the other far limbs, since the shoe
        // colour is already close to black.
        footRightBack = Foot(Palette.Lighten(Shoe, 0.08f), true, "foot right back");
        footLeftBack = Foot(Palette.Lighten(Shoe, 0.08f), false, "foot left back");
    }

    // ---- shapes ------------------------------------------------------------------------

    /// <summary>A canvas the size of a limb plus room for the outline, pivoted at its middle.</summary>
    private static Sprite Canvas(float w, float h, Action<SKCanvas, float, float> draw, string name, float pad = 4f)
    {
        // Rounded up so a fraction of a pixel is never cut off. A thigh of 0.20 × 0.46 units is
        // 25.6 × 58.88 px, plus 4 px on each side, giving 34 × 67. The draw callback gets this
        // rounded size and must centre its shape on w / 2 and h / 2, where the pivot is.
        int pw = (int)MathF.Ceiling(w * Ppu + 2 * pad), ph = (int)MathF.Ceiling(h * Ppu + 2 * pad);
        return ArtKit.Paint(pw, ph, c => draw(c, pw, ph), Ppu, new Vector2(0.5f, 0.5f), name);
    }

    private static Sprite Limb(Vector2 size, Color fill, string name) => Canvas(size.X, size.Y, (c, w, h) =>
    {
        // Half the limb's width is also the radius of its round ends, so the end centres sit r
        // inside the box. For the thigh r is 12.8 and the path's radius 10.55; half the outline
        // brings it back to 12.8.
        float r = size.X * Ppu / 2f;
        using var path = ArtKit.Capsule(new SKPoint(w / 2, h / 2 - size.Y * Ppu / 2 + r), new SKPoint(w / 2, h / 2 + size.Y * Ppu / 2 - r), r - Line / 2);
        ArtKit.Styled(c, path, fill, Style);
    }, name);

    /// <summary>A lower leg with a sock band above the shoe.</summary>
    private static Sprite Shin(Color fill, Color band, string name) => Canvas(FighterBody.Shin.X, FighterBody.Shin.Y, (c, w, h) =>
    {
        var size = FighterBody.Shin;
        float r = size.X * Ppu / 2f;
        float top = h / 2 - size.Y * Ppu / 2, bottom = h / 2 + size.Y * Ppu / 2;
        using var path = ArtKit.Capsule(new SKPoint(w / 2, top + r), new SKPoint(w / 2, bottom - r), r - Line / 2);
        // Filled without a line first, then the bands are painted inside a clip, and the outline
        // is stroked last, after Restore. Stroking earlier would let the bands cover the outline's
        // inner half; stroking within the clip would cut off its outer half.
        ArtKit.Styled(c, path, fill, Style.WithLine(0));
        c.Save();
        c.ClipPath(path, antialias: true);
        using (var sock = ArtKit.RoundBox(0, bottom - size.Y * Ppu * 0.34f, w, size.Y * Ppu * 0.34f, 0))
            ArtKit.Styled(c, sock, P.paper, Style.WithLine(0));
        // The stripe starts 0.30 of the length above the bottom and the sock 0.34, so about 2.4 px
        // of sock shows above the stripe. Both run the full canvas width and rely on the clip for
        // their sides.
        using (var stripe = ArtKit.RoundBox(0, bottom - size.Y * Ppu * 0.30f, w, size.Y * Ppu * 0.07f, 0))
            ArtKit.FillPath(c, stripe, band);
        c.Restore();
        ArtKit.StrokePath(c, path, P.ink, Line);
    }, name);

    /// <summary>A lower arm ending in a round fist.</summary>
    private static Sprite Hand(Color skin, string name) => Canvas(FighterBody.FistRadius * 2, FighterBody.LowerArm.Y, (c, w, h) =>
    {
        // The canvas is as wide as the fist (0.18), not the arm (0.14), or the fist would be cut
        // at the sides.
        var size = FighterBody.LowerArm;
        float r = size.X * Ppu / 2f, fr = FighterBody.FistRadius * Ppu;
        float top = h / 2 - size.Y * Ppu / 2, bottom = h / 2 + size.Y * Ppu / 2;
        // The arm's lower end is centred on the fist, which is drawn afterwards and hides it. That
        // centre lies 27.52 − 11.52 = 16 px below the middle, or 0.125 units, the same spot as
        // FighterBody.FistLocal, where weapons are held. Move one and the other must follow.
        using var arm = ArtKit.Capsule(new SKPoint(w / 2, top + r), new SKPoint(w / 2, bottom - fr), r - Line / 2);
        ArtKit.Styled(c, arm, skin, Style);
        using var fist = ArtKit.Circle(w / 2, bottom - fr, fr - Line / 2);
        ArtKit.Styled(c, fist, skin, Style);
        using var knuckle = Arc2(w / 2 - fr * 0.45f, bottom - fr * 1.1f, w / 2, bottom - fr * 0.6f, w / 2 + fr * 0.45f, bottom - fr * 1.1f);
        ArtKit.StrokePath(c, knuckle, Palette.Darken(skin, 0.35f), 2.5f);
    }, name);

    /// <summary>
    /// An open curve from the first point to the last, pulled toward the middle one without
    /// reaching it. The caller owns the path and disposes it.
    /// </summary>
    private static SKPath Arc2(float x0, float y0, float cx, float cy, float x1, float y1)
    {
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.QuadTo(cx, cy, x1, y1);
        return p;
    }

    /// <summary>A chest wider at the shoulders than at the waist, with a collar and a band of the accent colour.</summary>
    private static Sprite Torso(CharacterLook look) => Canvas(FighterBody.Torso.X, FighterBody.Torso.Y, (c, w, h) =>
    {
        var s = FighterBody.Torso * Ppu;
        float l = w / 2 - s.X / 2 + Line / 2, r = w / 2 + s.X / 2 - Line / 2;
        float t = h / 2 - s.Y / 2 + Line / 2, b = h / 2 + s.Y / 2 - Line / 2;
        // Each side narrows by waist on its way down: the path is 59.5 px wide at the shoulders
        // and about 42.9 at the bottom.
        float waist = s.X * 0.13f, round = s.X * 0.3f;
        using var body = new SKPath();
        // Runs clockwise from the top left: shoulder, right side, hem, then back up the left. The
        // left half mirrors the right point for point, so a change to one side needs its twin on
        // the other.
        body.MoveTo(l + round, t);
        body.LineTo(r - round, t);
        body.QuadTo(r, t, r, t + round);
        body.CubicTo(r, t + (b - t) * 0.55f, r - waist, b - round * 0.8f, r - waist, b - round * 0.5f);
        body.QuadTo(r - waist, b, r - waist - round * 0.6f, b);
        body.LineTo(l + waist + round * 0.6f, b);
        body.QuadTo(l + waist, b, l + waist, b - round * 0.5f);
        body.CubicTo(l + waist, b - round * 0.8f, l, t + (b - t) * 0.55f, l, t + round);
        body.QuadTo(l, t, l + round, t);
        body.Close();
        ArtKit.Styled(c, body, look.body, Style.WithLine(0));
        c.Save();
        c.ClipPath(body, antialias: true);
        // The ellipse is centred almost on the top edge, and the clip removes its upper half,
        // leaving a scooped neckline.
        using (var collar = ArtKit.Ellipse(new SKRect(w / 2 - s.X * 0.2f, t - s.Y * 0.09f, w / 2 + s.X * 0.2f, t + s.Y * 0.1f)))
            ArtKit.FillPath(c, collar, Palette.Darken(look.body, 0.35f));
        using (var stripe = ArtKit.RoundBox(0, t + s.Y * 0.40f, w, s.Y * 0.12f, 0))
            ArtKit.FillPath(c, stripe, look.accent);
        // Starts 0.22 of the width inside the right edge and deliberately runs past it; the clip
        // gives it the curve of the body.
        using (var shade = ArtKit.RoundBox(r - s.X * 0.22f, 0, s.X, h, 0))
            ArtKit.FillPath(c, shade, Palette.Darken(look.body, 0.5f).WithAlpha(0.2f));
        using (var lit = ArtKit.RoundBox(l + s.X * 0.1f, t + s.Y * 0.08f, s.X * 0.12f, s.Y * 0.25f, s.X * 0.06f))
            ArtKit.FillPath(c, lit, Palette.Lighten(look.body, 0.45f).WithAlpha(0.55f));
        c.Restore();
        ArtKit.StrokePath(c, body, P.ink, Line);
    }, "torso");

    private static Sprite Pelvis(CharacterLook look) => Canvas(FighterBody.Pelvis.X, FighterBody.Pelvis.Y, (c, w, h) =>
    {
        var s = FighterBody.Pelvis * Ppu;
        float x0 = w / 2 - s.X / 2, y0 = h / 2 - s.Y / 2;
        using var shorts = ArtKit.RoundBox(x0 + Line / 2, y0 + Line / 2, s.X - Line, s.Y - Line, s.Y * 0.45f);
        ArtKit.Styled(c, shorts, Palette.Darken(look.body, 0.42f), Style.WithLine(0));
        c.Save();
        c.ClipPath(shorts, antialias: true);
        // The belt takes the top 0.34 of the height and the buckle spans 0.04 to 0.30, so it stays
        // within the belt. Both are clipped to the shorts, and the outline goes over them last.
        using (var belt = ArtKit.RoundBox(x0, y0, s.X, s.Y * 0.34f, 0))
            ArtKit.Styled(c, belt, look.accent, Style.WithLine(0));
        using (var buckle = ArtKit.RoundBox(w / 2 - s.X * 0.09f, y0 + s.Y * 0.04f, s.X * 0.18f, s.Y * 0.26f, 3))
            ArtKit.Styled(c, buckle, P.gold, Thin);
        c.Restore();
        ArtKit.StrokePath(c, shorts, P.ink, Line);
    }, "pelvis");

    /// <summary>A shoe with its toe toward +x (or −x), over the foot's box.</summary>
    private static Sprite Foot(Color shoe, bool toRight, string name) => Canvas(FighterBody.Foot.X, FighterBody.Foot.Y, (c, w, h) =>
    {
        var s = FighterBody.Foot * Ppu;
        float x0 = w / 2 - s.X / 2, y0 = h / 2 - s.Y / 2;
        c.Save();
        // Mirrors x to w − x. The foot's box is centred on the canvas, so the flipped shoe fills
        // the same box. The outer Save keeps this flip in force for the outline too; the inner one
        // holds only the sole's clip.
        if (!toRight) { c.Translate(w, 0); c.Scale(-1, 1); }
        using var path = new SKPath();
        float l = x0 + Line / 2, r = x0 + s.X - Line / 2, t = y0 + Line / 2, b = y0 + s.Y - Line / 2;
        // Heel at l, toe at r: a tight corner at the heel, and a long curve rising from the toe to
        // the top 45% of the way along.
        path.MoveTo(l + 4, b);
        path.LineTo(r - 6, b);
        path.QuadTo(r, b, r, b - (b - t) * 0.45f);
        path.QuadTo(r, t - 2, l + (r - l) * 0.45f, t);
        path.LineTo(l + 6, t);
        path.QuadTo(l, t, l, t + 6);
        path.LineTo(l, b - 4);
        path.QuadTo(l, b, l + 4, b);
        path.Close();
        ArtKit.Styled(c, path, shoe, Style.WithLine(0));
        c.Save();
        c.ClipPath(path, antialias: true);
        // The sole begins 3.66 px above the path's lower edge, and the outline later covers 2.25
        // of that, so only about 1.4 px shows. Its height overshoots the shoe and is clipped.
        using (var sole = ArtKit.RoundBox(x0, b - s.Y * 0.26f, s.X, s.Y, 0)) ArtKit.FillPath(c, sole, Sole);
        c.Restore();
        ArtKit.StrokePath(c, path, P.ink, Line);
        c.Restore();
    }, name);

    // ---- head and face ----------------------------------------------------------------

    /// <summary>Canvas of the head and face: wider and taller than the head for hats and beards.</summary>
    public const float HeadCanvasW = 1.1f, HeadCanvasH = 1.4f;
    /// <summary>Height of the head's centre above the canvas bottom, in units.</summary>
    public const float HeadCentreY = 0.55f;
    /// <summary>Canvas pixels per unit of the character drawings' 100-unit grid (a head radius is 24).</summary>
    private static float Grid => FighterBody.HeadRadius * Ppu / 24f;

    /// <summary>
    /// Head and face share this canvas, scale and pivot, so the two sprites line up when placed at
    /// the same point.
    /// </summary>
    private static Sprite HeadCanvas(Action<SKCanvas> draw, string name)
    {
        int pw = (int)(HeadCanvasW * Ppu), ph = (int)(HeadCanvasH * Ppu);
        return ArtKit.Paint(pw, ph, c =>
        {
            // Puts (0, 0) at the head's centre with y growing downward, so negative y is up. One
            // grid unit is 0.30 × 128 / 24 = 1.6 px, which leaves about 43 units to each side, 44
            // below and 67 above; anything drawn beyond that is cut off.
            c.Translate(pw / 2f, ph - HeadCentreY * Ppu);
            c.Scale(Grid);
            draw(c);
        }, Ppu, new Vector2(0.5f, HeadCentreY / HeadCanvasH), name);
    }

    /// <summary>
    /// Divided by the grid scale because HeadCanvas multiplies stroke widths too: 2.8125 units ×
    /// 1.6 gives the same 4.5 px outline as the body.
    /// </summary>
    private static readonly ArtStyle HeadLine = ArtStyle.Default.WithLine(Line / (FighterBody.HeadRadius * Ppu / 24f));

    private static Sprite Head(CharacterLook look) => HeadCanvas(c =>
    {
        // The hood goes down first so the head covers its middle. With radius 29 centred at −2, it
        // shows 7 units behind a round head and 3 in front.
        if (look.accessory == Accessory.Hood) ArtKit.Styled(c, ArtKit.Circle(-2, 0, 29), look.body, HeadLine);
        using (var shape = HeadPath(look.head)) ArtKit.Styled(c, shape, look.skin, HeadLine);
        // An ear toward the back says which way the head looks even before the face does.
        if (look.accessory is not (Accessory.Hood or Accessory.Headphones))
        {
            using (var ear = ArtKit.Ellipse(new SKRect(-15, -4, -8, 7))) ArtKit.Styled(c, ear, Palette.Darken(look.skin, 0.06f), HeadLine.WithLine(HeadLine.lineWeight * 0.7f));
            ArtKit.StrokePath(c, Arc(-10, -1, -13, 2, -10, 4), Palette.Darken(look.skin, 0.35f), 1.3f);
        }
        AccessoryOf(c, look);
    }, "head");

    private static Sprite FaceOf(CharacterLook look) => HeadCanvas(c => FaceFeatures(c, look), "face");

    /// <summary>
    /// Any shape not listed becomes the round head. The face features keep fixed positions whatever
    /// the shape, so a new shape has to suit them.
    /// </summary>
    private static SKPath HeadPath(HeadShape head) => head switch
    {
        HeadShape.Square => ArtKit.RoundBox(-23, -24, 46, 46, 9),
        HeadShape.Tall => ArtKit.Ellipse(new SKRect(-20, -27, 20, 24)),
        HeadShape.Wide => ArtKit.Ellipse(new SKRect(-26, -22, 26, 23)),
        _ => ArtKit.Circle(0, 0, 24),
    };

    private static SKPath Arc(float x0, float y0, float cx, float cy, float x1, float y1) => Headwear.Arc(x0, y0, cx, cy, x1, y1);

    // Features sit toward +x: the head looks to the right, three-quarters on.
    private const float Fx = 8f;

    /// <summary>
    /// With Fx at 8 the eyes sit at x 2 and 16. The glints shrink with r, but their offsets from
    /// the eyes are fixed.
    /// </summary>
    private static void Eyes(SKCanvas c, float y = -2, float r = 3.3f)
    {
        ArtKit.FillPath(c, ArtKit.Circle(Fx - 6, y, r * 0.9f), P.ink);
        ArtKit.FillPath(c, ArtKit.Circle(Fx + 8, y, r), P.ink);
        ArtKit.FillPath(c, ArtKit.Circle(Fx + 9, y - 1.2f, r * 0.35f), P.paper);
        ArtKit.FillPath(c, ArtKit.Circle(Fx - 5.2f, y - 1.1f, r * 0.3f), P.paper);
    }

    /// <summary>
    /// There is no default case: a face not listed here gives an empty picture, without an error.
    /// Shades and Visor skip Eyes because they cover them.
    /// </summary>
    private static void FaceFeatures(SKCanvas c, CharacterLook look)
    {
        switch (look.face)
        {
            case Face.Smile:
                Eyes(c);
                ArtKit.StrokePath(c, Arc(Fx - 5, 9, Fx + 3, 16, Fx + 11, 8), P.ink, 2.4f);
                break;
            case Face.Grin:
                Eyes(c, -4);
                // Closing the arc draws a straight upper lip, which makes the mouth an area that
                // can be filled.
                using (var m = Arc(Fx - 8, 6, Fx + 3, 21, Fx + 13, 5)) { m.Close(); ArtKit.Styled(c, m, P.paper, Thin); }
                break;
            case Face.Grim:
                Eyes(c);
                // The brows' inner ends are lower than the outer ones, which makes the frown.
                ArtKit.StrokePath(c, Arc(Fx - 11, -10, Fx - 6, -6, Fx - 1, -7), P.ink, 2.4f);
                ArtKit.StrokePath(c, Arc(Fx + 14, -11, Fx + 9, -7, Fx + 4, -7), P.ink, 2.4f);
                ArtKit.StrokePath(c, Arc(Fx - 4, 12, Fx + 3, 10, Fx + 10, 12), P.ink, 2.4f);
                break;
            case Face.Shades:
                ArtKit.FillPath(c, ArtKit.RoundBox(Fx - 12, -7, 12, 9, 3), P.ink);
                ArtKit.FillPath(c, ArtKit.RoundBox(Fx + 3, -7, 14, 9, 3), P.ink);
                ArtKit.StrokePath(c, Arc(Fx, -4, Fx + 1.5f, -6, Fx + 3, -4), P.ink, 2f);
                ArtKit.FillPath(c, ArtKit.RoundBox(Fx + 5, -6, 4, 2, 1), P.steel);
                ArtKit.StrokePath(c, Arc(Fx - 3, 11, Fx + 3, 15, Fx + 9, 11), P.ink, 2.2f);
                break;
            case Face.Visor:
                ArtKit.Styled(c, ArtKit.RoundBox(Fx - 16, -8, 33, 11, 5), look.accent, Thin);
                ArtKit.FillPath(c, ArtKit.RoundBox(Fx - 10, -5, 10, 3, 1.5f), Palette.Lighten(look.accent, 0.7f));
                // Four bars, 3 wide and 5 apart, starting at x 1.5, 6.5, 11.5 and 16.5.
                for (int i = -1; i <= 2; i++) ArtKit.FillPath(c, ArtKit.RoundBox(Fx + i * 5 - 1.5f, 10, 3, 5, 1), P.ink);
                break;
            case Face.Beard:
                Eyes(c, -5);
                using (var beard = new SKPath())
                {
                    beard.MoveTo(-16, 2);
                    beard.QuadTo(-14, 30, Fx + 4, 33);
                    beard.QuadTo(26, 28, 25, 0);
                    beard.QuadTo(Fx + 12, 8, Fx + 2, 6);
                    beard.QuadTo(-4, 8, -16, 2);
                    beard.Close();
                    ArtKit.Styled(c, beard, Color.Hex("#D9822B"), Thin);
                }
                break;
            case Face.Masked:
                using (var mask = new SKPath())
                {
                    mask.MoveTo(-20, 2);
                    mask.LineTo(25, 2);
                    mask.QuadTo(23, 22, Fx, 25);
                    mask.QuadTo(-16, 22, -20, 2);
                    mask.Close();
                    ArtKit.Styled(c, mask, look.body, Thin);
                }
                // Raised and made smaller so the eyes end at about −3.2, clear of the mask's top
                // edge at 2.
                Eyes(c, -6, 2.8f);
                ArtKit.StrokePath(c, Arc(Fx - 11, -12, Fx - 6, -10, Fx - 2, -11), P.ink, 2.2f);
                ArtKit.StrokePath(c, Arc(Fx + 14, -13, Fx + 9, -10, Fx + 4, -11), P.ink, 2.2f);
                break;
            case Face.Monocle:
                Eyes(c, -3);
                // The ring is centred on the right eye, so its −3 must match the height passed to
                // Eyes.
                ArtKit.StrokePath(c, ArtKit.Circle(Fx + 8, -3, 6.5f), P.gold, 1.8f);
                ArtKit.StrokePath(c, Arc(Fx + 14, -1, Fx + 17, 10, Fx + 15, 20), P.gold, 1f);
                using (var tache = new SKPath())
                {
                    tache.MoveTo(Fx + 2, 8);
                    tache.QuadTo(Fx - 6, 6, Fx - 10, 12);
                    tache.QuadTo(Fx - 4, 11, Fx + 2, 11);
                    tache.QuadTo(Fx + 8, 11, Fx + 14, 12);
                    tache.QuadTo(Fx + 10, 6, Fx + 2, 8);
                    tache.Close();
                    ArtKit.FillPath(c, tache, P.ink);
                }
                break;
        }
    }

    private static void AccessoryOf(SKCanvas c, CharacterLook look)
    {
        var a = look.accent;
        var L = HeadLine;
        switch (look.accessory)
        {
            case Accessory.Bandana:
                ArtKit.Styled(c, ArtKit.RoundBox(-24, -17, 48, 8, 3), a, L);
                // The knot trails behind.
                ArtKit.Styled(c, ArtKit.Capsule(new SKPoint(-22, -13), new SKPoint(-33, -3), 3), a, L);
                ArtKit.Styled(c, ArtKit.Capsule(new SKPoint(-22, -13), new SKPoint(-36, -13), 3), a, L);
                break;
            case Accessory.Cap:
                using (var dome = new SKPath())
                {
                    // Skia measures angles clockwise from +x, so 180 to 360 passes over the top.
                    // Close then draws the flat base at y −22, and the brim overlaps its front.
                    dome.AddArc(new SKRect(-21, -38, 21, -6), 180, 180);
                    dome.Close();
                    ArtKit.Styled(c, dome, a, L);
                }
                ArtKit.Styled(c, ArtKit.RoundBox(-2, -25, 32, 6, 3), Palette.Darken(a, 0.2f), L);
                break;
            case Accessory.Headphones:
                using (var band = new SKPath())
                {
                    band.AddArc(new SKRect(-26, -33, 24, 14), 195, 150);
                    // The same arc is stroked twice: the accent at 3.5 over the ink at 6 leaves a
                    // 1.25 ink edge on both sides.
                    ArtKit.StrokePath(c, band, P.ink, 6f);
                    ArtKit.StrokePath(c, band, a, 3.5f);
                }
                ArtKit.Styled(c, ArtKit.RoundBox(-14, -10, 13, 20, 5), a, L);
                ArtKit.Styled(c, ArtKit.Circle(-7.5f, 0, 3.5f), Palette.Darken(a, 0.3f), L.WithLine(0));
                break;
            case Accessory.Antenna:
                ArtKit.StrokePath(c, Arc(0, -24, 2, -32, 0, -38), P.ink, 2.2f);
                ArtKit.Styled(c, ArtKit.Circle(0, -40, 4.5f), a, L);
                ArtKit.Styled(c, ArtKit.RoundBox(-12, -6, 7, 12, 2), a, L);
                break;
            default:
                // Accessories without a case above are handed to Headwear, and its result is
                // ignored. Hood also lands here, its cloth having been painted in Head already.
                Headwear.TryDraw(c, look.accessory, a, L);
                break;
        }
    }

    // ---- marks above the fighter ------------------------------------------------------

    /// <summary>The chevron above a human fighter, painted light so the side's colour can tint it.</summary>
    public static Sprite Indicator() => ArtKit.Paint(52, 44, c =>
    {
        // Points down. The pivot is at the bottom middle, and the tip ends 6 px above it, about
        // 0.05 units over the point where the marker is placed.
        using var path = new SKPath();
        path.MoveTo(6, 6);
        path.LineTo(46, 6);
        path.LineTo(26, 38);
        path.Close();
        ArtKit.Styled(c, path, Color.white, ArtStyle.Default.WithLine(3.5f) with { shade = 0.18f });
    }, Ppu, new Vector2(0.5f, 0f), "indicator");

    /// <summary>The jump bar's frame (an outline only: the fill shows through it).</summary>
    public static Sprite BarFrame() => ArtKit.Paint(100, 20, c =>
    {
        // BarFill uses the same box, so frame and fill coincide; change them as a pair. At 100
        // pixels per unit the picture is 1 unit wide, and the 2 px margin holds the outline's
        // outer 1.75 px.
        using var path = ArtKit.RoundBox(2, 2, 96, 16, 8);
        ArtKit.StrokePath(c, path, P.ink, 3.5f);
    }, 100f, "bar frame");

    /// <summary>The jump bar's fill: gold, lit on top.</summary>
    public static Sprite BarFill() => ArtKit.Paint(100, 20, c =>
    {
        using var path = ArtKit.RoundBox(2, 2, 96, 16, 8);
        ArtKit.Styled(c, path, P.gold, ArtStyle.Default.WithLine(0));
    }, 100f, "bar fill");

    /// <summary>The health bar's empty track: dark, so the lost part reads as lost.</summary>
    public static Sprite HealthBack() => ArtKit.Paint(100, 14, c =>
    {
        using var path = ArtKit.RoundBox(2, 2, 96, 10, 5);
        ArtKit.FillPath(c, path, Palette.Darken(P.ink, 0.1f).WithAlpha(0.75f));
    }, 100f, "health back");

    /// <summary>The health bar's fill: green, lit on top.</summary>
    public static Sprite HealthFill() => ArtKit.Paint(100, 14, c =>
    {
        // The same box as HealthBack, so a full bar covers the track exactly.
        using var path = ArtKit.RoundBox(2, 2, 96, 10, 5);
        ArtKit.Styled(c, path, P.leaf, ArtStyle.Default.WithLine(0));
    }, 100f, "health fill");
}
