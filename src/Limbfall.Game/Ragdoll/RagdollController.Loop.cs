using System.Collections;

namespace Limbfall.Game;

// The fighter's physics step: inputs become forces and rotations on the limbs.
public partial class RagdollController
{
    public const string RecoverFrontTrigger = "recoverFront";
    public const string RecoverBackTrigger = "recoverBack";

    [NonSerialized] private readonly List<Collider> roofScratch = new();

    protected override void FixedUpdate()
    {
        if (isDead || !isInControl) return;
        if (flying)
        {
            Fly();
            Aim();
        }
        else
        {
            if (!isRecovering)
            {
                Jump();
                Walk();
                Aim();
            }
            bool seated = GetUp();
            bool balanced = KeepBalance(seated);
            if (balanced) FixThighs();
        }
        PlaceIndicator();
    }

    /// <summary>One push per latch; holding the input does nothing more until the feet have left the ground.</summary>
    private void Jump()
    {
        if (!jumpInput || hasJumped || !center.Alive()) return;
        float dt = Time.fixedDeltaTime;
        center.AddForce(jumpDirection * dt * jumpForce * scaleFactor * moveSpeed);
        hasJumped = true;
    }

    /// <summary>Pushes one lower leg at a time; the step on which the timer runs out switches legs instead.</summary>
    private void Walk()
    {
        if (!moveInput || isRecovering) return;
        float dt = Time.fixedDeltaTime;
        stepTimer += dt;
        if (stepTimer < stepCooldown)
        {
            var leg = changeFoot ? leftLowerLeg : rightLowerLeg;
            var dir = leftRight ? new Vector2(-1f, 0f) : new Vector2(1f, 0f);
            if (leg.Alive()) leg.AddForce(dir * moveForce * scaleFactor * dt * moveSpeed);
        }
        else
        {
            stepTimer = 0f;
            changeFoot = !changeFoot;
        }
    }

    private void Aim()
    {
        if (aimAngle == -1f) return;
        float dt = Time.fixedDeltaTime;
        // The right side scales the rate by moveSpeed, the left side the start rotation.
        float rightRate = moveSpeed * turnSpeed * dt;
        Turn(rightHand, aimAngle, 1f, rightRate);
        Turn(rightArm, aimAngle, 1f, rightRate);
        if (handMode == HandMode.RightOnly) return;
        float left = handMode switch
        {
            HandMode.Mirror => -aimAngle,
            HandMode.Opposite => aimAngle + 180f,
            _ => aimAngle,
        };
        float leftRate = turnSpeed * dt;
        Turn(leftHand, left, moveSpeed, leftRate);
        Turn(leftArm, left, moveSpeed, leftRate);
    }

    /// <summary>Turns a limb from its rotation × <paramref name="startScale"/> toward the target.</summary>
    private static void Turn(Rigidbody? rb, float target, float startScale, float t)
    {
        if (!rb.Alive()) return;
        rb.MoveRotation(RagdollMath.LerpAngle(startScale * rb.rotation, target, t));
    }

    /// <summary>The seat probe: a fighter sitting or lying on ground starts one get-up per touchdown.</summary>
    private bool GetUp()
    {
        if (!Probe(center, checkGroundRadius))
        {
            getUpRoutine = null; // forgotten, not stopped
            return false;
        }
        if (getUpRoutine is null)
        {
            if (animator.Alive()) animator.enabled = true;
            getUpRoutine = StartCoroutine(GetUpRoutine());
            isRecovering = true;
        }
        return true;
    }

    private IEnumerator GetUpRoutine()
    {
        yield return null;
        if (animator.Alive()) animator.SetTrigger(IsFaceDown() ? RecoverFrontTrigger : RecoverBackTrigger);
    }

