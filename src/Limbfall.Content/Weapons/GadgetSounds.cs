using Limbfall.Content.Audio;
using Limbfall.Engine;

namespace Limbfall.Content.Weapons;

/// <summary>
/// The skill and hit sounds of the throwing, spawning and guided weapons, synthesised once per
/// process in the same manner as the other skill sounds: short gestures a player tells apart
/// without looking (a bang, a twang, a pop, a whistle, a zap, a blare, a warp …).
/// </summary>
public static class GadgetSounds
{
    private const int Rate = Synth.SampleRate;

    private static readonly Lazy<AudioClip> BangClip = new(() => SkillSounds.Render("skill_bang", 0.5f, 31, (t, n, f) =>
    {
        // Both barrels: a hard crack of noise over a falling thump.
        f.Set(2400f * MathF.Exp(-t / 0.05f) + 200f, 0.7f, Rate);
        f.Process(n.Next());
        float thump = MathF.Sin(Dsp.TwoPi * (70f + 90f * MathF.Exp(-t / 0.03f)) * t) * Dsp.Hit(t, 0.001f, 0.12f);
        return 1.4f * f.Low * Dsp.Hit(t, 0.0005f, 0.08f) + thump;
    }));

    private static readonly Lazy<AudioClip> TwangClip = new(() => SkillSounds.Render("skill_twang", 0.45f, 32, (t, n, f) =>
    {
        // A bowstring let go: a plucked tone that sags in pitch.
        float hz = 180f * (1f + 0.25f * MathF.Exp(-t / 0.04f));
        float s = MathF.Sin(Dsp.TwoPi * hz * t) + 0.4f * MathF.Sin(Dsp.TwoPi * hz * 2f * t) + 0.2f * MathF.Sin(Dsp.TwoPi * hz * 3.01f * t);
        return s * Dsp.Hit(t, 0.002f, 0.14f);
    }));

    private static readonly Lazy<AudioClip> PopClip = new(() => SkillSounds.Render("hit_pop", 0.16f, 33, (t, n, f) =>
    {
        // A bubble bursting: a quick upward blip with a puff.
        float hz = 380f + 2600f * t;
        f.Set(3000f, 1f, Rate);
        f.Process(n.Next());
        return (MathF.Sin(Dsp.TwoPi * hz * t) + 0.5f * f.Band) * Dsp.Hit(t, 0.001f, 0.03f);
    }));

    private static readonly Lazy<AudioClip> WhistleClip = new(() => SkillSounds.Render("skill_whistle", 0.9f, 34, (t, n, f) =>
    {
        // A rocket going up: a rising whistle with a hiss under it.
        float hz = 900f + 1500f * t;
        f.Set(5000f, 1.5f, Rate);
        f.Process(n.Next());
        return (0.7f * MathF.Sin(Dsp.TwoPi * hz * t) + 0.35f * f.Band) * Dsp.Rise(t, 0.05f) * Dsp.Tail(t, 0.9f, 0.2f);
    }));

    private static readonly Lazy<AudioClip> FallClip = new(() => SkillSounds.Render("skill_fall", 1.0f, 35, (t, n, f) =>
    {
        // Something falling from the sky: a long falling whistle.
        float hz = 2200f - 1400f * t;
        return MathF.Sin(Dsp.TwoPi * hz * t) * Dsp.Rise(t, 0.1f) * Dsp.Tail(t, 1f, 0.3f) * 0.6f;
    }));

    private static readonly Lazy<AudioClip> ZapClip = new(() => SkillSounds.Render("skill_zap", 0.28f, 36, (t, n, f) =>
    {
        // A blaster shot: a bright square chirp diving down.
        float hz = 1800f * MathF.Exp(-t / 0.08f) + 220f;
        float sq = MathF.Tanh(6f * MathF.Sin(Dsp.TwoPi * hz * t));
        return sq * Dsp.Hit(t, 0.001f, 0.09f) * 0.8f;
    }));

