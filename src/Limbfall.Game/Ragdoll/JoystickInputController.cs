using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// Steers a human fighter from one on-screen stick, every frame: walk and face the way the stick
/// leans, aim the arms along it, and jump once it has been held in a cone around straight up for
/// <see cref="delayJump"/> seconds while standing, with a small bar showing the charge. For the
/// shovel it can spin the weapon arm by itself instead (<see cref="autoSwing"/>).
/// </summary>
public class JoystickInputController : Behaviour, IControlInput
{
    public Joystick? joystick;
    /// <summary>Half-width of the jump cone in degrees.</summary>
    public float activateJumpAngle = 45f;
    /// <summary>The stick's direction clockwise from straight up: 0 up, 90 right, 180 down, −90 left.</summary>
    public float currentAngle;
    public float delayJump = 0.5f;
    public float jumpTimer;
    public float fadeTime = 0.5f;
    public RagdollController? dollController;
    [NonSerialized] public Image? jumpBar;
    [NonSerialized] public bool jmpBarOn;
    public bool autoSwing;
    [NonSerialized] public Tween? spinTween;

    protected override void Start()
    {
        jumpBar = dollController.Alive() ? dollController.jumpBar : null;
        jmpBarOn = false;
    }

    private Vector2 Stick => joystick.Alive() ? joystick.Direction : Vector2.Zero;

    protected override void Update()
    {
        var doll = dollController;
        if (!doll.Alive()) return;
        var stick = Stick;
        float h = stick.X, v = stick.Y;

        // Move and face.
        if (h > 0f)
        {
            doll.moveInput = true;
            doll.leftRight = false;
            doll.Flip(false);
        }
        else if (h < 0f)
        {
            doll.moveInput = true;
            doll.leftRight = true;
            doll.Flip(true);
        }
        else doll.moveInput = false;

        // Aim.
        if (!autoSwing)
        {
            float heading = MathF.Atan2(v, h) * (180f / MathF.PI);
            if (heading <= -180f) heading += 360f; // (−180, 180]: straight left is 180
            currentAngle = 90f - heading;
            doll.aimAngle = 180f - currentAngle;
            if (stick == Vector2.Zero)
            {
                doll.aimAngle = -1f;
                doll.jumpDirection = Vector2.Zero;
            }
        }
        else if (spinTween is null)
        {
            StartSpin(doll);
        }

        // Jump.
        doll.jumpDirection = Normalized(stick);
        if (-activateJumpAngle <= currentAngle && currentAngle <= activateJumpAngle && doll.CheckGround())
        {
            if (!jmpBarOn)
            {
                FadeBar(1f);
                jmpBarOn = true;
            }
            jumpTimer += Time.deltaTime;
            if (jumpTimer >= delayJump)
            {
                doll.jumpInput = true;
                jumpTimer = 0f;
            }
        }
        else
        {
            doll.jumpInput = false;
            jumpTimer = 0f;
            if (jmpBarOn)
            {
                FadeBar(0f);
                jmpBarOn = false;
            }
        }

        // Bar.
        if (jumpBar.Alive()) jumpBar.fillAmount = Math.Clamp(jumpTimer / delayJump, 0f, 1f);
    }

    /// <summary>Spins the aim by the catalogue's swing speed every 0.1 s, endlessly, the way the fighter faces.</summary>
    private void StartSpin(RagdollController doll)
    {
        var assets = AssetGetter.Instance;
        float s = assets != null ? assets.autoSwingSpeed : 720f;
        if (doll.GetFaceDirection() == new Vector2(-1f, 0f)) s = -s;
        spinTween = Tweens.To(() => currentAngle, x => currentAngle = x, currentAngle + s, 0.1f)
            .SetLoops(-1, LoopType.Incremental)
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnUpdate(() =>
            {
                doll.aimAngle = 180f - currentAngle;
                doll.MoveWeapon(doll.weapon, doll.aimAngle);
            });
    }

    private void FadeBar(float alpha)
    {
        if (!jumpBar.Alive()) return;
        var group = jumpBar.GetComponent<CanvasGroup>();
        if (group is null) return;
        Tweens.Kill(group);
        group.DOFade(alpha, fadeTime);
    }

    /// <summary>The stick's direction (unit), or straight down while it rests.</summary>
    public Vector2 GetInput()
    {
        var d = Stick;
        if (d.LengthSquared() < 1e-10f) return new Vector2(0f, -1f);
        return Normalized(d);
    }

    /// <summary>Stops the spin where it is; the caller forgets it and clears <see cref="autoSwing"/>.</summary>
    public void KillTween() => spinTween?.Kill();

    private static Vector2 Normalized(Vector2 v)
    {
        float len = v.Length();
        return len <= 1e-5f ? Vector2.Zero : v / len;
    }
}
