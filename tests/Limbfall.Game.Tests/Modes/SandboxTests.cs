/*
 * Plays whole versus matches through ModeWorld in fixed 0.02 s frames and checks what the match
 * controller, clock, end panel and saved coins show. A test fills the setup first, because loading
 * the scene builds the match from it; it then gets past the 3-2-1 where it needs a running clock,
 * forces an event and steps a few frames so the controllers can react. Two kinds of time matter
 * throughout: the countdown runs on real time while the time scale is 0, and the match clock runs
 * on game time.
 */
using Limbfall.Content.Scenes;
using Limbfall.Engine;
using static Limbfall.Game.GameStateController;

namespace Limbfall.Game.Tests.Modes;

/// <summary>The player-versus match: its results, the countdown, the clock and its phases, the arena offer.</summary>
public class SandboxTests
{
    /// <summary>
    /// Each row follows the parameter order of the test that reads it. When both die, slot 0 loses
    /// between two humans, but a human facing one bot is given the win from either slot.
    /// </summary>
    public static IEnumerable<object[]> Results =>
    [
        // slot 0 a bot, slot 1 a bot, how it ends, the result text, coins (10 only for a human's win against one bot)
        [false, false, "kill 0", "P2 win", 0],
        [false, false, "kill 1", "P1 win", 0],
        [false, false, "kill both", "P2 win", 0],
        [false, false, "time tie", "P2 win", 0],
        [false, false, "time 0 ahead", "P1 win", 0],
        [true, true, "kill 1", "P1 win", 0],
        [true, true, "time tie", "P2 win", 0],
        // the human in slot 0
        [false, true, "kill 1", "you win", 10],
        [false, true, "kill 0", "you lose", 0],
        [false, true, "kill both", "you win", 10],
        [false, true, "time tie", "you lose", 0],
        [false, true, "time 0 ahead", "you win", 10],
        [false, true, "time 1 ahead", "you lose", 0],
        // the human in slot 1: a tie costs player 1, the bot
        [true, false, "kill 0", "you win", 10],
        [true, false, "kill 1", "you lose", 0],
        [true, false, "kill both", "you win", 10],
        [true, false, "time tie", "you win", 10],
        [true, false, "time 0 ahead", "you lose", 0],
    ];

    /// <summary>
    /// Drives each row to its end by a kill or by the clock, then checks the result from every
    /// side: state, texts, events, coins and both fighters' health.
    /// </summary>
    [Theory]
    [MemberData(nameof(Results))]
    public void Each_end_names_the_right_winner_and_leaves_the_loser_dead_and_the_other_unhurtable(bool bot0, bool bot1, string how, string result, int coins)
    {
        using var w = new ModeWorld().Versus(bot0, bot1).Load(MatchScenes.Sandbox);
        w.PastCountdown();
        Assert.Equal(GameState.PLAYING, w.State.currentState);
        int ends = 0, wins = 0, losses = 0;
        w.State.OnGameEnd += () => ends++;
        w.State.OnGameWin += () => wins++;
        w.State.OnGameLose += () => losses++;
        var h0 = w.HealthOf(0);
        var h1 = w.HealthOf(1);

        if (how.StartsWith("kill"))
        {
            // For "kill both" neither condition excludes its fighter, so slot 0 dies first and
            // slot 1 in the same frame gap, before the controller looks at either.
            if (how != "kill 1") ModeWorld.Kill(w.Doll(0));
            if (how != "kill 0") ModeWorld.Kill(w.Doll(1));
        }
        else
        {
            // Equal health makes the tie, and the "ahead" rows then lift one side to 1200 against
            // 1000.
            h0.currentHealth = h1.currentHealth = 1000;
            if (how == "time 0 ahead") h0.currentHealth = 1200;
            if (how == "time 1 ahead") h1.currentHealth = 1200;
            // The clock only decides the match in the second phase; running out of the first opens
            // the weapon offer instead. Both phase and timer are therefore set by hand.
            w.Sandbox.phase = SandboxController.Phase.TWO_WP;
            w.Sandbox.matchTimer!.timer = 0;
        }
        w.Step(3);

        Assert.Equal(GameState.END, w.State.currentState);
        Assert.Equal(result, w.End.resultTxt!.text);
        Assert.Equal("play again", w.End.playTxt!.text);
        Assert.Equal(1, ends);
        // Exactly one bot. Two humans or two bots still raise the end event, but neither a win nor
        // a loss.
        bool vsBot = bot0 != bot1;
        Assert.Equal(vsBot && result == "you win" ? 1 : 0, wins);
        Assert.Equal(vsBot && result == "you lose" ? 1 : 0, losses);
        Assert.Equal(coins, w.Coins);
        // The loser is dead even when the clock decided; the other can no longer be hurt.
        var loser = w.Sandbox.loser!;
        Assert.True(loser.GetComponent<RagdollController>()!.isDead);
        var other = ReferenceEquals(loser, h0) ? h1 : h0;
        // After "kill both" the other fighter is dead too, so there is no survivor to test.
        if (!other.GetComponent<RagdollController>()!.isDead)
        {
            Assert.True(other.isInvicible);
            other.TakeDamage(100000, false, null);
            w.Step(2);
            Assert.False(other.GetComponent<RagdollController>()!.isDead);
        }
        Assert.Equal(0, Debug.Count("Exception"));
    }

