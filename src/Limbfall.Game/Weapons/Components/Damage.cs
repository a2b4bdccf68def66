namespace Limbfall.Game;

/// <summary>
/// Contact damage on a weapon or a projectile. Every contact that begins spins and pushes the
/// fighter it strikes, wounds and splats a struck limb and knocks it off balance; metal on metal
/// clashes with a spark and a sound; and a limb whose hit cooldown allows it takes flat damage.
/// There is no speed threshold: a resting touch that begins a contact counts like a swing.
/// </summary>
public class Damage : Behaviour
{
    public const string BodyPartTag = "bodyPart";
    public const string WeaponTag = "weapon";
    /// <summary>Seconds a clash spark stays out before it goes back to the pool.</summary>
    public const float SparkTime = 0.2f;

    /// <summary>Template flag; nothing reads it.</summary>
    public bool useTwoForce;
    public bool destroyedOnImpact;
    public bool isGhost;
    public bool damageOverTime;
    public int damage;
    public float pushForce;
    /// <summary>Set to 6 before the first frame, whatever the template says.</summary>
    public float torqueStr;
    public AudioSource? audioSource;
    public float dmgScale = 1f;
    /// <summary>Global push scale, copied from the catalogue at start-up.</summary>
    public static float forceScale = 1f;
    /// <summary>Global torque scale, copied from the catalogue at start-up.</summary>
    public static float torqScale = 1f;
    /// <summary>The fighter credited with hits; stays empty, so hits name no dealer.</summary>
    public RagdollController? source;

    protected override void Start()
    {
        torqueStr = 6f;
        audioSource = GetComponent<AudioSource>();
    }

    public void SetDmgScale(float scale) => dmgScale = scale;

    protected override void OnCollisionEnter(Collision collision)
    {
        Collide(collision);
        SpawnHitFx(collision);
        DamageHit(collision);
    }

    /// <summary>Spin and push the struck fighter; wound, splat and unbalance a struck limb.</summary>
    public void Collide(Collision collision)
    {
        var other = collision.gameObject;
        bool isPart = other.CompareTag(BodyPartTag);
        if (!isPart && !other.CompareTag(WeaponTag)) return;
        var doll = other.GetComponentInParent<RagdollController>();
        if (!doll.Alive()) return;

        var n = collision.normal;
        var p = ContactPoint(collision);
        if (doll.center is { } centre && centre)
        {
            var r = p - centre.position;
            centre.AddTorque(torqScale * torqueStr * (n.X * r.Y - n.Y * r.X), ForceMode.Impulse);
        }
        if (collision.rigidbody is { } body && n.LengthSquared() >= 1e-10f)
            body.AddForceAtPosition(-Vector2.Normalize(n) * pushForce * forceScale, p, ForceMode.Impulse);

        if (isPart && other.GetComponent<BodyPart>() is { } part)
        {
            part.AddInjuryToBody(p);
            part.AddSplatEffect(p, n);
            doll.OffBalance();
        }
    }

    /// <summary>A clash: a spark, and a clang from a hand-held weapon, when neither side is ground, a limb or a projectile.</summary>
    public void SpawnHitFx(Collision collision)
    {
        int ground = LayerMask.NameToLayer(Spawnable.GroundLayer);
        var other = collision.gameObject;
        if (other.layer == ground || gameObject.layer == ground) return;
        if (other.GetComponentInParent<BodyPart>() is not null) return;
        if (other.GetComponentInParent<Spawnable>() is not null) return;

        var p = ContactPoint(collision);
        var catalogue = AssetGetter.Instance;
        if (audioSource is not null && audioSource && audioSource.isActiveAndEnabled && GetComponentInParent<Spawnable>() is null
            && catalogue != null && catalogue.weaponHitSounds.Count > 0)
        {
            var clips = catalogue.weaponHitSounds;
            audioSource.PlayOneShot(clips[Random.Range(0, clips.Count)]);
        }
        if (catalogue != null && catalogue.metalHit is { } spark && ObjectPoolManager.Instance is { } pool && pool)
        {
            var fx = pool.Get(spark, 0);
            fx.transform.position = p;
            fx.transform.z = 0f;
            pool.DelayReturn(fx, SparkTime, false);
        }
    }

    /// <summary>Flat damage to a struck limb whose hit cooldown allows it; the cooldown starts again.</summary>
    public void DamageHit(Collision collision)
    {
        var other = collision.gameObject;
        if (!other.CompareTag(BodyPartTag)) return;
        var part = other.GetComponent<BodyPart>();
        if (!part.Alive() || !part.canDmg) return;
        part.TakeDamage((int)(dmgScale * damage), null);
        part.canDmg = false;
        if (destroyedOnImpact) Destroy(gameObject);
    }

    private Vector2 ContactPoint(Collision collision)
        => collision.contactCount > 0 ? collision.points[0] : (Vector2)transform.position;

    /// <summary>What the editor does when the template's values change.</summary>
    public void OnValidate()
    {
        if (isGhost || damageOverTime) destroyedOnImpact = false;
        else if (destroyedOnImpact) damageOverTime = false;
        if (dmgScale < 0f) dmgScale = 1f;
    }
}
