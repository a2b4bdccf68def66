/*
 * Picks a random character missing from the available ones whenever the popup is enabled, and adds
 * its name to the saved unlocks when the rewarded ad calls back. OnEnable freezes time, schedules
 * the refusal control and makes the pick; OnDisable undoes the first two. skinName carries the
 * pick to OnClickGet and is empty when nothing is locked.
 */
using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>Offers one locked character for a rewarded ad; time stands still while it is open.</summary>
public class SkinPopup : Popup
{
    public GameObject? loseIt;
    public Image? skin;
    public Transform? highlight;
    /// <summary>Seconds per full turn of the glow.</summary>
    public int rotateSpeed = 1;
    [NonSerialized] public string skinName = "";

    public const float LoseItDelay = 2f;

    protected override void Awake() => skinName = "";

    protected override void Start()
    {
        // Unscaled updates keep the glow turning at time scale 0. Its target is the highlight, so
        // the kill in OnDisable, which targets this popup, does not stop it. A rotateSpeed of 0
        // counts as 1 second.
        if (highlight != null)
            highlight.DOLocalRotate(-360f, Math.Max(1, rotateSpeed)).SetRelative().SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Incremental).SetUpdate(true).SetTarget(highlight);
    }

    protected override void OnEnable()
    {
        if (loseIt != null)
        {
            loseIt.SetActive(false);
            var later = loseIt;
            Tweens.DelayedCall(LoseItDelay, () =>
            {
                if (later != null) later.SetActive(true);
            }).SetTarget(this);
        }
        Time.timeScale = 0f;

        var catalogue = AssetGetter.Instance;
        var locked = catalogue != null
            ? catalogue.charList.icons.Where(i => i != null && i.prefab != null && !catalogue.AvailableChar.Contains(i)).ToList()
            : new List<Icon2PrefabAsset>();
        if (locked.Count == 0)
        {
            // Nothing left to offer.
            skinName = "";
            // Time is already frozen here; hiding runs OnDisable, which restarts it.
            gameObject.SetActive(false);
            return;
        }
        var pick = locked[Limbfall.Engine.Random.Range(0, locked.Count)];
        if (skin != null) skin.sprite = pick.model;
        skinName = pick.prefab.name;
    }

    /// <summary>Hiding gives time back, so an ad that never shows leaves no frozen match.</summary>
    protected override void OnDisable()
    {
        Tweens.Kill(this);
        Time.timeScale = 1f;
    }

    public void OnClickGet()
    {
        PlayClick();
        // Copied because the callback may run after a later OnEnable has changed skinName.
        string name = skinName;
        GameAds.Rewarded(_ =>
        {
            Time.timeScale = 1f;
            if (string.IsNullOrEmpty(name)) return;
            var unlocked = PlayerPrefsManager.LoadString(PlayerPrefsManager.CHAR_UNLOCK_KEY);
            PlayerPrefsManager.SaveString(ref unlocked, PlayerPrefsManager.CHAR_UNLOCK_KEY, name);
        });
        gameObject.SetActive(false);
    }

    public override void OnCloseClicked()
    {
        base.OnCloseClicked();
        Time.timeScale = 1f;
    }

    public override bool EscapeClose()
    {
        // Esc is refused until the delayed refusal control shows.
        if (!IsOpen || loseIt == null || !loseIt.activeInHierarchy) return false;
        OnCloseClicked();
        return true;
    }
}
