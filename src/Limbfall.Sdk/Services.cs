using Limbfall.Engine;

namespace Limbfall.Sdk;

/// <summary>
/// The phone services the game talks to, each an interface with a local stand-in: the ad
/// network, consent, analytics, remote configuration and attribution, with their settings
/// (<see cref="Knobs"/>), their journal, the wall clock and the screen of their full-screen
/// panels. Callbacks reach the game at the start of a later frame (see GameLoop); a world reset
/// resets the services too.
/// </summary>
public static class Services
{
    private static readonly Frame frame = new();

    static Services()
    {
        GameLoop.AddService(frame);
    }

    public static ServiceKnobs Knobs { get; private set; } = new();
    public static ServiceJournal Journal { get; } = new();
    public static ServiceScreen Screen { get; } = new();
    internal static CallbackQueue Queue { get; } = new();

    private static readonly LocalAdNetwork localAds = new();
    private static readonly LocalConsent localConsent = new();
    private static readonly LocalAnalytics localAnalytics = new();
    private static readonly LocalRemoteConfig localRemoteConfig = new();
    private static readonly LocalAttribution localAttribution = new();

    public static IAdNetwork Ads { get; set; } = localAds;
    public static IConsentService Consent { get; set; } = localConsent;
    public static IAnalyticsService Analytics { get; set; } = localAnalytics;
    public static IRemoteConfig RemoteConfig { get; set; } = localRemoteConfig;
    public static IAttributionService Attribution { get; set; } = localAttribution;

    /// <summary>Callbacks waiting for their frame.</summary>
    public static int PendingCallbacks => Queue.Pending;

    /// <summary>Reads "services.json" of the data folder over the knobs (a run's start).</summary>
    public static void ReadSettings()
    {
        try
        {
            string path = AppData.PathFor(ServiceKnobs.FileName);
            if (Knobs.ReadFile(path)) Journal.Add("services", "settings read from " + ServiceKnobs.FileName);
        }
        catch (Exception e) { Debug.LogWarning("service settings couldn't be read: " + e.Message); }
    }

    /// <summary>A fresh start: default knobs, empty journal, nothing pending or shown, the machine's clock.</summary>
    public static void Reset()
    {
        Queue.Clear();
        Screen.Clear();
        Journal.Clear();
        Knobs = new ServiceKnobs();
        WallClock.UseSystemClock();
        Ads = localAds;
        Consent = localConsent;
        Analytics = localAnalytics;
        RemoteConfig = localRemoteConfig;
        Attribution = localAttribution;
        localAds.ResetState();
        localConsent.Forget();
        localAnalytics.Forget();
        localAnalytics.ResetState();
        localRemoteConfig.ResetState();
        localAttribution.Forget();
        localAttribution.ResetState();
    }

    /// <summary>Makes sure the services are hooked into the game loop (touching the class does it).</summary>
    public static void Install() { }

    private sealed class Frame : IFrameService
    {
        public bool HoldsFrame => Screen.IsShowing;
        public void HeldFrame(float realDelta) => Screen.HeldFrame(realDelta);
        public void BeginFrame()
        {
            Queue.Deliver();
            localAds.NativeFrame();
        }
        public void Reset() => Services.Reset();
    }
}
