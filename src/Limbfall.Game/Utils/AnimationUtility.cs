using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>The bonus cards' animation after a pick.</summary>
public static class AnimationUtility
{
    public const float CardSpacing = 450f;

    /// <summary>
    /// The picked card fades out (over 1.5 times the duration) and lets touches pass at once; the
    /// others slide, in real time, to evenly spaced places about the centre (two go to ±225).
    /// </summary>
    public static void FadeAndMove(List<Transform> items, Transform selectedItem, float duration)
    {
        if (selectedItem.GetComponent<CanvasGroup>() is { } group && group)
        {
            group.DOFade(0f, duration * 1.5f).SetUpdate(true).SetTarget(group);
            group.interactable = false;
            group.blocksRaycasts = false;
        }
        int n = 0;
        foreach (var t in items)
            if (t != selectedItem) n++;
        int i = 0;
        foreach (var t in items)
        {
            if (t == selectedItem) continue;
            float x = CardSpacing * (i - (n - 1) / 2f);
            t.DOLocalMove(new Vector2(x, t.localPosition.Y), duration).SetEase(Ease.InOutQuad).SetUpdate(true).SetTarget(t);
            i++;
        }
    }
}
