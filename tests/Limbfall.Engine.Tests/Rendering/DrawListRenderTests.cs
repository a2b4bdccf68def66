/*
 * Checks what the Skia renderer makes of draw lists in a small target texture, and how line
 * renderers draw and measure themselves. A list first collects rects, quads and text; Draw then
 * rasterises it in one call. With no view rect, list units are target pixels with y upwards; with
 * one, that rect is mapped onto the whole target. The clear colour is optional too, and without it
 * the existing pixels stay. The line tests go through a camera or read only the bounds.
 */
using Limbfall.Engine;
using static Limbfall.Engine.Tests.Rendering.RenderFixture;

namespace Limbfall.Engine.Tests.Rendering;

public class DrawListRenderTests
{
    [Theory]
    [InlineData(FilterMode.Point)]
    [InlineData(FilterMode.Bilinear)]
    public void FilterModeDecidesSampling(FilterMode mode)
    {
        GameLoop.Reset();
        var tex = new Texture2D(2, 1) { filterMode = mode };
        tex.SetPixel(0, 0, Color.black);
        tex.SetPixel(1, 0, Color.white);
        tex.Apply();
        var list = new DrawList();
        // Each texel spans 10 pixels. Pixel 7 has its centre at 7.5 / 10 = 0.75 texels, a quarter
        // of the way from the first texel's centre (0.5) to the second's (1.5), so bilinear gives
        // about 0.25 while point sampling stays black.
        list.AddRect(tex, new Rect(0, 0, 20, 1), new Rect(0, 0, 1, 1), Color.white);
        var target = new Texture2D(20, 1);

        SkiaDrawListRenderer.Draw(list, target, null, Color.clear);

        // Pixel 7 sits a fifth of a texel left of the texel border.
        float v = target.GetPixel(7, 0).r;
        if (mode == FilterMode.Point) Assert.Equal(0f, v, 2);
        else Assert.InRange(v, 0.2f, 0.6f);
        // The ends must clamp: if bilinear sampling wrapped around, white would bleed into pixel
        // 0.
        Assert.Equal(0f, target.GetPixel(0, 0).r, 2);
        Assert.Equal(1f, target.GetPixel(19, 0).r, 2);
    }

    [Fact]
    public void AdditiveAddsAndAlphaCovers()
    {
        GameLoop.Reset();
        var list = new DrawList();
        // With a null texture the rect is filled with its plain colour.
        list.AddRect(null, new Rect(0, 0, 2, 2), new Rect(0, 0, 1, 1), new Color(0.3f, 0.3f, 0.3f), BlendMode.Additive);
        list.AddRect(null, new Rect(2, 0, 2, 2), new Rect(0, 0, 1, 1), new Color(0.3f, 0.3f, 0.3f, 0.5f));
        var target = new Texture2D(4, 2);

        SkiaDrawListRenderer.Draw(list, target, null, new Color(0.4f, 0.2f, 0f));

        // Additive sums the channels, in red 0.4 + 0.3 = 0.7. Alpha blending mixes them: 0.3 · 0.5
        // + 0.4 · 0.5 = 0.35.
        AssertColor(new Color(0.7f, 0.5f, 0.3f), target.GetPixel(0, 0), where: "additive");
        AssertColor(new Color(0.35f, 0.25f, 0.15f), target.GetPixel(3, 1), where: "half alpha");
    }

    [Fact]
    public void WorldViewMapsUnitsAndClipsInListSpace()
    {
        GameLoop.Reset();
        var list = new DrawList();
        list.CurrentClip = new Rect(0, 0, 10, 10); // clip off everything left of x = 0
        list.AddRect(null, new Rect(-10, -10, 20, 20), new Rect(0, 0, 1, 1), Color.red);
        var target = new Texture2D(10, 10);

        SkiaDrawListRenderer.Draw(list, target, new Rect(-5, -5, 10, 10), Color.black);

        // One pixel is one unit here; pixel 7 is centred on 2.5 and pixel 2 on -2.5. The clip is
        // in list units, so it also cuts what lies below y = 0. Taken as target pixels it would
        // span the whole texture and cut nothing.
        AssertColor(Color.red, target.GetPixel(7, 7));
        AssertColor(Color.black, target.GetPixel(2, 7));
        AssertColor(Color.black, target.GetPixel(7, 2));
    }

