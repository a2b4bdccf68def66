/*
 * Tests how keys show, move and use the focus among buttons, popups, dropdowns, sliders, scrolled
 * rows and an on-screen stick. Each test resets the game loop, builds its controls with Ui, sends
 * keys through Key and reads the result from Focused, the state of UiNavigation or the controls
 * themselves. A key that arrives while the focus is hidden only reveals it, so the first key of
 * every test is spent on that. Square supplies the usual four buttons, numbered left to right and
 * top to bottom, which is also the order Tab follows.
 */
using Limbfall.Engine.UI;

namespace Limbfall.Engine.Tests.UI;

/// <summary>The keyboard and pad focus, driven through Input and the game loop as the host feeds them.</summary>
public class NavigationTests
{
    /// <summary>
    /// Presses and releases a key over two frames. The second frame, with the key up, lets the next
    /// call count as a new press. Shift goes down before the key and both are held for the same
    /// frame, so Shift+Tab is seen as one chord.
    /// </summary>
    private static void Key(KeyCode key, bool shift = false)
    {
        if (shift) Input.SetKey(KeyCode.LeftShift, true);
        Input.SetKey(key, true);
        GameLoop.RunFrame(Ui.Frame);
        Input.SetKey(key, false);
        Input.SetKey(KeyCode.LeftShift, false);
        GameLoop.RunFrame(Ui.Frame);
    }

    private static GameObject? Focused => EventSystem.current.currentSelectedGameObject;

    /// <summary>Four buttons in a square; the clicks each got.</summary>
    private static (Button[] b, int[] clicks) Square(Component parent, float spread = 300f)
    {
        var b = new Button[4];
        var clicks = new int[4];
        for (int i = 0; i < 4; i++)
        {
            // The lambdas would share the loop variable and read it after the loop, when it is 4
            // and past the end of clicks; the copy gives each button its own index.
            int k = i;
            // With the default spread the centres are B0 (-300, 150), B1 (300, 150), B2 (-300,
            // -150) and B3 (300, -150).
            b[i] = Ui.Button(parent, "B" + i, new Vector2(i % 2 == 0 ? -spread : spread, i < 2 ? spread / 2 : -spread / 2), new Vector2(200, 100));
            b[i].onClick.AddListener(() => clicks[k]++);
        }
        return (b, clicks);
    }

    [Fact]
    public void The_first_key_shows_the_focus_then_arrows_move_it_and_enter_or_space_press()
    {
        GameLoop.Reset();
        var (b, clicks) = Square(Ui.Canvas());
        // B0 comes first in reading order, so a start on B3 can only come from this flag.
        b[3].defaultFocus = true;

        Key(KeyCode.Enter); // shows where the focus starts, presses nothing
        Assert.True(UiNavigation.focusVisible);
        Assert.Same(b[3].gameObject, Focused);
        Assert.Equal(0, clicks.Sum());

        Key(KeyCode.UpArrow);
        Assert.Same(b[1].gameObject, Focused);
        Key(KeyCode.LeftArrow);
        Assert.Same(b[0].gameObject, Focused);
        Key(KeyCode.LeftArrow); // nothing further left: stays
        Assert.Same(b[0].gameObject, Focused);
        Key(KeyCode.Enter);
        Key(KeyCode.Space);
        // B0 got one press from Enter and one from Space. The arrows and the revealing Enter
        // pressed nothing.
        Assert.Equal(new[] { 2, 0, 0, 0 }, clicks);

        // Tab runs in reading order and wraps; Shift+Tab goes back.
        Key(KeyCode.Tab);
        Assert.Same(b[1].gameObject, Focused);
        Key(KeyCode.Tab);
        Key(KeyCode.Tab);
        Key(KeyCode.Tab);
        Assert.Same(b[0].gameObject, Focused);
        Key(KeyCode.Tab, shift: true);
        Assert.Same(b[3].gameObject, Focused);
    }

