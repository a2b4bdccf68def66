/*
 * Follows a rewarded ad from the request to the callback that pays the player. ShowRewardedAd
 * opens the card at once, but the payout waits until the card is closed and the game's frames run
 * again, so tests close the card and advance before they look at paid. With ads off no card is
 * involved and the callback runs inside the call itself.
 */
using Limbfall.Engine;
using Limbfall.Sdk;

namespace Limbfall.Game.Tests.Services;

/// <summary>Rewarded ads: the callback, the countdown, the payout frame, ads off and offline.</summary>
public class RewardedTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Holds the very arrays the callback received, so a test can check both how often it ran and
    /// with which instance.
    /// </summary>
    private readonly List<object[]> paid = new();
    private void Grant(object[] args) => paid.Add(args);

    [Fact]
    public void Watched_to_the_end_the_callback_gets_its_arguments_once_after_the_card_closes()
    {
        var ads = world.Ads();
        object[] args = ["coins", 100];
        ads.ShowRewardedAd(Grant, args);
        world.Frames(1);
        var card = world.Card;
        Assert.NotNull(card);
        Assert.Equal("Reward in 5", card!.Status);
        // Just past the five-second countdown; the reward is then earned but not yet paid.
        world.Seconds(5.1f);
        Assert.Equal("Reward earned", card.Status);
        Assert.Empty(paid); // the game stands still behind the card
        world.Key(KeyCode.Escape);
        Assert.Null(world.Card);
        world.AfterCard();
        // Same compares references: the caller's array is passed through as it is, and Single
        // rules out a second payout.
        Assert.Same(args, Assert.Single(paid));
        Assert.True(ads._adShownRecently);
        Assert.Single(world.JsonLines("ad-revenue.jsonl"));
        Assert.Contains(world.JsonLines(Analytics.FileName), l => l.Contains("Ad_reward_show"));
    }

    [Fact]
    public void Closed_early_forfeits_the_reward_and_starts_no_suppression()
    {
        var ads = world.Ads();
        ads.ShowRewardedAd(Grant, []);
        world.Frames(1);
        // Two of the five seconds, so the reward is not earned when Escape closes the card.
        world.Seconds(2f);
        world.Key(KeyCode.Escape);
        world.AfterCard();
        Assert.Empty(paid);
        Assert.False(ads._adShownRecently);
        // The first load comes from setting up the handler, so a second one shows the reload after
        // the close.
        Assert.True(world.Journal.Count("load rewarded") >= 2); // reloaded
    }

    [Fact]
    public void With_ads_off_the_callback_runs_at_once_and_offline_not_at_all()
    {
        var ads = world.Ads();
        // Cut only after the handler is set up, so that the missing connection is what stops the
        // show.
        Application.internetReachability = NetworkReachability.NotReachable;
        ads.ShowRewardedAd(Grant, ["x"]);
        world.Seconds(0.5f);
        Assert.Null(world.Card);
        Assert.Empty(paid);

        ads.useAds = false;
        // Still offline here: with ads off the connection does not matter, and the callback runs
        // before the call returns.
        ads.ShowRewardedAd(Grant, ["x"]);
        Assert.Equal("x", Assert.Single(Assert.Single(paid)));
        // Neither call showed an ad, so the time of the last one must not be stamped.
        Assert.False(Prefs.HasKey(PlayerPrefsManager.LAST_INTER_KEY));
    }

    [Fact]
    public void A_reward_earned_at_time_scale_zero_still_pays_on_the_next_frame()
    {
        var ads = world.Ads();
        // Grants the reward although the card is closed at once, with no countdown watched.
        world.Knobs.earnReward = true;
        // A payout that waited on scaled time would not arrive while the scale is zero.
        Time.timeScale = 0f; // a paused match behind the ad
        ads.ShowRewardedAd(Grant, []);
        world.Card!.Close();
        world.Frames(2);
        Assert.Single(paid);
        Assert.True(ads._adShownRecently);
    }
}
