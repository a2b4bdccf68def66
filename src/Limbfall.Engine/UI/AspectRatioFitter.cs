namespace Limbfall.Engine.UI;

/// <summary>
/// Keeps its rect at a width-to-height ratio, as large as fits inside the parent (the one mode
/// the game uses), centred on its anchors.
/// </summary>
public sealed class AspectRatioFitter : Behaviour
{
    public enum AspectMode { None, FitInParent }

    public AspectMode aspectMode = AspectMode.FitInParent;

    private float _aspectRatio = 1f;

    /// <summary>Width over height; values that aren't positive are ignored.</summary>
    public float aspectRatio
    {
        get => _aspectRatio;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) return;
            _aspectRatio = value;
            Fit();
        }
    }

    protected internal override void LateUpdate() => Fit();

    private void Fit()
    {
        if (aspectMode != AspectMode.FitInParent) return;
        var rt = GetComponent<RectTransform>();
        var up = transform.parent;
        if (!rt.Alive() || !up.Alive()) return;
        var parent = up.GetComponent<RectTransform>();
        if (!parent.Alive()) return;
        var box = parent.rect;
        if (box.width <= 0f || box.height <= 0f) return;
        float w = box.width, h = w / _aspectRatio;
        if (h > box.height) { h = box.height; w = h * _aspectRatio; }
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        var size = new Vector2(w, h);
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        if (rt.anchoredPosition != Vector2.Zero) rt.anchoredPosition = Vector2.Zero;
    }
}
