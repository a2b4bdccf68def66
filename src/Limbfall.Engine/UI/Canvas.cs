using Limbfall.Engine.Tweening;

namespace Limbfall.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels; scaled from the reference resolution.</summary>
    ScreenSpaceOverlay,
    /// <summary>Lives in the world in world units (bars over fighters); drawn by the world pass.</summary>
    WorldSpace,
}

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.constantScaleFactor"/> pixels.</summary>
    ConstantPixelSize,
    /// <summary>Canvas units follow the reference resolution, matched by width, height or between.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of an interface tree. An overlay canvas places itself at the screen centre, scaled so
/// that its rectangle is the reference resolution matched to the window (1920×1080 by default,
/// half by width and half by height in log space). A world canvas keeps whatever Transform it
/// has; its rectangle is its rect transform's size delta and the Transform's scale maps canvas
/// units to world units. A canvas nested inside another canvas is a plain part of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>Higher orders draw on top and receive the pointer first.</summary>
    public int sortingOrder;
    /// <summary>Camera of a world canvas for pointer hits (the main camera when none).</summary>
    public Camera? worldCamera;
    /// <summary>Distance from a bound camera (kept for content that sets it; overlays ignore it).</summary>
    public float planeDistance = 100f;
    /// <summary>Sorting layer name (kept for content that sets it; the sorting order decides the drawing).</summary>
    public string sortingLayerName = "Default";

    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1920f, 1080f);
    /// <summary>0 = match the width, 1 = match the height.</summary>
    public float matchWidthOrHeight = 0.5f;
    public float constantScaleFactor = 1f;

    [NonSerialized] internal int registration;
    [NonSerialized] private RectTransform? rt;

    private static readonly List<Canvas> all = new();
    internal static int LiveCount => all.Count;
    private static int nextRegistration;

    internal static void ResetAll()
    {
        all.Clear();
        nextRegistration = 0;
    }

    public RectTransform rectTransform => rt is not null && !rt.destroyed ? rt : rt = UiUtil.EnsureRect(gameObject);

    /// <summary>Screen pixels per canvas unit (1 for a world canvas).</summary>
    public float scaleFactor
    {
        get
        {
            if (renderMode == RenderMode.WorldSpace) return 1f;
            if (scaleMode == CanvasScaleMode.ConstantPixelSize) return constantScaleFactor <= 0 ? 1f : constantScaleFactor;
            float lw = MathF.Log2(Input.screenWidth / MathF.Max(1f, referenceResolution.X));
            float lh = MathF.Log2(Input.screenHeight / MathF.Max(1f, referenceResolution.Y));
            return MathF.Pow(2f, MathUtil.LerpUnclamped(lw, lh, MathUtil.Clamp01(matchWidthOrHeight)));
        }
    }

    /// <summary>No canvas above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The camera that maps the screen to this canvas (null for overlay).</summary>
    public Camera? EventCamera => renderMode == RenderMode.ScreenSpaceOverlay ? null : worldCamera != null ? worldCamera : Camera.main;

    protected internal override void Awake() => _ = rectTransform;

    protected internal override void OnEnable()
    {
        if (!all.Contains(this)) { registration = nextRegistration++; all.Add(this); }
        if (isRootCanvas) UpdateRoot(); // placed over the window at once, not only at the next pass
    }

    protected internal override void OnDisable() => all.Remove(this);

    protected internal override void OnDestroy() => all.Remove(this);

    /// <summary>Places an overlay canvas over the window.</summary>
    internal void UpdateRoot()
    {
        var r = rectTransform;
        if (renderMode != RenderMode.ScreenSpaceOverlay) return;
        float s = scaleFactor;
        var t = transform;
        var parentScale = t.parent?.lossyScale ?? Vector2.One;
        var scale = new Vector2(parentScale.X == 0 ? s : s / parentScale.X, parentScale.Y == 0 ? s : s / parentScale.Y);
        if (t.localScale != scale) t.localScale = scale;
        if (t.rotation != 0f) t.rotation = 0f;
        var centre = new Vector2(Input.screenWidth / 2f, Input.screenHeight / 2f);
        if (t.position != centre) t.position = centre;
        if (r.pivot != new Vector2(0.5f, 0.5f)) r.pivot = new Vector2(0.5f, 0.5f);
        var size = new Vector2(Input.screenWidth / s, Input.screenHeight / s);
        if (r.sizeDelta != size) r.sizeDelta = size;
    }

    /// <summary>Lays out every canvas now (normally done before input and before drawing).</summary>
    public static void ForceUpdateCanvases() => UiLayout.Run();

    /// <summary>The outermost canvas above (or on) an object.</summary>
    internal static Canvas? RootOf(GameObject go)
    {
        Canvas? found = null;
        for (var t = go.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    /// <summary>Live root canvases, back to front: world canvases first (the world pass draws
    /// them under every overlay), then overlays by sorting order, later ones on top. The list is
    /// lent: give it back with <see cref="ListPool{T}.Return"/>.</summary>
    internal static List<Canvas> RootsBackToFront()
    {
        var list = ListPool<Canvas>.Rent();
        foreach (var c in all)
            if (!c.destroyed && c.isActiveAndEnabled && c.isRootCanvas) list.Add(c);
        list.Sort(static (a, b) =>
        {
            int ma = a.renderMode == RenderMode.WorldSpace ? 0 : 1, mb = b.renderMode == RenderMode.WorldSpace ? 0 : 1;
            if (ma != mb) return ma.CompareTo(mb);
            if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
            return a.registration.CompareTo(b.registration);
        });
        return list;
    }
}

/// <summary>
/// Fades and gates a whole branch: alpha multiplies down the tree, interactable and
/// blocksRaycasts are ANDed with the groups above unless <see cref="ignoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    private float _alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    public float alpha
    {
        get => _alpha;
        set => _alpha = MathUtil.Clamp01(value);
    }

    /// <summary>The combined state of every group above and on an object.</summary>
    internal static void Resolve(GameObject go, out float alpha, out bool interactable, out bool blocks)
    {
        alpha = 1f; interactable = true; blocks = true;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            bool stop = false;
            foreach (var c in t.gameObject.Components)
            {
                if (c is not CanvasGroup g || g.destroyed || !g.enabled) continue;
                alpha *= g._alpha;
                interactable &= g.interactable;
                blocks &= g.blocksRaycasts;
                stop |= g.ignoreParentGroups;
            }
            if (stop) break;
        }
    }
}

