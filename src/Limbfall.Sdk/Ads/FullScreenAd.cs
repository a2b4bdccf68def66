/*
 * Gives the game its handles on ads: objects that hold an ad's state and events while the network
 * behind Services.Ads does the work. A static Load builds a full-screen ad and passes it through
 * LoadAs, and its callback delivers that same object once the network has filled it. Show,
 * CanShowAd and Destroy forward to the network, which writes the internal fields and calls the
 * Raise methods. BannerView stands apart: the caller constructs it, then calls LoadAd, and the
 * outcome arrives as events instead of a callback.
 */
namespace Limbfall.Sdk;

/// <summary>
/// A loaded full-screen ad. It shows once: a second show fails to show. Its events come on the
/// main thread on a frame after the one that caused them.
/// </summary>
public abstract class FullScreenAd
{
    /// <summary>
    /// One counter serves all formats. It is raised when Load builds the ad, so a load that later
    /// fails has used up a number too.
    /// </summary>
    private static int nextId;

    protected FullScreenAd(AdFormat format, string unitId)
    {
        Format = format;
        UnitId = unitId;
        Id = ++nextId;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public int Id { get; }

    /// <summary>
    /// Null until a load succeeds; the network takes a non-null response as the sign that the ad is
    /// loaded.
    /// </summary>
    internal ResponseInfo? response;
    internal bool shown;
    internal bool destroyed;
    /// <summary>
    /// Set by RewardedAd.Show alone, so for the other formats it stays null and no reward is
    /// granted.
    /// </summary>
    internal Action<Reward>? onEarned;

    public bool IsDestroyed => destroyed;

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action<AdValue>? OnAdPaid;

    public bool CanShowAd() => Services.Ads.CanShow(this);

    public void Destroy() => Services.Ads.Destroy(this);

    public ResponseInfo? GetResponseInfo() => response;

    /// <summary>
    /// An event can be invoked only inside the class that declares it, so the network goes through
    /// these methods. Without subscribers they do nothing.
    /// </summary>
    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseFailed(AdError e) => OnAdFullScreenContentFailed?.Invoke(e);
    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
    internal void RaiseClicked() => OnAdClicked?.Invoke();
    internal void RaisePaid(AdValue v) => OnAdPaid?.Invoke(v);

    /// <summary>
    /// The cast gives the caller its own ad type back. On failure the loaded ad is null, stays null
    /// through the cast, and the error says why.
    /// </summary>
    protected static void LoadAs<T>(T ad, AdRequest request, Action<T?, LoadAdError?> onLoaded) where T : FullScreenAd
        => Services.Ads.Load(ad, request, (loaded, error) => onLoaded(loaded as T, error));

    public override string ToString() => $"{Format} #{Id} ({UnitId})";
}

public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(string unitId) : base(AdFormat.Interstitial, unitId) { }

    public static void Load(string unitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> onLoaded)
        => LoadAs(new InterstitialAd(unitId), request, onLoaded);

    public void Show() => Services.Ads.Show(this);
}

public sealed class RewardedAd : FullScreenAd
{
    private RewardedAd(string unitId) : base(AdFormat.Rewarded, unitId) { }

    public static void Load(string unitId, AdRequest request, Action<RewardedAd?, LoadAdError?> onLoaded)
        => LoadAs(new RewardedAd(unitId), request, onLoaded);

    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> comes once the user has earned it.</summary>
    public void Show(Action<Reward> onUserEarnedReward)
    {
        // Stored ahead of Show so that the callback is in place whenever the card closes.
        onEarned = onUserEarnedReward;
        Services.Ads.Show(this);
    }
}

public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(string unitId) : base(AdFormat.AppOpen, unitId) { }

    public static void Load(string unitId, AdRequest request, Action<AppOpenAd?, LoadAdError?> onLoaded)
        => LoadAs(new AppOpenAd(unitId), request, onLoaded);

    public void Show() => Services.Ads.Show(this);
}

/// <summary>A banner at an edge of the screen.</summary>
public sealed class BannerView
{
    public BannerView(string unitId, AdSize size, AdPosition position)
    {
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    internal ResponseInfo? response;
    internal bool destroyed;
    /// <summary>
    /// The wish to be seen, not the fact: it starts true, so a banner appears as soon as it has
    /// loaded unless Hide was called before.
    /// </summary>
    internal bool visible = true;
    internal bool loaded;

    public bool IsVisible => visible && loaded && !destroyed;
    public bool IsDestroyed => destroyed;

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdValue>? OnAdPaid;

    public void LoadAd(AdRequest request) => Services.Ads.LoadBanner(this, request);
    public void Show() => Services.Ads.SetBannerVisible(this, true);
    public void Hide() => Services.Ads.SetBannerVisible(this, false);
    public void Destroy() => Services.Ads.DestroyBanner(this);
    public ResponseInfo? GetResponseInfo() => response;

    internal void RaiseLoaded() => OnBannerAdLoaded?.Invoke();
    internal void RaiseLoadFailed(LoadAdError e) => OnBannerAdLoadFailed?.Invoke(e);
    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaisePaid(AdValue v) => OnAdPaid?.Invoke(v);
}
