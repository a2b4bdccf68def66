using Limbfall.Engine;
using Limbfall.Sdk;
using SkiaSharp;

namespace Limbfall.Content.Art;

/// <summary>
/// Pictures of the launch and of the service panels in the game's look: the lettered title over
/// a dusk sky with two ragdolls mid-clash, the house ad, the app-open welcome, and the faces of
/// the ad cards, the consent form and their buttons. Painted once per run.
/// </summary>
public static class ServiceArt
{
    private static readonly Palette P = Palette.Default;
    private static ServiceLook? look;
    private static Texture2D? sky, title, ground;

    /// <summary>The panels' pictures for the service screen.</summary>
    public static ServiceLook Look => look ??= new ServiceLook
    {
        cardFace = Face(1000, 780, 44f, "ad card face"),
        dialogFace = Face(1160, 640, 44f, "consent form face"),
        adPicture = AdPicture(),
        welcomePicture = WelcomePicture(),
        closeButton = CloseButton(),
        buttonFace = Rounded(460, 110, 28f, "service button"),
        pill = Rounded(400, 72, 36f, "service pill"),
        nativeAds = NativeAdArt.Creatives(),
        ink = P.ink,
        paper = P.paper,
        accent = P.gold,
        button = P.sideA,
    };

    /// <summary>The sky behind the title: a gradient that stretches to any window.</summary>
    public static Texture2D Sky => sky.Alive() ? sky : sky = ArtKit.PaintTexture(64, 512, c =>
    {
        using var paint = new SKPaint { Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, 512), Color.Hex("#231B38"), Color.Hex("#5B3565"), Color.Hex("#C0606A"), Color.Hex("#F29E6B")) };
        c.DrawRect(0, 0, 64, 512, paint);
    }, "title sky");

    /// <summary>Where the fighters stand, as a share of the window's height from the bottom.</summary>
    public const float GroundLine = 240f / 1200f;
    /// <summary>The ground strip's height as a share of the window's height (hills included).</summary>
    public const float GroundHeight = 390f / 1200f;

    /// <summary>
    /// The title picture (4:3, transparent around): lettering, sun and the two fighters, feet on
    /// <see cref="GroundLine"/> of its height. Fitted to a window at least as wide as 4:3 it fills
    /// the height, so the feet meet the ground strip at any width.
    /// </summary>
    public static Texture2D Title => title.Alive() ? title : title = ArtKit.PaintTexture(1600, 1200, c =>
    {
        Sun(c, 1270, 560, 120);
        Clash(c, 800, 1200 * (1f - GroundLine), 1.5f);
        Lettering(c, "LIMBFALL", 800, 340, 250);
    }, "title");

    /// <summary>Low hills and the ground the two stand on: stretched across the whole window's width.</summary>
    public static Texture2D Ground => ground.Alive() ? ground : ground = ArtKit.PaintTexture(1600, 390, c =>
    {
        using (var hills = new SKPath())
        {
            hills.MoveTo(0, 70);
            hills.CubicTo(300, 0, 520, 60, 800, 30);
            hills.CubicTo(1080, 0, 1300, 70, 1600, 20);
            hills.LineTo(1600, 300);
            hills.LineTo(0, 300);
            hills.Close();
            ArtKit.FillPath(c, hills, Color.Hex("#3A2746"));
        }
        ArtKit.Styled(c, ArtKit.RoundBox(-40, 150, 1680, 290, 24), Color.Hex("#4B3A5E"));
    }, "title ground");

    // ---- pieces ----------------------------------------------------------------------

    private static void Sun(SKCanvas c, float x, float y, float r)
    {
        using var glow = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(x, y), r * 2.2f, Color.Hex("#FBD38D").WithAlpha(0.55f), Color.Hex("#FBD38D").WithAlpha(0f)) };
        c.DrawCircle(x, y, r * 2.2f, glow);
        ArtKit.FillPath(c, ArtKit.Circle(x, y, r), Color.Hex("#FBD38D"));
    }

    /// <summary>Big outlined letters with a drop shadow, centred on (x, baseline y).</summary>
    public static void Lettering(SKCanvas c, string text, float x, float y, float size)
    {
        using var font = new SKFont(Fonts.Typeface, size) { Edging = SKFontEdging.Antialias, Embolden = true, SkewX = -0.12f };
        using var shadow = new SKPaint { IsAntialias = true, Color = ArtKit.Sk(P.ink.WithAlpha(0.45f)) };
        c.DrawText(text, x + size * 0.05f, y + size * 0.07f, SKTextAlign.Center, font, shadow);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.09f, StrokeJoin = SKStrokeJoin.Round, Color = ArtKit.Sk(P.ink) };
        c.DrawText(text, x, y, SKTextAlign.Center, font, edge);
        using var fill = new SKPaint { IsAntialias = true, Shader = ArtKit.Linear(new SKPoint(0, y - size * 0.8f), new SKPoint(0, y), Color.Hex("#FFE08A"), P.gold, Color.Hex("#E08A2F")) };
        c.DrawText(text, x, y, SKTextAlign.Center, font, fill);
    }

    /// <summary>Two fighters leaning into each other, feet on the line y, centred on x.</summary>
    private static void Clash(SKCanvas c, float x, float y, float scale)
    {
        var left = CharacterArt.Model(Characters.All[0]).texture;
        var right = CharacterArt.Model(Characters.All[5]).texture;
        Figure(c, left, x - 150 * scale, y, scale, 14f, flip: false);
        Figure(c, right, x + 150 * scale, y, scale, -18f, flip: true);
        // A spark where the blows meet.
        Spark(c, x, y - 260 * scale, 46 * scale);
    }

    internal static void Figure(SKCanvas c, Texture2D model, float x, float feetY, float scale, float tilt, bool flip)
    {
        var image = SkiaBridge.GetImage(model);
        float w = CharacterArt.ModelWidth * scale, h = CharacterArt.ModelHeight * scale;
        c.Save();
        c.Translate(x, feetY);
        c.RotateDegrees(tilt);
        if (flip) c.Scale(-1, 1);
        using var shadow = new SKPaint { IsAntialias = true, Color = ArtKit.Sk(P.ink.WithAlpha(0.35f)) };
        c.DrawOval(new SKRect(-w * 0.32f, -8 * scale, w * 0.32f, 10 * scale), shadow);
        using var paint = new SKPaint { IsAntialias = true };
        c.DrawImage(image, new SKRect(-w / 2f, -h * 0.985f, w / 2f, h * 0.015f), new SKSamplingOptions(SKFilterMode.Linear), paint);
        c.Restore();
    }

    private static void Spark(SKCanvas c, float x, float y, float r)
    {
        using var path = new SKPath();
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8f;
            float rr = i % 2 == 0 ? r : r * 0.42f;
            float px = x + MathF.Cos(a) * rr, py = y + MathF.Sin(a) * rr;
            if (i == 0) path.MoveTo(px, py); else path.LineTo(px, py);
        }
        path.Close();
        ArtKit.Styled(c, path, Color.Hex("#FFF1B8"), ArtStyle.Default.WithLine(5f));
    }

    /// <summary>The house ad: the game advertising itself.</summary>
    private static Texture2D AdPicture() => ArtKit.PaintTexture(928, 440, c =>
    {
        using (var bg = new SKPaint { Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, 440), Color.Hex("#2E2347"), Color.Hex("#8E4A6B"), Color.Hex("#F29E6B")) })
            c.DrawRoundRect(new SKRect(0, 0, 928, 440), 30, 30, bg);
        Sun(c, 760, 130, 60);
        ArtKit.FillPath(c, ArtKit.RoundBox(-20, 380, 968, 120, 20), Color.Hex("#3A2746"));
        Clash(c, 250, 392, 0.78f);
        Lettering(c, "LIMBFALL", 640, 240, 92);
        using var font = new SKFont(Fonts.Typeface, 34) { Edging = SKFontEdging.Antialias, Embolden = true };
        using var text = new SKPaint { IsAntialias = true, Color = ArtKit.Sk(P.paper) };
        c.DrawText("Swing, fly, fall. Get up.", 640, 310, SKTextAlign.Center, font, text);
        Outline(c, 928, 440, 30);
    }, "house ad");

    private static Texture2D WelcomePicture() => ArtKit.PaintTexture(928, 440, c =>
    {
        using (var bg = new SKPaint { Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, 440), Color.Hex("#4FA8E0"), Color.Hex("#9FD3F0"), Color.Hex("#FBD38D")) })
            c.DrawRoundRect(new SKRect(0, 0, 928, 440), 30, 30, bg);
        Sun(c, 190, 120, 70);
        ArtKit.FillPath(c, ArtKit.RoundBox(-20, 380, 968, 120, 20), Color.Hex("#5DBB4E"));
        var model = CharacterArt.Model(Characters.All[1]).texture;
        Figure(c, model, 464, 392, 0.9f, -8f, flip: false);
        Lettering(c, "Ready for another round?", 464, 90, 52);
        Outline(c, 928, 440, 30);
    }, "welcome picture");

    private static Texture2D CloseButton() => ArtKit.PaintTexture(96, 96, c =>
    {
        ArtKit.Styled(c, ArtKit.Circle(48, 48, 42), P.ink, ArtStyle.Default.WithLine(5f) with { outline = P.paper });
        using var path = new SKPath();
        path.MoveTo(33, 33); path.LineTo(63, 63);
        path.MoveTo(63, 33); path.LineTo(33, 63);
        ArtKit.StrokePath(c, path, P.paper, 9);
    }, "close button");

    /// <summary>A paper panel with the ink outline and a soft inner edge.</summary>
    private static Texture2D Face(int w, int h, float radius, string name) => ArtKit.PaintTexture(w, h, c =>
    {
        var r = new SKRect(4, 4, w - 4, h - 4);
        using (var fill = new SKPaint { IsAntialias = true, Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, h), P.paper, Color.Hex("#E6DDCD")) })
            c.DrawRoundRect(r, radius, radius, fill);
        using var edge = ArtKit.StrokePaint(P.ink, 7);
        c.DrawRoundRect(r, radius, radius, edge);
    }, name);

    /// <summary>A white rounded box with an ink edge, to be tinted.</summary>
    private static Texture2D Rounded(int w, int h, float radius, string name) => ArtKit.PaintTexture(w, h, c =>
    {
        var r = new SKRect(3, 3, w - 3, h - 3);
        using (var fill = new SKPaint { IsAntialias = true, Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, h), Color.white, Color.Hex("#D8D8DE")) })
            c.DrawRoundRect(r, radius, radius, fill);
        using var edge = ArtKit.StrokePaint(Color.Hex("#3A3A44"), 5);
        c.DrawRoundRect(r, radius, radius, edge);
    }, name);

    private static void Outline(SKCanvas c, int w, int h, float radius)
    {
        using var edge = ArtKit.StrokePaint(P.ink, 6);
        c.DrawRoundRect(new SKRect(3, 3, w - 3, h - 3), radius, radius, edge);
    }
}
