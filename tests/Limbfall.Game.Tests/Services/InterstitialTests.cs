/*
 * Checks when an interstitial may show and what its closing sets off. The handler keeps two of
 * them, the splash in interOpenAd and the regular one in _interstitialAd, and a regular request
 * passes the interval rule and a short real-time wait before its card opens. Tests place the last
 * ad in the past through the stored LastInter value, request a show, run frames and look at the
 * card and the journal. Closing is only noticed in a later frame, so frames must run before its
 * effects are checked.
 */
using System.Globalization;
using Limbfall.Engine;
using Limbfall.Sdk;

namespace Limbfall.Game.Tests.Services;

/// <summary>The interval rule, the splash interstitial, the close steps and the two mends.</summary>
public class InterstitialTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A fixed moment makes the age of the last ad exact, which the 45 s boundary case depends on.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 6, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>The clock at noon and the last full-screen ad the given seconds before (none when null).</summary>
    private static void LastAdAgo(double? seconds)
    {
        WallClock.Set(Noon);
        if (seconds is { } s)
            PlayerPrefsManager.SaveData(PlayerPrefsManager.LAST_INTER_KEY, Noon.AddSeconds(-s).ToString(CultureInfo.CurrentCulture));
        else Prefs.DeleteKey(PlayerPrefsManager.LAST_INTER_KEY);
    }

    /// <summary>
    /// The rule asks for more than 45 s: 44 and 45 are refused and 46 passes, unless the second
    /// argument skips the rule.
    /// </summary>
    [Theory]
    [InlineData(44.0, false, false, false)]
    [InlineData(45.0, false, false, false)] // exactly the interval is not enough
    [InlineData(46.0, false, false, true)]
    [InlineData(1.0, true, false, true)]    // cafeOrInterOpen skips the rule
    [InlineData(null, false, false, false)] // fresh install: a missing "LastInter" reads as now
    [InlineData(46.0, false, true, false)]  // splash asked while none is loaded: the regular one doesn't stand in
    public void The_interval_rule_decides_whether_a_regular_interstitial_shows(double? secondsAgo, bool cafe, bool askSplash, bool shows)
    {
        var ads = world.Ads();
        // Takes the splash away and leaves the regular ad loaded, so a card here could only come
        // from the wrong ad standing in.
        if (askSplash) { ads.interOpenAd!.Destroy(); ads.interOpenAd = null; }
        LastAdAgo(secondsAgo);

        ads.ShowInterstitialAd(askSplash, cafe);
        // No frame has run yet, so the path that skips the rule must also skip the wait.
        if (cafe) Assert.NotNull(world.Card); // at once
        world.Seconds(0.2f);

        Assert.Equal(shows, world.Card is { Ad.Format: AdFormat.Interstitial });
        if (shows) Assert.Same(ads._interstitialAd, world.Card!.Ad);
    }

    [Fact]
    public void Under_the_rule_the_ad_waits_a_tenth_of_a_second_of_real_time_even_at_time_scale_zero()
    {
        var ads = world.Ads();
        LastAdAgo(60);
        // Scaled time stands still at zero, so a wait measured in it would not end and the card
        // would not come.
        Time.timeScale = 0f;
        ads.ShowInterstitialAd(false, false);
        world.Seconds(0.05f);
        Assert.Null(world.Card);
        // 0.05 s and 0.06 s add up to 0.11 s, just past the tenth of a second.
        world.Seconds(0.06f);
        Assert.NotNull(world.Card);
    }

    [Fact]
    public void A_closed_regular_interstitial_is_reloaded_stamps_last_inter_and_starts_the_suppression()
    {
        var ads = world.Ads();
        var first = ads._interstitialAd;
        ads.ShowInterstitialAd(false, true);
        world.Frames(1);
        // Set before the close, because the stamp takes the clock's time when the close is
        // handled.
        WallClock.Set(Noon);
        world.Card!.Close();
        world.Frames(3);

        Assert.NotSame(first, ads._interstitialAd);
        Assert.True(first!.IsDestroyed);
        Assert.True(Debug.Contains("Load Inter In Close"));
        Assert.Equal(Noon, AdsHandler.ReadLastInter(), TimeSpan.FromSeconds(1));
        Assert.True(ads._adShownRecently);
        Assert.Contains(world.JsonLines(Analytics.FileName), l => l.Contains("\"Ad_inters_show\""));
        world.Seconds(0.5f);
        Assert.NotNull(ads._interstitialAd); // the fresh one came
    }

    [Fact]
    public void The_splash_counts_its_impression_once_and_the_reconnect_leaves_it_alone_afterwards()
    {
        var ads = world.Ads();
        ads.ShowInterstitialAd(true, false);
        world.Card!.Close();
        world.Frames(3);
        Assert.True(ads.hasShowInterOpen);
        Assert.Contains(world.JsonLines(Analytics.FileName), l => l.Contains("\"Ad_inters_open_show\""));
        // Setting up the handler loads two interstitials, the splash and the regular one; a third
        // entry would be a reload.
        Assert.Null(world.Journal.Find("ads", "load interstitial").Skip(2).FirstOrDefault()); // no reload after it showed
        Assert.False(ads.CanShowInter(true));
    }

    [Fact]
    public void A_splash_load_does_not_swallow_a_regular_close_the_pump_has_not_seen()
    {
        var ads = world.Ads();
        ads.ShowInterstitialAd(false, true);
        world.Frames(1);
        // With no latency the load answers at once, which brings it into the same frame as the
        // close that is still waiting to be handled.
        world.Knobs.interstitial.latency = 0f;
        world.Card!.Close();
        ads.LoadInterstitialAd(true); // its answer comes in the same frame as the close
        // Cleared after the close, so that finding the key again proves the waiting close was
        // handled in the frames that follow.
        Prefs.DeleteKey(PlayerPrefsManager.LAST_INTER_KEY);
        world.Frames(2);

        Assert.True(Debug.Contains("Load Inter In Close"));
        Assert.True(Prefs.HasKey(PlayerPrefsManager.LAST_INTER_KEY));
        Assert.NotNull(ads.interOpenAd);
    }

    [Fact]
    public void Requests_while_one_waits_show_it_once_and_one_whose_ad_went_meanwhile_shows_nothing()
    {
        var ads = world.Ads();
        LastAdAgo(60);
        ads.ShowInterstitialAd(false, false);
        // Falls within the 0.1 s wait of the first request, so both must end in a single show.
        ads.ShowInterstitialAd(false, false);
        world.Seconds(0.2f);
        Assert.Equal(1, world.Journal.Count("ads: show Interstitial"));
        world.Card!.Close();
        world.Seconds(0.5f);
        // A second show would have met a spent ad and left a failure line.
        Assert.Equal(0, world.Journal.Count("failed to show"));

        // The close above stamped the time anew, so the last ad is put back to 60 s ago or the
        // rule would refuse the request.
        LastAdAgo(60);
        ads.ShowInterstitialAd(false, false);
        ads.LoadInterstitialAd(false); // the held ad goes before the wait ends
        world.Seconds(0.2f);
        Assert.Null(world.Card);
        Assert.Equal(1, world.Journal.Count("ads: show Interstitial"));
    }

    [Fact]
    public void A_last_inter_another_culture_wrote_reads_as_now()
    {
        var ads = world.Ads();
        WallClock.Set(Noon);
        // Neither 31 nor 13 can be a month, and 25:61 is no time of day, so no culture can parse
        // this.
        PlayerPrefsManager.SaveData(PlayerPrefsManager.LAST_INTER_KEY, "31.13.2024 25:61");
        // Read as now, the last ad is 0 s old, which is below the interval.
        Assert.False(ads.CheckInterval());
        Assert.Equal(Noon, AdsHandler.ReadLastInter());
    }
}
