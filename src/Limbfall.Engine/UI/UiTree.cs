namespace Limbfall.Engine.UI;

/// <summary>What the branch above a graphic allows: combined group alpha and gates, and the clip.</summary>
internal struct UiState
{
    public float alpha;
    public bool interactable;
    public bool blocks;
    /// <summary>Clip rectangle in the canvas's space (scroll viewports and 2D masks), or none.</summary>
    public Rect? clip;
}

/// <summary>Walks canvas trees in drawing order (parents before children, later siblings on top).</summary>
internal static class UiTree
{
    [ThreadStatic] private static HashSet<Transform>? clipNodes;

    public static void Walk(Canvas canvas, Action<Graphic, UiState> visit)
    {
        var marks = clipNodes ??= new HashSet<Transform>();
        marks.Clear();
        var s = new UiState { alpha = 1f, interactable = true, blocks = true };
        WalkNode(canvas.transform, s, marks, visit);
        marks.Clear();
    }

    private static void WalkNode(Transform t, UiState s, HashSet<Transform> marks, Action<Graphic, UiState> visit)
    {
        var go = t.gameObject;
        if (go.destroyed || !go.activeSelf) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case CanvasGroup g when g.enabled:
                    if (g.ignoreParentGroups) { s.alpha = g.alpha; s.interactable = g.interactable; s.blocks = g.blocksRaycasts; }
                    else { s.alpha *= g.alpha; s.interactable &= g.interactable; s.blocks &= g.blocksRaycasts; }
                    break;
                case ScrollRect sr when sr.enabled:
                    marks.Add((sr.viewport != null ? sr.viewport : sr.rectTransform).transform);
                    break;
                case RectMask2D m when m.enabled:
                    marks.Add(t);
                    break;
            }
        }
        if (marks.Contains(t) && go.GetComponent<RectTransform>() is { } rt)
            s.clip = UiUtil.Intersect(s.clip, rt.WorldRect);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && !gr.destroyed && gr.enabled) visit(gr, s);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) WalkNode(children[i], s, marks, visit);
    }

    /// <summary>Raycast-target graphics under a screen point across all canvases, front-most first.</summary>
    public static void Raycast(Vector2 screen, List<RaycastResult> results)
    {
        var canvases = Canvas.RootsBackToFront();
        var hits = new List<Graphic>();
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = canvases[ci];
            Vector2 p = screen;
            if (canvas.renderMode == RenderMode.WorldSpace)
            {
                var cam = canvas.EventCamera;
                if (cam is null) continue;
                p = cam.ScreenToWorldPoint(screen);
            }
            hits.Clear();
            Walk(canvas, (g, s) =>
            {
                if (!g.raycastTarget || !s.blocks) return;
                if (s.clip is { } clip && !clip.Contains(p)) return;
                if (g.Raycast(p)) hits.Add(g);
            });
            for (int i = hits.Count - 1; i >= 0; i--)
            {
                results.Add(new RaycastResult
                {
                    gameObject = hits[i].gameObject,
                    graphic = hits[i],
                    canvas = canvas,
                    screenPosition = screen,
                    worldPosition = p,
                    index = results.Count,
                });
            }
        }
    }

    public static RaycastResult RaycastTop(Vector2 screen)
    {
        var list = new List<RaycastResult>();
        Raycast(screen, list);
        return list.Count > 0 ? list[0] : default;
    }

    public static bool HitsAnything(Vector2 screen)
    {
        UiLayout.Run();
        return RaycastTop(screen).isValid;
    }
}

/// <summary>The layout pass: canvas roots, size fitters, rect transforms, layout groups, top down.</summary>
internal static class UiLayout
{
    public static void Run()
    {
        foreach (var canvas in Canvas.RootsBackToFront())
        {
            canvas.UpdateRoot();
            Node(canvas.rectTransform);
        }
    }

    /// <summary>Lays out one branch with its parent as it stands.</summary>
    public static void Node(RectTransform rt)
    {
        var go = rt.gameObject;
        if (go.destroyed || !go.activeSelf) return;
        rt.Sync();
        foreach (var c in go.Components)
            if (c is ContentSizeFitter f && !f.destroyed && f.enabled) f.Fit(rt);
        rt.Apply();
        foreach (var c in go.Components)
            if (c is LayoutGroup g && !g.destroyed && g.enabled) g.Arrange(rt);
        var children = rt.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.GetComponent<RectTransform>() is { } child) Node(child);
    }
}

/// <summary>
/// Turns the interface into draw commands for the host. Both calls append to the list (they do
/// not clear it) and leave <see cref="DrawList.CurrentClip"/> as they found it.
/// Triangles carry the graphic's colour (group alpha applied) and its sprite's texture (null =
/// plain white). Text runs: <see cref="DrawCommand.textPosition"/> is the top-left corner of the
/// run's line box, <see cref="DrawCommand.textSize"/> the font's pixel size in the list's units,
/// outline width likewise; one command per run of one colour and size on one line.
/// </summary>
public static class UiRenderer
{
    /// <summary>Overlay canvases in screen pixels (origin bottom left), back to front.</summary>
    public static void CollectScreen(DrawList list)
    {
        UiLayout.Run();
        var keep = list.CurrentClip;
        foreach (var c in Canvas.RootsBackToFront())
            if (c.renderMode == RenderMode.ScreenSpaceOverlay) Emit(c, list);
        list.CurrentClip = keep;
    }

    /// <summary>World canvases in world units for the given camera (canvases bound to another camera are skipped).</summary>
    public static void CollectWorld(Camera camera, DrawList list)
    {
        UiLayout.Run();
        var keep = list.CurrentClip;
        foreach (var c in Canvas.RootsBackToFront())
        {
            if (c.renderMode != RenderMode.WorldSpace) continue;
            if (c.worldCamera != null && !ReferenceEquals(c.worldCamera, camera)) continue;
            Emit(c, list);
        }
        list.CurrentClip = keep;
    }

    private static void Emit(Canvas canvas, DrawList list)
    {
        UiTree.Walk(canvas, (g, s) =>
        {
            if (s.alpha <= 0f) return;
            list.CurrentClip = s.clip;
            try { g.Populate(list, s.alpha); }
            catch (Exception e) { Debug.LogException(e); }
        });
    }
}