    private static readonly Lazy<AudioClip> BlareClip = new(() => SkillSounds.Render("skill_blare", 0.7f, 37, (t, n, f) =>
    {
        // A brass horn: a fat buzzing chord that swells.
        float s = 0f;
        for (int k = 1; k <= 6; k++) s += MathF.Sin(Dsp.TwoPi * 146.8f * k * t + k) / k;
        s += 0.6f * MathF.Sin(Dsp.TwoPi * 220f * t);
        return MathF.Tanh(1.8f * s) * Dsp.Rise(t, 0.04f) * Dsp.Tail(t, 0.7f, 0.25f) * (0.85f + 0.15f * MathF.Sin(Dsp.TwoPi * 6f * t));
    }));

    private static readonly Lazy<AudioClip> WarpClip = new(() => SkillSounds.Render("skill_warp", 0.6f, 38, (t, n, f) =>
    {
        // Space folding: a wobbling sweep up and back down.
        float hz = 300f + 900f * MathF.Sin(MathF.PI * t / 0.6f) + 80f * MathF.Sin(Dsp.TwoPi * 14f * t);
        return (MathF.Sin(Dsp.TwoPi * hz * t) + 0.3f * MathF.Sin(Dsp.TwoPi * hz * 1.5f * t)) * Dsp.Rise(t, 0.02f) * Dsp.Tail(t, 0.6f, 0.2f) * 0.7f;
    }));

    private static readonly Lazy<AudioClip> ThunkClip = new(() => SkillSounds.Render("hit_thunk", 0.18f, 39, (t, n, f) =>
    {
        // A bolt biting into wood or a limb.
        f.Set(900f, 0.9f, Rate);
        f.Process(n.Next());
        return (MathF.Sin(Dsp.TwoPi * 210f * t) * 0.8f + f.Band) * Dsp.Hit(t, 0.0005f, 0.035f);
    }));

    private static readonly Lazy<AudioClip> DigClip = new(() => SkillSounds.Render("skill_dig", 0.4f, 40, (t, n, f) =>
    {
        // A spade into earth: gritty, crumbling noise.
        float grit = n.Next() > 0.6f ? n.Next() : 0f;
        f.Set(700f, 0.8f, Rate);
        f.Process(n.Next());
        return (f.Low * 1.4f + 0.6f * grit) * Dsp.Hit(t, 0.004f, 0.12f);
    }));

    private static readonly Lazy<AudioClip> ThwipClip = new(() => SkillSounds.Render("skill_thwip", 0.22f, 41, (t, n, f) =>
    {
        // A web shot: a quick breathy zip.
        f.Set(1500f + 5000f * t, 2f, Rate);
        f.Process(n.Next());
        return f.Band * 2.2f * Dsp.Rise(t, 0.01f) * Dsp.Tail(t, 0.22f, 0.1f);
    }));

    /// <summary>Both barrels: the shotgun.</summary>
    public static AudioClip Bang => BangClip.Value;
    /// <summary>A bowstring: the crossbow.</summary>
    public static AudioClip Twang => TwangClip.Value;
    /// <summary>A bubble bursting, a party popper.</summary>
    public static AudioClip Pop => PopClip.Value;
    /// <summary>A rocket going up.</summary>
    public static AudioClip Whistle => WhistleClip.Value;
    /// <summary>Meteors on their way down.</summary>
    public static AudioClip Fall => FallClip.Value;
    /// <summary>A blaster shot.</summary>
    public static AudioClip Zap => ZapClip.Value;
    /// <summary>The brass horn's wave.</summary>
    public static AudioClip Blare => BlareClip.Value;
    /// <summary>Teleport and portal shots.</summary>
    public static AudioClip Warp => WarpClip.Value;
    /// <summary>A bolt striking home.</summary>
    public static AudioClip Thunk => ThunkClip.Value;
    /// <summary>The shovel's dig.</summary>
    public static AudioClip Dig => DigClip.Value;
    /// <summary>A web shot.</summary>
    public static AudioClip Thwip => ThwipClip.Value;
}
