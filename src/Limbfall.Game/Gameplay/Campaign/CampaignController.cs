using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// Runs campaign and boss levels (a scene whose wave spawner spawns bosses is a boss level): one
/// arena drawn from the pool, the player's fighter against the level's waves. The level is won
/// once its last wave is cleared and no enemy is left, lost when the fighter falls; a rewarded
/// ad revives the fighter any number of times, and a win moves on to the next level.
/// </summary>
public class CampaignController : ModeController
{
    public Map[] mapPools = [];
    [NonSerialized] public WaveSpawner? waveSpawner;
    public Text? lvlTxt;
    public WaveProgressUI? waveProgressUI;
    public SecondWpPopup? secondWpPopup;
    public GameObject? reviveBtn;
    /// <summary>The share of maximum health a revived fighter gets.</summary>
    public float revivePercent = 0.5f;
    public Image? playBtn;
    public Sprite? winSprite;
    /// <summary>Bonus weapons claimed from chests in this match, in claim order.</summary>
    [NonSerialized] public List<GameObject> bonusWp = new();

    public const string NextLevelText = "next level";
    public const float ReviveHealthDelay = 0.1f;
    public const float SecondWpOfferSeconds = 3f;

    protected override void Start()
    {
        SetInstances();
        CreateMap();
        SpawnPlayers();
        StartWaves();
        SetCam();
        SetActions();
        ShowLevel();
        OnModeStart?.Invoke();
        bonusWp = new List<GameObject>();
        if (AssetGetter.Instance is { } assets)
        {
            assets.receivedWpEvent.action = null;
            assets.receivedWpEvent.action = OnBonusWeapon;
        }
    }

    protected override void Update() => CheckWinLose();

    public override void SetInstances()
    {
        base.SetInstances();
        waveSpawner = WaveSpawner.Instance;
    }

    private void OnBonusWeapon(GameObject weapon) => bonusWp.Add(weapon);

    public override void CreateMap()
    {
        if (mapPools.Length == 0)
        {
            Debug.LogWarning("The level has no arena to be fought in.");
            return;
        }
        var map = PlaceArena(mapPools[Random.Range(0, mapPools.Length)]);
        if (map is null) return;
        var info = map.GetComponentInChildren<MapInfo>();
        if (!info.Alive())
        {
            Debug.LogWarning($"Arena {map.mapName} has no places for the waves.");
            return;
        }
        if (playerSpawner.Alive()) playerSpawner.spawnPoints = info.playerSpawnLocations;
        if (waveSpawner.Alive()) waveSpawner.spawnLocations = info.botSpawnLocations;
    }

    /// <summary>The player's fighter from the setup's first slot, with its bars.</summary>
    public override void SpawnPlayers()
    {
        if (!playerSpawner.Alive()) return;
        playerSpawner.SetNumber(1);
        playerSpawner.SpawnPlayers();
        ShowInBars(playerSpawner.dolls[0], 0);
    }

    private RagdollController? Player => playerSpawner.Alive() && playerSpawner.dolls.Length > 0 ? playerSpawner.dolls[0] : null;

    private void StartWaves()
    {
        if (!waveSpawner.Alive()) return;
        if (pSelection.Alive()) waveSpawner.levelData = pSelection.levelData;
        waveSpawner.playerObject = Player.Alive() ? Player.gameObject : null;
        waveSpawner.StartCoroutine(waveSpawner.SpawnWaves());
    }

    public override void SetActions()
    {
        if (stateController.Alive())
        {
            stateController.OnGameLose += OnLose;
            stateController.OnGameWin += OnWin;
        }
        if (waveSpawner.Alive()) waveSpawner.SaveLevel();
    }

    private void ShowLevel()
    {
        int index = waveSpawner.Alive() ? waveSpawner.LevelIndex() : -1;
        if (lvlTxt.Alive()) lvlTxt.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Level {0}", index + 1);
        if (waveProgressUI.Alive() && waveSpawner.Alive()) waveProgressUI.totalEnemies = waveSpawner.GetTotalEnemies();
    }

    // ---- the result ----------------------------------------------------------------------

