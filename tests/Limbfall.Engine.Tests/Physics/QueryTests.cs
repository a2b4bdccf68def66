/*
 * Checks the answers of raycasts, overlaps, shape casts and distance queries against positions
 * worked out by hand. Each test resets the GameLoop, places colliders at known coordinates and
 * queries them, mostly without running a step, so new colliders must be visible to queries at
 * once. QueryTests uses rows of unit crates; CircleProbeTests places small circles just inside and
 * just outside a shape's reach. The last test compares two search paths by switching
 * PhysicsQueries.tryFew, a static flag that it must put back.
 */
namespace Limbfall.Engine.Tests.PhysicsFacade;

public class QueryTests
{
    /// <summary>
    /// Places crates along y = 0, named after their x. They have no Rigidbody and keep the default
    /// collider size, which the tests take as 1 by 1, so Crate3 spans x from 2.5 to 3.5.
    /// </summary>
    private static void Crates(params float[] xs)
    {
        foreach (var x in xs)
        {
            var go = new GameObject("Crate" + x);
            go.transform.position = new Vector2(x, 0f);
            go.AddComponent<BoxCollider>();
        }
    }

    [Fact]
    public void RaycastAll_IsSortedByDistance_OneHitPerCollider()
    {
        GameLoop.Reset();
        Crates(7f, 3f, 5f); // made out of order on purpose
        var hits = Physics.RaycastAll(new Vector2(0f, 0.1f), Vector2.UnitX, 20f);
        Assert.Equal(new[] { "Crate3", "Crate5", "Crate7" }, hits.Select(h => h.collider!.name));
        Assert.Equal(new[] { 2.5f, 4.5f, 6.5f }, hits.Select(h => MathF.Round(h.distance, 3)));
        // The fraction is the share of the maximum length travelled: 2.5 / 20 = 0.125 for Crate3.
        Assert.All(hits, h => Assert.Equal(h.distance / 20f, h.fraction, 4));

        // The direction has length 3 here, yet the hit point and normal must be the same as for a
        // unit vector.
        var first = Physics.Raycast(new Vector2(0f, 0.1f), new Vector2(3f, 0f), 20f);
        Assert.True(first);
        Assert.Equal("Crate3", first.collider!.name);
        Assert.Equal(new Vector2(2.5f, 0.1f), first.point, new VecComparer(1e-3f));
        Assert.Equal(new Vector2(-1f, 0f), first.normal, new VecComparer(1e-3f));
        Assert.Same(first.collider.transform, first.transform);
        Assert.Null(first.rigidbody);

        // The nearest face is at x = 2.5, beyond a ray of length 2.
        Assert.False(Physics.Raycast(Vector2.Zero, Vector2.UnitX, 2f)); // too short
        Assert.False(Physics.Raycast(Vector2.Zero, -Vector2.UnitX));
        // Starts with a stale entry to show that the query replaces the list's content: the count
        // is 3, not 4, and Crate3 comes first.
        var list = new List<RaycastHit> { default };
        Assert.Equal(3, Physics.Raycast(Vector2.Zero, Vector2.UnitX, ContactFilter.NoFilter(), list));
        Assert.Equal("Crate3", list[0].collider!.name);
    }

