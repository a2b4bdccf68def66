namespace Limbfall.Game;

/// <summary>Hot rock: a body part touching it drops its fighter's health to 0 (the fighter's own check then kills it, unless invincible).</summary>
public class RockyMat : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag(BaseMat.BodyPartTag)) return;
        var health = collision.gameObject.GetComponentInParent<Health>(includeInactive: true);
        if (health.Alive()) health.currentHealth = 0;
    }
}
