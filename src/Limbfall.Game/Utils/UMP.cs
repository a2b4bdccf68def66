/*
 * Start-up runs from ShowUMP.Start into DOGatherConsent, whose routine requests a consent update
 * and then waits frame by frame. The service's callbacks either end the check or go on to the
 * form, and they signal the routine by clearing isChecking. When the wait ends, the routine runs
 * the continuation it was given, here InitAds, which starts the ads and then the loading screen.
 * UMP must have set its Instance in Awake before the gate is called.
 */
using System.Collections;
using Limbfall.Engine.UI;
using Limbfall.Sdk;

namespace Tessel;

/// <summary>
/// The consent gate: asks the consent service for the consent state, shows its form where it
/// is required, and runs the launch continuation once the gathering has ended, whatever the
/// answer or error. Keeps its own instance across scene loads.
/// </summary>
public class UMP : Behaviour
{
    public string logPrefix = "UMP ";
    /// <summary>
    /// Set when the update or the form reports an error; nothing in this class clears it again.
    /// </summary>
    public bool HasUnknownError;
    /// <summary>
    /// A stored copy of the service's answer, read in Start and again after a form closes.
    /// </summary>
    public bool CanRequestAds;
    public DebugGeography debugGeography;
    public List<string> testDeviceIds = new();
    public Button? buttonReset;

    public static UMP? Instance { get; private set; }

    [NonSerialized] public IEnumerator? OnCanRequestAd;
    /// <summary>
    /// True from an accepted gather until a callback ends it; meanwhile it turns away a second
    /// gather.
    /// </summary>
    public bool isChecking;

    private static string StatusText => ConsentInformation.ConsentStatus switch
    {
        ConsentStatus.NotRequired => "NOTREQUIRED",
        ConsentStatus.Required => "REQUIRED",
        ConsentStatus.Obtained => "OBTAINED",
        _ => "UNKNOWN",
    };

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (Instance != this) Destroy(gameObject);
        if (buttonReset != null) buttonReset.onClick.AddListener(ResetConsentInformation);
    }

    protected override void Start() => CanRequestAds = ConsentInformation.CanRequestAds();

    /// <summary>The gate; the caller runs the returned routine. <paramref name="onCanRequestAd"/> runs once when gathering ends.</summary>
    public IEnumerator DOGatherConsent(IEnumerator? onCanRequestAd)
    {
        // This method is not an iterator itself, so a missing instance throws at the call and not
        // at the routine's first step.
        if (Instance == null)
            throw new InvalidOperationException("The consent gate has no consent component: the first scene must hold one");
        return Gather(Instance, onCanRequestAd);
    }

    private static IEnumerator Gather(UMP ump, IEnumerator? onCanRequestAd)
    {
        // A gather turned away here ends without running its continuation; the one in progress
        // keeps its own.
        if (ump.isChecking)
        {
            Debug.LogError(ump.logPrefix + StatusText + " CHECKING");
            yield break;
        }
        ump.OnCanRequestAd = onCanRequestAd;
        // Raised before the update request, so a callback that comes at once can clear it without
        // being overwritten.
        ump.isChecking = true;
        // Passing a continuation also resets the consent state before asking; a null one keeps it.
        if (onCanRequestAd is not null) ConsentInformation.Reset();

        // The test device ids go out only with a debug geography set, as a copy of the list.
        var request = ump.debugGeography != DebugGeography.Disabled
            ? new ConsentRequestParameters
            {
                TagForUnderAgeOfConsent = false,
                ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = ump.debugGeography, TestDeviceHashedIds = new List<string>(ump.testDeviceIds) },
            }
            : new ConsentRequestParameters();
        Debug.Log(ump.logPrefix + StatusText + " --> UPDATE");
        ConsentInformation.Update(request, ump.OnConsentInfoUpdated);

        // Either change ends the wait: a callback clears isChecking, as after an error with the
        // status still Unknown, or the status becomes NotRequired or Obtained.
        while (ump.isChecking && ConsentInformation.ConsentStatus is ConsentStatus.Unknown or ConsentStatus.Required)
            yield return null;

        // Yielding the continuation runs it inside this routine, so the gate finishes only after
        // it does.
        if (ump.OnCanRequestAd is { } next) yield return next;
    }

    private void OnConsentInfoUpdated(FormError? error)
    {
        if (error is not null)
        {
            Debug.LogError(logPrefix + StatusText + " --> " + error.Message);
            isChecking = false;
            HasUnknownError = true;
            return;
        }
        // Tests the stored flag; when true, the check ends without loading a form.
        if (CanRequestAds)
        {
            Debug.Log(logPrefix + "Update " + StatusText + " -- Consent has already been gathered or not required");
            isChecking = false;
            return;
        }
        Debug.Log(logPrefix + StatusText + " --> LOAD AND SHOW ConsentForm If Required");
        ConsentForm.LoadAndShowConsentFormIfRequired(OnFormDismissed);
    }

    private void OnFormDismissed(FormError? error)
    {
        if (error is not null)
        {
            Debug.LogError(logPrefix + StatusText + " --> " + error.Message);
            HasUnknownError = true;
        }
        else Debug.Log(logPrefix + StatusText + " --> LOAD AND SHOW SUCCESS");
        // Read again after an error too, since a failed form does not by itself settle whether ads
        // may be requested.
        CanRequestAds = ConsentInformation.CanRequestAds();
        isChecking = false;
    }

    /// <summary>The privacy-options form; <paramref name="onComplete"/> gets the error text, or null.</summary>
    public void ShowPrivacyOptionsForm(Button? privacyButton, Action<string?>? onComplete)
    {
        Debug.Log(logPrefix + "Showing privacy options form...");
        ConsentForm.ShowPrivacyOptionsForm(error =>
        {
            if (error is not null)
            {
                Debug.LogError(logPrefix + "Showing privacy options form - ERROR " + error.Message);
                onComplete?.Invoke(error.Message);
                return;
            }
            // The button stays usable only while privacy options are required; an error returns
            // earlier and leaves it as it was.
            if (privacyButton != null)
                privacyButton.interactable = ConsentInformation.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;
            Debug.Log(logPrefix + "Showing privacy options form - SUCCESS");
            onComplete?.Invoke(null);
        });
    }

    public void ResetConsentInformation() => ConsentInformation.Reset();
}

/// <summary>Starts the consent gate before its first frame, with the launch continuation.</summary>
public class ShowUMP : Behaviour
{
    protected override void Start()
    {
        var ump = UMP.Instance;
        if (ump == null) throw new InvalidOperationException("The first scene holds no consent component: start-up stops at the consent gate");
        // InitAds() only creates the routine here; its body starts when the gate yields it.
        StartCoroutine(ump.DOGatherConsent(InitAds()));
    }

    /// <summary>The launch continuation: 0.2 s (game time) later, the ad network and the loading screen.</summary>
    public IEnumerator InitAds()
    {
        yield return new WaitForSeconds(0.2f);
        var ads = Limbfall.Game.AdsHandler.Instance;
        // A missing ad manager only logs a warning, so the loading screen still starts.
        if (ads != null) ads.InitAds();
        else Debug.LogWarning("No ad manager in the first scene");
        var loading = Limbfall.Game.LoadInterOpen.Instance;
        if (loading != null) loading.Init();
        else Debug.LogWarning("No loading screen in the first scene");
    }
}
