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

    /// <summary>The temp file a write goes through; a leftover one is the trace of an interrupted write.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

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
        string full = Path.GetFullPath(path);
        string temp = TempPathFor(full);
        lock (Gate)
        {
            try
            {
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
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                try { File.Delete(temp); } catch (Exception) { }
                error = e.Message;
                if (log) Debug.LogWarning($"Couldn't write {full}: {e.Message}");
                return false;
            }
        }
    }

    /// <summary>Reads a UTF-8 text file. A missing file is false without a word; any other failure logs one line.</summary>
    public static bool TryReadAllText(string path, out string text)
    {
        text = "";
        try
        {
            if (!File.Exists(path)) return false;
            text = File.ReadAllText(path, Utf8);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Debug.LogWarning($"Couldn't read {path}: {e.Message}");
            text = "";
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
        char last = name[^1];
        if (last == '.' || last == ' ') return false;
        if (Utf8.GetByteCount(name) > 255) return false;
        int dot = name.IndexOf('.');
        string stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        if (ReservedNames.Contains(stem)) return false;
        return !Path.IsPathRooted(name);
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
