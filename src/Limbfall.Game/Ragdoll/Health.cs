using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// A fighter's hit points, next to its <see cref="RagdollController"/>. It drains health while a
/// limb touches a dead zone, bounces damage once back at the attacker while the reflect flag is
/// set, tells the interface once when a human's health runs low, and decides death: at zero
/// health, or when a flying fighter leaves the flying zone. Death bursts the body and is reported.
/// </summary>
public class Health : Behaviour
{
    public delegate void OnPlayerDead(RagdollController ragDoll);

    public const string DeadZoneSource = "deadZone";
    public const float LowHealthFraction = 0.3f;
    /// <summary>Seconds a dead fighter lies there before the pool takes it back.</summary>
    public const float BodyReturnDelay = 1.5f;
    public const float SplatReturnDelay = 1f;

    /// <summary>Hit points, within [0, maxHealth] when changed here; set to the maximum before the first frame.</summary>
    public int currentHealth;
    /// <summary>Spawners overwrite it before the first frame.</summary>
    public int maxHealth = 1000;
    /// <summary>What each limb takes per dead-zone tick, before its multiplier.</summary>
    public int dZoneDmg = 100;
    [NonSerialized] public RagdollController? doll;
    /// <summary>Called once at death with the dead fighter.</summary>
    [NonSerialized] public OnPlayerDead? onPlayerDead;
    /// <summary>
    /// Damage changes nothing and the per-frame checks are skipped. Once the match has ended with
    /// this fighter standing it stays so: a power's or a skill's end step clears only its own hold.
    /// </summary>
    public bool isInvicible
    {
        get => invincible || survivedMatch;
        set => invincible = value;
    }
    private bool invincible;
    /// <summary>Set on the fighter left standing at the match end; never cleared.</summary>
    [NonSerialized] public bool survivedMatch;
    /// <summary>Reflect: damage an attacker deals here is dealt once more to the attacker.</summary>
    public bool isRammus;
    /// <summary>The fill image in the small canvas above the fighter.</summary>
    public Image? healthBar;
    /// <summary>Seconds between dead-zone ticks.</summary>
    public float dZoneTick = 0.5f;
    /// <summary>Seconds since the last dead-zone tick.</summary>
    public float timer;
    /// <summary>The blood splat left where the fighter dies.</summary>
    public GameObject? splatEffect;
    /// <summary>The wound stamp.</summary>
    public Sprite? bloodSpot;
    public float minBleedTime = 1f, maxBleedTime = 3f;
    public float minStop = 1f, maxStop = 3f;
    /// <summary>"deadZone" after a dead-zone tick, empty while no limb touches one, none before the first frame.</summary>
    [NonSerialized] public string? lastDamageSource;
    /// <summary>The flying zone.</summary>
    public Rect mapBound;
    /// <summary>The low-health event has been sent; never cleared.</summary>
    public bool lowHp;

    /// <summary>Set once <see cref="Die"/> has run: a fighter dies once.</summary>
    [NonSerialized] private bool died;

    protected override void Start()
    {
        doll = GetComponent<RagdollController>();
        timer = 0f;
        isRammus = false;
        currentHealth = maxHealth;
        lastDamageSource = null;
        mapBound = FlyingZone();
    }

    protected override void Update()
    {
        if (healthBar.Alive()) healthBar.fillAmount = maxHealth > 0 ? (float)currentHealth / maxHealth : 0f;
        if (isInvicible) return;
        DeadZone();
        bool inside = Inside();
        if (doll.Alive())
        {
            float fraction = maxHealth > 0 ? (float)currentHealth / maxHealth : 0f;
            if (fraction > 0f && fraction < LowHealthFraction && !doll.isDead && GetComponent<AIController>() is null && !lowHp)
            {
                if (AssetGetter.Instance is { } a && a) a.lowHpEvent.Raise(doll);
                lowHp = true;
            }
            if ((currentHealth == 0 || (!inside && doll.flying)) && !doll.isDead) Die();
        }
        else if (currentHealth == 0 && !died) Die();
    }

