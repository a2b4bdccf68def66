using System.Text;

namespace Limbfall.Engine;

/// <summary>
/// File helpers that never leave a half-written file behind and never let a name chosen by a
/// player escape its folder.
/// </summary>
public static class SafeFile
{
    private static readonly object Gate = new();
    private static readonly UTF8Encoding Utf8 = new(false);

    // Invalid in a file name on at least one desktop system.
    private const string ForbiddenChars = "<>:\"/\\|?*";

    private static readonly HashSet<string> ReservedNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>Every temp file a write goes through ends so; a leftover one is the trace of an interrupted write.</summary>
    public const string TempSuffix = ".tmp";
    /// <summary>What a file that could not be read is renamed to, beside it, before anything replaces it.</summary>
    public const string BadSuffix = ".bad";
    /// <summary>The longest file name (in UTF-8 bytes) the file systems we run on accept.</summary>
    public const int MaxNameBytes = 255;
    /// <summary>Read limit when a caller names none: far above any file the game reads.</summary>
    public const long DefaultMaxBytes = 16L << 20;

    private static long writeCount;
    private static int failedWrites;

    /// <summary>
    /// How many writes have failed in this run (a full disk, a folder taken away). The game
    /// tells the player on screen when this goes up: a log line alone is not seen.
    /// </summary>
    public static int FailedWrites => Volatile.Read(ref failedWrites);

    /// <summary>
    /// A temp name of its own for each write, short and apart from the target's name: two game
    /// instances on one folder never write through the same temp file, and a target name of
    /// any allowed length still leaves room for it.
    /// </summary>
    internal static string NextTempPath(string folder)
        => Path.Combine(folder, $".{Environment.ProcessId:x}-{writeCount + 1:x}{TempSuffix}");

