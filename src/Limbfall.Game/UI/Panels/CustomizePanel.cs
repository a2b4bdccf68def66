using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// One player slot's pickers: a weapon grid and a character grid, each headed by a "Random"
/// tile, and the preview of the choice. A tap on an available tile chooses it; a tap on a
/// locked one buys it when the coins suffice. The choice lives in the match setup, the slot's
/// preferences and the preview, kept in step here.
/// </summary>
public class CustomizePanel : Behaviour
{
    public GameObject? characterScroll;
    public GameObject? weaponScroll;
    public GameObject? boosterPanel;
    /// <summary>Element 0 holds the weapon tiles, element 1 the character tiles; each holder's first child is its "Random" tile.</summary>
    public GameObject?[] contents = new GameObject?[2];
    public GameObject? itemFramePrefab;
    /// <summary>Element 0 previews the weapon, element 1 the character.</summary>
    public List<Image?> itemModel = new();
    /// <summary>Distance between grid rows; its sign sets which way the rows run.</summary>
    public float ySpace = 1f;
    [NonSerialized] public List<ItemUI> wpItems = new();
    [NonSerialized] public List<ItemUI> charItems = new();
    public int playerNumber;
    public Sprite? defaultDoll;
    [NonSerialized] public AssetGetter? asget;

    public const string RandomChoice = "Random";

    private string Key(bool isWeapon) => (isWeapon ? PlayerPrefsManager.WEAPON_KEY : PlayerPrefsManager.CHARACTER_KEY) + playerNumber;

    private List<Icon2PrefabAsset> Items(bool isWeapon)
        => asget == null ? new List<Icon2PrefabAsset>() : isWeapon ? asget.wpList.icons : asget.charList.icons;

    private List<Icon2PrefabAsset> Available(bool isWeapon)
        => asget == null ? new List<Icon2PrefabAsset>() : isWeapon ? asget.AvailableWp : asget.AvailableChar;

    public void Initialize()
    {
        wpItems = new List<ItemUI>();
        charItems = new List<ItemUI>();
        asget = AssetGetter.Instance;
        InitializeData();
        AddButtonListener();
    }

    /// <summary>The stored choices; one that names nothing available becomes "Random".</summary>
    public void InitializeData()
    {
        foreach (bool isWeapon in new[] { true, false })
        {
            string key = Key(isWeapon);
            string choice = PlayerPrefsManager.LoadStringData(key);
            int index = -1;
            if (choice != RandomChoice)
            {
                var items = Items(isWeapon);
                index = items.FindIndex(i => i != null && i.prefab != null && i.prefab.name == choice);
                if (index < 0 || !Available(isWeapon).Contains(items[index]))
                {
                    PlayerPrefsManager.SaveData(key, RandomChoice);
                    index = -1;
                }
            }
            SetChoice(isWeapon, index);
        }
    }

    /// <summary>One tile per catalogue item, locked or not, two to a row under the "Random" tile.</summary>
    public void AddButtonListener()
    {
        foreach (bool isWeapon in new[] { true, false })
        {
            var holder = contents.Length > (isWeapon ? 0 : 1) ? contents[isWeapon ? 0 : 1] : null;
            if (holder == null || itemFramePrefab == null || asget == null) continue;
            var items = Items(isWeapon);
            var tiles = isWeapon ? wpItems : charItems;
            var locks = isWeapon ? asget.listWpUnlock : asget.listCharUnlock;
            for (int k = 0; k < items.Count; k++)
            {
                var item = items[k];
                var tile = Instantiate(itemFramePrefab, PositionUI(k + 1, isWeapon ? 0 : 1), 0f, holder.transform);
                int position = k;
                bool weapon = isWeapon;
                if (tile.GetComponent<Button>() is { } button && button) button.onClick.AddListener(() => OnClickButton(weapon, position));
                var ui = tile.GetComponent<ItemUI>();
                if (ui == null) continue;
                tiles.Add(ui);
                var unlock = locks.Find(l => l != null && l.i2p != null && item != null && l.i2p.prefab == item.prefab);
                ui.SetDataUI(item);
                if (Available(isWeapon).Contains(item)) ui.SetLockState(false);
                else
                {
                    ui.SetLockState(true);
                    ui.SetPrice(unlock != null ? unlock.coinsRequired : 0);
                }
                ui.index = k;
                ui.isWeaponType = isWeapon;
            }
            FitHolder(holder, items.Count + 1);
        }
    }

