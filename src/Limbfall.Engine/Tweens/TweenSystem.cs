namespace Limbfall.Engine.Tweening;

/// <summary>
/// Advances every running tween once a frame, after Update, routines and delayed calls.
/// Game-time tweens move by Time.deltaTime (they stand still at time scale 0), real-time ones
/// by Time.unscaledDeltaTime. A tween whose target object was destroyed is dropped silently.
/// </summary>
internal static class TweenSystem
{
    private static readonly List<Tween> running = new();

    internal static void Reset()
    {
        foreach (var t in running) t.active = false;
        running.Clear();
        Tweens.defaultEase = Ease.OutQuad;
    }

    internal static void Add(Tween t)
    {
        t.createdFrame = Time.frameCount;
        running.Add(t);
    }

    internal static void Update()
    {
        int count = running.Count; // tweens made during this pass start next frame
        for (int i = 0; i < count; i++)
        {
            var t = running[i];
            if (!t.active || t.owner is not null) continue;
            if (t.TargetGone) { t.active = false; continue; } // a paused one too, or it stays for good
            if (t.paused || t.createdFrame >= Time.frameCount) continue;
            try { t.Advance(t.realTime ? Time.unscaledDeltaTime : Time.deltaTime); }
            catch (Exception e)
            {
                // A setter that throws (its object gone in some other way) ends the tween.
                Debug.LogException(e);
                t.active = false;
            }
        }
        running.RemoveAll(static t => !t.active || t.owner is not null);
    }

    internal static int Kill(Func<Tween, bool> match, bool complete)
    {
        int n = 0;
        foreach (var t in running.ToArray())
        {
            if (!t.active || t.owner is not null || !match(t)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Tweens held, finished ones not yet dropped included (soaks watch it stay flat).</summary>
    internal static int Held => running.Count;

    internal static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in running)
                if (t.active && t.owner is null) n++;
            return n;
        }
    }
}
