using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// The keys of a match, shown for a few seconds at its start and then faded out: player 1's
/// block for one human, both blocks when two humans share the keyboard, nothing for bots alone.
/// Runs on real time, so a 3-2-1 at a stopped clock counts too.
/// </summary>
public class ControlsHint : Behaviour
{
    public CanvasGroup? group;
    /// <summary>The first human's keys (drag, WASD, E).</summary>
    public GameObject? player1;
    /// <summary>The second human's keys (arrows, right Ctrl).</summary>
    public GameObject? player2;
    /// <summary>Seconds fully shown, then seconds of fading.</summary>
    public float showFor = 4f;
    public float fadeFor = 0.8f;

    [NonSerialized] private double shownAt;

    protected override void Start()
    {
        var setup = PlayerSelection.Instance;
        int humans = setup != null ? setup.HumanCount : 1;
        bool versus = setup != null && setup.gameMode == PlayerSelection.GameMode.PvP;
        if (player1 != null) player1.SetActive(true);
        if (player2 != null) player2.SetActive(versus && humans >= 2);
        if (setup != null && humans == 0 && versus)
        {
            gameObject.SetActive(false);
            return;
        }
        shownAt = Time.unscaledTimeAsDouble;
        SetAlpha(1f);
    }

    protected override void Update()
    {
        double t = Time.unscaledTimeAsDouble - shownAt;
        if (t < showFor) return;
        float left = fadeFor > 0f ? 1f - (float)((t - showFor) / fadeFor) : 0f;
        if (left > 0f)
        {
            SetAlpha(left);
            return;
        }
        SetAlpha(0f);
        gameObject.SetActive(false);
    }

    private void SetAlpha(float alpha)
    {
        if (group != null) group.alpha = alpha;
    }
}
