/*
 * Holds settings as text in three layers and converts a value only when it is read.
 * LocalRemoteConfig writes defaults at once, lets a fetch fill a waiting set, and merges that set
 * into the active values on activation; lookups prefer active values, then defaults, then an empty
 * static value. Callers that want fresh values must therefore fetch, wait for the callback,
 * activate, and wait again before reading. Continuations go through Services.Queue, so they run
 * after the call that asked for them has returned.
 */
using System.Globalization;
using System.Text.Json;
using Limbfall.Engine;

namespace Limbfall.Sdk;

/// <summary>Where a configuration value came from.</summary>
public enum ValueSource { StaticValue, DefaultValue, RemoteValue }

/// <summary>One configuration value and its source.</summary>
public readonly struct ConfigValue
{
    public ConfigValue(string text, ValueSource source)
    {
        StringValue = text;
        Source = source;
    }

    public string StringValue { get; }
    public ValueSource Source { get; }

    /// <summary>"true", "1", "yes", "y" and "on" (any case) read true; anything else false.</summary>
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "y" or "on";

    /// <summary>
    /// Whole numbers only, with an optional sign and surrounding spaces: "12" reads 12, but "2.5",
    /// "1e3" or a number too big for a long reads 0. A 0 therefore doesn't prove that a zero was
    /// configured.
    /// </summary>
    public long LongValue => long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;

    /// <summary>
    /// Parsed with the invariant culture, so the decimal mark is a point on every machine; "1e3"
    /// reads 1000 here though LongValue gives 0 for it. Text that doesn't parse reads 0.
    /// </summary>
    public double DoubleValue => double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0;
}

/// <summary>The outcome of an asynchronous service step.</summary>
public readonly record struct ServiceResult(bool Succeeded, string Error = "")
{
    public static readonly ServiceResult Ok = new(true);
}

/// <summary>Remote configuration: defaults, fetch from the server, activate, read values.</summary>
public interface IRemoteConfig
{
    void SetDefaults(IDictionary<string, object> defaults, Action<ServiceResult> continuation);
    void Fetch(TimeSpan cacheExpiration, Action<ServiceResult> continuation);
    void Activate(Action<ServiceResult> continuation);
    ConfigValue GetValue(string key);
}

/// <summary>
/// Local remote configuration. The "server" is the optional "remote-config.json" of the data
/// folder, one value a key (true/false, a number or a text); a missing file is a server that
/// defines nothing, an unreadable one fails the fetch. Fetched values count only once activated.
/// </summary>
internal sealed class LocalRemoteConfig : IRemoteConfig
{
    public const string FileName = "remote-config.json";

    /// <summary>
    /// Keys compare ordinally in these dictionaries, so "Speed" and "speed" are two settings.
    /// </summary>
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> active = new(StringComparer.Ordinal);
    /// <summary>
    /// Values waiting for activation; null means there is nothing to activate.
    /// </summary>
    private Dictionary<string, string>? fetched;

    private static void Note(string text) => Services.Journal.Add("remote config", text);

    internal void ResetState()
    {
        defaults.Clear();
        active.Clear();
        fetched = null;
    }

    /// <summary>
    /// The defaults take effect before this returns; only the continuation waits. Keys add to or
    /// replace earlier defaults, and keys not named here keep theirs. Null values count as an empty
    /// set.
    /// </summary>
    public void SetDefaults(IDictionary<string, object> values, Action<ServiceResult> continuation)
    {
        foreach (var kv in values ?? new Dictionary<string, object>())
            defaults[kv.Key] = Text(kv.Value);
        Note("defaults " + string.Join(", ", defaults.Select(kv => kv.Key + "=" + kv.Value)));
        Services.Queue.Post(Services.Knobs.fetchLatency / 2f, () =>
        {
            Note("defaults set");
            continuation?.Invoke(ServiceResult.Ok);
        });
    }

    /// <summary>
    /// The cache time is only written to the journal: each call reads the file again, when the
    /// queue runs the step and not when Fetch is called.
    /// </summary>
    public void Fetch(TimeSpan cacheExpiration, Action<ServiceResult> continuation)
    {
        Note($"fetch (cache {cacheExpiration.TotalSeconds:0} s)");
        Services.Queue.Post(Services.Knobs.fetchLatency, () =>
        {
            // Whatever the file holds, the fetch reports back.
            ServiceResult result;
            Dictionary<string, string> values;
            try { result = ReadServer(out values); }
            catch (Exception e)
            {
                // The out variable has no value if ReadServer threw, so it is set here before the
                // code below uses it.
                values = new Dictionary<string, string>();
                result = new ServiceResult(false, e.Message);
            }
            // A failed fetch leaves an earlier set that still waits for activation in place; a
            // successful one replaces it whole, even with an empty set.
            if (result.Succeeded) fetched = values;
            Note(result.Succeeded ? $"fetched {values.Count} value(s)" : "fetch failed: " + result.Error);
            continuation?.Invoke(result);
        });
    }

