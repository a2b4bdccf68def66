/*
 * Loads, shows and replaces the app-open ad. The ad's callbacks mostly just record an outcome in
 * aoaEvent, and AppOpenUpdate takes that event and does the follow-up work, such as reloading.
 * Returning to the app leads through OnApplicationPause to ShowAppOpenAd.
 */
using Limbfall.Sdk;

namespace Limbfall.Game;

public partial class AdsHandler
{
    public string testOpenAppId = Services.Ads.SampleUnitId(AdFormat.AppOpen);
    [NonSerialized] public AppOpenAd? _appOpenAd;
    public AdEvent aoaEvent;

    /// <summary>An app-open ad is held and still fresh (4 hours from its load).</summary>
    public bool IsAdAvailable => _appOpenAd is not null && WallClock.Now < _expireTime;

    public void LoadAppOpenAd()
    {
        if (!useAds) return;
        // The held ad goes before the new request, so IsAdAvailable is false while loading and
        // stays false if the load fails.
        if (_appOpenAd is not null)
        {
            _appOpenAd.Destroy();
            _appOpenAd = null;
        }
        Debug.Log("App open ad loading");
        AppOpenAd.Load(OpenAppId, new AdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                Debug.LogError("app open ad failed to load an ad with error : " + (error is null ? "no ad" : error.GetMessage()));
                aoaEvent = AdEvent.LoadFailed;
                return;
            }
            Debug.Log("App open ad loaded with response : " + ad.GetResponseInfo());
            _appOpenAd = ad;
            aoaEvent = AdEvent.Loaded;
            _expireTime = WallClock.Now.AddHours(4);
            ad.OnAdFullScreenContentClosed += () =>
            {
                Debug.Log("App open ad full screen content closed.");
                aoaEvent = AdEvent.Closed;
            };
            ad.OnAdFullScreenContentFailed += e =>
            {
                Debug.LogError("App open ad failed to open full screen content with error : " + e.GetMessage());
                aoaEvent = AdEvent.ShowFailed;
            };
            ad.OnAdFullScreenContentOpened += () =>
            {
                Debug.Log("App open showed");
                aoaEvent = AdEvent.Opened;
                Analytics.LogEvent("Ad_open_show");
            };
            ad.OnAdPaid += v => ReportPaid("app open", v);
        });
    }

    public void ShowAppOpenAd()
    {
        // Everything is asked at the moment of showing, because the call from OnApplicationPause
        // arrives delayed and the state may have changed since.
        if (_appOpenAd is not null && _appOpenAd.CanShowAd() && !_adShownRecently && useAds && IsInternet())
        {
            Debug.Log("Showing app open ad.");
            _appOpenAd.Show();
        }
        else if (!useAds) Debug.Log("No ads");
    }

    /// <summary>The resume rule: back from the background, a fresh app-open ad shows 0.2 s (game time) later.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (useAds && IsAdAvailable) Invoke(nameof(ShowAppOpenAd), 0.2f);
    }

    private void AppOpenUpdate()
    {
        // The event is taken and cleared before it is handled, so it acts once, and an event set
        // during the handling is not wiped out.
        var e = aoaEvent;
        aoaEvent = AdEvent.Standby;
        switch (e)
        {
            case AdEvent.ShowFailed:
                LoadAppOpenAd();
                break;
            case AdEvent.Closed:
                LoadAppOpenAd();
                // Closing this ad also restarts the interstitial interval, since CheckInterval
                // reads the time written here.
                WriteLastInter();
                StartDelay(true);
                break;
            case AdEvent.LoadFailed:
                // A failed load is retried only after nonNatRelTime, whereas a failed show reloads
                // at once. Loaded and Opened need no action.
                Invoke(nameof(LoadAppOpenAd), nonNatRelTime);
                break;
        }
    }
}
