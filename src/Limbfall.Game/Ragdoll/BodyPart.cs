using System.Collections;

namespace Limbfall.Game;

/// <summary>
/// One limb of a fighter. Hits reach the fighter's <see cref="Health"/> through it, scaled by the
/// limb's multiplier; it keeps the per-limb hit cooldown that contact damage honours, notices
/// dead zones, plays a hit sound when a held weapon strikes it and bleeds once it has been hurt.
/// Its pictures take the wounds, paint and materials (BodyPart.Looks.cs).
/// </summary>
public partial class BodyPart : Behaviour
{
    public const string DeadZoneTag = "deadZone";

    /// <summary>The limb's own pictures, less <see cref="excludeRenderers"/>; built before the first frame.</summary>
    [NonSerialized] public List<SpriteRenderer> renderers = new();
    /// <summary>Pictures of the limb that take no wounds or paint.</summary>
    public List<SpriteRenderer> excludeRenderers = new();
    /// <summary>Shown while the limb bleeds.</summary>
    public GameObject? bloodEffect;
    /// <summary>The pooled status effect hanging on the limb, once one was asked for.</summary>
    [NonSerialized] public GameObject? currentFx;
    [NonSerialized] public AudioSource? audioSource;
    [NonSerialized] public Health? health;
    public bool touchedDZone;
    /// <summary>Hurt while the fighter was not invincible; never cleared.</summary>
    public bool isInjured;
    public bool startedBleeding;
    public bool colliding;
    /// <summary>The limb can take contact damage now; contact damage clears it after each hit.</summary>
    public bool canDmg;
    /// <summary>The limb's damage factor (a head can take more than a foot).</summary>
    public float multiplier = 1f;
    /// <summary>Seconds since the last contact hit, while <see cref="canDmg"/> is clear.</summary>
    public float dmgTimer;
    [NonSerialized] public Rigidbody? rb;

    /// <summary>Per-limb contact-hit cooldown in seconds, shared by all limbs; the catalogue sets it at start-up.</summary>
    public static float dmgInterval = 0.2f;

    protected override void Start()
    {
        CollectRenderers();
        audioSource = GetComponent<AudioSource>();
        health = GetComponentInParent<Health>(includeInactive: true);
        rb = GetComponent<Rigidbody>();
        isInjured = false;
        startedBleeding = false;
        normalSprite = renderers.Count > 0 ? renderers[0].sprite : null;
        canDmg = true;
    }

    protected override void Update()
    {
        if (isInjured && !startedBleeding)
        {
            StartCoroutine(Bleed()); // this first routine is not recorded
            startedBleeding = true;
        }
        if (!canDmg)
        {
            dmgTimer += Time.deltaTime;
            if (dmgTimer >= dmgInterval)
            {
                canDmg = true;
                dmgTimer = 0f;
            }
        }
    }

    /// <summary>
    /// Passes damage × multiplier (truncated toward zero) to the fighter's health. The hit
    /// cooldown is the caller's business: this does not look at <see cref="canDmg"/>.
    /// </summary>
    public void TakeDamage(int damage, RagdollController? source)
    {
        var h = Owner;
        if (!h.Alive()) return;
        h.TakeDamage((int)(damage * multiplier), false, source);
        if (!h.isInvicible) isInjured = true;
    }

    /// <summary>A blood splash from the pool at a point, sprayed along the direction, back to the pool after half a second.</summary>
    public void AddSplatEffect(Vector2 position, Vector2 direction)
    {
        var pool = ObjectPoolManager.Instance;
        var template = AssetGetter.Instance is { } a && a ? a.bloodSplash : null;
        if (!pool.Alive() || !template.Alive()) return;
        var splash = pool.Get(template, SplashPoolSize);
        splash.transform.position = position;
        splash.transform.z = 0f;
        if (direction.LengthSquared() > 1e-10f) splash.transform.rotation = MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI);
        pool.DelayReturn(splash, 0.5f, false);
    }

    /// <summary>Splashes made up front: a flurry of hits needs a few at once.</summary>
    public const int SplashPoolSize = 4;

    /// <summary>The fighter's health, also before this limb's first frame.</summary>
    private Health? Owner => health is { } h && h ? h : health = GetComponentInParent<Health>(includeInactive: true);

    // ---- bleeding -------------------------------------------------------------------------

    /// <summary>
    /// Bleeding for the rest of the limb's life: two spells back to back, then pauses and spells
    /// in turn. (Each spell ending by starting the next routine, the one that found an earlier
    /// routine recorded pausing first, comes to this; one routine looping makes no garbage.)
    /// </summary>
    private IEnumerator Bleed()
    {
        var wait = bleedWait ??= new WaitForSeconds(0f);
        for (int spell = 0; ; spell++)
        {
            var h = Owner;
            if (spell >= 2)
            {
                if (bloodEffect.Alive()) bloodEffect.SetActive(false);
                wait.seconds = !h.Alive() ? 1f : Random.Range(h.minStop, h.maxStop);
                yield return wait;
                h = Owner;
            }
            if (bloodEffect.Alive()) bloodEffect.SetActive(true);
            wait.seconds = !h.Alive() ? 1f : Random.Range(h.minBleedTime, h.maxBleedTime);
            yield return wait;
            if (bloodEffect.Alive()) bloodEffect.SetActive(false);
        }
    }

    [NonSerialized] private WaitForSeconds? bleedWait;

    // ---- contacts -------------------------------------------------------------------------

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.collider;
        // A held weapon, not a projectile, struck the limb.
        if (other.GetComponentInParent<Damage>() is not null && other.GetComponentInParent<Spawnable>() is null)
            PlayHitSound();
        Touching(collision);
    }

    protected override void OnCollisionStay(Collision collision) => Touching(collision);

    protected override void OnCollisionExit(Collision collision)
    {
        colliding = false;
        if (collision.gameObject.CompareTag(DeadZoneTag)) touchedDZone = false;
    }

    protected override void OnTriggerStay(Collider other) => colliding = true;

    protected override void OnTriggerExit(Collider other) => colliding = false;

    private void Touching(Collision collision)
    {
        colliding = true;
        if (collision.gameObject.CompareTag(DeadZoneTag)) touchedDZone = true;
    }

    private void PlayHitSound()
    {
        var sounds = AssetGetter.Instance is { } a && a ? a.bodySounds : null;
        if (audioSource is null || !audioSource || !audioSource.isActiveAndEnabled || sounds is null || sounds.Count == 0) return;
        audioSource.PlayOneShot(sounds[Random.Range(0, sounds.Count)]);
    }
}