internal static class UiUtil
{
    public static RectTransform EnsureRect(GameObject go)
        => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    public static Rect? Intersect(Rect? a, Rect b)
    {
        if (a is not { } r) return b;
        float x0 = MathF.Max(r.xMin, b.xMin), y0 = MathF.Max(r.yMin, b.yMin);
        float x1 = MathF.Min(r.xMax, b.xMax), y1 = MathF.Min(r.yMax, b.yMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}

/// <summary>Maps an object's local space into its canvas's space with one evaluation of the transform chain.</summary>
internal readonly struct Affine
{
    public readonly Vector2 origin, axisX, axisY;

    public Affine(Transform t)
    {
        // The same terms as Transform.TransformPoint, without differencing large coordinates.
        origin = t.position;
        var s = t.lossyScale;
        float rot = t.rotation;
        axisX = MathUtil.Rotate(new Vector2(s.X, 0f), rot);
        axisY = MathUtil.Rotate(new Vector2(0f, s.Y), rot);
    }

    public Vector2 this[Vector2 local] => origin + axisX * local.X + axisY * local.Y;
    public Vector2 this[float x, float y] => origin + axisX * x + axisY * y;

    /// <summary>How long one local unit is along y (text sizes scale by it).</summary>
    public float ScaleY => axisY.Length();
}
