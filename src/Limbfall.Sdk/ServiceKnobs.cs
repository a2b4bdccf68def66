using System.Text.Json;
using Limbfall.Engine;

namespace Limbfall.Sdk;

/// <summary>How one ad format of the local network behaves.</summary>
public sealed class AdFormatKnobs
{
    /// <summary>Loads are filled; false answers every load with "No fill".</summary>
    public bool fill = true;
    /// <summary>Seconds (engine real time) a load takes.</summary>
    public float latency = 0.3f;
    /// <summary>When set, every load fails with this message.</summary>
    public string? loadError;
    /// <summary>When set, every show fails with this message.</summary>
    public string? showError;
    /// <summary>The answer of CanShowAd for a loaded, unshown ad.</summary>
    public bool canShow = true;
    /// <summary>Seconds after which a shown card closes itself; below 0 it waits for the player.</summary>
    public float closeAfter = -1f;
    /// <summary>What each impression pays, in micro-units of <see cref="currency"/>.</summary>
    public long paidMicros = 1500;
    public string currency = "USD";

    public AdFormatKnobs Copy() => (AdFormatKnobs)MemberwiseClone();
}

/// <summary>
/// Every setting of the service stand-ins. Tests set them; a run reads them from the optional
/// "services.json" of the data folder, entry by entry (a bad entry is logged and skipped).
/// </summary>
public sealed class ServiceKnobs
{
    public const string FileName = "services.json";

    public AdFormatKnobs interstitial = new();
    public AdFormatKnobs rewarded = new();
    public AdFormatKnobs appOpen = new();
    public AdFormatKnobs banner = new();
    /// <summary>Native ads (banner strips, logo slots, the full-screen native view).</summary>
    public AdFormatKnobs native = new();

    /// <summary>Seconds the ad network takes to start.</summary>
    public float initLatency = 0.2f;
    /// <summary>Seconds before an ad's own events (opened, paid, closed …) reach the game.</summary>
    public float eventLatency = 0f;
    /// <summary>A rewarded card's countdown in seconds.</summary>
    public float rewardCountdown = 5f;
    /// <summary>Null: the countdown decides; true: earned as soon as it shows; false: never earned.</summary>
    public bool? earnReward;
    /// <summary>A shown ad reports the app as paused, and resumed when it closes (as some phones do).</summary>
    public bool reportPause;

    /// <summary>The region rule: whether the user's region needs consent before ads.</summary>
    public bool consentRequired = true;
    public float consentLatency = 0.2f;
    /// <summary>When set, consent updates fail with this message.</summary>
    public string? consentUpdateError;
    /// <summary>When set, the consent form fails with this message.</summary>
    public string? consentFormError;
    /// <summary>"consent" or "decline": the form answers by itself after <see cref="consentAfter"/> seconds.</summary>
    public string? consentAnswer;
    public float consentAfter;

    /// <summary>The analytics dependency check finds everything in place.</summary>
    public bool analyticsAvailable = true;
    public float analyticsLatency = 0.1f;
    /// <summary>When set, remote-configuration fetches fail with this message.</summary>
    public string? fetchError;
    public float fetchLatency = 0.2f;

    public AdFormatKnobs For(AdFormat format) => format switch
    {
        AdFormat.Interstitial => interstitial,
        AdFormat.Rewarded => rewarded,
        AdFormat.AppOpen => appOpen,
        AdFormat.Native => native,
        _ => banner,
    };

    public IEnumerable<AdFormatKnobs> AllFormats => new[] { interstitial, rewarded, appOpen, banner, native };

    /// <summary>Sets one thing on every format (tests: "no fill anywhere").</summary>
    public void AllAds(Action<AdFormatKnobs> set)
    {
        foreach (var f in AllFormats) set(f);
    }

    // ---- services.json ------------------------------------------------------------------

