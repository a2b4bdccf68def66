namespace Limbfall.Engine.Tests.Services;

/// <summary>Two copies of the game on one data folder, and what a killed copy leaves there.</summary>
public sealed class SharedFolderTests : IDisposable
{
    private readonly TempFolder dir = new();
    private FileStream? otherCopy;

    public SharedFolderTests()
    {
        GameLoop.Reset();
        Debug.ClearRecent();
        Prefs.Load(dir.Path);
    }

    public void Dispose()
    {
        FolderLock.Release();
        otherCopy?.Dispose();
        Debug.CloseLogFile();
        Prefs.Reset();
        dir.Dispose();
    }

    /// <summary>Another copy holding the folder, as the first copy's lock does.</summary>
    private void AnotherCopyHoldsTheFolder()
        => otherCopy = new FileStream(dir.File(FolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

    [Fact]
    public void A_second_copy_on_a_held_folder_plays_on_without_writing_over_the_first_ones_saves()
    {
        Prefs.SetInt("TotalCoin", 120); // the first copy's coins
        File.WriteAllText(dir.File("Task.json"), "{\"taskList\":[]");
        string coins = File.ReadAllText(dir.File(Prefs.FileName));
        AnotherCopyHoldsTheFolder();

        Assert.False(FolderLock.Acquire(dir.Path));
        Assert.True(FolderLock.SavingOff);
        Assert.True(Debug.Contains("Another copy of the game uses the data folder"));
        int failures = SafeFile.FailedWrites;

        Prefs.Load(dir.Path);
        Prefs.SetInt("TotalCoin", 130); // a win in the second copy
        Assert.Equal(130, Prefs.GetInt("TotalCoin")); // it plays on with it
        Assert.False(SafeFile.WriteAllTextAtomic(dir.File("Task.json"), "{}"));
        Assert.False(SafeFile.KeepAsBad(dir.File("Task.json")));
        Assert.Throws<IOException>(() => SafeFile.Delete(dir.File("Task.json"))); // a map deleted in the editor

        Assert.Equal(coins, File.ReadAllText(dir.File(Prefs.FileName)));
        Assert.Equal("{\"taskList\":[]", File.ReadAllText(dir.File("Task.json")));
        Assert.Equal(failures, SafeFile.FailedWrites); // not saving is said once, not as failure after failure
        Assert.Empty(Directory.GetFiles(dir.Path, "*" + SafeFile.TempSuffix));
    }

    [Fact]
    public void The_first_copy_holds_the_folder_until_it_lets_go_and_a_held_lock_shuts_the_second_out()
    {
        Assert.True(FolderLock.Acquire(dir.Path));
        Assert.True(FolderLock.Held);
        Assert.False(FolderLock.SavingOff);
        Assert.Throws<IOException>(() => new FileStream(dir.File(FolderLock.FileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None));
        Prefs.SetInt("TotalCoin", 7);
        Assert.Contains("7", File.ReadAllText(dir.File(Prefs.FileName)));

        FolderLock.Release();
        using var next = new FileStream(dir.File(FolderLock.FileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }

    [Fact]
    public void Two_writers_of_one_log_keep_each_others_lines()
    {
        string log = dir.File("limbfall.log");
        Debug.OpenLogFile(log);
        // Lines alike are held and said once (see Debug): these differ in words, and each is said at once.
        Debug.Log("first copy, line one");
        Debug.Flush();
        File.AppendAllText(log, "second copy, line 1\n"); // the other copy's writer, at the end it sees
        Debug.Log("first copy, line two");
        Debug.Flush();
        using (var other = AppendOnlyFile.Open(log)) other.Write("second copy, line 2\n"u8.ToArray());
        Debug.Log("first copy, line three");
        Debug.CloseLogFile();

        var lines = File.ReadAllLines(log);
        Assert.Equal(5, lines.Length);
        Assert.EndsWith("first copy, line one", lines[0]);
        Assert.Equal("second copy, line 1", lines[1]);
        Assert.EndsWith("first copy, line two", lines[2]);
        Assert.Equal("second copy, line 2", lines[3]);
        Assert.EndsWith("first copy, line three", lines[4]);
    }

    [Fact]
    public void Taking_the_folder_removes_the_temp_files_of_writers_that_are_gone_and_no_other()
    {
        int gone = GonePid(), live = LivePid(out var liveProcess);
        try { TakeTheFolder(gone, live); }
        finally
        {
            liveProcess.Kill();
            liveProcess.Dispose();
        }
    }

    private void TakeTheFolder(int gone, int live)
    {
        Directory.CreateDirectory(dir.File("CustomMaps"));
        string deadTemp = dir.File($".{gone:x}-3.tmp");
        string deadMapTemp = Path.Combine(dir.File("CustomMaps"), $".{gone:x}-1a.tmp");
        string ourOldTemp = dir.File($".{Environment.ProcessId:x}-9.tmp"); // a former run with our id: nothing of ours is written yet
        string liveTemp = dir.File($".{live:x}-2.tmp");
        string notOurs = dir.File("backup.tmp");
        foreach (var f in new[] { deadTemp, deadMapTemp, ourOldTemp, liveTemp, notOurs }) File.WriteAllText(f, "{\"ints\":{\"TotalCoin\":9");

        // A second copy removes nothing: the temps may be the first copy's writes in flight.
        AnotherCopyHoldsTheFolder();
        Assert.False(FolderLock.Acquire(dir.Path));
        Assert.True(File.Exists(deadTemp));
        otherCopy!.Dispose();

        Assert.True(FolderLock.Acquire(dir.Path));
        Assert.False(File.Exists(deadTemp));
        Assert.False(File.Exists(deadMapTemp));
        Assert.False(File.Exists(ourOldTemp));
        Assert.True(File.Exists(liveTemp));
        Assert.True(File.Exists(notOurs));
    }

    /// <summary>The id of a process that has ended.</summary>
    private static int GonePid()
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    private static int LivePid(out System.Diagnostics.Process process)
    {
        process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        return process.Id;
    }
}
