namespace Limbfall.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log: every line goes to stderr, to the log file when one is open, and to listeners
/// (tests read the lines they expect).
/// </summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static AppendOnlyFile? file;
    private static readonly System.Text.UTF8Encoding Utf8 = new(false);
    private static readonly List<(LogLevel level, string text)> recent = new();

    /// <summary>Keep the last lines in memory so tests can look for them.</summary>
    public const int RecentCapacity = 2000;

    public static bool WriteToConsole = true;

    public static event Action<LogLevel, string>? LineLogged;

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    public static IReadOnlyList<(LogLevel level, string text)> RecentLines
    {
        get { lock (Gate) return recent.ToArray(); }
    }

    public static void ClearRecent()
    {
        lock (Gate) recent.Clear();
    }

    public static bool Contains(string fragment)
    {
        lock (Gate) return recent.Any(l => l.text.Contains(fragment, StringComparison.Ordinal));
    }

    public static int Count(string fragment)
    {
        lock (Gate) return recent.Count(l => l.text.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>
    /// Opens (appends to) a log file; the host opens one in the data folder. Each line is added
    /// at the file's end in one write, so two copies of the game on one folder keep every line.
    /// </summary>
    public static void OpenLogFile(string path)
    {
        lock (Gate)
        {
            try
            {
                file?.Dispose();
                file = null;
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (!MakeAppendable(path)) return;
                file = AppendOnlyFile.Open(path);
            }
            catch (Exception e)
            {
                file = null;
                Console.Error.WriteLine($"Log file couldn't be opened: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Opening a pipe or a device to append would block start-up or write nowhere. They report
    /// no size, as an empty file does: an empty entry of the folder itself is replaced by a
    /// fresh file (an empty log loses nothing), one behind a link is left alone and not used.
    /// </summary>
    private static bool MakeAppendable(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists && info.LinkTarget is null) return true;
        if (info.LinkTarget is not null)
        {
            if (File.ResolveLinkTarget(path, returnFinalTarget: true) is FileInfo { Exists: true, Length: > 0 }) return true;
            Console.Error.WriteLine($"Log file {path} links to a pipe, a device or an empty file: logging to the terminal only");
            return false;
        }
        if (info.Length == 0) File.Delete(path);
        return true;
    }

    public static void CloseLogFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private static void Write(LogLevel level, string text)
    {
        lock (Gate)
        {
            recent.Add((level, text));
            if (recent.Count > RecentCapacity) recent.RemoveRange(0, recent.Count - RecentCapacity);
            string line = level switch
            {
                LogLevel.Warning => "[warn] " + text,
                LogLevel.Error => "[error] " + text,
                _ => text,
            };
            if (WriteToConsole) Console.Error.WriteLine(line);
            try { file?.Write(Utf8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {line}\n")); } catch (IOException) { }
        }
        LineLogged?.Invoke(level, text);
    }

    public static void Assert(bool condition, string message = "Assertion failed")
    {
        if (!condition) LogError(message);
    }
}
