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
    /// Reads a small text file from outside. Only regular files of sane size are opened: a
    /// directory or an oversized file is refused, an empty one (or a device that reports no
    /// length) reads as empty text without being opened. Any error is caught and reported.
    /// </summary>
    public static ReadResult TryRead(string path, out string text, out string error, int maxBytes = MaxReadBytes)
    {
        text = "";
        error = "";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                if (Directory.Exists(path)) { error = "it is a folder"; return ReadResult.Refused; }
                return ReadResult.Missing;
            }
            if (info.Length == 0) return ReadResult.Read;
            if (info.Length > maxBytes) { error = $"it is {info.Length} bytes, more than {maxBytes}"; return ReadResult.Refused; }
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[16 * 1024];
            using var bytes = new MemoryStream();
            int n;
            while ((n = fs.Read(buffer, 0, buffer.Length)) > 0)
            {
                bytes.Write(buffer, 0, n);
                if (bytes.Length > maxBytes) { error = "it grew past the size limit"; return ReadResult.Refused; }
            }
            text = new UTF8Encoding(false, true).GetString(bytes.GetBuffer(), 0, (int)bytes.Length);
            return ReadResult.Read;
        }
        catch (Exception e)
        {
            error = e.Message;
            text = "";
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
            if (!info.Exists) return;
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
                Debug.LogWarning($"{path} couldn't be read ({error}); kept as {path}.bad");
                KeepAside(path, path + ".bad");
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
