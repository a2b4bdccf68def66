/*
 * Exercises AdsHandler inside a ServiceWorld, which steps frames and seconds, exposes the card on
 * screen and keeps a journal of service calls. A test gets its handler from world.Ads, changes
 * something it reacts to (application pause, reachability, knobs, the clock), lets time run, then
 * checks the card, the journal, the debug log or the handler's fields. The app-open tests go
 * through Resume, and InterstitialSeen puts the handler into its suppressed state first. xUnit
 * builds a new instance of the class for each case, so each has its own world, which Dispose ends.
 */
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Sdk;

namespace Limbfall.Game.Tests.Services;

/// <summary>App-open ads on resume, the suppression, the reconnect reloads, ads switched off, ids and natives.</summary>
public class AppOpenAndCoreTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Shows a regular interstitial and closes it; its events reach the game.</summary>
    private void InterstitialSeen(AdsHandler ads)
    {
        ads.ShowInterstitialAd(false, true);
        world.Card!.Close();
        // The close reaches the handler over the following frames, so the flag is checked only
        // after they have run.
        world.Frames(2);
        Assert.True(ads._adShownRecently);
    }

    /// <summary>
    /// Pauses first, so that the second call is a real change from paused to running.
    /// </summary>
    private static void Resume()
    {
        GameLoop.SetApplicationPaused(true);
        GameLoop.SetApplicationPaused(false);
    }

    /// <summary>
    /// The suppression ends somewhere between 1 and 3 seconds after an interstitial: at 1.0 a
    /// resume shows nothing, at 3.0 it shows the ad. The other two rows wait the same 3 seconds but
    /// differ in one thing each, a stopped game clock or an ad older than 4 hours.
    /// </summary>
    [Theory]
    [InlineData(3.0, false, 0.0, true)]   // after the suppression
    [InlineData(1.0, false, 0.0, false)]  // inside it
    [InlineData(3.0, true, 0.0, false)]   // the match is paused: the suppression stands still
    [InlineData(3.0, false, 4.01, false)] // loaded more than 4 hours ago
    public void Resume_shows_a_fresh_app_open_ad_0_2_s_later_unless_suppressed(double after, bool paused, double hoursLater, bool shows)
    {
        var ads = world.Ads();
        InterstitialSeen(ads);
        // The wait below steps the world with game time stopped, so the suppression has not moved
        // on when the resume comes.
        if (paused) Time.timeScale = 0f;
        world.Seconds((float)after);
        WallClock.Advance(TimeSpan.FromHours(hoursLater));
        // Time runs again before the resume, so what decides the paused case is the suppression
        // left over and not a stopped clock.
        Time.timeScale = 1f;

        Resume();
        // The ad is due 0.2 s after the resume: at 0.1 s there must be no card in any case, and at
        // 0.1 + 0.15 = 0.25 s the outcome is settled.
        world.Seconds(0.1f);
        Assert.Null(world.Card);
        world.Seconds(0.15f);
        Assert.Equal(shows, world.Card is { Ad.Format: AdFormat.AppOpen, Title: "Welcome back" });
    }

    [Fact]
    public void A_closed_app_open_ad_reloads_stamps_last_inter_and_suppresses_the_next_resume()
    {
        var ads = world.Ads();
        // The stored time starts an hour back so that a new stamp cannot be mistaken for it. The
        // text form keeps whole seconds only, hence the tolerance of one second in the
        // comparisons.
        var before = WallClock.Now.AddHours(-1);
        PlayerPrefsManager.SaveData(PlayerPrefsManager.LAST_INTER_KEY, before.ToString(System.Globalization.CultureInfo.CurrentCulture));
        Resume();
        world.Seconds(0.3f);
        var first = ads._appOpenAd;
        Assert.Equal(before, AdsHandler.ReadLastInter(), TimeSpan.FromSeconds(1)); // showing stamps nothing yet
        // Three minutes between show and close make a stamp taken at the close differ clearly from
        // one taken at the show.
        WallClock.Advance(TimeSpan.FromMinutes(3));
        world.Card!.Close();
        world.Frames(2);
        Assert.Equal(WallClock.Now, AdsHandler.ReadLastInter(), TimeSpan.FromSeconds(1)); // the close stamps it
        Assert.NotSame(first, ads._appOpenAd);
        Assert.True(ads._adShownRecently);
        Assert.Contains(world.JsonLines(Analytics.FileName), l => l.Contains("\"Ad_open_show\""));
        // Half a second is still inside the suppression that the closed ad started, so the second
        // resume must bring nothing even though a fresh ad was loaded.
        world.Seconds(0.5f);
        Resume();
        world.Seconds(0.3f);
        Assert.Null(world.Card);
    }

    [Fact]
    public void A_reported_return_from_an_interstitial_finds_the_suppression_and_shows_no_app_open_ad()
    {
        var ads = world.Ads();
        // With this knob the show of a full-screen ad also reports a pause and a return to the
        // game, so no call to Resume is needed here.
        world.Knobs.reportPause = true;
        ads.ShowInterstitialAd(false, true);
        world.Card!.Close();
        // Longer than the 0.2 s an app-open ad waits after a resume, so a card that was on its way
        // would be up by now.
        world.Seconds(0.5f);
        Assert.True(world.Journal.Count("app resumed") == 1);
        Assert.Null(world.Card);
    }

    [Fact]
    public void Coming_back_online_reloads_each_format_once_and_the_seen_splash_not_at_all()
    {
        var ads = world.Ads();
        Application.internetReachability = NetworkReachability.NotReachable;
        // The handler needs frames while offline to notice the loss; setting both values in a row
        // would leave it no change to react to.
        world.Frames(3);
        int before = world.Journal.Entries.Count;
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        world.Frames(3);
        // Only entries written after the return count, and the comparison is exact, so it fixes
        // the order of the four loads as well as their number.
        var loads = world.Journal.Entries.Skip(before).Where(e => e.Text.StartsWith("load ")).Select(e => e.Text).ToList();
        Assert.Equal(["load interstitial " + ads.IntersId, "load interstitial " + ads.IntersOpenId, "load app-open " + ads.OpenAppId, "load rewarded " + ads.RewardId], loads);

        // Once the splash interstitial has been seen, its unit is left out, so the next reconnect
        // gives three loads instead of four.
        ads.hasShowInterOpen = true;
        Application.internetReachability = NetworkReachability.NotReachable;
        world.Frames(2);
        before = world.Journal.Entries.Count;
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        world.Frames(2);
        Assert.Equal(3, world.Journal.Entries.Skip(before).Count(e => e.Text.StartsWith("load ")));
    }

    [Fact]
    public void Loads_that_fail_try_again_after_the_retry_delay_in_game_time()
    {
        // Set before the handler exists, so that its very first loads already fail.
        world.Knobs.AllAds(f => f.fill = false);
        var ads = world.Ads(nonNatRelTime: 2f);
        int loads = world.Journal.Count("load rewarded");
        double failedAt = world.Journal.Entries.First(e => e.Text.StartsWith("load failed rewarded")).Time;
        // Runs up to 1.9 s after the failure, whatever time the start has used. If the load failed
        // at 0.4 and it is now 1.0, this steps 1.3 s. That is 0.1 s short of the 2 s delay, and
        // the 0.2 s below goes 0.1 s past it.
        world.Seconds((float)(failedAt + 1.9 - Time.unscaledTimeAsDouble));
        Assert.Equal(loads, world.Journal.Count("load rewarded"));
        world.Seconds(0.2f);
        Assert.Equal(loads + 1, world.Journal.Count("load rewarded"));
        Assert.Equal(1, Debug.Count("Inter open ad loading")); // the splash is not retried
        Assert.True(Debug.Count("Interstitial ad loading") > 1);
    }

    [Fact]
    public void With_ads_off_nothing_loads_the_pump_rests_and_natives_stay_hidden()
    {
        var container = new GameObject("Banner container");
        var ads = world.Ads(useAds: false, setup: a => a.bannerContainer = container);
        // The screen allows banners here, so the container can stay hidden only because ads are
        // off.
        ads.bannerAllowed = true;
        ads.ToggleAllNatives(true);
        ads.ShowInterstitialAd(false, true);
        world.Seconds(0.5f);
        Assert.DoesNotContain(world.Journal.Entries, e => e.Service == "ads");
        Assert.False(container.activeSelf);
        ads.LoadAppOpenAd();
        Assert.Null(ads._appOpenAd);
    }

    [Fact]
    public void Natives_show_only_when_asked_ads_are_on_and_the_screen_allows_them()
    {
        var container = new GameObject("Banner container");
        var ads = world.Ads(setup: a => a.bannerContainer = container);
        Assert.False(container.activeSelf); // hidden before the first frame
        ads.ToggleAllNatives(true);
        // Asking is not enough while bannerAllowed is still false.
        Assert.False(container.activeSelf);
        ads.bannerAllowed = true;
        ads.ToggleAllNatives(true);
        Assert.True(container.activeSelf);
        ads.HideAllBannerNative();
        Assert.False(container.activeSelf);
        ads.ToggleSingleNative(true, null); // an absent container is skipped
    }

    [Fact]
    public void Unit_ids_fall_back_to_the_networks_samples_and_the_splash_shares_the_interstitials()
    {
        var ads = world.Ads(start: false, setup: a =>
        {
            a.isTestAds = false;
            a.realRewardId = "limbfall/rewarded";
            a.realIntersOpenId = "";
        });
        // With test ads off, a filled real id is used as it is, while an empty one falls back to
        // the sample id of its format. The splash is an interstitial, so its sample equals
        // testIntersId.
        Assert.Equal("limbfall/rewarded", ads.RewardId);
        Assert.Equal(Limbfall.Sdk.Services.Ads.SampleUnitId(AdFormat.Interstitial), ads.IntersOpenId);
        Assert.Equal(ads.testIntersId, ads.IntersOpenId);
        Assert.Equal(ads.testOpenAppId, ads.OpenAppId);
        // The test switch wins even over a real id that is filled in.
        ads.isTestAds = true;
        Assert.Equal(ads.testRewardId, ads.RewardId);
    }

    [Fact]
    public void Set_camera_binds_the_banner_canvas_and_without_a_logo_canvas_changes_nothing()
    {
        // Camera.main finds a camera by its MainCamera tag, so one must exist before SetCamera is
        // called.
        SceneKitCamera();
        var banner = new GameObject("Banner canvas").AddComponent<Canvas>();
        var native = new GameObject("Native canvas").AddComponent<Canvas>();
        var ads = world.Ads(start: false, setup: a => { a.bannerCanvas = banner; a.nativeCanvas = native; });
        ads.SetCamera(false);
        Assert.Null(native.worldCamera);
        ads.SetCamera(true);
        Assert.Same(Camera.main, banner.worldCamera);
        Assert.Equal((1f, "foreground"), (banner.planeDistance, banner.sortingLayerName));
        Assert.Same(Camera.main, native.worldCamera);
    }

    private static void SceneKitCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.AddComponent<Camera>();
    }

    [Fact]
    public void A_second_ad_manager_removes_itself()
    {
        var first = world.Ads(start: false);
        var second = new GameObject("Another").AddComponent<AdsHandler>();
        // Gives the second manager a frame to start up, find the first one in Instance and be
        // removed.
        world.Frames(1);
        Assert.Same(first, AdsHandler.Instance);
        Assert.False(second.IsAlive);
    }
}
