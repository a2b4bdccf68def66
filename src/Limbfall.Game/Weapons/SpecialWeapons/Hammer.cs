using System.Collections;
using Limbfall.Engine.Tweening;

namespace Limbfall.Game;

/// <summary>
/// The holder leaps up and dives; where the hammer meets the ground a short blast throws the
/// other side's fighters and a slam effect shows.
/// </summary>
public class Hammer : Weapon
{
    public const float BlastTime = 0.2f;
    public const float EffectTime = 1f;

    public float jumpDuration;
    public float slamDuration;
    public float speed;
    public float groundCheckRadius;
    /// <summary>The blast, on an object that is normally off.</summary>
    public PointEffector? effector;
    public GameObject? slamEffect;
    public bool goingDown;
    /// <summary>What counts as ground for the slam.</summary>
    public LayerMask hitMask;

    protected override void Start()
    {
        if (effector.Alive())
        {
            effector.useColliderMask = true;
            effector.colliderMask = ~(1 << gameObject.layer);
        }
        goingDown = false;
    }

    protected override void Update()
    {
        WeaponLoop();
        if (goingDown && Physics.OverlapCircle(transform.position, groundCheckRadius, hitMask) is { } hit && hit)
        {
            goingDown = false;
            // The dust rises where the hammer meets the ground, not at the hand a head's length above it.
            slamAt = hit.ClosestPoint(transform.position);
            SlamGround();
        }
    }

    [NonSerialized] private Vector2? slamAt;

    public override void Activate()
    {
        base.Activate();
        StartCoroutine(UseHammer());
    }

    public override void Deactivate()
    {
        base.Deactivate();
        // The routine dies with a switched-off weapon: a dead holder gets its trail off here.
        if (HolderDead && doll.Alive()) doll.ToggleTrail(false);
    }

    private IEnumerator UseHammer()
    {
        Toggle(false);
        Move(true);
        yield return new WaitForSeconds(jumpDuration);
        Move(false);
        yield return new WaitForSeconds(slamDuration);
        Toggle(true);
        yield return new WaitForSeconds(0.1f);
        if (effector.Alive()) effector.gameObject.SetActive(false);
    }

    /// <summary>The blast for a fifth of a second and the effect for one second, both in real time.</summary>
    public void SlamGround()
    {
        if (effector.Alive()) effector.gameObject.SetActive(true);
        GameObject? fx = null;
        if (slamEffect.Alive())
        {
            fx = Instantiate(slamEffect, slamAt ?? (Vector2)transform.position, 0f);
            slamAt = null;
            fx.SetActive(true);
        }
        var blast = effector;
        Tweens.DelayedCall(BlastTime, () =>
        {
            if (blast.Alive()) blast.gameObject.SetActive(false);
        });
        if (fx.Alive()) Tweens.DelayedCall(EffectTime, () => Destroy(fx));
    }

    /// <summary>Arm, hand and centre turned up or down; the holder thrown that way, twice as fast down.</summary>
    public void Move(bool isUp)
    {
        if (!doll.Alive()) return;
        var v = isUp ? new Vector2(0f, 1f) : new Vector2(0f, -1f);
        float angle = isUp ? 90f : -90f;
        if (doll.rightArm.Alive()) doll.rightArm.rotation = angle;
        if (doll.rightHand.Alive()) doll.rightHand.rotation = angle;
        if (doll.center.Alive()) doll.center.rotation = angle;
        doll.SetVelocity(v * speed * (isUp ? 5f : 10f));
        goingDown = !isUp;
    }

    /// <summary>Control to the holder or away from it; the trail shows while it is away.</summary>
    public void Toggle(bool toggle)
    {
        if (!doll.Alive()) return;
        doll.isInControl = toggle;
        doll.ToggleTrail(!toggle);
    }
}
