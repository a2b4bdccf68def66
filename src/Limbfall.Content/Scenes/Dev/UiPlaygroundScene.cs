/*
 * Shows the interface widgets beside a small physics world. Build makes the world and its framing
 * camera, then a canvas that holds the widget panel, two sticks and some looping tweens. Panel
 * returns one text line, the readout, which the widget handlers and both StickReadout behaviours
 * write to, so it shows whatever wrote last. Kicker keeps the four bodies moving to give the
 * camera something to frame.
 */
using Limbfall.Content.Art;
using Limbfall.Content.UI;
using Limbfall.Engine;
using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;

namespace Limbfall.Content.Scenes.Dev;

/// <summary>
/// The interface kit on show: a panel with every widget, two sticks (mouse, WASD / arrows),
/// tweens, and a camera rig framing a few bouncing bodies.
/// </summary>
public static class UiPlaygroundScene
{
    public const string Name = "UiPlayground";

    public static void Build()
    {
        var world = World();
        var canvas = UiKit.Canvas("Interface");
        var readout = Panel(canvas);
        Sticks(canvas, readout);
        TweenDemo(canvas);
        _ = world;
    }

    /// <summary>
    /// Makes four balls, adds each to a target group, and has a virtual camera follow the group
    /// rather than any single ball.
    /// </summary>
    private static TargetGroup World()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Color.Hex("#1B2233");
        camGo.AddComponent<CameraBrain>();

        var groupGo = new GameObject("Bodies");
        var group = groupGo.AddComponent<TargetGroup>();

        var floor = new GameObject("Floor");
        floor.transform.position = new Vector2(0, -4f);
        floor.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        floor.AddComponent<BoxCollider>().size = new Vector2(40, 1);
        var floorSr = floor.AddComponent<SpriteRenderer>();
        floorSr.sprite = ArtKit.Paint(64, 64, c => ArtKit.FillPath(c, ArtKit.RoundBox(0, 0, 64, 64, 0), Color.Hex("#3E4A63")), 64f, "floor");
        floorSr.drawMode = SpriteDrawMode.Tiled;
        floorSr.size = new Vector2(40, 1);

        var p = Palette.Default;
        var colours = new[] { p.sideA, p.sideB, p.gold, p.leaf };
        // The count must not exceed the number of colours above. Balls start at x = -6, -2, 2 and
        // 6, each one unit higher than the last.
        for (int i = 0; i < 4; i++)
        {
            var ball = new GameObject("Body " + i);
            ball.transform.position = new Vector2(-6 + i * 4, 1 + i);
            var sr = ball.AddComponent<SpriteRenderer>();
            var col = colours[i];
            sr.sprite = ArtKit.Paint(96, 96, c => ArtKit.Styled(c, ArtKit.Circle(48, 48, 42), col), 96f, "body");
            var rb = ball.AddComponent<Rigidbody>();
            rb.mass = 1f;
            var cc = ball.AddComponent<CircleCollider>();
            cc.radius = 0.46f;
            cc.sharedMaterial = new PhysicsMaterial("bouncy", 0.3f, 0.8f);
            // Strengths run from 5 to 8. With a mass of 1, a kick changes a ball's speed by that
            // many units a second.
            ball.AddComponent<Kicker>().strength = 5f + i;
            group.AddMember(ball.transform, 1f, 0.6f);
        }

