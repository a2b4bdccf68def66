using Limbfall.Engine.Tweening;

namespace Limbfall.Game;

/// <summary>
/// Harmless until its first skill; from then on any fighter entering its triggers is held, lit up
/// and crackling for as long as the hold lasts.
/// </summary>
public class ElectricSocket : Weapon
{
    public Immobilize? immo;
    public bool canShock;
    /// <summary>What crackles round a held fighter; none shows only the lit limbs.</summary>
    public GameObject? shockFx;

    [NonSerialized] private GameObject? shock;

    public override void Activate()
    {
        base.Activate();
        canShock = true;
    }

    protected override void OnTriggerEnter(Collider other, Collider own)
    {
        if (!own.isTrigger || !canShock || !immo.Alive()) return;
        var fighter = Field.FighterOf(other);
        if (!fighter.Alive()) return;
        immo.ImmobilizeDoll(fighter);
        ShowShock(fighter);
    }

    /// <summary>The held fighter's limbs lit (the hold's end gives their looks back) and sparks round it.</summary>
    private void ShowShock(RagdollController fighter)
    {
        var catalogue = AssetGetter.Instance;
        if (catalogue.Alive() && catalogue.highlight.Alive()) fighter.SetMaterials(catalogue.highlight);
        if (!shockFx.Alive() || !fighter.center.Alive() || !immo.Alive()) return;
        // Every limb entering the trigger holds again: one crackle a fighter is enough.
        if (shock.Alive() && shock.transform.IsChildOf(fighter.center.transform)) return;
        var fx = Instantiate(shockFx, fighter.center.position, 0f);
        fx.transform.SetParent(fighter.center.transform, true);
        fx.SetActive(true);
        shock = fx;
        Tweens.DelayedCall(immo.duration, () =>
        {
            if (fx.Alive()) Destroy(fx);
        });
    }
}
