/*
 * Tests the dropdown, slider, input field, scroll view and toggles, both set from code and used
 * through the pointer and keyboard. Each test resets the game loop, builds its widget, collects
 * the events in lists and compares the whole list at the end, so a missing, repeated or misordered
 * event fails as well as a wrong value. Typed text and keys are queued in Input and take effect in
 * the next RunFrame.
 */
using Limbfall.Engine.UI;

namespace Limbfall.Engine.Tests.UI;

public class WidgetTests
{
    private static Dropdown MakeDropdown(Canvas canvas, out Text caption)
    {
        var rt = Ui.Rect(canvas, "Dropdown", new Vector2(0, 200), new Vector2(300, 60));
        rt.gameObject.AddComponent<Image>();
        var dd = rt.gameObject.AddComponent<Dropdown>();
        var label = Ui.Rect(rt, "Label", Vector2.Zero, new Vector2(300, 60));
        caption = label.gameObject.AddComponent<Text>();
        // The caption covers the whole control, so it is kept out of pointer hits and the click
        // reaches the image below it.
        caption.raycastTarget = false;
        dd.captionText = caption;
        dd.AddOptions(new List<string> { "Human", "Bot easy", "Bot normal", "Bot hard" });
        return dd;
    }

    [Fact]
    public void Dropdown_set_from_code_notifies_once_per_change_and_shows_the_caption()
    {
        GameLoop.Reset();
        var dd = MakeDropdown(Ui.Canvas(), out var caption);
        var seen = new List<int>();
        dd.onValueChanged.AddListener(seen.Add);

        dd.value = 2;
        dd.value = 2;            // same value: no event
        // Silent, but it does move the value from 2 to 1. With four options 99 becomes 3, and only
        // the changes to 2 and 3 are reported.
        dd.SetValueWithoutNotify(1);
        dd.value = 99;           // clamped to the last option

        Assert.Equal(new[] { 2, 3 }, seen);
        Assert.Equal("Bot hard", caption.text);
        // Checks the other half of the silent setter: no event, yet the caption must follow.
        dd.SetValueWithoutNotify(1);
        Assert.Equal("Bot easy", caption.text);
    }

    [Fact]
    public void Dropdown_opens_on_click_and_picks_the_clicked_option_or_closes_on_a_click_beside()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var dd = MakeDropdown(canvas, out var caption);
        var behind = Ui.Button(canvas, "Behind", new Vector2(600, -300), new Vector2(200, 100));
        int behindClicks = 0;
        behind.onClick.AddListener(() => behindClicks++);
        var seen = new List<int>();
        dd.onValueChanged.AddListener(seen.Add);

        Ui.Click(dd.rectTransform);
        Assert.True(dd.expanded);
        // The list is built when the dropdown opens, so its entries can only be looked up after
        // the click. Their names carry the option index.
        var item = canvas.transform.FindDeep("Item 2")!.GetComponent<RectTransform>()!;
        Assert.True(Ui.Centre(item).Y < Ui.Centre(dd.rectTransform).Y); // the list opens below
        Ui.Click(item);

        Assert.False(dd.expanded);
        Assert.Equal(new[] { 2 }, seen);
        Assert.Equal("Bot normal", caption.text);

