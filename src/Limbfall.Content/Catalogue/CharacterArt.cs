/*
 * Turns a CharacterLook into a Sprite through two entry points, Icon and Model, which each hand
 * ArtKit.Paint a callback that draws on the canvas it is given. Both set the scale, paint body
 * parts from back to front and finish with Head. Head moves the origin to the middle of the head,
 * then calls FaceOf and AccessoryOf, so coordinates in those are offsets from that point, with
 * negative y upwards. No sprite is kept here; Bosses.IconOf does its own caching by name.
 */
using Limbfall.Content.Art;
using Limbfall.Engine;
using SkiaSharp;

namespace Limbfall.Content;

/// <summary>
/// Paints a character's list icon (head and shoulders on a disc) and its preview (the whole
/// figure). Drawing happens on a 100-unit grid scaled to the picture's size.
/// </summary>
public static class CharacterArt
{
    public const int IconSize = 192;
    /// <summary>
    /// Model scales both axes by width alone, 256 / 100 = 2.56, so the height of 384 gives 150 grid
    /// units. The feet end at 138 + 7 = 145; a smaller height for the same width would soon cut
    /// them off.
    /// </summary>
    public const int ModelWidth = 256, ModelHeight = 384;

    private static readonly Palette P = Palette.Default;
    private static readonly ArtStyle Line = ArtStyle.Default.WithLine(2.2f);

    public static Sprite Icon(CharacterLook look) => ArtKit.Paint(IconSize, IconSize, c =>
    {
        c.Scale(IconSize / 100f);
        ArtKit.Styled(c, ArtKit.Circle(50, 50, 47), Palette.Lighten(look.accent, 0.55f), Line);
        // The clip stays on for the rest of the callback and lies one unit inside the disc's
        // radius of 47. It trims the shoulders, whose box runs down to 78 + 40 = 118, past the
        // grid's end at 100, and any headwear that reaches the rim.
        using (var clip = ArtKit.Circle(50, 50, 46)) c.ClipPath(clip, antialias: true);
        ArtKit.Styled(c, ArtKit.RoundBox(18, 78, 64, 40, 16), look.body, Line);
        Head(c, look, 50, 54, 0.82f);
    }, 100f, look.name + " icon");

    public static Sprite Model(CharacterLook look) => ArtKit.Paint(ModelWidth, ModelHeight, c =>
    {
        c.Scale(ModelWidth / 100f);
        var dark = Palette.Darken(look.body, 0.25f);
        // Legs and arms behind the torso, then torso, then head.
        ArtKit.Styled(c, ArtKit.Capsule(new SKPoint(42, 100), new SKPoint(38, 138), 7), dark, Line);
        ArtKit.Styled(c, ArtKit.Capsule(new SKPoint(58, 100), new SKPoint(62, 138), 7), dark, Line);
        ArtKit.Styled(c, ArtKit.Capsule(new SKPoint(30, 66), new SKPoint(18, 100), 6), look.body, Line);
        ArtKit.Styled(c, ArtKit.Capsule(new SKPoint(70, 66), new SKPoint(82, 100), 6), look.body, Line);
        ArtKit.Styled(c, ArtKit.Circle(18, 102, 6), look.skin, Line);
        ArtKit.Styled(c, ArtKit.Circle(82, 102, 6), look.skin, Line);
        // The torso spans x 29 to 71 and y 58 to 108, so it hides the arms' inner ends at x 30 and
        // 70 and the legs' tops at y 100. Moving it means moving those joints too.
        ArtKit.Styled(c, ArtKit.RoundBox(29, 58, 42, 50, 12), look.body, Line);
        ArtKit.Styled(c, ArtKit.RoundBox(29, 94, 42, 7, 3), look.accent, Line);
        // A round head's chin falls at 42 + 24 * 0.68, about 58.3, just meeting the torso's top at
        // 58. Painted last, a beard reaching 34 units down hangs over the chest.
        Head(c, look, 50, 42, 0.68f);
    }, 100f, look.name + " model");

    /// <summary>Head, face and accessory centred at (cx, cy), scaled from the icon's size.</summary>
    private static void Head(SKCanvas c, CharacterLook look, float cx, float cy, float s)
    {
        c.Save();
        // Translating before scaling keeps cx and cy in the caller's grid units; the other way
        // round, s would shrink the position as well.
        c.Translate(cx, cy);
        c.Scale(s);
        // The hood has to go under the head, where its radius of 30 leaves a 6-unit rim around a
        // round head of 24. AccessoryOf runs after the face, too late for that.
        if (look.accessory == Accessory.Hood) ArtKit.Styled(c, ArtKit.Circle(0, 0, 30), look.body, Line);
        ArtKit.Styled(c, HeadPath(look.head), look.skin, Line);
        FaceOf(c, look);
        AccessoryOf(c, look);
        c.Restore();
    }

