using Body = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using ARevolute = nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint;
using ADistance = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;
using ARope = nkast.Aether.Physics2D.Dynamics.Joints.RopeJoint;

namespace Limbfall.Engine;

/// <summary>What a joint does once the force or torque on it passes its break limit.</summary>
public enum JointBreakAction
{
    /// <summary>The joint component is destroyed.</summary>
    Destroy,
    /// <summary>The joint component is switched off.</summary>
    Disable,
    /// <summary>Nothing happens; no event either.</summary>
    Ignore,
    /// <summary>The joint holds; only the event is raised.</summary>
    CallbackOnly,
}

/// <summary>Angle limits of a hinge in degrees, relative to the angle it was made at.</summary>
[Serializable]
public struct JointAngleLimits
{
    public float min;
    public float max;

    public JointAngleLimits(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}

[Serializable]
public struct JointMotor
{
    /// <summary>Target speed in degrees per second (counter-clockwise: this body turns that way relative to the connected one).</summary>
    public float motorSpeed;
    public float maxMotorTorque;

    public JointMotor(float motorSpeed, float maxMotorTorque)
    {
        this.motorSpeed = motorSpeed;
        this.maxMotorTorque = maxMotorTorque;
    }
}

/// <summary>
/// Base of joints between this object's <see cref="Rigidbody"/> and <see cref="connectedBody"/>
/// (none: the world). A rigidbody is added when the object has none.
/// </summary>
public abstract class Joint : Behaviour
{
    private Rigidbody? _connectedBody;
    private bool _enableCollision;
    public float breakForce = float.PositiveInfinity;
    public float breakTorque = float.PositiveInfinity;
    public JointBreakAction breakAction = JointBreakAction.Destroy;

    /// <summary>Raised after the joint broke (not for <see cref="JointBreakAction.Ignore"/>).</summary>
    public event Action<Joint>? broken;

    [NonSerialized] internal AJoint? aj;
    [NonSerialized] private bool registered;
    [NonSerialized] private bool dirty = true;
    [NonSerialized] private bool isBroken;
    [NonSerialized] private Rigidbody? own;
    [NonSerialized] private Vector2 _reactionForce;
    [NonSerialized] private float _reactionTorque;
    /// <summary>World scales of the two bodies' objects when the Aether joint was made: anchors are scaled points.</summary>
    [NonSerialized] private Vector2 builtOwnScale, builtOtherScale;
    /// <summary>Anchors and reference values are worked out once, then kept across rebuilds.</summary>
    [NonSerialized] protected bool configured;

    public Rigidbody? attachedRigidbody => own is { } r && !r.destroyed ? r : GetComponent<Rigidbody>();

    /// <summary>The other body; null holds on to the world. Can be changed at run time.</summary>
    public Rigidbody? connectedBody
    {
        get => _connectedBody is { } c && !c.destroyed ? c : null;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody = value;
            configured = false;
            OnConnectedBodyChanged();
            MarkDirty();
        }
    }

