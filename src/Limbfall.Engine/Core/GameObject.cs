/*
 * Holds one node of the object tree with its component list, and tells Lifecycle when a change
 * should lead to callbacks. A live object registers with Runtime as a root in its constructor and
 * can be moved under a parent afterwards; a template skips that registration. SetActive and
 * AddComponent change the state first and call Lifecycle after it, so callbacks see the new state.
 * Component lookups walk the component lists and the transform links and skip components marked
 * destroyed, while searches by name or tag go through Runtime's walk of the roots.
 */
namespace Limbfall.Engine;

/// <summary>
/// A named node of the scene: tag, layer, active flag, a transform and components.
/// Templates are object trees built once by content and never in a scene; they get no callbacks.
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The transform sits at index 0 from construction on; Lifecycle.DestroyTreeInner relies on
    /// that when it counts down to index 1 and marks the transform separately.
    /// </summary>
    internal readonly List<Component> components = new();
    internal bool activeSelfFlag = true;
    internal bool persistent;
    /// <summary>
    /// Filled in by Runtime.RegisterRoot. The scene property reads it from the root of the tree, so
    /// a child's own value is not consulted.
    /// </summary>
    internal Scene? sceneRef;

    public string tag = "Untagged";
    private int _layer;

    /// <summary>True for template trees: no lifecycle, not in any scene.</summary>
    public bool IsTemplate { get; internal set; }

    public Transform transform { get; }

    /// <summary>Creates a live object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, false) { }

    /// <summary>
    /// The transform is attached and listed before RegisterRoot, so an object in the root list
    /// already has one.
    /// </summary>
    private GameObject(string name, bool template)
    {
        this.name = name;
        IsTemplate = template;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        if (!template) Runtime.RegisterRoot(this);
    }

    /// <summary>Creates the root of an object template.</summary>
    public static GameObject CreateTemplate(string name) => new(name, true);

    /// <summary>Creates a child under <paramref name="parent"/>; a template's child is a template too.</summary>
    public static GameObject CreateChild(Transform parent, string name)
    {
        // A live child is registered as a root by the constructor first, and SetParent then puts
        // it under the parent.
        var go = new GameObject(name, parent.gameObject.IsTemplate);
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// Runs no component callbacks, so a whole tree can be built before Lifecycle.TreeCreated wakes
    /// it.
    /// </summary>
    internal static GameObject CreateForClone(string name, bool template) => new(name, template);

    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // The hook runs inside a foreach over the live list, so it must not add or remove
            // components of this object.
            foreach (var c in components) c.OnLayerChangedInternal();
        }
    }

    public bool activeSelf => activeSelfFlag;

    /// <summary>
    /// Walks up to the root and needs the flag on at each step, so one inactive ancestor is enough
    /// for false.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            if (destroyed) return false;
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject.activeSelfFlag) return false;
            return true;
        }
    }

    /// <summary>Live in a scene (not a template, not destroyed).</summary>
    internal bool IsLive => !IsTemplate && !destroyed;

    public Scene? scene => transform.root.gameObject.sceneRef;

    /// <summary>
    /// Compares the effective state before and after the change. Under an inactive parent both are
    /// false, so just the flag is stored and the callbacks wait until the parent is switched on.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        bool wasActive = activeInHierarchy;
        activeSelfFlag = value;
        bool isActive = activeInHierarchy;
        if (!IsLive || wasActive == isActive) return;
        Lifecycle.HierarchyActiveChanged(this, isActive);
    }

    public bool CompareTag(string t) => tag == t;

    // ---- components -------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>
    /// The type must derive from Component and have a public parameterless constructor, or this
    /// throws. On an active live object Awake, and OnEnable if the component is enabled, have run
    /// by the time this returns.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (type == typeof(Transform)) throw new InvalidOperationException("An object has one transform.");
        var c = (Component)Activator.CreateInstance(type)!;
        c.Attach(this);
        components.Add(c);
        Transform.layoutVersion++;
        if (IsLive) Lifecycle.ComponentAdded(c);
        return c;
    }

    /// <summary>Adds a component that was built by the caller (used by cloning).</summary>
    internal void AttachComponentRaw(Component c)
    {
        // No Lifecycle call follows here: the caller has to start the callbacks once the tree is
        // complete.
        c.Attach(this);
        components.Add(c);
        Transform.layoutVersion++;
    }

    /// <summary>
    /// The first match in list order wins. T may be an interface. Destroyed components are skipped
    /// because DestroyComponent marks them before they leave the list.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>
    /// When this returns false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (!c.destroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The same into a list of the caller's (cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (!c.destroyed && c is T t) results.Add(t);
    }

    /// <summary>
    /// The ancestors are checked once here; below this object each one's own flag is enough. A
    /// disabled component on an active object still counts, since the test is on the object.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    /// <summary>
    /// Depth first: the object's own components, then each child's whole branch before the next
    /// sibling.
    /// </summary>
    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeSelfFlag) return null;
        var own = go.GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in go.transform.children)
        {
            var found = FindInChildren<T>(child.gameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || activeInHierarchy) CollectInChildren(this, includeInactive, list);
        return list.ToArray();
    }

    /// <summary>The same into a list of the caller's (cleared first), so a frame-path lookup allocates nothing.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        if (includeInactive || activeInHierarchy) CollectInChildren(this, includeInactive, results);
    }

    /// <summary>
    /// Adds without clearing, since the recursion shares one list; the public methods hand in an
    /// empty one.
    /// </summary>
    private static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> list) where T : class
    {
        if (!includeInactive && !go.activeSelfFlag) return;
        foreach (var c in go.components)
            if (!c.destroyed && c is T t) list.Add(t);
        foreach (var child in go.transform.children)
            CollectInChildren(child.gameObject, includeInactive, list);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            // Skips rather than stops, because an inactive object can have active ancestors: with
            // A active, B switched off under it and C under B, a search from C passes over C and B
            // but still looks at A.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Results run from this object up to the root, so the nearest come first.
    /// </summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            list.AddRange(t.gameObject.GetComponents<T>());
        }
        return list.ToArray();
    }

    /// <summary>All live components in order (transform first).</summary>
    public ReadOnlyItems<Component> Components => new(components);

    /// <summary>Finds a live root object by name in the loaded scenes.</summary>
    public static GameObject? Find(string name)
    {
        // Walks active objects depth first, children included, and stops at the first match, so
        // the cost grows with the scene.
        foreach (var go in Runtime.EnumerateObjects(false))
            if (go.name == name) return go;
        return null;
    }

    /// <summary>
    /// Inactive objects and those under an inactive parent are left out; no match gives an empty
    /// array.
    /// </summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Runtime.EnumerateObjects(false))
            if (go.tag == tag) list.Add(go);
        return list.ToArray();
    }
}
