namespace Limbfall.Engine.Tests.Services;

public sealed class FilesTests : IDisposable
{
    private readonly TempFolder dir = new();

    public FilesTests()
    {
        GameLoop.Reset();
        Debug.ClearRecent();
    }

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("save1.json", true)]
    [InlineData("My Map", true)]
    [InlineData("a.b.c", true)]
    [InlineData(".hidden", true)]
    [InlineData("ñandú ★.txt", true)]
    [InlineData("CONSOLE.txt", true)]
    [InlineData("", false)]
    [InlineData(" ", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../escape", false)]
    [InlineData("..\\escape", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:map", false)]
    [InlineData("a*b", false)]
    [InlineData("a?b", false)]
    [InlineData("a<b", false)]
    [InlineData("a>b", false)]
    [InlineData("a|b", false)]
    [InlineData("a\"b", false)]
    [InlineData("tab\tname", false)]
    [InlineData("nul\0byte", false)]
    [InlineData("del\u007f", false)]
    [InlineData("trailing.", false)]
    [InlineData("trailing ", false)]
    [InlineData("CON", false)]
    [InlineData("nul.txt", false)]
    [InlineData("com1", false)]
    public void File_names_are_checked_for_every_desktop_system(string name, bool safe)
    {
        Assert.Equal(safe, SafeFile.IsSafeFileName(name));
        Assert.Equal(safe, SafeFile.ResolveInside(dir.Path, name, out string full));
        if (safe) Assert.Equal(dir.Path, Path.GetDirectoryName(full));
        else Assert.Equal("", full);
    }

    [Fact]
    public void Over_long_names_are_refused()
    {
        Assert.True(SafeFile.IsSafeFileName(new string('a', 255)));
        Assert.False(SafeFile.IsSafeFileName(new string('a', 256)));
        Assert.False(SafeFile.IsSafeFileName(new string('é', 128))); // 256 bytes in UTF-8
        Assert.True(SafeFile.ResolveInside(dir.Path + "/", "x.json", out string full));
        Assert.Equal(dir.File("x.json"), full);
    }

    [Fact]
    public void An_atomic_write_replaces_the_content_and_leaves_no_temp_file()
    {
        string path = Path.Combine(dir.Path, "sub", "save.json");
        Assert.False(SafeFile.TryReadAllText(path, out string missing));
        Assert.Equal("", missing);
        Assert.Empty(Debug.RecentLines); // missing is not an error

        Assert.True(SafeFile.WriteAllTextAtomic(path, "first, and longer than the second"));
        Assert.True(SafeFile.WriteAllTextAtomic(path, "second"));
        Assert.True(SafeFile.TryReadAllText(path, out string text));
        Assert.Equal("second", text);
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));

        Assert.True(SafeFile.WriteAllBytesAtomic(path, [1, 2, 3]));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_failed_atomic_write_keeps_the_old_file_and_logs_once()
    {
        string path = dir.File("save.json");
        SafeFile.WriteAllTextAtomic(path, "old");
        Directory.CreateDirectory(SafeFile.TempPathFor(path)); // the temp file can't be created
        Assert.False(SafeFile.WriteAllTextAtomic(path, "new"));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(1, Debug.Count("Couldn't write"));
    }

    [Theory]
    [InlineData("/arg", "/env", "/xdg", "/arg")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData(null, "", "/xdg", "/xdg/Limbfall")]
    [InlineData(null, null, "/xdg", "/xdg/Limbfall")]
    [InlineData(null, null, "relative/xdg", "/home/u/.local/share/Limbfall")]
    [InlineData(null, null, "", "/home/u/.local/share/Limbfall")]
    [InlineData(null, null, null, "/home/u/.local/share/Limbfall")]
    public void The_data_folder_follows_argument_then_environment_then_xdg_then_home(string? arg, string? env, string? xdg, string expected)
    {
        string? Env(string name) => name switch
        {
            AppData.EnvironmentVariable => env,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };
        Assert.Equal(expected, AppData.Resolve(arg, Env, "/home/u"));
    }

    [Fact]
    public void The_configured_data_folder_is_created_and_paths_stay_inside_it()
    {
        string root = dir.File("data");
        try
        {
            AppData.Configure(root);
            Assert.Equal(root, AppData.Folder);
            Assert.True(Directory.Exists(root));
            Assert.Equal(Path.Combine(root, "logs", "game.log"), AppData.PathFor("logs/game.log"));
            Assert.Throws<ArgumentException>(() => AppData.PathFor("../outside.txt"));
            Assert.Throws<ArgumentException>(() => AppData.PathFor("/etc/passwd"));
        }
        finally { AppData.Configure(null); }
    }
}
