/*
 * Builds a physics and drawing demo entirely in code: Build sets up a camera, then calls one
 * helper per prop, and each helper paints its own sprites through ArtKit and hangs components on
 * new objects. The helpers share only the palette P, and the dropper gets its ball template from
 * Build. Once the scene runs, physics moves the crates, balls and chain, while three small
 * behaviours do the rest: BallDropper clones the template on a timer, Orbiter places the comet
 * from the clock and Spinner turns the emblem. Positions and sizes are in world units and several
 * depend on each other, such as the ground's top and the lowest crate.
 */
using Limbfall.Content.Art;
using Limbfall.Engine;
using SkiaSharp;

namespace Limbfall.Content.Scenes.Dev;

/// <summary>
/// The engine's smoke scene: ground, a stack of crates and falling balls, a hinged chain with
/// limits, a painted emblem, a comet with a trail, a spark fountain and a caption.
/// </summary>
public static class PlaygroundScene
{
    public const string Name = "Playground";

    private static readonly Palette P = Palette.Default;

    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        // Half the view's height: 12 units in all, from y = -5.5 to 6.5 with the camera at 0.5.
        cam.orthographicSize = 6f;
        cam.backgroundColor = Color.Hex("#20283A");
        camGo.transform.position = new Vector2(0, 0.5f);

