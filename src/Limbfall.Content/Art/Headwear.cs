/*
 * Paints head accessories whose shape does not depend on the facing direction. TryDraw picks a
 * case by accessory and layers its pieces back to front, since later shapes cover earlier ones,
 * mostly through ArtKit.Styled with the caller's colour and line style. It applies no transform,
 * so the canvas must already be mapped to the head grid, where negative y is up. A false result
 * means nothing was painted and the caller has to handle that accessory itself. Arc stands apart
 * as a curve helper that TryDraw does not use.
 */
using Limbfall.Engine;
using SkiaSharp;

namespace Limbfall.Content.Art;

/// <summary>
/// Headwear that looks the same whichever way a head faces, on the head grid (radius 24 around
/// the origin, y down): horns, hood, crown, top hat and the bosses' headwear. The portrait and the fighter share it.
/// </summary>
public static class Headwear
{
    private static readonly Palette P = Palette.Default;

    /// <summary>A quadratic curve from (x0, y0) through the pull of (cx, cy) to (x1, y1).</summary>
    public static SKPath Arc(float x0, float y0, float cx, float cy, float x1, float y1)
    {
        // The control point pulls the curve without lying on it: from (0, 0) to (20, 0) with a
        // pull of (10, -20), the middle is at (10, -10). The path is left open, and the caller
        // owns it and must dispose it.
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.QuadTo(cx, cy, x1, y1);
        return p;
    }

