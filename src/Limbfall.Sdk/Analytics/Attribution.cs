using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Limbfall.Sdk;

/// <summary>Mediation networks as the attribution service numbers them.</summary>
public enum MediationNetwork { Custom = 0, Admob = 1, Other = 2 }

/// <summary>One ad-revenue report.</summary>
public sealed class AdRevenueData
{
    public AdRevenueData(string monetizationNetwork, MediationNetwork mediationNetwork, string currencyCode, double revenue)
    {
        MonetizationNetwork = monetizationNetwork;
        Mediation = mediationNetwork;
        CurrencyCode = currencyCode;
        Revenue = revenue;
    }

    public string MonetizationNetwork { get; }
    public MediationNetwork Mediation { get; }
    public string CurrencyCode { get; }
    public double Revenue { get; }
}

/// <summary>The attribution service: its start, its ad-revenue module and the revenue reports.</summary>
public interface IAttributionService
{
    bool IsStarted { get; }
    bool AdRevenueStarted { get; }
    void Start(string appKey);
    void StartAdRevenue();
    void LogAdRevenue(AdRevenueData data, Dictionary<string, string> additionalParameters);
}

/// <summary>
/// Local attribution: each ad-revenue report is a JSON line (local time, network, mediation,
/// revenue, currency, parameters) appended to "ad-revenue.jsonl" in the data folder. Reports
/// before the ad-revenue module has started are dropped, as the service would.
/// </summary>
internal sealed class LocalAttribution : IAttributionService
{
    public const string FileName = "ad-revenue.jsonl";

    private readonly JsonLinesFile file = new(FileName);

    public bool IsStarted { get; private set; }
    public bool AdRevenueStarted { get; private set; }

    public void Forget() => file.Forget();

    internal void ResetState() => IsStarted = AdRevenueStarted = false;

    public void Start(string appKey)
    {
        IsStarted = true;
        Services.Journal.Add("attribution", "start");
    }

    public void StartAdRevenue()
    {
        AdRevenueStarted = true;
        Services.Journal.Add("attribution", "ad revenue module started");
    }

    public void LogAdRevenue(AdRevenueData data, Dictionary<string, string> additionalParameters)
    {
        string text = string.Format(CultureInfo.InvariantCulture, "ad revenue {0} {1} via {2} ({3})",
            data.Revenue, data.CurrencyCode, data.MonetizationNetwork, (int)data.Mediation);
        if (!AdRevenueStarted)
        {
            Services.Journal.Add("attribution", text + " dropped: the ad revenue module has not started");
            return;
        }
        Services.Journal.Add("attribution", text);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", WallClock.Now.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
            w.WriteString("network", data.MonetizationNetwork);
            w.WriteNumber("mediationNetwork", (int)data.Mediation);
            if (double.IsFinite(data.Revenue)) w.WriteNumber("revenue", data.Revenue);
            else w.WriteString("revenue", data.Revenue.ToString(CultureInfo.InvariantCulture));
            w.WriteString("currency", data.CurrencyCode);
            w.WriteStartObject("parameters");
            foreach (var kv in additionalParameters ?? new Dictionary<string, string>()) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        file.Append(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }
}

/// <summary>
/// Starts the attribution service when its scene starts, as the service's own component in the
/// first scene does. The key is configuration, set on the object; none is built in.
/// </summary>
public sealed class AttributionStarter : Engine.Behaviour
{
    public string appKey = "";

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void Start() => Services.Attribution.Start(appKey);
}
