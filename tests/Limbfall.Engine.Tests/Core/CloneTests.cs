/*
 * Pins down what EngineObject.Instantiate copies, shares and resets, and how destroyed objects
 * read afterwards. The first test fills a Holder on a template with different kinds of reference,
 * instantiates the template and compares the two Holders field by field. The others cover
 * placement under a parent and the delay before Destroy takes effect. xUnit builds a new
 * CloneTests for each test, so its constructor resets the world each time.
 */
using Limbfall.Engine;

namespace Limbfall.Engine.Tests.Core;

/// <summary>
/// Plain data, not an engine object, so a copy must own its own instance, down to the list inside.
/// </summary>
[Serializable]
public sealed class Stats
{
    public int hp = 10;
    public List<float> history = new();
}

public sealed class Holder : Behaviour
{
    public Transform? child;
    public Holder? self;
    public GameObject? outside;
    public Texture2D? picture;
    public Transform[] parts = Array.Empty<Transform>();
    public List<Holder> friends = new();
    public Stats stats = new();
    public Action? callback;
    public event Action? Changed;
    /// <summary>
    /// Stays out of the copy: the original holds 7 while the copy starts at 0. Ping raises it,
    /// which shows whose method a delegate calls.
    /// </summary>
    [NonSerialized] public int runtimeCounter;
    private int secret = 1;

    public int Secret { get => secret; set => secret = value; }
    public void Ping() => runtimeCounter++;
    public void RaiseChanged() => Changed?.Invoke();
    /// <summary>
    /// An event can be read only inside its declaring type, so the test asks through this property.
    /// </summary>
    public bool HasChangedSubscribers => Changed is not null;
}

public class CloneTests
{
    public CloneTests() => GameLoop.Reset();

    [Fact]
    public void References_inside_the_tree_point_into_the_copy_and_outside_ones_are_shared()
    {
        var tpl = GameObject.CreateTemplate("fighter");
        var arm = GameObject.CreateChild(tpl.transform, "arm");
        arm.transform.localPosition = new Vector2(1, 2);
        var h = tpl.AddComponent<Holder>();
        var other = new GameObject("world");
        var tex = new Texture2D(2, 2);
        h.child = arm.transform;
        h.self = h;
        h.outside = other;
        h.picture = tex;
        h.parts = new[] { arm.transform, tpl.transform };
        h.friends.Add(h);
        h.stats.hp = 42;
        h.stats.history.Add(1.5f);
        // The delegate's target is h itself, a reference inside the tree, so the copy's callback
        // must target the copy.
        h.callback = h.Ping;
        h.runtimeCounter = 7;
        h.Secret = 9;
        // Without a subscriber here, the later check that the copy has none would prove nothing.
        h.Changed += () => { };

        var copy = EngineObject.Instantiate(tpl);
        var ch = copy.GetComponent<Holder>()!;

        Assert.NotSame(h, ch);
        Assert.False(copy.IsTemplate);
        Assert.Same(copy.transform.Find("arm"), ch.child);
        Assert.Equal(new Vector2(1, 2), ch.child!.localPosition);
        Assert.Same(ch, ch.self);
        Assert.Same(other, ch.outside);
        Assert.Same(tex, ch.picture);
        Assert.Same(ch.child, ch.parts[0]);
        Assert.Same(copy.transform, ch.parts[1]);
        Assert.NotSame(h.parts, ch.parts);
        Assert.Same(ch, ch.friends[0]);
        Assert.NotSame(h.stats, ch.stats);
        Assert.Equal(42, ch.stats.hp);
        Assert.NotSame(h.stats.history, ch.stats.history);
        Assert.Equal(0, ch.runtimeCounter);
        Assert.Equal(9, ch.Secret);
        Assert.False(ch.HasChangedSubscribers);

        ch.callback!();
        Assert.Equal(1, ch.runtimeCounter); // rebound to the copy
        Assert.Equal(7, h.runtimeCounter);
    }

    [Fact]
    public void Copy_at_a_position_under_a_parent_and_copy_of_a_live_child()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector2(10, 0);
        var tpl = GameObject.CreateTemplate("box");
        // The position is in world space: under a parent at (10, 0) it still reads back as (3, 4),
        // not (13, 4).
        var c = EngineObject.Instantiate(tpl, new Vector2(3, 4), 90f, parent.transform);
        Assert.Same(parent.transform, c.transform.parent);
        Assert.Equal(new Vector2(3, 4), c.transform.position);
        Assert.Equal(90f, c.transform.rotation, 3);

        var holder = c.AddComponent<Holder>();
        // Instantiating a component returns the matching component of the copy, which lands at the
        // root although its source has a parent.
        var again = EngineObject.Instantiate(holder);
        Assert.NotSame(holder, again);
        Assert.Null(again.transform.parent);
    }

    [Fact]
    public void Destroyed_objects_read_as_gone_everywhere()
    {
        var a = new GameObject("a");
        var h = a.AddComponent<Holder>();
        EngineObject.Destroy(h);
        GameLoop.RunFrame(1 / 60f);
        // Uses the engine's own == operator. The variable still holds a reference, so
        // Assert.Null(h) would fail here.
        Assert.True(h == null);
        Assert.Null(a.GetComponent<Holder>());
        Assert.True(a != null);
        EngineObject? o = a;
        EngineObject.Destroy(a, 0.5f);
        // 0.3 s is short of the 0.5 s delay; the second run brings the total to about 0.6 s and
        // passes it.
        GameLoop.RunSeconds(0.3f);
        Assert.True(o);
        GameLoop.RunSeconds(0.3f);
        Assert.False(o);
        Assert.False(o.Alive());
    }
}
