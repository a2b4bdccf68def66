using SkiaSharp;

namespace Limbfall.Engine;

/// <summary>
/// Draws a DrawList on the CPU with Skia: textured triangles (point or bilinear sampling by the
/// texture's filter), look overlays, alpha or additive blending, clip rectangles and text runs.
/// A world list is mapped from a view rectangle onto the target; an interface list (no view)
/// is already in target pixels, origin bottom-left. Camera.Render, tests and headless
/// screenshots use it.
/// </summary>
public static class SkiaDrawListRenderer
{
    /// <summary>
    /// Draws into a texture. With a clear colour the texture starts from it; without, the list
    /// draws over the texture's current pixels (world first, then interface, for instance).
    /// </summary>
    public static void Draw(DrawList list, Texture2D target, Rect? view = null, Color? clear = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(target);
        using var bitmap = SkiaBridge.NewBitmap(target.width, target.height);
        using (var canvas = new SKCanvas(bitmap))
        {
            if (clear is { } c) canvas.Clear(SkiaBridge.ToSK(c));
            else
            {
                canvas.Clear(SKColors.Transparent);
                // Straight from the pixels: they may have been written without Apply.
                using var copy = new SKPaint { BlendMode = SKBlendMode.Src };
                using var current = SkiaBridge.MakeImage(target);
                canvas.DrawImage(current, 0, 0, copy);
            }
            Draw(list, canvas, target.width, target.height, view);
            canvas.Flush();
        }
        SkiaBridge.CopyToTexture(bitmap, target);
        target.Apply();
    }

    /// <summary>Draws onto a canvas of the given pixel size.</summary>
    public static void Draw(DrawList list, SKCanvas canvas, int width, int height, Rect? view = null)
    {
        var map = new Mapping(width, height, view);
        foreach (var cmd in list.Commands)
        {
            bool clipped = cmd.clip is { } clip;
            if (clipped)
            {
                canvas.Save();
                canvas.ClipRect(map.Rect(cmd.clip!.Value), SKClipOperation.Intersect, false);
            }
            if (cmd.IsText) DrawText(cmd, canvas, map);
            else DrawTriangles(cmd, canvas, map);
            if (clipped) canvas.Restore();
        }
    }

    private readonly struct Mapping
    {
        private readonly float sx, sy, ox, oy;
        private readonly int height;
        /// <summary>Pixels per list unit vertically (text sizes scale by it).</summary>
        public readonly float unit;

        public Mapping(int width, int height, Rect? view)
        {
            this.height = height;
            if (view is { } v && v.width > 0 && v.height > 0)
            {
                sx = width / v.width; sy = height / v.height;
                ox = v.x; oy = v.y;
            }
            else { sx = sy = 1; ox = oy = 0; }
            unit = sy;
        }

        public SKPoint Point(Vector2 p) => new((p.X - ox) * sx, height - (p.Y - oy) * sy);

        public SKRect Rect(Rect r)
        {
            var a = Point(new Vector2(r.xMin, r.yMax));
            var b = Point(new Vector2(r.xMax, r.yMin));
            return new SKRect(a.X, a.Y, b.X, b.Y);
        }
    }

    private static void DrawTriangles(DrawCommand cmd, SKCanvas canvas, Mapping map)
    {
        var verts = cmd.vertices;
        int n = verts.Count - verts.Count % 3;
        if (n == 0) return;
        var tex = cmd.texture;
        using var paint = new SKPaint { IsAntialias = false, BlendMode = cmd.blend == BlendMode.Additive ? SKBlendMode.Plus : SKBlendMode.SrcOver };

        if (tex is null)
        {
            // Plain colour: the overlay folds straight into the vertex colour.
            var pos = new SKPoint[n];
            var col = new SKColor[n];
            for (int i = 0; i < n; i++)
            {
                var v = verts[i];
                pos[i] = map.Point(v.position);
                var c = v.overlay.a > 0 ? Washed(v.color, v.overlay) : v.color;
                col[i] = SkiaBridge.ToSK(c);
            }
            // Without a shader Skia modulates the vertex colours by the paint colour: keep it white.
            paint.Color = SKColors.White;
            canvas.DrawVertices(SKVertexMode.Triangles, pos, null, col, SKBlendMode.Modulate, null, paint);
            return;
        }

        var image = SkiaBridge.GetImage(tex);
        var sampling = new SKSamplingOptions(tex.filterMode == FilterMode.Point ? SKFilterMode.Nearest : SKFilterMode.Linear);
        float tw = tex.width, th = tex.height;

        // Plain triangles in one call; those with a look overlay in runs of equal colour and
        // overlay, each through a colour filter (a look's quads share one colour).
        var plain = new List<int>(n);
        for (int i = 0; i < n; i += 3)
            if (verts[i].overlay.a <= 0) plain.Add(i);

        using var shader = image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, sampling);
        if (plain.Count > 0)
        {
            paint.Shader = shader;
            Submit(canvas, paint, verts, plain, map, tw, th, null);
        }
        if (plain.Count * 3 == n) return;

