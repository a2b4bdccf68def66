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
/// A file of JSON objects, one a line, in the data folder. Each line is added by rewriting the
/// file through its temp file and a rename, so a crash leaves the old lines or the new ones.
/// A file that could not be read is kept beside as NAME.bad; one grown past the limit is moved
/// to NAME.1 and a new one begun.
/// </summary>
internal sealed class JsonLinesFile(string fileName)
{
    public const int MaxBytes = 2 * 1024 * 1024;

    private readonly StringBuilder text = new();
    private string? loadedPath;

    public string FileName { get; } = fileName;

    public string FullPath => AppData.PathFor(FileName);

    /// <summary>Forgets what it read (the data folder may have changed).</summary>
    public void Forget()
    {
        loadedPath = null;
        text.Clear();
    }

    public bool Append(string line)
    {
        string path;
        try { path = FullPath; }
        catch (Exception e)
        {
            Debug.LogWarning($"{FileName} has no place: {e.Message}");
            return false;
        }
        if (loadedPath != path) Load(path);
        if (text.Length + line.Length > MaxBytes) Rotate(path);
        text.Append(line).Append('\n');
        return SafeFile.WriteAllTextAtomic(path, text.ToString());
    }

    private void Load(string path)
    {
        loadedPath = path;
        text.Clear();
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length == 0) return;
            if (info.Length > MaxBytes) { Rotate(path); return; }
        }
        catch (Exception e)
        {
            Debug.LogWarning($"{path} couldn't be looked at: {e.Message}");
        }
        switch (ServiceFiles.TryRead(path, out string old, out string error, MaxBytes))
        {
            case ServiceFiles.ReadResult.Read:
                text.Append(old);
                if (text.Length > 0 && text[^1] != '\n') text.Append('\n'); // a torn last line stays a line of its own
                break;
            case ServiceFiles.ReadResult.Refused:
                SafeFile.KeepAsBad(path);
                break;
        }
    }

    private void Rotate(string path)
    {
        KeepAside(path, path + ".1");
        text.Clear();
    }

    private static void KeepAside(string path, string aside)
    {
        try
        {
            if (File.Exists(path)) File.Move(path, aside, overwrite: true);
        }
        catch (Exception e) { Debug.LogWarning($"{path} couldn't be moved to {aside}: {e.Message}"); }
    }
}
