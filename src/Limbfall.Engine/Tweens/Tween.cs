namespace Limbfall.Engine.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Back to the start value each loop.</summary>
    Restart,
    /// <summary>There and back: odd loops run backwards.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last ended (start and end both move by the change).</summary>
    Incremental,
}

/// <summary>
/// Handle of a running tween, sequence or delayed call. Settings are the extension methods of
/// <see cref="TweenSettings"/>; they are meant to be set right after creation.
/// A tween's clock starts in the frame it is created and advances from the next tween update
/// (once a frame, after Update), in game time unless SetUpdate(true) asks for real time.
/// A tween placed in a sequence belongs to it: only the sequence can be controlled.
/// </summary>
public abstract class Tween
{
    internal float delay;
    internal int loops = 1; // -1 = endless
    internal LoopType loopType = LoopType.Restart;
    internal bool realTime;
    internal object? target;
    internal Action? onStart, onUpdate, onComplete;

    internal bool active = true;
    internal bool paused;
    internal Sequence? owner;
    internal int createdFrame;
    internal double elapsed;        // clock of a top-level tween, delay included; double, as an endless one runs for hours
    internal bool started;          // the delay is over and start values are taken
    internal float position = -1f;  // time last rendered (delay included), −1 before the first

    internal Tween()
    {
        TweenSystem.Add(this);
    }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => active;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => active && !paused;

    /// <summary>What Tweens.Kill(target) matches: the animated object, or what SetTarget gave.</summary>
    public object? Target => target;

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    internal abstract float LoopDuration { get; }

    /// <summary>Loops counted inside a sequence, where an endless loop plays once.</summary>
    internal int EffectiveLoops => owner is not null && loops < 0 ? 1 : loops;

    /// <summary>Whole length, delay included; infinity for endless loops.</summary>
    internal float FullDuration
    {
        get
        {
            int l = EffectiveLoops;
            return l < 0 ? float.PositiveInfinity : delay + LoopDuration * l;
        }
    }

    /// <summary>Seconds of the tween, loops included (infinity when endless) or one loop; never the delay.</summary>
    public float Duration(bool includeLoops = true)
    {
        if (!includeLoops) return LoopDuration;
        int l = EffectiveLoops;
        return l < 0 ? float.PositiveInfinity : LoopDuration * l;
    }

    /// <summary>Seconds played after the delay, loops included or within the current loop.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        float clock = owner is null ? (float)elapsed : MathF.Max(0f, position);
        float local = MathF.Max(0f, MathF.Min(clock, FullDuration) - delay);
        if (includeLoops) return local;
        float d = LoopDuration;
        if (d <= 0f) return 0f;
        if (EffectiveLoops >= 0 && local >= d * EffectiveLoops) return d;
        return local - MathF.Floor(local / d) * d;
    }

    /// <summary>Stops the tween. Without completing, the value stays where it is and OnComplete is not called.</summary>
    public void Kill(bool complete = false)
    {
        if (!active || owner is not null) return;
        if (complete) Complete();
        active = false;
    }

    /// <summary>Jumps to the end (an endless tween to the end of its current loop), calls OnComplete, and stops.</summary>
    public void Complete()
    {
        if (!active || owner is not null) return;
        if (loops < 0)
        {
            float d = LoopDuration;
            float local = MathF.Max(0f, (float)elapsed - delay);
            float end = delay + (d > 0 ? (MathF.Floor(local / d) + 1f) * d : 0f);
            elapsed = end;
            Goto(end);
            active = false;
            Call(onComplete);
            return;
        }
        elapsed = FullDuration;
        Goto((float)elapsed);
        active = false;
    }

    public void Pause()
    {
        if (owner is null) paused = true;
    }

    public void Play()
    {
        if (owner is null) paused = false;
    }

    internal bool TargetGone => target is EngineObject eo && eo.destroyed;

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(float dt)
    {
        elapsed += dt;
        // Summed frame times drift below round numbers; a hair short of the end is the end.
        float full = FullDuration;
        if (elapsed < full && elapsed >= full - 1e-5f) elapsed = full;
        Goto((float)elapsed);
    }

    /// <summary>
    /// Shows the tween as it is at <paramref name="time"/> (delay included), taking start values
    /// when the delay is first over and calling OnComplete when the end is reached going forward.
    /// </summary>
    internal void Goto(float time)
    {
        float full = FullDuration;
        if (time > full) time = full;
        if (time < 0f) time = 0f;
        float prev = position;
        if (time == prev) return;
        if (time < delay && (!started || prev < delay))
        {
            position = time;
            return;
        }
        bool fresh = prev < delay || !started;
        if (!started)
        {
            started = true;
            Startup();
            Call(onStart);
        }
        position = time;
        float local = MathF.Max(0f, time - delay);
        Render(fresh ? -1f : prev - delay, local);
        Call(onUpdate);
        if (time >= full && prev < full)
        {
            if (owner is null) active = false;
            Call(onComplete);
        }
    }

    /// <summary>Puts a started tween back to its start (a restarting sequence loop); the next pass starts fresh.</summary>
    internal void Rewind()
    {
        if (started) RewindCore();
        position = -1f;
    }

    /// <summary>Takes start values (the delay is over).</summary>
    internal virtual void Startup() { }

    /// <summary>Applies the state at <paramref name="local"/> seconds after the delay; <paramref name="from"/> is the last one, −1 on a fresh pass.</summary>
    internal abstract void Render(float from, float local);

    internal abstract void RewindCore();

    internal static void Call(Action? a)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>A tween that animates one value from where it is to an end value.</summary>
