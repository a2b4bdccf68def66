/*
 * Checks how layers filter contacts and queries: through names and masks, the global layer matrix,
 * excludeLayers on a body or a collider, and the mask given to a query. A layer is a number from 0
 * to 31, and a mask holds the bit 1 << layer for each one it includes. Tests of falling bodies
 * read the height after stepping: above 0 the body landed, below 0 it fell through. Names and
 * matrix entries are shared by the whole engine, so each test starts with a reset.
 */
namespace Limbfall.Engine.Tests.PhysicsFacade;

public class LayerTests
{
    [Fact]
    public void LayerNames_DefaultsMasksAndConversions()
    {
        GameLoop.Reset();
        Assert.Equal("Default", LayerMask.LayerToName(0));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal(-1, LayerMask.NameToLayer("Fighters"));
        Layers.Set(8, "Fighters");
        Layers.Set(31, "Top");
        Assert.Equal(8, LayerMask.NameToLayer("Fighters"));
        // The unknown name "Nope" adds no bit and does not spoil the rest of the mask.
        Assert.Equal((1 << 8) | (1 << 0) | (1 << 31), LayerMask.GetMask("Fighters", "Default", "Top", "Nope"));
        LayerMask m = 1 << 8;
        // Reads the mask back as an int, so the conversion is tested in both directions.
        int back = m;
        Assert.Equal(256, back);
        Assert.True(m.Contains(8));
        Assert.False(m.Contains(0));
        GameLoop.Reset();
        Assert.Equal("", LayerMask.LayerToName(8)); // a reset world starts from the defaults
    }

    [Theory]
    [InlineData(0, 0, -1, -1, true)]
    [InlineData(8, 9, 8, 9, false)]
    [InlineData(8, 9, 9, 8, false)] // the matrix is symmetric
    [InlineData(8, 9, 8, 10, true)]
    [InlineData(8, 8, 8, 8, false)]
    [InlineData(31, 0, 31, 0, false)] // the top bit works like the others
    public void LayerMatrix_DecidesWhatCollides(int ballLayer, int groundLayer, int ignoreA, int ignoreB, bool lands)
    {
        GameLoop.Reset();
        // A first layer of -1 marks the row that leaves the matrix alone.
        if (ignoreA >= 0) Physics.IgnoreLayerCollision(ignoreA, ignoreB);
        // Asked with the layers swapped, since the entry must hold in either order.
        if (ignoreA >= 0) Assert.True(Physics.GetIgnoreLayerCollision(ignoreB, ignoreA));
        World.Ground(layer: groundLayer);
        var ball = World.Ball("Ball", new Vector2(0, 1f), layer: ballLayer);
        World.Steps(60);
        Assert.Equal(lands, ball.position.Y > 0f);
    }

    [Fact]
    public void LayerMatrix_AppliesToTriggers_AndCanBeRestored()
    {
        GameLoop.Reset();
        Physics.IgnoreLayerCollision(8, 9);
        var zone = new GameObject("Zone") { layer = 9 };
        var col = zone.AddComponent<CircleCollider>();
        col.radius = 2f;
        col.isTrigger = true;
        var log = zone.AddComponent<ContactLog>();
        var ball = World.Ball("Ball", Vector2.Zero, layer: 8);
        ball.gravityScale = 0f;
        World.Steps(3);
        Assert.Empty(log.events);
        // The ball has floated inside the zone all along, so lifting the rule must make the engine
        // notice an overlap that is already there.
        Physics.IgnoreLayerCollision(8, 9, false);
        Assert.False(Physics.GetIgnoreLayerCollision(8, 9));
        World.Steps(3);
        Assert.Equal(1, log.Count("TEnter:Ball"));
    }

    [Fact]
    public void LayerChange_RefiltersAContactInPlace()
    {
        GameLoop.Reset();
        // Has no effect at first, as neither object is on layer 9 yet; the box can land normally.
        Physics.IgnoreLayerCollision(0, 9);
        var ground = World.Ground();
        var box = World.Box("Box", new Vector2(0, 0.5f));
        var log = box.gameObject.AddComponent<ContactLog>();
        World.Steps(30);
        Assert.Equal(1, log.Count("Enter:Ground"));
        // Brings the resting pair under the rule set above. The contact has to end although
        // nothing has moved.
        ground.layer = 9;
        World.Steps(30);
        Assert.Equal(1, log.Count("Exit:Ground"));
        Assert.True(box.position.Y < -1f);
    }

