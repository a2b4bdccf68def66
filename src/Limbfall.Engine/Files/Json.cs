using System.Collections;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Limbfall.Engine;

/// <summary>
/// JSON of plain data fields: public instance fields and [SerializeField] private ones, base
/// class first, in declaration order; [NonSerialized] and readonly fields, properties, object
/// references (engine objects, delegates, interfaces) are left out. Nested [Serializable] classes,
/// structs, arrays and List&lt;T&gt; are written; enums as numbers; numbers in invariant culture.
/// Reading never throws: bad JSON logs one line.
/// </summary>
public static class Json
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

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
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Debug.LogWarning($"JSON for {type.Name} couldn't be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Reads JSON over an existing object: fields in the JSON are replaced (nested objects are
    /// read over in place), fields missing from it keep their values. On bad JSON the object is
    /// left exactly as it was, one line is logged and the result is false.
    /// </summary>
    public static bool FromJsonOverwrite(string? json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrWhiteSpace(json))
        {
            Debug.LogWarning($"JSON for {target.GetType().Name} is empty");
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the JSON is not an object");
            // Everything is read first and applied only when all of it is good.
            var assignments = new List<Action>();
            Plan(doc.RootElement, target, assignments);
            foreach (var a in assignments) a();
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException)
        {
            Debug.LogWarning($"JSON for {target.GetType().Name} couldn't be read: {e.Message}");
            return false;
        }
    }

    private static void Plan(JsonElement obj, object target, List<Action> assignments)
    {
        var fields = DataFields(target.GetType());
        foreach (var p in obj.EnumerateObject())
        {
            var f = Array.Find(fields, x => x.Name == p.Name);
            if (f is null) continue;
            var ft = f.FieldType;
            object? current = f.GetValue(target);
            if (p.Value.ValueKind == JsonValueKind.Object && current is not null && IsPlainObject(ft))
            {
                if (ft.IsValueType)
                {
                    // A struct is read over a boxed copy, then stored back.
                    Plan(p.Value, current, assignments);
                    assignments.Add(() => f.SetValue(target, current));
                }
                else Plan(p.Value, current, assignments);
                continue;
            }
            object? value = p.Value.Deserialize(ft, Options);
            if (value is null && ft.IsValueType && Nullable.GetUnderlyingType(ft) is null)
                throw new JsonException($"'{p.Name}' can't be null");
            assignments.Add(() => f.SetValue(target, value));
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
        if (t.IsPointer || t.IsByRef || typeof(Delegate).IsAssignableFrom(t) || typeof(EngineObject).IsAssignableFrom(t)) return false;
        if (t.IsArray) return t.GetArrayRank() == 1 && IsDataType(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsDataType(t.GetGenericArguments()[0]);
        if (t.IsValueType) return true;
        return IsPlainObject(t);
    }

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
            var p = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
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
