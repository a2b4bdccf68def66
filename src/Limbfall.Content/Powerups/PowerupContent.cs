/*
 * Builds the list of power-ups that the game offers, from templates, effects, sounds and badges
 * made in code. For each kind, Create calls Template for an object with its power component, sets
 * the fields special to that kind, and passes it to Entry with a badge and a description. Effects
 * are templates too: particles for most, a sprite for the shield, and a line for the lightning.
 * Another call to Create makes new templates, while badges, the shield's picture and the clips are
 * shared through Icons, Bubble and PowerSounds.
 */
using Limbfall.Content.Art;
using Limbfall.Content.Audio;
using Limbfall.Engine;
using Limbfall.Game;
using SkiaSharp;

namespace Limbfall.Content.Powerups;

/// <summary>
/// The seven power-ups, one per kind: each a template carrying its power component (with its
/// effect, length and sound), a round badge for its button, and a line for the chooser.
/// Pictures and sounds are made once per process.
/// </summary>
public static class PowerupContent
{
    private static readonly Palette P = Palette.Default;
    public const int IconSize = 160;

    /// <summary>
    /// Goes into ReactionTime's cdReduction; the description there says "twice as fast", so the two
    /// have to change together.
    /// </summary>
    public const float CdReduction = 0.5f;
    /// <summary>A button's lock after use, and the bot's interval.</summary>
    public const float CoolDown = 12f;
    /// <summary>The bot's first use.</summary>
    public const float FirstPower = 15f;

    public static List<PowerupObject> Create()
    {
        var list = new List<PowerupObject>();

        // The ratio is set between Template and Entry on purpose, because Entry validates the
        // component and must see the final value.
        var heal = Template<Healing>("Healing", 5f, Glow("heal glow", Color.Hex("#5DD16B"), rising: true), PowerSounds.Heal);
        heal.ratio = 0.25f;
        list.Add(Entry(heal, Icon("Healing", Color.Hex("#3FA34D"), Heart), "Heals a quarter of your health at once."));

        var speed = Template<SpeedPower>("Speed", 6f, Glow("speed glow", Color.Hex("#5BC0F0"), rising: false), PowerSounds.Speed);
        speed.increase = 0.8f;
        // The descriptions are plain text and repeat the numbers given to Template, here the 6
        // seconds, so a change of duration needs a change of wording as well.
        list.Add(Entry(speed, Icon("Speed", Color.Hex("#2F7DE1"), Wing), "Run and jump almost twice as fast for 6 seconds."));

        var reaction = Template<ReactionTime>("ReactionTime", 6f, Glow("reaction glow", P.gold, rising: false), PowerSounds.Reaction);
        reaction.cdReduction = CdReduction;
        list.Add(Entry(reaction, Icon("ReactionTime", Color.Hex("#D98A1E"), Clock), "Your weapon's skill charges twice as fast for 6 seconds."));

        var reflect = Template<ReflectDamage>("ReflectDamage", 5f, Shield(), PowerSounds.Reflect);
        list.Add(Entry(reflect, Icon("ReflectDamage", Color.Hex("#7C4DDB"), ShieldGlyph), "Take no damage and hit back whoever strikes you, for 5 seconds."));

        var twin = Template<DoubleWeapon>("DoubleWeapon", 8f, Glow("double glow", Color.white, rising: true), PowerSounds.Double);
        list.Add(Entry(twin, Icon("DoubleWeapon", Color.Hex("#C8453A"), Swords), "A second copy of your weapon, skill ready, for 8 seconds."));

        var freeze = Template<FreezeEnemy>("FreezeEnemy", 4f, Frost(), PowerSounds.Freeze);
        list.Add(Entry(freeze, Icon("FreezeEnemy", Color.Hex("#3AA7D9"), Snowflake), "Freeze every enemy in place for 4 seconds."));

        // This one passes no effect for the fighter; what it shows comes from the strike object
        // assigned to prefab.
        var lightning = Template<LightningPower>("Lightning", 4f, null, PowerSounds.Thunder);
        lightning.prefab = Bolt();
        list.Add(Entry(lightning, Icon("Lightning", Color.Hex("#2B2B52"), BoltGlyph), "Lightning strikes every enemy from above."));
        return list;
    }

