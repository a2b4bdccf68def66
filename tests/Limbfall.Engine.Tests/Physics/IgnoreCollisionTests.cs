/*
 * Checks Physics.IgnoreCollision on single pairs of colliders: an ignored pair passes through,
 * ignoring a touching pair ends its contact, and undoing it makes the pair collide again. The
 * setting holds whichever collider is named first. It outlasts disabling a collider but not
 * destroying one.
 */
namespace Limbfall.Engine.Tests.PhysicsFacade;

public class IgnoreCollisionTests
{
    [Fact]
    public void IgnoredPair_PassesThrough_OthersDoNot_AndUndoRestores()
    {
        GameLoop.Reset();
        var ground = World.Ground().GetComponent<Collider>()!;
        var ghost = World.Ball("Ghost", new Vector2(-2, 1f));
        var solid = World.Ball("Solid", new Vector2(2, 1f));
        var ghostCol = ghost.GetComponent<Collider>()!;
        Physics.IgnoreCollision(ghostCol, ground);
        Assert.True(Physics.GetIgnoreCollision(ground, ghostCol));
        World.Steps(60);
        Assert.True(ghost.position.Y < -1f);
        // The second ball is the control: it lands, so the setting affects only the named pair and
        // not the ground as a whole.
        Assert.True(solid.position.Y > 0f);

        Physics.IgnoreCollision(ghostCol, ground, false);
        Assert.False(Physics.GetIgnoreCollision(ghostCol, ground));
        ghost.position = new Vector2(-2, 1f);
        // Clears the speed gained in the long fall, so the second drop is as gentle as the first.
        ghost.velocity = Vector2.Zero;
        World.Steps(60);
        Assert.True(ghost.position.Y > 0f);
    }

    [Fact]
    public void IgnoringATouchingPair_EndsTheContact()
    {
        GameLoop.Reset();
        var ground = World.Ground().GetComponent<Collider>()!;
        var box = World.Box("Box", new Vector2(0, 0.5f));
        var log = box.gameObject.AddComponent<ContactLog>();
        World.Steps(30);
        Physics.IgnoreCollision(box.GetComponent<Collider>()!, ground);
        World.Steps(30);
        Assert.Equal(new[] { "Enter:Ground", "Stay:Ground", "Exit:Ground" }, log.Folded());
        Assert.True(box.position.Y < -1f);
    }

    [Fact]
    public void IgnoredPair_IsForgottenWhenAColliderDies()
    {
        GameLoop.Reset();
        var a = new GameObject("A").AddComponent<BoxCollider>();
        var b = new GameObject("B").AddComponent<BoxCollider>();
        var c = new GameObject("C").AddComponent<BoxCollider>();
        Physics.IgnoreCollision(a, b);
        Physics.IgnoreCollision(a, c);
        a.enabled = false; // switching off keeps it
        Assert.True(Physics.GetIgnoreCollision(a, b));
        EngineObject.Destroy(b.gameObject);
        // Runs a frame so that the destruction has taken effect before the pair is looked up.
        GameLoop.RunFrames(1);
        Assert.False(Physics.GetIgnoreCollision(a, b));
        // Only pairs with the destroyed collider go; this one stays, even with a disabled.
        Assert.True(Physics.GetIgnoreCollision(a, c));
    }
}
