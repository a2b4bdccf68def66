/*
 * Pins down how progress and documents are stored: the preference key names, the comma-separated
 * unlock lists, and JSON files written and read by SaveLoadHandler. Each test works in a new data
 * folder and does not launch a scene. The file tests put text on disk, load it into a Doc with
 * known defaults, and compare both the fields and the number of log lines. Refusals must show up
 * as a false result, not as an exception.
 */
using System.Globalization;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Core;

public class PrefsAndFilesTests : IDisposable
{
    private readonly CoreWorld world = new();

    public void Dispose() => world.Dispose();

    // Players' stored files (and the mixer) use these names: a renamed constant would lose their progress.
    [Theory]
    [InlineData(PlayerPrefsManager.TOTAL_COIN, "TotalCoin")]
    [InlineData(PlayerPrefsManager.WP_UNLOCK_KEY, "weaponUnlock")]
    [InlineData(PlayerPrefsManager.CHAR_UNLOCK_KEY, "characterUnlock")]
    [InlineData(PlayerPrefsManager.WEAPON_KEY, "weapon")]
    [InlineData(PlayerPrefsManager.CHARACTER_KEY, "character")]
    [InlineData(PlayerPrefsManager.MAP_KEY, "map")]
    [InlineData(PlayerPrefsManager.JOYSTICK_KEY, "joystick")]
    [InlineData(PlayerPrefsManager.MUSIC_KEY, "MusicVolume")]
    [InlineData(PlayerPrefsManager.SFX_KEY, "SfxVolume")]
    [InlineData(PlayerPrefsManager.HAS_RATED, "hasRated")]
    [InlineData(PlayerPrefsManager.PLAYTIME_KEY, "Playtime")]
    [InlineData(PlayerPrefsManager.LAST_INTER_KEY, "LastInter")]
    [InlineData(PlayerPrefsManager.PLAYER1_TYPE_KEY, "P1Type")]
    [InlineData(PlayerPrefsManager.PLAYER2_TYPE_KEY, "P2Type")]
    [InlineData(PlayerPrefsManager.GAME_MODE_KEY, "GameMode")]
    [InlineData(PlayerPrefsManager.LEVEL_UNLOCK_KEY, "LevelUnlock")]
    [InlineData(PlayerPrefsManager.UNLOCK_BOSS_LVL_KEY, "CurBossLvl")]
    [InlineData(PlayerPrefsManager.LAST_LEVEL_KEY, "LastLevel")]
    [InlineData(PlayerPrefsManager.LAST_BOSS_LVL_KEY, "LastBossLvl")]
    [InlineData(PlayerPrefsManager.TEST_MAP, "testMap")]
    [InlineData(PlayerPrefsManager.LAST_EDIT_MAP, "LastEditMap")]
    [InlineData(PlayerPrefsManager.POWER_CHOSEN_KEY, "PowerChosen")]
    [InlineData(PlayerPrefsManager.POWER_UNLOCK_KEY, "PowerUnlock")]
    [InlineData(PlayerPrefsManager.MIXER_MUSIC, "MusicMixer")]
    [InlineData(PlayerPrefsManager.MIXER_SFX, "SFXMixer")]
    public void Every_stored_key_keeps_its_name(string constant, string stored) => Assert.Equal(stored, constant);

    /// <summary>
    /// Splitting an empty string gives one empty entry, so the list starts as [""] and joining it
    /// with "Viking" gives ",Viking". Code that reads these lists has to expect that blank first
    /// entry.
    /// </summary>
    [Fact]
    public void Appending_to_a_missing_list_leaves_a_leading_comma_that_readers_see_as_an_empty_entry()
    {
        var list = PlayerPrefsManager.LoadString(PlayerPrefsManager.CHAR_UNLOCK_KEY);
        Assert.Equal([""], list);

        // Passed by ref and updated along with the store, so the second call appends to the list
        // the first one left behind.
        PlayerPrefsManager.SaveString(ref list, PlayerPrefsManager.CHAR_UNLOCK_KEY, "Viking");
        Assert.Equal(",Viking", Prefs.GetString(PlayerPrefsManager.CHAR_UNLOCK_KEY));
        PlayerPrefsManager.SaveString(ref list, PlayerPrefsManager.CHAR_UNLOCK_KEY, "Robot");
        Assert.Equal(",Viking,Robot", Prefs.GetString(PlayerPrefsManager.CHAR_UNLOCK_KEY));
        Assert.Equal(["", "Viking", "Robot"], PlayerPrefsManager.LoadString(PlayerPrefsManager.CHAR_UNLOCK_KEY));
        Assert.Equal(["", "Viking", "Robot"], list);
    }

