namespace Limbfall.Engine;

/// <summary>
/// A sound in memory: 32-bit float PCM, interleaved when stereo. Every clip in the game is
/// synthesised at start-up, so there is no loading state.
/// </summary>
public sealed class AudioClip : Asset
{
    private readonly float[] data;
    private byte[]? pcm16;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>Makes a clip from interleaved samples (copied). Channels 1 or 2; frequency in Hz.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 or 2 channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "The frequency must be positive.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count must be a multiple of the channel count.", nameof(samples));
        return new AudioClip(name ?? "", (float[])samples.Clone(), channels, frequency);
    }

    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples => data.Length / channels;

    /// <summary>Duration in seconds at normal pitch.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The interleaved samples, read-only.</summary>
    public ReadOnlySpan<float> Data => data;

    /// <summary>Copies samples from the given frame on into the buffer; false when out of range.</summary>
    public bool GetData(float[] buffer, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int start = offsetSamples * channels;
        if (offsetSamples < 0 || start > data.Length) return false;
        int n = Math.Min(buffer.Length, data.Length - start);
        Array.Copy(data, start, buffer, 0, n);
        return true;
    }

    /// <summary>Signed 16-bit little-endian PCM of the whole clip, made once (what sound devices take).</summary>
    public byte[] ToPcm16()
    {
        if (pcm16 is not null) return pcm16;
        var bytes = new byte[data.Length * 2];
        for (int i = 0; i < data.Length; i++)
        {
            float s = Math.Clamp(data[i], -1f, 1f);
            short v = (short)MathF.Round(s * 32767f);
            bytes[2 * i] = (byte)v;
            bytes[2 * i + 1] = (byte)(v >> 8);
        }
        return pcm16 = bytes;
    }
}
