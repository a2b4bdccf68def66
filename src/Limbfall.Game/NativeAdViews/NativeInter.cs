using System.Collections;
using System.Globalization;
using Limbfall.Engine.UI;
using Limbfall.Sdk;

namespace Limbfall.Game;

/// <summary>
/// The full-screen native ad after every regular interstitial. Two slots load from one unit id
/// so a second ad is at hand: a click on the ad shown switches to the other slot's ad and
/// reloads the clicked slot; closing the view reloads both. The close button comes after a
/// countdown of 5 s and an empty second — within 6 s of real time whatever the time scale.
/// </summary>
public class NativeInter : Behaviour
{
    public Image? adIcon;
    public Image? adImage;
    public Text? adHeadline;
    /// <summary>The call-to-action button registered with the ad.</summary>
    public GameObject? adCTA;
    public Text? adCallToAction;
    public Text? adBody;
    /// <summary>Hidden during the countdown.</summary>
    public Button? btnClose;
    public Text? txtCntDwn;
    /// <summary>The countdown ring, through its fill amount.</summary>
    public Image? btn;
    public string adID = "";
    public string prefix = "[Kiv] ";
    public float countDwnTimer;
    /// <summary>The full-screen panel.</summary>
    public GameObject? container;
    [NonSerialized] public NativeAd? nativeAd;
    [NonSerialized] public NativeAd? nativeAd_2;
    public AdsHandler.AdEvent curEvent;
    public AdsHandler.AdEvent curEvent_2;

    /// <summary>Seconds of the countdown; the close button follows an empty second later.</summary>
    public const float CountdownSeconds = 5f;
    /// <summary>Real seconds within which the close button comes, whatever the time scale.</summary>
    public const float CloseWithin = 6f;

    [NonSerialized] public RetryDelay retry = new();
    [NonSerialized] public RetryDelay retry_2 = new();
    [NonSerialized] private AdLoader? loader, loader_2;
    [NonSerialized] private Coroutine? countdown;

    /// <summary>(Re)loads slot 1.</summary>
    public virtual void RequestNativeAd()
    {
        Debug.Log(prefix + "Destroy Native");
        if (nativeAd is not null)
        {
            nativeAd.Destroy();
            nativeAd = null;
        }
        Debug.Log(prefix + "Request Native");
        retry.Requested();
        loader = RequestNativeAdGeneric(ad => nativeAd = ad, e => curEvent = e, adID);
    }

    /// <summary>(Re)loads slot 2.</summary>
    public virtual void RequestNativeAd2()
    {
        Debug.Log(prefix + "Destroy Native 2");
        if (nativeAd_2 is not null)
        {
            nativeAd_2.Destroy();
            nativeAd_2 = null;
        }
        Debug.Log(prefix + "Request Native 2");
        retry_2.Requested();
        loader_2 = RequestNativeAdGeneric(ad => nativeAd_2 = ad, e => curEvent_2 = e, adID);
    }

    /// <summary>The load both slots share; the loader, or null when ads are off.</summary>
    public AdLoader? RequestNativeAdGeneric(Action<NativeAd?> storeAd, Action<AdsHandler.AdEvent> storeEvent, string unitId)
    {
        var ads = AdsHandler.Instance;
        if (ads == null || !ads.useAds) return null;
        Debug.Log(prefix + "Native banner ad call: " + unitId);
        storeAd(null); // "no ad" until the answer
        var l = new AdLoader.Builder(unitId.Trim()).ForNativeAd().Build();
        // An answer to a request since replaced (the slot asked again) is stale.
        bool Current() => this != null && (l == loader || l == loader_2);
        l.OnNativeAdLoaded += ad =>
        {
            if (!Current())
            {
                ad.Destroy();
                return;
            }
            Debug.Log(prefix + "Native banner ads loaded: " + unitId);
            storeAd(ad);
            storeEvent(AdsHandler.AdEvent.Loaded);
            MobileAdsEventExecutor.ExecuteInUpdate(() => Debug.Log(prefix + "Native ad ready in update: " + unitId));
        };
        l.OnAdFailedToLoad += e =>
        {
            if (!Current()) return;
            Debug.Log(prefix + "Native banner ads HandleAdFailedToLoad: " + e.GetMessage());
            storeEvent(AdsHandler.AdEvent.LoadFailed);
        };
        l.OnNativeAdClicked += () =>
        {
            if (!Current()) return;
            Debug.Log(prefix + "Native banner ads clicked!!");
            storeEvent(AdsHandler.AdEvent.Clicked);
        };
        l.OnNativeAdClosed += () =>
        {
            if (!Current()) return;
            Debug.Log("Native banner ads closed");
            storeEvent(AdsHandler.AdEvent.Closed);
        };
        l.LoadAd(new AdRequest());
        return l;
    }

    /// <summary>Shows slot 1's ad, else slot 2's, else nothing.</summary>
    public virtual void FirstOpenAds()
    {
        if (nativeAd is not null) SetNativeAds(nativeAd);
        else if (nativeAd_2 is not null) SetNativeAds(nativeAd_2);
    }

    /// <summary>Binds an ad to the view and shows it.</summary>
    public virtual void SetNativeAds(NativeAd? ad)
    {
        if (ad is null || ad.IsDestroyed) return;
        var pictures = ad.GetImageTextures();
        // Never an empty panel: an ad without its picture is not shown.
        if (adImage != null && pictures.Count == 0) return;
        Debug.Log("Vornalt ReLoad");
        if (container != null) container.SetActive(true);
        NativeRevenue.Report(ad);
        if (adIcon != null)
        {
            var icon = ad.GetIconTexture();
            if (icon.Alive())
            {
                adIcon.sprite = Sprite.FromTexture(CopyTexture(icon));
                ad.RegisterIconImageGameObject(adIcon.gameObject);
            }
        }
        if (adImage != null && pictures.Count > 0) adImage.sprite = Sprite.FromTexture(CopyTexture(pictures[0]));
        if (adHeadline != null) adHeadline.text = ad.GetHeadlineText();
        if (adBody != null) adBody.text = ad.GetBodyText();
        if (adCallToAction != null) adCallToAction.text = ad.GetCallToActionText();
        if (adCTA != null)
        {
            adCTA.SetActive(true);
            ad.RegisterCallToActionGameObject(adCTA);
        }
        gameObject.SetActive(true);
    }

