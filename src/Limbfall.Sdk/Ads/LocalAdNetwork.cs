/*
 * Answers ad calls locally: a load, an initialization or a show does its bookkeeping at once and
 * posts the outcome to the service queue, where a later action settles the result and calls back.
 * A full-screen ad goes from Load, which gives it a response, to Show, which opens its card, and
 * then to CardClosed, which posts the remaining events. Banners only load, switch a visibility
 * flag and get destroyed. Progress is kept on the ad or view object itself, while the network
 * holds the configuration, the start flags and the response counter that native ads share.
 */
using Limbfall.Engine;

namespace Limbfall.Sdk;

/// <summary>
/// The local ad network: house ads. Loads fill after a latency unless the knobs say otherwise
/// (no fill, an error, offline); a shown ad is a full-screen card (<see cref="HouseAdCard"/>)
/// behind which the game stands still; its events reach the game after the card has closed,
/// in the order a phone delivers them: opened, impression, paid, then earned and closed.
/// </summary>
internal sealed partial class LocalAdNetwork : IAdNetwork
{
    public const string AdapterName = "HouseAds";

    private RequestConfiguration configuration = new();
    private bool initStarted;
    /// <summary>
    /// Raised before use, so the first id is house-1. ResetState leaves it running, so ids don't
    /// repeat after a reset.
    /// </summary>
    private int nextResponse;

    public bool RaiseAdEventsOnMainThread { get; set; }
    public bool IsInitialized { get; private set; }

    internal void ResetState()
    {
        configuration = new RequestConfiguration();
        initStarted = false;
        IsInitialized = false;
        RaiseAdEventsOnMainThread = false;
        ResetNatives();
    }

    private static ServiceJournal Journal => Services.Journal;
    private static ServiceKnobs Knobs => Services.Knobs;
    /// <summary>
    /// Even a latency of 0 goes through the queue, which keeps the interface's rule that no
    /// callback runs inside the call that causes it.
    /// </summary>
    private static void Post(float latency, Action a) => Services.Queue.Post(latency, a);
    private static void Note(string text) => Journal.Add("ads", text);

    public string SampleUnitId(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "house-sample/interstitial",
        AdFormat.Rewarded => "house-sample/rewarded",
        AdFormat.AppOpen => "house-sample/app-open",
        AdFormat.Native => "house-sample/native",
        _ => "house-sample/banner",
    };

