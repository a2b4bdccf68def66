/*
 * Tests the home scene's choosers by loading it in a HomeWorld, clicking through its menus and
 * comparing what PlayerSelection, the stored preferences and the widgets then hold. A test usually
 * edits the shared catalogue and the preferences first, then calls Load, then opens a mode,
 * because the panels are checked against what was stored when they show. Objects are compared by
 * reference with the catalogue's own entries, so a copy of a level or arena would fail. The arena
 * tests also write custom map files into the world's data folder, which Dispose hands back to
 * WorldKit to close.
 */
using Limbfall.Engine;
using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Menus;

/// <summary>The level and boss choosers, the power-up chooser and the arena picker.</summary>
public class ChooserTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own data
    /// folder, catalogue and preferences.
    /// </summary>
    private readonly HomeWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Refills the catalogue's list in place and returns that same list, so a test can match its
    /// entries by reference with the level set up. Levels count from 0, while their buttons are
    /// labelled from 1.
    /// </summary>
    private static List<LevelData> Levels(CampaignData data, int count)
    {
        data.levels.Clear();
        for (int i = 0; i < count; i++) data.levels.Add(new LevelData { name = "L" + i, level = i });
        return data.levels;
    }

    /// <summary>
    /// Looked up afresh on each read through the current selection screen, so it works only after
    /// Load and follows a scene that is loaded again.
    /// </summary>
    private LevelChooser Campaign => world.Selection.levelPanel!.GetComponent<LevelChooser>()!;
    private BossChooser Bosses => world.Selection.bossPanel!.GetComponent<BossChooser>()!;

    /// <summary>
    /// Reads the lock's own active flag, so the answer does not depend on whether the panels above
    /// it are showing.
    /// </summary>
    private static bool Locked(Button b) => b.transform.Find("Lock")!.gameObject.activeSelf;

    [Fact]
    public void Levels_past_the_highest_unlocked_are_locked_and_the_last_started_row_is_scrolled_to()
    {
        var levels = Levels(world.Catalogue.campaign, 10);
        // The stored number is the highest open index, not a count: 2 leaves levels 0, 1 and 2
        // open. The last level, 7, is deliberately a locked one, and it is still highlighted and
        // set up.
        PlayerPrefsManager.SaveData(PlayerPrefsManager.LEVEL_UNLOCK_KEY, 2);
        PlayerPrefsManager.SaveData(PlayerPrefsManager.LAST_LEVEL_KEY, 7);
        world.Load();
        // Three columns are set before the panel opens, because the scroll position worked out on
        // opening depends on them.
        Campaign.gridLayoutGroup!.constraintCount = 3;

        world.Click(world.ButtonLabelled("Campaign"));

        var buttons = Campaign.buttons;
        Assert.Equal(10, buttons.Count);
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(i <= 2, buttons[i].interactable);
            Assert.Equal(i > 2, Locked(buttons[i]));
            Assert.Equal((i + 1).ToString(), buttons[i].GetComponentInChildren<Text>()!.text);
            Assert.Same(i == 7 ? Campaign.pressed : Campaign.normal, buttons[i].GetComponent<Image>()!.sprite);
        }
        Assert.Same(levels[7], world.Setup.levelData);
        // The divisions drop their remainders: 7/3 is row 2, and 10/3 + 1 is 4 rows, so the
        // position is 1 - 2/4 = 0.5. Fractional division would give about 0.46 and fail.
        Assert.Equal(0.5f, Campaign.scrollRect!.verticalNormalizedPosition, 2); // 1 - (7/3) / (10/3 + 1)

        // A tap moves the highlight and the level; the stored last level waits for a level to start.
        Campaign.scrollRect.verticalNormalizedPosition = 1f; // the player scrolls back up
        // Click aims at the button's place on screen, which is why the list was scrolled to the
        // top before pressing a button of the first row.
        world.Click(buttons[1]);
        Assert.Same(levels[1], world.Setup.levelData);
        Assert.Same(Campaign.pressed, buttons[1].GetComponent<Image>()!.sprite);
        Assert.Same(Campaign.normal, buttons[7].GetComponent<Image>()!.sprite);
        Assert.Equal(7, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.LAST_LEVEL_KEY, -1));
    }

    [Theory]
    [InlineData(-3, 0, 0)]
    [InlineData(12, 2, -1)] // wraps for the setup, highlights nothing
    public void A_last_level_out_of_range_is_raised_to_zero_or_wrapped(int stored, int setupLevel, int highlighted)
    {
        // With five levels a stored 12 plays 12 % 5 = 2, yet no button has index 12, so none is
        // highlighted. A stored -3 becomes 0 for both the setup and the highlight.
        var levels = Levels(world.Catalogue.campaign, 5);
        PlayerPrefsManager.SaveData(PlayerPrefsManager.LAST_LEVEL_KEY, stored);
        world.Load();
        world.Click(world.ButtonLabelled("Campaign"));
        Assert.Same(levels[setupLevel], world.Setup.levelData);
        for (int i = 0; i < 5; i++)
            Assert.Same(i == highlighted ? Campaign.pressed : Campaign.normal, Campaign.buttons[i].GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void Each_chooser_puts_its_own_level_back_when_its_panel_shows_again()
    {
        var campaign = Levels(world.Catalogue.campaign, 6);
        var boss = Levels(world.Catalogue.bossData, 3);
        // The two choosers share one Setup.levelData, so opening either panel overwrites the
        // other's level. Going back and forth shows that each one puts its own back.
        PlayerPrefsManager.SaveData(PlayerPrefsManager.LAST_LEVEL_KEY, 4);
        PlayerPrefsManager.SaveData(PlayerPrefsManager.LAST_BOSS_LVL_KEY, 9); // outside the list: the first
        world.Load();

        world.Click(world.ButtonLabelled("Campaign"));
        Assert.Same(campaign[4], world.Setup.levelData);
        world.Click(world.ButtonLabelled("Home"));
        world.Click(world.ButtonLabelled("Boss Fight"));
        Assert.Same(boss[0], world.Setup.levelData);
        world.Click(world.ButtonLabelled("Home"));
        world.Click(world.ButtonLabelled("Campaign"));
        Assert.Same(campaign[4], world.Setup.levelData);
        // A tap does not store the last level, so the preference still says 4. Getting level 0
        // back after the boss panel therefore relies on what the chooser itself remembers.
        world.Click(Campaign.buttons[0]);
        world.Click(world.ButtonLabelled("Home"));
        world.Click(world.ButtonLabelled("Boss Fight"));
        Assert.Same(boss[0], world.Setup.levelData);
        world.Click(world.ButtonLabelled("Home"));
        world.Click(world.ButtonLabelled("Campaign"));
        Assert.Same(campaign[0], world.Setup.levelData);
    }

    /// <summary>A stored boss level outside the list plays the first: its button is highlighted and its bosses shown.</summary>
    [Theory]
    [InlineData(9)]
    [InlineData(3)]
    [InlineData(-2)]
    public void A_stored_boss_level_out_of_range_shows_what_it_plays_the_first(int stored)
    {
        // Only level 0 has Brute and the other two have Queen, so the portrait alone tells which
        // level the panel is showing.
        var a = new BossConfig { name = "A", botName = "Brute" };
        var b = new BossConfig { name = "B", botName = "Queen" };
        var data = world.Catalogue.bossData;
        data.levels.Clear();
        for (int i = 0; i < 3; i++)
            data.levels.Add(new LevelData
            {
                level = i,
                waves = [new LevelData.EnemyWave { groups = [new LevelData.EnemyGroup { number = 1, type = i == 0 ? a : b }] }],
            });
        PlayerPrefsManager.SaveData(PlayerPrefsManager.UNLOCK_BOSS_LVL_KEY, 2);
        PlayerPrefsManager.SaveData(PlayerPrefsManager.LAST_BOSS_LVL_KEY, stored);
        world.Load();
        world.Click(world.ButtonLabelled("Boss Fight"));

        Assert.Same(data.levels[0], world.Setup.levelData);
        for (int i = 0; i < 3; i++)
            Assert.Same(i == 0 ? Bosses.pressed : Bosses.normal, Bosses.buttons[i].GetComponent<Image>()!.sprite);
        // Portraits that are switched off are filtered out, so only the names a player would see
        // are compared.
        var shown = Bosses.bossPortraits.Where(p => p!.activeSelf)
            .Select(p => p!.transform.Find("iconName")!.gameObject.GetComponent<Text>()!.text).ToArray();
        Assert.Equal(new[] { "Brute" }, shown);
    }

    /// <summary>A picker tile that goes stops its own tweens, and no one else's.</summary>
    [Fact]
    public void A_destroyed_item_tile_stops_only_its_own_tweens()
    {
        world.Load();
        world.Click(world.ButtonLabelled("Versus Bot"));
        var tiles = EngineObject.FindObjectsOfType<ItemUI>(true);
        Assert.True(tiles.Length >= 2);
        var gone = tiles[0];
        // Ten-second tweens cannot finish in the two frames stepped below, so one that is no
        // longer active must have been stopped.
        var own = gone.transform.DOScale(2f, 10f);
        // The icon has a transform of its own, so this tween is stopped only if the tile also
        // covers its parts.
        var part = gone.mainIcon!.transform.DOScale(2f, 10f);
        // A second tile and an unrelated object are the controls: stopping tweens by type, or all
        // at once, would end these too.
        var other = tiles[1].transform.DOScale(2f, 10f);
        var elsewhere = new GameObject("Elsewhere").transform.DOScale(2f, 10f);
        EngineObject.Destroy(gone.gameObject);
        world.Step(2);
        Assert.False(own.IsActive);
        Assert.False(part.IsActive);
        Assert.True(other.IsActive);
        Assert.True(elsewhere.IsActive);
    }

    [Fact]
    public void The_boss_portraits_show_the_bosses_of_the_levels_numbered_as_the_button()
    {
        var a = new BossConfig { name = "A", botName = "Brute" };
        var b = new BossConfig { name = "B", botName = "Queen" };
        var minion = new AIConfig { name = "M", botName = "minion" };
        // Each array is one wave, and each config in it becomes a group of one enemy.
        LevelData Level(int n, params AIConfig[][] waves) => new()
        {
            level = n,
            waves = waves.Select(w => new LevelData.EnemyWave { groups = w.Select(t => new LevelData.EnemyGroup { number = 1, type = t }).ToList() }).ToList(),
        };
        var data = world.Catalogue.bossData;
        data.levels.Clear();
        data.levels.Add(Level(0, [a]));
        // Queen is met first, behind a minion, and again in the second wave after Brute. The
        // expected portraits are Queen, Brute: bosses in order of first appearance, with no
        // repeats and no minions.
        data.levels.Add(Level(1, [minion, b], [a, b]));
        data.levels.Add(Level(2, [minion]));
        PlayerPrefsManager.SaveData(PlayerPrefsManager.UNLOCK_BOSS_LVL_KEY, 2);
        PlayerPrefsManager.SaveData(PlayerPrefsManager.LAST_BOSS_LVL_KEY, 1);
        world.Load();
        world.Click(world.ButtonLabelled("Boss Fight"));

        // A local function rather than a stored array, because the portraits must be read again
        // after each click.
        string[] Shown() => Bosses.bossPortraits.Where(p => p!.activeSelf)
            .Select(p => p!.transform.Find("iconName")!.gameObject.GetComponent<Text>()!.text).ToArray();
        Assert.Equal(new[] { "Queen", "Brute" }, Shown());
        world.Click(Bosses.buttons[0]);
        Assert.Equal(new[] { "Brute" }, Shown());
        Assert.Same(data.levels[0], world.Setup.levelData);
        // This level has only a minion, so the portraits left from the previous level must all be
        // switched off.
        world.Click(Bosses.buttons[2]);
        Assert.Empty(Shown());
    }

    [Fact]
    public void One_power_up_is_picked_at_a_time_and_the_extra_slot_opens_once()
    {
        // The names come from the shipped catalogue, so the test follows its order. It needs four,
        // because it presses the tile at index 3 and expects the first three as the default
        // choice.
        var names = world.Catalogue.pwrList.list.Select(p => p.prefab.name).ToArray();
        Assert.True(names.Length >= 4);
        world.Load();
        Assert.Equal(string.Join(",", names.Take(3)), PlayerPrefsManager.LoadStringData(PlayerPrefsManager.POWER_CHOSEN_KEY));
        var booster = world.Panel(0).GetComponent<BoosterPanel>()!;
        world.Click(world.ButtonLabelled("Versus Bot"));
        booster.OnClickBooster();
        var tiles = booster.boosterContent!.GetComponentsInChildren<ItemUI>();
        Assert.Equal(names.Length, tiles.Length);

        // Pressing two tiles in a row shows that the second replaces the first: the preference,
        // the player's powers, the slot icon and the queue must all end with item 3 alone.
        world.Click(tiles[1]);
        world.Click(tiles[3]);

        Assert.Equal(names[3], PlayerPrefsManager.LoadStringData(PlayerPrefsManager.POWER_CHOSEN_KEY));
        Assert.Equal(new[] { names[3] }, world.Setup.player[0].powers.Select(p => p.name));
        Assert.Same(world.Catalogue.pwrList.list[3].icon, booster.icons[0]!.sprite);
        Assert.Single(booster.pwrQ);

        Assert.False(world.Setup.unlockPower);
        booster.OnClickXtraSlot(); // ads off: the reward comes at once
        Assert.True(world.Setup.unlockPower);
        Assert.False(booster.xtraSlotAdMark!.activeSelf);
    }

    // ---- arenas ----------------------------------------------------------------------------

    private void ThreeArenasTwoMaps()
    {
        // Fixes the numbering that the arena tests use: -1 is random, 0 to 2 are arenas, 3 is
        // a.json and 4 is b.json. The catalogue must hold at least three arenas, or RemoveRange
        // throws.
        var list = world.Catalogue.mapList.list;
        list.RemoveRange(3, list.Count - 3);
        Directory.CreateDirectory(Path.Combine(world.DataDir, AssetGetter.CustomMapFolder));
        File.WriteAllText(MapFile("a.json"), "{\"mapName\":\"First\"}");
        File.WriteAllText(MapFile("b.json"), "{\"mapName\":\"Second\"}");
    }

    private string MapFile(string name) => Path.Combine(world.DataDir, AssetGetter.CustomMapFolder, name);

    /// <summary>
    /// The fallback of -99 keeps a missing preference apart from -1, which means a random arena.
    /// </summary>
    private int StoredMap => PlayerPrefsManager.LoadIntData(PlayerPrefsManager.MAP_KEY, -99);

    /// <summary>
    /// The six choices form a ring from -1 to 4. Going on from 4 wraps to -1, going back from -1
    /// wraps to 4, and 2 to 3 crosses from the last arena to the first custom map.
    /// </summary>
    [Theory]
    // stored, previous?, next stored
    [InlineData(-1, false, 0)]
    [InlineData(4, false, -1)]
    [InlineData(-1, true, 4)]
    [InlineData(0, true, -1)]
    [InlineData(2, false, 3)]
    public void The_arena_buttons_run_from_random_through_the_arenas_and_the_maps_and_round(int stored, bool previous, int next)
    {
        ThreeArenasTwoMaps();
        PlayerPrefsManager.SaveData(PlayerPrefsManager.MAP_KEY, stored);
        world.Load();
        world.Click(world.ButtonLabelled("Versus Bot"));

        world.Selection.OnClickMapButton(previous);

        Assert.Equal(next, StoredMap);
        var setup = world.Setup;
        Assert.Equal(next == -1, setup.randomMap);
        if (next >= 3)
        {
            // Both custom maps are shown through the one customMap asset, so the reference cannot
            // tell them apart. The name in its data does.
            Assert.Same(world.Assets.customMap, setup.currentMap);
            Assert.Equal(next == 3 ? "First" : "Second", setup.currentMap!.GetCustomData()!.mapName);
            Assert.Equal(next == 3 ? "First" : "Second", world.Selection.mapText!.text);
        }
        else if (next >= 0)
        {
            Assert.Same(world.Catalogue.mapList.list[next], setup.currentMap);
            Assert.Equal(setup.currentMap!.mapName, world.Selection.mapText!.text);
        }
        else Assert.Same(world.Selection.randomMap, world.Selection.mapIcon!.sprite);
    }

    [Fact]
    public void A_stored_map_that_was_deleted_shows_a_random_arena_on_the_next_showing()
    {
        ThreeArenasTwoMaps();
        // Index 4 is b.json, which still exists while the scene loads. It is deleted afterwards
        // and the file list read again, so the stored index points past the end by the time the
        // screen opens.
        PlayerPrefsManager.SaveData(PlayerPrefsManager.MAP_KEY, 4);
        world.Load();
        File.Delete(MapFile("b.json"));
        world.Assets.UpdateFileList();
        // Clears earlier messages, so the one checked below can only come from showing the screen.
        Debug.ClearRecent();

        world.Click(world.ButtonLabelled("Versus Bot"));

        Assert.True(world.Setup.randomMap);
        // Random still means a concrete map has been drawn: the flag and the map are set together.
        Assert.NotNull(world.Setup.currentMap);
        Assert.Equal("Random", world.Selection.mapText!.text);
        Assert.True(Debug.Contains("no custom map found"));
        // The draws landed on an arena or the one map left.
        Assert.True(world.Catalogue.mapList.list.Contains(world.Setup.currentMap!) || world.Setup.currentMap == world.Assets.customMap);
        // A custom pick after the random one clears the flag.
        world.Selection.SetMap(3);
        // Index 3 is a.json, the custom map that is still on disk.
        Assert.False(world.Setup.randomMap);
    }
}
