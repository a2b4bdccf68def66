using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// A slot's power-up chooser: a tile per catalogue power-up, one pick shown in the slot icons,
/// and an extra slot opened by a rewarded ad. The pick goes into the slot's setup and "PowerChosen".
/// </summary>
public class BoosterPanel : Behaviour
{
    public CustomizePanel? customPanel;
    /// <summary>Holds the power-up tiles; its first child anchors the layout.</summary>
    public Transform? boosterContent;
    public Image?[] icons = [];
    [NonSerialized] public Queue<PowerupObject> pwrQ = new();
    [NonSerialized] public AssetGetter? asget;
    /// <summary>The rewarded-ad mark of the extra slot, hidden once the slot is open.</summary>
    public GameObject? xtraSlotAdMark;

    protected override void Start()
    {
        asget = AssetGetter.Instance;
        pwrQ = new Queue<PowerupObject>();
        InitializeData();
        AddBtnListener();
        if (xtraSlotAdMark != null && PlayerSelection.Instance is { } setup) xtraSlotAdMark.SetActive(!setup.unlockPower);
    }

    /// <summary>A first run stores the first three power-ups as chosen.</summary>
    public void InitializeData()
    {
        if (asget == null || PlayerPrefsManager.HasKey(PlayerPrefsManager.POWER_CHOSEN_KEY)) return;
        var names = asget.pwrList.list.Take(3).Where(p => p != null && p.prefab != null).Select(p => p.prefab.name);
        PlayerPrefsManager.SaveData(PlayerPrefsManager.POWER_CHOSEN_KEY, string.Join(",", names));
    }

    public void AddBtnListener()
    {
        if (asget == null || customPanel == null || customPanel.itemFramePrefab == null || boosterContent == null) return;
        var list = asget.pwrList.list;
        for (int i = 0; i < list.Count; i++)
        {
            var power = list[i];
            var tile = Instantiate(customPanel.itemFramePrefab, CustomizePanel.PositionUI(i, boosterContent, customPanel.ySpace), 0f, boosterContent);
            if (tile.GetComponent<ItemUI>() is { } ui && ui)
            {
                ui.SetIcon(power != null ? power.icon : null);
                if (ui.iconName != null) ui.iconName.gameObject.SetActive(false);
                if (ui.hiddenName != null) ui.hiddenName.gameObject.SetActive(false);
            }
            int index = i;
            if (tile.GetComponent<Button>() is { } button && button) button.onClick.AddListener(() => OnClickItem(index));
        }
    }

    public void OnClickBooster()
    {
        if (customPanel != null)
        {
            if (customPanel.boosterPanel != null) customPanel.boosterPanel.SetActive(!customPanel.boosterPanel.activeSelf);
            if (customPanel.weaponScroll != null) customPanel.weaponScroll.SetActive(false);
            if (customPanel.characterScroll != null) customPanel.characterScroll.SetActive(false);
        }
        Popup.PlayClick();
        GameAds.Interstitial();
    }

    public void OnClickItem(int itemIndex)
    {
        SaveSelected(itemIndex);
        UpdateUI(itemIndex);
        Popup.PlayClick();
        GameAds.Interstitial();
    }

    /// <summary>The pick replaces the one before: the queue holds one power-up, shared under one key by both slots.</summary>
    public void SaveSelected(int itemIndex)
    {
        if (asget == null || itemIndex < 0 || itemIndex >= asget.pwrList.list.Count) return;
        if (pwrQ.Count > 0) pwrQ.Dequeue();
        pwrQ.Enqueue(asget.pwrList.list[itemIndex]);
        if (PlayerSelection.Instance is { } setup && customPanel != null && customPanel.playerNumber >= 0 && customPanel.playerNumber < setup.player.Length)
            setup.player[customPanel.playerNumber].powers = pwrQ.Select(p => p.prefab).ToList();
        PlayerPrefsManager.SaveData(PlayerPrefsManager.POWER_CHOSEN_KEY, string.Join(",", pwrQ.Select(p => p.prefab != null ? p.prefab.name : "")));
    }

    public void UpdateUI(int itemIndex)
    {
        int k = 0;
        foreach (var power in pwrQ)
        {
            if (k >= icons.Length) break;
            if (icons[k] is { } icon && icon) icon.sprite = power.icon;
            k++;
        }
    }

    /// <summary>The extra slot, for a rewarded ad, once per run.</summary>
    public void OnClickXtraSlot()
    {
        var setup = PlayerSelection.Instance;
        if (setup == null || setup.unlockPower) return;
        GameAds.Rewarded(_ =>
        {
            if (PlayerSelection.Instance is { } s) s.unlockPower = true;
            if (xtraSlotAdMark != null) xtraSlotAdMark.SetActive(false);
        });
    }

    public void OnClickShuffle()
    {
        Popup.PlayClick();
        GameAds.Interstitial();
    }
}
