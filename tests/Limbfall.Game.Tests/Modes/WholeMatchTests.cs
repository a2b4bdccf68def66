/*
 * Plays complete matches in a simulated ModeWorld, from loading the scene to the end screen, and
 * checks the result, coins, stored keys, event channels and analytics together. Each test sets up
 * its match, loads the scene and then attaches listeners through Listen, so only raises after that
 * point are counted. Fights are decided by killing chosen fighters or letting the clock run, with
 * RunUntil waiting for the END state. Most checks come after that state, since pay and events
 * belong to the end of a match.
 */
using Limbfall.Content.Scenes;
using Limbfall.Engine;
using static Limbfall.Game.GameStateController;

namespace Limbfall.Game.Tests.Modes;

/// <summary>
/// Whole matches in every mode, from the scene's load to its end as a player plays them, and what
/// they leave behind: the result, the coins, the level keys, the task channels and the
/// analytics the services were sent.
/// </summary>
public class WholeMatchTests
{
    /// <summary>
    /// The two counters add up, but the sizes hold only the length of the latest payload.
    /// </summary>
    private sealed class Channels
    {
        public int won, played, wonSize, playedSize;
    }

    private static Channels Listen(ModeWorld w)
    {
        var c = new Channels();
        new GameEventListener { Event = w.Catalogue.gameWon, Response = (_, p) => { c.won++; c.wonSize = p.Length; } }.Listen();
        new GameEventListener { Event = w.Catalogue.gamePlayed, Response = (_, p) => { c.played++; c.playedSize = p.Length; } }.Listen();
        return c;
    }

    /// <summary>Picks the first offered second weapon, as nobody else will for two bots.</summary>
    private static void PickOffer()
    {
        // This runs on every check of the wait, so it does nothing while no offer is on screen.
        if (EngineObject.FindObjectOfType<SecondWpPopup>() is { } offer && offer.gameObject.activeInHierarchy)
            offer.OnClickItem(offer.items[0]!);
    }

    /// <summary>
    /// Only a human who beats a bot earns the 10 coins and raises gameWon. The gamePlayed payload
    /// has 3 entries against a bot and 6 for two humans; a match between two bots raises nothing,
    /// which the size 0 stands for.
    /// </summary>
    public static IEnumerable<object[]> Versus =>
    [
        // slot 0 a bot, slot 1 a bot, how it ends, result, coins, gameWon raised, gamePlayed size
        [false, true, "the bot falls", "you win", 10, 1, 3],
        [false, true, "the player falls", "you lose", 0, 0, 3],
        [false, false, "player 2 falls", "P1 win", 0, 0, 6],
        [false, false, "player 1 falls", "P2 win", 0, 0, 6],
        [false, true, "time up, the player ahead", "you win", 10, 1, 3],
        [true, true, "fought out", "win", 0, 0, 0],
    ];

    [Theory]
    [MemberData(nameof(Versus))]
    public void A_versus_match_ends_once_with_its_result_pay_channels_and_events(bool bot0, bool bot1, string how, string result, int coins, int won, int playedSize)
    {
        using var w = new ModeWorld(seed: 4).Versus(bot0, bot1, arena: 0);
        w.Load(MatchScenes.Sandbox, () =>
        {
            // Phases of 2 and 3 bring the clock's end quickly; the other rows keep the normal
            // lengths.
            if (how.StartsWith("time")) { w.Sandbox.phaseOne = 2; w.Sandbox.phaseTwo = 3; }
        });
        var channels = Listen(w);
        w.PastCountdown();
        if (how.StartsWith("time"))
        {
            // Nobody falls before the clock: the health the bot has lost decides.
            w.HealthOf(0).isInvicible = w.HealthOf(1).isInvicible = true;
            // The health is lowered directly, which works despite the invincibility and leaves the
            // bot behind when time runs out.
            w.HealthOf(1).currentHealth -= 200;
        }
        // The time-up and fought-out rows match no case on purpose: the clock or the bots
        // themselves finish those matches.
        switch (how)
        {
            case "the bot falls": case "player 2 falls": ModeWorld.Kill(w.Doll(1)); break;
            case "the player falls": case "player 1 falls": ModeWorld.Kill(w.Doll(0)); break;
        }
        Assert.True(w.RunUntil(() =>
        {
            PickOffer();
            return w.State.currentState == GameState.END;
        }, 90f), "the match never ended");
        // A further second gives a repeated end the chance to show up as a second payment or
        // event.
        w.Run(1f);

        // Either bot may win the fought-out match, so its row asks only for "win" somewhere in the
        // text.
        Assert.Contains(result, w.End.resultTxt!.text);
        Assert.Equal(coins, w.Coins);
        Assert.Equal(won, channels.won);
        Assert.Equal(playedSize > 0 ? 1 : 0, channels.played);
        Assert.Equal(playedSize, channels.playedSize);
        var events = w.Events();
        Assert.Equal(1, events.Count(e => e == "Level_start"));
        Assert.Equal(1, events.Count(e => e == "Level_complete"));
        Assert.True(w.End.gameObject.activeInHierarchy);
        Assert.Equal(0, Debug.Count("Exception"));
    }

