/*
 * Plays the developer's duel scene frame by frame and checks a series of bot duels, the player's
 * opening set-up and the new match after a death. Each test goes through Load, which resets the
 * engine, gives it a data directory of its own, seeds the random numbers, loads the scene and
 * returns the fighters in player order, so index 0 is the player and 1 the bot. From there a test
 * drives time with GameLoop and reads the live objects. The scene's options are static and outlast
 * a test, so Dispose puts them back.
 */
using Limbfall.Content;
using Limbfall.Content.Scenes.Dev;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;
using Xunit.Abstractions;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>The developer's duel scene, as a player starts it and as two bots fight it out.</summary>
public class DuelTests : IDisposable
{
    /// <summary>
    /// Fifty frames make one second of game time, so the 120 s limit on a bot duel is about 6000
    /// frames.
    /// </summary>
    private const float Frame = 0.02f;
    private readonly ITestOutputHelper output;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "limbfall-duel-" + Guid.NewGuid().ToString("N"));

    public DuelTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// xUnit calls this after each test, failed ones included. Load sets only WatchBots, so the
    /// other two options reach the next test as they are left here.
    /// </summary>
    public void Dispose()
    {
        DuelPlaygroundScene.WatchBots = false;
        DuelPlaygroundScene.TwoHumans = false;
        DuelPlaygroundScene.Difficulty = AIController.BotStat.NORMAL;
        GameLoop.Reset();
        AppData.Configure(null);
        // A directory that was never created throws DirectoryNotFoundException, which is an
        // IOException, so a run that saved nothing still ends quietly.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The seed and WatchBots are set before the scene loads, so they already hold while it is
    /// built and during its first frame.
    /// </summary>
    private RagdollController[] Load(int seed, bool bots)
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        AppData.Configure(dataDir);
        // Other tests change the shared catalogue's arenas (one keeps only a stand-in of its own): a fresh one.
        Catalogue.Rebuild();
        Boot.Reinitialize();
        // The full name keeps the engine's generator apart from System.Random.
        Limbfall.Engine.Random.InitState(seed);
        DuelPlaygroundScene.WatchBots = bots;
        SceneManager.LoadSceneNow(DuelPlaygroundScene.Name);
        // The mode controller spawns the fighters before the first frame.
        GameLoop.RunFrame(Frame);
        // The search promises no order here, so sorting by player number is what lets the tests
        // use fixed indices.
        return EngineObject.FindObjectsOfType<RagdollController>().OrderBy(d => d.playerNumber).ToArray();
    }

    /// <summary>
    /// Seeds 0 to 9 each play one duel, and a single undecided one is tolerated. The health and
    /// time written for each seed show which duel dragged on when the count falls short.
    /// </summary>
    [Fact]
    public void Two_bots_with_katanas_fight_to_a_death_before_the_clock_runs_out_for_nine_seeds_in_ten()
    {
        int decided = 0;
        for (int seed = 0; seed < 10; seed++)
        {
            var dolls = Load(seed, bots: true);
            Assert.All(dolls, d => Assert.NotNull(d.GetComponentInChildren<Weapon>()));
            var clock = EngineObject.FindObjectOfType<MatchTimer>()!;
            float t = 0f;
            while (t < 120f && !dolls.Any(d => d.isDead))
            {
                GameLoop.RunFrame(Frame);
                t += Frame;
                // Nobody is there to pick a second weapon for the bots: the first tile it is.
                if (EngineObject.FindObjectOfType<SecondWpPopup>() is { } offer && offer.gameObject.activeInHierarchy)
                    offer.OnClickItem(offer.items[0]!);
            }
            // A death counts only with time left on the match clock; one that comes as the clock
            // reaches zero leaves the seed undecided.
            bool over = dolls.Any(d => d.isDead) && clock.timer > 0;
            if (over) decided++;
            var hp = dolls.Select(d => d.GetComponent<Health>()!.currentHealth);
            output.WriteLine($"seed {seed}: {(over ? $"{dolls.First(d => d.isDead).name} died after {t:0.0} s" : "no death in 120 s")}, health {string.Join(" / ", hp)}");
        }
        output.WriteLine($"{decided} of 10 decided");
        Assert.True(decided >= 9, $"only {decided} of 10 duels ended in a death");
    }

    /// <summary>
    /// The checks follow the match in time: the set-up after one frame, the follow camera after the
    /// countdown, then the charge bar and the framing 2 s later.
    /// </summary>
    [Fact]
    public void The_player_meets_an_armed_bot_framed_by_the_match_camera_with_both_slots_on_screen()
    {
        var dolls = Load(1, bots: false);
        Assert.Equal(2, dolls.Length);
        Assert.NotNull(dolls[0].GetComponent<JoystickInputController>());
        Assert.Same(dolls[0], dolls[1].GetComponent<AIController>()!.target);
        foreach (var d in dolls)
        {
            var wp = d.GetComponentInChildren<Weapon>()!;
            Assert.Same(d.leftHand, wp.hinge!.connectedBody);
            Assert.Equal(d.gameObject.layer, wp.gameObject.layer);
        }
        // Holds because Difficulty is NORMAL unless a test changes it, and Dispose restores that
        // value.
        Assert.Equal(DuelPlaygroundScene.BotHealth(AIController.BotStat.NORMAL), dolls[1].GetComponent<Health>()!.maxHealth);

        var cams = CamController.Instance!;
        Assert.Equal(2, cams.targetGroup!.targets.Count);
        // The countdown's end makes the follow camera the current one.
        GameLoop.RunSeconds(3.3f, Frame);
        Assert.Same(cams.followCam, cams.curCam);
        var bars = HealthBarManager.Instance!;
        Assert.Equal(dolls.Select(d => d.GetComponent<Health>()), bars.healths);
        Assert.Equal(dolls.Select(d => d.GetComponentInChildren<Weapon>()), bars.weapons);

        GameLoop.RunSeconds(2f, Frame);
        Assert.Same(cams.followCam, Camera.main!.GetComponent<CameraBrain>()!.ActiveVirtualCamera);
        // The margin of 0.1 either way is 0.4 s of charge, so the countdown need not end exactly
        // when the 3.3 s run does.
        Assert.InRange(bars.mpBars[1]!.fillAmount, 0.4f, 0.6f); // half of the katana's 4 s charge
        var view = Camera.main!;
        foreach (var d in dolls)
        {
            // The orthographic size is half the view's height, and times the aspect it is half the
            // width. Only the body's centre has to be inside; a limb may stick out.
            var p = d.center!.position - (Vector2)view.transform.position;
            Assert.True(MathF.Abs(p.X) < view.orthographicSize * view.aspect && MathF.Abs(p.Y) < view.orthographicSize, $"{d.name} out of view");
        }
    }

    /// <summary>
    /// Kills the bot outright, checks the end screen, then presses the 3 key, which alone both
    /// picks HARD and brings in new fighters.
    /// </summary>
    [Fact]
    public void A_death_ends_the_match_and_R_starts_a_fresh_one_at_the_difficulty_the_keys_pick()
    {
        var dolls = Load(2, bots: false);
        GameLoop.RunSeconds(0.5f, Frame);
        dolls[1].GetComponent<Health>()!.TakeDamage(100000, false, null);
        GameLoop.RunFrames(2, Frame);
        Assert.Equal(GameStateController.GameState.END, GameStateController.Instance!.currentState);
        Assert.Equal("you win", EngineObject.FindObjectOfType<EndGamePopup>(true)!.resultTxt!.text);
        // The dead bot has left the camera's target group, so only the winner is still framed.
        Assert.Single(CamController.Instance!.targetGroup!.targets);

        Input.SetKey(KeyCode.Alpha3, true);
        GameLoop.RunFrame(Frame);
        Input.SetKey(KeyCode.Alpha3, false);
        GameLoop.RunFrame(Frame);
        var fresh = EngineObject.FindObjectsOfType<RagdollController>();
        Assert.Equal(2, fresh.Length);
        Assert.DoesNotContain(fresh, d => dolls.Contains(d));
        Assert.All(fresh, d => Assert.False(d.isDead));
        Assert.Equal(AIController.BotStat.HARD, DuelPlaygroundScene.Difficulty);
        // This list is not sorted by player number, so the bot is found by its HARD health instead
        // of by index.
        Assert.Contains(fresh, d => d.GetComponent<Health>()!.maxHealth == DuelPlaygroundScene.BotHealth(AIController.BotStat.HARD));
        Assert.NotEqual(GameStateController.GameState.END, GameStateController.Instance!.currentState);
    }
}
