namespace Limbfall.Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one timeline. Append places after everything so far, Join at the
/// start of the last placed tween, Insert at a time. The tweens belong to the sequence: each
/// takes its start value when the timeline first reaches it, so appended moves chain.
/// Restart and incremental loops of a sequence both replay it from its start; yoyo plays it
/// back and forth. The sequence itself plays linearly (eases belong to its tweens).
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public float start;
        public Tween? tween;
        public Action? callback;
    }

    // Passes over at most this many whole loops in one frame; an endless tiny loop never stalls a frame.
    private const int MaxLoopPasses = 64;

    private readonly List<Item> items = new(); // sorted by start, stable
    private float innerDuration;
    private float lastTweenStart;
    private int curLoop;
    private float curInner;

    internal Sequence() { }

    internal override float LoopDuration => innerDuration;

    public Sequence Append(Tween tween)
    {
        float at = innerDuration;
        if (Add(at, tween, null)) lastTweenStart = at;
        return this;
    }

    public Sequence Join(Tween tween)
    {
        Add(lastTweenStart, tween, null);
        return this;
    }

    public Sequence Insert(float atPosition, Tween tween)
    {
        float at = MathF.Max(0f, atPosition);
        if (Add(at, tween, null)) lastTweenStart = at;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        innerDuration += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Shifts everything placed so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        float s = MathF.Max(0f, seconds);
        foreach (var it in items) it.start += s;
        innerDuration += s;
        lastTweenStart += s;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        Add(innerDuration, null, callback);
        return this;
    }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        Add(MathF.Max(0f, atPosition), null, callback);
        return this;
    }

    private bool Add(float at, Tween? tween, Action? callback)
    {
        if (tween is not null)
        {
            if (tween.owner is not null || tween.started || !tween.active || ReferenceEquals(tween, this))
            {
                Debug.LogWarning("A tween that already runs, belongs to a sequence or was killed cannot join a sequence.");
                return false;
            }
            tween.owner = this;
            tween.paused = false;
            innerDuration = MathF.Max(innerDuration, at + tween.FullDuration);
        }
        else innerDuration = MathF.Max(innerDuration, at);
        var item = new Item { start = at, tween = tween, callback = callback };
        int i = items.Count;
        while (i > 0 && items[i - 1].start > at) i--;
        items.Insert(i, item);
        return true;
    }

    private bool Forward(int loop) => !(loopType == LoopType.Yoyo && (loop & 1) == 1);

    internal override void Render(float from, float local)
    {
        float d = innerDuration;
        bool fresh = from < 0f;
        if (fresh) { curLoop = 0; curInner = 0f; }
        if (d <= 0f)
        {
            if (fresh) Pass(0f, 0f, true);
            return;
        }

        int l = EffectiveLoops;
        int k;
        float inner;
        if (l >= 0 && local >= d * l)
        {
            k = l - 1;
            inner = Forward(k) ? d : 0f;
        }
        else
        {
            k = (int)MathF.Floor(local / d);
            inner = local - k * d;
            if (!Forward(k)) inner = d - inner;
        }

        if (k < curLoop)
        {
            // Only a parent playing backwards gets here: replay from the start.
            RewindCore();
            fresh = true;
        }

        if (k == curLoop)
        {
            Pass(curInner, inner, fresh);
        }
        else
        {
            Pass(curInner, Forward(curLoop) ? d : 0f, fresh);
            int first = Math.Max(curLoop + 1, k - MaxLoopPasses);
            for (int j = first; j <= k; j++)
            {
                float start;
                if (loopType == LoopType.Yoyo) start = Forward(j) ? 0f : d;
                else { RewindChildren(); start = 0f; }
                float end = j == k ? inner : Forward(j) ? d : 0f;
                Pass(start, end, loopType != LoopType.Yoyo);
            }
        }
        curLoop = k;
        curInner = inner;
    }

    /// <summary>Moves the timeline from a to b, placing the tweens and calling the callbacks passed.</summary>
    private void Pass(float a, float b, bool inclusive)
    {
        if (b >= a)
        {
            for (int i = 0; i < items.Count; i++)
            {
                var it = items[i];
                if (it.start > b) break;
                if (it.callback is not null)
                {
                    if ((it.start > a || (inclusive && it.start == a)) && active) Call(it.callback);
                }
                else if (it.tween is { } t && !t.TargetGone)
                {
                    t.Goto(Math.Clamp(b - it.start, 0f, t.FullDuration));
                }
            }
        }
        else
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var it = items[i];
                if (it.callback is not null)
                {
                    if (it.start >= b && (it.start < a || (inclusive && it.start == a)) && active) Call(it.callback);
                }
                else if (it.tween is { } t && !t.TargetGone && t.position >= 0f)
                {
                    float lt = Math.Clamp(b - it.start, 0f, t.FullDuration);
                    if (lt < t.position) t.Goto(lt);
                }
            }
        }
    }

    private void RewindChildren()
    {
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].tween is { } t && !t.TargetGone) t.Rewind();
    }

    internal override void RewindCore()
    {
        RewindChildren();
        curLoop = 0;
        curInner = 0f;
    }
}
