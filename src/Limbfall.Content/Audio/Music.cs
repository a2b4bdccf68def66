namespace Limbfall.Content.Audio;

/// <summary>
/// The fight loop: pad chords, a pulsing bass, drums and (second half) an arpeggio, eight bars
/// of A minor at 140 BPM. Every note is written modulo the loop length, so tails ringing past
/// the last bar land at the start and the loop has no seam.
/// </summary>
internal static class Music
{
    public const int Bpm = 140;
    public const int Bars = 8;

    // Am F C G Am F G E: voicings kept close together so the pad moves smoothly.
    private static readonly float[][] Chords =
    [
        [57, 60, 64], [57, 60, 65], [55, 60, 64], [55, 59, 62],
        [57, 60, 64], [57, 60, 65], [55, 59, 62], [56, 59, 64],
    ];
    private static readonly float[] BassRoots = [45, 41, 48, 43, 45, 41, 43, 40];
    private static readonly int[] BassPattern = [0, 0, 12, 0, 0, 12, 7, 12];
    private static readonly int[] ArpPattern = [0, 1, 2, 3, 2, 1, 0, 1];

    public static float[] Render(int rate)
    {
        // 140 BPM at 44.1 kHz is exactly 18900 samples a beat: bars fall on whole samples.
        int beat = rate * 60 / Bpm;
        int bar = beat * 4;
        int eighth = beat / 2;
        var buf = new float[bar * Bars];
        var noise = new Noise(606);

        for (int b = 0; b < Bars; b++)
        {
            int barStart = b * bar;
            foreach (float m in Chords[b]) Pad(buf, rate, barStart, bar, m, 0.085f);

            for (int e = 0; e < 8; e++)
                Bass(buf, rate, barStart + e * eighth, eighth, BassRoots[b] + BassPattern[e], 0.34f);

            if (b >= 4)
            {
                var c = Chords[b];
                float[] tones = [c[0] + 12, c[1] + 12, c[2] + 12, c[0] + 24];
                for (int e = 0; e < 8; e++)
                    Lead(buf, rate, barStart + e * eighth, eighth, tones[ArpPattern[e]], 0.12f);
            }

            Kick(buf, rate, barStart, 0.75f);
            Kick(buf, rate, barStart + 2 * beat, 0.75f);
            if (b % 4 == 3) Kick(buf, rate, barStart + 3 * beat + eighth, 0.55f);
            Snare(buf, rate, barStart + beat, 0.42f, noise);
            Snare(buf, rate, barStart + 3 * beat, 0.42f, noise);
            for (int e = 0; e < 8; e++)
                Hat(buf, rate, barStart + e * eighth, e % 2 == 0 ? 0.14f : 0.09f, noise);
        }

        Dsp.SoftClip(buf, 1.1f);
        Dsp.Normalize(buf, Synth.Peak);
        return buf;
    }

    private static void Add(float[] buf, int index, float v) => buf[index % buf.Length] += v;

    /// <summary>A soft saw pad: few harmonics, two detuned copies, slow attack, long release.</summary>
    private static void Pad(float[] buf, int rate, int start, int dur, float midi, float gain)
    {
        float f = Dsp.MidiToHz(midi);
        float release = 0.3f;
        float durS = (float)dur / rate;
        int n = dur + (int)(release * rate);
        for (int j = 0; j < n; j++)
        {
            float t = (float)j / rate;
            float env = Dsp.Rise(t, 0.08f) * (t < durS ? 1f : Dsp.Tail(t, durS + release, release));
            float s = 0f;
            for (int k = 1; k <= 6; k++)
            {
                float w = Dsp.TwoPi * f * k * t;
                s += (MathF.Sin(w * 0.998f) + MathF.Sin(w * 1.002f)) * 0.5f / MathF.Pow(k, 1.6f);
            }
            Add(buf, start + j, gain * env * s);
        }
    }

    /// <summary>A plucked bass: fundamental with a little second and third harmonic.</summary>
    private static void Bass(float[] buf, int rate, int start, int dur, float midi, float gain)
    {
        float f = Dsp.MidiToHz(midi);
        float durS = (float)dur / rate;
        for (int j = 0; j < dur; j++)
        {
            float t = (float)j / rate;
            float w = Dsp.TwoPi * f * t;
            float env = Dsp.Hit(t, 0.004f, 0.16f) * Dsp.Tail(t, durS, 0.012f);
            Add(buf, start + j, gain * env * (MathF.Sin(w) + 0.35f * MathF.Sin(2f * w) + 0.1f * MathF.Sin(3f * w)));
        }
    }

    /// <summary>A mellow arpeggio note: near-triangle tone, quick decay.</summary>
    private static void Lead(float[] buf, int rate, int start, int dur, float midi, float gain)
    {
        float f = Dsp.MidiToHz(midi);
        int n = dur * 2; // lets each note ring a little under the next
        float durS = (float)n / rate;
        for (int j = 0; j < n; j++)
        {
            float t = (float)j / rate;
            float w = Dsp.TwoPi * f * t;
            float env = Dsp.Hit(t, 0.005f, 0.12f) * Dsp.Tail(t, durS, 0.02f);
            Add(buf, start + j, gain * env * (MathF.Sin(w) - MathF.Sin(3f * w) / 9f + MathF.Sin(5f * w) / 25f));
        }
    }

    private static void Kick(float[] buf, int rate, int start, float gain)
    {
        int n = (int)(0.35f * rate);
        float phase = 0f;
        for (int j = 0; j < n; j++)
        {
            float t = (float)j / rate;
            float f = 46f + 110f * MathF.Exp(-t / 0.03f);
            phase += Dsp.TwoPi * f / rate;
            float env = Dsp.Hit(t, 0.0015f, 0.11f) * Dsp.Tail(t, 0.35f, 0.03f);
            Add(buf, start + j, gain * env * MathF.Sin(phase));
        }
    }

    private static void Snare(float[] buf, int rate, int start, float gain, Noise noise)
    {
        int n = (int)(0.25f * rate);
        var bp = new Svf();
        bp.Set(2000f, 0.8f, rate);
        for (int j = 0; j < n; j++)
        {
            float t = (float)j / rate;
            bp.Process(noise.Next());
            float tone = 0.5f * MathF.Sin(Dsp.TwoPi * 185f * t) * Dsp.Hit(t, 0.001f, 0.045f);
            float env = Dsp.Hit(t, 0.001f, 0.07f) * Dsp.Tail(t, 0.25f, 0.03f);
            Add(buf, start + j, gain * (tone + 1.3f * bp.Band * env));
        }
    }

    private static void Hat(float[] buf, int rate, int start, float gain, Noise noise)
    {
        int n = (int)(0.07f * rate);
        var hp = new Svf();
        hp.Set(7500f, 0.7f, rate);
        for (int j = 0; j < n; j++)
        {
            float t = (float)j / rate;
            hp.Process(noise.Next());
            Add(buf, start + j, gain * hp.High * Dsp.Hit(t, 0.0008f, 0.016f) * Dsp.Tail(t, 0.07f, 0.01f));
        }
    }
}
