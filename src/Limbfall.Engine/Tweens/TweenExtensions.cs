/*
 * Builds tweens from a getter and a setter that capture the animated object, then tags each with
 * that object through Targeted. The getter supplies the start value in Startup, once the delay is
 * over or a sequence reaches the tween, not when the method here is called. The setter then runs
 * on each render, so two tweens writing the same property overwrite each other.
 */
namespace Limbfall.Engine.Tweening;

/// <summary>
/// Tweens of transforms and of the things widgets and renderers expose. Each one's target is
/// the object it animates, so Tweens.Kill(thatObject) stops it. Rotations are plain degrees
/// (no shortest path): 0 to 720 turns twice.
/// </summary>
public static class TweenExtensions
{
    /// <summary>
    /// The target also feeds TargetGone, by which a sequence skips a tween whose engine object has
    /// been destroyed.
    /// </summary>
    private static Tweener Targeted(Tweener t, object target) => t.SetTarget(target);

    public static Tweener DOMove(this Transform t, Vector2 endValue, float duration)
        => Targeted(Tweens.To(() => t.position, v => t.position = v, endValue, duration), t);

    /// <summary>
    /// Y is read again at each write rather than captured once, so DOMoveX and DOMoveY can run
    /// together on one transform.
    /// </summary>
    public static Tweener DOMoveX(this Transform t, float endValue, float duration)
        => Targeted(Tweens.To(() => t.position.X, x => t.position = new Vector2(x, t.position.Y), endValue, duration), t);

    public static Tweener DOMoveY(this Transform t, float endValue, float duration)
        => Targeted(Tweens.To(() => t.position.Y, y => t.position = new Vector2(t.position.X, y), endValue, duration), t);

    public static Tweener DOLocalMove(this Transform t, Vector2 endValue, float duration)
        => Targeted(Tweens.To(() => t.localPosition, v => t.localPosition = v, endValue, duration), t);

    /// <summary>
    /// The uniform overload ends here too, so the axes still blend separately: halfway from (1, 2)
    /// to 3, a linear tween shows (2, 2.5).
    /// </summary>
    public static Tweener DOScale(this Transform t, Vector2 endValue, float duration)
        => Targeted(Tweens.To(() => t.localScale, v => t.localScale = v, endValue, duration), t);

    /// <summary>Uniform local scale.</summary>
    public static Tweener DOScale(this Transform t, float endValue, float duration)
        => t.DOScale(new Vector2(endValue, endValue), duration);

    /// <summary>World rotation in degrees.</summary>
    public static Tweener DORotate(this Transform t, float endDegrees, float duration)
        => Targeted(Tweens.To(() => t.rotation, v => t.rotation = v, endDegrees, duration), t);

    /// <summary>
    /// Degrees blend as plain numbers: from 350 to 10 it turns back through 340 degrees, not on
    /// through 20.
    /// </summary>
    public static Tweener DOLocalRotate(this Transform t, float endDegrees, float duration)
        => Targeted(Tweens.To(() => t.localRotation, v => t.localRotation = v, endDegrees, duration), t);

    /// <summary>
    /// Alpha blends along with red, green and blue, so an end colour with another alpha also fades.
    /// </summary>
    public static Tweener DOColor(this IColorTarget c, Color endValue, float duration)
        => Targeted(Tweens.To(() => c.color, v => c.color = v, endValue, duration), c);

    /// <summary>
    /// Nothing is clamped here: from 0 to 1 with OutBack, the setter gets about 1.09 at half time.
    /// </summary>
    public static Tweener DOFade(this IAlphaTarget c, float endAlpha, float duration)
        => Targeted(Tweens.To(() => c.alpha, v => c.alpha = v, endAlpha, duration), c);

    public static Tweener DOFillAmount(this IFillTarget c, float endValue, float duration)
        => Targeted(Tweens.To(() => c.fillAmount, v => c.fillAmount = v, endValue, duration), c);

    public static Tweener DOAnchorPos(this IAnchoredTarget c, Vector2 endValue, float duration)
        => Targeted(Tweens.To(() => c.anchoredPosition, v => c.anchoredPosition = v, endValue, duration), c);

    /// <summary>
    /// Writes the whole vector with the current Y, so a DOAnchorPosY running beside it keeps its
    /// progress.
    /// </summary>
    public static Tweener DOAnchorPosX(this IAnchoredTarget c, float endValue, float duration)
        => Targeted(Tweens.To(() => c.anchoredPosition.X, x => c.anchoredPosition = new Vector2(x, c.anchoredPosition.Y), endValue, duration), c);

    public static Tweener DOAnchorPosY(this IAnchoredTarget c, float endValue, float duration)
        => Targeted(Tweens.To(() => c.anchoredPosition.Y, y => c.anchoredPosition = new Vector2(c.anchoredPosition.X, y), endValue, duration), c);
}
