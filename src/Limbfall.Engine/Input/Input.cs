namespace Limbfall.Engine;

/// <summary>Keys the game and the host know about.</summary>
public enum KeyCode
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, Delete,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Plus, Comma, Period, Home, End, PageUp, PageDown,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen (the mouse counts as finger 0 where touch is expected).</summary>
public struct Touch
{
    public int fingerId;
    /// <summary>Screen pixels, origin at the bottom left.</summary>
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>Gamepad buttons the game reads.</summary>
public enum PadButton { A, B, X, Y, Start, Back, LeftShoulder, RightShoulder, DPadUp, DPadDown, DPadLeft, DPadRight }

/// <summary>A gamepad's state for one frame.</summary>
public struct GamepadState
{
    public bool connected;
    /// <summary>Left stick, each axis −1..1, +y up.</summary>
    public Vector2 leftStick;
    public Vector2 rightStick;
    public float leftTrigger, rightTrigger;
    public uint buttons;

    public readonly bool Pressed(PadButton b) => (buttons & (1u << (int)b)) != 0;
}

/// <summary>
/// Pointer, keyboard and gamepad state. The host (or a test) writes the raw state before each
/// frame; the game reads held, pressed-this-frame and released-this-frame.
/// Screen coordinates are pixels with the origin at the bottom left, as the interface expects.
/// </summary>
public static class Input
{
    private static readonly HashSet<KeyCode> held = new();
    private static readonly HashSet<KeyCode> heldPrev = new();
    private static readonly HashSet<KeyCode> feedKeys = new();
    private static readonly bool[] mouseFeed = new bool[3];
    private static readonly bool[] mouseHeld = new bool[3];
    private static readonly bool[] mousePrev = new bool[3];
    private static Vector2 mouseFeedPos;
    private static readonly List<Touch> touchFeed = new();
    private static readonly List<Touch> touches = new();
    private static readonly GamepadState[] padFeed = new GamepadState[4];
    private static readonly GamepadState[] pads = new GamepadState[4];
    private static readonly GamepadState[] padsPrev = new GamepadState[4];
    private static readonly System.Text.StringBuilder typedFeed = new();

    /// <summary>Window size in pixels, as the host reports it (1280×720 headless).</summary>
    public static int screenWidth { get; private set; } = 1280;
    public static int screenHeight { get; private set; } = 720;

    public static Vector2 mousePosition { get; private set; }
    public static Vector2 mouseDelta { get; private set; }
    public static float mouseScroll { get; private set; }
    private static float scrollFeed;

    /// <summary>Characters typed this frame (text fields read them).</summary>
    public static string inputString { get; private set; } = "";

    /// <summary>When set, the mouse's left button also appears as touch 0.</summary>
    public static bool simulateTouchWithMouse = true;

    internal static void Reset()
    {
        held.Clear(); heldPrev.Clear(); feedKeys.Clear();
        Array.Clear(mouseFeed); Array.Clear(mouseHeld); Array.Clear(mousePrev);
        mouseFeedPos = Vector2.Zero; mousePosition = Vector2.Zero; mouseDelta = Vector2.Zero;
        touchFeed.Clear(); touches.Clear();
        Array.Clear(padFeed); Array.Clear(pads); Array.Clear(padsPrev);
        typedFeed.Clear(); inputString = "";
        scrollFeed = 0; mouseScroll = 0;
        screenWidth = 1280; screenHeight = 720;
        simulateTouchWithMouse = true;
    }

    // ---- feeding (host and tests) ---------------------------------------------------

    public static void SetScreenSize(int width, int height)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
    }

    public static void SetKey(KeyCode key, bool down)
    {
        if (down) feedKeys.Add(key); else feedKeys.Remove(key);
    }

    public static void SetMouse(Vector2 position, bool left, bool right = false, bool middle = false)
    {
        mouseFeedPos = position;
        mouseFeed[0] = left; mouseFeed[1] = right; mouseFeed[2] = middle;
    }

    public static void SetMousePosition(Vector2 position) => mouseFeedPos = position;

    public static void SetMouseButton(int button, bool down) => mouseFeed[button] = down;

    /// <summary>Wheel movement in notches (a fine touchpad gives parts of one).</summary>
    public static void AddScroll(float amount) => scrollFeed += amount;

    /// <summary>What desktop wheels report for one notch.</summary>
    public const float WheelUnitsPerNotch = 120f;

