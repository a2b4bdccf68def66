using Limbfall.Content.Art;
using Limbfall.Content.Fighters;
using Limbfall.Content.UI;
using Limbfall.Content.Weapons;
using Limbfall.Content.Scenes;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;
using SkiaSharp;

namespace Limbfall.Content.Scenes.Dev;

/// <summary>
/// A developer's fight on the match loop: a walled dojo yard, the player's fighter (stick, WASD
/// or the first pad) against a bot, both with katanas, from the player spawner; the match state,
/// pause, home and play again of the in-match interface; chests dropping from 3 s in with the
/// bonus-weapon popup. Keys 1, 2 and 3 pick the bot's difficulty and restart; R restarts; 0
/// swaps the player for a second bot (and back), to watch a fight; K and L knock out the bot or
/// the player, for a quick look at the end.
/// </summary>
public static class DuelPlaygroundScene
{
    public const string Name = "DuelPlayground";

    /// <summary>Top of the floor.</summary>
    public const float FloorTop = -3f;
    /// <summary>Inner faces of the walls.</summary>
    public const float HalfWidth = 11f;
    public const float StartX = 3.5f;
    /// <summary>Where chests drop from, high over the yard.</summary>
    public static readonly Vector3[] ChestSpots = [new(-7.5f, 4f, 0f), new(-2.5f, 4.5f, 0f), new(2.5f, 4.5f, 0f), new(7.5f, 4f, 0f)];

    /// <summary>The bot's difficulty; kept across restarts.</summary>
    public static AIController.BotStat Difficulty = AIController.BotStat.NORMAL;
    /// <summary>Two bots fight while the player watches; kept across restarts.</summary>
    public static bool WatchBots;


    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build()
    {
        GameLayers.Define();
        var catalogue = Catalogue.Shared;
        LoadingScene.PersistentManagers();
        Setup(catalogue);

        var cam = SceneKit.MainCamera(Color.Hex("#3B2E4F"));
        cam.gameObject.AddComponent<CameraBrain>().defaultBlend = 0.6f;
        cam.transform.position = new Vector2(0f, 0f);

        Backdrop();
        var bound = Arena();
        var info = new GameObject("Chest spots").AddComponent<MapInfo>();
        info.botSpawnLocations = ChestSpots;

        new GameObject("GameStateController").AddComponent<GameStateController>();
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        new GameObject("RagdollFinder").AddComponent<RagdollFinder>();
        var spawner = SceneKit.Object<PlayerSpawner>("PlayerSpawner", s =>
        {
            s.aiSettingList = BotSettings.Create();
            s.spawnPoints = [new Vector3(-StartX, FloorTop, 0f), new Vector3(StartX, FloorTop, 0f)];
        });
        SceneKit.Object<ChestSpawner>("ChestSpawner", c =>
        {
            c.chessPrefab = catalogue.chest;
            c.canSpawn = true;
            c.mask = LayerMask.GetMask(GameLayers.Player1Name, GameLayers.Player2Name, GameLayers.NeutralName);
            c.radius = 1f;
        });

        var setup = PlayerSelection.Instance!;
        var looks = new[] { Characters.All[0], Characters.All[1] };
        var slots = new[]
        {
            new MatchSlot(looks[0].name + (WatchBots ? " (bot)" : ""), 0),
            new MatchSlot(looks[1].name + " (bot)", 1),
        };
        var hud = MatchUi.Build(slots, catalogue.BonusItems());

        spawner.SetNumber(2);
        spawner.SpawnPlayers();
        var dolls = spawner.dolls;
        if (dolls[1] is { } bot && bot)
        {
            bot.Flip(true);
            bot.leftRight = true;
        }
        for (int i = 0; i < dolls.Length; i++)
            if (dolls[i] is { } d && d) FighterSpawn.MarkSide(d, i);

        var cams = MatchKit.Cameras(bound);
        cams.SetTarget();
        cams.SwitchCam(cams.followCam!);

        var bars = hud.bars;
        bars.SetSize(2);
        for (int i = 0; i < dolls.Length; i++)
        {
            if (dolls[i] is not { } d || !d) continue;
            if (d.GetComponent<Health>() is { } h) bars.SetHealth(h, i);
            if (d.weapon is not null) bars.SetWeapon(d.weapon, i);
            bars.SetPortrait(catalogue.charList.icons[i].icon!, i);
        }

        var difficulty = UiKit.Label(hud.canvas, "", new Vector2(0f, -160f), new Vector2(600f, 44f), 32, anchor: new Vector2(0.5f, 1f)).Outlined(2.5f);
        difficulty.rectTransform.pivot = new Vector2(0.5f, 1f);
        difficulty.transform.SetParent(hud.topUI.transform, true);
        SceneKit.Object<DuelDirector>("Duel", d =>
        {
            d.difficultyLabel = difficulty;
            d.endPopup = hud.end;
        });
    }

