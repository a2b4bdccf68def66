/*
 * Fixes the order and the frame in which behaviours get their callbacks. Recorder writes each
 * callback as "label:name@frame" to a static list, and the tests compare that list after creating,
 * toggling, copying or destroying objects. Whatever happens before the first RunFrame carries
 * frame 0, and the first frame run is 1. The test constructor resets the loop and also clears the
 * list, which would otherwise keep lines from earlier tests.
 */
using System.Collections;
using Limbfall.Engine;

namespace Limbfall.Engine.Tests.Core;

/// <summary>Records every callback with the frame it came in.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Shared by all recorders, so lines of different objects stand in true call order and only the
    /// label tells them apart.
    /// </summary>
    public static readonly List<string> Log = new();
    /// <summary>
    /// Instantiate copies it, so a label set on a template shows up in the lines of its copies.
    /// </summary>
    public string label = "r";

    private void Add(string what) => Log.Add($"{label}:{what}@{Time.frameCount}");

    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void Update() => Add("Update");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
}

public class LifecycleTests
{
    public LifecycleTests()
    {
        GameLoop.Reset();
        Recorder.Log.Clear();
    }

    [Fact]
    public void Callbacks_come_in_order_across_creation_frames_disable_and_destroy()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal(new[] { "r:Awake@0", "r:OnEnable@0" }, Recorder.Log);

        GameLoop.RunFrame(1 / 60f);
        Assert.Equal(new[] { "r:Awake@0", "r:OnEnable@0", "r:Start@1", "r:Update@1", "r:LateUpdate@1" }, Recorder.Log);

        Recorder.Log.Clear();
        go.SetActive(false);
        GameLoop.RunFrame(1 / 60f);
        go.SetActive(true);
        Assert.Equal(new[] { "r:OnDisable@1", "r:OnEnable@2" }, Recorder.Log);

        Recorder.Log.Clear();
        // The doomed object still gets Update and LateUpdate in frame 3; OnDisable then comes
        // before OnDestroy.
        EngineObject.Destroy(go);
        Assert.True(go.IsAlive); // destroy waits for the end of the frame
        GameLoop.RunFrame(1 / 60f);
        Assert.Equal(new[] { "r:Update@3", "r:LateUpdate@3", "r:OnDisable@3", "r:OnDestroy@3" }, Recorder.Log);
        Assert.True(go == null);
        Assert.False(go!.IsAlive);
    }

    [Fact]
    public void Inactive_object_wakes_only_when_first_activated_and_start_waits_for_enable()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        // Must come before the activation below, or OnEnable would follow Awake at once.
        r.enabled = false;
        GameLoop.RunFrame(1 / 60f);
        Assert.Empty(Recorder.Log);

        go.SetActive(true); // awake, but disabled: no enable, no start
        GameLoop.RunFrame(1 / 60f);
        Assert.Equal(new[] { "r:Awake@1" }, Recorder.Log);

        // OnEnable comes at once, still in frame 2, while Start waits for frame 3 and runs just
        // before the first Update.
        r.enabled = true;
        GameLoop.RunFrame(1 / 60f);
        Assert.Equal(new[] { "r:Awake@1", "r:OnEnable@2", "r:Start@3", "r:Update@3", "r:LateUpdate@3" }, Recorder.Log);
    }

    [Fact]
    public void Templates_get_no_callbacks_and_a_copy_destroyed_at_once_lives_out_its_frame()
    {
        var t = GameObject.CreateTemplate("tpl");
        t.AddComponent<Recorder>().label = "t";
        Assert.Empty(Recorder.Log);

        var live = EngineObject.Instantiate(t);
        // Destroyed before any frame has run, the copy still gets its Start and Update in frame 1
        // and goes at that frame's end.
        EngineObject.Destroy(live);
        GameLoop.RunFrame(1 / 60f);
        Assert.Equal(new[] { "t:Awake@0", "t:OnEnable@0", "t:Start@1", "t:Update@1", "t:LateUpdate@1", "t:OnDisable@1", "t:OnDestroy@1" }, Recorder.Log);
        Assert.True(t.IsAlive);
        // The template still lives and carries a Recorder, yet the search leaves it out even when
        // inactive objects are included.
        Assert.Empty(EngineObject.FindObjectsOfType<Recorder>(true));
    }

    private sealed class Spawner : Behaviour
    {
        public GameObject? template;
        protected internal override void Update()
        {
            // Limited to frame 1 so that just one copy is made and the frame numbers in the log
            // belong to it.
            if (Time.frameCount == 1) EngineObject.Instantiate(template!);
        }
    }

    [Fact]
    public void Object_made_during_update_starts_on_the_next_frame()
    {
        var t = GameObject.CreateTemplate("tpl");
        t.AddComponent<Recorder>().label = "c";
        var s = new GameObject("spawner").AddComponent<Spawner>();
        // Set before the first frame, since Update is the first to use it.
        s.template = t;
        // Frame 1 makes the copy, which logs Awake and OnEnable inside Instantiate; frame 2 is the
        // first to start it.
        GameLoop.RunFrames(2);
        Assert.Equal(new[] { "c:Awake@1", "c:OnEnable@1", "c:LateUpdate@1" }.Take(2), Recorder.Log.Take(2));
        Assert.DoesNotContain("c:Start@1", Recorder.Log);
        Assert.Contains("c:Start@2", Recorder.Log);
    }

    [Fact]
    public void Find_by_type_sees_inactive_objects_only_when_asked()
    {
        var a = new GameObject("a");
        a.AddComponent<Recorder>();
        var b = GameObject.CreateChild(a.transform, "b");
        b.AddComponent<Recorder>();
        b.SetActive(false);
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>(includeInactive: true).Length);
        // The search includes the object it is called on, so a and b make two; without the flag
        // only a is left.
        Assert.Equal(2, a.GetComponentsInChildren<Recorder>(true).Length);
        Assert.Single(a.GetComponentsInChildren<Recorder>());
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_frame_goes_on()
    {
        var go = new GameObject("x");
        go.AddComponent<Thrower>();
        // Sits on the same object as the Thrower, so its Update line shows that the exception
        // doesn't cost a neighbour its callback.
        go.AddComponent<Recorder>();
        GameLoop.RunFrame(1 / 60f);
        Assert.Contains("r:Update@1", Recorder.Log);
        Assert.True(Debug.Contains("boom"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
