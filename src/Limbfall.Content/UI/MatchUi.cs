using Limbfall.Content.Art;
using Limbfall.Content.Scenes;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;

namespace Limbfall.Content.UI;

/// <summary>What a match scene's interface shows in each fighter slot.</summary>
public sealed record MatchSlot(string name, int side);

/// <summary>The pieces of a built match interface, for the scene builder to wire.</summary>
public sealed class MatchUiParts
{
    public required Canvas canvas;
    public required Canvas popupCanvas;
    public required UIManager ui;
    public required HealthBarManager bars;
    public required SettingPopup settings;
    public required EndGamePopup end;
    /// <summary>The end panel, for a mode's own buttons (a revive).</summary>
    public required RectTransform endPanel;
    public required GameObject topUI;
    /// <summary>A large centred line over the arena (countdowns, notices).</summary>
    public required Text banner;
    /// <summary>
    /// Stays null unless Build was given a list of bonus items, so check it before use.
    /// </summary>
    public BonusWeaponPopup? bonus;
    /// <summary>
    /// Stays null unless Build was called with secondWeapon true.
    /// </summary>
    public SecondWpPopup? secondWp;
}

/// <summary>
/// The interface every match scene stands under: the top (bars, pause, home, the movement
/// sticks at the stored side), the end (result with its outline, a win or lose picture, play
/// again and home) and the popups (settings, bonus weapon, second weapon). Built in canvas
/// units of the 1920×1080 reference, so it reads the same at any window size.
/// </summary>
public static class MatchUi
{
    private static readonly Palette P = Palette.Default;
    /// <summary>
    /// Backdrop tint shared by the popup windows, at 0.72 alpha, and by the end screen, which
    /// lowers it to 0.45.
    /// </summary>
    public static readonly Color Dim = new(0.07f, 0.06f, 0.1f, 0.72f);

    public static MatchUiParts Build(IReadOnlyList<MatchSlot> slots, IReadOnlyList<BaseItem>? bonusItems = null, bool secondWeapon = false)
    {
        var canvas = UiKit.Canvas("Match canvas", 5);
        var popupCanvas = UiKit.Canvas("Popup canvas", 20);

        var top = UiKit.Fill(canvas, "Top UI").gameObject;
        var bars = Bars(top.GetComponent<RectTransform>()!, slots);

        // Pause and home between the two slots.
        var pause = IconButton(top.GetComponent<RectTransform>()!, "Pause", new Vector2(-70f, -30f), Icons.Pause, new Vector2(0.5f, 1f));
        var home = IconButton(top.GetComponent<RectTransform>()!, "Home", new Vector2(70f, -30f), Icons.Home, new Vector2(0.5f, 1f));

        var banner = UiKit.Label(canvas, "", new Vector2(0f, 150f), new Vector2(1400f, 220f), 140).Outlined(6f);
        banner.color = P.gold;

        var sticks = Sticks(top.GetComponent<RectTransform>()!);
        ModeUi.ControlsHint(top.GetComponent<RectTransform>()!);
        var settings = Settings(popupCanvas);
        var (endRoot, end, endPanel, playBtn, endHome) = End(canvas);

        var ui = SceneKit.Object<UIManager>("UIManager", m =>
        {
            m.joysticks = [sticks.pve, sticks.p2];
            m.pvpJoy = sticks.p1;
            m.player2Joy = sticks.p2;
            m.joystickPos = [sticks.left, sticks.right];
            m.pveJoy = sticks.pveBase;
            m.setting = settings;
            m.pauseImage = pause.glyph;
            m.pauseSprite = Icons.Pause;
            m.unpauseSprite = Icons.Play;
            m.endUI = endRoot;
            m.topUI = top;
        });
        pause.button.onClick.AddListener(ui.OnClickPause);
        home.button.onClick.AddListener(ui.OnClickHome);
        playBtn.onClick.AddListener(ui.PlayAgain);
        endHome.onClick.AddListener(ui.OnClickHome);
        // Paused, the popup's backdrop covers the top bar: the way home sits beside Continue.
        var settingsPanel = settings.transform.Find("Panel")!;
        settingsPanel.Find("Continue Button")!.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-80f, -240f);
        IconButton(settingsPanel, "Paused home", new Vector2(190f, -240f), Icons.Home, new Vector2(0.5f, 0.5f), 100f).button.onClick.AddListener(ui.OnClickHome);

