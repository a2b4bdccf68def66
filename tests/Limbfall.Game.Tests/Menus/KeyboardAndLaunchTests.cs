/*
 * Drives the home scene through key presses and follows the launch and match paths that lead to
 * it. KeyboardAndLaunchTests moves the focus with Tab, arrows or HomeWorld.Focus, presses Enter,
 * Space or Esc, and then reads which screens, popups and grids are open. HomeLayoutTests loads the
 * same scene at several window sizes and compares the rectangles of the usable controls. xUnit
 * makes a new class instance for each test case, so each one gets its own HomeWorld and data
 * folder, and Dispose closes it.
 */
using Limbfall.Content;
using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Menus;

/// <summary>The menus with the keyboard alone, Esc as back, and the way from a plain launch into a match and home again.</summary>
public class KeyboardAndLaunchTests : IDisposable
{
    private readonly HomeWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Every control Tab reaches on the screen as it is now, once round.</summary>
    private HashSet<GameObject> TabRound()
    {
        var seen = new HashSet<GameObject>();
        world.Key(KeyCode.Tab);
        // Add returns false for a control already seen, so the walk ends when the focus comes
        // round again. It also ends when nothing has the focus, and 80 presses bound it if the
        // focus never repeats.
        for (int i = 0; i < 80 && world.Focused is { } f && seen.Add(f); i++) world.Key(KeyCode.Tab);
        return seen;
    }

    /// <summary>The buttons and dropdowns a player can see and press now.</summary>
    private static IEnumerable<GameObject> Pressable(Component under)
        => under.GetComponentsInChildren<Selectable>()
            .Where(s => s.isActiveAndEnabled && s.IsInteractable() && s is Button or Dropdown && UiNavigation.IsNavigable(s))
            .Select(s => s.gameObject);

    [Fact]
    public void Tab_reaches_every_control_of_the_main_menu_and_of_the_versus_screen()
    {
        world.Load();
        var menu = TabRound();
        Assert.Equal(8, menu.Count); // four modes, free coins, settings, rate, exit, and nothing hidden
        // Assert.Subset takes the containing set first: what can be pressed on the main screen
        // must all be among the controls Tab found.
        Assert.Subset(menu, Pressable(world.Main).ToHashSet());

        world.Focus("Versus Bot");
        world.Key(KeyCode.Enter, settle: 0.2f);
        Assert.True(world.Selection.IsShow());
        var versus = TabRound();
        var expected = Pressable(world.Selection).ToHashSet();
        // Assert.Superset takes the required part first, so a pressable control that Tab skips
        // fails here.
        Assert.Superset(expected, versus);
        Assert.Subset(versus, expected);
        Assert.Contains(world.ButtonLabelled("Map Editor").gameObject, versus);
        Assert.Contains(world.Selection.dropDown[1]!.gameObject, versus);
    }

    /// <summary>
    /// Esc undoes one layer per press. The test stacks the layers one at a time and checks after
    /// each press that only the top one went and the versus screen under it still shows.
    /// </summary>
    [Fact]
    public void Esc_closes_the_top_popup_then_the_open_grid_then_goes_home_and_the_main_menu_keeps_it()
    {
        world.Load();
        world.Key(KeyCode.Escape, settle: 0.2f);
        Assert.True(world.Main.IsShow()); // nothing to go back to

        world.Focus("Two Players");
        world.Key(KeyCode.Enter, settle: 0.2f);
        world.Focus("Settings");
        world.Key(KeyCode.Space, settle: 0.2f);
        // The popup belongs to the main screen object, although it was opened here from the versus
        // screen.
        var settings = world.Main.settingPopup!;
        Assert.True(settings.activeSelf);
        // The settings popup keeps the focus to itself.
        world.Key(KeyCode.Tab);
        Assert.True(world.Focused!.transform.IsChildOf(settings.transform));

        world.Key(KeyCode.Escape, settle: 0.2f);
        Assert.False(settings.activeSelf);
        Assert.True(world.Selection.IsShow());

        // Opens the second player's fighter grid directly, since only the way Esc closes it
        // matters here.
        world.Panel(1).OnCharacterPressed();
        world.Key(KeyCode.Escape, settle: 0.2f);
        Assert.False(world.Panel(1).characterScroll!.activeSelf);
        Assert.True(world.Selection.IsShow());

        // An open dropdown list closes first; only the next Esc goes home.
        world.Focus(world.Selection.dropDown[1]!);
        world.Key(KeyCode.Enter);
        Assert.True(world.Selection.dropDown[1]!.expanded);
        world.Key(KeyCode.Escape, settle: 0.2f);
        Assert.False(world.Selection.dropDown[1]!.expanded);
        Assert.True(world.Selection.IsShow());

        world.Key(KeyCode.Escape, settle: 0.2f);
        Assert.True(world.Main.IsShow());
        Assert.False(world.Selection.IsShow());
    }

