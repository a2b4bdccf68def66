using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>The coin counter: counts to the new balance, and floats "+N" up and away on a gain.</summary>
public class CoinUI : Behaviour
{
    public Text? coinText;
    public Text? popupText;
    public Vector2 initialPosition;
    public RectTransform? popupRect;
    /// <summary>How far the floating text rises, in its anchored units.</summary>
    public float moveDistance = 0.5f;
    public float animationDuration = 0.5f;

    [NonSerialized] private CoinController? listened;

    protected override void Start()
    {
        ChangeText(0);
        if (popupRect != null) initialPosition = popupRect.anchoredPosition;
    }

    protected override void OnEnable()
    {
        listened = CoinController.Instance;
        if (listened != null) listened.OnCoinUpdate += UpdateUI;
    }

    protected override void OnDisable()
    {
        if (listened != null) listened.OnCoinUpdate -= UpdateUI;
        listened = null;
    }

    public void UpdateUI(int coinAmount)
    {
        ChangeText(coinAmount);
        DoAnim(coinAmount);
    }

    /// <summary>0 shows the balance; a change counts from the balance less the change up (or down) to the balance.</summary>
    public void ChangeText(int amount)
    {
        if (coinText == null) return;
        int balance = CoinController.Instance is { } coins ? coins.CheckCoin() : PlayerPrefsManager.LoadIntData(PlayerPrefsManager.TOTAL_COIN, 0);
        if (amount == 0)
        {
            coinText.text = balance.ToString();
            return;
        }
        var text = coinText;
        Tweens.Kill(text);
        int from = balance - amount;
        text.text = from.ToString();
        Tweens.DOCounter(from, balance, animationDuration, v => text.text = v.ToString()).SetUpdate(true).SetTarget(text);
    }

    /// <summary>A gain rises from the rest position and fades; a loss shows only the count.</summary>
    public void DoAnim(int coinAmount)
    {
        if (coinAmount < 0 || popupText == null || popupRect == null) return;
        var text = popupText;
        var rect = popupRect;
        Tweens.Kill(text);
        Tweens.Kill(rect);
        text.gameObject.SetActive(true);
        text.alpha = 1f;
        text.text = string.Format("+{0}", coinAmount);
        rect.anchoredPosition = initialPosition;
        rect.DOAnchorPosY(initialPosition.Y + moveDistance, animationDuration).SetEase(Ease.OutQuad).SetUpdate(true).OnComplete(() =>
            text.DOFade(0f, animationDuration / 2f).SetUpdate(true).OnComplete(() =>
            {
                text.alpha = 1f;
                text.gameObject.SetActive(false);
            }));
    }
}
