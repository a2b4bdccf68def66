namespace Limbfall.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log: every line goes to stderr, to the log file when one is open, and to listeners
/// (tests read the lines they expect). Lines alike but for their numbers and quoted names (a
/// map of 100,000 bad tiles) are said once with a count: the first of them is held until the
/// end of a frame a second of the game's clock after it came, then written with how many more
/// there were.
/// The file is bounded like the services' journals: past its limit it is renamed to NAME.1 and
/// a new one begun.
/// </summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static AppendOnlyFile? file;
    private static readonly System.Text.UTF8Encoding Utf8 = new(false);
    private static string? filePath;
    private static long fileBytes;
    private static readonly List<(LogLevel level, string text)> recent = new();

    /// <summary>Largest log file; a longer log moves to NAME.1 (replacing an older one).</summary>
    public const long MaxFileBytes = 2 * 1024 * 1024;

    /// <summary>Seconds of the game's clock (real time, frame by frame) lines alike are gathered before they are said.</summary>
    public const double RepeatWindow = 1.0;

    private sealed class Held
    {
        public LogLevel level;
        public string text = "";
        public int count;
    }

    private static readonly Dictionary<string, Held> held = new();
    private static readonly List<Held> heldOrder = new();
    private static double windowStart;
    private static volatile bool holding;

    static Debug()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
        AppDomain.CurrentDomain.UnhandledException += (_, _) => Flush();
    }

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
                FlushHeld();
                file?.Dispose();
                file = null;
                filePath = null;
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (!MakeAppendable(path)) return;
                OpenAppending(path);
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

    private static void OpenAppending(string path)
    {
        file = AppendOnlyFile.Open(path);
        filePath = path;
        fileBytes = new FileInfo(path).Length;
    }

    public static void CloseLogFile()
    {
        lock (Gate)
        {
            FlushHeld();
            file?.Dispose();
            file = null;
            filePath = null;
        }
    }

    private static void Write(LogLevel level, string text)
    {
        lock (Gate)
        {
            recent.Add((level, text));
            if (recent.Count > RecentCapacity) recent.RemoveRange(0, recent.Count - RecentCapacity);
            string shape = Shape(level, text);
            if (held.TryGetValue(shape, out var alike)) alike.count++;
            else
            {
                if (heldOrder.Count == 0) windowStart = Time.unscaledTimeAsDouble;
                alike = new Held { level = level, text = text, count = 1 };
                held[shape] = alike;
                heldOrder.Add(alike);
                holding = true;
                if (heldOrder.Count >= 256) FlushHeld(); // many kinds at once: say them, don't hoard them
            }
        }
        LineLogged?.Invoke(level, text);
    }

    /// <summary>
    /// The end of a frame: lines held a second or more are said. Cheap when nothing is held, as
    /// in every steady frame.
    /// </summary>
    public static void EndFrame()
    {
        if (!holding) return;
        lock (Gate)
        {
            // The game's own clock: a headless run of minutes in a second still says "retry in 1 s, 2 s, 4 s".
            double held = Time.unscaledTimeAsDouble - windowStart;
            if (held >= RepeatWindow || held < 0) FlushHeld();
        }
    }

    /// <summary>Says every held line now (before the log is read, or the process ends).</summary>
    public static void Flush()
    {
        lock (Gate) FlushHeld();
    }

    private static void FlushHeld()
    {
        holding = false;
        if (heldOrder.Count == 0) return;
        foreach (var h in heldOrder)
            Say(h.level, h.count > 1 ? $"{h.text} (and {h.count - 1} more like it)" : h.text);
        heldOrder.Clear();
        held.Clear();
    }

    private static void Say(LogLevel level, string text)
    {
        if (!WriteToConsole && file is null) return;
        string line = level switch
        {
            LogLevel.Warning => "[warn] " + text,
            LogLevel.Error => "[error] " + text,
            _ => text,
        };
        if (WriteToConsole) Console.Error.WriteLine(line);
        if (file is null) return;
        try
        {
            var bytes = Utf8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {line}\n");
            // A second copy on a held folder leaves the moving aside to the first.
            if (fileBytes + bytes.Length > MaxFileBytes && filePath is { } path && !FolderLock.SavingOff) Rotate(path);
            file?.Write(bytes);
            fileBytes += bytes.Length;
        }
        catch (IOException) { }
    }

    /// <summary>The log moves aside to NAME.1 and a new one begins.</summary>
    private static void Rotate(string path)
    {
        file?.Dispose();
        file = null;
        try { File.Move(path, path + ".1", overwrite: true); }
        catch (Exception e) { Console.Error.WriteLine($"Log file couldn't be moved aside: {e.Message}"); }
        try { OpenAppending(path); }
        catch (Exception e)
        {
            file = null;
            Console.Error.WriteLine($"Log file couldn't be opened again: {e.Message}");
        }
    }

    // Reused for every line (under the gate): shaping a line makes only the key itself.
    private static readonly System.Text.StringBuilder shapeText = new();

    /// <summary>What lines alike share: their level and the text with its numbers and quoted names left out.</summary>
    private static string Shape(LogLevel level, string text)
    {
        var sb = shapeText.Clear().Append((char)('0' + (int)level));
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsAsciiDigit(c))
            {
                while (i + 1 < text.Length && (char.IsAsciiDigit(text[i + 1]) || text[i + 1] is '.' or ',' or 'e' or 'E' or '-' && i + 2 < text.Length && char.IsAsciiDigit(text[i + 2]))) i++;
                sb.Append('#');
            }
            // A quote opens after a space or a sign, never inside a word ("couldn't").
            else if ((c == '"' || (c == '\'' && (i == 0 || !char.IsLetterOrDigit(text[i - 1])))) && text.IndexOf(c, i + 1) is int end and > 0)
            {
                sb.Append(c).Append('…').Append(c);
                i = end;
            }
            else sb.Append(c);
        }
        string shape = sb.ToString();
        if (sb.Capacity > 8192) sb.Clear().Capacity = 256; // a long trace once keeps no big buffer
        return shape;
    }

    public static void Assert(bool condition, string message = "Assertion failed")
    {
        if (!condition) LogError(message);
    }
}
