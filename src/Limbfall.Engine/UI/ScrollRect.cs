namespace Limbfall.Engine.UI;

/// <summary>Clips the drawing and pointer hits of everything below it to its rectangle.</summary>
public class RectMask2D : Behaviour { }

/// <summary>
/// A scroll view: drag or the mouse wheel moves <see cref="content"/> inside <see cref="viewport"/>
/// (itself when unset), which clips what lies outside it. Clamped movement keeps the content
/// covering the viewport (content smaller than the viewport sits at its top left). A drag that
/// starts on a button inside cancels that button's click. No inertia.
/// </summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Clamped }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Clamped;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 40f;
    public UIEvent<Vector2> onValueChanged = new();

    [NonSerialized] private bool dragging;
    [NonSerialized] private int dragPointer;
    [NonSerialized] private Vector2 lastLocal;
    [NonSerialized] private RectTransform? rt;

    public RectTransform rectTransform => rt is not null && !rt.destroyed ? rt : rt = UiUtil.EnsureRect(gameObject);

    internal RectTransform View => viewport != null ? viewport : rectTransform;

    /// <summary>0..1 on each axis: x 0 = left edge shown, y 0 = bottom shown, 1 = top shown.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    private float Normalized(int axis)
    {
        if (content is null) return 0f;
        Refresh();
        var v = View.rect;
        var c = ContentBounds();
        float vMin = axis == 0 ? v.xMin : v.yMin, cMin = axis == 0 ? c.xMin : c.yMin;
        float hidden = axis == 0 ? c.width - v.width : c.height - v.height;
        if (hidden <= 0.0001f) return vMin > cMin ? 1f : 0f;
        return (vMin - cMin) / hidden;
    }

    private void SetNormalized(int axis, float n)
    {
        if (content is null) return;
        Refresh();
        var v = View.rect;
        var c = ContentBounds();
        float hidden = axis == 0 ? c.width - v.width : c.height - v.height;
        float vMin = axis == 0 ? v.xMin : v.yMin, cMin = axis == 0 ? c.xMin : c.yMin;
        float target = vMin - n * MathF.Max(0f, hidden);
        float shift = target - cMin;
        if (MathF.Abs(shift) < 1e-4f) return;
        Move(axis == 0 ? new Vector2(shift, 0f) : new Vector2(0f, shift));
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Lays out the view's branch so bounds are current.</summary>
    private void Refresh() => UiLayout.Node(rectTransform);

    /// <summary>The content's bounds in the viewport's local space.</summary>
    private Rect ContentBounds()
    {
        var corners = new Vector2[4];
        content!.GetWorldCorners(corners);
        var vt = View.transform;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var w in corners)
        {
            var p = vt.InverseTransformPoint(w);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Moves the content by a shift given in the viewport's local units.</summary>
    private void Move(Vector2 shift)
    {
        if (content is null) return;
        var vt = View.transform;
        var parent = content.transform.parent;
        Vector2 d = shift;
        if (parent is not null && !ReferenceEquals(parent, vt))
        {
            var w0 = vt.TransformPoint(Vector2.Zero);
            var w1 = vt.TransformPoint(shift);
            d = parent.InverseTransformPoint(w1) - parent.InverseTransformPoint(w0);
        }
        content.anchoredPosition += d;
    }

    private void Clamp()
    {
        if (content is null || movementType != MovementType.Clamped) return;
        var v = View.rect;
        var c = ContentBounds();
        var shift = Vector2.Zero;
        if (horizontal)
        {
            if (c.width <= v.width) shift.X = v.xMin - c.xMin;
            else if (c.xMin > v.xMin) shift.X = v.xMin - c.xMin;
            else if (c.xMax < v.xMax) shift.X = v.xMax - c.xMax;
        }
        if (vertical)
        {
            if (c.height <= v.height) shift.Y = v.yMax - c.yMax;
            else if (c.yMax < v.yMax) shift.Y = v.yMax - c.yMax;
            else if (c.yMin > v.yMin) shift.Y = v.yMin - c.yMin;
        }
        if (shift != Vector2.Zero) Move(shift);
    }

    private void ScrollBy(Vector2 shift)
    {
        if (!horizontal) shift.X = 0;
        if (!vertical) shift.Y = 0;
        if (shift == Vector2.Zero) return;
        var before = content!.anchoredPosition;
        Move(shift);
        Clamp();
        if (content.anchoredPosition != before) onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Scrolls the least that shows the whole of a rect inside the content (the keyboard focus).</summary>
    public void ScrollIntoView(RectTransform target)
    {
        if (content is null || target is null || target.destroyed || !target.transform.IsChildOf(content.transform)) return;
        Refresh();
        var v = View.rect;
        var vt = View.transform;
        var r = target.rect;
        var tt = target.transform;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var local = new Vector2(i % 2 == 0 ? r.xMin : r.xMax, i < 2 ? r.yMin : r.yMax);
            var p = vt.InverseTransformPoint(tt.TransformPoint(local));
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        var shift = Vector2.Zero;
        if (x0 < v.xMin) shift.X = v.xMin - x0;
        else if (x1 > v.xMax) shift.X = v.xMax - x1;
        if (y1 > v.yMax) shift.Y = v.yMax - y1;
        else if (y0 < v.yMin) shift.Y = v.yMin - y0;
        ScrollBy(shift);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || eventData.button != PointerEventData.InputButton.Left) return;
        // From the press point, so the movement used up by the drag threshold is not lost.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(View, eventData.pressPosition, eventData.pressEventCamera, out lastLocal)) return;
        Refresh();
        dragging = true;
        dragPointer = eventData.pointerId;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null || eventData.pointerId != dragPointer) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(View, eventData.position, eventData.pressEventCamera, out var local)) return;
        var delta = local - lastLocal;
        lastLocal = local;
        ScrollBy(delta);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.pointerId == dragPointer) dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        Refresh();
        var d = eventData.scrollDelta;
        // One wheel moves whichever single axis scrolls; wheel up shows what is above.
        if (vertical && !horizontal && MathF.Abs(d.X) > MathF.Abs(d.Y)) d = new Vector2(0f, d.X);
        if (horizontal && !vertical && MathF.Abs(d.Y) > MathF.Abs(d.X)) d = new Vector2(-d.Y, 0f);
        ScrollBy(new Vector2(-d.X, -d.Y) * scrollSensitivity);
    }

    protected internal override void OnDisable() => dragging = false;
}
