/*
 * Checks vector art painted through Skia into textures and sprites, and the outline of a capsule
 * path. Every test resets the engine, paints or builds a shape, then reads pixels or geometry
 * back. Skia counts y downwards while textures count it upwards, so the top of a drawing lands in
 * the highest texture rows.
 */
using Limbfall.Content.Art;
using Limbfall.Engine;
using SkiaSharp;
using static Limbfall.Engine.Tests.Rendering.RenderFixture;

namespace Limbfall.Engine.Tests.Rendering;

public class ArtKitTests
{
    [Fact]
    public void PaintedSpriteIsUprightWithItsPivotAndScale()
    {
        GameLoop.Reset();
        var sprite = ArtKit.Paint(20, 10, c =>
        {
            using var red = ArtKit.FillPaint(Color.red);
            c.DrawRect(0, 0, 20, 5, red); // Skia's top half
        }, 10f, new Vector2(0.25f, 0f), "Flag");

        Assert.Equal("Flag", sprite.name);
        // World size is 20 × 10 pixels at 10 per unit; the normalised pivot turns into pixels,
        // 0.25 of 20 being 5.
        Assert.Equal(new Vector2(2, 1), sprite.worldSize);
        Assert.Equal(new Vector2(5, 0), sprite.pivot);
        AssertColor(Color.red, sprite.texture.GetPixel(3, 9), where: "top row");
        Assert.Equal(0, sprite.texture.GetPixel(3, 0).A8); // bottom stays clear
    }

    [Fact]
    public void StyledShapeIsOutlinedAndLitFromAbove()
    {
        GameLoop.Reset();
        var fill = Palette.Default.sideA;
        var tex = ArtKit.PaintTexture(40, 40, c =>
        {
            using var box = ArtKit.RoundBox(4, 4, 32, 32, 8);
            ArtKit.Styled(c, box, fill, ArtStyle.Default);
        });

        var top = tex.GetPixel(20, 33);     // just inside the top edge (texture y up)
        var bottom = tex.GetPixel(20, 7);
        var edge = tex.GetPixel(20, 4);     // on the outline, bottom side
        Assert.True(top.b > bottom.b && top.g > bottom.g, $"lit {top} vs shaded {bottom}");
        AssertColor(Palette.Default.ink, edge, 0.08f, "outline");
        Assert.Equal(0, tex.GetPixel(0, 0).A8);
    }

    [Fact]
    public void CapsuleSpansItsEndsWithRoundCaps()
    {
        GameLoop.Reset();
        using var cap = ArtKit.Capsule(new SKPoint(10, 10), new SKPoint(10, 50), 6);
        var b = cap.Bounds;
        // The radius pads the segment on all sides: x is 10 ± 6, y runs from 10 - 6 to 50 + 6.
        Assert.Equal(4, b.Left, 2);
        Assert.Equal(16, b.Right, 2);
        Assert.Equal(4, b.Top, 2);
        Assert.Equal(56, b.Bottom, 2);
        // Inside the bounds, but about 7.8 from the end point (10, 10) and so beyond the radius of
        // 6.
        Assert.False(cap.Contains(4.5f, 4.5f)); // rounded corner
        Assert.True(cap.Contains(10, 30));
    }
}
