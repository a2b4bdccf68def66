/*
 * Start sets the match up in one pass, then two coroutines carry it forward: CountDown holds game
 * time at zero and hands over to Phases, which runs the clock twice. Beside them Update polls
 * CheckWinLose each frame, which reads the phase, the clock and the fighters left on each side. A
 * result is first stored in the loser fields and then raised as an event on the state controller,
 * whose handlers come from SetActions. Time.timeScale is shared with the rest of the game, so
 * OnEnd stops the coroutines and sets time running again.
 */
using System.Collections;
using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// The player-against-player and player-against-bot match: the picked arena, a 3-2-1 countdown
/// in real time while the game stands still, a one-weapon phase and a two-weapon phase on the
/// clock. A death ends the match at once; when the second phase runs out, health decides.
/// The end offers play again or one of two other arenas.
/// </summary>
public class SandboxController : ModeController
{
    public enum Phase { ONE_WP = 0, TWO_WP = 1 }

    public int phaseOne = 20;
    public int phaseTwo = 40;
    public Text? countDwnTxt;
    public MatchTimer? matchTimer;
    public SecondWpPopup? secondWpPopup;
    [NonSerialized] public Map? lRandMap;
    [NonSerialized] public Map? rRandMap;
    public Image? lMapIcon;
    public Image? rMapIcon;
    public Image? curMapIcon;
    [NonSerialized] public Health? p1Health;
    [NonSerialized] public Health? p2Health;
    /// <summary>
    /// Set by SetLoser before a result event is raised, because OnEnd reads it. It stays null when
    /// the losing slot had no fighter, so loserSlot is the one to ask which side lost.
    /// </summary>
    [NonSerialized] public Health? loser;
    public bool vsBot;
    /// <summary>
    /// Position of the left offer in the custom arena list, or −1 when it is a built-in arena.
    /// Custom arenas share one Map template, so lRandMap alone can't tell them apart.
    /// </summary>
    public int customL = -1;
    public int customR = -1;
    public Phase phase;

    public const int CountdownFrom = 3;
    /// <summary>
    /// Passed to both phases, but the timer raises its critical event once per match: the clock
    /// sound plays with 3 seconds left in phase one and not again in phase two, where the colour
    /// still flashes.
    /// </summary>
    public const int CriticalSeconds = 3;
    public const string P1WinText = "P1 win";
    public const string P2WinText = "P2 win";

    /// <summary>The slot (0 or 1) of <see cref="loser"/>; −1 before the result.</summary>
    [NonSerialized] public int loserSlot = -1;

    /// <summary>
    /// The order matters: CreateMap hands the spawn points to the spawner before SpawnPlayers uses
    /// them, and SpawnPlayers fills the two Health fields that later results compare.
    /// </summary>
    protected override void Start()
    {
        SetInstances();
        Initialize();
        if (secondWpPopup.Alive()) secondWpPopup.RandomWeapon();
        CreateMap();
        SpawnPlayers();
        SetCam();
        SetActions();
        StartCoroutine(CountDown());
    }

    protected override void Update() => CheckWinLose();

    public override void Initialize()
    {
        vsBot = false;
        // Each bot flips the flag, so it ends true for an odd number: no bot gives false, one
        // gives true, two give false again. A bot-against-bot match is therefore judged like one
        // between two players.
        if (pSelection.Alive())
            foreach (var p in pSelection.player)
                if (p.isBot) vsBot = !vsBot;
        if (matchTimer.Alive())
        {
            // The timer holds the whole match while the text shows the current phase. With 20 and
            // 40 it starts at 60, stands at 40 after phase one and reaches 0 after phase two.
            matchTimer.timer = phaseOne + phaseTwo;
            matchTimer.SetText(phaseOne);
        }
        customL = -1;
        customR = -1;
    }

    // ---- the arena and the offer ---------------------------------------------------------

