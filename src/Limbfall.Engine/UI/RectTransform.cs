using Limbfall.Engine.Tweening;

namespace Limbfall.Engine.UI;

/// <summary>
/// The rectangle of an interface object, laid out inside its parent's rectangle by anchors,
/// pivot, anchored position and size delta (all in canvas units).
///
/// Design: the object's ordinary Transform stays the one source of placement for drawing and
/// hit-testing. The rect transform computes where its pivot belongs in the parent's local space
/// and writes that into <c>transform.localPosition</c> (when set, and again on every layout pass,
/// so parent resizes flow down). The local space of every interface object therefore has its
/// origin at its pivot, and the canvas root maps canvas units to screen pixels (overlay) or world
/// units (world canvas) through its scale. Code that moves the Transform directly (tweens,
/// <c>transform.position = …</c>, Instantiate at a point) is noticed on the next read or pass
/// and turned back into an anchored position; reparenting that keeps the local position keeps
/// the anchored values, as interface templates expect.
/// A rect transform whose parent has none (a canvas root, or a world canvas on a fighter) does
/// not drive its Transform: its size is its size delta, and its anchored values wait until it
/// is given an interface parent.
/// </summary>
public sealed class RectTransform : Component, IAnchoredTarget
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // What the last write to the Transform was, to tell our writes from everybody else's.
    [NonSerialized] private bool tracking;
    [NonSerialized] private bool appliedHasRef;
    [NonSerialized] private Transform? appliedParent;
    [NonSerialized] private Vector2 appliedLocal;
    [NonSerialized] private Vector2 appliedAnchorRef;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { Sync(); _anchorMin = value; shapeVersion++; Apply(); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { Sync(); _anchorMax = value; shapeVersion++; Apply(); }
    }

    /// <summary>0..1 inside the own rectangle: the point that the anchored position places.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set { Sync(); _pivot = value; shapeVersion++; Apply(); }
    }

    /// <summary>Pivot relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set
        {
            Sync();
            _anchoredPosition = value;
            Apply();
        }
    }

    /// <summary>Size minus the size the anchors span (equal anchors: just the size).</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { Sync(); _sizeDelta = value; shapeVersion++; Apply(); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { Sync(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            Sync();
            var d = value - (_anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= d;
            shapeVersion++;
            _anchoredPosition += d * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { Sync(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Sync();
            var d = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += d;
            shapeVersion++;
            _anchoredPosition += d * _pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in the object's own local space (origin at the pivot).</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentRect = ParentRect;
        var parent = parentRect.Alive() ? parentRect.rect.size : Vector2.Zero;
        var sd = sizeDelta;
        if (axis == Axis.Horizontal) sd.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = sd;
    }

    public enum Axis { Horizontal, Vertical }

    /// <summary>The four corners in the canvas's space (screen pixels for an overlay canvas,
    /// world units for a world canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector2[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        UpdateChain();
        var r = rect;
        corners[0] = transform.TransformPoint(new Vector2(r.xMin, r.yMin));
        corners[1] = transform.TransformPoint(new Vector2(r.xMin, r.yMax));
        corners[2] = transform.TransformPoint(new Vector2(r.xMax, r.yMax));
        corners[3] = transform.TransformPoint(new Vector2(r.xMax, r.yMin));
    }

    public void GetWorldCorners(Vector3[] corners)
    {
        var c = new Vector2[4];
        GetWorldCorners(c);
        for (int i = 0; i < 4; i++) corners[i] = new Vector3(c[i], 0f);
    }

    public void GetLocalCorners(Vector2[] corners)
    {
        var r = rect;
        corners[0] = new(r.xMin, r.yMin);
        corners[1] = new(r.xMin, r.yMax);
        corners[2] = new(r.xMax, r.yMax);
        corners[3] = new(r.xMax, r.yMin);
    }

    /// <summary>Axis-aligned bounds of the world corners.</summary>
    public Rect WorldRect
    {
        get
        {
            var c = new Vector2[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>Creates a child interface object under <paramref name="parent"/>.</summary>
    public static RectTransform CreateChild(Transform parent, string name)
    {
        var go = GameObject.CreateChild(parent, name);
        return go.AddComponent<RectTransform>();
    }

    internal override void Attach(GameObject go)
    {
        base.Attach(go);
        // A new child sits at its parent's centre at once; a copy being built (no parent yet)
        // only notes its local position, so a later placement of the copy can be told apart.
        Apply();
    }

    // ---- layout -------------------------------------------------------------------------

    internal RectTransform? ParentRect
    {
        get
        {
            var p = transform.parent;
            if (!p.Alive()) return null;
            var go = p.gameObject;
            var own = go.GetComponent<RectTransform>();
            if (own.Alive()) return own;
            // A canvas always has a rectangle, even before it has been laid out.
            return go.GetComponent<Canvas>().Alive() ? UiUtil.EnsureRect(go) : null;
        }
    }

    /// <summary>Bumped by any change of a rectangle's anchors, pivot or size; with the tree's own
    /// version it tells when a kept size may be stale.</summary>
    internal static int shapeVersion;
    [NonSerialized] private int sizeShape = -1, sizeTree = -1;
    [NonSerialized] private Vector2 sizeKept;

    // A size hangs on every parent's up to the canvas, and layout, drawing and hit tests ask for it
    // many times a frame: keep it until some rectangle or the tree changes.
    private Vector2 Size
    {
        get
        {
            if (sizeShape == shapeVersion && sizeTree == Transform.layoutVersion) return sizeKept;
            var parent = ParentRect;
            Vector2 size;
            if (parent is null) size = _sizeDelta;
            else
            {
                var ps = parent.rect.size;
                size = new Vector2(ps.X * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X,
                    ps.Y * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);
            }
            sizeKept = size;
            sizeShape = shapeVersion;
            sizeTree = Transform.layoutVersion;
            return size;
        }
    }

    /// <summary>The anchor reference point (anchors lerped by the pivot) in the parent's local space.</summary>
    private Vector2 AnchorReference(RectTransform parent)
    {
        var pr = parent.rect;
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return new Vector2(pr.x + pr.width * a.X, pr.y + pr.height * a.Y);
    }

    /// <summary>
    /// Takes over a move of the Transform made by someone else since our last look. A reparent
    /// that kept the local position (UI copies, SetParent(p, false)) keeps the anchored values; a
    /// changed local position (a tween, <c>position = …</c>, a copy placed at a point, a reparent
    /// keeping the world position) becomes the anchored position.
    /// </summary>
    internal void Sync()
    {
        if (!tracking || !IsAttached) return;
        var t = transform;
        var lp = t.localPosition;
        bool sameParent = ReferenceEquals(t.parent, appliedParent);
        if (lp == appliedLocal)
        {
            if (!sameParent) { appliedParent = t.parent; appliedHasRef = false; }
            return;
        }
        var parent = ParentRect;
        if (parent is not null)
            _anchoredPosition = lp - (sameParent && appliedHasRef ? appliedAnchorRef : AnchorReference(parent));
        appliedLocal = lp;
        appliedParent = t.parent;
        appliedHasRef = false;
    }

    /// <summary>Writes the pivot's place in the parent into the Transform.</summary>
    internal void Apply()
    {
        if (!IsAttached) return;
        var parent = ParentRect;
        var t = transform;
        tracking = true;
        appliedParent = t.parent;
        if (parent is null)
        {
            appliedLocal = t.localPosition;
            appliedHasRef = false;
            return;
        }
        var reference = AnchorReference(parent);
        var lp = reference + _anchoredPosition;
        if (t.localPosition != lp) t.localPosition = lp;
        appliedLocal = lp;
        appliedAnchorRef = reference;
        appliedHasRef = true;
    }

    /// <summary>Syncs and applies from the top of the interface tree down to this object.</summary>
    internal void UpdateChain()
    {
        var parent = ParentRect;
        if (parent is not null) parent.UpdateChain();
        else if (gameObject.GetComponent<Canvas>() is { } canvas && canvas.isRootCanvas) canvas.UpdateRoot();
        Sync();
        Apply();
    }
}

/// <summary>Conversions between screen pixels and interface rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// Screen point (pixels, origin bottom left) to the rectangle's local space (origin at its
    /// pivot). For a world canvas the camera (else the canvas's camera, else the main camera)
    /// maps the screen into the world; for an overlay canvas no camera is needed.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var world)) return false;
        rect.UpdateChain();
        localPoint = rect.transform.InverseTransformPoint(world);
        return true;
    }

    /// <summary>Screen point to the canvas's world space (pixels for overlay, world units otherwise).</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 worldPoint)
    {
        var canvas = Canvas.RootOf(rect.gameObject);
        if (!canvas.Alive() || canvas.renderMode == RenderMode.ScreenSpaceOverlay)
        {
            worldPoint = screenPoint;
            return true;
        }
        var c = cam.Alive() ? cam : canvas.EventCamera;
        if (!c.Alive()) { worldPoint = Vector2.Zero; return false; }
        worldPoint = c.ScreenToWorldPoint(screenPoint);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local)) return false;
        return rect.rect.Contains(local);
    }

    /// <summary>A point of a canvas's world space to screen pixels (overlay canvases are already in pixels).</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector2 worldPoint)
        => cam is null ? worldPoint : cam.WorldToScreenPoint(worldPoint);
}
