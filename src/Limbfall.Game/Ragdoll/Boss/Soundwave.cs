namespace Limbfall.Game;

/// <summary>
/// A boss's drum: a ring grows round the boss; the first body part it reaches costs its fighter
/// <see cref="damage"/> health and knocks it away, harder the farther it stood.
/// </summary>
public class Soundwave : Weapon
{
    public float timeExpand = 1f;
    public float scaleFactor = 40f;
    /// <summary>Knock-back per unit of distance.</summary>
    public float forceStr = 10f;
    public ParticleSystem? fx;
    public int damage = 200;
    public bool hasHit;
    public Transform? wave;

    protected override void Start() => hasHit = false;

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
        var h = other.GetComponentInParent<Health>();
        if (h.Alive()) h.TakeDamage(damage, false, null);
        var struck = Field.FighterOf(other);
        if (struck.Alive() && struck.center.Alive())
            struck.center.AddForce((struck.center.position - (Vector2)transform.position) * forceStr, ForceMode.Impulse);
    }
}
