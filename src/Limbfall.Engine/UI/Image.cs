/*
 * Turns a sprite or a plain colour into textured quads and triangles in a draw list. Populate is
 * the entry: it works out the rect, transform, final colour and UV rect once, then hands them to
 * the emitter that the image type selects. The emitters cut the rect and the UV rect together, so
 * each piece of the shape shows its matching piece of the sprite. Nothing is cached between calls,
 * so a changed field shows in the next Populate.
 */
using Limbfall.Engine.Tweening;

namespace Limbfall.Engine.UI;

/// <summary>
/// A sprite (or plain colour) stretched over the rect: simple, nine-sliced by the sprite's
/// borders, or filled part-way (bars, cooldown circles).
/// </summary>
public class Image : Graphic, IFillTarget
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    /// <summary>
    /// The order matters: EmitRadial casts fillOrigin straight to this enum, so reordering the
    /// names would turn existing fills.
    /// </summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>An OriginHorizontal, OriginVertical or Origin360 value as an int, by fill method.</summary>
    public int fillOrigin;
    /// <summary>
    /// Only the radial fill reads this; horizontal and vertical fills take their direction from
    /// fillOrigin alone.
    /// </summary>
    public bool fillClockwise = true;
    private float _fillAmount = 1f;
    /// <summary>Keeps the sprite's proportions inside the rect (simple and filled images).</summary>
    public bool preserveAspect;
    public bool fillCenter = true;
    /// <summary>Sprite pixels per canvas unit for the slice borders are pixelsPerUnit / 100 times this.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    public float fillAmount
    {
        get => _fillAmount;
        // The clamp keeps a radial sweep within 0 to 360 degrees.
        set => _fillAmount = MathUtil.Clamp01(value);
    }

    internal override void Populate(DrawList list, float groupAlpha)
    {
        var r = rectTransform.rect;
        // An empty rect draws nothing, and leaving here also keeps Fit from dividing by a zero
        // height.
        if (r.width <= 0 || r.height <= 0) return;
        var a = new Affine(transform);
        var col = Final(color, groupAlpha);
        var tex = sprite?.texture;
        var uv = UvRect(sprite);
        // A sliced image keeps the whole rect even when it has no borders and ends up as a plain
        // quad below.
        if (preserveAspect && sprite is not null && type != Type.Sliced) r = Fit(r, sprite.rect.size);
        switch (type)
        {
            // Without a sprite or borders there is nothing to slice, so the image falls through to
            // the single stretched quad.
            case Type.Sliced when sprite is not null && !sprite.border.IsZero:
                EmitSliced(list, a, r, uv, col);
                break;
            case Type.Filled:
                EmitFilled(list, a, r, uv, col);
                break;
            default:
                Quad(list, tex, a, r, uv, col);
                break;
        }
    }

    /// <summary>
    /// Converts the sprite's pixel rect to fractions of its texture. A 64 by 64 sprite at (128, 0)
    /// in a 256 by 128 texture gives (0.5, 0, 0.25, 0.5); no sprite gives the full 0 to 1 range.
    /// </summary>
    private static Rect UvRect(Sprite? s)
    {
        if (s is null) return new Rect(0, 0, 1, 1);
        float w = s.texture.width, h = s.texture.height;
        return new Rect(s.rect.x / w, s.rect.y / h, s.rect.width / w, s.rect.height / h);
    }

    /// <summary>
    /// Returns the largest centred rect with the sprite's proportions. For a 200 by 100 rect and a
    /// square sprite, 2 is greater than 1, so the width becomes 100 and x moves in by 50. A sprite
    /// with no area leaves the rect as it was.
    /// </summary>
    private static Rect Fit(Rect r, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0) return r;
        float aspect = size.X / size.Y;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) / 2, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) / 2, r.width, h);
    }

    /// <summary>
    /// Corners run from (xMin, yMin) through (xMax, yMin) and (xMax, yMax) to (xMin, yMax); the UV
    /// corners must keep the same order or the sprite would be mirrored or twisted.
    /// </summary>
    private static void Quad(DrawList list, Texture2D? tex, in Affine a, Rect r, Rect uv, Color col)
    {
        list.AddQuad(tex, a[r.xMin, r.yMin], a[r.xMax, r.yMin], a[r.xMax, r.yMax], a[r.xMin, r.yMax],
            new(uv.xMin, uv.yMin), new(uv.xMax, uv.yMin), new(uv.xMax, uv.yMax), new(uv.xMin, uv.yMax), col);
    }

    private void EmitSliced(DrawList list, in Affine a, Rect r, Rect uv, Color col)
    {
        var s = sprite!;
        var b = s.border;
        // Canvas units per border pixel: at 100 pixels per unit and multiplier 1 a 20 pixel border
        // is 20 units wide, at multiplier 2 it is 10. A multiplier of zero or less counts as 1.
        float unit = 100f / s.pixelsPerUnit / (pixelsPerUnitMultiplier <= 0 ? 1f : pixelsPerUnitMultiplier);
        float l = b.left * unit, rt = b.right * unit, bo = b.bottom * unit, tp = b.top * unit;
        // Borders wider than the rect shrink together so the corners still meet.
        if (l + rt > r.width && l + rt > 0) { float k = r.width / (l + rt); l *= k; rt *= k; }
        // Each axis shrinks on its own: borders of 20 and 40 in a height of 30 get k = 0.5 and
        // become 10 and 20, leaving no middle row.
        if (bo + tp > r.height && bo + tp > 0) { float k = r.height / (bo + tp); bo *= k; tp *= k; }
        float tw = s.texture.width, th = s.texture.height;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - rt, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bo, r.yMax - tp, r.yMax };
        // The UV cuts use the border in texture pixels, not the scaled sizes, so shrunken borders
        // squeeze their part of the sprite instead of cropping it.
        Span<float> us = stackalloc float[] { uv.xMin, uv.xMin + b.left / tw, uv.xMax - b.right / tw, uv.xMax };
        Span<float> vs = stackalloc float[] { uv.yMin, uv.yMin + b.bottom / th, uv.yMax - b.top / th, uv.yMax };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                // Leaving out the middle cell turns the image into a hollow frame.
                if (i == 1 && j == 1 && !fillCenter) continue;
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                Quad(list, s.texture, a, Rect.MinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]),
                    Rect.MinMax(us[i], vs[j], us[i + 1], vs[j + 1]), col);
            }
    }

    private void EmitFilled(DrawList list, in Affine a, Rect r, Rect uv, Color col)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        var tex = sprite?.texture;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = fillOrigin == (int)OriginHorizontal.Right;
                // Position and UV shrink by the same fraction, so the sprite is uncovered rather
                // than squashed. At 0.25 from the right, a 200 wide rect draws its last 50 units
                // with the last quarter of the sprite.
                float w = r.width * f, du = uv.width * f;
                var pr = fromRight ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                var pu = fromRight ? new Rect(uv.xMax - du, uv.y, du, uv.height) : new Rect(uv.x, uv.y, du, uv.height);
                Quad(list, tex, a, pr, pu, col);
                break;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = fillOrigin == (int)OriginVertical.Top;
                float h = r.height * f, dv = uv.height * f;
                var pr = fromTop ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
                var pu = fromTop ? new Rect(uv.x, uv.yMax - dv, uv.width, dv) : new Rect(uv.x, uv.y, uv.width, dv);
                Quad(list, tex, a, pr, pu, col);
                break;
            }
            default:
                // A full circle covers the whole rect, so one quad replaces the fan of triangles.
                if (f >= 1f) { Quad(list, tex, a, r, uv, col); break; }
                EmitRadial(list, tex, a, r, uv, col, f);
                break;
        }
    }

    /// <summary>
    /// A pie swept from the origin's edge centre around the rect's centre. The sweep angle is
    /// taken in the rect's own unit square, so a quarter fill is exactly one quadrant.
    /// </summary>
    private void EmitRadial(DrawList list, Texture2D? tex, in Affine a, Rect r, Rect uv, Color col, float f)
    {
        // Start angles run counter-clockwise from the right-hand side. An origin out of range is
        // clamped to the nearest value, so -1 starts at the bottom and 9 at the left.
        float start = (Origin360)Math.Clamp(fillOrigin, 0, 3) switch
        {
            Origin360.Bottom => 270f,
            Origin360.Right => 0f,
            Origin360.Top => 90f,
            _ => 180f,
        };
        float sweep = f * 360f;
        // Six slots are enough: the start, at most four corners and the end of the sweep.
        Span<float> rel = stackalloc float[6];
        int n = 0;
        rel[n++] = 0f;
        Span<float> corners = stackalloc float[] { 45f, 135f, 225f, 315f };
        Span<float> found = stackalloc float[4];
        int fc = 0;
        // Triangles join boundary points with straight lines, so each corner the sweep passes
        // needs its own point or it would be cut off. From the bottom, clockwise at half fill, the
        // sweep is 180 and the points lie at 0, 45, 135 and 180.
        foreach (var c in corners)
        {
            float d = fillClockwise ? MathUtil.Repeat(start - c, 360f) : MathUtil.Repeat(c - start, 360f);
            // A corner exactly at the end of the sweep is left out because the end point added
            // below already stands there.
            if (d > 0f && d < sweep) found[fc++] = d;
        }
        // The corners are tested in fixed order, which need not be sweep order: from the bottom,
        // clockwise, their distances come out as 225, 135, 45 and 315.
        found[..fc].Sort();
        foreach (var d in found[..fc]) rel[n++] = d;
        rel[n++] = sweep;

        var centre = r.center;
        var centreUv = uv.center;
        Vector2 Pos(Vector2 unit) => new(centre.X + unit.X * r.width / 2, centre.Y + unit.Y * r.height / 2);
        Vector2 Uv(Vector2 unit) => new(centreUv.X + unit.X * uv.width / 2, centreUv.Y + unit.Y * uv.height / 2);
        Vector2 OnSquare(float rd)
        {
            float ang = (fillClockwise ? start - rd : start + rd) * MathUtil.Deg2Rad;
            var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            // Dividing by the larger component pushes the direction out to the edge of the square
            // from -1 to 1, so 45 degrees lands on the corner (1, 1).
            return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        }

        var c0 = new DrawVertex(a[centre], centreUv, col);
        var prev = OnSquare(rel[0]);
        for (int i = 1; i < n; i++)
        {
            var next = OnSquare(rel[i]);
            list.AddTriangle(tex, c0, new DrawVertex(a[Pos(prev)], Uv(prev), col), new DrawVertex(a[Pos(next)], Uv(next), col));
            prev = next;
        }
    }
}
