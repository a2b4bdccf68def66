namespace Limbfall.Game;

/// <summary>
/// The hub of one match: its state, the six match events the controllers, spawners, timer and
/// interface talk through, and the bookkeeping of the start and the end (analytics, games
/// played, the end sound, the coins of a win and the task channels).
/// </summary>
public class GameStateController : Singleton<GameStateController>
{
    public enum GameState { START = 0, PAUSE = 1, PLAYING = 2, END = 3 }

    public GameState currentState = GameState.START;
    public GameState prevState = GameState.START;

    // Raised by whoever decides; invoke them with ?.Invoke() so an event nobody hears is skipped.
    public Action? OnGamePause;
    public Action? OnGameResume;
    public Action? OnGameWin;
    public Action? OnGameLose;
    public Action? OnGameStart;
    public Action? OnGameEnd;

    /// <summary>Seconds played in this match, game time (a double: a sandbox match can run for hours).</summary>
    public double ingameTimer;
    /// <summary>Play time from which a match counts toward "Playtime".</summary>
    public float timeRequired = 15f;

    public const int WinCoins = 10;

    /// <summary>The match stood still (a countdown, an offer) when the pause came.</summary>
    [NonSerialized] private bool pausedWhileHeld;

    protected override void Awake()
    {
        base.Awake();
        LogFirebase();
        GameAds.HideBanners();
    }

    protected override void Start()
    {
        var audio = AudioManager.Instance;
        var catalogue = AssetGetter.Instance;
        var setup = PlayerSelection.Instance;
        OnGamePause += OnPause;
        OnGameResume += OnResume;
        OnGameWin += () => OnWin(audio, catalogue);
        OnGameLose += () => OnLose(audio);
        OnGameEnd += () => OnEnd(catalogue);
        GameAds.SetCamera();
    }

