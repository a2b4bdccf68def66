using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>The campaign's kill bar: kills of the level over its enemies, and the counter "k / n".</summary>
public class WaveProgressUI : Behaviour
{
    public Image? progressBar;
    [NonSerialized] public WaveSpawner? spawner;
    public Text? killCounter;
    /// <summary>Enemies of the level; written by the campaign controller before play.</summary>
    public int totalEnemies;

    // The counter is rebuilt only when a number changes: no text per frame.
    [NonSerialized] private int shownKills = -1, shownTotal = -1;

    protected override void Start() => spawner = WaveSpawner.Instance;

    protected override void Update() => UpdateProgress();

    public void UpdateProgress()
    {
        if (!spawner.Alive()) return;
        int kills = spawner.killCount;
        // A level without enemies has nothing left to kill: a full bar.
        if (progressBar.Alive()) progressBar.fillAmount = totalEnemies > 0 ? Math.Clamp(kills / (float)totalEnemies, 0f, 1f) : 1f;
        if (kills == shownKills && totalEnemies == shownTotal) return;
        shownKills = kills;
        shownTotal = totalEnemies;
        if (killCounter.Alive()) killCounter.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} / {1}", kills, totalEnemies);
    }
}
