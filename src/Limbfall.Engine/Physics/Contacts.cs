using Vector2Pair = nkast.Aether.Physics2D.Common.FixedArray2<Microsoft.Xna.Framework.Vector2>;

namespace Limbfall.Engine;

/// <summary>Two colliders touching (or overlapping, for triggers), as we track it from step to step.</summary>
internal sealed class ContactPair
{
    public Collider a = null!, b = null!; // a has the lower id
    public long key;
    public bool trigger;
    public bool alive;
    public bool enteredA, enteredB;
    public int stamp;
    /// <summary>Normal pointing from a toward b.</summary>
    public Vector2 normal;
    public Vector2[] points = new Vector2[2];
    public int pointCount;
    /// <summary>b's velocity minus a's.</summary>
    public Vector2 relativeVelocity;
    /// <summary>What each side's callbacks receive: one for the enter, one reused for every stay and the exit.</summary>
    public Collision? enterA, enterB, stayA, stayB;

    public Collider Other(Collider c) => ReferenceEquals(c, a) ? b : a;
}

/// <summary>
/// Reads Aether's touching contacts after each step and turns them into enter, stay and exit
/// callbacks. Exits also fire at once when a collider leaves the world (disabled, destroyed,
/// its object switched off, its body no longer simulated).
/// </summary>
internal static class Contacts
{
    private enum Kind { Enter, Stay, Exit }

    private static readonly Dictionary<long, ContactPair> pairs = new();
    internal static int PairCount => pairs.Count;
    private static List<ContactPair> list = new();
    private static List<ContactPair> spare = new();
    private static readonly List<(ContactPair pair, Kind kind)> events = new();
    private static readonly List<ContactPair> exits = new();
    // Ended pairs are reused for later contacts (with their collisions), from the next update on.
    private static readonly List<ContactPair> ended = new();
    private static readonly Stack<ContactPair> free = new();
    private static int stamp;

    internal static void Reset()
    {
        pairs.Clear();
        list.Clear();
        spare.Clear();
        events.Clear();
        exits.Clear();
        ended.Clear();
        free.Clear();
        stamp = 0;
    }

    internal static bool AreTouching(Collider a, Collider b)
        => pairs.TryGetValue(PhysicsWorld.PairKey(a, b), out var p) && p.alive;

