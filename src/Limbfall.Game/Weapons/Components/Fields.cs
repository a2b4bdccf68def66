using Limbfall.Engine.Tweening;

namespace Limbfall.Game;

/// <summary>
/// A trigger area that acts on the body parts of fighters inside it. Weapons switch fields on
/// and off with their skill and projectiles leave them behind; a field takes its owner's layer,
/// so the layer matrix keeps it off its own side.
/// </summary>
public abstract class Field : Behaviour
{
    public const string BodyPartTag = "bodyPart";
    /// <summary>Seconds after a part left a burning or freezing field before the fighter looks normal again.</summary>
    public const float ResetDelay = 2f;

    /// <summary>The field's own trigger area; its position is the centre of a centripetal pull.</summary>
    public Collider? field;

    /// <summary>A body part overlapping one of our triggers (not ours passing through someone's trigger).</summary>
    protected static bool IsBodyPartInside(Collider other, Collider own) => own.isTrigger && other.CompareTag(BodyPartTag);

    /// <summary>The fighter a collider belongs to: the nearest one on it or above it.</summary>
    public static RagdollController? FighterOf(Component c) => c.GetComponentInParent<RagdollController>();

    protected override void OnTriggerEnter(Collider other, Collider own)
    {
        if (IsBodyPartInside(other, own)) PartEntered(other);
    }

    protected override void OnTriggerStay(Collider other, Collider own)
    {
        if (IsBodyPartInside(other, own)) PartInside(other);
    }

    protected override void OnTriggerExit(Collider other, Collider own)
    {
        if (IsBodyPartInside(other, own)) PartLeft(other);
    }

    protected virtual void PartEntered(Collider part) { }

    /// <summary>Once per physics step for every overlapping body part.</summary>
    protected virtual void PartInside(Collider part) { }

    protected virtual void PartLeft(Collider part) { }

    /// <summary>Burns or freezes the fighter of a part that entered, with the effect on every limb.</summary>
    protected static void Mark(Collider part, bool burn, GameObject? fx)
    {
        var doll = FighterOf(part);
        if (!doll.Alive()) return;
        if (burn) doll.Burn();
        else doll.Freeze();
        doll.AddFx(fx);
    }

    /// <summary>
    /// In real time, <see cref="ResetDelay"/> after a part left: the fighter's paint, wounds and
    /// effects go (and its speed comes back) unless the part or its fighter is gone by then.
    /// </summary>
    protected static void ResetLater(Collider part, bool restoreSpeed)
    {
        Tweens.DelayedCall(ResetDelay, () =>
        {
            if (!part.Alive()) return;
            var doll = FighterOf(part);
            if (!doll.Alive()) return;
            doll.ResetBody();
            doll.RemoveFx();
            if (restoreSpeed) doll.SetMoveSpeed(1f);
        });
    }
}

/// <summary>Burns every fighter that enters and deals damage in ticks, one timer for the whole field.</summary>
public class FireField : Field
{
    /// <summary>Seconds between damage ticks.</summary>
    public float tick;
    /// <summary>Time gathered toward the next tick; every overlapping part advances it.</summary>
    public float timer;
    public int dmgPerTick;
    /// <summary>The burning effect put on every body part.</summary>
    public GameObject? fx;
    /// <summary>The fighter credited with the damage (none for a field standing by itself).</summary>
    public RagdollController? source;

    protected override void Start()
    {
        timer = 0f;
        source = GetComponentInParent<RagdollController>();
    }

    protected override void PartEntered(Collider part) => Mark(part, burn: true, fx);

    protected override void PartInside(Collider part)
    {
        if (timer < tick)
        {
            timer += Time.fixedDeltaTime;
            return;
        }
        timer = 0f;
        if (part.GetComponent<BodyPart>() is { } bp && bp) bp.TakeDamage(dmgPerTick, source.Alive() ? source : null);
    }

    protected override void PartLeft(Collider part) => ResetLater(part, restoreSpeed: false);
}

/// <summary>Freezes the look of every fighter inside and slows its movement.</summary>
public class FreezingField : Field
{
    /// <summary>Fraction of movement speed taken away, 0 to 1.</summary>
    public float slowPercent;
    public GameObject? fx;

