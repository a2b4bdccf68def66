/*
 * Builds physics scenes and records contacts for the tests. World makes a named object, places it
 * and adds a collider; Box and Ball also get a Rigidbody and return it, while Ground has none and
 * stays put. Steps then drives GameLoop one fixed step per frame, so a test can count simulated
 * time in steps. A ContactLog added to an object keeps its callbacks in the order heard, to be
 * read raw, counted or folded.
 */
namespace Limbfall.Engine.Tests.PhysicsFacade;

/// <summary>Small builders shared by the physics tests.</summary>
internal static class World
{
    /// <summary>Runs whole physics steps: one frame of exactly one fixed step each.</summary>
    public static void Steps(int n) => GameLoop.RunFrames(n, Time.FixedStep);

    public static GameObject Ground(float y = 0f, float width = 40f, int layer = 0)
    {
        var go = new GameObject("Ground") { layer = layer };
        // The box is 1 high and centred half a unit below y, so its top face lies at y:
        // Ground(0.4f) is centred at -0.1.
        go.transform.position = new Vector2(0f, y - 0.5f);
        go.AddComponent<BoxCollider>().size = new Vector2(width, 1f);
        return go;
    }

    public static Rigidbody Box(string name, Vector2 pos, float size = 1f, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = pos;
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>().size = new Vector2(size, size);
        return rb;
    }

    public static Rigidbody Ball(string name, Vector2 pos, float radius = 0.5f, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = pos;
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<CircleCollider>().radius = radius;
        return rb;
    }
}

/// <summary>Writes every contact and trigger callback it hears as "Kind:other".</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> events = new();
    public readonly List<Collision> collisions = new();

    protected internal override void OnCollisionEnter(Collision c) { events.Add("Enter:" + c.collider.name); collisions.Add(c); }
    protected internal override void OnCollisionStay(Collision c) { events.Add("Stay:" + c.collider.name); }
    protected internal override void OnCollisionExit(Collision c) { events.Add("Exit:" + c.collider.name); }
    protected internal override void OnTriggerEnter(Collider o) => events.Add("TEnter:" + o.name);
    protected internal override void OnTriggerStay(Collider o) => events.Add("TStay:" + o.name);
    protected internal override void OnTriggerExit(Collider o) => events.Add("TExit:" + o.name);

    public int Count(string e) => events.Count(x => x == e);

    /// <summary>The events with consecutive repeats folded: Enter, Stay, Stay, Exit → Enter, Stay, Exit.</summary>
    public List<string> Folded()
    {
        // Compares with the last kept entry alone, so alternating events stay: Stay:A, Stay:B,
        // Stay:A is not folded. An empty log gives an empty list.
        var r = new List<string>();
        foreach (var e in events)
            if (r.Count == 0 || r[^1] != e) r.Add(e);
        return r;
    }
}