    /// <summary>A device's raw wheel delta: one notch scrolls as one step, not a hundred and twenty.</summary>
    public static void AddWheel(int rawDelta) => AddScroll(rawDelta / WheelUnitsPerNotch);

    /// <summary>Replaces the touches of the coming frame (phases are worked out by the engine).</summary>
    public static void SetTouches(IReadOnlyList<(int id, Vector2 position)> fingers)
    {
        touchFeed.Clear();
        // Indexed, so the host's reused list passes without an enumerator each frame.
        for (int i = 0; i < fingers.Count; i++)
            touchFeed.Add(new Touch { fingerId = fingers[i].id, position = fingers[i].position });
    }

    public static void SetGamepad(int index, GamepadState state)
    {
        if (index >= 0 && index < padFeed.Length) padFeed[index] = state;
    }

    public static void Type(string text) => typedFeed.Append(text);

    // ---- frame ----------------------------------------------------------------------

    internal static void BeginFrame()
    {
        heldPrev.Clear();
        foreach (var k in held) heldPrev.Add(k);
        held.Clear();
        foreach (var k in feedKeys) held.Add(k);

        Array.Copy(mouseHeld, mousePrev, 3);
        Array.Copy(mouseFeed, mouseHeld, 3);
        mouseDelta = mouseFeedPos - mousePosition;
        mousePosition = mouseFeedPos;
        mouseScroll = scrollFeed;
        scrollFeed = 0;

        Array.Copy(pads, padsPrev, pads.Length);
        Array.Copy(padFeed, pads, pads.Length);

        inputString = typedFeed.ToString();
        typedFeed.Clear();

        // Touches: pair this frame's fingers with last frame's to find their phases.
        var previous = previousTouches;
        previous.Clear();
        previous.AddRange(touches);
        touches.Clear();
        var feed = feedTouches;
        feed.Clear();
        feed.AddRange(touchFeed);
        if (simulateTouchWithMouse && feed.Count == 0 && (mouseHeld[0] || mousePrev[0]))
        {
            if (mouseHeld[0]) feed.Add(new Touch { fingerId = 0, position = mousePosition });
        }
        foreach (var t in feed)
        {
            var nt = t;
            int prevIndex = -1;
            for (int i = 0; i < previous.Count; i++)
                if (previous[i].fingerId == t.fingerId && previous[i].phase is not (TouchPhase.Ended or TouchPhase.Canceled)) { prevIndex = i; break; }
            if (prevIndex < 0) { nt.phase = TouchPhase.Began; nt.deltaPosition = Vector2.Zero; }
            else
            {
                nt.deltaPosition = t.position - previous[prevIndex].position;
                nt.phase = nt.deltaPosition.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            touches.Add(nt);
        }
        foreach (var p in previous)
        {
            if (p.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            bool still = false;
            foreach (var t in feed)
                if (t.fingerId == p.fingerId) { still = true; break; }
            if (!still) touches.Add(new Touch { fingerId = p.fingerId, position = p.position, phase = TouchPhase.Ended });
        }
        previous.Clear();
        feed.Clear();
    }

    // Kept between frames so pairing fingers allocates nothing.
    private static readonly List<Touch> previousTouches = new(), feedTouches = new();

    internal static void EndFrame() { }

    // ---- reading ----------------------------------------------------------------------

    public static bool GetKey(KeyCode key) => held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => held.Contains(key) && !heldPrev.Contains(key);
    public static bool GetKeyUp(KeyCode key) => !held.Contains(key) && heldPrev.Contains(key);

    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && mouseHeld[button];
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && mouseHeld[button] && !mousePrev[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !mouseHeld[button] && mousePrev[button];

    public static int touchCount => touches.Count;
    public static Touch GetTouch(int index) => touches[index];
    public static IReadOnlyList<Touch> Touches => touches;

    public static GamepadState GetGamepad(int index) => index >= 0 && index < pads.Length ? pads[index] : default;

    public static bool GetPadButtonDown(int index, PadButton b)
        => index >= 0 && index < pads.Length && pads[index].Pressed(b) && !padsPrev[index].Pressed(b);

    /// <summary>Any key, mouse button or touch went down this frame.</summary>
    public static bool anyKeyDown
    {
        get
        {
            foreach (var k in held) if (!heldPrev.Contains(k)) return true;
            for (int i = 0; i < 3; i++) if (mouseHeld[i] && !mousePrev[i]) return true;
            return false;
        }
    }
}
