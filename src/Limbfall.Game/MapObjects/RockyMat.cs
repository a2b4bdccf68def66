namespace Limbfall.Game;

/// <summary>
/// Hot rock: a body part touching it drops its fighter's health to 0 (the fighter's own check
/// then kills it). An invincible fighter is spared: left at 0 it would die the moment its shield
/// or flight ends, and its weapons would switch off at once.
/// </summary>
public class RockyMat : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag(BaseMat.BodyPartTag)) return;
        var health = collision.gameObject.GetComponentInParent<Health>(includeInactive: true);
        if (health.Alive() && !health.isInvicible) health.currentHealth = 0;
    }
}
