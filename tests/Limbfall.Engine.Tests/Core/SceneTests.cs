/*
 * Checks scene switching through the static SceneManager, whose registered factories build a
 * scene's objects. xUnit runs the constructor before each test; it resets the loop and registers
 * both scenes again, because that state is static and outlives a test. LoadScene and
 * LoadSceneAsync only request a switch, which a later GameLoop frame applies, so the asserts
 * depend on where frames are run.
 */
using Limbfall.Engine;

namespace Limbfall.Engine.Tests.Core;

public class SceneTests
{
    public SceneTests()
    {
        GameLoop.Reset();
        SceneManager.ClearRegistrations();
        SceneManager.Register("One", () => new GameObject("in-one"));
        SceneManager.Register("Two", () => new GameObject("in-two"));
    }

    [Fact]
    public void Load_replaces_scene_objects_keeps_persistent_ones_and_raises_events()
    {
        var events = new List<string>();
        SceneManager.sceneLoaded += s => events.Add("loaded " + s.name);
        SceneManager.sceneUnloaded += s => events.Add("unloaded " + s.name);
        SceneManager.LoadSceneNow("One");
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);

        SceneManager.LoadScene("Two");
        Assert.NotNull(GameObject.Find("in-one")); // applied at the end of the frame
        GameLoop.RunFrame(1 / 60f);
        Assert.Null(GameObject.Find("in-one"));
        Assert.NotNull(GameObject.Find("in-two"));
        Assert.True(keeper.IsAlive);
        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        Assert.Equal(new[] { "loaded One", "unloaded One", "loaded Two" }, events);
    }

    [Fact]
    public void Background_load_climbs_then_applies_and_can_be_held()
    {
        var op = SceneManager.LoadSceneAsync("Two")!;
        op.allowSceneActivation = false;
        // Ten frames are enough for progress to climb to 0.9, where it waits for activation; one
        // more frame then finishes the load.
        GameLoop.RunFrames(10);
        Assert.False(op.isDone);
        Assert.Equal(0.9f, op.progress, 3);
        op.allowSceneActivation = true;
        GameLoop.RunFrame(1 / 60f);
        Assert.True(op.isDone);
        Assert.NotNull(GameObject.Find("in-two"));
        Assert.Null(SceneManager.LoadSceneAsync("Nope"));
    }
}
