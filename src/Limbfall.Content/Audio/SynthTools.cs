namespace Limbfall.Content.Audio;

/// <summary>Deterministic white noise (xorshift), so every build of a sound is the same.</summary>
internal sealed class Noise(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
}

/// <summary>
/// State-variable filter (trapezoidal form): stable at any cutoff, so sweeps can go anywhere
/// below Nyquist without blowing up.
/// </summary>
internal sealed class Svf
{
    private float ic1, ic2;
    private float a1, a2, a3, k;

    public float Low, Band, High;

    public void Set(float cutoff, float q, int rate)
    {
        float fc = Math.Clamp(cutoff, 10f, rate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / rate);
        k = 1f / MathF.Max(q, 0.05f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public void Process(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
    }
}

/// <summary>Envelopes and buffer finishing shared by every sound.</summary>
internal static class Dsp
{
    public const float TwoPi = MathF.PI * 2f;

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Raised-cosine rise from 0 to 1 over the given seconds (no corner, no click).</summary>
    public static float Rise(float t, float seconds)
    {
        if (seconds <= 0f || t >= seconds) return 1f;
        if (t <= 0f) return 0f;
        return 0.5f - 0.5f * MathF.Cos(MathF.PI * t / seconds);
    }

    /// <summary>Smooth attack, then exponential decay with time constant tau.</summary>
    public static float Hit(float t, float attack, float tau)
        => t < attack ? Rise(t, attack) : MathF.Exp(-(t - attack) / tau);

    /// <summary>1 until the last <paramref name="fade"/> seconds before <paramref name="end"/>, then smoothly to 0.</summary>
    public static float Tail(float t, float end, float fade)
    {
        if (t >= end) return 0f;
        float left = end - t;
        return left >= fade ? 1f : Rise(left, fade);
    }

    /// <summary>A one-off sound starts and ends at exactly zero.</summary>
    public static void FadeEdges(float[] buf, int rate, float inSeconds, float outSeconds)
    {
        int nIn = Math.Min(buf.Length, (int)(inSeconds * rate));
        for (int i = 0; i < nIn; i++) buf[i] *= Rise(i, nIn);
        int nOut = Math.Min(buf.Length, (int)(outSeconds * rate));
        for (int i = 0; i < nOut; i++) buf[buf.Length - 1 - i] *= Rise(i, nOut);
    }

    /// <summary>Scales so the loudest sample sits at the given peak.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float max = 0f;
        foreach (float s in buf) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 1e-9f) return;
        float g = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
    }

    /// <summary>Gentle saturation: rounds peaks, adds weight, stays odd (no DC).</summary>
    public static void SoftClip(float[] buf, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * drive) * norm;
    }
}
