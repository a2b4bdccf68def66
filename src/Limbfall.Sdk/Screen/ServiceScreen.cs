using Limbfall.Engine;

namespace Limbfall.Sdk;

/// <summary>
/// The screen of the services: full-screen ad cards and the consent forms, over everything.
/// While a panel is up it holds the frame (see GameLoop): the panel alone reads the devices,
/// runs and is drawn; the game behind it stands still. The host draws <see cref="Draw"/> after
/// the interface; headless runs draw it into a texture the same way.
/// </summary>
public sealed class ServiceScreen
{
    private readonly List<ServicePanel> panels = new();

    /// <summary>The pictures the game's content paints for the panels (plain shapes when none).</summary>
    public ServiceLook Look { get; set; } = new();

    public bool IsShowing => panels.Count > 0;

    /// <summary>The front panel, or null.</summary>
    public ServicePanel? Current => panels.Count > 0 ? panels[^1] : null;

    public IReadOnlyList<ServicePanel> Panels => panels;

    private bool audioWasPaused;

    internal void Open(ServicePanel panel)
    {
        // The game's sound stands still with the game; the first panel pauses it, the last one back.
        if (panels.Count == 0)
        {
            audioWasPaused = AudioListener.pause;
            AudioListener.pause = true;
        }
        panels.Add(panel);
        panel.IsOpen = true;
    }

    internal void Remove(ServicePanel panel)
    {
        if (!panels.Remove(panel)) return;
        panel.IsOpen = false;
        if (panels.Count == 0) AudioListener.pause = audioWasPaused;
    }

    /// <summary>Drops every panel (a world reset, which resets the sound too).</summary>
    internal void Clear()
    {
        foreach (var p in panels) p.IsOpen = false;
        panels.Clear();
    }

    internal void HeldFrame(float realDelta)
    {
        if (Current is not { } p) return;
        p.Tick(realDelta, new ScreenLayout(Input.screenWidth, Input.screenHeight));
    }

    /// <summary>Adds the panels to a list in screen pixels (origin bottom left), back to front.</summary>
    public void Draw(DrawList list, int width, int height)
    {
        var layout = new ScreenLayout(width, height);
        foreach (var p in panels) p.Draw(list, layout, Look);
    }
}

/// <summary>Pictures of the panels, painted by the game's content in its own look.</summary>
public sealed class ServiceLook
{
    /// <summary>The face of an ad card (stretched to the card).</summary>
    public Texture2D? cardFace;
    /// <summary>The house ad's picture (interstitial, rewarded).</summary>
    public Texture2D? adPicture;
    /// <summary>The picture of the app-open card.</summary>
    public Texture2D? welcomePicture;
    /// <summary>The close button (a round ×).</summary>
    public Texture2D? closeButton;
    /// <summary>The face of the consent form.</summary>
    public Texture2D? dialogFace;
    /// <summary>A button face; tinted per button.</summary>
    public Texture2D? buttonFace;
    /// <summary>A small pill (badges, the countdown).</summary>
    public Texture2D? pill;
    /// <summary>The native house ads, served in turn (plain ones when empty).</summary>
    public List<NativeCreative> nativeAds = new();

    public Color ink = Color.Hex("#1E1A24");
    public Color paper = Color.Hex("#F4EFE6");
    public Color accent = Color.Hex("#F3C13A");
    public Color button = Color.Hex("#2F7DE1");
    public Color muted = Color.Hex("#8D8796");
}

/// <summary>Places panels on a screen: units of the 1920×1080 reference, centred.</summary>
public readonly struct ScreenLayout
{
    public readonly int width, height;
    public readonly float unit;

    public ScreenLayout(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        unit = MathF.Min(this.width / 1920f, this.height / 1080f);
    }

    public Rect Full => new(0, 0, width, height);

    /// <summary>A box of the given reference size whose centre sits (dx, dy) units from the screen's centre.</summary>
    public Rect Box(float w, float h, float dx = 0f, float dy = 0f)
    {
        float cx = width / 2f + dx * unit, cy = height / 2f + dy * unit;
        return new Rect(cx - w * unit / 2f, cy - h * unit / 2f, w * unit, h * unit);
    }
}

/// <summary>Something the service screen shows.</summary>
public abstract class ServicePanel
{
    private int pressed = -1;

    public bool IsOpen { get; internal set; }

    /// <summary>How long it has been up, in real seconds.</summary>
    public float Elapsed { get; protected set; }

    internal abstract void Tick(float realDelta, ScreenLayout layout);

    internal abstract void Draw(DrawList list, ScreenLayout layout, ServiceLook look);

    /// <summary>
    /// A click of the pointer (mouse or a finger) on a target: pressed and released on it.
    /// Call once per target per frame with its own id.
    /// </summary>
    protected bool Clicked(int id, Rect target)
    {
        bool down = Input.GetMouseButtonDown(0), up = Input.GetMouseButtonUp(0);
        var pos = Input.mousePosition;
        foreach (var t in Input.Touches)
        {
            if (t.fingerId == 0 && Input.simulateTouchWithMouse) continue; // the mouse, read above
            if (t.phase == TouchPhase.Began) { down = true; pos = t.position; }
            else if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) { up = true; pos = t.position; }
        }
        if (down && target.Contains(pos)) pressed = id;
        if (up && pressed == id)
        {
            pressed = -1;
            return target.Contains(pos);
        }
        return false;
    }

    protected static void Text(DrawList list, string text, float centreX, float topY, float size, Color color, float outline = 0f, Color outlineColor = default)
    {
        float w = Fonts.Measure(text, size).X;
        list.AddText(text, new Vector2(centreX - w / 2f, topY), size, color, outline, outlineColor);
    }

    protected static void Picture(DrawList list, Texture2D? tex, Rect r, Color fallback)
    {
        if (tex is null) list.AddRect(null, r, new Rect(0, 0, 1, 1), fallback);
        else list.AddRect(tex, r, new Rect(0, 0, 1, 1), Color.white);
    }
}