    [Theory]
    [InlineData(false, false, "P1 win")]
    [InlineData(false, true, "you win")]
    public void An_empty_slot_has_lost_and_its_missing_health_is_never_touched(bool bot0, bool bot1, string result)
    {
        // The scene isn't loaded in this chain: slot 1 must be emptied after Versus fills it and
        // before the load builds the fighters.
        using var w = new ModeWorld().Versus(bot0, bot1);
        w.Setup.player[1].characterPrefab = null;
        w.Load(MatchScenes.Sandbox);
        Assert.Null(w.Sandbox.p2Health);
        w.Step(3);
        Assert.Equal(GameState.END, w.State.currentState);
        Assert.Equal(result, w.End.resultTxt!.text);
        Assert.False(w.Doll(0)!.isDead);
        Assert.True(w.HealthOf(0).isInvicible);
        // The result came during the 3-2-1: time runs again and its digit is gone from the end panel.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(w.Sandbox.countDwnTxt!.gameObject.activeInHierarchy);
        // Waits out the full length of the countdown, so one still running behind the end panel
        // would show its digit or change the time scale again.
        w.Run(SandboxController.CountdownFrom + 0.5f);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(w.Sandbox.countDwnTxt.gameObject.activeInHierarchy);
        Assert.Equal(0, Debug.Count("Exception"));
    }

    [Fact]
    public void The_countdown_counts_real_time_while_the_game_stands_and_holds_while_paused()
    {
        using var w = new ModeWorld().Versus(false, true);
        // Loaded directly because ModeWorld.Load also runs the first frame, and the journal has to
        // be cleared before that frame.
        SceneManager.LoadSceneNow(MatchScenes.Sandbox);
        int starts = 0;
        var c = w.Sandbox;
        AudioSystem.ClearJournal();
        string start = AudioManager.Instance!.startSound!.name;

        w.Step(); // the build: 3, the game stands still, nobody registered yet
        w.State.OnGameStart += () => starts++;
        Assert.Equal("3", c.countDwnTxt!.text);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(GameState.START, w.State.currentState);

        w.Step(); // the second frame: the fighters are registered and the start check plays
        Assert.Equal(GameState.PLAYING, w.State.currentState);
        Assert.Equal(1, starts);
        Assert.Equal(1, ModeWorld.Plays("Music", start));
        Assert.Equal(0f, Time.timeScale);

        w.Run(1.2f);
        Assert.Equal("2", c.countDwnTxt.text);
        w.Run(0.4f);
        w.UIPause(); // paused at 1.6 s, "2" showing
        // Longer than the roughly 1.4 s left, so a countdown that ignored the pause would be over
        // by now.
        w.Run(3f);
        Assert.Equal("2", c.countDwnTxt.text);
        Assert.True(c.countDwnTxt.gameObject.activeSelf);
        w.UIPause(); // resumed: the countdown goes on with the next number, time still held
        Assert.Equal(0f, Time.timeScale);
        // One frame is enough: the second belonging to "2" ran out in real time during the pause,
        // and only the step to the next number was held back.
        w.Step();
        Assert.Equal("1", c.countDwnTxt.text);
        w.Run(0.5f);
        w.UIPause(); // a pause in the last second holds the start as well
        w.Run(1f);
        Assert.True(c.countDwnTxt.gameObject.activeSelf);
        Assert.Equal(GameState.PAUSE, w.State.currentState);
        w.UIPause();
        w.Run(1.1f);
        Assert.False(c.countDwnTxt.gameObject.activeSelf);
        Assert.Equal(GameState.PLAYING, w.State.currentState);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(2, ModeWorld.Plays("Music", start)); // once more at the end of the countdown
        // The start clip plays twice, but the start event is raised once, back in the second
        // frame.
        Assert.Equal(1, starts);
        Assert.Same(CamController.Instance!.followCam, CamController.Instance.curCam);
    }

