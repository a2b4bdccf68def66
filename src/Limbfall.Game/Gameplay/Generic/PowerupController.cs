using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// The power-up buttons of a match: one per side, each dealt a random power, locked for a
/// cooldown after use; an ad button that grants one more power per rewarded ad; and the bot's
/// use of its power on a timer in matches against a bot.
/// </summary>
public class PowerupController : Behaviour
{
    /// <summary>Places of the first panel, by the "joystick" preference.</summary>
    public Vector2[] savedPositions = [];
    public GameObject?[] panels = new GameObject?[2];
    public ItemObj?[] items = new ItemObj?[2];
    public ItemObj? adItem;
    [NonSerialized] public Powerup? adPower;
    [NonSerialized] public Powerup?[] curPowers = new Powerup?[2];
    public PowerupList? powerupList;
    public float coolDown = 12f;
    public float firstPower = 15f;
    /// <summary>0 and 1 play the slots' clips; 0 also the ad power's.</summary>
    public AudioSource?[] sound = new AudioSource?[2];
    public bool initializedPosition;
    public RectTransform? flipRect;
    /// <summary>The desktop's keys for the slots' buttons (player 1, player 2) and the ad button.</summary>
    public KeyCode[] keys = [KeyCode.E, KeyCode.RightControl];
    public KeyCode adKey = KeyCode.Q;

    protected override void Start()
    {
        Initialize();
        SetPosition();
        AnimateUI(0);
        AnimateUI(1);
        Show();
        if (Setup() is { } setup && setup.gameMode == PlayerSelection.GameMode.PvE)
            InvokeRepeating(nameof(AIUsePwup), firstPower, coolDown);
    }

    /// <summary>
    /// A key (or a pad's X) presses a button the way a click would: only a shown, unlocked one
    /// that nothing covers (not under the pause settings or an offer).
    /// </summary>
    protected override void Update()
    {
        for (int i = 0; i < keys.Length && i < items.Length; i++)
            if ((Input.GetKeyDown(keys[i]) || Input.GetPadButtonDown(i, PadButton.X)) && Pressable(items[i])) OnClickPower(i);
        if (Input.GetKeyDown(adKey) && Pressable(adItem)) OnClickAdPower();
    }

    private static bool Pressable(ItemObj? view)
    {
        if (!view.Alive() || !view.icon.Alive() || !view.icon.isActiveAndEnabled) return false;
        var button = view.icon.GetComponent<Button>();
        return button.Alive() && button.interactable && UiNavigation.IsNavigable(button);
    }

    public void Initialize() => curPowers = new Powerup?[2];

    private static PlayerSelection? Setup() => PlayerSelection.Instance;

    public void SetPosition()
    {
        var setup = Setup();
        if (setup is null) return;
        if (setup.HumanCount == 0)
        {
            foreach (var p in panels)
                if (p.Alive()) p.SetActive(false);
            return;
        }
        if (setup.gameMode == PlayerSelection.GameMode.PvP) return;
        if (adItem.Alive()) adItem.gameObject.SetActive(true);
        ChangeSide();
        initializedPosition = true;
        if (FindObjectOfType<SettingPopup>(true) is { } settings) settings.OnChangeControl += ChangeSide;
    }

    /// <summary>The flip part's authored x, which is its place for the stick on the left (side 0).</summary>
    [NonSerialized] private float? flipLeftX;

    /// <summary>
    /// The first panel goes to the place kept for the stick's side; the flip part takes the
    /// side's mirror of its authored place. Placed from the side, not toggled, so choosing the
    /// side already chosen moves nothing.
    /// </summary>
    public void ChangeSide()
    {
        int side = PlayerPrefsManager.LoadIntData(PlayerPrefsManager.JOYSTICK_KEY, 1);
        if (side >= 0 && side < savedPositions.Length && panels.Length > 0 && panels[0].Alive()
            && panels[0]!.GetComponent<RectTransform>() is { } rt && rt)
            rt.anchoredPosition = savedPositions[side];
        if (!flipRect.Alive()) return;
        float leftX = flipLeftX ??= flipRect.anchoredPosition.X;
        flipRect.anchoredPosition = new Vector2(side == 1 ? -leftX : leftX, flipRect.anchoredPosition.Y);
    }

    public void Show()
    {
        // Two bots have no one to press a button: their panels stay hidden.
        if (Setup() is { } setup && setup.gameMode == PlayerSelection.GameMode.PvP && setup.HumanCount > 0 && panels.Length > 1 && panels[1].Alive())
            panels[1]!.SetActive(true);
        ChoosePowerup(0);
        ChoosePowerup(1);
        ChoosePowerup(-1);
    }

