/*
 * Builds canvases and controls for the interface tests, plays the pointer and measures what is
 * drawn. The builders stack up: Button uses Image, which uses Rect. Press, Drag and Release each
 * set the mouse and run one frame, and they share the last pointer position, so Release belongs
 * after a Press or Drag.
 */
using Limbfall.Engine.UI;

namespace Limbfall.Engine.Tests.UI;

/// <summary>Builds small interfaces and drives the pointer through Input and the game loop.</summary>
internal static class Ui
{
    public const float Frame = 1f / 60f;
    /// <summary>
    /// Lets Release raise the button at the point where it was last held.
    /// </summary>
    private static Vector2 mouse;

    public static Canvas Canvas(int sortingOrder = 0, string name = "Canvas")
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A child rect anchored at the parent's centre (or the given anchor).</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var rt = RectTransform.CreateChild(parent.transform, name);
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        // With both anchors at one point, sizeDelta is the actual size and anchoredPosition the
        // offset from that point; stretched anchors would make the size relative to the parent.
        rt.anchorMin = a;
        rt.anchorMax = a;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    public static Image Image(Component parent, string name, Vector2 position, Vector2 size)
        => Rect(parent, name, position, size).gameObject.AddComponent<Image>();

    public static Button Button(Component parent, string name, Vector2 position, Vector2 size)
    {
        var img = Image(parent, name, position, size);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        return b;
    }

    /// <summary>Screen point of a rect's centre.</summary>
    public static Vector2 Centre(RectTransform rt)
    {
        // Brings pending layout up to date first, or the centre could be that of an old rectangle.
        // The type name is qualified because the Canvas method hides it here.
        Engine.UI.Canvas.ForceUpdateCanvases();
        return rt.WorldRect.center;
    }

    public static void Press(Vector2 screen)
    {
        mouse = screen;
        Input.SetMouse(screen, true);
        GameLoop.RunFrame(Frame);
    }

    /// <summary>
    /// Does the same as Press; it counts as a drag because the button is already down from the
    /// frame before.
    /// </summary>
    public static void Drag(Vector2 screen)
    {
        mouse = screen;
        Input.SetMouse(screen, true);
        GameLoop.RunFrame(Frame);
    }

    public static void Release()
    {
        Input.SetMouse(mouse, false);
        GameLoop.RunFrame(Frame);
    }

    public static void Click(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    public static void Click(RectTransform rt) => Click(Centre(rt));

    /// <summary>The screen draw list of this moment.</summary>
    public static DrawList Screen()
    {
        var list = new DrawList();
        UiRenderer.CollectScreen(list);
        return list;
    }

    /// <summary>Total area and bounds of the triangles drawn with a texture.</summary>
    public static (float area, Engine.Rect bounds) Coverage(DrawList list, Texture2D texture)
    {
        float area = 0, x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in list.Commands)
        {
            // The texture's identity marks the image to measure, so a test gives it a texture of
            // its own.
            if (c.IsText || !ReferenceEquals(c.texture, texture)) continue;
            for (int i = 0; i + 2 < c.vertices.Count; i += 3)
            {
                var a = c.vertices[i].position; var b = c.vertices[i + 1].position; var d = c.vertices[i + 2].position;
                // Half the cross product of two edges, made positive so that winding does not
                // matter. A 0.5 × 0.2 quad gives two triangles of 0.05; overlapping triangles
                // would count twice.
                area += MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y)) / 2f;
                foreach (var p in new[] { a, b, d })
                {
                    x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
                    x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
                }
            }
        }
        // Without any area the bounds still hold their extreme starting values, so an empty
        // rectangle is returned instead.
        return area == 0 ? (0, default) : (area, Engine.Rect.MinMax(x0, y0, x1, y1));
    }
}