    /// <summary>
    /// Reads the settings file over these knobs. A missing file changes nothing; an unreadable
    /// one is logged and ignored (the game never writes it, so nothing is kept aside).
    /// {"consentRequired": false, "online": true, "ads": {"fill": true}, "rewarded": {"closeAfter": 2}}
    /// </summary>
    public bool ReadFile(string path)
    {
        switch (ServiceFiles.TryRead(path, out string text, out string error))
        {
            case ServiceFiles.ReadResult.Missing: return false;
            case ServiceFiles.ReadResult.Refused:
                Debug.LogWarning(ServiceKnobs.FileName + " couldn't be read; the services keep their settings");
                return false;
        }
        if (string.IsNullOrWhiteSpace(text)) return true;
        // Entry by entry: a bad one (half a surrogate pair too) costs itself, not the entries after it.
        using var doc = LenientJson.Parse(text, out bool whole);
        if (doc is null || doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            Debug.LogWarning($"{path} is not a JSON object; the services keep their settings");
            return false;
        }
        if (!whole) Debug.LogWarning($"{path}: what is not JSON in it was skipped");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            try { ReadEntry(p, path); }
            catch (Exception e) { Debug.LogWarning($"{path}: an entry skipped ({e.Message})"); }
        }
        return true;
    }

    private void ReadEntry(JsonProperty p, string path)
    {
        var v = p.Value;
        bool ok = p.Name switch
        {
            "interstitial" => ReadFormat(v, interstitial, path, p.Name),
            "rewarded" => ReadFormat(v, rewarded, path, p.Name),
            "appOpen" => ReadFormat(v, appOpen, path, p.Name),
            "banner" => ReadFormat(v, banner, path, p.Name),
            "native" => ReadFormat(v, native, path, p.Name),
            "ads" => AllFormats.All(f => ReadFormat(v, f, path, p.Name)),
            "online" => Bool(v, b => Application.internetReachability = b ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable),
            "initLatency" => Seconds(v, x => initLatency = x),
            "eventLatency" => Seconds(v, x => eventLatency = x),
            "rewardCountdown" => Seconds(v, x => rewardCountdown = x),
            "earnReward" => v.ValueKind == JsonValueKind.Null ? Set(() => earnReward = null) : Bool(v, b => earnReward = b),
            "reportPause" => Bool(v, b => reportPause = b),
            "consentRequired" => Bool(v, b => consentRequired = b),
            "consentLatency" => Seconds(v, x => consentLatency = x),
            "consentUpdateError" => Text(v, s => consentUpdateError = s),
            "consentFormError" => Text(v, s => consentFormError = s),
            "consentAnswer" => Text(v, s => consentAnswer = s) && (consentAnswer is null or "consent" or "decline" || Undo(() => consentAnswer = null)),
            "consentAfter" => Seconds(v, x => consentAfter = x),
            "analyticsAvailable" => Bool(v, b => analyticsAvailable = b),
            "analyticsLatency" => Seconds(v, x => analyticsLatency = x),
            "fetchError" => Text(v, s => fetchError = s),
            "fetchLatency" => Seconds(v, x => fetchLatency = x),
            _ => Unknown(),
        };
        if (!ok) Debug.LogWarning($"{path}: entry \"{p.Name}\" skipped (unknown or of the wrong kind)");
    }

    private static bool ReadFormat(JsonElement v, AdFormatKnobs f, string path, string name)
    {
        if (v.ValueKind != JsonValueKind.Object) return false;
        foreach (var p in v.EnumerateObject())
        {
            var x = p.Value;
            bool ok = p.Name switch
            {
                "fill" => Bool(x, b => f.fill = b),
                "latency" => Seconds(x, s => f.latency = s),
                "loadError" => Text(x, s => f.loadError = s),
                "showError" => Text(x, s => f.showError = s),
                "canShow" => Bool(x, b => f.canShow = b),
                "closeAfter" => x.ValueKind == JsonValueKind.Number && x.TryGetSingle(out float c) && float.IsFinite(c) && c < 1e6f && Set(() => f.closeAfter = c),
                "paidMicros" => x.ValueKind == JsonValueKind.Number && x.TryGetInt64(out long m) && m >= 0 && Set(() => f.paidMicros = m),
                "currency" => x.ValueKind == JsonValueKind.String && x.GetString() is { Length: > 0 and <= 8 } cur && Set(() => f.currency = cur),
                _ => false,
            };
            if (!ok) Debug.LogWarning($"{path}: entry \"{name}.{p.Name}\" skipped (unknown or of the wrong kind)");
        }
        return true;
    }

    private static bool Set(Action a) { a(); return true; }
    private static bool Undo(Action a) { a(); return false; }
    private static bool Unknown() => false;

    private static bool Bool(JsonElement v, Action<bool> set)
    {
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        set(v.GetBoolean());
        return true;
    }

    private static bool Seconds(JsonElement v, Action<float> set)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float s) || !float.IsFinite(s) || s < 0f || s > 3600f) return false;
        set(s);
        return true;
    }

    private static bool Text(JsonElement v, Action<string?> set)
    {
        if (v.ValueKind == JsonValueKind.Null) { set(null); return true; }
        if (v.ValueKind != JsonValueKind.String) return false;
        string s = v.GetString()!;
        if (s.Length > 200) return false;
        set(s);
        return true;
    }
}
