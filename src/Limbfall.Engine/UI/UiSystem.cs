namespace Limbfall.Engine.UI;

/// <summary>
/// Interface event processing, run by the game loop right after Input.BeginFrame and before
/// the physics steps: it lays out the canvases, turns each finger (Input.Touches; the mouse's
/// left button appears there as finger 0 while Input.simulateTouchWithMouse is set, otherwise it
/// is pointer −1) into press, drag and release events, sends the mouse wheel to scroll handlers,
/// hover to enter/exit handlers, moves the keyboard and pad focus (UiNavigation), gives typed text to the focused input field and lets
/// keyboards and pads steer the sticks.
///
/// Per pointer: the press goes to the first down handler from the front-most hit upwards (else the
/// click handler counts as pressed); the drag target is the first drag handler upwards; a drag
/// begins once the pointer has moved the threshold (or at once if the target switched the
/// threshold off), and then a pressed object that is not the drag target gets its release and
/// loses its click; the release goes to the pressed object, and a click follows when the pointer
/// is released over that same object.
/// </summary>
internal static class UiSystem
{
    private static readonly List<GameObject> hoverChain = new();
    private static readonly HashSet<int> seen = new();

    internal static void Reset()
    {
        EventSystem.ResetCurrent();
        Canvas.ResetAll();
        Selectable.ResetAll();
        Joystick.ResetAll();
        InputField.focusedField = null;
        UiNavigation.Reset();
        hoverChain.Clear();
        seen.Clear();
    }

    internal static void ProcessInput()
    {
        UiLayout.Run();
        var es = EventSystem.current;
        ProcessPointers(es);
        ProcessHover();
        ProcessScroll();
        // Before the typing: a key the focused field takes (Enter, Space) is not also a submit.
        UiNavigation.Process(es);
        if (InputField.focusedField is { } field)
        {
            if (field.destroyed) InputField.focusedField = null;
            else field.ProcessTyping();
        }
        Joystick.ApplyFeeds();
    }

    internal static void LateUpdate()
    {
        UiLayout.Run();
        Selectable.UpdateAllVisuals();
    }

    // ---- pointers -----------------------------------------------------------------------

    private static void ProcessPointers(EventSystem es)
    {
        seen.Clear();
        var touches = ListPool<Touch>.Copy(Input.Touches);
        foreach (var t in touches)
        {
            seen.Add(t.fingerId);
            Pointer(es, t.fingerId, t.position, t.phase is TouchPhase.Began, t.phase is TouchPhase.Ended or TouchPhase.Canceled);
        }
        ListPool<Touch>.Return(touches);
        if (!Input.simulateTouchWithMouse)
        {
            bool down = Input.GetMouseButtonDown(0), up = Input.GetMouseButtonUp(0);
            if (down || up || Input.GetMouseButton(0))
            {
                seen.Add(-1);
                Pointer(es, -1, Input.mousePosition, down, up);
            }
        }
        // Pointers that vanished without a release (device lost) are released where they were.
        if (es.pointers.Count == 0) return;
        var ids = ListPool<int>.Copy(es.pointers.Keys);
        foreach (var id in ids)
            if (!seen.Contains(id) && es.pointers.TryGetValue(id, out var gone)) Release(es, gone);
        ListPool<int>.Return(ids);
    }

    private static void Pointer(EventSystem es, int id, Vector2 pos, bool began, bool ended)
    {
        es.pointers.TryGetValue(id, out var data);
        if (began && data is not null) { Release(es, data); data = null; }
        if (data is null)
        {
            if (ended && !began) return;
            data = new PointerEventData { pointerId = id, position = pos };
            Press(es, data);
        }
        else Move(es, data, pos);
        if (ended) Release(es, data);
    }

    private static void Press(EventSystem es, PointerEventData data)
    {
        data.pressPosition = data.position;
        data.delta = Vector2.Zero;
        var hit = UiTree.RaycastTop(data.position);
        data.pointerCurrentRaycast = hit;
        data.pointerPressRaycast = hit;
        var go = hit.gameObject;
        es.pointers[data.pointerId] = data;

        // A pressed control takes the selection, so the keyboard goes on from where the mouse was.
        var select = ExecuteEvents.GetEventHandler<ISelectHandler>(go);
        if (select is null && go is not null && go.GetComponentInParent<Selectable>() is { } pressed && !pressed.destroyed) select = pressed.gameObject;
        if (!ReferenceEquals(select, es.currentSelectedGameObject)) es.SetSelectedGameObject(select);
        UiNavigation.PointerPressed();

        var press = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(go, h => h.OnPointerDown(data));
        press ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(go);
        data.pointerPress = press;
        data.rawPointerPress = go;
        data.eligibleForClick = true;
        data.clickTime = Time.unscaledTime;
        data.useDragThreshold = true;
        data.dragging = false;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(go);
        if (data.pointerDrag is not null)
            ExecuteEvents.Execute<IInitializePotentialDragHandler>(data.pointerDrag, h => h.OnInitializePotentialDrag(data));
    }