        Backdrop();
        var ground = Ground();
        CrateStack();
        var ballTemplate = BallTemplate();
        var dropper = new GameObject("Ball dropper").AddComponent<BallDropper>();
        dropper.template = ballTemplate;
        // 6.5 is the top edge of the view (0.5 + 6), so balls come in from the edge rather than
        // appearing in mid-air.
        dropper.transform.position = new Vector2(-1.5f, 6.5f);
        Chain(ground);
        Emblem();
        Comet();
        Fountain();
        PlaygroundCaption.Build();
    }

    private static void Backdrop()
    {
        // 64 x 256 pixels at 10 to the unit is 6.4 x 25.6 units; the scale below makes that 32 x
        // 14.08, a little taller than the 12 units the camera sees. Change the camera size and
        // this scale needs another look.
        var sky = ArtKit.Paint(64, 256, c =>
        {
            using var paint = new SKPaint { Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, 256), Color.Hex("#2B3A5C"), Color.Hex("#6C8FB8"), Color.Hex("#E9B98A")) };
            c.DrawRect(0, 0, 64, 256, paint);
        }, 10f, "sky");
        var go = new GameObject("Backdrop");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sky;
        sr.sortingLayerName = "Background";
        go.transform.localScale = new Vector2(5f, 0.55f);
        go.transform.position = new Vector2(0, 0.5f);

        // Distant hills, one layer further forward.
        var hills = ArtKit.Paint(512, 128, c =>
        {
            using var path = new SKPath();
            path.MoveTo(0, 128);
            // The ridge is two sine waves added so that it doesn't look regular. Pixel y grows
            // downwards and stays between 30 and 110 (70 ± 40), inside the 128-pixel picture. The
            // last step lands exactly on x = 512, so the outline then drops straight down the
            // right edge.
            for (int x = 0; x <= 512; x += 16)
                path.LineTo(x, 70 - 28 * MathF.Sin(x / 60f) - 12 * MathF.Sin(x / 23f));
            path.LineTo(512, 128);
            path.Close();
            ArtKit.FillPath(c, path, Color.Hex("#3E5573"));
        }, 20f, "hills");
        var h = new GameObject("Hills");
        var hr = h.AddComponent<SpriteRenderer>();
        hr.sprite = hills;
        hr.sortingLayerName = "Background";
        hr.sortingOrder = 1;
        h.transform.position = new Vector2(0, -2.6f);
        h.transform.localScale = new Vector2(1.0f, 1.0f);
    }

    private static GameObject Ground()
    {
        // One tile is the ground's whole height: grass on top, two courses of stone below.
        var tile = ArtKit.Paint(64, 96, c =>
        {
            ArtKit.FillPath(c, ArtKit.RoundBox(0, 0, 64, 96, 0), P.stone);
            ArtKit.FillPath(c, ArtKit.RoundBox(0, 0, 64, 16, 0), P.leaf);
            ArtKit.FillPath(c, ArtKit.RoundBox(0, 16, 64, 5, 0), Palette.Darken(P.leaf, 0.3f));
            using var line = ArtKit.StrokePaint(Palette.Darken(P.stone, 0.25f), 3);
            c.DrawLine(0, 56, 64, 56, line);
            c.DrawLine(32, 21, 32, 56, line);
            c.DrawLine(12, 56, 12, 96, line);
            c.DrawLine(48, 56, 48, 96, line);
        }, 64f, "ground tile");
        var go = new GameObject("Ground");
        go.transform.position = new Vector2(0, -5f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = tile;
        sr.drawMode = SpriteDrawMode.Tiled;
        // The tile is 64 x 96 pixels at 64 to the unit, so 1 x 1.5 units: it repeats 26 times
        // across and once upwards. The collider below has the same size, which puts the surface at
        // -5 + 0.75 = -4.25.
        sr.size = new Vector2(26f, 1.5f);
        var body = go.AddComponent<Rigidbody>();
        body.bodyType = RigidbodyType.Static;
        go.AddComponent<BoxCollider>().size = new Vector2(26f, 1.5f);
        return go;
    }

    private static void CrateStack()
    {
        var crate = ArtKit.Paint(72, 72, c =>
        {
            ArtKit.Styled(c, ArtKit.RoundBox(4, 4, 64, 64, 8), P.wood);
            using var plank = ArtKit.StrokePaint(Palette.Darken(P.wood, 0.35f), 4);
            c.DrawLine(14, 14, 58, 58, plank);
            c.DrawLine(14, 58, 58, 14, plank);
        }, 72f, "crate");
        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject("Crate " + i);
            // The first crate's centre is half a unit above the ground's top (-4.25 + 0.5 =
            // -3.75). The 1.02 step leaves a gap of 0.02 between unit-high crates, so they start
            // apart and settle instead of starting overlapped. Odd crates sit 0.08 to the right,
            // making the stack slightly uneven.
            go.transform.position = new Vector2(-6.5f + (i % 2) * 0.08f, -3.75f + i * 1.02f);
            go.AddComponent<SpriteRenderer>().sprite = crate;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 1f;
            go.AddComponent<BoxCollider>().size = new Vector2(1f, 1f);
        }
    }

    private static GameObject BallTemplate()
    {
        var ball = ArtKit.Paint(64, 64, c => ArtKit.Styled(c, ArtKit.Circle(32, 32, 28), P.sideB), 64f, "ball");
        var t = GameObject.CreateTemplate("Ball");
        t.AddComponent<SpriteRenderer>().sprite = ball;
        var rb = t.AddComponent<Rigidbody>();
        rb.mass = 0.6f;
        var col = t.AddComponent<CircleCollider>();
        // Follows the painted circle: 28 pixels at 64 to the unit is 0.4375.
        col.radius = 0.44f;
        col.sharedMaterial = new PhysicsMaterial { friction = 0.4f, bounciness = 0.45f };
        return t;
    }

    /// <summary>
    /// Hangs seven links from a static pin. Each link's hinge connects to the body before it, so
    /// the loop carries that body along in previous, starting with the pin's own.
    /// </summary>
    private static void Chain(GameObject ground)
    {
        var link = ArtKit.Paint(40, 110, c => ArtKit.Styled(c, ArtKit.RoundBox(6, 5, 28, 100, 14), P.steel), 110f, "link");
        var anchor = new GameObject("Chain anchor");
        anchor.transform.position = new Vector2(4f, 5.2f);
        var anchorBody = anchor.AddComponent<Rigidbody>();
        anchorBody.bodyType = RigidbodyType.Static;
        var pin = ArtKit.Paint(48, 48, c => ArtKit.Styled(c, ArtKit.Circle(24, 24, 20), P.gold), 96f, "pin");
        anchor.AddComponent<SpriteRenderer>().sprite = pin;

        Rigidbody previous = anchorBody;
        for (int i = 0; i < 7; i++)
        {
            var go = new GameObject("Link " + i);
            // Centres are 0.76 apart, twice the hinge offset of 0.38, so neighbouring ends meet.
            // Link 0 is centred at 4.38 with its hinge at 4.0, on the pin; link 1 is centred at
            // 5.14 with its hinge at 4.76, where link 0 ends. Change the spacing and the offset
            // together, or the joints start out pulled apart.
            go.transform.position = new Vector2(4f + (i + 0.5f) * 0.76f, 5.2f); // starts level, falls into a swing
            // A quarter turn lays the upright link flat, with its local top, where the hinge sits,
            // facing the pin.
            go.transform.rotation = 90f;
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = link;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 0.3f;
            rb.angularDrag = 0.4f;
            var col = go.AddComponent<CapsuleCollider>();
            col.size = new Vector2(0.3f, 0.95f);
            var hinge = go.AddComponent<HingeJoint>();
            hinge.connectedBody = previous;
            hinge.anchor = new Vector2(0, 0.38f); // links overlap at the pins
            // The first link turns freely about the pin; later ones may bend only 35 degrees
            // either way from their neighbour, which keeps the chain from folding up.
            hinge.useLimits = i > 0;
            hinge.limits = new JointAngleLimits(-35f, 35f);
            previous = rb;
        }
        _ = ground;
    }

    private static void Emblem()
    {
        var emblem = ArtKit.Paint(220, 220, c =>
        {
            using var star = new SKPath();
            for (int i = 0; i < 10; i++)
            {
                // Ten points, 36 degrees apart, alternate between radius 100 and 46 to give a
                // five-pointed star. Starting at -90 degrees puts the first tip at the top, since
                // pixel y grows downwards: point 0 is (110, 12), point 1 about (137, 75).
                float r = i % 2 == 0 ? 100 : 46;
                float a = -MathF.PI / 2 + i * MathF.PI / 5;
                var p = new SKPoint(110 + r * MathF.Cos(a), 112 + r * MathF.Sin(a));
                if (i == 0) star.MoveTo(p); else star.LineTo(p);
            }
            star.Close();
            ArtKit.Styled(c, star, P.gold);
            ArtKit.Styled(c, ArtKit.Circle(110, 114, 30), P.sideA);
        }, 110f, "emblem");
        var go = new GameObject("Emblem");
        go.transform.position = new Vector2(-8f, 3.6f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = emblem;
        sr.sortingLayerName = "Foreground";
        go.AddComponent<Spinner>().degreesPerSecond = 20f;
    }

    private static void Comet()
    {
        var head = ArtKit.Paint(40, 40, c =>
        {
            using var glow = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(20, 20), 20, Color.white, P.sky, P.sky.WithAlpha(0)) };
            c.DrawCircle(20, 20, 20, glow);
        }, 60f, "comet");
        var go = new GameObject("Comet");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = head;
        sr.sortingLayerName = "Effects";
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.8f;
        trail.startWidth = 0.45f;
        trail.endWidth = 0f;
        trail.startColor = P.sky;
        trail.endColor = P.sky.WithAlpha(0f);
        trail.sortingLayerName = "Effects";
        var orbit = go.AddComponent<Orbiter>();
        orbit.centre = new Vector2(0.5f, 2.2f);
        orbit.radius = new Vector2(3.2f, 1.6f);
        orbit.speed = 1.6f;
    }

    private static void Fountain()
    {
        var go = new GameObject("Sparks");
        go.transform.position = new Vector2(8.5f, -4.2f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.duration = 1.2f;
        ps.main.loop = true;
        ps.main.startLifetime = new FloatRange(0.6f, 1.1f);
        ps.main.startSpeed = new FloatRange(4f, 7f);
        ps.main.startSize = new FloatRange(0.12f, 0.3f);
        ps.main.startColor = P.gold;
        ps.main.gravityModifier = 1f;
        ps.emission.rateOverTime = 0f;
        // With the steady rate at zero, sparks come only from this burst of 40, repeated as the
        // 1.2-second cycle loops. The longest lifetime is 1.1 seconds, so one burst has gone
        // before the next begins.
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, 40));
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 25f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.startColor = Color.white;
        ps.colorOverLifetime.endColor = P.sideB.WithAlpha(0f);
        ps.renderer.blend = BlendMode.Additive;
        ps.renderer.sortingLayerName = "Effects";
    }
}

