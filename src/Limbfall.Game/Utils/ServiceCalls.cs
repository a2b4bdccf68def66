namespace Limbfall.Game;

/// <summary>
/// The match and interface code's one way to the ad manager: each call is skipped when there is
/// no ad manager, so scenes run without ads (tests, developer scenes, ads switched off).
/// </summary>
public static class GameAds
{
    /// <summary>An ordinary interstitial, shown only when the interval rule allows.</summary>
    public static void Interstitial()
    {
    }

    /// <summary>A rewarded ad; <paramref name="reward"/> runs only once the user has earned it.</summary>
    public static void Rewarded(Action<object?[]> reward, object?[]? args = null)
    {
    }

    /// <summary>Binds the ad canvases to this scene's camera.</summary>
    public static void SetCamera()
    {
    }
}

/// <summary>Named analytics events with their parameters, in order.</summary>
public static class GameAnalytics
{
    public static void LogEvent(string name, params (string key, object value)[] parameters)
    {
    }
}
