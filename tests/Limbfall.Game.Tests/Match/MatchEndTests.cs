/*
 * Raises match results on a loaded MatchWorld and checks the state, the coins, the events and the
 * sounds that follow. Tests load the world, start play and then invoke the handlers of
 * GameStateController or click through the UI, as the match itself would. Listen hooks a Probe to
 * the catalogue's events and to OnGameEnd, and the lines it logs give the order in which things
 * happened. The later tests cover pausing and resuming, also after the end, and the playtime
 * stored when leaving for home.
 */
using Limbfall.Engine;
using static Limbfall.Game.GameStateController;

namespace Limbfall.Game.Tests.Match;

/// <summary>The end of a match: what each result raises, counts and pays, and in which order.</summary>
public class MatchEndTests
{
    /// <summary>
    /// The log is shared by three callbacks, so it keeps their order. A payload stays null until
    /// its event is raised.
    /// </summary>
    private sealed class Probe
    {
        public readonly List<string> log = new();
        public object?[]? won, played;
    }

    /// <summary>
    /// Call it once the world is loaded. Delegates run in the order they were added, so the probe's
    /// OnGameEnd handler comes after those the match attached earlier, and its line shows what they
    /// left. Coins, state and counter are read as each callback runs, not when it is hooked up.
    /// </summary>
    private static Probe Listen(MatchWorld w)
    {
        var probe = new Probe();
        var a = w.Catalogue;
        new GameEventListener { Event = a.gameWon, Response = (_, p) => { probe.won = p; probe.log.Add($"gameWon coins={w.Coins}"); } }.Listen();
        new GameEventListener { Event = a.gamePlayed, Response = (_, p) => { probe.played = p; probe.log.Add($"gamePlayed {w.State.currentState} games={HrsPlayedTimer.Instance!.gamePlayed}"); } }.Listen();
        w.State.OnGameEnd += () => probe.log.Add($"end {w.State.currentState} coins={w.Coins} chest={(a.chestOpenedEvent.action is null ? "clear" : "set")}");
        return probe;
    }

    public static IEnumerable<object[]> Results =>
    [
        // slot 0 bot, slot 1 bot, the result raised, coins after, inventory sizes of gameWon and gamePlayed (0: not raised), the sound
        [false, true, "win", 10, 3, 3, "Win"],
        [false, true, "lose", 0, 0, 3, "Lose"],
        [true, false, "win", 10, 3, 3, "Win"],
        [false, false, "end", 0, 0, 6, ""],
        [true, true, "end", 0, 0, 0, ""],
    ];

