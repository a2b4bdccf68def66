using Limbfall.Content.Audio;
using Limbfall.Engine;

namespace Limbfall.Content.Weapons;

/// <summary>
/// The sounds of blades, synthesised once per process: two more clashes so a flurry of parries
/// doesn't repeat one clip, and the ring of a katana's skill.
/// </summary>
public static class WeaponSounds
{
    private const int Rate = Synth.SampleRate;

    private static readonly Lazy<AudioClip> RingClip = new(() => Clash("hit_blade_ring", 640f, 0.3f, 505, scrape: 0.5f));
    private static readonly Lazy<AudioClip> ScrapeClip = new(() => Clash("hit_blade_scrape", 350f, 0.18f, 606, scrape: 1.4f));
    private static readonly Lazy<AudioClip> ShingClip = new(Shing);

    /// <summary>A bright, ringing parry.</summary>
    public static AudioClip Ring => RingClip.Value;

    /// <summary>Edges grinding past each other: more scrape than ring.</summary>
    public static AudioClip Scrape => ScrapeClip.Value;

    /// <summary>A blade drawn with a rising ring: the katana's skill.</summary>
    public static AudioClip KatanaShing => ShingClip.Value;

    /// <summary>Inharmonic partials that die away over <paramref name="decay"/>, over a burst of filtered noise.</summary>
    private static AudioClip Clash(string name, float f0, float decay, uint seed, float scrape)
    {
        var buf = new float[(int)((decay * 2.2f + 0.05f) * Rate)];
        var noise = new Noise(seed);
        float[] ratios = [1.0f, 1.47f, 2.09f, 2.76f, 3.51f, 4.4f];
        var phases = ratios.Select(_ => noise.Unit() * Dsp.TwoPi).ToArray();
        var band = new Svf();
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Rate;
            float s = 0f;
            for (int k = 0; k < ratios.Length; k++)
            {
                float w = Dsp.TwoPi * f0 * ratios[k] * t + phases[k];
                s += MathF.Sin(w) * MathF.Exp(-t / (decay / (1f + 0.4f * k))) / (1f + 0.4f * k);
            }
            band.Set(2500f + 3000f * MathF.Exp(-t / 0.05f), 1.2f, Rate);
            band.Process(noise.Next());
            buf[i] = s * Dsp.Rise(t, 0.0006f) + scrape * band.Band * Dsp.Hit(t, 0.001f, 0.035f);
        }
        return Finish(name, buf);
    }

    private static AudioClip Shing()
    {
        const float length = 0.55f;
        var buf = new float[(int)(length * Rate)];
        var noise = new Noise(707);
        var band = new Svf();
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Rate, u = t / length;
            band.Set(1200f + 6000f * u, 2f, Rate);
            band.Process(noise.Next());
            float swish = band.Band * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.6f));
            float ring = (MathF.Sin(Dsp.TwoPi * 1760f * t) + 0.5f * MathF.Sin(Dsp.TwoPi * 2637f * t)) * Dsp.Rise(MathF.Max(0f, t - 0.12f), 0.01f) * MathF.Exp(-MathF.Max(0f, t - 0.12f) / 0.16f) * (t > 0.12f ? 1f : 0f);
            buf[i] = 0.8f * swish + 0.35f * ring;
        }
        return Finish("katana_shing", buf);
    }

    private static AudioClip Finish(string name, float[] buf)
    {
        Dsp.FadeEdges(buf, Rate, 0.0008f, 0.02f);
        Dsp.Normalize(buf, Synth.Peak);
        return AudioClip.Create(name, buf, 1, Rate);
    }
}