    /// <summary>
    /// Selection and visibility are separate state: the mouse press moves the selection to B2 but
    /// hides the ring, so the next arrow has to reveal it there before another one can move it.
    /// </summary>
    [Fact]
    public void A_mouse_press_hides_the_ring_and_the_keyboard_goes_on_from_the_pressed_button()
    {
        GameLoop.Reset();
        var (b, clicks) = Square(Ui.Canvas());
        Key(KeyCode.Tab);
        Assert.True(UiNavigation.focusVisible);

        Ui.Click(b[2].rectTransform);
        Assert.False(UiNavigation.focusVisible);
        Assert.Same(b[2].gameObject, Focused);
        Assert.Equal(1, clicks[2]);

        Key(KeyCode.RightArrow); // only shows the ring again
        Assert.Same(b[2].gameObject, Focused);
        Key(KeyCode.RightArrow);
        Assert.Same(b[3].gameObject, Focused);
    }

    [Fact]
    public void A_popup_over_the_screen_keeps_the_focus_and_hands_it_back_when_it_closes()
    {
        GameLoop.Reset();
        var (screen, screenClicks) = Square(Ui.Canvas());
        var popupCanvas = Ui.Canvas(10, "Popup");
        // The backdrop is far larger than the screen and sits on a canvas with a higher sorting
        // order, so it covers all four buttons beneath. Ok and Close are its children, so
        // switching it off removes the whole popup.
        var dim = Ui.Rect(popupCanvas, "Dim", Vector2.Zero, new Vector2(4000, 4000)).gameObject;
        dim.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
        var ok = Ui.Button(dim.GetComponent<RectTransform>()!, "Ok", new Vector2(0, -100), new Vector2(200, 100));
        var close = Ui.Button(dim.GetComponent<RectTransform>()!, "Close", new Vector2(300, 200), new Vector2(80, 80));
        ok.onClick.AddListener(() => dim.SetActive(false));
        dim.SetActive(false);

        Key(KeyCode.Tab);
        var before = Focused;
        Assert.Contains(before, screen.Select(s => s.gameObject));

        dim.SetActive(true);
        GameLoop.RunFrame(Ui.Frame); // the ring moves to what is on top
        Assert.Same(close.gameObject, Focused); // reading order: the close control sits higher
        // With two controls in the popup, Tab should alternate between them and never reach the
        // screen below. Five steps are enough to show the wrap in both directions.
        for (int i = 0; i < 5; i++)
        {
            Key(KeyCode.Tab);
            Assert.True(Focused == ok.gameObject || Focused == close.gameObject);
        }
        // Ok is the lower of the two, so this ends there whichever one the Tabs stopped on: from
        // Close it moves down, from Ok there is nothing lower.
        Key(KeyCode.DownArrow);
        Assert.Same(ok.gameObject, Focused);
        Key(KeyCode.Enter);
        Assert.False(dim.activeSelf);
        // Ok's listener switched the popup off while its Enter was being handled; this frame lets
        // the focus settle back on the screen. The zero click count below shows that the same
        // Enter did not also press a button there.
        GameLoop.RunFrame(Ui.Frame);
        Assert.Contains(Focused, screen.Select(s => s.gameObject));
        Assert.Equal(0, screenClicks.Sum());
    }

