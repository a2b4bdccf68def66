namespace Limbfall.Game;

/// <summary>Harmless until its first skill; from then on any fighter entering its triggers is held.</summary>
public class ElectricSocket : Weapon
{
    public Immobilize? immo;
    public bool canShock;

    public override void Activate()
    {
        base.Activate();
        canShock = true;
    }

    protected override void OnTriggerEnter(Collider other, Collider own)
    {
        if (!own.isTrigger || !canShock || !immo.Alive()) return;
        var fighter = Field.FighterOf(other);
        if (fighter.Alive()) immo.ImmobilizeDoll(fighter);
    }
}