    [Fact]
    public void Missing_strings_read_empty_except_the_last_interstitial_time_which_reads_as_now()
    {
        Assert.Equal("", PlayerPrefsManager.LoadStringData(PlayerPrefsManager.LAST_EDIT_MAP));
        var text = PlayerPrefsManager.LoadStringData(PlayerPrefsManager.LAST_INTER_KEY);
        // The text is parsed with the current culture, and five minutes of slack cover the time
        // between writing the text and comparing it. The text doubles as the failure message.
        Assert.True(DateTime.TryParse(text, CultureInfo.CurrentCulture, out var when), text);
        Assert.True(Math.Abs((DateTime.Now - when).TotalMinutes) < 5);
        Assert.False(Prefs.HasKey(PlayerPrefsManager.LAST_INTER_KEY)); // reading stores nothing
    }

    /// <summary>
    /// The defaults differ from null, zero and an empty list, so a test can tell a field that was
    /// left alone from one that was reset.
    /// </summary>
    [Serializable]
    public class Doc
    {
        public string mapName = "keep";
        public int size = 7;
        public List<int> cells = new() { 1, 2 };
    }

    [Fact]
    public void Saving_into_a_new_folder_creates_it_and_loading_fills_only_the_named_fields()
    {
        string folder = Path.Combine(world.DataDir, "Docs");
        Assert.True(SaveLoadHandler.SaveJson(new Doc { mapName = "arena", size = 3 }, "a.json", folder));
        Assert.True(Debug.Contains("new folder created"));
        // The exact text matters: fields appear in declaration order, with no spaces.
        Assert.Equal("{\"mapName\":\"arena\",\"size\":3,\"cells\":[1,2]}", File.ReadAllText(Path.Combine(folder, "a.json")));

        File.WriteAllText(Path.Combine(folder, "part.json"), "{\"size\":9}");
        var doc = new Doc();
        Assert.True(SaveLoadHandler.LoadJson(doc, "part.json", folder));
        Assert.Equal(("keep", 9), (doc.mapName, doc.size));
        Assert.True(Debug.Contains("file part.json loaded"));

        // Without a folder argument the file goes straight into the data folder.
        Assert.True(SaveLoadHandler.SaveJson(new Doc(), "root.json"));
        Assert.True(File.Exists(Path.Combine(world.DataDir, "root.json")));
    }

