namespace Limbfall.Engine;

/// <summary>The live world: root objects, the behaviours each loop calls, pending starts and destroys.</summary>
internal static class Runtime
{
    internal static readonly List<GameObject> roots = new();
    private static readonly List<Behaviour> updateList = new();
    private static readonly List<Behaviour> lateList = new();
    private static readonly List<Behaviour> fixedList = new();
    private static readonly List<Behaviour> pauseList = new();
    private static readonly List<Behaviour> pendingStart = new();
    /// <summary>
    /// dueTime is in game time, so these wait while the game clock stands still.
    /// </summary>
    private static readonly List<(EngineObject obj, double dueTime)> delayedDestroys = new();
    private static readonly List<EngineObject> destroyQueue = new();

    // Behaviours destroyed while some loop list still holds them: the lists forget them at the
    // end of the frame (a list that is never run, like the pause list, would keep them for ever).
    private static int forgotten;

    public static void Reset()
    {
        forgotten = 0;
        foreach (var r in roots.ToArray()) Lifecycle.DestroyTree(r);
        roots.Clear();
        updateList.Clear(); lateList.Clear(); fixedList.Clear(); pauseList.Clear();
        pendingStart.Clear(); delayedDestroys.Clear(); destroyQueue.Clear();
    }

    public static void RegisterRoot(GameObject go)
    {
        if (go.IsTemplate || go.destroyed) return;
        // An object that already has a scene keeps it when it becomes a root again.
        go.sceneRef ??= SceneManager.activeSceneRef;
        if (!roots.Contains(go)) roots.Add(go);
    }

    public static void UnregisterRoot(GameObject go) => roots.Remove(go);

    /// <summary>
    /// Called on each enable. The in-flags stay set while a behaviour is disabled, so enabling it
    /// again adds no second entry.
    /// </summary>
    public static void AddToLoops(Behaviour b)
    {
        var h = b.hooks;
        if (h.Update && !b.inUpdate) { b.inUpdate = true; updateList.Add(b); }
        if (h.LateUpdate && !b.inLate) { b.inLate = true; lateList.Add(b); }
        if (h.FixedUpdate && !b.inFixed) { b.inFixed = true; fixedList.Add(b); }
        if (h.Pause && !b.inPause) { b.inPause = true; pauseList.Add(b); }
    }

    public static void QueueStart(Behaviour b) => pendingStart.Add(b);

    /// <summary>A behaviour is being destroyed: the loop lists drop it at the end of the frame.</summary>
    public static void Forget(Behaviour b)
    {
        if (b.inUpdate || b.inLate || b.inFixed || b.inPause) forgotten++;
    }

    private static void CompactLoops()
    {
        if (forgotten == 0) return;
        forgotten = 0;
        // A destroyed behaviour never comes back, so its list flags need no clearing.
        updateList.RemoveAll(static x => x.destroyed);
        lateList.RemoveAll(static x => x.destroyed);
        fixedList.RemoveAll(static x => x.destroyed);
        pauseList.RemoveAll(static x => x.destroyed);
    }

