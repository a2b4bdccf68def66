/*
 * Tests the file helpers: which names are accepted, which files are read, how writes replace a
 * file, how a broken file is set aside and where the data folder lies. Each test works in a
 * temporary folder of its own, which Dispose gives up. The constructor clears the log because
 * several tests count its lines. Some tests create named pipes and symbolic links through libc and
 * /dev/zero, so they need a Unix-like system.
 */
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

    /// <summary>
    /// A name must work on all desktop systems, whichever one runs the test. Windows reserves
    /// device names such as CON in any letter case and even with an extension, and it drops a
    /// trailing dot or space. CONSOLE.txt passes because only the whole name before the dot counts.
    /// </summary>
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
        // Both checks must agree on each name, and a refused one yields an empty path rather than
        // a usable one.
        Assert.Equal(safe, SafeFile.ResolveInside(dir.Path, name, out string full));
        if (safe) Assert.Equal(dir.Path, Path.GetDirectoryName(full));
        else Assert.Equal("", full);
    }

    [Fact]
    public void A_players_name_must_leave_room_for_every_file_kept_for_it()
    {
        // The longest is the map file kept aside: name + ".json" + ".bad".
        Assert.True(SafeFile.IsSafeStem(new string('a', 246), ".json", ".png"));
        // 246 + 5 + 4 = 255 just fits the limit for a file name; one more character makes 256.
        Assert.False(SafeFile.IsSafeStem(new string('a', 247), ".json", ".png"));
        Assert.True(SafeFile.IsSafeFileName(new string('a', 247))); // the plain check alone would pass it
        Assert.False(SafeFile.IsSafeStem("../up", ".json"));
        Assert.False(SafeFile.IsSafeStem("", ".json"));
    }

    [Fact]
    public void Half_an_emoji_is_no_file_name()
    {
        // Built here: test data can't carry half a surrogate pair unchanged.
        Assert.False(SafeFile.IsSafeFileName("map" + (char)0xD83D));
        Assert.False(SafeFile.IsSafeFileName((char)0xDE00 + "map"));
        // The two halves together form one valid character, U+1F600; alone, neither can be encoded
        // in UTF-8.
        Assert.True(SafeFile.IsSafeFileName("map" + (char)0xD83D + (char)0xDE00));
    }

    [Fact]
    public void Over_long_names_are_refused()
    {
        // The limit of 255 counts UTF-8 bytes, not characters.
        Assert.True(SafeFile.IsSafeFileName(new string('a', 255)));
        Assert.False(SafeFile.IsSafeFileName(new string('a', 256)));
        Assert.False(SafeFile.IsSafeFileName(new string('é', 128))); // 256 bytes in UTF-8
        // A slash at the end of the folder must not change the resulting path.
        Assert.True(SafeFile.ResolveInside(dir.Path + "/", "x.json", out string full));
        Assert.Equal(dir.File("x.json"), full);
    }

    /// <summary>
    /// Creates a named pipe at the path and returns 0 on success.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Each row puts something unreadable at the path. The last row has no case in the switch,
    /// since no file can have a NUL in its name.
    /// </summary>
    [Theory]
    [InlineData("fifo", "a pipe nobody writes to: opening it would block")]
    [InlineData("zero", "a link to an endless device")]
    [InlineData("dir", "a folder")]
    [InlineData("empty", "an empty file")]
    [InlineData("big", "larger than the limit")]
    [InlineData("dangling", "a link to nothing")]
    [InlineData("nul\0", "a NUL in the path")]
    public async Task Only_regular_files_of_sane_size_are_read(string name, string what)
    {
        string path = dir.File(name);
        switch (name)
        {
            // C# has no octal literals, so the usual 644 permissions are parsed in base 8.
            case "fifo": Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8))); break;
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "dir": Directory.CreateDirectory(path); break;
            case "empty": File.WriteAllBytes(path, []); break;
            // One byte over the limit of 1024 passed to ReadBytes.
            case "big": File.WriteAllBytes(path, new byte[1025]); break;
            case "dangling": File.CreateSymbolicLink(path, dir.File("nowhere")); break;
        }

        // The read runs as a task against a 20 s timer, so that a read which blocks on the pipe or
        // never reaches the end of the device fails the test instead of hanging the run.
        var read = Task.Run(() => SafeFile.ReadBytes(path, 1024, out _));
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))) == read, $"{what}: the read never came back");
        Assert.Equal(SafeFile.ReadResult.Failed, await read);
        Assert.Equal(1, Debug.Count("Couldn't read"));

        // The opposite case: a file of exactly the limit is read, also through a link.
        File.WriteAllBytes(dir.File("ok"), new byte[1024]);
        File.CreateSymbolicLink(dir.File("link"), dir.File("ok"));
        Assert.Equal(SafeFile.ReadResult.Read, SafeFile.ReadBytes(dir.File("link"), 1024, out byte[] bytes));
        Assert.Equal(1024, bytes.Length);
        // A path with nothing there is Missing, whereas the dangling link above counts as Failed.
        Assert.Equal(SafeFile.ReadResult.Missing, SafeFile.ReadBytes(dir.File("absent"), 1024, out _));
    }

    [Fact]
    public async Task A_pipe_where_the_log_goes_never_holds_up_the_start()
    {
        string log = dir.File("limbfall.log");
        // Opening a pipe for writing normally blocks until someone reads from it, which would stop
        // the program at startup.
        Assert.Equal(0, mkfifo(log, Convert.ToUInt32("644", 8)));
        var open = Task.Run(() => Debug.OpenLogFile(log));
        try
        {
            Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))) == open, "opening the log never came back");
            Debug.Log("first line");
        }
        finally { Debug.CloseLogFile(); }
        Assert.Contains("first line", File.ReadAllText(log)); // a plain file took the pipe's place
    }

    [Fact]
    public void A_file_kept_as_bad_moves_aside_whatever_it_is()
    {
        string path = dir.File("save.json");
        File.WriteAllText(path, "{broken");
        // An older .bad file is already in the way and has to be replaced by the newer one.
        File.WriteAllText(path + ".bad", "older");
        SafeFile.KeepAsBad(path);
        Assert.False(File.Exists(path));
        Assert.Equal("{broken", File.ReadAllText(path + ".bad"));

        SafeFile.KeepAsBad(path); // nothing there: nothing happens
        Assert.Equal("{broken", File.ReadAllText(path + ".bad"));
    }

    [Fact]
    public void An_atomic_write_replaces_the_content_and_leaves_no_temp_file()
    {
        // The folder "sub" doesn't exist yet, so the first write has to create it.
        string path = Path.Combine(dir.Path, "sub", "save.json");
        Assert.False(SafeFile.TryReadAllText(path, out string missing));
        Assert.Equal("", missing);
        Assert.Empty(Debug.RecentLines); // missing is not an error

        Assert.True(SafeFile.WriteAllTextAtomic(path, "first, and longer than the second"));
        // Shorter than the first text, so any leftover of the old content would show at the end.
        Assert.True(SafeFile.WriteAllTextAtomic(path, "second"));
        Assert.True(SafeFile.TryReadAllText(path, out string text));
        Assert.Equal("second", text);
        // The target is the only file in the folder, so the temp file is gone.
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));

        Assert.True(SafeFile.WriteAllBytesAtomic(path, [1, 2, 3]));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_failed_atomic_write_keeps_the_old_file_and_logs_once()
    {
        string path = dir.File("save.json");
        SafeFile.WriteAllTextAtomic(path, "old");
        // NextTempPath must name the very file that the next write will use; a folder of that name
        // makes creating it fail.
        Directory.CreateDirectory(SafeFile.NextTempPath(dir.Path)); // the temp file can't be created
        Assert.False(SafeFile.WriteAllTextAtomic(path, "new"));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(1, Debug.Count("Couldn't write"));
    }

    /// <summary>
    /// The first source that is set wins, and an empty string counts as not set. Argument and
    /// environment variable are used as they are, while the XDG and home locations get a Limbfall
    /// folder of their own. A relative XDG path is ignored in favour of home.
    /// </summary>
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
        // Lookups go through this function, so the real environment of the process neither matters
        // nor changes.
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
        // The data folder is static state. It must be set back even when an assertion fails, or
        // later tests would use this test's temporary folder.
        try
        {
            AppData.Configure(root);
            Assert.Equal(root, AppData.Folder);
            Assert.True(Directory.Exists(root));
            // Subfolders are allowed; a path that leaves the folder or is absolute throws instead
            // of being cut to fit.
            Assert.Equal(Path.Combine(root, "logs", "game.log"), AppData.PathFor("logs/game.log"));
            Assert.Throws<ArgumentException>(() => AppData.PathFor("../outside.txt"));
            Assert.Throws<ArgumentException>(() => AppData.PathFor("/etc/passwd"));
        }
        finally { AppData.Configure(null); }
    }
}
