namespace Limbfall.Engine;

/// <summary>
/// Base of everything drawn in the world. An enabled renderer in an active object is in the
/// registry (in the order it became enabled) that WorldRenderer collects from; draw order is
/// sorting layer, then sortingOrder, then that registration order.
/// </summary>
public abstract class Renderer : Behaviour
{
    [NonSerialized] internal static readonly List<Renderer> registry = new();
    [NonSerialized] internal bool registered;

    private int _sortingLayerID = SortingLayers.DefaultID;
    public int sortingOrder;

    public int sortingLayerID
    {
        get => _sortingLayerID;
        set => _sortingLayerID = value;
    }

    /// <summary>An unknown name logs a warning and puts the renderer on "Default".</summary>
    public string sortingLayerName
    {
        get => SortingLayers.IDToName(_sortingLayerID) is { Length: > 0 } n ? n : "Default";
        set
        {
            int id = SortingLayers.NameToID(value);
            if (id < 0)
            {
                Debug.LogWarning($"Unknown sorting layer '{value}' on {name}; using Default");
                id = SortingLayers.DefaultID;
            }
            _sortingLayerID = id;
        }
    }

    /// <summary>World-space box around what this renderer draws now.</summary>
    public abstract Rect bounds { get; }

    /// <summary>Drawn this frame: enabled, active, and inside the view of an enabled camera.</summary>
    public bool isVisible
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            var b = bounds;
            foreach (var c in Camera.all)
                if (!c.destroyed && c.isActiveAndEnabled && WorldRenderer.Touches(c.ViewRect, b)) return true;
            return false;
        }
    }

    /// <summary>Appends this renderer's triangles, in world units.</summary>
    protected internal abstract void Append(DrawList list);

    protected internal override void OnEnable() => Register();
    protected internal override void OnDisable() => Unregister();
    protected internal override void OnDestroy() => Unregister();

    private void Register()
    {
        if (registered) return;
        registered = true;
        registry.Add(this);
    }

    private void Unregister()
    {
        if (!registered) return;
        registered = false;
        registry.Remove(this);
    }

    /// <summary>Drops every registration (a world reset also does it through OnDisable).</summary>
    internal static void ResetRegistry()
    {
        foreach (var r in registry) r.registered = false;
        registry.Clear();
    }
}