    public static void RunPendingStarts()
    {
        // Starts may create objects whose starts run in the same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            // Cleared before the checks, so a behaviour skipped as inactive can be queued again by
            // Lifecycle.Enable.
            b.startQueued = false;
            if (b.destroyed || b.started) continue;
            if (!b.isActiveAndEnabled) continue; // will queue again on its next enable
            // Set before the call, so a Start that throws is not retried and a re-enable inside it
            // does not queue another.
            b.started = true;
            Lifecycle.Safe(b, static x => x.Start());
        }
        pendingStart.Clear();
    }

    public static void RunUpdate() => RunLoop(updateList, 0);
    public static void RunLateUpdate() => RunLoop(lateList, 1);
    public static void RunFixedUpdate() => RunLoop(fixedList, 2);

    private static void RunLoop(List<Behaviour> list, int kind)
    {
        int count = list.Count; // behaviours added during the pass wait for the next one
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.destroyed) continue; // counted when destroyed: the end of the frame drops it
            if (!b.enabledCalled || !b.started) continue;
            try
            {
                switch (kind)
                {
                    case 0: b.Update(); break;
                    case 1: b.LateUpdate(); break;
                    default: b.FixedUpdate(); break;
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public static void SendApplicationPause(bool paused)
    {
        foreach (var b in pauseList.ToArray())
            if (!b.destroyed && b.enabledCalled)
                try { b.OnApplicationPause(paused); } catch (Exception e) { Debug.LogException(e); }
        CompactLoops();
    }

    /// <summary>
    /// Zero or less queues for ProcessDestroys. A positive delay leaves destroyQueued unset, so a
    /// later call without delay can still destroy the object sooner.
    /// </summary>
    public static void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f) delayedDestroys.Add((obj, Time.timeAsDouble + delay));
        else if (!obj.destroyQueued)
        {
            obj.destroyQueued = true;
            destroyQueue.Add(obj);
        }
    }

    /// <summary>
    /// Acts at once, callbacks included. A transform takes its whole object and children with it. A
    /// lone component leaves its object's list after its callbacks, whereas DestroyTree leaves the
    /// lists of a dead tree as they are.
    /// </summary>
    public static void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go: Lifecycle.DestroyTree(go); break;
            case Transform t: Lifecycle.DestroyTree(t.gameObject); break;
            case Component c:
                Lifecycle.DestroyComponent(c);
                if (c.IsAttached) c.gameObject.components.Remove(c);
                break;
            default:
                obj.destroyed = true;
                if (obj is Texture2D tex) tex.ReleasePixels();
                break;
        }
    }

    /// <summary>End of frame: destroys that are due, in the order they were asked for.</summary>
    public static void ProcessDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].dueTime <= Time.timeAsDouble)
            {
                var o = delayedDestroys[i].obj;
                delayedDestroys.RemoveAt(i);
                if (!o.destroyed && !o.destroyQueued) { o.destroyQueued = true; destroyQueue.Add(o); }
            }
        }
        for (int i = 0; i < destroyQueue.Count; i++) // OnDestroy may queue more
        {
            var o = destroyQueue[i];
            if (!o.destroyed) DestroyNow(o);
        }
        destroyQueue.Clear();
        CompactLoops();
    }

    /// <summary>How many entries each loop list holds (soaks watch them stay flat).</summary>
    internal static (int roots, int update, int late, int fixedStep, int pause, int delayedDestroys) Sizes
        => (roots.Count, updateList.Count, lateList.Count, fixedList.Count, pauseList.Count, delayedDestroys.Count);

    /// <summary>
    /// Lazy: roots are copied when the walk starts and children when it moves past their parent, so
    /// changes to those lists between items do not break the enumeration.
    /// </summary>
    public static IEnumerable<GameObject> EnumerateObjects(bool includeInactive)
    {
        foreach (var r in roots.ToArray())
            foreach (var go in Walk(r, includeInactive))
                yield return go;
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        // Ending at an inactive object drops its whole branch, so what comes through is active in
        // the hierarchy without a check of the ancestors.
        if (go.destroyed || (!includeInactive && !go.activeSelfFlag)) yield break;
        yield return go;
        foreach (var c in go.transform.children.ToArray())
            foreach (var x in Walk(c.gameObject, includeInactive))
                yield return x;
    }

    /// <summary>
    /// Component lists are walked live, so a caller must not add or remove components on the
    /// current object between items.
    /// </summary>
    public static IEnumerable<Component> EnumerateSceneComponents(Type type, bool includeInactive)
    {
        foreach (var go in EnumerateObjects(includeInactive))
            foreach (var c in go.components)
                if (!c.destroyed && type.IsInstanceOfType(c))
                    yield return c;
    }

    /// <summary>Destroys every non-persistent root (a scene change).</summary>
    public static void DestroySceneObjects()
    {
        // Copied because DestroyTree takes each root out of the list.
        foreach (var r in roots.ToArray())
            if (!r.persistent) Lifecycle.DestroyTree(r);
    }
}