    /// <summary>
    /// Half-widths run from 20 (Tall) to 27 (Wide), yet faces and accessories use the same
    /// coordinates for every shape, so check a changed feature against each outline.
    /// </summary>
    private static SKPath HeadPath(HeadShape head) => head switch
    {
        HeadShape.Square => ArtKit.RoundBox(-23, -24, 46, 46, 8),
        HeadShape.Tall => ArtKit.Ellipse(new SKRect(-20, -28, 20, 24)),
        HeadShape.Wide => ArtKit.Ellipse(new SKRect(-27, -22, 27, 23)),
        _ => ArtKit.Circle(0, 0, 24),
    };

    /// <summary>
    /// The gap is measured from the middle of the face to each eye, so 9 puts the eyes' centres 18
    /// apart.
    /// </summary>
    private static void Eyes(SKCanvas c, float y = -2, float gap = 9, float r = 3.2f)
    {
        ArtKit.FillPath(c, ArtKit.Circle(-gap, y, r), P.ink);
        ArtKit.FillPath(c, ArtKit.Circle(gap, y, r), P.ink);
    }

    private static SKPath Arc(float x0, float y0, float cx, float cy, float x1, float y1) => Headwear.Arc(x0, y0, cx, cy, x1, y1);

    private static void FaceOf(SKCanvas c, CharacterLook look)
    {
        // There is no default case: a Face value added without a case here leaves the head blank.
        switch (look.face)
        {
            case Face.Smile:
                Eyes(c);
                ArtKit.StrokePath(c, Arc(-9, 9, 0, 17, 9, 9), P.ink, 2.4f);
                break;
            case Face.Grin:
                Eyes(c, -4);
                // Closing the path adds the straight upper lip from (11, 6) back to (-11, 6), so
                // the outline runs all the way round the mouth.
                using (var m = Arc(-11, 6, 0, 22, 11, 6)) { m.Close(); ArtKit.Styled(c, m, P.paper, Line); }
                break;
            case Face.Grim:
                Eyes(c);
                ArtKit.StrokePath(c, Arc(-14, -11, -9, -7, -4, -7), P.ink, 2.4f);
                ArtKit.StrokePath(c, Arc(14, -11, 9, -7, 4, -7), P.ink, 2.4f);
                ArtKit.StrokePath(c, Arc(-7, 12, 0, 10, 7, 12), P.ink, 2.4f);
                break;
            case Face.Shades:
                ArtKit.FillPath(c, ArtKit.RoundBox(-19, -7, 16, 9, 3), P.ink);
                ArtKit.FillPath(c, ArtKit.RoundBox(3, -7, 16, 9, 3), P.ink);
                ArtKit.StrokePath(c, Arc(-3, -4, 0, -6, 3, -4), P.ink, 2f);
                ArtKit.StrokePath(c, Arc(-6, 11, 0, 15, 6, 11), P.ink, 2.2f);
                break;
            case Face.Visor:
                ArtKit.Styled(c, ArtKit.RoundBox(-19, -8, 38, 11, 5), look.accent, Line);
                ArtKit.FillPath(c, ArtKit.RoundBox(-14, -5, 10, 3, 1.5f), Palette.Lighten(look.accent, 0.7f));
                // Five mouth slots centred on x = -10, -5, 0, 5 and 10: the first covers -11.5 to
                // -8.5 and the next starts at -6.5, leaving gaps of 2.
                for (int i = -2; i <= 2; i++) ArtKit.FillPath(c, ArtKit.RoundBox(i * 5 - 1.5f, 10, 3, 5, 1), P.ink);
                break;
            case Face.Beard:
                Eyes(c, -5);
                using (var beard = new SKPath())
                {
                    beard.MoveTo(-24, 0);
                    beard.QuadTo(-22, 30, 0, 34);
                    beard.QuadTo(22, 30, 24, 0);
                    beard.QuadTo(12, 8, 0, 6);
                    beard.QuadTo(-12, 8, -24, 0);
                    beard.Close();
                    // The colour is fixed rather than taken from the look, so the Viking and the
                    // Frost Giant have the same beard.
                    ArtKit.Styled(c, beard, Color.Hex("#D9822B"), Line);
                }
                break;
            case Face.Masked:
                using (var mask = new SKPath())
                {
                    mask.MoveTo(-24, 2);
                    mask.LineTo(24, 2);
                    mask.QuadTo(22, 22, 0, 25);
                    mask.QuadTo(-22, 22, -24, 2);
                    mask.Close();
                    ArtKit.Styled(c, mask, look.body, Line);
                }
                Eyes(c, -6, 9, 2.8f);
                ArtKit.StrokePath(c, Arc(-14, -13, -9, -10, -4, -11), P.ink, 2.2f);
                ArtKit.StrokePath(c, Arc(14, -13, 9, -10, 4, -11), P.ink, 2.2f);
                break;
            case Face.Monocle:
                Eyes(c, -3);
                // The ring shares its centre (9, -3) with the right eye, which comes from the y
                // passed to Eyes and its default gap; move them together.
                ArtKit.StrokePath(c, ArtKit.Circle(9, -3, 6.5f), P.gold, 1.8f);
                ArtKit.StrokePath(c, Arc(15, -1, 18, 10, 16, 20), P.gold, 1f);
                using (var tache = new SKPath())
                {
                    tache.MoveTo(0, 8);
                    tache.QuadTo(-8, 6, -13, 12);
                    tache.QuadTo(-6, 11, 0, 11);
                    tache.QuadTo(6, 11, 13, 12);
                    tache.QuadTo(8, 6, 0, 8);
                    tache.Close();
                    ArtKit.FillPath(c, tache, P.ink);
                }
                break;
        }
    }

