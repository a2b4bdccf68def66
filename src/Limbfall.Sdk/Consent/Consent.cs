/*
 * Tracks whether the player has to be asked for ad consent, asks through a dialog and keeps the
 * answer on disk. The static classes forward to Services.Consent; LocalConsent does the work.
 * Update decides whether consent is required here, the form methods open a ConsentDialog or report
 * why not, and the dialog hands its result to Answered, which stores it. Update should complete
 * before either form is requested, since the requirement is unknown until then. The stored answer
 * is loaded on first use, and callbacks posted to Services.Queue run after the call returns.
 */
using System.Text.Json;
using Limbfall.Engine;

namespace Limbfall.Sdk;

/// <summary>The consent state, in the service's order.</summary>
public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

public enum PrivacyOptionsRequirementStatus { Unknown, NotRequired, Required }

/// <summary>A test region; the first value is "no debugging".</summary>
public enum DebugGeography { Disabled, EEA, NotEEA }

public sealed class ConsentDebugSettings
{
    /// <summary>
    /// Disabled leaves the decision to the consentRequired knob; the other two values override it
    /// for that update.
    /// </summary>
    public DebugGeography DebugGeography { get; init; }
    public List<string> TestDeviceHashedIds { get; init; } = new();
}

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; init; }
    public ConsentDebugSettings? ConsentDebugSettings { get; init; }
}

public sealed class FormError(int code, string message)
{
    public int ErrorCode { get; } = code;
    public string Message { get; } = message;

    public override string ToString() => $"{Message} (code {ErrorCode})";
}

/// <summary>The consent service: the consent state, its update and reset, and its forms.</summary>
public interface IConsentService
{
    ConsentStatus ConsentStatus { get; }
    PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; }
    bool CanRequestAds();
    void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated);
    void Reset();
    void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed);
    void ShowPrivacyOptionsForm(Action<FormError?> onDismissed);
}

/// <summary>The consent state reached through <see cref="Services.Consent"/>.</summary>
public static class ConsentInformation
{
    public static ConsentStatus ConsentStatus => Services.Consent.ConsentStatus;
    public static PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus => Services.Consent.PrivacyOptionsRequirementStatus;
    public static bool CanRequestAds() => Services.Consent.CanRequestAds();
    public static void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated) => Services.Consent.Update(parameters, onUpdated);
    public static void Reset() => Services.Consent.Reset();
}

/// <summary>The consent forms reached through <see cref="Services.Consent"/>.</summary>
public static class ConsentForm
{
    public static void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed) => Services.Consent.LoadAndShowConsentFormIfRequired(onDismissed);
    public static void ShowPrivacyOptionsForm(Action<FormError?> onDismissed) => Services.Consent.ShowPrivacyOptionsForm(onDismissed);
}

/// <summary>
/// Local consent. The region rule is a setting ("consentRequired", required by default; a debug
/// geography overrides it). The form is an in-window dialog whose two answers both end at
/// obtained. The stored consent lives in "consent.json" in the data folder, as on a device.
/// </summary>
internal sealed class LocalConsent : IConsentService
{
    public const string FileName = "consent.json";

    /// <summary>
    /// Unknown until a stored answer is loaded, an update succeeds or the dialog is answered.
    /// </summary>
    private ConsentStatus status;
    /// <summary>
    /// True once loading has been tried, whether or not an answer was found; only Forget clears it.
    /// </summary>
    private bool loaded;
    /// <summary>
    /// Whether the region needs consent, null until an update succeeds. It isn't saved with the
    /// answer, so a new run starts at null even when consent is stored.
    /// </summary>
    private bool? required;

    /// <summary>The stored answer: "consent", "decline", or null when none is stored.</summary>
    public string? StoredChoice { get; private set; }

    private static void Note(string text) => Services.Journal.Add("consent", text);

    /// <summary>
    /// Drops the state in memory but leaves the file, so the next access loads the stored answer
    /// again. Reset is the one that also deletes the file.
    /// </summary>
    public void Forget()
    {
        loaded = false;
        required = null;
        status = ConsentStatus.Unknown;
        StoredChoice = null;
    }

    public ConsentStatus ConsentStatus
    {
        get { EnsureLoaded(); return status; }
    }

    /// <summary>
    /// Depends only on the region and not on the player's answer, so it stays Required after
    /// consent is obtained and the options can be opened again. It doesn't load the file, because
    /// the requirement isn't in it.
    /// </summary>
    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus => required switch
    {
        null => PrivacyOptionsRequirementStatus.Unknown,
        true => PrivacyOptionsRequirementStatus.Required,
        false => PrivacyOptionsRequirementStatus.NotRequired,
    };

    /// <summary>
    /// A declined form also allows requests, because both answers lead to Obtained. Unknown and
    /// Required block them.
    /// </summary>
    public bool CanRequestAds() => ConsentStatus is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    public void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
    {
        EnsureLoaded();
        // Missing parameters or debug settings mean no override. The geography is captured now,
        // while the knobs are read when the queued step runs.
        var geo = parameters?.ConsentDebugSettings?.DebugGeography ?? DebugGeography.Disabled;
        Note("update" + (geo == DebugGeography.Disabled ? "" : $" (debug geography {geo}, {parameters!.ConsentDebugSettings!.TestDeviceHashedIds.Count} test device(s))"));
        Services.Queue.Post(Services.Knobs.consentLatency, () =>
        {
            // A failed update changes neither the requirement nor the status, so a stored answer
            // loaded earlier still allows ads.
            if (Services.Knobs.consentUpdateError is { } e)
            {
                Note("update failed: " + e);
                onUpdated?.Invoke(new FormError(1, e));
                return;
            }
            required = geo switch
            {
                DebugGeography.EEA => true,
                DebugGeography.NotEEA => false,
                _ => Services.Knobs.consentRequired,
            };
            // The region is checked first: where consent isn't required the result is NotRequired
            // even if an answer is stored. Where it is required, a stored "decline" gives
            // Obtained, and no stored answer gives Required.
            status = required == false ? ConsentStatus.NotRequired : StoredChoice is not null ? ConsentStatus.Obtained : ConsentStatus.Required;
            Note("updated: " + status);
            onUpdated?.Invoke(null);
        });
    }

