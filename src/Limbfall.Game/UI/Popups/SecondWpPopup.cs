using System.Collections;
using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>The second-weapon offer: three random available weapons; the pick goes to every fighter of the match.</summary>
public class SecondWpPopup : Singleton<SecondWpPopup>
{
    public ItemUI?[] items = [];
    /// <summary>Whether a pick costs a rewarded ad.</summary>
    public bool useReward;
    [NonSerialized] private Vector2[] slots = [];

    /// <summary>Real seconds the offer shows in a match of bots alone before they take a weapon.</summary>
    public float botPickDelay = 1f;

    protected override void Start()
    {
        if (useReward) SetAdIcon();
    }

    protected override void OnEnable()
    {
        // Nobody would ever press for two bots: they choose for themselves, as in everything else.
        if (PlayerSelection.Instance is { } setup && setup && setup.player.Length > 0 && setup.HumanCount == 0)
            StartCoroutine(BotsPick());
    }

    private IEnumerator BotsPick()
    {
        yield return new WaitForSecondsRealtime(botPickDelay);
        var shown = items.Where(t => t != null && t.gameObject.activeSelf).ToList();
        if (shown.Count > 0) PickItem(shown[Random.Range(0, shown.Count)]!);
        else
        {
            gameObject.SetActive(false);
            Time.timeScale = 1f;
        }
    }

    /// <summary>Deals distinct random available weapons; tiles beyond the catalogue's count stay hidden.</summary>
    public void RandomWeapon()
    {
        var catalogue = AssetGetter.Instance;
        var drawn = catalogue != null ? catalogue.PickRandomWp(true, items.Length) : new List<Icon2PrefabAsset>();
        if (slots.Length != items.Length)
            slots = items.Select(t => t != null ? t.transform.localPosition : Vector2.Zero).ToArray();
        // Fewer weapons than tiles: the tiles that show close up about the middle.
        float step = slots.Length > 1 ? slots[1].X - slots[0].X : 0f;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] is not { } tile || tile == null) continue;
            bool has = i < drawn.Count;
            tile.gameObject.SetActive(has);
            if (!has) continue;
            tile.transform.localPosition = drawn.Count < items.Length ? new Vector2(step * (i - (drawn.Count - 1) / 2f), slots[i].Y) : slots[i];
            tile.SetIcon(drawn[i].icon);
            tile.SetName(drawn[i].prefab.name);
        }
    }

    public void OnClickItem(ItemUI item)
    {
        GameAnalytics.LogEvent("Level_weapon_success");
        Popup.PlayClick();
        if (useReward) GameAds.Rewarded(_ => PickItem(item));
        else
        {
            PickItem(item);
            GameAds.Interstitial();
        }
    }

    public void PickItem(ItemUI item)
    {
        gameObject.SetActive(false);
        if (PlayerSpawner.Instance is { } spawner && spawner && item.ItemName != "") spawner.SpawnWeapon(item.ItemName);
        Time.timeScale = 1f;
        UiNavigation.HideFocus();
    }

    public void SetAdIcon()
    {
        foreach (var tile in items)
            if (tile != null && tile.adIcon != null) tile.adIcon.gameObject.SetActive(true);
    }
}
