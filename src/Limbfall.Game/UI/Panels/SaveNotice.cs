using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// Tells the player on screen when progress is not being kept, in every scene: a copy of the
/// game that found its data folder held by another plays on without saving and says so for
/// as long as it runs; a save that failed (a full disk) is told for a few seconds after each
/// failure. A log line alone is never seen by a player.
/// </summary>
public class SaveNotice : Singleton<SaveNotice>
{
    public const string SavingOffText = "Another Limbfall is open on this data folder: progress here is not saved";
    public const string FailedText = "Progress could not be saved";

    /// <summary>The strip that shows the notice; hidden while all is well.</summary>
    public GameObject? panel;
    public Text? label;
    /// <summary>Real seconds a failed save stays told.</summary>
    public float showFor = 5f;
    /// <summary>
    /// The strip's place and size on its own (along the bottom edge) and while the native banner
    /// strip is up there (narrower, just above it, clear of the buttons beside the banner).
    /// </summary>
    public Vector2 plainPlace, plainSize, overBannerPlace, overBannerSize;

    private int seenFailures;
    private double hideAt = double.NegativeInfinity;

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(gameObject);
        seenFailures = SafeFile.FailedWrites;
        Show(false);
    }

    protected override void Update()
    {
        int failures = SafeFile.FailedWrites;
        if (failures != seenFailures)
        {
            seenFailures = failures;
            hideAt = Time.unscaledTimeAsDouble + showFor;
        }
        bool off = FolderLock.SavingOff;
        bool show = off || Time.unscaledTimeAsDouble < hideAt;
        if (show && label.Alive()) label.text = off ? SavingOffText : FailedText;
        Show(show);
        if (show) Place();
    }

    private void Place()
    {
        if (!panel.Alive() || overBannerSize == Vector2.Zero) return;
        var rt = panel.GetComponent<RectTransform>();
        if (!rt.Alive()) return;
        var ads = AdsHandler.Instance;
        bool banner = ads.Alive() && ads.bannerContainer.Alive() && ads.bannerContainer.activeInHierarchy;
        var place = banner ? overBannerPlace : plainPlace;
        var size = banner ? overBannerSize : plainSize;
        if (rt.anchoredPosition != place) rt.anchoredPosition = place;
        if (rt.sizeDelta != size) rt.sizeDelta = size;
    }

    /// <summary>Whether the notice is up now.</summary>
    public bool Showing => panel.Alive() && panel.activeSelf;

    private void Show(bool show)
    {
        if (panel.Alive() && panel.activeSelf != show) panel.SetActive(show);
    }
}