    public override void CheckWinLose()
    {
        base.CheckWinLose();
        if (!stateController.Alive() || stateController.currentState != GameStateController.GameState.PLAYING) return;
        if (CountSide(RagdollFinder.Player1) == 0)
        {
            stateController.OnGameLose?.Invoke();
            return;
        }
        if (waveSpawner.Alive() && waveSpawner.curWave == WaveCount() && CountSide(RagdollFinder.Player2) == 0)
            stateController.OnGameWin?.Invoke();
    }

    private int WaveCount() => waveSpawner.Alive() && waveSpawner.levelData.Alive() ? waveSpawner.levelData.waves.Count : 0;

    private void OnLose()
    {
        if (endGamePopup.Alive())
        {
            endGamePopup.SetBtnText(PlayAgainText);
            endGamePopup.SetResultText(LoseText);
        }
        if (reviveBtn.Alive()) reviveBtn.SetActive(true);
    }

    private void OnWin()
    {
        if (endGamePopup.Alive())
        {
            endGamePopup.SetBtnText(NextLevelText);
            endGamePopup.SetResultText(WinText);
        }
        if (reviveBtn.Alive()) reviveBtn.SetActive(false);
        if (playBtn.Alive()) playBtn.sprite = winSprite;
        if (uiManager.Alive()) uiManager.PlayAction += NextLevel;
        if (waveSpawner.Alive()) waveSpawner.UnlockLvl();
    }

    /// <summary>Play again after a win plays the next level (the last one again at the end).</summary>
    private void NextLevel()
    {
        if (!waveSpawner.Alive() || !waveSpawner.campaignData.Alive()) return;
        var levels = waveSpawner.campaignData.levels;
        if (levels.Count == 0) return;
        int index = Math.Min(waveSpawner.LevelIndex() + 1, levels.Count - 1);
        waveSpawner.levelData = levels[index];
        if (pSelection.Alive()) pSelection.levelData = levels[index];
    }

    // ---- revive --------------------------------------------------------------------------

    /// <summary>The revive button: a rewarded ad brings the fighter back; without a reward nothing changes.</summary>
    public void OnClickRevive() => GameAds.Rewarded(_ => Revive(), []);

    /// <summary>What a granted revive does: a new fighter at the spawn point, and the level goes on.</summary>
    public void Revive()
    {
        if (!this) return;
        if (reviveBtn.Alive()) reviveBtn.SetActive(false);
        if (endGamePopup.Alive()) endGamePopup.gameObject.SetActive(false);
        if (uiManager.Alive() && uiManager.topUI.Alive()) uiManager.topUI.SetActive(true);

        if (Player.Alive()) Destroy(Player.gameObject);
        SpawnPlayers();
        var fighter = Player;
        if (waveSpawner.Alive())
        {
            if (waveSpawner.spawnBoss)
            {
                waveSpawner.playerObject = fighter.Alive() ? fighter.gameObject : null;
                waveSpawner.ResumeWave();
            }
            else
            {
                waveSpawner.ResetKillCount();
                StartWaves();
            }
        }
        if (fighter.Alive())
            foreach (var weapon in bonusWp)
                if (weapon.Alive()) SpawnUtility.SpawnWeapon(fighter, weapon);
        SetCam();
        var spawner = playerSpawner;
        float share = revivePercent;
        Tweens.DelayedCall(ReviveHealthDelay, () =>
        {
            if (spawner.Alive()) spawner.SetPlayerHealth(0, share);
        });
        if (stateController.Alive()) stateController.currentState = GameStateController.GameState.START;
    }

    /// <summary>Opens the second-weapon offer for a few seconds of real time, the game standing still meanwhile.</summary>
    public void SetUpSecondWp()
    {
        if (!secondWpPopup.Alive()) return;
        var popup = secondWpPopup;
        popup.gameObject.SetActive(true);
        popup.RandomWeapon();
        Time.timeScale = 0f;
        Tweens.DelayedCall(SecondWpOfferSeconds, () =>
        {
            if (!popup.Alive() || !popup.gameObject.activeSelf) return;
            popup.gameObject.SetActive(false);
            Time.timeScale = 1f;
        });
    }
}

/// <summary>The mode controller of a boss scene built without waves of its own: it adds nothing.</summary>
public class BossFightController : ModeController
{
    protected override void Start() { }

    protected override void Update() { }
}
