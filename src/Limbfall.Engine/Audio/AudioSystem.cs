namespace Limbfall.Engine;

/// <summary>One play as the journal keeps it. Volume is the source's (times the one-shot scale);
/// Gain is what reached the output: mute, mixer chain and listener volume applied.</summary>
public readonly record struct AudioPlayRecord(
    string Clip, string Source, bool OneShot, float Volume, float Gain, float GainDb,
    float Pitch, bool Loop, string? Group, float GameTime, float RealTime, int Frame);

/// <summary>
/// The sound model: live voices of sources, the journal of plays, and the output that plays
/// them. A voice's position runs on the real-time clock (Time.unscaledTime), so sound is never
/// slowed by the game's time scale. The output is kept across GameLoop.Reset (the host sets it
/// once); when it fails the engine logs one line and goes on silently with the headless output.
/// </summary>
public static class AudioSystem
{
    /// <summary>The journal keeps this many latest plays.</summary>
    public const int JournalCapacity = 4096;

    private static IAudioOutput output = new HeadlessAudioOutput();
    private static bool failureLogged;
    private static readonly List<Voice> voices = new();
    internal static int VoiceCount => voices.Count;
    private static readonly PlayJournal journal = new(JournalCapacity);

    public static IAudioOutput Output => output;

    /// <summary>True while nothing is heard (the headless output is in use).</summary>
    public static bool IsSilent => output is HeadlessAudioOutput;

    /// <summary>Plays so far, oldest first (tests read it).</summary>
    public static IReadOnlyList<AudioPlayRecord> Journal => journal;

    public static void ClearJournal() => journal.Clear();

    /// <summary>Voices playing or paused now (ended ones are dropped first).</summary>
    public static int ActiveVoiceCount
    {
        get { Sweep(); return voices.Count; }
    }

    /// <summary>Switches output (null: the headless one). Live voices move over at their position.</summary>
    public static void SetOutput(IAudioOutput? newOutput)
    {
        var old = output;
        foreach (var v in voices)
            if (v.handle != 0) { try { old.Stop(v.handle); } catch (Exception) { } v.handle = 0; }
        output = newOutput ?? new HeadlessAudioOutput();
        RestartAll();
    }

    /// <summary>The host reports a device it couldn't open or that broke: log once, go silent.</summary>
    public static void ReportOutputFailure(string reason)
    {
        if (!failureLogged)
        {
            failureLogged = true;
            Debug.LogWarning($"Audio output unavailable, running silent ({reason})");
        }
        if (output is HeadlessAudioOutput) return;
        foreach (var v in voices) v.handle = 0; // the broken output is not called again
        output = new HeadlessAudioOutput();
        RestartAll();
    }

    public static void ReportOutputFailure(Exception e) => ReportOutputFailure(e.Message);

    internal static void Reset()
    {
        foreach (var v in voices)
            if (v.handle != 0) Call(o => o.Stop(v.handle));
        voices.Clear();
        journal.Clear();
        failureLogged = false;
        AudioListener.ResetStatics();
    }

    // ---- voices ---------------------------------------------------------------------

    internal sealed class Voice
    {
        public AudioSource source = null!;
        public AudioClip clip = null!;
        public bool oneShot;
        public float volumeScale;
        public bool loop;
        public int handle;
        public bool sourcePaused;
        public bool running;
        public float pitch;
        public double basePos;    // clip seconds at the checkpoint
        public double checkpoint; // real time of the checkpoint

        public double Position(double now) => basePos + (running ? (now - checkpoint) * pitch : 0);

        public bool Ended(double now) => !loop && Position(now) >= clip.length;

        /// <summary>Position within the clip (wrapped when looping).</summary>
        public float ClipTime(double now)
        {
            double p = Position(now);
            double len = clip.length;
            if (len <= 0) return 0;
            return (float)(loop ? p % len : Math.Min(p, len));
        }

        public void Checkpoint(double now)
        {
            basePos = Position(now);
            if (loop && clip.length > 0) basePos %= clip.length;
            checkpoint = now;
        }
    }

