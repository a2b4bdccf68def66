using Limbfall.Content.Art;
using Limbfall.Content.Fighters;
using Limbfall.Content.UI;
using Limbfall.Content.Weapons;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;

namespace Limbfall.Content.Scenes.Dev;

/// <summary>
/// A developer's weapon range: the player's fighter and a bot in the dojo yard (a floor, walls
/// and raised decks), each armed from the whole catalogue, boss weapons included. Q / E cycle the
/// player's weapon, Z / C the bot's, K fires the player's skill now (and the bot's while two bots
/// fight), B watches two bots, P pauses, R restarts, G shows every catalogue weapon's icon in a
/// grid. Two ramps, of 10° and 20°, lie on the floor for things that roll or settle. A launch with --weapon NAME starts armed with it,
/// its first skill due <see cref="FirstSkillAt"/> seconds in and the random numbers seeded (so a
/// screenshot catches the same moment every time).
/// </summary>
public static class WeaponGalleryScene
{
    public const string Name = "WeaponGallery";
    public const float StartX = 3f;
    public const float FirstSkillAt = 0.6f;
    public const int DemoSeed = 5;

    /// <summary>Catalogue indices of the weapons the two fighters hold; kept across restarts.</summary>
    public static int PlayerWeapon, BotWeapon;
    public static bool WatchBots;
    /// <summary>Set by --weapon before the scene first loads: the player's weapon by template name.</summary>
    public static string? StartWeapon;

    private static readonly Palette P = Palette.Default;

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>Every weapon template the gallery offers: the shop in order, then the bosses' own.</summary>
    public static List<GameObject> Weapons(Catalogue catalogue)
    {
        var list = new List<GameObject>();
        foreach (var item in catalogue.wpList.icons)
            if (item.Alive() && item.prefab.Alive()) list.Add(item.prefab);
        list.AddRange(catalogue.bossWeapons);
        return list;
    }

    /// <summary>The index of a weapon by template name (any case), or -1.</summary>
    public static int IndexOf(Catalogue catalogue, string name)
        => Weapons(catalogue).FindIndex(w => string.Equals(w.name, name, StringComparison.OrdinalIgnoreCase));

    public static void Build()
    {
        GameLayers.Define();
        var catalogue = Catalogue.Shared;
        var weapons = Weapons(catalogue);
        bool early = false;
        if (StartWeapon is { } wanted)
        {
            int i = IndexOf(catalogue, wanted);
            if (i >= 0)
            {
                PlayerWeapon = i;
                early = true;
                Limbfall.Engine.Random.InitState(DemoSeed); // a demo launch plays the same way each time
            }
            else Debug.LogWarning($"No weapon named '{wanted}'; the gallery has: {string.Join(", ", weapons.Select(w => w.name))}");
            StartWeapon = null;
        }
        PlayerWeapon = Wrap(PlayerWeapon, weapons.Count);
        BotWeapon = Wrap(BotWeapon, weapons.Count);

        if (AssetGetter.Instance == null) SceneKit.Object<AssetGetter>("AssetGetter", catalogue.Fill);
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        new GameObject("RagdollFinder").AddComponent<RagdollFinder>();

        var cam = SceneKit.MainCamera(Color.Hex("#3B2E4F"));
        cam.gameObject.AddComponent<CameraBrain>().defaultBlend = 0.6f;
        var bound = DuelPlaygroundScene.Arena();
        // Each ramp ends flush with the yard's deck: a way up onto it without a hop.
        Slope("Gentle slope", -DeckEdge + DeckHeight / MathF.Tan(Slopes[0] * MathUtil.Deg2Rad), -DeckEdge, Slopes[0]);
        Slope("Steep slope", DeckEdge - DeckHeight / MathF.Tan(Slopes[1] * MathUtil.Deg2Rad), DeckEdge, Slopes[1]);

        var player = FighterSpawn.Spawn(FighterTemplate.For(Characters.All[0]), new Vector2(-StartX, DuelPlaygroundScene.FloorTop), 0);
        var bot = FighterSpawn.Spawn(FighterTemplate.For(Characters.All[1]), new Vector2(StartX, DuelPlaygroundScene.FloorTop), 1);
        bot.Flip(true);
        bot.leftRight = true;
        player.GetComponent<Health>()!.maxHealth = BotSettings.HumanMaxHealth;
        bot.GetComponent<Health>()!.maxHealth = BotSettings.NormalMaxHealth;
        if (WatchBots) player.GetComponent<Health>()!.maxHealth = BotSettings.NormalMaxHealth;
        player.weapon = Arm(player, weapons[PlayerWeapon]);
        bot.weapon = Arm(bot, weapons[BotWeapon]);

        var hud = Hud(player, bot, ItemNames.Spaced(weapons[PlayerWeapon].name), ItemNames.Spaced(weapons[BotWeapon].name));
        if (WatchBots) Brain(player, bot);
        else
        {
            var input = player.gameObject.AddComponent<JoystickInputController>();
            input.joystick = hud.stick;
            input.dollController = player;
        }
        Brain(bot, player);

        SceneKit.Object<PlayerSpawner>("PlayerSpawner", s => s.dolls = [player, bot]);
        var cams = MatchKit.Cameras(bound);
        cams.SetTarget();
        cams.SwitchCam(cams.followCam!);

        SceneKit.Object<GalleryDirector>("Gallery", d =>
        {
            d.player = player;
            d.bot = bot;
            d.banner = hud.banner;
            d.count = weapons.Count;
            d.firstSkillAt = early ? FirstSkillAt : -1f;
            d.iconGrid = IconGrid(catalogue);
        });
    }

