/*
 * Turns activation, enabling and destruction into callbacks, using flags on each component so a
 * change already made is not reported twice. Activation goes from an object to its children,
 * waking each component before enabling it. Enabling a behaviour puts it in Runtime's loops and
 * queues its Start, which Runtime runs later. Destroying a live tree disables all of it first,
 * then destroys children before their parent.
 */
namespace Limbfall.Engine;

/// <summary>Drives the creation, enable, disable and destroy callbacks of live components.</summary>
internal static class Lifecycle
{
    /// <summary>
    /// On an inactive object nothing runs yet; ActivateTree wakes the component later. SelfEnabled
    /// is read after Awake, which may have changed it or destroyed the component.
    /// </summary>
    public static void ComponentAdded(Component c)
    {
        if (!c.gameObject.activeInHierarchy) return;
        Awaken(c);
        if (c.SelfEnabled && !c.destroyed) Enable(c);
    }

    /// <summary>Runs creation callbacks for a freshly built live tree: Awake then OnEnable, component by component.</summary>
    public static void TreeCreated(GameObject root)
    {
        if (!root.activeInHierarchy) return;
        ActivateTree(root);
    }

    public static void HierarchyActiveChanged(GameObject go, bool active)
    {
        if (active) ActivateTree(go);
        else DeactivateTree(go, true);
    }

    private static void ActivateTree(GameObject go)
    {
        // An object switched off in itself stays off when its parent comes on, and its whole
        // subtree is skipped.
        if (!go.activeSelfFlag || go.destroyed) return;
        // Copy (lent lists: pooled effects switch on and off all fight): callbacks may add components or children.
        var comps = ListPool<Component>.Copy(go.components);
        foreach (var c in comps)
        {
            // An earlier callback in this loop may have destroyed this component.
            if (c.destroyed || !ReferenceEquals(c.gameObject, go)) continue;
            Awaken(c);
            if (!go.activeInHierarchy) { ListPool<Component>.Return(comps); return; } // a callback switched the object off
            if (c.SelfEnabled && !c.destroyed) Enable(c);
        }
        ListPool<Component>.Return(comps);
        // Copied after the component callbacks, so children they added are walked too; the flags
        // keep those already enabled from being enabled again.
        var children = ListPool<Transform>.Copy(go.transform.children);
        foreach (var child in children)
            ActivateTree(child.gameObject);
        ListPool<Transform>.Return(children);
    }

    /// <summary>
    /// The root skips the self-flag test because its own flag may already be off when this runs.
    /// </summary>
    private static void DeactivateTree(GameObject go, bool root)
    {
        if (!root && !go.activeSelfFlag) return; // already inactive in itself: nothing changes below
        var comps = ListPool<Component>.Copy(go.components);
        foreach (var c in comps)
            if (!c.destroyed && c.SelfEnabled) Disable(c);
        ListPool<Component>.Return(comps);
        // Includes disabled behaviours: Disable leaves routines running, so they must be stopped
        // here. Delayed calls by name are left pending.
        foreach (var b in go.components)
            if (b is Behaviour beh) Routines.StopAll(beh);
        var children = ListPool<Transform>.Copy(go.transform.children);
        foreach (var child in children)
            DeactivateTree(child.gameObject, false);
        ListPool<Transform>.Return(children);
    }

    /// <summary>
    /// Awaken does nothing if the behaviour woke earlier with its object.
    /// </summary>
    public static void BehaviourEnabledChanged(Behaviour b, bool enabled)
    {
        if (enabled)
        {
            Awaken(b);
            Enable(b);
        }
        else Disable(b);
    }

    /// <summary>
    /// The flag is set before the callback, so a callback that leads back here cannot run it twice,
    /// and one that throws is not retried. Transforms get no callbacks.
    /// </summary>
    private static void Awaken(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.awoken) return;
            b.awoken = true;
            Safe(b, static x => x.Awake());
        }
        else if (c is not Transform && !c.engineAwoken)
        {
            c.engineAwoken = true;
            try { c.EngineAwake(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static void Enable(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.enabledCalled || b.destroyed) return;
            b.enabledCalled = true;
            // Joining before Start is harmless: the loops skip a behaviour until it has started.
            Runtime.AddToLoops(b);
            Safe(b, static x => x.OnEnable());
            // OnEnable may have destroyed the behaviour. startQueued prevents a second entry when
            // it is switched off and on before the starts run.
            if (!b.started && !b.startQueued && !b.destroyed)
            {
                b.startQueued = true;
                Runtime.QueueStart(b);
            }
        }
        else if (c is not Transform && !c.engineEnabled)
        {
            c.engineEnabled = true;
            try { c.EngineEnable(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>
    /// The behaviour stays in the loop lists; they skip it while enabledCalled is false.
    /// </summary>
    private static void Disable(Component c)
    {
        if (c is Behaviour b)
        {
            if (!b.enabledCalled) return;
            b.enabledCalled = false;
            Safe(b, static x => x.OnDisable());
        }
        else if (c is not Transform && c.engineEnabled)
        {
            c.engineEnabled = false;
            try { c.EngineDisable(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Destroys a component now: disable, OnDestroy (if it ever woke), then gone.</summary>
    public static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        // A component on an object that is not live gets no callbacks, only the destroyed flag.
        if (c.gameObject.IsLive)
        {
            Disable(c);
            if (c is Behaviour b)
            {
                Routines.StopAll(b);
                Invokes.Cancel(b, null);
                if (b.awoken) Safe(b, static x => x.OnDestroy());
            }
            else if (c is not Transform && c.engineAwoken)
            {
                try { c.EngineDestroy(); } catch (Exception e) { Debug.LogException(e); }
            }
        }
        // Set after the callbacks, as from here on the component compares equal to null.
        c.destroyed = true;
        if (c is Behaviour gone) Runtime.Forget(gone);
        Transform.layoutVersion++;
    }

    /// <summary>Destroys an object tree now, children first detached from the world.</summary>
    public static void DestroyTree(GameObject go)
    {
        if (go.destroyed) return;
        // Disable the whole tree first so exits and OnDisable see a consistent world.
        if (go.IsLive && go.activeInHierarchy)
        {
            DeactivateTree(go, true);
        }
        DestroyTreeInner(go);
        // The pattern tests the reference only, so a parent already marked destroyed still lets go
        // of this child.
        if (go.transform.parentRef is { } p) p.children.Remove(go.transform);
        else if (!go.IsTemplate) Runtime.UnregisterRoot(go);
        go.transform.parentRef = null;
        go.transform.MarkWorldDirty();
        Transform.layoutVersion++;
    }

    private static void DestroyTreeInner(GameObject go)
    {
        var children = ListPool<Transform>.Copy(go.transform.children);
        foreach (var child in children)
            DestroyTreeInner(child.gameObject);
        ListPool<Transform>.Return(children);
        // Runs from last to first and stops before index 0; the transform is flagged separately
        // below. With three components, index 2 goes, then 1.
        for (int i = go.components.Count - 1; i >= 1; i--) DestroyComponent(go.components[i]);
        // Flagged last so OnDestroy can still use the object and its transform.
        go.transform.destroyed = true;
        go.destroyed = true;
    }

    /// <summary>
    /// An exception is logged and stops here, so one failing callback does not keep the remaining
    /// components from theirs.
    /// </summary>
    public static void Safe(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
