/*
 * Checks where row and column groups put their children, and how a button's state tints what it
 * draws. Each test resets the game loop, builds a small canvas through the shared Ui helper, runs
 * frames so that layout and input take effect, then reads back world rectangles or the vertices of
 * the draw list. The loop and the input are static, so the reset has to come before anything is
 * built.
 */
using Limbfall.Engine.UI;

namespace Limbfall.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    // 300×400 box, padding left 10 right 10 top 20 bottom 10 (inner 280×370), three 100×50 children 10 apart.
    // vertical?, alignment, control width, control height → first child's box (x, y from the top-left, w, h)
    [InlineData(true, TextAnchor.UpperLeft, false, false, 10f, 20f, 100f, 50f)]
    [InlineData(true, TextAnchor.UpperCenter, false, false, 100f, 20f, 100f, 50f)]
    [InlineData(true, TextAnchor.LowerRight, false, false, 190f, 220f, 100f, 50f)]
    [InlineData(true, TextAnchor.UpperLeft, true, false, 10f, 20f, 280f, 50f)]
    [InlineData(true, TextAnchor.UpperLeft, false, true, 10f, 20f, 100f, 116.667f)]
    [InlineData(false, TextAnchor.MiddleLeft, false, false, 10f, 180f, 100f, 50f)]
    [InlineData(false, TextAnchor.UpperLeft, true, true, 10f, 20f, 86.667f, 370f)]
    public void Row_and_column_groups_place_children_with_padding_spacing_and_alignment(
        bool vertical, TextAnchor alignment, bool controlWidth, bool controlHeight, float x, float y, float w, float h)
    {
        GameLoop.Reset();
        // At this size one canvas unit is one pixel, so the centred box has its top-left corner at
        // (960 - 150, 540 + 200).
        Input.SetScreenSize(1920, 1080);
        var canvas = Ui.Canvas();
        var box = Ui.Rect(canvas, "Box", Vector2.Zero, new Vector2(300, 400));
        HorizontalOrVerticalLayoutGroup group = vertical
            ? box.gameObject.AddComponent<VerticalLayoutGroup>()
            : box.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 20, 10);
        group.spacing = 10;
        group.childAlignment = alignment;
        group.childControlWidth = controlWidth;
        group.childControlHeight = controlHeight;
        // The children start at (500, 500), so a group that left positions alone would fail. With
        // heights controlled, they share 370 - 2 × 10, which is 116.667 each.
        var kids = Enumerable.Range(0, 3).Select(i => Ui.Rect(box, "C" + i, new Vector2(500, 500), new Vector2(100, 50))).ToArray();
        // An inactive child must take no room: counted as a fourth, it would cut that height to
        // (370 - 30) / 4 = 85.
        Ui.Rect(box, "Hidden", Vector2.Zero, new Vector2(100, 50)).gameObject.SetActive(false);
        GameLoop.RunFrame(Ui.Frame);

        var boxTopLeft = new Vector2(960 - 150, 540 + 200);
        // World y grows upwards while the expected values grow downwards from the box's top, hence
        // the subtraction from boxTopLeft.Y.
        Rect Box(RectTransform rt)
        {
            var r = rt.WorldRect;
            return new Rect(r.xMin - boxTopLeft.X, boxTopLeft.Y - r.yMax, r.width, r.height);
        }
        var first = Box(kids[0]);
        Assert.Equal(new[] { x, y, w, h }, new[] { first.x, first.y, first.width, first.height }.Select(v => MathF.Round(v, 3)));
        var second = Box(kids[1]);
        if (vertical) Assert.Equal(first.y + h + 10, second.y, 3);
        else Assert.Equal(first.x + w + 10, second.x, 3);
    }

    [Fact]
    public void Button_tints_its_graphic_by_hover_press_and_group_state_without_touching_its_colour()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas, "B", Vector2.Zero, new Vector2(200, 100));
        var image = (Image)button.targetGraphic!;
        image.color = new Color(1f, 0.5f, 0.5f, 1f);
        // The image's own red is 1, so a drawn vertex carries the red of the tint alone. Single
        // also demands exactly one non-text command.
        float Red() => Ui.Screen().Commands.Single(c => !c.IsText).vertices[0].color.r;
        var at = Ui.Centre(button.rectTransform);

        Input.SetMouse(new Vector2(2, 2), false);
        GameLoop.RunFrame(Ui.Frame);
        Assert.Equal(1f, Red(), 3);
        Input.SetMouse(at, false);
        GameLoop.RunFrame(Ui.Frame);
        Assert.Equal(button.colors.highlightedColor.r, Red(), 3);
        Ui.Press(at);
        Assert.Equal(button.colors.pressedColor.r, Red(), 3);
        Ui.Release();
        // The pointer still rests on the button, so the disabled tint has to win over the hover
        // tint.
        canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;
        GameLoop.RunFrame(Ui.Frame);
        Assert.Equal(button.colors.disabledColor.r, Red(), 3);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), image.color);
    }
}
