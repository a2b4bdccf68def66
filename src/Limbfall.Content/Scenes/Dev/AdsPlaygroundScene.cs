/*
 * Builds a developer scene for setting off ads by hand and watching how the ad manager responds.
 * Build lays out buttons and switches on the left and two text labels on the right, and hands the
 * labels to an AdsPlaygroundView on the canvas. The view then polls: its Update reads the
 * manager's fields and the services' journal and rewrites the labels, so a click handler never has
 * to refresh the display. The manager is looked up at each use and may be absent, in which case ad
 * requests are dropped and the state label says so.
 */
using Limbfall.Content.Art;
using Limbfall.Content.UI;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;
using Limbfall.Sdk;

namespace Limbfall.Content.Scenes.Dev;

/// <summary>
/// A developer's look at the ad stand-ins: a button per format (app-open through a simulated
/// return to the app), switches for the connection and the fill, each format's state and the
/// services' journal. A second after it opens it shows a rewarded card.
/// </summary>
public static class AdsPlaygroundScene
{
    public const string Name = "AdsPlayground";

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build()
    {
        LoadingScene.PersistentManagers();
        SceneKit.MainCamera(Color.Hex("#231B38"));
        var canvas = UiKit.Canvas("Ads Playground");
        var sky = UiKit.Fill(canvas, "Sky").gameObject.AddComponent<Image>();
        sky.sprite = Sprite.FromTexture(ServiceArt.Sky);
        // The sky fills the canvas, so it must not catch the clicks meant for the controls.
        sky.raycastTarget = false;
        UiKit.TopLine(canvas, "<color=#F3C13A>Limbfall</color> ads playground", 30f, 60, 1400f);

        var left = UiKit.Panel(canvas, "Formats", new Vector2(60f, -140f), new Vector2(560f, 900f), anchor: new Vector2(0f, 1f));
        left.rectTransform.pivot = new Vector2(0f, 1f);
        // Created before the rows because the Rewarded button binds to its method; the labels are
        // assigned further down, and Update skips whichever is still null.
        var view = canvas.gameObject.AddComponent<AdsPlaygroundView>();

        float y = 380f;
        Row(left, "Interstitial", ref y, () => Ads(a => a.ShowInterstitialAd(false, true)));
        Row(left, "Interstitial (interval)", ref y, () => Ads(a => a.ShowInterstitialAd(false, false)));
        Row(left, "Splash", ref y, () => Ads(a => a.ShowInterstitialAd(true, true)));
        Row(left, "Rewarded", ref y, view.ShowRewarded);
        Row(left, "App open (resume)", ref y, () =>
        {
            // Pausing and resuming within one click imitates leaving the app and coming back. The
            // order matters: swapped, the app would be left paused.
            GameLoop.SetApplicationPaused(true);
            GameLoop.SetApplicationPaused(false);
        });
        Row(left, "Native banner", ref y, () => Ads(a =>
        {
            a.bannerAllowed = true;
            // The banner view can be missing, so only this request is guarded; the flag and the
            // toggle reach the manager either way.
            if (a.banner != null) a.banner.RequestNativeAd();
            a.ToggleAllNatives(true);
        }));
        Row(left, "Native after inter", ref y, () => Ads(a => a.ShowAfterInter()));
        var online = UiKit.Toggle(left, "Online", new Vector2(0f, y), 460f, isOn: true);
        online.onValueChanged.AddListener(on => Application.internetReachability = on ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);
        y -= 74f;
        var fill = UiKit.Toggle(left, "Fill", new Vector2(0f, y), 460f, isOn: true);
        fill.onValueChanged.AddListener(on => Limbfall.Sdk.Services.Knobs.AllAds(f => f.fill = on));

        var right = UiKit.Panel(canvas, "State", new Vector2(-60f, -140f), new Vector2(1180f, 860f), anchor: new Vector2(1f, 1f));
        right.rectTransform.pivot = new Vector2(1f, 1f);
        view.state = UiKit.Label(right, "", new Vector2(36f, -24f), new Vector2(1100f, 400f), 27, TextAnchor.UpperLeft, anchor: new Vector2(0f, 1f));
        view.state.rectTransform.pivot = new Vector2(0f, 1f);
        // Pinned to the bottom edge, so the newest line stays at the foot of the panel. In a panel
        // 860 high this label reaches up to 430 and the state label above ends at 436, so making
        // either taller makes them overlap.
        view.journal = UiKit.Label(right, "", new Vector2(36f, 30f), new Vector2(1100f, 400f), 22, TextAnchor.LowerLeft, UiKit.Paper, anchor: Vector2.Zero);
        view.journal.rectTransform.pivot = Vector2.Zero;
    }

    private static void Row(Image panel, string label, ref float y, Action click)
    {
        UiKit.Button(panel, label, new Vector2(0f, y), new Vector2(460f, 84f), click);
        // The 84-high button plus a gap of 20. Seven rows take y from 380 to -348, where the
        // Online switch goes.
        y -= 104f;
    }

    private static void Ads(Action<AdsHandler> act)
    {
        var ads = AdsHandler.Instance;
        if (ads != null) act(ads);
    }
}

