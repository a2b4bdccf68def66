namespace Limbfall.Sdk;

/// <summary>
/// The device's local clock, which the ad stand-ins and the game read for the time of the last
/// full-screen ad, the interval rule and the expiry of loaded ads. Tests pin it; a pinned clock
/// then runs on with the engine's real time.
/// </summary>
public static class WallClock
{
    private static DateTime? pinned;
    private static double pinnedAt;

    public static DateTime Now => pinned is { } p ? p.AddSeconds(Engine.Time.unscaledTimeAsDouble - pinnedAt) : DateTime.Now;

    /// <summary>From now on the clock reads <paramref name="now"/>, running on with real time.</summary>
    public static void Set(DateTime now)
    {
        pinned = now;
        pinnedAt = Engine.Time.unscaledTimeAsDouble;
    }

    public static void Advance(TimeSpan span)
    {
        var now = Now;
        Set(now + span);
    }

    /// <summary>Back to the machine's clock.</summary>
    public static void UseSystemClock() => pinned = null;
}
