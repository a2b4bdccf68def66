using Limbfall.Engine;

namespace Limbfall.Sdk;

/// <summary>
/// The ad network as the game sees it. Callbacks never run inside the call that causes them:
/// they come on the main thread on a later frame.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Ad events are raised on the main thread (the local network always does so).</summary>
    bool RaiseAdEventsOnMainThread { get; set; }

    bool IsInitialized { get; }

    void Initialize(Action<InitializationStatus> onComplete);
    void SetRequestConfiguration(RequestConfiguration configuration);
    RequestConfiguration GetRequestConfiguration();
    void OpenAdInspector(Action<AdInspectorError?> onClosed);

    /// <summary>The network's own sample unit identifier of a format: requests for it are test ads.</summary>
    string SampleUnitId(AdFormat format);

    void Load(FullScreenAd ad, AdRequest request, Action<FullScreenAd?, LoadAdError?> onLoaded);
    bool CanShow(FullScreenAd ad);
    void Show(FullScreenAd ad);
    void Destroy(FullScreenAd ad);

    void LoadBanner(BannerView view, AdRequest request);
    void SetBannerVisible(BannerView view, bool visible);
    void DestroyBanner(BannerView view);

    void LoadNative(AdLoader loader, AdRequest request);
    /// <summary>Tells the ad which interface object shows one of its parts; false when it can't take it.</summary>
    bool RegisterNative(NativeAd ad, GameObject area, NativeAdPart part);
    /// <summary>A click on a registered part (the local network's areas report them).</summary>
    void ClickNative(NativeAd ad, NativeAdPart part);
    void DestroyNative(NativeAd ad);

    /// <summary>Runs the action in the next update, on the main thread.</summary>
    void ExecuteInUpdate(Action action);
}

/// <summary>The ad network reached through <see cref="Services.Ads"/>.</summary>
public static class MobileAds
{
    public static bool RaiseAdEventsOnMainThread
    {
        get => Services.Ads.RaiseAdEventsOnMainThread;
        set => Services.Ads.RaiseAdEventsOnMainThread = value;
    }

    public static void Initialize(Action<InitializationStatus> onComplete) => Services.Ads.Initialize(onComplete);
    public static void SetRequestConfiguration(RequestConfiguration configuration) => Services.Ads.SetRequestConfiguration(configuration);
    public static RequestConfiguration GetRequestConfiguration() => Services.Ads.GetRequestConfiguration();
    public static void OpenAdInspector(Action<AdInspectorError?> onClosed) => Services.Ads.OpenAdInspector(onClosed);
}
