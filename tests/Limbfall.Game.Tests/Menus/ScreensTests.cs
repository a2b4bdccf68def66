using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Menus;

/// <summary>What a new player meets on the menus with the mouse and the keyboard.</summary>
public class ScreensTests : IDisposable
{
    private readonly HomeWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_drag_on_a_settings_slider_moves_its_knob_and_the_volume_with_it()
    {
        world.Load();
        world.Click(world.ButtonLabelled("Settings"));
        var popup = EngineObject.FindObjectOfType<SettingPopup>()!;
        Assert.True(popup.IsOpen);
        var slider = popup.musicSlider!;
        Canvas.ForceUpdateCanvases();
        var knob = slider.handleRect!.WorldRect.center;
        var track = slider.rectTransform.WorldRect;

        Input.SetMouse(knob, true);
        world.Step();
        for (int i = 1; i <= 10; i++)
        {
            Input.SetMouse(new Vector2(knob.X - track.width * 0.05f * i, knob.Y), true);
            world.Step();
        }
        Input.SetMouse(new Vector2(knob.X - track.width * 0.5f, knob.Y), false);
        world.Step();

        Assert.InRange(slider.value, 0.4f, 0.6f);
        Assert.True(slider.handleRect.WorldRect.center.X < knob.X - track.width * 0.3f);
        Assert.Equal(slider.value, PlayerPrefsManager.LoadFloatData(PlayerPrefsManager.MUSIC_KEY, 1f), 3);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Five_stars_record_the_rating_and_open_the_store_while_fewer_only_close(int stars, bool rates)
    {
        world.Load();
        world.Click(world.ButtonLabelled("Rate"));
        var popup = world.Main.rateUsPopup!;
        Assert.True(popup.activeSelf);
        int opened = Application.OpenedUrls.Count;
        var star = popup.GetComponentsInChildren<Button>().Single(b => b.name == "Star " + stars);

        world.Click(star);

        Assert.False(popup.activeSelf);
        Assert.Equal(rates ? 1 : 0, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.HAS_RATED, 0));
        Assert.Equal(rates ? [RateUsPopup.STORE_LINK] : Array.Empty<string>(), Application.OpenedUrls.Skip(opened).ToArray());
    }

    [Theory]
    // progress, requirement → text shown (null: hidden), fill, claim button
    [InlineData(4, 10, "4/10", 0.4f, false)]
    [InlineData(0, 3, "0/3", 0f, false)]
    [InlineData(10, 10, null, 1f, true)]
    [InlineData(12, 10, null, 1f, true)]
    public void A_task_row_shows_its_progress_as_a_count_and_a_fill(int progress, int requirement, string? text, float fill, bool claim)
    {
        world.Load(settle: 0.5f); // the tasks are read a moment after the launch
        var tasks = TaskController.Instance!.listTask.taskList;
        tasks[1].progress = progress;
        tasks[1].requirement = requirement;
        var popup = EngineObject.FindObjectOfType<TaskPopup>(includeInactive: true)!;
        popup.gameObject.SetActive(true);
        world.Step();

        var row = popup.taskItems[1];
        Assert.Equal(text is not null, row.progressTxt!.gameObject.activeSelf);
        if (text is not null) Assert.Equal(text, row.progressTxt.text);
        Assert.Equal(fill, row.progressFill!.fillAmount, 3);
        Assert.Equal(claim, row.claimBtn!.gameObject.activeSelf);
        // The drawn bar covers that share of its track.
        Assert.Equal(fill, DrawnShare(row.progressFill), 2);
    }

    /// <summary>How much of its rect a bar's fill colour covers on screen, left to right.</summary>
    private static float DrawnShare(Image bar)
    {
        Canvas.ForceUpdateCanvases();
        var track = bar.rectTransform.WorldRect;
        var list = new DrawList();
        UiRenderer.CollectScreen(list);
        var xs = list.Commands.Where(c => !c.IsText).SelectMany(c => c.vertices)
            .Where(v => track.Contains(v.position) && Same(v.color, bar.color)).Select(v => v.position.X).ToList();
        return xs.Count == 0 ? 0f : (xs.Max() - xs.Min()) / track.width;
    }

