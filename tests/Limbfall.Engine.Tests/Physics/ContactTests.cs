/*
 * Steps the physics world and checks which contact and trigger callbacks reach which object, in
 * what order and with what data. A ContactLog on an object records its callbacks, and Folded is
 * compared with sequences that name a run of repeated Stay events once. The usual path is to
 * reset, build the scene, step until a pair forms, change something, step again and compare the
 * logs. Changes made between steps show up in the logs only after further steps, so each
 * comparison follows a World.Steps call.
 */
namespace Limbfall.Engine.Tests.PhysicsFacade;

public class ContactTests
{
    [Fact]
    public void DroppedBox_EntersStaysThenExitsWhenLifted()
    {
        GameLoop.Reset();
        var ground = World.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var box = World.Box("Box", new Vector2(0, 2f));
        var boxLog = box.gameObject.AddComponent<ContactLog>();

        World.Steps(60);
        Assert.Equal(new[] { "Enter:Ground", "Stay:Ground" }, boxLog.Folded());
        Assert.Equal(new[] { "Enter:Box", "Stay:Box" }, groundLog.Folded());

        var hit = Assert.Single(boxLog.collisions);
        // The hit is told from the box's side: otherCollider and otherRigidbody are the receiver's
        // own, while collider and rigidbody belong to the ground, which has no body and so gives
        // null.
        Assert.Same(box.GetComponent<Collider>(), hit.otherCollider);
        Assert.Same(ground.GetComponent<Collider>(), hit.collider);
        Assert.Null(hit.rigidbody);
        Assert.Same(box, hit.otherRigidbody);
        Assert.True(hit.normal.Y > 0.99f, $"normal toward the box, got {hit.normal}");
        // A fall of 1.5 units at 9.81 ends at about 5.4 units a second, so 3 leaves room for the
        // solver while ruling out a velocity read after the box has stopped.
        Assert.True(hit.relativeVelocity.Y > 3f, $"ground rushing up at the box, got {hit.relativeVelocity}");
        Assert.NotEmpty(hit.points);
        Assert.All(hit.points, p => Assert.InRange(p.Y, -0.05f, 0.05f));
        var groundHit = Assert.Single(groundLog.collisions);
        Assert.True(groundHit.normal.Y < -0.99f);
        // Both sides describe one impact, so the ground's value must be the exact negation of the
        // box's.
        Assert.Equal(-hit.relativeVelocity, groundHit.relativeVelocity);

        // Without gravity the resting box hangs where it is put, so the next five steps can add
        // nothing but the Exit.
        box.gravityScale = 0f;
        box.position = new Vector2(0f, 5f);
        World.Steps(5);
        Assert.Equal(new[] { "Enter:Ground", "Stay:Ground", "Exit:Ground" }, boxLog.Folded());
        Assert.Equal(new[] { "Enter:Box", "Stay:Box", "Exit:Box" }, groundLog.Folded());
        // Folding hides repeats, so the raw count is needed to show that Exit fired a single time.
        Assert.Equal(1, boxLog.Count("Exit:Ground"));
    }

    [Fact]
    public void ChildCollider_ReportsToItsObjectAndToTheBodyObject()
    {
        GameLoop.Reset();
        World.Ground();
        var body = new GameObject("Body");
        body.transform.position = new Vector2(0, 1f);
        var rb = body.AddComponent<Rigidbody>();
        var bodyLog = body.AddComponent<ContactLog>();
        var foot = GameObject.CreateChild(body.transform, "Foot");
        foot.transform.localPosition = new Vector2(0, -0.5f);
        foot.AddComponent<CircleCollider>().radius = 0.25f;
        var footLog = foot.AddComponent<ContactLog>();

        World.Steps(50);
        // The child has a collider but no body of its own, so it attaches to the parent's body.
        // That link is why one landing is reported on both objects, once on each.
        Assert.Same(rb, foot.GetComponent<Collider>()!.attachedRigidbody);
        Assert.Equal(1, footLog.Count("Enter:Ground"));
        Assert.Equal(1, bodyLog.Count("Enter:Ground"));
        // The foot's centre rests at its radius, 0.25, and sits 0.5 below the body, which puts the
        // body at about 0.75.
        Assert.InRange(rb.position.Y, 0.7f, 0.8f); // resting on the foot
    }

    /// <summary>
    /// Logs trigger events as other&gt;own. A body's object hears about several colliders, and the
    /// second argument is what tells it which of them was overlapped.
    /// </summary>
    private sealed class OwnLog : Behaviour
    {
        public readonly List<string> events = new();
        protected internal override void OnTriggerEnter(Collider other, Collider own) => events.Add($"Enter:{other.name}>{own.name}");
        protected internal override void OnTriggerExit(Collider other, Collider own) => events.Add($"Exit:{other.name}>{own.name}");
    }