    /// <summary>The ramps' angles: a banana settles on the first and rolls off the second.</summary>
    public static readonly float[] Slopes = [10f, 20f];
    /// <summary>Where the dojo's raised decks begin (|x|) and how high they stand.</summary>
    private const float DeckEdge = 6.2f, DeckHeight = Arena.Arenas.MaxStep;

    /// <summary>A wedge of planks on the floor rising from <paramref name="foot"/> toward <paramref name="top"/> at an angle.</summary>
    private static void Slope(string name, float foot, float top, float degrees)
    {
        float run = top - foot, rise = MathF.Abs(run) * MathF.Tan(degrees * MathUtil.Deg2Rad);
        var go = new GameObject(name) { layer = GameLayers.Ground };
        go.transform.position = new Vector2(foot, DuelPlaygroundScene.FloorTop);
        go.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        go.AddComponent<PolygonCollider>().points = [Vector2.Zero, new Vector2(run, 0f), new Vector2(run, rise)];
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Wedge(name, MathF.Abs(run), rise);
        sr.flipX = run < 0f;
        sr.sortingLayerName = "Background";
        sr.sortingOrder = Arena.ArenaBuilder.BlockOrder;
    }

    private static Sprite Wedge(string name, float run, float rise) => ArtKit.Paint((int)MathF.Ceiling(run * 64f) + 8, (int)MathF.Ceiling(rise * 64f) + 8, c =>
    {
        float w = run * 64f, h = rise * 64f;
        using var p = new SkiaSharp.SKPath();
        p.MoveTo(4, 4 + h);
        p.LineTo(4 + w, 4 + h);
        p.LineTo(4 + w, 4);
        p.Close();
        ArtKit.Styled(c, p, Color.Hex("#A8743F"), ArtStyle.Default.WithLine(3f));
        using var grain = ArtKit.StrokePaint(Color.Hex("#7A5230"), 2f);
        for (float k = 0.25f; k < 1f; k += 0.25f) c.DrawLine(4 + w * k, 4 + h - 2, 4 + w, 4 + h * (1f - (1f - k)) + 2, grain);
    }, 64f, new Vector2(4f / (run * 64f + 8f), 4f / (rise * 64f + 8f)), name);

