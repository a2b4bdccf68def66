using Limbfall.Content.Art;
using Limbfall.Content.Fighters;
using Limbfall.Engine;
using SkiaSharp;

namespace Limbfall.Content.Weapons;

/// <summary>
/// Weapon pictures in the house style. A hand-held weapon is painted upright with its grip at
/// the pivot and its business end pointing down, the way a hand holds it at rest (the forearm
/// hangs along −y). The edge is on the picture's right: the weapon mirrors it while its holder
/// faces right, which puts the edge below the blade when the arm aims forward.
/// </summary>
public static class WeaponArt
{
    public const float Ppu = FighterArt.Ppu;
    private const float Line = 3.5f;
    private static readonly Palette P = Palette.Default;

    // The katana's plan in world units, measured down from the grip (the fist) along −y.
    public const float KatanaPommel = 0.10f;     // above the grip
    public const float KatanaGuard = 0.20f;      // below the grip
    public const float KatanaBladeStart = 0.25f;
    public const float KatanaBladeLength = 1.05f;
    public const float KatanaBladeWidth = 0.085f;
    public static float KatanaTip => KatanaBladeStart + KatanaBladeLength;

    private static readonly Lazy<Sprite> KatanaSprite = new(PaintKatana);

    public static Sprite Katana => KatanaSprite.Value;

    private static Sprite PaintKatana()
    {
        const float pad = 6f;
        float bend = 0.05f * Ppu;       // how far the tip curves toward the spine
        float guardW = 0.22f * Ppu;
        int w = (int)MathF.Ceiling(guardW + 2 * bend + 2 * pad);
        int h = (int)MathF.Ceiling((KatanaPommel + KatanaTip) * Ppu + 2 * pad);
        float cx = w / 2f + bend / 2f;
        float Y(float below) => pad + (KatanaPommel + below) * Ppu; // canvas y of a depth below the grip
        // The spine's x at a depth: a gentle curve that grows toward the tip.
        float Curve(float below)
        {
            float t = Math.Clamp((below - KatanaBladeStart) / KatanaBladeLength, 0f, 1f);
            return -bend * t * t;
        }

        var steel = P.steel;
        var edge = Palette.Lighten(P.steel, 0.65f);
        var wrap = Color.Hex("#2A2238");
        var wrapLight = Color.Hex("#6C5A8E");

        return ArtKit.Paint(w, h, c =>
        {
            // Blade: spine on the left, edge on the right, a slanted point.
            float half = KatanaBladeWidth * Ppu / 2f;
            using var blade = new SKPath();
            int steps = 24;
            for (int i = 0; i <= steps; i++)
            {
                float d = KatanaBladeStart + (KatanaBladeLength - 0.12f) * i / steps;
                float taper = 1f - 0.25f * i / steps;
                var p = new SKPoint(cx + Curve(d) - half * taper, Y(d));
                if (i == 0) blade.MoveTo(p); else blade.LineTo(p);
            }
            float tip = KatanaTip;
            blade.QuadTo(cx + Curve(tip) - half * 0.7f, Y(tip - 0.02f), cx + Curve(tip) + half * 0.2f, Y(tip));
            for (int i = steps; i >= 0; i--)
            {
                float d = KatanaBladeStart + (KatanaBladeLength - 0.05f) * i / steps;
                float taper = 1f - 0.25f * i / steps;
                blade.LineTo(new SKPoint(cx + Curve(d) + half * taper, Y(d)));
            }
            blade.Close();
            using (var shader = ArtKit.Linear(new SKPoint(cx - half, 0), new SKPoint(cx + half, 0), Palette.Darken(steel, 0.25f), steel, Palette.Lighten(steel, 0.5f)))
                ArtKit.FillPath(c, blade, shader);
            // The tempered edge: a pale wavy band along the edge side.
            using (var hamon = new SKPath())
            {
                for (int i = 0; i <= steps; i++)
                {
                    float d = KatanaBladeStart + 0.02f + (KatanaBladeLength - 0.16f) * i / steps;
                    float taper = 1f - 0.25f * i / steps;
                    float wave = (i % 2 == 0 ? 0.1f : -0.1f) * half;
                    var p = new SKPoint(cx + Curve(d) + half * taper * 0.2f + wave, Y(d));
                    if (i == 0) hamon.MoveTo(p); else hamon.LineTo(p);
                }
                ArtKit.StrokePath(c, hamon, edge.WithAlpha(0.9f), 2f);
            }
            ArtKit.StrokePath(c, blade, P.ink, Line);

            // Collar and guard.
            using (var collar = ArtKit.RoundBox(cx - half - 1.5f, Y(KatanaGuard + 0.01f), half * 2 + 3f, (KatanaBladeStart - KatanaGuard) * Ppu, 2f))
                ArtKit.Styled(c, collar, P.gold, ArtStyle.Default.WithLine(2.5f));
            using (var guard = ArtKit.Ellipse(new SKRect(cx - guardW / 2, Y(KatanaGuard - 0.025f), cx + guardW / 2, Y(KatanaGuard + 0.03f))))
                ArtKit.Styled(c, guard, Palette.Darken(P.gold, 0.35f), ArtStyle.Default.WithLine(Line));

            // Handle with its diamond wrap, and the pommel cap.
            float hw = 0.09f * Ppu;
            using var handle = ArtKit.RoundBox(cx - hw / 2, Y(-KatanaPommel + 0.015f), hw, (KatanaPommel + KatanaGuard - 0.04f) * Ppu, hw * 0.35f);
            ArtKit.Styled(c, handle, Color.Hex("#EDE3CF"), ArtStyle.Default.WithLine(0));
            c.Save();
            c.ClipPath(handle, antialias: true);
            using (var diamonds = ArtKit.StrokePaint(wrap, 4.5f))
            {
                float top = Y(-KatanaPommel), bottom = Y(KatanaGuard);
                for (float y = top - hw; y < bottom + hw; y += hw * 0.9f)
                {
                    c.DrawLine(cx - hw, y, cx + hw, y + hw * 1.2f, diamonds);
                    c.DrawLine(cx + hw, y, cx - hw, y + hw * 1.2f, diamonds);
                }
            }
            using (var sheen = ArtKit.RoundBox(cx - hw / 2 + 2, Y(-KatanaPommel), hw * 0.22f, (KatanaPommel + KatanaGuard) * Ppu, 2))
                ArtKit.FillPath(c, sheen, wrapLight.WithAlpha(0.45f));
            c.Restore();
            ArtKit.StrokePath(c, handle, P.ink, Line);
            using (var cap = ArtKit.RoundBox(cx - hw / 2 - 1, Y(-KatanaPommel) - 2, hw + 2, 0.035f * Ppu, 3))
                ArtKit.Styled(c, cap, Palette.Darken(P.gold, 0.35f), ArtStyle.Default.WithLine(2.5f));
        }, Ppu, new Vector2(cx / w, 1f - Y(0f) / h), "katana");
    }

    private static readonly Lazy<Sprite> BlastSprite = new(() => ArtKit.Paint(256, 256, c =>
    {
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = ArtKit.Radial(new SKPoint(128, 128), 124, Color.white, Color.Hex("#FFE27A"), Color.Hex("#F08A2C"), Color.Hex("#C8382A").WithAlpha(0.6f), Color.Hex("#C8382A").WithAlpha(0f)),
        };
        using var burst = ArtKit.Star(128, 128, 12, 124f, 84f);
        c.DrawPath(burst, glow);
    }, 128f, "blast"));

    /// <summary>A star-shaped fireball, two units across, lit white at the heart.</summary>
    public static Sprite Blast => BlastSprite.Value;
}
