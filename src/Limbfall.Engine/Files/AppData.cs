namespace Limbfall.Engine;

/// <summary>
/// The folder for preferences, saves, logs and service journals. Chosen in this order: the
/// host's --data-dir, env LIMBFALL_DATA_DIR, $XDG_DATA_HOME/Limbfall, ~/.local/share/Limbfall.
/// Created on first use.
/// </summary>
public static class AppData
{
    public const string EnvironmentVariable = "LIMBFALL_DATA_DIR";
    public const string AppFolderName = "Limbfall";

    private static readonly object Gate = new();
    private static string? configured;
    private static string? resolved;

    /// <summary>The host passes --data-dir here (null to go back to the environment's choice).</summary>
    public static void Configure(string? dir)
    {
        lock (Gate)
        {
            configured = string.IsNullOrWhiteSpace(dir) ? null : dir;
            resolved = null;
        }
    }

    public static string Folder
    {
        get
        {
            lock (Gate)
            {
                if (resolved is not null) return resolved;
                string home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h
                    ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                string dir = Resolve(configured, Environment.GetEnvironmentVariable, home);
                try { Directory.CreateDirectory(dir); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogWarning($"Data folder {dir} couldn't be created: {e.Message}");
                }
                return resolved = dir;
            }
        }
    }

    /// <summary>A path under the data folder (subfolders allowed); it may not climb out.</summary>
    public static string PathFor(string relative)
    {
        ArgumentException.ThrowIfNullOrEmpty(relative);
        if (Path.IsPathRooted(relative)) throw new ArgumentException("A data path is relative to the data folder.", nameof(relative));
        string root = Path.TrimEndingDirectorySeparator(Folder);
        string full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"'{relative}' leaves the data folder.", nameof(relative));
        return full;
    }

    /// <summary>The choice itself, apart from the process environment (tests feed it).</summary>
    internal static string Resolve(string? dataDirArg, Func<string, string?> env, string home)
    {
        if (!string.IsNullOrWhiteSpace(dataDirArg)) return Path.GetFullPath(dataDirArg);
        if (env(EnvironmentVariable) is { } fromEnv && !string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        // XDG: a relative value is invalid and ignored.
        if (env("XDG_DATA_HOME") is { } xdg && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, AppFolderName);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