    /// <summary>
    /// Face down: the signed angle from the centre's right axis to world +x, about the axis into
    /// the screen, is 0 or less; that is, the right axis points below the horizontal.
    /// </summary>
    public bool IsFaceDown()
    {
        if (!center.Alive()) return false;
        float rad = center.rotation * (MathF.PI / 180f);
        var r = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float unsigned = MathF.Acos(Math.Clamp(r.X, -1f, 1f)) * (180f / MathF.PI);
        // cross(r, +x) is (0, 0, −r.y); its dot with (0, 0, −1) is r.y. A zero sign counts as positive.
        float sign = r.Y >= 0f ? 1f : -1f;
        return unsigned * sign <= 0f;
    }

    /// <summary>The balance probe; true when it found ground under the centre.</summary>
    private bool KeepBalance(bool seated)
    {
        if (Probe(center, checkBalanceRadius))
        {
            OnBalance();
            return true;
        }
        if (!seated) OffBalance();
        return false;
    }

    /// <summary>Pushes up a thigh folded away from the head's rotation, unless a roof is overhead.</summary>
    private void FixThighs()
    {
        if (!center.Alive() || !head.Alive()) return;
        var filter = new ContactFilter { useTriggers = false }.SetLayerMask(groundMask);
        Physics.OverlapCircle(center.position, checkBalanceRadius, filter, roofScratch);
        float y = center.position.Y;
        foreach (var c in roofScratch)
            if (c.transform.position.Y > y) return;
        float dt = Time.fixedDeltaTime;
        foreach (var t in thigh)
        {
            if (!t.Alive()) continue;
            if (MathF.Abs(head.rotation - t.rotation) > errorAngle)
                t.AddForce(new Vector2(0f, 1f) * fixForce * dt);
        }
    }

    /// <summary>Flying: a push along the input, the centre kept inside the flying zone.</summary>
    private void Fly()
    {
        if (!moveInput || !center.Alive()) return;
        var (xz, yz) = FlyZone();
        float f = flyForce * Time.fixedDeltaTime * moveSpeed * scaleFactor;
        var p = center.position;
        var clamped = new Vector2(Math.Clamp(p.X, xz.X, xz.Y), Math.Clamp(p.Y, yz.X, yz.Y));
        center.AddForce((leftRight ? new Vector2(-1f, 0f) : new Vector2(1f, 0f)) * f);
        if (jumpDirection.LengthSquared() >= 1e-10f) center.AddForce(new Vector2(0f, 1f) * jumpDirection.Y * f);
        p = center.position;
        var v = center.velocity;
        if (p.X < xz.X) v.X = MathF.Max(v.X, 0f);
        else if (p.X > xz.Y) v.X = MathF.Min(v.X, 0f);
        if (p.Y < yz.X) v.Y = MathF.Max(v.Y, 0f);
        else if (p.Y > yz.Y) v.Y = MathF.Min(v.Y, 0f);
        center.velocity = v;
        center.position = clamped;
    }

    /// <summary>The catalogue's flying zone (x range, y range), or its defaults without a catalogue.</summary>
    private static (Vector2 x, Vector2 y) FlyZone()
    {
        var a = AssetGetter.Instance;
        if (a != null && a.globalSetting != null) return (a.globalSetting.xFlyZone, a.globalSetting.yFlyZone);
        return (new Vector2(-8f, 8f), new Vector2(-3.16f, 4.8f));
    }

    private void PlaceIndicator()
    {
        if (!center.Alive()) return;
        var c = center.position;
        // A fighter made giant or tiny (its limbs scaled under the root) keeps them just over its head.
        float size = center.transform.localScale.Y;
        if (directionIndicator.Alive())
        {
            directionIndicator.position = c + new Vector2(0f, (indicatorOffset - 0.25f) * size);
            directionIndicator.z = 0f;
        }
        if (healthBarCanvas.Alive())
        {
            healthBarCanvas.position = c + new Vector2(0f, (indicatorOffset - 0.5f) * size);
            healthBarCanvas.z = 0f;
        }
    }
}