    /// <summary>The match setup of this fight: a human (or a bot) against a bot, katanas, the first two characters.</summary>
    private static void Setup(Catalogue catalogue)
    {
        var setup = PlayerSelection.Instance!;
        setup.gameMode = WatchBots ? PlayerSelection.GameMode.PvP : PlayerSelection.GameMode.PvE;
        setup.currentMap = null;
        setup.randomMap = false;
        setup.levelData = null;
        setup.botDifficulty = Difficulty;
        for (int i = 0; i < 2; i++)
        {
            var p = setup.player[i];
            p.isBot = i == 1 || WatchBots;
            p.botStat = p.isBot ? Difficulty : null;
            p.randomWp = false;
            p.randomChar = false;
            p.weaponPrefab = catalogue.katana;
            p.characterPrefab = catalogue.charList.icons[i].prefab;
            p.secondaryWp = null;
        }
    }

    /// <summary>The bot's maximum health by difficulty, as the bot settings give it.</summary>
    public static int BotHealth(AIController.BotStat difficulty)
        => BotSettings.MaxHealth(BotSettings.Create(), difficulty, BotSettings.NormalMaxHealth);

    // ---- the yard ---------------------------------------------------------------------

    internal static void Backdrop()
    {
        var sky = ArtKit.Paint(64, 256, c =>
        {
            using var paint = new SKPaint { Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, 256), Color.Hex("#2E2347"), Color.Hex("#8E4A6B"), Color.Hex("#F29E6B"), Color.Hex("#FBD38D")) };
            c.DrawRect(0, 0, 64, 256, paint);
        }, 8f, "dojo sky");
        Layer("Sky", sky, new Vector2(0f, 3.5f), new Vector2(9f, 0.9f), 0);

        var sun = ArtKit.Paint(256, 256, c =>
        {
            using var glow = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(128, 128), 128, Color.Hex("#FFF1C9"), Color.Hex("#FFD07A").WithAlpha(0.6f), Color.Hex("#FFB36B").WithAlpha(0f)) };
            c.DrawCircle(128, 128, 128, glow);
            ArtKit.FillPath(c, ArtKit.Circle(128, 128, 62), Color.Hex("#FFE6A8"));
        }, 40f, "dojo sun");
        Layer("Sun", sun, new Vector2(5.5f, 1.2f), Vector2.One, 1);

        var mountains = ArtKit.Paint(1024, 220, c =>
        {
            using var far = new SKPath();
            far.MoveTo(0, 220);
            for (int x = 0; x <= 1024; x += 8)
            {
                float peak = MathF.Max(0f, 1f - MathF.Abs((x % 340) - 170f) / 170f);
                far.LineTo(x, 180 - 120 * peak * peak - 10 * MathF.Sin(x / 23f));
            }
            far.LineTo(1024, 220);
            far.Close();
            ArtKit.FillPath(c, far, Color.Hex("#6B4A73"));
            using var near = new SKPath();
            near.MoveTo(0, 220);
            for (int x = 0; x <= 1024; x += 8) near.LineTo(x, 172 - 26 * MathF.Sin(x / 71f + 0.7f) - 9 * MathF.Sin(x / 17f));
            near.LineTo(1024, 220);
            near.Close();
            ArtKit.FillPath(c, near, Color.Hex("#4A3457"));
        }, 40f, "dojo mountains");
        Layer("Mountains", mountains, new Vector2(0f, FloorTop + 2.3f), Vector2.One, 2);

    }

    private static void Layer(string name, Sprite sprite, Vector2 at, Vector2 scale, int order)
    {
        var go = new GameObject(name);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = "Background";
        sr.sortingOrder = order;
        go.transform.position = at;
        go.transform.localScale = scale;
    }

    private static readonly Lazy<Sprite> Planks = new(() => ArtKit.Paint(128, 64, c =>
    {
        var wood = Color.Hex("#A8743F");
        ArtKit.FillPath(c, ArtKit.RoundBox(0, 0, 128, 64, 0), wood);
        using var seam = ArtKit.StrokePaint(Palette.Darken(wood, 0.35f), 3);
        c.DrawLine(0, 1, 128, 1, seam);
        c.DrawLine(0, 32, 128, 32, seam);
        c.DrawLine(40, 1, 40, 32, seam);
        c.DrawLine(104, 32, 104, 64, seam);
        using var grain = ArtKit.StrokePaint(Palette.Lighten(wood, 0.18f), 1.5f);
        c.DrawLine(6, 14, 34, 16, grain);
        c.DrawLine(58, 46, 96, 44, grain);
        using var lit = ArtKit.StrokePaint(Palette.Lighten(wood, 0.35f), 3);
        c.DrawLine(0, 4, 128, 4, lit);
    }, 64f, "dojo planks"));

    private static readonly Lazy<Sprite> Stone = new(() => ArtKit.Paint(64, 64, c =>
    {
        ArtKit.FillPath(c, ArtKit.RoundBox(0, 0, 64, 64, 0), Color.Hex("#5E5868"));
        using var line = ArtKit.StrokePaint(Color.Hex("#403B49"), 3);
        c.DrawLine(0, 32, 64, 32, line);
        c.DrawLine(24, 0, 24, 32, line);
        c.DrawLine(48, 32, 48, 64, line);
    }, 64f, "dojo stone"));

    private static GameObject Block(string name, Vector2 centre, Vector2 size, Sprite look)
    {
        var go = new GameObject(name) { layer = GameLayers.Ground };
        go.transform.position = centre;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = look;
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = size;
        go.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>Floor, walls and two low ledges; returns the camera's bound.</summary>
    internal static BoxCollider Arena()
    {
        Block("Floor", new Vector2(0f, FloorTop - 2f), new Vector2(HalfWidth * 2f + 6f, 4f), Planks.Value);
        Block("Wall left", new Vector2(-HalfWidth - 1.5f, FloorTop + 3f), new Vector2(3f, 14f), Stone.Value);
        Block("Wall right", new Vector2(HalfWidth + 1.5f, FloorTop + 3f), new Vector2(3f, 14f), Stone.Value);
        Block("Ledge left", new Vector2(-HalfWidth + 1.3f, FloorTop + 0.2f), new Vector2(2.6f, 0.4f), Planks.Value);
        Block("Ledge right", new Vector2(HalfWidth - 1.3f, FloorTop + 0.2f), new Vector2(2.6f, 0.4f), Planks.Value);

        // The camera's bound: switched off, so it takes part in no physics.
        var go = new GameObject("Camera bound");
        go.transform.position = new Vector2(0f, FloorTop + 4.5f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector2(HalfWidth * 2f + 2.4f, 14f);
        box.enabled = false;
        return box;
    }

}

/// <summary>
/// Stands in for a mode controller in the dev duel: play starts once a "player1" fighter has
/// registered, and the registry decides the result (a human against a bot wins or loses; two
/// bots name the winner and only end). R and the difficulty keys restart.
/// </summary>
public sealed class DuelDirector : Behaviour
{
    public Text? difficultyLabel;
    public EndGamePopup? endPopup;

    protected override void Start()
    {
        if (difficultyLabel is not null) difficultyLabel.text = $"bot: <color=#F3C13A>{DuelPlaygroundScene.Difficulty.ToString().ToLowerInvariant()}</color>";
        if (GameStateController.Instance is { } state && state && endPopup is not null)
            state.OnGameLose += () =>
            {
                endPopup.SetBtnText("play again");
                endPopup.SetResultText("you lose");
            };
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Alpha1)) Restart(AIController.BotStat.EASY);
        else if (Input.GetKeyDown(KeyCode.Alpha2)) Restart(AIController.BotStat.NORMAL);
        else if (Input.GetKeyDown(KeyCode.Alpha3)) Restart(AIController.BotStat.HARD);
        else if (Input.GetKeyDown(KeyCode.R)) Restart(DuelPlaygroundScene.Difficulty);
        else if (Input.GetKeyDown(KeyCode.K)) KnockOut(1);
        else if (Input.GetKeyDown(KeyCode.L)) KnockOut(0);
        else if (Input.GetKeyDown(KeyCode.Alpha0))
        {
            DuelPlaygroundScene.WatchBots = !DuelPlaygroundScene.WatchBots;
            Restart(DuelPlaygroundScene.Difficulty);
        }
        Check();
    }

    private void Check()
    {
        var state = GameStateController.Instance;
        var finder = RagdollFinder.Instance;
        if (state is null || !state || finder is null || !finder) return;
        var p1 = finder.GetAllDolls(RagdollFinder.Player1, false);
        var p2 = finder.GetAllDolls(RagdollFinder.Player2, false);
        if (state.currentState == GameStateController.GameState.START && p1 is { Count: > 0 })
        {
            state.currentState = GameStateController.GameState.PLAYING;
            if (AudioManager.Instance is { } audio && audio && audio.music != null && audio.startSound != null) audio.music.PlayOneShot(audio.startSound);
            state.OnGameStart?.Invoke();
        }
        if (state.currentState != GameStateController.GameState.PLAYING) return;
        bool p1Out = p1 is not { Count: > 0 }, p2Out = p2 is not { Count: > 0 };
        if (!p1Out && !p2Out) return;
        DropLosers();
        var spawner = PlayerSpawner.Instance;
        if (spawner is not null && spawner && spawner.HumanCount() == 1)
        {
            if (p1Out && !p2Out) state.OnGameLose?.Invoke();
            else state.OnGameWin?.Invoke();
            return;
        }
        string winner = p1Out ? "P2 win" : "P1 win";
        if (endPopup is not null)
        {
            endPopup.SetResultText(winner);
            endPopup.SetBtnText("play again");
        }
        state.OnGameEnd?.Invoke();
    }

    /// <summary>A developer's shortcut to a result: the slot's fighter falls at once.</summary>
    private static void KnockOut(int slot)
    {
        if (PlayerSpawner.Instance is { } spawner && spawner && slot < spawner.dolls.Length && spawner.dolls[slot] is { } d && d
            && d.GetComponent<Health>() is { } h && h)
            h.TakeDamage(h.currentHealth, false, null);
    }

    private static void DropLosers()
    {
        if (CamController.Instance is not { } cams || !cams || PlayerSpawner.Instance is not { } spawner || !spawner) return;
        foreach (var d in spawner.dolls)
            if (d is not null && d && d.isDead && d.center is { } c) cams.RemoveLoser(c.transform);
    }

    private static void Restart(AIController.BotStat difficulty)
    {
        DuelPlaygroundScene.Difficulty = difficulty;
        SceneManager.LoadScene(DuelPlaygroundScene.Name);
    }
}