        var parts = new MatchUiParts
        {
            canvas = canvas, popupCanvas = popupCanvas, ui = ui, bars = bars, settings = settings, end = end,
            endPanel = endPanel, topUI = top, banner = banner,
        };
        if (bonusItems is not null) parts.bonus = RewardPopups.Bonus(popupCanvas, bonusItems);
        if (secondWeapon) parts.secondWp = RewardPopups.SecondWeapon(popupCanvas);
        return parts;
    }

    // ---- top -------------------------------------------------------------------------------

    /// <summary>Portrait, name, health and skill charge of each slot along the top.</summary>
    public static HealthBarManager Bars(RectTransform top, IReadOnlyList<MatchSlot> slots)
    {
        int n = slots.Count;
        var hBars = new Image?[n];
        var mpBars = new Image?[n];
        var portraits = new Image?[n];
        for (int i = 0; i < n; i++)
        {
            bool isLeft = i == 0;
            var anchor = isLeft ? new Vector2(0f, 1f) : new Vector2(1f, 1f);
            float dir = isLeft ? 1f : -1f;
            var slot = UiKit.Rect(top, "Slot " + (i + 1), new Vector2(40f * dir, -30f), new Vector2(640f, 170f), anchor);
            var frame = UiKit.Panel(slot, "Portrait frame", new Vector2(isLeft ? -245f : 245f, 0f), new Vector2(150f, 150f), P.Side(slots[i].side));
            frame.raycastTarget = false;
            var portrait = UiKit.Rect(frame, "Portrait", Vector2.Zero, new Vector2(124f, 124f)).gameObject.AddComponent<Image>();
            portrait.preserveAspect = true;
            portrait.raycastTarget = false;
            portrait.enabled = false; // no blank square before a face arrives
            portraits[i] = portrait;

            float barX = isLeft ? 85f : -85f;
            var hb = UiKit.Bar(slot, "Health", new Vector2(barX, 30f), new Vector2(460f, 54f), Color.Hex("#5DD16B"));
            if (!isLeft) hb.fillOrigin = (int)Image.OriginHorizontal.Right;
            hBars[i] = hb;
            var mb = UiKit.Bar(slot, "Charge", new Vector2(barX + 40f * dir, -32f), new Vector2(380f, 30f), Color.Hex("#5BC0F0"), 0f);
            if (!isLeft) mb.fillOrigin = (int)Image.OriginHorizontal.Right;
            mpBars[i] = mb;
            UiKit.Label(slot, slots[i].name, new Vector2(barX, 76f), new Vector2(460f, 40f), 30, isLeft ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight).Outlined(2.5f);
        }
        return SceneKit.Object<HealthBarManager>("HealthBarManager", m =>
        {
            m.hBars = hBars;
            m.mpBars = mpBars;
            m.portraits = portraits;
        });
    }

    /// <summary>
    /// Carries the glyph next to the button because the pause button's picture is replaced on its
    /// own.
    /// </summary>
    private sealed record GlyphButton(Button button, Image glyph);

    /// <summary>
    /// Adds " Button" to the given name and leaves the click to the caller. The glyph takes 0.62 of
    /// the size, so 68.2 units at the default 110.
    /// </summary>
    private static GlyphButton IconButton(Component parent, string name, Vector2 position, Sprite glyph, Vector2 anchor, float size = 110f, Color? color = null)
    {
        var img = UiKit.Panel(parent, name + " Button", position, new Vector2(size, size), color ?? Color.Hex("#3B4660"), anchor);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var g = UiKit.Rect(img, "Glyph", Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f)).gameObject.AddComponent<Image>();
        g.sprite = glyph;
        g.preserveAspect = true;
        // The glyph lets presses through to the panel beneath, which is the button's target
        // graphic.
        g.raycastTarget = false;
        return new GlyphButton(b, g);
    }

    /// <summary>
    /// The pveBase field is the background of pve, not a separate object.
    /// </summary>
    private sealed record StickParts(FloatingJoystick pve, RectTransform pveBase, FixedJoystick p1, FixedJoystick p2, RectTransform left, RectTransform right);

    /// <summary>
    /// Makes one floating stick for a single player and two fixed ones, all under the top UI,
    /// together with two small marker rectangles that hold nothing but a position.
    /// </summary>
    private static StickParts Sticks(RectTransform top)
    {
        // The two places of the one-player stick, near the bottom corners.
        var left = UiKit.Rect(top, "Stick place left", new Vector2(270f, 250f), new Vector2(10f, 10f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var right = UiKit.Rect(top, "Stick place right", new Vector2(-270f, 250f), new Vector2(10f, 10f), new Vector2(1f, 0f), new Vector2(0.5f, 0.5f));

        // The one-player stick floats: a press anywhere in the lower screen brings its base under
        // the finger, and a release sends it back to the chosen side.
        var pve = UiKit.Stick<FloatingJoystick>(top, "Stick", new Vector2(0f, 0f), new Vector2(1920f, 640f), new Vector2(0.5f, 0f), StickFeed.Player1);
        // With the anchor also at the bottom centre, this pivot sets the 1920 by 640 press area on
        // the bottom edge, covering the lower 640 of the 1080 units.
        pve.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);
        pve.background!.sizeDelta = new Vector2(240f, 240f);
        pve.handle!.sizeDelta = new Vector2(104f, 104f);
        pve.releasedAlpha = 0.35f;

        // The rectangle is 400 wide around a visible base of 240. Centred 220 from the corner, it
        // runs from 20 to 420 on both axes.
        FixedJoystick Fixed(string name, Vector2 pos, Vector2 anchor, StickFeed feed)
        {
            var s = UiKit.Stick<FixedJoystick>(top, name, pos, new Vector2(400f, 400f), anchor, feed);
            // Centred on its place near the corner, clear of the fighters above it.
            s.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
            s.background!.sizeDelta = new Vector2(240f, 240f);
            s.handle!.sizeDelta = new Vector2(104f, 104f);
            s.releasedAlpha = 0.35f;
            // Both fixed sticks start hidden, so a freshly built scene has just the floating one
            // active. A two-player mode has to switch them on.
            s.gameObject.SetActive(false);
            return s;
        }
        // Uses the same feed as the floating stick, so either one steers the first player.
        var p1 = Fixed("Stick player 1", new Vector2(220f, 220f), Vector2.Zero, StickFeed.Player1);
        var p2 = Fixed("Stick player 2", new Vector2(-220f, 220f), new Vector2(1f, 0f), StickFeed.Player2);
        return new StickParts(pve, pve.background!, p1, p2, left, right);
    }

    // ---- popups ----------------------------------------------------------------------------

    /// <summary>A popup's full-screen dim backdrop (which takes every press) and its centred panel.</summary>
    public static (GameObject root, Image panel) Window(Component parent, string name, Vector2 size, string title)
    {
        // The root is returned active, so a popup that should start closed must be hidden by its
        // caller. Its child has to keep the name "Panel", which Build looks up.
        var root = UiKit.Fill(parent, name);
        var dim = root.gameObject.AddComponent<Image>();
        dim.color = Dim;
        var panel = UiKit.Panel(root, "Panel", Vector2.Zero, size, UiKit.PanelColor);
        // Taking 200 off the width keeps 100 free on both sides of the title: 780 of the 980 units
        // in the settings window.
        var t = UiKit.Label(panel, title, new Vector2(0f, -26f), new Vector2(size.X - 200f, 90f), 64, TextAnchor.UpperCenter, P.gold, new Vector2(0.5f, 1f)).Outlined(4f);
        t.rectTransform.pivot = new Vector2(0.5f, 1f);
        return (root.gameObject, panel);
    }

    /// <summary>The round close control in a panel's top right corner.</summary>
    public static Button CloseButton(Component panel, Action onClick)
    {
        // Positive offsets from the top right corner push the control partly outside the panel.
        var b = IconButton(panel, "Close", new Vector2(36f, 36f), Icons.Close, new Vector2(1f, 1f), 96f, Color.Hex("#C8453A"));
        b.button.onClick.AddListener(onClick);
        return b.button;
    }

    /// <summary>
    /// Builds the window, puts SettingPopup on its root, connects the controls to it and returns it
    /// hidden.
    /// </summary>
    public static SettingPopup Settings(Canvas parent)
    {
        var (root, panel) = Window(parent, "Settings", new Vector2(980f, 700f), "Settings");
        var popup = root.AddComponent<SettingPopup>();
        popup.mixer = Catalogue.Shared.mixer;

        Slider Row(string caption, float y)
        {
            var l = UiKit.Label(panel, caption, new Vector2(-250f, y), new Vector2(300f, 60f), 42, TextAnchor.MiddleLeft);
            l.Outlined(2.5f);
            return UiKit.Slider(panel, caption + " slider", new Vector2(150f, y), 480f, 1f);
        }
        // Both sliders are stored before either gets a listener, so no change is reported while
        // one is still unset. The listeners pass 0 for music and 1 for effects.
        popup.musicSlider = Row("Music", 140f);
        popup.sfxSlider = Row("Effects", 30f);
        popup.musicSlider.onValueChanged.AddListener(_ => popup.OnSliderChanged(0));
        popup.sfxSlider.onValueChanged.AddListener(_ => popup.OnSliderChanged(1));

        UiKit.Label(panel, "Stick side", new Vector2(-250f, -90f), new Vector2(300f, 60f), 42, TextAnchor.MiddleLeft).Outlined(2.5f);
        // Returns the tick, not the button, since the tick is what the popup has to show or hide.
        // The click passes isRight on to the popup.
        GameObject Side(string caption, float x, bool isRight)
        {
            var b = UiKit.Button(panel, caption, new Vector2(x, -90f), new Vector2(220f, 86f), () => popup.OnControlClicked(isRight), Color.Hex("#3B4660"));
            // The caption keeps to the left of the mark's place, so the tick never covers it.
            b.GetComponentInChildren<Text>()!.rectTransform.offsetMax = new Vector2(-64f, 0f);
            var mark = UiKit.Rect(b, "Chosen", new Vector2(-10f, 0f), new Vector2(56f, 56f), new Vector2(1f, 0.5f)).gameObject.AddComponent<Image>();
            mark.sprite = UiKit.CheckSprite;
            mark.color = UiKit.Accent;
            mark.raycastTarget = false;
            return mark.gameObject;
        }
        // Index 0 is left and 1 is right. Both ticks are created active; choosing between them is
        // left to SettingPopup.
        popup.selection = [Side("Left", 30f, false), Side("Right", 290f, true)];

        UiKit.Button(panel, "Continue", new Vector2(0f, -240f), new Vector2(360f, 100f), popup.OnCloseClicked, Color.Hex("#3FA34D"));
        CloseButton(panel, popup.OnCloseClicked);
        root.SetActive(false);
        return popup;
    }

    private static (GameObject root, EndGamePopup end, RectTransform panel, Button play, Button home) End(Canvas parent)
    {
        var rootRt = UiKit.Fill(parent, "End UI");
        var dim = rootRt.gameObject.AddComponent<Image>();
        dim.color = Dim.WithAlpha(0.45f);
        var panel = UiKit.Panel(rootRt, "Panel", new Vector2(0f, 10f), new Vector2(820f, 640f), UiKit.PanelColor);

        var picture = UiKit.Rect(panel, "Result picture", new Vector2(0f, 10f), new Vector2(250f, 250f)).gameObject.AddComponent<Image>();
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        picture.sprite = Icons.Trophy;

        // The result in gold, over a copy with a heavy ink outline: it reads over any arena.
        var outline = UiKit.Label(panel, "", new Vector2(0f, -30f), new Vector2(800f, 170f), 120, TextAnchor.UpperCenter, P.ink, new Vector2(0.5f, 1f));
        outline.rectTransform.pivot = new Vector2(0.5f, 1f);
        outline.outlineWidth = 12f;
        outline.outlineColor = P.ink;
        var result = UiKit.Label(panel, "", new Vector2(0f, -30f), new Vector2(800f, 170f), 120, TextAnchor.UpperCenter, P.gold, new Vector2(0.5f, 1f));
        result.rectTransform.pivot = new Vector2(0.5f, 1f);

        var play = UiKit.Button(panel, "play again", new Vector2(-90f, -220f), new Vector2(420f, 120f), color: Color.Hex("#3FA34D"));
        var playText = play.GetComponentInChildren<Text>()!;
        playText.fontSize = 52;
        // A key at the end lands on playing on, not on the corner's way home.
        play.defaultFocus = true;
        var home = IconButton(panel, "End home", new Vector2(230f, -220f), Icons.Home, new Vector2(0.5f, 0.5f), 120f);

        var end = rootRt.gameObject.AddComponent<EndGamePopup>();
        end.resultTxt = result;
        end.resultOutline = outline;
        end.playTxt = playText;
        end.playOutlineTxt = null;
        end.resultImg = picture;
        end.winSprite = Icons.Trophy;
        end.loseSprite = Icons.Defeat;
        return (rootRt.gameObject, end, panel.rectTransform, play, home.button);
    }
}
