using System.Collections;
using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// Opens when a human fighter opens a chest: time stops and three bonus cards are dealt. The
/// first claim is free; after it a second card costs a rewarded ad and the close control shows
/// 2 s later (real time). Before the free claim the cards can be redrawn for an ad.
/// </summary>
public class BonusWeaponPopup : Popup
{
    public bool claimOnce;
    public GameObject? rerollBtn;
    public GameObject? popupHolder;
    public GameObject? tapToCloseBtn;
    public GameObject?[] adIcons = [];
    public GameObject?[] buttons = [];
    public Image?[] itemIcons = [];
    public Text?[] itemText = [];
    public List<BaseItem> itemList = new();
    [NonSerialized] public List<BaseItem> chosenItems = new();
    [NonSerialized] public Coroutine? delayShow;
    [NonSerialized] public Vector2[] initialPos = [];
    [NonSerialized] public RagdollController? doll;

    public const float CloseDelay = 2f;

    protected override void Start()
    {
        AddEvent();
        if (popupHolder != null) popupHolder.SetActive(false);
        if (GameStateController.Instance is { } state && state) state.OnGameStart += AddEvent;
        initialPos = new Vector2[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] != null) initialPos[i] = buttons[i]!.transform.localPosition;
    }

    /// <summary>Makes this popup the chest channel's only listener.</summary>
    public void AddEvent()
    {
        if (AssetGetter.Instance is not { } catalogue || !catalogue) return;
        catalogue.chestOpenedEvent.action = null;
        catalogue.chestOpenedEvent.action = opener =>
        {
            claimOnce = false;
            doll = opener;
            ShowPopup();
        };
    }

    public void ShowPopup()
    {
        if (popupHolder != null) popupHolder.SetActive(true);
        ResetTween();
        if (delayShow != null) StopCoroutine(delayShow);
        delayShow = null;
        SetUpAdIcon(claimOnce);
        foreach (var card in buttons)
            if (card != null) card.SetActive(true);
        chosenItems = GetRandomItem(3);
        DisplayItem();
        Time.timeScale = 0f;
    }

    public void ResetTween()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is not { } card || card == null) continue;
            var group = card.GetComponent<CanvasGroup>();
            Tweens.Kill(card.transform);
            if (group != null) Tweens.Kill(group);
            card.SetActive(true);
            if (group != null)
            {
                group.interactable = true;
                group.alpha = 1f;
                group.blocksRaycasts = true;
            }
            if (i < initialPos.Length) card.transform.localPosition = initialPos[i];
        }
    }

    public void SetUpAdIcon(bool show)
    {
        if (show) delayShow = StartCoroutine(DelayShowClose());
        else if (tapToCloseBtn != null) tapToCloseBtn.SetActive(false);
        if (rerollBtn != null) rerollBtn.SetActive(!show);
        foreach (var mark in adIcons)
            if (mark != null) mark.SetActive(show);
        // The keys start on a free card; once the cards cost an ad, only a chosen move reaches them.
        foreach (var card in buttons)
        {
            if (card == null) continue;
            foreach (var claim in card.GetComponentsInChildren<Button>(true))
            {
                claim.defaultFocus = !show;
                claim.noAutoFocus = show;
            }
        }
    }

    public IEnumerator DelayShowClose()
    {
        yield return new WaitForSecondsRealtime(CloseDelay);
        if (tapToCloseBtn != null) tapToCloseBtn.SetActive(true);
    }

    /// <summary>Up to amount different items in a fresh random order.</summary>
    public List<BaseItem> GetRandomItem(int amount)
    {
        var keys = new double[itemList.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = Limbfall.Engine.Random.value; // the run's seeded generator, so a seed replays the deal
        return Enumerable.Range(0, itemList.Count).OrderBy(i => keys[i]).Take(amount).Select(i => itemList[i]).ToList();
    }

    /// <summary>Card i shows item i; cards without an item (a short list) stay hidden and the rest close up about the centre.</summary>
    public void DisplayItem()
    {
        int shown = Math.Min(chosenItems.Count, buttons.Length);
        for (int i = 0; i < buttons.Length; i++)
        {
            bool has = i < chosenItems.Count && chosenItems[i] != null;
            if (buttons[i] != null) buttons[i]!.SetActive(has);
            if (!has) continue;
            if (shown < buttons.Length && buttons[i] is { } card && card)
                card.transform.localPosition = new Vector2(AnimationUtility.CardSpacing * (i - (shown - 1) / 2f), card.transform.localPosition.Y);
            if (i < itemIcons.Length && itemIcons[i] != null) itemIcons[i]!.sprite = chosenItems[i].GetIcon();
            if (i < itemText.Length && itemText[i] != null) itemText[i]!.text = ItemNames.Spaced(chosenItems[i].GetText());
        }
    }

    /// <summary>A card's claim button (a direct child of its card) was tapped.</summary>
    public void OnClickClaim(GameObject button)
    {
        var parent = button.transform.parent;
        if (!parent.Alive()) return;
        int index = Array.IndexOf(buttons, parent.gameObject);
        if (index < 0 || index >= chosenItems.Count) return;
        var item = chosenItems[index];
        var receiver = doll;
        if (claimOnce)
        {
            Time.timeScale = 1f;
            if (popupHolder != null) popupHolder.SetActive(false);
            UiNavigation.HideFocus();
            PlayClick();
            GameAds.Rewarded(_ =>
            {
                if (receiver != null) item.ClaimItem(receiver);
            });
            return;
        }
        claimOnce = true;
        SetUpAdIcon(true);
        var shown = new List<Transform>();
        foreach (var card in buttons)
            if (card != null && card.activeSelf) shown.Add(card.transform);
        parent.gameObject.SetActive(false);
        AnimationUtility.FadeAndMove(shown, parent, 1f);
        if (receiver != null) item.ClaimItem(receiver);
        PlayAdNSound();
    }

    public void Reroll()
    {
        PlayClick();
        GameAds.Rewarded(_ =>
        {
            chosenItems = GetRandomItem(3);
            DisplayItem();
        });
    }

    public void PlayAdNSound() => PlayClick();

    public override void OnCloseClicked()
    {
        if (popupHolder != null) popupHolder.SetActive(false);
        OnCloseAction?.Invoke();
        PlayClick();
        GameAds.Interstitial();
        Time.timeScale = 1f;
        UiNavigation.HideFocus();
    }

    public override bool IsOpen => popupHolder != null && popupHolder.activeInHierarchy;

    /// <summary>Esc closes only once the close control shows: a card has to be picked first.</summary>
    public override bool EscapeClose()
    {
        if (!IsOpen || tapToCloseBtn == null || !tapToCloseBtn.activeInHierarchy) return false;
        OnCloseClicked();
        return true;
    }
}
