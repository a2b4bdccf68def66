/*
 * Tests the smaller home screen parts: the coin counter's animation, button lists made from a
 * template, the looping slideshow and the rule for the rate prompt. Their behaviour depends on
 * time, so the tests change something, run a set number of seconds in 1/60 s frames with
 * HomeWorld.Seconds, and read the texts and positions at that point. Balances and the rated flag
 * are stored before Load, since the home scene starts from them.
 */
using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Menus;

/// <summary>The coin counter, the generated button lists, the slideshow, and when the rate prompt shows.</summary>
public class WidgetAndRateTests : IDisposable
{
    private readonly HomeWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Picks a counter the player can see, as the search may also return ones under an inactive
    /// parent.
    /// </summary>
    private CoinUI Counter => EngineObject.FindObjectsOfType<CoinUI>().First(c => c.gameObject.activeInHierarchy);

    /// <summary>
    /// The number shown at once is the new balance less the change. At the cap, 99950 + 100 is held
    /// to 99999, so the count runs from 99899 to 99999; a loss of 80 runs from 170 + 80 = 250 down
    /// to 170.
    /// </summary>
    [Theory]
    // balance before, change → shown at once, shown after the count, floating text
    [InlineData(250, 100, "250", "350", "+100")]
    [InlineData(250, -80, "250", "170", null)]
    [InlineData(99950, 100, "99899", "99999", "+100")] // the cap cuts the gain short; the text tells what was asked
    public void The_counter_counts_to_the_new_balance_and_floats_a_gain(int before, int change, string atOnce, string after, string? floating)
    {
        PlayerPrefsManager.SaveData(PlayerPrefsManager.TOTAL_COIN, before);
        world.Load();
        var ui = Counter;
        Assert.Equal(before.ToString(), ui.coinText!.text);
        // The resting height, taken before the change, is the base for measuring the rise.
        float rest = ui.popupRect!.anchoredPosition.Y;

        CoinController.Instance!.ChangeCoin(change);

        Assert.Equal(atOnce, ui.coinText.text);
        Assert.Equal(floating is not null, ui.popupText!.gameObject.activeSelf);
        if (floating is not null) Assert.Equal(floating, ui.popupText.text);
        // Rounded up to 32 frames, just enough for the count and the rise to end while the text is
        // still showing.
        world.Seconds(0.52f);
        Assert.Equal(after, ui.coinText.text);
        if (floating is null) return;
        Assert.Equal(rest + ui.moveDistance, ui.popupRect.anchoredPosition.Y, 1);
        world.Seconds(0.3f);
        Assert.False(ui.popupText.gameObject.activeSelf);
        // Full opacity has to be restored after the fade, or the next gain would float unseen.
        Assert.Equal(1f, ui.popupText.alpha);
    }

    [Fact]
    public void A_gain_while_the_last_one_still_rises_starts_the_rise_again_with_the_new_amount()
    {
        world.Load();
        var ui = Counter;
        float rest = ui.popupRect!.anchoredPosition.Y;
        CoinController.Instance!.ChangeCoin(100);
        // The first count and rise are still under way at this point.
        world.Seconds(0.3f);
        CoinController.Instance.ChangeCoin(40);
        Assert.Equal("+40", ui.popupText!.text);
        Assert.Equal(rest, ui.popupRect.anchoredPosition.Y, 1);
        // The new count starts from 140 - 40 = 100, so the unfinished first count jumps to its end
        // and no coins go missing from view.
        Assert.Equal("100", ui.coinText!.text);
        world.Seconds(0.55f);
        Assert.Equal("140", ui.coinText.text);
    }

    [Fact]
    public void Free_coins_pay_the_reward_for_a_watched_ad()
    {
        world.Load(); // ads off: a rewarded ad grants at once
        world.Click(world.ButtonLabelled("Free coins"));
        // The data folder is new and starts with no coins, so the balance is the reward alone.
        Assert.Equal(CoinController.rewardAmount, world.Coins);
    }

    private sealed class Numbered : ButtonPanel
    {
        public readonly List<int> heard = new();
        public override void BtnListener(int index) => heard.Add(index);
    }

