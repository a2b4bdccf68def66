using Limbfall.Content.UI;
using Limbfall.Content.Arena;
using Limbfall.Content.Art;
using Limbfall.Content.Fighters;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;
using SkiaSharp;

namespace Limbfall.Content.Scenes.Dev;

/// <summary>
/// A developer's yard for judging how a fighter feels: flat ground, a low ceiling to walk under,
/// a step and a slope, a strip of spikes (a dead zone), one fighter on the on-screen stick (mouse
/// drag, WASD or the first pad) and a bot that chases it, framed by the camera rig. Keys hurt the
/// player's fighter, let it fly, freeze it or set it alight (<see cref="FighterPlaygroundKeys"/>).
/// </summary>
public static class FighterPlaygroundScene
{
    public const string Name = "FighterPlayground";

    /// <summary>Top of the flat ground.</summary>
    public const float GroundTop = -3f;
    public const float HalfWidth = 14f;

    private static readonly Palette P = Palette.Default;

    /// <summary>The dead-zone strip: from x, this wide, on the floor.</summary>
    public const float SpikesLeft = -6.2f, SpikesWidth = 1.6f;

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build()
    {
        GameLayers.Define();
        // The match's managers: the catalogue (effects, sounds, looks), the pool and the registry.
        SceneKit.Object<AssetGetter>("AssetGetter", Catalogue.Shared.Fill);
        SceneKit.Object<ObjectPoolManager>("ObjectPool", _ => { });
        SceneKit.Object<RagdollFinder>("RagdollFinder", _ => { });
        var cam = SceneKit.MainCamera(Color.Hex("#2B3A5C"));
        cam.gameObject.AddComponent<CameraBrain>();
        cam.transform.position = new Vector2(0f, 0f);

        Backdrop();
        Arena();

        var player = FighterSpawn.Spawn(FighterTemplate.For(Characters.All[0]), new Vector2(-0.5f, GroundTop), 0);
        // The bot starts on the ledge and comes down the ramp for the player: it is there in about five seconds.
        var bot = FighterSpawn.Spawn(FighterTemplate.For(Characters.All[1]), new Vector2(12f, GroundTop + 0.9f), 1);
        bot.Flip(true);
        bot.SetIndicator(false);
        bot.GetComponent<Health>()!.maxHealth = BotSettings.MaxHealth(BotSettings.Create(), AIController.BotStat.NORMAL, BotSettings.NormalMaxHealth);
        var brain = bot.gameObject.AddComponent<AIController>();
        brain.target = player;

        var stick = Stick();
        var input = player.gameObject.AddComponent<JoystickInputController>();
        input.joystick = stick;
        input.dollController = player;

        var keys = new GameObject("Playground keys").AddComponent<FighterPlaygroundKeys>();
        keys.player = player;
        keys.demoHits = 4;

        Framing(player, bot);
        Caption();
    }

    // ---- the yard ---------------------------------------------------------------------

