namespace Limbfall.Game;

/// <summary>
/// A boss's frost orb: an ice ring grows round the boss; the first body part it reaches sets off
/// the freeze power against every enemy of the boss.
/// </summary>
public class SlowWave : BossWave
{
    public FreezeEnemy? freeze;

    protected override void Start() => doll = GetComponentInParent<RagdollController>();

    protected override void Reached(Collider part)
    {
        if (freeze.Alive()) freeze.Activate(doll.Alive() ? doll : null);
    }
}