    /// <summary>
    /// Sets what all powers share and returns the component, not the object, so that Create can
    /// fill in the fields of the concrete type.
    /// </summary>
    private static T Template<T>(string name, float duration, GameObject? fx, AudioClip clip) where T : Powerup, new()
    {
        var go = GameObject.CreateTemplate(name);
        var power = go.AddComponent<T>();
        power.duration = duration;
        power.fx = fx;
        power.clip = clip;
        return power;
    }

    private static PowerupObject Entry(Powerup power, Sprite icon, string description)
    {
        // Called by hand once the ratio is set; the other kinds have no such step.
        if (power is Healing h) h.OnValidate();
        // The entry takes its name from the template object and refers to that object itself, so
        // later changes to the template show through the entry.
        return new PowerupObject { name = power.gameObject.name, prefab = power.gameObject, icon = icon, description = description };
    }

    // ---- effects -----------------------------------------------------------------------

    /// <summary>Motes swirling round the fighter (or rising off it) for as long as the power lasts.</summary>
    private static GameObject Glow(string name, Color color, bool rising)
    {
        var root = GameObject.CreateTemplate(name);
        var ps = root.AddComponent<ParticleSystem>();
        ps.main.loop = true;
        ps.main.duration = 1f;
        ps.main.startLifetime = new FloatRange(0.5f, 0.9f);
        // A rising glow differs in three settings: faster motes, a slightly negative gravity that
        // lifts them, and a cone in place of a circle.
        ps.main.startSpeed = rising ? new FloatRange(0.8f, 1.6f) : new FloatRange(0.2f, 0.6f);
        ps.main.startSize = new FloatRange(0.08f, 0.18f);
        ps.main.startColor = color;
        ps.main.gravityModifier = rising ? -0.08f : 0f;
        // In world space the motes stay where they were given off, so a moving fighter leaves a
        // trail behind.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // At 30 a second and at most 0.9 seconds of life about 27 motes exist at once, so the cap
        // of 60 does not thin the glow.
        ps.main.maxParticles = 60;
        ps.emission.rateOverTime = 30f;
        ps.shape.shapeType = rising ? ParticleSystemShapeType.Cone : ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.6f;
        ps.shape.angle = 30f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.startColor = Color.white;
        ps.colorOverLifetime.endColor = color.WithAlpha(0f);
        ps.renderer.blend = BlendMode.Additive;
        ps.renderer.sortingLayerName = "Effects";
        return root;
    }