    [Fact]
    public void A_button_list_numbers_each_call_from_zero_and_makes_nothing_without_a_template()
    {
        world.Load();
        var canvas = new GameObject("List canvas").AddComponent<Canvas>();
        // Puts the list in front of the home screen, so that the clicks land on its rows.
        canvas.sortingOrder = 50;
        var template = GameObject.CreateTemplate("Row");
        template.AddComponent<RectTransform>().sizeDelta = new Vector2(200f, 60f);
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        var content = RectTransform.CreateChild(canvas.transform, "Content");
        content.sizeDelta = new Vector2(300f, 600f);
        content.gameObject.AddComponent<VerticalLayoutGroup>().spacing = 10f;
        var list = content.gameObject.AddComponent<Numbered>();
        list.listContent = content.transform;

        list.InitializeButtons(3); // no template yet
        Assert.Empty(list.allBtns);
        list._btnPrefab = template;
        list.InitializeButtons(0);
        Assert.Empty(list.allBtns);
        list.InitializeButtons(2);
        // A second call adds to the list and does not replace it: 2 + 3 gives five buttons.
        list.InitializeButtons(3);
        Assert.Equal(5, list.allBtns.Count);
        Assert.Equal(5, content.transform.childCount);

        world.Click(list.allBtns[1], settle: 0f);
        world.Click(list.allBtns[3], settle: 0f);
        // allBtns[1] is the second button of the first call. allBtns[3] is the second of the next
        // call, whose buttons begin at position 2, so both report 1.
        Assert.Equal(new[] { 1, 1 }, list.heard);
    }

    [Fact]
    public void The_slideshow_rests_slides_to_the_next_and_wraps_to_the_first()
    {
        world.Load();
        var canvas = new GameObject("Slides").AddComponent<Canvas>();
        var strip = RectTransform.CreateChild(canvas.transform, "Strip");
        for (int i = 0; i < 3; i++)
        {
            var slide = RectTransform.CreateChild(strip.transform, "Slide " + i);
            slide.anchoredPosition = new Vector2(i * 500f, 0f);
        }
        var show = canvas.gameObject.AddComponent<ImageSlideshow>();
        show.panel = strip;
        // The component collects the slides when it starts, which takes a frame after panel is
        // set.
        world.Step(1);
        Assert.Equal(3, show.imageTransforms.Count);

        world.Seconds(1.5f); // resting 1 s, half-way through a 1 s slide
        Assert.Equal(-250f, strip.anchoredPosition.X, 0);
        // 2.05 s in all: one rest and one slide take 2 s, so the strip now rests on the second
        // slide.
        world.Seconds(0.55f);
        Assert.Equal(-500f, strip.anchoredPosition.X, 0);
        // Two more rounds bring the total to 6.05 s: the third slide is reached at 4 s and the
        // first again at 6 s.
        world.Seconds(4f); // the third slide back to the first
        Assert.Equal(0f, strip.anchoredPosition.X, 0);
        // One more round shows that the loop goes on after the wrap.
        world.Seconds(2f);
        Assert.Equal(-500f, strip.anchoredPosition.X, 0);
    }

    [Theory]
    // remote switch on, "hasRated", games finished → popup shows, counter after
    [InlineData(true, null, 5, true, 0)]
    [InlineData(false, null, 5, false, 0)] // the due prompt is used up with the switch off
    [InlineData(true, null, 4, false, 4)]
    [InlineData(true, 1, 5, false, 5)] // rated: the count is not even asked
    public void The_rate_prompt_shows_after_five_games_when_the_switch_is_on(bool remote, int? rated, int games, bool shows, int countAfter)
    {
        // The switch is written before the managers start, so that they find it when they ask for
        // the remote values.
        File.WriteAllText(Path.Combine(world.DataDir, "remote-config.json"), "{\"use_rate_popup\": " + (remote ? "true" : "false") + "}");
        if (rated is int r) PlayerPrefsManager.SaveData(PlayerPrefsManager.HAS_RATED, r);
        // Called ahead of Load so that the timer exists and its count can be set before the home
        // scene looks at it.
        Limbfall.Content.Scenes.LoadingScene.PersistentManagers();
        HrsPlayedTimer.Instance!.gamePlayed = games;

        // The second of frames before the home scene gives the remote switch time to arrive; the
        // prompt is decided when that scene opens.
        world.Load(settle: 1f);

        Assert.Equal(shows, world.Main.rateUsPopup!.activeSelf);
        Assert.Equal(countAfter, HrsPlayedTimer.Instance.gamePlayed);
        // The fallback of -1 tells a missing key from a stored 0: where no rating was saved, the
        // run itself must have written 0.
        Assert.Equal(rated ?? 0, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.HAS_RATED, -1));
    }
}
