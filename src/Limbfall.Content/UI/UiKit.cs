/*
 * Creates interface objects as children of a given parent and returns a component for the caller
 * to work with. Rect and Fill place a child, Panel and Label put an image or a text on it, and the
 * widgets combine these and hand the parts to an engine component such as Slider or Dropdown. The
 * box, circle, ring and check sprites are painted on first use and then shared. Outlined and
 * AdMarked alter a piece that is already built.
 */
using Limbfall.Content.Art;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using SkiaSharp;

namespace Limbfall.Content.UI;

/// <summary>
/// Builds interface pieces in the game's look: rounded, outlined panels and buttons, readable
/// labels, sliders, toggles, dropdowns, text fields, scroll lists and sticks. Sizes are in
/// canvas units of the 1920×1080 reference.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = Color.Hex("#1E1A24");
    public static readonly Color Paper = Color.Hex("#F4EFE6");
    public static readonly Color PanelColor = Color.Hex("#2C3548");
    public static readonly Color Accent = Color.Hex("#F3C13A");
    public static readonly Color ButtonColor = Color.Hex("#2F7DE1");
    public static readonly Color TrackColor = Color.Hex("#161B26");

    /// <summary>
    /// Cache behind the sprite properties. A property paints when its field is null or the sprite
    /// is no longer alive, stores the result and returns it in the same expression, so a destroyed
    /// sprite is replaced on the next read.
    /// </summary>
    private static Sprite? round, roundSmall, circle, ring, check;

    /// <summary>A rounded box with a dark outline, sliced so it stretches to any size.</summary>
    public static Sprite RoundSprite => round.Alive() ? round : round = Sliced(96, 28, 5f, "ui round");

    public static Sprite RoundSmallSprite => roundSmall.Alive() ? roundSmall : roundSmall = Sliced(48, 12, 3f, "ui round small");

    public static Sprite CircleSprite => circle.Alive() ? circle : circle = ArtKit.Paint(128, 128, c =>
    {
        ArtKit.FillPath(c, ArtKit.Circle(64, 64, 60), Color.white);
        // The 6 px stroke centred on radius 59 covers 56 to 62, which hides the fill's edge at 60
        // and stays inside the image's half-width of 64.
        using var edge = ArtKit.StrokePaint(Palette.Darken(Color.white, 0.55f), 6);
        c.DrawCircle(64, 64, 59, edge);
    }, 100f, "ui circle");

    public static Sprite RingSprite => ring.Alive() ? ring : ring = ArtKit.Paint(256, 256, c =>
    {
        using var fill = ArtKit.FillPaint(Color.white.WithAlpha(0.18f));
        c.DrawCircle(128, 128, 124, fill);
        using var edge = ArtKit.StrokePaint(Color.white.WithAlpha(0.85f), 8);
        c.DrawCircle(128, 128, 120, edge);
    }, 100f, "ui ring");

    public static Sprite CheckSprite => check.Alive() ? check : check = ArtKit.Paint(64, 64, c =>
    {
        using var path = new SKPath();
        path.MoveTo(14, 34);
        path.LineTo(27, 47);
        path.LineTo(51, 18);
        ArtKit.StrokePath(c, path, Color.white, 9);
    }, 100f, "ui check");

    private static Sprite Sliced(int size, float radius, float line, string name)
    {
        var tex = ArtKit.PaintTexture(size, size, c =>
        {
            // A stroke is centred on its path, so half of it lies outside the box; the extra pixel
            // leaves room for smoothing. With a line of 5 the inset is 3.5 and the outline starts
            // 1 px from the texture's edge.
            float inset = line / 2f + 1f;
            var r = new SKRect(inset, inset, size - inset, size - inset);
            using var shade = new SKPaint
            {
                IsAntialias = true,
                Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, size), Color.white, Color.Hex("#D8D8DE")),
            };
            c.DrawRoundRect(r, radius, radius, shade);
            using var edge = ArtKit.StrokePaint(Color.Hex("#3A3A44"), line);
            c.DrawRoundRect(r, radius, radius, edge);
        }, name);
        // The border must hold the whole corner, or stretching would distort the curve. For the
        // large box it is 28 + 5 + 2 = 35, while the curve ends at 3.5 + 28 = 31.5; this leaves 96
        // - 70 = 26 px in the middle to stretch.
        float b = radius + line + 2f;
        return new Sprite(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4Border(b, b, b, b));
    }

    // ---- structure ---------------------------------------------------------------------

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        // The method shares its name with the component; in a type argument the compiler looks
        // only for types, so this means the component. Button, Toggle, Slider, Dropdown and
        // InputField below rely on the same rule.
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A child rect: anchored at <paramref name="anchor"/> (default centre), pivot the same.</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rt = RectTransform.CreateChild(parent.transform, name);
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        // Both anchors at one point make sizeDelta the real size rather than an addition to the
        // parent's. An anchor of (0, 0.5) without a pivot also moves the pivot there, so position
        // then runs from the parent's left edge to the child's left edge.
        rt.anchorMin = a;
        rt.anchorMax = a;
        rt.pivot = pivot ?? a;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A child that fills its parent, less a margin.</summary>
    public static RectTransform Fill(Component parent, string name, float margin = 0f)
    {
        var rt = RectTransform.CreateChild(parent.transform, name);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        // With the anchors at opposite corners the offsets are distances from the parent's edges,
        // so the child follows the parent's size; a negative margin would make it larger than the
        // parent.
        rt.offsetMin = new Vector2(margin, margin);
        rt.offsetMax = new Vector2(-margin, -margin);
        return rt;
    }

    public static Image Panel(Component parent, string name, Vector2 position, Vector2 size, Color? color = null, Vector2? anchor = null)
    {
        var img = Rect(parent, name, position, size, anchor).gameObject.AddComponent<Image>();
        img.sprite = RoundSprite;
        img.type = Image.Type.Sliced;
        img.color = color ?? PanelColor;
        return img;
    }

    public static Text Label(Component parent, string text, Vector2 position, Vector2 size, int fontSize = 36,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, Vector2? anchor = null)
    {
        var t = Rect(parent, "Label", position, size, anchor).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? Paper;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A centred, outlined line of text hanging <paramref name="fromTop"/> below the top edge.</summary>
    public static Text TopLine(Component parent, string text, float fromTop, int fontSize, float width = 1600f)
    {
        // Pivot and anchor both sit at the top centre, hence the minus sign: 90 from the top
        // becomes y = -90. Font size 80 gives a box 120 high and an outline of 3; size 40 gives 60
        // and 2.
        var t = Label(parent, text, new Vector2(0f, -fromTop), new Vector2(width, fontSize * 1.5f), fontSize,
            TextAnchor.UpperCenter, anchor: new Vector2(0.5f, 1f));
        return t.Outlined(fontSize >= 48 ? 3f : 2f);
    }

    /// <summary>Adds an ink outline to a label so it reads over any background.</summary>
    public static Text Outlined(this Text t, float width = 3f)
    {
        t.outlineWidth = width;
        t.outlineColor = Ink;
        return t;
    }

    // ---- widgets -------------------------------------------------------------------------

    public static Button Button(Component parent, string label, Vector2 position, Vector2 size, Action? onClick = null, Color? color = null)
    {
        var img = Panel(parent, label + " Button", position, size, color ?? ButtonColor);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        // The caption takes 45% of the height, capped at 44 and cut to a whole number: a 90-high
        // button gets 40 and a 100-high one 44. The size passed here is replaced by the stretch
        // below, so the caption follows the button when it is resized.
        var t = Label(img, label, Vector2.Zero, size, (int)MathF.Min(44, size.Y * 0.45f));
        t.rectTransform.anchorMin = Vector2.Zero;
        t.rectTransform.anchorMax = Vector2.One;
        t.rectTransform.sizeDelta = Vector2.Zero;
        t.Outlined(2.5f);
        if (onClick is not null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// Marks a button as paid by an ad: the mark inside its left end, the caption beside it, and
    /// the focus never starts on it (an ad is shown only for a chosen press).
    /// </summary>
    public static Button AdMarked(Button button, float mark)
    {
        button.noAutoFocus = true;
        var ad = Rect(button, "Ad mark", new Vector2(18f, 0f), new Vector2(mark, mark), new Vector2(0f, 0.5f)).gameObject.AddComponent<Image>();
        ad.sprite = Icons.AdMark;
        ad.preserveAspect = true;
        ad.raycastTarget = false;
        // Moves only the caption's left edge. With a mark of 70 the picture spans 18 to 88 from
        // the left, and the caption starts at 88. The button must already have its caption, as
        // Button gives it.
        button.GetComponentInChildren<Text>()!.rectTransform.offsetMin = new Vector2(mark + 18f, 0f);
        return button;
    }

    public static Toggle Toggle(Component parent, string label, Vector2 position, float width, bool isOn = false)
    {
        var root = Rect(parent, label + " Toggle", position, new Vector2(width, 64));
        var box = Panel(root, "Box", new Vector2(32, 0), new Vector2(60, 60), TrackColor, new Vector2(0, 0.5f));
        var mark = Rect(box, "Check", Vector2.Zero, new Vector2(48, 48)).gameObject.AddComponent<Image>();
        mark.sprite = CheckSprite;
        mark.color = Accent;
        mark.raycastTarget = false;
        var t = Label(root, label, new Vector2(84, 0), new Vector2(width - 84, 64), 34, TextAnchor.MiddleLeft, anchor: new Vector2(0, 0.5f));
        t.rectTransform.pivot = new Vector2(0, 0.5f);
        var toggle = root.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = mark;
        toggle.isOn = isOn;
        // The whole row takes the press.
        var hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        return toggle;
    }

    public static Slider Slider(Component parent, string name, Vector2 position, float width, float value = 0.5f)
    {
        var root = Rect(parent, name, position, new Vector2(width, 56));
        var track = Panel(root, "Track", Vector2.Zero, new Vector2(width, 22), TrackColor);
        var fillArea = Fill(track, "Fill Area", 3f);
        // The fill lies in an area 3 inside the track, so even at full value a dark rim stays
        // around it.
        var fill = Fill(fillArea, "Fill").gameObject.AddComponent<Image>();
        fill.sprite = RoundSmallSprite;
        fill.type = Image.Type.Sliced;
        fill.color = Accent;
        fill.raycastTarget = false;
        var handleArea = Fill(root, "Handle Area");
        // Shortens the handle's area by 20 at each end: a slider 400 wide leaves 360 for it.
        handleArea.offsetMin = new Vector2(20, 0);
        handleArea.offsetMax = new Vector2(-20, 0);
        var handleRt = RectTransform.CreateChild(handleArea.transform, "Handle");
        handleRt.sizeDelta = new Vector2(52, 0);
        var handle = handleRt.gameObject.AddComponent<Image>();
        handle.sprite = CircleSprite;
        handle.color = Paper;
        var s = root.gameObject.AddComponent<Slider>();
        s.fillRect = fill.rectTransform;
        s.handleRect = handleRt;
        s.targetGraphic = handle;
        s.value = value;
        return s;
    }

    public static Dropdown Dropdown(Component parent, string name, Vector2 position, Vector2 size, params string[] options)
    {
        var img = Panel(parent, name, position, size, Color.Hex("#3B4660"));
        var caption = Label(img, "", new Vector2(24, 0), new Vector2(size.X - 80, size.Y), 34, TextAnchor.MiddleLeft, anchor: new Vector2(0, 0.5f));
        caption.rectTransform.pivot = new Vector2(0, 0.5f);
        var arrow = Label(img, "▼", new Vector2(-34, 0), new Vector2(40, size.Y), 28, color: Accent, anchor: new Vector2(1, 0.5f));
        // The pivot goes back to the centre, so -34 is the arrow's middle and its 40-wide box lies
        // 14 to 54 from the right edge. The caption starts at 24 and is 80 narrower than the
        // field, so it ends 56 from that edge, clear of the arrow.
        arrow.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var d = img.gameObject.AddComponent<Dropdown>();
        d.targetGraphic = img;
        d.captionText = caption;
        d.itemHeight = size.Y;
        d.itemFontSize = 32;
        d.listSprite = RoundSprite;
        d.listColor = Color.Hex("#2C3548");
        d.itemSprite = RoundSmallSprite;
        d.itemColor = Color.Hex("#3B4660");
        // Light text on the dark options; the chosen one a deeper blue, so both read.
        d.selectedItemColor = Color.Hex("#3D5A9E");
        d.itemTextColor = Paper;
        d.itemTextInset = 24f;
        d.AddOptions(options.ToList());
        d.RefreshShownValue();
        return d;
    }

    public static InputField InputField(Component parent, string name, Vector2 position, Vector2 size, string placeholder = "")
    {
        var img = Panel(parent, name, position, size, Color.Hex("#EDE7DA"));
        var text = Label(img, "", Vector2.Zero, Vector2.Zero, 34, TextAnchor.MiddleLeft, Ink);
        var trt = text.rectTransform;
        trt.anchorMin = Vector2.Zero; trt.anchorMax = Vector2.One;
        trt.offsetMin = new Vector2(20, 4); trt.offsetMax = new Vector2(-20, -4);
        var ph = Label(img, placeholder, Vector2.Zero, Vector2.Zero, 34, TextAnchor.MiddleLeft, Color.Hex("#8D8796"));
        // Gets the same insets as the typed text, so the hint stands where the first letters will
        // appear.
        var prt = ph.rectTransform;
        prt.anchorMin = Vector2.Zero; prt.anchorMax = Vector2.One;
        prt.offsetMin = new Vector2(20, 4); prt.offsetMax = new Vector2(-20, -4);
        var f = img.gameObject.AddComponent<InputField>();
        f.targetGraphic = img;
        f.textComponent = text;
        f.placeholder = ph;
        return f;
    }

    /// <summary>A vertical scroll list; add rows to the returned content.</summary>
    public static ScrollRect ScrollList(Component parent, string name, Vector2 position, Vector2 size, out RectTransform content)
    {
        var frame = Panel(parent, name, position, size, TrackColor);
        var viewport = Fill(frame, "Viewport", 8f);
        viewport.gameObject.AddComponent<RectMask2D>();
        // An invisible image across the viewport gives the gaps between the rows something to be
        // pressed on.
        var hit = viewport.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        content = RectTransform.CreateChild(viewport.transform, "Content");
        // Anchored along the top edge with its pivot there, so the content takes the viewport's
        // width and grows downwards as the fitter sets its height. In a list 400 wide, the
        // viewport's margins and the padding, 8 on each side, leave 368 for a row.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 0);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 8;
        layout.padding = new RectOffset { left = 8, right = 8, top = 8, bottom = 8 };
        layout.childControlWidth = true;
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var sr = frame.gameObject.AddComponent<ScrollRect>();
        sr.viewport = viewport;
        sr.content = content;
        sr.horizontal = false;
        return sr;
    }

    /// <summary>A filled bar (health, charge): background plus a horizontal fill.</summary>
    public static Image Bar(Component parent, string name, Vector2 position, Vector2 size, Color fillColor, float amount = 1f)
    {
        var back = Panel(parent, name, position, size, TrackColor);
        back.raycastTarget = false;
        var fill = Fill(back, "Fill", 6f).gameObject.AddComponent<Image>();
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = amount;
        fill.color = fillColor;
        fill.raycastTarget = false;
        // Returns the fill, not the background: set fillAmount on it to change the bar. To move or
        // hide the whole bar, go through its parent.
        return fill;
    }

    /// <summary>An on-screen stick in an area of the screen; floating sticks follow the press.</summary>
    public static T Stick<T>(Component parent, string name, Vector2 areaPosition, Vector2 areaSize, Vector2? anchor = null, StickFeed feed = StickFeed.None)
        where T : Joystick, new()
    {
        var area = Rect(parent, name, areaPosition, areaSize, anchor);
        // The clear image makes the whole area respond to a press; the ring and the handle are
        // pictures only and let presses through.
        var hit = area.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        var stick = area.gameObject.AddComponent<T>();
        stick.canvasGroup = area.gameObject.AddComponent<CanvasGroup>();
        var bg = Rect(area, "Base", Vector2.Zero, new Vector2(300, 300)).gameObject.AddComponent<Image>();
        bg.sprite = RingSprite;
        bg.raycastTarget = false;
        var handle = Rect(bg, "Handle", Vector2.Zero, new Vector2(130, 130)).gameObject.AddComponent<Image>();
        handle.sprite = CircleSprite;
        handle.color = Color.Hex("#EDE7DA");
        handle.raycastTarget = false;
        stick.background = bg.rectTransform;
        stick.handle = handle.rectTransform;
        stick.deadZone = 0.1f;
        stick.feed = feed;
        return stick;
    }
}
