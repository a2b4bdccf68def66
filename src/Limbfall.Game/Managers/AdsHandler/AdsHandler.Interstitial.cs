/*
 * Manages two separate interstitials, a regular one and a splash one, which share the loading and
 * showing methods. Callbacks of the regular ad write interEvent, and InterUpdate turns it into
 * reloads and the native view that follows a closed ad. The splash ad bypasses that event: its
 * callbacks do their work directly, and nothing here reloads it. Closing either one records the
 * time from which CheckInterval measures the pause before the next regular ad.
 */
using System.Collections;
using Limbfall.Sdk;

namespace Limbfall.Game;

public partial class AdsHandler
{
    public string testIntersId = Services.Ads.SampleUnitId(AdFormat.Interstitial);
    public float interInterval = 45f;
    public AdEvent interEvent;
    public bool hasShowInterOpen;
    [NonSerialized] public InterstitialAd? _interstitialAd;
    [NonSerialized] public InterstitialAd? interOpenAd;

    /// <summary>A regular interstitial is on its short wait before showing.</summary>
    [NonSerialized] private bool interWaiting;

    public void LoadInterstitialAd(bool isInterOpen)
    {
        // With ads off nothing is touched; an ad already held stays in its field.
        if (!useAds) return;
        if (isInterOpen)
        {
            // The slot is emptied before the request, so CanShowInter answers false until a new ad
            // arrives, and goes on doing so if the load fails.
            if (interOpenAd is not null) { interOpenAd.Destroy(); interOpenAd = null; }
            Debug.Log("Inter open ad loading");
        }
        else
        {
            if (_interstitialAd is not null) { _interstitialAd.Destroy(); _interstitialAd = null; }
            Debug.Log("Interstitial ad loading");
        }
        InterstitialAd.Load(isInterOpen ? IntersOpenId : IntersId, new AdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                Debug.LogError("interstitial ad failed to load an ad with error : " + (error is null ? "no ad" : error.GetMessage()));
                // Only the regular kind reports the failure to InterUpdate, so only it is retried;
                // a failed splash load is just logged.
                if (!isInterOpen) interEvent = AdEvent.LoadFailed;
                return;
            }
            if (isInterOpen)
            {
                // The splash leaves the regular kind's event alone: a pending close or failure of
                // the regular interstitial must still reach the pump.
                interOpenAd = ad;
                RegisterSplashEvents(ad);
                Debug.Log("Inter open loaded with response :" + ad.GetResponseInfo());
            }
            else
            {
                _interstitialAd = ad;
                interEvent = AdEvent.Loaded;
                RegisterInterEvents(ad);
                Debug.Log("Interstitial ad loaded with response : " + ad.GetResponseInfo());
            }
        });
    }

    private void RegisterInterEvents(InterstitialAd ad)
    {
        ad.OnAdFullScreenContentOpened += () =>
        {
            Analytics.LogEvent("Ad_inters_show");
            interEvent = AdEvent.Opened;
            Debug.Log("Inter showed");
            StartDelay(true);
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Debug.Log("Interstitial Ad full screen content closed.");
            // Only noted here; InterUpdate does the reload, the native view and the time stamp.
            interEvent = AdEvent.Closed;
        };
        ad.OnAdFullScreenContentFailed += e =>
        {
            Debug.LogError("Interstitial ad failed to open full screen content with error : " + e.GetMessage());
            interEvent = AdEvent.ShowFailed;
        };
        ad.OnAdPaid += v => ReportPaid("inter", v);
    }

    private void RegisterSplashEvents(InterstitialAd ad)
    {
        ad.OnAdFullScreenContentOpened += () =>
        {
            Analytics.LogEvent("Ad_inters_open_show");
            Debug.Log("Inter open showed");
            StartDelay(true);
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Debug.Log("Interstitial Ad full screen content closed.");
            // Written straight from the callback, because a splash close never passes through
            // InterUpdate. It holds back the next regular interstitial as well.
            WriteLastInter();
        };
        ad.OnAdFullScreenContentFailed += e =>
            Debug.LogError("Interstitial ad failed to open full screen content with error : " + e.GetMessage());
        ad.OnAdPaid += v => ReportPaid("inter", v);
        // Set on the recorded impression, not on opening, so an ad that fails to show leaves it
        // unchanged.
        ad.OnAdImpressionRecorded += () => hasShowInterOpen = true;
    }

    /// <summary>
    /// Shows the splash interstitial (<paramref name="isInterOpen"/>) or the regular one; a
    /// regular one under the interval rule unless <paramref name="cafeOrInterOpen"/>.
    /// </summary>
    public void ShowInterstitialAd(bool isInterOpen, bool cafeOrInterOpen)
    {
        if (!useAds || !IsInternet()) return;
        if (isInterOpen)
        {
            if (interOpenAd is not null && interOpenAd.CanShowAd())
            {
                Debug.Log("Showing inters splash ad.");
                interOpenAd.Show();
            }
            return;
        }
        if (_interstitialAd is null || !_interstitialAd.CanShowAd()) return;
        // This path shows at once, skipping both the interval rule and the short wait.
        if (cafeOrInterOpen)
        {
            Debug.Log("Showing interstitial ad");
            _interstitialAd.Show();
            return;
        }
        // One waits at a time: a second request meanwhile would show the same ad twice.
        if (interWaiting || !CheckInterval()) return;
        Debug.Log("Showing interstitial ad");
        // Set before the coroutine starts, so a second request during the wait is turned away.
        interWaiting = true;
        StartCoroutine(ShowInterAfterWait());
    }

    private IEnumerator ShowInterAfterWait()
    {
        // Real time, so the wait also ends while the time scale is 0, as it is during a match
        // countdown.
        yield return new WaitForSecondsRealtime(0.1f);
        // Cleared before the ad is checked again, so an ad that has gone meanwhile does not block
        // later requests.
        interWaiting = false;
        // The interval is not asked again; an ad that went meanwhile (shown, reloading) is not shown.
        if (_interstitialAd is not null && _interstitialAd.CanShowAd()) _interstitialAd.Show();
    }

    /// <summary>The interval rule: strictly more than <see cref="interInterval"/> seconds since the last full-screen ad.</summary>
    public bool CheckInterval() => (WallClock.Now - ReadLastInter()).TotalSeconds > interInterval;

    /// <summary>
    /// Tells only whether an ad is ready; ads being switched on, the connection and the interval
    /// are checked in ShowInterstitialAd.
    /// </summary>
    public bool CanShowInter(bool isInterOpen)
    {
        var ad = isInterOpen ? interOpenAd : _interstitialAd;
        return ad is not null && ad.CanShowAd();
    }

    public void SetStandby(bool isInterOpen) => interEvent = AdEvent.Standby;

    /// <summary>
    /// Invoke calls a method by name and passes no arguments, so the delayed reload needs this
    /// parameterless form.
    /// </summary>
    private void ReloadInter() => LoadInterstitialAd(false);

    private void InterUpdate()
    {
        switch (interEvent)
        {
            case AdEvent.LoadFailed:
            case AdEvent.ShowFailed:
                // Both failures wait nonNatRelTime before reloading. Resetting the event
                // afterwards keeps the next update from scheduling the same retry again.
                Invoke(nameof(ReloadInter), nonNatRelTime);
                interEvent = AdEvent.Standby;
                break;
            case AdEvent.Closed:
                // Reset before loading, so an event raised during the load call is not
                // overwritten.
                interEvent = AdEvent.Standby;
                Debug.Log("Load Inter In Close");
                LoadInterstitialAd(false);
                ShowAfterInter();
                // The interval runs from the close, not the opening: with 45 seconds, an ad closed
                // at second 100 allows the next one only after second 145.
                WriteLastInter();
                break;
            // Loaded and Opened end here; they need no follow-up and are only cleared.
            default:
                interEvent = AdEvent.Standby;
                break;
        }
    }

    /// <summary>After a regular interstitial: the full-screen native view, the banners hidden, its close countdown.</summary>
    public void ShowAfterInter()
    {
        // The banners are hidden even when there is no native view, since only the calls on
        // nativeInter depend on it.
        if (nativeInter != null) nativeInter.FirstOpenAds();
        HideAllBannerNative();
        if (nativeInter != null) nativeInter.ShowClose();
    }
}