    private static void Backdrop()
    {
        var sky = ArtKit.Paint(64, 256, c =>
        {
            using var paint = new SKPaint { Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, 256), Color.Hex("#27355A"), Color.Hex("#5C7FAE"), Color.Hex("#E4B58C")) };
            c.DrawRect(0, 0, 64, 256, paint);
        }, 8f, "yard sky");
        var go = new GameObject("Sky");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sky;
        sr.sortingLayerName = "Background";
        go.transform.localScale = new Vector2(8f, 0.7f);
        go.transform.position = new Vector2(0f, 2f);

        var hills = ArtKit.Paint(1024, 160, c =>
        {
            using var far = new SKPath();
            far.MoveTo(0, 160);
            for (int x = 0; x <= 1024; x += 16) far.LineTo(x, 78 - 30 * MathF.Sin(x / 90f) - 14 * MathF.Sin(x / 31f));
            far.LineTo(1024, 160);
            far.Close();
            ArtKit.FillPath(c, far, Color.Hex("#4A6488"));
            using var near = new SKPath();
            near.MoveTo(0, 160);
            for (int x = 0; x <= 1024; x += 16) near.LineTo(x, 112 - 18 * MathF.Sin(x / 57f + 1f) - 8 * MathF.Sin(x / 19f));
            near.LineTo(1024, 160);
            near.Close();
            ArtKit.FillPath(c, near, Color.Hex("#3A5276"));
        }, 32f, "yard hills");
        var h = new GameObject("Hills");
        var hr = h.AddComponent<SpriteRenderer>();
        hr.sprite = hills;
        hr.sortingLayerName = "Background";
        hr.sortingOrder = 1;
        h.transform.position = new Vector2(0f, GroundTop + 1.6f);
    }

    private static readonly Lazy<Sprite> GroundTile = new(() => ArtKit.Paint(64, 64, c =>
    {
        ArtKit.FillPath(c, ArtKit.RoundBox(0, 0, 64, 64, 0), P.stone);
        using var line = ArtKit.StrokePaint(Palette.Darken(P.stone, 0.25f), 3);
        c.DrawLine(0, 32, 64, 32, line);
        c.DrawLine(20, 0, 20, 32, line);
        c.DrawLine(52, 32, 52, 64, line);
        using var lit = ArtKit.StrokePaint(Palette.Lighten(P.stone, 0.15f), 2);
        c.DrawLine(0, 2, 64, 2, lit);
    }, 64f, "yard stone"));

    private static readonly Lazy<Sprite> GrassTile = new(() => ArtKit.Paint(64, 24, c =>
    {
        ArtKit.FillPath(c, ArtKit.RoundBox(0, 0, 64, 16, 0), P.leaf);
        ArtKit.FillPath(c, ArtKit.RoundBox(0, 14, 64, 6, 0), Palette.Darken(P.leaf, 0.3f));
        for (int x = 4; x < 64; x += 12) ArtKit.FillPath(c, ArtKit.Circle(x, 16, 4), P.leaf);
    }, 64f, "yard grass"));

    /// <summary>A solid block of ground: stone with a strip of grass on its top.</summary>
    private static GameObject Block(string name, Vector2 centre, Vector2 size, float rotation = 0f, bool grass = true)
    {
        var go = new GameObject(name) { layer = GameLayers.Ground };
        go.transform.position = centre;
        go.transform.rotation = rotation;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = GroundTile.Value;
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = size;
        go.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        go.AddComponent<BoxCollider>().size = size;
        if (grass)
        {
            var top = GameObject.CreateChild(go.transform, "Grass");
            top.transform.localPosition = new Vector2(0f, size.Y / 2f - 0.06f);
            var gr = top.AddComponent<SpriteRenderer>();
            gr.sprite = GrassTile.Value;
            gr.drawMode = SpriteDrawMode.Tiled;
            gr.size = new Vector2(size.X, 0.3f);
            gr.sortingOrder = 1;
        }
        return go;
    }

    /// <summary>A wooden step: one plank painted at its size.</summary>
    private static void Plank(string name, Vector2 centre, Vector2 size)
    {
        const float ppu = 200f;
        int w = (int)(size.X * ppu), h = (int)(size.Y * ppu);
        var sprite = ArtKit.Paint(w, h, c =>
        {
            ArtKit.Styled(c, ArtKit.RoundBox(2, 2, w - 4, h - 4, 5), P.wood, ArtStyle.Default.WithLine(3.5f));
            using var grain = ArtKit.StrokePaint(Palette.Darken(P.wood, 0.3f), 2.5f);
            c.DrawLine(w * 0.12f, h * 0.5f, w * 0.38f, h * 0.5f, grain);
            c.DrawLine(w * 0.55f, h * 0.42f, w * 0.85f, h * 0.42f, grain);
        }, ppu, name);
        var go = new GameObject(name) { layer = GameLayers.Ground };
        go.transform.position = centre;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = 2;
        go.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        go.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>A stone ramp rising to the right from <paramref name="foot"/>, grass along its top.</summary>
    private static void Wedge(string name, Vector2 foot, float length, float rise)
    {
        const float ppu = 64f;
        int w = (int)MathF.Ceiling(length * ppu), h = (int)MathF.Ceiling(rise * ppu) + 10;
        var sprite = ArtKit.Paint(w, h, c =>
        {
            using var ramp = new SKPath();
            ramp.MoveTo(0, h);
            ramp.LineTo(w, h);
            ramp.LineTo(w, 10);
            ramp.Close();
            ArtKit.FillPath(c, ramp, P.stone);
            c.Save();
            c.ClipPath(ramp, antialias: true);
            using var line = ArtKit.StrokePaint(Palette.Darken(P.stone, 0.25f), 3);
            for (int y = h - 32; y > 0; y -= 32) c.DrawLine(0, y, w, y, line);
            for (int x = 24; x < w; x += 40) c.DrawLine(x, h, x, h - 32, line);
            c.Restore();
            using var grass = ArtKit.StrokePaint(P.leaf, 10);
            c.DrawLine(0, h - 3, w, 8, grass);
        }, ppu, new Vector2(0f, 0f), name);
        var go = new GameObject(name) { layer = GameLayers.Ground };
        go.transform.position = foot;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        go.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        go.AddComponent<PolygonCollider>().points = [new Vector2(0f, 0f), new Vector2(length, 0f), new Vector2(length, rise)];
    }

    private static void Arena()
    {
        // The floor, and walls at both ends.
        Block("Floor", new Vector2(0f, GroundTop - 2f), new Vector2(HalfWidth * 2f, 4f));
        Block("Wall left", new Vector2(-HalfWidth - 0.5f, GroundTop + 3f), new Vector2(1f, 10f), grass: false);
        Block("Wall right", new Vector2(HalfWidth + 0.5f, GroundTop + 3f), new Vector2(1f, 10f), grass: false);
        // A low ceiling on the left, past the idle fighter: one fits under it with a hand's breadth to spare.
        Block("Low ceiling", new Vector2(-10f, GroundTop + 2.55f + 0.3f), new Vector2(4f, 0.6f));
        // A step low enough to walk over (anything much higher takes a jump), then a slope up to a ledge.
        Plank("Step", new Vector2(4.25f, GroundTop + 0.06f), new Vector2(1.6f, 0.12f));
        const float slopeStart = 7f, slopeLen = 3.4f, rise = 0.9f;
        Wedge("Slope", new Vector2(slopeStart, GroundTop), slopeLen, rise);
        Block("Ledge", new Vector2((slopeStart + slopeLen + HalfWidth) / 2f, GroundTop + rise / 2f), new Vector2(HalfWidth - slopeStart - slopeLen, rise));
        DeadZone.Build("Spikes", new Vector2(SpikesLeft + SpikesWidth / 2f, GroundTop), SpikesWidth, GameLayers.Ground);
    }

    // ---- camera, stick and caption ---------------------------------------------------

    private static void Framing(RagdollController a, RagdollController b)
    {
        var groupGo = new GameObject("Fighters");
        var group = groupGo.AddComponent<TargetGroup>();
        group.AddMember(a.center!.transform, 1f, 1.6f);
        group.AddMember(b.center!.transform, 1f, 1.6f);
        var vcamGo = new GameObject("Fighter camera");
        var vcam = vcamGo.AddComponent<VirtualCamera>();
        vcam.follow = groupGo.transform;
        vcam.orthographicSize = 4.5f;
        vcam.body = new FramingBody
        {
            offset = new Vector2(0f, 0.9f),
            damping = 0.35f,
            groupFramingSize = 0.7f,
            minOrthographicSize = 4.2f,
            maxOrthographicSize = 6f,
            sizeDamping = 0.6f,
        };
        var confiner = vcamGo.AddComponent<Confiner2D>();
        confiner.SetBound(new Rect(-HalfWidth - 1f, GroundTop - 3f, HalfWidth * 2f + 2f, 15f));
    }

    private static FixedJoystick Stick()
    {
        var canvas = UiKit.Canvas("Stick canvas", 10);
        var stick = UiKit.Stick<FixedJoystick>(canvas, "Stick", new Vector2(40f, 40f), new Vector2(420f, 420f), Vector2.Zero, StickFeed.Player1);
        stick.releasedAlpha = 0.6f;
        if (stick.handle.Alive() && stick.handle.GetComponent<Image>() is { } knob && knob) knob.color = P.sideA;
        return stick;
    }

    private static void Caption()
    {
        var canvas = UiKit.Canvas("Caption canvas");
        UiKit.TopLine(canvas, "<color=#F3C13A>Fighter</color> playground", 28f, 56);
        UiKit.TopLine(canvas, "Drag the stick, or use WASD or a pad:  lean to walk and aim,  hold up half a second to jump", 100f, 30);
        UiKit.TopLine(canvas, "<color=#9FD3F0>H</color>\u00A0hurt   <color=#9FD3F0>F</color>\u00A0fly   <color=#9FD3F0>I</color>\u00A0freeze   <color=#9FD3F0>B</color>\u00A0burn   <color=#9FD3F0>R</color>\u00A0start again   mind the spikes", 144f, 30);
    }
}

