/*
 * Computes the seven power-up clips sample by sample. A public property reads a Lazy field, so its
 * clip is built at first use and the same object is returned from then on. The generators sum
 * decaying sines or filter seeded noise into a float buffer and pass it to Finish, which fades it,
 * sets its level and wraps it as a clip. They can therefore let their sums go beyond 1.
 */
using Limbfall.Content.Audio;
using Limbfall.Engine;

namespace Limbfall.Content.Powerups;

/// <summary>The power-ups' sounds, synthesised once per process: each says what its power does.</summary>
public static class PowerSounds
{
    private const int Rate = Synth.SampleRate;

    private static readonly Lazy<AudioClip> HealClip = new(() => Chime("power_heal", [72, 76, 79, 84], 0.07f, 0.5f));
    private static readonly Lazy<AudioClip> SpeedClip = new(() => Sweep("power_speed", 300f, 2400f, 0.45f, 811));
    private static readonly Lazy<AudioClip> ReactionClip = new(Ticks);
    private static readonly Lazy<AudioClip> ReflectClip = new(Hum);
    private static readonly Lazy<AudioClip> DoubleClip = new(() => Chime("power_double", [79, 91, 79, 91], 0.09f, 0.3f));
    private static readonly Lazy<AudioClip> FreezeClip = new(() => Chime("power_freeze", [96, 93, 98, 94, 100], 0.05f, 0.6f));
    private static readonly Lazy<AudioClip> ThunderClip = new(Rumble);

    /// <summary>A bright rising arpeggio.</summary>
    public static AudioClip Heal => HealClip.Value;
    /// <summary>A whoosh sweeping up.</summary>
    public static AudioClip Speed => SpeedClip.Value;
    /// <summary>A clock ticking faster and faster.</summary>
    public static AudioClip Reaction => ReactionClip.Value;
    /// <summary>A shield's low hum with a glassy ring.</summary>
    public static AudioClip Reflect => ReflectClip.Value;
    /// <summary>Two blade rings an octave apart.</summary>
    public static AudioClip Double => DoubleClip.Value;
    /// <summary>High crystalline tinkles.</summary>
    public static AudioClip Freeze => FreezeClip.Value;
    /// <summary>A crack and a rolling rumble.</summary>
    public static AudioClip Thunder => ThunderClip.Value;

    /// <summary>Bell-like notes (midi numbers) one after another, each ringing out over <paramref name="ring"/>.</summary>
    private static AudioClip Chime(string name, int[] notes, float step, float ring)
    {
        // The ring is added once, after the last step, so the final note can die away too. Heal
        // has 4 * 0.07 + 0.5 = 0.78 seconds, its notes starting at 0, 0.07, 0.14 and 0.21.
        var buf = new float[(int)((notes.Length * step + ring) * Rate)];
        for (int n = 0; n < notes.Length; n++)
        {
            float f = Dsp.MidiToHz(notes[n]);
            int start = (int)(n * step * Rate);
            // A note runs to the end of the buffer and is added to what is there, so earlier notes
            // ring on under later ones.
            for (int i = start; i < buf.Length; i++)
            {
                float t = (float)(i - start) / Rate;
                float env = Dsp.Hit(t, 0.002f, ring / 3f);
                // The overtone at 2.76 times the pitch is no whole multiple, which gives the
                // metallic strike; it fades much sooner than the main tone.
                buf[i] += env * (MathF.Sin(Dsp.TwoPi * f * t) + 0.35f * MathF.Sin(Dsp.TwoPi * f * 2.76f * t) * MathF.Exp(-t / 0.05f));
            }
        }
        return Finish(name, buf);
    }

    private static AudioClip Sweep(string name, float from, float to, float length, uint seed)
    {
        var buf = new float[(int)(length * Rate)];
        var noise = new Noise(seed);
        var band = new Svf();
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Rate, u = t / length;
            // The pitch rises by equal ratios in equal times: from 300 to 2400 Hz it passes about
            // 849 halfway, not 1350. Both ends must be above zero. The filter is set anew for each
            // sample but keeps its state through the loop.
            band.Set(from * MathF.Pow(to / from, u), 1.5f, Rate);
            band.Process(noise.Next());
            buf[i] = band.Band * MathF.Sin(MathF.PI * u);
        }
        return Finish(name, buf);
    }

    private static AudioClip Ticks()
    {
        const float length = 0.7f;
        var buf = new float[(int)(length * Rate)];
        float at = 0f, gap = 0.16f;
        while (at < length - 0.03f)
        {
            int start = (int)(at * Rate);
            for (int i = start; i < Math.Min(buf.Length, start + (int)(0.03f * Rate)); i++)
            {
                float t = (float)(i - start) / Rate;
                buf[i] += MathF.Sin(Dsp.TwoPi * 2200f * t) * Dsp.Hit(t, 0.0005f, 0.006f);
            }
            at += gap;
            gap *= 0.72f;
            // The floor is what ends the loop. Without it the gaps would add up to at most 0.16 /
            // (1 - 0.72) = 0.57 seconds and never reach the limit of 0.67. It also exceeds the
            // 0.03-second tick, so ticks do not overlap.
            if (gap < 0.04f) gap = 0.04f;
        }
        return Finish("power_reaction", buf);
    }

    private static AudioClip Hum()
    {
        const float length = 0.7f;
        var buf = new float[(int)(length * Rate)];
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Rate, u = t / length;
            float hum = MathF.Sin(Dsp.TwoPi * 110f * t) + 0.5f * MathF.Sin(Dsp.TwoPi * 165f * t + MathF.Sin(Dsp.TwoPi * 6f * t));
            float glass = MathF.Sin(Dsp.TwoPi * 1318f * t) * MathF.Exp(-t / 0.25f);
            // The factor 1.1 brings the swell back to zero at u = 0.91, about 0.64 seconds in; Min
            // holds it there, and the rest is practically silent.
            buf[i] = (0.6f * hum + 0.4f * glass) * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.1f));
        }
        return Finish("power_reflect", buf);
    }

    private static AudioClip Rumble()
    {
        const float length = 1.3f;
        var buf = new float[(int)(length * Rate)];
        var noise = new Noise(977);
        var low = new Svf();
        var high = new Svf();
        high.Set(3500f, 0.8f, Rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Rate;
            float n = noise.Next();
            high.Process(n);
            // The cutoff falls from 620 Hz towards 120, passing about 304 at 0.2 seconds, so the
            // rumble grows duller as it rolls away.
            low.Set(120f + 500f * MathF.Exp(-t / 0.2f), 0.9f, Rate);
            low.Process(n);
            float crack = high.High * Dsp.Hit(t, 0.0005f, 0.05f);
            float rumble = low.Low * 3f * Dsp.Hit(t, 0.02f, 0.45f) * (1f + 0.4f * MathF.Sin(Dsp.TwoPi * 7f * t));
            buf[i] = crack + rumble;
        }
        // Clipping changes the level, so it has to come before Finish normalises.
        Dsp.SoftClip(buf, 1.5f);
        return Finish("power_thunder", buf);
    }

    private static AudioClip Finish(string name, float[] buf)
    {
        // Fading comes first, so that the level is set from the samples that will actually be
        // heard.
        Dsp.FadeEdges(buf, Rate, 0.001f, 0.03f);
        Dsp.Normalize(buf, Synth.Peak * 0.9f);
        return AudioClip.Create(name, buf, 1, Rate);
    }
}
