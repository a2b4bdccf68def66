namespace Limbfall.Engine;

/// <summary>
/// Plays clips from an object. One main voice (<see cref="Play"/>, loop, seek) plus any number of
/// one-shots. Playback runs in real time: a time scale of 0 does not hold sound back.
/// Disabling or destroying the source stops all its voices.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private AudioMixerGroup? _group;
    private bool _playOnAwake = true;
    private bool _ignoreListenerPause;

    [NonSerialized] private AudioSystem.Voice? main;
    [NonSerialized] private float pendingTime;

    /// <summary>The clip for <see cref="Play"/>. Changing it stops the main voice.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (main is not null) { AudioSystem.Stop(main); main = null; }
            pendingTime = 0;
        }
    }

    /// <summary>0..1, applies to the main voice and the one-shots.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            AudioSystem.RefreshGains();
        }
    }

    /// <summary>Playback rate (1 normal, 2 an octave up), 0..3; reverse play is not supported.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
            if (p == _pitch) return;
            _pitch = p;
            AudioSystem.PitchChanged(this);
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            if (value == _loop) return;
            _loop = value;
            if (main is not null && AudioSystem.IsLive(main)) AudioSystem.SetLoop(main, value);
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            AudioSystem.RefreshGains();
        }
    }

    /// <summary>Plays the clip whenever the source becomes enabled in an active object.</summary>
    public bool playOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    public AudioMixerGroup? outputAudioMixerGroup
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group = value;
            AudioSystem.RefreshGains();
        }
    }

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is on (interface sounds of a pause menu).</summary>
    public bool ignoreListenerPause
    {
        get => _ignoreListenerPause;
        set
        {
            if (value == _ignoreListenerPause) return;
            _ignoreListenerPause = value;
            AudioSystem.RefreshRunning();
        }
    }

    /// <summary>True while the main voice or a one-shot plays (not when paused by <see cref="Pause"/>).</summary>
    public bool isPlaying
    {
        get => AudioSystem.IsPlaying(this);
    }

    /// <summary>Position of the main voice in seconds; set it to seek (or to start there on the next Play).</summary>
    public float time
    {
        get
        {
            if (main is not null && AudioSystem.IsLive(main)) return AudioSystem.Position(main);
            return pendingTime;
        }
        set
        {
            float len = _clip?.length ?? 0f;
            float t = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, len);
            if (main is not null && AudioSystem.IsLive(main)) AudioSystem.Restart(main, t);
            else pendingTime = t;
        }
    }

    /// <summary>Starts the clip from the beginning (or from a set time); resumes when paused.</summary>
    public void Play()
    {
        if (main is not null && AudioSystem.IsLive(main) && main.sourcePaused)
        {
            UnPause();
            return;
        }
        if (_clip is null || !CanPlay()) return;
        if (main is not null) AudioSystem.Stop(main);
        main = AudioSystem.Start(this, _clip, false, 1f, _loop, pendingTime);
        pendingTime = 0;
    }

    /// <summary>Plays a clip over whatever this source plays, at volume × scale.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null)
        {
            Debug.LogWarning($"PlayOneShot on {name} was called without a clip");
            return;
        }
        if (!CanPlay()) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        AudioSystem.Start(this, oneShotClip, true, scale, false, 0f);
    }

    /// <summary>Holds every voice of the source where it is.</summary>
    public void Pause() => AudioSystem.SetSourcePaused(this, true);

    public void UnPause() => AudioSystem.SetSourcePaused(this, false);

    /// <summary>Stops the main voice and the one-shots.</summary>
    public void Stop()
    {
        AudioSystem.StopAll(this);
        main = null;
        pendingTime = 0;
    }

    internal void VoiceEnded(AudioSystem.Voice v)
    {
        if (ReferenceEquals(main, v)) main = null;
    }

    private bool CanPlay()
    {
        if (IsAttached && gameObject.IsLive && isActiveAndEnabled) return true;
        Debug.LogWarning($"Can't play a disabled audio source ({name})");
        return false;
    }

    protected internal override void OnEnable()
    {
        if (_playOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