    [Fact]
    public void Overlaps_FindWhatIsThere()
    {
        GameLoop.Reset();
        Crates(0f, 3f);
        var ball = World.Ball("Ball", new Vector2(3.9f, 0f)); // dips into Crate3
        Assert.Equal("Crate0", Physics.OverlapPoint(new Vector2(0.4f, 0.4f))!.name);
        Assert.Null(Physics.OverlapPoint(new Vector2(1.5f, 0f)));
        // The circle reaches left to x = 4. That is inside the ball, which ends at 4.4, but short
        // of Crate3, which ends at 3.5.
        Assert.Equal("Ball", Physics.OverlapCircle(new Vector2(5f, 0f), 1f)!.name);
        // Radius 1.1 spans x from 0.4 to 2.6 and so crosses the faces at 0.5 and 2.5; radius 0.9
        // stops at 0.6 and 2.4. The names are sorted because the order of results is not part of
        // this check.
        Assert.Equal(new[] { "Crate0", "Crate3" }, Physics.OverlapCircleAll(new Vector2(1.5f, 0f), 1.1f).Select(c => c.name).OrderBy(n => n));
        Assert.Empty(Physics.OverlapCircleAll(new Vector2(1.5f, 0f), 0.9f));
        // Turned 45°, a box's corner reaches the crate an upright one of the same size misses.
        Assert.Null(Physics.OverlapBox(new Vector2(1.2f, 0f), new Vector2(1.1f, 1.1f), 0f));
        // Upright, the box ends at 1.2 - 0.55 = 0.65, clear of the face at 0.5. Turned, its half
        // diagonal is about 0.78, so the corner reaches x = 0.42.
        Assert.Equal("Crate0", Physics.OverlapBox(new Vector2(1.2f, 0f), new Vector2(1.1f, 1.1f), 45f)!.name);

        var results = new List<Collider>();
        // The ball's own collider must not be counted, although it overlaps itself.
        Assert.Equal(1, ball.GetComponent<Collider>()!.OverlapCollider(ContactFilter.NoFilter(), results));
        Assert.Equal("Crate3", results[0].name);
        // The same circle found two crates above; a mask of layer 8 alone leaves none, as the
        // crates are on the default layer.
        Assert.Equal(0, Physics.OverlapCircle(new Vector2(1.5f, 0f), 1.1f, new ContactFilter().SetLayerMask(1 << 8), results));
    }

    [Fact]
    public void CircleAndBoxCasts_StopAtTheSurface()
    {
        GameLoop.Reset();
        Crates(5f);
        // The distance is how far the centre travels: the crate's face is at 4.5 and the radius is
        // 0.5, so the centre stops at 4 while the contact point is at 4.5.
        var circle = Physics.CircleCast(Vector2.Zero, 0.5f, Vector2.UnitX, 10f);
        Assert.True(circle);
        Assert.Equal(4f, circle.distance, 1);
        Assert.Equal(new Vector2(4f, 0f), circle.centroid, new VecComparer(0.05f));
        Assert.Equal(4.5f, circle.point.X, 1);
        Assert.Equal(new Vector2(-1f, 0f), circle.normal, new VecComparer(0.01f));

        // At y = 0.8 the box's lower edge is at 0.3, below the crate's top at 0.5, so it hits. At
        // y = 1.6 the edge is at 1.1 and the box passes over.
        var box = Physics.BoxCast(new Vector2(0f, 0.8f), new Vector2(1f, 1f), 0f, Vector2.UnitX, 10f);
        Assert.True(box);
        Assert.Equal(4f, box.distance, 1);
        Assert.False(Physics.BoxCast(new Vector2(0f, 1.6f), new Vector2(1f, 1f), 0f, Vector2.UnitX, 10f));
        // After 3 units the circle's front is at 3.5, still one unit short of the crate.
        Assert.False(Physics.CircleCast(Vector2.Zero, 0.5f, Vector2.UnitX, 3f));
    }

    [Fact]
    public void ColliderCast_SkipsItsOwnBody()
    {
        GameLoop.Reset();
        Crates(5f);
        var body = World.Box("Body", Vector2.Zero);
        var arm = GameObject.CreateChild(body.transform, "Arm");
        arm.transform.localPosition = new Vector2(0.8f, 0f);
        // The arm has no Rigidbody of its own, so it belongs to the parent's body. It spans x from
        // 0.5 to 1.1, right in the path of the cast, and would be the first hit if the body's own
        // shapes were not skipped.
        arm.AddComponent<CircleCollider>().radius = 0.3f;
        var hits = new List<RaycastHit>();
        int n = body.GetComponent<BoxCollider>()!.Cast(Vector2.UnitX, ContactFilter.NoFilter(), hits, 10f);
        Assert.Equal(1, n);
        Assert.Equal("Crate5", hits[0].collider!.name);
        Assert.Equal(4f, hits[0].distance, 1);
    }

