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
    }

    /// <summary>Whether the notice is up now.</summary>
    public bool Showing => panel.Alive() && panel.activeSelf;

    private void Show(bool show)
    {
        if (panel.Alive() && panel.activeSelf != show) panel.SetActive(show);
    }
}