    [Fact]
    public void TriggerCallbacks_NameTheOwnCollider_OnTheBodysObjectToo()
    {
        GameLoop.Reset();
        // A body whose hull is solid and whose child "Sensor" is a trigger; a zone trigger and a
        // solid post stand where they overlap.
        var body = World.Ball("Hull", Vector2.Zero, radius: 0.2f);
        body.gravityScale = 0f;
        var sensorGo = new GameObject("Sensor");
        sensorGo.transform.SetParent(body.transform, false);
        // At x = 2 the sensor meets only the post, since the zone ends at x = 0.5. The hull,
        // radius 0.2 at the origin, meets only the zone. Each collider therefore has exactly one
        // partner.
        sensorGo.transform.localPosition = new Vector2(2f, 0f);
        var sensor = sensorGo.AddComponent<CircleCollider>();
        sensor.radius = 0.3f;
        sensor.isTrigger = true;
        var log = body.gameObject.AddComponent<OwnLog>();

        var zone = new GameObject("Zone");
        var zc = zone.AddComponent<BoxCollider>();
        zc.size = new Vector2(1f, 1f);
        zc.isTrigger = true;
        var post = new GameObject("Post");
        post.transform.position = new Vector2(2f, 0f);
        post.AddComponent<BoxCollider>().size = new Vector2(0.2f, 0.2f);

        World.Steps(2);
        // Ends the sensor's pair alone; the hull stays in the zone, so a second Exit would be an
        // error.
        sensor.enabled = false;
        World.Steps(1);
        // The two Enter events are sorted because their order is not part of the rule. What
        // follows them must be the one Exit.
        Assert.Equal(new[] { "Enter:Post>Sensor", "Enter:Zone>Hull" }, log.events.Take(2).OrderBy(e => e));
        Assert.Equal("Exit:Post>Sensor", Assert.Single(log.events.Skip(2)));
    }

    public enum Removal { DisableCollider, DeactivateObject, DestroyObject, DestroyCollider, StopSimulating, DisableZone }

