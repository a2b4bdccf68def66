namespace Limbfall.Game;

// What the limb shows: wounds stamped into its pictures, paint, materials and the effect that hangs on it.
public partial class BodyPart
{
    /// <summary>The picture this limb generated last (by a wound or by paint).</summary>
    [NonSerialized] public Sprite? curBodySprt;
    /// <summary>The first renderer's picture at the start; <see cref="ResetBody"/> puts it back.</summary>
    [NonSerialized] public Sprite? normalSprite;
    /// <summary>The limb's own default material; none: the catalogue's.</summary>
    public Material? defaultMat;

    /// <summary>Each renderer's starting picture, so a reset gives every picture back its own.</summary>
    [NonSerialized] private Sprite?[] startSprites = [];
    /// <summary>The picture generated for each renderer, which only this limb owns and so may release.</summary>
    [NonSerialized] private Sprite?[] generated = [];
    /// <summary>Per renderer, the picture the last stamp replaced: the next stamp draws into it instead of making one.</summary>
    [NonSerialized] private Sprite?[] spares = [];

    private void CollectRenderers()
    {
        renderers = new List<SpriteRenderer>();
        Collect(transform, renderers, top: true);
        foreach (var r in excludeRenderers) renderers.Remove(r);
        startSprites = renderers.Select(r => r.sprite).ToArray();
        generated = new Sprite?[renderers.Count];
        spares = new Sprite?[renderers.Count];
    }

    // Limbs hang under each other and weapons under hands: a limb's pictures stop at the next limb or weapon.
    private static void Collect(Transform t, List<SpriteRenderer> into, bool top)
    {
        if (!top && (t.gameObject.GetComponent<BodyPart>() is not null || t.gameObject.GetComponent<Weapon>() is not null)) return;
        into.AddRange(t.gameObject.GetComponents<SpriteRenderer>());
        foreach (var c in t.Children) Collect(c, into, top: false);
    }

    private bool FighterUnhurtable => Owner is not { } h || h.isInvicible || h.currentHealth == 0;

    /// <summary>Stamps the wound picture centred at a pixel into every picture of the limb.</summary>
    public void CreateWound(int posX, int posY)
    {
        var owner = Owner;
        if (!owner.Alive() || !owner.bloodSpot.Alive()) return;
        Regenerate(new Edit(owner.bloodSpot.texture, posX, posY, 0u));
    }

    /// <summary>A wound where a weapon struck, given in world space.</summary>
    public void AddInjuryToBody(Vector2 worldPosition)
    {
        if (FighterUnhurtable) return;
        if (renderers.Count == 0 || renderers[0] is not { } r || !r || r.sprite is not { } sprite) return;
        // Into the picture's pixels: its pivot sits at the renderer's origin.
        var local = r.transform.InverseTransformPoint(worldPosition);
        float ppu = sprite.pixelsPerUnit;
        float px = local.X * ppu, py = local.Y * ppu;
        if (r.flipX) px = -px;
        if (r.flipY) py = -py;
        CreateWound((int)(px + sprite.pivot.X), (int)(py + sprite.pivot.Y));
    }

