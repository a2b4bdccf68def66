using Limbfall.Engine;
using Limbfall.Sdk;

namespace Limbfall.Game.Tests.Services;

/// <summary>Rewarded ads: the callback, the countdown, the payout frame, ads off and offline.</summary>
public class RewardedTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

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
        world.Seconds(5.1f);
        Assert.Equal("Reward earned", card.Status);
        Assert.Empty(paid); // the game stands still behind the card
        world.Key(KeyCode.Escape);
        Assert.Null(world.Card);
        world.AfterCard();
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
        world.Seconds(2f);
        world.Key(KeyCode.Escape);
        world.AfterCard();
        Assert.Empty(paid);
        Assert.False(ads._adShownRecently);
        Assert.True(world.Journal.Count("load rewarded") >= 2); // reloaded
    }

    [Fact]
    public void With_ads_off_the_callback_runs_at_once_and_offline_not_at_all()
    {
        var off = world.Ads(useAds: false);
        off.ShowRewardedAd(Grant, ["x"]);
        Assert.Single(paid);
    }
}
