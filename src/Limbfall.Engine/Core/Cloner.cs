/*
 * Copies happen in two passes over one map from source object to copy. For a game object or
 * component, CloneNode first builds the whole tree with components whose fields are still
 * uncopied, pairing each with its source; CopyFields then fills them through CopyValue, which
 * looks references up in that map. Only then is the copy parented, posed and handed to the
 * lifecycle. Other engine objects skip the tree pass and go through CopyPlain. The field list of
 * each type is worked out once by PlanFor and kept for later copies.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Limbfall.Engine;

/// <summary>
/// Deep copy of an object tree. Every field is copied except [NonSerialized] ones and C# event
/// backing fields; references to objects inside the copied tree point into the copy, references
/// outside it (textures, data assets, other objects) are kept; arrays, lists and [Serializable]
/// plain classes are copied; delegates bound to a component of the tree are rebound to its copy.
/// </summary>
internal static class Cloner
{
    private sealed class Plan(FieldInfo[] fields)
    {
        public readonly FieldInfo[] Fields = fields;
    }

    /// <summary>
    /// Keyed by type alone, so a type must come with the same stopAt each time: Component for
    /// components, object for the rest.
    /// </summary>
    private static readonly Dictionary<Type, Plan> Plans = new();

    public static T Instantiate<T>(T original, Transform? parent, Vector2? position, float? rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.destroyed) throw new ArgumentException("The object to copy has been destroyed.");

        if (original is not GameObject && original is not Component)
        {
            // A data asset: a plain deep copy.
            var map0 = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            return (T)CopyPlain(original, map0);
        }

        // Asking for a component copies its whole game object; the lookup at the end returns the
        // matching component of the copy.
        var srcRoot = original as GameObject ?? ((Component)(object)original).gameObject;
        // Keys compare by reference, so two distinct objects that call themselves equal still get
        // separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var nodes = new List<GameObject>();
        var dstRoot = CloneNode(srcRoot, map, nodes);

        // Runs after the whole tree is mapped, so a field can point to any node, even a later
        // sibling. The snapshot is needed because CopyFields adds lists, arrays and plain objects
        // to the map while this loop runs. Transforms are left out, as CloneNode has set their
        // pose and links.
        foreach (var kv in map.ToArray())
        {
            if (kv.Key is Component src && src is not Transform)
                CopyFields(src, kv.Value, map, typeof(Component));
        }

        bool intoTemplate = parent is not null && parent.gameObject.IsTemplate;
        if (parent is not null) dstRoot.transform.SetParent(parent, false);
        if (position.HasValue) dstRoot.transform.position = position.Value;
        if (rotation.HasValue) dstRoot.transform.rotation = rotation.Value;

        // Under a template parent the copy stays a template and no lifecycle starts. Otherwise
        // TreeCreated comes last, when fields, parent and pose are already in place.
        if (!intoTemplate)
        {
            foreach (var n in nodes) n.IsTemplate = false;
            if (parent is null) Runtime.RegisterRoot(dstRoot);
            Lifecycle.TreeCreated(dstRoot);
        }

        return (T)map[original];
    }

    private static GameObject CloneNode(GameObject src, Dictionary<object, object> map, List<GameObject> nodes)
    {
        var dst = GameObject.CreateForClone(src.name, true);
        nodes.Add(dst);
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.activeSelfFlag = src.activeSelfFlag;
        map[src] = dst;
        map[src.transform] = dst.transform;
        var st = src.transform;
        var dt = dst.transform;
        dt.localPosition = st.localPosition;
        dt.localRotation = st.localRotation;
        dt.localScale = st.localScale;
        dt.z = st.z;
        // Starts at 1 because the transform was paired above. A destroyed component gets no map
        // entry.
        for (int i = 1; i < src.components.Count; i++)
        {
            var sc = src.components[i];
            if (sc.destroyed) continue;
            var dc = (Component)CreateInstance(sc.GetType());
            dst.AttachComponentRaw(dc);
            map[sc] = dc;
        }
        foreach (var child in src.transform.children)
        {
            if (child.destroyed) continue;
            var dc = CloneNode(child.gameObject, map, nodes);
            // The link is made directly on both sides, so the dirty mark and the layout version
            // are updated by hand here.
            dc.transform.parentRef = dt;
            dt.children.Add(dc.transform);
            dc.transform.MarkWorldDirty();
            Transform.layoutVersion++;
        }
        return dst;
    }

    /// <summary>
    /// A parameterless constructor of any visibility runs field initialisers, which gives the
    /// uncopied [NonSerialized] fields their starting values. Without one, no constructor runs and
    /// fields start at zero or null.
    /// </summary>
    private static object CreateInstance(Type t)
    {
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor is not null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(t);
    }

    private static Plan PlanFor(Type t, Type stopAt)
    {
        lock (Plans)
        {
            if (Plans.TryGetValue(t, out var p)) return p;
            var list = new List<FieldInfo>();
            // Walks up the base types one by one, since reflection on a derived type doesn't
            // return the private fields of its bases.
            for (var cur = t; cur is not null && cur != stopAt && cur != typeof(object); cur = cur.BaseType)
            {
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    #pragma warning disable SYSLIB0050 // [NonSerialized] marks runtime state the copy must not take
                    if (f.IsNotSerialized) continue;
#pragma warning restore SYSLIB0050
                    // A field-like event's backing field has the event's own name. Plain delegate
                    // fields stay in the plan and are rebound.
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType) && cur.GetEvent(f.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is not null)
                        continue; // C# events belong to whoever subscribed, not to the copy
                    list.Add(f);
                }
            }
            p = new Plan(list.ToArray());
            Plans[t] = p;
            return p;
        }
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map, Type stopAt)
    {
        foreach (var f in PlanFor(src.GetType(), stopAt).Fields)
        {
            var v = f.GetValue(src);
            f.SetValue(dst, CopyValue(v, map));
        }
    }

    private static object CopyPlain(object src, Dictionary<object, object> map)
    {
        var dst = CreateInstance(src.GetType());
        // Recorded before its fields are copied, so a reference back to the source finds this copy
        // instead of recursing forever.
        map[src] = dst;
        CopyFields(src, dst, map, typeof(object));
        if (src is EngineObject eo) ((EngineObject)dst).name = eo.name;
        return dst;
    }

    private static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case Delegate d: return Rebind(d, map);
        }
        var t = v.GetType();
        if (t.IsValueType) return v;
        // Two fields that share one list also share one list in the copy, and cycles end here.
        if (map.TryGetValue(v, out var seen)) return seen;
        if (v is Array arr)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
            map[v] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
            return copy;
        }
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var src = (IList)v;
                // The count only sets the capacity: for three items the list starts empty with
                // room for three, and Add keeps their order.
                var copy = (IList)Activator.CreateInstance(t, src.Count)!;
                map[v] = copy;
                foreach (var item in src) copy.Add(CopyValue(item, map));
                return copy;
            }
            if (def == typeof(Dictionary<,>) || def == typeof(HashSet<>))
            {
                // The container is new, but its entries are taken over as they are, without
                // passing through CopyValue.
                var copy = Activator.CreateInstance(t, v)!;
                map[v] = copy;
                return copy;
            }
        }
        // The attribute isn't inherited, so a derived class needs its own to be copied; otherwise
        // the reference is shared.
        if (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsAbstract)
        {
            var copy = CreateInstance(t);
            map[v] = copy;
            CopyFields(v, copy, map, typeof(object));
            return copy;
        }
        return v; // shared reference (texture, clip, data)
    }

    /// <summary>
    /// Handles each handler separately and keeps their order. With one handler on a copied
    /// component and one static, the first moves to the copy and the second, having no target, is
    /// kept.
    /// </summary>
    private static Delegate? Rebind(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var p in parts)
        {
            var target = p.Target;
            Delegate one = p;
            if (target is not null && map.TryGetValue(target, out var mapped))
                one = Delegate.CreateDelegate(p.GetType(), mapped, p.Method);
            result = Delegate.Combine(result, one);
        }
        return result;
    }
}