        var run = new List<int>();
        for (int i = 0; i < n; i += 3)
        {
            if (verts[i].overlay.a <= 0) continue;
            if (run.Count > 0 && (verts[run[0]].color != verts[i].color || verts[run[0]].overlay != verts[i].overlay))
            {
                SubmitWashed(canvas, paint, shader, verts, run, map, tw, th);
                run.Clear();
            }
            run.Add(i);
        }
        if (run.Count > 0) SubmitWashed(canvas, paint, shader, verts, run, map, tw, th);
    }

    private static Color Washed(Color c, Color o)
    {
        float k = MathUtil.Clamp01(o.a);
        return new Color(c.r + (o.r - c.r) * k, c.g + (o.g - c.g) * k, c.b + (o.b - c.b) * k, c.a);
    }

    private static void SubmitWashed(SKCanvas canvas, SKPaint paint, SKShader shader, DrawVertices verts, List<int> tris,
        Mapping map, float tw, float th)
    {
        var c = verts[tris[0]].color;
        var o = verts[tris[0]].overlay;
        float k = MathUtil.Clamp01(o.a);
        // rgb' = texture.rgb × colour.rgb × (1 − k) + overlay.rgb × k; alpha untouched here,
        // the vertex colour's alpha multiplies it below.
        var matrix = new float[]
        {
            c.r * (1 - k), 0, 0, 0, o.r * k,
            0, c.g * (1 - k), 0, 0, o.g * k,
            0, 0, c.b * (1 - k), 0, o.b * k,
            0, 0, 0, 1, 0,
        };
        using var filter = SKColorFilter.CreateColorMatrix(matrix);
        using var washed = shader.WithColorFilter(filter);
        paint.Shader = washed;
        Submit(canvas, paint, verts, tris, map, tw, th, new SKColor(255, 255, 255, c.A8));
        paint.Shader = null;
    }

    private static void Submit(SKCanvas canvas, SKPaint paint, DrawVertices verts, List<int> tris, Mapping map,
        float tw, float th, SKColor? colorOverride)
    {
        int m = tris.Count * 3;
        var pos = new SKPoint[m];
        var uv = new SKPoint[m];
        var col = new SKColor[m];
        int k = 0;
        foreach (int t in tris)
        {
            for (int j = 0; j < 3; j++, k++)
            {
                var v = verts[t + j];
                pos[k] = map.Point(v.position);
                uv[k] = new SKPoint(v.uv.X * tw, (1 - v.uv.Y) * th);
                col[k] = colorOverride ?? SkiaBridge.ToSK(v.color);
            }
        }
        canvas.DrawVertices(SKVertexMode.Triangles, pos, uv, col, SKBlendMode.Modulate, null, paint);
    }

    private static void DrawText(DrawCommand cmd, SKCanvas canvas, Mapping map)
    {
        if (string.IsNullOrEmpty(cmd.text) || cmd.textSize <= 0) return;
        float size = cmd.textSize * map.unit;
        using var font = new SKFont(Fonts.Typeface, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        float ascent = -font.Metrics.Ascent;
        float line = -font.Metrics.Ascent + font.Metrics.Descent + font.Metrics.Leading;
        var top = map.Point(cmd.textPosition);
        var lines = cmd.text.Split('\n');
        using var fill = new SKPaint { IsAntialias = true, Color = SkiaBridge.ToSK(cmd.textColor), Style = SKPaintStyle.Fill };
        using var stroke = cmd.textOutline > 0
            ? new SKPaint
            {
                IsAntialias = true, Color = SkiaBridge.ToSK(cmd.textOutlineColor), Style = SKPaintStyle.Stroke,
                StrokeWidth = cmd.textOutline * 2 * map.unit, StrokeJoin = SKStrokeJoin.Round,
            }
            : null;
        for (int i = 0; i < lines.Length; i++)
        {
            float baseline = top.Y + ascent + i * line;
            if (stroke is not null) canvas.DrawText(lines[i], top.X, baseline, SKTextAlign.Left, font, stroke);
            canvas.DrawText(lines[i], top.X, baseline, SKTextAlign.Left, font, fill);
        }
    }
}