        Ui.Click(dd.rectTransform);
        // A click beside the open list does nothing but close it: the value stays and no event is
        // added.
        Ui.Click(behind.rectTransform); // lands on the blocker, not on the button behind
        Assert.False(dd.expanded);
        Assert.Equal(0, behindClicks);
        Assert.Equal(new[] { 2 }, seen);
    }

    private static Slider MakeSlider(Canvas canvas, Slider.Direction direction = Slider.Direction.LeftToRight)
    {
        var rt = Ui.Rect(canvas, "Slider", Vector2.Zero, new Vector2(400, 40));
        rt.gameObject.AddComponent<Image>();
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.direction = direction;
        var area = Ui.Rect(rt, "Fill Area", Vector2.Zero, Vector2.Zero);
        // The area stretches over the track, so the fill can be sized by anchors alone: the slider
        // writes its normalized value into them.
        area.anchorMin = Vector2.Zero; area.anchorMax = Vector2.One;
        var fill = Ui.Rect(area, "Fill", Vector2.Zero, Vector2.Zero);
        fill.gameObject.AddComponent<Image>();
        slider.fillRect = fill;
        return slider;
    }

    [Fact]
    public void Slider_value_from_code_clamps_rounds_and_notifies_only_on_change()
    {
        GameLoop.Reset();
        var slider = MakeSlider(Ui.Canvas());
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        slider.value = 0.4f;
        slider.value = 1.7f;           // clamped to 1
        slider.value = 1f;             // unchanged
        // Silent, and 0.2 also lies inside the wider range set next, so neither line adds an
        // event.
        slider.SetValueWithoutNotify(0.2f);
        slider.maxValue = 10;
        slider.wholeNumbers = true; // rounds the current 0.2 to 0, and tells
        // Rounds to 7, which is 0.7 of the range 0 to 10; the fill's right anchor takes the same
        // fraction.
        slider.value = 6.6f;

        Assert.Equal(new[] { 0.4f, 1f, 0f, 7f }, seen);
        Assert.Equal(0.7f, slider.normalizedValue, 4);
        Assert.Equal(new Vector2(0.7f, 1f), slider.fillRect!.anchorMax);
    }

    /// <summary>
    /// The same pointer path serves both directions: a point 25% from the left is 0.25 one way and
    /// 0.75 the other.
    /// </summary>
    [Theory]
    [InlineData(Slider.Direction.LeftToRight, 0.25f, 0.75f)]
    [InlineData(Slider.Direction.RightToLeft, 0.75f, 0.25f)]
    public void Slider_follows_a_drag_along_its_track(Slider.Direction direction, float atPress, float afterDrag)
    {
        GameLoop.Reset();
        var slider = MakeSlider(Ui.Canvas(), direction);
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        var r = slider.rectTransform.WorldRect;
        float y = r.center.Y;

        Ui.Press(new Vector2(r.xMin + r.width * 0.25f, y));
        Assert.Equal(atPress, slider.value, 3);
        // At 1280×720 the 40 unit track reaches only about 13 pixels above its centre, so 30 is
        // clearly outside it.
        Ui.Drag(new Vector2(r.xMin + r.width * 0.75f, y + 30)); // off the track vertically still drags
        Assert.Equal(afterDrag, slider.value, 3);
        // Far beyond the right end the value stops at that end: 1 from left to right, 0 from right
        // to left.
        Ui.Drag(new Vector2(r.xMax + 500, y));
        Ui.Release();

        Assert.Equal(direction == Slider.Direction.LeftToRight ? 1f : 0f, slider.value);
        // Exactly three events: the press, the drag and the clamped drag. The release adds none.
        Assert.Equal(new[] { atPress, afterDrag, slider.value }, seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Input_field_takes_typing_backspace_and_submit_only_while_focused()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var rt = Ui.Rect(canvas, "Field", Vector2.Zero, new Vector2(400, 60));
        rt.gameObject.AddComponent<Image>();
        var field = rt.gameObject.AddComponent<InputField>();
        field.characterLimit = 4;
        var label = Ui.Rect(rt, "Text", Vector2.Zero, new Vector2(400, 60)).gameObject.AddComponent<Text>();
        field.textComponent = label;
        var changes = new List<string>();
        var ends = new List<string>();
        var submits = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        field.onSubmit.AddListener(submits.Add);

        Input.Type("ignored");
        // The frame uses up the text while nothing is focused, so it cannot turn up in the field
        // after the click.
        GameLoop.RunFrame(Ui.Frame);
        Ui.Click(rt);
        Assert.True(field.isFocused);

        // One change is reported per accepted character: a, ab, abc, abcd. The e would be the
        // fifth and is refused.
        Input.Type("ab\tcde"); // a control character is dropped, the limit stops at four
        GameLoop.RunFrame(Ui.Frame);
        Input.Type("\b");
        Input.SetKey(KeyCode.Backspace, true); // reported both ways in one frame: one deletion
        GameLoop.RunFrame(Ui.Frame);
        Input.SetKey(KeyCode.Backspace, false);
        // Enter submits and ends the editing, one event each, and takes the focus away. That is
        // why the x typed afterwards leaves no trace.
        Input.SetKey(KeyCode.Enter, true);
        GameLoop.RunFrame(Ui.Frame);
        Input.SetKey(KeyCode.Enter, false);
        Input.Type("x");
        GameLoop.RunFrame(Ui.Frame);

        Assert.Equal(new[] { "a", "ab", "abc", "abcd", "abc" }, changes);
        Assert.Equal(new[] { "abc" }, submits);
        Assert.Equal(new[] { "abc" }, ends);
        Assert.False(field.isFocused);
        Assert.Equal("abc", label.text);
    }

    [Fact]
    public void Input_field_ends_editing_when_the_press_lands_elsewhere()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var rt = Ui.Rect(canvas, "Field", Vector2.Zero, new Vector2(400, 60));
        rt.gameObject.AddComponent<Image>();
        var field = rt.gameObject.AddComponent<InputField>();
        var ends = new List<string>();
        field.onEndEdit.AddListener(ends.Add);
        field.text = "map";

        Ui.Click(rt);
        // The bottom-left corner lies outside the field. Losing the focus this way reports the
        // unchanged text once.
        Ui.Click(new Vector2(5, 5));

        Assert.False(field.isFocused);
        Assert.Equal(new[] { "map" }, ends);
    }

    [Fact]
    public void Backspace_takes_a_whole_character_and_typing_never_leaves_half_an_emoji()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var rt = Ui.Rect(canvas, "Field", Vector2.Zero, new Vector2(400, 60));
        rt.gameObject.AddComponent<Image>();
        var field = rt.gameObject.AddComponent<InputField>();
        // The limit counts UTF-16 units, not visible characters: "ab" and one emoji use 4 of the
        // 5, and a second emoji would need 6.
        field.characterLimit = 5;
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        Ui.Click(rt);

        const string grin = "\U0001F600";                 // two UTF-16 halves
        const string thumb = "\U0001F44D\U0001F3FD";       // an emoji and its skin tone: one character
        Input.Type("ab" + grin + (char)0xD83D);             // a lone half from the host is dropped
        GameLoop.RunFrame(Ui.Frame);
        Input.Type(grin);                                   // would pass the limit by one half: not taken
        GameLoop.RunFrame(Ui.Frame);
        Assert.Equal("ab" + grin, field.text);
        Input.Type("\b");
        GameLoop.RunFrame(Ui.Frame);
        Assert.Equal("ab", field.text);

        // The text below has 6 units, 2 for the accented e and 4 for the thumb, more than the old
        // limit would hold; 0 lifts it.
        field.characterLimit = 0;
        field.text = "e\u0301" + thumb;                     // é written as e and its accent
        // One backspace removes all 4 units of the thumb and its skin tone, the next one the
        // letter together with its accent.
        Input.Type("\b");
        GameLoop.RunFrame(Ui.Frame);
        Assert.Equal("e\u0301", field.text);
        Input.Type("\b");
        GameLoop.RunFrame(Ui.Frame);
        Assert.Equal("", field.text);

        field.characterLimit = 3;
        // The letter and the emoji fill the 3 units exactly, so only the b is lost.
        field.text = "a" + grin + "b";                      // cut at the limit: never between the halves
        Assert.Equal("a" + grin, field.text);
        // Looks at every intermediate text as well, since a listener could have seen a broken one
        // even if the final text is whole.
        Assert.All(changes, c => Assert.True(SafeFile.IsWholeText(c), "half a character reached a listener"));
    }

    [Fact]
    public void Scroll_view_moves_its_content_by_drag_and_wheel_and_clips_it()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var view = Ui.Rect(canvas, "Scroll", Vector2.Zero, new Vector2(300, 300));
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // The height starts at 0 and is left to the fitter: 18 buttons in 3 columns make 6 rows of
        // 100, so 600. The view shows 300 of it and hides 300, the divisor behind the scroll
        // positions below.
        var content = Ui.Rect(view, "Content", Vector2.Zero, new Vector2(300, 0), anchor: new Vector2(0.5f, 1f));
        content.pivot = new Vector2(0.5f, 1f);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 100);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var buttons = new List<Button>();
        for (int i = 0; i < 18; i++) buttons.Add(Ui.Button(content, "B" + i, Vector2.Zero, Vector2.One));
        scroll.content = content;
        int lastClicks = 0;
        buttons[17].onClick.AddListener(() => lastClicks++);
        GameLoop.RunFrame(Ui.Frame);

        Assert.Equal(600f, content.rect.height, 3);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        // The last row's centre is 550 below the content's top, past the view's edge at 300 but
        // still on the screen, so only the clipping can stop this click.
        var below = Ui.Centre(buttons[17].rectTransform); // laid out below the viewport
        Ui.Click(below);
        Assert.Equal(0, lastClicks); // clipped: not drawn there and not hit

        // Drag up by 150 canvas units (100 screen pixels at 1280×720) of the 300 hidden.
        var start = Ui.Centre(view);
        Ui.Press(start);
        Ui.Drag(start + new Vector2(0, 100));
        Ui.Release();
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 3);

        // One notch of a desktop wheel is one step of the sensitivity, not the whole list.
        float before = scroll.verticalNormalizedPosition;
        // The wheel acts on what is under the pointer, so the mouse is placed over the view with
        // its button up.
        Input.SetMouse(start, false);
        Input.AddWheel(-(int)Input.WheelUnitsPerNotch);
        GameLoop.RunFrame(Ui.Frame);
        Assert.Equal(before - scroll.scrollSensitivity / 300f, scroll.verticalNormalizedPosition, 3);

        Input.AddScroll(-20); // far past the end: clamped to the bottom
        GameLoop.RunFrame(Ui.Frame);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        // The same button now lies inside the view, so the click that was clipped before gets
        // through.
        Ui.Click(buttons[17].rectTransform);
        Assert.Equal(1, lastClicks);

        // At 0.25 three quarters of the hidden 300 units, 225, are scrolled past the top.
        scroll.verticalNormalizedPosition = 0.25f;
        // The content's top is 0.75 × 300 above the view's top (150 above the centre).
        Assert.Equal(360f + (150f + 225f) * 2f / 3f, content.WorldRect.yMax, 2);
    }

    [Fact]
    public void Toggles_in_a_group_keep_exactly_one_on_and_show_their_mark_only_while_on()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        // A separate texture for each mark lets Alpha tell their draw commands apart.
        var marks = new Texture2D[] { new(2, 2), new(2, 2) };
        var events = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            var img = Ui.Image(canvas, "T" + i, new Vector2(-300 + 600 * i, 0), new Vector2(100, 100));
            var t = img.gameObject.AddComponent<Toggle>();
            var mark = Ui.Image(img.rectTransform, "Mark", Vector2.Zero, new Vector2(50, 50));
            // The mark lies over the toggle's centre, exactly where the clicks land, so it must
            // not take them.
            mark.raycastTarget = false;
            mark.sprite = Sprite.FromTexture(marks[i]);
            t.graphic = mark;
            t.group = group;
            // Each listener needs its own copy of the index; sharing i, both would report 2 once
            // the loop is done.
            int k = i;
            t.onValueChanged.AddListener(on => events.Add($"{k}:{on}"));
            toggles.Add(t);
        }
        toggles[0].isOn = true;
        GameLoop.RunFrame(Ui.Frame);
        // Drops the events of the setup, so that the list holds only what the clicks cause.
        events.Clear();

        Ui.Click(toggles[1].rectTransform);
        Ui.Click(toggles[1].rectTransform); // the only one on cannot be switched off

        // The group switches the old toggle off before the new one reports that it is on, and the
        // second click adds nothing.
        Assert.Equal(new[] { "0:False", "1:True" }, events);
        Assert.Equal((false, true), (toggles[0].isOn, toggles[1].isOn));
        var list = Ui.Screen();
        // Single needs a command even for the mark that is off: it is still drawn, with alpha 0.
        float Alpha(Texture2D t) => list.Commands.Single(c => ReferenceEquals(c.texture, t)).vertices[0].color.a;
        Assert.Equal((0f, 1f), (Alpha(marks[0]), Alpha(marks[1])));
    }
}