public abstract class Tweener : Tween
{
    internal Ease ease = Tweens.defaultEase;
    internal bool relative;
    internal float duration;

    internal override float LoopDuration => duration;

    /// <summary>Loop index and eased progress within it at <paramref name="local"/> seconds.</summary>
    internal (int loop, float eased) Progress(float local)
    {
        int l = EffectiveLoops;
        int k;
        float frac;
        if (duration <= 0f) { k = Math.Max(0, l - 1); frac = 1f; }
        else if (l >= 0 && local >= duration * l) { k = l - 1; frac = 1f; }
        else
        {
            float q = local / duration;
            k = (int)MathF.Floor(q);
            frac = q - k;
        }
        float raw = loopType == LoopType.Yoyo && (k & 1) == 1 ? 1f - frac : frac;
        return (k, Easing.Evaluate(ease, raw));
    }
}

/// <summary>Arithmetic a tween needs on its value type.</summary>
internal abstract class TweenMath<T>
{
    public abstract T Lerp(T a, T b, float t);
    public abstract T Add(T a, T b);
    public abstract T Sub(T a, T b);
    public abstract T Scale(T a, int k);
}

internal sealed class FloatMath : TweenMath<float>
{
    public static readonly FloatMath I = new();
    public override float Lerp(float a, float b, float t) => a + (b - a) * t;
    public override float Add(float a, float b) => a + b;
    public override float Sub(float a, float b) => a - b;
    public override float Scale(float a, int k) => a * k;
}

internal sealed class Vector2Math : TweenMath<Vector2>
{
    public static readonly Vector2Math I = new();
    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public override Vector2 Sub(Vector2 a, Vector2 b) => a - b;
    public override Vector2 Scale(Vector2 a, int k) => a * k;
}

internal sealed class ColorMath : TweenMath<Color>
{
    public static readonly ColorMath I = new();
    public override Color Lerp(Color a, Color b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    public override Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public override Color Sub(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public override Color Scale(Color a, int k) => new(a.r * k, a.g * k, a.b * k, a.a * k);
}

/// <summary>Whole numbers (counters): the value is rounded to the nearest integer.</summary>
internal sealed class IntMath : TweenMath<int>
{
    public static readonly IntMath I = new();
    public override int Lerp(int a, int b, float t) => (int)MathF.Round(a + (b - a) * t, MidpointRounding.AwayFromZero);
    public override int Add(int a, int b) => a + b;
    public override int Sub(int a, int b) => a - b;
    public override int Scale(int a, int k) => a * k;
}

/// <summary>A tween of one value through a getter and a setter.</summary>
public sealed class Tweener<T> : Tweener
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly TweenMath<T> math;
    private readonly T endSetting;
    private T startValue = default!;
    private T endValue = default!;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, TweenMath<T> math)
    {
        this.getter = getter;
        this.setter = setter;
        this.math = math;
        endSetting = endValue;
        this.duration = MathF.Max(0f, duration);
    }

    internal override void Startup()
    {
        startValue = getter();
        endValue = relative ? math.Add(startValue, endSetting) : endSetting;
    }

    internal override void Render(float from, float local)
    {
        var (k, e) = Progress(local);
        T s = startValue, end = endValue;
        if (loopType == LoopType.Incremental && k > 0)
        {
            var shift = math.Scale(math.Sub(endValue, startValue), k);
            s = math.Add(s, shift);
            end = math.Add(end, shift);
        }
        setter(math.Lerp(s, end, e));
    }

    internal override void RewindCore() => setter(startValue);
}

/// <summary>A call after a delay: a tween with no value whose completion is the call.</summary>
internal sealed class DelayedCallTween : Tween
{
    private readonly float seconds;

    internal DelayedCallTween(float seconds) => this.seconds = MathF.Max(0f, seconds);

    internal override float LoopDuration => seconds;
    internal override void Render(float from, float local) { }
    internal override void RewindCore() { }
}
