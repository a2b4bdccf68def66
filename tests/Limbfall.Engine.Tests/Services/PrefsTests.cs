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
        File.WriteAllText(SafeFile.TempPathFor(PrefsFile), "{\"ints\":{\"level\":8,\"sk");
        Prefs.Reset();
        Prefs.Load(dir.Path);
        Assert.Equal(7, Prefs.GetInt("level"));
        Assert.Equal("red", Prefs.GetString("skin"));

        // A write that fails before the rename (the temp file can't be made) keeps the old file.
        File.Delete(SafeFile.TempPathFor(PrefsFile));
        Directory.CreateDirectory(SafeFile.TempPathFor(PrefsFile));
        Prefs.SetInt("level", 9);
        Prefs.SetInt("level", 10);
        Assert.Equal(before, File.ReadAllText(PrefsFile));
        Assert.Equal(10, Prefs.GetInt("level")); // memory still has it
        Assert.Equal(1, Debug.Count("Preferences couldn't be saved"));

        // Once writing works again the next change lands, and the stale temp is gone.
        Directory.Delete(SafeFile.TempPathFor(PrefsFile));
        Prefs.SetInt("level", 11);
        Prefs.Reset();
        Prefs.Load(dir.Path);
        Assert.Equal(11, Prefs.GetInt("level"));
        Assert.False(File.Exists(SafeFile.TempPathFor(PrefsFile)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\":{\"coins\":12")]        // truncated
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]                        // wrong shape
    [InlineData("{\"ints\":[1]}")]
    [InlineData("{\"ints\":{\"coins\":\"12\"}}")]
    [InlineData("{\"ints\":{\"coins\":1.5}}")]
    [InlineData("{\"ints\":{\"coins\":99999999999}}")]
    [InlineData("{\"floats\":{\"vol\":true}}")]
    public void A_corrupt_file_reads_as_empty_with_one_warning(string content)
    {
        File.WriteAllText(PrefsFile, content);
        Prefs.Load(dir.Path);
        Assert.False(Prefs.HasKey("coins"));
        Assert.Equal(3, Prefs.GetInt("coins", 3));
        Assert.Equal(0.5f, Prefs.GetFloat("vol", 0.5f));
        Assert.Equal(1, Debug.Count("Preferences file"));

        Prefs.SetInt("coins", 4); // and it recovers by writing a good file
        Prefs.Reset();
        Prefs.Load(dir.Path);
        Assert.Equal(4, Prefs.GetInt("coins"));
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