    /// <summary>
    /// The array row is valid JSON, but its root is not an object, so it is refused like the broken
    /// ones. The second argument only labels a failure.
    /// </summary>
    [Theory]
    [InlineData("{\"mapName\":\"cut", "truncated")]
    [InlineData("this is no json", "not JSON")]
    [InlineData("[1,2,3]", "an array")]
    [InlineData("", "empty")]
    public void A_bad_file_leaves_the_object_as_it_was_and_logs_one_line(string text, string what)
    {
        string folder = Path.Combine(world.DataDir, "Docs");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "bad.json"), text);
        var doc = new Doc();
        // Empties the log, so that the single line counted below belongs to this load.
        Debug.ClearRecent();

        Assert.False(SaveLoadHandler.LoadJson(doc, "bad.json", folder), what);

        Assert.Equal(("keep", 7), (doc.mapName, doc.size));
        Assert.Equal([1, 2], doc.cells);
        Assert.Single(Debug.RecentLines);
    }

    /// <summary>
    /// A wrong type costs only the entry concerned: "big" leaves size at 7, an object in place of
    /// cells leaves the list at 1,2, and "six" is dropped from between 5 and 7. A null string reads
    /// as empty and does not count as a bad entry, since the third row still logs just two lines.
    /// </summary>
    [Theory]
    [InlineData("{\"size\":\"big\",\"mapName\":\"x\"}", "x", 7, "1,2")]
    [InlineData("{\"cells\":{\"a\":1},\"size\":2}", "keep", 2, "1,2")]
    [InlineData("{\"cells\":[5,\"six\",7],\"mapName\":null}", "", 7, "5,7")]
    public void A_file_is_read_entry_by_entry_and_a_bad_entry_is_dropped_with_a_line(string text, string name, int size, string cells)
    {
        string folder = Path.Combine(world.DataDir, "Docs");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "part.json"), text);
        var doc = new Doc();
        Debug.ClearRecent();

        Assert.True(SaveLoadHandler.LoadJson(doc, "part.json", folder));
        Assert.Equal((name, size, cells), (doc.mapName, doc.size, string.Join(",", doc.cells)));
        Assert.Equal(2, Debug.RecentLines.Count); // the dropped entry, then "loaded"
    }

    /// <summary>
    /// The stem plus ".json" plus ".bad" must fit in 255 bytes: 246 + 5 + 4 = 255 passes, while 247
    /// makes 256 and is refused.
    /// </summary>
    [Theory]
    [InlineData(246, true)]  // name.json.bad is 255 bytes: fits
    [InlineData(247, false)] // name.json alone would pass the plain check, name.json.bad would not fit
    public void A_name_too_long_for_every_file_kept_for_it_is_refused_before_writing(int stem, bool written)
    {
        string folder = Path.Combine(world.DataDir, "Docs");
        string name = new string('m', stem) + ".json";
        Assert.Equal(written, SaveLoadHandler.SaveJson(new Doc(), name, folder));
        Assert.Equal(written, File.Exists(Path.Combine(folder, name)));
        // GetFiles throws if the folder is missing, so this line also relies on SaveJson having
        // created it, even for the refused name.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>
    /// The two failures are told apart in the log: first the folder is missing, then the folder
    /// exists but the file does not.
    /// </summary>
    [Fact]
    public void Missing_folders_and_files_are_logged_and_change_nothing()
    {
        var doc = new Doc();
        Assert.False(SaveLoadHandler.LoadJson(doc, "a.json", Path.Combine(world.DataDir, "nowhere")));
        Assert.True(Debug.Contains("folder doesn't exist"));
        Assert.False(SaveLoadHandler.LoadJson(doc, "a.json", world.DataDir));
        Assert.True(Debug.Contains("file doesnt exist"));
        Assert.Equal("keep", doc.mapName);
    }

    /// <summary>
    /// Names are judged by one strict rule on each platform. Backslashes, "c:", wildcards, NUL.json
    /// and a trailing dot are refused even where the file system would accept them, alongside path
    /// steps, rooted paths, control characters and the empty name.
    /// </summary>
    [Theory]
    [InlineData("../escape.json")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("sub/inner.json")]
    [InlineData("sub\\inner.json")]
    [InlineData("/tmp/rooted.json")]
    [InlineData("c:evil.json")]
    [InlineData("what?.json")]
    [InlineData("star*.json")]
    [InlineData("pipe|.json")]
    [InlineData("NUL.json")]
    [InlineData("trailing.")]
    [InlineData("bell\u0007.json")]
    [InlineData("")]
    public void A_hostile_file_name_never_leaves_its_folder(string name)
    {
        string folder = Path.Combine(world.DataDir, "Maps");
        Directory.CreateDirectory(folder);
        // Counts files in the whole data folder, not just in Maps, so that a file written one
        // level up or in a subfolder would be noticed.
        var before = Directory.GetFiles(world.DataDir, "*", SearchOption.AllDirectories).Length;

        Assert.False(SaveLoadHandler.SaveJson(new Doc(), name, folder));
        Assert.False(SaveLoadHandler.LoadJson(new Doc(), name, folder));

        Assert.Equal(before, Directory.GetFiles(world.DataDir, "*", SearchOption.AllDirectories).Length);
        // This is where "../escape.json" would end up if it were resolved from the Maps folder.
        Assert.False(File.Exists(Path.Combine(world.DataDir, "escape.json")));
    }
}
