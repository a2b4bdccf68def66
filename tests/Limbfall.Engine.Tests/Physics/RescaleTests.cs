/*
 * Checks that a body whose transform is scaled by a tween has its shapes resized in place, and
 * that the outcome equals a full rebuild. Two of the tests follow one path: build a body, keep
 * references to its fixtures, run the tween through World.Steps, assert that the references still
 * hold, and record the figures. They then mark the colliders dirty, sync, and compare with the
 * figures of the new fixtures. The remaining test checks that distance queries see the new size.
 * Gravity and the physics world are static state, so the constructor resets both before each test.
 */
using Limbfall.Engine.Tweening;

namespace Limbfall.Engine.Tests.PhysicsFacade;

/// <summary>
/// A body that grows or shrinks over many steps (a size tween) keeps its fixtures, its joint and
/// its contacts: the same shapes change size where they are, as a rebuild would have made them.
/// </summary>
public class RescaleTests
{
    public RescaleTests()
    {
        GameLoop.Reset();
        // xUnit builds the class anew for each test case, so this undoes the zero gravity that
        // other tests here set.
        Physics.gravity = new Vector2(0f, -9.81f);
    }

    /// <summary>A limb of a box and a ball (the ball on a child, off centre) hanging by a hinge, and a ball resting on the ground.</summary>
    private static (Rigidbody limb, Collider box, Collider ball, HingeJoint hinge, ContactLog log) Limb()
    {
        World.Ground();
        var resting = World.Ball("Resting", new Vector2(5f, 0.5f));
        var limb = World.Box("Limb", new Vector2(0f, 3f));
        var child = new GameObject("Knob");
        child.transform.SetParent(limb.transform, false);
        // Off centre, so a resize has to move the circle's centre as well as change its radius.
        child.transform.localPosition = new Vector2(0.3f, 0.2f);
        var ball = child.AddComponent<CircleCollider>();
        ball.radius = 0.2f;
        var hinge = limb.gameObject.AddComponent<HingeJoint>();
        hinge.anchor = new Vector2(0f, 0.5f); // held at its top by the world
        var log = resting.gameObject.AddComponent<ContactLog>(); // grows with the limb, on the ground all along
        return (limb, limb.GetComponent<BoxCollider>()!, ball, hinge, log);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_size_tween_keeps_the_fixtures_joint_and_contacts_and_ends_as_a_rebuild_would(float ratio)
    {
        var (limb, box, ball, hinge, log) = Limb();
        // Lets the ball settle on the ground first, so that its Enter event falls before the log
        // is cleared.
        World.Steps(40);
        var boxFixture = box.fixtures.Single();
        var ballFixture = ball.fixtures.Single();
        var joint = hinge.aj;
        log.events.Clear();

        limb.transform.DOScale(ratio, 0.5f);
        // The ball on the ground doubles whichever way the limb goes, so its contact has to last
        // through growth in both cases.
        EngineObject.FindObjectsOfType<Rigidbody>().Single(r => r.name == "Resting").transform.DOScale(2f, 0.5f);
        World.Steps(40);

        Assert.Same(boxFixture, box.fixtures.Single());
        Assert.Same(ballFixture, ball.fixtures.Single());
        Assert.Same(joint, hinge.aj);
        Assert.Contains("Stay:Ground", log.events);
        // An Exit or Enter here would mean that the contact was broken and made again during the
        // tween, as happens when a fixture is replaced.
        Assert.DoesNotContain(log.events, e => e.StartsWith("Exit") || e.StartsWith("Enter"));
        Assert.Equal(ratio, limb.transform.lossyScale.X, 4);

        // What a build at the final size makes: the same shapes, the same mass, the same anchor.
        var size = new ShapeFigures(box, ball, limb, hinge);
        // Marking the colliders dirty forces new fixtures at the scale already reached. No steps
        // run in between, so only the way the shapes were made differs between the two sets of
        // figures.
        PhysicsWorld.MarkDirty(box);
        PhysicsWorld.MarkDirty(ball);
        hinge.anchor = hinge.anchor; // made anew
        Physics.SyncTransforms();
        var rebuilt = new ShapeFigures(box, ball, limb, hinge);
        Assert.NotSame(boxFixture, box.fixtures.Single()); // it was rebuilt this time
        size.AssertNear(rebuilt);
    }

    /// <summary>
    /// Copies plain numbers out when it is constructed. The first set therefore still describes the
    /// shapes resized in place after the rebuild has replaced their fixtures.
    /// </summary>
    private sealed class ShapeFigures
    {
        private readonly float boxArea, ballRadius, mass;
        private readonly Vector2 ballCentre, anchorB;

        public ShapeFigures(Collider box, Collider ball, Rigidbody limb, HingeJoint hinge)
        {
            boxArea = box.fixtures.Single().Shape.MassData.Area;
            var circle = (nkast.Aether.Physics2D.Collision.Shapes.CircleShape)ball.fixtures.Single().Shape;
            ballRadius = circle.Radius;
            ballCentre = circle.Position;
            mass = limb.mass;
            anchorB = ((nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint)hinge.aj!).LocalAnchorB;
        }

        public void AssertNear(ShapeFigures o)
        {
            Assert.Equal(o.boxArea, boxArea, 4);
            Assert.Equal(o.ballRadius, ballRadius, 4);
            Assert.Equal(o.ballCentre.X, ballCentre.X, 4);
            Assert.Equal(o.ballCentre.Y, ballCentre.Y, 4);
            Assert.Equal(o.mass, mass, 3);
            Assert.Equal(o.anchorB.X, anchorB.X, 4);
            Assert.Equal(o.anchorB.Y, anchorB.Y, 4);
        }
    }

    [Fact]
    public void Queries_after_a_resize_in_place_measure_the_new_size()
    {
        Physics.gravity = Vector2.Zero;
        var ball = World.Ball("Ball", Vector2.Zero);
        var probe = World.Ball("Probe", new Vector2(3f, 0f), radius: 0.1f);
        var hits = new List<RaycastHit>();
        World.Steps(2);
        Assert.Equal(0.5f, ball.GetComponent<CircleCollider>()!.ClosestPoint(new Vector2(3f, 0f)).X, 3);
        probe.GetComponent<CircleCollider>()!.Cast(new Vector2(-1f, 0f), hits, 10f);
        // The probe's centre starts 3 away and the radii are 0.5 and 0.1, so it travels 3 - 0.5 -
        // 0.1 = 2.4 before touching.
        Assert.InRange(hits[0].distance, 2.38f, 2.41f);

        ball.transform.DOScale(2f, 0.2f);
        World.Steps(20);
        Assert.Equal(1f, ball.GetComponent<CircleCollider>()!.ClosestPoint(new Vector2(3f, 0f)).X, 3);
        probe.GetComponent<CircleCollider>()!.Cast(new Vector2(-1f, 0f), hits, 10f);
        // With the ball's radius now 1, the same cast gives 3 - 1 - 0.1 = 1.9. A result still near
        // 2.4 would mean that the query used the old shape.
        Assert.InRange(hits[0].distance, 1.88f, 1.91f);
    }

    [Fact]
    public void A_blade_stretched_along_its_length_keeps_its_fixture_and_ends_as_a_rebuild_would()
    {
        Physics.gravity = Vector2.Zero;
        var hilt = World.Box("Hilt", new Vector2(0f, 3f), size: 0.3f);
        var blade = new GameObject("Blade");
        blade.transform.SetParent(hilt.transform, false);
        blade.transform.localPosition = new Vector2(0.2f, 0.5f);
        // Turned and off centre within its parent, so stretching only the length changes the
        // corners and the centroid in both axes of the body.
        blade.transform.localRotation = 30f;
        var edge = blade.AddComponent<BoxCollider>();
        edge.size = new Vector2(0.1f, 1f);
        World.Steps(5);
        var fixture = edge.fixtures.Single();

        blade.transform.DOScale(new Vector2(1f, 2.5f), 0.3f);
        World.Steps(30);
        Assert.Same(fixture, edge.fixtures.Single());
        // Taken before the rebuild, because the old fixture is replaced by the sync below.
        var inPlace = Figures(fixture);

        PhysicsWorld.MarkDirty(edge);
        Physics.SyncTransforms();
        Assert.NotSame(fixture, edge.fixtures.Single());
        var rebuilt = Figures(edge.fixtures.Single());
        Assert.Equal(rebuilt.area, inPlace.area, 4);
        Assert.Equal(rebuilt.centroid.X, inPlace.centroid.X, 4);
        Assert.Equal(rebuilt.centroid.Y, inPlace.centroid.Y, 4);
        Assert.Equal(rebuilt.inertia, inPlace.inertia, 4);
        // Matched by nearness and not by index, so the two polygons may list their corners from
        // different starting points.
        foreach (var n in rebuilt.normals) Assert.Contains(inPlace.normals, m => Vector2.Distance(m, n) < 1e-4f);
        foreach (var p in rebuilt.points) Assert.Contains(inPlace.points, q => Vector2.Distance(q, p) < 1e-4f);
    }

    private static (float area, Vector2 centroid, float inertia, List<Vector2> normals, List<Vector2> points) Figures(nkast.Aether.Physics2D.Dynamics.Fixture f)
    {
        var shape = (nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)f.Shape;
        // The spreads copy the normals and vertices into new lists, so later changes to the shape
        // don't reach the recorded figures.
        return (shape.MassData.Area, shape.MassData.Centroid, shape.MassData.Inertia, [.. shape.Normals], [.. shape.Vertices]);
    }
}
