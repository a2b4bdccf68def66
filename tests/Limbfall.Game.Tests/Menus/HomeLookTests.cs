/*
 * Checks the look of the home screens by measuring laid-out rectangles and colours instead of
 * comparing images. Tests load a HomeWorld, click to the screen in question, and compare
 * world-space rectangles through RectOf and Inside. Layout may still be pending after a click, so
 * Canvas.ForceUpdateCanvases is called before many of the measurements. The option colours go
 * through Contrast, which builds on Luminance.
 */
using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Menus;

/// <summary>What a player sees of the home screens: nothing cut or covered, readable options, previews on their plates.</summary>
public class HomeLookTests : IDisposable
{
    private readonly HomeWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// World space gives elements under different parents a common frame, so their rectangles can
    /// be compared directly.
    /// </summary>
    private static Rect RectOf(Component c) => c.GetComponent<RectTransform>()!.WorldRect;

    /// <summary>
    /// Shared edges count as inside, and slack lets the inner rectangle stick out a little: with an
    /// outer xMin of 10, an inner xMin of 9.6 passes and 9.4 fails.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer, float slack = 0.5f)
        => inner.xMin >= outer.xMin - slack && inner.xMax <= outer.xMax + slack && inner.yMin >= outer.yMin - slack && inner.yMax <= outer.yMax + slack;

    /// <summary>Every visible caption is either clear of the controls or wholly under one (a label a control stands in for).</summary>
    private static void CaptionsClearOfControls(string screen)
    {
        Canvas.ForceUpdateCanvases();
        var controls = EngineObject.FindObjectsOfType<Selectable>()
            .Where(s => s.isActiveAndEnabled && s.IsInteractable() && UiNavigation.IsNavigable(s)).ToList();
        foreach (var text in EngineObject.FindObjectsOfType<Text>())
        {
            // A caption with a Selectable above it is that control's own label and is meant to lie
            // on it.
            if (!text.isActiveAndEnabled || text.text == "" || text.GetComponentInParent<Selectable>() is not null) continue;
            if (text.GetComponentsInParent<CanvasGroup>().Any(g => g.alpha <= 0f)) continue; // a faded-out screen
            // A caption that sticks out of any enclosing mask by more than the slack is skipped,
            // even if part of it still shows.
            var r = RectOf(text);
            // Captions scrolled or slid out of a window are not seen.
            if (text.GetComponentsInParent<RectMask2D>().Any(m => !Inside(r, RectOf(m)))) continue;
            foreach (var control in controls)
            {
                var c = RectOf(control);
                Assert.False(r.Overlaps(c) && !Inside(r, c), $"{screen}: \"{text.text}\" runs under {control.name}");
            }
        }
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void No_caption_or_picture_frame_runs_under_a_control_from_four_thirds_to_twenty_one_ninths(int width, int height)
    {
        // Set before Load so the scene is laid out at this size from the start. The widths run
        // from 1.33 times the height (1024 x 768) to 2.37 times (2560 x 1080).
        Input.SetScreenSize(width, height);
        world.Load();
        CaptionsClearOfControls("main menu");
        // The arena slides' frame too: the corner buttons sit right under it on a short window.
        var slides = RectOf(EngineObject.FindObjectOfType<ImageSlideshow>()!);
        // Stricter than the caption check: any overlap fails, even a control wholly inside the
        // frame, and controls that are not interactable count too. The canvases were already
        // updated by the call above.
        foreach (var control in EngineObject.FindObjectsOfType<Selectable>().Where(c => c.isActiveAndEnabled && UiNavigation.IsNavigable(c)))
            Assert.False(slides.Overlaps(RectOf(control)), $"the arena slides cover {control.name}");
        world.Click(world.ButtonLabelled("Versus Bot"));
        CaptionsClearOfControls("versus");
        world.Click(world.ButtonLabelled("Home"));
        world.Click(world.ButtonLabelled("Campaign"));
        CaptionsClearOfControls("campaign");
    }

    [Theory]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void The_previews_stand_on_their_plates_after_the_window_changed_shape_on_the_main_menu(int width, int height)
    {
        world.Load();
        // Resized after Load, while the selection screen is still hidden, so the previews must
        // follow a change that happened before they were shown. The two steps let the new size
        // take effect.
        Input.SetScreenSize(width, height);
        world.Step(2);
        world.Click(world.ButtonLabelled("Versus Bot"));
        Canvas.ForceUpdateCanvases();
        var s = world.Selection;
        for (int i = 0; i < 2; i++)
            Assert.Equal(RectOf(s.textTransforms[i]!).center.X, RectOf(s.modelTransforms[i]!).center.X, 0.5f);
    }

    /// <summary>
    /// Relative luminance as WCAG defines it: each channel is made linear, then weighted. The
    /// weights add up to 1, so black gives 0 and white gives 1; alpha is ignored.
    /// </summary>
    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
    }