/// <summary>Drops a ball from its template every so often, up to a limit.</summary>
public sealed class BallDropper : Behaviour
{
    public GameObject? template;
    public float interval = 0.7f;
    public int limit = 10;
    private int dropped;

    /// <summary>
    /// The interval is read once, here, so changing it later doesn't alter the pace. Drop is found
    /// by its name.
    /// </summary>
    protected override void Start() => InvokeRepeating(nameof(Drop), 0.2f, interval);

    private void Drop()
    {
        // Ends the repeating call for good once the template is gone or the limit is met; raising
        // the limit afterwards doesn't restart it. With the defaults, ten balls fall between about
        // 0.2 and 6.5 seconds, and the eleventh call cancels.
        if (!template.Alive() || dropped >= limit) { CancelInvoke(); return; }
        var x = transform.position.X + Random.Range(-1.2f, 1.2f);
        Instantiate(template, new Vector2(x, transform.position.Y), Random.Range(0f, 360f));
        dropped++;
    }
}

/// <summary>Moves its object round an ellipse.</summary>
public sealed class Orbiter : Behaviour
{
    public Vector2 centre;
    public Vector2 radius = Vector2.One;
    public float speed = 1f;

    protected override void Update()
    {
        float a = Time.time * speed;
        // The height runs 1.3 times as fast as the sideways swing, so the path weaves within a box
        // of ± radius about the centre and repeats only after ten sideways swings. Being worked
        // out afresh from the clock, it gathers no error, and it overwrites any other change to
        // the position.
        transform.position = centre + new Vector2(MathF.Cos(a) * radius.X, MathF.Sin(a * 1.3f) * radius.Y);
    }
}

/// <summary>Turns its object at a steady rate.</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 45f;

    /// <summary>
    /// Scaled by the frame's time, so the speed doesn't depend on the frame rate: at 20 degrees a
    /// second a full turn takes 18 seconds.
    /// </summary>
    protected override void Update() => transform.rotation += degreesPerSecond * Time.deltaTime;
}
