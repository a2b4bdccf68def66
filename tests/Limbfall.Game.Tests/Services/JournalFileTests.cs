using Limbfall.Sdk;

namespace Limbfall.Game.Tests.Services;

/// <summary>The services' line files grow by appending: what is there stays, whoever wrote it.</summary>
public class JournalFileTests : IDisposable
{
    private readonly ServiceWorld world = new();
    private FileStream? otherCopy;

    public void Dispose()
    {
        Limbfall.Engine.FolderLock.Release();
        otherCopy?.Dispose();
        world.Dispose();
    }

    private string Path => world.FilePath(Analytics.FileName);

    [Fact]
    public void A_line_is_added_to_the_file_itself_and_keeps_what_another_writer_added_meanwhile()
    {
        Analytics.LogEvent("first");
        using var reader = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        File.AppendAllText(Path, "{\"name\":\"from the other copy\"}\n"); // a second copy of the game on this folder
        Analytics.LogEvent("second");

        var lines = world.JsonLines(Analytics.FileName);
        Assert.Equal(3, lines.Length);
        Assert.Contains("first", lines[0]);
        Assert.Contains("from the other copy", lines[1]);
        Assert.Contains("second", lines[2]);
        // The file open before holds the new line too: it was added to, not replaced by a rewrite.
        Assert.Contains("second", new StreamReader(reader).ReadToEnd());
    }

    public static IEnumerable<object[]> Before =>
    [
        // what the file holds before the first event, the lines after it (the event is "e")
        ["", new[] { "e" }],
        ["{\"name\":\"old\"}\n", new[] { "old", "e" }],
        ["{\"name\":\"old\"}\n{\"na", new[] { "old", "{\"na", "e" }], // a crash tore the last line
    ];

    [Theory]
    [MemberData(nameof(Before))]
    public void The_first_line_of_a_run_starts_a_line_of_its_own(string before, string[] after)
    {
        File.WriteAllText(Path, before);
        Analytics.LogEvent("e");
        var lines = world.JsonLines(Analytics.FileName);
        Assert.Equal(after.Length, lines.Length);
        for (int i = 0; i < after.Length; i++) Assert.Contains(after[i], lines[i]);
    }

    [Fact]
    public void A_file_at_its_bound_is_renamed_aside_whole_and_a_new_one_begun()
    {
        string line = "{\"name\":\"filler\",\"pad\":\"" + new string('x', 1000) + "\"}\n";
        var old = string.Concat(Enumerable.Repeat(line, 2 * 1024 * 1024 / line.Length));
        File.WriteAllText(Path, old);
        Analytics.LogEvent("past the bound");

        Assert.Equal(old, File.ReadAllText(Path + ".1"));
        var lines = world.JsonLines(Analytics.FileName);
        Assert.Single(lines);
        Assert.Contains("past the bound", lines[0]);
    }

    [Fact]
    public void A_second_copy_on_a_held_folder_adds_its_lines_but_never_moves_the_first_copys_file()
    {
        string line = "{\"name\":\"filler\",\"pad\":\"" + new string('x', 1000) + "\"}\n";
        var old = string.Concat(Enumerable.Repeat(line, 2 * 1024 * 1024 / line.Length));
        File.WriteAllText(Path, old);
        otherCopy = new FileStream(world.FilePath(Limbfall.Engine.FolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        Assert.False(Limbfall.Engine.FolderLock.Acquire(world.DataDir));

        Analytics.LogEvent("from the second copy");

        Assert.False(File.Exists(Path + ".1"));
        var lines = world.JsonLines(Analytics.FileName);
        Assert.Equal(old.Count(c => c == '\n') + 1, lines.Length); // every old line, then the new one
        Assert.StartsWith(old, File.ReadAllText(Path));
        Assert.Contains("from the second copy", lines[^1]);
    }
}
