using System.Globalization;

namespace Limbfall.Engine.Tests.Services;

public sealed class PrefsTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public PrefsTests()
    {
        GameLoop.Reset();
        Debug.ClearRecent();
        Prefs.Load(dir.Path);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        Prefs.Reset();
        dir.Dispose();
    }

    private string PrefsFile => dir.File(Prefs.FileName);

    [Fact]
    public void Values_survive_a_reload_with_their_types_under_a_comma_culture()
    {
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        Prefs.SetInt("coins", 1250);
        Prefs.SetFloat("music", 0.25f);
        Prefs.SetFloat("odd", float.NaN);
        Prefs.SetString("name", "Zoë \"the\" brawler");
        Prefs.SetInt("gone", 1);
        Prefs.DeleteKey("gone");

        string text = File.ReadAllText(PrefsFile);
        Assert.Contains("0.25", text);
        Assert.DoesNotContain("0,25", text);

        Prefs.Reset();
        Prefs.Load(dir.Path);
        Assert.Equal(1250, Prefs.GetInt("coins"));
        Assert.Equal(0.25f, Prefs.GetFloat("music"));
        Assert.True(float.IsNaN(Prefs.GetFloat("odd")));
        Assert.Equal("Zoë \"the\" brawler", Prefs.GetString("name"));
        Assert.False(Prefs.HasKey("gone"));

        // A key keeps its type: read as another type it gives the default.
        Assert.Equal(-1f, Prefs.GetFloat("coins", -1f));
        Assert.Equal(-1, Prefs.GetInt("music", -1));
        Assert.Equal("none", Prefs.GetString("coins", "none"));
        // Setting another type replaces the key.
        Prefs.SetString("coins", "many");
        Assert.Equal(0, Prefs.GetInt("coins"));
        Assert.Equal("many", Prefs.GetString("coins"));
        Assert.DoesNotContain(Debug.RecentLines, l => l.level != LogLevel.Info);
    }

    [Fact]
    public void A_write_cut_off_before_the_rename_leaves_the_previous_file_whole()
    {
        Prefs.SetInt("level", 7);
        Prefs.SetString("skin", "red");
        string before = File.ReadAllText(PrefsFile);

        // The trace of a crash mid-write: a half-written temp file next to the real one.
        File.WriteAllText(dir.File(".dead-1.tmp"), "{\"ints\":{\"level\":8,\"sk");
        Prefs.Reset();
        Prefs.Load(dir.Path);
        Assert.Equal(7, Prefs.GetInt("level"));
        Assert.Equal("red", Prefs.GetString("skin"));

        // A write that fails before the rename (its temp file can't be made) keeps the old file.
        string blocked = SafeFile.NextTempPath(dir.Path);
        Directory.CreateDirectory(blocked);
        Prefs.SetInt("level", 9);
        Assert.Equal(before, File.ReadAllText(PrefsFile));
        Assert.Equal(9, Prefs.GetInt("level")); // memory still has it
        Assert.Equal(1, Debug.Count("Preferences couldn't be saved"));

        // The next write has a temp name of its own and lands.
        Prefs.SetInt("level", 11);
        Prefs.Reset();
        Prefs.Load(dir.Path);
        Assert.Equal(11, Prefs.GetInt("level"));
        Directory.Delete(blocked);
        Assert.Equal([dir.File(".dead-1.tmp")], Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void Two_stores_on_one_folder_never_share_a_temp_file()
    {
        string a = SafeFile.NextTempPath(dir.Path);
        Prefs.SetInt("a", 1);
        string b = SafeFile.NextTempPath(dir.Path);
        Assert.NotEqual(a, b);
        Assert.Contains(Environment.ProcessId.ToString("x"), Path.GetFileName(a));
        // Short and apart from the target's name, so a long target name still leaves room.
        Assert.True(Path.GetFileName(a).Length < 32);
        Assert.True(SafeFile.IsTempFile(a));
    }

    [Theory]
    // content, what reads back as "lives" (-1: nothing), whether the file was damaged
    [InlineData("", -1, true)]
    [InlineData("{\"ints\":{\"lives\":12", -1, true)]                  // cut inside a number: not trusted
    [InlineData("{\"ints\":{\"lives\":3,\"coins\":1", 3, true)]        // truncated after a good entry
    [InlineData("{\"ints\":{\"lives\":3,\"coins\":\"12\"}}", 3, true)] // a text where a number stands
    [InlineData("{\"ints\":{\"coins\":1e30,\"lives\":3}}", 3, true)]
    [InlineData("{\"ints\":{\"coins\":1.5,\"lives\":3}}", 3, true)]
    [InlineData("{\"ints\":{\"coins\":99999999999,\"lives\":3}}", 3, true)]
    [InlineData("{\"ints\":{\"lives\":3},\"floats\":{\"vol\":true,\"big\":1e39}}", 3, true)]
    [InlineData("{\"ints\":{\"lives\":3},\"strings\":{\"map\":\"map\\ud83d\"}}", 3, true)] // a lone surrogate
    [InlineData("{\"ints\":{\"coins\":NaN,\"lives\":3}}", 3, true)]      // a bare token costs its own entry only
    [InlineData("{\"floats\":{\"vol\":Infinity},\"ints\":{\"coins\":0x1,\"lives\":3}}", 3, true)]
    [InlineData("{\"strings\":{\"map\":\"a\\ud800\"},\"ints\":{\"lives\":3}}", 3, true)]
    [InlineData("{\"ints\":{\"lives\":3,},}", 3, false)]              // trailing commas are fine
    [InlineData("not json at all", -1, true)]
    [InlineData("[1,2,3]", -1, true)]                                  // wrong shape
    [InlineData("{\"ints\":[1]}", -1, true)]
    public void A_damaged_file_keeps_what_reads_well_and_is_kept_beside_before_it_is_replaced(string content, int lives, bool damaged)
    {
        File.WriteAllText(PrefsFile, content);
        Prefs.Load(dir.Path);

        Assert.Equal(lives, Prefs.GetInt("lives", -1));
        Assert.False(Prefs.HasKey("coins"));
        Assert.False(Prefs.HasKey("map"));
        Assert.Equal(0.5f, Prefs.GetFloat("vol", 0.5f));
        Assert.Equal(damaged ? 1 : 0, Debug.Count("Preferences file"));
        Assert.Equal(damaged, File.Exists(PrefsFile + ".bad"));
        if (damaged) Assert.Equal(content, File.ReadAllText(PrefsFile + ".bad"));

        Prefs.Reset(); // a crash before any change still finds what was read
        Prefs.Load(dir.Path);
        Assert.Equal(lives, Prefs.GetInt("lives", -1));
        Assert.Equal(damaged ? 1 : 0, Debug.Count("Preferences file"));

        Prefs.SetInt("coins", 4); // and it recovers by writing a good file
        Prefs.Reset();
        Prefs.Load(dir.Path);
        Assert.Equal(4, Prefs.GetInt("coins"));
        Assert.Equal(lives, Prefs.GetInt("lives", -1));
        if (damaged) Assert.Equal(content, File.ReadAllText(PrefsFile + ".bad"));
    }

    [Fact]
    public void Sections_the_store_doesnt_know_survive_its_writes()
    {
        File.WriteAllText(PrefsFile, "{\"ints\":{\"coins\":5},\"doubles\":{\"best\":1.25},\"version\":3}");
        Prefs.Load(dir.Path);
        Prefs.SetInt("coins", 6);
        Prefs.Reset();
        Prefs.Load(dir.Path);

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(PrefsFile));
        Assert.Equal(1.25, doc.RootElement.GetProperty("doubles").GetProperty("best").GetDouble());
        Assert.Equal(3, doc.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(6, Prefs.GetInt("coins"));
        Assert.False(File.Exists(PrefsFile + ".bad"));
        Assert.DoesNotContain(Debug.RecentLines, l => l.level != LogLevel.Info);
    }

    [Fact]
    public void A_missing_file_is_empty_without_a_word_and_DeleteAll_persists()
    {
        Assert.False(File.Exists(PrefsFile));
        Assert.False(Prefs.HasKey("anything"));
        Assert.Empty(Debug.RecentLines);

        Prefs.SetInt("a", 1);
        Prefs.SetFloat("b", 2f);
        Prefs.DeleteAll();
        Prefs.Reset();
        Prefs.Load(dir.Path);
        Assert.False(Prefs.HasKey("a"));
        Assert.False(Prefs.HasKey("b"));
    }
}