    /// <summary>A wound at a random pixel of each picture (dead zones, shockwaves).</summary>
    public void AddInjuryRandomly()
    {
        if (FighterUnhurtable) return;
        // Wounds swap pictures, never renderers: the list stays as it is.
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Alive() || !r.enabled || r.sprite is not { } sprite) continue;
            CreateWound(Random.Range(0, sprite.texture.width), Random.Range(0, sprite.texture.height));
        }
    }

    /// <summary>Every non-transparent pixel of every picture takes the colour, alpha included.</summary>
    public void PaintBody(Color color)
    {
        Regenerate(new Edit(null, 0, 0, color.ToRgba32()), onlyEnabled: true);
    }

    public void SetMaterial(Material? mat)
    {
        if (!mat.Alive()) { SetMaterial(); return; }
        foreach (var r in renderers)
            if (r.Alive()) r.sharedMaterial = mat;
    }

    /// <summary>The limb's default material, or the catalogue's when it has none.</summary>
    public void SetMaterial()
    {
        var mat = defaultMat.Alive() ? defaultMat
            : AssetGetter.Instance is { } a && a && a.defaultMat.Alive() ? a.defaultMat
            : Material.Default;
        foreach (var r in renderers)
            if (r.Alive()) r.sharedMaterial = mat;
    }

    /// <summary>The starting pictures again: wounds and paint are gone, and the pictures made for them released.</summary>
    public void ResetBody()
    {
        EnsureBookkeeping();
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i] is { } r && r) r.sprite = startSprites[i];
        ReleaseAll();
        curBodySprt = null;
    }

    protected override void OnDestroy()
    {
        ReleaseAll();
        curBodySprt = null;
    }

    private void ReleaseAll()
    {
        for (int i = 0; i < generated.Length; i++) Release(ref generated[i]);
        for (int i = 0; i < spares.Length; i++) Release(ref spares[i]);
    }

    // ---- pictures -------------------------------------------------------------------------

    /// <summary>A wound stamp centred at a pixel, or (without a wound) paint of one colour.</summary>
    private readonly record struct Edit(Texture2D? wound, int posX, int posY, uint paint)
    {
        public void Apply(ReadOnlySpan<uint> src, Span<uint> dst, int W, int H)
        {
            if (!wound.Alive())
            {
                for (int i = 0; i < src.Length; i++)
                    if (Alpha(src[i]) != 0) dst[i] = paint;
                return;
            }
            ReadOnlySpan<uint> wpx = wound.RawPixels;
            int w = wound.width, h = wound.height, hw = w / 2, hh = h / 2;
            for (int y = posY - hh; y < posY + hh; y++)
            {
                if ((uint)y >= (uint)H) continue;
                for (int x = posX - hw; x < posX + hw; x++)
                {
                    if ((uint)x >= (uint)W) continue;
                    int i = y * W + x;
                    if (Alpha(src[i]) == 0) continue; // the limb's outline stays
                    uint wp = wpx[(y - posY + hh) * w + (x - posX + hw)];
                    if (Alpha(wp) != 0) dst[i] = wp;
                }
            }
        }
    }

    /// <summary>
    /// For each picture: a new texture from its current pixels, edited, shown in a new picture.
    /// Wounds and paint therefore add up. The picture it replaces is released when this limb made it:
    /// kept aside as the renderer's spare, which the next stamp fills and shows, so a fight of many
    /// hits swaps between two pictures per renderer instead of making one per hit.
    /// </summary>
    private void Regenerate(in Edit edit, bool onlyEnabled = false)
    {
        EnsureBookkeeping();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Alive() || r.sprite is not { } sprite) continue;
            if (onlyEnabled && !r.enabled) continue;
            var src = sprite.texture;
            int W = src.width, H = src.height;
            // The whole texture, the same pixels per unit; the pivot where the old picture had it, so nothing jumps.
            var pivot = new Vector2(sprite.rect.width > 0 ? sprite.pivot.X / sprite.rect.width : 0.5f,
                sprite.rect.height > 0 ? sprite.pivot.Y / sprite.rect.height : 0.5f);
            var made = TakeSpare(i, W, H, pivot, sprite.pixelsPerUnit)
                ?? new Sprite(new Texture2D(W, H), new Rect(0, 0, W, H), pivot, sprite.pixelsPerUnit);
            var tex = made.texture;
            tex.name = src.name;
            tex.filterMode = FilterMode.Point;
            made.name = sprite.name;
            var dst = tex.RawPixels;
            src.RawPixels.CopyTo(dst);
            edit.Apply(src.RawPixels, dst, W, H);
            tex.Apply();
            r.sprite = made;
            Retire(i);
            generated[i] = made;
            curBodySprt = made;
        }
    }

    /// <summary>The renderer's spare when it fits the picture to make; a spare that doesn't is released.</summary>
    private Sprite? TakeSpare(int i, int W, int H, Vector2 pivotNormalized, float ppu)
    {
        var s = spares[i];
        if (!s.Alive()) { spares[i] = null; return null; }
        var t = s.texture;
        bool fits = t.Alive() && t.width == W && t.height == H && s.pixelsPerUnit == ppu
                    && s.rect is { x: 0, y: 0 } && s.rect.width == W && s.rect.height == H && s.pivot == new Vector2(pivotNormalized.X * W, pivotNormalized.Y * H)
                    && !Shown(s);
        if (!fits) { Release(ref spares[i]); return null; }
        spares[i] = null;
        return s;
    }

    /// <summary>The picture a stamp replaced: the renderer's spare once nobody shows it.</summary>
    private void Retire(int i)
    {
        var old = generated[i];
        generated[i] = null;
        if (!old.Alive() || Shown(old)) return;
        if (spares[i] is null) spares[i] = old;
        else Release(ref old);
    }

    private bool Shown(Sprite s)
    {
        foreach (var r in renderers)
            if (r.Alive() && ReferenceEquals(r.sprite, s)) return true;
        return false;
    }

    /// <summary>Frees a picture this limb made, unless another of its renderers still shows it.</summary>
    private void Release(ref Sprite? sprite)
    {
        if (!sprite.Alive()) return;
        var s = sprite;
        sprite = null;
        foreach (var r in renderers)
            if (r.Alive() && ReferenceEquals(r.sprite, s)) return;
        Destroy(s.texture);
        Destroy(s);
    }

    /// <summary>Someone edited the renderer list: the pictures of new entries count as their start.</summary>
    private void EnsureBookkeeping()
    {
        if (startSprites.Length == renderers.Count && generated.Length == renderers.Count && spares.Length == renderers.Count) return;
        int old = startSprites.Length;
        Array.Resize(ref startSprites, renderers.Count);
        for (int i = old; i < renderers.Count; i++) startSprites[i] = renderers[i].Alive() ? renderers[i].sprite : null;
        for (int i = renderers.Count; i < generated.Length; i++) Release(ref generated[i]);
        for (int i = renderers.Count; i < spares.Length; i++) Release(ref spares[i]);
        Array.Resize(ref generated, renderers.Count);
        Array.Resize(ref spares, renderers.Count);
    }

    private static byte Alpha(uint rgba) => (byte)(rgba >> 24);
}
