/*
 * Keeps a list of timed calls, each a target, a method found by reflection and the game time it is
 * due. The frame loop runs Process once a frame after routines resume. Cancelling only flags an
 * entry; Process drops flagged entries after its pass, so indexes hold while called methods add or
 * cancel.
 */
using System.Reflection;

namespace Limbfall.Engine;

/// <summary>Delayed and repeating calls of a method by name, in game time.</summary>
internal static class Invokes
{
    private sealed class Entry
    {
        public Behaviour target = null!;
        public string method = "";
        public MethodInfo? info;
        public double due;
        public float repeat;
        public bool cancelled;
    }

    private static readonly List<Entry> entries = new();
    internal static int Count => entries.Count;

    public static void Reset() => entries.Clear();

    /// <summary>
    /// Looks the method up on the target's runtime type, without parameters, public or not. A
    /// negative delay counts as zero.
    /// </summary>
    public static void Add(Behaviour target, string method, float delay, float repeat)
    {
        var info = target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (info is null)
        {
            Debug.LogError($"Trying to Invoke method: {target.GetType().Name}.{method} couldn't be called.");
            return;
        }
        entries.Add(new Entry { target = target, method = method, info = info, due = Time.timeAsDouble + MathF.Max(0, delay), repeat = repeat });
    }

    public static void Cancel(Behaviour target, string? method)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.target, target) && (method is null || e.method == method)) e.cancelled = true;
    }

    public static bool IsInvoking(Behaviour target, string? method)
    {
        foreach (var e in entries)
            if (!e.cancelled && ReferenceEquals(e.target, target) && (method is null || e.method == method)) return true;
        return false;
    }

    public static void Process()
    {
        // Entries added by a called method wait for the next pass.
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.cancelled) continue;
            if (e.target.destroyed) { e.cancelled = true; continue; }
            if (Time.timeAsDouble < e.due) continue;
            // Rescheduled before the call so the method can cancel its own repeat. It counts from
            // the due time, not from now: due 1.0, repeat 0.5, run at 1.02 gives 1.5, so lateness
            // does not add up.
            if (e.repeat > 0) e.due += e.repeat;
            else e.cancelled = true;
            try { e.info!.Invoke(e.target, null); }
            catch (TargetInvocationException ex) { Debug.LogException(ex.InnerException ?? ex); }
        }
        entries.RemoveAll(x => x.cancelled);
    }
}
