/*
 * Follows pointer input from the screen to button handlers: which graphic catches it, which canvas
 * groups gate it, and which listeners run. The tests build a small canvas, feed presses, drags,
 * mouse or touch positions, and compare click counts or the order of calls. The last tests check
 * the mapping between canvas units and screen pixels that this hit testing rests on. The engine's
 * world is shared by the whole process, so each test resets the game loop first; canvases left
 * from an earlier test could otherwise catch the pointer.
 */
using Limbfall.Engine.UI;

namespace Limbfall.Engine.Tests.UI;

public class EventPathTests
{
    [Theory]
    // blocks, interactable, inner group ignores its parent → front clicks, back clicks
    [InlineData(true, true, false, 1, 0)]
    [InlineData(false, true, false, 0, 1)]   // the group lets the pointer through to what lies behind
    [InlineData(true, false, false, 0, 0)]   // blocks but refuses: nobody is clicked
    [InlineData(false, false, false, 0, 1)]
    [InlineData(false, false, true, 1, 0)]   // an inner group that ignores the parent restores both
    public void Clicks_follow_canvas_group_gates(bool blocks, bool interactable, bool innerIgnores, int frontClicks, int backClicks)
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var back = Ui.Button(canvas, "Back", Vector2.Zero, new Vector2(400, 400));
        // A later sibling lies in front, so the panel and what it holds cover the back button. The
        // group on it gates the front button two levels down.
        var panel = Ui.Rect(canvas, "Panel", Vector2.Zero, new Vector2(400, 400));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = blocks;
        group.interactable = interactable;
        var inner = Ui.Rect(panel, "Inner", Vector2.Zero, new Vector2(400, 400));
        // The new group keeps its default gates, which are open. Ignoring its parents, it cuts the
        // front button off from the panel's closed ones, hence the click in the last row.
        if (innerIgnores) inner.gameObject.AddComponent<CanvasGroup>().ignoreParentGroups = true;
        var front = Ui.Button(inner, "Front", Vector2.Zero, new Vector2(200, 200));
        int f = 0, b = 0;
        front.onClick.AddListener(() => f++);
        back.onClick.AddListener(() => b++);

        // The centre of the front button also lies inside the 400-unit back button, so one click
        // shows which of the two receives it.
        Ui.Click(front.rectTransform);