    [Fact]
    public void With_the_keyboard_alone_a_weapon_and_play_start_the_versus_match_and_home_reopens_it()
    {
        world.Load();
        world.Focus("Versus Bot");
        world.Key(KeyCode.Enter, settle: 0.2f);
        // Read before the match starts, to compare with the same value once the match scene is
        // running.
        Assert.Equal(AIController.BotStat.EASY, world.Setup.player[1].botStat);

        // Player 1's weapon tab opens the grid; beside the "Random" tile sits the first weapon, the free katana.
        world.Focus(world.Panel(0).GetComponentsInChildren<Button>().First(b => b.name == "Weapon Button"));
        world.Key(KeyCode.Enter);
        Assert.True(world.Panel(0).weaponScroll!.activeSelf);
        var katana = world.Panel(0).wpItems[0];
        Assert.Equal(world.Catalogue.katana.name, katana.ItemName);
        // Child 0 of the holder is the "Random" tile and wpItems leaves it out, so wpItems[0] is
        // child 1, one step to the right.
        world.Focus(world.Panel(0).contents[0]!.transform.GetChild(0).GetComponent<Button>()!);
        world.Key(KeyCode.RightArrow);
        Assert.Same(katana.gameObject, world.Focused);
        world.Key(KeyCode.Enter);
        Assert.False(world.Panel(0).weaponScroll!.activeSelf);
        Assert.Same(world.Catalogue.katana, world.Setup.player[0].weaponPrefab);

        world.Focus("Play");
        world.Key(KeyCode.Enter);
        // Gives the scene change and the spawning of the fighters a few frames before they are
        // looked up.
        world.Step(8);
        Assert.Equal(Catalogue.SandboxScene, SceneManager.GetActiveScene().name);
        // Sorted by player number, so dolls[0] is the keyboard player and dolls[1] the bot,
        // whatever order the search returns.
        var dolls = EngineObject.FindObjectsOfType<RagdollController>().OrderBy(d => d.playerNumber).ToArray();
        Assert.Equal(2, dolls.Length);
        // A spawned copy carries "(Clone)" after the template's name, which has to go before the
        // names can be compared.
        Assert.Equal(world.Catalogue.katana.name, dolls[0].GetComponentInChildren<Weapon>()!.name.Replace("(Clone)", "").Trim());
        Assert.NotNull(dolls[1].GetComponent<AIController>());
        Assert.Equal(AIController.BotStat.EASY, world.Setup.player[1].botStat);

        // The match's home button brings the versus screen back with the stored types.
        UIManager.Instance!.OnClickHome();
        world.Step(3);
        Assert.Equal(Catalogue.HomeScene, SceneManager.GetActiveScene().name);
        Assert.True(world.Selection.IsShow());
        Assert.Equal((0, 1), (world.Selection.dropDown[0]!.value, world.Selection.dropDown[1]!.value));
        Assert.Equal(PlayerSelection.GameMode.PvE, world.Setup.gameMode);
        // Time scale is global and outlives a scene change, so a match left at another speed would
        // carry it into the menus.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_plain_launch_where_no_consent_is_needed_ends_on_the_main_menu()
    {
        // Set before the first scene loads, so that the launch goes on without waiting for an
        // answer. This test does not call HomeWorld.Load, which would set useAds from UseAds and
        // go straight to the home scene.
        Limbfall.Sdk.Services.Knobs.consentRequired = false;
        SceneManager.LoadSceneNow(Boot.FirstScene);
        // Runs at most 720 frames, 12 s of game time, and stops as soon as the home scene is
        // active. If the launch hangs, the loop just ends and the scene name check below fails.
        for (int i = 0; i < 12 * 60 && SceneManager.GetActiveScene().name != Catalogue.HomeScene; i++)
        {
            // An ad card holds the frame until it is closed, so the test closes it once it has
            // been up for more than 0.2 s, as a player would.
            if (Limbfall.Sdk.Services.Screen.Current is Limbfall.Sdk.HouseAdCard { Elapsed: > 0.2f } card) card.Close();
            world.Step();
        }
        world.Step(3);
        Assert.Equal(Catalogue.HomeScene, SceneManager.GetActiveScene().name);
        Assert.True(world.Main.IsShow());
        Assert.False(world.Selection.IsShow());
        // The launch ad was seen: entering a mode shows no loading screen.
        world.Focus("Campaign");
        world.Key(KeyCode.Enter, settle: 0.3f);
        Assert.False(AdsHandler.Instance!.loadingCanvas!.activeSelf);
        Assert.True(world.Selection.IsShow());
    }
}

/// <summary>The home screens at the window shapes the desktop meets.</summary>
public class HomeLayoutTests : IDisposable
{
    private readonly HomeWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1920, 1200)]
    public void From_four_thirds_to_twenty_one_ninths_every_control_is_on_screen_and_none_covers_another(int width, int height)
    {
        // Comes before Load so the screens are laid out for this size from their first frame.
        Input.SetScreenSize(width, height);
        world.Load();
        void Check(string screen)
        {
            // World rectangles are only current after a layout pass, and a screen may just have
            // changed.
            Canvas.ForceUpdateCanvases();
            var shown = EngineObject.FindObjectsOfType<Selectable>()
                .Where(s => s.isActiveAndEnabled && s.IsInteractable() && UiNavigation.IsNavigable(s)).ToList();
            Assert.NotEmpty(shown);
            var rects = shown.Select(s => (s.name, r: s.GetComponent<RectTransform>()!.WorldRect)).ToList();
            // Half a pixel of slack on each side absorbs rounding: in a 1024 wide window a right
            // edge at 1024.5 still passes.
            foreach (var (name, r) in rects)
                Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= width + 0.5f && r.yMax <= height + 0.5f, $"{screen}: {name} at {r} is off a {width}x{height} window");
            // Starting j at i + 1 compares each pair once and never a control with itself. Three
            // controls give the pairs 0-1, 0-2 and 1-2.
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                    Assert.False(rects[i].r.Overlaps(rects[j].r), $"{screen}: {rects[i].name} and {rects[j].name} overlap at {width}x{height}");
        }
        Check("main menu");
        world.Click(world.ButtonLabelled("Versus Bot"));
        Check("versus");
        // The mode buttons are on the main menu, so the test goes home before it opens the next
        // mode.
        world.Click(world.ButtonLabelled("Home"));
        world.Click(world.ButtonLabelled("Campaign"));
        Check("campaign");
        world.Click(world.ButtonLabelled("Home"));
        world.Click(world.ButtonLabelled("Boss Fight"));
        Check("bosses");
    }
}
