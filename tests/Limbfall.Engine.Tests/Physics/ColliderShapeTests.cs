/*
 * Checks that each collider shape answers point queries and stops bodies where its geometry says
 * it should. Make builds one object for a Kind at the origin, and the tests probe it with
 * OverlapPoint, a dropped ball or a ray. Each test resets the game loop first, because the Physics
 * queries search the whole world and could find colliders left by an earlier test.
 */
namespace Limbfall.Engine.Tests.PhysicsFacade;

public class ColliderShapeTests
{
    public enum Kind { LShape, Capsule, CapsuleSideways, RoundedBox, Edge }

    private static Collider Make(Kind kind)
    {
        var go = new GameObject(kind.ToString());
        switch (kind)
        {
            case Kind.LShape:
                // Concave: needs splitting into convex parts.
                var poly = go.AddComponent<PolygonCollider>();
                poly.points = new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) };
                return poly;
            case Kind.Capsule:
                var cap = go.AddComponent<CapsuleCollider>();
                // The round ends have radius 0.5 and centres at y = -1 and 1. Point (0.45, 1.45)
                // is about 0.64 from the upper centre, so it is outside although the 1 by 3 bounds
                // contain it.
                cap.size = new Vector2(1f, 3f);
                return cap;
            case Kind.CapsuleSideways:
                var side = go.AddComponent<CapsuleCollider>();
                side.size = new Vector2(3f, 1f);
                side.direction = CapsuleDirection.Horizontal;
                // Spans y 0.5 to 1.5 after the shift, so (0, 0.4) lies just below it.
                side.offset = new Vector2(0f, 1f);
                return side;
            case Kind.RoundedBox:
                var box = go.AddComponent<BoxCollider>();
                box.edgeRadius = 0.25f;
                return box;
            default:
                var edge = go.AddComponent<EdgeCollider>();
                edge.points = new[] { new Vector2(-2, 0), new Vector2(0, 0), new Vector2(2, 1) };
                return edge;
        }
    }

    [Theory]
    [InlineData(Kind.LShape, 0.5f, 2.5f, true)]
    [InlineData(Kind.LShape, 2.5f, 0.5f, true)]
    [InlineData(Kind.LShape, 2f, 2f, false)] // the notch
    [InlineData(Kind.Capsule, 0f, 1.4f, true)]
    [InlineData(Kind.Capsule, 0.45f, 1.45f, false)] // outside the round end
    [InlineData(Kind.Capsule, 0.45f, 0f, true)]
    [InlineData(Kind.CapsuleSideways, 1.4f, 1f, true)]
    [InlineData(Kind.CapsuleSideways, 0f, 0.4f, false)]
    public void OverlapPoint_MatchesTheShape(Kind kind, float x, float y, bool inside)
    {
        GameLoop.Reset();
        var c = Make(kind);
        Assert.Equal(inside, c.OverlapPoint(new Vector2(x, y)));
        Assert.Equal(inside ? c : null, Physics.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void EdgeRadius_GrowsTheBoxForCollisions()
    {
        GameLoop.Reset();
        Make(Kind.RoundedBox);
        var ball = World.Ball("Ball", new Vector2(0f, 2f), 0.25f);
        World.Steps(60);
        Assert.InRange(ball.position.Y, 0.99f, 1.03f); // 0.5 half size + 0.25 edge + 0.25 ball
    }

    [Fact]
    public void EdgeCollider_CatchesABall()
    {
        GameLoop.Reset();
        Make(Kind.Edge);
        var ball = World.Ball("Ball", new Vector2(-1f, 2f), 0.25f);
        World.Steps(60);
        // The left segment is flat at y = 0, so the centre rests one radius, 0.25, above it.
        Assert.InRange(ball.position.Y, 0.2f, 0.3f);
        // At x = 1 the slope from (0, 0) to (2, 1) is halfway up, at 0.5.
        var hit = Physics.Raycast(new Vector2(1f, 5f), -Vector2.UnitY);
        Assert.Equal(0.5f, hit.point.Y, 2);
    }
}
