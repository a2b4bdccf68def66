namespace Limbfall.Game;

/// <summary>
/// A kinematic body that turns at <see cref="spinSpeed"/> degrees a second: for ever
/// (<see cref="SpinningMode.Full"/>), or back and forth within <see cref="limitAngle"/> of
/// upright (<see cref="SpinningMode.PingPong"/>).
/// </summary>
public class SpinningObject : Behaviour
{
    public enum SpinningMode { Full = 0, PingPong = 1 }

    public SpinningMode spinMode;
    public float spinSpeed;
    public float limitAngle;
    public Rigidbody? rb;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        if (!rb.Alive())
        {
            Debug.LogWarning($"SpinningObject on {gameObject.name} has no Rigidbody: adding one");
            rb = gameObject.AddComponent<Rigidbody>();
        }
        rb.bodyType = RigidbodyType.Kinematic;
    }

    protected override void FixedUpdate()
    {
        if (!rb.Alive()) return;
        if (spinMode == SpinningMode.PingPong)
        {
            float angle = rb.rotation;
            // Turned back only while still turning outward: a swing that overshoots in one step
            // heads home instead of flipping every step.
            if (MathF.Abs(angle) > limitAngle && MathF.Sign(spinSpeed) == MathF.Sign(angle)) spinSpeed = -spinSpeed;
        }
        rb.angularVelocity = spinSpeed;
    }
}
