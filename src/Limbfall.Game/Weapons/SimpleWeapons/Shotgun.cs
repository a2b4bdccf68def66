namespace Limbfall.Game;

/// <summary>The skill fires the spawner from the muzzle, kicks the holder back and flashes.</summary>
public class Shotgun : Weapon
{
    /// <summary>Game seconds the muzzle flash shows.</summary>
    public const float FlashTime = 1f;

    public Transform? spawnPosition;
    public float recoilForce;
    public GameObject? muzzleFX;

    public override void Activate()
    {
        var spawner = GetComponent<SpawnBase>();
        if (spawner is not null && spawnPosition.Alive()) spawner.SetSpawnPoint(spawnPosition);
        base.Activate();
        Recoil();
        if (muzzleFX.Alive())
        {
            muzzleFX.SetActive(true);
            Invoke(nameof(TurnOffFx), FlashTime);
        }
    }

    public void Recoil()
    {
        if (!doll.Alive() || !doll.upperTorso.Alive()) return;
        doll.upperTorso.AddForce(doll.transform.root.up * recoilForce, ForceMode.Impulse);
    }

    public void TurnOffFx()
    {
        if (muzzleFX.Alive()) muzzleFX.SetActive(false);
    }
}
