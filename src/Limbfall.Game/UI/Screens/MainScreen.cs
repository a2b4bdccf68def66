using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// The home scene's main menu: the modes, settings, rate, quit and free coins. After a match it
/// goes straight back to the selection screen of the mode last played; on the first arrival of a
/// run it stays up. It also decides whether the rate prompt is due.
/// </summary>
public class MainScreen : ScreenMenu
{
    public SelectionScreen? selectionScreen;
    public GameObject? models;
    public GameObject? settingPopup;
    public GameObject? rateUsPopup;
    public GameObject? p2Model;
    public GameObject? p2Side;
    public GameObject? editorBtn;
    public Image? background;
    public Sprite? mainBG;
    public Sprite? selectionBG;
    public float loadTime = 1f;
    /// <summary>The mode cards: campaign, boss fight, versus bot, two players. The keys come back to the one last opened.</summary>
    public Selectable?[] modeCards = new Selectable?[4];

    public override void FadeIn()
    {
        base.FadeIn();
        if (background != null) background.sprite = mainBG;
        if (AdsHandler.Instance is { } ads)
        {
            ads.ToggleAllNatives(false);
            ads.bannerAllowed = false;
        }
    }

    public override void FadeOut()
    {
        base.FadeOut();
        if (background != null) background.sprite = selectionBG;
    }

    protected override void Start()
    {
        if (AdsHandler.Instance is { } ads)
        {
            ads.bannerAllowed = false;
            ads.ToggleAllNatives(false);
        }
        SetScreen();
        CheckRateUs();
        if (PlayerSelection.Instance is { } setup) setup.ResetSecondWp();
        if (AdsHandler.Instance is { } a) a.SetCamera(true);
    }

    /// <summary>Reopens the selection of the mode last played; the first arrival of a run stays here.</summary>
    public void SetScreen()
    {
        var setup = PlayerSelection.Instance;
        if (setup == null) return;
        switch (setup.gameMode)
        {
            case PlayerSelection.GameMode.PvP:
            case PlayerSelection.GameMode.PvE:
                ReturnTo(setup.gameMode == PlayerSelection.GameMode.PvE ? 2 : 3);
                ShowSandboxMode();
                if (selectionScreen != null) selectionScreen.SetPlayerType();
                break;
            case PlayerSelection.GameMode.Campaign: OnCampaignPressed(); break;
            case PlayerSelection.GameMode.Boss: OnBossFightPressed(); break;
        }
    }

    /// <summary>Shows the rate popup when five games have passed and the remote switch is on; a due prompt is used up either way.</summary>
    public void CheckRateUs()
    {
        var remote = FirebaseSetup.Instance;
        bool useRate = remote != null && remote.GetBoolValue(FirebaseSetup.RATE_POPUP_KEY);
        if (!PlayerPrefsManager.HasKey(PlayerPrefsManager.HAS_RATED)) PlayerPrefsManager.SaveData(PlayerPrefsManager.HAS_RATED, 0);
        else if (PlayerPrefsManager.LoadIntData(PlayerPrefsManager.HAS_RATED, 0) != 0) return;
        var timer = HrsPlayedTimer.Instance;
        if (timer != null && timer.ShowRateUs && rateUsPopup != null) rateUsPopup.SetActive(useRate);
    }

    public void EnterSelection()
    {
        FadeOut();
        if (selectionScreen != null) selectionScreen.FadeIn();
        if (models != null) models.SetActive(true);
        Popup.PlayClick();
    }

    public void ShowSandboxMode()
    {
        EnterSelection();
        if (p2Model != null) p2Model.SetActive(true);
        if (p2Side != null) p2Side.SetActive(true);
        var sel = selectionScreen;
        if (sel == null) return;
        sel.ToggleDropDown(true);
        sel.SetMapSandBox();
        if (sel.levelPanel != null) sel.levelPanel.SetActive(false);
        if (sel.bossPanel != null) sel.bossPanel.SetActive(false);
    }

    public void HideSandbox()
    {
        if (p2Model != null) p2Model.SetActive(false);
        if (p2Side != null) p2Side.SetActive(false);
        if (selectionScreen != null)
        {
            selectionScreen.ToggleDropDown(false);
            selectionScreen.ToggleMapBtn(false);
            selectionScreen.SetMap(-1);
        }
        if (editorBtn != null) editorBtn.SetActive(false);
    }

    public void OnCampaignPressed()
    {
        ReturnTo(0);
        EnterLevels(PlayerSelection.GameMode.Campaign, 2, boss: false);
    }

    public void OnBossFightPressed()
    {
        ReturnTo(1);
        EnterLevels(PlayerSelection.GameMode.Boss, 4, boss: true);
    }

    /// <summary>Back on this menu, the keys start on the card of the mode the player went into.</summary>
    private void ReturnTo(int card)
    {
        for (int i = 0; i < modeCards.Length; i++)
            if (modeCards[i] is { } c && c) c.defaultFocus = i == card;
    }

    private void EnterLevels(PlayerSelection.GameMode mode, int stored, bool boss)
    {
        EnterSelection();
        HideSandbox();
        if (selectionScreen != null)
        {
            if (selectionScreen.levelPanel != null) selectionScreen.levelPanel.SetActive(!boss);
            if (selectionScreen.bossPanel != null) selectionScreen.bossPanel.SetActive(boss);
        }
        if (PlayerSelection.Instance is { } setup)
        {
            setup.gameMode = mode;
            setup.player[0].isBot = false;
        }
        PlayerPrefsManager.SaveData(PlayerPrefsManager.GAME_MODE_KEY, stored);
        ShortLoading();
    }

    /// <summary>0 against a bot, 1 two humans on one machine.</summary>
    public void OnSandBoxPressed(int mode)
    {
        ReturnTo(2 + mode);
        ShowSandboxMode();
        if (selectionScreen != null) selectionScreen.SetDropdown(mode);
        if (editorBtn != null) editorBtn.SetActive(true);
        ShortLoading();
    }

    /// <summary>The short loading screen, which offers the launch ad if it has not been seen in this run.</summary>
    private void ShortLoading()
    {
        if (LoadInterOpen.Instance is { } loading) loading.LoadInter(loadTime, false);
    }

    public void OnSettingPressed()
    {
        if (settingPopup != null) settingPopup.SetActive(true);
        Popup.PlayClick();
    }

    public void OnRateUsPressed()
    {
        if (rateUsPopup != null) rateUsPopup.SetActive(true);
        Popup.PlayClick();
    }

    public void OnExitPressed()
    {
        Application.Quit();
        Popup.PlayClick();
    }

    /// <summary>A rewarded ad for coins; no click plays.</summary>
    public void GetCoinBtn()
    {
        if (AdsHandler.Instance is not { } ads) return;
        ads.ShowRewardedAd(_ =>
        {
            if (CoinController.Instance is { } coins) coins.ChangeCoin(CoinController.rewardAmount);
        }, []);
    }
}