    /// <summary>Every shop weapon's icon with its name and price, in a grid over the scene; hidden until G.</summary>
    private static GameObject IconGrid(Catalogue catalogue)
    {
        var canvas = UiKit.Canvas("Icon grid", 20);
        var backdrop = UiKit.Fill(canvas, "Backdrop").gameObject.AddComponent<Image>();
        backdrop.color = Color.Hex("#141020").WithAlpha(0.92f);
        var items = catalogue.wpList.icons.Where(i => i.Alive() && i.prefab.Alive()).ToList();
        const int columns = 8;
        int rows = (items.Count + columns - 1) / columns;
        float cellW = 222f, cellH = Math.Min(190f, 960f / Math.Max(1, rows));
        var title = UiKit.Label(canvas, "Weapons", new Vector2(0f, -40f), new Vector2(800f, 60f), 44, anchor: new Vector2(0.5f, 1f)).Outlined(3f);
        title.color = UiKit.Accent;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            int col = i % columns, row = i / columns;
            var at = new Vector2((col - (columns - 1) / 2f) * cellW, ((rows - 1) / 2f - row) * cellH - 30f);
            var tile = UiKit.Panel(canvas, item.name + " tile", at, new Vector2(cellW - 12f, cellH - 12f), Color.Hex("#2C3548"));
            var icon = UiKit.Rect(tile, "Icon", new Vector2(0f, 16f), new Vector2(cellW - 40f, cellH - 66f)).gameObject.AddComponent<Image>();
            icon.sprite = item.icon;
            icon.preserveAspect = true;
            icon.raycastTarget = false;
            int price = Price(catalogue, item);
            string label = $"{ItemNames.Spaced(item.name)}\n<size=20><color=#F3C13A>{(price == 0 ? "free" : price + " coins")}</color></size>";
            UiKit.Label(tile, label, new Vector2(0f, -(cellH - 12f) / 2f + 30f), new Vector2(cellW - 16f, 54f), 22).Outlined(2f);
        }
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    /// <summary>The coins a shop weapon costs; 0 for one that comes free.</summary>
    private static int Price(Catalogue catalogue, Icon2PrefabAsset item)
    {
        foreach (var u in catalogue.listWpUnlock)
            if (u.Alive() && ReferenceEquals(u.i2p, item)) return u.coinsRequired;
        return 0;
    }

    private static int Wrap(int i, int n) => n == 0 ? 0 : ((i % n) + n) % n;

    /// <summary>Equips a fighter; a boss's laser eyes come with their hidden gun.</summary>
    private static Weapon? Arm(RagdollController doll, GameObject template)
    {
        SpawnUtility.SpawnWeapon(doll, template);
        var wp = doll.GetComponentInChildren<Weapon>();
        Bosses.FitLaserEyes(doll, template, wp as LaserGun);
        return wp;
    }

    private static void Brain(RagdollController doll, RagdollController target)
    {
        var brain = doll.gameObject.AddComponent<AIController>();
        brain.target = target;
        brain.botDifficulty = AIController.BotStat.NORMAL;
    }

    private sealed record HudParts(FixedJoystick stick, Text banner);

