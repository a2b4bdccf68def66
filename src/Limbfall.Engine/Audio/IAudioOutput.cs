namespace Limbfall.Engine;

/// <summary>
/// Where voices are heard. The desktop host implements it over the sound device; the engine's
/// default plays nothing. Gains are linear (may exceed 1 when a mixer boosts; clamp as the
/// device needs). Pitch is a playback-rate factor (1 normal, 2 an octave up). Calls for a voice
/// that has already ended must be harmless. Any exception makes the engine fall back to silence.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts the clip at the given position in seconds; returns a handle for later calls.</summary>
    int Start(AudioClip clip, float gain, float pitch, bool loop, float startSeconds);

    void Stop(int voice);

    void SetGain(int voice, float gain);

    void SetPitch(int voice, float pitch);

    void SetPaused(int voice, bool paused);
}

/// <summary>The output of a machine without sound: it keeps track of voices and plays nothing.</summary>
public sealed class HeadlessAudioOutput : IAudioOutput
{
    public readonly record struct VoiceState(AudioClip Clip, float Gain, float Pitch, bool Loop, bool Paused);

    private readonly Dictionary<int, VoiceState> voices = new();
    private int next;

    /// <summary>Voices started and not stopped (the engine stops them once it sees them end).</summary>
    public IReadOnlyDictionary<int, VoiceState> Voices => voices;

    public int Start(AudioClip clip, float gain, float pitch, bool loop, float startSeconds)
    {
        int id = ++next;
        voices[id] = new VoiceState(clip, gain, pitch, loop, false);
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public void SetGain(int voice, float gain)
    {
        if (voices.TryGetValue(voice, out var v)) voices[voice] = v with { Gain = gain };
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) voices[voice] = v with { Pitch = pitch };
    }

    public void SetPaused(int voice, bool paused)
    {
        if (voices.TryGetValue(voice, out var v)) voices[voice] = v with { Paused = paused };
    }
}
