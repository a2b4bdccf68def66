using System.Globalization;
using System.Text.Json;

namespace Limbfall.Engine;

/// <summary>
/// Player preferences: ints, floats and strings by key, in one JSON file (prefs.json) in the
/// data folder. Every change is written at once, atomically (temp file, flush, rename), so a
/// crash never loses the previous file. A missing file is empty preferences; an unreadable one
/// is too, with one warning. A key keeps its type: reading it as another type gives the default.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static readonly object Gate = new();
    private static readonly SortedDictionary<string, object> values = new(StringComparer.Ordinal);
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
            ReadFile(Path.Combine(folder, FileName));
        }
    }

    /// <summary>Forgets everything in memory; the next use reads the data folder's file again.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            values.Clear();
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
        if (!File.Exists(path)) return;
        if (!SafeFile.TryReadAllText(path, out string text)) return; // logged
        try
        {
            var read = Parse(text);
            foreach (var kv in read) values[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Debug.LogWarning($"Preferences file {path} is unreadable ({e.Message}); starting with empty preferences");
        }
    }

    private static Dictionary<string, object> Parse(string text)
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not ("ints" or "floats" or "strings")) continue; // a later version's data
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"'{section.Name}' is not an object");
            foreach (var p in section.Value.EnumerateObject())
            {
                var v = p.Value;
                result[p.Name] = section.Name switch
                {
                    "ints" => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw Bad(p.Name),
                    "floats" => ReadFloat(v) ?? throw Bad(p.Name),
                    _ => v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Bad(p.Name),
                };
            }
        }
        return result;
    }

    private static FormatException Bad(string key) => new($"bad value for '{key}'");

    private static object? ReadFloat(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f)) return f;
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
