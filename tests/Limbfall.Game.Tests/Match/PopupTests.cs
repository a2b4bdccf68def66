/*
 * Drives the in-match interface through its handlers, keys and a pointer, and checks the match
 * state, Time.timeScale, the stored preferences and the active scene. The tests that need a match
 * build a MatchWorld, load it, usually call StartPlay, and dispose it through using. Esc, Press
 * and ClickOn turn one user action into a frame with the input down and a frame with it up.
 * Handlers only ask for a scene change, so a test has to step frames before it looks at the new
 * scene, and positions are read after the canvases are updated.
 */
using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Match;

/// <summary>The in-match buttons and the popups, driven as a player drives them.</summary>
public class PopupTests
{
    /// <summary>
    /// The first press takes the only way out of the match, so the second press and the home click
    /// are ignored: the PlayAction counter stays at 1 and the scene that loads is the match, not
    /// home.
    /// </summary>
    [Fact]
    public void Play_again_draws_random_weapons_and_reloads_once_however_often_it_is_pressed()
    {
        using var w = new MatchWorld().Load();
        w.StartPlay();
        // The scene build leaves both second weapons null, so one is set here; otherwise the null
        // check below would pass even if PlayAgain cleared nothing.
        w.Setup.player[0].secondaryWp = w.Catalogue.katana;
        AssetGetter.Instance!.InitList();
        int steps = 0;
        w.UI.PlayAction += () => steps++;
        w.UI.PlayAgain();
        w.UI.PlayAgain();
        w.UI.OnClickHome(); // the way out is taken: home does nothing more
        Assert.Equal(1, steps);
        Assert.All(w.Setup.player, p => Assert.True(p.randomWp));
        Assert.All(w.Setup.player, p => Assert.Null(p.secondaryWp));
        Assert.Equal("Random", PlayerPrefsManager.LoadStringData("weapon0"));
        Assert.Equal("Random", PlayerPrefsManager.LoadStringData("weapon1"));
        // The reloaded scene has the same name, so only a different controller instance proves
        // that the match was really rebuilt.
        var old = w.State;
        w.Step(6);
        Assert.Equal(MatchWorld.SceneName, SceneManager.GetActiveScene().name);
        Assert.NotSame(old, GameStateController.Instance);
        Assert.Equal(GameStateController.GameState.START, GameStateController.Instance!.currentState);
    }

