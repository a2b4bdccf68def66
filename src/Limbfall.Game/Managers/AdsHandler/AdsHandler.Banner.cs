/*
 * Keeps one banner view at the bottom of the screen: the first load creates it, later loads reuse
 * it, and showing or hiding leaves it in place.
 */
using Limbfall.Sdk;

namespace Limbfall.Game;

public partial class AdsHandler
{
    public string testBannerId = Services.Ads.SampleUnitId(AdFormat.Banner);
    [NonSerialized] public BannerView? _bannerView;
    public bool isBannerLoaded;

    public void LoadBannerAd()
    {
        if (!useAds) return;
        if (_bannerView is null) CreateBannerView();
        Debug.Log("Loading banner ad.");
        _bannerView!.LoadAd(new AdRequest());
    }

    public void CreateBannerView()
    {
        Debug.Log("Creating banner view");
        // The old view is destroyed first, so replacing it does not leave two banners behind.
        if (_bannerView is not null) DestroyBanner();
        var view = new BannerView(BannerId, AdSize.AnchoredAdaptive(AdSize.FullWidth), AdPosition.Bottom);
        view.OnBannerAdLoaded += () =>
        {
            Debug.Log("Banner loaded " + view.GetResponseInfo());
            isBannerLoaded = true;
        };
        view.OnBannerAdLoadFailed += _ => Debug.LogError("Banner load failed");
        // Full-screen content opened from the banner starts the same delay as an interstitial
        // does.
        view.OnAdFullScreenContentOpened += () => StartDelay(true);
        _bannerView = view;
    }

    public void DestroyBanner()
    {
        if (_bannerView is null) return;
        _bannerView.Destroy();
        // Clearing the reference makes the next LoadBannerAd create a new view instead of loading
        // into the destroyed one.
        _bannerView = null;
    }

    public void ShowBanner()
    {
        if (useAds && IsInternet() && _bannerView is not null) _bannerView.Show();
    }

    public void HideBanner()
    {
        if (_bannerView is not null) _bannerView.Hide();
    }
}