    /// <summary>
    /// Takes effect at once, without the queue. The requirement goes back to unknown too, so
    /// another Update is needed before a form can open. Loading first marks the file as read, so
    /// the old answer isn't picked up again later in this state.
    /// </summary>
    public void Reset()
    {
        EnsureLoaded();
        Note("reset");
        status = ConsentStatus.Unknown;
        required = null;
        StoredChoice = null;
        // Memory is already cleared, so a file that can't be deleted costs a warning and the reset
        // still holds until the next Forget or run.
        try
        {
            string path = AppData.PathFor(FileName);
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) { Debug.LogWarning("stored consent couldn't be removed: " + e.Message); }
    }

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        EnsureLoaded();
        Note("load and show the form if required");
        if (Services.Knobs.consentFormError is { } e)
        {
            Services.Queue.Post(Services.Knobs.consentLatency, () =>
            {
                Note("form failed: " + e);
                onDismissed?.Invoke(new FormError(2, e));
            });
            return;
        }
        // Only Required opens the dialog. Unknown also ends here, so calling this before an update
        // has completed reports success without asking the player anything.
        if (status != ConsentStatus.Required)
        {
            Services.Queue.Post(Services.Knobs.consentLatency, () =>
            {
                Note("form not needed: " + status);
                onDismissed?.Invoke(null);
            });
            return;
        }
        // The callback travels with the dialog and is called after the player's answer, by way of
        // Answered.
        Services.Screen.Open(new ConsentDialog(this, privacyOptions: false, onDismissed));
    }

    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        EnsureLoaded();
        Note("show the privacy options form");
        // Both null (no update yet) and false refuse the form. The player's status isn't checked,
        // so someone who has already answered can open it and change the answer.
        if (Services.Knobs.consentFormError is { } e || required != true)
        {
            // The knob's text wins; without one, the refusal must come from the region.
            string message = Services.Knobs.consentFormError ?? "Privacy options are not required here.";
            Services.Queue.Post(Services.Knobs.consentLatency, () =>
            {
                Note("privacy options form failed: " + message);
                onDismissed?.Invoke(new FormError(3, message));
            });
            return;
        }
        Services.Screen.Open(new ConsentDialog(this, privacyOptions: true, onDismissed));
    }

    /// <summary>The dialog's answer: stored, and the state is obtained either way.</summary>
    internal void Answered(ConsentDialog dialog, bool consent, Action<FormError?> onDismissed)
    {
        // State and file are updated before the callback is posted, so code running in the
        // callback already sees Obtained. The region's requirement is left as it was.
        StoredChoice = consent ? "consent" : "decline";
        status = ConsentStatus.Obtained;
        Save();
        Note("form answered: " + (consent ? "Consent" : "Do not consent"));
        Services.Queue.Post(Services.Knobs.eventLatency, () =>
        {
            Note("form dismissed: " + status);
            onDismissed?.Invoke(null);
        });
    }

    // ---- stored consent -------------------------------------------------------------

    private void EnsureLoaded()
    {
        if (loaded) return;
        // Set before reading, so a failed read isn't retried on each property access.
        loaded = true;
        StoredChoice = null;
        string path;
        try { path = AppData.PathFor(FileName); }
        catch (Exception) { return; }
        switch (ServiceFiles.TryRead(path, out string text, out string error))
        {
            case ServiceFiles.ReadResult.Missing: return;
            case ServiceFiles.ReadResult.Refused:
                SafeFile.KeepAsBad(path);
                return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            // The kind is tested first because TryGetProperty throws on anything but an object.
            // Only the two exact, lower-case answers are accepted; {"choice":"yes"} falls through
            // to the warning.
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("choice", out var c) && c.ValueKind == JsonValueKind.String
                && c.GetString() is "consent" or "decline")
            {
                StoredChoice = c.GetString();
                // A valid answer gives Obtained without an update, so ads may be requested early
                // in a later run. A following Update can still turn this into NotRequired.
                status = ConsentStatus.Obtained;
                return;
            }
            Debug.LogWarning($"stored consent {path} holds no answer");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) // half a surrogate pair throws the latter
        {
            Debug.LogWarning($"stored consent {path} is not JSON ({e.Message})");
        }
        // Reached by files with no valid answer as well as by broken JSON. The document is
        // disposed by now, and the status stays as it was, so the player can be asked again.
        SafeFile.KeepAsBad(path);
    }

    /// <summary>
    /// If no path can be had, the answer still holds in memory for this run but will be asked for
    /// again in the next. The time is written for the record; EnsureLoaded reads only the choice.
    /// </summary>
    private void Save()
    {
        string path;
        try { path = AppData.PathFor(FileName); }
        catch (Exception e) { Debug.LogWarning("consent couldn't be stored: " + e.Message); return; }
        string json = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["choice"] = StoredChoice ?? "",
            ["time"] = WallClock.Now.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
        });
        SafeFile.WriteAllTextAtomic(path, json);
    }
}
