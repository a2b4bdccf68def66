/*
 * Turns the engine's play requests into sound effect instances and returns integer ids by which
 * later calls steer them. TryCreate tests the device and registers the output with AudioSystem.
 * Start enters the voice in a table that Stop and the setters look up, and an id missing from it
 * is ignored. A voice stays in the table, even after it has played out, until Stop or Dispose
 * removes it.
 */
using Limbfall.Engine;
using Microsoft.Xna.Framework.Audio;

namespace Limbfall.Desktop;

/// <summary>Plays the engine's voices through the machine's sound device.</summary>
internal sealed class MonoGameAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, SoundEffect> effects = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// owned is an effect cut for this voice alone and disposed with it; null means the instance
    /// plays a shared one from effects.
    /// </summary>
    private readonly Dictionary<int, (SoundEffectInstance inst, SoundEffect? owned)> voices = new();
    private int next;

    /// <summary>The device output, or null (and a silent game) when the machine has no sound.</summary>
    public static MonoGameAudio? TryCreate()
    {
        try
        {
            // Touching the device here makes a missing one fail now, not mid-match.
            SoundEffect.MasterVolume = 1f;
            var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            probe.Dispose();
            var output = new MonoGameAudio();
            AudioSystem.SetOutput(output);
            return output;
        }
        catch (Exception e)
        {
            AudioSystem.ReportOutputFailure(e);
            return null;
        }
    }

    public int Start(AudioClip clip, float gain, float pitch, bool loop, float startSeconds)
    {
        SoundEffect? owned = null;
        SoundEffect effect;
        int blockAlign = 2 * clip.channels;
        // Truncating to whole frames before scaling keeps samples and channels aligned: 0.5 s of
        // 22050 Hz stereo is frame 11025, times 4 bytes, so byte 44100.
        int startByte = (int)(startSeconds * clip.frequency) * blockAlign;
        var pcm = clip.ToPcm16();
        if (startByte > 0 && startByte < pcm.Length - blockAlign)
        {
            owned = new SoundEffect(pcm, startByte, pcm.Length - startByte, clip.frequency,
                clip.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono, 0, 0);
            effect = owned;
        }
        else if (!effects.TryGetValue(clip, out effect!))
        {
            effect = new SoundEffect(pcm, clip.frequency, clip.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            effects[clip] = effect;
        }
        var inst = effect.CreateInstance();
        inst.IsLooped = loop;
        inst.Volume = Math.Clamp(gain, 0f, 1f);
        inst.Pitch = ToOctaves(pitch);
        inst.Play();
        int id = ++next;
        voices[id] = (inst, owned);
        return id;
    }

    /// <summary>
    /// Rate 2 gives 1 octave, 0.5 gives -1, and 3 (about 1.58) is held at 1. Zero and below have no
    /// logarithm, so they get the lowest pitch.
    /// </summary>
    private static float ToOctaves(float rate) => rate <= 0 ? -1f : Math.Clamp(MathF.Log2(rate), -1f, 1f);

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        v.inst.Stop();
        v.inst.Dispose();
        v.owned?.Dispose();
    }

    public void SetGain(int voice, float gain)
    {
        if (voices.TryGetValue(voice, out var v)) v.inst.Volume = Math.Clamp(gain, 0f, 1f);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) v.inst.Pitch = ToOctaves(pitch);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        // Only a paused instance is resumed, so unpausing a voice that has finished does not touch
        // it.
        if (paused) v.inst.Pause();
        else if (v.inst.State == SoundState.Paused) v.inst.Resume();
    }

    /// <summary>Once a frame: nothing to do, voices are driven by the engine.</summary>
    public void Pump() { }

    public void Dispose()
    {
        // Stop removes entries from voices, so the loop walks a copy of the ids. Instances go
        // before the shared effects they play.
        foreach (var id in voices.Keys.ToArray()) Stop(id);
        foreach (var e in effects.Values) e.Dispose();
        effects.Clear();
    }
}
