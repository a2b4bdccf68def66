using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// The fighter: a tree of hinged limbs under this root object. It holds the limbs that matter,
/// the movement tuning and the inputs a controller writes each frame; every physics step it turns
/// those inputs into forces and rotations (see RagdollController.Loop.cs).
/// </summary>
public partial class RagdollController
{
    /// <summary>Which lower leg the walk pushes now: true the left, false the right.</summary>
    public bool changeFoot;
    /// <summary>A get-up is under way; walking, jumping and aiming wait.</summary>
    public bool isRecovering;
    /// <summary>Jump latch: set by the push, cleared only by <see cref="CheckGround"/> with both feet up.</summary>
    public bool hasJumped;
    /// <summary>Whether <see cref="SetPhysics"/> copies the shared drags and gravity into the limbs.</summary>
    public bool useSharedValue = true;

    // Written by the controller every frame.
    public bool moveInput;
    /// <summary>Direction of walking and flying: true is left (world −x).</summary>
    public bool leftRight;
    public bool jumpInput;

    public bool isDead;
    /// <summary>The loop runs only while true; effects take control away and give it back.</summary>
    public bool isInControl;

    /// <summary>Radius of the foot probes and of the seat probe at the centre.</summary>
    public float checkGroundRadius = 0.2f;
    /// <summary>Seconds one leg is pushed before the other takes over.</summary>
    public float stepCooldown = 0.25f;
    public float moveForce = 1f;
    public float jumpForce = 1f;
    /// <summary>Common multiplier of the walking, jumping and flying forces.</summary>
    public float scaleFactor = 1f;
    /// <summary>Height of the direction indicator and the bar canvas above the centre.</summary>
    public float indicatorOffset = 1.5f;
    /// <summary>Range of the impulse that bursts the body at death.</summary>
    public float minExplosion, maxExplosion;
    public float stepTimer;
    /// <summary>Rotation the right arm turns toward: 90 plus the aim's angle from +x; −1 is no aim.</summary>
    public float aimAngle = -1f;
    /// <summary>Arm turning rate: the lerp fraction per second.</summary>
    public float turnSpeed = 10f;
    /// <summary>Radius of the balance probe at the centre.</summary>
    public float checkBalanceRadius = 1f;
    /// <summary>Speed multiplier of every movement force and of the arm turning.</summary>
    public float moveSpeed = 1f;
    public float flyForce = 20f;
    /// <summary>Largest head-to-thigh rotation difference before the thigh is pushed up.</summary>
    public float errorAngle = 45f;
    public float fixForce = 1f;
    public float linearDrag, angularDrag, gravityScale = 0.2f;
    /// <summary>Direction of the jump push (unit or zero); while flying its vertical part steers.</summary>
    public Vector2 jumpDirection;
    /// <summary>Layers that count as ground for every probe.</summary>
    public LayerMask groundMask;
    public Transform? directionIndicator;
    public Transform? healthBarCanvas;

    public Rigidbody? leftLowerLeg, rightLowerLeg, rightHand, rightArm, head, leftHand, leftFoot, rightFoot, upperTorso, leftArm;
    public Rigidbody?[] thigh = new Rigidbody?[2];
    /// <summary>Foot pictures shown when facing left, and when facing right.</summary>
    public GameObject?[] leftFeet = new GameObject?[2], rightFeet = new GameObject?[2];

    /// <summary>The get-up routine started last (forgotten, not stopped, once the seat probe fails).</summary>
    [NonSerialized] private Coroutine? getUpRoutine;
    [NonSerialized] public Animator? animator;
    /// <summary>The face; its flip is the facing (flipped = facing left).</summary>
    public SpriteRenderer? faceSprite;
    /// <summary>Further pictures flipped with the face.</summary>
    public SpriteRenderer?[] flipComponent = [];
    public Weapon? weapon;
    /// <summary>The jump charge bar; the stick controller takes it over.</summary>
    public Image? jumpBar;
    public bool flying;
    public bool colliding;
    public int playerNumber;
    /// <summary>The active body parts under the fighter, collected on creation.</summary>
    [NonSerialized] public BodyPart[] parts = [];
    [NonSerialized] public TrailRenderer[] trails = [];

    protected override void Awake()
    {
        parts = GetComponentsInChildren<BodyPart>();
        trails = GetComponentsInChildren<TrailRenderer>(includeInactive: true);
        moveSpeed = transform.localScale.X;
    }

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        isRecovering = false;
        hasJumped = false;
        flying = false;
        isInControl = true;
        PlaceIndicator();
    }

    // ---- what controllers and other code call -------------------------------------------

    /// <summary>Faces left (true) or right: the face, the feet pictures and the other flipped pictures.</summary>
    public void Flip(bool flip)
    {
        if (faceSprite.Alive()) faceSprite.flipX = flip;
        foreach (var f in leftFeet)
            if (f.Alive()) f.SetActive(flip);
        foreach (var f in rightFeet)
            if (f.Alive()) f.SetActive(!flip);
        foreach (var r in flipComponent)
            if (r.Alive()) r.flipX = flip;
    }

    /// <summary>World −x when the face is flipped, else world +x.</summary>
    public Vector2 GetFaceDirection() => faceSprite.Alive() && faceSprite.flipX ? new Vector2(-1f, 0f) : new Vector2(1f, 0f);

    /// <summary>
    /// Whether either foot touches ground. With both feet up it clears the jump latch: this is
    /// the only place that re-arms the jump.
    /// </summary>
    public bool CheckGround()
    {
        if (Probe(rightFoot, checkGroundRadius) || Probe(leftFoot, checkGroundRadius)) return true;
        hasJumped = false;
        return false;
    }

    /// <summary>Turns the weapon's body toward <paramref name="angle"/> at the arm turning rate.</summary>
    public void MoveWeapon(Weapon? wp, float angle)
    {
        var rb = wp.Alive() ? wp.GetComponent<Rigidbody>() : null;
        if (!rb.Alive()) return;
        rb.MoveRotation(RagdollMath.LerpAngle(moveSpeed * rb.rotation, angle, turnSpeed * Time.fixedDeltaTime));
    }

    /// <summary>Goes limp: animator off and every limb's balance off, until an animation switches it back.</summary>
    public void OffBalance()
    {
        if (animator.Alive()) animator.enabled = false;
        // Every step of a fall calls this: look the limbs up into a kept list.
        GetComponentsInChildren(true, balanceScratch);
        foreach (var b in balanceScratch) b.isBalanced = false;
        balanceScratch.Clear();
    }

    [NonSerialized] private readonly List<Balance> balanceScratch = new();

    public void OnBalance()
    {
        if (animator.Alive()) animator.enabled = true;
    }

    /// <summary>Animation event at the end of each get-up.</summary>
    public void OnAnimDone()
    {
        isRecovering = false;
        ExcludeLayer(0);
    }

    /// <summary>Copies the shared drags and gravity into every limb. Authoring only, never in play.</summary>
    public void SetPhysics()
    {
        if (!useSharedValue) return;
        foreach (var part in GetComponentsInChildren<BodyPart>(includeInactive: true))
        {
            var rb = part.GetComponent<Rigidbody>();
            if (rb is null) continue;
            rb.drag = linearDrag;
            rb.angularDrag = angularDrag;
            rb.gravityScale = gravityScale;
        }
    }

    private bool Probe(Rigidbody? at, float radius)
        => at.Alive() && Physics.OverlapCircle(at.position, radius, groundMask) is not null;
}
