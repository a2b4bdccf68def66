/*
 * Reads back the files that the services write, one JSON object to a line. The first test sends a
 * paid value through the attribution sender and checks the figures in ad-revenue.jsonl. The second
 * logs analytics events and checks their field order, their value types and the switch that turns
 * collection off.
 */
using System.Text.Json;
using Limbfall.Engine;
using Limbfall.Sdk;

namespace Limbfall.Game.Tests.Services;

/// <summary>Analytics lines, ad-revenue reports and the attribution sender.</summary>
public class RevenueAndAnalyticsTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_paid_event_of_1500_micros_reports_0_0015_in_its_currency_through_admob()
    {
        var sender = new GameObject("Sender").AddComponent<AppflyerEventSender>();
        world.Frames(1);
        // The value is in millionths of a currency unit: 1500 / 1,000,000 = 0.0015.
        sender.logAdRevenue(new AdValue { Value = 1500, CurrencyCode = "USD" });

        var line = Assert.Single(world.JsonLines("ad-revenue.jsonl"));
        using var doc = JsonDocument.Parse(line);
        var r = doc.RootElement;
        Assert.Equal(0.0015, r.GetProperty("revenue").GetDouble());
        Assert.Equal("USD", r.GetProperty("currency").GetString());
        Assert.Equal("admob", r.GetProperty("network").GetString());
        Assert.Equal(1, r.GetProperty("mediationNetwork").GetInt32());
        // GetProperty throws when a property is missing, so the line must hold an empty parameters
        // object and may not leave it out.
        Assert.Empty(r.GetProperty("parameters").EnumerateObject());
    }

    [Fact]
    public void Events_are_lines_of_time_name_and_typed_parameters_in_order_and_none_while_collection_is_off()
    {
        // One text, one whole number and one fraction, to see that each keeps its own JSON type
        // and its place in the order.
        Analytics.LogEvent("Level_start", new Parameter("Map", "Dojo"), new Parameter("Level", -1), new Parameter("Ratio", 0.5));
        Analytics.SetAnalyticsCollectionEnabled(false);
        // Dropped and not queued: after collection is back on, only the next event adds a line,
        // which makes two in all.
        Analytics.LogEvent("Level_complete");
        Analytics.SetAnalyticsCollectionEnabled(true);
        Analytics.LogEvent("Level_complete");

        var lines = world.JsonLines(Analytics.FileName);
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[0]);
        var e = doc.RootElement;
        // EnumerateObject goes through the properties as they stand in the text, so this checks
        // their written order too.
        Assert.Equal(["time", "name", "parameters"], e.EnumerateObject().Select(p => p.Name));
        Assert.Equal("2025-06-01T12:00:00.000", e.GetProperty("time").GetString());
        Assert.Equal("Level_start", e.GetProperty("name").GetString());
        var ps = e.GetProperty("parameters");
        Assert.Equal(["Map", "Level", "Ratio"], ps.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.String, ps.GetProperty("Map").ValueKind);
        // GetInt64 throws on text or a fraction, so the level must have been written as a whole
        // number.
        Assert.Equal(-1, ps.GetProperty("Level").GetInt64());
        Assert.Equal(0.5, ps.GetProperty("Ratio").GetDouble());
        Assert.Contains("\"name\":\"Level_complete\"", lines[1]);
    }
}
