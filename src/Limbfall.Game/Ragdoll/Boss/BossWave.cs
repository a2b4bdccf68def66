using Limbfall.Engine.Tweening;

namespace Limbfall.Game;

/// <summary>
/// A boss weapon whose skill grows a ring round the boss over <see cref="timeExpand"/>; the first
/// body part the ring reaches collapses it and takes the weapon's effect, once a skill.
/// </summary>
public abstract class BossWave : Weapon
{
    public float timeExpand = 1f;
    public float scaleFactor = 40f;
    public ParticleSystem? fx;
    public Transform? wave;
    public bool hasHit;

    /// <summary>What the ring does to the body part it reached first.</summary>
    protected abstract void Reached(Collider part);

    public override void Activate()
    {
        base.Activate();
        Grow();
        hasHit = false;
    }

    protected override void OnTriggerEnter(Collider other, Collider own)
    {
        if (!own.isTrigger || hasHit || !other.CompareTag(Field.BodyPartTag)) return;
        hasHit = true;
        Collapse();
        Reached(other);
    }

    /// <summary>Starts the growth and the particles; at its end the ring is back to scale 1 and the particles cleared.</summary>
    private void Grow()
    {
        if (wave.Alive())
        {
            var w = wave;
            var particles = fx;
            w.DOScale(scaleFactor, timeExpand).OnComplete(() =>
            {
                if (w.Alive()) w.localScale = Vector2.One;
                if (particles.Alive()) particles.Stop(withChildren: true, ParticleSystemStopBehavior.StopEmittingAndClear);
            });
        }
        if (fx.Alive())
        {
            fx.gameObject.SetActive(true);
            fx.Play();
        }
    }

    /// <summary>Back to scale 1 at once, the particles stopped and cleared with their children.</summary>
    private void Collapse()
    {
        if (wave.Alive())
        {
            Tweens.Kill(wave);
            wave.localScale = Vector2.One;
        }
        if (fx.Alive()) fx.Stop(withChildren: true, ParticleSystemStopBehavior.StopEmittingAndClear);
    }
}