    private static double Now => Time.unscaledTimeAsDouble;

    // One-shot voices are held by nobody but the list of voices, so ended ones are used again
    // (every hit plays one). A source's main voice is its own and never comes back here.
    private static readonly Stack<Voice> spareOneShots = new();

    internal static Voice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, bool loop, float startSeconds)
    {
        Sweep();
        var v = oneShot && spareOneShots.Count > 0 ? spareOneShots.Pop() : new Voice();
        v.source = source;
        v.clip = clip;
        v.oneShot = oneShot;
        v.volumeScale = volumeScale;
        v.loop = loop;
        v.handle = 0;
        v.sourcePaused = false;
        v.pitch = source.pitch;
        v.basePos = Math.Clamp(startSeconds, 0f, clip.length);
        v.checkpoint = Now;
        v.running = ShouldRun(v);
        voices.Add(v);
        float gain = GainOf(v);
        Record(v, gain);
        StartOnOutput(v, gain);
        return v;
    }

    internal static void Stop(Voice v)
    {
        bool had = voices.Remove(v);
        StopOnOutput(v);
        if (had) Retire(v);
    }

    private static void StopOnOutput(Voice v)
    {
        if (v.handle == 0) return;
        int h = v.handle;
        v.handle = 0;
        try { output.Stop(h); }
        catch (Exception e) { ReportOutputFailure(e); }
    }

    private static void Retire(Voice v)
    {
        if (!v.oneShot || spareOneShots.Count >= 64) return;
        v.source = null!;
        v.clip = null!;
        spareOneShots.Push(v);
    }

    /// <summary>A lent list of the source's voices (give it back with ListPool.Return).</summary>
    private static List<Voice> VoicesOf(AudioSource source)
    {
        Sweep();
        var list = ListPool<Voice>.Rent();
        foreach (var v in voices)
            if (ReferenceEquals(v.source, source)) list.Add(v);
        return list;
    }

    internal static bool IsPlaying(AudioSource source)
    {
        Sweep();
        foreach (var v in voices)
            if (ReferenceEquals(v.source, source) && !v.sourcePaused) return true;
        return false;
    }

    internal static void StopAll(AudioSource source)
    {
        var of = VoicesOf(source);
        foreach (var v in of) Stop(v);
        ListPool<Voice>.Return(of);
    }

    internal static void SetSourcePaused(AudioSource source, bool paused)
    {
        var of = VoicesOf(source);
        foreach (var v in of) v.sourcePaused = paused;
        ListPool<Voice>.Return(of);
        RefreshRunning();
    }

    internal static void PitchChanged(AudioSource source)
    {
        double now = Now;
        var of = VoicesOf(source);
        foreach (var v in of)
        {
            v.Checkpoint(now);
            v.pitch = source.pitch;
            if (v.handle == 0) continue;
            try { output.SetPitch(v.handle, v.pitch); }
            catch (Exception e) { ReportOutputFailure(e); }
        }
        ListPool<Voice>.Return(of);
    }

    internal static void SetLoop(Voice v, bool loop)
    {
        v.Checkpoint(Now); // wrap the position while the voice still loops
        v.loop = loop;
        Restart(v);
    }

    /// <summary>Moves a voice (seek, loop change): the output starts it again from the new state.</summary>
    internal static void Restart(Voice v, double? position = null)
    {
        double now = Now;
        v.Checkpoint(now);
        if (position.HasValue) v.basePos = Math.Clamp(position.Value, 0, v.clip.length);
        StopOnOutput(v);
        if (voices.Contains(v) && v.handle == 0) StartOnOutput(v, GainOf(v));
    }

    internal static float Position(Voice v) => v.ClipTime(Now);

    internal static bool IsLive(Voice v)
    {
        Sweep();
        return voices.Contains(v);
    }

    /// <summary>Mixer, listener or source volume changed: every voice gets its new gain.</summary>
    internal static void RefreshGains()
    {
        Sweep();
        var all = ListPool<Voice>.Copy(voices); // a failing output restarts the voices
        foreach (var v in all)
        {
            if (v.handle == 0) continue;
            try { output.SetGain(v.handle, GainOf(v)); }
            catch (Exception e) { ReportOutputFailure(e); }
        }
        ListPool<Voice>.Return(all);
    }

    /// <summary>A pause changed: voices that should stop or go on do so, keeping their position.</summary>
    internal static void RefreshRunning()
    {
        Sweep();
        double now = Now;
        var all = ListPool<Voice>.Copy(voices);
        foreach (var v in all)
        {
            bool run = ShouldRun(v);
            if (run == v.running) continue;
            v.Checkpoint(now);
            v.running = run;
            if (v.handle == 0) continue;
            try { output.SetPaused(v.handle, !run); }
            catch (Exception e) { ReportOutputFailure(e); }
        }
        ListPool<Voice>.Return(all);
    }

    /// <summary>Drops voices that have played out or whose source is gone.</summary>
    private static void Sweep()
    {
        double now = Now;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (!v.Ended(now) && !v.source.destroyed) continue;
            voices.RemoveAt(i);
            v.source.VoiceEnded(v);
            StopOnOutput(v);
            Retire(v);
        }
    }

    private static bool ShouldRun(Voice v) => !v.sourcePaused && !(AudioListener.pause && !v.source.ignoreListenerPause);

    private static float GainOf(Voice v)
    {
        var s = v.source;
        if (s.mute) return 0f;
        float group = s.outputAudioMixerGroup is { } g ? g.effectiveGain : 1f;
        return s.volume * v.volumeScale * group * AudioListener.volume;
    }

    private static void Record(Voice v, float gain)
    {
        var s = v.source;
        journal.Add(new AudioPlayRecord(
            v.clip.name, s.IsAttached ? s.gameObject.name : s.name, v.oneShot, s.volume * v.volumeScale,
            gain, AudioMixer.GainToDb(gain), v.pitch, v.loop, s.outputAudioMixerGroup.Alive() ? s.outputAudioMixerGroup.path : null,
            Time.time, Time.unscaledTime, Time.frameCount));
    }

    private static void StartOnOutput(Voice v, float gain)
    {
        var o = output;
        try
        {
            int h = o.Start(v.clip, gain, v.pitch, v.loop, (float)v.Position(Now));
            if (!ReferenceEquals(o, output)) return; // the output was replaced meanwhile
            v.handle = h;
            if (!v.running) o.SetPaused(h, true);
        }
        catch (Exception e)
        {
            ReportOutputFailure(e);
        }
    }

    private static void RestartAll()
    {
        Sweep();
        var all = ListPool<Voice>.Copy(voices);
        foreach (var v in all)
            if (v.handle == 0) StartOnOutput(v, GainOf(v));
        ListPool<Voice>.Return(all);
    }

    /// <summary>Calls the output; an exception means it broke and the engine goes silent.</summary>
    private static void Call(Action<IAudioOutput> action)
    {
        try { action(output); }
        catch (Exception e) { ReportOutputFailure(e); }
    }
}

/// <summary>The latest plays, oldest first, in a ring: a full journal drops its oldest without moving the rest.</summary>
internal sealed class PlayJournal(int capacity) : IReadOnlyList<AudioPlayRecord>
{
    private AudioPlayRecord[] items = new AudioPlayRecord[64];
    private int head, count;

    public int Count => count;

    public AudioPlayRecord this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return items[(head + index) % items.Length];
        }
    }

    public void Add(AudioPlayRecord r)
    {
        if (count == items.Length && items.Length < capacity)
        {
            var grown = new AudioPlayRecord[Math.Min(capacity, items.Length * 2)];
            for (int i = 0; i < count; i++) grown[i] = this[i];
            items = grown;
            head = 0;
        }
        if (count == items.Length)
        {
            items[head] = r;
            head = (head + 1) % items.Length;
        }
        else items[(head + count++) % items.Length] = r;
    }

    public void Clear()
    {
        head = count = 0;
        Array.Clear(items);
    }

    public IEnumerator<AudioPlayRecord> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