    /// <summary>
    /// The time scale is read before the frame that swaps the scenes, which pins that neither the
    /// pause nor the home handler restores it. One frame then reaches home, so the change does not
    /// wait on scaled time.
    /// </summary>
    [Fact]
    public void Home_while_paused_leaves_time_stopped_until_the_home_scene_sets_it()
    {
        using var w = new MatchWorld().Load();
        w.StartPlay();
        w.UI.OnClickPause();
        w.UI.OnClickHome();
        Assert.Equal(0f, Time.timeScale);
        w.Step();
        Assert.Equal(Limbfall.Content.Catalogue.HomeScene, SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// Pairs of slider value and expected level, which is 20 * log10(value): 0.5 gives -6.0206 and
    /// 0.1 gives -20. Zero has no logarithm and expects the mixer's minimum; 0.00001 would give
    /// -100 and is expected to stop at -80.
    /// </summary>
    public static IEnumerable<object[]> Volumes => [[1f, 0f], [0.5f, -6.0206f], [0.1f, -20f], [0f, AudioMixer.MinDecibels], [0.00001f, -80f]];

    [Theory]
    [MemberData(nameof(Volumes))]
    public void A_slider_sets_its_mixer_volume_in_decibels_and_stores_the_value(float value, float db)
    {
        using var w = new MatchWorld().Load();
        var settings = w.UI.setting!;
        // No row uses 0.3, so the assignment that follows is a real change in each row, even where
        // the slider already stood at the row's value.
        settings.musicSlider!.value = settings.sfxSlider!.value = 0.3f;
        settings.musicSlider.value = value;
        settings.sfxSlider!.value = value;
        Assert.True(w.Catalogue.mixer.GetFloat(PlayerPrefsManager.MIXER_MUSIC, out float music));
        Assert.True(w.Catalogue.mixer.GetFloat(PlayerPrefsManager.MIXER_SFX, out float sfx));
        Assert.Equal(db, music, 3);
        Assert.Equal(db, sfx, 3);
        // The default of -1 lies outside the rows' range, so a value that was never stored cannot
        // pass as a match.
        Assert.Equal(value, PlayerPrefsManager.LoadFloatData(PlayerPrefsManager.MUSIC_KEY, -1f));
        Assert.Equal(value, PlayerPrefsManager.LoadFloatData(PlayerPrefsManager.SFX_KEY, -1f));
    }

    /// <summary>
    /// Index 0 stands for left and 1 for right, in the ticks, the stick anchors and the stored
    /// preference alike; OnControlClicked(false) picks left.
    /// </summary>
    [Fact]
    public void The_stick_side_moves_the_running_stick_at_once_and_a_release_brings_it_back_there()
    {
        using var w = new MatchWorld().Load();
        w.Step();
        var ui = w.UI;
        var settings = ui.setting!;
        Assert.True(settings.selection[1]!.activeSelf); // a fresh install: right
        Assert.False(settings.selection[0]!.activeSelf);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(ui.joystickPos[1]!.transform.position, ui.pveJoy!.transform.position);

        settings.OnControlClicked(false);
        Assert.Equal(0, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.JOYSTICK_KEY, -1));
        Assert.True(settings.selection[0]!.activeSelf);
        Assert.False(settings.selection[1]!.activeSelf);
        var left = ui.joystickPos[0]!.transform.position;
        Assert.Equal(left, ui.pveJoy.transform.position);

        // defaultPosition is local to the stick, so it is converted to world space before the
        // comparison. It has to follow the move, or a release would carry the stick back to the
        // old side.
        var stick = (FloatingJoystick)ui.joysticks[0]!;
        Assert.Equal(left, stick.transform.TransformPoint(stick.defaultPosition));
    }

    /// <summary>
    /// With two human slots the first stick is pvpJoy instead of pveJoy. The slots and mode are set
    /// in the initializer because the scene build reads them during Load.
    /// </summary>
    [Fact]
    public void Two_humans_get_their_own_sticks_and_the_side_setting_leaves_them_alone()
    {
        using var w = new MatchWorld { Slots = [(false, null, 0), (false, null, 1)], Mode = PlayerSelection.GameMode.PvP }.Load();
        w.Step();
        var ui = w.UI;
        Assert.Same(ui.pvpJoy, ui.joysticks[0]);
        Assert.True(ui.pvpJoy!.gameObject.activeSelf);
        Assert.True(ui.player2Joy!.gameObject.activeSelf);
        Assert.False(ui.pveJoy!.gameObject.activeInHierarchy);
        var before = ui.pvpJoy.transform.position;
        // The same call moves pveJoy in the single-player case; here the position must stay as it
        // was.
        ui.setting!.OnControlClicked(false);
        Assert.Equal(before, ui.pvpJoy.transform.position);

        // One keyboard, two players: the arrows steer player 2 only, WASD player 1 only.
        var (one, two) = (w.Doll(0)!, w.Doll(1)!);
        // The last value is the expected leftRight: true for left (A), false for right (the right
        // arrow). The key is released and stepped before the next round, since the fighter steered
        // in the first round is the one that must stand idle in the second.
        foreach (var (key, steered, idle, left) in new[] { (KeyCode.RightArrow, two, one, false), (KeyCode.A, one, two, true) })
        {
            Input.SetKey(key, true);
            w.Step(3);
            Assert.True(steered.moveInput, key.ToString());
            Assert.Equal(left, steered.leftRight);
            Assert.False(idle.moveInput, key.ToString());
            Input.SetKey(key, false);
            w.Step(3);
            Assert.False(steered.moveInput);
        }
    }

    /// <summary>
    /// The $ is replaced by the requirement in colour and size tags, with red written as FF0000
    /// without its alpha. The item part appears only once a name is set. The spaces around 40 in
    /// the goal's tag, and their absence in the item's, are part of the expected text.
    /// </summary>
    [Fact]
    public void Rich_text_highlights_the_goal_and_the_item_exactly_as_written()
    {
        var task = new TaskInfo { baseDescription = "Win $ matches", requirement = 3 };
        Assert.Equal("Win <color=#FF0000><size= 40 >3</size></color> matches", TaskPopup.Describe(task, new Color(1f, 0f, 0f, 1f), 40));
        task.itemName = "Katana";
        Assert.Equal("Win <color=#FF0000><size= 40 >3</size></color> matches with <color=#FF0000><size=40>Katana</size></color>",
            TaskPopup.Describe(task, new Color(1f, 0f, 0f, 1f), 40));
    }

    /// <summary>
    /// The released frame matters: without it the key would still be down at the next call, which
    /// would then not count as a new press.
    /// </summary>
    private static void Esc(MatchWorld w)
    {
        Input.SetKey(KeyCode.Escape, true);
        w.Step();
        Input.SetKey(KeyCode.Escape, false);
        w.Step();
    }

    [Fact]
    public void Esc_pauses_closes_the_settings_leaves_an_unanswered_chest_offer_open_and_goes_home_from_the_end()
    {
        using var w = new MatchWorld().Load();
        w.StartPlay();
        Esc(w);
        Assert.Equal(GameStateController.GameState.PAUSE, w.State.currentState);
        Assert.True(w.UI.setting!.IsOpen);
        Esc(w);
        Assert.False(w.UI.setting.IsOpen);
        Assert.Equal(GameStateController.GameState.PLAYING, w.State.currentState);

        var bonus = w.Ui!.bonus!;
        w.Catalogue.chestOpenedEvent.Raise(w.Doll(0)!);
        Esc(w);
        Assert.True(bonus.IsOpen); // a card has to be picked first
        Assert.False(w.UI.setting.IsOpen);
        bonus.OnClickClaim(bonus.buttons[0]!.transform.Find("Claim Button")!.gameObject);
        // The popup holds the time scale at 0, so this wait counts real time: 2.1 s is 105 frames,
        // just past the two seconds after which the popup can be closed.
        w.Run(2.1f);
        Esc(w);
        Assert.False(bonus.IsOpen);
        Assert.Equal(1f, Time.timeScale);

        w.State.OnGameEnd!.Invoke();
        Esc(w); // the end interface has no pause: Esc is back, home
        Assert.False(w.UI.setting.IsOpen);
        w.Step(6);
        Assert.Equal(Limbfall.Content.Catalogue.HomeScene, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_pause_during_a_countdown_gives_back_stopped_time_and_Esc_leaves_the_second_weapon_offer_alone()
    {
        using var w = new MatchWorld().Load();
        w.StartPlay();
        var ui = w.UI;

        // The 3-2-1 holds the match at time scale 0: pausing and resuming inside it must not
        // let the fighters go early, however the pause is left (second press, then the close).
        Time.timeScale = 0f;
        ui.OnClickPause();
        ui.OnClickPause();
        Assert.Equal(0f, Time.timeScale);
        ui.setting!.OnCloseClicked();
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(GameStateController.GameState.PLAYING, w.State.currentState);
        // The countdown ended during the pause: the resume keeps its full speed.
        ui.OnClickPause();
        // The scale was 0 when this pause began and is 1 when it is left. A resume that simply
        // wrote back the value saved at the pause would stop the match here.
        Time.timeScale = 1f;
        ui.setting.OnCloseClicked();
        Assert.Equal(1f, Time.timeScale);

        // The offer waits for a pick with time stopped: Esc neither pauses nor opens the settings.
        var offer = w.Ui!.secondWp!;
        offer.gameObject.SetActive(true);
        // Fills offer.items, from which the pick at the end takes its tile; that pick, not Esc, is
        // what sets time running again.
        offer.RandomWeapon();
        Time.timeScale = 0f;
        Esc(w);
        Esc(w);
        Assert.Equal(GameStateController.GameState.PLAYING, w.State.currentState);
        Assert.False(ui.setting.IsOpen);
        Assert.Equal(0f, Time.timeScale);
        offer.OnClickItem(offer.items[0]!);
        Assert.Equal(1f, Time.timeScale);
    }

    private static void Press(MatchWorld w, KeyCode key)
    {
        Input.SetKey(key, true);
        w.Step();
        Input.SetKey(key, false);
        w.Step();
    }

    /// <summary>
    /// Both the visible ring and the event system's selection have to go: Enter acts on the
    /// selected object, so a hidden ring with a selection left behind could still press a settings
    /// button. The 15 frames give the closing 0.3 s.
    /// </summary>
    [Fact]
    public void Back_in_the_fight_after_a_keyboard_pause_no_ring_is_left_for_Enter_to_press()
    {
        using var w = new MatchWorld().Load();
        Input.SetScreenSize(1280, 720);
        w.StartPlay();
        Esc(w);
        Press(w, KeyCode.DownArrow); // the ring shows in the settings
        Assert.True(UiNavigation.focusVisible);
        Esc(w);
        Assert.Equal(GameStateController.GameState.PLAYING, w.State.currentState);
        w.Step(15);
        Assert.False(UiNavigation.focusVisible);
        Assert.Null(EventSystem.current.currentSelectedGameObject);
        Press(w, KeyCode.Enter); // a stray key only brings the ring back; it presses nothing
        Assert.Equal(GameStateController.GameState.PLAYING, w.State.currentState);
        Assert.False(w.UI.setting!.IsOpen);
    }

    [Theory]
    [InlineData("Left Button")]
    [InlineData("Right Button")]
    public void The_stick_side_tick_leaves_its_caption_readable(string button)
    {
        using var w = new MatchWorld().Load();
        Input.SetScreenSize(1280, 720);
        w.UI.OnClickPause();
        Canvas.ForceUpdateCanvases();
        var b = GameObject.Find(button)!.transform;
        var caption = b.GetComponentInChildren<Text>()!;
        var tick = b.Find("Chosen")!.GetComponent<RectTransform>()!.WorldRect;
        var box = caption.rectTransform.WorldRect;
        // Converts the caption's local units to world units. With a box 200 wide in the world and
        // 100 locally the scale is 2, so a preferred width of 60 covers 120 and the centred text
        // ends 60 right of the box's centre.
        float scale = box.width / caption.rectTransform.rect.width;
        float glyphsRight = box.center.X + caption.preferredWidth * scale / 2f;
        Assert.True(glyphsRight < tick.xMin, $"caption ends at {glyphsRight}, tick starts at {tick.xMin}");
    }

    /// <summary>
    /// Presses at the centre of the named element instead of calling its handler, so whatever lies
    /// on top there receives the click. The canvases are updated first because the world rectangle
    /// is used directly as the mouse position.
    /// </summary>
    private static void ClickOn(MatchWorld w, string name)
    {
        Canvas.ForceUpdateCanvases();
        var rt = GameObject.Find(name)!.GetComponent<RectTransform>()!;
        var at = rt.WorldRect.center;
        Input.SetMouse(at, true);
        w.Step();
        Input.SetMouse(at, false);
        w.Step();
    }

    [Fact]
    public void A_mouse_alone_pauses_picks_a_side_resumes_and_plays_again()
    {
        using var w = new MatchWorld().Load();
        Input.SetScreenSize(1280, 720);
        w.StartPlay();
        ClickOn(w, "Pause Button");
        Assert.Equal(GameStateController.GameState.PAUSE, w.State.currentState);
        ClickOn(w, "Left Button");
        Assert.Equal(0, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.JOYSTICK_KEY, -1));
        ClickOn(w, "Continue Button");
        Assert.Equal(GameStateController.GameState.PLAYING, w.State.currentState);
        Assert.Equal(1f, Time.timeScale);

        // Brings up the end interface, which holds the play again button clicked below.
        w.State.OnGameWin!.Invoke();
        var old = w.State;
        ClickOn(w, "play again Button");
        w.Step(5);
        Assert.NotSame(old, GameStateController.Instance);
    }

    [Fact]
    public void The_pause_screen_leads_home_by_mouse_though_its_backdrop_covers_the_top_bar()
    {
        using var w = new MatchWorld().Load();
        Input.SetScreenSize(1280, 720);
        w.StartPlay();
        ClickOn(w, "Pause Button");
        ClickOn(w, "Home Button"); // under the backdrop: the press reaches the popup, not the button
        Assert.Equal(MatchWorld.SceneName, SceneManager.GetActiveScene().name);
        // The pause screen has a home button of its own above the backdrop. The two frames of the
        // click are enough to change the scene, although time is stopped.
        ClickOn(w, "Paused home Button");
        Assert.Equal(Limbfall.Content.Catalogue.HomeScene, SceneManager.GetActiveScene().name);
    }
}
