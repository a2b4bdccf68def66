using System.Globalization;
using System.Text.Json;

namespace Limbfall.Engine;

/// <summary>
/// Player preferences: ints, floats and strings by key, in one JSON file (prefs.json) in the
/// data folder. Every change is written at once, atomically (temp file, flush, rename), so a
/// crash never loses the previous file. A missing file is empty preferences. A damaged one is
/// read entry by entry: what reads well is kept, each bad entry is dropped with a line, and
/// the file itself is kept beside as prefs.json.bad before anything replaces it. Sections the
/// store doesn't know (a later version's) are written back as they were. A key keeps its type:
/// reading it as another type gives the default.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";
    /// <summary>No preferences file of ours comes near this; a bigger one is not ours.</summary>
    public const long MaxFileBytes = 1L << 20;

    private static readonly object Gate = new();
    private static readonly SortedDictionary<string, object> values = new(StringComparer.Ordinal);
    // Top-level entries other than ours, as raw JSON, in file order.
    private static readonly List<(string name, string json)> unknown = new();
    private static string? folder;
    private static bool loaded;
    private static bool saveFailureLogged;

    /// <summary>The file the preferences live in.</summary>
    public static string FilePath
    {
        get { lock (Gate) { EnsureLoaded(); return Path.Combine(folder!, FileName); } }
    }

    public static int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetFloat(string key, float value) => Set(key, value);
    public static void SetString(string key, string? value) => Set(key, value ?? "");

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) { EnsureLoaded(); return values.ContainsKey(key); }
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            if (values.Remove(key)) Write();
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (values.Count == 0) return;
            values.Clear();
            Write();
        }
    }

    /// <summary>Writes the file now (changes are already written as they happen).</summary>
    public static void Save()
    {
        lock (Gate)
        {
            EnsureLoaded();
            Write();
        }
    }

    /// <summary>Reads the preferences of a folder, dropping what is in memory (tests; another profile).</summary>
    public static void Load(string dir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dir);
        lock (Gate)
        {
            folder = Path.GetFullPath(dir);
            loaded = true;
            saveFailureLogged = false;
            values.Clear();
            unknown.Clear();
            ReadFile(Path.Combine(folder, FileName));
        }
    }

    /// <summary>Forgets everything in memory; the next use reads the data folder's file again.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            values.Clear();
            unknown.Clear();
            folder = null;
            loaded = false;
            saveFailureLogged = false;
        }
    }

    private static T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            return values.TryGetValue(key, out var v) && v is T t ? t : defaultValue;
        }
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            if (values.TryGetValue(key, out var old) && old.GetType() == value.GetType() && old.Equals(value)) return;
            values[key] = value;
            Write();
        }
    }

    private static void EnsureLoaded()
    {
        if (loaded) return;
        folder = AppData.Folder;
        loaded = true;
        ReadFile(Path.Combine(folder, FileName));
    }

    // ---- file ----------------------------------------------------------------------
    // {"ints":{"coins":120},"floats":{"music":0.5},"strings":{"name":"Ada"}}

    private static void ReadFile(string path)
    {
        var result = SafeFile.ReadText(path, MaxFileBytes, out string text); // a failure is logged
        if (result == SafeFile.ReadResult.Missing) return;
        bool whole = false;
        if (result == SafeFile.ReadResult.Read)
        {
            using var doc = LenientJson.Parse(text, out whole);
            if (doc is null || doc.RootElement.ValueKind != JsonValueKind.Object) whole = false;
            else if (!ReadSections(doc.RootElement)) whole = false;
        }
        if (whole) return;
        Debug.LogWarning($"Preferences file {path} is damaged: {values.Count} entries read, the rest dropped");
        if (SafeFile.KeepAsBad(path)) Write(); // what was read is on disk again at once, not only at the next change
    }

    /// <summary>Takes every good entry; false when something had to be dropped.</summary>
    private static bool ReadSections(JsonElement root)
    {
        bool clean = true;
        foreach (var section in root.EnumerateObject())
        {
            string name;
            try { name = section.Name; }
            catch (Exception) { clean = false; continue; } // a name that isn't text
            if (name is not ("ints" or "floats" or "strings"))
            {
                unknown.RemoveAll(u => u.name == name);
                unknown.Add((name, section.Value.GetRawText())); // a later version's data
                continue;
            }
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning($"Preferences section '{name}' is not an object: dropped");
                clean = false;
                continue;
            }
            foreach (var p in section.Value.EnumerateObject())
            {
                try
                {
                    values[p.Name] = ReadValue(name, p.Value) ?? throw new FormatException($"not {KindOf(name)}");
                }
                catch (Exception e)
                {
                    // Every kind of failure: a lone surrogate in a name or a text throws its own exception.
                    Debug.LogWarning($"Preference entry {SafeName(p)} dropped: {e.Message}");
                    clean = false;
                }
            }
        }
        return clean;
    }

    private static object? ReadValue(string section, JsonElement v) => section switch
    {
        "ints" => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null,
        "floats" => ReadFloat(v),
        _ => v.ValueKind == JsonValueKind.String ? v.GetString() : null,
    };

    private static string KindOf(string section) => section switch { "ints" => "a 32-bit integer", "floats" => "a float", _ => "a text" };

    private static string SafeName(JsonProperty p)
    {
        try { return "'" + p.Name + "'"; }
        catch (Exception) { return "(unreadable name)"; }
    }

    private static object? ReadFloat(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number) return v.TryGetSingle(out float f) && float.IsFinite(f) ? f : null;
        // JSON has no NaN or infinities: they are kept as strings.
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float g)
            && !float.IsFinite(g)) return g;
        return null;
    }

    private static void Write()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection<int>(w, "ints", (w2, v) => w2.WriteNumberValue(v));
            WriteSection<float>(w, "floats", (w2, v) =>
            {
                if (float.IsFinite(v)) w2.WriteNumberValue(v);
                else w2.WriteStringValue(v.ToString(CultureInfo.InvariantCulture));
            });
            WriteSection<string>(w, "strings", (w2, v) => w2.WriteStringValue(v));
            foreach (var (name, json) in unknown)
            {
                w.WritePropertyName(name);
                w.WriteRawValue(json, skipInputValidation: true);
            }
            w.WriteEndObject();
        }
        string path = Path.Combine(folder!, FileName);
        if (SafeFile.WriteAtomic(path, buffer.WrittenSpan, out string? error, log: false))
        {
            saveFailureLogged = false;
        }
        else if (!saveFailureLogged)
        {
            saveFailureLogged = true; // once until a write works again
            Debug.LogWarning($"Preferences couldn't be saved to {path}: {error}");
        }
    }

    private static void WriteSection<T>(Utf8JsonWriter w, string section, Action<Utf8JsonWriter, T> write)
    {
        w.WriteStartObject(section);
        foreach (var kv in values)
        {
            if (kv.Value is not T v) continue;
            w.WritePropertyName(kv.Key);
            write(w, v);
        }
        w.WriteEndObject();
    }
}
