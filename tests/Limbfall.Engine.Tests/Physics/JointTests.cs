/*
 * Checks hinge and distance joints by the positions, angles and forces their bodies reach after
 * some steps. The joint is added to the moving body's object; without a connectedBody it holds to
 * a point in the world, otherwise to that body. Settings are made before the first step, except
 * where a test is about changing them at run time. Angles are in degrees, and fifty steps make one
 * second.
 */
namespace Limbfall.Engine.Tests.PhysicsFacade;

public class JointTests
{
    /// <summary>A bar pinned to the world at its centre, no gravity.</summary>
    private static (Rigidbody bar, HingeJoint hinge) PinnedBar(float min, float max, bool useLimits)
    {
        Physics.gravity = Vector2.Zero;
        var bar = World.Box("Bar", new Vector2(0, 2f));
        bar.GetComponent<BoxCollider>()!.size = new Vector2(2f, 0.2f);
        // Without drag only the torque and the joint decide how the bar turns.
        bar.angularDrag = 0f;
        var hinge = bar.gameObject.AddComponent<HingeJoint>();
        hinge.useLimits = useLimits;
        hinge.limits = new JointAngleLimits(min, max);
        return (bar, hinge);
    }

    [Theory]
    [InlineData(-30f, 30f, 5f)]
    [InlineData(-30f, 30f, -5f)]
    [InlineData(0f, 90f, 20f)]
    [InlineData(-10f, 10f, 50f)]
    public void HingeLimits_HoldUnderATorque(float min, float max, float torque)
    {
        GameLoop.Reset();
        var (bar, hinge) = PinnedBar(min, max, useLimits: true);
        for (int i = 0; i < 100; i++)
        {
            // Given anew before each step, so the bar is pressed against its limit the whole time
            // and not just knocked into it.
            bar.AddTorque(torque);
            World.Steps(1);
        }
        // The solver lets a limit give by its angular slop (about two degrees), no more.
        float limit = torque > 0 ? max : min;
        // The sign of the torque picks the limit under load: with 0 to 90 and a torque of 20 the
        // bar must settle near 90.
        Assert.InRange(hinge.jointAngle, limit - 2.5f, limit + 2.5f);
        // The bar starts at rotation 0 and is pinned to the world, so its joint angle and its
        // rotation are the same number.
        Assert.Equal(hinge.jointAngle, bar.rotation, 2);
        Assert.InRange(Vector2.Distance(bar.position, new Vector2(0, 2f)), 0f, 0.01f);
    }

    [Fact]
    public void HingeWithoutLimits_TurnsFreely()
    {
        GameLoop.Reset();
        var (bar, hinge) = PinnedBar(-30f, 30f, useLimits: false);
        for (int i = 0; i < 100; i++)
        {
            bar.AddTorque(5f);
            World.Steps(1);
        }
        // The same torque that the limits of 30 would hold now turns the bar past 180, so the
        // limits are ignored while useLimits is off and the angle runs on without wrapping at 180.
        Assert.True(hinge.jointAngle > 180f, $"angle {hinge.jointAngle}");
    }

    [Fact]
    public void HingeAngle_IsRelativeToTheConnectedBody_AndTheMotorDrivesIt()
    {
        GameLoop.Reset();
        Physics.gravity = Vector2.Zero;
        var torso = World.Box("Torso", new Vector2(0, 2f));
        torso.rotation = 40f;
        // Kinematic, so the motor's reaction cannot turn the torso and all the motion is the
        // arm's.
        torso.bodyType = RigidbodyType.Kinematic;
        var arm = World.Box("Arm", new Vector2(1f, 2f), size: 0.5f);
        arm.rotation = 50f;
        var hinge = arm.gameObject.AddComponent<HingeJoint>();
        hinge.connectedBody = torso;
        hinge.useMotor = true;
        hinge.motor = new JointMotor(90f, 1000f);
        World.Steps(1);
        // The starting difference, 50 - 40 = 10, is the zero from which jointAngle is measured.
        // This is why 10 is taken off again below.
        Assert.Equal(10f, hinge.referenceAngle, 3);
        World.Steps(50);
        Assert.Equal(90f, hinge.jointSpeed, 0);
        Assert.Equal(arm.rotation - torso.rotation - 10f, hinge.jointAngle, 1);
        Assert.InRange(hinge.jointAngle, 85f, 95f); // about one second at 90°/s
    }

