/*
 * Checks how a Rigidbody moves, turns, weighs and sleeps. Each test resets the GameLoop, builds
 * bodies with World, sets properties or forces, runs fixed steps of 0.02 s and compares the result
 * with a value worked out by hand. Physics.gravity is static, and several tests change it without
 * putting it back, so each one depends on the Reset at its start.
 */
namespace Limbfall.Engine.Tests.PhysicsFacade;

public class RigidbodyTests
{
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(0f)]
    public void GravityScale_ScalesTheFall(float scale)
    {
        GameLoop.Reset();
        var reference = World.Ball("Reference", new Vector2(0, 0));
        var scaled = World.Ball("Scaled", new Vector2(5, 0));
        scaled.gravityScale = scale;
        World.Steps(25);
        // Both balls start at y = 0, so the negated height is the distance fallen. In 25 steps, or
        // half a second, the reference falls over 1.2 units, enough for a steady ratio.
        float fallRef = -reference.position.Y, fall = -scaled.position.Y;
        Assert.True(fallRef > 1f);
        Assert.Equal(scale, fall / fallRef, 3);
        Assert.Equal(scaled.position.Y, scaled.transform.position.Y);
    }

    [Fact]
    public void Triggers_AddNoWeight_ToABodyWithSolidShapes_AndABodyOfTriggersAloneKeepsTheirs()
    {
        GameLoop.Reset();
        var rb = World.Box("Blade", Vector2.Zero, size: 0.4f);
        rb.mass = 0.3f;
        World.Steps(1);
        // Taken before the field exists, as the values that a trigger must leave unchanged.
        var (com, inertia) = (rb.centerOfMass, rb.inertia);
        // A wide field off to one side, switched on and off with a skill.
        var area = new GameObject("Field");
        area.transform.SetParent(rb.transform, false);
        area.transform.localPosition = new Vector2(2.5f, 0f);
        var field = area.AddComponent<BoxCollider>();
        field.size = new Vector2(5f, 2f);
        field.isTrigger = true;
        World.Steps(1);
        Assert.Equal(com, rb.centerOfMass);
        Assert.Equal(inertia, rb.inertia, 5);
        // Leaving and rejoining the world must not make the trigger count towards the weight
        // either.
        area.SetActive(false);
        World.Steps(1);
        area.SetActive(true);
        World.Steps(1);
        Assert.Equal(inertia, rb.inertia, 5);
        // Made solid it weighs, as a shape does.
        field.isTrigger = false;
        World.Steps(1);
        // The field is 5 by 2 and centred 2.5 to the right, against a blade of 0.4 by 0.4. Weighed
        // by area, 10 against 0.16, the centre moves to about x = 2.46.
        Assert.True(rb.centerOfMass.X > 1f);

        var bubble = World.Ball("Bubble", new Vector2(10f, 0f));
        bubble.GetComponent<CircleCollider>()!.isTrigger = true;
        World.Steps(1);
        Assert.True(bubble.inertia > 0f, "a body of triggers alone still turns");
    }

    [Fact]
    public void Gravity_DefaultsToEarthAndCanChange()
    {
        GameLoop.Reset();
        // Holds after tests that changed gravity only because Reset restores the default.
        Assert.Equal(new Vector2(0, -9.81f), Physics.gravity);
        var ball = World.Ball("Ball", Vector2.Zero);
        World.Steps(50);
        // 50 steps make one second, so the speed equals the acceleration. The sideways gravity
        // below likewise adds 3 to X and leaves Y as it was.
        Assert.Equal(-9.81f, ball.velocity.Y, 2);
        Physics.gravity = new Vector2(3f, 0f);
        var v0 = ball.velocity;
        World.Steps(50);
        Assert.Equal(v0.X + 3f, ball.velocity.X, 2);
        Assert.Equal(v0.Y, ball.velocity.Y, 2);
    }

    [Theory]
    [InlineData(RigidbodyType.Dynamic, 0f, 60f)]
    [InlineData(RigidbodyType.Dynamic, 350f, 430f)] // unbounded: no wrap to 70
    [InlineData(RigidbodyType.Dynamic, 10f, -75f)]
    [InlineData(RigidbodyType.Kinematic, 0f, -80f)]
    public void MoveRotation_ReachesTheAngleAndStops(RigidbodyType type, float from, float to)
    {
        GameLoop.Reset();
        var rb = World.Box("Limb", Vector2.Zero);
        rb.bodyType = type;
        // Drag would slow an ordinary spin; the move must reach its angle in one step regardless.
        rb.angularDrag = 3f;
        rb.rotation = from;
        rb.MoveRotation(to);
        World.Steps(1);
        Assert.Equal(to, rb.rotation, 1);
        Assert.Equal(to, rb.transform.rotation, 1);
        // The move does not leave the body spinning.
        World.Steps(3);
        Assert.Equal(to, rb.rotation, 1);
    }

    [Theory]
    [InlineData(RigidbodyType.Dynamic)]
    [InlineData(RigidbodyType.Kinematic)]
    public void MovePosition_ArrivesInOneStep_WithoutGravityOrDrag(RigidbodyType type)
    {
        GameLoop.Reset();
        var rb = World.Box("Hand", Vector2.Zero);
        rb.bodyType = type;
        // Gravity is left on and drag is set, so either would show up as a missed target or as
        // leftover velocity.
        rb.drag = 2f;
        rb.MovePosition(new Vector2(1f, 0.5f));
        World.Steps(1);
        Assert.Equal(1f, rb.position.X, 3);
        Assert.Equal(0.5f, rb.position.Y, 3);
        Assert.Equal(new Vector2(1f, 0.5f), rb.transform.position);
        Assert.Equal(Vector2.Zero, rb.velocity);
    }

    [Fact]
    public void MovePosition_PushesWhatItMeets()
    {
        GameLoop.Reset();
        // Without gravity the ball stays level with the pusher.
        Physics.gravity = Vector2.Zero;
        var pusher = World.Box("Pusher", Vector2.Zero);
        pusher.bodyType = RigidbodyType.Kinematic;
        var ball = World.Ball("Ball", new Vector2(1.2f, 0f), 0.25f);
        for (int i = 0; i < 10; i++)
        {
            // Each target builds on the position reached in the step before. After ten moves the
            // pusher's front face is at 1 + 0.5 = 1.5, and the ball, which began at 1.2, must have
            // been driven ahead of it.
            pusher.MovePosition(pusher.position + new Vector2(0.1f, 0f));
            World.Steps(1);
        }
        Assert.True(ball.position.X > 1.5f, $"ball at {ball.position}");
    }

    [Fact]
    public void Rotation_IsUnboundedDegrees()
    {
        GameLoop.Reset();
        Physics.gravity = Vector2.Zero;
        var rb = World.Box("Wheel", Vector2.Zero);
        rb.angularDrag = 0f;
        rb.angularVelocity = 360f;
        World.Steps(100); // two seconds
        Assert.Equal(360f, rb.angularVelocity, 2);
        // 360 degrees per second for two seconds gives 720; a wrapped angle would read 0.
        Assert.Equal(720f, rb.rotation, 0);
        Assert.Equal(720f, rb.transform.rotation, 0);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX)]
    [InlineData(RigidbodyConstraints.FreezePositionY)]
    [InlineData(RigidbodyConstraints.FreezeRotation)]
    public void Constraints_HoldTheFrozenAxes(RigidbodyConstraints frozen)
    {
        GameLoop.Reset();
        var rb = World.Box("Body", new Vector2(1f, 2f));
        rb.constraints = frozen;
        for (int i = 0; i < 20; i++)
        {
            // Pushing sideways above the centre moves the body along X and turns it, while gravity
            // moves it along Y, so all three axes are under load.
            rb.AddForceAtPosition(new Vector2(30f, 0f), rb.position + new Vector2(0f, 0.5f));
            World.Steps(1);
        }
        bool fx = (frozen & RigidbodyConstraints.FreezePositionX) != 0;
        bool fy = (frozen & RigidbodyConstraints.FreezePositionY) != 0;
        bool fr = (frozen & RigidbodyConstraints.FreezeRotation) != 0;
        // Compares both ways: a frozen axis must hold and a free one must have moved. With
        // FreezePositionX, for example, Y and the rotation have to change.
        Assert.Equal(fx, MathF.Abs(rb.position.X - 1f) < 1e-4f);
        Assert.Equal(fy, MathF.Abs(rb.position.Y - 2f) < 1e-4f);
        Assert.Equal(fr, MathF.Abs(rb.rotation) < 1e-3f);
    }

    [Fact]
    public void Mass_IsWhatWasSet_UnlessAuto()
    {
        GameLoop.Reset();
        Physics.gravity = Vector2.Zero;
        var big = World.Box("Big", Vector2.Zero, size: 3f);
        big.mass = 2f;
        big.AddForce(new Vector2(4f, 0f), ForceMode.Impulse);
        Assert.Equal(2f, big.mass);
        // An impulse acts at once, without a step: 4 / 2 = 2. The box's area of 9 plays no part,
        // as the mass was set by hand.
        Assert.Equal(2f, big.velocity.X, 4);

        var auto = World.Box("Auto", new Vector2(10, 0), size: 2f);
        auto.useAutoMass = true;
        Assert.Equal(4f, auto.mass, 1); // area × density 1
    }

    [Fact]
    public void Forces_AtCentreAndOffCentre()
    {
        GameLoop.Reset();
        Physics.gravity = Vector2.Zero;
        var a = World.Box("A", Vector2.Zero);
        var b = World.Box("B", new Vector2(5, 0));
        a.angularDrag = b.angularDrag = 0f;
        a.AddForce(new Vector2(0f, 50f));
        // Same force, applied at the right edge. It adds spin but must give the same linear
        // velocity as the push through the centre.
        b.AddForceAtPosition(new Vector2(0f, 50f), b.position + new Vector2(0.5f, 0f));
        World.Steps(1);
        Assert.Equal(0f, a.angularVelocity, 3);
        Assert.True(b.angularVelocity > 1f); // pushed up on the right: turns counter-clockwise
        Assert.Equal(a.velocity.Y, b.velocity.Y, 3);
        // At the centre of mass the spin contributes nothing, so the point velocity is the body's
        // own.
        Assert.Equal(b.GetPointVelocity(b.worldCenterOfMass), b.velocity);
    }

    [Fact]
    public void RestingBody_FallsAsleep_AndWakes()
    {
        GameLoop.Reset();
        World.Ground();
        // Starts with its lower face on the ground, so the 120 steps go to resting rather than
        // falling.
        var box = World.Box("Box", new Vector2(0, 0.5f));
        World.Steps(120);
        Assert.True(box.IsSleeping());
        box.WakeUp();
        Assert.False(box.IsSleeping());
    }
}
