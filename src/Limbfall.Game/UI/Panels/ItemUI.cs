using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// One item tile of the pickers, the power-up chooser and the second-weapon offer. The shown
/// name is spaced for reading; the hidden copy keeps the template name, the item's identity.
/// </summary>
public class ItemUI : Behaviour
{
    public Image? mainIcon;
    public Image? selectionFrame;
    public Image? adIcon;
    public Image? coin;
    public Text? iconName;
    public Text? hiddenName;
    public Text? price;
    public bool unlocked;
    public bool isWeaponType;
    public int index;
    public GameObject? lockComponents;
    public GameObject? fxFrame;

    public void SetDataUI(Icon2PrefabAsset? asset)
    {
        if (!asset.Alive()) return;
        if (asset.icon != null && mainIcon != null) mainIcon.sprite = asset.icon;
        if (asset.prefab != null)
        {
            if (iconName != null) iconName.text = ItemNames.Spaced(asset.prefab.name);
            if (hiddenName != null) hiddenName.text = asset.prefab.name;
        }
    }

    public void SetLockState(bool isLocked)
    {
        if (lockComponents != null) lockComponents.SetActive(isLocked);
        if (isLocked && fxFrame != null) fxFrame.SetActive(false);
    }

    public void SetPrice(int amount)
    {
        if (price != null) price.text = amount.ToString();
        if (coin != null) coin.gameObject.SetActive(true);
    }

    public void SetSelectionIcon(bool isSelected)
    {
        if (selectionFrame != null) selectionFrame.gameObject.SetActive(isSelected);
    }

    public void SetIcon(Sprite? sprite)
    {
        if (mainIcon != null) mainIcon.sprite = sprite;
    }

    public void SetName(string name)
    {
        if (iconName != null) iconName.text = ItemNames.Spaced(name);
        if (hiddenName != null) hiddenName.text = name;
    }

    /// <summary>The template name of the item the tile shows (what lookups and spawning go by).</summary>
    public string ItemName => hiddenName != null ? hiddenName.text : iconName != null ? iconName.text : "";

    /// <summary>
    /// Stops the tweens of this tile and its parts only: lists destroy tiles while the game runs,
    /// and every other tween (a popup's, a match's) goes on.
    /// </summary>
    protected override void OnDestroy() => StopTweens(transform);

    private static void StopTweens(Transform t)
    {
        Tweens.Kill(t);
        Tweens.Kill(t.gameObject);
        foreach (var c in t.gameObject.GetComponents<Component>()) Tweens.Kill(c);
        foreach (var child in t.Children) StopTweens(child);
    }
}