    /// <summary>
    /// Removes the temp files of our writes that were cut off (a kill mid-save) from the folder
    /// and its subfolders. Only a temp whose writer is gone goes: its name carries the writing
    /// process, and a live process other than this one may still be renaming it into place.
    /// Called once the folder is ours, before this run writes anything.
    /// </summary>
    /// <returns>How many were removed.</returns>
    public static int RemoveDeadTemps(string folder)
    {
        int removed = 0;
        try
        {
            var folders = new List<string> { folder };
            folders.AddRange(Directory.EnumerateDirectories(folder));
            foreach (var dir in folders)
                foreach (var path in Directory.EnumerateFiles(dir, "." + "*" + TempSuffix))
                {
                    if (!WriterOf(Path.GetFileName(path), out int pid) || (pid != Environment.ProcessId && IsRunning(pid))) continue;
                    try
                    {
                        File.Delete(path);
                        removed++;
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Leftover temp files in {folder} couldn't be looked for: {e.Message}");
        }
        if (removed > 0) Debug.Log($"{removed} temp file(s) of cut-off writes removed");
        return removed;
    }

    /// <summary>The process id in a temp name of ours (".{pid:x}-{n:x}.tmp").</summary>
    internal static bool WriterOf(string name, out int pid)
    {
        pid = 0;
        if (name.Length < 2 + TempSuffix.Length || name[0] != '.' || !IsTempFile(name)) return false;
        var core = name.AsSpan(1, name.Length - 1 - TempSuffix.Length);
        int dash = core.IndexOf('-');
        return dash > 0 && dash < core.Length - 1
            && int.TryParse(core[..dash], System.Globalization.NumberStyles.AllowHexSpecifier, null, out pid)
            && long.TryParse(core[(dash + 1)..], System.Globalization.NumberStyles.AllowHexSpecifier, null, out _);
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; } // no such process
        catch (Exception) { return true; } // can't tell: the temp stays
    }

    /// <summary>Whether a file is the temp file of some write (finished or not), not a file of its own.</summary>
    public static bool IsTempFile(string path) => path.EndsWith(TempSuffix, StringComparison.Ordinal);

    /// <summary>Writes UTF-8 text (no BOM) atomically; false and one log line on failure.</summary>
    public static bool WriteAllTextAtomic(string path, string text) => WriteAllBytesAtomic(path, Utf8.GetBytes(text ?? ""));

    /// <summary>
    /// Writes to a temp file in the same folder, flushes it to disk, then renames it over the
    /// target: a crash at any point leaves either the old file or the new one, whole.
    /// False and one log line on failure.
    /// </summary>
    public static bool WriteAllBytesAtomic(string path, byte[] bytes) => WriteAtomic(path, bytes, out _, log: true);

    internal static bool WriteAtomic(string path, ReadOnlySpan<byte> bytes, out string? error, bool log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (FolderLock.SavingOff)
        {
            error = "another copy of the game holds the data folder";
            return false;
        }
        lock (Gate)
        {
            string full = "", temp = "";
            try
            {
                full = Path.GetFullPath(path);
                temp = NextTempPath(Path.GetDirectoryName(full)!);
                writeCount++;
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                File.Move(temp, full, overwrite: true);
                error = null;
                return true;
            }
            catch (Exception e)
            {
                if (temp.Length > 0) try { File.Delete(temp); } catch (Exception) { }
                Interlocked.Increment(ref failedWrites);
                error = e.Message;
                if (log) Debug.LogWarning($"Couldn't write {(full.Length > 0 ? full : path)}: {e.Message}");
                return false;
            }
        }
    }

    /// <summary>Reads a UTF-8 text file. A missing file is false without a word; any other failure logs one line.</summary>
    public static bool TryReadAllText(string path, out string text, long maxBytes = DefaultMaxBytes)
        => ReadText(path, maxBytes, out text) == ReadResult.Read;

    /// <summary>How a read of a file from outside went.</summary>
    public enum ReadResult { Read, Missing, Failed }

    /// <summary>
    /// Reads a UTF-8 text file (invalid bytes read as U+FFFD) as <see cref="ReadBytes"/> does.
    /// </summary>
    public static ReadResult ReadText(string path, long maxBytes, out string text)
    {
        text = "";
        var result = ReadBytes(path, maxBytes, out byte[] bytes);
        if (result != ReadResult.Read) return result;
        text = Utf8.GetString(bytes);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        return ReadResult.Read;
    }

    /// <summary>
    /// Reads a file from outside: only a non-empty regular file (links followed) of at most
    /// maxBytes. A pipe or a device reports no size, so it is never opened: it could block the
    /// game or feed it without end. Missing is said without a word; every other failure, of
    /// whatever kind, is one log line and no exception.
    /// </summary>
    public static ReadResult ReadBytes(string path, long maxBytes, out byte[] bytes)
    {
        bytes = [];
        try
        {
            if (string.IsNullOrEmpty(path) || path.Contains('\0')) return Refused(path, "it is not a usable path");
            var info = new FileInfo(path);
            if (!info.Exists) return Directory.Exists(path) ? Refused(path, "it is a folder") : ReadResult.Missing;
            long length = info.Length;
            if (info.LinkTarget is not null)
            {
                if (File.ResolveLinkTarget(path, returnFinalTarget: true) is not FileInfo target || !target.Exists)
                    return Refused(path, "it links to no file");
                length = target.Length;
            }
            if (length <= 0) return Refused(path, "it is empty or not a regular file");
            if (length > maxBytes) return Refused(path, $"it is larger than {maxBytes} bytes");

            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            // Bounded even if the file grows while it is read.
            var buffer = new byte[Math.Min(length, maxBytes) + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > maxBytes) return Refused(path, $"it is larger than {maxBytes} bytes");
            bytes = total == buffer.Length ? buffer : buffer[..total];
            return ReadResult.Read;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Couldn't read {path}: {e.Message}");
            return ReadResult.Failed;
        }
    }

    private static ReadResult Refused(string path, string why)
    {
        Debug.LogWarning($"Couldn't read {path}: {why}");
        return ReadResult.Failed;
    }

    /// <summary>Deletes a file of the data folder; refused (an IOException) while another copy holds the folder.</summary>
    public static void Delete(string path)
    {
        if (FolderLock.SavingOff) throw new IOException("another copy of the game holds the data folder");
        File.Delete(path);
    }

    /// <summary>
    /// Keeps a file that could not be read beside itself as NAME.bad (replacing an older one),
    /// so whatever replaces it never destroys what the player might still recover.
    /// </summary>
    /// <returns>False when the file is still there: then nothing may replace it.</returns>
    public static bool KeepAsBad(string path)
    {
        if (FolderLock.SavingOff) return false; // the file is the other copy's to keep
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && info.LinkTarget is null) return true;
            File.Move(path, path + BadSuffix, overwrite: true);
            Debug.LogWarning($"{path} is kept as {Path.GetFileName(path)}{BadSuffix}");
            return true;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Couldn't keep {path} as {BadSuffix}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// True for a plain file name that is valid on every desktop system: not empty, not "." or
    /// "..", no path separator, drive colon, wildcard or control character, no trailing dot or
    /// space, not a reserved device name, at most 255 bytes.
    /// </summary>
    public static bool IsSafeFileName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == "..") return false;
        foreach (char c in name)
            if (c < 32 || c == 127 || ForbiddenChars.Contains(c)) return false;
        if (!IsWholeText(name)) return false; // the file system would store a different name
        char last = name[^1];
        if (last == '.' || last == ' ') return false;
        if (Utf8.GetByteCount(name) > MaxNameBytes) return false;
        int dot = name.IndexOf('.');
        string stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        if (ReservedNames.Contains(stem)) return false;
        return !Path.IsPathRooted(name);
    }

    /// <summary>
    /// Whether a name chosen by a player (a map's) can name every file the game keeps for it:
    /// the name with each of its extensions, and that file kept aside as ".bad", each a safe
    /// file name that fits the file system.
    /// </summary>
    public static bool IsSafeStem(string? stem, params string[] extensions)
    {
        if (!IsSafeFileName(stem)) return false;
        foreach (var ext in extensions)
            if (!IsSafeFileName(stem + ext + BadSuffix)) return false;
        return true;
    }

    /// <summary>False when the text holds half of a surrogate pair (it has no UTF-8 form).</summary>
    public static bool IsWholeText(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }

    /// <summary>Full path of a safe file name inside the folder; false when the name is unsafe or would land elsewhere.</summary>
    public static bool ResolveInside(string folder, string name, out string fullPath)
    {
        fullPath = "";
        if (string.IsNullOrEmpty(folder) || !IsSafeFileName(name)) return false;
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        string candidate = Path.GetFullPath(Path.Combine(root, name));
        if (!string.Equals(Path.GetDirectoryName(candidate), root, StringComparison.Ordinal)) return false;
        fullPath = candidate;
        return true;
    }
}
