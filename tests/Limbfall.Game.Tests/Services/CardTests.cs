/*
 * Checks the full-screen card that ads show on: what stands still behind it, which clicks it
 * accepts, what it draws and how often one ad may be shown. Each test opens a card through
 * AdsHandler, reaches it as world.Card, and closes it by call or by a click. The results are read
 * from engine state, the draw list or the journal. Events of a show or a close need a frame or two
 * to reach the handler, so the tests step frames before they look at its reaction.
 */
using System.Collections;
using Limbfall.Engine;
using Limbfall.Sdk;

namespace Limbfall.Game.Tests.Services;

/// <summary>The full-screen card: it holds the frame, takes the input, and an ad shows once.</summary>
public class CardTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Counts the engine's separate ways of running game code: frame updates, physics steps, a
    /// coroutine and a delayed Invoke. The coroutine waits in real time, which a time scale of 0
    /// would not stop, so the card has to hold the whole frame for its count to stand still.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int updates, steps, resumes, invokes;
        protected override void Update() => updates++;
        protected override void FixedUpdate() => steps++;
        protected override void Start() { StartCoroutine(Loop()); Invoke(nameof(Fire), 0.5f); }
        private IEnumerator Loop() { while (true) { yield return new WaitForSecondsRealtime(0.1f); resumes++; } }
        private void Fire() => invokes++;
    }

    [Fact]
    public void Behind_a_card_nothing_of_the_game_runs_and_after_it_everything_goes_on()
    {
        var ads = world.Ads();
        var ticker = new GameObject("Ticker").AddComponent<Ticker>();
        var ball = new GameObject("Ball");
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<CircleCollider>().radius = 0.5f;
        // Lets Start run before the card opens, so the coroutine and the Invoke are already
        // pending when the game is held.
        world.Frames(2);
        ads.ShowInterstitialAd(false, true);
        world.Frames(1);
        // Taken one frame after the show, when the card is up; the comparison below demands that
        // not one of these values has moved.
        var held = (ticker.updates, ticker.steps, ticker.resumes, ticker.invokes, ball.transform.position, Time.time, Time.unscaledTime, Time.frameCount);

        // Far longer than the pending 0.5 s Invoke and the 0.1 s coroutine wait, so either would
        // have fired if its clock ran behind the card.
        world.Seconds(2f);

        Assert.Equal(held, (ticker.updates, ticker.steps, ticker.resumes, ticker.invokes, ball.transform.position, Time.time, Time.unscaledTime, Time.frameCount));
        Assert.True(AudioListener.pause);
        world.Card!.Close();
        Assert.False(AudioListener.pause);
        world.Seconds(1f);
        Assert.True(ticker.updates > held.updates && ticker.steps > held.steps && ticker.resumes > held.resumes);
        // The Invoke was kept and not lost: the second after the close covers its 0.5 s, and it
        // fires once.
        Assert.Equal(1, ticker.invokes);
        Assert.True(ball.transform.position.Y < held.position.Y);
    }

    [Fact]
    public void The_close_button_takes_a_click_and_a_click_elsewhere_does_nothing()
    {
        var ads = world.Ads();
        ads.ShowInterstitialAd(false, true);
        world.Frames(1);
        // The close button's place depends on the screen size, so the layout is built from the
        // same size as the input uses.
        var layout = new ScreenLayout(Input.screenWidth, Input.screenHeight);
        world.Click(new Vector2(Input.screenWidth / 2f, Input.screenHeight / 2f));
        Assert.NotNull(world.Card);
        world.Click(HouseAdCard.CloseRect(layout).center);
        Assert.Null(world.Card);
    }

    [Fact]
    public void An_ad_shows_once_a_second_show_fails_and_the_failure_reloads_it()
    {
        var ads = world.Ads();
        // Kept here because the reload after the close puts another object into the field.
        var ad = ads._rewardedAd!;
        ads.ShowRewardedAd(null, []);
        world.Card!.Close();
        Assert.False(ad.CanShowAd());
        // The ad is used up, so this opens no card; the failure is reported instead.
        ad.Show(_ => { });
        Assert.Null(world.Card);
        world.Frames(2);
        Assert.Equal(1, world.Journal.Count("failed to show Rewarded"));
        Assert.True(ad.IsDestroyed); // replaced by the reload after the close
    }

    [Fact]
    public void A_show_that_the_network_refuses_tells_the_pump_which_reloads_after_the_retry_delay()
    {
        // The ad loads normally and is refused only when it is shown.
        world.Knobs.interstitial.showError = "Ad expired";
        var ads = world.Ads(nonNatRelTime: 1f);
        int loads = world.Journal.Count("load interstitial");
        ads.ShowInterstitialAd(false, true);
        world.Frames(2);
        Assert.Null(world.Card);
        Assert.True(Debug.Contains("Interstitial ad failed to open full screen content with error : Ad expired"));
        // Past the retry delay of 1 s given above, with exactly one new load expected.
        world.Seconds(1.1f);
        Assert.Equal(loads + 1, world.Journal.Count("load interstitial"));
    }

    [Fact]
    public void The_card_draws_its_texts_into_the_screen_list_and_leaves_the_unit_id_to_the_journal()
    {
        var ads = world.Ads();
        ads.ShowRewardedAd(null, []);
        var list = new DrawList();
        // Draws into a plain list of commands, so the texts can be checked without a window.
        world.Screen.Draw(list, 1280, 720);
        var texts = list.Commands.Where(c => c.IsText).Select(c => c.text).ToList();
        Assert.Contains("Test ad", texts);
        Assert.Contains("Rewarded ad", texts);
        Assert.Contains("Reward in 5", texts);
        Assert.DoesNotContain(texts, t => t!.Contains(ads.RewardId));
        Assert.Contains(world.Journal.Lines(), l => l.Contains("ads: show ") && l.Contains(ads.RewardId));
        // The format is named once, in the title.
        Assert.Single(texts, t => t!.Contains("Rewarded ad"));
    }

    [Fact]
    public void An_interstitial_card_names_its_format_once_and_says_how_to_close_it()
    {
        var ads = world.Ads();
        ads.ShowInterstitialAd(false, true);
        world.Frames(1);
        var list = new DrawList();
        world.Screen.Draw(list, 1280, 720);
        var texts = list.Commands.Where(c => c.IsText).Select(c => c.text).ToList();
        Assert.Single(texts, t => t!.Contains("Interstitial ad"));
        Assert.Contains(texts, t => t!.Contains("Esc"));
    }
}
