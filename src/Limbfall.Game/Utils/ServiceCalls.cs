using Limbfall.Sdk;

namespace Limbfall.Game;

/// <summary>
/// The match and interface code's one way to the ad manager: each call is skipped when there is
/// no ad manager, so scenes run without ads (tests, developer scenes, a scene without the first
/// scene's managers).
/// </summary>
public static class GameAds
{
    /// <summary>An ordinary interstitial, shown only when the interval rule allows.</summary>
    public static void Interstitial()
    {
        if (AdsHandler.Instance is { } ads) ads.ShowInterstitialAd(false, false);
    }

    /// <summary>A rewarded ad; <paramref name="reward"/> runs only once the user has earned it (at once with ads off).</summary>
    public static void Rewarded(Action<object?[]> reward, object?[]? args = null)
    {
        if (AdsHandler.Instance is { } ads) ads.ShowRewardedAd(given => reward(given), args!);
    }

    /// <summary>A match: no native banner over the fight (test play allows it again in its own start).</summary>
    public static void HideBanners()
    {
        var ads = AdsHandler.Instance;
        if (ads == null) return;
        ads.bannerAllowed = false;
        ads.ToggleAllNatives(false);
    }

    /// <summary>Binds the ad canvases to this scene's camera.</summary>
    public static void SetCamera()
    {
        if (AdsHandler.Instance is { } ads) ads.SetCamera(true);
    }
}

/// <summary>Named analytics events with their parameters, in order: text or whole numbers.</summary>
public static class GameAnalytics
{
    public static void LogEvent(string name, params (string key, object value)[] parameters)
    {
        if (parameters.Length == 0)
        {
            Analytics.LogEvent(name);
            return;
        }
        var list = new Parameter[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var (key, value) = parameters[i];
            list[i] = value switch
            {
                int n => new Parameter(key, (long)n),
                long n => new Parameter(key, n),
                double d => new Parameter(key, d),
                _ => new Parameter(key, value.ToString() ?? ""),
            };
        }
        Analytics.LogEvent(name, list);
    }
}
