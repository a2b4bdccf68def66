using Limbfall.Engine.Tweening;

namespace Limbfall.Engine.UI;

/// <summary>
/// Something drawn in a canvas: it fills its rect transform and may catch the pointer
/// (<see cref="raycastTarget"/>; an invisible graphic still catches it).
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget, IAlphaTarget
{
    private Color _color = Color.white;
    public bool raycastTarget = true;

    // Set by selectables and toggles on top of the colour, never stored in it.
    [NonSerialized] internal Color tint = Color.white;
    [NonSerialized] internal float visibility = 1f;
    [NonSerialized] private RectTransform? rt;

    public virtual Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The colour's alpha (fades tween this).</summary>
    public float alpha
    {
        get => color.a;
        set { var c = color; c.a = value; color = c; }
    }

    public RectTransform rectTransform => rt is not null && !rt.destroyed ? rt : rt = UiUtil.EnsureRect(gameObject);

    public Canvas? canvas => Canvas.RootOf(gameObject);

    /// <summary>Does a point of the canvas's space fall on this graphic?</summary>
    internal virtual bool Raycast(Vector2 canvasPoint)
    {
        var r = rectTransform;
        var local = transform.InverseTransformPoint(canvasPoint);
        return r.rect.Contains(local);
    }

    /// <summary>Emits the graphic into a draw list in its canvas's space.</summary>
    internal abstract void Populate(DrawList list, float groupAlpha);

    internal Color Final(Color c, float groupAlpha)
    {
        var k = c * tint;
        k.a *= visibility * groupAlpha;
        return k;
    }
}
