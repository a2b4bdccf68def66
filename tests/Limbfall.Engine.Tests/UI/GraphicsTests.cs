/*
 * Checks what images and labels turn into on screen. Most tests reset the engine, build elements
 * on a canvas, run one frame and read the draw commands that the frame left in Ui.Screen(); the
 * rich text theory calls the parser directly. Tests that set the window to 1920×1080 get a canvas
 * scale of 1, so units equal pixels and the screen centre is (960, 540). The y axis points up, so
 * the top of a rectangle is its yMax.
 */
using Limbfall.Engine.UI;

namespace Limbfall.Engine.Tests.UI;

public class GraphicsTests
{
    /// <summary>
    /// Tangent of 30°, for the row that stops a radial fill partway along the top edge.
    /// </summary>
    private const float Tan30 = 0.57735027f;

    /// <summary>
    /// Radial origins are 0 bottom, 1 right, 2 top and 3 left. An amount of 1/12 is 30°, measured
    /// as if the rect were a unit square: the wedge is a triangle 0.5 high and 0.5 × tan 30° =
    /// 0.289 wide, so it covers tan 30° / 8 = 0.072 and ends at x = 0.789. In the real 300 × 150
    /// rect that edge leans about 49° from vertical, so an angle taken in pixels would fail this
    /// row.
    /// </summary>
    [Theory]
    // method, origin, clockwise, amount → covered fraction and bounds (0..1 of the rect)
    [InlineData(Image.FillMethod.Horizontal, 0, true, 0.3f, 0.3f, 0f, 0f, 0.3f, 1f)]
    [InlineData(Image.FillMethod.Horizontal, 1, true, 0.3f, 0.3f, 0.7f, 0f, 1f, 1f)]
    [InlineData(Image.FillMethod.Vertical, 0, true, 0.6f, 0.6f, 0f, 0f, 1f, 0.6f)]
    [InlineData(Image.FillMethod.Vertical, 1, true, 0.6f, 0.6f, 0f, 0.4f, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial360, 2, true, 0.25f, 0.25f, 0.5f, 0.5f, 1f, 1f)]     // top, clockwise: the top-right quadrant
    [InlineData(Image.FillMethod.Radial360, 2, false, 0.25f, 0.25f, 0f, 0.5f, 0.5f, 1f)]    // counter-clockwise: top-left
    [InlineData(Image.FillMethod.Radial360, 0, true, 0.5f, 0.5f, 0f, 0f, 0.5f, 1f)]         // bottom, clockwise: the left half
    [InlineData(Image.FillMethod.Radial360, 1, false, 0.5f, 0.5f, 0f, 0.5f, 1f, 1f)]        // right, counter-clockwise: the top half
    [InlineData(Image.FillMethod.Radial360, 2, true, 0.125f, 0.125f, 0.5f, 0.5f, 1f, 1f)]   // up to the corner
    [InlineData(Image.FillMethod.Radial360, 2, true, 1f / 12f, Tan30 / 8f, 0.5f, 0.5f, 0.5f + Tan30 / 2f, 1f)] // 30°: the angle is taken in the square
    [InlineData(Image.FillMethod.Radial360, 3, true, 0.75f, 0.75f, 0f, 0f, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial360, 2, true, 1f, 1f, 0f, 0f, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial360, 2, true, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(Image.FillMethod.Horizontal, 0, true, 1.5f, 1f, 0f, 0f, 1f, 1f)]           // clamped
    public void Filled_image_covers_its_share(Image.FillMethod method, int origin, bool clockwise, float amount,
        float covered, float x0, float y0, float x1, float y1)
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var tex = new Texture2D(4, 4);
        var img = Ui.Image(canvas, "Bar", new Vector2(100, -50), new Vector2(300, 150));
        img.sprite = Sprite.FromTexture(tex);
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        GameLoop.RunFrame(Ui.Frame);

        var r = img.rectTransform.WorldRect;
        // The texture picks out this image's triangles among the frame's commands.
        var (area, b) = Ui.Coverage(Ui.Screen(), tex);

        // Area and bounds are divided by the image's own size on screen, so the window's scale
        // cancels out and the rows can speak in fractions.
        Assert.Equal(covered, area / (r.width * r.height), 3);
        // An empty fill draws nothing, so there are no bounds to compare.
        if (covered == 0) return;
        Assert.Equal(x0, (b.xMin - r.xMin) / r.width, 3);
        Assert.Equal(y0, (b.yMin - r.yMin) / r.height, 3);
        Assert.Equal(x1, (b.xMax - r.xMin) / r.width, 3);
        Assert.Equal(y1, (b.yMax - r.yMin) / r.height, 3);
    }

