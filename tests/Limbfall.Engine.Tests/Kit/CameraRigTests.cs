/*
 * Checks how virtual cameras steer the real Camera through its CameraBrain. The helpers build a
 * tagged main camera, fixed cameras told apart by priority, and a camera that follows a
 * TargetGroup. Nothing reaches the real camera until GameLoop runs a frame: the brain then picks a
 * live virtual camera, whose body and extensions shape the state, and blends toward it when the
 * choice changes. The expected numbers treat orthographicSize as half the view's height, so half
 * the width is that times Aspect.
 */
namespace Limbfall.Engine.Tests.Kit;

public class CameraRigTests
{
    /// <summary>
    /// Must match the screen shape the engine uses in these tests, as expected widths and sizes are
    /// worked out from it.
    /// </summary>
    private const float Aspect = 1280f / 720f;

    public CameraRigTests()
    {
        GameLoop.Reset();
        Debug.ClearRecent();
    }

    private static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        go.AddComponent<CameraBrain>();
        return cam;
    }

    /// <summary>
    /// No follow target or body is set, so the camera stays at its transform with the given size,
    /// and priority alone decides whether it is live.
    /// </summary>
    private static VirtualCamera FixedCam(string name, Vector2 at, float size, int priority)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var v = go.AddComponent<VirtualCamera>();
        v.orthographicSize = size;
        v.priority = priority;
        return v;
    }

    /// <summary>
    /// The group is returned empty; a test adds members before it runs the first frame.
    /// </summary>
    private static (VirtualCamera vcam, TargetGroup group) GroupCam(FramingBody body)
    {
        var group = new GameObject("group").AddComponent<TargetGroup>();
        var v = new GameObject("follow cam").AddComponent<VirtualCamera>();
        v.follow = group.transform;
        v.body = body;
        return (v, group);
    }

    private static Transform At(float x, float y)
    {
        var t = new GameObject("member").transform;
        t.position = new Vector2(x, y);
        return t;
    }

    [Fact]
    public void Group_framing_grows_the_view_until_both_far_targets_fit()
    {
        var cam = MainCamera();
        var (_, group) = GroupCam(new FramingBody { groupFramingSize = 0.8f, minOrthographicSize = 3f, maxOrthographicSize = 40f });
        var a = At(-1f, 0f);
        var b = At(1f, 2f);
        group.AddMember(a, 1f, 1f);
        group.AddMember(b, 1f, 1f);
        // With radius 1 the members span 4 by 4 units. Height asks for 4 / 2 / 0.8 = 2.5, which
        // the minimum raises to 3.
        GameLoop.RunFrame(1f / 60f);
        Assert.Equal(3f, cam.orthographicSize, 3); // close together: the lower limit
        Assert.Equal(new Vector2(0f, 1f), cam.transform.position);

        a.position = new Vector2(-20f, 0f);
        b.position = new Vector2(20f, 4f);
        GameLoop.RunFrame(1f / 60f);
        // 42 units wide with the radii: width decides on a wide screen
        Assert.Equal(42f / (2f * Aspect) / 0.8f, cam.orthographicSize, 3);
        Assert.Equal(new Vector2(0f, 2f), cam.transform.position);
        var view = cam.ViewRect;
        foreach (var m in new[] { a, b })
            Assert.True(view.Contains(m.position), $"{m.position} outside {view}");

        // The group is now 522 units wide and would need a size of about 184, so the maximum of 40
        // applies and the targets no longer fit.
        b.position = new Vector2(500f, 0f);
        GameLoop.RunFrame(1f / 60f);
        Assert.Equal(40f, cam.orthographicSize, 3); // the upper limit
    }

    /// <summary>
    /// No frame is run here: Center and BoundingBox must be right as soon as members change. The
    /// weighted centre is (0 * 1 + 10 * 0.5) / 1.5 = 3.33.
    /// </summary>
    [Fact]
    public void Lighter_member_pulls_less_and_removed_member_none()
    {
        var (_, group) = GroupCam(new FramingBody());
        var player = At(0f, 0f);
        var bot = At(10f, 0f);
        group.AddMember(player, 1f, 0f);
        group.AddMember(bot, 0.5f, 2f);

        Assert.Equal(10f / 3f, group.Center.X, 4);
        var box = group.BoundingBox;
        // the bot counts at half its distance from the centre, with half its radius
        Assert.Equal(0f, box.xMin, 4);
        // 3.33 plus half of the remaining 6.67 plus half the radius of 2 gives 7.67, well short of
        // the bot's own edge at 12.
        Assert.Equal(10f / 3f + (10f - 10f / 3f) * 0.5f + 1f, box.xMax, 4);

        group.RemoveMember(bot);
        Assert.Equal(Vector2.Zero, group.Center);
        Assert.Equal(0f, group.BoundingBox.width);
        group.Clear();
        Assert.True(group.IsEmpty);
    }

    /// <summary>
    /// The centre may come no closer to an edge than half the view. In a bound 40 by 20 that leaves
    /// x from 8.89 to 31.11 and y from 5 to 15, so a target at (100, 100) gives (31.11, 15).
    /// </summary>
    [Theory]
    // follow target, bound (x, y, w, h), expected camera centre — view is 5 high, 8.89 wide (half sizes)
    [InlineData(100f, 100f, 0f, 0f, 40f, 20f, 40f - 5f * Aspect, 15f)]
    [InlineData(20f, 10f, 0f, 0f, 40f, 20f, 20f, 10f)]
    [InlineData(-50f, 12f, 0f, 0f, 40f, 20f, 5f * Aspect, 12f)]
    [InlineData(3f, 3f, 0f, 0f, 10f, 50f, 5f, 5f)] // narrower than the view: centred across, clamped along
    public void Confiner_keeps_the_view_inside_the_bound(float fx, float fy, float bx, float by, float bw, float bh, float ex, float ey)
    {
        var cam = MainCamera();
        var v = new GameObject("vcam").AddComponent<VirtualCamera>();
        v.follow = At(fx, fy);
        v.body = new FramingBody();
        v.gameObject.AddComponent<Confiner2D>().SetBound(new Rect(bx, by, bw, bh));
        GameLoop.RunFrame(1f / 60f);
        Assert.Equal(ex, cam.transform.position.X, 3);
        Assert.Equal(ey, cam.transform.position.Y, 3);
        Assert.Equal(5f, cam.orthographicSize);
    }

    [Fact]
    public void Priority_change_blends_with_ease_in_out_then_settles()
    {
        var cam = MainCamera();
        var a = FixedCam("a", new Vector2(0f, 0f), 5f, 10);
        var b = FixedCam("b", new Vector2(10f, 0f), 9f, 9);
        var brain = cam.GetComponent<CameraBrain>()!;
        GameLoop.RunFrame(1f / 60f);
        Assert.Same(a, brain.ActiveVirtualCamera);
        Assert.Equal(Vector2.Zero, cam.transform.position); // the first live camera is a cut
        Assert.False(brain.IsBlending);

        b.priority = 11;
        GameLoop.RunFrames(6); // 0.1 s of 0.5: eased in, behind a straight line
        Assert.Same(b, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        float early = cam.transform.position.X;
        // A straight line would be at 2 after a fifth of the blend. The upper limit of 1.9 proves
        // the ease, the lower one that the blend has begun.
        Assert.InRange(early, 0.1f, 1.9f);
        GameLoop.RunFrames(9); // 0.25 s: halfway
        // Half the time is also half the way for a symmetric ease: x is 5 of 10, and the size is
        // 7, midway between 5 and 9.
        Assert.Equal(5f, cam.transform.position.X, 2);
        Assert.Equal(7f, cam.orthographicSize, 2);
        GameLoop.RunFrames(15);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector2(10f, 0f), cam.transform.position);
        Assert.Equal(9f, cam.orthographicSize);

        b.enabled = false; // back to a, blending again
        GameLoop.RunFrame(1f / 60f);
        Assert.Same(a, brain.ActiveVirtualCamera);
        // Disabling b takes it out of the choice despite its priority of 11. One frame into the
        // new blend the camera has hardly left 10, so this was no cut.
        Assert.InRange(cam.transform.position.X, 9f, 10f);
    }

    /// <summary>
    /// The body is a plain object and not a component, so copying must clone it too, or tuning one
    /// rig would change the others. A follow reference inside the template must point to the copy's
    /// own transform.
    /// </summary>
    [Fact]
    public void Copies_of_a_template_camera_get_their_own_body_and_group()
    {
        var tpl = GameObject.CreateTemplate("cam rig");
        var group = tpl.AddComponent<TargetGroup>();
        var v = tpl.AddComponent<VirtualCamera>();
        v.follow = tpl.transform;
        v.body = new FramingBody { groupFramingSize = 0.5f };

        var a = EngineObject.Instantiate(tpl).GetComponent<VirtualCamera>()!;
        var b = EngineObject.Instantiate(tpl).GetComponent<VirtualCamera>()!;
        Assert.NotSame(a.body, b.body);
        Assert.NotSame(v.body, a.body);
        Assert.Equal(0.5f, a.GetBody<FramingBody>()!.groupFramingSize);
        Assert.Same(a.transform, a.follow);
        a.GetComponent<TargetGroup>()!.AddMember(At(1f, 1f), 1f, 0f);
        Assert.Empty(b.GetComponent<TargetGroup>()!.targets);
        Assert.Empty(group.targets);
    }

    [Fact]
    public void Blend_stands_still_while_the_game_is_paused()
    {
        var cam = MainCamera();
        FixedCam("a", Vector2.Zero, 5f, 10);
        var b = FixedCam("b", new Vector2(10f, 0f), 5f, 9);
        GameLoop.RunFrame(1f / 60f);
        b.priority = 20;
        GameLoop.RunFrames(6);
        // Taken 0.1 s into the blend of 0.5 s, so the camera would move on if the blend ran on
        // real time.
        float x = cam.transform.position.X;
        Time.timeScale = 0f;
        GameLoop.RunFrames(60);
        Assert.Equal(x, cam.transform.position.X);
    }

    /// <summary>Eases the zoom after the body stage, the way the match camera's zoom extension does.</summary>
    private sealed class EaseZoom : CameraExtension
    {
        public float rate = 3f;
        public readonly List<float> steps = new();
        private sealed class Extra { public float previous; }

        /// <summary>
        /// Called for several stages, but eases at the Body stage alone. A negative deltaTime means
        /// a reset: previous takes the computed size first, so goal and previous are equal and the
        /// size passes through unchanged.
        /// </summary>
        protected internal override void PostStage(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
        {
            // The previous size is kept per virtual camera, so cameras sharing the extension would
            // not mix their values.
            var extra = GetExtraState<Extra>(vcam);
            if (deltaTime < 0f) extra.previous = state.orthographicSize;
            if (stage != CameraStage.Body) return;
            // Recorded after the stage check, which gives one entry per camera update for the test
            // to read.
            steps.Add(deltaTime);
            float goal = state.orthographicSize;
            state.orthographicSize = extra.previous + (goal - extra.previous) * Math.Clamp(rate * deltaTime, 0f, 1f);
            extra.previous = state.orthographicSize;
        }
    }

    [Fact]
    public void Extension_edits_the_state_after_the_body_and_sees_a_reset_first()
    {
        var cam = MainCamera();
        var (vcam, group) = GroupCam(new FramingBody { groupFramingSize = 1f, minOrthographicSize = 1f });
        var zoom = vcam.gameObject.AddComponent<EaseZoom>();
        var confiner = vcam.gameObject.AddComponent<Confiner2D>();
        var a = At(0f, 0f);
        var b = At(0f, 4f);
        group.AddMember(a, 1f, 0f);
        group.AddMember(b, 1f, 0f);
        GameLoop.RunFrame(1f / 60f);
        Assert.Equal(2f, cam.orthographicSize, 4); // reset: taken as computed
        Assert.True(zoom.steps[0] < 0f);
        // Extensions are listed in the order they were added.
        Assert.Equal(new CameraExtension[] { zoom, confiner }, vcam.extensions);

        b.position = new Vector2(0f, 20f); // the group now wants size 10
        GameLoop.RunFrame(1f / 60f);
        // The step is 3 / 60 = 0.05 of the way from 2 to 10, so the size is 2.4.
        Assert.Equal(2f + 8f * 3f / 60f, cam.orthographicSize, 4);
        Assert.Equal(1f / 60f, zoom.steps[1], 5);

        zoom.enabled = false;
        GameLoop.RunFrame(1f / 60f);
        // With the extension switched off nothing holds the zoom back, and the size jumps to the
        // full 10.
        Assert.Equal(10f, cam.orthographicSize, 4);
    }
}
