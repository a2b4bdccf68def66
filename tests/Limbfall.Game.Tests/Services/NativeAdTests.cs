/*
 * Tests the native ads that are drawn by the game's own views: banner, logo and the two-slot
 * interstitial. Ads builds the views through NativeAdUi and starts the handler, Serve sets the
 * creatives the network hands out, and Knobs makes loads fail or answer at another speed. Clicks
 * go through the real pointer path, and results are read from the views, the journal, the debug
 * log and the revenue file. Knobs, creatives and settings files that should affect the first
 * requests must be set before Ads is called, because that call already loads.
 */
using Limbfall.Content.UI;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Sdk;

namespace Limbfall.Game.Tests.Services;

/// <summary>
/// The native banner and logo views and the native interstitial over the stand-in network's
/// native format, built as the first scene builds them: binding, visibility, refresh, clicks,
/// the two slots, the close countdown, the growing retry delay and the revenue of a shown ad.
/// </summary>
public class NativeAdTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose()
    {
        // The time scale is global to the engine, and some tests leave it at 0.
        Time.timeScale = 1f;
        world.Dispose();
    }

    /// <summary>
    /// Both prefixes include the unit id, so requests of the banner and of the interstitial slots
    /// are counted apart although they share one format.
    /// </summary>
    private const string BannerLoads = "load native " + NativeAdUi.BannerUnit;
    private const string InterLoads = "load native " + NativeAdUi.InterUnit;

    /// <summary>
    /// A complete creative by default, so that a test changes just the one part it is about;
    /// without a picture the list is empty and not null.
    /// </summary>
    private static NativeCreative Creative(Texture2D? icon = null, double rating = 4f, bool picture = true, string headline = "Headline") => new()
    {
        headline = headline,
        body = "Body",
        callToAction = "Go",
        advertiser = "Limbfall",
        price = "Free",
        store = "House",
        starRating = rating,
        icon = icon,
        pictures = picture ? [new Texture2D(64, 32)] : [],
        adChoices = new Texture2D(8, 8),
    };

    /// <summary>The network serves exactly these creatives, in turn.</summary>
    private void Serve(params NativeCreative[] creatives) => world.Screen.Look = new ServiceLook { nativeAds = [.. creatives] };

    /// <summary>The ad manager with the first scene's native views, started and given a second to load.</summary>
    private AdsHandler Ads(bool useAds = true, Action<AdsHandler>? setup = null)
        => world.Ads(useAds, setup: a =>
        {
            // The views must exist when the handler starts, and setup runs after they are built so
            // that it can change them before the first load.
            NativeAdUi.Build(a);
            setup?.Invoke(a);
        });

    private int Count(string fragment) => world.Journal.Count(fragment);

    /// <summary>A logo slot on a canvas of its own, asked for its ad and given a second to load.</summary>
    private AdNativeBanner LoadedLogo()
    {
        var canvas = new GameObject("Logos").AddComponent<Canvas>();
        var logo = NativeAdUi.Logo(canvas, "Logo", Vector2.Zero, new Vector2(0.5f, 0.5f));
        // The logo gets a frame to start before it is asked for an ad.
        world.Frames(1);
        logo.RequestNativeAd();
        world.Seconds(1f);
        return logo;
    }

    private static void Show(AdsHandler ads)
    {
        // Permission comes first, because the toggle shows nothing while bannerAllowed is false.
        ads.bannerAllowed = true;
        ads.ToggleAllNatives(true);
    }

    /// <summary>A click through the pointer path at the centre of a control.</summary>
    private void Click(GameObject target)
    {
        // Positions are brought up to date first; otherwise the click could aim at where the
        // control was before the last layout.
        Canvas.ForceUpdateCanvases();
        world.Click(target.GetComponent<RectTransform>()!.WorldRect.center);
    }

    // ---- the banner view -------------------------------------------------------------------

    [Theory]
    [InlineData(300, 150, 280, 140)]
    [InlineData(100, 140, 100, 140)] // no side above 140: as it came
    [InlineData(140, 141, 139, 140)]
    public void Binding_scales_an_icon_with_a_side_over_the_limit_to_that_height_in_place(int w, int h, int wantW, int wantH)
    {
        // Scaling goes by height: 300 x 150 becomes 300 * 140 / 150 = 280 wide, so the width may
        // stay above 140. For 140 x 141 the width is 140 * 140 / 141 = 139.007, cut to 139.
        var source = new Texture2D(w, h);
        // One flat colour, so that the middle pixel proves the picture was carried over into the
        // new size.
        source.Fill(Color.Hex("#2F7DE1"));
        Serve(Creative(source));
        var ads = Ads();

        var banner = ads.banner!;
        var shown = banner.adIcon!.sprite!.texture;
        Assert.Equal((wantW, wantH), (shown.width, shown.height));
        // The view shows the ad's own texture, which means it was resized in place and not copied.
        Assert.Same(banner.nativeAd!.GetIconTexture(), shown);
        Assert.Equal(Color.Hex("#2F7DE1").ToRgba32(), shown.GetPixel(wantW / 2, wantH / 2).ToRgba32());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_house_ads_texts_fit_whole_in_the_banner_and_the_logo_slot(int which)
    {
        Serve(Limbfall.Content.Art.NativeAdArt.Creatives()[which]);
        var ads = Ads();
        var logo = LoadedLogo();
        // The boxes have their final sizes only after a layout pass, and the texts are measured
        // against them.
        Canvas.ForceUpdateCanvases();
        var texts = new (string where, Text? text)[]
        {
            ("banner headline", ads.banner!.adHeadline), ("banner body", ads.banner.adBody), ("banner action", ads.banner.adCallToAction),
            ("logo headline", logo.adHeadline), ("logo action", logo.adCallToAction),
        };
        foreach (var (where, text) in texts)
        {
            Assert.False(string.IsNullOrEmpty(text!.text), where);
            var box = text.rectTransform.rect;
            // Half a unit of slack absorbs rounding in the text measurement.
            Assert.True(text.preferredHeight <= box.height + 0.5f, $"{where} \"{text.text}\" needs {text.preferredHeight} of {box.height}, {text.preferredWidth} of {box.width}");
            // A text wider than its box passes only if it wraps: a height above 1.5 font sizes
            // means at least two lines, and the check before has shown that these fit.
            Assert.True(text.preferredWidth <= box.width + 0.5f || text.preferredHeight > text.fontSize * 1.5f, $"{where} \"{text.text}\" is wider than its box");
        }
    }

    [Fact]
    public void An_ad_without_an_icon_shows_the_fallback_sprite()
    {
        Serve(Creative(icon: null));
        var ads = Ads();
        Assert.Same(ads.banner!.adIconSprite, ads.banner.adIcon!.sprite);
        // Two nulls would also count as the same, so the fallback itself must be there.
        Assert.NotNull(ads.banner.adIconSprite);
    }

    /// <summary>
    /// The fill is the rating divided by five stars, 4.5 / 5 = 0.9.
    /// </summary>
    [Theory]
    [InlineData(4.5, 0.9f)]
    [InlineData(0.0, 0.25f)] // no rating: the fill stays as it was
    public void The_star_rating_fills_its_image_by_fifths(double rating, float fill)
    {
        Serve(Creative(new Texture2D(10, 10), rating));
        // Set before the ad is bound, so an untouched image can be recognised by its 0.25.
        var ads = Ads(setup: a => a.banner!.adRating!.fillAmount = 0.25f);
        Assert.Equal(fill, ads.banner!.adRating!.fillAmount, 3);
    }

    [Fact]
    public void A_shown_banner_refreshes_after_30_s_of_real_time_even_paused_and_never_while_hidden()
    {
        var ads = Ads();
        Show(ads);
        Assert.True(ads.bannerContainer!.activeSelf);
        int loads = Count(BannerLoads);

        // Game time stops, yet the refresh must come: 29 s is just short of the interval, and 29 +
        // 1.5 = 30.5 s is just past it.
        Time.timeScale = 0f;
        world.Seconds(29f);
        Assert.Equal(loads, Count(BannerLoads));
        world.Seconds(1.5f);
        Assert.Equal(loads + 1, Count(BannerLoads));

        ads.ToggleAllNatives(false);
        // A second to settle after hiding, then 45 s, which is well over one refresh interval.
        world.Seconds(1f);
        int hidden = Count(BannerLoads);
        world.Seconds(45f);
        Assert.Equal(hidden, Count(BannerLoads));
    }

    [Fact]
    public void A_load_while_banners_are_not_allowed_stays_hidden_and_toggling_them_on_shows_only_the_main_banner()
    {
        var ads = Ads();
        var logo = LoadedLogo();

        // Both views do have an ad, so they are hidden for want of permission and not for want of
        // content.
        Assert.NotNull(ads.banner!.nativeAd);
        Assert.NotNull(logo.nativeAd);
        Assert.False(ads.bannerContainer!.activeSelf);
        Assert.False(logo.container!.activeSelf);

        Show(ads);
        Assert.True(ads.bannerContainer.activeSelf);
        Assert.False(logo.container.activeSelf);
    }

    [Fact]
    public void Toggling_banners_on_before_any_ad_came_shows_no_empty_strip()
    {
        // Must come before Ads, or the first load would succeed.
        Knobs().fill = false;
        var ads = Ads();
        Show(ads);
        Assert.False(ads.bannerContainer!.activeSelf);
    }

    [Fact]
    public void An_ad_without_its_picture_keeps_the_banner_hidden_and_asks_again()
    {
        // The network reports this ad as loaded; it is the view that rejects it for having no
        // picture and treats it as a reason to ask again.
        Serve(Creative(picture: false));
        var ads = Ads();
        Show(ads);
        Assert.False(ads.bannerContainer!.activeSelf);
        int loads = Count(BannerLoads);
        world.Seconds(1.2f);
        Assert.Equal(loads + 1, Count(BannerLoads));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_click_on_the_ad_runs_the_views_click_handler_only_when_it_takes_clicks(bool takesClicks, int handled)
    {
        var ads = Ads();
        Show(ads);
        var banner = ads.banner!;
        // Decides whether the view acts on a click. The network counts the click in both cases, so
        // only the view's own log line and handler differ between the two rows.
        banner.NativeBanner = takesClicks;
        int clicks = 0;
        banner.OnNativeClick = () => clicks++;

        Click(banner.adCTA!);
        world.Frames(2);

        Assert.Equal(1, Count("clicked native"));
        Assert.Equal(1, banner.nativeAd!.Clicks);
        Assert.True(Debug.Contains("Native banner ads clicked!!"));
        Assert.Equal(takesClicks, Debug.Contains("banner clicked"));
        Assert.Equal(handled, clicks);
    }

    [Fact]
    public void Dismissing_the_ad_by_its_ad_choices_mark_reports_it_closed_and_the_view_asks_for_another()
    {
        var ads = Ads();
        Show(ads);
        // Kept so that the old ad can be checked after the view has let go of it: it must be
        // destroyed, not merely replaced.
        var first = ads.banner!.nativeAd;
        int loads = Count(BannerLoads);
        Click(ads.banner.adChoices!.gameObject);
        world.Seconds(0.6f);

        Assert.True(Debug.Contains("Native banner ads closed"));
        Assert.Equal(loads + 1, Count(BannerLoads));
        Assert.True(first!.IsDestroyed);
        Assert.NotSame(first, ads.banner.nativeAd);
    }

    [Fact]
    public void An_answer_to_a_request_since_replaced_is_dropped_and_never_shown()
    {
        var ads = Ads();
        // Marks the end of the journal so far, which leaves the load made during the start out of
        // the search below.
        int from = world.Journal.Entries[^1].Index;
        ads.banner!.RequestNativeAd();
        // A request takes its latency when it is made, so the one already sent keeps the longer
        // wait and is overtaken.
        Knobs().latency = 0.05f; // the second request's answer comes first
        ads.banner.RequestNativeAd();
        world.Seconds(1f);

        var loaded = world.Journal.Entries.Where(e => e.Index > from && e.Text.StartsWith("loaded native #", StringComparison.Ordinal)
            && e.Text.Contains(NativeAdUi.BannerUnit)).Select(e => e.Text).ToList();
        // Both answers did arrive. The first to come belongs to the second request and is the one
        // on show.
        Assert.Equal(2, loaded.Count);
        // Cuts out the word after the prefix: "loaded native #7 ..." gives "#7".
        string Id(string line) => line["loaded native ".Length..line.IndexOf(' ', "loaded native ".Length)];
        Assert.Equal("#" + ads.banner.nativeAd!.Id, Id(loaded[0]));
        // The late ad is destroyed once and not left behind. The space after the id keeps "#1"
        // from also matching "#12".
        Assert.Equal(1, Count("destroy native " + Id(loaded[1]) + " "));
        Assert.Equal(ads.banner.nativeAd.GetHeadlineText(), ads.banner.adHeadline!.text);
    }

    // ---- the stand-in's impression rule and revenue ------------------------------------------

    [Fact]
    public void A_shown_ad_counts_one_impression_and_pays_once_into_the_revenue_journal()
    {
        var ads = Ads();
        // The ad is loaded but its container is hidden, and a hidden ad earns no impression and no
        // revenue however long it waits.
        world.Seconds(1f);
        Assert.Equal(0, Count("impression native"));
        Assert.Empty(world.JsonLines(AttributionFileName));

        Show(ads);
        world.Seconds(1f);
        // Hiding and showing the same ad again must not count a second time.
        ads.ToggleAllNatives(false);
        Show(ads);
        world.Seconds(1f);

        Assert.Equal(1, Count("impression native"));
        Assert.Equal(1, Count("paid native"));
        Assert.True(Debug.Contains("Native Banner view paid 1500 USD."));
        var revenue = Assert.Single(world.JsonLines(AttributionFileName));
        Assert.Contains("\"network\":\"admob\"", revenue);
        // Revenue is set in millionths: 1500 / 1,000,000 = 0.0015.
        Assert.Contains("0.0015", revenue);
    }

    private const string AttributionFileName = "ad-revenue.jsonl";

    /// <summary>
    /// Four routes to a failed load: the native group's fill, its own error text, no connection at
    /// all, and the group that applies to every format. Each must reach the view with its own
    /// message.
    /// </summary>
    [Theory]
    [InlineData("{\"native\": {\"fill\": false}}", "No fill")]
    [InlineData("{\"native\": {\"loadError\": \"Internal error\"}}", "Internal error")]
    [InlineData("{\"online\": false}", "Network error: no connection")]
    [InlineData("{\"ads\": {\"fill\": false}}", "No fill")]
    public void The_native_format_obeys_the_settings_file(string json, string error)
    {
        File.WriteAllText(world.FilePath(ServiceKnobs.FileName), json);
        // Read before the handler starts, so that already the first request meets these settings.
        Limbfall.Sdk.Services.ReadSettings();
        var ads = Ads();
        Assert.Null(ads.banner!.nativeAd);
        // At least one and not exactly one, since a retry may have failed as well by now.
        Assert.True(Count("load failed native " + NativeAdUi.BannerUnit + ": " + error) >= 1);
        // The view's message field is optional; without it the same text is looked up in the last
        // failure line of the log.
        Assert.Contains(error, ads.banner.adMessage is null ? Debug.RecentLines.Last(l => l.text.Contains("HandleAdFailedToLoad")).text : ads.banner.adMessage.text);
    }

    [Fact]
    public void Ads_switched_off_request_no_native_ad()
    {
        var ads = Ads(useAds: false);
        // Asked for directly, past the handler's own start, the views must still send nothing.
        ads.nativeInter!.RequestNativeAd();
        ads.banner!.RequestNativeAd();
        world.Seconds(2f);
        Assert.Equal(0, Count("load native"));
        Assert.Null(ads.nativeInter.nativeAd);
        Assert.Null(ads.nativeInter.nativeAd_2);
    }

    // ---- the retry delay ---------------------------------------------------------------------

    private AdFormatKnobs Knobs() => world.Knobs.native;

    /// <summary>Real seconds after the first failure at which each further request went out.</summary>
    private List<double> RequestTimes(string fragment)
        => world.Journal.Entries.Where(e => e.Text.StartsWith(fragment, StringComparison.Ordinal)).Select(e => e.Time).ToList();

    [Fact]
    public void Failed_loads_are_asked_again_after_a_delay_that_doubles_to_a_minute_and_starts_over_after_a_success()
    {
        Knobs().fill = false;
        // With no latency a request fails almost at once, so the gap between two requests is the
        // retry delay itself, and rounding takes away the odd frame.
        Knobs().latency = 0f;
        var ads = Ads();
        // Enough for all eight gaps: 1 + 2 + 4 + 8 + 16 + 32 + 60 + 60 = 183 s.
        world.Seconds(200f);

        var times = RequestTimes(BannerLoads);
        var gaps = times.Zip(times.Skip(1), (a, b) => Math.Round(b - a)).ToList();
        Assert.Equal([1, 2, 4, 8, 16, 32, 60, 60], gaps.Take(8));
        Assert.True(Debug.Contains("Native banner ads retry in 32 s"));

        // One success, then failures again: back to the short delay.
        Knobs().fill = true;
        // One second more than the longest delay, so the next retry is sure to fall into this wait
        // and succeed.
        world.Seconds(61f);
        Assert.NotNull(ads.banner!.nativeAd);
        Knobs().fill = false;
        ads.banner.RequestNativeAd();
        world.Frames(2);
        double failedAt = Time.unscaledTimeAsDouble;
        world.Seconds(1.2f);
        // Had the delay not started over, the next request would be up to a minute away; a retry
        // within 1.2 s shows it is back at one second.
        Assert.Contains(RequestTimes(BannerLoads), t => t > failedAt && t - failedAt < 1.2);
    }

    [Fact]
    public void Without_a_network_each_slot_asks_with_the_growing_delay_and_asks_at_once_when_it_comes_back()
    {
        Application.internetReachability = NetworkReachability.NotReachable;
        Knobs().latency = 0f;
        var ads = Ads();
        // The retries go out 1, 3 and 7 s after the first failure and the next is due at 15 s, so
        // ten seconds hold four requests for each slot: 8 for the two interstitial slots and 4 for
        // the banner.
        world.Seconds(10f);
        // Ten seconds at 60 frames a second: the first ask and three retries (1, 2, 4 s), not 600.
        Assert.InRange(Count(InterLoads), 8, 8);
        Assert.InRange(Count(BannerLoads), 4, 4);
        Assert.True(Debug.Contains("[Kiv] Native 2 retry in 4 s"));

        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The next timed retry is still seconds away, so the one extra request for each slot can
        // come only from the regained network.
        world.Frames(3);
        Assert.Equal(10, Count(InterLoads));
        Assert.Equal(5, Count(BannerLoads));
        world.Seconds(0.5f);
        Assert.NotNull(ads.nativeInter!.nativeAd);
        Assert.NotNull(ads.nativeInter.nativeAd_2);
        Assert.NotNull(ads.banner!.nativeAd);
    }

    // ---- the native interstitial -------------------------------------------------------------

    [Fact]
    public void A_click_on_slot_1_with_slot_2_full_switches_to_slot_2_and_reloads_slot_1_only()
    {
        // Creatives go out in the order of the requests, which gives slot 1 \"One\" and slot 2
        // \"Two\"; the headline then tells which slot is on screen.
        Serve(Creative(headline: "One"), Creative(headline: "Two"), Creative(headline: "Three"), Creative(headline: "Four"));
        var ads = Ads();
        var inter = ads.nativeInter!;
        // Held to prove that slot 2 is shown as it is and not loaded anew.
        var second = inter.nativeAd_2;
        inter.FirstOpenAds();
        world.Frames(1);
        Assert.True(inter.IsShow());
        Assert.Equal("One", inter.adHeadline!.text);
        int loads = Count(InterLoads);

        Click(inter.adCTA!);
        world.Frames(2);

        Assert.Equal("Two", inter.adHeadline.text);
        // Exactly one more request, the one that refills slot 1.
        Assert.Equal(loads + 1, Count(InterLoads));
        Assert.Same(second, inter.nativeAd_2);
        Assert.Equal(AdsHandler.AdEvent.Standby, inter.curEvent);
    }

    [Fact]
    public void A_click_on_slot_1_with_slot_2_empty_only_clears_the_event()
    {
        var ads = Ads();
        var inter = ads.nativeInter!;
        // Empties slot 2 by hand, destroying the ad before its reference is dropped.
        inter.nativeAd_2!.Destroy();
        inter.nativeAd_2 = null;
        inter.FirstOpenAds();
        string shown = inter.adHeadline!.text;
        int loads = Count(InterLoads);

        Click(inter.adCTA!);
        world.Frames(2);

        Assert.Equal(AdsHandler.AdEvent.Standby, inter.curEvent);
        Assert.Equal(loads, Count(InterLoads));
        // With nothing to switch to, the clicked ad stays on screen and no request goes out.
        Assert.Equal(shown, inter.adHeadline.text);
        Assert.True(inter.IsShow());
    }

    [Fact]
    public void A_failure_of_slot_2_reloads_slot_2_and_not_slot_1()
    {
        var ads = Ads();
        var inter = ads.nativeInter!;
        var first = inter.nativeAd;
        // Both slots are already full at this point, so the failures below come only from the
        // request made here.
        Knobs().fill = false;
        Debug.ClearRecent();
        inter.RequestNativeAd2();
        // Room for the request and its first retry after 1 s; the second retry would follow 2 s
        // later.
        world.Seconds(1.5f);

        // Compared as whole lines, because the line for slot 1 is the beginning of the line for
        // slot 2 and a search by fragment would count both.
        Assert.Equal(2, Debug.RecentLines.Count(l => l.text == "[Kiv] Request Native 2"));
        Assert.Equal(0, Debug.RecentLines.Count(l => l.text == "[Kiv] Request Native"));
        Assert.Same(first, inter.nativeAd);
    }

    [Fact]
    public void The_countdown_shows_5_to_1_over_five_seconds_then_an_empty_second_then_the_close_button()
    {
        var ads = Ads();
        var inter = ads.nativeInter!;
        inter.FirstOpenAds();
        inter.ShowClose();
        world.Frames(2);

        var seen = new List<string>();
        // Samples the middle of each second. In round i the number is 5 - i and the ring stands
        // near (4.5 - i) / 5: 0.9 in the first round, 0.1 in the last, with 0.02 to spare on
        // either side.
        for (int i = 0; i < 5; i++)
        {
            world.Seconds(0.5f);
            seen.Add(inter.txtCntDwn!.text);
            Assert.False(inter.btnClose!.gameObject.activeSelf);
            Assert.InRange(inter.btn!.fillAmount, (4.5f - i - 0.1f) / 5f, (4.5f - i + 0.1f) / 5f);
            world.Seconds(0.5f);
        }
        Assert.Equal(["5", "4", "3", "2", "1"], seen);
        // At 5.3 s the number is gone but its label is still active and the button is not there
        // yet; 0.75 s later, at 6.05 s, the two have changed places.
        world.Seconds(0.3f);
        Assert.Equal("", inter.txtCntDwn!.text);
        Assert.True(inter.txtCntDwn.gameObject.activeSelf);
        Assert.False(inter.btnClose!.gameObject.activeSelf);
        world.Seconds(0.75f);
        Assert.True(inter.btnClose.gameObject.activeSelf);
        Assert.False(inter.txtCntDwn.gameObject.activeSelf);
    }

    [Fact]
    public void With_the_game_stopped_the_countdown_stands_still_yet_the_close_button_comes_within_6_s()
    {
        var ads = Ads();
        var inter = ads.nativeInter!;
        inter.FirstOpenAds();
        // Number and ring follow game time and freeze at 5 and full. The way out follows real
        // time, so a stopped game cannot trap the player: the text empties by 4 + 1.05 = 5.05 s
        // and the button is there at 6 s.
        Time.timeScale = 0f;
        inter.ShowClose();
        world.Seconds(4f);
        Assert.Equal("5", inter.txtCntDwn!.text);
        Assert.Equal(1f, inter.btn!.fillAmount);
        Assert.False(inter.btnClose!.gameObject.activeSelf);
        world.Seconds(1.05f);
        Assert.Equal("", inter.txtCntDwn.text);
        world.Seconds(0.95f);
        Assert.True(inter.btnClose.gameObject.activeSelf);
    }

    [Fact]
    public void Closing_reloads_both_slots_and_brings_the_banner_back_where_allowed()
    {
        var ads = Ads();
        Show(ads);
        ads.ShowAfterInter();
        var inter = ads.nativeInter!;
        Assert.True(inter.IsShow());
        Assert.False(ads.bannerContainer!.activeSelf);
        // The close button appears only after 6 s, and it has to be active to take the click
        // below.
        world.Seconds(6.2f);
        int loads = Count(InterLoads);

        Click(inter.btnClose!.gameObject);

        Assert.False(inter.IsShow());
        Assert.True(ads.bannerContainer.activeSelf);
        // One request for each slot, whether or not its ad was the one shown.
        Assert.Equal(loads + 2, Count(InterLoads));
        world.Seconds(0.5f);
        Assert.NotNull(inter.nativeAd);
        Assert.NotNull(inter.nativeAd_2);
    }

    [Fact]
    public void After_a_regular_interstitial_closes_the_native_view_shows_with_its_countdown_and_hides_the_banner()
    {
        var ads = Ads();
        Show(ads);
        ads.ShowInterstitialAd(false, true);
        world.Frames(1);
        world.Card!.Close();
        // The regular card's close needs some frames to reach the handler, which then opens the
        // native view.
        world.Frames(3);

        var inter = ads.nativeInter!;
        Assert.True(inter.IsShow());
        Assert.False(ads.bannerContainer!.activeSelf);
        Assert.True(inter.txtCntDwn!.gameObject.activeSelf);
        Assert.True(Debug.Contains("Vornalt ReLoad"));
    }

    [Fact]
    public void A_match_end_leads_through_the_regular_interstitial_to_the_native_view_which_the_player_closes()
    {
        WallClock.Set(new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Local));
        // The last interstitial is stored as an hour before the fixed clock, so it lies well in
        // the past when the match ends.
        PlayerPrefsManager.SaveData(PlayerPrefsManager.LAST_INTER_KEY, new DateTime(2025, 6, 1, 11, 0, 0, DateTimeKind.Local).ToString(System.Globalization.CultureInfo.CurrentCulture));
        world.Knobs.rewarded.fill = false;
        // Goes through the game's own boot instead of world.Ads, so the handler is the one the
        // scene made and is fetched from Instance.
        Limbfall.Content.Boot.StartScene(Limbfall.Content.Scenes.Dev.DuelPlaygroundScene.Name);
        world.Seconds(3.5f);
        var ads = AdsHandler.Instance!;
        Assert.False(ads.bannerContainer!.activeSelf); // no banner over a fight
        Input.SetKey(KeyCode.K, true);
        world.Frames(1);
        Input.SetKey(KeyCode.K, false);
        // Waits for the end state but gives up after 600 frames, so a match that does not end
        // makes the test fail instead of hanging.
        for (int i = 0; i < 600 && GameStateController.Instance!.currentState != GameStateController.GameState.END; i++) world.Frames(1);
        world.Seconds(1.5f);

        var again = UIManager.Instance!.endUI!.GetComponentsInChildren<Button>().First(b => b.gameObject.name.StartsWith("play again", StringComparison.Ordinal));
        Click(again.gameObject);
        // The card opens a little after the click, not within it.
        world.Seconds(0.3f);
        Assert.NotNull(world.Card);
        world.Card!.Close();
        world.Seconds(0.5f);

        var inter = ads.nativeInter!;
        Assert.True(inter.IsShow());
        world.Seconds(6f);
        Click(inter.btnClose!.gameObject);
        Assert.False(inter.IsShow());
        Assert.False(ads.bannerContainer.activeSelf); // back in a match: still no banner
        // The interstitial's revenue and the native view's.
        Assert.Equal(1, Count("impression native " ));
        Assert.Equal(2, world.JsonLines(AttributionFileName).Length);
    }

    [Fact]
    public void Slot_ads_are_copied_into_the_view_so_the_views_pictures_outlive_the_ad()
    {
        var ads = Ads();
        var inter = ads.nativeInter!;
        var ad = inter.nativeAd!;
        inter.FirstOpenAds();
        // A separate texture in the view, so destroying the ad cannot take away the picture on
        // screen; the equal width shows it is still the same picture.
        Assert.NotSame(ad.GetImageTextures()[0], inter.adImage!.sprite!.texture);
        Assert.Equal(ad.GetImageTextures()[0].width, inter.adImage.sprite.texture.width);
    }
}
