using Limbfall.Content.Art;
using Limbfall.Engine;
using SkiaSharp;

namespace Limbfall.Content.Fighters;

/// <summary>
/// What a hurt fighter shows: the wound stamped into its limbs, the drip of a bleeding limb, the
/// splash where a weapon strikes, the splat where it dies, and the frozen and burning effects
/// hung on its limbs. The effect templates are made once per process and come from the pool.
/// </summary>
public static class FighterEffects
{
    public static readonly Color Blood = Color.Hex("#B3202E");
    public static readonly Color DarkBlood = Color.Hex("#6E0F1B");
    public static readonly Color Ice = Color.Hex("#BFE8FF");
    public static readonly Color Flame = Color.Hex("#FF9A2E");

    /// <summary>Drawn above the fighters.</summary>
    public const string EffectsLayer = "Effects";

    private static readonly Lazy<Sprite> Wound = new(PaintWound);
    private static readonly Lazy<GameObject> SplashTemplate = new(MakeSplash);
    private static readonly Lazy<GameObject> SplatTemplate = new(MakeSplat);
    private static readonly Lazy<GameObject> FrozenTemplate = new(MakeFrozen);
    private static readonly Lazy<GameObject> FireTemplate = new(MakeFire);

    /// <summary>The wound stamp: a dark-centred blood spot with a few flecks, in limb pixels.</summary>
    public static Sprite BloodSpot => Wound.Value;

    /// <summary>The splash where a weapon strikes a limb: a spray along the object's +x.</summary>
    public static GameObject BloodSplash => SplashTemplate.Value;

    /// <summary>The splat where a fighter dies: a burst of blood all round.</summary>
    public static GameObject SplatEffect => SplatTemplate.Value;

    /// <summary>Hung on every limb of a frozen fighter: ice crust and glints.</summary>
    public static GameObject FrozenFx => FrozenTemplate.Value;

    /// <summary>Hung on every limb of a burning fighter: flames licking up.</summary>
    public static GameObject FireFx => FireTemplate.Value;

    // ---- the wound ------------------------------------------------------------------------

    private static Sprite PaintWound() => ArtKit.Paint(36, 36, c =>
    {
        // A ragged gash: overlapping blots around a dark core, a lighter wet glint and a few flecks.
        ArtKit.FillPath(c, ArtKit.Circle(18, 18, 10.5f), Blood);
        ArtKit.FillPath(c, ArtKit.Circle(10, 21, 6.5f), Blood);
        ArtKit.FillPath(c, ArtKit.Circle(25, 13, 7), Blood);
        ArtKit.FillPath(c, ArtKit.Circle(21, 26, 5.5f), Blood);
        ArtKit.FillPath(c, ArtKit.Circle(12, 11, 4.5f), Blood);
        using (var core = new SKPath())
        {
            core.MoveTo(9, 22);
            core.QuadTo(18, 12, 28, 14);
            core.QuadTo(20, 20, 9, 22);
            core.Close();
            ArtKit.FillPath(c, core, DarkBlood);
        }
        ArtKit.FillPath(c, ArtKit.Circle(18, 17, 4.5f), DarkBlood);
        ArtKit.FillPath(c, ArtKit.Circle(31, 27, 2.4f), Blood);
        ArtKit.FillPath(c, ArtKit.Circle(4, 8, 2f), Blood);
        ArtKit.FillPath(c, ArtKit.Circle(30, 5, 1.8f), Blood);
        ArtKit.FillPath(c, ArtKit.Circle(15, 15, 1.8f), Palette.Lighten(Blood, 0.4f));
    }, FighterArt.Ppu, "wound");

    // ---- bleeding ----------------------------------------------------------------------

