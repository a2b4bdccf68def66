/*
 * Checks that transforms and physics bodies stay in agreement in both directions. A change made to
 * a transform, its parent or its scale must reach the colliders before the next query, without a
 * step, while a step writes each body's pose back to its transform. The later tests cover changes
 * of membership: bodies added or destroyed, objects switched off and on, and copies made from a
 * template.
 */
namespace Limbfall.Engine.Tests.PhysicsFacade;

public class TransformSyncTests
{
    [Fact]
    public void MovedTransform_TeleportsItsBody_AndQueriesSeeItAtOnce()
    {
        GameLoop.Reset();
        World.Ground();
        var box = World.Box("Box", new Vector2(0, 0.5f));
        World.Steps(30);
        box.transform.position = new Vector2(8f, 6f);
        box.transform.rotation = 30f;
        // Asked before any step, so the query itself must see the new pose and no longer find the
        // box at the old one.
        Assert.Same(box.GetComponent<Collider>(), Physics.OverlapPoint(new Vector2(8f, 6f)));
        Assert.Null(Physics.OverlapPoint(new Vector2(0f, 0.5f)));
        World.Steps(1);
        Assert.Equal(8f, box.position.X, 3);
        // From rest, one step falls 9.81 × 0.02 × 0.02, about 0.004.
        Assert.InRange(box.position.Y, 5.95f, 6f); // one step of falling
        Assert.Equal(30f, box.rotation, 2);
        Assert.False(box.IsSleeping());
    }

    [Fact]
    public void MovingAStaticColliderByItsParent_MovesItsShape()
    {
        GameLoop.Reset();
        var platform = new GameObject("Platform");
        var floor = GameObject.CreateChild(platform.transform, "Floor");
        floor.AddComponent<BoxCollider>().size = new Vector2(4f, 0.5f);
        Assert.NotNull(Physics.OverlapPoint(Vector2.Zero));
        // Only the parent moves; the floor's local position is unchanged, so its shape must follow
        // the world pose.
        platform.transform.position = new Vector2(0f, -3f);
        Assert.Null(Physics.OverlapPoint(Vector2.Zero));
        Assert.NotNull(Physics.OverlapPoint(new Vector2(0f, -3f)));
    }

    [Fact]
    public void Shapes_FollowTheWorldScale()
    {
        GameLoop.Reset();
        var parent = new GameObject("Parent");
        parent.transform.localScale = new Vector2(2f, 2f);
        var child = GameObject.CreateChild(parent.transform, "Child");
        child.transform.localScale = new Vector2(1.5f, 1f);
        var box = child.AddComponent<BoxCollider>();
        var circle = child.AddComponent<CircleCollider>();
        circle.offset = new Vector2(2f, 0f);
        // World scale is the product down the hierarchy: 2 × 1.5 = 3 across and 2 × 1 = 2 up. The
        // circle's offset of 2 scales the same way, to 6.
        Assert.Equal(new Vector2(3f, 2f), box.bounds.size, new VecComparer(0.05f));
        Assert.Equal(new Vector2(6f, 0f), circle.bounds.center, new VecComparer(0.01f));
        Assert.Equal(3f, circle.bounds.size.X, 1); // radius × the larger scale
        parent.transform.localScale = Vector2.One;
        // Changing the parent alone must rebuild the child's shape.
        Assert.Equal(new Vector2(1.5f, 1f), box.bounds.size, new VecComparer(0.05f));
    }

    [Fact]
    public void NestedBodies_EachKeepTheirOwnPose()
    {
        GameLoop.Reset();
        World.Ground();
        var torso = World.Box("Torso", new Vector2(0f, 3f));
        var head = World.Ball("Head", Vector2.Zero, 0.3f);
        head.transform.SetParent(torso.transform, false);
        head.transform.localPosition = new Vector2(3f, 1f); // off to the side: falls on its own
        World.Steps(120);
        Assert.Equal(head.position, head.transform.position, new VecComparer(1e-4f));
        Assert.Equal(torso.position, torso.transform.position, new VecComparer(1e-4f));
        // Each comes to rest at its own half height, 0.3 and 0.5. A head carried along by the
        // torso would stay 1 above it, near 1.5.
        Assert.InRange(head.position.Y, 0.25f, 0.35f);
        Assert.InRange(torso.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ColliderAddedBeforeItsBody_JoinsIt()
    {
        GameLoop.Reset();
        World.Ground();
        var go = new GameObject("Late");
        go.transform.position = new Vector2(0f, 3f);
        var col = go.AddComponent<BoxCollider>();
        Assert.Null(col.attachedRigidbody);
        var rb = go.AddComponent<Rigidbody>();
        Assert.Same(rb, col.attachedRigidbody);
        World.Steps(100);
        Assert.InRange(rb.position.Y, 0.45f, 0.55f);

        EngineObject.Destroy(rb);
        // The collider is checked only after a frame has run, which lets the destruction take
        // effect.
        GameLoop.RunFrames(1);
        Assert.Null(col.attachedRigidbody);
        Assert.NotNull(Physics.OverlapPoint(rb.transform.position)); // still there, now static
    }

    [Fact]
    public void InactiveObjects_LeaveTheWorld_AndComeBack()
    {
        GameLoop.Reset();
        var box = World.Box("Box", new Vector2(0f, 0f));
        // With gravity off, the stored velocity is the only thing that can move the box.
        box.gravityScale = 0f;
        box.velocity = new Vector2(1f, 0f);
        box.gameObject.SetActive(false);
        Assert.Null(Physics.OverlapPoint(Vector2.Zero));
        World.Steps(10);
        Assert.Equal(Vector2.Zero, box.transform.position);
        box.gameObject.SetActive(true);
        Assert.NotNull(Physics.OverlapPoint(Vector2.Zero));
        World.Steps(10);
        // Ten steps of 0.02 s at speed 1. The ten steps spent inactive add nothing, or this would
        // be 0.4.
        Assert.Equal(0.2f, box.position.X, 2); // it kept its velocity
    }

    [Fact]
    public void TemplateCopies_BuildTheirOwnBodiesAndJoints()
    {
        GameLoop.Reset();
        var t = GameObject.CreateTemplate("Pendulum");
        var rb = t.AddComponent<Rigidbody>();
        rb.mass = 2f;
        t.AddComponent<CircleCollider>().radius = 0.25f;
        var hinge = t.AddComponent<HingeJoint>();
        hinge.anchor = new Vector2(-1f, 0f); // swings about a point to its left
        Assert.Null(Physics.OverlapPoint(Vector2.Zero)); // a template is never in the world

        var a = EngineObject.Instantiate(t, new Vector2(0f, 0f), 0f);
        var b = EngineObject.Instantiate(t, new Vector2(10f, 0f), 0f);
        World.Steps(100);
        // Each pivot is the copy's starting position plus the anchor, so the second copy hangs
        // from (9, 0), not from the first one's pivot.
        foreach (var (copy, pivot) in new[] { (a, new Vector2(-1f, 0f)), (b, new Vector2(9f, 0f)) })
        {
            var body = copy.GetComponent<Rigidbody>()!;
            Assert.Equal(2f, body.mass);
            // Still one unit from the pivot after swinging down, which shows that the copy has a
            // working joint of its own; without it the body would fall away.
            Assert.Equal(1f, Vector2.Distance(body.position, pivot), 2);
            Assert.True(body.position.Y < -0.2f);
        }
        // Making copies must not give the template itself a body.
        Assert.Null(t.GetComponent<Rigidbody>()!.body);
    }
}