    protected override void Update()
    {
        if (currentState == GameState.PLAYING) ingameTimer += Time.deltaTime;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) CheckPlayCondition();
    }

    // ---- the handlers --------------------------------------------------------------------

    private void OnPause()
    {
        pausedWhileHeld = Time.timeScale == 0f;
        Time.timeScale = 0f;
        ToggleAudio(false);
        prevState = currentState;
        currentState = GameState.PAUSE;
    }

    private void OnResume()
    {
        // Full speed again, unless the pause came during a countdown or an offer that still
        // holds the match (time unchanged since): those give time back themselves when they end.
        Time.timeScale = pausedWhileHeld && Time.timeScale == 0f ? 0f : 1f;
        ToggleAudio(true);
        // Only a pause has a state to give back: the settings popup resumes on every close, also
        // after a second press resumed already, and a match that ended meanwhile must stay over.
        if (currentState == GameState.PAUSE) currentState = prevState;
    }

    private void OnWin(AudioManager? audio, AssetGetter? catalogue)
    {
        OnGameEnd?.Invoke();
        if (audio != null && audio.music != null && audio.winSound != null) audio.music.PlayOneShot(audio.winSound);
        if (CoinController.Instance is { } coins && coins) coins.ChangeCoin(WinCoins);
        if (catalogue != null && Inventory() is { } inventory) catalogue.gameWon.Raise(inventory);
    }

    private void OnLose(AudioManager? audio)
    {
        OnGameEnd?.Invoke();
        if (audio != null && audio.music != null && audio.loseSound != null) audio.music.PlayOneShot(audio.loseSound);
    }

    private void OnEnd(AssetGetter? catalogue)
    {
        GameAnalytics.LogEvent("Level_complete");
        currentState = GameState.END;
        if (HrsPlayedTimer.Instance is { } played && played) played.GamePlayed += 1;
        if (catalogue == null) return;
        catalogue.chestOpenedEvent.action = null;
        if (Inventory() is { } inventory) catalogue.gamePlayed.Raise(inventory);
    }

    /// <summary>What the task channels carry: one human's three entries, two humans' six, else nothing.</summary>
    private static object?[]? Inventory()
    {
        var setup = PlayerSelection.Instance;
        var spawner = PlayerSpawner.Instance;
        if (setup == null || spawner == null) return null;
        return spawner.HumanCount() switch
        {
            1 when setup.FirstHumanIndex >= 0 => setup.GetInventory(setup.FirstHumanIndex),
            2 => setup.GetAllInventories(),
            _ => null,
        };
    }

    // ---- operations ------------------------------------------------------------------------

    /// <summary>Counts this match toward "Playtime": a full match (or an ended one) adds one, a first short one counts as one.</summary>
    public void CheckPlayCondition()
    {
        int played = PlayerPrefsManager.LoadIntData(PlayerPrefsManager.PLAYTIME_KEY, 0);
        if (ingameTimer >= timeRequired || currentState == GameState.END)
            PlayerPrefsManager.SaveData(PlayerPrefsManager.PLAYTIME_KEY, played + 1);
        else if (played == 0)
            PlayerPrefsManager.SaveData(PlayerPrefsManager.PLAYTIME_KEY, 1);
    }

    /// <summary>Plays (true) or pauses (false) every active sound source that belongs to a projectile.</summary>
    public void ToggleAudio(bool toggle)
    {
        foreach (var source in FindObjectsOfType<AudioSource>())
        {
            if (source == null || source.GetComponentInParent<Spawnable>() == null) continue;
            if (toggle) source.Play();
            else source.Pause();
        }
    }

    public void Freeze()
    {
        Time.timeScale = 0f;
        ToggleAudio(false);
    }

    public void UnFreeze()
    {
        Time.timeScale = 1f;
        ToggleAudio(true);
    }

    public void RunIngameTimer() => ingameTimer += Time.deltaTime;

    /// <summary>"Level_start" with the match setup, each value also written to the log.</summary>
    public void LogFirebase()
    {
        var setup = PlayerSelection.Instance;
        var parameters = new List<(string, object)>();
        string map = setup == null ? "null" : setup.randomMap ? "RandomMap" : setup.currentMap != null ? setup.currentMap.gameObject.name : "null";
        parameters.Add(("Map", map));
        Debug.Log("map " + map);

        var mode = setup != null ? setup.gameMode : PlayerSelection.GameMode.NONE;
        AddSlot(parameters, setup, 0);
        if (mode == PlayerSelection.GameMode.Campaign)
        {
            parameters.Add(("WeaponPlayer2", "N/A"));
            parameters.Add(("Player2Type", "N/A"));
            parameters.Add(("SkinPlayer2", "N/A"));
            Debug.Log(string.Format("weapon{0} N/A char{1} N/A", 2, 2) + string.Format(" type{0} N/A", 2));
        }
        else AddSlot(parameters, setup, 1);

        parameters.Add(("GameMode", mode.ToString()));
        Debug.Log("mode " + mode);

        int level = setup != null && setup.levelData != null ? setup.levelData.level : -1;
        string levelKey = mode == PlayerSelection.GameMode.Boss ? "LevelBoss" : "Level";
        if (mode is not (PlayerSelection.GameMode.Campaign or PlayerSelection.GameMode.Boss)) level = -1;
        parameters.Add((levelKey, level));
        Debug.Log(string.Format("level {0}", level));

        GameAnalytics.LogEvent("Level_start", parameters.ToArray());
    }

    private static void AddSlot(List<(string, object)> parameters, PlayerSelection? setup, int index)
    {
        int n = index + 1;
        var p = setup != null && index < setup.player.Length ? setup.player[index] : null;
        string type = p is null ? "null" : p.isBot ? (p.botStat?.ToString() ?? "") : "Player";
        string weapon = p is null ? "null" : p.randomWp ? "RandomWeapon" : p.weaponPrefab != null ? p.weaponPrefab.name : "null";
        string skin = p is null ? "null" : p.randomChar ? "RandomCharacter" : p.characterPrefab != null ? p.characterPrefab.name : "null";
        parameters.Add((string.Format("Player{0}Type", n), type));
        parameters.Add((string.Format("WeaponPlayer{0}", n), weapon));
        parameters.Add((string.Format("SkinPlayer{0}", n), skin));
        Debug.Log(string.Format("weapon{0} {1} char{2} {3}", n, weapon, n, skin) + string.Format(" type{0} {1}", n, type));
    }
}
