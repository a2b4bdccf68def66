using Limbfall.Content;
using Limbfall.Content.Scenes;
using Limbfall.Engine;

namespace Limbfall.Game.Tests.Modes;

/// <summary>
/// The game's own match scenes ("Sandbox", "Campaign", "Boss") on a data folder of their own,
/// with the persistent managers made first, so a test fills the match setup as the menus would
/// before it loads a scene. Ads are off unless a test turns them on (a reward is then granted at
/// once), and no chests drop unless asked: an opened chest stops the game for its popup.
/// Frames are 0.02 s.
/// </summary>
public sealed class ModeWorld : IDisposable
{
    public const float Dt = 0.02f;

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "limbfall-modes-" + Guid.NewGuid().ToString("N"));

    public ModeWorld(int seed = 7, bool ads = false)
    {
        Directory.CreateDirectory(DataDir);
        Debug.WriteToConsole = false;
        WorldKit.Fresh(DataDir);
        Boot.Reinitialize();
        GameLayers.Define();
        Limbfall.Engine.Random.InitState(seed);
        LoadingScene.PersistentManagers();
        AdsHandler.Instance!.useAds = ads;
        Assets.InitList();
    }

    public Catalogue Catalogue => Catalogue.Shared;
    public AssetGetter Assets => AssetGetter.Instance!;
    public PlayerSelection Setup => PlayerSelection.Instance!;
    public GameStateController State => GameStateController.Instance!;
    public PlayerSpawner Spawner => PlayerSpawner.Instance!;
    public SandboxController Sandbox => (SandboxController)ModeController.Instance!;
    public CampaignController Level => (CampaignController)ModeController.Instance!;
    public WaveSpawner Waves => WaveSpawner.Instance!;
    public EndGamePopup End => EngineObject.FindObjectOfType<EndGamePopup>(true)!;
    public PowerupController Powers => EngineObject.FindObjectOfType<PowerupController>()!;
    public RagdollController? Doll(int slot) => slot < Spawner.dolls.Length ? Spawner.dolls[slot] : null;
    public Health HealthOf(int slot) => Doll(slot)!.GetComponent<Health>()!;
    public int Coins => PlayerPrefsManager.LoadIntData(PlayerPrefsManager.TOTAL_COIN, 0);

    /// <summary>A versus setup: bot flags per slot (bots at <paramref name="stat"/>), katanas, the first two characters, an arena.</summary>
    public ModeWorld Versus(bool bot0, bool bot1, int arena = 0, AIController.BotStat stat = AIController.BotStat.NORMAL)
    {
        var s = Setup;
        s.gameMode = bot0 != bot1 ? PlayerSelection.GameMode.PvE : PlayerSelection.GameMode.PvP;
        s.currentMap = Catalogue.mapList.list[arena];
        s.randomMap = false;
        s.levelData = null;
        Slot(0, bot0, stat, 0);
        Slot(1, bot1, stat, 1);
        return this;
    }

    /// <summary>A campaign or boss setup: the player with a katana, the level at that position.</summary>
    public ModeWorld LevelSetup(bool boss, int index, LevelData? level = null)
    {
        var s = Setup;
        s.gameMode = boss ? PlayerSelection.GameMode.Boss : PlayerSelection.GameMode.Campaign;
        var data = boss ? Catalogue.bossData : Catalogue.campaign;
        if (level is not null) data.levels[index] = level;
        s.levelData = data.levels[index];
        Slot(0, false, null, 0);
        return this;
    }

    public void Slot(int i, bool bot, AIController.BotStat? stat, int? character)
    {
        var p = Setup.player[i];
        p.isBot = bot;
        p.botStat = bot ? stat : null;
        p.randomWp = p.randomChar = false;
        p.weaponPrefab = Catalogue.katana;
        p.characterPrefab = character is int c ? Catalogue.charList.icons[c].prefab : null;
        p.secondaryWp = null;
    }

    /// <summary>Loads a scene and runs its first frame (the mode controller builds the match before it).</summary>
    public ModeWorld Load(string scene, Action? beforeFirstFrame = null, bool chests = false)
    {
        SceneManager.LoadSceneNow(scene);
        if (!chests && ChestSpawner.Instance is { } drops) drops.canSpawn = false;
        beforeFirstFrame?.Invoke();
        Step();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) GameLoop.RunFrame(Dt);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Runs until the condition holds (checked every frame), at most the given seconds; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        for (float t = 0f; t < seconds; t += Dt)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>The pause button: pauses (or resumes) and shows the settings.</summary>
    public void UIPause() => UIManager.Instance!.OnClickPause();

    /// <summary>Past the 3-2-1 of a versus match.</summary>
    public void PastCountdown() => Run(SandboxController.CountdownFrom + 0.25f);

    public static void Kill(RagdollController? doll)
    {
        if (doll.Alive() && doll.GetComponent<Health>() is { } h) h.TakeDamage(h.currentHealth + 1, false, null);
    }

    public int Registered(string side) => RagdollFinder.Instance!.GetAllDolls(side, false)!.Count;

    public List<RagdollController> Enemies() => [.. RagdollFinder.Instance!.GetAllDolls(RagdollFinder.Player2, false)!];

    /// <summary>The names of the analytics events sent so far, in order.</summary>
    public List<string> Events()
    {
        var path = Path.Combine(DataDir, Limbfall.Sdk.Analytics.FileName);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList();
    }

    /// <summary>Clips played on a source of the sound model since the journal was cleared.</summary>
    public static int Plays(string source, string? clip = null)
        => AudioSystem.Journal.Count(r => r.Source == source && (clip is null || r.Clip == clip));

    public void Dispose() => WorldKit.Close(DataDir, freshCatalogue: true);
}
