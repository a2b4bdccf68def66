/*
 * Drops a unit box onto ground level 0 and expects it to rest near 0.5, its half height.
 */
namespace Limbfall.Engine.Tests.Physics;

public class SmokeTests
{
    [Fact]
    public void BoxLandsOnGround()
    {
        GameLoop.Reset();
        World.Ground();
        var box = World.Box("Box", new Vector2(0, 3));
        World.Steps(150);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.56f);
        Assert.Equal(box.position, box.transform.position);
    }
}
