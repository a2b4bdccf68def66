namespace Limbfall.Game;

/// <summary>
/// A boss's frost orb: an ice ring grows round the boss; the first body part it reaches sets off
/// the freeze power against every enemy of the boss.
/// </summary>
public class SlowWave : Weapon
{
    public float timeExpand = 1f;
    public float scaleFactor = 40f;
    public ParticleSystem? fx;
    public FreezeEnemy? freeze;
    public Transform? wave;
    public bool hasHit;

    protected override void Start() => doll = GetComponentInParent<RagdollController>();

    public override void Activate()
    {
        base.Activate();
        hasHit = WaveRing.Grow(wave, scaleFactor, timeExpand, fx);
    }

    protected override void OnTriggerEnter(Collider other, Collider own)
    {
        if (!own.isTrigger || hasHit || !other.CompareTag(Field.BodyPartTag)) return;
        hasHit = true;
        WaveRing.Collapse(wave, fx);
        if (freeze.Alive()) freeze.Activate(doll.Alive() ? doll : null);
    }
}
