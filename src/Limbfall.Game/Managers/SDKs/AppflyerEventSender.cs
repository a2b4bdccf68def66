using System.Globalization;
using Limbfall.Sdk;

namespace Limbfall.Game;

/// <summary>Starts the attribution service's ad-revenue module and forwards the revenue of every paid ad.</summary>
public class AppflyerEventSender : Behaviour
{
    public const string NETWORK_NAME = "admob";

    /// <summary>Switch of the attribution in-app events (the game sends none).</summary>
    public bool logAppflyerEvent = true;

    public static AppflyerEventSender? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (Instance != this) Destroy(gameObject);
    }

    protected override void Start() => Services.Attribution.StartAdRevenue();

    /// <summary>One ad-revenue report: micro-units over a million, as a double.</summary>
    public void logAdRevenue(AdValue adValue)
    {
        double revenue = adValue.Value / 1_000_000d;
        Services.Attribution.LogAdRevenue(
            new AdRevenueData(NETWORK_NAME, MediationNetwork.Admob, adValue.CurrencyCode, revenue),
            new Dictionary<string, string>());
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Ad revenue reported: {0} {1}", revenue, adValue.CurrencyCode));
    }
}