    private static void AccessoryOf(SKCanvas c, CharacterLook look)
    {
        var a = look.accent;
        switch (look.accessory)
        {
            case Accessory.Bandana:
                ArtKit.Styled(c, ArtKit.RoundBox(-24, -17, 48, 8, 3), a, Line);
                ArtKit.Styled(c, ArtKit.Capsule(new SKPoint(23, -13), new SKPoint(33, -4), 3), a, Line);
                ArtKit.Styled(c, ArtKit.Capsule(new SKPoint(23, -13), new SKPoint(35, -14), 3), a, Line);
                break;
            case Accessory.Cap:
                using (var dome = new SKPath())
                {
                    // Skia measures angles clockwise from the right, so 180 plus a sweep of 180
                    // traces the oval's upper half, from its top at -38 down to a base at -22.
                    // Close draws that base, and the peak painted next covers its right part.
                    dome.AddArc(new SKRect(-21, -38, 21, -6), 180, 180);
                    dome.Close();
                    ArtKit.Styled(c, dome, a, Line);
                }
                ArtKit.Styled(c, ArtKit.RoundBox(-4, -25, 34, 6, 3), Palette.Darken(a, 0.2f), Line);
                break;
            case Accessory.Headphones:
                using (var band = new SKPath())
                {
                    band.AddArc(new SKRect(-28, -34, 28, 16), 190, 160);
                    // The same arc is stroked twice, wide ink first: 6 under 3.5 leaves an ink
                    // edge of 1.25 on either side of the accent band. Swapped, the ink would hide
                    // the accent.
                    ArtKit.StrokePath(c, band, P.ink, 6f);
                    ArtKit.StrokePath(c, band, a, 3.5f);
                }
                ArtKit.Styled(c, ArtKit.RoundBox(-33, -10, 10, 20, 4), a, Line);
                ArtKit.Styled(c, ArtKit.RoundBox(23, -10, 10, 20, 4), a, Line);
                break;
            case Accessory.Antenna:
                ArtKit.StrokePath(c, Arc(0, -24, 2, -32, 0, -38), P.ink, 2.2f);
                // The ball comes after the stalk and covers its tip, which ends at -38 inside the
                // ball's span of -44.5 to -35.5.
                ArtKit.Styled(c, ArtKit.Circle(0, -40, 4.5f), a, Line);
                ArtKit.Styled(c, ArtKit.RoundBox(-27, -6, 5, 12, 2), a, Line);
                ArtKit.Styled(c, ArtKit.RoundBox(22, -6, 5, 12, 2), a, Line);
                break;
            default:
                // Every accessory without a case above lands here, Hood included although Head has
                // already painted its disc, and so would a value newly added to the enum.
                Headwear.TryDraw(c, look.accessory, a, Line);
                break;
        }
    }
}
