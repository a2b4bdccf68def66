using Limbfall.Engine;
using SkiaSharp;

namespace Limbfall.Content.Art;

/// <summary>
/// Headwear that looks the same whichever way a head faces, on the head grid (radius 24 around
/// the origin, y down): horns, hood, crown and top hat. The portrait and the fighter share it.
/// </summary>
public static class Headwear
{
    private static readonly Palette P = Palette.Default;

    /// <summary>A quadratic curve from (x0, y0) through the pull of (cx, cy) to (x1, y1).</summary>
    public static SKPath Arc(float x0, float y0, float cx, float cy, float x1, float y1)
    {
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
                    helm.AddArc(new SKRect(-26, -40, 26, -2), 180, 180);
                    helm.Close();
                    ArtKit.Styled(c, helm, a, line);
                }
                using (var left = new SKPath())
                {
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
                ArtKit.Styled(c, ArtKit.RoundBox(-15, -30, 30, 5, 0), Color.Hex("#C8324B"), line.WithLine(0));
                ArtKit.Styled(c, ArtKit.RoundBox(-25, -25, 50, 6, 3), a, line);
                return true;
            default:
                return false;
        }
    }
}