    [Fact]
    public void DrawsOverExistingPixelsWithoutAClear()
    {
        GameLoop.Reset();
        var target = new Texture2D(4, 4);
        target.Fill(Color.blue); // no Apply: the renderer reads the pixels as they are
        var list = new DrawList();
        list.AddRect(null, new Rect(0, 0, 2, 4), new Rect(0, 0, 1, 1), Color.red);

        SkiaDrawListRenderer.Draw(list, target);

        AssertColor(Color.red, target.GetPixel(0, 3));
        AssertColor(Color.blue, target.GetPixel(3, 3));
    }

    [Fact]
    public void TextRunsDrawWithOutlineBelowTheTopLeft()
    {
        GameLoop.Reset();
        var target = new Texture2D(120, 40);
        var list = new DrawList();
        list.AddText("HH", new Vector2(10, 35), 24, Color.white, 2, Color.red);

        SkiaDrawListRenderer.Draw(list, target, null, Color.black);

        var px = target.GetPixels();
        int white = 0, red = 0, above = 0;
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 120; x++)
            {
                var c = px[y * 120 + x];
                // Blended edge pixels match neither test, so both counts hold nearly pure colours.
                // White above row 36 would mean the text stands on y = 35 instead of hanging from
                // it.
                if (c.r > 0.9f && c.g > 0.9f) { white++; if (y > 36) above++; }
                if (c.r > 0.9f && c.g < 0.1f) red++;
            }
        Assert.True(white > 30, $"glyph pixels: {white}");
        Assert.True(red > 20, $"outline pixels: {red}");
        Assert.Equal(0, above);
    }

    /// <summary>
    /// The second colour is an overlay whose alpha is the strength of the mix, not an opacity:
    /// halfway from (0.2, 0.4, 0.6) to red is (0.6, 0.2, 0.3), and the texture's alpha of 1 stays.
    /// </summary>
    [Fact]
    public void OverlayWashesTowardItsColourKeepingAlpha()
    {
        GameLoop.Reset();
        var tex = Solid(2, 2, new Color(0.2f, 0.4f, 0.6f, 1f));
        var list = new DrawList();
        list.AddQuad(tex, new(0, 0), new(2, 0), new(2, 2), new(0, 2), new(0, 0), new(1, 0), new(1, 1), new(0, 1),
            new Color(1, 1, 1, 1), new Color(1f, 0f, 0f, 0.5f));
        var target = new Texture2D(2, 2);

        SkiaDrawListRenderer.Draw(list, target, null, Color.clear);

        AssertColor(new Color(0.6f, 0.2f, 0.3f, 1f), target.GetPixel(1, 1), 0.02f);
    }

    [Fact]
    public void LineStripCoversItsWidthWithColoursAlongIt()
    {
        GameLoop.Reset();
        var cam = MakeCamera(Color.black);
        var line = new GameObject("L").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector2(-1, 0), new Vector2(1, 0) });
        line.startWidth = line.endWidth = 0.4f;
        line.startColor = Color.red;
        line.endColor = Color.green;

        var img = RenderAndRead(cam);

        Assert.True(img.GetPixel(0, 10).r > 0.9f, "start red");
        Assert.True(img.GetPixel(19, 10).g > 0.9f, "end green");
        // A width of 0.4 reaches 0.2 to each side, pixels 8 to 11. Halfway along, the colour is a
        // mix of red and green, hence the low threshold.
        Assert.True(img.GetPixel(10, 8).r > 0.3f, "within the width");
        AssertColor(Color.black, img.GetPixel(10, 13), where: "outside the width");
        // Bounds grow by half the width on all four sides, past the ends of the line as well.
        Assert.Equal(Rect.MinMax(-1.2f, -0.2f, 1.2f, 0.2f).ToString(), line.bounds.ToString());
    }

    [Fact]
    public void LocalSpaceLineFollowsItsObject()
    {
        GameLoop.Reset();
        var line = new GameObject("L").AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.positionCount = 2;
        // Point 0 stays at the object's origin. (1, 0) turned by 90° and moved becomes (3, 5), so
        // the centre lies halfway from (3, 4) to it.
        line.SetPosition(1, new Vector2(1, 0));
        line.transform.position = new Vector2(3, 4);
        line.transform.rotation = 90;
        line.startWidth = line.endWidth = 0;

        var b = line.bounds;
        Assert.Equal(3f, b.center.X, 4);
        Assert.Equal(4.5f, b.center.Y, 4);
        // Setting a point does not lengthen the line; the index must be below positionCount.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector2.Zero));
    }
}