    [Fact]
    public void Sliced_image_keeps_its_borders_and_a_canvas_group_fades_it()
    {
        GameLoop.Reset();
        Input.SetScreenSize(1920, 1080);
        var canvas = Ui.Canvas();
        var tex = new Texture2D(30, 30);
        var img = Ui.Image(canvas, "Panel", Vector2.Zero, new Vector2(300, 100));
        // The four borders are 10 pixels each in a 30-pixel texture, so they cut it into thirds.
        img.sprite = new Sprite(tex, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100f, new Vector4Border(10, 10, 10, 10));
        img.type = Image.Type.Sliced;
        img.color = new Color(1, 0, 0, 0.8f);
        canvas.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        GameLoop.RunFrame(Ui.Frame);

        var cmd = Ui.Screen().Commands.Single(c => !c.IsText);
        // Nine patches of two triangles, with six vertices each and none shared.
        Assert.Equal(9 * 6, cmd.vertices.Count);
        // The 300-wide panel is centred on x = 960, so its left edge is at 810. The borders stay
        // 10 wide at both ends and the middle stretches from 10 to 290.
        var xs = cmd.vertices.Select(v => v.position.X - 810f).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 0f, 10f, 290f, 300f }, xs.Select(x => MathF.Round(x, 3)));
        var us = cmd.vertices.Select(v => v.uv.X).Distinct().OrderBy(u => u).ToArray();
        Assert.Equal(new[] { 0f, 1f / 3f, 2f / 3f, 1f }, us.Select(u => MathF.Round(u, 4)), new Approx());
        // The image's alpha of 0.8 times the group's 0.5.
        Assert.All(cmd.vertices, v => Assert.Equal(0.4f, v.color.a, 4));
    }

    /// <summary>
    /// Compares with a tolerance, because a value rounded to four places, such as 0.3333, is not
    /// equal to the float 1/3. The constant hash keeps values that count as equal from getting
    /// different hashes.
    /// </summary>
    private sealed class Approx : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        public int GetHashCode(float v) => 0;
    }

    /// <summary>
    /// Writes each span as text|colour|size, with "-" where no tag sets the value and "|b" added
    /// for bold. Alpha digits follow the colour just when it is below 1, so half-transparent white
    /// reads #FFFFFF80. Italic has no mark here, which is why the expected text merely loses its
    /// tags. No spans at all give an empty string, whereas a single empty span would show as
    /// "|-|-".
    /// </summary>
    private static string Show(List<TextSpan> spans) => string.Join(";", spans.Select(s =>
        s.text + "|" + (s.color is { } c ? c.ToHex() + (c.a < 1 ? c.A8.ToString("X2") : "") : "-") + "|" +
        (s.size is { } z ? z.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-") + (s.bold ? "|b" : "")));

    /// <summary>
    /// A tag counts when its value is readable and its closing tag nests properly. In the row where
    /// bold and colour cross, the colour pair is taken and both bold tags stay as typed text, the
    /// closing one inside the red span.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain|-|-")]
    [InlineData("Win <color=#FF0000><size= 40 >3</size></color> matches", "Win |-|-;3|#FF0000|40; matches|-|-")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>", "a|#FF0000|-;b|#00FF00|-;c|#FF0000|-")]
    [InlineData("<size=20>a<size=10>b</size></size>", "a|-|20;b|-|10")]
    [InlineData("<color=#FFFFFF80>half</color>", "half|#FFFFFF80|-")]
    [InlineData("<b>bold</b><i> it</i>", "bold|-|-|b; it|-|-")]
    [InlineData("<color=#FF0000>never closed", "<color=#FF0000>never closed|-|-")]
    [InlineData("a</color>b", "a</color>b|-|-")]
    [InlineData("<blink>hi</blink>", "<blink>hi</blink>|-|-")]
    [InlineData("<size=big>x</size>", "<size=big>x</size>|-|-")]
    [InlineData("<color=#F00>x</color>", "<color=#F00>x</color>|-|-")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>|-|-")]
    [InlineData("<b><color=#FF0000>x</b></color>", "<b>|-|-;x</b>|#FF0000|-")]
    [InlineData("1 < 2 > 0 <", "1 < 2 > 0 <|-|-")]
    [InlineData("", "")]
    public void Rich_text_parses_well_formed_pairs_and_shows_the_rest_as_typed(string input, string expected)
    {
        Assert.Equal(expected, Show(RichText.Parse(input)));
    }

    [Fact]
    public void Text_runs_share_a_baseline_take_tag_colours_and_fade_with_the_text()
    {
        GameLoop.Reset();
        Input.SetScreenSize(1920, 1080);
        var canvas = Ui.Canvas();
        var rt = Ui.Rect(canvas, "Label", Vector2.Zero, new Vector2(800, 200));
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = 20;
        // Half alpha on the label must carry over to the tagged run, whose own colour is opaque
        // red, and to the outline.
        text.color = new Color(1, 1, 1, 0.5f);
        text.text = "Win <color=#FF0000><size=40>3</size></color> matches";
        text.outlineWidth = 2;
        GameLoop.RunFrame(Ui.Frame);

        var runs = Ui.Screen().Commands.Where(c => c.IsText).ToArray();
        Assert.Equal(new[] { "Win ", "3", " matches" }, runs.Select(r => r.text));
        Assert.Equal(new Color(1, 0, 0, 0.5f), runs[1].textColor);
        Assert.Equal(40f, runs[1].textSize);
        Assert.Equal(0.5f, runs[2].textOutlineColor.a, 4);
        Assert.True(runs[0].textPosition.X < runs[1].textPosition.X && runs[1].textPosition.X < runs[2].textPosition.X);
        // Each run starts where the measured width of the one before it ends, trailing space
        // included.
        Assert.Equal(runs[0].textPosition.X + Fonts.Measure("Win ", 20).X, runs[1].textPosition.X, 2);
        // Baselines line up: top minus ascent is the same for both sizes.
        Assert.Equal(runs[0].textPosition.Y - Fonts.Ascent(20), runs[1].textPosition.Y - Fonts.Ascent(40), 2);
        Assert.Equal(960f - 400f, runs[0].textPosition.X, 2); // upper left of the rect
        // The size 40 run is the tallest, so it touches the top of the rect; the size 20 runs
        // start lower to share its baseline.
        Assert.Equal(540f + 100f, runs[1].textPosition.Y, 2);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void Text_wraps_inside_its_rect_aligns_lines_and_drops_lines_that_do_not_fit(TextAnchor alignment)
    {
        GameLoop.Reset();
        Input.SetScreenSize(1920, 1080);
        var canvas = Ui.Canvas();
        float lineHeight = Fonts.LineHeight(20);
        // Room for two and a half lines: the third line would stick out, so it is dropped whole.
        var rt = Ui.Rect(canvas, "Label", Vector2.Zero, new Vector2(160, lineHeight * 2.5f));
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = 20;
        text.alignment = alignment;
        text.text = "alpha beta gamma delta epsilon zeta";
        GameLoop.RunFrame(Ui.Frame);

        var runs = Ui.Screen().Commands.Where(c => c.IsText).ToArray();
        var r = rt.WorldRect;
        Assert.Equal(2, runs.Length); // more lines were laid out, two fit
        Assert.Equal(lineHeight, runs[0].textPosition.Y - runs[1].textPosition.Y, 2);
        foreach (var run in runs)
        {
            float w = Fonts.Measure(run.text!, 20).X;
            Assert.True(w <= 160.01f, run.text);
            Assert.True(run.textPosition.X >= r.xMin - 0.01f && run.textPosition.X + w <= r.xMax + 0.01f);
            // The enum runs row by row with three columns each, so the remainder gives left,
            // centre or right, and the quotient below gives upper, middle or lower. MiddleCenter
            // is 4: column 1, row 1.
            int col = (int)alignment % 3;
            float expectedX = col == 0 ? r.xMin : col == 1 ? r.center.X - w / 2 : r.xMax - w;
            Assert.Equal(expectedX, run.textPosition.X, 2);
        }
        int row = (int)alignment / 3;
        float top = runs[0].textPosition.Y, bottom = runs[1].textPosition.Y - lineHeight;
        // The two visible lines are aligned as one block, two line heights tall. Centred, its top
        // is one line height above the middle; at the bottom, two above yMin.
        float expectedTop = row == 0 ? r.yMax : row == 1 ? r.center.Y + lineHeight : r.yMin + 2 * lineHeight;
        Assert.Equal(expectedTop, top, 2);
        Assert.True(bottom >= r.yMin - 0.01f);
    }

    [Fact]
    public void A_label_whose_text_keeps_changing_draws_each_text_as_a_fresh_label_would()
    {
        GameLoop.Reset();
        Input.SetScreenSize(1920, 1080);
        var canvas = Ui.Canvas();
        // Both labels are built alike except for x, so any other difference comes from reuse.
        Text Label(string name, float x)
        {
            var t = Ui.Rect(canvas, name, new Vector2(x, 0), new Vector2(300, 200)).gameObject.AddComponent<Text>();
            t.fontSize = 24;
            t.alignment = TextAnchor.MiddleCenter;
            return t;
        }
        var reused = Label("Reused", -400);
        // One-word texts are laid out again in place; the others go through the full layout.
        foreach (var value in new[] { "3522", "9", "two words", "12", "<color=#FF0000>7</color>", "line\nbreak", "300" })
        {
            reused.text = value;
            var fresh = Label("Fresh", 400);
            fresh.text = value;
            GameLoop.RunFrame(Ui.Frame);
            Assert.Equal(fresh.preferredWidth, reused.preferredWidth, 3);
            Assert.Equal(fresh.preferredHeight, reused.preferredHeight, 3);
            var runs = Ui.Screen().Commands.Where(c => c.IsText).ToList();
            // An odd number of runs would mean that the two labels were split differently.
            Assert.Equal(runs.Count / 2 * 2, runs.Count);
            // The reused label was created first and is drawn first, so its runs are the first
            // half.
            var mine = runs.Take(runs.Count / 2).ToList();
            var theirs = runs.Skip(runs.Count / 2).ToList();
            Assert.Equal(theirs.Select(r => (r.text, r.textSize, r.textColor)), mine.Select(r => (r.text, r.textSize, r.textColor)));
            for (int i = 0; i < mine.Count; i++)
            {
                // The labels stand at -400 and 400, so equal layouts lie 800 pixels apart.
                Assert.Equal(theirs[i].textPosition.X - 800f, mine[i].textPosition.X, 2);
                Assert.Equal(theirs[i].textPosition.Y, mine[i].textPosition.Y, 2);
            }
            // Removed at once, so the next frame again holds just two labels.
            EngineObject.DestroyImmediate(fresh.gameObject);
        }
    }
}
