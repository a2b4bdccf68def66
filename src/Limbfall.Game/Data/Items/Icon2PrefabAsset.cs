namespace Limbfall.Game;

/// <summary>One catalogue item, a weapon or a character; the template's name is its identity.</summary>
public class Icon2PrefabAsset : Asset
{
    /// <summary>The weapon or the fighter body.</summary>
    public GameObject prefab = null!;
    /// <summary>Picture in item lists and on buttons.</summary>
    public Sprite? icon;
    /// <summary>Larger preview picture.</summary>
    public Sprite? model;
}
