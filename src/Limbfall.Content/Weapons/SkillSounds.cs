using Limbfall.Content.Audio;
using Limbfall.Engine;

namespace Limbfall.Content.Weapons;

/// <summary>
/// The skill sounds of the gadget and body-moving weapons, synthesised once per process: each
/// is a short, clearly different gesture (a hum, a whirr, a rattle, a thud, a boom, a buzz, a
/// roar …) so a player hears which skill went off without looking.
/// </summary>
public static class SkillSounds
{
    private const int Rate = Synth.SampleRate;

    private static readonly Lazy<AudioClip> HumClip = new(() => Render("skill_hum", 0.7f, 11, (t, n, f) =>
    {
        // A bright rising beam tone with a fast shimmer.
        float hz = 420f + 260f * MathF.Min(1f, t / 0.15f);
        float s = MathF.Sin(Dsp.TwoPi * hz * t) + 0.5f * MathF.Sin(Dsp.TwoPi * hz * 2.01f * t) + 0.25f * MathF.Sin(Dsp.TwoPi * hz * 3.02f * t);
        return s * (0.75f + 0.25f * MathF.Sin(Dsp.TwoPi * 31f * t)) * Dsp.Rise(t, 0.02f) * Dsp.Tail(t, 0.7f, 0.2f);
    }));

    private static readonly Lazy<AudioClip> WhirrClip = new(() => Render("skill_whirr", 0.55f, 12, (t, n, f) =>
    {
        // Air cut by something spinning: noise pulsed at a rising spin rate.
        f.Set(900f + 1400f * t, 1.4f, Rate);
        f.Process(n.Next());
        float spin = 0.5f + 0.5f * MathF.Sin(Dsp.TwoPi * (14f * t + 18f * t * t));
        return f.Band * spin * Dsp.Rise(t, 0.04f) * Dsp.Tail(t, 0.55f, 0.25f) * 2.5f;
    }));

    private static readonly Lazy<AudioClip> RattleClip = new(() => Render("skill_rattle", 0.4f, 13, (t, n, f) =>
    {
        // Chain links: a quick train of small metallic clicks.
        float period = 0.028f;
        float local = t % period;
        int link = (int)(t / period);
        float ring = MathF.Sin(Dsp.TwoPi * (2600f + 180f * (link % 3)) * local) * MathF.Exp(-local / 0.006f);
        return ring * Dsp.Tail(t, 0.4f, 0.15f);
    }));

    private static readonly Lazy<AudioClip> ThudClip = new(() => Render("skill_thud", 0.45f, 14, (t, n, f) =>
    {
        // A heavy body thrown up: low swoop plus a dull knock.
        float hz = 140f - 70f * t;
        f.Set(300f, 0.8f, Rate);
        f.Process(n.Next());
        return (MathF.Sin(Dsp.TwoPi * hz * t) * Dsp.Hit(t, 0.005f, 0.12f) + 0.6f * f.Low * Dsp.Hit(t, 0.002f, 0.05f)) * 1.3f;
    }));

    private static readonly Lazy<AudioClip> BoomClip = new(() => Render("skill_boom", 0.9f, 15, (t, n, f) =>
    {
        // The slam: a falling sub thump with a crumbling tail.
        float hz = 90f * MathF.Exp(-t / 0.25f) + 38f;
        f.Set(700f * MathF.Exp(-t / 0.2f) + 120f, 0.7f, Rate);
        f.Process(n.Next());
        return MathF.Sin(Dsp.TwoPi * hz * t) * Dsp.Hit(t, 0.004f, 0.22f) * 1.2f + f.Low * Dsp.Hit(t, 0.001f, 0.3f) * 1.6f;
    }));

    private static readonly Lazy<AudioClip> BuzzClip = new(() => Render("skill_buzz", 0.6f, 16, (t, n, f) =>
    {
        // Mains hum with crackle: a square-ish 120 Hz tone and random sparks.
        float saw = 2f * ((t * 118f) % 1f) - 1f;
        float crackle = n.Next() > 0.93f ? n.Next() : 0f;
        return (0.55f * MathF.Tanh(3f * saw) + 0.8f * crackle) * Dsp.Rise(t, 0.01f) * Dsp.Tail(t, 0.6f, 0.12f);
    }));

