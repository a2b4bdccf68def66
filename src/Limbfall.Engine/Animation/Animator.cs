using System.Reflection;

namespace Limbfall.Engine;

/// <summary>The animator's current state as game code reads it.</summary>
public readonly struct AnimatorStateInfo
{
    public readonly string name;
    /// <summary>Clip time over clip length; a looping state counts on past 1 (the whole part is the loops done).</summary>
    public readonly float normalizedTime;
    public readonly float length;
    public readonly bool loop;

    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
    {
        this.name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
    }

    public bool IsName(string stateName) => name == stateName;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and the children its clips name by
/// path. Runs in game time: each Update it takes a transition that is due (triggers stay set
/// until a transition uses them), advances the state's clock, fires the animation events the
/// clock passed (each once per pass, also when a long frame jumps over several or a loop wraps),
/// and applies the keyed values. Rotation keys of a target with a physics pose (a rigid body)
/// are applied in the physics step instead: the key is the target's rotation relative to its
/// parent, turned into a world rotation through the parent and given to MoveRotation, so a
/// ragdoll limb is posed while it still collides. Switched off, it applies nothing and its
/// clock stands; switched on again, it resumes where it was.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? controller;
    /// <summary>Multiplies every state's speed.</summary>
    public float speed = 1f;

    private sealed class Resolved
    {
        public ClipBinding binding = null!;
        public Transform? target;
        public IPhysicsPose? pose;      // rotation goes through the physics step
        public Component? component;    // for Enabled
        public PropertyInfo? enabledProperty;
    }

    [NonSerialized] private AnimatorController? entered;
    [NonSerialized] private AnimatorState? current;
    [NonSerialized] private float stateTime;
    [NonSerialized] private bool freshPass;
    [NonSerialized] private int stateSerial;
    [NonSerialized] private readonly Dictionary<string, float> floats = new();
    [NonSerialized] private readonly Dictionary<string, int> ints = new();
    [NonSerialized] private readonly Dictionary<string, bool> bools = new();
    [NonSerialized] private readonly HashSet<string> triggers = new();
    [NonSerialized] private readonly Dictionary<AnimationClip, Resolved[]> resolved = new();

    private static readonly Dictionary<(Type, string), Receiver[]> Receivers = new();
    private const int MaxLoopPasses = 16;

    // ---- parameters -------------------------------------------------------------------

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : Default(name);
    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : (int)Default(name);
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) ? v : Default(name) != 0f;
    /// <summary>Stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    private float Default(string name)
    {
        if (controller is null) return 0f;
        foreach (var p in controller.parameters)
            if (p.name == name) return p.defaultValue;
        return 0f;
    }

    private float Number(string name)
    {
        if (floats.TryGetValue(name, out var f)) return f;
        if (ints.TryGetValue(name, out var i)) return i;
        return Default(name);
    }

    // ---- state ------------------------------------------------------------------------

    /// <summary>Switches to a state at once, at a normalized time of its clip.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        EnsureEntered();
        var s = controller?.FindState(stateName);
        if (s is null)
        {
            Debug.LogWarning($"Animator on {name}: no state '{stateName}'.");
            return;
        }
        Enter(s, normalizedTime);
    }

    public string GetCurrentStateName()
    {
        EnsureEntered();
        return current?.name ?? "";
    }

    public bool IsInState(string stateName) => GetCurrentStateName() == stateName;

    public float normalizedTime
    {
        get
        {
            EnsureEntered();
            if (current is null) return 0f;
            float l = Length(current);
            return l > 0f ? stateTime / l : 1f;
        }
    }

    public AnimatorStateInfo GetCurrentStateInfo()
    {
        EnsureEntered();
        if (current is null) return default;
        return new AnimatorStateInfo(current.name, normalizedTime, Length(current), current.loop);
    }

    private static float Length(AnimatorState s) => s.clip?.length ?? 0f;

    private void EnsureEntered()
    {
        if (ReferenceEquals(entered, controller)) return;
        entered = controller;
        current = null;
        resolved.Clear();
        if (controller is null) return;
        var s = controller.defaultState is { } d ? controller.FindState(d) : null;
        s ??= controller.states.Count > 0 ? controller.states[0] : null;
        if (s is not null) Enter(s, 0f);
    }

    private void Enter(AnimatorState s, float normalized)
    {
        current = s;
        stateTime = MathF.Max(0f, normalized) * Length(s);
        freshPass = true;
        stateSerial++;
    }

    // ---- per frame --------------------------------------------------------------------

    protected internal override void Update()
    {
        EnsureEntered();
        if (current is null) return;
        TakeTransition();
        float rate = speed * current.speed;
        if (current.speedParameter is { } p) rate *= GetFloat(p);
        Advance(Time.deltaTime * rate);
        if (!enabled || current is null) return; // an event switched us off
        Apply(physics: false);
        // A clip that just ended has shown its last keys; the next state applies over them.
        int serial = stateSerial;
        TakeTransition();
        if (serial != stateSerial) Apply(physics: false);
    }

    protected internal override void FixedUpdate()
    {
        EnsureEntered();
        if (current is null) return;
        Apply(physics: true);
    }

    private void TakeTransition()
    {
        if (controller is null || current is null) return;
        AnimatorTransition? chosen = null;
        foreach (var t in controller.transitions) // any-state transitions first
            if (t.from is null && Due(t)) { chosen = t; break; }
        if (chosen is null)
            foreach (var t in controller.transitions)
                if (t.from == current.name && Due(t)) { chosen = t; break; }
        if (chosen is null) return;
        var to = controller.FindState(chosen.to);
        if (to is null) return;
        foreach (var c in chosen.conditions)
            if (c.mode == AnimatorConditionMode.If) triggers.Remove(c.parameter);
        Enter(to, 0f);
    }

    private bool Due(AnimatorTransition t)
    {
        if (t.conditions.Count == 0 && !t.exitTime.HasValue) return false;
        if (t.from is null && !t.canTransitionToSelf && t.to == current!.name) return false;
        if (t.exitTime is { } et && normalizedTime < et) return false;
        foreach (var c in t.conditions)
        {
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => triggers.Contains(c.parameter) || GetBool(c.parameter),
                AnimatorConditionMode.IfNot => !triggers.Contains(c.parameter) && !GetBool(c.parameter),
                AnimatorConditionMode.Greater => Number(c.parameter) > c.threshold,
                AnimatorConditionMode.Less => Number(c.parameter) < c.threshold,
                AnimatorConditionMode.Equals => Number(c.parameter) == c.threshold,
                AnimatorConditionMode.NotEqual => Number(c.parameter) != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Advance(float dt)
    {
        var s = current!;
        var clip = s.clip;
        float len = clip?.length ?? 0f;
        float prev = stateTime;
        float cur = prev + MathF.Max(0f, dt);
        if (len > 0f)
        {
            // Summed frame times drift below round numbers; a hair short of the clip's end is the end.
            float whole = MathF.Round(cur / len) * len;
            if (MathF.Abs(cur - whole) < 1e-5f) cur = whole;
        }
        stateTime = cur;
        bool fresh = freshPass;
        freshPass = false;
        if (clip is null || clip.Events.Count == 0) return;
        int serial = stateSerial;

        if (len <= 0f || !s.loop)
        {
            float a = MathF.Min(prev, len), b = MathF.Min(cur, len);
            if (fresh || b > a) FireRange(clip, a, b, fresh, serial);
            return;
        }
        int ka = (int)MathF.Floor(prev / len), kb = (int)MathF.Floor(cur / len);
        float ia = prev - ka * len, ib = cur - kb * len;
        if (ka == kb)
        {
            FireRange(clip, ia, ib, fresh, serial);
            return;
        }
        if (!FireRange(clip, ia, len, fresh, serial)) return;
        for (int k = Math.Max(ka + 1, kb - MaxLoopPasses); k < kb; k++)
            if (!FireRange(clip, 0f, len, true, serial)) return;
        FireRange(clip, 0f, ib, true, serial);
    }

    /// <summary>Fires the events in (a, b], or [a, b] when inclusive. False once an event changed the state.</summary>
    private bool FireRange(AnimationClip clip, float a, float b, bool inclusive, int serial)
    {
        var evs = clip.Events;
        for (int i = 0; i < evs.Count; i++)
        {
            var e = evs[i];
            if (e.time > b) break;
            if (e.time < a || (e.time == a && !inclusive)) continue;
            Fire(e);
            if (serial != stateSerial || !enabled || destroyed) return false;
        }
        return true;
    }

    private void Fire(AnimationEvent e)
    {
        bool received = false;
        var comps = ListPool<Component>.Copy(gameObject.Components); // a receiver may add or remove components
        foreach (var c in comps)
        {
            if (c is not Behaviour b || b.destroyed) continue;
            var rs = CachedReceivers(e, b.GetType());
            if (rs.Length == 0) continue;
            received = true;
            try { rs[0].invoke(b, e); } // one overload per behaviour
            catch (Exception ex) { Debug.LogException(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex); }
        }
        ListPool<Component>.Return(comps);
        if (!received) Debug.LogWarning($"Animation event '{e.functionName}' on {gameObject.name} has no receiver.");
    }

    /// <summary>A method an animation event can call, bound once so that calling it allocates nothing.</summary>
    internal sealed record Receiver(MethodInfo method, int parameters, Action<Behaviour, AnimationEvent> invoke);

    /// <summary>
    /// The receivers of one event's name per behaviour kind it has reached, kept on the event: every
    /// fighter's every step fires events, and the shared table's lock and name hashing showed.
    /// Replaced whole when it grows, so a reader never sees it half-written.
    /// </summary>
    internal sealed class ReceiverCache(string name, Type[] types, Receiver[][] found)
    {
        public readonly string name = name;
        public readonly Type[] types = types;
        public readonly Receiver[][] found = found;
    }

    private static Receiver[] CachedReceivers(AnimationEvent e, Type t)
    {
        var cache = e.receivers;
        if (cache is not null && ReferenceEquals(cache.name, e.functionName))
        {
            var types = cache.types;
            for (int i = 0; i < types.Length; i++)
                if (ReferenceEquals(types[i], t)) return cache.found[i];
        }
        else cache = null;
        var rs = ReceiversOf(t, e.functionName);
        int n = cache is null ? 0 : cache.types.Length;
        var nt = new Type[n + 1];
        var nf = new Receiver[n + 1][];
        if (cache is not null)
        {
            Array.Copy(cache.types, nt, n);
            Array.Copy(cache.found, nf, n);
        }
        nt[n] = t;
        nf[n] = rs;
        e.receivers = new ReceiverCache(e.functionName, nt, nf);
        return rs;
    }

    private static Receiver[] ReceiversOf(Type t, string method)
    {
        lock (Receivers)
        {
            if (Receivers.TryGetValue((t, method), out var found)) return found;
            var list = new List<Receiver>();
            for (var cur = t; cur is not null && cur != typeof(Behaviour); cur = cur.BaseType)
            {
                foreach (var m in cur.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != method || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0) { list.Insert(0, new Receiver(m, 0, Bind(m, null))); continue; }
                    if (ps.Length != 1) continue;
                    var pt = ps[0].ParameterType;
                    if (pt == typeof(float) || pt == typeof(int) || pt == typeof(string) || pt == typeof(bool) || pt == typeof(AnimationEvent))
                        list.Add(new Receiver(m, 1, Bind(m, pt)));
                }
            }
            // A one-parameter receiver wins over a plain one, as the event carries a value.
            list.Sort((x, y) => y.parameters.CompareTo(x.parameters));
            found = list.ToArray();
            Receivers[(t, method)] = found;
            return found;
        }
    }

    /// <summary>A typed delegate over the method, handed the event's value of the parameter's type.</summary>
    private static Action<Behaviour, AnimationEvent> Bind(MethodInfo m, Type? parameter)
    {
        var helper = parameter is null
            ? typeof(Animator).GetMethod(nameof(BindPlain), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(m.DeclaringType!)
            : typeof(Animator).GetMethod(nameof(BindWith), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(m.DeclaringType!, parameter);
        return (Action<Behaviour, AnimationEvent>)helper.Invoke(null, [m])!;
    }

    private static Action<Behaviour, AnimationEvent> BindPlain<TTarget>(MethodInfo m) where TTarget : Behaviour
    {
        var call = m.CreateDelegate<Action<TTarget>>();
        return (b, _) => call((TTarget)b);
    }

    private static Action<Behaviour, AnimationEvent> BindWith<TTarget, TArg>(MethodInfo m) where TTarget : Behaviour
    {
        object call = m.CreateDelegate<Action<TTarget, TArg>>();
        switch (call)
        {
            case Action<TTarget, float> f: return (b, e) => f((TTarget)b, e.floatParameter);
            case Action<TTarget, int> i: return (b, e) => i((TTarget)b, e.intParameter);
            case Action<TTarget, string> s: return (b, e) => s((TTarget)b, e.stringParameter);
            case Action<TTarget, bool> o: return (b, e) => o((TTarget)b, e.boolParameter);
            default:
                var a = (Action<TTarget, AnimationEvent>)call;
                return (b, e) => a((TTarget)b, e);
        }
    }

    // ---- applying keys ----------------------------------------------------------------

    private void Apply(bool physics)
    {
        var s = current!;
        var clip = s.clip;
        if (clip is null) return;
        float len = clip.length;
        float t = len <= 0f ? 0f : s.loop ? stateTime - MathF.Floor(stateTime / len) * len : MathF.Min(stateTime, len);
        foreach (var r in Resolve(clip))
        {
            var target = r.target;
            if (target is null || target.destroyed) continue;
            var b = r.binding;
            bool viaPhysics = r.pose is EngineObject { destroyed: false };
            if (physics != viaPhysics) continue;
            switch (b.property)
            {
                case AnimatedProperty.LocalRotation:
                {
                    float v = b.curve.Evaluate(t);
                    if (viaPhysics)
                    {
                        // Turn the short way to the pose: a limb that has spun a full turn on a free
                        // joint is already there modulo 360, and must not be whipped round again.
                        float want = (target.parent is { } up ? up.rotation : 0f) + v, now = target.rotation;
                        r.pose!.MoveRotation(now + MathUtil.DeltaAngle(now, want));
                    }
                    else target.localRotation = v;
                    break;
                }
                case AnimatedProperty.LocalPositionX:
                    target.localPosition = new Vector2(b.curve.Evaluate(t), target.localPosition.Y);
                    break;
                case AnimatedProperty.LocalPositionY:
                    target.localPosition = new Vector2(target.localPosition.X, b.curve.Evaluate(t));
                    break;
                case AnimatedProperty.LocalScaleX:
                    target.localScale = new Vector2(b.curve.Evaluate(t), target.localScale.Y);
                    break;
                case AnimatedProperty.LocalScaleY:
                    target.localScale = new Vector2(target.localScale.X, b.curve.Evaluate(t));
                    break;
                case AnimatedProperty.Enabled:
                {
                    bool on = b.curve.Step(t) >= 0.5f;
                    if (r.component is Behaviour beh) beh.enabled = on;
                    else if (r.component is { destroyed: false } comp && r.enabledProperty is { } p && (bool)p.GetValue(comp)! != on)
                        p.SetValue(comp, on);
                    break;
                }
                case AnimatedProperty.Active:
                {
                    bool on = b.curve.Step(t) >= 0.5f;
                    if (target.gameObject.activeSelf != on) target.gameObject.SetActive(on);
                    break;
                }
            }
        }
    }

    private Resolved[] Resolve(AnimationClip clip)
    {
        if (resolved.TryGetValue(clip, out var r)) return r;
        var list = new List<Resolved>();
        foreach (var b in clip.Bindings)
        {
            var target = b.path.Length == 0 ? transform : transform.Find(b.path);
            var x = new Resolved { binding = b, target = target };
            if (target is not null)
            {
                if (b.property == AnimatedProperty.LocalRotation)
                    x.pose = target.gameObject.GetComponent<IPhysicsPose>();
                if (b.property == AnimatedProperty.Enabled && b.componentType is { } ct)
                {
                    x.component = target.gameObject.GetComponent(ct);
                    if (x.component is not Behaviour)
                    {
                        var p = ct.GetProperty("enabled", BindingFlags.Instance | BindingFlags.Public);
                        if (p is not null && p.PropertyType == typeof(bool) && p.CanWrite) x.enabledProperty = p;
                    }
                }
            }
            list.Add(x);
        }
        r = list.ToArray();
        resolved[clip] = r;
        return r;
    }
}
