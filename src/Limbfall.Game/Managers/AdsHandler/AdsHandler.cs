using System.Globalization;
using Limbfall.Engine.UI;
using Limbfall.Sdk;

namespace Limbfall.Game;

/// <summary>
/// The ad manager: starts the ad network once consent allows, holds the loaded full-screen ads,
/// picks each format's unit id, pumps the ad events every frame, keeps app-open ads away right
/// after another full-screen ad, reloads everything when the device comes back online and
/// decides whether the native banners may show. One per run, from the first scene on.
/// </summary>
public partial class AdsHandler : Singleton<AdsHandler>
{
    /// <summary>State of one ad format or native slot, written by the network's callbacks and consumed by the pump.</summary>
    public enum AdEvent
    {
        Standby = 0,
        Loaded = 1,
        LoadFailed = 2,
        Opened = 3,
        Closed = 4,
        Clicked = 5,
        ShowFailed = 6,
    }

    public string realBannerId = "";
    public string realOpenAppId = "";
    public string realIntersId = "";
    public string realRewardId = "";
    public string realIntersOpenId = "";
    [NonSerialized] public DateTime _expireTime;
    public bool _adShownRecently;
    public bool _startDelay;
    public bool _prevConnection = true;
    public GameObject? loadingCanvas;
    public Image? loading;
    public float timeOut = 5f;
    public float delayTimer;
    public float delay = 2f;
    public float nonNatRelTime;
    public bool useAds;
    public bool isTestAds;
    [NonSerialized] public Action<object[]>? OnRewardDone;
    [NonSerialized] public object[] reward = [];

    /// <summary>The three developer devices that get test ads.</summary>
    private static readonly string[] TestDevices = ["limbfall-dev-desk", "limbfall-dev-phone", "limbfall-dev-tablet"];

    public string OpenAppId => isTestAds || realOpenAppId == "" ? testOpenAppId : realOpenAppId;
    public string BannerId => isTestAds || realBannerId == "" ? testBannerId : realBannerId;
    public string IntersId => isTestAds || realIntersId == "" ? testIntersId : realIntersId;
    /// <summary>The splash interstitial shares the interstitial's test id.</summary>
    public string IntersOpenId => isTestAds || realIntersOpenId == "" ? testIntersId : realIntersOpenId;
    public string RewardId => isTestAds || realRewardId == "" ? testRewardId : realRewardId;

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(gameObject);
        if (loadingCanvas != null) DontDestroyOnLoad(loadingCanvas);
        foreach (var o in nativeAsset)
            if (o != null) DontDestroyOnLoad(o);
        if (bannerObject != null) DontDestroyOnLoad(bannerObject);
        if (nativeObject != null) DontDestroyOnLoad(nativeObject);
        Initialize();
    }

    protected override void Start()
    {
        if (Instance != null) Instance.ToggleAllNatives(false);
    }

    /// <summary>Resets the state of the creation step, marking nothing persistent.</summary>
    public void Initialize()
    {
        isBannerLoaded = false;
        aoaEvent = AdEvent.Standby;
        rewardEvent = AdEvent.Standby;
        interEvent = AdEvent.Standby;
        watchedReward = false;
        delayTimer = 0f;
        _adShownRecently = false;
        _startDelay = false;
        hasShowInterOpen = false;
        _prevConnection = true;
        bannerAllowed = false;
    }

    /// <summary>Starts the ad network; its completion loads every format. Once, after consent.</summary>
    public void InitAds()
    {
        if (!useAds) return;
        MobileAds.RaiseAdEventsOnMainThread = true;
        MobileAds.Initialize(status =>
        {
            if (this == null) return;
            LoadAppOpenAd();
            if (nativeInter != null)
            {
                nativeInter.RequestNativeAd();
                nativeInter.RequestNativeAd2();
            }
            LoadInterstitialAd(false);
            LoadInterstitialAd(true);
            if (banner != null) banner.RequestNativeAd();
            LoadRewardedAd();
            foreach (var (name, adapter) in status.Adapters)
                Debug.Log("Adapter: " + name + (adapter.InitializationState == AdapterStatus.State.Ready ? " is initialized." : " not ready."));
        });
    }

    /// <summary>The ad event pump, every frame while ads are on.</summary>
    protected override void Update()
    {
        if (!useAds) return;
        RunSuppression();
        RewardUpdate();
        InterUpdate();
        AppOpenUpdate();
        if (isBannerLoaded && SceneManager.GetActiveScene().buildIndex == 0) HideBanner();
        CheckReconnect();
    }

    private void RunSuppression()
    {
        if (!_startDelay) return;
        if (delayTimer < delay) delayTimer += Time.deltaTime;
        else
        {
            _adShownRecently = false;
            _startDelay = false;
            delayTimer = 0f;
        }
    }

    private void CheckReconnect()
    {
        bool online = IsInternet();
        if (!_prevConnection && online)
        {
            Debug.Log("Load Inter In Internet");
            LoadInterstitialAd(false);
            if (!hasShowInterOpen) LoadInterstitialAd(true);
            LoadAppOpenAd();
            LoadRewardedAd();
        }
        _prevConnection = online;
    }

    /// <summary>Starts (true) or stops the short suppression of app-open ads.</summary>
    public void StartDelay(bool delay)
    {
        _adShownRecently = delay;
        _startDelay = delay;
        delayTimer = 0f;
    }

    public bool IsInternet() => Application.internetReachability != NetworkReachability.NotReachable;

    public bool IsAdsUsed() => useAds;

    public void ToggleLoading(bool show)
    {
        if (loadingCanvas != null) loadingCanvas.SetActive(show);
    }

    public void OpenAdInspector() => MobileAds.OpenAdInspector(_ => { });

    public void AddTestDevices()
    {
        var config = new RequestConfiguration();
        config.TestDeviceIds.AddRange(TestDevices);
        MobileAds.SetRequestConfiguration(config);
    }

    /// <summary>Binds the banner (true) or logo canvas, and the native canvas, to the scene's main camera.</summary>
    public void SetCamera(bool isBanner)
    {
        var canvas = isBanner ? bannerCanvas : logoCanvas;
        if (canvas == null) return;
        var cam = Camera.main;
        canvas.worldCamera = cam;
        canvas.planeDistance = 1f;
        canvas.sortingLayerName = "foreground";
        if (bannerCanvas != null)
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Banner canvas plane distance {0}, depth {1}",
                bannerCanvas.planeDistance, cam != null ? cam.depth : 0));
        if (nativeCanvas != null) nativeCanvas.worldCamera = cam;
    }

    /// <summary>Stamps "LastInter" with the wall clock's time in the culture's general pattern.</summary>
    public static void WriteLastInter()
        => PlayerPrefsManager.SaveData(PlayerPrefsManager.LAST_INTER_KEY, WallClock.Now.ToString(CultureInfo.CurrentCulture));

    /// <summary>"LastInter" as a time; a text that doesn't parse (another culture wrote it) reads as now.</summary>
    public static DateTime ReadLastInter()
    {
        string text = PlayerPrefsManager.LoadStringData(PlayerPrefsManager.LAST_INTER_KEY);
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var t) ? t : WallClock.Now;
    }

    /// <summary>The paid event of any format: its log line and the revenue report.</summary>
    private static void ReportPaid(string what, AdValue value)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0} on paid {1} {2}.", what, value.Value, value.CurrencyCode));
        var sender = AppflyerEventSender.Instance;
        if (sender != null) sender.logAdRevenue(value);
    }
}