        Assert.Equal((frontClicks, backClicks), (f, b));
    }

    [Fact]
    public void A_click_calls_every_handler_in_order_and_removed_ones_no_more()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas, "B", Vector2.Zero, new Vector2(200, 100));
        var calls = new List<string>();
        // Kept in a variable because removal needs an equal delegate; a lambda written out a
        // second time would not match this one.
        Action second = () => calls.Add("second");
        button.onClick.AddListener(() => calls.Add("first"));
        button.onClick.AddListener(second);
        button.onClick.AddListener(() =>
        {
            calls.Add("third");
            button.onClick.RemoveListener(second); // removing during the call takes effect next time
        });

        Ui.Click(button.rectTransform);
        Ui.Click(button.rectTransform);

        // The first click runs three handlers and the last of them removes "second", so the second
        // click adds just "first" and "third". That click removes "second" again, which must do
        // nothing.
        Assert.Equal(new[] { "first", "second", "third", "first", "third" }, calls);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        // The centres are 600 units apart and each button is 200 wide, which leaves a gap of 400
        // between them, so no point belongs to both.
        var a = Ui.Button(canvas, "A", new Vector2(-300, 0), new Vector2(200, 100));
        var b = Ui.Button(canvas, "B", new Vector2(300, 0), new Vector2(200, 100));
        int ca = 0, cb = 0;
        a.onClick.AddListener(() => ca++);
        b.onClick.AddListener(() => cb++);

        // Two halves of a click are tried: a press on A released over B, then a press on empty
        // canvas released over B. Neither may count for either button.
        Ui.Press(Ui.Centre(a.rectTransform));
        Ui.Drag(Ui.Centre(b.rectTransform));
        Ui.Release();
        Ui.Press(new Vector2(5, 5)); // nothing there
        Ui.Drag(Ui.Centre(b.rectTransform));
        Ui.Release();

        Assert.Equal((0, 0), (ca, cb));
    }

    [Fact]
    public void The_pointer_reaches_the_higher_canvas_and_the_later_sibling_first()
    {
        GameLoop.Reset();
        var high = Ui.Canvas(sortingOrder: 5, name: "High");
        var low = Ui.Canvas(sortingOrder: 0, name: "Low"); // registered later but sorted under
        var underLow = Ui.Button(low, "Low", Vector2.Zero, new Vector2(300, 300));
        var firstSibling = Ui.Button(high, "First", Vector2.Zero, new Vector2(300, 300));
        var lastSibling = Ui.Button(high, "Last", Vector2.Zero, new Vector2(300, 300));
        var hits = new List<string>();
        underLow.onClick.AddListener(() => hits.Add("low"));
        firstSibling.onClick.AddListener(() => hits.Add("first"));
        lastSibling.onClick.AddListener(() => hits.Add("last"));

        // The three buttons share one centre, so the pointer hits the same spot each time. Taking
        // away the topmost one, first by deactivating its object and then by disabling its whole
        // canvas, uncovers the next.
        Ui.Click(Ui.Centre(lastSibling.rectTransform));
        lastSibling.gameObject.SetActive(false);
        Ui.Click(Ui.Centre(firstSibling.rectTransform));
        high.enabled = false;
        Ui.Click(Ui.Centre(underLow.rectTransform));

        Assert.Equal(new[] { "last", "first", "low" }, hits);
    }

    [Fact]
    public void Pointer_over_the_interface_counts_only_raycast_targets_that_block()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var solid = Ui.Image(canvas, "Solid", new Vector2(-400, 0), new Vector2(200, 200));
        var ghost = Ui.Image(canvas, "Ghost", new Vector2(400, 0), new Vector2(200, 200));
        ghost.raycastTarget = false;
        solid.color = Color.clear; // invisible still catches the pointer
        GameLoop.RunFrame(Ui.Frame);

        // The mouse button stays up: hovering alone is enough to be over the interface.
        Input.SetMouse(Ui.Centre(solid.rectTransform), false);
        GameLoop.RunFrame(Ui.Frame);
        Assert.True(EventSystem.IsPointerOverUI());
        // Pointer id -1 stands for the mouse, the same as passing no id.
        Assert.True(EventSystem.IsPointerOverUI(-1));

        Input.SetMouse(Ui.Centre(ghost.rectTransform), false);
        GameLoop.RunFrame(Ui.Frame);
        Assert.False(EventSystem.IsPointerOverUI());

        // Fingers are looked up by the id given here, not by their index in the array. Finger 3 is
        // on the solid image and finger 4 is in the empty corner.
        Input.SetTouches(new[] { (3, Ui.Centre(solid.rectTransform)), (4, new Vector2(1, 1)) });
        GameLoop.RunFrame(Ui.Frame);
        Assert.True(EventSystem.IsPointerOverUI(3));
        Assert.False(EventSystem.IsPointerOverUI(4));
        Assert.False(EventSystem.IsPointerOverUI(9)); // no such finger
    }

    [Fact]
    public void A_copied_button_calls_its_own_copy_of_a_template_handler()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var template = GameObject.CreateTemplate("Item");
        var rt = template.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(200, 100);
        template.AddComponent<Image>();
        var counter = template.AddComponent<ClickCounter>();
        var button = template.AddComponent<Button>();
        // The listener is bound to the template's own counter. Instantiating must point it at the
        // counter of the copy, or a click on a copy would raise the template's count.
        button.onClick.AddListener(counter.Count);

        var a = EngineObject.Instantiate(template, canvas.transform);
        var b = EngineObject.Instantiate(template, canvas.transform);
        // Moved aside by twice the button's width, so the click can't land on the first copy.
        b.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(400, 0);
        Ui.Click(b.GetComponent<RectTransform>()!);

        Assert.Equal((0, 1, 0), (a.GetComponent<ClickCounter>()!.count, b.GetComponent<ClickCounter>()!.count, counter.count));
    }

    [Fact]
    public void Canvas_scales_from_the_reference_resolution_to_the_window()
    {
        // The scale is the geometric mean of the width and height ratios to 1920×1080. For
        // 1280×1024 these are 0.667 and 0.948, which gives about 0.795; where both ratios agree,
        // the mean is that ratio.
        foreach (var (w, h, scale) in new[] { (1280, 720, 2f / 3f), (1920, 1080, 1f), (1280, 1024, MathF.Sqrt(1280f / 1920f * (1024f / 1080f))) })
        {
            GameLoop.Reset();
            Input.SetScreenSize(w, h);
            var canvas = Ui.Canvas();
            // 200×100 box, its top-right corner 50 units in from the canvas's top-right corner.
            var rt = Ui.Rect(canvas, "Corner", Vector2.Zero, new Vector2(200, 100), anchor: Vector2.One);
            // With the pivot at the top-right corner, the anchored position places that corner
            // itself, so -50 is the gap to the canvas edge.
            rt.pivot = Vector2.One;
            rt.anchoredPosition = new Vector2(-50, -50);
            var button = rt.gameObject.AddComponent<Image>().gameObject.AddComponent<Button>();
            int clicks = 0;
            button.onClick.AddListener(() => clicks++);
            GameLoop.RunFrame(Ui.Frame);

            Assert.Equal(scale, canvas.scaleFactor, 4);
            var r = rt.WorldRect;
            Assert.Equal(w - 50 * scale, r.xMax, 2);
            Assert.Equal(h - 50 * scale, r.yMax, 2);
            Assert.Equal(200 * scale, r.width, 2);
            Assert.Equal(100 * scale, r.height, 2);
            var quad = Ui.Screen().Commands.Single(c => !c.IsText);
            Assert.Equal(r.xMin, quad.vertices.Min(v => v.position.X), 2);
            Assert.Equal(r.yMin, quad.vertices.Min(v => v.position.Y), 2);

            // Two pixels to either side of the scaled corner show that hit testing uses the same
            // scaled rectangle as drawing; one click of the two counts.
            Ui.Click(new Vector2(w - 50 * scale - 2, h - 50 * scale - 2)); // just inside the corner
            Ui.Click(new Vector2(w - 50 * scale + 2, h - 50 * scale + 2)); // just outside
            Assert.Equal(1, clicks);
        }
    }

    [Fact]
    public void Moving_the_transform_is_taken_back_as_anchored_position_and_survives_a_resize()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var rt = Ui.Rect(canvas, "Box", Vector2.Zero, new Vector2(100, 100), anchor: new Vector2(0f, 0f));
        GameLoop.RunFrame(Ui.Frame);

        // The anchor is the bottom-left corner, so the anchored position is the screen position
        // divided by the scale: 100 / (2/3) = 150 and 50 / (2/3) = 75.
        rt.transform.position = new Vector2(100, 50); // screen pixels at 1280×720: scale 2/3
        Assert.Equal(150f, rt.anchoredPosition.X, 3);
        Assert.Equal(75f, rt.anchoredPosition.Y, 3);

        Input.SetScreenSize(1920, 1080);
        rt.transform.localScale = new Vector2(2, 2); // a scale tween must not shift the box
        GameLoop.RunFrame(Ui.Frame);
        Assert.Equal(150f, rt.anchoredPosition.X, 3);
        // At 1920×1080 the scale is 1, so the kept 150 and 75 units are now as many pixels.
        Assert.Equal(new Vector2(150, 75), rt.transform.position);
    }

    /// <summary>
    /// Holds a count per instance, which tells whether the template or one of its copies was
    /// called.
    /// </summary>
    private sealed class ClickCounter : Behaviour
    {
        public int count;
        public void Count() => count++;
    }
}
