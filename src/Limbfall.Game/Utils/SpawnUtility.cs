namespace Limbfall.Game;

/// <summary>Equipping a fighter with a weapon.</summary>
public static class SpawnUtility
{
    /// <summary>
    /// Puts an instance of the weapon template under the fighter and sets it up. Joining it to
    /// a hand comes with the fighters' joints.
    /// </summary>
    public static void SpawnWeapon(RagdollController doll, GameObject weaponPrefab)
    {
        var go = EngineObject.Instantiate(weaponPrefab, doll.transform);
        var wp = go.GetComponent<Weapon>();
        if (wp == null) return;
        wp.Initialize();
        doll.handMode = RagdollController.HandMode.Same;
    }
}
