namespace Limbfall.Engine.UI;

public enum MoveDirection { Left, Up, Right, Down, None }

/// <summary>A focus move asked for by the keyboard or a pad.</summary>
public class AxisEventData : BaseEventData
{
    public MoveDirection moveDir;
    public Vector2 moveVector;
}

/// <summary>Enter, Space or the pad's A on the focused control.</summary>
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData eventData); }

/// <summary>An arrow while the control has the focus; <see cref="BaseEventData.Use"/> keeps the focus where it is (a slider steps instead).</summary>
public interface IMoveHandler : IEventSystemHandler { void OnMove(AxisEventData eventData); }

/// <summary>
/// Keyboard and gamepad focus, run by the interface system after the pointers. Arrows (or the
/// first pad's d-pad) move the focus to the nearest control in that direction, Tab and
/// Shift+Tab step through the controls in reading order, Enter, Space or the pad's A submit,
/// Esc closes an open dropdown list. Only controls a click at their centre would reach take the
/// focus, so a popup's dim backdrop keeps the focus on the popup, and a fading screen takes it
/// only once it accepts presses; a control scrolled out of its scroll view counts when the view
/// can be reached, and the view scrolls to show it. The first key after mouse use shows the
/// focus ring without acting. While a movement stick steered by the arrows can be reached (a
/// match), the arrows are the stick's; Tab still moves the focus.
/// </summary>
public static class UiNavigation
{
    /// <summary>Colour of the ring drawn round the focused control.</summary>
    public static Color focusColor = new(1f, 0.82f, 0.25f, 1f);
    public static Color focusShadow = new(0.08f, 0.06f, 0.1f, 0.85f);
    /// <summary>Ring thickness in pixels at the 1080-line reference (scaled with the window).</summary>
    public static float focusWidth = 6f;

    /// <summary>The ring shows: the last thing used was a key or the pad, not the mouse.</summary>
    public static bool focusVisible { get; private set; }

    /// <summary>This frame's Esc was spent closing a dropdown list; back handlers leave it alone.</summary>
    public static bool cancelUsed { get; private set; }

    private const float RepeatDelay = 0.45f, RepeatEvery = 0.11f;
    private static MoveDirection held = MoveDirection.None;
    private static double heldSince, lastRepeat;
    private static double nextSearch;

    internal static void Reset()
    {
        focusVisible = false;
        cancelUsed = false;
        held = MoveDirection.None;
        heldSince = lastRepeat = nextSearch = 0;
    }

    /// <summary>A pointer press: the mouse is in use, the ring hides.</summary>
    internal static void PointerPressed() => focusVisible = false;

    /// <summary>
    /// Drops the focus and hides the ring until the next key (game code: back to a fight, where
    /// Enter or Space must not press whatever button the ring moved to).
    /// </summary>
    public static void HideFocus()
    {
        focusVisible = false;
        EventSystem.current.SetSelectedGameObject(null);
    }

    /// <summary>Gives a control the focus and shows the ring (game code: the control a screen opens on).</summary>
    public static void Focus(Selectable s)
    {
        if (s is null || s.destroyed) return;
        EventSystem.current.SetSelectedGameObject(s.gameObject);
        focusVisible = true;
        ShowInScroll(s);
    }

    /// <summary>The focused control, when it is live and shown.</summary>
    public static Selectable? Current
    {
        get
        {
            var go = EventSystem.current.currentSelectedGameObject;
            if (go is null || !go.activeInHierarchy) return null;
            var s = go.GetComponent<Selectable>();
            return s is not null && !s.destroyed && s.isActiveAndEnabled ? s : null;
        }
    }

    // ---- the frame ---------------------------------------------------------------------

    internal static void Process(EventSystem es)
    {
        cancelUsed = false;
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        bool tab = Input.GetKeyDown(KeyCode.Tab);
        bool typing = InputField.focusedField is { } f && !f.destroyed && f.isFocused;
        bool cancel = Input.GetKeyDown(KeyCode.Escape);
        bool submit = !typing && (Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.Space) || Input.GetPadButtonDown(0, PadButton.A));
        var move = typing ? MoveDirection.None : MoveThisFrame();