        var vcamGo = new GameObject("Framing camera");
        var vcam = vcamGo.AddComponent<VirtualCamera>();
        vcam.follow = groupGo.transform;
        // The camera widens or narrows to keep the group in view, with its half-height held
        // between 4 and 9.
        vcam.body = new FramingBody { damping = 0.6f, groupFramingSize = 0.8f, minOrthographicSize = 4f, maxOrthographicSize = 9f, sizeDamping = 0.8f, offset = new Vector2(-4.5f, 1.2f) };
        var confine = vcamGo.AddComponent<Confiner2D>();
        // Spans x from -20 to 20, the width of the floor, and y from -5 to 25, so the view isn't
        // led past the floor's ends.
        confine.SetBound(new Rect(-20, -5, 40, 30));
        return group;
    }

    private static Text Panel(Canvas canvas)
    {
        var panel = UiKit.Panel(canvas, "Widgets", new Vector2(-560, 0), new Vector2(680, 920), UiKit.PanelColor.WithAlpha(0.94f));
        UiKit.Label(panel, "Interface kit", new Vector2(0, 400), new Vector2(600, 70), 52, color: UiKit.Accent).Outlined();

        // Made before the widgets because their handlers capture it.
        var readout = UiKit.Label(panel, "Press a button", new Vector2(0, -405), new Vector2(620, 60), 30, color: Color.Hex("#9FD3F0"));

        // Captured by the handler below, so the count lasts as long as the button and starts again
        // at zero with each build. It is raised before it is shown: the first press reads 1.
        int clicks = 0;
        UiKit.Button(panel, "Play", new Vector2(-150, 310), new Vector2(260, 90), () => readout.text = $"Play pressed <color=#F3C13A>{++clicks}</color>×");
        var locked = UiKit.Button(panel, "Locked", new Vector2(150, 310), new Vector2(260, 90), color: Color.Hex("#6B6F7B"));
        locked.interactable = false;

        var toggle = UiKit.Toggle(panel, "Sound effects", new Vector2(0, 215), 560, true);
        toggle.onValueChanged.AddListener(on => readout.text = on ? "Sound on" : "Sound off");

        UiKit.Label(panel, "Music", new Vector2(-230, 135), new Vector2(140, 50), 32, TextAnchor.MiddleLeft);
        var slider = UiKit.Slider(panel, "Music slider", new Vector2(60, 135), 420, 0.7f);
        slider.onValueChanged.AddListener(v => readout.text = $"Music <color=#F3C13A>{v * 100:0}%</color>");

        var dropdown = UiKit.Dropdown(panel, "Difficulty", new Vector2(0, 45), new Vector2(560, 80), "Easy", "Normal", "Hard");
        // Selects "Normal" before the listener is added, so this first choice can't replace the
        // readout's opening text.
        dropdown.value = 1;
        dropdown.onValueChanged.AddListener(i => readout.text = "Bot: " + dropdown.options[i].text);

        var field = UiKit.InputField(panel, "Map name", new Vector2(0, -50), new Vector2(560, 80), "Map name…");
        field.characterLimit = 20;
        field.onSubmit.AddListener(s => readout.text = $"Saved <color=#F3C13A>{s}</color>");

        var list = UiKit.ScrollList(panel, "Arenas", new Vector2(0, -225), new Vector2(560, 240), out var content);
        string[] arenas = { "Rooftops", "Quarry", "Ice Rink", "Volcano", "Dockyard", "Temple", "Junkyard", "Sky Bridge" };
        foreach (var a in arenas)
        {
            var row = UiKit.Button(content, a, Vector2.Zero, new Vector2(500, 64), () => readout.text = "Arena: " + a, Color.Hex("#3B4660"));
            row.gameObject.AddComponent<LayoutSize>().height = 64;
        }

        var health = UiKit.Bar(panel, "Health", new Vector2(0, -340), new Vector2(560, 34), Color.Hex("#5DBB4E"), 0.75f);
        // A second listener on the same slider, so one drag updates both the readout and this bar.
        // The bar starts at 0.75 and the slider at 0.7; they agree from the first drag on.
        slider.onValueChanged.AddListener(v => health.fillAmount = v);
        return readout;
    }

    private static void Sticks(Canvas canvas, Text readout)
    {
        var fixedStick = UiKit.Stick<FixedJoystick>(canvas, "Stick P1", new Vector2(50, 90), new Vector2(420, 420), new Vector2(0.5f, 0f), StickFeed.Player1);
        // Both sticks write to the same readout, and the title tells them apart. If both are held,
        // the one updated last in the frame is seen.
        fixedStick.gameObject.AddComponent<StickReadout>().Bind(fixedStick, readout, "P1");
        var floating = UiKit.Stick<FloatingJoystick>(canvas, "Stick P2", new Vector2(-30, 90), new Vector2(520, 520), new Vector2(1f, 0f), StickFeed.Player2);
        floating.SetDefaultPosition(new Vector2(0, 0));
        floating.gameObject.AddComponent<StickReadout>().Bind(floating, readout, "P2");
        UiKit.Label(canvas, "P1: WASD or drag", new Vector2(50, 40), new Vector2(420, 44), 28, anchor: new Vector2(0.5f, 0f)).Outlined(2);
        UiKit.Label(canvas, "P2: arrows or press here", new Vector2(-30, 40), new Vector2(520, 44), 28, anchor: new Vector2(1f, 0f)).Outlined(2);
    }

    private static void TweenDemo(Canvas canvas)
    {
        var badge = UiKit.Panel(canvas, "Badge", new Vector2(-200, -110), new Vector2(300, 110), Color.Hex("#E2463A"), new Vector2(1f, 1f));
        var label = UiKit.Label(badge, "0", Vector2.Zero, new Vector2(280, 100), 60).Outlined();
        // Slides between -110 and -150 without end: -1 means endless loops, and Yoyo plays every
        // second one backwards. The scale pulse below takes half as long, so it grows and shrinks
        // once per slide.
        badge.rectTransform.DOAnchorPosY(-150, 0.9f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        badge.transform.DOScale(1.08f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // Restart jumps from 9999 back to 0 every six seconds. The format groups thousands and
        // still shows a plain 0 at the start.
        Tweens.DOCounter(0, 9999, 6f, v => label.text = $"{v:#,0}").SetLoops(-1, LoopType.Restart);

        var ring = UiKit.Rect(canvas, "Spinner", new Vector2(-480, -110), new Vector2(110, 110), new Vector2(1f, 1f)).gameObject.AddComponent<Image>();
        ring.sprite = UiKit.CircleSprite;
        // The fill amount only shows on a filled image, so the tween below depends on this type.
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.color = UiKit.Accent;
        ring.DOFillAmount(0f, 1.4f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
    }
}

/// <summary>Gives a row its height inside a layout group.</summary>
public sealed class LayoutSize : Behaviour
{
    public float height = 60f;

    protected override void Awake()
    {
        // Keeps the row's width and replaces only its height; an object without a RectTransform is
        // left alone.
        if (GetComponent<RectTransform>() is { } rt) rt.sizeDelta = new Vector2(rt.sizeDelta.X, height);
    }
}

/// <summary>Shows a stick's value while it is in use.</summary>
public sealed class StickReadout : Behaviour
{
    public Joystick? stick;
    public Text? label;
    public string title = "";
    /// <summary>
    /// Whether the stick was off centre last frame, so that a release is reported once.
    /// </summary>
    private bool wasActive;

    public void Bind(Joystick s, Text t, string name)
    {
        stick = s;
        label = t;
        title = name;
    }

    protected override void Update()
    {
        // Does nothing until Bind has supplied both, or once either is gone.
        if (!stick.Alive() || !label.Alive()) return;
        var d = stick.Direction;
        bool active = d.LengthSquared() > 0f;
        // Writes every frame while the stick is held, for example "P1 stick (0.60, -0.80)", then
        // "released" on the first frame back at zero. After that it stays silent, leaving the
        // readout to the other widgets.
        if (active) label.text = $"{title} stick ({d.X:0.00}, {d.Y:0.00})";
        else if (wasActive) label.text = $"{title} stick released";
        wasActive = active;
    }
}

/// <summary>Gives its body a kick now and then so the camera has something to follow.</summary>
public sealed class Kicker : Behaviour
{
    public float strength = 6f;
    private Rigidbody? rb;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        // Both times are drawn once per body: the first kick after 0.5 to 1.5 seconds, then a
        // fixed gap of 2 to 3.2 seconds. Different draws keep the balls from jumping in step.
        InvokeRepeating(nameof(Kick), Random.Range(0.5f, 1.5f), Random.Range(2f, 3.2f));
    }

    private void Kick()
    {
        if (!rb.Alive()) return;
        var dir = new Vector2(Random.Range(-1f, 1f), 1.4f);
        // Normalising makes each kick equally strong whatever its slant. The upward part is at
        // least 1.4 / √(1 + 1.4²), about 0.81 of the strength, so a kick mostly lifts: at strength
        // 5, by 4.07 or more.
        rb.AddForce(MathUtil.Normalized(dir) * strength, ForceMode.Impulse);
    }
}
