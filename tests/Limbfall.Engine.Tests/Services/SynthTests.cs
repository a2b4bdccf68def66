/*
 * Checks the clips that Synth generates: loudness, length and edges of the one-off sounds, the
 * join of the music loop, and equal samples from repeated builds. The theory data and the tests
 * read one lazily built SoundSet, so a clip changed by one test would be seen by the others.
 */
using Limbfall.Content.Audio;

namespace Limbfall.Engine.Tests.Services;

public sealed class SynthTests
{
    private static readonly Lazy<SoundSet> Sounds = new(Synth.CreateAll);

    /// <summary>
    /// The music is left out because a loop needn't start or end near zero; it has a test of its
    /// own.
    /// </summary>
    public static TheoryData<string> OneOffNames => new(Sounds.Value.All.Where(c => c != Sounds.Value.Music).Select(c => c.name));

    private static AudioClip ByName(string name) => Sounds.Value.All.Single(c => c.name == name);

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [MemberData(nameof(OneOffNames))]
    public void One_off_sounds_are_audible_within_range_and_click_free_at_the_edges(string name)
    {
        var clip = ByName(name);
        var d = clip.Data;
        Assert.Equal((1, Synth.SampleRate), (clip.channels, clip.frequency));
        Assert.InRange(clip.length, 0.02f, 2.5f);
        float peak = 0f;
        foreach (float x in d)
        {
            Assert.True(float.IsFinite(x));
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        Assert.InRange(peak, 0.75f, 1f);
        Assert.True(Rms(d) > 0.02f, $"{name} is too quiet");
        Assert.True(MathF.Abs(d[0]) < 0.01f && MathF.Abs(d[^1]) < 0.01f, $"{name} starts or ends with a step");
    }

    [Fact]
    public void The_music_loop_end_runs_into_its_start()
    {
        var music = Sounds.Value.Music;
        var d = music.Data;
        Assert.InRange(music.length, 8f, 16f);
        Assert.True(Rms(d) > 0.1f);
        float maxStep = 0f, peak = 0f;
        for (int i = 1; i < d.Length; i++)
        {
            maxStep = MathF.Max(maxStep, MathF.Abs(d[i] - d[i - 1]));
            peak = MathF.Max(peak, MathF.Abs(d[i]));
        }
        Assert.InRange(peak, 0.75f, 1f);
        // In a loop the last sample is followed by the first, so this step may be no larger than
        // one already found between neighbours.
        float seam = MathF.Abs(d[0] - d[^1]);
        Assert.True(seam <= maxStep && seam < 0.1f, $"seam step {seam}, largest step inside {maxStep}");
        // Level across the join is like the level anywhere: nothing fades out or cuts in.
        int w = Synth.SampleRate / 20;
        // Each window is a twentieth of a second, so a fade to silence at either end would fall
        // below 0.3 of the overall level.
        float endLevel = Rms(d[^w..]), startLevel = Rms(d[..w]), overall = Rms(d);
        Assert.InRange(endLevel, overall * 0.3f, overall * 3f);
        Assert.InRange(startLevel, overall * 0.3f, overall * 3f);
    }

    [Fact]
    public void Sounds_are_the_same_on_every_build()
    {
        Assert.True(Synth.Punch().Data.SequenceEqual(Synth.Punch().Data));
        Assert.True(Synth.Explosion().Data.SequenceEqual(Sounds.Value.Explosion.Data));
    }
}