        if (cancel && CloseOpenList()) return;
        if (!tab && !submit && move == MoveDirection.None)
        {
            KeepFocusOnTop();
            return;
        }

        var current = Current;
        bool valid = current is not null && IsNavigable(current);
        if (!valid || !focusVisible)
        {
            // The first key shows where the focus is (or puts it somewhere) and does nothing else.
            var start = valid ? current : First();
            if (start is not null) Focus(start);
            return;
        }
        Act(current!, submit, tab, shift, move);
    }

    // Apart from Process, which runs every frame: the lambdas' captured state is made on entry.
    private static void Act(Selectable current, bool submit, bool tab, bool shift, MoveDirection move)
    {
        var data = new BaseEventData();
        if (submit)
        {
            ExecuteEvents.Execute<ISubmitHandler>(current!.gameObject, h => h.OnSubmit(data));
            return;
        }
        if (tab)
        {
            var next = Step(current!, shift ? -1 : 1);
            if (next is not null) Focus(next);
            return;
        }
        var axis = new AxisEventData { moveDir = move, moveVector = Vector(move) };
        ExecuteEvents.Execute<IMoveHandler>(current!.gameObject, h => h.OnMove(axis));
        if (axis.used) return;
        var target = Nearest(current!, axis.moveVector);
        if (target is not null) Focus(target);
    }

    private static readonly (KeyCode key, PadButton pad, MoveDirection dir)[] Moves =
    [
        (KeyCode.UpArrow, PadButton.DPadUp, MoveDirection.Up),
        (KeyCode.DownArrow, PadButton.DPadDown, MoveDirection.Down),
        (KeyCode.LeftArrow, PadButton.DPadLeft, MoveDirection.Left),
        (KeyCode.RightArrow, PadButton.DPadRight, MoveDirection.Right),
    ];

    /// <summary>Arrows and the d-pad, with key repeat while held.</summary>
    private static MoveDirection MoveThisFrame()
    {
        double t = Time.unscaledTimeAsDouble;
        var down = MoveDirection.None;
        foreach (var (_, pad, dir) in Moves)
            if (Input.GetPadButtonDown(0, pad)) down = dir;
        if (down == MoveDirection.None)
            foreach (var (key, _, dir) in Moves)
                if (Input.GetKeyDown(key)) { down = dir; break; }
        // Only a fresh press asks whether the arrows steer a stick, so holding them in a match costs nothing.
        if (down != MoveDirection.None && !PadOrFreeArrows(down)) down = MoveDirection.None;
        if (down != MoveDirection.None)
        {
            held = down;
            heldSince = lastRepeat = t;
            return down;
        }
        if (held == MoveDirection.None) return MoveDirection.None;
        bool still = false;
        foreach (var (key, pad, dir) in Moves)
            if (dir == held) still = Input.GetKey(key) || Input.GetGamepad(0).Pressed(pad);
        if (!still)
        {
            held = MoveDirection.None;
            return MoveDirection.None;
        }
        if (t - heldSince >= RepeatDelay && t - lastRepeat >= RepeatEvery)
        {
            lastRepeat = t;
            return held;
        }
        return MoveDirection.None;
    }

    private static bool PadOrFreeArrows(MoveDirection dir)
    {
        foreach (var (_, pad, d) in Moves)
            if (d == dir && Input.GetPadButtonDown(0, pad)) return true;
        return !ArrowsSteerAStick();
    }

    private static bool ArrowsSteerAStick() => Joystick.AnyReachable(StickFeed.Player2);

    private static Vector2 Vector(MoveDirection d) => d switch
    {
        MoveDirection.Left => new Vector2(-1f, 0f),
        MoveDirection.Right => new Vector2(1f, 0f),
        MoveDirection.Up => new Vector2(0f, 1f),
        MoveDirection.Down => new Vector2(0f, -1f),
        _ => Vector2.Zero,
    };

    /// <summary>Esc over an open dropdown list closes it and hands the focus back to the dropdown.</summary>
    private static bool CloseOpenList()
    {
        foreach (var s in Selectable.allSelectables)
            if (s is Dropdown d && !d.destroyed && d.expanded)
            {
                d.Hide();
                cancelUsed = true;
                if (focusVisible) Focus(d);
                return true;
            }
        return false;
    }

    /// <summary>While the ring shows and its control went away (a popup opened or closed), the focus moves to what is on top now; a scene change hides it.</summary>
    private static void KeepFocusOnTop()
    {
        if (!focusVisible) return;
        // A new scene starts without a ring (Enter in a fight is not a press of its first button).
        if (EventSystem.current.selectionDestroyed)
        {
            HideFocus();
            return;
        }
        var current = Current;
        if (current is not null && IsNavigable(current)) return;
        double t = Time.unscaledTimeAsDouble;
        if (t < nextSearch) return;
        var first = First();
        if (first is not null) Focus(first);
        else nextSearch = t + 0.2;
    }

    // ---- who can take the focus ------------------------------------------------------------

    /// <summary>Shown, interactable, on an overlay canvas, and the front-most thing at its centre (or its scroll view is).</summary>
    public static bool IsNavigable(Selectable s)
    {
        if (s is null || s.destroyed || !s.isActiveAndEnabled || !s.IsInteractable()) return false;
        var canvas = Canvas.RootOf(s.gameObject);
        if (canvas is null || canvas.renderMode != RenderMode.ScreenSpaceOverlay) return false;
        var r = ScreenRect(s.rectTransform);
        if (r.width <= 0.5f || r.height <= 0.5f) return false;
        var point = r.center;
        var owner = s.transform;
        var scroll = ScrollOf(s);
        if (scroll is not null)
        {
            var view = ScreenRect(scroll.View);
            if (view.width <= 1f || view.height <= 1f) return false;
            point = new Vector2(Math.Clamp(point.X, view.xMin + 1f, view.xMax - 1f), Math.Clamp(point.Y, view.yMin + 1f, view.yMax - 1f));
            owner = scroll.transform;
        }
        if (point.X < 0 || point.Y < 0 || point.X > Input.screenWidth || point.Y > Input.screenHeight) return false;
        var hit = UiTree.RaycastTop(point).gameObject;
        return hit is not null && hit.transform.IsChildOf(owner);
    }

    /// <summary>The scroll view whose content holds the control, if any.</summary>
    private static ScrollRect? ScrollOf(Selectable s)
    {
        for (var t = s.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<ScrollRect>() is { } sr && !sr.destroyed && sr.isActiveAndEnabled
                && sr.content is not null && s.transform.IsChildOf(sr.content.transform))
                return sr;
        return null;
    }

    private static void ShowInScroll(Selectable s)
    {
        var sr = ScrollOf(s);
        if (sr is not null) sr.ScrollIntoView(s.rectTransform);
    }

    private static List<Selectable> Navigables()
    {
        var list = new List<Selectable>();
        foreach (var s in Selectable.allSelectables)
            if (IsNavigable(s)) list.Add(s);
        return list;
    }

    /// <summary>Where the focus starts: a control marked to start there, else the first in reading order; never one that waits to be chosen.</summary>
    private static Selectable? First()
    {
        var all = Navigables();
        all.RemoveAll(s => s.noAutoFocus);
        if (all.Count == 0) return null;
        foreach (var s in all)
            if (s.defaultFocus) return s;
        all.Sort(ReadingOrder);
        return all[0];
    }

    private static Selectable? Step(Selectable from, int dir)
    {
        var all = Navigables();
        if (all.Count == 0) return null;
        all.Sort(ReadingOrder);
        int i = all.IndexOf(from);
        if (i < 0) return all[0];
        return all[((i + dir) % all.Count + all.Count) % all.Count];
    }

    private static int ReadingOrder(Selectable a, Selectable b)
    {
        var ra = ScreenRect(a.rectTransform);
        var rb = ScreenRect(b.rectTransform);
        // Rows in bands of a quarter of the shorter control, top first; left to right within a row.
        float band = MathF.Max(8f, MathF.Min(ra.height, rb.height) * 0.5f);
        if (MathF.Abs(ra.center.Y - rb.center.Y) > band) return rb.center.Y.CompareTo(ra.center.Y);
        return ra.center.X.CompareTo(rb.center.X);
    }

    /// <summary>
    /// The closest control whose centre lies in the direction; sideways distance counts double.
    /// Seen from outside a scroll view, its hidden rows count as where the view shows them, so
    /// the focus enters a grid at its visible edge instead of jumping past it.
    /// </summary>
    private static Selectable? Nearest(Selectable from, Vector2 dir)
    {
        var c = ScreenRect(from.rectTransform).center;
        var fromScroll = ScrollOf(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in Navigables())
        {
            if (ReferenceEquals(s, from)) continue;
            var p = ScreenRect(s.rectTransform).center;
            var scroll = ScrollOf(s);
            if (scroll is not null && !ReferenceEquals(scroll, fromScroll))
            {
                var view = ScreenRect(scroll.View);
                p = new Vector2(Math.Clamp(p.X, view.xMin, view.xMax), Math.Clamp(p.Y, view.yMin, view.yMax));
            }
            var d = p - c;
            float along = d.X * dir.X + d.Y * dir.Y;
            if (along <= 1f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * side;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>Screen bounds of a rect without allocating (overlay canvases are in pixels).</summary>
    internal static Rect ScreenRect(RectTransform rt)
    {
        rt.UpdateChain();
        var r = rt.rect;
        var t = rt.transform;
        var a = t.TransformPoint(new Vector2(r.xMin, r.yMin));
        var b = t.TransformPoint(new Vector2(r.xMax, r.yMax));
        var c = t.TransformPoint(new Vector2(r.xMin, r.yMax));
        var d = t.TransformPoint(new Vector2(r.xMax, r.yMin));
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    // ---- the ring --------------------------------------------------------------------------

    /// <summary>Draws the focus ring over everything else of the interface.</summary>
    internal static void EmitFocus(DrawList list)
    {
        if (!focusVisible) return;
        var s = Current;
        if (s is null) return;
        var canvas = Canvas.RootOf(s.gameObject);
        if (canvas is null || canvas.renderMode != RenderMode.ScreenSpaceOverlay) return;
        CanvasGroup.Resolve(s.gameObject, out float alpha, out _, out _);
        if (alpha <= 0.01f) return;
        float k = MathF.Max(0.5f, Input.screenHeight / 1080f);
        float w = focusWidth * k;
        var r = ScreenRect(s.rectTransform);
        var keep = list.CurrentClip;
        var scroll = ScrollOf(s);
        if (scroll is not null)
        {
            var v = ScreenRect(scroll.View);
            list.CurrentClip = Rect.MinMax(v.xMin - w * 2f, v.yMin - w * 2f, v.xMax + w * 2f, v.yMax + w * 2f);
        }
        // A soft pulse so the eye finds it.
        float pulse = 0.8f + 0.2f * MathF.Sin((float)(Time.unscaledTimeAsDouble * 5.0));
        var gold = focusColor;
        gold.a *= alpha * pulse;
        var shade = focusShadow;
        shade.a *= alpha;
        Frame(list, Grow(r, w * 1.9f), w * 0.7f, shade);
        Frame(list, Grow(r, w * 1.2f), w, gold);
        Frame(list, Grow(r, w * 0.2f), w * 0.5f, shade);
        list.CurrentClip = keep;
    }

    private static Rect Grow(Rect r, float by) => Rect.MinMax(r.xMin - by, r.yMin - by, r.xMax + by, r.yMax + by);

    private static void Frame(DrawList list, Rect r, float w, Color c)
    {
        var uv = new Rect(0, 0, 1, 1);
        list.AddRect(null, Rect.MinMax(r.xMin, r.yMax - w, r.xMax, r.yMax), uv, c);
        list.AddRect(null, Rect.MinMax(r.xMin, r.yMin, r.xMax, r.yMin + w), uv, c);
        list.AddRect(null, Rect.MinMax(r.xMin, r.yMin + w, r.xMin + w, r.yMax - w), uv, c);
        list.AddRect(null, Rect.MinMax(r.xMax - w, r.yMin + w, r.xMax, r.yMax - w), uv, c);
    }
}
