/*
 * Drives the home scene from the main menu to the selection screen and on to a match or the map
 * editor, checking that the widgets, PlayerSelection and the stored preferences agree at each
 * stage. Tests start from HomeWorld.Load and mostly act through real clicks, whose default
 * settling time outlasts the menu fades. Player types are stored as dropdown values, 0 for a
 * person and 1 to 3 for bots of rising difficulty, and the mode follows from them. The scene tests
 * step extra frames after a press, so that a requested load has time to finish.
 */
using Limbfall.Content;
using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Menus;

/// <summary>The main menu and the selection screen of the home scene, driven by clicks and keys.</summary>
public class HomeScreenTests : IDisposable
{
    private readonly HomeWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    // button, mode, stored "GameMode", level panel, boss panel, versus side, slot 1 dropdown, editor button, slot 2 a bot
    [InlineData("Campaign", PlayerSelection.GameMode.Campaign, 2, true, false, false, false, false, null)]
    [InlineData("Boss Fight", PlayerSelection.GameMode.Boss, 4, false, true, false, false, false, null)]
    [InlineData("Versus Bot", PlayerSelection.GameMode.PvE, 1, false, false, true, true, true, true)]
    [InlineData("Two Players", PlayerSelection.GameMode.PvP, 0, false, false, true, true, true, false)]
    public void Each_mode_button_sets_up_the_selection_screen(string button, PlayerSelection.GameMode mode, int stored,
        bool levels, bool bosses, bool versus, bool dropdown, bool editor, bool? slot2Bot)
    {
        world.Load();
        // A fresh data folder has no mode played yet, so the main menu comes first. After a match
        // the selection screen opens instead.
        Assert.True(world.Main.IsShow());
        Assert.False(world.Selection.IsShow());

        world.Click(world.ButtonLabelled(button));

        var s = world.Selection;
        Assert.False(world.Main.IsShow());
        Assert.True(s.IsShow());
        Assert.Equal(mode, world.Setup.gameMode);
        // The fallback of -1 matters for Two Players, whose stored value is 0: a preference never
        // written would not pass for it.
        Assert.Equal(stored, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.GAME_MODE_KEY, -1));
        Assert.Equal((levels, bosses, versus), (s.levelPanel!.activeSelf, s.bossPanel!.activeSelf, world.Main.p2Side!.activeSelf));
        Assert.Equal(dropdown, s.dropDown[0]!.gameObject.activeSelf);
        Assert.Equal(editor, world.Main.editorBtn!.activeSelf);
        Assert.True(s.models!.activeSelf);
        Assert.False(world.Setup.player[0].isBot);
        // Null marks the modes without a versus side. Their second slot is not checked, and the
        // random arena is checked instead.
        if (slot2Bot is bool bot)
        {
            Assert.Equal(bot, world.Setup.player[1].isBot);
            Assert.Equal(bot ? AIController.BotStat.EASY : null, world.Setup.player[1].botStat);
            Assert.Equal((0, bot ? 1 : 0), (s.dropDown[0]!.value, s.dropDown[1]!.value));
        }
        else Assert.True(world.Setup.randomMap); // the campaign and boss modes draw an arena
        Assert.Same(MenuArtBackground.Selection, world.Main.background!.sprite);
    }

    [Theory]
    // side, dropdown value → mode, difficulty kept, P1Type, P2Type
    [InlineData(1, 3, PlayerSelection.GameMode.PvE, AIController.BotStat.HARD, 0, 3)]
    [InlineData(1, 2, PlayerSelection.GameMode.PvE, AIController.BotStat.NORMAL, 0, 2)]
    [InlineData(1, 0, PlayerSelection.GameMode.PvP, AIController.BotStat.EASY, 0, 0)]
    [InlineData(0, 1, PlayerSelection.GameMode.PvE, AIController.BotStat.EASY, 1, 0)]
    public void A_picked_player_type_sets_the_slot_the_mode_and_both_stored_types(int side, int value, PlayerSelection.GameMode mode,
        AIController.BotStat difficulty, int p1, int p2)
    {
        world.Load();
        world.Click(world.ButtonLabelled("Two Players"));
        // Picking the easy bot and then a person leaves both slots human but EASY as the
        // remembered difficulty, which the case with value 0 expects to find unchanged.
        world.Selection.dropDown[1]!.value = 1; // an easy bot first, so the difficulty has a value to keep
        world.Selection.dropDown[1]!.value = 0;

        world.Selection.dropDown[side]!.value = value;

        // One bot on either side is enough to make the mode PvE, and with two people it is PvP.
        Assert.Equal(mode, world.Setup.gameMode);
        Assert.Equal(difficulty, world.Setup.botDifficulty);
        Assert.Equal(value != 0, world.Setup.player[side].isBot);
        // Option 0 is a person, so a bot's difficulty is the option less one: 3 gives (BotStat)2,
        // which is HARD.
        Assert.Equal(value == 0 ? null : (AIController.BotStat)(value - 1), world.Setup.player[side].botStat);
        Assert.Equal((p1, p2), (PlayerPrefsManager.LoadIntData(PlayerPrefsManager.PLAYER1_TYPE_KEY, -1), PlayerPrefsManager.LoadIntData(PlayerPrefsManager.PLAYER2_TYPE_KEY, -1)));
        Assert.Equal(mode == PlayerSelection.GameMode.PvE ? 1 : 0, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.GAME_MODE_KEY, -1));
    }

    [Fact]
    public void The_screen_setting_its_own_dropdowns_stores_nothing_twice()
    {
        world.Load();
        PlayerPrefsManager.SaveData(PlayerPrefsManager.PLAYER1_TYPE_KEY, 0);
        PlayerPrefsManager.SaveData(PlayerPrefsManager.PLAYER2_TYPE_KEY, 2);
        int changes = 0;
        // Counts the dropdown's events to show that they do fire when the screen sets the value,
        // so it is the screen's handler that must hold back from storing.
        world.Selection.dropDown[1]!.onValueChanged.AddListener(_ => changes++);

        world.Selection.SetPlayerType(); // loads 0 and 2 into the dropdowns without storing
        // An out-of-range 7 exposes a write-back: the dropdown can only hold 3, so a handler that
        // stored it would replace the 7.
        PlayerPrefsManager.SaveData(PlayerPrefsManager.PLAYER2_TYPE_KEY, 7);
        world.Selection.SetPlayerType();

        Assert.Equal(7, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.PLAYER2_TYPE_KEY, -1)); // read, never written back
        Assert.Equal(AIController.BotStat.HARD, world.Setup.player[1].botStat); // 7 clamps to the last option
        Assert.False(world.Selection.scriptChange);
        // One change is 0 to 2 and the other is 2 to 3, the clamped 7.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void After_a_match_the_home_scene_reopens_the_mode_last_played()
    {
        world.Load();
        world.Click(world.ButtonLabelled("Boss Fight"));
        // Loads only the home scene again and leaves the managers running, as after a match, so
        // the screen must rebuild itself from the mode and types kept outside the scene.
        world.ReturnHome();
        Assert.True(world.Selection.IsShow());
        Assert.True(world.Selection.bossPanel!.activeSelf);
        Assert.Equal(4, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.GAME_MODE_KEY, -1));

        // The mode buttons belong to the main menu, so the test goes back there before choosing
        // another mode.
        world.Click(world.ButtonLabelled("Home"));
        world.Click(world.ButtonLabelled("Versus Bot"));
        world.Selection.dropDown[1]!.value = 3;
        world.ReturnHome();
        Assert.True(world.Selection.IsShow());
        Assert.True(world.Main.p2Side!.activeSelf);
        Assert.Equal((0, 3), (world.Selection.dropDown[0]!.value, world.Selection.dropDown[1]!.value));
        Assert.Equal(AIController.BotStat.HARD, world.Setup.player[1].botStat);
        Assert.Equal(PlayerSelection.GameMode.PvE, world.Setup.gameMode);
    }

    [Fact]
    public void A_fade_out_refuses_presses_at_once_and_a_fade_in_takes_them_only_when_done()
    {
        world.Load();
        int clicks = 0;
        var campaign = world.ButtonLabelled("Campaign");
        // A listener of the test's own counts the presses that get through, whatever else the
        // button does.
        campaign.onClick.AddListener(() => clicks++);
        world.Main.FadeOut();
        // With no settling time the press and release take one frame each, so both fall right
        // after the fade begins.
        world.Click(campaign, settle: 0f);
        Assert.Equal(0, clicks);
        world.Seconds(0.3f);

        world.Main.FadeIn();
        world.Step(2); // well inside the 0.1 s fade
        Assert.False(world.Main.canvasGroup!.interactable);
        // Two frames have passed and the click takes two more, so the release comes at about 4/60
        // = 0.067 s, still within the fade.
        world.Click(campaign, settle: 0f);
        Assert.Equal(0, clicks);
        world.Seconds(0.15f);
        world.Click(campaign, settle: 0f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Play_loads_the_modes_scene_once_and_in_no_mode_loads_nothing()
    {
        world.Load();
        // Called directly, because the selection screen is not showing yet and its button cannot
        // be clicked.
        world.Selection.OnPlayPressed(); // no mode yet
        world.Step(10);
        Assert.Equal(Catalogue.HomeScene, SceneManager.GetActiveScene().name);

        world.Click(world.ButtonLabelled("Two Players"));
        int loads = 0;
        // Kept in a variable so that the same delegate can be removed again. The event is static
        // and would otherwise go on calling it after this test.
        Action<Scene> count = _ => loads++;
        SceneManager.sceneLoaded += count;
        world.Click(world.ButtonLabelled("Play"), settle: 0f);
        world.Selection.OnPlayPressed(); // a second press while the match loads
        world.Step(10);
        SceneManager.sceneLoaded -= count;
        Assert.Equal(Catalogue.SandboxScene, SceneManager.GetActiveScene().name);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void Play_works_again_after_a_scene_load_that_failed_to_start()
    {
        world.Load();
        world.Click(world.ButtonLabelled("Two Players"));
        // The name is kept so that the second press can ask for a scene that exists.
        string scene = world.Assets.sandboxName;
        world.Assets.sandboxName = "No such scene";
        world.Click(world.ButtonLabelled("Play"));
        world.Step(10);
        Assert.Equal(Catalogue.HomeScene, SceneManager.GetActiveScene().name);
        Assert.True(Debug.Contains("No such scene"));

        world.Assets.sandboxName = scene;
        // A press is ignored while a load is under way, so a failed load must lift that block or
        // this press would do nothing.
        world.Click(world.ButtonLabelled("Play"), settle: 0f);
        world.Step(10);
        Assert.Equal(Catalogue.SandboxScene, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_map_editor_button_clears_the_test_play_mark_and_opens_the_editor()
    {
        world.Load();
        PlayerPrefsManager.SaveData(PlayerPrefsManager.TEST_MAP, 1);
        world.Click(world.ButtonLabelled("Versus Bot"));
        world.Click(world.ButtonLabelled("Map Editor"), settle: 0f);
        world.Step(2);
        // The fallback of -1 shows that 0 was really written, not that the mark was merely
        // removed.
        Assert.Equal(0, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.TEST_MAP, -1));
        Assert.Equal(Catalogue.MapEditorScene, SceneManager.GetActiveScene().name);
    }
}

/// <summary>The backdrops the main menu switches between.</summary>
internal static class MenuArtBackground
{
    /// <summary>
    /// The test compares by reference, so this must hand back the very sprite the menu uses, not an
    /// equal one.
    /// </summary>
    public static Sprite Selection => Limbfall.Content.UI.MenuArt.SelectionBackground;
}
