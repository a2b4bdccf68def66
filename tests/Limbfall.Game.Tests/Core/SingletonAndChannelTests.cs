/*
 * Checks two mechanisms the managers rely on: the Singleton base class, and the GameEvent channels
 * that GameEventListener objects join and leave. The singleton tests create managers directly or
 * through a scene load, then compare Instance and IsAlive before and after a frame or another
 * load. The channel tests wire events and listeners by hand and mostly record each Response in a
 * string list, so that the order of calls can be compared. Each test owns a CoreWorld, but only
 * the one about persistent managers launches it.
 */
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Core;

/// <summary>
/// Minimal manager that counts itself after the base class has registered it, which shows whether a
/// duplicate's derived Awake still runs to its end. The counter is static and shared by all
/// instances, so a test must zero it before creating any.
/// </summary>
public class CountingManager : Singleton<CountingManager>
{
    public static int ownSteps;

    protected override void Awake()
    {
        base.Awake();
        ownSteps++;
    }
}

public class SingletonAndChannelTests : IDisposable
{
    private readonly CoreWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_second_manager_leaves_the_first_registered_and_removes_itself_after_the_frame()
    {
        CountingManager.ownSteps = 0;
        var first = new GameObject("first").AddComponent<CountingManager>();
        var second = new GameObject("second").AddComponent<CountingManager>();

        Assert.Same(first, CountingManager.Instance);
        Assert.Equal(2, CountingManager.ownSteps); // the copy's own steps still ran
        // Removal of the copy is deferred: it is still alive right after Awake, and one frame has
        // to run before it is gone.
        Assert.True(second.gameObject.IsAlive);
        GameLoop.RunFrame(1f / 60f);
        Assert.False(second.gameObject.IsAlive);
        Assert.Same(first, CountingManager.Instance);
    }

    [Fact]
    public void A_manager_destroyed_with_its_scene_is_replaced_by_the_next_scenes()
    {
        // The scene builder makes a new manager on every load. If the destroyed one kept its
        // registration, the second load's manager would be treated as a duplicate and Instance
        // would stay dead.
        SceneManager.Register("T1", () => new GameObject("m").AddComponent<CountingManager>());
        SceneManager.LoadSceneNow("T1");
        var old = CountingManager.Instance;
        SceneManager.LoadSceneNow("T1");
        Assert.NotNull(CountingManager.Instance);
        Assert.NotSame(old, CountingManager.Instance);
        Assert.True(CountingManager.Instance!.IsAlive);
    }

    [Fact]
    public void Persistent_managers_of_the_first_scene_survive_a_scene_load()
    {
        world.Launch();
        // The references are taken before the load, so the last check is about these same objects
        // and not about replacements. The frame in between lets deferred removals happen first.
        var managers = new Behaviour?[] { AssetGetter.Instance, AudioManager.Instance, CoinController.Instance,
            HrsPlayedTimer.Instance, PlayerSelection.Instance, TaskController.Instance };
        Assert.All(managers, m => Assert.True(m != null));
        SceneManager.LoadSceneNow(Content.Catalogue.HomeScene);
        GameLoop.RunFrame(1f / 60f);
        Assert.All(managers, m => Assert.True(m!.IsAlive));
    }

    /// <summary>
    /// Only builds the listener; the caller must still call Listen. The log is passed in so that
    /// several listeners can write to one list and reveal their order.
    /// </summary>
    private static (GameEventListener listener, List<string> log) Listener(GameEvent channel, string name, List<string> log)
    {
        var l = new GameEventListener { Event = channel, Response = (_, _) => log.Add(name) };
        return (l, log);
    }

    [Fact]
    public void Raise_calls_the_last_registered_first_and_a_double_registration_once()
    {
        var channel = new GameEvent("c");
        var log = new List<string>();
        var a = Listener(channel, "A", log).listener;
        var b = Listener(channel, "B", log).listener;
        var c = Listener(channel, "C", log).listener;
        a.Listen(); b.Listen(); b.Listen(); c.Listen();
        channel.UnregisterListener(new GameEventListener()); // never registered: no change

        channel.Raise([]);

        Assert.Equal(["C", "B", "A"], log);
    }

    [Fact]
    public void A_listener_leaving_during_the_raise_and_one_joining_do_not_disturb_it()
    {
        var channel = new GameEvent("c");
        var log = new List<string>();
        var a = new GameEventListener { Event = channel, Response = (_, _) => log.Add("A") };
        var late = new GameEventListener { Event = channel, Response = (_, _) => log.Add("late") };
        var b = new GameEventListener { Event = channel };
        // Assigned after construction because the lambda refers to b itself.
        b.Response = (_, _) => { log.Add("B"); b.Unlisten(); late.Listen(); };
        a.Listen(); b.Listen();

        // B runs first as the last registered, removes itself and adds the late listener. A must
        // still be reached, and the newcomer has to wait for the next raise, where it comes first.
        channel.Raise([]);
        Assert.Equal(["B", "A"], log);
        log.Clear();
        channel.Raise([]);
        Assert.Equal(["late", "A"], log);
    }

    [Fact]
    public void A_listener_reached_without_a_channel_warns_and_does_nothing()
    {
        bool called = false;
        var l = new GameEventListener { Response = (_, _) => called = true };
        l.Listen(); // no channel: nothing happens
        // Called directly, since a listener without a channel is never registered and no raise
        // could reach it.
        l.OnEventRaised(null, []);
        Assert.False(called);
        Assert.True(Debug.Contains("GameEvent is null in OnEventRaised!"));
    }
}