    private static bool Same(Color a, Color b)
        => MathF.Abs(a.r - b.r) < 0.01f && MathF.Abs(a.g - b.g) < 0.01f && MathF.Abs(a.b - b.b) < 0.01f && a.a > 0.5f;

    [Theory]
    [InlineData("Campaign")]
    [InlineData("Boss Fight")]
    [InlineData("Versus Bot")]
    [InlineData("Two Players")]
    public void Back_from_a_modes_screen_the_keys_are_on_the_card_the_player_came_from(string card)
    {
        world.Load();
        world.Focus(card);
        world.Key(KeyCode.Enter, settle: 0.5f);
        Assert.True(world.Selection.IsShow());

        world.Key(KeyCode.Escape, settle: 0.5f);
        Assert.True(world.Main.IsShow());
        Assert.Same(world.ButtonLabelled(card).gameObject, world.Focused);

        // A mouse player's first key after coming back shows the ring there too.
        world.Click(world.ButtonLabelled(card), settle: 0.5f);
        world.Click(world.ButtonLabelled("Home").GetComponentInParent<Button>()!, settle: 0.5f);
        Assert.True(world.Main.IsShow());
        world.Key(KeyCode.DownArrow);
        Assert.Same(world.ButtonLabelled(card).gameObject, world.Focused);
    }

    [Theory]
    [InlineData("Versus Bot", true)]
    [InlineData("Two Players", true)]
    [InlineData("Campaign", false)]
    [InlineData("Boss Fight", false)]
    public void Player_ones_header_shows_either_the_type_dropdown_or_the_name_never_both(string mode, bool dropdown)
    {
        world.Load();
        world.Click(world.ButtonLabelled(mode), settle: 0.5f);
        var header = world.Selection.dropDown[0]!.transform.parent!;
        var shown = header.GetComponentsInChildren<Text>().Where(t => t.text is "Human" or "Player 1").Select(t => t.text).ToList();
        Assert.Equal(new[] { dropdown ? "Human" : "Player 1" }, shown);

        world.Key(KeyCode.Escape, settle: 0.05f); // mid-fade back home
        shown = header.GetComponentsInChildren<Text>().Where(t => t.text is "Human" or "Player 1").Select(t => t.text).ToList();
        Assert.Single(shown);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Versus Bot")]
    public void The_floating_gain_covers_neither_the_coin_count_nor_a_button(string? mode)
    {
        world.Load();
        if (mode is not null) world.Click(world.ButtonLabelled(mode), settle: 0.5f);
        var ui = EngineObject.FindObjectsOfType<CoinUI>().Single(c => c.isActiveAndEnabled && c.GetComponentInParent<ScreenMenu>()!.IsShow());
        var buttons = EngineObject.FindObjectsOfType<Button>().Where(UiNavigation.IsNavigable).ToList();
        Assert.NotEmpty(buttons);

        CoinController.Instance!.ChangeCoin(100);
        for (int frame = 0; ui.popupText!.gameObject.activeSelf && frame < 120; frame++)
        {
            Canvas.ForceUpdateCanvases();
            var gain = ui.popupRect!.WorldRect;
            Assert.False(gain.Overlaps(ui.coinText!.rectTransform.WorldRect), $"over the count at frame {frame}");
            foreach (var b in buttons)
                Assert.False(gain.Overlaps(b.GetComponent<RectTransform>()!.WorldRect), $"over {b.name} at frame {frame}");
            Assert.True(gain.yMax <= Input.screenHeight && gain.xMin >= 0f, "off the screen");
            world.Step();
        }
        Assert.False(ui.popupText.gameObject.activeSelf);
    }
}
