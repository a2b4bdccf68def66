using Limbfall.Content;
using Limbfall.Engine;
using Limbfall.Sdk;

namespace Limbfall.Game.Tests.Services;

/// <summary>
/// A fresh world with its own data folder and default service settings, and helpers to set up
/// the ad manager as the first scene does, to step frames and to work the full-screen cards.
/// </summary>
public sealed class ServiceWorld : IDisposable
{
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "limbfall-services-" + Guid.NewGuid().ToString("N"));

    public ServiceWorld()
    {
        Directory.CreateDirectory(DataDir);
        Debug.WriteToConsole = false;
        WorldKit.Fresh(DataDir);
        SceneManager.ClearRegistrations();
        Boot.Reinitialize();
        Limbfall.Sdk.Services.Install();
        WallClock.Set(new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Local));
    }

    public ServiceKnobs Knobs => Limbfall.Sdk.Services.Knobs;
    public ServiceJournal Journal => Limbfall.Sdk.Services.Journal;
    public ServiceScreen Screen => Limbfall.Sdk.Services.Screen;

    public string FilePath(string name) => Path.Combine(DataDir, name);

    public string[] JsonLines(string name) => File.Exists(FilePath(name)) ? File.ReadAllLines(FilePath(name)) : [];

    /// <summary>An ad manager on its own object, ads on, started unless asked not to, and given time to load.</summary>
    public AdsHandler Ads(bool useAds = true, bool start = true, float nonNatRelTime = 0f, Action<AdsHandler>? setup = null)
    {
        var go = new GameObject("AdsHandler");
        go.SetActive(false);
        var ads = go.AddComponent<AdsHandler>();
        ads.useAds = useAds;
        ads.isTestAds = true;
        ads.nonNatRelTime = nonNatRelTime;
        setup?.Invoke(ads);
        go.SetActive(true);
        var sender = new GameObject("AppflyerEventSender").AddComponent<AppflyerEventSender>();
        _ = sender;
        GameLoop.RunFrames(1);
        if (start)
        {
            ads.InitAds();
            Seconds(1f);
        }
        return ads;
    }

    public void Frames(int n = 1) => GameLoop.RunFrames(n);

    public void Seconds(float s) => GameLoop.RunSeconds(s);

    /// <summary>The front card, or null.</summary>
    public HouseAdCard? Card => Screen.Current as HouseAdCard;

    /// <summary>Presses and releases the mouse on a screen point, a frame each.</summary>
    public void Click(Vector2 point)
    {
        Input.SetMouse(point, true);
        GameLoop.RunFrame(1f / 60f);
        Input.SetMouse(point, false);
        GameLoop.RunFrame(1f / 60f);
    }

    public void Key(KeyCode key)
    {
        Input.SetKey(key, true);
        GameLoop.RunFrame(1f / 60f);
        Input.SetKey(key, false);
        GameLoop.RunFrame(1f / 60f);
    }

    /// <summary>Runs frames until the card is gone and its events have reached the game.</summary>
    public void AfterCard(float seconds = 0.5f) => Seconds(seconds);

    public void Dispose() => WorldKit.Close(DataDir);
}