    private static void Move(EventSystem es, PointerEventData data, Vector2 pos)
    {
        data.delta = pos - data.position;
        data.position = pos;
        var drag = data.pointerDrag;
        if (drag is null) return;
        bool began = false;
        if (!data.dragging)
        {
            var moved = pos - data.pressPosition;
            float thr = es.pixelDragThreshold;
            bool pass = data.useDragThreshold ? moved.LengthSquared() >= thr * thr && moved != Vector2.Zero : moved != Vector2.Zero;
            if (!pass) return;
            data.dragging = true;
            began = true;
            ExecuteEvents.Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(data));
            if (data.pointerPress is { } press && !ReferenceEquals(press, drag))
            {
                ExecuteEvents.Execute<IPointerUpHandler>(press, h => h.OnPointerUp(data));
                data.eligibleForClick = false;
                data.pointerPress = null;
            }
        }
        if (data.delta != Vector2.Zero || began)
            ExecuteEvents.Execute<IDragHandler>(drag, h => h.OnDrag(data));
    }

    private static void Release(EventSystem es, PointerEventData data)
    {
        es.pointers.Remove(data.pointerId);
        var press = data.pointerPress;
        if (press is not null) ExecuteEvents.Execute<IPointerUpHandler>(press, h => h.OnPointerUp(data));
        var hit = UiTree.RaycastTop(data.position);
        data.pointerCurrentRaycast = hit;
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.gameObject);
        if (press is not null && data.eligibleForClick && ReferenceEquals(clickHandler, press))
        {
            data.clickCount++;
            ExecuteEvents.Execute<IPointerClickHandler>(press, h => h.OnPointerClick(data));
        }
        if (data.pointerDrag is { } drag && data.dragging)
            ExecuteEvents.Execute<IEndDragHandler>(drag, h => h.OnEndDrag(data));
        data.dragging = false;
        data.pointerPress = null;
        data.pointerDrag = null;
    }

    // ---- mouse hover and wheel -----------------------------------------------------------

    private static readonly List<GameObject> hoverScratch = new();

    private static void ProcessHover()
    {
        var pos = Input.mousePosition;
        var hit = UiTree.RaycastTop(pos);
        var chain = hoverScratch;
        chain.Clear();
        for (var t = hit.gameObject is { } top ? top.transform : null; t is not null; t = t.parent) chain.Add(t.gameObject);
        // Most frames the pointer rests over the same things: then nobody is told anything.
        bool same = chain.Count == hoverChain.Count;
        for (int i = 0; same && i < chain.Count; i++) same = ReferenceEquals(chain[i], hoverChain[i]) && !chain[i].destroyed;
        if (same) { chain.Clear(); return; }
        TellHoverChange(pos, hit, chain);
    }

    // Apart from ProcessHover: a lambda's captured state is made on entry to the method that holds
    // it, and most frames return before anything changes.
    private static void TellHoverChange(Vector2 pos, RaycastResult hit, List<GameObject> chain)
    {
        var data = new PointerEventData { pointerId = -1, position = pos, pointerCurrentRaycast = hit, pointerEnter = hit.gameObject };
        foreach (var old in hoverChain)
            if (!old.destroyed && !chain.Contains(old))
                ExecuteEvents.Execute<IPointerExitHandler>(old, h => h.OnPointerExit(data));
        foreach (var go in chain)
            if (!hoverChain.Contains(go))
                ExecuteEvents.Execute<IPointerEnterHandler>(go, h => h.OnPointerEnter(data));
        hoverChain.Clear();
        hoverChain.AddRange(chain);
        chain.Clear();
    }

    private static void ProcessScroll()
    {
        float scroll = Input.mouseScroll;
        if (scroll != 0f) Scroll(scroll);
    }

    private static void Scroll(float scroll)
    {
        var pos = Input.mousePosition;
        var hit = UiTree.RaycastTop(pos);
        var data = new PointerEventData { pointerId = -1, position = pos, scrollDelta = new Vector2(0f, scroll), pointerCurrentRaycast = hit };
        ExecuteEvents.ExecuteHierarchy<IScrollHandler>(hit.gameObject, h => h.OnScroll(data));
    }
}