    /// <summary>
    /// Covers six ways for a pair to end without the colliders moving apart. The ball floats still
    /// at the zone's centre, so only the removal can cause the TExit.
    /// </summary>
    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyCollider)]
    [InlineData(Removal.StopSimulating)]
    [InlineData(Removal.DisableZone)]
    public void TriggerExit_FiresWhenAColliderLeaves(Removal how)
    {
        GameLoop.Reset();
        var zone = new GameObject("Zone");
        var zoneCol = zone.AddComponent<BoxCollider>();
        zoneCol.size = new Vector2(4, 4);
        zoneCol.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = World.Ball("Ball", Vector2.Zero);
        ball.gravityScale = 0f;
        var ballLog = ball.gameObject.AddComponent<ContactLog>();

        World.Steps(3);
        Assert.Equal(new[] { "TEnter:Ball", "TStay:Ball" }, zoneLog.Folded());

        switch (how)
        {
            case Removal.DisableCollider: ball.GetComponent<Collider>()!.enabled = false; break;
            case Removal.DeactivateObject: ball.gameObject.SetActive(false); break;
            case Removal.DestroyObject: EngineObject.Destroy(ball.gameObject); break;
            case Removal.DestroyCollider: EngineObject.Destroy(ball.GetComponent<Collider>()); break;
            case Removal.StopSimulating: ball.simulated = false; break;
            case Removal.DisableZone: zoneCol.enabled = false; break;
        }
        World.Steps(3);

        Assert.Equal(new[] { "TEnter:Ball", "TStay:Ball", "TExit:Ball" }, zoneLog.Folded());
        // The ball's own log is read only for this case, the one in which the ball, its collider
        // and its object are all left untouched.
        if (how == Removal.DisableZone)
            Assert.Equal(new[] { "TEnter:Zone", "TStay:Zone", "TExit:Zone" }, ballLog.Folded());
    }

    [Fact]
    public void ReenabledCollider_EntersAgain()
    {
        GameLoop.Reset();
        var zone = new GameObject("Zone");
        var zoneCol = zone.AddComponent<CircleCollider>();
        zoneCol.radius = 3f;
        zoneCol.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = World.Ball("Ball", Vector2.Zero);
        ball.gravityScale = 0f;

        World.Steps(2);
        ball.gameObject.SetActive(false);
        World.Steps(2);
        // Coming back counts as a new overlap, so the log must show a second TEnter instead of
        // carrying on with TStay.
        ball.gameObject.SetActive(true);
        World.Steps(2);
        Assert.Equal(new[] { "TEnter:Ball", "TStay:Ball", "TExit:Ball", "TEnter:Ball", "TStay:Ball" }, zoneLog.Folded());
    }

    /// <summary>
    /// Ends its own contact from inside the callback that announces it, by destroying its object or
    /// by switching off c.otherCollider, which is the receiver's own collider and not the one it
    /// hit. Set destroy before stepping, as it is read at the first contact.
    /// </summary>
    private sealed class SwitchOffOnHit : Behaviour
    {
        public bool destroy;
        protected internal override void OnCollisionEnter(Collision c)
        {
            if (destroy) Destroy(gameObject);
            else c.otherCollider.enabled = false;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CallbackThatRemovesItsCollider_EndsThePairCleanly(bool destroy)
    {
        GameLoop.Reset();
        // Empties the recent messages so that the search for "Exception" below sees only what this
        // test logs.
        Debug.ClearRecent();
        var ground = World.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var box = World.Box("Box", new Vector2(0, 1f));
        box.gameObject.AddComponent<SwitchOffOnHit>().destroy = destroy;
        World.Steps(60);
        // No Stay may stand between the two: the collider is gone before a later step could report
        // one. The ground must still hear the Exit, or it would believe the box is resting there.
        Assert.Equal(new[] { "Enter:Box", "Exit:Box" }, groundLog.Folded());
        Assert.False(Debug.Contains("Exception"));
        // Only the disabled case leaves a live box whose height can be read.
        if (!destroy) Assert.True(box.position.Y < -2f, "fell through once its collider was off");
    }

    [Fact]
    public void TriggerToggle_EndsTheCollisionAndStartsATrigger()
    {
        GameLoop.Reset();
        World.Ground();
        var box = World.Box("Box", new Vector2(0, 0.5f));
        var log = box.gameObject.AddComponent<ContactLog>();
        World.Steps(3);
        // Three steps of free fall move the box only about 0.02 units, so it still overlaps the
        // ground. The solid pair must end and a trigger pair begin from the toggle alone, with no
        // TExit yet.
        box.GetComponent<Collider>()!.isTrigger = true;
        World.Steps(3);
        Assert.Equal(new[] { "Enter:Ground", "Stay:Ground", "Exit:Ground", "TEnter:Ground", "TStay:Ground" }, log.Folded());
    }

    [Fact]
    public void IsTouching_ReflectsTheLastStep()
    {
        GameLoop.Reset();
        var ground = World.Ground(layer: 8);
        var box = World.Box("Box", new Vector2(0, 0.5f));
        var col = box.GetComponent<Collider>()!;
        World.Steps(2);
        Assert.True(col.IsTouching(ground.GetComponent<Collider>()!));
        // The mask has one bit per layer: the ground is on layer 8, so 1 << 8 matches and 1 << 9
        // does not.
        Assert.True(col.IsTouchingLayers(1 << 8));
        Assert.False(col.IsTouchingLayers(1 << 9));
        box.position = new Vector2(0, 10);
        World.Steps(2);
        Assert.False(col.IsTouchingLayers());
    }
}

/// <summary>
/// Checks that a second contact between the same two colliders carries its own data. The landings
/// differ in both speed and place, so values kept from the first would show in either the relative
/// velocity or the contact points.
/// </summary>
public class ContactReuseTests
{
    [Fact]
    public void A_second_landing_reports_its_own_impact_not_the_first_ones()
    {
        GameLoop.Reset();
        World.Ground();
        var box = World.Box("Box", new Vector2(0, 1.5f));
        var log = box.gameObject.AddComponent<ContactLog>();
        World.Steps(60);
        var first = log.collisions[0];
        // Taken as a plain number before the second landing, so nothing that happens to the
        // collision object later can change the value compared.
        float firstImpact = first.relativeVelocity.Y;

        // Lift it well off the ground and drop it from higher: a new contact, a harder impact.
        box.position = new Vector2(2f, 6f);
        box.velocity = Vector2.Zero;
        World.Steps(100);
        Assert.Equal(2, log.Count("Enter:Ground"));
        var second = log.collisions[1];
        // Falls of 1 and 5.5 units end at about 4.4 and 10.4 units a second, which clears the
        // margin of 1 easily.
        Assert.True(second.relativeVelocity.Y > firstImpact + 1f, $"second impact {second.relativeVelocity.Y}, first {firstImpact}");
        Assert.NotEmpty(second.points);
        // The box is 1 wide and lands around x = 2, so its points lie between 1.5 and 2.5 with 0.1
        // to spare. Points from the first landing, around x = 0, would fail.
        Assert.All(second.points, p => Assert.InRange(p.X, 1.4f, 2.6f)); // where it landed now
    }
}

/// <summary>
/// Shows what the detection mode changes. Ball and wall are each 0.1 thick, so a longer step can
/// carry the ball from one side to the other without an overlap at the end of any step. Discrete
/// misses such a crossing, while Continuous checks the path between and stops the ball.
/// </summary>
public class CollisionDetectionModeTests
{
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, true)]
    [InlineData(CollisionDetectionMode.Continuous, false)]
    public void A_fast_small_ball_passes_a_thin_wall_only_when_discrete(CollisionDetectionMode mode, bool passes)
    {
        GameLoop.Reset();
        Physics.gravity = Vector2.Zero;
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector2(5f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector2(0.1f, 4f);
        var ball = World.Ball("Ball", Vector2.Zero, 0.05f);
        ball.collisionDetectionMode = mode;
        ball.velocity = new Vector2(200f, 0f); // 4 units a step
        World.Steps(3);
        Assert.Equal(passes, ball.position.X > 5f);
    }
}