    private static HudParts Hud(RagdollController player, RagdollController bot, string playerWeapon, string botWeapon)
    {
        var canvas = UiKit.Canvas("Gallery canvas", 5);
        var hBars = new Image?[2];
        var mpBars = new Image?[2];
        var names = new[] { (WatchBots ? "Bot: " : "You: ") + playerWeapon, "Bot: " + botWeapon };
        for (int i = 0; i < 2; i++)
        {
            bool left = i == 0;
            float dir = left ? 1f : -1f;
            var anchor = left ? new Vector2(0f, 1f) : new Vector2(1f, 1f);
            var slot = UiKit.Rect(canvas, left ? "Slot 1" : "Slot 2", new Vector2(330f * dir, -95f), new Vector2(560f, 150f), anchor);
            var hb = UiKit.Bar(slot, "Health", new Vector2(0f, 10f), new Vector2(520f, 44f), Color.Hex("#5DD16B"));
            var mb = UiKit.Bar(slot, "Charge", new Vector2(0f, -38f), new Vector2(520f, 24f), Color.Hex("#5BC0F0"), 0f);
            if (!left)
            {
                hb.fillOrigin = (int)Image.OriginHorizontal.Right;
                mb.fillOrigin = (int)Image.OriginHorizontal.Right;
            }
            hBars[i] = hb;
            mpBars[i] = mb;
            var label = UiKit.Label(slot, names[i], new Vector2(0f, 58f), new Vector2(540f, 44f), 32, left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight).Outlined(2.5f);
            label.color = P.Side(i) == P.sideA ? Palette.Lighten(P.sideA, 0.5f) : Palette.Lighten(P.sideB, 0.5f);
        }
        var bars = SceneKit.Object<HealthBarManager>("HealthBarManager", m =>
        {
            m.hBars = hBars;
            m.mpBars = mpBars;
            m.portraits = new Image?[2];
        });
        bars.SetSize(2);
        var dolls = new[] { player, bot };
        for (int i = 0; i < 2; i++)
        {
            if (dolls[i].GetComponent<Health>() is { } h) bars.SetHealth(h, i);
            if (dolls[i].weapon is { } wp && wp) bars.SetWeapon(wp, i);
        }

        var banner = UiKit.Label(canvas, "", new Vector2(0f, 120f), new Vector2(1400f, 140f), 96).Outlined(5f);
        var help = UiKit.Label(canvas,
            "<color=#9FD3F0>Q E</color> your weapon   <color=#9FD3F0>Z C</color> bot's weapon   <color=#9FD3F0>K</color> skill now   " +
            "<color=#9FD3F0>B</color> two bots   <color=#9FD3F0>P</color> pause   <color=#9FD3F0>R</color> restart   <color=#9FD3F0>G</color> all weapons",
            new Vector2(0f, 26f), new Vector2(1880f, 40f), 28, anchor: new Vector2(0.5f, 0f)).Outlined(2f);
        help.rectTransform.pivot = new Vector2(0.5f, 0f);
        var stick = MatchKit.Stick(canvas);
        if (WatchBots) stick.gameObject.SetActive(false);
        return new HudParts(stick, banner);
    }
}

/// <summary>The gallery's keys and its result banner.</summary>
public sealed class GalleryDirector : Behaviour
{
    public RagdollController? player;
    public RagdollController? bot;
    public Text? banner;
    public int count;
    /// <summary>Seconds until the player's first skill, or -1 for the weapon's own cooldown.</summary>
    public float firstSkillAt = -1f;
    /// <summary>The grid of every weapon's icon, shown and hidden with G.</summary>
    public GameObject? iconGrid;
    [NonSerialized] public bool paused;

