using Limbfall.Content;
using Limbfall.Content.Fighters;
using Limbfall.Content.Scenes;
using Limbfall.Content.UI;
using Limbfall.Engine;
using Limbfall.Game.Tests.Fighter;

namespace Limbfall.Game.Tests.Match;

/// <summary>
/// A match scene as the mode scenes build it, on its own data folder: the persistent managers,
/// a floor, the match state, registry, pool, player spawner and the in-match interface, with
/// the two slots as the test sets them. Frames are 0.02 s.
/// </summary>
public sealed class MatchWorld : IDisposable
{
    public const string SceneName = "MatchTest";
    public const float Dt = 0.02f;

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "limbfall-match-" + Guid.NewGuid().ToString("N"));

    /// <summary>Set before <see cref="Load"/>: the slots (null: no character) and the mode.</summary>
    public (bool bot, AIController.BotStat? stat, int? character)[] Slots = [(false, null, 0), (true, AIController.BotStat.NORMAL, 1)];
    public PlayerSelection.GameMode Mode = PlayerSelection.GameMode.PvE;
    public Vector3[] SpawnPoints = [new(-3f, 0f, 0f), new(3f, 0f, 0f)];
    public AISettingList Settings = BotSettings.Create();
    public MatchUiParts? Ui;
    /// <summary>Runs on the match setup after the slots are set, before the scene's managers wake.</summary>
    public Action<PlayerSelection>? Configure;

    public MatchWorld()
    {
        Directory.CreateDirectory(DataDir);
        Debug.WriteToConsole = false;
        WorldKit.Fresh(DataDir); // tests add weapons to its catalogue
        Boot.Reinitialize();
        Limbfall.Engine.Random.InitState(7);
        SceneManager.Register(SceneName, Build);
    }

    public Catalogue Catalogue => Catalogue.Shared;
    public GameStateController State => GameStateController.Instance!;
    public PlayerSpawner Spawner => PlayerSpawner.Instance!;
    public UIManager UI => UIManager.Instance!;
    public PlayerSelection Setup => PlayerSelection.Instance!;
    public RagdollController? Doll(int slot) => Spawner.dolls[slot];
    public int Coins => PlayerPrefsManager.LoadIntData(PlayerPrefsManager.TOTAL_COIN, 0);

    public MatchWorld Load()
    {
        SceneManager.LoadSceneNow(SceneName);
        return this;
    }

    private void Build()
    {
        GameLayers.Define();
        LoadingScene.PersistentManagers();
        var setup = PlayerSelection.Instance!;
        setup.gameMode = Mode;
        for (int i = 0; i < 2; i++)
        {
            var (bot, stat, character) = Slots[i];
            var p = setup.player[i];
            p.isBot = bot;
            p.botStat = stat;
            p.randomWp = p.randomChar = false;
            p.weaponPrefab = Catalogue.katana;
            p.characterPrefab = character is int c ? Catalogue.charList.icons[c].prefab : null;
            p.secondaryWp = null;
        }
        setup.currentMap = null;
        setup.randomMap = false;
        setup.levelData = null;
        Configure?.Invoke(setup);
        SceneKit.MainCamera(Color.black);
        FighterWorld.Ground(new Vector2(0f, -1f), new Vector2(60f, 2f));
        new GameObject("GameStateController").AddComponent<GameStateController>();
        new GameObject("RagdollFinder").AddComponent<RagdollFinder>();
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        var spawner = new GameObject("PlayerSpawner").AddComponent<PlayerSpawner>();
        spawner.aiSettingList = Settings;
        spawner.spawnPoints = SpawnPoints;
        Ui = MatchUi.Build([new MatchSlot("one", 0), new MatchSlot("two", 1)], Catalogue.BonusItems(), secondWeapon: true);
        spawner.SetNumber(2);
        spawner.SpawnPlayers();
    }

    /// <summary>The analytics events sent so far, oldest first.</summary>
    public List<System.Text.Json.JsonElement> Events()
    {
        string path = Path.Combine(DataDir, Limbfall.Sdk.Analytics.FileName);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) GameLoop.RunFrame(Dt);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>What the start check of a mode controller does on its first frame.</summary>
    public void StartPlay()
    {
        Step(2);
        State.currentState = GameStateController.GameState.PLAYING;
        State.OnGameStart?.Invoke();
    }

    public void Dispose() => WorldKit.Close(DataDir, freshCatalogue: true);
}
