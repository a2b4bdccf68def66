namespace Limbfall.Game;

/// <summary>
/// A boss's drum: a ring grows round the boss; the first body part it reaches costs its fighter
/// <see cref="damage"/> health and knocks it away, harder the farther it stood.
/// </summary>
public class Soundwave : BossWave
{
    /// <summary>Knock-back per unit of distance.</summary>
    public float forceStr = 10f;
    public int damage = 200;

    protected override void Start() => hasHit = false;

    protected override void Reached(Collider part)
    {
        var h = part.GetComponentInParent<Health>();
        if (h.Alive()) h.TakeDamage(damage, false, null);
        var struck = Field.FighterOf(part);
        if (struck.Alive() && struck.center.Alive())
            struck.center.AddForce((struck.center.position - (Vector2)transform.position) * forceStr, ForceMode.Impulse);
    }
}
