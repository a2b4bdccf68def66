namespace Limbfall.Game;

/// <summary>A bonus weapon: claiming equips the fighter with it.</summary>
public class WeaponItem : BaseItem
{
    public Icon2PrefabAsset asset = null!;

    public override void ClaimItem(RagdollController rd)
    {
        SpawnUtility.SpawnWeapon(rd, asset.prefab);
        // The campaign keeps claimed weapons to give them again after a revive.
        var catalogue = AssetGetter.Instance;
        if (catalogue != null) catalogue.receivedWpEvent.action?.Invoke(asset.prefab);
    }

    public override Sprite? GetIcon() => asset.icon;

    public override string GetText() => asset.prefab.name;
}
