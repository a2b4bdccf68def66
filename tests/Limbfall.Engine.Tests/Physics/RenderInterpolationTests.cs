/*
 * Checks that posing objects for drawing between two physics steps leaves the simulation
 * untouched. Apply moves the transforms to a blend of the last two steps, and Restore must follow
 * before anything reads or simulates them again. The test compares the state around that pair,
 * then runs on.
 */
namespace Limbfall.Engine.Tests.PhysicsFacade;

public class RenderInterpolationTests
{
    public RenderInterpolationTests() => GameLoop.Reset();

    [Fact]
    public void Drawn_pose_lies_between_steps_and_the_simulation_never_notices()
    {
        var root = new GameObject("root");
        var rootBody = root.AddComponent<Rigidbody>();
        root.AddComponent<BoxCollider>();
        var limb = GameObject.CreateChild(root.transform, "limb");
        limb.transform.localPosition = new Vector2(1, 0);
        var limbBody = limb.AddComponent<Rigidbody>();
        limb.AddComponent<CircleCollider>();
        // Frames of 0.015 s do not line up with the 0.02 s step, so some frames run no step.
        GameLoop.RunFrames(20, 0.015f);

        var before = (root.transform.position, limb.transform.position, limb.transform.rotation, rootBody.velocity);
        float alpha = 0.5f;
        RenderInterpolation.Apply(alpha);
        var drawn = root.transform.position;
        RenderInterpolation.Restore();

        Assert.Equal(before, (root.transform.position, limb.transform.position, limb.transform.rotation, rootBody.velocity));
        // Falling: the drawn pose is above the latest step and below the one before it.
        Assert.True(drawn.Y > before.Item1.Y);
        Assert.True(drawn.Y < rootBody.previousPosition.Y + 1e-4f);

        // A fresh body with the same height and velocity, never drawn in between, must keep
        // falling level with the root; a trace left by Apply would separate them.
        var twin = new GameObject("twin");
        var twinBody = twin.AddComponent<Rigidbody>();
        twin.AddComponent<BoxCollider>();
        twin.transform.position = root.transform.position + new Vector2(5, 0);
        twinBody.velocity = rootBody.velocity;
        GameLoop.RunFrames(10, 0.015f);
        Assert.Equal(twin.transform.position.Y, root.transform.position.Y, 4);
        _ = limbBody;
    }
}