    /// <summary>Whether the two bodies still collide with each other (off by default).</summary>
    public bool enableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; MarkDirty(); }
    }

    /// <summary>Force the joint applied at the last step.</summary>
    public Vector2 reactionForce => _reactionForce;
    public float reactionTorque => _reactionTorque;

    private protected virtual void OnConnectedBodyChanged() { }

    protected void MarkDirty()
    {
        dirty = true;
        if (registered) PhysicsWorld.MarkJointsDirty();
    }

    protected internal sealed override void Awake()
    {
        if (GetComponent<Rigidbody>() is null) gameObject.AddComponent<Rigidbody>();
    }

    protected internal sealed override void OnEnable()
    {
        registered = true;
        dirty = true;
        isBroken = false;
        PhysicsWorld.AddJoint(this);
    }

    protected internal sealed override void OnDisable()
    {
        registered = false;
        RemoveAether();
        PhysicsWorld.RemoveJoint(this);
    }

    protected internal sealed override void OnDestroy()
    {
        registered = false;
        RemoveAether();
        PhysicsWorld.RemoveJoint(this);
    }

    private void RemoveAether()
    {
        if (aj is null) return;
        if (aj.World is not null) PhysicsWorld.world.Remove(aj);
        Refilter(aj);
        aj = null;
    }

    /// <summary>A joint coming or going changes whether its bodies collide; Aether needs a nudge to notice.</summary>
    private static void Refilter(AJoint j)
    {
        foreach (var b in new[] { j.BodyA, j.BodyB })
            if (b?.Tag is Rigidbody rb)
                foreach (var c in rb.colliders) PhysicsWorld.Refilter(c);
    }

    /// <summary>Makes sure the Aether joint exists and links the current bodies.</summary>
    internal void Validate()
    {
        if (!registered || isBroken) { RemoveAether(); return; }
        if (own is null || own.destroyed) own = GetComponent<Rigidbody>();
        var a = own?.body;
        Body? other;
        if (_connectedBody is null) other = PhysicsWorld.ground;
        else if (_connectedBody.destroyed) other = null; // the other body is gone: hold nothing
        else other = _connectedBody.body;
        if (a is null || other is null || ReferenceEquals(a, other)) { RemoveAether(); return; }
        if (!dirty && aj is not null && aj.World is not null && ReferenceEquals(aj.BodyA, other) && ReferenceEquals(aj.BodyB, a))
        {
            if (!Rescaled(builtOwnScale, own!) && !Rescaled(builtOtherScale, _connectedBody)) return;
            // Grown or shrunk: the same joint holds on at its anchors' new places (no new joint
            // each step of a size tween, and its warm start is kept).
            Reanchor(aj, a, other);
            builtOwnScale = ScaleOf(own);
            builtOtherScale = ScaleOf(_connectedBody);
            WakeBodies(aj);
            return;
        }
        RemoveAether();
        try
        {
            aj = Create(a, other);
            builtOwnScale = ScaleOf(own);
            builtOtherScale = ScaleOf(_connectedBody);
            aj.CollideConnected = _enableCollision;
            PhysicsWorld.world.Add(aj);
            Refilter(aj);
            configured = true;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            aj = null;
        }
        dirty = false;
    }

    private static Vector2 ScaleOf(Rigidbody? rb) => rb is not null && !rb.destroyed && rb.IsAttached ? rb.transform.lossyScale : Vector2.One;

    // A body grown or shrunk at run time moves its anchor points with it: the joint is made again.
    private static bool Rescaled(Vector2 built, Rigidbody? rb)
    {
        var s = ScaleOf(rb);
        return MathF.Abs(s.X - built.X) > 1e-5f || MathF.Abs(s.Y - built.Y) > 1e-5f;
    }

    /// <summary>Builds the Aether joint: body A is the connected one (or the world), body B ours.</summary>
    internal abstract AJoint Create(Body own, Body other);

    /// <summary>Moves a built joint's anchors to where the rescaled objects now put them, as <see cref="Create"/> would.</summary>
    private void Reanchor(AJoint j, Body own, Body other)
    {
        var world = transform.TransformPoint(AnchorLocal);
        var la = other.GetLocalPoint(ConnectedWorld(ConnectedAnchorLocal));
        var lb = own.GetLocalPoint(world);
        switch (j)
        {
            case ARevolute r: r.LocalAnchorA = la; r.LocalAnchorB = lb; break;
            case ADistance d: d.LocalAnchorA = la; d.LocalAnchorB = lb; break;
            case ARope rope: rope.LocalAnchorA = la; rope.LocalAnchorB = lb; break;
        }
    }

    private protected abstract Vector2 AnchorLocal { get; }
    private protected abstract Vector2 ConnectedAnchorLocal { get; }

    /// <summary>World point of the connected anchor.</summary>
    protected Vector2 ConnectedWorld(Vector2 connectedAnchor)
        => connectedBody is { } c ? c.transform.TransformPoint(connectedAnchor) : connectedAnchor;

    protected Vector2 ConnectedLocal(Vector2 world)
        => connectedBody is { } c ? c.transform.InverseTransformPoint(world) : world;

    private protected static void WakeBodies(AJoint j)
    {
        if (j.BodyA is { } a && a.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) a.Awake = true;
        if (j.BodyB is { } b && b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) b.Awake = true;
    }

    internal void AfterStep(float dt)
    {
        if (aj is null || aj.World is null || !registered) return;
        if (!aj.BodyA.Enabled || !aj.BodyB.Enabled) return;
        float inv = 1f / dt;
        _reactionForce = aj.GetReactionForce(inv);
        _reactionTorque = aj.GetReactionTorque(inv);
        if (_reactionForce.Length() > breakForce || MathF.Abs(_reactionTorque) > breakTorque) Break();
    }

    private void Break()
    {
        switch (breakAction)
        {
            case JointBreakAction.Ignore:
                return;
            case JointBreakAction.CallbackOnly:
                break;
            case JointBreakAction.Disable:
                isBroken = true;
                RemoveAether();
                enabled = false;
                break;
            default:
                isBroken = true;
                RemoveAether();
                Destroy(this);
                break;
        }
        try { broken?.Invoke(this); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>Pins two bodies at an anchor so they turn about it; with angle limits and a motor.</summary>
public sealed class HingeJoint : Joint
{
    private protected override Vector2 AnchorLocal => _anchor;
    private protected override Vector2 ConnectedAnchorLocal => _connectedAnchor;

    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor = true;
    private bool _useLimits;
    private JointAngleLimits _limits;
    private bool _useMotor;
    private JointMotor _motor = new(0f, 10000f);
    [NonSerialized] private float refAngle;
    [NonSerialized] private bool hasRefAngle;

    /// <summary>Anchor in this object's local space.</summary>
    public Vector2 anchor
    {
        get => _anchor;
        set { _anchor = value; configured = false; MarkDirty(); }
    }

    /// <summary>Anchor in the connected body's local space (world space without one).</summary>
    public Vector2 connectedAnchor
    {
        get => _connectedAnchor;
        set { _connectedAnchor = value; _autoConfigureConnectedAnchor = false; MarkDirty(); }
    }

    /// <summary>Place the connected anchor where <see cref="anchor"/> is when the joint is made.</summary>
    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set { _autoConfigureConnectedAnchor = value; configured = false; MarkDirty(); }
    }

    public bool useLimits
    {
        get => _useLimits;
        set { _useLimits = value; ApplyLimits(); }
    }

    public JointAngleLimits limits
    {
        get => _limits;
        set { _limits = value; ApplyLimits(); }
    }

    public bool useMotor
    {
        get => _useMotor;
        set { _useMotor = value; ApplyMotor(); }
    }

    public JointMotor motor
    {
        get => _motor;
        set { _motor = value; ApplyMotor(); }
    }

    /// <summary>Rotation of this body relative to the connected one, minus the angle it started at (degrees).</summary>
    public float jointAngle
    {
        get
        {
            if (aj is ARevolute r) return r.JointAngle * MathUtil.Rad2Deg;
            float mine = attachedRigidbody?.rotation ?? 0f;
            float theirs = connectedBody?.rotation ?? 0f;
            return mine - theirs - refAngle * MathUtil.Rad2Deg;
        }
    }

    /// <summary>Degrees per second of this body relative to the connected one.</summary>
    public float jointSpeed => aj is ARevolute r ? r.JointSpeed * MathUtil.Rad2Deg : 0f;

    public float referenceAngle => refAngle * MathUtil.Rad2Deg;

    public float GetMotorTorque(float dt) => aj is ARevolute r ? r.GetMotorTorque(1f / dt) : 0f;

    internal override AJoint Create(Body own, Body other)
    {
        var world = transform.TransformPoint(_anchor);
        if (!configured && _autoConfigureConnectedAnchor) _connectedAnchor = ConnectedLocal(world);
        if (!hasRefAngle)
        {
            refAngle = own.Rotation - other.Rotation;
            hasRefAngle = true;
        }
        var cw = ConnectedWorld(_connectedAnchor);
        var j = new ARevolute(other, own, other.GetLocalPoint(cw), own.GetLocalPoint(world), false)
        {
            ReferenceAngle = refAngle,
        };
        ApplyLimits(j);
        ApplyMotor(j);
        return j;
    }

    // A new partner means a new rest angle.
    private protected override void OnConnectedBodyChanged() => hasRefAngle = false;

    private void ApplyLimits() { if (aj is ARevolute r) ApplyLimits(r); }

    private void ApplyLimits(ARevolute j)
    {
        float lo = MathF.Min(_limits.min, _limits.max) * MathUtil.Deg2Rad;
        float hi = MathF.Max(_limits.min, _limits.max) * MathUtil.Deg2Rad;
        j.SetLimits(lo, hi);
        j.LimitEnabled = _useLimits;
        WakeBodies(j);
    }

    private void ApplyMotor() { if (aj is ARevolute r) ApplyMotor(r); }

    private void ApplyMotor(ARevolute j)
    {
        j.MotorSpeed = _motor.motorSpeed * MathUtil.Deg2Rad;
        j.MaxMotorTorque = MathF.Max(0f, _motor.maxMotorTorque);
        j.MotorEnabled = _useMotor;
        WakeBodies(j);
    }

}

/// <summary>Keeps two anchors at a distance (or at most that far apart).</summary>
public sealed class DistanceJoint : Joint
{
    private protected override Vector2 AnchorLocal => _anchor;
    private protected override Vector2 ConnectedAnchorLocal => _connectedAnchor;

    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor;
    private float _distance = 1f;
    private bool _autoConfigureDistance = true;
    private bool _maxDistanceOnly;

    /// <summary>Anchor in this object's local space.</summary>
    public Vector2 anchor
    {
        get => _anchor;
        set { _anchor = value; MarkDirty(); }
    }

    /// <summary>Anchor in the connected body's local space (world space without one).</summary>
    public Vector2 connectedAnchor
    {
        get => _connectedAnchor;
        set { _connectedAnchor = value; _autoConfigureConnectedAnchor = false; MarkDirty(); }
    }

    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set { _autoConfigureConnectedAnchor = value; configured = false; MarkDirty(); }
    }

    public float distance
    {
        get => _distance;
        set
        {
            _distance = MathF.Max(0.005f, value);
            _autoConfigureDistance = false;
            if (aj is ADistance d) d.Length = _distance;
            else if (aj is ARope r) r.MaxLength = _distance;
            if (aj is not null) WakeBodies(aj);
        }
    }

    /// <summary>Take the distance the anchors are apart when the joint is made.</summary>
    public bool autoConfigureDistance
    {
        get => _autoConfigureDistance;
        set { _autoConfigureDistance = value; configured = false; MarkDirty(); }
    }

    /// <summary>Only stop the anchors from getting further apart (a rope).</summary>
    public bool maxDistanceOnly
    {
        get => _maxDistanceOnly;
        set { _maxDistanceOnly = value; MarkDirty(); }
    }

    internal override AJoint Create(Body own, Body other)
    {
        var world = transform.TransformPoint(_anchor);
        if (!configured && _autoConfigureConnectedAnchor) _connectedAnchor = ConnectedLocal(world);
        var cw = ConnectedWorld(_connectedAnchor);
        if (!configured && _autoConfigureDistance) _distance = MathF.Max(0.005f, Vector2.Distance(world, cw));
        var la = other.GetLocalPoint(cw);
        var lb = own.GetLocalPoint(world);
        if (_maxDistanceOnly) return new ARope(other, own, la, lb, false) { MaxLength = _distance };
        return new ADistance(other, own, la, lb, false) { Length = _distance };
    }
}
