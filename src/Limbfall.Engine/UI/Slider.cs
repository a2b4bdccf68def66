/*
 * Every change of the number, whether from code, new bounds, arrow keys or a drag, ends in
 * Set(float, bool), which clamps, rounds and stores it, moves the anchors and, if asked, raises
 * onValueChanged. Pointer input starts in OnPointerDown, which sets grabOffset; OnDrag then relies
 * on that offset through UpdateDrag until the next press. fillRect, handleRect and direction are
 * plain fields, so assigning one shows in the anchors only at the next Set.
 */
namespace Limbfall.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by dragging along the
/// track (a press jumps there; grabbing the handle keeps it under the finger) or from code.
/// The fill rect's and handle's anchors follow the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IMoveHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;
    public UIEvent<float> onValueChanged = new();

    [NonSerialized] private Vector2 grabOffset;

    public float minValue
    {
        get => _minValue;
        // Re-clamps against both bounds at once, so the order of assignment matters: from 0..1 at
        // 0, setting minValue to 5 gives 1 and raises the event, then maxValue 10 gives 5 and
        // raises it again.
        set { _minValue = value; Set(_value, true); }
    }

    public float maxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, true); }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, true); }
    }

    public float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal bounds leave no range to divide by, so the position is 0.
        get => _minValue == _maxValue ? 0f : MathUtil.InverseLerp(_minValue, _maxValue, value);
        set => this.value = MathUtil.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private void Set(float input, bool notify)
    {
        // Sorting the bounds keeps Math.Clamp from throwing while minValue is above maxValue.
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        float v = Math.Clamp(input, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        // The anchors can be stale even when the number is not: at 0.5, raising maxValue from 1 to
        // 2 moves the position from 0.5 to 0.25 without an event.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Axis;
        if (fillRect is not null && !fillRect.destroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // The fill grows from the end where the value is lowest: at n = 0.3 it spans 0 to 0.3,
            // or 0.7 to 1 when reversed.
            if (Reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null && !handleRect.destroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>The rectangle the pointer moves along: the handle's or fill's container, else the slider.</summary>
    private RectTransform Track
    {
        get
        {
            if (handleRect is not null && handleRect.ParentRect is { } hp) return hp;
            if (fillRect is not null && fillRect.ParentRect is { } fp) return fp;
            return rectTransform;
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        // Cleared first, so a press off the handle does not jump by the offset of an earlier grab.
        grabOffset = Vector2.Zero;
        var track = Track;
        var cam = eventData.pressEventCamera;
        if (handleRect is not null && RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.position, cam)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, cam, out var local))
        {
            // Goes through world space to put the centre in the track's space, like local. A grab
            // at 52 on a centre at 50 stores 2, so dragging to 62 aims at 60.
            var handleCentre = track.transform.InverseTransformPoint(handleRect.transform.TransformPoint(handleRect.rect.center));
            grabOffset = local - handleCentre;
        }
        else UpdateDrag(eventData, cam);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        UpdateDrag(eventData, eventData.pressEventCamera);
    }

    /// <summary>
    /// UiSystem turns the threshold on at each press just before this call; with it off, the first
    /// nonzero movement starts the drag.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    /// <summary>Arrows along the slider step it by a tenth (a whole number when whole); the others move the focus on.</summary>
    public void OnMove(AxisEventData eventData)
    {
        if (!IsInteractable()) return;
        float along = Axis == 0 ? eventData.moveVector.X : eventData.moveVector.Y;
        if (along == 0f) return;
        if (Reversed) along = -along;
        // For whole numbers, 0..4 gives 0.4, which rounds to 0 and is raised to 1 so the key still
        // moves the value.
        float step = _wholeNumbers ? MathF.Max(1f, MathF.Round(MathF.Abs(_maxValue - _minValue) / 10f)) : (_maxValue - _minValue) / 10f;
        value = value + MathF.Sign(along) * step;
        eventData.Use();
    }

    private void UpdateDrag(PointerEventData eventData, Camera? cam)
    {
        var track = Track;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, cam, out var local)) return;
        local -= grabOffset;
        var r = track.rect;
        int axis = Axis;
        float size = Get(r.size, axis);
        if (size <= 0) return;
        // Measured from the rect's low edge, since local coordinates need not start there: with
        // min -100, size 200 and local 20, n is 0.6, or 0.4 once reversed.
        float n = MathUtil.Clamp01((Get(local, axis) - Get(r.min, axis)) / size);
        normalizedValue = Reversed ? 1f - n : n;
    }
}
