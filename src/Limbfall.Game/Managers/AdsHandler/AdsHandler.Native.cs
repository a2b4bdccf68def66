using Limbfall.Engine.UI;

namespace Limbfall.Game;

public partial class AdsHandler
{
    public bool bannerAllowed;
    public GameObject?[] nativeAsset = [];
    public GameObject? bannerObject;
    public GameObject? bannerContainer;
    public GameObject? nativeObject;
    public AdNativeBanner? banner;
    public NativeInter? nativeInter;
    public Canvas? bannerCanvas;
    public Canvas? logoCanvas;
    public Canvas? nativeCanvas;

    /// <summary>Map-editor screens listen here; the manager itself never raises it.</summary>
    public event Action<bool>? OnToggleBannerNative;

    /// <summary>
    /// The main native banner shows exactly when asked, ads are on and the screen allows it — and
    /// its view has an ad to show: an empty strip is never shown.
    /// </summary>
    public void ToggleAllNatives(bool show)
    {
        if (bannerContainer == null) return;
        bool filled = banner == null || banner.HasAdToShow;
        bannerContainer.SetActive(show && useAds && bannerAllowed && filled);
    }

    public void ToggleSingleNative(bool show, GameObject? container)
    {
        if (container == null) return;
        container.SetActive(show && useAds && bannerAllowed);
    }

    public void HideAllBannerNative()
    {
        ToggleAllNatives(false);
        var logos = ControllLogoNative.Instance;
        if (logos != null) logos.HideAllNative();
    }

    /// <summary>Lifts the native ad objects out to the root and keeps them across scene loads.</summary>
    public void HideNative()
    {
        foreach (var o in nativeAsset)
        {
            if (o == null) continue;
            o.transform.SetParent(null);
            DontDestroyOnLoad(o);
        }
    }

    // Nothing raises it yet; keeps the compiler from calling the event unused.
    internal void RaiseToggleBannerNative(bool show) => OnToggleBannerNative?.Invoke(show);
}
