/*
 * Checks that effectors push the bodies inside their trigger zone and leave others alone. Zone
 * builds a circular trigger of radius 3, a test adds an effector to the same object, and the
 * balls' velocities after ten steps show the force. Gravity is set to zero after the reset, so the
 * effector is the only thing that moves them.
 */
namespace Limbfall.Engine.Tests.PhysicsFacade;

public class EffectorTests
{
    private static GameObject Zone(string name, Vector2 pos)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        var c = go.AddComponent<CircleCollider>();
        c.radius = 3f;
        c.isTrigger = true;
        return go;
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(-20f, false)]
    public void PointEffector_PushesOutOrPullsIn(float magnitude, bool outward)
    {
        GameLoop.Reset();
        Physics.gravity = Vector2.Zero;
        var zone = Zone("Zone", Vector2.Zero);
        zone.AddComponent<PointEffector>().forceMagnitude = magnitude;
        var ball = World.Ball("Ball", new Vector2(1f, 0f), 0.2f);
        var outside = World.Ball("Outside", new Vector2(6f, 0f), 0.2f);
        World.Steps(10);
        Assert.Equal(outward, ball.velocity.X > 0.5f);
        // Needed beside the line above: when pulling in, a ball that never moved would pass that
        // one.
        Assert.Equal(!outward, ball.velocity.X < -0.5f);
        // Its near edge is at x = 5.8, outside the zone, so exactly zero is expected.
        Assert.Equal(Vector2.Zero, outside.velocity);
    }

    [Fact]
    public void AreaEffector_PushesAlongItsAngle_AndRespectsTheMask()
    {
        GameLoop.Reset();
        Physics.gravity = Vector2.Zero;
        var zone = Zone("Wind", Vector2.Zero);
        zone.transform.rotation = 90f;
        var fx = zone.AddComponent<AreaEffector>();
        fx.forceMagnitude = 10f;
        fx.colliderMask = ~(1 << 9);
        var pushed = World.Ball("Pushed", new Vector2(-1f, 0f), 0.2f);
        var masked = World.Ball("Masked", new Vector2(1f, 0f), 0.2f, layer: 9);
        World.Steps(10);
        Assert.True(pushed.velocity.Y > 0.5f); // angle 0 turned with the object: up
        Assert.Equal(0f, pushed.velocity.X, 3);
        Assert.Equal(Vector2.Zero, masked.velocity);
    }
}
