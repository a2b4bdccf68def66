using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Sdk;

/// <summary>
/// What one native house ad shows: texts, a star rating, an icon, pictures and the ad-choices
/// mark. The game's content paints a few (<see cref="ServiceLook.nativeAds"/>); every loaded ad
/// gets its own copies of the pictures, so a view may rescale them.
/// </summary>
public sealed class NativeCreative
{
    public string headline = "";
    public string body = "";
    public string callToAction = "";
    public string advertiser = "";
    public string price = "";
    public string store = "";
    /// <summary>0 to 5; 0 means the ad has no rating.</summary>
    public double starRating;
    public Texture2D? icon;
    public List<Texture2D> pictures = new();
    public Texture2D? adChoices;
}

/// <summary>The parts of a native view that an ad can be told about.</summary>
public enum NativeAdPart { Icon, Image, Headline, CallToAction, Advertiser, Body, Price, Store, AdChoices }

/// <summary>
/// A loaded native ad. Its events go to the loader that loaded it: the impression and the paid
/// event once, the first frame one of its registered parts is shown; a click on a registered
/// part counts a click (the house ad opens nothing); a click on its ad-choices mark dismisses it,
/// which reports it closed.
/// </summary>
public sealed class NativeAd
{
    private static int nextId;

    internal NativeAd(AdLoader loader, NativeCreative creative, ResponseInfo response)
    {
        Id = ++nextId;
        Loader = loader;
        UnitId = loader.UnitId;
        this.response = response;
        headline = creative.headline;
        body = creative.body;
        callToAction = creative.callToAction;
        advertiser = creative.advertiser;
        price = creative.price;
        store = creative.store;
        starRating = creative.starRating;
        icon = creative.icon.Alive() ? creative.icon.Copy() : null;
        foreach (var p in creative.pictures)
            if (p.Alive()) pictures.Add(p.Copy());
        adChoices = creative.adChoices.Alive() ? creative.adChoices.Copy() : null;
    }

    public int Id { get; }
    public string UnitId { get; }
    internal AdLoader Loader { get; }

    private readonly ResponseInfo response;
    private readonly string headline, body, callToAction, advertiser, price, store;
    private readonly double starRating;
    private readonly Texture2D? icon;
    private readonly List<Texture2D> pictures = new();
    private readonly Texture2D? adChoices;

    internal readonly List<NativeAdArea> areas = new();
    internal bool destroyed;
    internal bool impressed;

    public bool IsDestroyed => destroyed;
    /// <summary>The impression has been counted (and paid).</summary>
    public bool ImpressionRecorded => impressed;
    public int Clicks { get; internal set; }

    /// <summary>The value of the ad's impression, micro-units of a currency.</summary>
    public event Action<AdValue>? OnPaidEvent;

    public string GetHeadlineText() => headline;
    public string GetBodyText() => body;
    public string GetCallToActionText() => callToAction;
    public string GetAdvertiserText() => advertiser;
    public string GetPrice() => price;
    public string GetStore() => store;
    public double GetStarRating() => starRating;
    public Texture2D? GetIconTexture() => icon;
    public List<Texture2D> GetImageTextures() => pictures;
    public Texture2D? GetAdChoicesLogoTexture() => adChoices;
    public ResponseInfo GetResponseInfo() => response;

    public bool RegisterIconImageGameObject(GameObject go) => Register(go, NativeAdPart.Icon);
    public bool RegisterHeadlineTextGameObject(GameObject go) => Register(go, NativeAdPart.Headline);
    public bool RegisterCallToActionGameObject(GameObject go) => Register(go, NativeAdPart.CallToAction);
    public bool RegisterAdvertiserTextGameObject(GameObject go) => Register(go, NativeAdPart.Advertiser);
    public bool RegisterBodyTextGameObject(GameObject go) => Register(go, NativeAdPart.Body);
    public bool RegisterPriceGameObject(GameObject go) => Register(go, NativeAdPart.Price);
    public bool RegisterStoreGameObject(GameObject go) => Register(go, NativeAdPart.Store);
    public bool RegisterAdChoicesLogoGameObject(GameObject go) => Register(go, NativeAdPart.AdChoices);

    /// <summary>Registers the picture areas; the number that took.</summary>
    public int RegisterImageGameObjects(List<GameObject> gameObjects)
    {
        int n = 0;
        foreach (var go in gameObjects)
            if (Register(go, NativeAdPart.Image)) n++;
        return n;
    }

    public void Destroy() => Services.Ads.DestroyNative(this);

    private bool Register(GameObject go, NativeAdPart part) => go.Alive() && Services.Ads.RegisterNative(this, go, part);

    internal void RaisePaid(AdValue v) => OnPaidEvent?.Invoke(v);

    public override string ToString() => $"native #{Id} ({UnitId})";
}

/// <summary>Loads native ads for one unit id; each load answers through the loader's events.</summary>
public sealed class AdLoader
{
    private AdLoader(string unitId) => UnitId = unitId;

    public string UnitId { get; }

    public event Action<NativeAd>? OnNativeAdLoaded;
    public event Action<LoadAdError>? OnAdFailedToLoad;
    public event Action? OnNativeAdClicked;
    public event Action? OnNativeAdImpression;
    public event Action? OnNativeAdClosed;

    public void LoadAd(AdRequest request) => Services.Ads.LoadNative(this, request);

    internal void RaiseLoaded(NativeAd ad) => OnNativeAdLoaded?.Invoke(ad);
    internal void RaiseFailed(LoadAdError e) => OnAdFailedToLoad?.Invoke(e);
    internal void RaiseClicked() => OnNativeAdClicked?.Invoke();
    internal void RaiseImpression() => OnNativeAdImpression?.Invoke();
    internal void RaiseClosed() => OnNativeAdClosed?.Invoke();

    /// <summary>Builds a loader: <c>new AdLoader.Builder(id).ForNativeAd().Build()</c>.</summary>
    public sealed class Builder(string unitId)
    {
        private bool native;

        public Builder ForNativeAd()
        {
            native = true;
            return this;
        }

        public AdLoader Build()
        {
            if (!native) throw new InvalidOperationException("An ad loader needs an ad kind (ForNativeAd).");
            return new AdLoader(unitId);
        }
    }
}

/// <summary>
/// Put on an interface object that a native ad registered: a click on it is a click of the ad
/// (the ad-choices mark dismisses the ad instead). Registering the object again for a newer ad
/// moves it to that ad.
/// </summary>
public sealed class NativeAdArea : Behaviour, IPointerClickHandler
{
    public NativeAd? ad;
    public NativeAdPart part;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (ad is not null) Services.Ads.ClickNative(ad, part);
    }
}

/// <summary>The network's way to run something in the next update, on the main thread.</summary>
public static class MobileAdsEventExecutor
{
    public static void ExecuteInUpdate(Action action) => Services.Ads.ExecuteInUpdate(action);
}
