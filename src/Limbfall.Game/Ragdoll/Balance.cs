namespace Limbfall.Game;

/// <summary>
/// Turns its limb toward upright every physics step while balance is on. Animation events and
/// the fighter switch it; the fighter goes limp when every limb has it off.
/// </summary>
public class Balance : Behaviour
{
    [NonSerialized] public Rigidbody? rb;
    [NonSerialized] public float targetRotation;
    /// <summary>Lerp rate per second toward <see cref="targetRotation"/>.</summary>
    [NonSerialized] public float currentForce;
    public bool isBalanced = true;
    public float defaultForce = 10f;
    /// <summary>The limb's rotation, refreshed each frame for display.</summary>
    [NonSerialized] public float angle;
    [NonSerialized] public HingeJoint? hinge;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        targetRotation = 0f;
        currentForce = defaultForce;
        hinge = GetComponent<HingeJoint>();
    }

    protected override void FixedUpdate()
    {
        if (!isBalanced || !rb.Alive()) return;
        rb.MoveRotation(RagdollMath.LerpAngle(rb.rotation, targetRotation, currentForce * Time.fixedDeltaTime));
    }

    protected override void Update()
    {
        if (rb.Alive()) angle = rb.rotation;
    }

    /// <summary>Animation event: balance on or off.</summary>
    public void SwitchBalance(bool isOn) => isBalanced = isOn;
}
