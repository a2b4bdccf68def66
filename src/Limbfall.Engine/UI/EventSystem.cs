namespace Limbfall.Engine.UI;

// Handler interfaces. The event path looks for them on the object under the pointer and then
// on its parents; the first object that has one gets the event (on all its enabled components).

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
/// <summary>Called at the press on whoever would receive the drag; may switch the drag threshold off.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }

public class BaseEventData
{
    public bool used { get; private set; }
    public void Use() => used = true;
    internal void Reset() => used = false;
}

/// <summary>One interface hit: the graphic, its object and canvas, front-most first in a list.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Canvas? canvas;
    public Vector2 screenPosition;
    /// <summary>The hit point in the canvas's space (pixels for overlay, world units for world canvases).</summary>
    public Vector2 worldPosition;
    /// <summary>0 for the front-most hit.</summary>
    public int index;

    public readonly bool isValid => gameObject is not null;
}

/// <summary>The state of one pointer (a finger, or the mouse as −1 when it is not a touch).</summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton { Left, Right, Middle }

    public int pointerId;
    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public InputButton button;

    /// <summary>The object that received the press (the down handler, else the click handler).</summary>
    public GameObject? pointerPress;
    /// <summary>The object under the pointer at the press, handler or not.</summary>
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public GameObject? pointerEnter;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;

    public bool eligibleForClick;
    public bool dragging;
    /// <summary>When false the drag starts with the first movement instead of after the threshold.</summary>
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;

    /// <summary>Camera of the canvas hit at the press (null for overlay canvases).</summary>
    public Camera? pressEventCamera => pointerPressRaycast.canvas?.EventCamera;
    public Camera? enterEventCamera => pointerCurrentRaycast.canvas?.EventCamera;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}

/// <summary>Sends an event to an object's handlers, or finds who handles it up the parent chain.</summary>
public static class ExecuteEvents
{
    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        foreach (var c in go.Components)
            if (c is T && IsLive(c)) return true;
        return false;
    }

    /// <summary>The object itself or its nearest parent that has an enabled handler of T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.transform; t is not null; t = t.parent)
            if (t.gameObject.activeInHierarchy && CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Calls every enabled handler of T on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, Action<T> call) where T : class, IEventSystemHandler
    {
        if (target is null || target.destroyed || !target.activeInHierarchy) return false;
        bool any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T h || !IsLive(c)) continue;
            any = true;
            try { call(h); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return any;
    }

    /// <summary>Sends to the first handler up the chain; returns the object that handled it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(root);
        if (target is not null) Execute(target, call);
        return target;
    }

    private static bool IsLive(Component c)
        => !c.destroyed && (c is not Behaviour b || b.isActiveAndEnabled);
}

/// <summary>
/// The interface's pointer state: what is selected, which objects the pointers press and drag,
/// and hit queries ("is the pointer over the interface"). One instance, <see cref="current"/>,
/// renewed by every world reset. UiSystem feeds it each frame from Input.
/// </summary>
public sealed class EventSystem
{
    public static EventSystem current { get; private set; } = new();

    /// <summary>Pixels a pointer must move from its press before a drag begins.</summary>
    public float pixelDragThreshold = 10f;

    internal readonly Dictionary<int, PointerEventData> pointers = new();
    private GameObject? selected;
    private bool selecting;

    internal static void ResetCurrent() => current = new EventSystem();

    public GameObject? currentSelectedGameObject => selected is not null && !selected.destroyed ? selected : null;

    /// <summary>The selected object was destroyed (its scene went): the selection is gone, not moved.</summary>
    internal bool selectionDestroyed => selected is not null && selected.destroyed;

    /// <summary>Moves the selection, sending deselect to the old object and select to the new one.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (selecting) return; // a select handler selecting again would loop
        if (ReferenceEquals(go, selected)) return;
        selecting = true;
        try
        {
            var data = new BaseEventData();
            var old = selected;
            selected = go;
            if (old is not null && !old.destroyed) ExecuteEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect(data));
            if (go is not null) ExecuteEvents.Execute<ISelectHandler>(go, h => h.OnSelect(data));
        }
        finally { selecting = false; }
    }

    /// <summary>Every raycast-target graphic under a screen point, front-most first.</summary>
    public void RaycastAll(PointerEventData data, List<RaycastResult> results)
    {
        results.Clear();
        UiTree.Raycast(data.position, results);
    }

    /// <summary>Is the mouse (−1) or the given finger over an interface element that blocks the pointer?</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        Vector2? pos = null;
        if (pointerId < 0) pos = Input.mousePosition;
        else
        {
            foreach (var t in Input.Touches)
                if (t.fingerId == pointerId) { pos = t.position; break; }
        }
        return pos is { } p && UiTree.HitsAnything(p);
    }

    /// <summary>Is the mouse or any finger over the interface?</summary>
    public static bool IsPointerOverUI()
    {
        if (current.IsPointerOverGameObject(-1)) return true;
        foreach (var t in Input.Touches)
            if (UiTree.HitsAnything(t.position)) return true;
        return false;
    }

    /// <summary>Is this finger (−1: the mouse) over the interface?</summary>
    public static bool IsPointerOverUI(int fingerId) => current.IsPointerOverGameObject(fingerId);

    /// <summary>Interface hits at a screen point, front-most first.</summary>
    public static List<RaycastResult> RaycastAll(Vector2 screenPosition)
    {
        var list = new List<RaycastResult>();
        UiTree.Raycast(screenPosition, list);
        return list;
    }

    /// <summary>The pointer state of a pressed finger (or −1 for the mouse), if any.</summary>
    public PointerEventData? GetPointer(int pointerId) => pointers.TryGetValue(pointerId, out var p) ? p : null;
}
