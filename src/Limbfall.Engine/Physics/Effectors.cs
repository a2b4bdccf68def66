namespace Limbfall.Engine;

/// <summary>
/// Pushes the dynamic bodies that touch or overlap the colliders on its object (usually a trigger),
/// once per body per step, before the world step.
/// </summary>
public abstract class Effector : Behaviour
{
    /// <summary>Only colliders on layers in <see cref="colliderMask"/> are affected.</summary>
    public bool useColliderMask = true;
    public LayerMask colliderMask = -1;
    /// <summary>Extra linear and angular damping while inside.</summary>
    public float drag;
    public float angularDrag;

    protected internal sealed override void OnEnable()
    {
        if (!PhysicsWorld.effectors.Contains(this)) PhysicsWorld.effectors.Add(this);
    }

    protected internal sealed override void OnDisable() => PhysicsWorld.effectors.Remove(this);

    internal abstract void Apply(Collider source, Rigidbody target);

    private protected void ApplyDrag(Rigidbody target)
    {
        var b = target.body!;
        if (drag > 0) b.ApplyForce(-b.LinearVelocity * (drag * b.Mass), b.WorldCenter);
        if (angularDrag > 0) b.ApplyTorque(-b.AngularVelocity * angularDrag * target.inertia);
    }
}

public enum EffectorForceMode
{
    Constant,
    /// <summary>Falls off as 1 / (distance × distanceScale).</summary>
    InverseLinear,
    /// <summary>Falls off as 1 / (distance × distanceScale)².</summary>
    InverseSquared,
}

/// <summary>Pushes bodies away from its collider's centre (a negative magnitude pulls them in).</summary>
public sealed class PointEffector : Effector
{
    public float forceMagnitude;
    public EffectorForceMode forceMode = EffectorForceMode.Constant;
    public float distanceScale = 1f;

    internal override void Apply(Collider source, Rigidbody target)
    {
        var center = source.transform.TransformPoint(source.offset);
        var to = target.worldCenterOfMass - center;
        float d = to.Length();
        if (d > 1e-5f && forceMagnitude != 0f)
        {
            float scaled = MathF.Max(d * distanceScale, 1e-3f);
            float f = forceMode switch
            {
                EffectorForceMode.InverseLinear => forceMagnitude / scaled,
                EffectorForceMode.InverseSquared => forceMagnitude / (scaled * scaled),
                _ => forceMagnitude,
            };
            target.AddForce(to / d * f);
        }
        ApplyDrag(target);
    }
}

/// <summary>Pushes bodies in one direction (a conveyor, wind, a lift).</summary>
public sealed class AreaEffector : Effector
{
    /// <summary>Direction of the force in degrees, relative to the object's rotation unless <see cref="useGlobalAngle"/>.</summary>
    public float forceAngle;
    public bool useGlobalAngle;
    public float forceMagnitude;

    internal override void Apply(Collider source, Rigidbody target)
    {
        float angle = forceAngle + (useGlobalAngle ? 0f : transform.rotation);
        if (forceMagnitude != 0f) target.AddForce(MathUtil.Rotate(Vector2.UnitX, angle) * forceMagnitude);
        ApplyDrag(target);
    }
}