    /// <summary>The holder spans every row, so its scroll view reaches the last tile whatever the count.</summary>
    private void FitHolder(GameObject holder, int slots)
    {
        var rt = holder.GetComponent<RectTransform>();
        if (rt == null || holder.transform.childCount == 0) return;
        var first = holder.transform.GetChild(0).GetComponent<RectTransform>();
        float tile = first != null ? first.rect.height : 0f;
        int rows = (slots + 1) / 2;
        float top = first != null ? -first.transform.localPosition.Y - tile / 2f : 0f;
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, MathF.Max(0f, top * 2f + (rows - 1) * MathF.Abs(ySpace) + tile));
    }

    /// <summary>World position of a grid slot: two columns (the first tile's and its mirror), a new row every two slots.</summary>
    public Vector2 PositionUI(int itemIndex, int index)
    {
        var holder = index >= 0 && index < contents.Length ? contents[index] : null;
        return holder == null ? Vector2.Zero : PositionUI(itemIndex, holder.transform, ySpace);
    }

    public static Vector2 PositionUI(int itemIndex, Transform contents, float ySpace)
    {
        if (contents.childCount == 0) return contents.position;
        var p = contents.GetChild(0).localPosition;
        float x = itemIndex % 2 == 0 ? p.X : -p.X;
        float y = p.Y + ySpace * (itemIndex / 2);
        return contents.TransformPoint(new Vector2(x, y));
    }

    /// <summary>Chooses item index of the kind, or a random available one for -1.</summary>
    public void SetChoice(bool isWeaponContent, int index)
    {
        var setup = PlayerSelection.Instance;
        int position = index;
        if (index == -1)
        {
            var available = Available(isWeaponContent);
            position = available.Count > 0 ? Items(isWeaponContent).IndexOf(available[Random.Range(0, available.Count)]) : -1;
            if (position == -1)
            {
                Debug.Log("out of range, reset index to 0");
                position = 0;
            }
            ChangeModel(isWeaponContent, -1);
            SetSelectionFrame(isWeaponContent, 0);
            SetRandom(setup, isWeaponContent, true);
        }
        else
        {
            ChangeModel(isWeaponContent, index);
            SetSelectionFrame(isWeaponContent, index + 1);
            SetRandom(setup, isWeaponContent, false);
        }
        SetContent(isWeaponContent, position);
    }

    private void SetRandom(PlayerSelection? setup, bool isWeapon, bool random)
    {
        if (setup == null || playerNumber < 0 || playerNumber >= setup.player.Length) return;
        if (isWeapon) setup.player[playerNumber].randomWp = random;
        else setup.player[playerNumber].randomChar = random;
    }

    /// <summary>The weapon preview hides while the weapon is random; a random character shows the default fighter.</summary>
    public void ChangeModel(bool isWeapon, int index)
    {
        var preview = itemModel.Count > (isWeapon ? 0 : 1) ? itemModel[isWeapon ? 0 : 1] : null;
        if (preview == null) return;
        var items = Items(isWeapon);
        Sprite? picture = index >= 0 && index < items.Count && items[index] != null ? items[index].model : null;
        if (isWeapon)
        {
            preview.gameObject.SetActive(index != -1);
            preview.sprite = picture;
        }
        else
        {
            preview.gameObject.SetActive(true);
            preview.sprite = index == -1 ? defaultDoll : picture;
        }
    }

    /// <summary>Of all tiles of the grid in child order ("Random" first), only the one at the slot shows its frame.</summary>
    public void SetSelectionFrame(bool isWeaponContent, int index)
    {
        var holder = contents.Length > (isWeaponContent ? 0 : 1) ? contents[isWeaponContent ? 0 : 1] : null;
        if (holder == null) return;
        var children = holder.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.GetComponent<ItemUI>() is { } tile && tile) tile.SetSelectionIcon(i == index);
    }

    /// <summary>The slot's weapon or character template in the match setup.</summary>
    public void SetContent(bool isWeapon, int index)
    {
        var setup = PlayerSelection.Instance;
        var items = Items(isWeapon);
        if (setup == null || index < 0 || index >= items.Count || items[index] == null) return;
        if (isWeapon) setup.SetPlayerWeapon(playerNumber, items[index].prefab);
        else setup.SetPlayerCharacter(playerNumber, items[index].prefab);
    }

    /// <summary>A tile's tap: an available item is chosen; a locked one is bought when the balance reaches its price.</summary>
    public void OnClickButton(bool isWeaponContent, int index)
    {
        HideGrids();
        Popup.PlayClick();
        var items = Items(isWeaponContent);
        if (index < 0 || index >= items.Count || asget == null) return;
        var item = items[index];
        if (Available(isWeaponContent).Contains(item))
        {
            SetChoice(isWeaponContent, index);
            if (item.prefab != null) PlayerPrefsManager.SaveData(Key(isWeaponContent), item.prefab.name);
            GameAds.Interstitial();
            return;
        }
        var locks = isWeaponContent ? asget.listWpUnlock : asget.listCharUnlock;
        var unlock = locks.Find(l => l != null && l.i2p != null && l.i2p.prefab == item.prefab);
        int price = unlock != null ? unlock.coinsRequired : 0;
        var coins = CoinController.Instance;
        if (coins == null || coins.CheckCoin() < price)
        {
            if (SelectionScreen.Instance.Alive()) SelectionScreen.Instance.WobbleText();
            return;
        }
        UnlockCharacter([index, isWeaponContent ? 0 : 1]);
        coins.ChangeCoin(-price);
    }

    /// <summary>Unlocks the item at (catalogue position, kind: 0 weapon, 1 character) in both panels and chooses it here.</summary>
    public void UnlockCharacter(object[] args)
    {
        if (args.Length < 2 || args[0] is not int position || args[1] is not int kind || asget == null) return;
        bool isWeapon = kind == 0;
        var items = Items(isWeapon);
        if (position < 0 || position >= items.Count || items[position] == null) return;
        var item = items[position];
        string key = isWeapon ? PlayerPrefsManager.WP_UNLOCK_KEY : PlayerPrefsManager.CHAR_UNLOCK_KEY;
        var unlocked = PlayerPrefsManager.LoadString(key);
        PlayerPrefsManager.SaveString(ref unlocked, key, item.prefab.name);
        var tiles = isWeapon ? wpItems : charItems;
        if (position < tiles.Count) ShowUnlocked(tiles[position]);
        SetChoice(isWeapon, position);
        PlayerPrefsManager.SaveData(Key(isWeapon), item.prefab.name);
        if (SelectionScreen.Instance.Alive()) SelectionScreen.Instance.UpdateUI(position, kind);
        var available = Available(isWeapon);
        if (!available.Contains(item)) available.Add(item);
    }

    /// <summary>Tile index of the kind (0 weapon, 1 character) shows unlocked.</summary>
    public void UpdateUI(int index, int type)
    {
        var tiles = type == 0 ? wpItems : charItems;
        if (index >= 0 && index < tiles.Count) ShowUnlocked(tiles[index]);
    }

    private static void ShowUnlocked(ItemUI tile)
    {
        if (tile == null) return;
        tile.SetLockState(false);
        if (tile.fxFrame != null) tile.fxFrame.SetActive(true);
        tile.unlocked = true;
    }

    /// <summary>The "Random" tile's tap: 0 weapon, 1 character.</summary>
    public void OnClickShuffle(int index)
    {
        bool isWeapon = index == 0;
        SetChoice(isWeapon, -1);
        PlayerPrefsManager.SaveData(Key(isWeapon), RandomChoice);
        Popup.PlayClick();
        HideGrids();
        GameAds.Interstitial();
    }

    /// <summary>True toggles the character grid, false the weapon grid; the other grid and the power-ups close.</summary>
    public void ChangeTab(bool isPlayerTab)
    {
        var open = isPlayerTab ? characterScroll : weaponScroll;
        var other = isPlayerTab ? weaponScroll : characterScroll;
        if (open != null) open.SetActive(!open.activeSelf);
        if (other != null) other.SetActive(false);
        if (boosterPanel != null) boosterPanel.SetActive(false);
    }

    public void OnCharacterPressed()
    {
        ChangeTab(true);
        Popup.PlayClick();
        GameAds.Interstitial();
    }

    public void OnWeaponPressed()
    {
        ChangeTab(false);
        Popup.PlayClick();
        GameAds.Interstitial();
    }

    private void HideGrids()
    {
        if (weaponScroll != null) weaponScroll.SetActive(false);
        if (characterScroll != null) characterScroll.SetActive(false);
    }

    /// <summary>Esc on the desktop: closes an open grid or the power-ups; false when none was open.</summary>
    public bool CloseOpenGrid()
    {
        bool any = false;
        foreach (var o in new[] { weaponScroll, characterScroll, boosterPanel })
            if (o != null && o.activeInHierarchy)
            {
                o.SetActive(false);
                any = true;
            }
        if (any) Popup.PlayClick();
        return any;
    }
}
