namespace Limbfall.Game;

public enum MovementMode { Vertical = 0, Horizontal = 1 }

/// <summary>
/// A body that slides up and down (or side to side) at <see cref="moveSpeed"/>, turning back at
/// its limits, which are offsets from where it starts.
/// </summary>
public class TranslatingObject : Behaviour
{
    public float moveSpeed = 2f;
    public float maxY = 5f, minY = -5f, maxX = 5f, minX = -5f;
    public MovementMode movementMode;
    public Rigidbody? rb;
    public Vector2 velocity;
    public Vector2 initialPosition;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        velocity = movementMode == MovementMode.Vertical ? new Vector2(0f, moveSpeed) : new Vector2(moveSpeed, 0f);
        if (rb.Alive()) rb.velocity = velocity;
        initialPosition = transform.position;
    }

    protected override void FixedUpdate()
    {
        if (!rb.Alive()) return;
        var p = rb.position;
        bool vertical = movementMode == MovementMode.Vertical;
        float at = vertical ? p.Y : p.X, from = vertical ? initialPosition.Y : initialPosition.X;
        float speed = vertical ? velocity.Y : velocity.X;
        float max = vertical ? maxY : maxX, min = vertical ? minY : minX;
        // Turned back only while heading outward: a mover pushed past a limit (or started there)
        // heads back into its range instead of flipping every step.
        if ((at >= from + max && speed > 0f) || (at <= from + min && speed < 0f)) velocity = -velocity;
        rb.velocity = velocity;
    }
}
