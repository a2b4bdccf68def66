using System.Diagnostics.CodeAnalysis;

namespace Limbfall.Engine;

/// <summary>
/// Base of everything the engine owns: objects, components and assets.
/// A destroyed object compares equal to null, as game code checks liveness with "== null".
/// Never use <c>?.</c>, <c>??</c>, <c>??=</c> or <c>is { }</c> alone on one: they test the
/// reference only, so a destroyed object still gets called or kept. Test with <c>if (obj)</c>,
/// <c>obj != null</c> or <see cref="EngineObjectExtensions.Alive"/>.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";
    internal bool destroyed;
    internal bool destroyQueued;

    public string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>False once destroyed (at the end of the frame it was asked for).</summary>
    public bool IsAlive => !destroyed;

    public override string ToString() => $"{_name} ({GetType().Name})";

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    // ---- object operations -------------------------------------------------------------

    /// <summary>Destroys at the end of this frame, or after a game-time delay.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        Runtime.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys at once. Meant for templates and tests; game code uses Destroy.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        Runtime.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        go.transform.root.gameObject.persistent = true;
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject
        => Cloner.Instantiate(original, parent, null, null);

    public static T Instantiate<T>(T original, Vector2 position, float rotation, Transform? parent = null) where T : EngineObject
        => Cloner.Instantiate(original, parent, position, rotation);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in Runtime.EnumerateSceneComponents(typeof(T), includeInactive))
            return c as T;
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in Runtime.EnumerateSceneComponents(typeof(T), includeInactive))
            if (c is T t) list.Add(t);
        return list.ToArray();
    }
}

/// <summary>A shared data object (catalogue, level data, event channel …). Never in a scene.</summary>
public abstract class Asset : EngineObject
{
}

/// <summary>Extension helpers that read well at call sites.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool Alive([NotNullWhen(true)] this EngineObject? o) => o is not null && !o.destroyed;
}
