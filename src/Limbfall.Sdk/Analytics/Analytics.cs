/*
 * Records named events with typed parameters, through a static front that forwards to the service
 * held by Services. In the local service LogEvent checks the name, then the collection switch,
 * notes the event in the journal, and has Line turn it into JSON for the file. The journal also
 * records events held back by the switch, so it shows more than the file does. The dependency
 * check answers later through the service queue, and LogEvent doesn't wait for it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Limbfall.Sdk;

/// <summary>One typed parameter of an analytics event.</summary>
public readonly struct Parameter
{
    public string Name { get; }
    public object Value { get; }

    /// <summary>
    /// Null becomes empty text, so a parameter built by any of the constructors has a value. The
    /// constructors admit text, long and double only, and Line relies on that.
    /// </summary>
    public Parameter(string name, string value) { Name = name; Value = value ?? ""; }
    public Parameter(string name, long value) { Name = name; Value = value; }
    public Parameter(string name, double value) { Name = name; Value = value; }

    /// <summary>
    /// The invariant culture keeps the journal the same on every machine: 1.5 reads "score=1.5",
    /// never "score=1,5".
    /// </summary>
    public override string ToString() => $"{Name}={Convert.ToString(Value, CultureInfo.InvariantCulture)}";
}

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableOther }

/// <summary>The analytics service: a dependency check, a collection switch and named events.</summary>
public interface IAnalyticsService
{
    bool CollectionEnabled { get; }
    void CheckAndFixDependencies(Action<DependencyStatus> continuation);
    void SetAnalyticsCollectionEnabled(bool enabled);
    void LogEvent(string name, params Parameter[] parameters);
}

/// <summary>The analytics service reached through <see cref="Services.Analytics"/>.</summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";

    public static void CheckAndFixDependencies(Action<DependencyStatus> continuation) => Services.Analytics.CheckAndFixDependencies(continuation);
    public static void SetAnalyticsCollectionEnabled(bool enabled) => Services.Analytics.SetAnalyticsCollectionEnabled(enabled);
    public static void LogEvent(string name) => Services.Analytics.LogEvent(name);
    public static void LogEvent(string name, params Parameter[] parameters) => Services.Analytics.LogEvent(name, parameters);
    public static void LogEvent(string name, string parameterName, string value) => Services.Analytics.LogEvent(name, new Parameter(parameterName, value));
    public static void LogEvent(string name, string parameterName, long value) => Services.Analytics.LogEvent(name, new Parameter(parameterName, value));
}

/// <summary>
/// Local analytics: every event is a line of JSON (local time, name, parameters in the order
/// given) appended to "analytics.jsonl" in the data folder. While collection is off nothing is
/// written. Collection is on until switched off, as on a fresh phone install.
/// </summary>
internal sealed class LocalAnalytics : IAnalyticsService
{
    private readonly JsonLinesFile file = new(Analytics.FileName);

    public bool CollectionEnabled { get; private set; } = true;

    public void Forget() => file.Forget();

    internal void ResetState() => CollectionEnabled = true;

    public void CheckAndFixDependencies(Action<DependencyStatus> continuation)
    {
        Services.Journal.Add("analytics", "check dependencies");
        // Read at the call, not when the answer comes: switching the knob during the latency
        // doesn't change this check's result.
        var status = Services.Knobs.analyticsAvailable ? DependencyStatus.Available : DependencyStatus.UnavailableMissing;
        Services.Queue.Post(Services.Knobs.analyticsLatency, () =>
        {
            Services.Journal.Add("analytics", "dependencies " + status);
            continuation?.Invoke(status);
        });
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        Services.Journal.Add("analytics", "collection " + (enabled ? "on" : "off"));
    }

    public void LogEvent(string name, params Parameter[] parameters)
    {
        // A params argument can be passed as an explicit null; the empty array keeps the length
        // test and the loop in Line working.
        parameters ??= [];
        if (string.IsNullOrEmpty(name))
        {
            Engine.Debug.LogWarning("analytics event without a name dropped");
            return;
        }
        // Checked after the name, so a nameless event brings the warning even while collection is
        // off.
        if (!CollectionEnabled)
        {
            Services.Journal.Add("analytics", $"event {name} not sent: collection is off");
            return;
        }
        Services.Journal.Add("analytics", parameters.Length == 0 ? "event " + name : $"event {name} {string.Join(" ", parameters)}");
        file.Append(Line(name, parameters));
    }

    /// <summary>
    /// Builds one event as a single line without a line break. An event "level" with the long
    /// parameter n = 3 ends in "name":"level","parameters":{"n":3}}.
    /// </summary>
    internal static string Line(string name, Parameter[] parameters)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed. This inner scope disposes it, and so
        // flushes it, before the buffer is read below.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            // The invariant culture fixes the digits, calendar and colons whatever the system's
            // language is. The text carries no time zone offset.
            w.WriteString("time", WallClock.Now.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                // Numbers stay JSON numbers, so a reader of the file can tell the long 3 from the
                // text "3".
                switch (p.Value)
                {
                    case long l: w.WriteNumber(p.Name, l); break;
                    case double d when double.IsFinite(d): w.WriteNumber(p.Name, d); break;
                    // JSON has no number for NaN or the infinities, and the writer would throw on
                    // them, so they go out as text such as "NaN". The order matters: the finite
                    // case above must come first.
                    case double d: w.WriteString(p.Name, d.ToString(CultureInfo.InvariantCulture)); break;
                    default: w.WriteString(p.Name, p.Value as string ?? ""); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // the length bounds the decoding.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}

/// <summary>The analytics app instance, available once the dependency check has passed.</summary>
public sealed class AnalyticsApp
{
    /// <summary>
    /// Private, so DefaultInstance is the only instance and can be compared by reference.
    /// </summary>
    private AnalyticsApp(string name) => Name = name;

    public string Name { get; }

    public static AnalyticsApp DefaultInstance { get; } = new("[DEFAULT]");
}
