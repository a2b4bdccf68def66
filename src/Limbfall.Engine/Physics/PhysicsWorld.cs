namespace Limbfall.Engine;

/// <summary>The physics world behind bodies and colliders.</summary>
internal static class PhysicsWorld
{
    internal static void Reset() { }

    /// <summary>One world step, then contact and trigger callbacks.</summary>
    internal static void Step(float dt) { }
}
