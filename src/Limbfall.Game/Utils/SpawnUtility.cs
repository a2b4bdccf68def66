namespace Limbfall.Game;

/// <summary>Equipping a fighter with a weapon.</summary>
public static class SpawnUtility
{
    /// <summary>
    /// An instance of the weapon template under the fighter's object (keeping the template's
    /// local placement), set up, hinged to a hand and on the fighter's side, both arms following
    /// the aim. A template without a <see cref="Weapon"/> is left where it lands, unequipped.
    /// Returns the equipped weapon, or null for such a template.
    /// </summary>
    public static Weapon? SpawnWeapon(RagdollController doll, GameObject weaponPrefab)
    {
        var go = EngineObject.Instantiate(weaponPrefab, doll.transform);
        var wp = go.GetComponent<Weapon>();
        if (wp == null) return null;
        wp.Initialize();
        doll.ConnectWeaponJoint(wp);
        doll.handMode = RagdollController.HandMode.Same;
        return wp;
    }
}