    [Fact]
    public void ClosestPointDistanceAndBounds()
    {
        GameLoop.Reset();
        Crates(0f);
        var crate = Physics.OverlapPoint(Vector2.Zero)!;
        Assert.Equal(new Vector2(0.5f, 0.2f), Physics.ClosestPoint(new Vector2(3f, 0.2f), crate), new VecComparer(0.02f));
        Assert.Equal(new Vector2(0.1f, 0.1f), crate.ClosestPoint(new Vector2(0.1f, 0.1f))); // inside: itself
        Assert.True(crate.OverlapPoint(new Vector2(-0.4f, 0.4f)));

        var ball = World.Ball("Ball", new Vector2(3f, 0f));
        var d = crate.Distance(ball.GetComponent<Collider>()!);
        Assert.True(d.isValid);
        Assert.False(d.isOverlapped);
        // From the crate's face at 0.5 to the ball's edge at 2.5. The normal points from the
        // crate, on which Distance is called, towards the ball.
        Assert.Equal(2f, d.distance, 1);
        Assert.Equal(new Vector2(1f, 0f), d.normal, new VecComparer(1e-3f));

        var b = crate.bounds;
        Assert.Equal(Vector2.Zero, b.center, new VecComparer(1e-3f));
        Assert.Equal(new Vector2(1f, 1f), b.size, new VecComparer(0.05f));
    }
}

public class CircleProbeTests
{
    // Gaps between the probe's edge and the shape's: a little overlap touches, a little air does
    // not (boxes carry the physics' thin skin of 0.01, so the air is a few hundredths).
    [Theory]
    [InlineData(true, -0.02f, true)]
    [InlineData(true, 0.03f, false)]
    [InlineData(false, -0.02f, true)]
    [InlineData(false, 0.03f, false)]
    public void A_probe_finds_a_turned_box_at_its_reach(bool corner, float gap, bool touches)
    {
        GameLoop.Reset();
        var box = new GameObject("Box");
        box.transform.position = new Vector2(2f, 1f);
        box.transform.rotation = 30f;
        box.AddComponent<BoxCollider>().size = new Vector2(2f, 1f);
        // Works in the box's own space, where the half size is (1, 0.5), and is turned into world
        // space below. The corner case moves out along the diagonal, so the corner is the nearest
        // point. With a gap of 0.03 the centre is 0.23 away but only about 0.16 along each axis,
        // so a test that merely widened the box by the radius would wrongly report a touch.
        Vector2 local = corner
            ? new Vector2(1f, 0.5f) + Vector2.Normalize(new Vector2(1f, 1f)) * (0.2f + gap)
            : new Vector2(0.3f, 0.5f + 0.2f + gap);
        Assert.Equal(touches, Physics.OverlapCircle(box.transform.TransformPoint(local), 0.2f) is not null);
        Assert.NotNull(Physics.OverlapCircle(box.transform.position, 0.05f)); // inside counts
    }

    [Theory]
    [InlineData(-0.02f, true)]
    [InlineData(0.03f, false)]
    public void A_probe_finds_a_ball_and_a_capsule_by_their_radius(float gap, bool touches)
    {
        GameLoop.Reset();
        World.Ball("Ball", new Vector2(-2f, 0f), 0.5f).gravityScale = 0f;
        var cap = new GameObject("Capsule");
        cap.transform.position = new Vector2(4f, 0f);
        cap.AddComponent<CapsuleCollider>().size = new Vector2(1f, 3f); // radius 0.5, ends at y ±1
        // The distance between centres at which the edges are gap apart: 0.68 touches and 0.73
        // does not. For the capsule's end it is measured from the cap's centre at y = 1.
        float reach = 0.5f + 0.2f + gap;
        Assert.Equal(touches, Physics.OverlapCircle(new Vector2(-2f + reach, 0f), 0.2f) is not null);
        Assert.Equal(touches, Physics.OverlapCircle(new Vector2(4f, 1f + reach), 0.2f) is not null);
        Assert.Equal(touches, Physics.OverlapCircle(new Vector2(4f + reach, 0f), 0.2f) is not null);
    }

