using System.Collections;

namespace Limbfall.Engine;

/// <summary>
/// Base of scripted components. The engine calls the overridden callbacks only:
/// Awake (on creation), OnEnable, Start (before the first frame the object is in), Update,
/// LateUpdate, FixedUpdate (per physics step), contact and trigger callbacks, OnDisable,
/// OnDestroy and OnApplicationPause.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    [NonSerialized] internal bool awoken;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool enabledCalled; // OnEnable ran without a matching OnDisable
    [NonSerialized] internal bool startQueued;
    [NonSerialized] internal BehaviourHooks hooks = null!;
    [NonSerialized] internal bool inUpdate, inLate, inFixed, inPause;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && gameObject.IsLive && gameObject.activeInHierarchy)
                Lifecycle.BehaviourEnabledChanged(this, value);
        }
    }

    internal override bool SelfEnabled => _enabled;

    public bool isActiveAndEnabled => _enabled && IsAttached && !destroyed && gameObject.activeInHierarchy;

    internal override void Attach(GameObject go)
    {
        base.Attach(go);
        hooks = BehaviourHooks.For(GetType());
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // The same callbacks naming the collider of this object (or of its body) that took part: a
    // solid collider of ours meeting someone else's trigger hears them too, with own.isTrigger off.
    protected internal virtual void OnTriggerEnter(Collider other, Collider own) => OnTriggerEnter(other);
    protected internal virtual void OnTriggerStay(Collider other, Collider own) => OnTriggerStay(other);
    protected internal virtual void OnTriggerExit(Collider other, Collider own) => OnTriggerExit(other);

    // ---- routines -------------------------------------------------------------------

    /// <summary>Runs the routine at once up to its first yield, then resumes it as it asks.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Routines.Start(this, routine);

    /// <summary>Starts a routine by method name (a parameterless method returning IEnumerator).</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m?.Invoke(this, null) is IEnumerator e) return StartCoroutine(e);
        Debug.LogWarning($"Coroutine '{methodName}' couldn't be started on {name}");
        return null;
    }

    public void StopCoroutine(Coroutine? routine) => Routines.Stop(routine);

    public void StopCoroutine(IEnumerator routine) => Routines.Stop(this, routine);

    public void StopAllCoroutines() => Routines.StopAll(this);

    // ---- delayed calls by name, in game time ------------------------------------------

    public void Invoke(string methodName, float delay) => Invokes.Add(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Invokes.Add(this, methodName, delay, repeatRate);

    public void CancelInvoke() => Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => Invokes.Cancel(this, methodName);

    public bool IsInvoking() => Invokes.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => Invokes.IsInvoking(this, methodName);
}

/// <summary>Which callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourHooks
{
    private static readonly Dictionary<Type, BehaviourHooks> Cache = new();

    public bool Update, LateUpdate, FixedUpdate, Pause;
    public bool CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerStay, TriggerExit;

    public static BehaviourHooks For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var h)) return h;
            h = new BehaviourHooks
            {
                Update = Overrides(t, "Update"),
                LateUpdate = Overrides(t, "LateUpdate"),
                FixedUpdate = Overrides(t, "FixedUpdate"),
                Pause = Overrides(t, "OnApplicationPause"),
                CollisionEnter = Overrides(t, "OnCollisionEnter"),
                CollisionStay = Overrides(t, "OnCollisionStay"),
                CollisionExit = Overrides(t, "OnCollisionExit"),
                TriggerEnter = Overrides(t, "OnTriggerEnter"),
                TriggerStay = Overrides(t, "OnTriggerStay"),
                TriggerExit = Overrides(t, "OnTriggerExit"),
            };
            Cache[t] = h;
            return h;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        const System.Reflection.BindingFlags F = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (var m in t.GetMethods(F))
            if (m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                return true;
        return false;
    }
}