    /// <summary>
    /// A repeated call is answered like the first; initStarted only changes the note. IsInitialized
    /// turns true when the posted action runs, just before onComplete, so the callback already sees
    /// it set.
    /// </summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        Note(initStarted ? "initialize (again)" : "initialize");
        initStarted = true;
        Post(Knobs.initLatency, () =>
        {
            IsInitialized = true;
            Note("initialized: " + AdapterName + " ready");
            var status = new InitializationStatus(new Dictionary<string, AdapterStatus>
            {
                [AdapterName] = new AdapterStatus { InitializationState = AdapterStatus.State.Ready, Description = "Local house ads", Latency = Knobs.initLatency },
            });
            onComplete?.Invoke(status);
        });
    }

    public void SetRequestConfiguration(RequestConfiguration c)
    {
        // Null becomes an empty configuration, so the note below and GetRequestConfiguration have
        // an object to work with.
        configuration = c ?? new RequestConfiguration();
        Note("test devices: " + string.Join(", ", configuration.TestDeviceIds));
    }

    public RequestConfiguration GetRequestConfiguration() => configuration;

    public void OpenAdInspector(Action<AdInspectorError?> onClosed)
    {
        Note("ad inspector opened");
        Post(Knobs.eventLatency, () =>
        {
            Note("ad inspector closed");
            onClosed?.Invoke(null);
        });
    }

    private static bool Online => Application.internetReachability != NetworkReachability.NotReachable;

    public void Load(FullScreenAd ad, AdRequest request, Action<FullScreenAd?, LoadAdError?> onLoaded)
    {
        var k = Knobs.For(ad.Format);
        Note($"load {Name(ad.Format)} {ad.UnitId}");
        // What the network answers is decided when the answer comes.
        Post(k.latency, () =>
        {
            // The first match wins: offline, then a set error, then no fill. Offline with
            // loadError also set therefore gives code 2, not 0.
            LoadAdError? error = null;
            if (!Online) error = new LoadAdError(2, "Network error: no connection");
            else if (k.loadError is { } e) error = new LoadAdError(0, e);
            else if (!k.fill) error = new LoadAdError(3, "No fill");
            if (error is not null)
            {
                Note($"load failed {Name(ad.Format)} {ad.UnitId}: {error.Message}");
                onLoaded?.Invoke(null, error);
                return;
            }
            // A response is what marks the ad as loaded for CanShow and Show. It is set before
            // onLoaded, so the callback may show the ad straight away.
            ad.response = new ResponseInfo { ResponseId = "house-" + (++nextResponse), AdapterName = AdapterName, UnitId = ad.UnitId };
            Note($"loaded {ad}");
            onLoaded?.Invoke(ad, null);
        });
    }

    public bool CanShow(FullScreenAd ad)
        => ad.response is not null && !ad.shown && !ad.destroyed && Knobs.For(ad.Format).canShow;

    public void Show(FullScreenAd ad)
    {
        Note($"show {ad}");
        var k = Knobs.For(ad.Format);
        // A destroyed ad reports not ready even if it was shown before; the knob's error counts
        // only for an ad that could otherwise be shown.
        string? failure = ad.destroyed || ad.response is null ? "The ad is not ready."
            : ad.shown ? "The ad has already been shown."
            : k.showError;
        if (failure is not null)
        {
            // A failed show uses up a loaded ad: after a showError, the next Show answers that it
            // has already been shown. An ad without a response stays unshown and can still be
            // loaded.
            ad.shown = ad.response is not null;
            var error = new AdError(1, failure);
            Post(Knobs.eventLatency, () =>
            {
                Note($"failed to show {ad}: {failure}");
                ad.RaiseFailed(error);
            });
            return;
        }
        ad.shown = true;
        Services.Screen.Open(new HouseAdCard(ad, this));
        // CardClosed posts the matching resume and reads reportPause again, so the knob must keep
        // its value while a card is open.
        if (Knobs.reportPause) Post(0f, () => { Note("app paused"); GameLoop.SetApplicationPaused(true); });
        Post(Knobs.eventLatency, () => { Note($"opened {ad}"); ad.RaiseOpened(); });
        Post(Knobs.eventLatency, () => { Note($"impression {ad}"); ad.RaiseImpression(); });
        // Built now, so later knob changes don't alter this payment. With paidMicros at 5000 the
        // ad pays 0.005 of the currency.
        var value = new AdValue { Value = k.paidMicros, CurrencyCode = k.currency, Precision = AdValue.PrecisionType.Estimated };
        Post(Knobs.eventLatency, () => { Note($"paid {ad} {value.Value} {value.CurrencyCode}"); ad.RaisePaid(value); });
    }

    /// <summary>The card went away: the rest of the ad's story.</summary>
    internal void CardClosed(FullScreenAd ad, bool earned)
    {
        Note($"card closed {ad}" + (ad.Format == AdFormat.Rewarded ? (earned ? ", reward earned" : ", reward forfeited") : ""));
        if (Knobs.reportPause) Post(0f, () => { Note("app resumed"); GameLoop.SetApplicationPaused(false); });
        // Posted ahead of the closed event, and only when the reward was earned and a handler is
        // set.
        if (earned && ad.onEarned is { } grant)
        {
            Post(Knobs.eventLatency, () =>
            {
                Note($"earned {ad}");
                grant(new Reward { Type = "Reward", Amount = 1 });
            });
        }
        Post(Knobs.eventLatency, () => { Note($"closed {ad}"); ad.RaiseClosed(); });
    }

    public void Destroy(FullScreenAd ad)
    {
        if (ad.destroyed) return;
        ad.destroyed = true;
        Note($"destroy {ad}");
    }

    // ---- banners --------------------------------------------------------------------

    public void LoadBanner(BannerView view, AdRequest request)
    {
        var k = Knobs.banner;
        Note($"load banner {view.UnitId} ({view.Size}, {view.Position})");
        Post(k.latency, () =>
        {
            // A view destroyed while loading gets neither event nor note.
            if (view.destroyed) return;
            string? error = !Online ? "Network error: no connection" : k.loadError ?? (!k.fill ? "No fill" : null);
            if (error is not null)
            {
                Note($"load failed banner {view.UnitId}: {error}");
                view.RaiseLoadFailed(new LoadAdError(3, error));
                return;
            }
            view.loaded = true;
            view.response = new ResponseInfo { ResponseId = "house-" + (++nextResponse), AdapterName = AdapterName, UnitId = view.UnitId };
            Note($"loaded banner {view.UnitId}");
            view.RaiseLoaded();
        });
    }

    public void SetBannerVisible(BannerView view, bool visible)
    {
        // Works before the load has finished too, since only the flag changes; repeating the same
        // value adds no note.
        if (view.destroyed || view.visible == visible) return;
        view.visible = visible;
        Note((visible ? "show banner " : "hide banner ") + view.UnitId);
    }

    public void DestroyBanner(BannerView view)
    {
        if (view.destroyed) return;
        view.destroyed = true;
        Note("destroy banner " + view.UnitId);
    }

    internal static string Name(AdFormat f) => f switch
    {
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        AdFormat.AppOpen => "app-open",
        AdFormat.Native => "native",
        _ => "banner",
    };
}