    /// <summary>
    /// Queries of a thinly peopled layer try its few colliders before the tree: they must answer
    /// exactly as the tree does, in a crowd, at shared edges (two hits at one distance), and after
    /// layers change and colliders leave or move.
    /// </summary>
    [Fact]
    public void Queries_of_a_few_colliders_answer_as_the_whole_tree_does()
    {
        GameLoop.Reset();
        const int ground = 6, crowd = 7;
        // Ground boxes side by side in pairs of one height (shared edges) under a crowd of balls and boxes.
        for (int i = 0; i < 6; i++)
        {
            // The heights run 0, 0, 0.4, 0.4, 0, 0. With centres 2 apart and a width of 2,
            // neighbours share an edge at x = -5, -3, -1, 1 and 3.
            var step = World.Ground(i / 2 % 2 == 0 ? 0f : 0.4f, 2f, ground);
            step.transform.position = new Vector2(-6f + 2f * i, step.transform.position.Y);
            step.name = "Step" + i;
        }
        var rng = new System.Random(5);
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector2(-7f + 14f * (float)rng.NextDouble(), 0.5f + 3f * (float)rng.NextDouble());
            if (i % 2 == 0) World.Ball("b" + i, at, 0.3f, crowd); else World.Box("x" + i, at, 0.5f, crowd);
        }
        World.Steps(30);

        var list = new List<Collider>();
        string Answers()
        {
            var sb = new System.Text.StringBuilder();
            // Seeded anew on each call, so both runs of Answers ask the same 300 questions. A
            // generator shared between the calls would make the comparison meaningless.
            var probe = new System.Random(9);
            for (int i = 0; i < 300; i++)
            {
                var p = new Vector2(-7f + 14f * (float)probe.NextDouble(), -0.5f + 4f * (float)probe.NextDouble());
                var dir = new Vector2((float)probe.NextDouble() - 0.5f, (float)probe.NextDouble() - 0.8f);
                // Both masks leave out the crowd. The second adds layer 2, on which this test puts
                // nothing, so a mask naming an empty layer is covered too.
                int mask = i % 3 == 0 ? 1 << ground : (1 << ground) | (1 << 2);
                var hit = Physics.Raycast(p, dir, 6f, mask);
                sb.Append(hit ? $"{hit.collider!.name}@{hit.point.X:F5},{hit.point.Y:F5};" : "-;");
                sb.Append(Physics.OverlapCircle(p, 0.6f, mask)?.name ?? "-").Append(';');
                Physics.OverlapCircle(p, 1.5f, new ContactFilter().SetLayerMask(mask), list);
                // The names are joined unsorted, so the two paths must agree on the order of
                // results as well as on the set.
                sb.Append(string.Join(",", list.Select(c => c.name))).Append('|');
            }
            // Straight down onto the shared edges of the steps: ties in distance.
            for (float x = -5f; x <= 5f; x += 1f)
            {
                var hit = Physics.Raycast(new Vector2(x, 3f), new Vector2(0f, -1f), 10f, 1 << ground);
                sb.Append(hit ? hit.collider!.name + hit.point : "-");
            }
            return sb.ToString();
        }
        void Same()
        {
            string few = Answers();
            // The first answers are taken with the flag on, the second with it off. The finally
            // block restores it even when the assertion fails, since a static flag left off would
            // carry over into other tests.
            PhysicsQueries.tryFew = false;
            try { Assert.Equal(Answers(), few); }
            finally { PhysicsQueries.tryFew = true; }
        }

        Same();
        // Collected once, before any layer changes, so the indexes below keep naming the same
        // colliders.
        var grounds = EngineObject.FindObjectsOfType<BoxCollider>().Where(c => c.gameObject.layer == ground).ToArray();
        grounds[1].gameObject.layer = crowd;                      // leaves the layer
        EngineObject.FindObjectsOfType<CircleCollider>()[0].gameObject.layer = ground; // a ball joins it
        grounds[2].enabled = false;                               // leaves the world
        grounds[3].transform.position += new Vector2(0f, 0.25f);  // moved by code
        World.Steps(2);
        Same();
        grounds[1].gameObject.layer = ground;                     // back again
        grounds[2].enabled = true;
        // No step runs after the collider rejoins the layer and the other is enabled, so both
        // paths must take up the changes straight from the setters.
        Same();
    }
}