/// <summary>
/// The playground's keys on the player's fighter: H hurts it at a random limb, F toggles flying,
/// I toggles frozen, B toggles burnt, R builds the yard again. At the start it takes a few hits by
/// itself, so a first look shows what wounds look like.
/// </summary>
public sealed class FighterPlaygroundKeys : Behaviour
{
    public RagdollController? player;
    /// <summary>Hits dealt by themselves over the first seconds.</summary>
    public int demoHits;
    public int hitDamage = 150;
    [NonSerialized] private float demoTimer;
    [NonSerialized] private bool frozen, burnt;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.R))
        {
            SceneManager.LoadScene(FighterPlaygroundScene.Name);
            return;
        }
        if (!player.Alive() || player.isDead) return;
        if (demoHits > 0)
        {
            demoTimer += Time.deltaTime;
            if (demoTimer >= 0.4f)
            {
                demoTimer = 0f;
                demoHits--;
                Hurt(shove: false);
            }
        }
        if (Input.GetKeyDown(KeyCode.H)) Hurt(shove: true);
        if (Input.GetKeyDown(KeyCode.F)) player.ToggleFlying(!player.flying);
        if (Input.GetKeyDown(KeyCode.I))
        {
            bool on = !frozen;
            Restore();
            if (on)
            {
                frozen = true;
                player.Freeze();
                player.AddFx(FighterEffects.FrozenFx);
            }
        }
        if (Input.GetKeyDown(KeyCode.B))
        {
            bool on = !burnt;
            Restore();
            if (on)
            {
                burnt = true;
                player.Burn();
                player.AddFx(FighterEffects.FireFx);
            }
        }
    }

    /// <summary>A hit at a random limb, as a weapon would land it: damage, a wound where it struck, a splash and (from the key) a shove.</summary>
    public void Hurt(bool shove)
    {
        var parts = player!.parts.Where(p => p.Alive() && p.renderers.Count > 0).ToArray();
        if (parts.Length == 0) return;
        var part = parts[Random.Range(0, parts.Length)];
        var sr = part.renderers[0];
        var size = sr.sprite is { } s ? s.worldSize : new Vector2(0.2f, 0.2f);
        var at = sr.transform.TransformPoint(new Vector2(Random.Range(-0.3f, 0.3f) * size.X, Random.Range(-0.35f, 0.35f) * size.Y));
        var from = new Vector2(Random.value < 0.5f ? -1f : 1f, Random.Range(-0.3f, 0.6f));
        part.AddInjuryToBody(at);
        part.TakeDamage(hitDamage, null);
        part.AddSplatEffect(at, -from);
        if (shove && part.rb.Alive()) part.rb.AddForce(-from * 0.5f, ForceMode.Impulse);
    }

    /// <summary>
    /// Back to the plain look (wounds go too: a reset gives back the starting pictures). A limb
    /// keeps the first effect it was given whatever is asked for later, so the yard hands the
    /// effects back to the pool to try the other one.
    /// </summary>
    private void Restore()
    {
        if (!frozen && !burnt) return;
        frozen = burnt = false;
        player!.ResetBody();
        player.RemoveFx();
        foreach (var part in player.parts)
        {
            if (!part.Alive() || part.currentFx is not { } fx) continue;
            fx.transform.SetParent(null, false);
            if (ObjectPoolManager.Instance is { } pool && pool) pool.Return(fx, false);
            part.currentFx = null;
        }
    }
}
