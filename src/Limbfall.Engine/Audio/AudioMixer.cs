namespace Limbfall.Engine;

/// <summary>
/// A tree of mixer groups, each with a volume in dB. An exposed parameter names the volume of
/// one group: <see cref="SetFloat"/> overrides that group's volume, <see cref="ClearFloat"/>
/// returns it to its authored value. A source routed to a group is scaled by the gain of the
/// group and of every parent up to the master group.
/// </summary>
public sealed class AudioMixer : Asset
{
    /// <summary>At or below this a volume is silence.</summary>
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    private readonly List<AudioMixerGroup> groupList = new();
    private readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        masterGroup = new AudioMixerGroup(this, "Master", null);
        groupList.Add(masterGroup);
    }

    public AudioMixerGroup masterGroup { get; }

    public IReadOnlyList<AudioMixerGroup> groups => groupList;

    /// <summary>Adds a group under the parent (the master group when none is given).</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null, float volumeDb = 0f)
    {
        parent ??= masterGroup;
        if (!ReferenceEquals(parent.audioMixer, this)) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var g = new AudioMixerGroup(this, groupName, parent);
        g.authoredDb = ClampDb(volumeDb);
        groupList.Add(g);
        return g;
    }

    /// <summary>Groups whose path ("Master/Sfx/Hits") contains the text.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
        => groupList.Where(g => g.path.Contains(subPath, StringComparison.Ordinal)).ToArray();

    /// <summary>Exposes the volume of a group under a parameter name (replacing an earlier one of that name).</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (!ReferenceEquals(group.audioMixer, this)) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        parameters[parameter] = group;
    }

    public IEnumerable<string> exposedParameters => parameters.Keys;

    /// <summary>Sets an exposed volume in dB; false when no such parameter is exposed.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!parameters.TryGetValue(parameter, out var g) || float.IsNaN(decibels)) return false;
        g.overrideDb = ClampDb(decibels);
        AudioSystem.RefreshGains();
        return true;
    }

    /// <summary>Reads an exposed volume in dB (the override, else the authored value).</summary>
    public bool GetFloat(string parameter, out float decibels)
    {
        if (parameters.TryGetValue(parameter, out var g)) { decibels = g.volumeDb; return true; }
        decibels = 0f;
        return false;
    }

    /// <summary>Drops the override: the group goes back to its authored volume.</summary>
    public bool ClearFloat(string parameter)
    {
        if (!parameters.TryGetValue(parameter, out var g)) return false;
        g.overrideDb = null;
        AudioSystem.RefreshGains();
        return true;
    }

    internal static float ClampDb(float db) => Math.Clamp(db, MinDecibels, MaxDecibels);

    /// <summary>dB to a linear factor; the floor of the range is silence.</summary>
    internal static float DbToGain(float db) => db <= MinDecibels ? 0f : MathF.Pow(10f, db / 20f);

    internal static float GainToDb(float gain) => gain <= 0f ? MinDecibels : Math.Max(MinDecibels, 20f * MathF.Log10(gain));
}

/// <summary>A bus of a mixer. Sources route here through <see cref="AudioSource.outputAudioMixerGroup"/>.</summary>
public sealed class AudioMixerGroup : Asset
{
    internal float authoredDb;
    internal float? overrideDb;

    internal AudioMixerGroup(AudioMixer mixer, string groupName, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        name = groupName;
        this.parent = parent;
    }

    public AudioMixer audioMixer { get; }

    /// <summary>The group this one feeds into; null for the master group.</summary>
    public AudioMixerGroup? parent { get; }

    public string path
    {
        get
        {
            // Built once per name and parent path: every play reads it for the journal.
            var above = parent is null ? null : parent.path;
            if (pathText is null || !ReferenceEquals(pathName, name) || !ReferenceEquals(pathAbove, above))
            {
                pathText = above is null ? name : above + "/" + name;
                pathName = name;
                pathAbove = above;
            }
            return pathText;
        }
    }

    [NonSerialized] private string? pathText, pathName, pathAbove;

    /// <summary>Current volume in dB (an exposed parameter's value when one is set).</summary>
    public float volumeDb
    {
        get => overrideDb ?? authoredDb;
        set
        {
            authoredDb = AudioMixer.ClampDb(value);
            AudioSystem.RefreshGains();
        }
    }

    /// <summary>Linear gain of this group and all its parents.</summary>
    public float effectiveGain
    {
        get
        {
            float g = 1f;
            for (var x = this; x is not null; x = x.parent) g *= AudioMixer.DbToGain(x.volumeDb);
            return g;
        }
    }
}
