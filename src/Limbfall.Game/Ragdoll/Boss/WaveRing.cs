using Limbfall.Engine.Tweening;

namespace Limbfall.Game;

/// <summary>The growing ring the wave weapons share: grows over a time, collapses on its first hit or at the end.</summary>
internal static class WaveRing
{
    /// <summary>Starts the growth and the particles; returns the cleared hit flag.</summary>
    public static bool Grow(Transform? wave, float scale, float seconds, ParticleSystem? fx)
    {
        if (wave.Alive())
        {
            var w = wave;
            w.DOScale(scale, seconds).OnComplete(() =>
            {
                if (w.Alive()) w.localScale = Vector2.One;
                if (fx.Alive()) fx.Stop(withChildren: true, ParticleSystemStopBehavior.StopEmittingAndClear);
            });
        }
        if (fx.Alive())
        {
            fx.gameObject.SetActive(true);
            fx.Play();
        }
        return false;
    }

    /// <summary>Back to scale 1 at once, the particles stopped and cleared with their children.</summary>
    public static void Collapse(Transform? wave, ParticleSystem? fx)
    {
        if (wave.Alive())
        {
            Tweens.Kill(wave);
            wave.localScale = Vector2.One;
        }
        if (fx.Alive()) fx.Stop(withChildren: true, ParticleSystemStopBehavior.StopEmittingAndClear);
    }
}