public class TriggerPassThroughTests
{
    // A trigger reports its overlaps but never pushes: neither a falling box nor a swept ball is
    // stopped or turned by one, and a body that is itself a trigger sinks through solid ground.
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete)]
    [InlineData(CollisionDetectionMode.Continuous)]
    public void A_body_falls_through_a_trigger_slab_and_lands_on_the_ground(CollisionDetectionMode mode)
    {
        GameLoop.Reset();
        World.Ground();
        var slab = new GameObject("Slab");
        slab.transform.position = new Vector2(0f, 3f);
        var sc = slab.AddComponent<BoxCollider>();
        sc.size = new Vector2(6f, 0.5f);
        sc.isTrigger = true;
        var slabLog = slab.AddComponent<ContactLog>();
        // Starts with its underside at 5.7, above the slab's top at 3.25, so the TEnter comes from
        // a real arrival during the fall.
        var box = World.Box("Box", new Vector2(0f, 6f), size: 0.6f);
        box.collisionDetectionMode = mode;
        World.Steps(150);
        // Half of 0.6 is 0.3, the height at which it rests on the ground; a box held by the slab
        // would stop above 3.
        Assert.InRange(box.position.Y, 0.25f, 0.35f);
        // A trigger must not push sideways either, so x stays at the starting value.
        Assert.InRange(box.position.X, -0.01f, 0.01f);
        Assert.Equal(new[] { "TEnter:Box", "TStay:Box", "TExit:Box" }, slabLog.Folded());
    }

    [Fact]
    public void A_fast_swept_ball_keeps_its_speed_through_a_trigger_wall()
    {
        GameLoop.Reset();
        Physics.gravity = Vector2.Zero;
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector2(5f, 0f);
        var wc = wall.AddComponent<BoxCollider>();
        wc.size = new Vector2(0.1f, 4f);
        wc.isTrigger = true;
        var ball = World.Ball("Ball", Vector2.Zero, 0.05f);
        ball.collisionDetectionMode = CollisionDetectionMode.Continuous;
        ball.velocity = new Vector2(90f, 0f); // 1.8 a step, within the solver's limit
        World.Steps(5);
        // Five steps of 1.8 make 9 units. A ball stopped by the wall would be just short of 5.
        Assert.InRange(ball.position.X, 8.9f, 9.1f);
        Assert.Equal(90f, ball.velocity.X, 2);
    }

    [Fact]
    public void A_trigger_body_sinks_through_solid_ground_and_reports_it()
    {
        GameLoop.Reset();
        World.Ground();
        var box = World.Box("Box", new Vector2(0f, 2f));
        // Set before the first step, so the box never has a solid contact and the log holds
        // trigger events only.
        box.GetComponent<Collider>()!.isTrigger = true;
        var log = box.gameObject.AddComponent<ContactLog>();
        World.Steps(60);
        // Sixty steps are 1.2 seconds, a free fall of about 7 units from y = 2. The TExit below
        // shows that the box also left the ground on its far side.
        Assert.True(box.position.Y < -3f, $"sank through, at {box.position.Y}");
        Assert.Equal(new[] { "TEnter:Ground", "TStay:Ground", "TExit:Ground" }, log.Folded());
    }
}