    [Fact]
    public void ConnectedBody_CanChangeAtRunTime()
    {
        GameLoop.Reset();
        Physics.gravity = Vector2.Zero;
        var a = World.Box("A", new Vector2(0, 0));
        var b = World.Box("B", new Vector2(5, 0));
        a.bodyType = b.bodyType = RigidbodyType.Kinematic;
        var hand = World.Ball("Hand", new Vector2(0, 1f), 0.2f);
        var hinge = hand.gameObject.AddComponent<HingeJoint>();
        hinge.connectedBody = a;
        World.Steps(2);
        hand.position = new Vector2(5, 1f);
        hinge.connectedBody = b; // held where it is now, relative to B
        World.Steps(2);
        b.MovePosition(new Vector2(5, -1.5f));
        World.Steps(10);
        // The hand was 1 above B when it was joined, so B at y = -1.5 brings it to -0.5. A hand
        // still held to A would not have followed.
        Assert.Equal(new Vector2(5, -0.5f), hand.position, new VecComparer(0.02f));
    }

    public enum Holder { Hinge, Distance }

    /// <summary>
    /// The rows lie on both sides of the weight's 9.81 N: 9 is too weak and 11 holds. An infinite
    /// break force never gives way.
    /// </summary>
    [Theory]
    [InlineData(Holder.Hinge, 5f, true)]
    [InlineData(Holder.Hinge, 9f, true)]
    [InlineData(Holder.Hinge, 11f, false)]
    [InlineData(Holder.Hinge, float.PositiveInfinity, false)]
    [InlineData(Holder.Distance, 8f, true)]
    [InlineData(Holder.Distance, 12f, false)]
    public void Joint_BreaksPastItsBreakForceOnly(Holder holder, float breakForce, bool breaks)
    {
        GameLoop.Reset();
        var weight = World.Box("Weight", new Vector2(0, 5f)); // mass 1: hangs with 9.81 N
        Joint joint;
        if (holder == Holder.Hinge)
        {
            var h = weight.gameObject.AddComponent<HingeJoint>();
            // Pins the box at its top edge with its centre straight below, so it hangs without
            // swinging and the joint carries just the weight.
            h.anchor = new Vector2(0, 0.5f);
            joint = h;
        }
        else
        {
            var d = weight.gameObject.AddComponent<DistanceJoint>();
            d.connectedAnchor = new Vector2(0, 7f);
            joint = d;
        }
        joint.breakForce = breakForce;
        int brokenCount = 0;
        // Subscribed before the first step, since the joint may break in any of them; the count
        // shows that the event comes once.
        joint.broken += j => { Assert.Same(joint, j); brokenCount++; };
        World.Steps(60);

        Assert.Equal(breaks ? 1 : 0, brokenCount);
        // The variable is never cleared, so this holds only because the engine's == treats a
        // destroyed object as null.
        Assert.Equal(breaks, joint == null); // destroyed by default
        // With no ground in the scene, a freed weight falls about 7 units in sixty steps, from 5
        // to below 0.
        Assert.Equal(breaks, weight.position.Y < 0f);
        if (!breaks) Assert.Equal(9.81f, joint!.reactionForce.Length(), 1);
    }

    [Theory]
    [InlineData(JointBreakAction.Disable, true, false)]
    [InlineData(JointBreakAction.CallbackOnly, true, true)]
    [InlineData(JointBreakAction.Ignore, false, true)]
    public void BreakAction_DecidesWhatHappens(JointBreakAction action, bool raises, bool holds)
    {
        GameLoop.Reset();
        var weight = World.Box("Weight", new Vector2(0, 5f));
        var h = weight.gameObject.AddComponent<HingeJoint>();
        h.anchor = new Vector2(0, 0.5f);
        // Far below the weight's 9.81 N, so the limit is passed as soon as the joint takes the
        // load.
        h.breakForce = 1f;
        h.breakAction = action;
        int raised = 0;
        h.broken += _ => raised++;
        World.Steps(30);
        // Tests for at least one call, not exactly one, because CallbackOnly leaves the joint in
        // place and still overloaded.
        Assert.Equal(raises, raised > 0);
        // A free fall of thirty steps is about 1.8 units, which would leave the weight near 3.2.
        Assert.Equal(holds, weight.position.Y > 4f);
        Assert.True(h != null);
        Assert.Equal(action != JointBreakAction.Disable, h.enabled);
    }

