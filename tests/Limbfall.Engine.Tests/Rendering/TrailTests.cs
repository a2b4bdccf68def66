/*
 * Checks how a trail collects points while its object moves, drops them as they age, and turns
 * them into a strip that narrows. Tests move the transform first and then run a frame, because the
 * trail samples the position during the frame.
 */
using Limbfall.Engine;

namespace Limbfall.Engine.Tests.Rendering;

public class TrailTests
{
    private static TrailRenderer MovingTrail(float time)
    {
        var trail = new GameObject("T").AddComponent<TrailRenderer>();
        trail.time = time;
        // Less than the 0.1 units moved per frame in the ageing and strip tests, so each of those
        // frames adds a point.
        trail.minVertexDistance = 0.05f;
        return trail;
    }

    [Fact]
    public void DropsPointsOlderThanItsTimeInGameTime()
    {
        GameLoop.Reset();
        var trail = MovingTrail(0.5f);
        for (int i = 0; i < 30; i++) // 0.5 s moving right at 6 units/s
        {
            trail.transform.position += new Vector2(0.1f, 0);
            GameLoop.RunFrame(1f / 60f);
        }
        // 30 frames of 1/60 s are just the trail's 0.5 s, so the oldest point may or may not have
        // expired.
        Assert.InRange(trail.positionCount, 29, 31);

        Time.timeScale = 0.5f;
        GameLoop.RunSeconds(0.5f); // standing still: 0.25 game seconds pass
        // Points from the first 0.25 s of movement are now too old, which leaves about 15 of 30,
        // starting near x = 1.5.
        Assert.InRange(trail.positionCount, 13, 17);
        // The oldest kept point is about 0.5 game seconds back along the path.
        Assert.InRange(trail.GetPosition(0).X, 1.4f, 2.0f);

        Time.timeScale = 0f;
        GameLoop.RunSeconds(2f); // no game time: nothing ages
        Assert.InRange(trail.positionCount, 13, 17);

        Time.timeScale = 1f;
        // Longer than the trail's 0.5 s, so the points along the path all expire.
        GameLoop.RunSeconds(0.6f);
        Assert.Equal(1, trail.positionCount); // only the point where it stands
    }

    [Fact]
    public void NotEmittingAddsNothingAndClearEmpties()
    {
        GameLoop.Reset();
        var trail = MovingTrail(5f);
        trail.emitting = false;
        for (int i = 0; i < 5; i++)
        {
            trail.transform.position += new Vector2(1, 0);
            GameLoop.RunFrame(1f / 60f);
        }
        Assert.Equal(0, trail.positionCount);

        trail.emitting = true;
        for (int i = 0; i < 5; i++)
        {
            trail.transform.position += new Vector2(1, 0);
            GameLoop.RunFrame(1f / 60f);
        }
        // One point for each move since emitting came on, at x = 6 to 10; the 5 units travelled
        // before leave no trace. Nothing has aged out, as ten frames are far less than 5 s.
        Assert.Equal(5, trail.positionCount);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void SmallMovesUnderMinVertexDistanceAddNoPoint()
    {
        GameLoop.Reset();
        var trail = MovingTrail(5f);
        // Distance counts from the last kept point. Measured from the previous frame, steps of 0.3
        // would never reach 1.
        trail.minVertexDistance = 1f;
        for (int i = 0; i < 10; i++)
        {
            trail.transform.position += new Vector2(0.3f, 0);
            GameLoop.RunFrame(1f / 60f);
        }
        // Points at 0.3, 1.5 (first ≥ 1 from 0.3), 2.7 — then 3.0 is only 0.3 further.
        Assert.Equal(3, trail.positionCount);
    }

    [Fact]
    public void StripNarrowsFromHeadToTail()
    {
        GameLoop.Reset();
        var trail = MovingTrail(1f);
        trail.startWidth = 1f;
        trail.endWidth = 0f;
        for (int i = 0; i < 30; i++)
        {
            trail.transform.position += new Vector2(0.1f, 0);
            GameLoop.RunFrame(1f / 60f);
        }
        var list = new DrawList();
        WorldRenderer.Collect(new Rect(-10, -10, 20, 20), list);
        var v = list.Commands.Single().vertices;
        // The path runs along y = 0, so a vertex's distance from that line is half the strip's
        // width. Max throws if no vertex lies within 0.05 of x.
        float HalfWidthNear(float x) => v.Where(p => MathF.Abs(p.position.X - x) < 0.05f).Max(p => MathF.Abs(p.position.Y));
        Assert.True(HalfWidthNear(3f) > HalfWidthNear(0.2f) + 0.15f);
        // The head stands at x = 3 after 30 steps of 0.1, and half of startWidth is 0.5.
        Assert.InRange(HalfWidthNear(3f), 0.45f, 0.5f);
    }
}
