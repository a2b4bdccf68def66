using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// A full-screen menu that fades in and out through its canvas group. A fading-out menu refuses
/// presses at once; a fading-in one takes them only when its fade is done.
/// </summary>
public class ScreenMenu : Behaviour
{
    public float duration = 0.1f;
    public CanvasGroup? canvasGroup;
    /// <summary>From the start of a fade-in to the start of a fade-out.</summary>
    public bool isShow;

    public virtual void FadeIn()
    {
        isShow = true;
        var group = canvasGroup;
        if (group == null) return;
        // A fade still running the other way must not finish after this one and undo it.
        Tweens.Kill(group);
        group.DOFade(1f, duration).OnComplete(() =>
        {
            group.interactable = true;
            group.blocksRaycasts = true;
        });
    }

    public virtual void FadeOut()
    {
        isShow = false;
        var group = canvasGroup;
        if (group == null) return;
        Tweens.Kill(group);
        group.DOFade(0f, duration);
        group.interactable = false;
        group.blocksRaycasts = false;
    }

    public bool IsShow() => isShow;
}