    internal static void Update()
    {
        stamp++;
        foreach (var p in ended) free.Push(p);
        ended.Clear();
        var world = PhysicsWorld.world;
        var head = world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not Collider ca || c.FixtureB.Tag is not Collider cb || ReferenceEquals(ca, cb)) continue;
            // Trigger contacts are switched off for the solver, yet they touch.
            if (!c.Enabled && !ca.isTrigger && !cb.isTrigger) continue;
            if (!ca.registered || !cb.registered) continue;
            long key = PhysicsWorld.PairKey(ca, cb);
            if (!pairs.TryGetValue(key, out var p))
            {
                p = free.Count > 0 ? free.Pop() : new ContactPair();
                p.key = key;
                p.alive = true;
                p.enteredA = p.enteredB = false;
                p.trigger = false;
                p.pointCount = 0;
                p.normal = Vector2.Zero;
                if (ca.id < cb.id) { p.a = ca; p.b = cb; } else { p.a = cb; p.b = ca; }
                p.relativeVelocity = PhysicsWorld.beginVelocities.TryGetValue(key, out var rv) ? rv : VelocityOf(p.b) - VelocityOf(p.a);
                pairs.Add(key, p);
                list.Add(p);
                ca.pairs.Add(p);
                cb.pairs.Add(p);
            }
            if (p.stamp != stamp)
            {
                p.stamp = stamp;
                p.pointCount = 0;
                p.normal = Vector2.Zero;
            }
            p.trigger = ca.isTrigger || cb.isTrigger;
            int n = c.Manifold.PointCount;
            if (n > 0 && !p.trigger)
            {
                c.GetWorldManifold(out var normal, out Vector2Pair pts);
                bool flip = !ReferenceEquals(ca, p.a);
                p.normal = flip ? -normal : normal;
                if (p.points.Length < p.pointCount + n) Array.Resize(ref p.points, p.pointCount + n);
                for (int i = 0; i < n; i++) p.points[p.pointCount++] = pts[i];
            }
        }

        events.Clear();
        exits.Clear();
        spare.Clear();
        foreach (var p in list)
        {
            if (!p.alive) continue;
            if (p.stamp == stamp)
            {
                spare.Add(p);
                events.Add((p, p.enteredA || p.enteredB ? Kind.Stay : Kind.Enter));
            }
            else
            {
                Kill(p);
                exits.Add(p);
            }
        }
        (list, spare) = (spare, list);
        spare.Clear();

        // Exits first, then enters and stays in the order the pairs began.
        foreach (var p in exits)
        {
            p.relativeVelocity = VelocityOf(p.b) - VelocityOf(p.a);
            Dispatch(p, Kind.Exit);
        }
        exits.Clear();
        for (int i = 0; i < events.Count; i++)
        {
            var (p, kind) = events[i];
            if (!p.alive) continue;
            if (kind == Kind.Stay) p.relativeVelocity = VelocityOf(p.b) - VelocityOf(p.a);
            Dispatch(p, kind);
        }
        events.Clear();
    }

    /// <summary>A collider leaves the world: its pairs end now and exits are sent.</summary>
    internal static void RemoveCollider(Collider c)
    {
        // Exits end pairs of this list as they go: take them from the end.
        while (c.pairs.Count > 0)
        {
            var p = c.pairs[^1];
            if (!p.alive) { c.pairs.RemoveAt(c.pairs.Count - 1); continue; }
            Kill(p);
            p.relativeVelocity = VelocityOf(p.b) - VelocityOf(p.a);
            Dispatch(p, Kind.Exit);
        }
    }

    private static void Kill(ContactPair p)
    {
        p.alive = false;
        pairs.Remove(p.key);
        p.a.pairs.Remove(p);
        p.b.pairs.Remove(p);
        ended.Add(p);
    }

    private static Vector2 VelocityOf(Collider c)
        => c.attached is { body: { } b } ? b.LinearVelocity : Vector2.Zero;

    private static void Dispatch(ContactPair p, Kind kind)
    {
        // Side a, then side b. A callback may end the pair; then the other side gets no enter or stay.
        if (kind == Kind.Exit)
        {
            if (p.enteredA) { p.enteredA = false; Send(p, p.a, kind); }
            if (p.enteredB) { p.enteredB = false; Send(p, p.b, kind); }
            return;
        }
        if (kind == Kind.Enter) p.enteredA = true;
        Send(p, p.a, kind);
        if (!p.alive) return;
        if (kind == Kind.Enter) p.enteredB = true;
        Send(p, p.b, kind);
    }

    private static void Send(ContactPair p, Collider own, Kind kind)
    {
        if (own.destroyed && kind != Kind.Exit) return;
        var other = p.Other(own);
        var go = own.gameObject;
        var rbGo = own.attached is { } rb && !ReferenceEquals(rb.gameObject, go) ? rb.gameObject : null;
        if (!HasReceiver(go, p.trigger, kind) && (rbGo is null || !HasReceiver(rbGo, p.trigger, kind))) return;

        Collision? col = null;
        if (!p.trigger)
        {
            bool isA = ReferenceEquals(own, p.a);
            // An enter keeps its own collision for the life of the contact; stays and the exit share
            // one that each step overwrites (read it in the callback, don't keep it).
            ref var slot = ref kind == Kind.Enter ? ref (isA ? ref p.enterA : ref p.enterB) : ref (isA ? ref p.stayA : ref p.stayB);
            col = slot ??= new Collision();
            col.collider = other;
            col.otherCollider = own;
            // Stored normal points a → b; each side gets the one pointing toward itself.
            col.normal = isA ? -p.normal : p.normal;
            col.relativeVelocity = isA ? p.relativeVelocity : -p.relativeVelocity;
            col.SetPoints(p.points, kind == Kind.Exit ? 0 : p.pointCount);
        }
        SendTo(go, p.trigger, kind, col, other, own);
        if (rbGo is not null) SendTo(rbGo, p.trigger, kind, col, other, own);
    }

    private static bool Wants(BehaviourHooks h, bool trigger, Kind kind) => trigger
        ? kind switch { Kind.Enter => h.TriggerEnter, Kind.Stay => h.TriggerStay, _ => h.TriggerExit }
        : kind switch { Kind.Enter => h.CollisionEnter, Kind.Stay => h.CollisionStay, _ => h.CollisionExit };

    private static bool HasReceiver(GameObject go, bool trigger, Kind kind)
    {
        if (go.destroyed || !go.activeInHierarchy) return false;
        foreach (var c in go.components)
            if (c is Behaviour b && !b.destroyed && b.awoken && Wants(b.hooks, trigger, kind)) return true;
        return false;
    }

    // Like the phone engine, contact messages reach disabled behaviours too (so one can wake on a hit);
    // only behaviours of active objects hear them.
    private static void SendTo(GameObject go, bool trigger, Kind kind, Collision? col, Collider other, Collider own)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (go.destroyed || !go.activeInHierarchy) return;
            if (comps[i] is not Behaviour b || b.destroyed || !b.awoken || !Wants(b.hooks, trigger, kind)) continue;
            try
            {
                if (trigger)
                {
                    switch (kind)
                    {
                        case Kind.Enter: b.OnTriggerEnter(other, own); break;
                        case Kind.Stay: b.OnTriggerStay(other, own); break;
                        default: b.OnTriggerExit(other, own); break;
                    }
                }
                else
                {
                    switch (kind)
                    {
                        case Kind.Enter: b.OnCollisionEnter(col!); break;
                        case Kind.Stay: b.OnCollisionStay(col!); break;
                        default: b.OnCollisionExit(col!); break;
                    }
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
