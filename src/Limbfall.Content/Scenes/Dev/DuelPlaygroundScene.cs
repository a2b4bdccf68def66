using Limbfall.Content.Art;
using Limbfall.Content.Fighters;
using Limbfall.Content.UI;
using Limbfall.Content.Weapons;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;
using SkiaSharp;

namespace Limbfall.Content.Scenes.Dev;

/// <summary>
/// A developer's first fight: a walled dojo yard, the player's fighter (stick, WASD or the first
/// pad) against a bot, both with katanas, the match camera framing the two, the health and
/// charge bars, and a restart. Keys 1, 2 and 3 pick the bot's difficulty and restart; R restarts;
/// 0 swaps the player for a second bot (and back), to watch a fight.
/// </summary>
public static class DuelPlaygroundScene
{
    public const string Name = "DuelPlayground";

    /// <summary>Top of the floor.</summary>
    public const float FloorTop = -3f;
    /// <summary>Inner faces of the walls.</summary>
    public const float HalfWidth = 11f;
    public const float StartX = 3.5f;

    /// <summary>The bot's difficulty; kept across restarts.</summary>
    public static AIController.BotStat Difficulty = AIController.BotStat.NORMAL;
    /// <summary>Two bots fight while the player watches; kept across restarts.</summary>
    public static bool WatchBots;

    private static readonly Palette P = Palette.Default;

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build()
    {
        GameLayers.Define();
        var catalogue = Catalogue.Shared;
        Managers(catalogue);

        var cam = SceneKit.MainCamera(Color.Hex("#3B2E4F"));
        cam.gameObject.AddComponent<CameraBrain>().defaultBlend = 0.6f;
        cam.transform.position = new Vector2(0f, 0f);

        Backdrop();
        var bound = Arena();

        var playerLook = Characters.All[0];
        var botLook = Characters.All[1];
        var player = FighterSpawn.Spawn(FighterTemplate.For(playerLook), new Vector2(-StartX, FloorTop), 0);
        var bot = FighterSpawn.Spawn(FighterTemplate.For(botLook), new Vector2(StartX, FloorTop), 1);
        bot.Flip(true);
        bot.leftRight = true;
        if (bot.directionIndicator.Alive()) bot.directionIndicator.gameObject.SetActive(false);
        var health = bot.GetComponent<Health>()!;
        health.maxHealth = BotHealth(Difficulty);

        SpawnUtility.SpawnWeapon(player, catalogue.katana);
        SpawnUtility.SpawnWeapon(bot, catalogue.katana);
        player.weapon = player.GetComponentInChildren<Weapon>();
        bot.weapon = bot.GetComponentInChildren<Weapon>();

        var hud = Hud(catalogue, playerLook, botLook);
        if (WatchBots)
        {
            var left = player.gameObject.AddComponent<AIController>();
            left.target = bot;
            left.botDifficulty = Difficulty;
            player.GetComponent<Health>()!.maxHealth = BotHealth(Difficulty);
        }
        else
        {
            var input = player.gameObject.AddComponent<JoystickInputController>();
            input.joystick = hud.stick;
            input.dollController = player;
        }

        var brain = bot.gameObject.AddComponent<AIController>();
        brain.target = player;
        brain.botDifficulty = Difficulty;

        SceneKit.Object<PlayerSpawner>("PlayerSpawner", s => s.dolls = [player, bot]);
        var cams = MatchKit.Cameras(bound);
        cams.SetTarget();
        cams.SwitchCam(cams.followCam!);

        var bars = hud.bars;
        bars.SetSize(2);
        if (player.GetComponent<Health>() is { } ph) bars.SetHealth(ph, 0);
        if (health is not null) bars.SetHealth(health, 1);
        if (player.weapon is not null) bars.SetWeapon(player.weapon, 0);
        if (bot.weapon is not null) bars.SetWeapon(bot.weapon, 1);
        bars.SetPortrait(catalogue.charList.icons[0].icon!, 0);
        bars.SetPortrait(catalogue.charList.icons[1].icon!, 1);

        SceneKit.Object<DuelDirector>("Duel", d =>
        {
            d.player = player;
            d.bot = bot;
            d.banner = hud.banner;
            d.difficultyLabel = hud.difficulty;
        });
    }

    /// <summary>The bot's maximum health by difficulty, as the bot settings give it.</summary>
    public static int BotHealth(AIController.BotStat difficulty)
        => BotSettings.MaxHealth(BotSettings.Create(), difficulty, BotSettings.NormalMaxHealth);