    private static readonly Lazy<Sprite> Bubble = new(() => ArtKit.Paint(256, 256, c =>
    {
        // Opacity climbs from 0.05 at the centre to 0.55 at the edge, so the fighter stays visible
        // inside the bubble.
        using var fill = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(128, 128), 124, Color.Hex("#B79CFF").WithAlpha(0.05f), Color.Hex("#B79CFF").WithAlpha(0.18f), Color.Hex("#E6DBFF").WithAlpha(0.55f)) };
        c.DrawCircle(128, 128, 124, fill);
        using var rim = ArtKit.StrokePaint(Color.Hex("#F0E8FF").WithAlpha(0.8f), 4f);
        // Radius 122 with a 4-pixel stroke reaches 124, exactly the edge of the filled disc.
        c.DrawCircle(128, 128, 122, rim);
        using var shine = ArtKit.StrokePaint(Color.white.WithAlpha(0.7f), 6f);
        // Angles run clockwise from the right, so 200 to 250 degrees is a highlight at the upper
        // left.
        c.DrawArc(new SKRect(40, 40, 216, 216), 200, 50, false, shine);
    }, 100f, "reflect bubble"));

    /// <summary>A glassy bubble round the fighter's body.</summary>
    private static GameObject Shield()
    {
        var root = GameObject.CreateTemplate("reflect shield");
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = Bubble.Value;
        sr.sortingLayerName = "Effects";
        root.transform.localScale = new Vector2(1.15f, 1.15f);
        return root;
    }

    /// <summary>Frost on a limb: a few slow ice glints; the pool hands one to each limb.</summary>
    private static GameObject Frost()
    {
        var root = GameObject.CreateTemplate("frost");
        var ps = root.AddComponent<ParticleSystem>();
        ps.main.loop = true;
        ps.main.duration = 1f;
        ps.main.startLifetime = new FloatRange(0.4f, 0.8f);
        ps.main.startSpeed = new FloatRange(0.05f, 0.2f);
        ps.main.startSize = new FloatRange(0.05f, 0.1f);
        ps.main.startColor = Color.Hex("#E9F8FF");
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Kept small because several of these run at once, one per limb: 6 a second for at most
        // 0.8 seconds is about 5 glints, under the cap of 8.
        ps.main.maxParticles = 8;
        ps.emission.rateOverTime = 6f;
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.15f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.startColor = Color.white;
        ps.colorOverLifetime.endColor = Color.Hex("#9AD3EC").WithAlpha(0f);
        ps.renderer.blend = BlendMode.Additive;
        ps.renderer.sortingLayerName = "Effects";
        return root;
    }

    /// <summary>The lightning object: its strike component and the bolt look it copies per enemy.</summary>
    private static GameObject Bolt()
    {
        var root = GameObject.CreateTemplate("LightningStrike");
        var strike = root.AddComponent<LightningStrike>();
        var line = GameObject.CreateChild(root.transform, "Bolt");
        var lr = line.AddComponent<LineRenderer>();
        // The line's points are read as world positions, so where the strike object stands does
        // not shift the bolt.
        lr.useWorldSpace = true;
        lr.startWidth = 0.28f;
        lr.endWidth = 0.12f;
        lr.startColor = Color.Hex("#F4F0FF");
        lr.endColor = Color.Hex("#B9A6FF");
        lr.sortingLayerName = "Effects";
        // The child is a pattern to copy, so it is switched off to keep it from being drawn
        // itself.
        line.SetActive(false);
        strike.boltTemplate = lr;
        return root;
    }

    // ---- icons ---------------------------------------------------------------------------

    private static readonly Dictionary<string, Sprite> Icons = new();

    /// <summary>A round badge: the power's colour, a light rim and its glyph in white.</summary>
    private static Sprite Icon(string name, Color color, Action<SKCanvas> glyph)
    {
        // The lock covers the painting as well as the lookup, so two threads asking for the same
        // badge cannot both paint it or disturb the dictionary.
        lock (Icons)
        {
            // The name alone is the key: on a hit, color and glyph are ignored, so a different
            // look needs a different name. A sprite that has been destroyed is painted again and
            // replaces the old entry.
            if (Icons.TryGetValue(name, out var have) && have.Alive()) return have;
            var icon = ArtKit.Paint(IconSize, IconSize, c =>
            {
                // Glyphs are drawn on a 100 by 100 grid centred on (50, 50), whatever IconSize is.
                // At 160 the scale is 1.6, so the centre lands on pixel 80.
                c.Scale(IconSize / 100f);
                ArtKit.Styled(c, ArtKit.Circle(50, 50, 46), color, ArtStyle.Default.WithLine(3f));
                using var rim = ArtKit.StrokePaint(Palette.Lighten(color, 0.45f), 3f);
                c.DrawCircle(50, 50, 40, rim);
                glyph(c);
            }, 100f, name + " icon");
            Icons[name] = icon;
            return icon;
        }
    }

    /// <summary>
    /// Fills first and outlines after, so the ink is not half covered by the fill. The path still
    /// belongs to the caller, who disposes of it.
    /// </summary>
    private static void White(SKCanvas c, SKPath path)
    {
        ArtKit.FillPath(c, path, P.paper);
        ArtKit.StrokePath(c, path, P.ink, 2.5f);
    }

    private static void Heart(SKCanvas c)
    {
        using var h = new SKPath();
        // Starts at the lower tip and goes up the left lobe to the notch; the right half mirrors
        // it, each x becoming 100 - x, so a change on one side needs its twin.
        h.MoveTo(50, 76);
        h.CubicTo(20, 56, 22, 28, 38, 28);
        h.CubicTo(46, 28, 50, 36, 50, 38);
        h.CubicTo(50, 36, 54, 28, 62, 28);
        h.CubicTo(78, 28, 80, 56, 50, 76);
        h.Close();
        White(c, h);
        // The plus has the badge's own green, so it looks cut out of the heart; it has to follow
        // if the badge colour in Create changes.
        using var plus = ArtKit.StrokePaint(Color.Hex("#3FA34D"), 5f);
        c.DrawLine(50, 40, 50, 60, plus);
        c.DrawLine(40, 50, 60, 50, plus);
    }

    private static void Wing(SKCanvas c)
    {
        using var w = new SKPath();
        w.MoveTo(30, 66);
        // One long curve forms the leading edge, three short ones step back as feather tips, and
        // Close draws the straight underside.
        w.CubicTo(32, 40, 52, 26, 76, 26);
        w.CubicTo(70, 34, 72, 38, 68, 42);
        w.CubicTo(64, 44, 66, 50, 60, 52);
        w.CubicTo(56, 56, 56, 60, 48, 62);
        w.Close();
        White(c, w);
        using var streak = ArtKit.StrokePaint(P.paper, 4f);
        c.DrawLine(22, 74, 40, 74, streak);
        c.DrawLine(28, 82, 48, 82, streak);
    }

    private static void Clock(SKCanvas c)
    {
        using var face = ArtKit.Circle(50, 52, 24);
        White(c, face);
        using var hand = ArtKit.StrokePaint(P.ink, 4f);
        c.DrawLine(50, 52, 50, 36, hand);
        c.DrawLine(50, 52, 62, 58, hand);
        using var arrow = ArtKit.StrokePaint(P.paper, 4f);
        // The box is centred on the clock face, so the arc runs round it at radius 32, 8 outside
        // the face.
        c.DrawArc(new SKRect(18, 20, 82, 84), 200, 60, false, arrow);
    }

    private static void ShieldGlyph(SKCanvas c)
    {
        using var s = new SKPath();
        s.MoveTo(50, 22);
        s.LineTo(74, 30);
        s.CubicTo(74, 54, 66, 68, 50, 78);
        s.CubicTo(34, 68, 26, 54, 26, 30);
        s.Close();
        White(c, s);
        // Uses the badge's violet, so the zigzag seems to be cut through the shield.
        using var bolt = ArtKit.StrokePaint(Color.Hex("#7C4DDB"), 4f);
        c.DrawLine(56, 36, 46, 52, bolt);
        c.DrawLine(46, 52, 56, 52, bolt);
        c.DrawLine(56, 52, 46, 66, bolt);
    }

    private static void Swords(SKCanvas c)
    {
        foreach (float dir in new[] { -1f, 1f })
        {
            // Save and Restore give each sword a fresh start. Without them the second would add
            // its move and turn to the first, landing at (100, 100) and upright instead of
            // crossing.
            c.Save();
            c.Translate(50, 50);
            c.RotateDegrees(45f * dir);
            // Coordinates are relative to the crossing point, with the tip at y = -32. The blade
            // ends at 14 and the guard starts at 12, so the guard, painted later, hides the joint.
            using var blade = ArtKit.RoundBox(-4, -32, 8, 46, 3);
            White(c, blade);
            using var guard = ArtKit.RoundBox(-11, 12, 22, 6, 3);
            ArtKit.Styled(c, guard, P.gold, ArtStyle.Default.WithLine(2.5f));
            using var grip = ArtKit.RoundBox(-3, 18, 6, 12, 2);
            ArtKit.Styled(c, grip, P.ink, ArtStyle.Default.WithLine(0f));
            c.Restore();
        }
    }

    private static void Snowflake(SKCanvas c)
    {
        using var ink = ArtKit.StrokePaint(P.ink, 8f);
        using var arm = ArtKit.StrokePaint(P.paper, 4.5f);
        // All arms are drawn in wide ink before any in white. Doing both strokes arm by arm would
        // run the ink of later arms across the white centre. The widths 8 and 4.5 leave an outline
        // of 1.75 on each side.
        foreach (var paint in new[] { ink, arm })
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.PI / 3f;
                float cx = MathF.Cos(a), sy = MathF.Sin(a);
                c.DrawLine(50, 50, 50 + cx * 28, 50 + sy * 28, paint);
                // The side twigs branch off 17 units out on an arm of 28, turned 0.7 radians,
                // about 40 degrees, to either side.
                float bx = 50 + cx * 17, by = 50 + sy * 17;
                c.DrawLine(bx, by, bx + MathF.Cos(a + 0.7f) * 9, by + MathF.Sin(a + 0.7f) * 9, paint);
                c.DrawLine(bx, by, bx + MathF.Cos(a - 0.7f) * 9, by + MathF.Sin(a - 0.7f) * 9, paint);
            }
    }

    private static void BoltGlyph(SKCanvas c)
    {
        using var b = new SKPath();
        b.MoveTo(58, 18);
        b.LineTo(32, 54);
        b.LineTo(48, 54);
        b.LineTo(40, 84);
        b.LineTo(70, 44);
        b.LineTo(53, 44);
        b.Close();
        // Gold in place of White's paper colour sets the bolt off against its dark badge; the ink
        // outline matches the other glyphs.
        ArtKit.FillPath(c, b, P.gold);
        ArtKit.StrokePath(c, b, P.ink, 2.5f);
    }
}
