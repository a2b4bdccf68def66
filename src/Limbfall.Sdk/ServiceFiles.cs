using System.Text;
using Limbfall.Engine;

namespace Limbfall.Sdk;

/// <summary>Reading the optional files of the data folder and appending to the services' line files.</summary>
internal static class ServiceFiles
{
    /// <summary>Largest settings or configuration file read.</summary>
    public const int MaxReadBytes = 256 * 1024;

    public enum ReadResult { Missing, Read, Refused }

    /// <summary>
    /// Reads a small text file from outside, as the engine's safe read does: only a non-empty
    /// regular file of sane size; a failure is logged there and reported as refused.
    /// </summary>
    public static ReadResult TryRead(string path, out string text, out string error, int maxBytes = MaxReadBytes)
    {
        error = "";
        switch (SafeFile.ReadText(path, maxBytes, out text))
        {
            case SafeFile.ReadResult.Read: return ReadResult.Read;
            case SafeFile.ReadResult.Missing: return ReadResult.Missing;
            default:
                error = "see the line before";
                return ReadResult.Refused;
        }
    }
}

/// <summary>
/// A file of JSON objects, one a line, in the data folder. Each line is appended to the file, in
/// one write (two copies of the game on one folder add their lines between each other's, never
/// over them), and a crash costs at most the line being written: the next run starts it afresh
/// on a line of its own. One grown past the limit is renamed to NAME.1 (replacing an older
/// one) and a new one begun. Whatever stands at the file's place that is no plain file we can
/// append to (a link, a pipe) is moved aside (NAME.bad) or, when empty, removed.
/// </summary>
internal sealed class JsonLinesFile(string fileName)
{
    public const int MaxBytes = 2 * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);

    private string? checkedPath;
    private bool startOnNewLine;
    private bool refused;

    public string FileName { get; } = fileName;

    public string FullPath => AppData.PathFor(FileName);

    /// <summary>Forgets what it knew of the file (the data folder may have changed).</summary>
    public void Forget() => checkedPath = null;

    public bool Append(string line)
    {
        string path;
        try { path = FullPath; }
        catch (Exception e)
        {
            Debug.LogWarning($"{FileName} has no place: {e.Message}");
            return false;
        }
        if (checkedPath != path)
        {
            checkedPath = path;
            refused = false;
            startOnNewLine = !MakeAppendable(path);
        }
        if (refused) return false;
        byte[] bytes = Utf8.GetBytes((startOnNewLine ? "\n" : "") + line + "\n");
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length + bytes.Length > MaxBytes) Rotate(path);
            using (var file = AppendOnlyFile.Open(path))
                file.Write(bytes);
            startOnNewLine = false;
            return true;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Couldn't add a line to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Readies the file's place for appending; false when the file there ends in a torn line
    /// (a crash mid-write), so the next line starts a line of its own.
    /// </summary>
    private bool MakeAppendable(string path)
    {
        try
        {
            var info = new FileInfo(path);
            // A second copy on a held folder adds its lines but moves and removes nothing: the
            // file is the first copy's. Only to a plain file of lines (an empty entry may be a pipe).
            if (FolderLock.SavingOff)
            {
                refused = info.LinkTarget is not null || (info.Exists && info.Length == 0);
                return refused || !EndsInTornLine(path);
            }
            if (!info.Exists && info.LinkTarget is null) return true; // none yet (or a folder: each line then fails, logged)
            if (info.LinkTarget is not null) { SafeFile.KeepAsBad(path); return true; }
            // A pipe or a device reports no size, as an empty file does: opening one to append
            // could block the game, and an empty file loses nothing when made anew.
            if (info.Length == 0) { File.Delete(path); return true; }
            if (info.Length > MaxBytes) { Rotate(path); return true; }
            return !EndsInTornLine(path);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"{path} couldn't be looked at: {e.Message}");
            return true;
        }
    }

    /// <summary>Whether a plain, non-empty file's last line has no end (a crash cut it).</summary>
    private static bool EndsInTornLine(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.LinkTarget is not null || info.Length == 0) return false;
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
        fs.Seek(-1, SeekOrigin.End);
        return fs.ReadByte() != '\n';
    }

    private static void Rotate(string path)
    {
        if (FolderLock.SavingOff) return; // the first copy moves its own file aside
        string aside = path + ".1";
        try
        {
            if (File.Exists(path)) File.Move(path, aside, overwrite: true);
        }
        catch (Exception e) { Debug.LogWarning($"{path} couldn't be moved to {aside}: {e.Message}"); }
    }
}
