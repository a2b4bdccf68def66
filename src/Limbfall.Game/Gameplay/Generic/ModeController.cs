namespace Limbfall.Game;

/// <summary>
/// Base of the mode controllers. Every match scene holds one, whatever its class, and it is the
/// one instance: it builds the match before the first frame (arena, fighters, camera, handlers,
/// interface) and decides the result every frame.
/// </summary>
public class ModeController : Singleton<ModeController>
{
    public PlayerSpawner? playerSpawner;
    public CamController? camController;
    public RagdollFinder? dollFinder;
    public GameStateController? stateController;
    public UIManager? uiManager;
    public PlayerSelection? pSelection;
    public EndGamePopup? endGamePopup;
    /// <summary>Raised by the campaign controller once its match is built.</summary>
    public Action? OnModeStart;

    public const string PlayAgainText = "play again";
    public const string WinText = "you win";
    public const string LoseText = "you lose";

    public virtual void SetInstances()
    {
        playerSpawner = PlayerSpawner.Instance;
        camController = CamController.Instance;
        dollFinder = RagdollFinder.Instance;
        stateController = GameStateController.Instance;
        uiManager = UIManager.Instance;
        pSelection = PlayerSelection.Instance;
    }

    /// <summary>
    /// The start check: the match starts playing once a "player1" fighter is registered, with the
    /// start sound and <see cref="GameStateController.OnGameStart"/>.
    /// </summary>
    public virtual void CheckWinLose()
    {
        if (!stateController.Alive() || stateController.currentState != GameStateController.GameState.START) return;
        if (CountSide(RagdollFinder.Player1) == 0) return;
        stateController.currentState = GameStateController.GameState.PLAYING;
        PlayStartSound();
        stateController.OnGameStart?.Invoke();
    }

    public virtual void CreateMap() { }

    public virtual void SpawnPlayers() { }

    public virtual void SetCam()
    {
        if (camController.Alive()) camController.SetTarget();
    }

    public virtual void SetActions()
    {
        if (!stateController.Alive()) return;
        stateController.OnGameLose += () =>
        {
            if (!endGamePopup.Alive()) return;
            endGamePopup.SetBtnText(PlayAgainText);
            endGamePopup.SetResultText(LoseText);
        };
    }

    public virtual void Initialize() { }

    // ---- helpers of the modes ------------------------------------------------------------

    /// <summary>Registered fighters of a side (0 without a registry).</summary>
    protected int CountSide(string side)
    {
        if (!dollFinder.Alive()) return 0;
        var list = dollFinder.GetAllDolls(side, false);
        return list is null ? 0 : list.Count;
    }

    /// <summary>The start sound, once, on the music source.</summary>
    protected static void PlayStartSound()
    {
        if (AudioManager.Instance is { } audio && audio.music.Alive() && audio.startSound.Alive())
            audio.music.PlayOneShot(audio.startSound);
    }

    /// <summary>
    /// The picture of a fighter's head for the bars: its character's icon in the catalogue (a
    /// fighter keeps its template's name), else the first picture on its head.
    /// </summary>
    public static Sprite? HeadPicture(RagdollController? doll)
    {
        if (!doll.Alive()) return null;
        if (AssetGetter.Instance is { } assets)
            foreach (var item in assets.charList.icons)
                if (item.Alive() && item.prefab.Alive() && item.prefab.name == doll.gameObject.name && item.icon.Alive()) return item.icon;
        var head = doll.head;
        if (!head.Alive()) return null;
        var sr = head.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        return sr.Alive() ? sr.sprite : null;
    }

    /// <summary>Fills a bar slot with a fighter: health, weapon and portrait.</summary>
    protected static void ShowInBars(RagdollController? doll, int slot, Sprite? portrait = null)
    {
        var bars = HealthBarManager.Instance;
        if (!bars.Alive() || !doll.Alive()) return;
        if (doll.GetComponent<Health>() is { } health && health) bars.SetHealth(health, slot);
        if (doll.weapon.Alive()) bars.SetWeapon(doll.weapon, slot);
        var picture = portrait.Alive() ? portrait : HeadPicture(doll);
        if (picture.Alive()) bars.SetPortrait(picture, slot);
    }

    /// <summary>Creates an arena instance and confines the camera to its bound.</summary>
    protected Map? PlaceArena(Map? template)
    {
        if (!template.Alive())
        {
            Debug.LogWarning("No arena to build the match in.");
            return null;
        }
        var map = Instantiate(template);
        if (camController.Alive() && map.cameraBound.Alive()) camController.SetCamBound(map.cameraBound);
        return map;
    }
}
