/*
 * Tests the audio system through an output whose voices can be inspected and through
 * AudioSystem.Journal, which lists the plays that were started. Tests start sources, advance time
 * with GameLoop.RunSeconds and then check position, gain and the release of voices. The output is
 * installed after the engine reset and taken out again in Dispose, because AudioSystem is static
 * and would otherwise carry it into the next test.
 */
namespace Limbfall.Engine.Tests.Services;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test begins with an output
    /// of its own.
    /// </summary>
    private readonly HeadlessAudioOutput output = new();

    public AudioTests()
    {
        GameLoop.Reset();
        Debug.ClearRecent();
        AudioSystem.SetOutput(output);
    }

    public void Dispose() => AudioSystem.SetOutput(null);

    /// <summary>
    /// Mono at 1000 samples per second, so one sample is 1 ms: 0.3 s gives 300 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    private static AudioSource Source(string name = "Speaker")
    {
        var s = new GameObject(name).AddComponent<AudioSource>()!;
        // Only a test's own Play calls should start a sound and reach the journal.
        s.playOnAwake = false;
        return s;
    }

    [Fact]
    public void A_clip_reports_its_shape()
    {
        var c = AudioClip.Create("stereo", new float[8000], 2, 4000);
        // The 8000 values are shared by 2 channels, which leaves 4000 per channel, or 1 s at 4000
        // per second.
        Assert.Equal(4000, c.samples);
        Assert.Equal(1f, c.length);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[4], 3, 1000));
        // Three values can't be divided evenly between two channels.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", new float[3], 2, 1000));
    }

    [Fact]
    public void Plays_are_journaled_with_mixer_and_listener_gain()
    {
        var mixer = new AudioMixer("Main");
        var sfx = mixer.AddGroup("Sfx");
        mixer.ExposeVolume("MasterVolume", mixer.masterGroup);
        mixer.ExposeVolume("SfxVolume", sfx);
        Assert.True(mixer.SetFloat("SfxVolume", -6.0206f));   // half
        Assert.True(mixer.SetFloat("MasterVolume", -6.0206f)); // half again
        Assert.False(mixer.SetFloat("Missing", 0f));
        AudioListener.volume = 0.5f;

        var src = Source("Fighter");
        src.outputAudioMixerGroup = sfx;
        src.volume = 0.8f;
        src.clip = Clip("punch", 0.3f);
        src.Play();
        src.PlayOneShot(Clip("clash", 0.2f), 0.5f);

        Assert.Equal(2, AudioSystem.Journal.Count);
        var play = AudioSystem.Journal[0];
        Assert.Equal(("punch", "Fighter", false, "Master/Sfx"), (play.Clip, play.Source, play.OneShot, play.Group));
        // Volume is the source's own setting, before mixer and listener.
        Assert.Equal(0.8f, play.Volume, 4);
        // Gain is what reaches the output: 0.8 from the source, 0.5 × 0.5 from the two mixer
        // groups and 0.5 from the listener make 0.1, or -20 dB.
        Assert.Equal(0.8f * 0.25f * 0.5f, play.Gain, 4);
        Assert.Equal(20f * MathF.Log10(0.1f), play.GainDb, 2);
        var shot = AudioSystem.Journal[1];
        Assert.Equal(("clash", true), (shot.Clip, shot.OneShot));
        // A one-shot multiplies the source's volume by its own scale, 0.8 × 0.5 = 0.4; the mixer
        // and listener then bring that to 0.05.
        Assert.Equal(0.4f, shot.Volume, 4);
        Assert.Equal(0.05f, shot.Gain, 4);

        // Live changes reach the output: a cleared parameter returns to its authored 0 dB.
        Assert.True(mixer.ClearFloat("MasterVolume"));
        Assert.True(mixer.GetFloat("MasterVolume", out float db));
        Assert.Equal(0f, db);
        src.mute = true;
        Assert.All(output.Voices.Values, v => Assert.Equal(0f, v.Gain));
        src.mute = false;
        // With the master back at 0 dB the gains double to 0.8 × 0.5 × 0.5 = 0.2 and 0.4 × 0.25 =
        // 0.1. They are sorted so that the order of the voices doesn't matter.
        Assert.Equal(new[] { 0.2f, 0.1f }, output.Voices.Values.Select(v => MathF.Round(v.Gain, 4)).OrderDescending());

        Assert.True(mixer.SetFloat("SfxVolume", -200f)); // clamped to the floor: silence
        Assert.True(mixer.GetFloat("SfxVolume", out db));
        Assert.Equal(AudioMixer.MinDecibels, db);
        Assert.All(output.Voices.Values, v => Assert.Equal(0f, v.Gain));
    }

    [Fact]
    public void Sound_plays_out_in_real_time_even_when_the_game_is_frozen()
    {
        Time.timeScale = 0f;
        var src = Source();
        src.clip = Clip("music", 0.5f);
        src.Play();
        var looped = Source("Looper");
        looped.clip = Clip("loop", 0.25f);
        looped.loop = true;
        looped.Play();
        src.PlayOneShot(Clip("short", 0.2f));

        // Past the 0.2 s one-shot and one full pass of the 0.25 s loop, but short of the 0.5 s
        // clip.
        GameLoop.RunSeconds(0.4f);
        Assert.Equal(0f, Time.time);
        Assert.True(src.isPlaying);
        Assert.Equal(0.4f, src.time, 2);
        Assert.Equal(2, AudioSystem.ActiveVoiceCount); // the one-shot is over

        GameLoop.RunSeconds(0.15f);
        Assert.False(src.isPlaying);
        Assert.True(looped.isPlaying);
        Assert.InRange(looped.time, 0f, 0.25f);
        Assert.Single(output.Voices); // ended voices are released on the output

        // At 0.55 s the loop is 0.05 s into its third pass, so 0.2 s are left: it still plays
        // after 0.1 s more and has ended after another 0.2 s.
        looped.loop = false; // plays out what is left of the current pass
        GameLoop.RunSeconds(0.1f);
        Assert.True(looped.isPlaying);
        GameLoop.RunSeconds(0.2f);
        Assert.False(looped.isPlaying);
        Assert.Empty(output.Voices);
    }

    [Fact]
    public void Pauses_hold_the_position()
    {
        var src = Source();
        src.clip = Clip("song", 0.5f);
        var ui = Source("Menu");
        ui.ignoreListenerPause = true;
        ui.clip = Clip("menu", 0.5f);
        src.Play();
        ui.Play();

        GameLoop.RunSeconds(0.2f);
        // This holds one source only; the menu sound runs on and passes its 0.5 s.
        src.Pause();
        Assert.False(src.isPlaying);
        GameLoop.RunSeconds(1f);
        Assert.Equal(0.2f, src.time, 2);
        Assert.False(ui.isPlaying); // ran out meanwhile

        src.Play(); // resumes rather than restarts
        // Resuming adds no second journal entry.
        Assert.Single(AudioSystem.Journal, j => j.Clip == "song");
        AudioListener.pause = true;
        GameLoop.RunSeconds(1f);
        // Unlike the source's own Pause, the listener's pause leaves isPlaying true, though the
        // position stands still and the output voice is paused.
        Assert.True(src.isPlaying);
        Assert.Equal(0.2f, src.time, 2);
        Assert.True(output.Voices.Values.Single(v => v.Clip.name == "song").Paused);

        ui.Play(); // plays through the listener's pause
        GameLoop.RunSeconds(0.3f);
        // The menu sound had ended, so this Play began again from 0.
        Assert.Equal(0.3f, ui.time, 2);

        AudioListener.pause = false;
        // 0.2 s played before plus 0.35 s passes the clip's end at 0.5 s, so the next Play starts
        // from the beginning.
        GameLoop.RunSeconds(0.35f);
        Assert.False(src.isPlaying);
        src.Play();
        Assert.Equal(0f, src.time);
        src.Stop();
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Inactive_sources_stay_quiet_and_disabling_stops_the_sound()
    {
        var template = GameObject.CreateTemplate("Boom");
        // Added without the Source helper, so playOnAwake keeps its default and the instantiated
        // copy starts by itself.
        var ts = template.AddComponent<AudioSource>()!;
        ts.clip = Clip("boom", 1f);
        ts.Play();
        Assert.Empty(AudioSystem.Journal);

        var live = EngineObject.Instantiate(template); // plays on awake
        var src = live.GetComponent<AudioSource>()!;
        Assert.True(src.isPlaying);
        Assert.Equal("boom", AudioSystem.Journal.Single().Clip);

        live.SetActive(false);
        Assert.False(src.isPlaying);
        // Play on an inactive source does nothing, so the journal keeps its single entry.
        src.Play();
        Assert.Single(AudioSystem.Journal);
        Assert.Empty(output.Voices);
    }

    /// <summary>
    /// Fails only when a voice is started, so installing it succeeds and the first Play meets the
    /// exception.
    /// </summary>
    private sealed class BrokenOutput : IAudioOutput
    {
        public int Start(AudioClip clip, float gain, float pitch, bool loop, float startSeconds) => throw new InvalidOperationException("no device");
        public void Stop(int voice) { }
        public void SetGain(int voice, float gain) { }
        public void SetPitch(int voice, float pitch) { }
        public void SetPaused(int voice, bool paused) { }
    }

    [Fact]
    public void A_failing_output_logs_once_and_the_game_goes_on_silently()
    {
        // The failure is reported here and met again in Play, yet only one line may be logged.
        AudioSystem.ReportOutputFailure("no sound device found"); // the host couldn't open one
        AudioSystem.SetOutput(new BrokenOutput());
        var src = Source();
        src.clip = Clip("hit", 0.3f);
        src.Play();
        src.PlayOneShot(src.clip);

        Assert.True(AudioSystem.IsSilent);
        Assert.Equal(1, Debug.Count("Audio output unavailable, running silent"));
        // Silent plays are still journaled and still run out after the clip's 0.3 s, so code that
        // waits for isPlaying to turn false isn't stuck.
        Assert.Equal(2, AudioSystem.Journal.Count);
        Assert.True(src.isPlaying);
        GameLoop.RunSeconds(0.35f);
        Assert.False(src.isPlaying);
    }
}