    [Fact]
    public void DistanceJoint_KeepsOrLimitsTheDistance()
    {
        GameLoop.Reset();
        Physics.gravity = Vector2.Zero;
        var rod = World.Ball("Rod", new Vector2(2f, 0f), 0.1f);
        var rope = World.Ball("Rope", new Vector2(2f, 5f), 0.1f);
        var rodJoint = rod.gameObject.AddComponent<DistanceJoint>();
        var ropeJoint = rope.gameObject.AddComponent<DistanceJoint>();
        rodJoint.connectedAnchor = Vector2.Zero;
        ropeJoint.connectedAnchor = new Vector2(0, 5f);
        ropeJoint.maxDistanceOnly = true;
        // Both drift toward their anchor.
        rod.velocity = rope.velocity = new Vector2(-1f, 0f);
        World.Steps(20);
        // The test never sets distance: 2 is the gap between body and anchor when the joint
        // starts.
        Assert.Equal(2f, rodJoint.distance, 3);
        Assert.Equal(2f, Vector2.Distance(rod.position, Vector2.Zero), 2);
        // Twenty steps at 1 unit a second bring the rope body 0.4 closer, as maxDistanceOnly
        // resists stretching only. The rod has to keep its 2.
        Assert.Equal(1.6f, Vector2.Distance(rope.position, new Vector2(0, 5f)), 1);
        // Away from the anchor the rope goes taut.
        rope.velocity = new Vector2(3f, 0f);
        World.Steps(50);
        // Fifty steps at 3 units a second would carry it 3 units out, so ending at 2 means that
        // the joint stopped it.
        Assert.Equal(2f, Vector2.Distance(rope.position, new Vector2(0, 5f)), 1);
    }

    [Fact]
    public void ConnectedBodies_DoNotCollide_UnlessAsked()
    {
        GameLoop.Reset();
        Physics.gravity = Vector2.Zero;
        var a = World.Box("A", Vector2.Zero);
        var b = World.Box("B", new Vector2(0.5f, 0f)); // overlapping halves
        var h = b.gameObject.AddComponent<HingeJoint>();
        h.connectedBody = a;
        var log = b.gameObject.AddComponent<ContactLog>();
        World.Steps(5);
        Assert.Empty(log.events);
        // Switched on while the boxes already overlap: the pair must be taken up without either
        // body being moved into the other.
        h.enableCollision = true;
        World.Steps(5);
        Assert.Equal(1, log.Count("Enter:A"));
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void HingeAnchors_FollowARunTimeScaleOfBothBodies(float scale)
    {
        GameLoop.Reset();
        Physics.gravity = new Vector2(0f, -9.81f);
        // A kinematic hand holding a hanging bar by a point one unit above the bar's middle.
        var hand = World.Box("Hand", new Vector2(0f, 3f), size: 0.3f);
        hand.bodyType = RigidbodyType.Kinematic;
        var bar = World.Box("Bar", new Vector2(0f, 2f));
        bar.GetComponent<BoxCollider>()!.size = new Vector2(0.2f, 2f);
        var hinge = bar.gameObject.AddComponent<HingeJoint>();
        hinge.anchor = new Vector2(0f, 1f);
        hinge.connectedBody = hand;
        World.Steps(10);
        Assert.InRange(Vector2.Distance(bar.transform.TransformPoint(hinge.anchor), hand.position), 0f, 0.02f);

        hand.transform.localScale = new Vector2(scale, scale);
        bar.transform.localScale = new Vector2(scale, scale);
        // Scaling pulls the two anchor points apart at first, so the solver gets a second to bring
        // the pin together.
        World.Steps(50);
        // The pin is where both scaled anchors meet: the hand's centre, the bar's top.
        Assert.InRange(Vector2.Distance(bar.transform.TransformPoint(hinge.anchor), hand.position), 0f, 0.02f);
        // The anchor is 1 above the bar's centre before scaling, so the bar hangs scale units
        // below the hand: 2 for a scale of 2, half a unit for 0.5.
        Assert.InRange(Vector2.Distance(bar.position, hand.position + new Vector2(0f, -scale)), 0f, 0.03f);
    }
}

/// <summary>
/// Treats two vectors as equal when the distance between them is within the tolerance, so the
/// leeway is the same in every direction.
/// </summary>
internal sealed class VecComparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that differ slightly can be equal here, and equal values must share a hash, so all
    /// get the same one.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
