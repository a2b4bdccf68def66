using System.Collections;

namespace Limbfall.Engine;

/// <summary>What a routine yields to wait for something; yield null waits one frame.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits a number of game seconds (stands still at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds = seconds;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float seconds = seconds;
}

/// <summary>Resumes after the frame is drawn, before destroys and scene loads.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    internal readonly Func<bool> predicate = predicate;
}

public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    internal readonly Func<bool> predicate = predicate;
}

/// <summary>A running routine; yield it from another routine to wait for it to end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour owner;
    internal readonly IEnumerator root;
    /// <summary>The routine stepping now: the root, or the innermost one it waits inside.</summary>
    internal IEnumerator top;
    /// <summary>The routines waiting for <see cref="top"/> to end, made only when one nests (most never do: a get-up, a flash).</summary>
    internal Stack<IEnumerator>? parents;
    internal enum WaitKind { Frame, EndOfFrame, Fixed, GameTime, RealTime, Until, While, Routine, Operation }
    internal WaitKind wait;
    internal double until;
    internal Func<bool>? predicate;
    internal Coroutine? waitingFor;
    internal AsyncOperation? operation;
    internal int resumeFrame;

    public bool IsRunning { get; internal set; } = true;

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        this.owner = owner;
        this.root = root;
        top = root;
    }
}

/// <summary>Resumes routines at the points of the frame they wait for.</summary>
internal static class Routines
{
    private static readonly List<Coroutine> running = new();

    public static void Reset() => running.Clear();

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.destroyed || !owner.IsAttached || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"Routine not started: {owner.name} is inactive");
            co.IsRunning = false;
            return co;
        }
        running.Add(co);
        Advance(co);
        return co;
    }

    public static void Stop(Coroutine? co)
    {
        if (co is null) return;
        co.IsRunning = false;
    }

    public static void Stop(Behaviour owner, IEnumerator routine)
    {
        foreach (var co in running)
            if (co.owner == owner && ReferenceEquals(co.root, routine)) co.IsRunning = false;
    }

    public static void StopAll(Behaviour owner)
    {
        foreach (var co in running)
            if (ReferenceEquals(co.owner, owner)) co.IsRunning = false;
    }

    /// <summary>Steps the routine until it yields something to wait for, or ends.</summary>
    private static void Advance(Coroutine co)
    {
        while (co.IsRunning)
        {
            var top = co.top;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                co.IsRunning = false;
                return;
            }
            if (!moved)
            {
                if (co.parents is not { Count: > 0 } waiting) { co.IsRunning = false; return; }
                co.top = waiting.Pop();
                continue; // the parent goes on at once
            }
            switch (top.Current)
            {
                case null:
                    co.wait = Coroutine.WaitKind.Frame;
                    co.resumeFrame = Time.frameCount + 1;
                    return;
                case IEnumerator nested:
                    (co.parents ??= new Stack<IEnumerator>()).Push(top);
                    co.top = nested;
                    continue;
                case WaitForSeconds w:
                    co.wait = Coroutine.WaitKind.GameTime; co.until = Time.timeAsDouble + w.seconds; return;
                case WaitForSecondsRealtime w:
                    co.wait = Coroutine.WaitKind.RealTime; co.until = Time.unscaledTimeAsDouble + w.seconds; return;
                case WaitForEndOfFrame:
                    co.wait = Coroutine.WaitKind.EndOfFrame; return;
                case WaitForFixedUpdate:
                    co.wait = Coroutine.WaitKind.Fixed; return;
                case WaitUntil w:
                    co.wait = Coroutine.WaitKind.Until; co.predicate = w.predicate; return;
                case WaitWhile w:
                    co.wait = Coroutine.WaitKind.While; co.predicate = w.predicate; return;
                case Coroutine other:
                    co.wait = Coroutine.WaitKind.Routine; co.waitingFor = other; return;
                case AsyncOperation op:
                    co.wait = Coroutine.WaitKind.Operation; co.operation = op; return;
                default:
                    co.wait = Coroutine.WaitKind.Frame; co.resumeFrame = Time.frameCount + 1; return;
            }
        }
    }

    private static bool Due(Coroutine co)
    {
        switch (co.wait)
        {
            case Coroutine.WaitKind.Frame: return Time.frameCount >= co.resumeFrame;
            case Coroutine.WaitKind.GameTime: return Time.timeAsDouble >= co.until;
            case Coroutine.WaitKind.RealTime: return Time.unscaledTimeAsDouble >= co.until;
            case Coroutine.WaitKind.Until:
                try { return co.predicate!(); } catch (Exception e) { Debug.LogException(e); co.IsRunning = false; return false; }
            case Coroutine.WaitKind.While:
                try { return !co.predicate!(); } catch (Exception e) { Debug.LogException(e); co.IsRunning = false; return false; }
            case Coroutine.WaitKind.Routine: return !co.waitingFor!.IsRunning;
            case Coroutine.WaitKind.Operation: return co.operation!.isDone;
            default: return false;
        }
    }

    /// <summary>Per-frame pass: routines waiting for a frame, a time or a condition.</summary>
    public static void ResumeFrame() => Resume(co => co.wait is not (Coroutine.WaitKind.EndOfFrame or Coroutine.WaitKind.Fixed) && Due(co));

    public static void ResumeEndOfFrame() => Resume(co => co.wait == Coroutine.WaitKind.EndOfFrame);

    public static void ResumeFixed() => Resume(co => co.wait == Coroutine.WaitKind.Fixed);

    private static void Resume(Func<Coroutine, bool> ready)
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = running[i];
            if (!co.IsRunning) continue;
            if (co.owner.destroyed) { co.IsRunning = false; continue; }
            if (ready(co)) Advance(co);
        }
        running.RemoveAll(c => !c.IsRunning);
    }

    internal static int Count => running.Count;
}
