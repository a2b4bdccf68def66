namespace Limbfall.Game;

/// <summary>
/// Objects as JSON files in a folder. Writes go through a temp file and a rename, so a crash
/// mid-write keeps the old file; a read that fails leaves the object exactly as it was. File
/// names may come from players (map names), so a name that would leave its folder is refused.
/// </summary>
public static class SaveLoadHandler
{
    /// <summary>Writes the object as compact JSON to the file in the folder (the data folder when none).</summary>
    public static bool SaveJson(object tempData, string fileName, string? folderPath = null)
    {
        string folder;
        if (folderPath is null) folder = AppData.Folder;
        else
        {
            folder = folderPath;
            if (!Directory.Exists(folder))
            {
                try { Directory.CreateDirectory(folder); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Debug.LogWarning($"folder {folder} couldn't be created: {e.Message}");
                    return false;
                }
                Debug.Log("new folder created");
            }
        }
        if (!ResolveFile(folder, fileName, out string path)) return false;
        // A file the game could not keep aside (NAME.bad) once damaged is not written at all.
        if (!SafeFile.IsSafeFileName(fileName + SafeFile.BadSuffix))
        {
            Debug.LogWarning($"file name '{fileName}' refused: it is too long");
            return false;
        }
        return SafeFile.WriteAllTextAtomic(path, Json.ToJson(tempData));
    }

    /// <summary>
    /// Reads the file over the fields of the existing object; fields the text does not name keep
    /// their values. True when the file was read.
    /// </summary>
    public static bool LoadJson<T>(T tempData, string fileName, string? folderPath = null) where T : class
    {
        string folder = folderPath ?? AppData.Folder;
        if (fileName is null || fileName.Contains('\0') || folder.Contains('\0'))
        {
            Debug.LogWarning("file name refused: it holds a NUL");
            return false;
        }
        if (!Directory.Exists(folder))
        {
            Debug.Log("folder doesn't exist");
            return false;
        }
        // A full path that points straight into the folder is taken by its name.
        string name = fileName;
        try
        {
            if (Path.IsPathRooted(fileName)
                && string.Equals(Path.GetDirectoryName(Path.GetFullPath(fileName)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)), StringComparison.Ordinal))
                name = Path.GetFileName(fileName);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"file name '{fileName}' refused: {e.Message}");
            return false;
        }
        if (!ResolveFile(folder, name, out string path)) return false;
        if (!File.Exists(path))
        {
            Debug.Log("file doesnt exist");
            return false;
        }
        if (!SafeFile.TryReadAllText(path, out string text)) return false; // logged
        // Entry by entry: a bad tile or field is dropped and logged, the rest is read.
        if (!Json.FromJsonOverwrite(text, tempData, dropBadEntries: true)) return false; // logged, object untouched
        NullTextsAsEmpty(tempData);
        Debug.Log("file " + fileName + " loaded");
        return true;
    }

    /// <summary>
    /// Before a file is replaced: when what is there now can't be read as a JSON object, it is
    /// kept beside as NAME.bad, so a damaged file is never lost to a save.
    /// </summary>
    public static void KeepIfUnreadable(string fileName, string folderPath)
    {
        if (!SafeFile.ResolveInside(folderPath, fileName, out string path) || !File.Exists(path)) return;
        if (SafeFile.TryReadAllText(path, out string text) && Json.IsObject(text)) return;
        SafeFile.KeepAsBad(path);
    }

    /// <summary>A text field the file set to null (as in {"mapName":null}) reads as empty: it is never null.</summary>
    private static void NullTextsAsEmpty(object target)
    {
        foreach (var f in target.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
            if (f.FieldType == typeof(string) && !f.IsInitOnly && f.GetValue(target) is null) f.SetValue(target, "");
    }

    private static bool ResolveFile(string folder, string fileName, out string path)
    {
        if (SafeFile.ResolveInside(folder, fileName, out path)) return true;
        Debug.LogWarning($"file name '{fileName}' refused: it is not a plain file name inside {folder}");
        return false;
    }
}