    [Fact]
    public void When_the_focused_control_is_destroyed_with_its_scene_the_ring_goes_until_the_next_key()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var (b, clicks) = Square(canvas);
        Key(KeyCode.Tab);
        Assert.True(UiNavigation.focusVisible);
        // Destroy only takes effect when the frame ends, so the frame after it must run before the
        // next scene's buttons are built.
        EngineObject.Destroy(canvas.gameObject); // gone at the end of the frame, as a scene load leaves it
        GameLoop.RunFrame(Ui.Frame);
        var (next, nextClicks) = Square(Ui.Canvas(name: "Next scene"));
        GameLoop.RunFrame(Ui.Frame);
        Assert.False(UiNavigation.focusVisible);
        // Had the ring stayed visible over the scene change, this Enter would have pressed a
        // button the player never chose.
        Key(KeyCode.Enter); // shows the focus on the new screen, presses nothing
        Assert.True(UiNavigation.focusVisible);
        Assert.Contains(Focused, next.Select(n => n.gameObject));
        Assert.Equal(0, nextClicks.Sum() + clicks.Sum());
    }

    /// <summary>
    /// Covers both ways of being switched off: a CanvasGroup above the control and the control's
    /// own flag. Off sits highest and would come first in reading order, Behind lies to the right
    /// of Shown, so Tab, RightArrow and UpArrow would each find one of them if they were not
    /// skipped.
    /// </summary>
    [Fact]
    public void Controls_behind_a_fade_or_switched_off_take_no_focus()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var shown = Ui.Button(canvas, "Shown", new Vector2(-300, 0), new Vector2(200, 100));
        var fading = Ui.Rect(canvas, "Fading", new Vector2(300, 0), new Vector2(400, 400));
        var group = fading.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        var behind = Ui.Button(fading, "Behind", Vector2.Zero, new Vector2(200, 100));
        var off = Ui.Button(canvas, "Off", new Vector2(0, 300), new Vector2(200, 100));
        off.interactable = false;

        Key(KeyCode.Tab);
        Assert.Same(shown.gameObject, Focused);
        Key(KeyCode.RightArrow);
        Key(KeyCode.UpArrow);
        Key(KeyCode.Tab);
        Assert.Same(shown.gameObject, Focused);

        // The flag is read anew at each move: the same arrow that found nothing now reaches Behind
        // without rebuilding anything.
        group.interactable = true;
        Key(KeyCode.RightArrow);
        Assert.Same(behind.gameObject, Focused);
    }

    [Fact]
    public void A_dropdown_opens_on_its_choice_chooses_with_enter_and_esc_closes_its_list()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var img = Ui.Image(canvas, "Types", new Vector2(0, 200), new Vector2(300, 60));
        var d = img.gameObject.AddComponent<Dropdown>();
        d.AddOptions(new List<string> { "Human", "Easy", "Normal", "Hard" });
        // Set before the listener is added, so that chosen records only what the keys pick.
        d.value = 1;
        var chosen = new List<int>();
        d.onValueChanged.AddListener(chosen.Add);

        Key(KeyCode.Tab);
        Key(KeyCode.Enter);
        Assert.True(d.expanded);
        // The list's entries are named by option index, and the one for the current value, 1,
        // takes the focus on opening. Two steps down then give option 3.
        Assert.Equal("Item 1", Focused!.name);
        Key(KeyCode.DownArrow);
        Key(KeyCode.DownArrow);
        Assert.Equal("Item 3", Focused!.name);
        Key(KeyCode.Enter);
        Assert.False(d.expanded);
        Assert.Equal(new[] { 3 }, chosen);
        Assert.Same(d.gameObject, Focused);

        Key(KeyCode.Space);
        Assert.True(d.expanded);
        // Escape is sent by hand because cancelUsed holds only for the frame that used the key;
        // Key would run a second frame and the flag would be gone before it could be read.
        Input.SetKey(KeyCode.Escape, true);
        GameLoop.RunFrame(Ui.Frame);
        Assert.True(UiNavigation.cancelUsed); // back handlers leave this Esc alone
        Input.SetKey(KeyCode.Escape, false);
        GameLoop.RunFrame(Ui.Frame);
        Assert.False(UiNavigation.cancelUsed);
        Assert.False(d.expanded);
        Assert.Equal(3, d.value);
        Assert.Same(d.gameObject, Focused);
    }

    [Fact]
    public void Arrows_along_a_slider_step_it_and_across_it_move_on()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var track = Ui.Image(canvas, "Volume", new Vector2(0, 100), new Vector2(400, 40));
        var slider = track.gameObject.AddComponent<Slider>();
        slider.value = 0.5f;
        var below = Ui.Button(canvas, "Below", new Vector2(0, -150), new Vector2(200, 100));

        // Each arrow along the track changes the value by 0.1, so 0.5 goes to 0.7 and back to 0.6.
        // The slider is horizontal, which leaves DownArrow free to move the focus to Below without
        // changing the value.
        Key(KeyCode.Tab);
        Assert.Same(slider.gameObject, Focused);
        Key(KeyCode.RightArrow);
        Key(KeyCode.RightArrow);
        Assert.Equal(0.7f, slider.value, 3);
        Key(KeyCode.LeftArrow);
        Assert.Equal(0.6f, slider.value, 3);
        Key(KeyCode.DownArrow);
        Assert.Same(below.gameObject, Focused);
        Assert.Equal(0.6f, slider.value, 3);
    }

    [Fact]
    public void Moving_the_focus_past_the_visible_rows_scrolls_the_view()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var view = Ui.Image(canvas, "View", Vector2.Zero, new Vector2(300, 300));
        view.gameObject.AddComponent<RectMask2D>();
        var content = RectTransform.CreateChild(view.transform, "Content");
        // The content hangs from the view's top edge, as wide as the view and 1000 high, so 700
        // units are hidden at the start.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 1000);
        var sr = view.gameObject.AddComponent<ScrollRect>();
        sr.content = content;
        sr.horizontal = false;
        var rows = new Button[10];
        for (int i = 0; i < 10; i++)
        {
            var rt = RectTransform.CreateChild(content.transform, "Row " + i);
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
            rt.sizeDelta = new Vector2(260, 80);
            // Row i has its centre 50 + 100 × i below the content's top. Row 6 thus spans 610 to
            // 690, and the view, which shows 0 to 300, must scroll by at least 390 to hold all of
            // it.
            rt.anchoredPosition = new Vector2(0, -50 - i * 100);
            var img = rt.gameObject.AddComponent<Image>();
            rows[i] = rt.gameObject.AddComponent<Button>();
            rows[i].targetGraphic = img;
        }
        Key(KeyCode.Tab);
        Assert.Same(rows[0].gameObject, Focused);
        for (int i = 0; i < 6; i++) Key(KeyCode.DownArrow);
        Assert.Same(rows[6].gameObject, Focused);
        var shown = rows[6].rectTransform.WorldRect;
        var frame = view.rectTransform.WorldRect;
        // The half unit of slack absorbs float rounding. The check below it rules out a pass
        // without scrolling, since 1 is the top position.
        Assert.True(shown.yMin >= frame.yMin - 0.5f && shown.yMax <= frame.yMax + 0.5f, $"{shown} not inside {frame}");
        Assert.True(sr.verticalNormalizedPosition < 1f);
    }

    [Fact]
    public void While_a_stick_on_the_arrows_can_be_reached_the_arrows_are_the_sticks()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var (b, _) = Square(canvas);
        var area = Ui.Image(canvas, "Stick", new Vector2(0, -400), new Vector2(300, 200));
        var stick = area.gameObject.AddComponent<FixedJoystick>();
        stick.background = Ui.Rect(area, "Base", Vector2.Zero, new Vector2(200, 200));
        // This feed makes the stick read the arrow keys, so the two uses compete for them.
        stick.feed = StickFeed.Player2;

        Key(KeyCode.Tab);
        Assert.Same(b[0].gameObject, Focused);
        // The key is held over a single frame here because the stick's deflection has to be read
        // before the release.
        Input.SetKey(KeyCode.RightArrow, true);
        GameLoop.RunFrame(Ui.Frame);
        Assert.True(stick.Horizontal > 0.5f);
        Input.SetKey(KeyCode.RightArrow, false);
        GameLoop.RunFrame(Ui.Frame);
        Assert.Same(b[0].gameObject, Focused);
        Key(KeyCode.Tab);
        Assert.Same(b[1].gameObject, Focused);

        // A popup's backdrop over the stick gives the arrows back to the focus.
        var popup = Ui.Canvas(10, "Popup");
        // The backdrop is 400×300 over a 300×200 stick, enough to cover it but none of the four
        // buttons. The focus may therefore be among the popup's or the screen's controls, and the
        // check accepts either one at x 300, where RightArrow leads.
        Ui.Image(popup, "Dim", new Vector2(0, -400), new Vector2(400, 300));
        var ok = Ui.Button(popup, "Ok", new Vector2(0, -400), new Vector2(100, 60));
        var other = Ui.Button(popup, "Other", new Vector2(300, -400), new Vector2(100, 60));
        GameLoop.RunFrame(Ui.Frame);
        Key(KeyCode.Tab);
        Key(KeyCode.RightArrow);
        Assert.True(Focused == other.gameObject || Focused == b[3].gameObject, Focused?.name);
        Assert.NotSame(ok.gameObject, Focused);
    }
}
