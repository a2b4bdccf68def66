/*
 * Tests where interface objects end up when they are copied from a template or drawn on a canvas
 * that lives in the world. The first test compares the two ways to instantiate under a parent, one
 * keeping the anchored values and one fixing a world point. The second hangs a health bar on a
 * moving object, then measures its triangles with Ui.Coverage and clicks it through the camera.
 * Both need a frame to run before the rectangles and draw lists are read.
 */
using Limbfall.Engine.UI;

namespace Limbfall.Engine.Tests.UI;

public class PlacementTests
{
    private static GameObject Template()
    {
        var template = GameObject.CreateTemplate("Tile");
        var rt = template.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(120, 120);
        rt.anchoredPosition = new Vector2(30, 40);
        template.AddComponent<Image>();
        var label = RectTransform.CreateChild(template.transform, "Label");
        label.anchorMin = Vector2.Zero;
        label.anchorMax = Vector2.One;
        // The label stretches over its parent, so this size is relative: 20 less than the tile's
        // 120, which gives the 100 checked later.
        label.sizeDelta = new Vector2(-20, -20);
        return template;
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_its_anchored_values_and_a_copy_placed_at_a_point_stays_there()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        // The panel is off the canvas centre, so a local position mistaken for a world one would
        // show up as a wrong value.
        var panel = Ui.Rect(canvas, "Panel", new Vector2(-200, 0), new Vector2(600, 600));
        var template = Template();

        var kept = EngineObject.Instantiate(template, panel.transform).GetComponent<RectTransform>()!;
        var placed = EngineObject.Instantiate(template, new Vector2(900, 500), 0f, panel.transform).GetComponent<RectTransform>()!;
        GameLoop.RunFrame(Ui.Frame);

        Assert.Equal(new Vector2(30, 40), kept.anchoredPosition);
        Assert.Equal(900f, placed.transform.position.X, 2);
        Assert.Equal(500f, placed.transform.position.Y, 2);
        // Children of both copies follow their copy's rectangle.
        var label = placed.transform.Find("Label")!.GetComponent<RectTransform>()!;
        Assert.Equal(100f, label.rect.width, 3);
        Assert.Equal(placed.WorldRect.center.X, label.WorldRect.center.X, 2);
    }

    [Fact]
    public void World_canvas_draws_in_world_units_in_the_world_pass_and_takes_the_pointer_through_its_camera()
    {
        GameLoop.Reset();
        var camGo = new GameObject("Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        var fighter = new GameObject("Fighter");
        fighter.transform.position = new Vector2(3, 2);
        var barRoot = GameObject.CreateChild(fighter.transform, "Bars");
        var canvas = barRoot.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(100, 20);
        barRoot.transform.localPosition = new Vector2(0, 1);
        // At this scale the 100×20 canvas measures 1 × 0.2 world units. Its centre is one unit
        // above the fighter, at (3, 3), so it spans x 2.5 to 3.5 and y 2.9 to 3.1.
        barRoot.transform.localScale = new Vector2(0.01f, 0.01f);
        var tex = new Texture2D(2, 2);
        var bar = Ui.Image(canvas, "Health", Vector2.Zero, Vector2.Zero);
        bar.rectTransform.anchorMin = Vector2.Zero;
        bar.rectTransform.anchorMax = Vector2.One;
        bar.sprite = Sprite.FromTexture(tex);
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        // Only the left half is drawn, x 2.5 to 3.0, which gives the area 0.5 × 0.2.
        bar.fillAmount = 0.5f;
        var button = bar.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        GameLoop.RunFrame(Ui.Frame);

        var world = new DrawList();
        UiRenderer.CollectWorld(cam, world);
        var (area, bounds) = Ui.Coverage(world, tex);
        Assert.Equal(0.5f * 0.2f, area, 4);
        Assert.Equal(2.5f, bounds.xMin, 4);
        Assert.Equal(3.0f, bounds.xMax, 4);
        Assert.Equal(2.9f, bounds.yMin, 4);
        // A world canvas must not be drawn a second time in the screen pass.
        Assert.Empty(Ui.Screen().Commands);

        Ui.Click(cam.WorldToScreenPoint(new Vector2(3.4f, 3f)));   // on the bar (empty part still hits)
        Ui.Click(cam.WorldToScreenPoint(new Vector2(3.6f, 3f)));   // beside it
        Assert.Equal(1, clicks);

        fighter.transform.position = new Vector2(-1, 0); // the bar follows its fighter
        // Emptied so that Coverage measures the new pass alone. No frame runs after the move, so
        // CollectWorld itself has to pick up the new place: centre x -1, left edge -1.5.
        world.Clear();
        UiRenderer.CollectWorld(cam, world);
        Assert.Equal(-1.5f, Ui.Coverage(world, tex).bounds.xMin, 4);
    }
}