    [Fact]
    public void The_clock_runs_game_time_flashes_every_other_critical_second_and_rings_once_per_match()
    {
        using var w = new ModeWorld().Versus(false, false);
        w.Load(MatchScenes.Sandbox, () =>
        {
            // Short phases, set before the first frame because the clock takes its total from
            // them. The timer holds both phases, 10 + 5 = 15, while the text shows only what is
            // left of the current one, 15 - 5 = 10.
            w.Sandbox.phaseOne = 10;
            w.Sandbox.phaseTwo = 5;
        });
        var clock = w.Sandbox.matchTimer!;
        Assert.Equal(15, clock.timer);
        Assert.Equal("10", clock.txt!.text);
        AudioSystem.ClearJournal();
        w.PastCountdown();
        Assert.Equal(SandboxController.Phase.ONE_WP, w.Sandbox.phase);

        // Seconds 10 … 1: sample each one near the flash's peak, half a second in.
        var red = new List<bool>();
        w.Run(0.45f);
        for (int s = 10; s >= 1; s--)
        {
            Assert.Equal(s.ToString(), clock.txt.text);
            // Low green stands for the red flash. The list runs from second 10 down to 1, so its
            // eighth and tenth entries, the true ones, are seconds 3 and 1.
            red.Add(clock.txt.color.g < 0.7f);
            // The last pass, after second 1, also carries the clock over the end of phase one and
            // opens the offer checked below.
            w.Run(1f);
        }
        Assert.Equal([false, false, false, false, false, false, false, true, false, true], red);
        Assert.Equal(1, ModeWorld.Plays("ClockAudio"));

        // The second-weapon offer: the game and the clock stand until a pick.
        Assert.Equal(SandboxController.Phase.TWO_WP, w.Sandbox.phase);
        var offer = w.Sandbox.secondWpPopup!;
        Assert.True(offer.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Contains("Level_weapon_show", w.Events());
        // Two seconds with the time scale at 0 leave the clock at the full 5 of phase two.
        w.Run(2f);
        Assert.Equal("5", clock.txt.text);
        Assert.Equal(5, clock.timer);
        offer.OnClickItem(offer.items[0]!);
        Assert.Equal(1f, Time.timeScale);
        // One pick arms both fighters, each now holding two weapons.
        Assert.All(new[] { w.Doll(0)!, w.Doll(1)! }, d => Assert.Equal(2, d.GetComponentsInChildren<Weapon>().Length));

        w.Run(5.2f);
        Assert.Equal(1, ModeWorld.Plays("ClockAudio")); // not again in the second phase
        Assert.Equal(GameState.END, w.State.currentState); // time up decided it
        Assert.Equal("0", clock.txt.text);
    }

    [Fact]
    public void The_two_offered_arenas_differ_from_each_other_and_from_this_one()
    {
        var offered = new HashSet<string>();
        for (int seed = 0; seed < 12; seed++)
        {
            // Each seed gives a different draw. The world is disposed at the end of every pass,
            // before the next one sets up the shared managers again.
            using var w = new ModeWorld(seed).Versus(false, true, arena: 2).Load(MatchScenes.Sandbox);
            var here = w.Catalogue.mapList.list[2];
            var l = w.Sandbox.lRandMap!;
            var r = w.Sandbox.rRandMap!;
            Assert.NotSame(l, r);
            Assert.NotSame(here, l);
            Assert.NotSame(here, r);
            Assert.Same(l.icon, w.Sandbox.lMapIcon!.sprite);
            Assert.Same(r.icon, w.Sandbox.rMapIcon!.sprite);
            Assert.Same(here.icon, w.Sandbox.curMapIcon!.sprite);
            Assert.Equal(-1, w.Sandbox.customL);
            offered.Add(l.mapName);
            offered.Add(r.mapName);
        }
        // Drawn from the five others: every one of them comes up.
        Assert.Equal(5, offered.Count);
    }

    [Fact]
    public void Fighting_in_an_offered_arena_sets_it_up_and_plays_the_scene_again()
    {
        using var w = new ModeWorld().Versus(false, true, arena: 0).Load(MatchScenes.Sandbox);
        w.PastCountdown();
        ModeWorld.Kill(w.Doll(1));
        w.Step(2);
        var right = w.Sandbox.rRandMap!;
        // Versus left this false, so it is turned on to show that choosing an arena clears it;
        // otherwise the check below would pass by itself.
        w.Setup.randomMap = true;
        w.Sandbox.PlayRight();
        Assert.Same(right, w.Setup.currentMap);
        Assert.False(w.Setup.randomMap);
        w.Run(0.5f);
        Assert.Equal(MatchScenes.Sandbox, SceneManager.GetActiveScene().name);
        // Single also fails if the previous arena outlived the reload.
        Assert.Equal(right.mapName, EngineObject.FindObjectsOfType<Map>().Single().mapName);
        Assert.Equal(GameState.PLAYING, w.State.currentState);
    }
}
