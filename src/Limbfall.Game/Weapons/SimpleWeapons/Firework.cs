namespace Limbfall.Game;

/// <summary>
/// The skill arms the firework and stops its cooldown; it goes off (its spawner fires) only when
/// a body part touches it, which also restarts the cooldown.
/// </summary>
public class Firework : Weapon
{
    public SpawnBase? spawnPoint;

    public override void Activate()
    {
        base.Activate();
        cdScale = 0f;
    }

    protected override void OnTriggerEnter(Collider other, Collider own)
    {
        if (!own.isTrigger || cdScale == 1f || !other.CompareTag(Spawnable.BodyPartTag)) return;
        cdScale = 1f;
        if (spawnPoint.Alive()) spawnPoint.ToggleSpawn(true);
    }
}
