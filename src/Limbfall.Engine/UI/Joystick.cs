namespace Limbfall.Engine.UI;

public enum AxisOptions { Both, Horizontal, Vertical }

/// <summary>Which keys and pad also steer a stick when no finger holds it.</summary>
public enum StickFeed
{
    None,
    /// <summary>W A S D, and the first gamepad's left stick.</summary>
    Player1,
    /// <summary>The arrow keys, and the second gamepad's left stick.</summary>
    Player2,
}

/// <summary>
/// An on-screen stick. Its input is the finger's offset from the base centre divided by the
/// base's half size (canvas units), normalised when longer than 1 and (0, 0) at or inside the
/// dead zone; the handle is drawn at input × half size × <see cref="handleRange"/>.
/// A press only sets the pressed transparency; the input moves with the first drag after it.
/// A release zeroes the input, recentres the handle and sets the released transparency.
/// Each stick follows one finger; other fingers pressing it are ignored, so two sticks work at
/// once. While no finger holds it, the keys and pad of its <see cref="feed"/> drive it.
/// </summary>
public class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    public float handleRange = 1f;
    public float deadZone;
    public AxisOptions axisOptions = AxisOptions.Both;
    public RectTransform? background;
    public RectTransform? handle;
    /// <summary>Faded between the two alphas below; without one the base and handle images are.</summary>
    public CanvasGroup? canvasGroup;
    public float pressedAlpha = 1f;
    public float releasedAlpha = 0.5f;
    public StickFeed feed = StickFeed.None;
    /// <summary>Pad stick travel below this counts as none.</summary>
    public float padDeadZone = 0.2f;

    [NonSerialized] private Vector2 input;
    [NonSerialized] private int pointerId = int.MinValue;
    [NonSerialized] private bool fedByKeys;

    private static readonly List<Joystick> all = new();
    internal static int LiveCount => all.Count;

    internal static void ResetAll() => all.Clear();

    public float Horizontal => axisOptions == AxisOptions.Vertical ? 0f : input.X;
    public float Vertical => axisOptions == AxisOptions.Horizontal ? 0f : input.Y;
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>A finger (or the mouse) holds the stick.</summary>
    public bool IsPressed => pointerId != int.MinValue;

    protected internal override void OnEnable()
    {
        if (!all.Contains(this)) all.Add(this);
    }

    protected internal override void OnDisable()
    {
        all.Remove(this);
        if (IsPressed || input != Vector2.Zero) Release();
    }

    protected internal override void Start() => SetAlpha(releasedAlpha);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsPressed) return;
        pointerId = eventData.pointerId;
        fedByKeys = false;
        input = Vector2.Zero;
        PlaceHandle();
        SetAlpha(pressedAlpha);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId != pointerId || background is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(background, eventData.position, eventData.pressEventCamera, out var local)) return;
        var r = background.rect;
        var radius = r.size / 2f;
        if (radius.X <= 0 || radius.Y <= 0) return;
        var v = (local - r.center) / radius;
        if (axisOptions == AxisOptions.Horizontal) v.Y = 0;
        else if (axisOptions == AxisOptions.Vertical) v.X = 0;
        input = Shape(v);
        PlaceHandle();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId != pointerId) return;
        Release();
    }

    /// <summary>Back to rest: no input, handle centred, released look.</summary>
    protected virtual void Release()
    {
        pointerId = int.MinValue;
        input = Vector2.Zero;
        fedByKeys = false;
        PlaceHandle();
        SetAlpha(releasedAlpha);
    }

    private Vector2 Shape(Vector2 v)
    {
        float len = v.Length();
        if (len <= deadZone || len <= 0f) return Vector2.Zero;
        return len > 1f ? v / len : v;
    }

    private void PlaceHandle()
    {
        if (handle is null || handle.destroyed || background is null) return;
        var radius = background.rect.size / 2f;
        handle.anchoredPosition = input * radius * handleRange;
    }

    private void SetAlpha(float a)
    {
        if (canvasGroup is not null && !canvasGroup.destroyed) { canvasGroup.alpha = a; return; }
        foreach (var rt in new[] { background, handle })
            if (rt is not null && !rt.destroyed && rt.gameObject.GetComponent<Image>() is { } img) img.alpha = a;
    }

    /// <summary>Keys and pad steer the stick while no finger holds it.</summary>
    internal void ApplyFeed()
    {
        if (feed == StickFeed.None || IsPressed) return;
        var keys = Vector2.Zero;
        int pad;
        if (feed == StickFeed.Player1)
        {
            if (Input.GetKey(KeyCode.A)) keys.X -= 1;
            if (Input.GetKey(KeyCode.D)) keys.X += 1;
            if (Input.GetKey(KeyCode.S)) keys.Y -= 1;
            if (Input.GetKey(KeyCode.W)) keys.Y += 1;
            pad = 0;
        }
        else
        {
            if (Input.GetKey(KeyCode.LeftArrow)) keys.X -= 1;
            if (Input.GetKey(KeyCode.RightArrow)) keys.X += 1;
            if (Input.GetKey(KeyCode.DownArrow)) keys.Y -= 1;
            if (Input.GetKey(KeyCode.UpArrow)) keys.Y += 1;
            pad = 1;
        }
        Vector2 v;
        if (keys != Vector2.Zero) v = MathUtil.Normalized(keys);
        else
        {
            var gp = Input.GetGamepad(pad);
            v = gp.connected && gp.leftStick.Length() > padDeadZone ? MathUtil.ClampMagnitude(gp.leftStick, 1f) : Vector2.Zero;
        }
        if (axisOptions == AxisOptions.Horizontal) v.Y = 0;
        else if (axisOptions == AxisOptions.Vertical) v.X = 0;
        v = Shape(v);
        if (v == Vector2.Zero && !fedByKeys) return; // leave a resting stick alone
        input = v;
        fedByKeys = v != Vector2.Zero;
        PlaceHandle();
    }

    /// <summary>Is a stick with this feed on screen where a press could reach it (nothing covers its centre)?</summary>
    internal static bool AnyReachable(StickFeed feed)
    {
        foreach (var j in all)
        {
            if (j.destroyed || !j.isActiveAndEnabled || j.feed != feed) continue;
            var r = UiNavigation.ScreenRect(UiUtil.EnsureRect(j.gameObject));
            var hit = UiTree.RaycastTop(r.center).gameObject;
            if (hit is not null && hit.transform.IsChildOf(j.transform)) return true;
        }
        return false;
    }

    internal static void ApplyFeeds()
    {
        var copy = ListPool<Joystick>.Copy(all);
        foreach (var j in copy)
            if (!j.destroyed && j.isActiveAndEnabled) j.ApplyFeed();
        ListPool<Joystick>.Return(copy);
    }
}