    /// <summary>A limb's bleeding drip, switched off until the limb bleeds.</summary>
    public static GameObject AddBleeding(Transform limb)
    {
        var go = GameObject.CreateChild(limb, "Bleeding");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = true;
        ps.main.duration = 1f;
        ps.main.startLifetime = new FloatRange(0.45f, 0.8f);
        ps.main.startSpeed = new FloatRange(0.2f, 0.7f);
        ps.main.startSize = new FloatRange(0.05f, 0.09f);
        ps.main.startColor = Blood;
        ps.main.gravityModifier = 0.35f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 40;
        ps.emission.rateOverTime = 14f;
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.06f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endMultiplier = 0.5f;
        Layer(ps.renderer, 20);
        go.SetActive(false);
        return go;
    }

    // ---- splash and splat ------------------------------------------------------------------

    private static GameObject MakeSplash()
    {
        var root = GameObject.CreateTemplate("BloodSplash");
        // The cone sprays along its own +y; turned so it sprays along the splash's +x.
        var spray = GameObject.CreateChild(root.transform, "Spray");
        spray.transform.localRotation = -90f;
        var ps = spray.AddComponent<ParticleSystem>();
        OneShot(ps, 0.4f);
        ps.main.startLifetime = new FloatRange(0.2f, 0.45f);
        ps.main.startSpeed = new FloatRange(1.5f, 4.5f);
        ps.main.startSize = new FloatRange(0.06f, 0.14f);
        ps.main.startColor = Blood;
        ps.main.gravityModifier = 0.5f;
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, 18));
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 35f;
        ps.shape.radius = 0.05f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endMultiplier = 0.3f;
        Layer(ps.renderer, 5);
        return root;
    }

    private static GameObject MakeSplat()
    {
        var root = GameObject.CreateTemplate("SplatEffect");
        var drops = GameObject.CreateChild(root.transform, "Drops");
        var ps = drops.AddComponent<ParticleSystem>();
        OneShot(ps, 0.9f);
        ps.main.startLifetime = new FloatRange(0.45f, 0.9f);
        ps.main.startSpeed = new FloatRange(2.5f, 7.5f);
        ps.main.startSize = new FloatRange(0.1f, 0.26f);
        ps.main.startColor = Blood;
        ps.main.gravityModifier = 0.6f;
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, 70));
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.25f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endMultiplier = 0.35f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.endColor = new Color(0.6f, 0.3f, 0.3f, 0.6f);
        Layer(ps.renderer, 6);

        // A bright ring that flashes out from the centre, so the moment of death reads at a glance.
        var flash = GameObject.CreateChild(root.transform, "Flash");
        var fs = flash.AddComponent<ParticleSystem>();
        OneShot(fs, 0.35f);
        fs.main.startLifetime = 0.3f;
        fs.main.startSpeed = 0f;
        fs.main.startSize = 1.2f;
        fs.main.startColor = Color.Hex("#FFE9C7");
        fs.emission.SetBursts(new ParticleSystem.Burst(0f, 1));
        fs.shape.enabled = false;
        fs.sizeOverLifetime.enabled = true;
        fs.sizeOverLifetime.startMultiplier = 0.4f;
        fs.sizeOverLifetime.endMultiplier = 3.2f;
        fs.colorOverLifetime.enabled = true;
        fs.colorOverLifetime.startColor = new Color(1f, 1f, 1f, 0.9f);
        fs.colorOverLifetime.endColor = new Color(1f, 0.5f, 0.4f, 0f);
        fs.renderer.texture = Ring.Value;
        fs.renderer.blend = BlendMode.Additive;
        Layer(fs.renderer, 7);
        return root;
    }

    private static readonly Lazy<Texture2D> Ring = new(() => ArtKit.PaintTexture(64, 64, c =>
    {
        using var p = ArtKit.StrokePaint(Color.white, 7f);
        c.DrawCircle(32, 32, 26, p);
    }, "death ring"));

    // ---- status effects ----------------------------------------------------------------

    private static GameObject MakeFrozen()
    {
        var root = GameObject.CreateTemplate("FrozenFx");
        var crust = GameObject.CreateChild(root.transform, "Ice");
        var sr = crust.AddComponent<SpriteRenderer>();
        sr.sprite = IceSprite.Value;
        sr.sortingLayerName = EffectsLayer;
        sr.sortingOrder = 1;
        var glint = GameObject.CreateChild(root.transform, "Glints");
        var ps = glint.AddComponent<ParticleSystem>();
        ps.main.loop = true;
        ps.main.duration = 1f;
        ps.main.startLifetime = new FloatRange(0.4f, 0.8f);
        ps.main.startSpeed = new FloatRange(0.05f, 0.2f);
        ps.main.startSize = new FloatRange(0.05f, 0.1f);
        ps.main.startColor = Color.white;
        ps.main.maxParticles = 12;
        ps.emission.rateOverTime = 5f;
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.18f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.endColor = Ice.WithAlpha(0f);
        ps.renderer.blend = BlendMode.Additive;
        Layer(ps.renderer, 2);
        return root;
    }

    private static readonly Lazy<Sprite> IceSprite = new(() => ArtKit.Paint(64, 64, c =>
    {
        // A few translucent shards leaning out from the middle.
        var line = Palette.Darken(Ice, 0.35f).WithAlpha(0.85f);
        (float a, float len, float w)[] shards = [(-60, 26, 9), (-15, 30, 10), (30, 24, 8), (80, 22, 8), (140, 26, 9), (200, 20, 7), (250, 24, 8)];
        foreach (var (a, len, w) in shards)
        {
            float r = a * MathF.PI / 180f, cx = 32 + MathF.Cos(r) * 4, cy = 32 + MathF.Sin(r) * 4;
            float tx = 32 + MathF.Cos(r) * len, ty = 32 + MathF.Sin(r) * len;
            float nx = -MathF.Sin(r) * w / 2, ny = MathF.Cos(r) * w / 2;
            using var p = new SKPath();
            p.MoveTo(cx + nx, cy + ny);
            p.LineTo(tx, ty);
            p.LineTo(cx - nx, cy - ny);
            p.Close();
            ArtKit.FillPath(c, p, Ice.WithAlpha(0.55f));
            ArtKit.StrokePath(c, p, line, 2f);
        }
        ArtKit.FillPath(c, ArtKit.Circle(32, 32, 9), Palette.Lighten(Ice, 0.4f).WithAlpha(0.6f));
    }, FighterArt.Ppu * 1.3f, "ice"));

    private static GameObject MakeFire()
    {
        var root = GameObject.CreateTemplate("FireFx");
        var ps = root.AddComponent<ParticleSystem>();
        ps.main.loop = true;
        ps.main.duration = 1f;
        ps.main.startLifetime = new FloatRange(0.3f, 0.6f);
        ps.main.startSpeed = new FloatRange(0.1f, 0.4f);
        ps.main.startSize = new FloatRange(0.14f, 0.26f);
        ps.main.startColor = Flame;
        ps.main.gravityModifier = -0.25f; // flames rise
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 30;
        ps.emission.rateOverTime = 26f;
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.12f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endMultiplier = 0.2f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.startColor = Color.Hex("#FFE08A");
        ps.colorOverLifetime.endColor = Color.Hex("#D2331F").WithAlpha(0f);
        ps.renderer.blend = BlendMode.Additive;
        Layer(ps.renderer, 3);
        return root;
    }

    // ---- helpers ------------------------------------------------------------------------

    /// <summary>Plays once each time the object is switched on (the pool switches it on when it hands it out).</summary>
    private static void OneShot(ParticleSystem ps, float duration)
    {
        ps.main.loop = false;
        ps.main.duration = duration;
        ps.main.playOnAwake = true;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
    }

    private static void Layer(Renderer r, int order)
    {
        r.sortingLayerName = EffectsLayer;
        r.sortingOrder = order;
    }
}