    /// <summary>Deals a random power into slot 0 or 1, or into the ad button for a negative side.</summary>
    public void ChoosePowerup(int side)
    {
        if (!powerupList.Alive() || powerupList.list.Count == 0) return;
        var entry = powerupList.list[Random.Range(0, powerupList.list.Count)];
        if (!entry.Alive()) return;
        var power = entry.Power;
        if (side < 0)
        {
            adPower = power;
            SetIcon(adItem, entry.icon);
            SetClip(0, power);
            return;
        }
        if (side >= curPowers.Length) return;
        curPowers[side] = power;
        SetIcon(side < items.Length ? items[side] : null, entry.icon);
        SetClip(side, power);
    }

    private static void SetIcon(ItemObj? view, Sprite? picture)
    {
        if (view.Alive() && view.icon.Alive()) view.icon.sprite = picture;
    }

    private void SetClip(int index, Powerup? power)
    {
        if (index < sound.Length && sound[index] is { } source && source) source.clip = power.Alive() ? power.clip : null;
    }

    /// <summary>Locks a slot's button; its ring runs down over <see cref="coolDown"/> of game time, then the button works again.</summary>
    public void AnimateUI(int side)
    {
        if (side < 0 || side >= items.Length || items[side] is not { } view || !view) return;
        var button = view.icon.Alive() ? view.icon.GetComponent<Button>() : null;
        if (button.Alive()) button.interactable = false;
        if (!view.circle.Alive())
        {
            if (button.Alive()) button.interactable = true;
            return;
        }
        var ring = view.circle;
        float rest = ring.fillAmount;
        ring.fillAmount = 1f;
        ring.DOFillAmount(rest, coolDown).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (button.Alive()) button.interactable = true;
        });
    }

    /// <summary>A slot's button: the power boosts that side's human (the only human when one plays).</summary>
    public void OnClickPower(int side)
    {
        var setup = Setup();
        if (setup is null || side < 0 || side >= curPowers.Length) return;
        int target = setup.HumanCount == 2 ? side : setup.FirstHumanIndex;
        var power = curPowers[side];
        if (power.Alive()) power.Activate(Nearest(target + 1));
        if (side < sound.Length && sound[side] is { } source && source && power.Alive() && power.clip.Alive()) source.PlayOneShot(power.clip);
        ChoosePowerup(side);
        AnimateUI(side);
    }

    /// <summary>The ad button: a rewarded ad grants one more power to the first human; no lock.</summary>
    public void OnClickAdPower()
    {
        GameAds.Rewarded(_ =>
        {
            if (!this) return;
            var setup = Setup();
            int human = setup is null ? -1 : setup.FirstHumanIndex;
            var power = adPower;
            if (power.Alive()) power.Activate(Nearest(human >= 0 ? human + 1 : 1));
            if (sound.Length > 0 && sound[0] is { } source && source && power.Alive() && power.clip.Alive()) source.PlayOneShot(power.clip);
            ChoosePowerup(-1);
        }, []);
    }

    /// <summary>
    /// The bots' turn, called on a repeating timer: after 0 or 1 s each bot uses the power of its
    /// slot, silently and without a lock; the slot is dealt again a cooldown later.
    /// </summary>
    public void AIUsePwup()
    {
        Tweens.DelayedCall(Random.Range(0, 2), () =>
        {
            // The result is in: a winning bot's powers stop with the match.
            if (!this || MatchOver() || Setup() is not { } setup) return;
            for (int i = 0; i < setup.player.Length && i < curPowers.Length; i++)
            {
                if (!setup.player[i].isBot) continue;
                var power = curPowers[i];
                if (power.Alive()) power.Activate(Nearest(i + 1));
            }
            Tweens.DelayedCall(coolDown, () =>
            {
                if (!this || Setup() is not { } later) return;
                for (int i = 0; i < later.player.Length && i < curPowers.Length; i++)
                    if (later.player[i].isBot) ChoosePowerup(i);
            });
        });
    }

    private static bool MatchOver()
        => GameStateController.Instance is { } state && state && state.currentState == GameStateController.GameState.END;

    /// <summary>The fighter of side "player" + number nearest to this controller, or null.</summary>
    private RagdollController? Nearest(int number)
    {
        if (RagdollFinder.Instance is not { } finder || number < 1) return null;
        var p = transform.position;
        return finder.FindNearestDoll(new Vector3(p.X, p.Y, 0f), "player" + number, true, float.PositiveInfinity);
    }
}
