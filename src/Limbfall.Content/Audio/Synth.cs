using Limbfall.Engine;

namespace Limbfall.Content.Audio;

/// <summary>Every sound of the game, built once at start-up.</summary>
public sealed class SoundSet
{
    public required AudioClip Click { get; init; }
    public required AudioClip Tick { get; init; }
    public required AudioClip Punch { get; init; }
    public required AudioClip MetalClash { get; init; }
    public required AudioClip Whoosh { get; init; }
    public required AudioClip Jump { get; init; }
    public required AudioClip Coin { get; init; }
    public required AudioClip Win { get; init; }
    public required AudioClip Lose { get; init; }
    public required AudioClip Explosion { get; init; }
    public required AudioClip Music { get; init; }

    public IReadOnlyList<AudioClip> All => [Click, Tick, Punch, MetalClash, Whoosh, Jump, Coin, Win, Lose, Explosion, Music];
}

/// <summary>
/// The sound generator: mono 44.1 kHz clips from oscillators, filtered noise and envelopes.
/// Seeded noise keeps every build identical. One-off sounds start and end at zero and peak
/// at <see cref="Peak"/>; the music is rendered around a loop so its end runs into its start.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;
    public const float Peak = 0.8f;

    public static SoundSet CreateAll() => new()
    {
        Click = Click(),
        Tick = Tick(),
        Punch = Punch(),
        MetalClash = MetalClash(),
        Whoosh = Whoosh(),
        Jump = Jump(),
        Coin = Coin(),
        Win = WinJingle(),
        Lose = LoseSting(),
        Explosion = Explosion(),
        Music = MusicLoop(),
    };

    /// <summary>Interface button: a short bright tap with a falling pitch.</summary>
    public static AudioClip Click()
    {
        var buf = Buffer(0.06f);
        var noise = new Noise(101);
        var hp = new Svf();
        hp.Set(2500f, 0.7f, SampleRate);
        float phase = 0f, phase2 = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = T(i);
            float f = 900f + 700f * MathF.Exp(-t / 0.01f);
            phase += Dsp.TwoPi * f / SampleRate;
            phase2 += Dsp.TwoPi * 3150f / SampleRate;
            hp.Process(noise.Next());
            buf[i] = MathF.Sin(phase) * Dsp.Hit(t, 0.0008f, 0.009f)
                   + 0.3f * MathF.Sin(phase2) * Dsp.Hit(t, 0.0008f, 0.004f)
                   + 0.35f * hp.High * Dsp.Hit(t, 0.0005f, 0.002f);
        }
        return Finish("ui_click", buf);
    }

    /// <summary>A soft tick for counters and sliders: tiny and round.</summary>
    public static AudioClip Tick()
    {
        var buf = Buffer(0.04f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = T(i);
            buf[i] = MathF.Sin(Dsp.TwoPi * 2200f * t) * Dsp.Hit(t, 0.0015f, 0.006f)
                   + 0.15f * MathF.Sin(Dsp.TwoPi * 4400f * t) * Dsp.Hit(t, 0.0015f, 0.003f);
        }
        return Finish("ui_tick", buf, fadeIn: 0.0015f);
    }

    /// <summary>A body blow: low thump with a falling pitch, a slap of noise on top.</summary>
    public static AudioClip Punch()
    {
        var buf = Buffer(0.3f);
        var noise = new Noise(202);
        var lp = new Svf();
        lp.Set(2400f, 0.7f, SampleRate);
        var bp = new Svf();
        bp.Set(1100f, 1.1f, SampleRate);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = T(i);
            float f = 52f + 125f * MathF.Exp(-t / 0.025f);
            phase += Dsp.TwoPi * f / SampleRate;
            float n = noise.Next();
            lp.Process(n);
            bp.Process(n);
            buf[i] = MathF.Sin(phase) * Dsp.Hit(t, 0.0015f, 0.05f)
                   + 1.1f * lp.Low * Dsp.Hit(t, 0.0008f, 0.016f)
                   + 1.4f * bp.Band * Dsp.Hit(t, 0.001f, 0.03f);
        }
        Dsp.SoftClip(buf, 1.6f);
        return Finish("hit_punch", buf);
    }

    /// <summary>Blades meeting: inharmonic partials ringing out, a sharp scrape at the start.</summary>
    public static AudioClip MetalClash()
    {
        var buf = Buffer(0.95f);
        var noise = new Noise(303);
        float[] ratios = [1.0f, 1.51f, 2.23f, 2.71f, 3.37f, 4.12f, 5.07f, 6.31f];
        const float f0 = 430f;
        var phases = new float[ratios.Length];
        for (int k = 0; k < ratios.Length; k++) phases[k] = noise.Unit() * Dsp.TwoPi;
        var hp = new Svf();
        hp.Set(3000f, 0.8f, SampleRate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = T(i);
            float s = 0f;
            for (int k = 0; k < ratios.Length; k++)
            {
                float f = f0 * ratios[k];
                float amp = 1f / (1f + 0.35f * k);
                float tau = 0.42f / (1f + 0.3f * k);
                // Two slightly detuned copies beat against each other: the shimmer of metal.
                float w = Dsp.TwoPi * f * t + phases[k];
                s += amp * (MathF.Sin(w) + MathF.Sin(w * 1.0035f)) * 0.5f * MathF.Exp(-t / tau);
            }
            hp.Process(noise.Next());
            buf[i] = s * Dsp.Rise(t, 0.0008f) + 0.8f * hp.High * Dsp.Hit(t, 0.0005f, 0.012f);
        }
        return Finish("hit_metal", buf, fadeOut: 0.04f);
    }

    /// <summary>A sword swing: noise through a band-pass that sweeps up and back down.</summary>
    public static AudioClip Whoosh()
    {
        const float length = 0.42f;
        var buf = Buffer(length);
        var noise = new Noise(404);
        var f1 = new Svf();
        for (int i = 0; i < buf.Length; i++)
        {
            float u = T(i) / length;
            float shape = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(u, 0.75f)), 2f);
            f1.Set(320f * MathF.Pow(7f, shape), 1.3f, SampleRate);
            f1.Process(noise.Next());
            buf[i] = (f1.Band + 0.25f * f1.Low) * shape;
        }
        return Finish("swing_whoosh", buf, fadeIn: 0.005f, fadeOut: 0.02f);
    }

    /// <summary>A springy jump: a rising tone with a wobble that settles.</summary>
    public static AudioClip Jump()
    {
        var buf = Buffer(0.34f);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = T(i);
            float f = 210f + 400f * (1f - MathF.Exp(-t / 0.07f));
            f *= 1f + 0.07f * MathF.Sin(Dsp.TwoPi * 17f * t) * MathF.Exp(-t / 0.12f);
            phase += Dsp.TwoPi * f / SampleRate;
            buf[i] = (MathF.Sin(phase) + 0.25f * MathF.Sin(2f * phase)) * Dsp.Hit(t, 0.004f, 0.11f);
        }
        return Finish("jump", buf, fadeOut: 0.02f);
    }

    /// <summary>Coin pickup: two quick bright notes, the second ringing.</summary>
    public static AudioClip Coin()
    {
        const float first = 0.075f;
        var buf = Buffer(0.5f);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = T(i);
            float f = t < first ? 987.77f : 1318.51f;
            phase += Dsp.TwoPi * f / SampleRate; // phase stays continuous across the step
            float tone = MathF.Sin(phase) + 0.3f * MathF.Sin(3f * phase) + 0.12f * MathF.Sin(5f * phase);
            float env = t < first ? Dsp.Rise(t, 0.002f) * 0.85f : 0.85f * MathF.Exp(-(t - first) / 0.14f);
            buf[i] = tone * env;
        }
        return Finish("coin", buf, fadeOut: 0.02f);
    }

    /// <summary>Victory: a rising arpeggio into a ringing major chord.</summary>
    public static AudioClip WinJingle()
    {
        var buf = Buffer(1.8f);
        float[] run = [72, 76, 79, 84];
        for (int n = 0; n < run.Length; n++)
            Bell(buf, n * 0.12f, 0.35f, run[n], 0.8f, 0.12f);
        float chordAt = run.Length * 0.12f;
        foreach (float m in new float[] { 72, 76, 79, 84 })
            Bell(buf, chordAt, 1.3f, m, 0.55f, 0.45f, vibrato: 0.004f);
        Bell(buf, chordAt, 1.3f, 60, 0.5f, 0.5f);
        return Finish("win", buf, fadeOut: 0.05f);
    }

    /// <summary>Defeat: a sagging four-note fall, the last one wavering.</summary>
    public static AudioClip LoseSting()
    {
        var buf = Buffer(1.9f);
        float[] notes = [67, 66, 65, 64];
        float at = 0f;
        for (int n = 0; n < notes.Length; n++)
        {
            bool last = n == notes.Length - 1;
            float dur = last ? 1.05f : 0.3f;
            Brass(buf, at, dur, notes[n], last);
            at += dur + 0.05f;
        }
        return Finish("lose", buf, fadeOut: 0.05f);
    }

    /// <summary>A blast: a crack, noise closing down from bright to dark, a low boom under it.</summary>
    public static AudioClip Explosion()
    {
        var buf = Buffer(1.7f);
        var noise = new Noise(505);
        var lp = new Svf();
        var rumble = new Svf();
        rumble.Set(110f, 0.8f, SampleRate);
        var crackle = new Svf();
        crackle.Set(2500f, 1.5f, SampleRate);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = T(i);
            float n = noise.Next();
            lp.Set(200f + 4500f * MathF.Exp(-t / 0.18f), 0.75f, SampleRate);
            lp.Process(n);
            rumble.Process(n);
            float spark = t < 0.6f && noise.Unit() < 0.004f * MathF.Exp(-t / 0.2f) ? noise.Next() * 2f : 0f;
            crackle.Process(spark);
            float f = 34f + 40f * MathF.Exp(-t / 0.15f);
            phase += Dsp.TwoPi * f / SampleRate;
            buf[i] = 1.4f * lp.Low * Dsp.Hit(t, 0.003f, 0.32f)
                   + 2.6f * rumble.Band * Dsp.Hit(t, 0.01f, 0.55f)
                   + 0.4f * MathF.Sin(phase) * Dsp.Hit(t, 0.004f, 0.2f)
                   + crackle.Band;
        }
        Dsp.SoftClip(buf, 1.8f);
        return Finish("explosion", buf, fadeOut: 0.1f);
    }

    /// <summary>The fight music: eight bars at 140 BPM in A minor, looping without a seam.</summary>
    public static AudioClip MusicLoop() => AudioClip.Create("music_loop", Music.Render(SampleRate), 1, SampleRate);

    // ---- voices shared by the jingles -----------------------------------------------------

    /// <summary>A soft bell-like note: a few harmonics that fade faster the higher they are.</summary>
    private static void Bell(float[] buf, float start, float dur, float midi, float gain, float tau, float vibrato = 0f)
    {
        float f = Dsp.MidiToHz(midi);
        int i0 = (int)(start * SampleRate);
        int n = (int)(dur * SampleRate);
        for (int j = 0; j < n && i0 + j < buf.Length; j++)
        {
            float t = (float)j / SampleRate;
            float w = Dsp.TwoPi * f * t * (1f + vibrato * MathF.Sin(Dsp.TwoPi * 5.5f * t) * Dsp.Rise(t, 0.3f));
            float env = Dsp.Hit(t, 0.004f, tau) * Dsp.Tail(t, dur, 0.03f);
            buf[i0 + j] += gain * env * (MathF.Sin(w) + 0.35f * MathF.Sin(2f * w) * MathF.Exp(-t / (tau * 0.5f))
                                                       + 0.12f * MathF.Sin(3f * w) * MathF.Exp(-t / (tau * 0.3f)));
        }
    }

    /// <summary>A muted brass note: a saw built from harmonics whose brightness opens and closes (wah).</summary>
    private static void Brass(float[] buf, float start, float dur, float midi, bool waver)
    {
        float f = Dsp.MidiToHz(midi);
        int i0 = (int)(start * SampleRate);
        int n = (int)(dur * SampleRate);
        int harmonics = Math.Min(12, (int)(SampleRate * 0.45f / f));
        float phase = 0f;
        for (int j = 0; j < n && i0 + j < buf.Length; j++)
        {
            float t = (float)j / SampleRate;
            float u = t / dur;
            float vib = waver ? 0.012f * MathF.Sin(Dsp.TwoPi * 5.5f * t) * Dsp.Rise(t, 0.25f) : 0f;
            float droop = waver ? -0.03f * u : 0f;
            phase += Dsp.TwoPi * f * (1f + vib + droop) / SampleRate;
            float bright = 1.2f + 3.5f * MathF.Sin(MathF.PI * MathF.Min(1f, u * (waver ? 2.5f : 1.4f)));
            float s = 0f;
            for (int k = 1; k <= harmonics; k++)
                s += MathF.Sin(k * phase) / k * MathF.Exp(-(k - 1) / bright);
            float swell = 0.7f + 0.3f * MathF.Exp(-t / 0.12f); // a blown note leans in, then settles
            float env = Dsp.Rise(t, 0.02f) * swell * Dsp.Tail(t, dur, waver ? 0.4f : 0.05f);
            buf[i0 + j] += 0.5f * s * env;
        }
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    private static float T(int i) => (float)i / SampleRate;

    private static AudioClip Finish(string name, float[] buf, float fadeIn = 0.0008f, float fadeOut = 0.006f)
    {
        Dsp.FadeEdges(buf, SampleRate, fadeIn, fadeOut);
        Dsp.Normalize(buf, Peak);
        return AudioClip.Create(name, buf, 1, SampleRate);
    }
}