    public override void CreateMap()
    {
        var assets = AssetGetter.Instance;
        var template = pSelection.Alive() ? pSelection.currentMap : null;
        var map = PlaceArena(template);
        if (map is null) return;
        bool custom = IsCustomArena(template);
        var doc = map.GetCustomData();
        if (map.GetComponent<CustomMapHandler>() is { } handler && handler)
        {
            handler.CreateCustomMap();
            if (doc is not null)
            {
                doc.CheckSpawn();
                map.SetSpawnPoint(doc.spawnsPoint);
            }
        }
        // Read after the custom branch, so that a spawn point just taken from the document is
        // included.
        if (playerSpawner.Alive()) playerSpawner.spawnPoints = map.SpawnPositions();

        // Both kinds of arena share one numbering: built-in ones come first, custom ones follow.
        // With 5 built-in arenas, custom arena 2 is number 7. A current of −1 excludes nothing
        // from the offer.
        int builtIn = assets.Alive() && assets.mapList.Alive() ? assets.mapList.list.Count : 0;
        var customs = assets.Alive() ? assets.CustomMaps : new List<CustomMapData>();
        int current = -1;
        if (!custom && assets.Alive() && assets.mapList.Alive()) current = assets.mapList.list.IndexOf(template!);
        else if (custom && doc is not null)
        {
            // Custom arenas are matched by name, since they share a template. If no name matches,
            // current stays −1 and no arena is held back.
            int at = customs.FindIndex(m => m.Alive() && m.mapName == doc.mapName);
            if (at >= 0) current = builtIn + at;
        }

        var candidates = new List<int>();
        for (int i = 0; i < builtIn + customs.Count; i++)
            if (i != current) candidates.Add(i);
        // Both draws use the same list and Offer removes what it drew, so the right side can't
        // repeat the left. With one candidate the right offer is null, and PlayRight then does
        // nothing.
        lRandMap = Offer(candidates, builtIn, lMapIcon, out customL);
        rRandMap = Offer(candidates, builtIn, rMapIcon, out customR);

        if (!custom)
        {
            if (curMapIcon.Alive()) curMapIcon.sprite = template!.icon;
        }
        else if (curMapIcon.Alive()) template!.SetIcon(curMapIcon, true, doc is not null ? doc.mapName : "");
    }

    /// <summary>Draws one arena of the candidates (and removes it), showing it in the image.</summary>
    private static Map? Offer(List<int> candidates, int builtIn, Image? image, out int customIndex)
    {
        customIndex = -1;
        var assets = AssetGetter.Instance;
        if (candidates.Count == 0 || !assets.Alive()) return null;
        // k is a place in the candidates, not an arena number: with candidates 0, 2, 3 and k = 1,
        // arena 2 is drawn.
        int k = Random.Range(0, candidates.Count);
        int index = candidates[k];
        candidates.RemoveAt(k);
        if (index < builtIn)
        {
            var map = assets.mapList!.list[index];
            if (image.Alive() && map.Alive()) map.SetIcon(image, false, "");
            return map;
        }
        var arena = assets.customMap;
        int c = index - builtIn;
        // The custom index is given out only if its document exists; otherwise the template is
        // returned with −1.
        if (assets.GetCustomMap(c) is { } doc)
        {
            if (image.Alive() && arena.Alive()) arena.SetIcon(image, true, doc.mapName);
            customIndex = c;
        }
        return arena;
    }

    private static bool IsCustomArena(Map? map)
    {
        if (!map.Alive()) return false;
        var assets = AssetGetter.Instance;
        return (assets.Alive() && ReferenceEquals(map, assets.customMap)) || map.GetComponent<CustomMapHandler>().Alive();
    }

    public void PlayLeft() => Play(lRandMap, customL);

    public void PlayRight() => Play(rRandMap, customR);

    /// <summary>
    /// Ignored when there is no arena to play or the scene is already being left. The selection and
    /// the custom document have to be in place before PlayAgain, as CreateMap builds from
    /// pSelection.currentMap.
    /// </summary>
    private void Play(Map? map, int customIndex)
    {
        if (!map.Alive() || !pSelection.Alive()) return;
        if (uiManager.Alive() && uiManager.leaving) return;
        pSelection.currentMap = map;
        pSelection.randomMap = false;
        if ((IsCustomArena(map) || customIndex != -1) && AssetGetter.Instance is { } assets && assets.GetCustomMap(customIndex) is { } doc)
            map.SetCustomMap(doc);
        if (uiManager.Alive()) uiManager.PlayAgain();
    }

