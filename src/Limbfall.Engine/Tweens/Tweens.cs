namespace Limbfall.Engine.Tweening;

/// <summary>
/// Making and stopping tweens. Game code: <c>Tweens.To(...)</c>, <c>Tweens.Sequence()</c>,
/// <c>Tweens.DelayedCall(...)</c>, <c>Tweens.Kill(target)</c>.
/// </summary>
public static class Tweens
{
    /// <summary>Ease of new tweens that set none.</summary>
    public static Ease defaultEase { get; set; } = Ease.OutQuad;

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new Tweener<float>(getter, setter, endValue, duration, FloatMath.I);

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => new Tweener<Vector2>(getter, setter, endValue, duration, Vector2Math.I);

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => new Tweener<Color>(getter, setter, endValue, duration, ColorMath.I);

    /// <summary>A whole-number tween (rounded to the nearest integer each step).</summary>
    public static Tweener To(Func<int> getter, Action<int> setter, int endValue, float duration)
        => new Tweener<int>(getter, setter, endValue, duration, IntMath.I);

    /// <summary>Counts from one whole number to another (a coin counter text), calling the setter with each value.</summary>
    public static Tweener DOCounter(int from, int to, float duration, Action<int> setter)
    {
        int v = from;
        return To(() => v, x => { v = x; setter(x); }, to, duration);
    }

    public static Sequence Sequence() => new();

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, real time by default.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
        => new DelayedCallTween(delay) { onComplete = callback, realTime = ignoreTimeScale };

    /// <summary>Stops the running tweens whose target is <paramref name="target"/> (the same object); returns how many.</summary>
    public static int Kill(object target, bool complete = false)
        => TweenSystem.Kill(t => ReferenceEquals(t.target, target), complete);

    public static int KillAll(bool complete = false) => TweenSystem.Kill(static _ => true, complete);

    /// <summary>Running top-level tweens, sequences and delayed calls.</summary>
    public static int ActiveCount => TweenSystem.ActiveCount;
}

/// <summary>Fluent settings of tweens; each returns the tween it was given.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tweener
    {
        t.ease = ease;
        return t;
    }

    /// <summary>Number of loops (−1 = endless) and how each next loop starts.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = loopType;
        return t;
    }

    /// <summary>Seconds before the tween starts; its start value is taken when the delay is over.</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        t.delay = MathF.Max(0f, seconds);
        return t;
    }

    /// <summary>True: real time (goes on at time scale 0). False (default): game time.</summary>
    public static T SetUpdate<T>(this T t, bool independentOfTimeScale) where T : Tween
    {
        t.realTime = independentOfTimeScale;
        return t;
    }

    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.target = target;
        return t;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tweener
    {
        t.relative = relative;
        return t;
    }

    public static T OnStart<T>(this T t, Action? action) where T : Tween
    {
        t.onStart = action;
        return t;
    }

    /// <summary>Called every time the tween applies a value (after its delay).</summary>
    public static T OnUpdate<T>(this T t, Action? action) where T : Tween
    {
        t.onUpdate = action;
        return t;
    }

    /// <summary>Called once when the tween reaches its end (also through Complete); never on a plain kill.</summary>
    public static T OnComplete<T>(this T t, Action? action) where T : Tween
    {
        t.onComplete = action;
        return t;
    }
}
