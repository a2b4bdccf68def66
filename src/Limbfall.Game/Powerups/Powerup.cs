using Limbfall.Engine.Tweening;

namespace Limbfall.Game;

/// <summary>
/// Base of the power kinds. A press runs the component of the power's template on the fighter:
/// no power object is created, only the effects the power makes. Durations and end steps are
/// delayed calls in real time, so they run out also while the game is paused; an end step skips
/// a fighter that is gone by then (a wave enemy is removed 1.5 s after it dies).
/// </summary>
public class Powerup : Behaviour
{
    /// <summary>The visual effect shown on the fighter.</summary>
    public GameObject? fx;
    public float duration = 5f;
    /// <summary>Played when the power is used.</summary>
    public AudioClip? clip;

    /// <summary>Shows <see cref="fx"/> on the fighter for <see cref="duration"/>.</summary>
    public virtual void Activate(RagdollController? doll) => ShowFx(doll, duration);

    public virtual void EnableFx() { }

    public virtual void DisableFx() { }

    /// <summary>An instance of <see cref="fx"/> on the fighter's centre, gone after the given seconds (real time).</summary>
    protected void ShowFx(RagdollController? doll, float seconds)
    {
        if (!fx.Alive() || !doll.Alive() || !doll.center.Alive()) return;
        var centre = doll.center.transform;
        var go = Instantiate(fx, centre);
        go.transform.position = centre.position;
        go.transform.localRotation = 0f;
        Tweens.DelayedCall(seconds, () =>
        {
            if (go.Alive()) Destroy(go);
        });
    }

    /// <summary>Runs the end step after <see cref="duration"/> in real time.</summary>
    protected void AfterDuration(Action end) => Tweens.DelayedCall(duration, end);

    /// <summary>A fighter that may still take an end step: not destroyed (a dead one may still be touched).</summary>
    protected static bool Here(RagdollController? doll) => doll.Alive();
}

/// <summary>Heals a share of the maximum at once.</summary>
public class Healing : Powerup
{
    public const float DefaultRatio = 0.2f;
    public const float FxSeconds = 1f;

    public float ratio = DefaultRatio;

    public override void Activate(RagdollController? doll)
    {
        if (!doll.Alive() || doll.GetComponent<Health>() is not { } health || !health) return;
        health.currentHealth = Math.Clamp(health.currentHealth + (int)(ratio * health.maxHealth), 0, health.maxHealth);
        ShowFx(doll, FxSeconds);
        Debug.Log(doll.gameObject.name + " has healed");
    }

    /// <summary>What the editor does with a negative share.</summary>
    public void OnValidate()
    {
        if (ratio < 0f) ratio = DefaultRatio;
    }
}

/// <summary>Moves faster for a while.</summary>
public class SpeedPower : Powerup
{
    public float increase = 2f;

    public override void Activate(RagdollController? doll)
    {
        if (!doll.Alive()) return;
        base.Activate(doll);
        doll.SetMoveSpeed(increase + 1f);
        AfterDuration(() =>
        {
            if (Here(doll)) doll.SetMoveSpeed(1f);
        });
    }
}

/// <summary>Every held weapon's cooldown clock runs faster for a while.</summary>
public class ReactionTime : Powerup
{
    public float cdReduction = 0.5f;

    public override void Activate(RagdollController? doll)
    {
        if (!doll.Alive()) return;
        base.Activate(doll);
        // A reduction of 1 would stop nothing and divide by zero: the clock is then very fast, not infinite.
        float scale = 1f / MathF.Max(1f - cdReduction, 0.01f);
        foreach (var wp in doll.GetComponentsInChildren<Weapon>()) wp.cdScale = scale;
        AfterDuration(() =>
        {
            if (!Here(doll)) return;
            foreach (var wp in doll.GetComponentsInChildren<Weapon>()) wp.cdScale = 1f;
        });
    }
}

/// <summary>Cannot be hurt for a while, and hurts back whoever strikes.</summary>
public class ReflectDamage : Powerup
{
    public override void Activate(RagdollController? doll)
    {
        if (!doll.Alive() || doll.GetComponent<Health>() is not { } health || !health) return;
        health.isInvicible = true;
        health.isRammus = true;
        ShowFx(doll, duration);
        Debug.Log("Activate damage reflection");
        // Clears only this power's hold: a match end's invincibility outlasts it.
        AfterDuration(() =>
        {
            if (!health.Alive()) return;
            health.isInvicible = false;
            health.isRammus = false;
        });
    }
}

