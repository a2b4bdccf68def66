using Limbfall.Content.Art;
using Limbfall.Engine;

namespace Limbfall.Content.Weapons;

/// <summary>
/// The effect templates hits share: a burst of sparks added to the clash spark, and the
/// explosion blasts make. Both play when their object is switched on, so pooled copies play
/// again each time the pool hands them out.
/// </summary>
public static class HitEffects
{
    private static readonly Palette P = Palette.Default;

    /// <summary>Adds a quick fan of hot sparks to a clash spark template.</summary>
    public static void AddSparkBurst(GameObject spark)
    {
        var go = GameObject.CreateChild(spark.transform, "Sparks");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.duration = 0.2f;
        ps.main.loop = false;
        ps.main.startLifetime = new FloatRange(0.12f, 0.22f);
        ps.main.startSpeed = new FloatRange(4f, 9f);
        ps.main.startSize = new FloatRange(0.05f, 0.11f);
        ps.main.startColor = Palette.Lighten(P.gold, 0.4f);
        ps.main.gravityModifier = 0.4f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, 14));
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.05f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.startColor = Color.white;
        ps.colorOverLifetime.endColor = P.gold.WithAlpha(0f);
        ps.renderer.blend = BlendMode.Additive;
        ps.renderer.sortingLayerName = "Effects";
        if (spark.GetComponent<SpriteRenderer>() is { } star)
        {
            star.sortingLayerName = "Effects";
            spark.transform.localScale = new Vector2(0.7f, 0.7f);
        }
    }

    /// <summary>A fireball that swells and fades with a ring of embers, about two units across, and its boom.</summary>
    public static GameObject Explosion(AudioClip boom, AudioMixerGroup? sfx)
    {
        var root = GameObject.CreateTemplate("Explosion");
        // The blast carries the sound: the projectile that blew up is gone in the same frame.
        var source = root.AddComponent<AudioSource>();
        source.clip = boom;
        source.playOnAwake = true;
        source.outputAudioMixerGroup = sfx;
        var ball = root.AddComponent<ParticleSystem>();
        ball.main.duration = 0.4f;
        ball.main.loop = false;
        ball.main.startLifetime = 0.4f;
        ball.main.startSpeed = 0f;
        ball.main.startSize = 2.2f;
        ball.main.startColor = Color.white;
        ball.emission.rateOverTime = 0f;
        ball.emission.SetBursts(new ParticleSystem.Burst(0f, 1));
        ball.shape.enabled = false;
        ball.sizeOverLifetime.enabled = true;
        ball.sizeOverLifetime.startMultiplier = 0.6f;
        ball.sizeOverLifetime.endMultiplier = 1.5f;
        ball.colorOverLifetime.enabled = true;
        ball.colorOverLifetime.startColor = Color.white;
        ball.colorOverLifetime.endColor = Color.white.WithAlpha(0f);
        ball.renderer.texture = WeaponArt.Blast.texture;
        ball.renderer.sortingLayerName = "Effects";

        var embers = GameObject.CreateChild(root.transform, "Embers");
        var ps = embers.AddComponent<ParticleSystem>();
        ps.main.duration = 0.3f;
        ps.main.loop = false;
        ps.main.startLifetime = new FloatRange(0.3f, 0.7f);
        ps.main.startSpeed = new FloatRange(3f, 8f);
        ps.main.startSize = new FloatRange(0.1f, 0.25f);
        ps.main.startColor = Color.Hex("#FFD166");
        ps.main.gravityModifier = 0.3f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, 30));
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.3f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.startColor = Color.white;
        ps.colorOverLifetime.endColor = Color.Hex("#C8382A").WithAlpha(0f);
        ps.renderer.blend = BlendMode.Additive;
        ps.renderer.sortingLayerName = "Effects";
        return root;
    }
}
