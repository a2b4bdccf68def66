using System.Globalization;
using Limbfall.Engine.UI;
using Limbfall.Sdk;

namespace Limbfall.Game;

/// <summary>
/// A native ad view the game lays out itself (icon, picture, texts, rating, the ad-choices
/// mark), filled from the ad network's native loader. It asks for its own ad, binds it in the
/// next update, shows or hides its container through the ad manager's rule, asks again after
/// 30 s of shown real time and when the ad reports closed. A failed load asks again after a
/// growing delay; a view is never shown empty.
/// </summary>
public class AdNativeBanner : Behaviour
{
    public Image? adIcon;
    /// <summary>The main picture; carries an aspect-ratio fitter.</summary>
    public Image? adImage;
    public Image? adChoices;
    /// <summary>The advertiser area registered with the ad.</summary>
    public GameObject? adLabel;
    public Text? adHeadline;
    /// <summary>The call-to-action button registered with the ad.</summary>
    public GameObject? adCTA;
    public Text? adCallToAction;
    public Text? adAdvertiser;
    public Text? adBody;
    /// <summary>The star rating, shown through its fill amount.</summary>
    public Image? adRating;
    public Text? adPrice;
    public Text? adStore;
    /// <summary>A status label for the view's load states.</summary>
    public Text? adMessage;
    /// <summary>The icon shown when an ad has none.</summary>
    public Sprite? adIconSprite;
    public string adID = "";
    /// <summary>Clicks on the ad count as clicks of this view, and the headline takes touches.</summary>
    public bool NativeBanner;
    [NonSerialized] public NativeAd? nativeAd;
    public string prefix = "[Dorvel] ";
    public float timer;
    public float refreshTime = 30f;
    /// <summary>The panel shown or hidden as a whole.</summary>
    public GameObject? container;
    /// <summary>A logo view (changes log lines only).</summary>
    public bool isLogo;
    [NonSerialized] public Action? OnNativeClick;
    public AdsHandler.AdEvent curEvent;
    /// <summary>Largest icon side that binding leaves unscaled.</summary>
    public int iconSizeW = 140;

    /// <summary>When the next ask after a failed load goes out.</summary>
    [NonSerialized] public RetryDelay retry = new();

    /// <summary>The loader of the latest request: answers to older ones are stale.</summary>
    [NonSerialized] private AdLoader? loader;
    /// <summary>The view has shown an ad; before that a load waits for its binding to show it.</summary>
    [NonSerialized] private bool bound;

    /// <summary>Asks for a fresh ad.</summary>
    public virtual void RequestNativeAd()
    {
        var ads = AdsHandler.Instance;
        retry.Requested();
        if (ads == null || !ads.useAds) return;
        Debug.Log(prefix + "Native banner ad call: " + adID);
        if (adMessage != null) adMessage.text = "Native banner call id: " + adID;
        if (nativeAd is not null)
        {
            nativeAd.Destroy();
            nativeAd = null;
        }
        var l = new AdLoader.Builder(adID.Trim()).ForNativeAd().Build();
        loader = l;
        l.OnNativeAdLoaded += ad => OnLoaded(l, ad);
        l.OnAdFailedToLoad += e => OnFailed(l, e);
        l.OnNativeAdClicked += () =>
        {
            if (this == null) return;
            Debug.Log(prefix + "Native banner ads clicked!!");
            OnClickBanner();
        };
        l.OnNativeAdImpression += () => MobileAdsEventExecutor.ExecuteInUpdate(() =>
        {
            if (this == null) return;
            if (adMessage != null) adMessage.text = "Native banner ads impression!";
            Debug.Log(isLogo ? "native logo impression" : prefix + "Native banner ads impression!!");
        });
        l.OnNativeAdClosed += () =>
        {
            Debug.Log("Native banner ads closed");
            curEvent = AdsHandler.AdEvent.Closed;
        };
        l.LoadAd(new AdRequest());
        timer = 0f;
    }

    private void OnLoaded(AdLoader from, NativeAd ad)
    {
        // A view gone with its scene, or an answer to a request since replaced, keeps nothing.
        if (this == null || from != loader)
        {
            ad.Destroy();
            return;
        }
        Debug.Log(prefix + "Native banner ads loaded: " + adID);
        if (adMessage != null) adMessage.text = "Native banner ads loaded";
        nativeAd = ad;
        retry.Succeeded();
        MobileAdsEventExecutor.ExecuteInUpdate(() =>
        {
            if (this == null) return;
            Debug.Log(prefix + "Native banner bind in update: " + adID);
            SetNativeAds(ad);
        });
        // Shown at once when it has something to show; a first ad shows once it is bound.
        if (bound) ShowContainer(true);
    }

    private void OnFailed(AdLoader from, LoadAdError error)
    {
        if (this == null || from != loader) return;
        Debug.Log(prefix + "Native banner ads HandleAdFailedToLoad: " + error.GetMessage());
        if (adMessage != null) adMessage.text = "Native banner ads load failed: " + error.GetMessage();
        ShowContainer(false);
        ScheduleRetry();
    }

    private void ScheduleRetry()
    {
        float wait = retry.Failed();
        Debug.Log(prefix + string.Format(CultureInfo.InvariantCulture, "Native banner ads retry in {0} s", wait));
    }

