/*
 * Builds a ribbon of triangles along a list of points. Build first offsets each point to a left
 * and a right edge, then joins neighbouring pairs with two triangles, and on open lines has Cap
 * add rounded ends. The edge arrays are scratch space per thread, overwritten by each call. Widths
 * and colours are read by point index, so both lists need at least as many entries as there are
 * points.
 */
namespace Limbfall.Engine;

/// <summary>Triangles for a polyline with a width and colour per point (lines and trails).</summary>
internal static class StripBuilder
{
    /// <summary>
    /// Limits how far a corner is pushed out, as a multiple of half the width. Turns of 120 degrees
    /// or more reach it.
    /// </summary>
    private const float MaxMiter = 2f;

    // The strip's edges, grown as needed and kept: trails are built every drawn frame.
    [ThreadStatic] private static Vector2[]? leftEdge, rightEdge;

    public static void Build(DrawList list, IReadOnlyList<Vector2> pts, IReadOnlyList<float> widths, IReadOnlyList<Color> colors,
        bool loop, int capVertices, BlendMode blend = BlendMode.Alpha, Texture2D? texture = null)
    {
        int n = pts.Count;
        if (n < 2) return;
        // The arrays only grow and may be longer than n, with old values past it, so loops must
        // stop at n.
        if (leftEdge is null || leftEdge.Length < n)
        {
            leftEdge = new Vector2[Math.Max(n, 32)];
            rightEdge = new Vector2[leftEdge.Length];
        }
        var left = leftEdge;
        var right = rightEdge!;
        for (int i = 0; i < n; i++)
        {
            bool hasPrev = i > 0 || loop, hasNext = i < n - 1 || loop;
            var p = pts[i];
            // Adding n before the remainder keeps the index from going negative: in a loop, point
            // 0 looks back to point n - 1.
            Vector2 dPrev = hasPrev ? MathUtil.Normalized(p - pts[(i - 1 + n) % n]) : Vector2.Zero;
            Vector2 dNext = hasNext ? MathUtil.Normalized(pts[(i + 1) % n] - p) : Vector2.Zero;
            // An open line's end has a neighbour on one side only, so it borrows that direction
            // for both.
            if (dPrev == Vector2.Zero) dPrev = dNext;
            if (dNext == Vector2.Zero) dNext = dPrev;
            var tangent = MathUtil.Normalized(dPrev + dNext);
            // A line doubling straight back sums to zero, as (1, 0) and (-1, 0) do, so the
            // outgoing direction is used.
            if (tangent == Vector2.Zero) tangent = dNext != Vector2.Zero ? dNext : Vector2.UnitX;
            var normal = new Vector2(-tangent.Y, tangent.X);
            // Miter: keep the strip's width constant through bends, within a limit at sharp turns.
            float cosHalf = Vector2.Dot(normal, new Vector2(-dNext.Y, dNext.X));
            // A 90 degree turn has cosHalf of about 0.707 and so a factor of about 1.414.
            float miter = cosHalf > 1f / MaxMiter ? 1f / cosHalf : MaxMiter;
            var off = normal * (widths[i] * 0.5f * miter);
            left[i] = p + off;
            right[i] = p - off;
        }
        // Four points make three segments when open and four when looped, the last one joining
        // back to point 0.
        int segs = loop ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            int j = (i + 1) % n;
            var a = new DrawVertex(right[i], new Vector2(0, 0), colors[i]);
            var b = new DrawVertex(right[j], new Vector2(1, 0), colors[j]);
            var c = new DrawVertex(left[j], new Vector2(1, 1), colors[j]);
            var d = new DrawVertex(left[i], new Vector2(0, 1), colors[i]);
            list.AddTriangle(texture, a, b, c, blend);
            list.AddTriangle(texture, a, c, d, blend);
        }
        if (!loop && capVertices > 0)
        {
            Cap(list, pts[0], MathUtil.Normalized(pts[0] - pts[1]), widths[0] * 0.5f, colors[0], capVertices, blend, texture);
            Cap(list, pts[n - 1], MathUtil.Normalized(pts[n - 1] - pts[n - 2]), widths[n - 1] * 0.5f, colors[n - 1], capVertices, blend, texture);
        }
    }

    /// <summary>A half disc bulging out along <paramref name="outward"/>.</summary>
    private static void Cap(DrawList list, Vector2 centre, Vector2 outward, float radius, Color color, int steps,
        BlendMode blend, Texture2D? texture)
    {
        if (outward == Vector2.Zero || radius <= 0) return;
        var normal = new Vector2(-outward.Y, outward.X);
        var mid = new DrawVertex(centre, new Vector2(0.5f, 0.5f), color);
        var prev = centre + normal * radius;
        // Fans steps + 1 triangles from one edge round to the other: 3 steps give four triangles
        // of 45 degrees.
        for (int k = 1; k <= steps + 1; k++)
        {
            float ang = MathF.PI * k / (steps + 1);
            var next = centre + (normal * MathF.Cos(ang) + outward * MathF.Sin(ang)) * radius;
            list.AddTriangle(texture, mid, new DrawVertex(prev, new Vector2(0.5f, 0.5f), color), new DrawVertex(next, new Vector2(0.5f, 0.5f), color), blend);
            prev = next;
        }
    }

    public static Rect Bounds(IReadOnlyList<Vector2> pts, float pad, Vector2 fallback)
    {
        // Without points the extremes below would stay inverted, so the result is an empty box at
        // the fallback position.
        if (pts.Count == 0) return new Rect(fallback.X, fallback.Y, 0, 0);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0 - pad, y0 - pad, x1 + pad, y1 + pad);
    }
}
