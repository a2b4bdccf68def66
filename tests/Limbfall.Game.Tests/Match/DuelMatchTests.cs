using Limbfall.Content;
using Limbfall.Content.Scenes.Dev;
using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Match;

/// <summary>Whole duel-playground matches, scripted as a player plays them, and what they leave in the data folder.</summary>
public class DuelMatchTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "limbfall-duelmatch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        DuelPlaygroundScene.WatchBots = false;
        DuelPlaygroundScene.TwoHumans = false;
        WorldKit.Close(dataDir);
    }

    private const string Tasks =
        "{\"taskList\":[" +
        "{\"gameEvent\":\"gameWon\",\"progress\":0,\"requirement\":3,\"reward\":180,\"itemName\":\"Katana\",\"baseDescription\":\"Win $ matches\"}," +
        "{\"gameEvent\":\"gamePlayed\",\"progress\":1,\"requirement\":4,\"reward\":120,\"itemName\":\"Brawler\",\"baseDescription\":\"Play $ matches\"}," +
        "{\"gameEvent\":\"botDie\",\"progress\":0,\"requirement\":5,\"reward\":100,\"itemName\":\"Katana\",\"baseDescription\":\"Knock out $ bots\"}]}";

    private static void Press(KeyCode key)
    {
        Input.SetKey(key, true);
        GameLoop.RunFrame(Frame);
        Input.SetKey(key, false);
    }

    public static IEnumerable<object[]> Matches =>
    [
        // two bots?, key that ends it (K: the bot falls, L: the player falls, none: fought out), coins,
        // progress of the three tasks after it (a win with the katana, a match with the Brawler, a bot knocked out), the result
        [false, "K", 10, new[] { 1, 2, 1 }, "you win"],
        [false, "L", 0, new[] { 0, 2, 0 }, "you lose"],
        [true, "", 0, new[] { 0, 1, 0 }, "win"],
    ];

    [Theory]
    [MemberData(nameof(Matches))]
    public void A_scripted_match_ends_once_pays_a_win_and_counts_its_tasks_in_the_task_file(bool bots, string key, int coins, int[] progress, string result)
    {
        StartDuel(bots);

        if (key != "") Press(Enum.Parse<KeyCode>(key));
        float t = 0f;
        while (GameStateController.Instance!.currentState != GameStateController.GameState.END && t < 150f)
        {
            GameLoop.RunFrame(Frame);
            t += Frame;
            // A chest popup stops time; a player claims the free card and carries on.
            if (EngineObject.FindObjectOfType<BonusWeaponPopup>() is { } bonus && bonus.IsOpen)
            {
                if (!bonus.claimOnce) bonus.OnClickClaim(bonus.buttons[0]!.transform.Find("Claim Button")!.gameObject);
                bonus.OnCloseClicked();
            }
            // So does the second-weapon offer of the two-weapon phase: the first tile is picked.
            if (EngineObject.FindObjectOfType<SecondWpPopup>() is { } offer && offer.gameObject.activeInHierarchy)
                offer.OnClickItem(offer.items[0]!);
        }
        GameLoop.RunSeconds(1f, Frame);

        Assert.Equal(GameStateController.GameState.END, GameStateController.Instance.currentState);
        Assert.Equal(coins, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.TOTAL_COIN, 0));
        Assert.Contains(result, EngineObject.FindObjectOfType<EndGamePopup>(true)!.resultTxt!.text);
        Assert.Equal(1, HrsPlayedTimer.Instance!.gamePlayed);
        var events = File.ReadAllLines(Path.Combine(dataDir, Limbfall.Sdk.Analytics.FileName))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        Assert.Equal(1, events.Count(e => e == "Level_start"));
        Assert.Equal(1, events.Count(e => e == "Level_complete"));
        var file = new TaskList();
        Assert.True(Json.FromJsonOverwrite(File.ReadAllText(Path.Combine(dataDir, TaskController.FileName)), file));
        Assert.Equal(progress, file.taskList.Select(x => x.progress));
    }

    private void StartDuel(bool bots)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, TaskController.FileName), Tasks);
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        AppData.Configure(dataDir);
        Prefs.Reset();
        Prefs.Load(dataDir);
        Catalogue.Rebuild();
        Boot.Reinitialize();
        Limbfall.Engine.Random.InitState(3);
        DuelPlaygroundScene.WatchBots = bots;
        SceneManager.LoadSceneNow(DuelPlaygroundScene.Name);
        // Past the 3-2-1, which holds game time (and the task file's loading) still.
        GameLoop.RunSeconds(3.5f, Frame);
        Assert.Equal(GameStateController.GameState.PLAYING, GameStateController.Instance!.currentState);
    }

    [Fact]
    public void The_first_key_on_the_end_panel_rings_play_again_not_the_way_home()
    {
        StartDuel(false);
        Press(KeyCode.K);
        GameLoop.RunSeconds(1.5f, Frame);
        Assert.Equal(GameStateController.GameState.END, GameStateController.Instance!.currentState);
        Press(KeyCode.Enter);
        GameLoop.RunFrame(Frame);
        Assert.True(UiNavigation.focusVisible);
        Assert.Equal("play again Button", UiNavigation.Current!.gameObject.name);
    }
}