    /// <summary>
    /// While any limb touches a dead zone, every limb takes a tick of damage (the first at once,
    /// then every <see cref="dZoneTick"/> seconds) and a wound at a random place.
    /// </summary>
    private void DeadZone()
    {
        var parts = doll.Alive() ? doll.parts : [];
        foreach (var part in parts)
        {
            if (!part.Alive() || !part.touchedDZone) continue;
            if (timer >= dZoneTick)
            {
                foreach (var p in parts)
                {
                    if (!p.Alive()) continue;
                    p.TakeDamage(dZoneDmg, null);
                    p.AddInjuryRandomly();
                }
                lastDamageSource = DeadZoneSource;
                timer = 0f;
            }
            else timer += Time.deltaTime;
            return;
        }
        timer = dZoneTick; // so the first touch hurts at once
        lastDamageSource = "";
    }

    /// <summary>The catalogue's flying zone, or its defaults without a catalogue.</summary>
    public static Rect FlyingZone()
    {
        var s = AssetGetter.Instance is { } a && a && a.globalSetting is { } g ? g : Defaults;
        return Rect.MinMax(s.xFlyZone.X, s.yFlyZone.X, s.xFlyZone.Y, s.yFlyZone.Y);
    }

    private static readonly GlobalSetting Defaults = new();

    /// <summary>Whether the centre is in the flying zone: lower edges in, upper edges out.</summary>
    private bool Inside()
    {
        if (!doll.Alive() || !doll.center.Alive()) return true;
        var c = doll.center;
        var p = c.position;
        return mapBound.xMin <= p.X && p.X < mapBound.xMax && mapBound.yMin <= p.Y && p.Y < mapBound.yMax;
    }

    /// <summary>
    /// Takes damage unless invincible (negative damage heals up to the maximum). With the reflect
    /// flag set, a hit that came from a live fighter is dealt to it as well, once: the bounce
    /// carries no source, so it never bounces back.
    /// </summary>
    public void TakeDamage(int damage, bool isReflected, RagdollController? source)
    {
        if (!isInvicible) currentHealth = Math.Clamp(currentHealth - damage, 0, maxHealth);
        if (isRammus && !isReflected && source.Alive() && source.GetComponent<Health>() is { } attacker && attacker)
            attacker.TakeDamage(damage, true, null);
    }

    public void Heal(int amount) => currentHealth = Math.Clamp(currentHealth + amount, 0, maxHealth);

    public bool IsLastDamagedByZone() => lastDamageSource == DeadZoneSource;

    public void SetDamageSource(string? source) => lastDamageSource = source;

    /// <summary>
    /// The death: the body bursts, a splat is left where the centre was, the fighter is marked
    /// dead and reported, its bars hide, and a bot killed by a weapon in a one-human match is
    /// counted. Runs once per fighter, whoever calls it.
    /// </summary>
    public void Die()
    {
        if (died || (doll.Alive() && doll.isDead)) return;
        died = true;
        if (!doll.Alive()) doll = GetComponent<RagdollController>();
        if (doll.Alive()) doll.DestroyBody();
        var pool = ObjectPoolManager.Instance;
        if (pool.Alive() && splatEffect.Alive())
        {
            var splat = pool.Get(splatEffect, 1);
            var at = doll.Alive() && doll.center.Alive() ? doll.center.position : (Vector2)transform.position;
            splat.transform.position = at;
            splat.transform.z = 0f;
            pool.DelayReturn(splat, SplatReturnDelay, false);
        }
        if (!doll.Alive()) return;
        doll.isDead = true;
        onPlayerDead?.Invoke(doll);
        if (doll.healthBarCanvas.Alive()) doll.healthBarCanvas.gameObject.SetActive(false);
        if (GetComponent<AIController>() is not null && !IsLastDamagedByZone()
            && PlayerSpawner.Instance is { } spawner && spawner.HumanCount() == 1
            && PlayerSelection.Instance is { } setup && setup.FirstHumanIndex >= 0
            && AssetGetter.Instance is { } a && a)
            a.botDie.Raise(setup.GetInventory(setup.FirstHumanIndex));
    }
}
