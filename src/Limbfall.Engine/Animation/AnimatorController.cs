namespace Limbfall.Engine;

/// <summary>A state of an animator: a clip played at a speed, once or looping.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    public bool loop;
    public float speed = 1f;
    /// <summary>A float parameter that multiplies the speed, when named.</summary>
    public string? speedParameter;
}

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public float defaultValue;
}

public enum AnimatorConditionMode
{
    /// <summary>A bool is true or a trigger is set (the trigger is used up by the transition).</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public readonly struct AnimatorCondition
{
    public readonly string parameter;
    public readonly AnimatorConditionMode mode;
    public readonly float threshold;

    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        this.parameter = parameter;
        this.mode = mode;
        this.threshold = threshold;
    }
}

/// <summary>
/// A switch between states, instant (no cross-fade). From any state when <see cref="from"/> is
/// null. Fires when all conditions hold and, with an exit time, once the state's normalized time
/// reached it. A transition with neither never fires.
/// </summary>
public sealed class AnimatorTransition
{
    public string? from;
    public string to = "";
    public readonly List<AnimatorCondition> conditions = new();
    public float? exitTime;
    /// <summary>An any-state transition may restart the state it leads to.</summary>
    public bool canTransitionToSelf = true;
}

/// <summary>States, transitions and parameters an animator runs. Shared by every animator that uses it.</summary>
public sealed class AnimatorController : Asset
{
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorTransition> transitions = new();
    public readonly List<AnimatorParameter> parameters = new();
    /// <summary>The state entered first; the first added state when unset.</summary>
    public string? defaultState;

    public AnimatorController(string name = "Controller") => this.name = name;

    public AnimatorState AddState(string stateName, AnimationClip? clip, bool loop = false, float speed = 1f)
    {
        var s = new AnimatorState { name = stateName, clip = clip, loop = loop, speed = speed };
        states.Add(s);
        defaultState ??= stateName;
        return s;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states)
            if (s.name == stateName) return s;
        return null;
    }

    public AnimatorParameter AddParameter(string parameterName, AnimatorParameterType type, float defaultValue = 0f)
    {
        var p = new AnimatorParameter { name = parameterName, type = type, defaultValue = defaultValue };
        parameters.Add(p);
        return p;
    }

    public AnimatorTransition AddTransition(AnimatorTransition t)
    {
        transitions.Add(t);
        return t;
    }

    /// <summary>Setting <paramref name="trigger"/> switches to <paramref name="to"/> (from any state, or only from <paramref name="from"/>).</summary>
    public AnimatorTransition AddTriggerTransition(string trigger, string to, string? from = null)
    {
        if (parameters.TrueForAll(p => p.name != trigger)) AddParameter(trigger, AnimatorParameterType.Trigger);
        var t = new AnimatorTransition { from = from, to = to };
        t.conditions.Add(new AnimatorCondition(trigger, AnimatorConditionMode.If));
        return AddTransition(t);
    }

    /// <summary>Leaves <paramref name="from"/> for <paramref name="to"/> once its normalized time reaches <paramref name="exitTime"/> (1 = the clip's end).</summary>
    public AnimatorTransition AddExitTransition(string from, string to, float exitTime = 1f)
        => AddTransition(new AnimatorTransition { from = from, to = to, exitTime = exitTime });
}
