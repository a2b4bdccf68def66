/*
 * Builds the falling chest template and the effect it leaves behind when opened. Build assembles
 * the body, collider and sprite, then calls OpenBurst and hands the resulting template to the
 * Chest component, which holds it as its open effect. The picture is painted in code on first use
 * and shared by every chest, while each Build call makes a fresh burst template from the
 * catalogue's coin sound and mixer group.
 */
using Limbfall.Content.Art;
using Limbfall.Engine;
using Limbfall.Game;
using SkiaSharp;

namespace Limbfall.Content.Arena;

/// <summary>
/// The weapon chest that drops into arenas: a wooden, gold-banded box that falls, lands and
/// rests as a trigger, and the burst of gold with a jingle it leaves when opened.
/// </summary>
public static class ChestTemplate
{
    private static readonly Palette P = Palette.Default;
    public static readonly Vector2 Size = new(0.9f, 0.7f);

    public static Sprite Picture => picture.Value;
    /// <summary>
    /// Painting waits until Picture is first read, then the same sprite is reused. At 200 pixels
    /// per unit the 180 by 150 canvas becomes 0.9 by 0.75 units, so a change to either number must
    /// be matched in Size.
    /// </summary>
    private static readonly Lazy<Sprite> picture = new(() => ArtKit.Paint(180, 150, c =>
    {
        var wood = Color.Hex("#A8672F");
        var band = P.gold;
        ArtKit.Styled(c, ArtKit.RoundBox(8, 58, 164, 84, 10), wood);
        using var lid = new SKPath();
        lid.MoveTo(8, 64);
        lid.LineTo(8, 44);
        lid.CubicTo(8, 10, 172, 10, 172, 44);
        // Both control points sit at y 10, but the curve only climbs to y 18.5 at its middle,
        // which leaves the bands' tops at 14 standing proud of the lid.
        lid.LineTo(172, 64);
        lid.Close();
        ArtKit.Styled(c, lid, Palette.Lighten(wood, 0.08f));
        ArtKit.Styled(c, ArtKit.RoundBox(34, 14, 18, 126, 4), band);
        ArtKit.Styled(c, ArtKit.RoundBox(128, 14, 18, 126, 4), band);
        ArtKit.Styled(c, ArtKit.RoundBox(74, 52, 32, 36, 6), band);
        ArtKit.FillPath(c, ArtKit.RoundBox(86, 66, 8, 14, 3), P.ink);
        using var seam = ArtKit.StrokePaint(Palette.Darken(wood, 0.4f), 4);
        c.DrawLine(10, 64, 170, 64, seam);
    }, 200f, "chest"));

    /// <summary>The burst: gold stars and coins fanning up, with a coin jingle.</summary>
    public static GameObject OpenBurst(Catalogue catalogue)
    {
        var root = GameObject.CreateTemplate("ChestBurst");
        var ps = root.AddComponent<ParticleSystem>();
        ps.main.duration = 0.5f;
        ps.main.loop = false;
        ps.main.startLifetime = new FloatRange(0.5f, 0.9f);
        ps.main.startSpeed = new FloatRange(3f, 7f);
        ps.main.startSize = new FloatRange(0.12f, 0.26f);
        ps.main.startColor = P.gold;
        ps.main.gravityModifier = 0.5f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        ps.emission.rateOverTime = 0f;
        // With the steady rate at zero, all 36 particles come from this one burst at time 0.
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, 36));
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.3f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.startColor = Color.white;
        ps.colorOverLifetime.endColor = Palette.Lighten(P.gold, 0.5f).WithAlpha(0f);
        ps.renderer.blend = BlendMode.Additive;
        ps.renderer.sortingLayerName = "Effects";
        var voice = root.AddComponent<AudioSource>();
        voice.clip = catalogue.sounds.Coin;
        voice.playOnAwake = true;
        voice.outputAudioMixerGroup = catalogue.sfxGroup;
        return root;
    }

    public static GameObject Build(Catalogue catalogue)
    {
        var root = GameObject.CreateTemplate("Chest");
        root.layer = GameLayers.Neutral;
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = Picture;
        sr.sortingOrder = 2;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 2f;
        rb.gravityScale = 0.6f;
        // Keeps the chest upright however it lands.
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var box = root.AddComponent<BoxCollider>();
        box.size = Size;
        var chest = root.AddComponent<Chest>();
        chest.openEffect = OpenBurst(catalogue);
        return root;
    }
}
