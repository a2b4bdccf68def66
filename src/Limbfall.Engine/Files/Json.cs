using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Limbfall.Engine;

/// <summary>
/// JSON of plain data fields: public instance fields and [SerializeField] private ones, base
/// class first, in declaration order; [NonSerialized] and readonly fields, properties, object
/// references (engine objects, delegates, interfaces) are left out. Nested [Serializable] classes,
/// structs, arrays and List&lt;T&gt; are written; enums as numbers; numbers in invariant culture;
/// the fields of the math types in lower case ({"x":1,"y":2}). Engine objects of a kind made
/// nameable with <see cref="ReferenceByName{T}"/> are written by name. Reading never throws:
/// bad JSON logs one line.
/// </summary>
public static class Json
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, Func<string, EngineObject?>> NamedKinds = new();
    private static readonly NullabilityInfoContext Nullability = new();

    private static readonly JsonSerializerOptions Options = CreateOptions(false);
    private static readonly JsonSerializerOptions PrettyOptions = CreateOptions(true);

    /// <summary>Compact JSON of the object's data fields ("" for null).</summary>
    public static string ToJson(object? obj, bool prettyPrint = false)
    {
        if (obj is null) return "";
        try
        {
            return JsonSerializer.Serialize(obj, obj.GetType(), prettyPrint ? PrettyOptions : Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Debug.LogError($"JSON of {obj.GetType().Name} couldn't be written: {e.Message}");
            return "";
        }
    }

    /// <summary>A new object from JSON; fields missing from the JSON keep their initial values. Default on bad JSON.</summary>
    public static T? FromJson<T>(string? json) => (T?)FromJson(json, typeof(T));

    public static object? FromJson(string? json, Type type)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            return JsonSerializer.Deserialize(json, type, Options);
        }
        catch (Exception e) when (IsReadError(e))
        {
            Debug.LogWarning($"JSON for {type.Name} couldn't be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Reads JSON over an existing object: fields in the JSON are replaced (nested objects are
    /// read over in place), fields missing from it keep their values. On bad JSON the object is
    /// left exactly as it was, one line is logged and the result is false.
    /// With <paramref name="dropBadEntries"/> (files from outside), a field whose value can't be
    /// read keeps its value and a list element that can't be read is left out, one line each;
    /// the rest is read. A null for a string that may not be null reads as "".
    /// </summary>
    public static bool FromJsonOverwrite(string? json, object target, bool dropBadEntries = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrWhiteSpace(json))
        {
            Debug.LogWarning($"JSON for {target.GetType().Name} is empty");
            return false;
        }
        try
        {
            // From outside, a value that is not JSON costs its own entry, not the file.
            bool whole = true;
            using var doc = dropBadEntries
                ? LenientJson.Parse(json, out whole) ?? throw new JsonException("not even the start of the JSON reads")
                : JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (!whole && doc.RootElement.ValueKind == JsonValueKind.Object && !doc.RootElement.EnumerateObject().Any())
                throw new JsonException("nothing in it reads");
            if (!whole) Debug.LogWarning($"{target.GetType().Name}: what is not JSON in it was dropped, the rest is read");
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the JSON is not an object");
            // Everything is read first and applied only when all of it is good.
            var assignments = new List<Action>();
            Plan(doc.RootElement, target, assignments, dropBadEntries, "");
            foreach (var a in assignments) a();
            return true;
        }
        catch (Exception e) when (IsReadError(e))
        {
            Debug.LogWarning($"JSON for {target.GetType().Name} couldn't be read: {e.Message}");
            return false;
        }
    }

    /// <summary>Whether the text parses as a JSON object.</summary>
    public static bool IsObject(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return false;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (Exception e) when (IsReadError(e)) { return false; }
    }

    /// <summary>What reading text from outside can throw; anything else is a fault of ours.</summary>
    private static bool IsReadError(Exception e)
        => e is not (OutOfMemoryException or StackOverflowException or NullReferenceException or IndexOutOfRangeException or AccessViolationException);

    private static void Plan(JsonElement obj, object target, List<Action> assignments, bool lenient, string path)
    {
        var fields = DataFields(target.GetType());
        foreach (var p in obj.EnumerateObject())
        {
            var f = Array.Find(fields, x => JsonName(x) == p.Name);
            if (f is null) continue;
            if (!lenient)
            {
                PlanField(p.Value, f, target, assignments, false, path);
                continue;
            }
            int mark = assignments.Count;
            try { PlanField(p.Value, f, target, assignments, true, path); }
            catch (Exception e) when (IsReadError(e))
            {
                assignments.RemoveRange(mark, assignments.Count - mark);
                Debug.LogWarning($"{target.GetType().Name}: '{path}{p.Name}' kept as it was, its value couldn't be read: {e.Message}");
            }
        }
    }

    private static void PlanField(JsonElement value, FieldInfo f, object target, List<Action> assignments, bool lenient, string path)
    {
        var ft = f.FieldType;
        object? current = f.GetValue(target);
        if (value.ValueKind == JsonValueKind.Object && current is not null && IsPlainObject(ft))
        {
            if (ft.IsValueType)
            {
                // A struct is read over a boxed copy, then stored back.
                Plan(value, current, assignments, lenient, path + f.Name + ".");
                assignments.Add(() => f.SetValue(target, current));
            }
            else Plan(value, current, assignments, lenient, path + f.Name + ".");
            return;
        }
        object? read = lenient && value.ValueKind == JsonValueKind.Array && ElementType(ft) is { } et
            ? ReadElements(value, ft, et, target.GetType().Name, path + f.Name)
            : value.Deserialize(ft, Options);
        if (read is null && value.ValueKind == JsonValueKind.Null && ft.IsValueType && Nullable.GetUnderlyingType(ft) is null)
            throw new JsonException($"'{f.Name}' can't be null");
        if (read is null && lenient && !ft.IsValueType && MayNotBeNull(f))
        {
            if (ft != typeof(string)) throw new JsonException($"'{f.Name}' can't be null");
            read = "";
        }
        assignments.Add(() => f.SetValue(target, read));
    }

    /// <summary>A list or array read element by element: those that can't be read (or are null) are left out.</summary>
    private static object ReadElements(JsonElement array, Type listType, Type elementType, string owner, string path)
    {
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            try
            {
                var v = item.Deserialize(elementType, Options);
                if (v is null && (item.ValueKind == JsonValueKind.Null || !elementType.IsValueType))
                    throw new JsonException("null entry");
                list.Add(v);
            }
            catch (Exception e) when (IsReadError(e))
            {
                Debug.LogWarning($"{owner}: '{path}[{i}]' left out, it couldn't be read: {e.Message}");
            }
            i++;
        }
        if (!listType.IsArray) return list;
        var arr = Array.CreateInstance(elementType, list.Count);
        list.CopyTo(arr, 0);
        return arr;
    }

    private static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        return t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
    }

    private static bool MayNotBeNull(FieldInfo f)
    {
        lock (Nullability) return Nullability.Create(f).WriteState == NullabilityState.NotNull;
    }

    // ---- references by name ------------------------------------------------------------

    /// <summary>
    /// Makes fields of an engine-object kind (and of kinds derived from it) data: written as
    /// {"name":"…"}, null for none, and read back through <paramref name="find"/>, which gives
    /// the loaded object of that name (none when there is none). Call it before the first JSON
    /// of a type holding such a field: the field lists are worked out once per type.
    /// </summary>
    public static void ReferenceByName<T>(Func<string, T?> find) where T : EngineObject
        => NamedKinds[typeof(T)] = name => find(name);

    private static Func<string, EngineObject?>? FinderFor(Type t)
    {
        for (var k = t; k is not null && k != typeof(EngineObject); k = k.BaseType)
            if (NamedKinds.TryGetValue(k, out var find)) return find;
        return null;
    }

    /// <summary>A component goes by its object's name, an asset by its own.</summary>
    private static string NameOf(EngineObject o) => o is Component c && c ? c.gameObject.name : o.name;

    private sealed class NamedReferenceConverter : JsonConverterFactory
    {
        public override bool CanConvert(Type t) => typeof(EngineObject).IsAssignableFrom(t) && FinderFor(t) is not null;

        public override JsonConverter CreateConverter(Type t, JsonSerializerOptions options)
            => (JsonConverter)Activator.CreateInstance(typeof(Reference<>).MakeGenericType(t))!;

        private sealed class Reference<T> : JsonConverter<T> where T : EngineObject
        {
            public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            {
                if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a reference is an object with a name");
                string? name = null;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("bad reference");
                    bool isName = reader.ValueTextEquals("name");
                    reader.Read();
                    if (isName && reader.TokenType == JsonTokenType.String) name = reader.GetString();
                    else if (isName && reader.TokenType != JsonTokenType.Null) throw new JsonException("a reference's name is a string");
                    else reader.Skip();
                }
                if (name is null || FinderFor(typeToConvert) is not { } find) return null;
                // Gone, or of another kind: none.
                return find(name) is T found && found ? found : null;
            }

            public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
            {
                if (!value) { writer.WriteNullValue(); return; }
                writer.WriteStartObject();
                writer.WriteString("name", NameOf(value));
                writer.WriteEndObject();
            }
        }
    }

    // ---- which fields are data -------------------------------------------------------

    internal static FieldInfo[] DataFields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var chain = new List<Type>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Add(t);
            chain.Reverse();
            var list = new List<FieldInfo>();
            const BindingFlags F = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var t in chain)
            {
                foreach (var f in t.GetFields(F).OrderBy(f => f.MetadataToken))
                {
                    if (!(f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false))) continue;
                    if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
                    if (!IsDataType(f.FieldType)) continue;
                    if (list.Any(x => x.Name == f.Name)) continue; // a hiding field keeps the base's slot
                    list.Add(f);
                }
            }
            var arr = list.ToArray();
            FieldCache[type] = arr;
            return arr;
        }
    }

    private static bool IsDataType(Type t)
    {
        if (Nullable.GetUnderlyingType(t) is { } u) t = u;
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (typeof(EngineObject).IsAssignableFrom(t)) return FinderFor(t) is not null;
        if (t.IsPointer || t.IsByRef || typeof(Delegate).IsAssignableFrom(t)) return false;
        if (t.IsArray) return t.GetArrayRank() == 1 && IsDataType(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsDataType(t.GetGenericArguments()[0]);
        if (t.IsValueType) return true;
        return IsPlainObject(t);
    }

    /// <summary>The field's key: the math types' X, Y, Z, W are written x, y, z, w.</summary>
    private static string JsonName(FieldInfo f)
        => f.DeclaringType?.Namespace == "Microsoft.Xna.Framework" && f.Name.Length > 0 && char.IsUpper(f.Name[0])
            ? char.ToLowerInvariant(f.Name[0]) + f.Name[1..]
            : f.Name;

    /// <summary>A struct or a [Serializable] class that is read field by field.</summary>
    private static bool IsPlainObject(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t.IsArray || t.IsInterface || t.IsAbstract) return false;
        if (typeof(IEnumerable).IsAssignableFrom(t) || typeof(EngineObject).IsAssignableFrom(t)) return false;
        if (t.IsValueType) return Nullable.GetUnderlyingType(t) is null && t.Namespace != "System";
        return t.IsDefined(typeof(SerializableAttribute), false);
    }

    // ---- System.Text.Json set-up -----------------------------------------------------

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(FieldsOnly);
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolver,
            Converters = { new NamedReferenceConverter() },
        };
        o.MakeReadOnly();
        return o;
    }

    /// <summary>Replaces the serializer's members of every object type by our data fields.</summary>
    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var type = info.Type;
        info.Properties.Clear();
        foreach (var f in DataFields(type))
        {
            var field = f;
            var p = info.CreateJsonPropertyInfo(field.FieldType, JsonName(field));
            p.Get = obj => field.GetValue(obj);
            p.Set = (obj, value) => field.SetValue(obj, value);
            info.Properties.Add(p);
        }
        // Plain classes without a public constructor are still readable.
        if (info.CreateObject is null && !type.IsAbstract && !type.IsInterface
            && (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null))
            info.CreateObject = () => Activator.CreateInstance(type, nonPublic: true)!;
    }
}
