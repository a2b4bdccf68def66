namespace Limbfall.Engine;

/// <summary>
/// A component that moves its object through the physics (a rigid body). Animation drives limbs
/// through it so a posed ragdoll still collides.
/// </summary>
public interface IPhysicsPose
{
    void MovePosition(Vector2 position);
    void MoveRotation(float degrees);
}
