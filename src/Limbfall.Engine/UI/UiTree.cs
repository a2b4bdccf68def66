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

    public static void Walk(Canvas canvas, Action<Graphic, UiState> visit) => Walk(canvas, visit, static (g, s, v) => v(g, s));

    /// <summary>The same with the visitor's state passed along, so a static visitor allocates nothing.</summary>
    public static void Walk<T>(Canvas canvas, T state, Action<Graphic, UiState, T> visit)
    {
        var marks = clipNodes ??= new HashSet<Transform>();
        marks.Clear();
        var s = new UiState { alpha = 1f, interactable = true, blocks = true };
        WalkNode(canvas.transform, s, marks, state, visit);
        marks.Clear();
    }

    private static void WalkNode<T>(Transform t, UiState s, HashSet<Transform> marks, T state, Action<Graphic, UiState, T> visit)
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
            if (comps[i] is Graphic gr && !gr.destroyed && gr.enabled) visit(gr, s, state);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) WalkNode(children[i], s, marks, state, visit);
    }

    /// <summary>Raycast-target graphics under a screen point across all canvases, front-most first.</summary>
    public static void Raycast(Vector2 screen, List<RaycastResult> results)
    {
        var canvases = Canvas.RootsBackToFront();
        var probe = new Probe { hits = ListPool<Graphic>.Rent() };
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
            probe.hits.Clear();
            probe.point = p;
            Walk(canvas, probe, static (g, s, pr) =>
            {
                if (!g.raycastTarget || !s.blocks) return;
                if (s.clip is { } clip && !clip.Contains(pr.point)) return;
                if (g.Raycast(pr.point)) pr.hits.Add(g);
            });
            var hits = probe.hits;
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
        ListPool<Graphic>.Return(probe.hits);
        ListPool<Canvas>.Return(canvases);
    }

    /// <summary>What a raycast's walk carries: the point in the canvas's space and the graphics hit.</summary>
    private struct Probe
    {
        public Vector2 point;
        public List<Graphic> hits;
    }

    public static RaycastResult RaycastTop(Vector2 screen)
    {
        var list = ListPool<RaycastResult>.Rent();
        Raycast(screen, list);
        var top = list.Count > 0 ? list[0] : default;
        ListPool<RaycastResult>.Return(list);
        return top;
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
        var roots = Canvas.RootsBackToFront();
        foreach (var canvas in roots)
        {
            canvas.UpdateRoot();
            Node(canvas.rectTransform);
        }
        ListPool<Canvas>.Return(roots);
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
        var roots = Canvas.RootsBackToFront();
        foreach (var c in roots)
            if (c.renderMode == RenderMode.ScreenSpaceOverlay) Emit(c, list);
        ListPool<Canvas>.Return(roots);
        UiNavigation.EmitFocus(list);
        list.CurrentClip = keep;
    }

    /// <summary>World canvases in world units for the given camera (canvases bound to another camera are skipped).</summary>
    public static void CollectWorld(Camera camera, DrawList list)
    {
        UiLayout.Run();
        var keep = list.CurrentClip;
        var roots = Canvas.RootsBackToFront();
        foreach (var c in roots)
        {
            if (c.renderMode != RenderMode.WorldSpace) continue;
            if (c.worldCamera != null && !ReferenceEquals(c.worldCamera, camera)) continue;
            Emit(c, list);
        }
        ListPool<Canvas>.Return(roots);
        list.CurrentClip = keep;
    }

    private static void Emit(Canvas canvas, DrawList list)
    {
        UiTree.Walk(canvas, list, static (g, s, l) =>
        {
            if (s.alpha <= 0f) return;
            l.CurrentClip = s.clip;
            try { g.Populate(l, s.alpha); }
            catch (Exception e) { Debug.LogException(e); }
        });
    }
}