/// <summary>A stick whose base stays where it is placed.</summary>
public class FixedJoystick : Joystick { }

/// <summary>
/// A stick whose base jumps under the finger on a press and returns to its default position on
/// release. The base stays visible throughout. The default position is a point in this stick's
/// own local space; it is taken from the base when the stick starts unless already set.
/// </summary>
public class FloatingJoystick : Joystick
{
    private Vector2 _defaultPosition;
    [NonSerialized] private bool hasDefault;

    /// <summary>Where the base rests, in this stick's own local space (setting it keeps it past Start).</summary>
    public Vector2 defaultPosition
    {
        get => _defaultPosition;
        set { _defaultPosition = value; hasDefault = true; }
    }

    public void SetDefaultPosition(Vector2 localPosition) => defaultPosition = localPosition;

    protected internal override void Start()
    {
        if (!hasDefault && background is not null)
        {
            background.UpdateChain();
            defaultPosition = transform.InverseTransformPoint(background.transform.position);
        }
        if (background is not null) background.gameObject.SetActive(true);
        base.Start();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (IsPressed) return;
        if (background is not null && RectTransformUtility.ScreenPointToWorldPointInRectangle(background, eventData.position, eventData.pressEventCamera, out var world))
        {
            background.UpdateChain();
            var t = background.transform;
            // Put the base's centre (not just its pivot) under the finger.
            var centreOffset = t.TransformPoint(background.rect.center) - t.position;
            t.position = world - centreOffset;
        }
        base.OnPointerDown(eventData);
    }

    protected override void Release()
    {
        base.Release();
        if (background is not null && !background.destroyed && hasDefault)
            background.transform.position = transform.TransformPoint(defaultPosition);
    }
}