/// <summary>Keeps the playground's figures and journal lines up to date; opens the first rewarded card.</summary>
public sealed class AdsPlaygroundView : Behaviour
{
    public Text? state;
    public Text? journal;
    public float firstRewardAfter = 1f;

    private int rewards;
    /// <summary>
    /// Index of the newest journal entry on display; -1 stands for an empty journal.
    /// </summary>
    private int shownJournal = -1;
    private double openedAt;
    /// <summary>
    /// Set only when the automatic request is made, so Update keeps trying until an ad is held,
    /// then stops for good.
    /// </summary>
    private bool firstRewardAsked;

    protected override void Start() => openedAt = Time.unscaledTimeAsDouble;

    public void ShowRewarded()
    {
        var ads = AdsHandler.Instance;
        // The count goes up when the manager calls back, not when the button is clicked.
        if (ads != null) ads.ShowRewardedAd(_ => rewards++, []);
    }

    protected override void Update()
    {
        if (!firstRewardAsked && Time.unscaledTimeAsDouble - openedAt >= firstRewardAfter)
        {
            var ads = AdsHandler.Instance;
            if (ads != null && ads.IsInternet() && ads._rewardedAd is not null)
            {
                firstRewardAsked = true;
                ShowRewarded();
            }
        }
        // Rebuilding the text every tenth frame is enough for reading; at 60 frames a second that
        // is six times a second.
        if (state != null && Time.frameCount % 10 == 0) state.text = State();
        var entries = Limbfall.Sdk.Services.Journal.Entries;
        int last = entries.Count > 0 ? entries[^1].Index : -1;
        if (journal != null && last != shownJournal)
        {
            shownJournal = last;
            // Keeps the last 14 entries: with 20 the loop runs from 6 to 19, with 5 it starts at
            // 0.
            int from = Math.Max(0, entries.Count - 14);
            var lines = new System.Text.StringBuilder();
            for (int i = from; i < entries.Count; i++)
                lines.Append("<color=#9FD3F0>").Append(entries[i].Service).Append("</color> ").Append(entries[i].Text).Append('\n');
            journal.text = lines.ToString().TrimEnd('\n');
        }
    }

    /// <summary>
    /// An ad that is held but can no longer be shown reads as spent, unlike having none.
    /// </summary>
    private static string Held(FullScreenAd? ad) => ad is null ? "<color=#8D8796>none</color>" : ad.CanShowAd() ? "<color=#5DBB4E>ready</color>" : "<color=#E2463A>spent</color>";

    /// <summary>
    /// Empty unless a retry is pending. The clamp keeps an overdue retry at 0.0; due at 12.5 with
    /// the clock at 10.2, it reads 2.3 s.
    /// </summary>
    private static string Retry(RetryDelay r) => r.Pending ? $"   <color=#E2463A>retry in {Math.Max(0, r.dueAt - Time.unscaledTimeAsDouble):0.0} s</color>" : "";

    private static string Native(AdNativeBanner? view)
    {
        if (view == null) return "<color=#8D8796>no view</color>";
        // Loaded means an ad is held but the view does not yet have it to show.
        string held = view.nativeAd is null ? "<color=#8D8796>none</color>" : view.HasAdToShow ? "<color=#5DBB4E>bound</color>" : "<color=#F3C13A>loaded</color>";
        return $"{held}   shown {(view.IsBannerShow() ? "yes" : "no")}   refresh {view.timer:0}/{view.refreshTime:0} s{Retry(view.retry)}";
    }

    private static string Slot(NativeInter? view, int slot)
    {
        if (view == null) return "<color=#8D8796>no view</color>";
        // Any slot other than 1 means the second. The retry below is picked by the same test, so
        // the ad and its countdown stay paired.
        var ad = slot == 1 ? view.nativeAd : view.nativeAd_2;
        string held = ad is null ? "<color=#8D8796>none</color>" : "<color=#5DBB4E>ready</color>";
        return $"slot {slot} {held}{Retry(slot == 1 ? view.retry : view.retry_2)}";
    }

    private string State()
    {
        var ads = AdsHandler.Instance;
        if (ads == null) return "No ad manager";
        return $"App open      {Held(ads._appOpenAd)}   fresh {(ads.IsAdAvailable ? "yes" : "no")}   event {ads.aoaEvent}\n" +
               $"Interstitial  {Held(ads._interstitialAd)}   event {ads.interEvent}   interval passed {(ads.CheckInterval() ? "yes" : "no")}\n" +
               $"Splash        {Held(ads.interOpenAd)}   seen {(ads.hasShowInterOpen ? "yes" : "no")}\n" +
               $"Rewarded      {Held(ads._rewardedAd)}   event {ads.rewardEvent}   rewards {rewards}\n" +
               $"App-open pause {(ads._adShownRecently ? $"on ({ads.delayTimer:0.0} s)" : "off")}   online {(ads.IsInternet() ? "yes" : "no")}\n" +
               $"Native banner {Native(ads.banner)}\n" +
               $"Native inter  {Slot(ads.nativeInter, 1)}   {Slot(ads.nativeInter, 2)}   shown {(ads.nativeInter != null && ads.nativeInter.IsShow() ? "yes" : "no")}\n" +
               $"Last full-screen ad  {PlayerPrefsManager.LoadStringData(PlayerPrefsManager.LAST_INTER_KEY)}";
    }
}
