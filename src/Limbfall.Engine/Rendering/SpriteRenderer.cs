using Limbfall.Engine.Tweening;

namespace Limbfall.Engine;

/// <summary>Simple draws the sprite at its own size; Sliced stretches its middle (nine-slice) to
/// <c>size</c>; Tiled repeats its middle across <c>size</c>.</summary>
public enum SpriteDrawMode { Simple, Sliced, Tiled }

/// <summary>
/// Draws a sprite at its object's transform: position, rotation, lossy scale, the sprite's
/// pivot, flips (mirrored about the pivot), and the material's look.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    /// <summary>Tiles beyond this many per axis grow instead, so a tiny sprite can't flood the list.</summary>
    private const int MaxTilesPerAxis = 256;

    public Sprite? sprite;
    private Color _color = Color.white;
    public bool flipX, flipY;
    public SpriteDrawMode drawMode;
    /// <summary>
    /// Exactly (0, 0) means unset, and the size getter then answers with the sprite's worldSize.
    /// Setting size back to zero therefore restores the sprite's own size.
    /// </summary>
    private Vector2 _size;
    private Material? _sharedMaterial;
    /// <summary>
    /// True once _sharedMaterial belongs to this renderer alone. Assigning sharedMaterial clears
    /// it, so the next read of material makes a fresh copy.
    /// </summary>
    [NonSerialized] private bool ownsMaterial;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Drawn size in local units for Sliced and Tiled; the sprite's own size until set.</summary>
    public Vector2 size
    {
        get => _size != Vector2.Zero || sprite is null ? _size : sprite.worldSize;
        set
        {
            // Negative sizes become 0 per axis: (3, -1) is stored as (3, 0), which is not the
            // unset value, and LocalRect then reports nothing to draw.
            var v = new Vector2(MathF.Max(0, value.X), MathF.Max(0, value.Y));
            if (v == _size) return;
            _size = v;
            if (!IsAttached) return;
            // Box colliders are told only after _size is stored, so one that reads size back sees
            // the new value. An unchanged size returned earlier and notifies nobody.
            foreach (var c in gameObject.components)
                if (c is BoxCollider box) box.RendererResized();
        }
    }

    /// <summary>The material asset in use (shared with others); Material.Default when none is set.</summary>
    public Material sharedMaterial
    {
        get => _sharedMaterial ?? Material.Default;
        set { _sharedMaterial = value; ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: a copy of the shared one made on first use.</summary>
    public Material material
    {
        get
        {
            if (!ownsMaterial)
            {
                // Copying through the sharedMaterial getter makes a renderer with no material copy
                // Material.Default.
                _sharedMaterial = new Material(sharedMaterial);
                ownsMaterial = true;
            }
            return _sharedMaterial!;
        }
        set { _sharedMaterial = value; ownsMaterial = true; }
    }

    /// <summary>Local-space rectangle the sprite covers before flips (pivot at the origin).</summary>
    private bool LocalRect(out Rect r)
    {
        r = default;
        if (sprite is null) return false;
        if (drawMode == SpriteDrawMode.Simple)
        {
            float ppu = sprite.pixelsPerUnit;
            // Pixels become local units here: a 64 x 32 sprite with pivot (32, 16) at 100 pixels
            // per unit gives (-0.32, -0.16, 0.64, 0.32).
            r = new Rect(-sprite.pivot.X / ppu, -sprite.pivot.Y / ppu, sprite.rect.width / ppu, sprite.rect.height / ppu);
        }
        else
        {
            var s = size;
            // The pivot is kept in pixels, so it is turned into a fraction that follows the chosen
            // size. Pivot 16 of width 64 is 0.25, and at size 4 the rectangle starts at -1.
            var pn = new Vector2(sprite.rect.width > 0 ? sprite.pivot.X / sprite.rect.width : 0.5f,
                sprite.rect.height > 0 ? sprite.pivot.Y / sprite.rect.height : 0.5f);
            r = new Rect(-pn.X * s.X, -pn.Y * s.Y, s.X, s.Y);
        }
        return r.width > 0 && r.height > 0;
    }

    private Vector2 ToWorld(float lx, float ly, Vector2 pos, float cos, float sin, Vector2 scale)
    {
        // Flips come before scale and rotation, while the pivot is still at the origin. Mirroring
        // later would swing a rotated sprite to another place.
        if (flipX) lx = -lx;
        if (flipY) ly = -ly;
        lx *= scale.X; ly *= scale.Y;
        return new Vector2(pos.X + lx * cos - ly * sin, pos.Y + lx * sin + ly * cos);
    }

    public override Rect bounds
    {
        get
        {
            var p = transform.position;
            if (!LocalRect(out var r)) return new Rect(p.X, p.Y, 0, 0);
            float rad = transform.rotation * MathUtil.Deg2Rad, c = MathF.Cos(rad), s = MathF.Sin(rad);
            var sc = transform.lossyScale;
            var a = ToWorld(r.xMin, r.yMin, p, c, s, sc);
            var b = ToWorld(r.xMax, r.yMin, p, c, s, sc);
            var d = ToWorld(r.xMax, r.yMax, p, c, s, sc);
            var e = ToWorld(r.xMin, r.yMax, p, c, s, sc);
            // Rotation, flips or negative scale can make any corner the extreme one, so all four
            // are compared.
            return Rect.MinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(d.X, e.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(d.Y, e.Y)),
                MathF.Max(MathF.Max(a.X, b.X), MathF.Max(d.X, e.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(d.Y, e.Y)));
        }
    }

    /// <summary>One piece along an axis: local start/end and texture start/end in pixels.</summary>
    private readonly record struct Seg(float a, float b, float ta, float tb);

    private static void Pieces(List<Seg> into, float lo, float length, float texStart, float texLength,
        float borderLo, float borderHi, float ppu, SpriteDrawMode mode, float phase = 0f)
    {
        into.Clear();
        if (mode == SpriteDrawMode.Simple)
        {
            into.Add(new Seg(lo, lo + length, texStart, texStart + texLength));
            return;
        }
        float bl = borderLo / ppu, bh = borderHi / ppu;
        if (bl + bh > length && bl + bh > 0)
        {
            float k = length / (bl + bh);
            bl *= k; bh *= k;
        }
        float midTex0 = texStart + borderLo, midTex1 = texStart + texLength - borderHi;
        if (bl > 0) into.Add(new Seg(lo, lo + bl, texStart, midTex0));
        float m0 = lo + bl, m1 = lo + length - bh;
        if (m1 > m0)
        {
            float tile = (midTex1 - midTex0) / ppu;
            if (mode == SpriteDrawMode.Sliced || tile <= 0)
                into.Add(new Seg(m0, m1, midTex0, midTex1));
            else
            {
                if ((m1 - m0) / tile > MaxTilesPerAxis) tile = (m1 - m0) / MaxTilesPerAxis;
                // An offset starts the repeat that far into a tile, so the first piece is cut.
                phase -= MathF.Floor(phase);
                for (float t = m0 - phase * tile; t < m1 - 1e-6f; t += tile)
                {
                    float a = MathF.Max(t, m0), e = MathF.Min(t + tile, m1);
                    if (e - a <= 1e-6f) continue;
                    float span = midTex1 - midTex0;
                    into.Add(new Seg(a, e, midTex0 + span * ((a - t) / tile), midTex0 + span * ((e - t) / tile)));
                }
            }
        }
        if (bh > 0) into.Add(new Seg(lo + length - bh, lo + length, midTex1, texStart + texLength));
    }

    /// <summary>
    /// Kept between draws so that Append need not allocate lists each time; Pieces refills them.
    /// </summary>
    [NonSerialized] private List<Seg>? piecesX, piecesY;

    protected internal override void Append(DrawList list)
    {
        if (sprite is null || !LocalRect(out var r)) return;
        var tex = sprite.texture;
        var mat = sharedMaterial;
        Material.ApplyLook(mat.look, _color * mat.color, out var mul, out var overlay);
        if (mul.a <= 0f) return;

        piecesX ??= new List<Seg>();
        piecesY ??= new List<Seg>();
        var sr = sprite.rect;
        var border = sprite.border;
        var shift = mat.mainTextureOffset;
        Pieces(piecesX, r.xMin, r.width, sr.x, sr.width, border.left, border.right, sprite.pixelsPerUnit, drawMode, shift.X);
        Pieces(piecesY, r.yMin, r.height, sr.y, sr.height, border.bottom, border.top, sprite.pixelsPerUnit, drawMode, shift.Y);

        var p = transform.position;
        float rad = transform.rotation * MathUtil.Deg2Rad, c = MathF.Cos(rad), s = MathF.Sin(rad);
        var sc = transform.lossyScale;
        float iw = 1f / tex.width, ih = 1f / tex.height;
        foreach (var y in piecesY)
        {
            foreach (var x in piecesX)
            {
                list.AddQuad(tex,
                    ToWorld(x.a, y.a, p, c, s, sc), ToWorld(x.b, y.a, p, c, s, sc),
                    ToWorld(x.b, y.b, p, c, s, sc), ToWorld(x.a, y.b, p, c, s, sc),
                    new(x.ta * iw, y.ta * ih), new(x.tb * iw, y.ta * ih), new(x.tb * iw, y.tb * ih), new(x.ta * iw, y.tb * ih),
                    mul, overlay);
            }
        }
    }
}