    private static readonly Lazy<AudioClip> RoarClip = new(() => Render("skill_roar", 0.8f, 17, (t, n, f) =>
    {
        // A gout of flame: low rushing noise that swells and fades, with a flutter.
        f.Set(500f + 900f * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.8f)), 0.9f, Rate);
        f.Process(n.Next());
        float flutter = 0.7f + 0.3f * MathF.Sin(Dsp.TwoPi * 9f * t);
        return (f.Low + 0.4f * f.Band) * flutter * Dsp.Rise(t, 0.05f) * Dsp.Tail(t, 0.8f, 0.35f) * 1.6f;
    }));

    private static readonly Lazy<AudioClip> WhooshClip = new(() => Render("skill_whoosh", 0.45f, 18, (t, n, f) =>
    {
        // A dash: band noise sweeping down.
        f.Set(3000f * MathF.Exp(-t / 0.18f) + 300f, 1.1f, Rate);
        f.Process(n.Next());
        return f.Band * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.45f)) * 2.2f;
    }));

    private static readonly Lazy<AudioClip> BoingClip = new(() => Render("skill_boing", 0.6f, 19, (t, n, f) =>
    {
        // A rubbery swell for the toadstool: a pitch that wobbles up.
        float hz = 180f + 220f * MathF.Min(1f, t / 0.3f) + 25f * MathF.Sin(Dsp.TwoPi * 7f * t);
        return MathF.Sin(Dsp.TwoPi * hz * t + 1.5f * MathF.Sin(Dsp.TwoPi * hz * 0.5f * t)) * Dsp.Hit(t, 0.01f, 0.25f);
    }));

    private static readonly Lazy<AudioClip> ShimmerClip = new(() => Render("skill_shimmer", 0.8f, 20, (t, n, f) =>
    {
        // A glassy bubble closing round the holder.
        float s = 0f;
        float[] partials = [1320f, 1760f, 2217f, 2640f];
        for (int k = 0; k < partials.Length; k++)
            s += MathF.Sin(Dsp.TwoPi * partials[k] * t + k) * Dsp.Hit(MathF.Max(0f, t - 0.05f * k), 0.01f, 0.3f) * (t >= 0.05f * k ? 1f : 0f);
        return s * 0.5f;
    }));

    private static readonly Lazy<AudioClip> PoofClip = new(() => Render("skill_poof", 0.5f, 21, (t, n, f) =>
    {
        // A puff of smoke: soft low noise burst with a breathy tail.
        f.Set(600f, 0.6f, Rate);
        f.Process(n.Next());
        return f.Low * Dsp.Hit(t, 0.01f, 0.12f) * 2.5f;
    }));

    private static readonly Lazy<AudioClip> CrackClip = new(() => Render("skill_crack", 0.35f, 22, (t, n, f) =>
    {
        // Ice breaking: bright cracks over a cold ring.
        f.Set(5200f, 2f, Rate);
        f.Process(n.Next());
        float crack = (t < 0.02f || (t > 0.06f && t < 0.075f) || (t > 0.13f && t < 0.14f)) ? f.Band * 2.5f : 0f;
        return crack + 0.35f * MathF.Sin(Dsp.TwoPi * 3100f * t) * Dsp.Hit(t, 0.002f, 0.09f);
    }));

    private static readonly Lazy<AudioClip> SquelchClip = new(() => Render("skill_squelch", 0.4f, 23, (t, n, f) =>
    {
        // Goo let go: a wet falling blip.
        float hz = 520f * MathF.Exp(-t / 0.09f) + 90f;
        f.Set(900f, 3f, Rate);
        f.Process(MathF.Sin(Dsp.TwoPi * hz * t) + 0.3f * n.Next());
        return f.Band * Dsp.Hit(t, 0.004f, 0.1f) * 2f;
    }));

    private static readonly Lazy<AudioClip> DrumClip = new(() => Render("skill_drum", 1.0f, 24, (t, n, f) =>
    {
        // A war drum's single deep beat, ringing out.
        float hz = 62f + 30f * MathF.Exp(-t / 0.05f);
        f.Set(200f, 0.7f, Rate);
        f.Process(n.Next());
        return MathF.Sin(Dsp.TwoPi * hz * t) * Dsp.Hit(t, 0.003f, 0.35f) * 1.3f + f.Low * Dsp.Hit(t, 0.001f, 0.03f);
    }));

    private static readonly Lazy<AudioClip> FrostClip = new(() => Render("skill_frost", 1.0f, 25, (t, n, f) =>
    {
        // A cold ring spreading: airy high noise and a glassy falling tone.
        f.Set(4000f - 2000f * t, 3f, Rate);
        f.Process(n.Next());
        float tone = MathF.Sin(Dsp.TwoPi * (1900f - 500f * t) * t) * Dsp.Hit(t, 0.02f, 0.4f);
        return (0.8f * f.Band + 0.3f * tone) * Dsp.Tail(t, 1f, 0.4f);
    }));

    public static AudioClip Hum => HumClip.Value;
    public static AudioClip Whirr => WhirrClip.Value;
    public static AudioClip Rattle => RattleClip.Value;
    public static AudioClip Thud => ThudClip.Value;
    public static AudioClip Boom => BoomClip.Value;
    public static AudioClip Buzz => BuzzClip.Value;
    public static AudioClip Roar => RoarClip.Value;
    public static AudioClip Whoosh => WhooshClip.Value;
    public static AudioClip Boing => BoingClip.Value;
    public static AudioClip Shimmer => ShimmerClip.Value;
    public static AudioClip Poof => PoofClip.Value;
    public static AudioClip Crack => CrackClip.Value;
    public static AudioClip Squelch => SquelchClip.Value;
    public static AudioClip Drum => DrumClip.Value;
    public static AudioClip Frost => FrostClip.Value;

    /// <summary>Renders <paramref name="seconds"/> of a voice (time, its noise, its filter → sample), edges faded, normalised.</summary>
    internal static AudioClip Render(string name, float seconds, uint seed, Func<float, Noise, Svf, float> voice)
    {
        var buf = new float[(int)(seconds * Rate)];
        var noise = new Noise(seed);
        var filter = new Svf();
        for (int i = 0; i < buf.Length; i++) buf[i] = voice((float)i / Rate, noise, filter);
        Dsp.FadeEdges(buf, Rate, 0.001f, 0.02f);
        Dsp.Normalize(buf, Synth.Peak);
        return AudioClip.Create(name, buf, 1, Rate);
    }
}
