namespace Limbfall.Game;

/// <summary>
/// Base of every hand-held weapon. There is no button: the skill fires by itself each time the
/// cooldown clock reaches <see cref="curCoolDwn"/>, stays active for <see cref="activeDuration"/>
/// and then the clock starts again. The cooldown after each activation shrinks with the
/// holder's lost health. Skill start and end reach the activatable components on the weapon's
/// own object.
/// </summary>
public class Weapon : Behaviour
{
    public const string SpriteChildName = "sprite";
    public const string SortingLayer = "player";
    public const int SortingOrder = 3;

    public float activeDuration;
    public float coolDown = 5f;
    /// <summary>The cooldown clock; runs only while the skill is inactive.</summary>
    public float cooldownTimer;
    /// <summary>Speed of the cooldown clock; 0 stops it.</summary>
    public float cdScale = 1f;
    public float activeTimer;
    public bool isSkillActive;
    public HingeJoint? hinge;
    public Rigidbody? rb;
    /// <summary>The main picture, mirrored with the holder's facing; may be absent.</summary>
    public SpriteRenderer? weaponSprite;
    public AudioSource? activateSound;
    /// <summary>The length the cooldown clock must reach now.</summary>
    public float curCoolDwn;
    public Health? health;
    public RagdollController? doll;
    /// <summary>Switched off because the holder died.</summary>
    public bool destroyed;

    public float Cooldown => curCoolDwn;

    protected override void Update() => WeaponLoop();

    /// <summary>Every creator calls this once the weapon sits under its fighter, before its first frame.</summary>
    public virtual void Initialize()
    {
        cooldownTimer = 0f;
        activeTimer = 0f;
        isSkillActive = false;
        destroyed = false;
        curCoolDwn = coolDown;
        health = GetComponentInParent<Health>(includeInactive: true);
        doll = GetComponentInParent<RagdollController>(includeInactive: true);
        rb = GetComponent<Rigidbody>();
        hinge = GetComponent<HingeJoint>();
    }

    /// <summary>The per-frame skill cycle: death check, then the active or the cooling phase, then the flip.</summary>
    /// <remarks>The frame the holder dies only ends the skill; no other step runs in it.</remarks>
    public virtual void WeaponLoop()
    {
        float dt = Time.deltaTime;
        if (health.Alive() && health.currentHealth == 0 && !destroyed)
        {
            Deactivate();
            gameObject.SetActive(false);
            destroyed = true;
            // Nothing more this frame: a skill starting now would leave the corpse giant, a ghost or shielded.
            return;
        }

        if (isSkillActive)
        {
            if (activeTimer < activeDuration)
            {
                activeTimer += dt;
                UseSkill();
            }
            else
            {
                activeTimer = 0f;
                Deactivate();
            }
        }
        else if (cooldownTimer < curCoolDwn)
        {
            cooldownTimer += dt * cdScale;
        }
        else
        {
            cooldownTimer = 0f;
            Activate();
            UpdateCooldown();
        }

        Flip();
    }

    [NonSerialized] private List<IActivatable>? activatables;
    [NonSerialized] private List<IDeactivatable>? deactivatables;

    public virtual void Activate()
    {
        isSkillActive = true;
        // A kept list: a handler may add or remove components while we walk them.
        gameObject.GetComponents(activatables ??= new List<IActivatable>());
        foreach (var a in activatables)
            if (a is Component c && c.IsAlive) a.ActivateComponent();
        activatables.Clear();
        PlaySound();
    }

    /// <summary>One step of the active skill, each frame after the activation's.</summary>
    public virtual void UseSkill() { }

    public virtual void Deactivate()
    {
        isSkillActive = false;
        gameObject.GetComponents(deactivatables ??= new List<IDeactivatable>());
        foreach (var d in deactivatables)
            if (d is Component c && c.IsAlive) d.DeactivateComponent();
        deactivatables.Clear();
    }

    /// <summary>Whether the holder is dead (or its health is at zero): kinds tidy up the holder in their skill's end.</summary>
    protected bool HolderDead => (health.Alive() && health.currentHealth == 0) || (doll.Alive() && doll.isDead);

    /// <summary>The holder's control input made unit length (zero when there is none, or it is zero).</summary>
    protected Vector2 ControlDirection()
    {
        var control = GetComponentInParent<IControlInput>();
        return control is EngineObject c && c ? MathUtil.Normalized(control.GetInput()) : Vector2.Zero;
    }

    /// <summary>The cooldown that follows an activation: shorter the more health the holder has lost.</summary>
    public void UpdateCooldown()
    {
        float ratio = 1f;
        if (health.Alive() && health.maxHealth != 0) ratio = health.currentHealth / (float)health.maxHealth;
        var catalogue = AssetGetter.Instance;
        float reduction = catalogue != null ? catalogue.maxCoolDownReduction : 0.5f;
        curCoolDwn = coolDown * (1f - (1f - ratio) * reduction);
    }

    /// <summary>The picture is mirrored while the holder faces right.</summary>
    public void Flip()
    {
        if (!weaponSprite.Alive()) return;
        weaponSprite.flipX = !(doll.Alive() && doll.leftRight);
    }

    /// <summary>Plays the weapon object's first sound source from its start (its one-shots ring on).</summary>
    public void PlaySound()
    {
        var source = GetComponent<AudioSource>();
        // A weapon switched off (its holder died) has nothing to play.
        if (source is null || !source.isActiveAndEnabled) return;
        source.time = 0f;
        source.Play();
    }

    /// <summary>The weapon and everything under it, inactive objects too, onto a layer.</summary>
    public void SetLayer(int layer) => SetLayerRecursive(transform, layer);

    /// <summary>An object the weapon made, and everything under it, onto the weapon's own layer.</summary>
    public void SetLayer(Transform t) => SetLayerRecursive(t, gameObject.layer);

    private static void SetLayerRecursive(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        foreach (var c in t.Children) SetLayerRecursive(c, layer);
    }

    // ---- template conventions (what the editor does when the component is added) -------

    /// <summary>
    /// Applies the weapon template conventions: the "sprite" child is the main picture, the
    /// base cooldown starts at 5, every picture draws on "player" at order 3, and the solid
    /// colliders pass through arena ground.
    /// </summary>
    public void Reset()
    {
        var sprite = transform.Find(SpriteChildName);
        weaponSprite = sprite is not null ? sprite.GetComponent<SpriteRenderer>() : null;
        coolDown = 5f;
        SetSortingLayer();
        ExcludeGround();
    }

    public void SetSortingLayer()
    {
        foreach (var sr in GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            sr.sortingLayerName = SortingLayer;
            sr.sortingOrder = SortingOrder;
        }
    }

    /// <summary>Solid colliders leave "ground" out of their contacts; triggers keep theirs.</summary>
    public void ExcludeGround() => ExcludeGround(LayerMask.NameToLayer(Spawnable.GroundLayer));

    /// <summary>The same with the ground's layer number (templates are built before scenes name layers).</summary>
    public void ExcludeGround(int groundLayer)
    {
        if ((uint)groundLayer >= 32) return;
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true))
            if (!c.isTrigger) c.excludeLayers = c.excludeLayers.value | (1 << groundLayer);
    }
}
