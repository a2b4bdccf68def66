using Limbfall.Sdk;

namespace Limbfall.Game;

/// <summary>
/// Starts analytics and remote configuration when the services' dependencies are in place, and
/// answers boolean lookups of the remote switches (only values the server sent count).
/// </summary>
public class FirebaseSetup : Singleton<FirebaseSetup>
{
    public const string RATE_POPUP_KEY = "use_rate_popup";

    /// <summary>The analytics app, kept once its dependencies are available.</summary>
    [NonSerialized] public AnalyticsApp? app;

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        Analytics.CheckAndFixDependencies(status =>
        {
            if (this == null) return;
            if (status == DependencyStatus.Available)
            {
                app = AnalyticsApp.DefaultInstance;
                Analytics.SetAnalyticsCollectionEnabled(true);
                SetDefaultConfig();
                FetchRemoteConfig();
                Debug.Log("Analytics is working");
            }
            else Debug.LogError("Could not resolve all analytics dependencies: " + status);
        });
    }

    public void InitializeRemoteConfig()
    {
        SetDefaultConfig();
        FetchRemoteConfig();
    }

    public void SetDefaultConfig()
    {
        Services.RemoteConfig.SetDefaults(new Dictionary<string, object> { [RATE_POPUP_KEY] = false }, _ =>
        {
            if (this == null) return;
            Debug.Log("Default config set. Now fetching remote config...");
            FetchRemoteConfig();
        });
    }

    /// <summary>Asks the server every time (no cache), then activates what came.</summary>
    public void FetchRemoteConfig()
    {
        Services.RemoteConfig.Fetch(TimeSpan.Zero, fetch =>
        {
            if (!fetch.Succeeded)
            {
                Debug.LogWarning("Remote config fetch failed: " + fetch.Error);
                return;
            }
            Services.RemoteConfig.Activate(_ => Debug.Log("Remote config fetched and activated"));
        });
    }

    /// <summary>The key's value as a boolean when the server sent it; false otherwise.</summary>
    public bool GetBoolValue(string key)
    {
        var value = Services.RemoteConfig.GetValue(key);
        return value.Source == ValueSource.RemoteValue && value.BooleanValue;
    }
}