    private void ShowContainer(bool show)
    {
        var ads = AdsHandler.Instance;
        if (ads != null) ads.ToggleSingleNative(show, container);
    }

    /// <summary>Binds an ad to the view (the next update after its load).</summary>
    public virtual void SetNativeAds(NativeAd? ad)
    {
        if (ad is null || ad.IsDestroyed) return;
        var pictures = ad.GetImageTextures();
        if (adImage != null && pictures.Count == 0)
        {
            // Never an empty panel: without its picture the view stays hidden and asks again.
            ShowContainer(false);
            ScheduleRetry();
            return;
        }
        NativeRevenue.Report(ad);

        if (adIcon != null)
        {
            var icon = ad.GetIconTexture();
            if (icon.Alive())
            {
                var (w, h) = NativeTextures.IconSize(icon.width, icon.height, iconSizeW);
                if (w != icon.width || h != icon.height) Resize(icon, w, h);
                adIcon.sprite = Sprite.FromTexture(icon);
                adIcon.preserveAspect = true;
                ad.RegisterIconImageGameObject(adIcon.gameObject);
            }
            else adIcon.sprite = adIconSprite;
        }

        if (adImage != null && pictures.Count > 0)
        {
            var picture = pictures[0];
            adImage.sprite = Sprite.FromTexture(picture);
            var fitter = adImage.GetComponent<AspectRatioFitter>();
            if (fitter != null) fitter.aspectRatio = (float)picture.width / picture.height;
            ad.RegisterImageGameObjects([adImage.gameObject]);
        }

        if (adChoices != null)
        {
            var mark = ad.GetAdChoicesLogoTexture();
            if (mark.Alive())
            {
                adChoices.sprite = Sprite.FromTexture(mark);
                adChoices.preserveAspect = true;
                ad.RegisterAdChoicesLogoGameObject(adChoices.gameObject);
            }
        }

        if (adHeadline != null)
        {
            Write(adHeadline, ad.GetHeadlineText());
            ad.RegisterHeadlineTextGameObject(adHeadline.gameObject);
            if (NativeBanner) adHeadline.raycastTarget = true;
        }
        if (adLabel != null) ad.RegisterAdvertiserTextGameObject(adLabel);
        if (adAdvertiser != null) Write(adAdvertiser, ad.GetAdvertiserText());
        if (adCallToAction != null) Write(adCallToAction, ad.GetCallToActionText());
        if (adCTA != null) ad.RegisterCallToActionGameObject(adCTA);
        if (adBody != null)
        {
            Write(adBody, ad.GetBodyText());
            ad.RegisterBodyTextGameObject(adBody.gameObject);
        }
        if (adPrice != null)
        {
            Write(adPrice, ad.GetPrice());
            ad.RegisterPriceGameObject(adPrice.gameObject);
        }
        if (adStore != null)
        {
            Write(adStore, ad.GetStore());
            ad.RegisterStoreGameObject(adStore.gameObject);
        }

        double rating = ad.GetStarRating();
        if (rating > 0 && adRating != null) adRating.fillAmount = (float)(rating / 5.0);

        gameObject.SetActive(true);
        if (!bound)
        {
            bound = true;
            ShowContainer(true);
        }
    }

    private static void Write(Text label, string text)
    {
        if (!string.IsNullOrEmpty(text)) label.text = text;
    }

    /// <summary>Rescales a texture in place and returns it.</summary>
    public virtual Texture2D Resize(Texture2D texture, int newWidth, int newHeight) => NativeTextures.Resize(texture, newWidth, newHeight);

    /// <summary>A click of the ad counts as a click of this view when it takes them.</summary>
    public virtual void OnClickBanner()
    {
        if (!NativeBanner) return;
        curEvent = AdsHandler.AdEvent.Clicked;
        Debug.Log(isLogo ? "logo clicked" : "banner clicked");
    }

    /// <summary>The view holds a live ad it has shown: showing its container shows an ad, not an empty panel.</summary>
    public bool HasAdToShow => bound && nativeAd is not null && !nativeAd.IsDestroyed;

    public virtual bool IsBannerShow() => container != null && container.activeInHierarchy;

    protected override void Start()
    {
        timer = 0f;
        curEvent = AdsHandler.AdEvent.Standby;
    }

    protected override void Update()
    {
        CheckRefresh();
        HandleEvent();
    }

    public virtual void HandleEvent()
    {
        switch (curEvent)
        {
            case AdsHandler.AdEvent.Clicked:
                curEvent = AdsHandler.AdEvent.Standby;
                OnNativeClick?.Invoke();
                break;
            case AdsHandler.AdEvent.Closed:
                curEvent = AdsHandler.AdEvent.Standby;
                RequestNativeAd();
                break;
            default:
                curEvent = AdsHandler.AdEvent.Standby;
                break;
        }
    }

    /// <summary>Counts shown real time up to the refresh; a failed load's retry when it is due.</summary>
    public virtual void CheckRefresh()
    {
        if (retry.Due())
        {
            RequestNativeAd();
            return;
        }
        if (timer < refreshTime)
        {
            if (container != null && container.activeInHierarchy) timer += Time.unscaledDeltaTime;
        }
        else
        {
            timer = 0f;
            RequestNativeAd();
        }
    }
}