    /// <summary>The managers a match scene holds: the catalogue, the match setup, the pool and the registry.</summary>
    private static void Managers(Catalogue catalogue)
    {
        if (AssetGetter.Instance == null) SceneKit.Object<AssetGetter>("AssetGetter", catalogue.Fill);
        if (PlayerSelection.Instance == null) SceneKit.Object<PlayerSelection>("PlayerSelection", catalogue.Fill);
        var setup = PlayerSelection.Instance!;
        setup.player[0].isBot = WatchBots;
        setup.player[0].botStat = WatchBots ? Difficulty : null;
        setup.player[1].isBot = true;
        setup.player[1].botStat = Difficulty;
        setup.botDifficulty = Difficulty;
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        new GameObject("RagdollFinder").AddComponent<RagdollFinder>();
    }

    // ---- the yard ---------------------------------------------------------------------

    private static void Backdrop()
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
    private static BoxCollider Arena()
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

    // ---- interface ---------------------------------------------------------------------

    private sealed record HudParts(HealthBarManager bars, FixedJoystick stick, Text banner, Text difficulty);

    private static HudParts Hud(Catalogue catalogue, CharacterLook left, CharacterLook right)
    {
        var canvas = UiKit.Canvas("Match canvas", 5);
        var bars = MatchKit.Bars(canvas,
            left.name + (DuelPlaygroundScene.WatchBots ? " (bot)" : ""), right.name + " (bot)");

        var banner = UiKit.Label(canvas, "", new Vector2(0f, 120f), new Vector2(1400f, 140f), 110).Outlined(5f);
        var help = UiKit.Label(canvas, "Stick, <color=#9FD3F0>WASD</color> or a pad: lean to walk and swing, hold up to jump    " +
                                       "<color=#9FD3F0>R</color> restart    <color=#9FD3F0>1 2 3</color> bot easy, normal, hard    <color=#9FD3F0>0</color> watch two bots",
            new Vector2(0f, 26f), new Vector2(1880f, 40f), 26, anchor: new Vector2(0.5f, 0f)).Outlined(2f);
        help.rectTransform.pivot = new Vector2(0.5f, 0f);
        var difficulty = UiKit.Label(canvas, "", new Vector2(0f, -40f), new Vector2(600f, 44f), 32, anchor: new Vector2(0.5f, 1f)).Outlined(2.5f);
        difficulty.rectTransform.pivot = new Vector2(0.5f, 1f);

        var stick = MatchKit.Stick(canvas);
        return new HudParts(bars, stick, banner, difficulty);
    }
}

/// <summary>
/// Runs the dev duel: shows the bot's difficulty, ends the match when a fighter dies (the camera
/// drops the loser and the result shows), and restarts on R or on a difficulty key.
/// </summary>
public sealed class DuelDirector : Behaviour
{
    public RagdollController? player;
    public RagdollController? bot;
    public Text? banner;
    public Text? difficultyLabel;
    [NonSerialized] public bool over;

    protected override void Start()
    {
        if (difficultyLabel is not null) difficultyLabel.text = $"bot: <color=#F3C13A>{DuelPlaygroundScene.Difficulty.ToString().ToLowerInvariant()}</color>";
        foreach (var doll in new[] { player, bot })
            if (doll is not null && doll.GetComponent<Health>() is { } h) h.onPlayerDead += OnDead;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Alpha1)) Restart(AIController.BotStat.EASY);
        else if (Input.GetKeyDown(KeyCode.Alpha2)) Restart(AIController.BotStat.NORMAL);
        else if (Input.GetKeyDown(KeyCode.Alpha3)) Restart(AIController.BotStat.HARD);
        else if (Input.GetKeyDown(KeyCode.R)) Restart(DuelPlaygroundScene.Difficulty);
        else if (Input.GetKeyDown(KeyCode.Alpha0))
        {
            DuelPlaygroundScene.WatchBots = !DuelPlaygroundScene.WatchBots;
            Restart(DuelPlaygroundScene.Difficulty);
        }
    }

    private void OnDead(RagdollController dead)
    {
        if (over) return;
        over = true;
        bool won = ReferenceEquals(dead, bot);
        if (banner is not null)
            banner.text = won ? "<color=#F3C13A>You win!</color>\n<size=44>R to fight again</size>" : "<color=#E2463A>Knocked out</color>\n<size=44>R to try again</size>";
        if (CamController.Instance is { } cams && cams && dead.center is { } c) cams.RemoveLoser(c.transform);
    }

    private static void Restart(AIController.BotStat difficulty)
    {
        DuelPlaygroundScene.Difficulty = difficulty;
        SceneManager.LoadScene(DuelPlaygroundScene.Name);
    }
}