    /// <summary>
    /// The ratio runs from 1 for equal colours to 21 for black on white (1.05 / 0.05). Taking the
    /// maximum and minimum makes the argument order irrelevant.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void The_player_type_options_read_clearly_and_line_up_with_the_caption()
    {
        world.Load();
        world.Click(world.ButtonLabelled("Versus Bot"));
        var dropdown = world.Selection.dropDown[1]!;
        world.Click(dropdown);
        Canvas.ForceUpdateCanvases();
        var options = EngineObject.FindObjectsOfType<Text>()
            .Where(t => t.isActiveAndEnabled && t.transform.parent!.gameObject.name.StartsWith("Item ")).ToList();
        // One human and three bot strengths. The count also keeps the loop below from passing on
        // an empty list.
        Assert.Equal(4, options.Count);
        foreach (var option in options)
        {
            var back = option.transform.parent!.gameObject.GetComponent<Image>()!;
            // 4.5 is the WCAG AA minimum for text of normal size.
            Assert.True(Contrast(option.color, back.color) >= 4.5, $"\"{option.text}\" on its option: contrast {Contrast(option.color, back.color):F1}");
            Assert.Equal(RectOf(dropdown.captionText!).xMin, RectOf(option).xMin, 1f);
        }
    }

    [Fact]
    public void The_power_up_slots_and_shuffle_are_clear_of_the_tiles_window()
    {
        world.Load();
        world.Click(world.ButtonLabelled("Versus Bot"));
        var booster = world.Panel(0).GetComponent<BoosterPanel>()!;
        world.Click(world.ButtonLabelled("Power"));
        Assert.True(world.Panel(0).boosterPanel!.activeSelf);
        Canvas.ForceUpdateCanvases();
        // The content's parent is the window the tiles show through; the content itself can be
        // taller than what is visible.
        var window = RectOf(booster.boosterContent!.parent!);
        // Measures the slot around the icon, since the icon may be smaller than its frame.
        foreach (var icon in booster.icons)
            Assert.False(RectOf(icon!.transform.parent!).Overlaps(window), $"{icon.transform.parent!.name} is covered by the tiles");
        Assert.False(RectOf(world.ButtonLabelled("Shuffle")).Overlaps(window), "Shuffle is covered by the tiles");
    }

    [Fact]
    public void The_campaigns_levels_show_whole_in_their_window()
    {
        // Runs on the catalogue's own levels, not a made-up list. A changed count fails here
        // first, a sign that the fit must be looked at again.
        Assert.Equal(15, world.Catalogue.campaign.levels.Count);
        world.Load();
        world.Click(world.ButtonLabelled("Campaign"));
        var chooser = world.Selection.levelPanel!.GetComponent<LevelChooser>()!;
        Canvas.ForceUpdateCanvases();
        var window = RectOf(chooser.scrollRect!.viewport!);
        foreach (var button in chooser.buttons)
            Assert.True(Inside(RectOf(button), window), $"level {button.GetComponentInChildren<Text>()!.text} is cut by its window");
    }

    [Fact]
    public void A_map_whose_picture_is_missing_shows_its_name_not_a_white_box()
    {
        var folder = Path.Combine(world.DataDir, AssetGetter.CustomMapFolder);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Isle.json"), "{\"mapName\":\"Isle\"}");
        // Custom maps are numbered after the built-in arenas, so the list's count is the index of
        // the first one. No picture is written beside the JSON file.
        int custom = world.Catalogue.mapList.list.Count;
        PlayerPrefsManager.SaveData(PlayerPrefsManager.MAP_KEY, custom);
        world.Load();
        world.Click(world.ButtonLabelled("Versus Bot"));

        var icon = world.Selection.mapIcon!;
        Assert.Null(icon.sprite);
        // An Image without a sprite draws as a plain coloured box, so it must be made fully
        // transparent as well.
        Assert.Equal(0f, icon.color.a);
        var name = icon.GetComponentInChildren<Text>()!;
        Assert.True(name.gameObject.activeSelf);
        Assert.Equal("Isle", name.text);

        // Stepping on to a built-in arena brings its picture back in full.
        world.Selection.OnClickMapButton(isPrevious: true);
        // Going back from the first custom index lands on the last built-in arena. The same Image
        // is reused, so its alpha has to be restored along with the sprite or the picture would
        // stay invisible.
        Assert.NotNull(icon.sprite);
        Assert.Equal(1f, icon.color.a);
    }
}