    protected override void Start()
    {
        if (firstSkillAt >= 0f && player.Alive())
            foreach (var wp in player.GetComponentsInChildren<Weapon>()) wp.cooldownTimer = MathF.Max(0f, wp.curCoolDwn - firstSkillAt);
        foreach (var doll in new[] { player, bot })
            if (doll.Alive() && doll.GetComponent<Health>() is { } h) h.onPlayerDead += OnDead;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Q)) Switch(ref WeaponGalleryScene.PlayerWeapon, -1);
        else if (Input.GetKeyDown(KeyCode.E)) Switch(ref WeaponGalleryScene.PlayerWeapon, 1);
        else if (Input.GetKeyDown(KeyCode.Z)) Switch(ref WeaponGalleryScene.BotWeapon, -1);
        else if (Input.GetKeyDown(KeyCode.C)) Switch(ref WeaponGalleryScene.BotWeapon, 1);
        else if (Input.GetKeyDown(KeyCode.R)) Restart();
        else if (Input.GetKeyDown(KeyCode.B))
        {
            WeaponGalleryScene.WatchBots = !WeaponGalleryScene.WatchBots;
            Restart();
        }
        else if (Input.GetKeyDown(KeyCode.P)) Pause(!paused);
        else if (Input.GetKeyDown(KeyCode.G) && iconGrid.Alive()) iconGrid.SetActive(!iconGrid.activeSelf);
        else if (Input.GetKeyDown(KeyCode.K))
        {
            FireNow(player);
            if (WeaponGalleryScene.WatchBots) FireNow(bot);
        }
    }

    /// <summary>Brings a fighter's skills due now (skills already on are left alone).</summary>
    public static void FireNow(RagdollController? doll)
    {
        if (!doll.Alive()) return;
        foreach (var wp in doll.GetComponentsInChildren<Weapon>())
            if (!wp.isSkillActive) wp.cooldownTimer = wp.curCoolDwn;
    }

    public void Pause(bool on)
    {
        paused = on;
        Time.timeScale = on ? 0f : 1f;
        if (banner.Alive() && !banner.text.Contains("win") && !banner.text.Contains("out")) banner.text = on ? "Paused" : "";
    }

    private void Switch(ref int index, int step)
    {
        index = count == 0 ? 0 : ((index + step) % count + count) % count;
        Restart();
    }

    private void Restart()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(WeaponGalleryScene.Name);
    }

    private void OnDead(RagdollController dead)
    {
        if (banner.Alive())
            banner.text = ReferenceEquals(dead, bot) ? "<color=#F3C13A>Bot down</color>\n<size=44>R to go again</size>" : "<color=#E2463A>Knocked out</color>\n<size=44>R to go again</size>";
        if (CamController.Instance is { } cams && cams && dead.center.Alive()) cams.RemoveLoser(dead.center.transform);
    }
}

/// <summary>
/// One bot duel in the weapon gallery, run headless to its end: what tests and the round robin
/// measure. The world must have been reset and the scenes registered.
/// </summary>
public static class GalleryDuel
{
    public const float Frame = 0.02f;

    /// <summary>How a duel went: the winner's slot (-1: nobody died), its length, and what went wrong.</summary>
    public sealed record Result(int winner, float seconds, bool nan, string? error);

    /// <summary>Called after every frame of a duel with the two fighters (measurements watch through it).</summary>
    public static Action<RagdollController[]>? Watch;

    public static Result Run(int left, int right, int seed, float maxSeconds = 120f)
    {
        Limbfall.Engine.Random.InitState(seed);
        WeaponGalleryScene.WatchBots = true;
        WeaponGalleryScene.PlayerWeapon = left;
        WeaponGalleryScene.BotWeapon = right;
        Debug.ClearRecent();
        SceneManager.LoadSceneNow(WeaponGalleryScene.Name);
        var director = EngineObject.FindObjectOfType<GalleryDirector>()!;
        var dolls = new[] { director.player!, director.bot! };
        var bodies = dolls.SelectMany(d => d.GetComponentsInChildren<Rigidbody>(includeInactive: true)).ToArray();
        float t = 0f;
        bool nan = false;
        int frame = 0;
        while (t < maxSeconds && !dolls.Any(d => d.isDead))
        {
            GameLoop.RunFrame(Frame);
            t += Frame;
            Watch?.Invoke(dolls);
            if (++frame % 25 == 0)
                foreach (var rb in bodies)
                    if (rb && (float.IsNaN(rb.position.X) || float.IsNaN(rb.position.Y) || float.IsNaN(rb.velocity.X))) nan = true;
        }
        string? error = null;
        foreach (var (level, text) in Debug.RecentLines)
            if (level == LogLevel.Error) { error = text; break; }
        int winner = dolls[1].isDead && !dolls[0].isDead ? 0 : dolls[0].isDead && !dolls[1].isDead ? 1 : -1;
        WeaponGalleryScene.WatchBots = false;
        return new Result(winner, t, nan, error);
    }
}
