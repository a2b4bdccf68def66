namespace Limbfall.Engine;

/// <summary>
/// Turns the registered renderers into a world draw list: those whose bounds touch the view,
/// sorted by sorting layer, then sortingOrder, then the order they were registered in.
/// The host and Camera.Render both draw from it.
/// </summary>
public static class WorldRenderer
{
    [ThreadStatic] private static List<(int layer, int order, int index, Renderer r)>? scratch;

    public static void Collect(Camera camera, DrawList list)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Collect(camera.ViewRect, list, camera.cullingMask);
    }

    /// <summary>Every visible renderer touching a world rectangle, on the mask's layers, in drawing order.</summary>
    public static void Collect(Rect view, DrawList list, int layerMask = -1)
    {
        var reg = Renderer.registry;
        // A renderer that died without its callbacks (a failed teardown) is dropped here.
        reg.RemoveAll(r =>
        {
            if (!r.destroyed && r.IsAttached && !r.gameObject.destroyed) return false;
            r.registered = false;
            return true;
        });

        var items = scratch ??= new();
        items.Clear();
        for (int i = 0; i < reg.Count; i++)
        {
            var r = reg[i];
            if (!r.isActiveAndEnabled) continue;
            if ((layerMask & (1 << r.gameObject.layer)) == 0) continue;
            if (!Touches(view, r.bounds)) continue;
            items.Add((SortingLayers.GetLayerValueFromID(r.sortingLayerID), r.sortingOrder, i, r));
        }
        items.Sort(static (a, b) =>
        {
            int c = a.layer.CompareTo(b.layer);
            if (c != 0) return c;
            c = a.order.CompareTo(b.order);
            return c != 0 ? c : a.index.CompareTo(b.index);
        });
        foreach (var it in items)
        {
            try { it.r.Append(list); }
            catch (Exception e) { Debug.LogException(e); }
        }
        items.Clear();
    }

    /// <summary>Overlap that counts touching edges and zero-size boxes (a lone point).</summary>
    internal static bool Touches(Rect view, Rect b)
        => b.xMax >= view.xMin && b.xMin <= view.xMax && b.yMax >= view.yMin && b.yMin <= view.yMax;

    /// <summary>Clears the renderer registry; a world reset normally empties it through OnDisable.</summary>
    internal static void Reset() => Renderer.ResetRegistry();
}

/// <summary>What a window draws each frame: the main camera's world, bodies where they are between two steps, and the screen interface.</summary>
public static class FrameDrawing
{
    /// <summary>Fills both lists afresh; false (the world list left as it was) without a live main camera.</summary>
    public static bool Collect(DrawList world, DrawList screen)
    {
        var cam = Camera.main;
        bool live = false;
        RenderInterpolation.Apply(GameLoop.StepAlpha);
        try
        {
            if (cam.Alive())
            {
                live = true;
                world.Clear();
                WorldRenderer.Collect(cam, world);
                UI.UiRenderer.CollectWorld(cam, world);
            }
            screen.Clear();
            UI.UiRenderer.CollectScreen(screen);
        }
        finally
        {
            RenderInterpolation.Restore();
        }
        return live;
    }
}
