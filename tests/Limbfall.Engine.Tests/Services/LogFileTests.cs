/*
 * Tests the log file that Debug writes: lines alike are held back and written once with a count,
 * and a file that reaches its size bound is moved to a ".1" name. Each test logs, lets the held
 * lines out through Debug.Flush or by running the game clock, and reads the file back. The
 * constructor opens a log in a temporary folder of its own. Since Debug and FolderLock are static,
 * Dispose closes the file and releases the lock before the folder is disposed.
 */
namespace Limbfall.Engine.Tests.Services;

/// <summary>The log file: lines alike said once with a count, and a bound past which it moves aside.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly string log;

    public LogFileTests()
    {
        GameLoop.Reset();
        Debug.ClearRecent();
        Debug.WriteToConsole = false;
        log = dir.File("limbfall.log");
        Debug.OpenLogFile(log);
    }

    public void Dispose()
    {
        Debug.CloseLogFile();
        FolderLock.Release();
        dir.Dispose();
    }

    private string[] Lines()
    {
        // Lines still being gathered aren't in the file yet, so they are pushed out before it is
        // read.
        Debug.Flush();
        return File.ReadAllLines(log);
    }

    [Fact]
    public void A_hundred_thousand_bad_tiles_and_ten_thousand_unknown_keys_are_one_line_each_with_a_count()
    {
        for (int i = 0; i < 100_000; i++) Debug.LogWarning($"custom map Arena: tile {i} skipped, its position is not a number");
        for (int i = 0; i < 10_000; i++) Debug.LogWarning($"/data/services.json: entry \"key{i}\" skipped (unknown or of the wrong kind)");

        var lines = Lines();
        Assert.Equal(2, lines.Length);
        // The text of the first line is kept and the count covers the others, so 100,000 calls
        // give 99999 more.
        Assert.EndsWith("[warn] custom map Arena: tile 0 skipped, its position is not a number (and 99999 more like it)", lines[0]);
        Assert.EndsWith("[warn] /data/services.json: entry \"key0\" skipped (unknown or of the wrong kind) (and 9999 more like it)", lines[1]);
        Assert.Equal(Debug.RecentCapacity, Debug.RecentLines.Count); // what tests read keeps every line
    }

    [Fact]
    public void Lines_that_differ_in_their_words_stay_apart_and_in_order()
    {
        Debug.Log("map 3 loaded in 12 ms");
        Debug.LogWarning("couldn't read x: it is a folder");
        Debug.LogWarning("couldn't read x: it is empty");
        Debug.Log("map 4 loaded in 7 ms");
        Debug.LogError("map 'one' failed");

        var lines = Lines();
        Assert.Equal(4, lines.Length);
        // The two map lines differ only in their numbers, so the later one joins the first in its
        // place, and five calls leave four lines.
        Assert.EndsWith("map 3 loaded in 12 ms (and 1 more like it)", lines[0]);
        Assert.EndsWith("[warn] couldn't read x: it is a folder", lines[1]);
        Assert.EndsWith("[warn] couldn't read x: it is empty", lines[2]);
        Assert.EndsWith("[error] map 'one' failed", lines[3]);
    }

    [Fact]
    public void Held_lines_are_said_at_the_end_of_a_frame_a_second_of_game_clock_on()
    {
        Debug.LogWarning("tile 1 skipped");
        GameLoop.RunSeconds(0.5f);
        Debug.LogWarning("tile 2 skipped");
        GameLoop.RunSeconds(0.45f);
        Assert.Empty(File.ReadAllLines(log)); // still gathering lines alike
        // This brings the clock to 1.05 seconds after tile 1 but only 0.55 after tile 2, so the
        // second is counted from the first line of the group.
        GameLoop.RunSeconds(0.1f);
        var line = Assert.Single(File.ReadAllLines(log));
        Assert.EndsWith("tile 1 skipped (and 1 more like it)", line);
        Debug.LogWarning("tile 3 skipped"); // a new second: said on its own
        GameLoop.RunSeconds(1.1f);
        Assert.EndsWith("tile 3 skipped", File.ReadAllLines(log)[^1]);
    }

    [Fact]
    public void A_log_past_its_bound_moves_aside_and_a_new_one_begins()
    {
        File.WriteAllText(log, "");
        Debug.OpenLogFile(log); // an earlier session's log is there
        int n = 0;
        while (new FileInfo(log).Length < Debug.MaxFileBytes - 4096)
        {
            Debug.Log(Word(n++) + " happened");
            // The loop watches the file's length, which grows only once held lines are written.
            if (n % 200 == 0) Debug.Flush();
        }
        for (int i = 0; i < 200; i++) Debug.Log(Word(n++) + " happened");
        var lines = Lines();

        Assert.True(new FileInfo(log).Length <= Debug.MaxFileBytes);
        Assert.True(new FileInfo(log + ".1").Length <= Debug.MaxFileBytes);
        var aside = File.ReadAllLines(log + ".1");
        // Each word is different, so no lines are merged and the two files together must hold
        // exactly n.
        Assert.Equal(n, aside.Length + lines.Length); // no line lost at the move
        Assert.EndsWith(Word(n - 1) + " happened", lines[^1]);
    }

    [Fact]
    public void A_second_copy_on_a_held_folder_never_moves_the_first_copys_log_aside()
    {
        // With its newline the file is 9 bytes under the bound, so the next line is enough to pass
        // it.
        File.WriteAllText(log, new string('x', (int)Debug.MaxFileBytes - 10) + "\n");
        // Holding the lock file open with no sharing plays the first copy, which makes Acquire
        // fail.
        using var first = new FileStream(dir.File(FolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        Assert.False(FolderLock.Acquire(dir.Path));
        Debug.OpenLogFile(log);
        Debug.Log("from the second copy, past the bound");
        Debug.Flush();
        Assert.False(File.Exists(log + ".1"));
        Assert.EndsWith("from the second copy, past the bound", File.ReadAllLines(log)[^1]);
    }

    /// <summary>A word of letters only for each number, so no two lines are alike.</summary>
    private static string Word(int n)
    {
        // Writes the number in base 26, lowest digit first: 0 is "a", 26 is "ab". Digits wouldn't
        // do, as lines that differ only in numbers are merged.
        var s = "";
        do { s += (char)('a' + n % 26); n /= 26; } while (n > 0);
        return s;
    }
}
