using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>Runs the image on its object round the rainbow, for ever.</summary>
public class ColorCycler : Behaviour
{
    /// <summary>Seconds of one trip round the hues.</summary>
    public float cycleDuration = 2f;
    [NonSerialized] public Image? image;

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (image == null) return;
        var target = image;
        float hue = 0f;
        Tweens.To(() => hue, h =>
        {
            hue = h;
            if (target) target.color = Color.HSVToRGB(h, 1f, 1f);
        }, 1f, cycleDuration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(this);
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
