namespace Limbfall.Game;

/// <summary>
/// The bot brain. Every frame it writes the inputs a stick would into its fighter: it walks at
/// its target, aims at it with a small random error, rolls for a jump about twice a second when
/// standing near it, and when arena ground has blocked the line to the target for a while it
/// walks one way for a bit to get unstuck. It stops thinking when its target dies.
/// </summary>
public class AIController : Behaviour, IControlInput
{
    /// <summary>Bot difficulty chosen in the menus; it decides only the bot's maximum health.</summary>
    public enum BotStat { EASY = 0, NORMAL = 1, HARD = 2 }

    public enum BrainMode { NORMAL = 0, FORCEMOVING = 1 }

    public const string GroundLayerName = "ground";
    /// <summary>Largest aim error in degrees (the draw is from −15 to 14).</summary>
    public const int AimError = 15;

    public RagdollController? controller;
    /// <summary>The fighter it hunts; set by the spawner before <see cref="Initialize"/>.</summary>
    public RagdollController? target;
    public Rigidbody? thisBody;
    public Rigidbody? playerBody;
    public BotStat botDifficulty = BotStat.NORMAL;
    /// <summary>Distance within which the bot considers jumping.</summary>
    public float proxChkRadius = 4f;
    /// <summary>Seconds between jump rolls.</summary>
    public float thinkingTime = 0.52f;
    public float thinkingDelta;
    /// <summary>Seconds of the stuck test (thinking) or of the forced walk (forcing).</summary>
    public float timer;
    /// <summary>Seconds of blocked line of sight before the bot forces a walk.</summary>
    public float stuckTimeLimit = 4f;
    /// <summary>Length of a forced walk.</summary>
    public float timeForceMov = 4f;
    public bool isForcedMoveLeft;
    public BrainMode brainMode = BrainMode.NORMAL;
    /// <summary>The arena collider that blocked the line to the target at the last check.</summary>
    public Collider? obstacle;
    /// <summary>The brain thinks only while set.</summary>
    public bool activated = true;

    /// <summary>The target whose death callback holds <see cref="StopAI"/>.</summary>
    [NonSerialized] private Health? subscribed;

    protected override void Start() => Initialize();

    /// <summary>Binds the brain to its fighter and target. Each call subscribes once more to the target's death.</summary>
    public void Initialize()
    {
        controller = GetComponent<RagdollController>();
        thisBody = controller.Alive() ? controller.center : null;
        if (target.Alive())
        {
            playerBody = target.center;
            if (target.GetComponent<Health>() is { } h)
            {
                h.onPlayerDead += StopAI;
                subscribed = h;
            }
        }
        brainMode = BrainMode.NORMAL;
        timeForceMov = 2.5f;
        proxChkRadius = 8f;
        timer = 0f;
        stuckTimeLimit = 4f;
        activated = true;
    }

    /// <summary>The target died: the bot stops thinking and keeps its last inputs.</summary>
    public void StopAI(RagdollController rd) => activated = false;

    /// <summary>The unit vector from the bot's centre to its target's.</summary>
    public Vector2 GetInput()
    {
        if (!thisBody.Alive() || !playerBody.Alive()) return Vector2.Zero;
        var d = playerBody.position - thisBody.position;
        float len = d.Length();
        return len < 1e-5f ? Vector2.Zero : d / len;
    }

    protected override void Update()
    {
        if (!activated || !controller.Alive()) return;
        float dt = Time.deltaTime;
        if (brainMode == BrainMode.FORCEMOVING)
        {
            if (timer < timeForceMov)
            {
                timer += dt;
                Walk(isForcedMoveLeft);
            }
            else
            {
                timer = 0f;
                brainMode = BrainMode.NORMAL;
            }
            return;
        }
        if (!thisBody.Alive() || !playerBody.Alive()) return;
        var own = thisBody.position;
        var them = playerBody.position;

        Walk(own.X - them.X >= 0f);

        var to = them - own;
        float a = MathF.Atan2(to.Y, to.X) * (180f / MathF.PI);
        int j = Random.Range(-AimError, AimError);
        controller.aimAngle = 180f - (90f - a + j);

        JumpDecision(Vector2.Distance(own, them));
        StuckTest(own, to);
    }

    private void Walk(bool left)
    {
        controller!.moveInput = true;
        controller.leftRight = left;
        controller.Flip(left);
    }

    private void JumpDecision(float distance)
    {
        var doll = controller!;
        if (!doll.CheckGround() || doll.isRecovering)
        {
            Command(false);
            return;
        }
        if (distance > proxChkRadius) return;
        if (thinkingDelta < thinkingTime)
        {
            thinkingDelta += Time.deltaTime;
            return;
        }
        thinkingDelta = 0f;
        if (Random.Range(1, 101) <= 20) Command(true);
        else if (target.Alive() && target.CheckGround() && Random.Range(1, 101) <= 50) Command(true);
        // otherwise the earlier command stays
    }

    private void Command(bool jump)
    {
        controller!.jumpInput = jump;
        controller.jumpDirection = jump ? new Vector2(0f, 1f) : Vector2.Zero;
    }

    /// <summary>Ground between the bot and its target for too long: walk a random way for a while.</summary>
    private void StuckTest(Vector2 own, Vector2 to)
    {
        float distance = to.Length();
        int ground = LayerMask.NameToLayer(GroundLayerName);
        var hit = distance > 0f && ground >= 0 ? Physics.Raycast(own, to / distance, distance, 1 << ground) : default;
        obstacle = hit ? hit.collider : null;
        if (!obstacle.Alive())
        {
            timer = 0f;
            return;
        }
        timer += Time.deltaTime;
        if (timer > stuckTimeLimit)
        {
            brainMode = BrainMode.FORCEMOVING;
            timer = 0f;
            isForcedMoveLeft = Random.value < 0.5f;
        }
    }

    // The brain switched off while its object stays (destruction included): the fighter stops
    // walking and its animator and weapon go quiet. The pool switching the whole object off does not count.
    protected override void OnDisable()
    {
        if (!gameObject.activeInHierarchy) return;
        if (controller.Alive())
        {
            controller.moveInput = false;
            if (controller.animator is { } anim && anim) anim.enabled = false;
            else if (controller.GetComponent<Animator>() is { } a2) a2.enabled = false;
        }
        if (GetComponentInChildren<Weapon>() is { } wp) wp.enabled = false;
        Unsubscribe();
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        var h = target.Alive() ? target.GetComponent<Health>() : subscribed;
        if (h.Alive()) h.onPlayerDead -= StopAI;
    }
}
