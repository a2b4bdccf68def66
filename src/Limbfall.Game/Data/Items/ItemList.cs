namespace Limbfall.Game;

/// <summary>Items in catalogue order, the order menus and stored choices use.</summary>
public class ItemList : Asset
{
    public List<Icon2PrefabAsset> icons = new();
}