    [Fact]
    public void ExcludeLayers_OnTheBodyKeepsItsCollidersOut()
    {
        GameLoop.Reset();
        World.Ground(layer: 9);
        var passes = World.Ball("Passes", new Vector2(-2, 1f));
        passes.excludeLayers = 1 << 9;
        var lands = World.Ball("Lands", new Vector2(2, 1f));
        // Excludes a layer the ground is not on, which shows that the mask is compared and not
        // merely found to be set.
        lands.excludeLayers = 1 << 10;
        World.Steps(60);
        Assert.True(passes.position.Y < -1f);
        Assert.True(lands.position.Y > 0f);
    }

    [Fact]
    public void ExcludeLayers_OnOneCollider_JoinsTheBodysAndSparesItsSiblings()
    {
        GameLoop.Reset();
        World.Ground(layer: 9);
        // One body, a solid blade that leaves layer 9 out and a trigger beside it that does not.
        var blade = World.Box("Blade", new Vector2(0f, 1f), size: 0.4f);
        blade.GetComponent<BoxCollider>()!.excludeLayers = 1 << 9;
        var sensor = blade.gameObject.AddComponent<CircleCollider>();
        sensor.radius = 0.3f;
        sensor.isTrigger = true;
        var log = blade.gameObject.AddComponent<ContactLog>();
        // The body's own exclusion still counts for a collider that excludes something else.
        var other = World.Ball("Other", new Vector2(3f, 1f));
        other.GetComponent<CircleCollider>()!.excludeLayers = 1 << 12;
        other.excludeLayers = 1 << 9;
        World.Steps(60);
        // The trigger still meets the ground but cannot carry the body, so the blade sinks.
        Assert.True(blade.position.Y < -1f, $"blade at {blade.position.Y}");
        Assert.True(other.position.Y < -1f, $"other at {other.position.Y}");
        // The ground may be reported once, by the sensor as a trigger; the solid blade must stay
        // silent.
        Assert.Equal(1, log.Count("TEnter:Ground"));
        Assert.Equal(0, log.Count("Enter:Ground"));
    }

    // Targets stacked along +x, one per layer: A on 0, B on 2 (Ignore Raycast), C on 8, D on 9 (a trigger).
    [Theory]
    [InlineData(Physics.DefaultRaycastLayers, true, "A,C,D")]
    [InlineData(Physics.AllLayers, true, "A,B,C,D")]
    [InlineData(Physics.AllLayers, false, "A,B,C")]
    [InlineData(1 << 8, true, "C")]
    [InlineData((1 << 9) | (1 << 2), true, "B,D")]
    [InlineData(1 << 20, true, "")]
    public void Queries_HonourLayerMaskAndTriggerSetting(int mask, bool hitTriggers, string expected)
    {
        GameLoop.Reset();
        (string name, int layer)[] targets = { ("A", 0), ("B", 2), ("C", 8), ("D", 9) };
        for (int i = 0; i < targets.Length; i++)
        {
            var go = new GameObject(targets[i].name) { layer = targets[i].layer };
            // Puts the targets at x = 2, 4, 6 and 8, so their order along the ray is also their
            // order by name.
            go.transform.position = new Vector2(2f + 2f * i, 0f);
            var c = go.AddComponent<BoxCollider>();
            c.isTrigger = targets[i].name == "D";
        }
        Physics.queriesHitTriggers = hitTriggers;

        // Not sorted here, so the hits must come back nearest first. The row with
        // DefaultRaycastLayers lacks B, as that mask leaves out layer 2.
        var rays = string.Join(",", Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 100f, mask).Select(h => h.collider!.name));
        Assert.Equal(expected, rays);
        // The box reaches from x = 1 to 9 and covers all four targets, so only the mask and the
        // trigger setting can drop one. Sorting makes the result independent of the order in which
        // overlaps are found.
        var overlaps = Physics.OverlapBoxAll(new Vector2(5f, 0f), new Vector2(8f, 1f), 0f, mask).Select(c => c.name).OrderBy(n => n);
        Assert.Equal(expected, string.Join(",", overlaps));
        var first = Physics.Raycast(Vector2.Zero, Vector2.UnitX, 100f, mask);
        // The nearest allowed target is the first name in expected. The hit is tested before its
        // collider is read, because a miss has none.
        Assert.Equal(expected.Split(',')[0], first ? first.collider!.name : "");
    }
}