/// <summary>
/// Doubles every held weapon: a copy goes to the other hand and the original's skill is ready
/// at once; at the end the originals go and the copies stay.
/// </summary>
public class DoubleWeapon : Powerup
{
    public override void Activate(RagdollController? doll)
    {
        if (!doll.Alive()) return;
        base.Activate(doll);
        var held = doll.GetComponentsInChildren<Weapon>();
        var copies = new Weapon?[held.Length];
        for (int i = 0; i < held.Length; i++)
        {
            var wp = held[i];
            copies[i] = SpawnUtility.SpawnWeapon(doll, wp.gameObject);
            wp.cooldownTimer = 0f;
        }
        AfterDuration(() =>
        {
            for (int i = 0; i < held.Length; i++)
            {
                var wp = held[i];
                if (!wp.Alive()) continue;
                Handover(doll, wp, copies[i]);
                Destroy(wp.gameObject);
            }
        });
    }

    /// <summary>The copy takes the original's place as the fighter's weapon and in the charge bar, which would freeze on a destroyed one.</summary>
    private static void Handover(RagdollController doll, Weapon original, Weapon? copy)
    {
        if (!copy.Alive()) return;
        if (doll.Alive() && ReferenceEquals(doll.weapon, original)) doll.weapon = copy;
        if (HealthBarManager.Instance is not { } bars) return;
        for (int slot = 0; slot < bars.weapons.Length; slot++)
            if (ReferenceEquals(bars.weapons[slot], original)) bars.SetWeapon(copy, slot);
    }
}

/// <summary>
/// Freezes every fighter of the other side in place, out of control and in the frozen look, for
/// <see cref="Powerup.duration"/>. The slowing wave weapon sets it off with its holder too.
/// </summary>
public class FreezeEnemy : Powerup
{
    public override void Activate(RagdollController? doll)
    {
        if (!doll.Alive() || RagdollFinder.Instance is not { } finder) return;
        var enemies = finder.GetAllDolls(doll.gameObject.layer, true);
        if (enemies is null || enemies.Count == 0) return;
        Debug.Log("Activate freeze power");
        // The registry's list changes as fighters die: walk a copy.
        foreach (var enemy in enemies.ToArray())
        {
            if (!enemy.Alive()) continue;
            enemy.isInControl = false;
            FreezePosition(true, enemy);
            enemy.Freeze();
            if (fx.Alive()) enemy.AddFx(fx);
            AfterDuration(() => Release(enemy));
        }
    }

    /// <summary>The end of one fighter's freeze; one that died meanwhile thaws but gets no control back.</summary>
    private void Release(RagdollController enemy)
    {
        if (!Here(enemy)) return;
        if (!enemy.isDead) enemy.isInControl = true;
        FreezePosition(false, enemy);
        enemy.ResetBody();
        enemy.RemoveFx();
    }

    /// <summary>On: every body of the fighter (inactive ones too) stops and is locked in place and rotation; off: unlocked.</summary>
    public void FreezePosition(bool isOn, RagdollController? doll)
    {
        if (!doll.Alive()) return;
        foreach (var rb in doll.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            if (isOn)
            {
                rb.velocity = Vector2.Zero;
                rb.constraints = RigidbodyConstraints.FreezeAll;
            }
            else rb.constraints = RigidbodyConstraints.None;
        }
    }
}

/// <summary>Calls the lightning: an instance of its object, on the user's side, strikes the user's enemies.</summary>
public class LightningPower : Powerup
{
    public GameObject? prefab;

    public override void Activate(RagdollController? doll)
    {
        if (!prefab.Alive() || !doll.Alive()) return;
        var bolt = Instantiate(prefab);
        SetLayer(bolt.transform, doll.gameObject.layer);
        if (bolt.GetComponent<LightningStrike>() is { } strike) strike.caster = doll;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        foreach (var c in t.Children) SetLayer(c, layer);
    }
}