    // ---- the fighters --------------------------------------------------------------------

    public override void SpawnPlayers()
    {
        if (!playerSpawner.Alive()) return;
        playerSpawner.SetNumber(2);
        playerSpawner.SpawnPlayers();
        for (int i = 0; i < 2; i++) ShowInBars(playerSpawner.dolls[i], i);
        p1Health = HealthOf(playerSpawner.dolls[0]);
        p2Health = HealthOf(playerSpawner.dolls[1]);
    }

    /// <summary>
    /// Null for an empty slot, which HealthValue later scores as −1, below a fighter with 0 health.
    /// </summary>
    private static Health? HealthOf(RagdollController? doll) => doll.Alive() ? doll.GetComponent<Health>() : null;

    // ---- countdown and phases ------------------------------------------------------------

    public IEnumerator CountDown()
    {
        if (matchTimer.Alive()) matchTimer.OnCriticalTime += PlayClock;
        // Game time stands still from here, which is why the loop below waits in real seconds; a
        // game-time wait would not finish.
        Time.timeScale = 0f;
        if (countDwnTxt.Alive())
        {
            countDwnTxt.gameObject.SetActive(true);
            countDwnTxt.text = "3";
        }
        int i = CountdownFrom;
        do
        {
            // Checked before each digit. A pause in the middle of a second lets that second run
            // out and then holds the next digit.
            yield return new WaitUntil(NotPaused);
            if (countDwnTxt.Alive()) countDwnTxt.text = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return new WaitForSecondsRealtime(1f);
            i--;
        } while (i > 0);
        // A pause in the last second holds the start too, until the settings close.
        yield return new WaitUntil(NotPaused);

        Time.timeScale = 1f;
        if (countDwnTxt.Alive()) countDwnTxt.gameObject.SetActive(false);
        // CheckWinLose names its own results only in this state.
        if (stateController.Alive()) stateController.currentState = GameStateController.GameState.PLAYING;
        PlayStartSound();
        if (camController.Alive() && camController.followCam.Alive()) camController.SwitchCam(camController.followCam);
        StartCoroutine(Phases());
    }

    /// <summary>
    /// Without a state controller nothing can be paused, so the countdown goes on instead of
    /// waiting forever.
    /// </summary>
    private bool NotPaused() => !stateController.Alive() || stateController.currentState != GameStateController.GameState.PAUSE;

    private static void PlayClock()
    {
        if (AudioManager.Instance is { } audio && audio.clockAudio.Alive()) audio.clockAudio.Play();
    }

    public IEnumerator Phases()
    {
        phase = Phase.ONE_WP;
        // Started on the timer rather than here, so the timer's own StopCounting can end it.
        // Without a timer the phase passes at once.
        if (matchTimer.Alive()) yield return matchTimer.StartCoroutine(matchTimer.StartCounting(phaseOne, CriticalSeconds));

        if (secondWpPopup.Alive()) secondWpPopup.gameObject.SetActive(true);
        // The second clock starts below but counts game time, so it shows its first number and
        // stands there until time runs again.
        Time.timeScale = 0f;
        phase = Phase.TWO_WP;
        GameAnalytics.LogEvent("Level_weapon_show");
        if (matchTimer.Alive()) yield return matchTimer.StartCoroutine(matchTimer.StartCounting(phaseTwo, CriticalSeconds));

        if (matchTimer.Alive())
        {
            // No winner is named here: CheckWinLose sees 0 in phase two and decides.
            matchTimer.timer = 0;
            matchTimer.SetText(0);
        }
    }

    public void SetUpSecondWp()
    {
        if (secondWpPopup.Alive()) secondWpPopup.RandomWeapon();
    }

    // ---- the result ----------------------------------------------------------------------

    /// <summary>Health that decides a time-up; an empty slot has none and has lost.</summary>
    private static int HealthValue(Health? h) => h.Alive() ? h.currentHealth : -1;