    [Theory]
    [MemberData(nameof(Results))]
    public void Each_result_ends_the_match_once_counts_it_and_pays_only_a_win(bool bot0, bool bot1, string result, int coins, int wonSize, int playedSize, string sound)
    {
        using var w = new MatchWorld { Slots = [(bot0, bot0 ? AIController.BotStat.EASY : null, 0), (bot1, bot1 ? AIController.BotStat.HARD : null, 1)] }.Load();
        w.StartPlay();
        // Planted so that there is something to clear; otherwise the null check after the end
        // would prove nothing.
        w.Catalogue.chestOpenedEvent.action = _ => { };
        var probe = Listen(w);
        // Drops what loading and starting already played, so that the count of sounds covers just
        // the result.
        AudioSystem.ClearJournal();

        // For a win or a loss the test doesn't raise OnGameEnd itself. The "end" line in the log
        // shows that those handlers lead to it.
        var raise = result switch { "win" => w.State.OnGameWin, "lose" => w.State.OnGameLose, _ => w.State.OnGameEnd };
        raise!.Invoke();

        Assert.Equal(GameState.END, w.State.currentState);
        Assert.Equal(1, HrsPlayedTimer.Instance!.gamePlayed);
        Assert.Equal(coins, w.Coins);
        Assert.Null(w.Catalogue.chestOpenedEvent.action);
        // The end handler (state, counter, channel, gamePlayed) runs to completion before the
        // sound, the coins and gameWon.
        var order = new List<string>();
        if (playedSize > 0) order.Add("gamePlayed END games=1");
        order.Add("end END coins=0 chest=clear");
        if (wonSize > 0) order.Add("gameWon coins=10");
        Assert.Equal(order, probe.log);
        Assert.Equal(wonSize, probe.won?.Length ?? 0);
        Assert.Equal(playedSize, probe.played?.Length ?? 0);

        // The slot number also picks the character icon. With two humans this is slot 0, and slot
        // 1 is checked separately below.
        int human = bot0 ? 1 : 0;
        var expected = new object?[] { w.Catalogue.katana, null, w.Catalogue.charList.icons[human].prefab };
        if (playedSize == 3) Assert.Equal(expected, probe.played);
        // Two humans send two groups of three, each ending in the character's prefab, so index 5
        // is the second player's.
        if (playedSize == 6) Assert.Equal(w.Catalogue.charList.icons[1].prefab, probe.played![5]);
        var plays = AudioSystem.Journal.Where(r => r.Source == "Music").Select(r => r.Clip).ToList();
        if (sound == "") Assert.Empty(plays);
        else Assert.Single(plays, c => c.Contains(sound, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Pause_and_resume_keep_the_state_they_interrupted_and_a_late_settings_close_pays_nothing()
    {
        using var w = new MatchWorld().Load();
        w.StartPlay();
        var ui = w.UI;

        ui.OnClickPause();
        Assert.Equal(GameState.PAUSE, w.State.currentState);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(ui.setting!.IsOpen);
        Assert.Same(ui.unpauseSprite, ui.pauseImage!.sprite);

        ui.OnClickPause(); // a second press resumes, and still shows the settings
        Assert.Equal(GameState.PLAYING, w.State.currentState);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(ui.setting.IsOpen);
        Assert.Same(ui.pauseSprite, ui.pauseImage.sprite);

        w.State.OnGameWin!.Invoke();
        Assert.Equal(10, w.Coins);
        ui.setting.OnCloseClicked(); // resumes once more: the match stays over
        Assert.Equal(GameState.END, w.State.currentState);
        // A second payment that came some frames late would show up here.
        w.Step(5);
        Assert.Equal(10, w.Coins);
        Assert.False(ui.topUI!.activeSelf);
        Assert.True(ui.endUI!.activeSelf);

        // Paused after the end: resuming gives the end back.
        w.State.OnGamePause!.Invoke();
        // Pausing stores the interrupted state in prevState and resuming returns to it. A resume
        // that went straight to PLAYING would restart a finished match.
        Assert.Equal(GameState.END, w.State.prevState);
        w.State.OnGameResume!.Invoke();
        Assert.Equal(GameState.END, w.State.currentState);
    }

    [Fact]
    public void Resume_gives_back_full_speed_and_plays_the_projectile_sounds_again()
    {
        using var w = new MatchWorld().Load();
        w.StartPlay();
        var shot = new GameObject("Shot");
        // The long lifetime keeps the shot alive through the test. The sound sits on its child, so
        // pausing has to find sources below the projectile too.
        shot.AddComponent<Spawnable>().lifeTime = 100f;
        var whirr = new GameObject("Whirr");
        whirr.transform.SetParent(shot.transform, false);
        var source = whirr.AddComponent<AudioSource>();
        source.clip = w.Catalogue.sounds.Whoosh;
        source.loop = true;
        var music = AudioManager.Instance!.music;
        music.clip = w.Catalogue.sounds.Music;
        source.Play();
        music.Play();
        w.Step();

        w.State.OnGamePause!.Invoke();
        Assert.False(source.isPlaying);
        Assert.True(music.isPlaying); // not a projectile's
        // Changed while paused to show that resuming sets the speed to 1, whatever it was before.
        Time.timeScale = 0.3f;
        w.State.OnGameResume!.Invoke();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(source.isPlaying);
    }

    public static IEnumerable<object[]> Playtimes =>
    [
        // seconds played, ended, stored before, stored after
        [5f, false, 0, 1],
        [5f, false, 3, 3],
        [16f, false, 3, 4],
        [2f, true, 3, 4],
    ];

    /// <summary>
    /// With 3 stored, 5 seconds add nothing and 16 seconds add one, while an ended match adds one
    /// even after 2 seconds. With 0 stored, the same 5 seconds do count.
    /// </summary>
    [Theory]
    [MemberData(nameof(Playtimes))]
    public void Home_counts_the_match_toward_playtime(float seconds, bool ended, int before, int after)
    {
        using var w = new MatchWorld().Load();
        PlayerPrefsManager.SaveData(PlayerPrefsManager.PLAYTIME_KEY, before);
        w.StartPlay();
        w.Run(seconds);
        if (ended) w.State.OnGameEnd!.Invoke();
        w.UI.OnClickHome();
        // The default of -1 tells a missing entry from a stored 0.
        Assert.Equal(after, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.PLAYTIME_KEY, -1));
    }
}
