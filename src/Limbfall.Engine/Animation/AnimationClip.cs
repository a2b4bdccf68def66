using Limbfall.Engine.Tweening;

namespace Limbfall.Engine;

/// <summary>What a clip curve drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Degrees. On a target with a physics pose (a rigid body) it is applied in the physics step through MoveRotation.</summary>
    LocalRotation,
    LocalPositionX,
    LocalPositionY,
    LocalScaleX,
    LocalScaleY,
    /// <summary>enabled of a component of the binding's component type (on at 0.5 and above; no blending).</summary>
    Enabled,
    /// <summary>The target object's active flag (on at 0.5 and above; no blending).</summary>
    Active,
}

/// <summary>A key of a clip curve; <see cref="ease"/> shapes the way from this key to the next.</summary>
public readonly struct ClipKey
{
    public readonly float time;
    public readonly float value;
    public readonly Ease ease;

    public ClipKey(float time, float value, Ease ease = Ease.Linear)
    {
        this.time = time;
        this.value = value;
        this.ease = ease;
    }
}

/// <summary>Keys over time. Before the first key it holds the first value, after the last the last.</summary>
public sealed class ClipCurve
{
    private readonly List<ClipKey> keys = new();

    public ClipCurve(IEnumerable<ClipKey> keys)
    {
        this.keys.AddRange(keys);
        this.keys.Sort((a, b) => a.time.CompareTo(b.time));
    }

    public IReadOnlyList<ClipKey> Keys => keys;

    public float EndTime => keys.Count == 0 ? 0f : keys[^1].time;

    /// <summary>Interpolated value at <paramref name="t"/>.</summary>
    public float Evaluate(float t)
    {
        if (keys.Count == 0) return 0f;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            float u = span <= 0f ? 1f : (t - a.time) / span;
            return a.value + (b.value - a.value) * Easing.Evaluate(a.ease, u);
        }
        return keys[^1].value;
    }

    /// <summary>Value of the last key at or before <paramref name="t"/> (for on/off properties).</summary>
    public float Step(float t)
    {
        if (keys.Count == 0) return 0f;
        float v = keys[0].value;
        foreach (var k in keys)
        {
            if (k.time > t) break;
            v = k.value;
        }
        return v;
    }
}

/// <summary>One curve of a clip: which object (a child path from the animator's object, "" = itself) and what on it.</summary>
public sealed class ClipBinding
{
    public string path = "";
    public AnimatedProperty property;
    /// <summary>For <see cref="AnimatedProperty.Enabled"/>: the component type switched.</summary>
    public Type? componentType;
    public ClipCurve curve = new(Array.Empty<ClipKey>());
}

/// <summary>
/// A method called by name on the behaviours of the animator's object when the clip passes
/// <see cref="time"/>. A one-parameter method gets the parameter of its type (float, int,
/// string, bool, or this event itself).
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public float floatParameter;
    public int intParameter;
    public string stringParameter = "";
    public bool boolParameter;
    /// <summary>Who answers this event, per behaviour kind (filled as it fires).</summary>
    [NonSerialized] internal Animator.ReceiverCache? receivers;

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }
}

/// <summary>Curves and events over time, played by an animator state.</summary>
public sealed class AnimationClip : Asset
{
    private readonly List<ClipBinding> bindings = new();
    private readonly List<AnimationEvent> events = new();
    private float explicitLength;

    public AnimationClip(string name = "Clip") => this.name = name;

    public IReadOnlyList<ClipBinding> Bindings => bindings;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Seconds; by default the time of the last key or event.</summary>
    public float length
    {
        get
        {
            if (explicitLength > 0f) return explicitLength;
            float l = 0f;
            foreach (var b in bindings) l = MathF.Max(l, b.curve.EndTime);
            foreach (var e in events) l = MathF.Max(l, e.time);
            return l;
        }
        set => explicitLength = MathF.Max(0f, value);
    }

    public AnimationClip SetCurve(string path, AnimatedProperty property, params ClipKey[] keys)
    {
        bindings.RemoveAll(b => b.path == path && b.property == property && b.componentType is null);
        bindings.Add(new ClipBinding { path = path, property = property, curve = new ClipCurve(keys) });
        return this;
    }

    /// <summary>Switches a component of <paramref name="componentType"/> on the target on and off.</summary>
    public AnimationClip SetEnabledCurve(string path, Type componentType, params ClipKey[] keys)
    {
        bindings.RemoveAll(b => b.path == path && b.property == AnimatedProperty.Enabled && b.componentType == componentType);
        bindings.Add(new ClipBinding { path = path, property = AnimatedProperty.Enabled, componentType = componentType, curve = new ClipCurve(keys) });
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].time > e.time) i--;
        events.Insert(i, e);
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));
}
