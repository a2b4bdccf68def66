using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// The interface over a running match: the sticks and where they sit, pause, home, back and
/// play again, and the switch from the top interface to the end interface when the match ends.
/// </summary>
public class UIManager : Singleton<UIManager>
{
    /// <summary>The movement sticks by slot (with one human, element 0 is that human's stick).</summary>
    public Joystick?[] joysticks = new Joystick?[2];
    public Joystick? pvpJoy;
    public Joystick? player2Joy;
    /// <summary>The left (0) and right (1) place of the one-player stick.</summary>
    public RectTransform?[] joystickPos = new RectTransform?[2];
    public RectTransform? pveJoy;
    public SettingPopup? setting;
    public Image? pauseImage;
    public Sprite? pauseSprite;
    public Sprite? unpauseSprite;
    public GameObject? endUI;
    public GameObject? topUI;
    [NonSerialized] public GameStateController? stateController;
    public Action? PlayAction;
    public Action? HomeAction;

    /// <summary>Set once the scene is being left: the way out acts once per scene.</summary>
    [NonSerialized] public bool leaving;

    protected override void Awake()
    {
        base.Awake();
        ChangeJoystick();
    }

    protected override void Start()
    {
        SetJoyStick();
        SetActions();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) OnEscape();
    }

    public void ChangeJoystick()
    {
        var setup = PlayerSelection.Instance;
        if (setup == null) return;
        if (setup.gameMode == PlayerSelection.GameMode.PvP)
        {
            if (joysticks.Length > 0 && joysticks[0] != null) joysticks[0]!.gameObject.SetActive(false);
            if (setup.HumanCount == 0) return;
            if (player2Joy != null) player2Joy.gameObject.SetActive(true);
            if (joysticks.Length > 0) joysticks[0] = pvpJoy;
            if (pvpJoy != null) pvpJoy.gameObject.SetActive(true);
        }
        else if (setting != null) setting.OnChangeControl += SetJoyStick;
    }

    /// <summary>The one-player stick goes to the stored side and returns there when released.</summary>
    public void SetJoyStick()
    {
        int side = PlayerPrefsManager.LoadIntData(PlayerPrefsManager.JOYSTICK_KEY, 1);
        if (pveJoy == null || side < 0 || side >= joystickPos.Length || joystickPos[side] is not { } place || place == null) return;
        Canvas.ForceUpdateCanvases();
        pveJoy.transform.position = place.transform.position;
        var floating = pveJoy.GetComponentInParent<FloatingJoystick>();
        if (floating != null) floating.SetDefaultPosition(floating.transform.InverseTransformPoint(pveJoy.transform.position));
    }

    public void SetActions()
    {
        stateController = GameStateController.Instance;
        if (stateController != null)
        {
            stateController.OnGamePause += () => SetPauseImage(unpauseSprite);
            stateController.OnGameResume += () =>
            {
                SetPauseImage(pauseSprite);
                // Back to the fight: no ring left on the pause button for Enter or Space to press.
                UiNavigation.HideFocus();
            };
            stateController.OnGameEnd += () =>
            {
                if (endUI != null) endUI.SetActive(true);
                if (topUI != null) topUI.SetActive(false);
            };
        }
        if (setting != null)
            setting.OnCloseAction = () =>
            {
                if (GameStateController.Instance is { } state && state) state.OnGameResume?.Invoke();
            };
    }

    private void SetPauseImage(Sprite? sprite)
    {
        if (pauseImage != null) pauseImage.sprite = sprite;
    }

    // ---- buttons ---------------------------------------------------------------------------

    /// <summary>Pauses or resumes, then shows the settings (on every press).</summary>
    public void OnClickPause()
    {
        var state = GameStateController.Instance;
        if (state != null)
        {
            if (state.currentState == GameStateController.GameState.PAUSE) state.OnGameResume?.Invoke();
            else state.OnGamePause?.Invoke();
        }
        ClickBtn();
        if (setting != null) setting.gameObject.SetActive(true);
    }

    /// <summary>Home at once; the time scale is left for the home scene to set.</summary>
    public void OnClickHome()
    {
        if (leaving) return;
        leaving = true;
        if (AssetGetter.Instance is { } catalogue && catalogue) SceneManager.LoadScene(catalogue.homeName);
        if (GameStateController.Instance is { } state && state) state.CheckPlayCondition();
        ClickBtn();
        HomeAction?.Invoke();
    }

    public void GoBack()
    {
        if (leaving) return;
        leaving = true;
        Time.timeScale = 1f;
        if (AssetGetter.Instance is { } catalogue && catalogue) SceneManager.LoadSceneAsync(catalogue.homeName);
        ClickBtn();
        HomeAction?.Invoke();
    }

    /// <summary>The same scene again with random weapons; a controller's step (the next level) runs first.</summary>
    public void PlayAgain()
    {
        // The reload takes a few frames: a second press would run the controller's step again
        // (a second next-level step skips a level).
        if (leaving) return;
        leaving = true;
        Tweens.KillAll();
        PlayAction?.Invoke();
        ClickBtn();
        var setup = PlayerSelection.Instance;
        if (setup != null)
        {
            foreach (var p in setup.player) p.randomWp = true;
            PlayerPrefsManager.SaveData(PlayerPrefsManager.WEAPON_KEY + "0", "Random");
            PlayerPrefsManager.SaveData(PlayerPrefsManager.WEAPON_KEY + "1", "Random");
            setup.ResetSecondWp();
            setup.Randomize();
        }
        SceneManager.LoadSceneAsync(SceneManager.GetActiveScene().name);
    }

    /// <summary>The click, then an ordinary interstitial under the interval rule.</summary>
    public void ClickBtn()
    {
        Popup.PlayClick();
        GameAds.Interstitial();
    }

    /// <summary>Esc: closes the top popup that lets itself be closed, else pauses or resumes; at the end, goes back home.</summary>
    private void OnEscape()
    {
        if (leaving || NativeInter.TakeEscape()) return;
        // The second-weapon offer has no close: it waits for a pick, with time stopped.
        var offer = SecondWpPopup.Instance;
        if (offer.Alive() && offer.gameObject.activeInHierarchy) return;
        foreach (var popup in FindObjectsOfType<Popup>())
            if (popup != setting && popup.IsOpen)
            {
                popup.EscapeClose();
                return;
            }
        if (setting != null && setting.IsOpen)
        {
            setting.OnCloseClicked();
            return;
        }
        // The end interface has no pause: there Esc is the back action, home.
        if (topUI != null && !topUI.activeInHierarchy)
        {
            if (endUI != null && endUI.activeInHierarchy) GoBack();
            return;
        }
        OnClickPause();
    }
}
