/*
 * Plays the start of the game from the loading scene to the home scene and checks the order and
 * timing of what the services journal. The way runs through the consent gate, the start of the ad
 * network about 0.2 s after consent is settled, the loads, the splash behind the filling bar and
 * then the home scene. Tests set the knobs before loading the scene, since the launch reads them
 * on its way, and then advance frames by RunUntil or world.Seconds. The last tests use the loading
 * screen from the home scene and start a scene directly, without the gate.
 */
using Limbfall.Content;
using Limbfall.Content.Scenes;
using Limbfall.Engine;
using Limbfall.Sdk;
using Tessel;

namespace Limbfall.Game.Tests.Services;

/// <summary>The first scene: the consent gate, the launch continuation, the loading screen and the road to the home scene.</summary>
public class LaunchGateTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

    private static string Scene => SceneManager.GetActiveScene().name;

    /// <summary>How often the ad network was asked to start.</summary>
    private int Starts => world.Journal.Entries.Count(e => e.ToString() == "ads: initialize");

    /// <summary>The first line containing the fragment (a fragment ending in NUL must be the whole line).</summary>
    private JournalEntry First(string fragment) => world.Journal.Entries.First(e => fragment.EndsWith('\0')
        ? e.ToString() == fragment[..^1]
        : e.ToString().Contains(fragment, StringComparison.Ordinal));

    /// <summary>Runs frames until the condition holds (closing any card after a moment), at most the given seconds.</summary>
    private void RunUntil(Func<bool> done, float seconds = 12f, bool closeCards = true)
    {
        // The limit is counted in frames of 1/60 s, so 12 s means at most 720 of them; the
        // condition is checked before each frame, and none runs if it already holds.
        for (int i = 0; i < seconds * 60 && !done(); i++)
        {
            // A card holds the game, so the launch would stop at the splash if nothing closed it;
            // one younger than 0.2 s is left open.
            if (closeCards && world.Card is { Elapsed: > 0.2f } card) card.Close();
            GameLoop.RunFrame(1f / 60f);
        }
        // Checked again after the loop, because the last frame may have met the condition or the
        // frames may have run out.
        Assert.True(done(), "the launch did not get there in time");
    }

    [Fact]
    public void Where_no_consent_is_needed_the_launch_reaches_home_in_the_services_order()
    {
        world.Knobs.consentRequired = false;
        SceneManager.LoadSceneNow(Catalogue.LoadingScene);
        RunUntil(() => Scene == Catalogue.HomeScene);

        // These lines must appear in this order, but others may stand between them. The
        // interstitial load is listed twice, for the splash and the regular ad.
        string[] order =
        [
            "consent: reset", "consent: update", "consent: updated: NotRequired", "ads: initialize", "ads: initialized",
            "ads: load app-open", "ads: load interstitial", "ads: load interstitial", "ads: load rewarded",
            "ads: show Interstitial", "ads: opened Interstitial", "analytics: event Ad_inters_open_show",
            "ads: impression Interstitial", "ads: paid Interstitial", "attribution: ad revenue 0.0015 USD via admob (1)", "ads: closed Interstitial",
        ];
        // Starts before the first line, so a step found at index 0 still counts as later.
        int at = -1;
        foreach (var step in order)
        {
            // The search goes on behind the last match, so the repeated load needs two separate
            // lines: if the first is found at 6, the second must be at 7 or later.
            int next = world.Journal.IndexOf(step, at);
            Assert.True(next > at, $"\"{step}\" missing after line {at}:\n{string.Join("\n", world.Journal.Lines())}");
            at = next;
        }
        Assert.Equal(1, Starts);
        // The NUL asks for the whole line, as "ads: initialized" contains the same text.
        double gap = First("ads: initialize\0").Time - First("consent: updated").Time;
        // The wait is 0.2 s; the other 0.06 s leaves room for between three and four frames of
        // 1/60 s.
        Assert.InRange(gap, 0.2f, 0.26f);
        Assert.Single(world.JsonLines("ad-revenue.jsonl"));
        Assert.True(UMP.Instance!.CanRequestAds);
        Assert.False(AdsHandler.Instance!.loadingCanvas!.activeSelf);
        Assert.True(Prefs.HasKey(PlayerPrefsManager.LAST_INTER_KEY));
    }

    /// <summary>
    /// Both answers must open the gate alike; only the stored choice differs.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Where_consent_is_required_the_form_waits_for_either_answer_and_the_ads_start_0_2_s_after_it(bool consent)
    {
        SceneManager.LoadSceneNow(Catalogue.LoadingScene);
        world.Seconds(1f);
        var dialog = Assert.IsType<ConsentDialog>(world.Screen.Current);
        // While the form is unanswered the ad service must not have been touched at all, not even
        // initialized.
        Assert.DoesNotContain(world.Journal.Entries, e => e.Service == "ads");

        var layout = new ScreenLayout(Input.screenWidth, Input.screenHeight);
        // Button 0 consents and button 1 declines.
        world.Click(ConsentDialog.ButtonRect(layout, consent ? 0 : 1).center);
        Assert.False(dialog.IsOpen);
        RunUntil(() => Starts == 1, 2f);

        // The delay runs from the moment the form is dismissed, not from the scene's start, so a
        // slow answer does not shorten it.
        double gap = First("ads: initialize\0").Time - First("consent: form dismissed").Time;
        Assert.InRange(gap, 0.2f, 0.26f);
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        Assert.Contains(consent ? "\"consent\"" : "\"decline\"", File.ReadAllText(world.FilePath("consent.json")));
        Assert.True(Debug.Contains("UMP OBTAINED --> LOAD AND SHOW SUCCESS"));
    }

    /// <summary>
    /// The failing stage shows in the logged status: it is still UNKNOWN when the update fails and
    /// already REQUIRED when only the form does.
    /// </summary>
    [Theory]
    [InlineData("update", "UMP UNKNOWN --> No network")]
    [InlineData("form", "UMP REQUIRED --> No network")]
    public void A_consent_error_is_logged_and_the_launch_goes_on_once(string where, string line)
    {
        if (where == "update") world.Knobs.consentUpdateError = "No network";
        else world.Knobs.consentFormError = "No network";
        SceneManager.LoadSceneNow(Catalogue.LoadingScene);
        RunUntil(() => Scene == Catalogue.HomeScene);
        Assert.True(Debug.Contains(line));
        Assert.True(UMP.Instance!.HasUnknownError);
        // Counts the starts, because an error path that also ran the normal continuation would
        // start the ads twice.
        Assert.Equal(1, Starts);
        Assert.Null(world.Screen.Current);
    }

    [Fact]
    public void Every_launch_gathers_consent_afresh_but_one_settled_before_the_reset_is_taken_as_given()
    {
        File.WriteAllText(world.FilePath("consent.json"), "{\"choice\":\"consent\"}");
        SceneManager.LoadSceneNow(Catalogue.LoadingScene); // the gate's starter first: the stored answer goes
        world.Seconds(1f);
        Assert.IsType<ConsentDialog>(world.Screen.Current);
        // The gate's reset removes the stored file, so the old answer cannot come back in a later
        // launch.
        Assert.False(File.Exists(world.FilePath("consent.json")));

        // The other order: the consent component captures last run's answer before the reset.
        GameLoop.Reset();
        // The reset begins a new run, so the preferences are loaded again from the same folder.
        Prefs.Load(world.DataDir);
        File.WriteAllText(world.FilePath("consent.json"), "{\"choice\":\"consent\"}");
        // The order of creation is the point: UMP comes first and reads the stored answer before
        // ShowUMP resets it, so no form is needed.
        SceneManager.Register("Consent first", () =>
        {
            new GameObject("UMP").AddComponent<UMP>();
            new GameObject("ShowUMP").AddComponent<ShowUMP>();
            LoadingScene.PersistentManagers();
        });
        SceneManager.LoadSceneNow("Consent first");
        RunUntil(() => world.Journal.Count("ads: initialize (again)") == 1, 2f); // the direct start's ads, then the gate's
        Assert.True(Debug.Contains("UMP Update REQUIRED -- Consent has already been gathered or not required"));
        Assert.DoesNotContain(world.Journal.Entries, e => e.Text.Contains("load and show the form"));
        Assert.Null(world.Screen.Current);
    }

    [Fact]
    public void A_second_gathering_during_the_first_is_refused_and_runs_no_continuation()
    {
        SceneManager.LoadSceneNow(Catalogue.LoadingScene);
        world.Seconds(0.5f);
        var ump = UMP.Instance!;
        bool ran = false;
        // An iterator body does not run until it is first advanced, so ran stays false unless the
        // gathering really starts the continuation.
        IEnumerable<object?> Continuation() { ran = true; yield break; }
        var gate = new GameObject("Another gate").AddComponent<ShowUMP>();
        _ = gate;
        // StartCoroutine runs up to the first yield at once, so the refusal is in the log before
        // another frame passes.
        ump.StartCoroutine(ump.DOGatherConsent(Continuation().GetEnumerator()));
        Assert.True(Debug.Contains("UMP REQUIRED CHECKING"));
        world.Seconds(0.5f);
        // The refused gathering must drop its continuation and not keep it for later, hence the
        // extra half second.
        Assert.False(ran);
    }

    [Fact]
    public void Without_a_consent_component_start_up_stops_at_the_gate()
    {
        // Has a gate but no UMP component, so nobody can answer it; the active scene must stay the
        // same for the full two seconds.
        SceneManager.Register("No consent", () =>
        {
            new GameObject("ShowUMP").AddComponent<ShowUMP>();
            SceneKitManagers();
        });
        SceneManager.LoadSceneNow("No consent");
        world.Seconds(2f);
        Assert.True(Debug.Contains("start-up stops at the consent gate"));
        Assert.Equal("No consent", Scene);
    }

    private static void SceneKitManagers()
    {
        // The managers without starting the ads, as the first scene holds them.
        var go = new GameObject("LoadInterOpen");
        go.AddComponent<LoadInterOpen>();
    }

    // ---- the loading routine ---------------------------------------------------------

    [Fact]
    public void With_ads_off_the_bar_stands_at_95_percent_and_home_loads_at_once()
    {
        world.Knobs.consentRequired = false;
        SceneManager.LoadSceneNow(Catalogue.LoadingScene);
        var ads = AdsHandler.Instance!;
        // Switched off after the scene has created the handler but before a frame has run, so the
        // loading routine meets it already off.
        ads.useAds = false;
        bool shown = false;
        // Gathers sightings of the canvas before each frame; a single look at the end would miss
        // one that was shown and hidden again.
        RunUntil(() => { shown |= ads.loadingCanvas!.activeSelf; return Scene == Catalogue.HomeScene; }, 3f);
        Assert.Equal(0.95f, ads.loading!.fillAmount);
        Assert.False(shown);
        // The stamp is written on this path as well, though no ad was shown.
        Assert.True(Prefs.HasKey(PlayerPrefsManager.LAST_INTER_KEY));
    }

    [Fact]
    public void A_splash_ready_after_2_s_stops_the_bar_near_40_percent_shows_and_home_follows()
    {
        world.Knobs.consentRequired = false;
        world.Knobs.initLatency = 0f;
        // One frame short of 2 s, which leaves a frame for the answer to be noticed, so the splash
        // is ready about 2 s after the ads start.
        world.Knobs.interstitial.latency = 2f - 1f / 60f;
        SceneManager.LoadSceneNow(Catalogue.LoadingScene);
        var ads = AdsHandler.Instance!;
        // The bar jumps to 1 when the splash is ready, so the last value below full is kept to see
        // how far it had come.
        float lastBelowFull = 0f;
        RunUntil(() =>
        {
            if (ads.loading!.fillAmount < 1f) lastBelowFull = ads.loading.fillAmount;
            return world.Card is not null;
        }, 6f, closeCards: false);
        // The bar fills over five seconds, so 2 s gives 2 / 5 = 0.4; the range allows for about
        // 1.9 to 2.15 s.
        Assert.InRange(lastBelowFull, 0.38f, 0.43f);
        Assert.Equal(1f, ads.loading!.fillAmount); // then full, and the canvas hid
        Assert.False(ads.loadingCanvas!.activeSelf);
        double started = First("ads: initialize\0").Time;
        double shownAt = First("ads: show Interstitial").Time;
        Assert.InRange(shownAt - started, 2f, 2.1f);
        world.Card!.Close();
        RunUntil(() => Scene == Catalogue.HomeScene, 1f);
    }

    [Fact]
    public void A_splash_that_never_comes_fills_the_bar_over_five_seconds_then_home_loads_without_it()
    {
        world.Knobs.consentRequired = false;
        // Loads come back without an ad, so only the five seconds running out can end the loading
        // screen.
        world.Knobs.interstitial.fill = false;
        SceneManager.LoadSceneNow(Catalogue.LoadingScene);
        var ads = AdsHandler.Instance!;
        RunUntil(() => Starts == 1, 2f);
        world.Seconds(2.5f);
        Assert.True(ads.loadingCanvas!.activeSelf);
        // Half of the five seconds has passed since the ads started, so the bar stands near 0.5.
        Assert.InRange(ads.loading!.fillAmount, 0.45f, 0.55f);
        // About 2.5 s of filling remain, well inside the limit of 4. Cards are not closed here, so
        // one that opened by mistake would still be there for the next check.
        RunUntil(() => Scene == Catalogue.HomeScene, 4f, closeCards: false);
        Assert.Null(world.Card);
        Assert.False(ads.loadingCanvas.activeSelf);
    }

    [Fact]
    public void The_main_screen_loading_screen_shows_the_splash_once_and_never_loads_a_scene()
    {
        var ads = world.Ads();
        var loading = new GameObject("LoadInterOpen").AddComponent<LoadInterOpen>();
        SceneManager.LoadSceneNow(Catalogue.HomeScene);
        loading.LoadInter(1f, false);
        world.Frames(2);
        Assert.NotNull(world.Card);
        world.Card!.Close();
        world.Seconds(0.5f);
        Assert.True(ads.hasShowInterOpen);
        // The splash has been used up, so this second call must end without a card; 1.5 s outlasts
        // the 1 s it was given.
        loading.LoadInter(1f, false);
        world.Seconds(1.5f);
        Assert.Null(world.Card);
        Assert.Equal(Catalogue.HomeScene, Scene);
        // Counts over the whole test, so it also catches a card that opened and closed unseen.
        Assert.Equal(1, world.Journal.Count("ads: show Interstitial"));
    }

    [Fact]
    public void A_scene_started_directly_gets_the_managers_and_the_ads_at_once()
    {
        Boot.StartScene(Catalogue.HomeScene);
        Assert.NotNull(AdsHandler.Instance);
        Assert.NotNull(FirebaseSetup.Instance);
        Assert.NotNull(AppflyerEventSender.Instance);
        // A direct start has no consent component, so the ads cannot be waiting for a gate.
        Assert.True(UMP.Instance == null);
        world.Seconds(1f);
        Assert.NotNull(AdsHandler.Instance!._rewardedAd);
        Assert.True(Limbfall.Sdk.Services.Attribution.AdRevenueStarted);
        Assert.Equal(Catalogue.HomeScene, Scene);
    }
}