    [Fact]
    public void A_campaign_level_lost_revived_for_a_rewarded_ad_and_won()
    {
        using var w = new ModeWorld(seed: 5, ads: true).LevelSetup(boss: false, index: 0);
        PlayerPrefsManager.SaveData(PlayerPrefsManager.LEVEL_UNLOCK_KEY, 0);
        w.Load(MatchScenes.Campaign);
        var channels = Listen(w);
        Assert.Equal(0, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.LAST_LEVEL_KEY, -1));
        Assert.Equal("Level 1", w.Level.lvlTxt!.text);

        // Level 1: one wave of two light enemies. The player falls to the first.
        Assert.True(w.RunUntil(() => w.Enemies().Count >= 1, 8f));
        ModeWorld.Kill(w.Doll(0));
        Assert.True(w.RunUntil(() => w.State.currentState == GameState.END, 2f));
        Assert.Equal("you lose", w.End.resultTxt!.text);
        Assert.Equal(0, w.Coins);

        // The revive: a rewarded card, watched to its end.
        Limbfall.Sdk.Services.Knobs.rewarded.closeAfter = Limbfall.Sdk.Services.Knobs.rewardCountdown + 0.2f;
        // The card closes 0.2 s after the reward countdown, so the reward is earned. The revive
        // has to wait for the card, hence the wait for PLAYING instead of an immediate check.
        w.Level.OnClickRevive();
        Assert.True(w.RunUntil(() => w.State.currentState == GameState.PLAYING, 12f), "no revive");
        Assert.False(w.Doll(0)!.isDead);
        Assert.Contains("Ad_reward_show", w.Events());

        // The revived fighter is a new one and needs its own protection.
        w.HealthOf(0).isInvicible = true;
        Assert.True(w.RunUntil(() =>
        {
            foreach (var e in w.Enemies()) ModeWorld.Kill(e);
            return w.State.currentState == GameState.END;
        }, 30f));
        w.Run(0.5f);
        Assert.Equal("you win", w.End.resultTxt!.text);
        Assert.Equal("next level", w.End.playTxt!.text);
        Assert.Equal(10, w.Coins);
        Assert.Equal(1, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.LEVEL_UNLOCK_KEY, -1));
        Assert.Equal(2, w.Events().Count(e => e == "Level_complete"));
        Assert.Equal(1, channels.won);
        // The loss and the win each raise gamePlayed, but only the win raises gameWon.
        Assert.Equal(2, channels.played);
        Assert.Equal(3, channels.playedSize);
    }

    [Fact]
    public void A_boss_level_won_stores_its_keys_and_pays()
    {
        using var w = new ModeWorld(seed: 6).LevelSetup(boss: true, index: 1);
        // The level at position 1 is also the highest unlocked, so the win must raise the stored
        // value to 2.
        PlayerPrefsManager.SaveData(PlayerPrefsManager.UNLOCK_BOSS_LVL_KEY, 1);
        w.Load(MatchScenes.Boss);
        var channels = Listen(w);
        w.HealthOf(0).isInvicible = true;
        // Level 2 of the bosses: three minions, then the Warlord with one more.
        var seen = new HashSet<string>();
        // Names are noted before each kill, and the set folds the four minions into a single
        // "Grunt". Killing on every check also brings on the next wave.
        Assert.True(w.RunUntil(() =>
        {
            foreach (var e in w.Enemies())
            {
                seen.Add(e.gameObject.name);
                ModeWorld.Kill(e);
            }
            return w.State.currentState == GameState.END;
        }, 60f));
        // A set promises no order, so the names are sorted before the comparison.
        Assert.Equal(["Grunt", "Warlord"], seen.OrderBy(n => n));
        Assert.Equal("you win", w.End.resultTxt!.text);
        Assert.Equal(10, w.Coins);
        Assert.Equal(1, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.LAST_BOSS_LVL_KEY, -1));
        Assert.Equal(2, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.UNLOCK_BOSS_LVL_KEY, -1));
        Assert.Equal(1, channels.won);
        var start = File.ReadAllLines(Path.Combine(w.DataDir, Limbfall.Sdk.Analytics.FileName)).First(l => l.Contains("Level_start"));
        Assert.Contains("LevelBoss", start);
        // The quotes matter: "LevelBoss" alone wouldn't satisfy this check, so a separate value
        // "Boss" must be in the line.
        Assert.Contains("\"Boss\"", start);
    }
}
