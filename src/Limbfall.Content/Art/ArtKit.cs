using Limbfall.Engine;
using SkiaSharp;

namespace Limbfall.Content.Art;

/// <summary>
/// The look every generated picture shares: outline weight and colour, and how strongly
/// shapes are shaded (darker toward the bottom) and lit (lighter toward the top).
/// </summary>
public readonly record struct ArtStyle(float lineWeight, Color outline, float shade, float highlight)
{
    public static ArtStyle Default => new(4f, Palette.Default.ink, 0.3f, 0.25f);

    public ArtStyle WithLine(float weight) => this with { lineWeight = weight };
}

/// <summary>
/// Painting sprites with Skia for the game's generators. Canvases are in pixels with y down,
/// as Skia draws; the resulting sprite shows the picture upright.
/// </summary>
public static class ArtKit
{
    /// <summary>Paints a picture and wraps it as a sprite (pivot normalized, from the bottom-left).</summary>
    public static Sprite Paint(int width, int height, Action<SKCanvas> draw, float pixelsPerUnit, Vector2 pivot, string? name = null)
    {
        var tex = PaintTexture(width, height, draw, name);
        return new Sprite(tex, new Rect(0, 0, width, height), pivot, pixelsPerUnit);
    }

    /// <summary>Paints a picture as a sprite pivoted at its centre.</summary>
    public static Sprite Paint(int width, int height, Action<SKCanvas> draw, float pixelsPerUnit = 100f, string? name = null)
        => Paint(width, height, draw, pixelsPerUnit, new Vector2(0.5f, 0.5f), name);

    /// <summary>Paints onto a clear canvas and returns the texture (bilinear, applied).</summary>
    public static Texture2D PaintTexture(int width, int height, Action<SKCanvas> draw, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(draw);
        using var bitmap = SkiaBridge.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }
        return SkiaBridge.ToTexture(bitmap, name);
    }

    // ---- paints ------------------------------------------------------------------------

    public static SKColor Sk(Color c) => SkiaBridge.ToSK(c);

    public static SKPaint FillPaint(Color color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = Sk(color) };

    public static SKPaint StrokePaint(Color color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = Sk(color),
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    public static void FillPath(SKCanvas canvas, SKPath path, Color color)
    {
        using var p = FillPaint(color);
        canvas.DrawPath(path, p);
    }

    public static void FillPath(SKCanvas canvas, SKPath path, SKShader shader)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader };
        canvas.DrawPath(path, p);
    }

    public static void StrokePath(SKCanvas canvas, SKPath path, Color color, float width)
    {
        using var p = StrokePaint(color, width);
        canvas.DrawPath(path, p);
    }

    // ---- shapes ------------------------------------------------------------------------

    public static SKPath RoundBox(SKRect rect, float radius)
    {
        var path = new SKPath();
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2));
        path.AddRoundRect(rect, radius, radius);
        return path;
    }

    public static SKPath RoundBox(float x, float y, float width, float height, float radius)
        => RoundBox(SKRect.Create(x, y, width, height), radius);

    public static SKPath Circle(float cx, float cy, float radius)
    {
        var path = new SKPath();
        path.AddCircle(cx, cy, radius);
        return path;
    }

    public static SKPath Ellipse(SKRect bounds)
    {
        var path = new SKPath();
        path.AddOval(bounds);
        return path;
    }

    /// <summary>A star of <paramref name="points"/> points around a centre, tips at the outer radius, the first on +x.</summary>
    public static SKPath Star(float cx, float cy, int points, float outer, float inner)
    {
        var path = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float a = i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path;
    }

    /// <summary>A stadium from <paramref name="a"/> to <paramref name="b"/>: limbs, handles, blades.</summary>
    public static SKPath Capsule(SKPoint a, SKPoint b, float radius)
    {
        float dx = b.X - a.X, dy = b.Y - a.Y;
        float length = MathF.Sqrt(dx * dx + dy * dy);
        var path = new SKPath();
        path.AddRoundRect(new SKRect(-radius, -radius, length + radius, radius), radius, radius);
        var m = SKMatrix.CreateRotation(MathF.Atan2(dy, dx)).PostConcat(SKMatrix.CreateTranslation(a.X, a.Y));
        path.Transform(m);
        return path;
    }

    // ---- gradients ---------------------------------------------------------------------

    /// <summary>Evenly spaced colours from one point to another.</summary>
    public static SKShader Linear(SKPoint from, SKPoint to, params Color[] colors)
        => SKShader.CreateLinearGradient(from, to, colors.Select(Sk).ToArray(), SKShaderTileMode.Clamp);

    /// <summary>Evenly spaced colours from the centre outward.</summary>
    public static SKShader Radial(SKPoint centre, float radius, params Color[] colors)
        => SKShader.CreateRadialGradient(centre, radius, colors.Select(Sk).ToArray(), SKShaderTileMode.Clamp);

    // ---- the house style ---------------------------------------------------------------

    /// <summary>
    /// Fills a shape in the house style: lit toward its top, shaded toward its bottom, then
    /// outlined at the style's line weight (half the line falls outside the shape: leave room).
    /// </summary>
    public static void Styled(SKCanvas canvas, SKPath path, Color fill, ArtStyle style)
    {
        var b = path.Bounds;
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
                   new[] { Sk(Palette.Lighten(fill, style.highlight)), Sk(fill), Sk(Palette.Darken(fill, style.shade)) },
                   new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp))
            FillPath(canvas, path, shader);
        if (style.lineWeight > 0) StrokePath(canvas, path, style.outline, style.lineWeight);
    }

    public static void Styled(SKCanvas canvas, SKPath path, Color fill) => Styled(canvas, path, fill, ArtStyle.Default);
}