    public override void CheckWinLose()
    {
        base.CheckWinLose();
        if (!stateController.Alive() || stateController.currentState != GameStateController.GameState.PLAYING) return;
        int p1 = CountSide(RagdollFinder.Player1), p2 = CountSide(RagdollFinder.Player2);
        bool timeUp = phase == Phase.TWO_WP && matchTimer.Alive() && matchTimer.timer == 0;
        // The clock's last second may end in the frame the result comes: it shows 0 either way.
        if (timeUp) matchTimer!.SetText(0);

        if (!vsBot)
        {
            // Time-up comes before deaths. The comparison is strict, so equal health, say 50 to
            // 50, goes to P2; if both sides are down before time, P1 is tested first and P2 wins
            // as well.
            if (timeUp) SetPlayerWin(HealthValue(p1Health) > HealthValue(p2Health));
            else if (p1 == 0) SetPlayerWin(false);
            else if (p2 == 0) SetPlayerWin(true);
            return;
        }

        // Looking at slot 0 is enough, because vsBot means one of the two slots holds the bot and
        // the other the human.
        int botSlot = pSelection.Alive() && pSelection.player.Length > 0 && pSelection.player[0].isBot ? 0 : 1;
        if (timeUp)
        {
            // A tie counts against slot 0, as in the match without a bot. The loser is set before
            // the event so that handlers can read it.
            SetLoser(HealthValue(p1Health) <= HealthValue(p2Health) ? 0 : 1);
            if (loserSlot == botSlot) stateController.OnGameWin?.Invoke();
            else stateController.OnGameLose?.Invoke();
            return;
        }
        if (p1 == 0) SetLoser(0);
        if (p2 == 0) SetLoser(1);
        int botSide = botSlot == 0 ? p1 : p2, humanSide = botSlot == 0 ? p2 : p1;
        // The bot's side is tested first, so if both fall in the same frame the human wins.
        if (botSide == 0) stateController.OnGameWin?.Invoke();
        else if (humanSide == 0) stateController.OnGameLose?.Invoke();
    }

    private void SetLoser(int slot)
    {
        loserSlot = slot;
        loser = slot == 0 ? p1Health : p2Health;
    }

    /// <summary>Names the winner of a match that is not against exactly one bot; only the end event follows.</summary>
    public void SetPlayerWin(bool p1Win)
    {
        SetLoser(p1Win ? 1 : 0);
        if (stateController.Alive()) stateController.OnGameEnd?.Invoke();
        if (endGamePopup.Alive()) endGamePopup.SetResultText(p1Win ? P1WinText : P2WinText);
    }

    public override void SetActions()
    {
        if (!stateController.Alive()) return;
        stateController.OnGameEnd += OnEnd;
        stateController.OnGameLose += () =>
        {
            if (endGamePopup.Alive()) endGamePopup.SetResultText(LoseText);
        };
        stateController.OnGameWin += () =>
        {
            if (endGamePopup.Alive()) endGamePopup.SetResultText(WinText);
        };
    }

    /// <summary>
    /// The loser dies if it is still standing (a time-up), the other fighter can no longer be
    /// hurt, and the camera lets the loser go. An empty slot has no fighter to touch. A result
    /// during the 3-2-1 (an empty slot, a fall) ends the countdown too: time runs again and its
    /// digit leaves the screen.
    /// </summary>
    private void OnEnd()
    {
        if (endGamePopup.Alive()) endGamePopup.SetBtnText(PlayAgainText);
        // Stops the countdown or the phases first, so neither can freeze time again after the next
        // line restores it.
        StopAllCoroutines();
        Time.timeScale = 1f;
        if (countDwnTxt.Alive()) countDwnTxt.gameObject.SetActive(false);
        var fallen = loser.Alive() ? loser.GetComponent<RagdollController>() : null;
        // After a knockout the loser is already dead, and the check keeps Die from running a
        // second time.
        if (fallen.Alive() && !fallen.isDead) loser!.Die();
        foreach (var h in new[] { p1Health, p2Health })
            if (h.Alive() && !ReferenceEquals(h, loser)) h.survivedMatch = true;
        if (camController.Alive() && fallen.Alive() && fallen.center.Alive()) camController.RemoveLoser(fallen.center.transform);
    }
}