    public void Activate(Action<ServiceResult> continuation)
    {
        Note("activate");
        Services.Queue.Post(Services.Knobs.fetchLatency / 2f, () =>
        {
            bool changed = false;
            if (fetched is not null)
            {
                // Merges by key and notes whether anything differs. With a=1, b=2 active and a=1,
                // b=3 fetched, only b is written; an active key the fetch doesn't mention keeps
                // its value.
                foreach (var kv in fetched)
                    if (!active.TryGetValue(kv.Key, out var old) || old != kv.Value) { active[kv.Key] = kv.Value; changed = true; }
                // The set is used up, so activating again without a new fetch reports nothing new
                // but still succeeds.
                fetched = null;
            }
            Note(changed ? "activated" : "activated (nothing new)");
            continuation?.Invoke(ServiceResult.Ok);
        });
    }

    /// <summary>
    /// With a default of "3" and a fetched "5", this returns "3" until Activate's queued step has
    /// run, then "5". An unknown or null key gives empty text marked StaticValue, which reads as
    /// false or 0.
    /// </summary>
    public ConfigValue GetValue(string key)
    {
        if (key is null) return new ConfigValue("", ValueSource.StaticValue);
        if (active.TryGetValue(key, out var v)) return new ConfigValue(v, ValueSource.RemoteValue);
        if (defaults.TryGetValue(key, out var d)) return new ConfigValue(d, ValueSource.DefaultValue);
        return new ConfigValue("", ValueSource.StaticValue);
    }

    private static ServiceResult ReadServer(out Dictionary<string, string> values)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        // The error knob wins over the file, so a failure can be simulated whatever the file
        // contains.
        if (Services.Knobs.fetchError is { } knob) return new ServiceResult(false, knob);
        string path;
        try { path = AppData.PathFor(FileName); }
        catch (Exception e) { return new ServiceResult(false, e.Message); }
        switch (ServiceFiles.TryRead(path, out string text, out string error))
        {
            case ServiceFiles.ReadResult.Missing: return ServiceResult.Ok;
            case ServiceFiles.ReadResult.Refused:
                return new ServiceResult(false, FileName + " couldn't be read");
        }
        // A blank file counts as a server that defines nothing, the same as a missing one, and not
        // as broken JSON.
        if (string.IsNullOrWhiteSpace(text)) return ServiceResult.Ok;
        // Entry by entry: a value that is not JSON (or half a surrogate pair) costs that entry.
        using var doc = LenientJson.Parse(text, out bool whole);
        if (doc is null) return new ServiceResult(false, "not JSON");
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return new ServiceResult(false, "not a JSON object");
        if (!whole) Debug.LogWarning($"{path}: what is not JSON in it was skipped");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            string? s;
            try
            {
                var v = p.Value;
                // Numbers keep their spelling from the file: 1.50 stays "1.50" and isn't rounded
                // through a double. Null, arrays and objects become null here and are skipped
                // below.
                s = v.ValueKind switch
                {
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.Number => v.GetRawText(),
                    JsonValueKind.String => v.GetString(),
                    _ => null,
                };
                // Text of exactly 4096 characters is still accepted. If a name occurs twice among
                // the entries, the later plain value wins.
                if (s is null || s.Length > 4096) Debug.LogWarning($"{path}: value \"{p.Name}\" skipped (not a plain value)");
                else values[p.Name] = s;
            }
            catch (Exception e) { Debug.LogWarning($"{path}: a value skipped ({e.Message})"); }
        }
        return ServiceResult.Ok;
    }

    /// <summary>
    /// Booleans need their own case because .NET prints them as "True" and "False", while server
    /// values are stored in lower case. Numbers are formatted invariantly so that ConfigValue can
    /// parse them back: 1.5 becomes "1.5" under any regional setting.
    /// </summary>
    private static string Text(object? v) => v switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}

/// <summary>Remote configuration reached through <see cref="Services.RemoteConfig"/>.</summary>
public static class RemoteConfig
{
    public static ConfigValue GetValue(string key) => Services.RemoteConfig.GetValue(key);
}