    /// <summary>An independent copy of a texture.</summary>
    public virtual Texture2D CopyTexture(Texture2D source) => NativeTextures.Copy(source);

    public virtual Texture2D Resize(Texture2D texture, int newWidth, int newHeight) => NativeTextures.Resize(texture, newWidth, newHeight);

    public virtual bool IsShow() => container != null && container.activeInHierarchy;

    protected override void Start() => curEvent = AdsHandler.AdEvent.Standby;

    protected override void Update()
    {
        HandleEvent();
        HandleEvent2();
    }

    public virtual void HandleEvent() => HandleSlot(ref curEvent, retry, nativeAd_2, first: true);

    public virtual void HandleEvent2() => HandleSlot(ref curEvent_2, retry_2, nativeAd, first: false);

    /// <summary>One slot's event: a failure asks again after the delay, a close at once, a click shows the other slot's ad.</summary>
    private void HandleSlot(ref AdsHandler.AdEvent slotEvent, RetryDelay delay, NativeAd? other, bool first)
    {
        if (delay.Due()) Reload(first);
        var e = slotEvent;
        slotEvent = AdsHandler.AdEvent.Standby;
        switch (e)
        {
            case AdsHandler.AdEvent.LoadFailed:
                float wait = delay.Failed();
                Debug.Log(prefix + string.Format(CultureInfo.InvariantCulture, "Native{0} retry in {1} s", first ? "" : " 2", wait));
                break;
            case AdsHandler.AdEvent.Closed:
                Reload(first);
                break;
            case AdsHandler.AdEvent.Clicked:
                if (other is not null)
                {
                    SetNativeAds(other);
                    Reload(first);
                }
                break;
            case AdsHandler.AdEvent.Loaded:
                delay.Succeeded();
                break;
        }
    }

    private void Reload(bool first)
    {
        if (first) RequestNativeAd();
        else RequestNativeAd2();
    }

    /// <summary>Starts the close countdown.</summary>
    public virtual void ShowClose()
    {
        if (countdown is not null) StopCoroutine(countdown);
        countdown = StartCoroutine(CloseCountdown());
    }

    // Made once: the countdown writes its digit every frame.
    private static readonly WaitForEndOfFrame EndOfFrame = new();
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private static string Digit(int value) =>
        (uint)value < Digits.Length ? Digits[value] : value.ToString(CultureInfo.InvariantCulture);

    private IEnumerator CloseCountdown()
    {
        // The digits follow game time; real time bounds the whole, so a stopped game can still close the view.
        double started = Time.unscaledTimeAsDouble;
        // Hidden at once: the last view's × must not take a click or an Esc in the first frame.
        if (btnClose != null) btnClose.gameObject.SetActive(false);
        yield return null;
        if (txtCntDwn != null)
        {
            txtCntDwn.gameObject.SetActive(true);
            txtCntDwn.text = "5";
        }
        countDwnTimer = CountdownSeconds;
        while (countDwnTimer > 0f && Time.unscaledTimeAsDouble - started < CountdownSeconds)
        {
            if (txtCntDwn != null) txtCntDwn.text = Digit((int)MathF.Ceiling(countDwnTimer));
            countDwnTimer -= Time.deltaTime;
            if (btn != null) btn.fillAmount = Math.Max(0f, countDwnTimer) / CountdownSeconds;
            yield return EndOfFrame;
        }
        if (btn != null) btn.fillAmount = 0f;
        if (txtCntDwn != null) txtCntDwn.text = "";
        // The empty second, ending a frame before 6 s of real time at the latest.
        double left = CloseWithin - (Time.unscaledTimeAsDouble - started) - 0.02;
        yield return new WaitForSecondsRealtime((float)Math.Clamp(left, 0.0, 1.0));
        if (txtCntDwn != null) txtCntDwn.gameObject.SetActive(false);
        if (btnClose != null) btnClose.gameObject.SetActive(true);
        countdown = null;
    }

    [NonSerialized] private int escapeFrame = -1;

    /// <summary>
    /// Esc while the view is up belongs to it: once the close button shows it closes the view,
    /// and either way it is spent, so the screen behind never goes back (or pauses) under the
    /// ad. Screens ask this before their own Esc; true means leave this Esc alone.
    /// </summary>
    public static bool TakeEscape()
    {
        var ads = AdsHandler.Instance;
        if (ads == null) return false;
        var view = ads.nativeInter;
        if (view == null) return false;
        // A second reader of the same Esc, after the view closed on it.
        if (view.escapeFrame == Time.frameCount) return true;
        if (!view.IsShow()) return false;
        view.escapeFrame = Time.frameCount;
        if (view.btnClose != null && view.btnClose.gameObject.activeInHierarchy) view.ClickClose();
        return true;
    }

    /// <summary>The close button: the view goes, the banners come back where allowed, both slots reload.</summary>
    public virtual void ClickClose()
    {
        if (container != null) container.SetActive(false);
        var ads = AdsHandler.Instance;
        if (ads != null) ads.ToggleAllNatives(true);
        RequestNativeAd();
        RequestNativeAd2();
    }
}
