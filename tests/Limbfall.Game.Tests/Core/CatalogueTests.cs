/*
 * Checks the asset getter's item lists, power-up choice, custom map and icon reading, and the
 * character roster against a real launched world. xUnit makes a new instance of the class per test
 * case, so the constructor gives each case its own data folder with one free and two priced
 * weapons. The tests then write preferences or files, call the getter through world.Assets and
 * compare names, so a stored value must be set before the InitList or GetPower call that reads it.
 * Dispose closes the world afterwards.
 */
using Limbfall.Content;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Core;

public class CatalogueTests : IDisposable
{
    private readonly CoreWorld world = new();

    public CatalogueTests()
    {
        world.AddWeapon("Sword");
        world.AddWeapon("Axe", 500);
        world.AddWeapon("Bow", 800);
        world.Launch();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Joins prefab names in list order, so one string comparison covers content, order and
    /// duplicates together.
    /// </summary>
    private static string Names(IEnumerable<Icon2PrefabAsset> items) => string.Join(",", items.Select(i => i.prefab.name));

    /// <summary>
    /// Null means the key is not stored at all. In the third row "Bow,Gone,,Axe,Bow" is stored back
    /// as "Bow,Axe,Bow": unknown and empty entries go, while order and the duplicate stay. The
    /// available list is built in catalogue order instead, with Bow once. The "axe" row shows that
    /// names match by case, and the "Sword" row that a free item also found in the unlock list is
    /// not offered twice.
    /// </summary>
    [Theory]
    [InlineData(null, null, "", "", "Sword", "Brawler,Rookie,Beatbox")]
    [InlineData(",Axe", ",Viking", "Axe", "Viking", "Sword,Axe", "Brawler,Rookie,Beatbox,Viking")]
    [InlineData("Bow,Gone,,Axe,Bow", "Robot,Viking,Sword", "Bow,Axe,Bow", "Robot,Viking", "Sword,Axe,Bow", "Brawler,Rookie,Beatbox,Viking,Robot")]
    [InlineData("Sword", "Brawler,", "Sword", "Brawler", "Sword", "Brawler,Rookie,Beatbox")]
    [InlineData("axe", ",,", "", "", "Sword", "Brawler,Rookie,Beatbox")]
    public void InitList_keeps_catalogue_names_and_makes_free_and_unlocked_items_available(
        string? wpStored, string? charStored, string wpAfter, string charAfter, string availableWp, string availableChar)
    {
        if (wpStored is not null) Prefs.SetString(PlayerPrefsManager.WP_UNLOCK_KEY, wpStored);
        if (charStored is not null) Prefs.SetString(PlayerPrefsManager.CHAR_UNLOCK_KEY, charStored);

        world.Assets.InitList();

        // Holds for the null row too: InitList writes the cleaned list back even when nothing was
        // stored, so the key exists afterwards.
        Assert.True(Prefs.HasKey(PlayerPrefsManager.WP_UNLOCK_KEY));
        Assert.Equal(wpAfter, Prefs.GetString(PlayerPrefsManager.WP_UNLOCK_KEY));
        Assert.Equal(charAfter, Prefs.GetString(PlayerPrefsManager.CHAR_UNLOCK_KEY));
        Assert.Equal(availableWp, Names(world.Assets.AvailableWp));
        Assert.Equal(availableChar, Names(world.Assets.AvailableChar));
    }

    [Fact]
    public void UpdateList_appends_without_clearing()
    {
        world.Assets.InitList();
        // The key selects which list is extended. The three free characters are already there from
        // InitList, so a second pass doubles them; a caller wanting a clean list has to go through
        // InitList.
        world.Assets.UpdateList(PlayerPrefsManager.CHAR_UNLOCK_KEY);
        Assert.Equal("Brawler,Rookie,Beatbox,Brawler,Rookie,Beatbox", Names(world.Assets.AvailableChar));
    }

    /// <summary>
    /// The amount is an upper bound: asking for 10 yields 3, because only the three free characters
    /// are available and none is drawn twice.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(10, 3)]
    public void PickRandomWp_draws_distinct_available_items(int amount, int expected)
    {
        world.Assets.InitList();
        var picked = world.Assets.PickRandomWp(false, amount);
        Assert.Equal(expected, picked.Count);
        Assert.Equal(expected, picked.Distinct().Count());
        // With false as first argument the draw comes from the characters, whatever the method's
        // name suggests.
        Assert.All(picked, p => Assert.Contains(p, world.Assets.AvailableChar));
        // A getter on which InitList was not called here has nothing to draw from, and must return
        // an empty list instead of throwing.
        Assert.Empty(new GameObject("empty").AddComponent<AssetGetter>().PickRandomWp(true, 2));
    }

    [Fact]
    public void Custom_maps_are_read_afresh_and_indexes_are_checked_against_what_was_read()
    {
        string folder = world.Assets.customMapPath;
        Assert.True(Directory.Exists(folder) && Directory.Exists(world.Assets.customIconPath));
        File.WriteAllText(Path.Combine(folder, "a.json"), "{\"mapName\":\"a\"}");
        // Parses as JSON but has no mapName, so it still takes up an entry, with an empty name.
        // The .json.tmp file must not be listed, which is why two maps are expected from three
        // files.
        File.WriteAllText(Path.Combine(folder, "b.json"), "{\"other\":[1,2]}"); // JSON of another shape
        File.WriteAllText(Path.Combine(folder, "c.json.tmp"), "{\"mapName\":\"half writ"); // an interrupted write

        var maps = world.Assets.CustomMaps;
        Assert.Equal(2, maps.Count);
        Assert.Equal(["", "a"], maps.Select(m => m.mapName).Order());
        Assert.Null(world.Assets.GetCustomMap(-1));
        Assert.Null(world.Assets.GetCustomMap(2));

        // The position is looked up because the order in which the folder is listed is not
        // assumed; the Order() call above is there for the same reason.
        int ofA = maps.FindIndex(m => m.mapName == "a");
        File.WriteAllText(Path.Combine(folder, "a.json"), "{\"mapName\":\"a2\"}");
        // The changed name shows that GetCustomMap reads the files again instead of answering from
        // the list fetched earlier.
        Assert.Equal("a2", world.Assets.GetCustomMap(ofA)!.mapName);

        File.Delete(Path.Combine(folder, "a.json"));
        File.Delete(Path.Combine(folder, "b.json"));
        Assert.Null(world.Assets.GetCustomMap(1)); // valid before the re-read, gone after it
    }

    /// <summary>
    /// Creates a named pipe through the C library and returns 0 on success, so the test using it
    /// needs a Unix-like system.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Opening a pipe that has no writer normally blocks, and /dev/zero never reaches an end, so a
    /// plain read of either would hang the game. Both must come back as empty maps, and the piped
    /// icon as null.
    /// </summary>
    [Fact]
    public async Task Pipes_devices_and_a_null_name_in_the_map_folders_read_as_empty_maps_without_a_stall()
    {
        string folder = world.Assets.customMapPath;
        File.WriteAllText(Path.Combine(folder, "null.json"), "{\"mapName\":null}");
        // C# has no octal literals, so the permission bits are parsed from base 8: "644" becomes
        // 420.
        Assert.Equal(0, mkfifo(Path.Combine(folder, "pipe.json"), Convert.ToUInt32("644", 8)));
        File.CreateSymbolicLink(Path.Combine(folder, "endless.json"), "/dev/zero");
        string icon = Path.Combine(world.Assets.customIconPath, "pipe.png");
        Assert.Equal(0, mkfifo(icon, Convert.ToUInt32("644", 8)));

        var read = Task.Run(() => (world.Assets.CustomMaps.Select(m => m.mapName).ToArray(), world.Assets.LoadSpriteFromFile(icon)));
        // WhenAny returns whichever task ends first. If the 20 second delay wins, the test fails
        // with a message instead of hanging the whole run.
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))) == read, "reading the map folders never came back");
        var (names, sprite) = await read;

        Assert.Equal(["", "", ""], names); // one entry per file, none null
        Assert.Null(sprite);
    }

    /// <summary>
    /// Covers the NUL in a rooted name, in a relative name and in the folder. .NET path functions
    /// can throw on such a character, so LoadJson has to turn it into a false result and leave the
    /// document untouched.
    /// </summary>
    [Theory]
    [InlineData("/tmp/a\0b.json", null)]
    [InlineData("a\0b.json", null)]
    [InlineData("a.json", "Docs\0")]
    public void A_path_holding_a_NUL_is_refused_not_thrown(string name, string? folder)
    {
        var doc = new CustomMapData { mapName = "keep" };
        Assert.False(SaveLoadHandler.LoadJson(doc, name, folder is null ? world.DataDir : Path.Combine(world.DataDir, folder)));
        Assert.Equal("keep", doc.mapName);
    }

    [Fact]
    public void Icons_load_from_png_files_with_a_centred_pivot()
    {
        string path = Path.Combine(world.Assets.customIconPath, "m.png");
        Assert.Null(world.Assets.LoadSpriteFromFile(path));
        var tex = new Texture2D(4, 2);
        File.WriteAllBytes(path, tex.EncodeToPNG());
        var sprite = world.Assets.LoadSpriteFromFile(path)!;
        Assert.Equal((4f, 2f), (sprite.rect.width, sprite.rect.height));
        // The pivot is in pixels, so it is divided by the size: (2, 1) over (4, 2) gives (0.5,
        // 0.5).
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot / sprite.rect.size);
        File.WriteAllText(path, "not a picture");
        Assert.Null(world.Assets.LoadSpriteFromFile(path));
    }

    [Fact]
    public void GetPower_returns_the_chosen_power_ups_in_list_order()
    {
        foreach (var n in new[] { "Shield", "Speed", "Freeze" })
            world.Assets.pwrList.list.Add(new PowerupObject { prefab = GameObject.CreateTemplate(n) });
        // Stored as Freeze before Shield, with a leading empty entry and an unknown name. The
        // result follows the power-up list, so Shield comes first, and the two entries without a
        // match are skipped.
        Prefs.SetString(PlayerPrefsManager.POWER_CHOSEN_KEY, ",Freeze,Nope,Shield");
        Assert.Equal(["Shield", "Freeze"], world.Assets.GetPower(PlayerPrefsManager.POWER_CHOSEN_KEY).Select(p => p.prefab.name));
    }

    [Fact]
    public void The_roster_has_eight_distinct_characters_three_free_and_the_rest_priced()
    {
        var looks = Characters.All;
        Assert.True(looks.Count >= 8);
        Assert.Equal(looks.Count, looks.Select(l => l.name).Distinct().Count());
        Assert.Equal(looks.Count, looks.Select(l => l.face).Distinct().Count());
        Assert.Equal(looks.Count, looks.Select(l => l.accessory).Distinct().Count());
        Assert.Equal(looks.Count, looks.Select(l => (l.body, l.accent)).Distinct().Count());

        var items = world.Assets.charList.icons;
        Assert.Equal(looks.Select(l => l.name), items.Select(i => i.prefab.name));
        Assert.All(items, i => Assert.True(i.prefab.IsTemplate && i.icon != null && i.model != null));
        var locks = world.Assets.listCharUnlock;
        // The first three roster entries are the free ones, so their position matters: moving a
        // priced character into the top three breaks the next check.
        Assert.Equal(looks.Count - 3, locks.Count);
        Assert.DoesNotContain(locks, l => items.Take(3).Contains(l.i2p));
        Assert.All(locks, l => Assert.InRange(l.coinsRequired, 300, 2000));
    }

    [Fact]
    public void Start_up_copies_the_tuning_values_into_the_fighters_statics()
    {
        // Wrong values are planted first, so that the check can only pass if the new component
        // really writes the statics.
        BodyPart.dmgInterval = 9f;
        Damage.forceScale = 9f;
        var g = new GameObject("copy").AddComponent<AssetGetter>();
        Assert.Equal((Catalogue.DmgInterval, Catalogue.ForceScale), (BodyPart.dmgInterval, Damage.forceScale));
        Assert.Same(world.Assets, AssetGetter.Instance);
        // The second getter copies the tuning values but does not take over as Instance; the one
        // from the first scene stays.
        Assert.NotSame(g, AssetGetter.Instance);
    }
}