    /// <summary>Draws the piece and returns true, or false for headwear that depends on the view.</summary>
    public static bool TryDraw(SKCanvas c, Accessory accessory, Color a, ArtStyle line)
    {
        switch (accessory)
        {
            case Accessory.Horns:
                using (var helm = new SKPath())
                {
                    // Starting at 180 degrees and sweeping 180 goes from the left over the top to
                    // the right, as y points down. Closing it adds a flat base at y -21, the
                    // middle of the rectangle.
                    helm.AddArc(new SKRect(-26, -40, 26, -2), 180, 180);
                    helm.Close();
                    ArtKit.Styled(c, helm, a, line);
                }
                using (var left = new SKPath())
                {
                    // Runs up the outer edge to the tip at (-36, -46) and back along the inner
                    // edge. The right horn repeats these points with x negated, so edit both
                    // together.
                    left.MoveTo(-22, -22); left.QuadTo(-40, -26, -36, -46); left.QuadTo(-30, -32, -17, -30); left.Close();
                    ArtKit.Styled(c, left, P.paper, line);
                }
                using (var right = new SKPath())
                {
                    right.MoveTo(22, -22); right.QuadTo(40, -26, 36, -46); right.QuadTo(30, -32, 17, -30); right.Close();
                    ArtKit.Styled(c, right, P.paper, line);
                }
                return true;
            case Accessory.Hood:
                ArtKit.Styled(c, ArtKit.RoundBox(-25, -18, 50, 6, 3), a, line);
                return true;
            case Accessory.Crown:
                using (var crown = new SKPath())
                {
                    crown.MoveTo(-18, -20);
                    crown.LineTo(-20, -40); crown.LineTo(-10, -30); crown.LineTo(0, -44);
                    crown.LineTo(10, -30); crown.LineTo(20, -40); crown.LineTo(18, -20);
                    crown.Close();
                    ArtKit.Styled(c, crown, a, line);
                }
                ArtKit.FillPath(c, ArtKit.Circle(0, -27, 2.5f), Color.Hex("#C8324B"));
                return true;
            case Accessory.TopHat:
                ArtKit.Styled(c, ArtKit.RoundBox(-15, -58, 30, 36, 3), a, line);
                // A line weight of 0 makes Styled skip the outline, so the ribbon reads as part of
                // the hat. It ends at y -25, exactly where the brim begins.
                ArtKit.Styled(c, ArtKit.RoundBox(-15, -30, 30, 5, 0), Color.Hex("#C8324B"), line.WithLine(0));
                ArtKit.Styled(c, ArtKit.RoundBox(-25, -25, 50, 6, 3), a, line);
                return true;
            case Accessory.IceCrown:
                using (var ice = new SKPath())
                {
                    ice.MoveTo(-22, -16);
                    float[] tips = [-34, -26, -46, -30, -52, -30, -46, -26, -34];
                    for (int i = 0; i < tips.Length; i++)
                    {
                        // Nine tips, 5 apart, run from x -20 to 20, each followed by a notch at y
                        // -20. For i = 4 the tip is (0, -52) and the notch (2.5, -20). A tenth tip
                        // would land at x 25, beyond the closing corner at 22.
                        float x = -20 + i * 5f;
                        ice.LineTo(x, tips[i]);
                        ice.LineTo(x + 2.5f, -20);
                    }
                    ice.LineTo(22, -16);
                    ice.Close();
                    ArtKit.Styled(c, ice, a, line);
                }
                // Spans y -21 to -15, hiding both the notches at -20 and the base at -16, so it
                // has to come after the ice.
                ArtKit.Styled(c, ArtKit.RoundBox(-23, -21, 46, 6, 3), Palette.Lighten(a, 0.4f), line);
                return true;
            case Accessory.SpikedHelm:
                using (var dome = new SKPath())
                {
                    dome.AddArc(new SKRect(-27, -42, 27, -2), 180, 180);
                    dome.Close();
                    ArtKit.Styled(c, dome, a, line);
                }
                foreach (float x in new[] { -16f, 0f, 16f })
                {
                    using var spike = new SKPath();
                    // The middle spike starts higher because the dome peaks there at y -42. Each
                    // base lies slightly inside the dome's curve, so no gap shows beneath it.
                    spike.MoveTo(x - 5, x == 0 ? -40 : -34);
                    spike.LineTo(x, x == 0 ? -58 : -50);
                    spike.LineTo(x + 5, x == 0 ? -40 : -34);
                    spike.Close();
                    ArtKit.Styled(c, spike, P.steel, line);
                }
                ArtKit.Styled(c, ArtKit.RoundBox(-27, -24, 54, 7, 3), Palette.Darken(a, 0.3f), line);
                return true;
            case Accessory.FlameHair:
                using (var flame = new SKPath())
                {
                    flame.MoveTo(-22, -14);
                    // Each tongue is a pair of curves, one up to a tip and one down to a dip; the
                    // tips are at y -52, -66 and -52.
                    flame.QuadTo(-34, -36, -18, -52);
                    flame.QuadTo(-16, -38, -8, -36);
                    flame.QuadTo(-10, -58, 4, -66);
                    flame.QuadTo(2, -46, 10, -42);
                    flame.QuadTo(14, -58, 26, -52);
                    flame.QuadTo(20, -38, 23, -14);
                    flame.Close();
                    ArtKit.Styled(c, flame, a, line);
                }
                using (var core = new SKPath())
                {
                    core.MoveTo(-14, -16);
                    core.QuadTo(-16, -34, -4, -44);
                    core.QuadTo(-2, -32, 6, -30);
                    core.QuadTo(10, -40, 16, -36);
                    core.QuadTo(14, -24, 15, -16);
                    core.Close();
                    // Filled without an outline, so the core looks like a glow inside the flame
                    // and not a separate piece.
                    ArtKit.FillPath(c, core, P.gold);
                }
                return true;
            case Accessory.HornedCrown:
                using (var leftHorn = new SKPath())
                {
                    // These horns go down before the crown band, which then covers their roots;
                    // the plain Horns case does the reverse and lays them over the helm.
                    leftHorn.MoveTo(-18, -22); leftHorn.QuadTo(-40, -30, -30, -56); leftHorn.QuadTo(-28, -36, -10, -30); leftHorn.Close();
                    ArtKit.Styled(c, leftHorn, P.ink, line);
                }
                using (var rightHorn = new SKPath())
                {
                    rightHorn.MoveTo(18, -22); rightHorn.QuadTo(40, -30, 30, -56); rightHorn.QuadTo(28, -36, 10, -30); rightHorn.Close();
                    ArtKit.Styled(c, rightHorn, P.ink, line);
                }
                using (var band = new SKPath())
                {
                    band.MoveTo(-16, -20);
                    band.LineTo(-16, -34); band.LineTo(-8, -28); band.LineTo(0, -40);
                    band.LineTo(8, -28); band.LineTo(16, -34); band.LineTo(16, -20);
                    band.Close();
                    ArtKit.Styled(c, band, a, line);
                }
                ArtKit.FillPath(c, ArtKit.Circle(0, -27, 3f), Color.Hex("#3FD0E0"));
                return true;
            default:
                // Any accessory without a case above ends here with the canvas untouched,
                // including values added to the enum later.
                return false;
        }
    }
}
