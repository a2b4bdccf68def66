/*
 * Start builds one endless tween sequence from the panel's children; it then moves the panel
 * unaided until OnDestroy kills it.
 */
using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>A strip of pictures that rests on each, slides to the next and starts over after the last.</summary>
public class ImageSlideshow : Behaviour
{
    public RectTransform? panel;
    /// <summary>Seconds one slide takes.</summary>
    public float scrollSpeed = 1f;
    public float delayBetweenSlides = 1f;
    [NonSerialized] public List<RectTransform> imageTransforms = new();
    [NonSerialized] public Sequence? sequence;

    protected override void Start()
    {
        if (panel == null) return;
        foreach (var child in panel.transform.Children)
            if (child.gameObject.GetComponent<RectTransform>() is { } rt && rt) imageTransforms.Add(rt);
        int n = imageTransforms.Count;
        // With no pictures the sequence field stays null, which OnDestroy allows for.
        if (n == 0) return;
        var strip = panel;
        var seq = Tweens.Sequence();
        for (int i = 0; i < n; i++)
        {
            seq.AppendInterval(delayBetweenSlides);
            // A picture at x = 300 is reached by sliding the strip to -300. With three pictures
            // the targets are 1, 2, 0: the modulo brings the last slide back to the first picture
            // before the loop restarts.
            seq.Append(strip.DOAnchorPosX(-imageTransforms[(i + 1) % n].anchoredPosition.X, scrollSpeed).SetEase(Ease.Linear));
        }
        sequence = seq.SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDestroy()
    {
        if (sequence is not null) sequence.Kill();
    }
}
