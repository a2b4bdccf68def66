namespace Limbfall.Game;

/// <summary>The lock entry of an item that is not free.</summary>
public class UnlockableAsset : Asset
{
    public Icon2PrefabAsset i2p = null!;
    public int coinsRequired;
}