    protected override void PartEntered(Collider part) => Mark(part, burn: false, fx);

    protected override void PartInside(Collider part)
    {
        var doll = FighterOf(part);
        if (doll.Alive()) doll.SetMoveSpeed(1f - slowPercent);
    }

    protected override void PartLeft(Collider part) => ResetLater(part, restoreSpeed: true);

    /// <summary>Authoring clamp.</summary>
    public void OnValidate() => slowPercent = Math.Clamp(slowPercent, 0f, 1f);
}

/// <summary>Every body part that enters spins its fighter out of control for a while.</summary>
public class SlipperyField : Field
{
    public const float SpinSpeed = 100f;
    public const float SpinTime = 2f;

    /// <summary>Played when a body part enters; optional.</summary>
    public AudioSource? source;

    // Any collider whose object is tagged a body part counts here.
    protected override void OnTriggerEnter(Collider other, Collider own)
    {
        if (!own.isTrigger || !other.gameObject.CompareTag(BodyPartTag)) return;
        if (source.Alive()) source.Play();
        var doll = FighterOf(other);
        if (!doll.Alive()) return;
        doll.isInControl = false;
        if (doll.center.Alive()) doll.center.angularVelocity = SpinSpeed;
        // Each entry schedules its own end, in real time; the first one due gives control back.
        Tweens.DelayedCall(SpinTime, () =>
        {
            if (!doll.Alive()) return;
            doll.isInControl = true;
            if (doll.center.Alive()) doll.center.angularVelocity = 0f;
        });
    }
}

/// <summary>Pushes the body parts inside along a direction, or pulls them toward its centre.</summary>
public class ForceField : Field
{
    /// <summary>Force per second.</summary>
    public float forceStrength;
    public bool isCentripetal;
    /// <summary>Direction of the push, degrees counter-clockwise from +x.</summary>
    public float angle;
    /// <summary>Unit vector of <see cref="angle"/>, worked out at start.</summary>
    public Vector2 forceDirection;

    protected override void Start() => forceDirection = MathUtil.Rotate(Vector2.UnitX, angle);

    protected override void PartInside(Collider part)
    {
        var rb = part.attachedRigidbody;
        if (!rb.Alive()) return;
        float dt = Time.fixedDeltaTime;
        if (!isCentripetal)
        {
            rb.AddForce(forceStrength * dt * forceDirection);
            return;
        }
        var centre = field.Alive() ? field.transform.position : transform.position;
        var to = centre - part.transform.position;
        if (to.Length() < 0.00001f) return;
        rb.AddForce(forceStrength * dt * Vector2.Normalize(to));
    }
}

/// <summary>
/// Shows which way a centripetal field works: its rings run in from the edge while it pulls and
/// out from the middle while it pushes, each way in its own colour.
/// </summary>
public class FieldPulse : Behaviour
{
    public ForceField? field;
    /// <summary>Ring pictures, spread evenly over one run.</summary>
    public SpriteRenderer?[] rings = [];
    /// <summary>The rings' scale at the field's edge.</summary>
    public float reach = 1f;
    /// <summary>Seconds a ring takes from one end of its run to the other.</summary>
    public float period = 0.6f;
    public Color pullColor = Color.white;
    public Color pushColor = Color.white;

    [NonSerialized] private float phase;

    protected override void OnEnable() => phase = 0f;

    protected override void Update()
    {
        if (!field.Alive() || rings.Length == 0 || period <= 0f) return;
        phase += Time.deltaTime / period;
        phase -= MathF.Floor(phase);
        bool pulling = field.forceStrength > 0f;
        var colour = pulling ? pullColor : pushColor;
        for (int i = 0; i < rings.Length; i++)
        {
            var ring = rings[i];
            if (!ring.Alive()) continue;
            float t = phase + i / (float)rings.Length;
            t -= MathF.Floor(t);
            // 0 at the middle, 1 at the edge: a pull runs it edge to middle, a push the other way.
            float at = pulling ? 1f - t : t;
            float scale = reach * (0.15f + 0.85f * at);
            ring.transform.localScale = new Vector2(scale, scale);
            // Faint where it starts and where it ends, so a ring never pops in or out.
            ring.color = colour.WithAlpha(colour.a * MathF.Sin(t * MathF.PI));
        }
    }
}
