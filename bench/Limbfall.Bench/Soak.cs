using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using Limbfall.Content;
using Limbfall.Content.Scenes;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Bench;

/// <summary>
/// A long session, headless: match after match of one mode, each ended as a player's match ends
/// and the next begun with the end popup's play again, as a player would. Every block of matches
/// prints the heap after a full collection, the mean frame time of the block and what the
/// engine's lists hold: a long session must keep all of them flat.
/// Run: dotnet run -c Release --project bench/Limbfall.Bench -- soak versus|campaign|boss [matches] [block]
/// Versus is two bots with short phases (they take the second weapon themselves); in campaign
/// and boss levels the enemies are knocked out (a win, and the next level) or, every other match,
/// the player (a loss); the chests the player opens are answered with the free card.
/// </summary>
public static class Soak
{
    private const float Dt = 0.02f;

    public static void Run(string[] args)
    {
        string mode = args.Length > 1 ? args[1] : "versus";
        int matches = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 2000;
        int block = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : Math.Max(1, matches / 10);

        GameLoop.Reset();
        Debug.WriteToConsole = false;
        string dir = Fights.FreshDataFolder();
        Debug.OpenLogFile(Path.Combine(dir, "limbfall.log")); // as the game keeps one
        Catalogue.Rebuild();
        Boot.Reinitialize();
        GameLayers.Define();
        Limbfall.Engine.Random.InitState(11);
        LoadingScene.PersistentManagers();
        AdsHandler.Instance!.useAds = false;
        AssetGetter.Instance!.InitList();
        Setup(mode);
        SceneManager.LoadSceneNow(SceneOf(mode));
        GameLoop.RunFrame(Dt);

        Console.WriteLine($"soak of {matches} {mode} matches, a line every {block} (data folder {dir})");
        Console.WriteLine("| matches | heap MB | mean frame ms | frames | " + string.Join(" | ", EngineCounts.All().Select(c => c.name)) + " |");
        Report(0, 0, 0);
        long ticks = 0, frames = 0;
        int stuck = 0;
        for (int m = 1; m <= matches; m++)
        {
            if (!Match(mode, m, ref ticks, ref frames)) stuck++;
            if (m % block == 0)
            {
                Report(m, ticks, frames);
                ticks = frames = 0;
            }
        }
        Debug.CloseLogFile();
        Console.WriteLine(stuck == 0 ? "every match ended" : $"{stuck} matches never ended by themselves");
        Console.WriteLine($"data folder: {string.Join(", ", Directory.EnumerateFiles(dir).Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length / 1024} KB"))}");
    }

    private static string SceneOf(string mode) => mode switch
    {
        "campaign" => MatchScenes.Campaign,
        "boss" => MatchScenes.Boss,
        _ => MatchScenes.Sandbox,
    };

    private static void Setup(string mode)
    {
        var cat = Catalogue.Shared;
        var s = PlayerSelection.Instance!;
        s.randomMap = false;
        s.currentMap = cat.mapList.list[0];
        for (int i = 0; i < s.player.Length; i++)
        {
            var p = s.player[i];
            p.isBot = mode == "versus";
            p.botStat = p.isBot ? AIController.BotStat.NORMAL : null;
            p.randomWp = p.randomChar = false;
            p.weaponPrefab = cat.katana;
            p.characterPrefab = cat.charList.icons[i % cat.charList.icons.Count].prefab;
            p.secondaryWp = null;
        }
        switch (mode)
        {
            case "campaign":
                s.gameMode = PlayerSelection.GameMode.Campaign;
                s.levelData = cat.campaign.levels[0];
                break;
            case "boss":
                s.gameMode = PlayerSelection.GameMode.Boss;
                s.levelData = cat.bossData.levels[0];
                break;
            default:
                s.gameMode = PlayerSelection.GameMode.PvP;
                s.levelData = null;
                break;
        }
    }

    /// <summary>One match from its first frame to the next one's first frame; false when it had to be cut short.</summary>
    private static bool Match(string mode, int number, ref long ticks, ref long frames)
    {
        if (ModeController.Instance is SandboxController versus) { versus.phaseOne = 3; versus.phaseTwo = 4; }
        var state = GameStateController.Instance!;
        bool win = number % 2 == 1;
        bool ended = false;
        for (int f = 0; f < 3 * 60 * 50; f++) // three minutes of game at most
        {
            AnswerPopups();
            long t0 = Stopwatch.GetTimestamp();
            GameLoop.RunFrame(Dt);
            ticks += Stopwatch.GetTimestamp() - t0;
            frames++;
            if (state.currentState == GameStateController.GameState.END) { ended = true; break; }
            if (mode != "versus" && f % 50 == 49) KnockOut(win ? RagdollFinder.Player2 : RagdollFinder.Player1);
        }
        for (int f = 0; f < 50; f++) GameLoop.RunFrame(Dt); // the end popup comes up
        var old = ModeController.Instance;
        UIManager.Instance!.PlayAgain();
        for (int f = 0; f < 600 && ReferenceEquals(ModeController.Instance, old); f++) GameLoop.RunFrame(Dt);
        GameLoop.RunFrame(Dt);
        return ended;
    }

    /// <summary>A chest the player walked into stops the game for its cards: take the free one and close, as a player would.</summary>
    private static void AnswerPopups()
    {
        if (Time.timeScale != 0f) return;
        var bonus = EngineObject.FindObjectOfType<BonusWeaponPopup>();
        if (bonus is null || !bonus.popupHolder.Alive() || !bonus.popupHolder!.activeInHierarchy) return;
        if (!bonus.claimOnce)
        {
            var card = bonus.buttons.FirstOrDefault(b => b.Alive() && b!.activeInHierarchy);
            if (card is not null && card.transform.childCount > 0) bonus.OnClickClaim(card.transform.GetChild(0).gameObject);
        }
        else if (bonus.tapToCloseBtn.Alive() && bonus.tapToCloseBtn!.activeInHierarchy) bonus.OnCloseClicked();
    }

    private static void KnockOut(string side)
    {
        if (RagdollFinder.Instance is not { } finder || finder.GetAllDolls(side, false) is not { } dolls) return;
        foreach (var doll in dolls.ToArray())
            if (doll.Alive() && doll.GetComponent<Health>() is { } h && h) h.TakeDamage(h.currentHealth + 1, false, null);
    }

    private static void Report(int matches, long ticks, long frames)
    {
        double heap = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
        double ms = frames > 0 ? ticks * 1000.0 / Stopwatch.Frequency / frames : 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {matches} | {heap:F1} | {ms:F3} | {frames} | {string.Join(" | ", EngineCounts.All().Select(c => c.count))} |"));
    }
}
