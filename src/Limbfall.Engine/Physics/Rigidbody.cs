using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Limbfall.Engine;

/// <summary>
/// A 2D rigid body. It owns its object's world pose: the physics writes position and rotation
/// after every step; moving the transform (or setting <see cref="position"/>) teleports it.
/// Angles are degrees, counter-clockwise, unbounded. Torque is in the solver's units (N·m).
/// </summary>
public sealed class Rigidbody : Component, IPhysicsPose
{
    private RigidbodyType _bodyType = RigidbodyType.Dynamic;
    private bool _simulated = true;
    private float _mass = 1f;
    private bool _useAutoMass;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints _constraints;
    private LayerMask _excludeLayers;
    private bool _hasCustomCenter;
    private Vector2 _customCenter;
    private CollisionDetectionMode _collisionDetection;
    // Kept while there is no live body (templates, inactive objects).
    private Vector2 _velocity;
    private float _angularVelocity;

    /// <summary>Multiplies the world gravity for this body.</summary>
    public float gravityScale = 1f;

    [NonSerialized] internal Body? body;
    [NonSerialized] internal readonly List<Collider> colliders = new();
    [NonSerialized] internal Vector2 lastPos;
    [NonSerialized] internal float lastRot;
    [NonSerialized] internal int depth;
    [NonSerialized] private Vector2 frozenPos;
    [NonSerialized] private bool moveToPos, moveToRot;
    [NonSerialized] private Vector2 movePos;
    [NonSerialized] private float moveRotDeg;
    [NonSerialized] private bool restoreLinear, restoreAngular;
    [NonSerialized] private Vector2 savedVelocity;
    [NonSerialized] private float savedAngular;

    /// <summary>Pose before the last step, for render interpolation.</summary>
    [NonSerialized] internal Vector2 previousPosition;
    [NonSerialized] internal float previousRotation;

    /// <summary>Pose between the last two steps (alpha 0 = before, 1 = now), for drawing between steps.</summary>
    internal Vector2 InterpolatedPosition(float alpha)
        => body is null ? (IsAttached ? transform.position : Vector2.Zero) : Vector2.Lerp(previousPosition, body.Position, Math.Clamp(alpha, 0f, 1f));

    internal float InterpolatedRotation(float alpha)
        => body is null ? (IsAttached ? transform.rotation : 0f) : MathUtil.LerpUnclamped(previousRotation, body.Rotation * MathUtil.Rad2Deg, Math.Clamp(alpha, 0f, 1f));

    // ---- settings -----------------------------------------------------------------------

    public RigidbodyType bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (body is null) return;
            body.BodyType = ToAether(value);
            ApplyCollisionDetection(body);
            ApplyMass();
            if (value != RigidbodyType.Static) body.Awake = true;
        }
    }

    /// <summary>
    /// Discrete (the default) lets a fast body step past a thin collider, as the phone engine's
    /// bodies do; Continuous sweeps it against everything. Sweeping every limb that rests on the
    /// floor cost more than the rest of a brawl's step, so only fast small things should ask for it.
    /// </summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetection;
        set
        {
            _collisionDetection = value;
            if (body is not null) ApplyCollisionDetection(body);
        }
    }

    // Aether sweeps a pair when either side is a bullet or not dynamic, unless that side ignores
    // sweeping: so only a continuous dynamic body may take part.
    private void ApplyCollisionDetection(Body b)
    {
        bool sweeps = _collisionDetection == CollisionDetectionMode.Continuous && _bodyType == RigidbodyType.Dynamic;
        b.IgnoreCCD = !sweeps;
        b.IsBullet = sweeps;
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType.Kinematic;
        set => bodyType = value ? RigidbodyType.Kinematic : RigidbodyType.Dynamic;
    }

    /// <summary>Off: the body leaves the world (no contacts, no queries) but keeps its state.</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (body is null) return;
            if (!value) EndContacts();
            body.Enabled = value && engineEnabled;
            if (value) PhysicsWorld.MarkJointsDirty();
        }
    }

    /// <summary>The body's mass. With <see cref="useAutoMass"/> off (the default) it is what was set.</summary>
    public float mass
    {
        get
        {
            if (!_useAutoMass || body is null || _bodyType != RigidbodyType.Dynamic) return _mass;
            Physics.SyncTransforms(); // colliders added this frame count
            return body.Mass;
        }
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            ApplyMass();
        }
    }

    /// <summary>Mass from the colliders' areas (density 1) instead of <see cref="mass"/>.</summary>
    public bool useAutoMass
    {
        get => _useAutoMass;
        set { _useAutoMass = value; ApplyMass(); }
    }

    /// <summary>Linear damping.</summary>
    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); if (body is not null) body.LinearDamping = _drag; }
    }

    /// <summary>Angular damping.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); if (body is not null) body.AngularDamping = _angularDrag; }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            frozenPos = position;
            if (body is null) return;
            body.FixedRotation = (value & RigidbodyConstraints.FreezeRotation) != 0;
            ApplyMass();
        }
    }

    /// <summary>Layers this body's colliders never touch (on top of the layer matrix).</summary>
    public LayerMask excludeLayers
    {
        get => _excludeLayers;
        set
        {
            _excludeLayers = value;
            foreach (var c in colliders) PhysicsWorld.ApplyFilter(c);
        }
    }

    // ---- state --------------------------------------------------------------------------

    public Vector2 velocity
    {
        get => body?.LinearVelocity ?? _velocity;
        set
        {
            _velocity = value;
            if (body is not null) body.LinearVelocity = value;
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => body is not null ? body.AngularVelocity * MathUtil.Rad2Deg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (body is not null) body.AngularVelocity = value * MathUtil.Deg2Rad;
        }
    }

    /// <summary>World position of the body (its object's origin). Setting it teleports.</summary>
    public Vector2 position
    {
        get => body?.Position ?? (IsAttached ? transform.position : Vector2.Zero);
        set => Teleport(value, rotation);
    }

    /// <summary>World rotation in degrees, unbounded. Setting it teleports.</summary>
    public float rotation
    {
        get => body is not null ? body.Rotation * MathUtil.Rad2Deg : (IsAttached ? transform.rotation : 0f);
        set => Teleport(position, value);
    }

    /// <summary>Centre of mass in the body's local frame (unscaled). Setting it overrides the shapes' centroid.</summary>
    public Vector2 centerOfMass
    {
        get
        {
            Physics.SyncTransforms();
            return body?.LocalCenter ?? _customCenter;
        }
        set
        {
            _hasCustomCenter = true;
            _customCenter = value;
            ApplyMass();
        }
    }

    public Vector2 worldCenterOfMass
    {
        get
        {
            Physics.SyncTransforms();
            return body?.WorldCenter ?? position;
        }
    }

    /// <summary>Rotational inertia about the centre of mass.</summary>
    public float inertia
    {
        get
        {
            Physics.SyncTransforms();
            return body is null ? 0f : body.Inertia - body.Mass * body.LocalCenter.LengthSquared();
        }
    }

    public bool IsSleeping() => body is not null && !body.Awake;
    public bool IsAwake() => body is not null && body.Awake;
    public void WakeUp() { if (body is not null && _bodyType != RigidbodyType.Static) body.Awake = true; }
    public void Sleep() { if (body is not null) body.Awake = false; }

    /// <summary>Velocity of the body's material at a world point (includes spin).</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) => body?.GetLinearVelocityFromWorldPoint(worldPoint) ?? _velocity;

    public int GetAttachedColliders(List<Collider> results)
    {
        Physics.SyncTransforms();
        results.AddRange(colliders);
        return colliders.Count;
    }

    // ---- forces -------------------------------------------------------------------------

    private bool CanPush => body is not null && body.Enabled && _bodyType == RigidbodyType.Dynamic;

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush) return;
        var c = body!.WorldCenter;
        if (mode == ForceMode.Force) body.ApplyForce(force, c);
        else body.ApplyLinearImpulse(force, c);
    }

    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush) return;
        if (mode == ForceMode.Force) body!.ApplyForce(force, worldPoint);
        else body!.ApplyLinearImpulse(force, worldPoint);
    }

    public void AddRelativeForce(Vector2 localForce, ForceMode mode = ForceMode.Force)
        => AddForce(MathUtil.Rotate(localForce, rotation), mode);

    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush) return;
        if (mode == ForceMode.Force) body!.ApplyTorque(torque);
        else body!.ApplyAngularImpulse(torque);
    }

    /// <summary>
    /// Moves the body to <paramref name="target"/> during the next step through its velocity, so it
    /// still pushes what it meets. Gravity and drag are left out of that step; the velocity the body
    /// had is given back after it. The solver caps a step's travel at 2 units (100 units/s).
    /// </summary>
    public void MovePosition(Vector2 target)
    {
        if (body is null) { if (IsAttached) transform.position = target; return; }
        moveToPos = true;
        movePos = target;
    }

    /// <summary>
    /// Turns the body to <paramref name="degrees"/> (unbounded) during the next step, like
    /// <see cref="MovePosition"/>. The solver caps a step's turn at 90°.
    /// </summary>
    public void MoveRotation(float degrees)
    {
        if (body is null) { if (IsAttached) transform.rotation = degrees; return; }
        moveToRot = true;
        moveRotDeg = degrees;
    }

    // ---- lifecycle ----------------------------------------------------------------------

    internal override void EngineEnable()
    {
        var t = transform;
        if (body is null)
        {
            body = PhysicsWorld.world.CreateBody(t.position, t.rotation * MathUtil.Deg2Rad, ToAether(_bodyType));
            body.Tag = this;
            body.LinearDamping = _drag;
            body.AngularDamping = _angularDrag;
            body.FixedRotation = (_constraints & RigidbodyConstraints.FreezeRotation) != 0;
            body.SleepingAllowed = true;
            ApplyCollisionDetection(body);
            body.LinearVelocity = _velocity;
            body.AngularVelocity = _angularVelocity * MathUtil.Deg2Rad;
            ApplyMass();
        }
        else
        {
            body.SetTransform(t.position, t.rotation * MathUtil.Deg2Rad);
        }
        body.Enabled = _simulated;
        lastPos = t.position;
        lastRot = t.rotation;
        previousPosition = lastPos;
        previousRotation = lastRot;
        frozenPos = lastPos;
        PhysicsWorld.AddBody(this);
    }

    internal override void EngineDisable()
    {
        EndContacts();
        if (body is not null)
        {
            _velocity = body.LinearVelocity;
            _angularVelocity = body.AngularVelocity * MathUtil.Rad2Deg;
            body.Enabled = false;
        }
        moveToPos = moveToRot = false;
        PhysicsWorld.RemoveBody(this);
    }

    internal override void EngineDestroy()
    {
        if (body is null) return;
        if (body.World is not null) PhysicsWorld.world.Remove(body);
        body = null;
        // The fixtures went with the body; colliders still alive find a new home.
        foreach (var c in colliders.ToArray())
        {
            c.fixtures.Clear();
            c.attached = null;
            PhysicsWorld.MarkDirty(c);
        }
        colliders.Clear();
    }

    private void EndContacts()
    {
        foreach (var c in colliders.ToArray()) Contacts.RemoveCollider(c);
    }

    // ---- world side ---------------------------------------------------------------------

    private static BodyType ToAether(RigidbodyType t) => t switch
    {
        RigidbodyType.Kinematic => BodyType.Kinematic,
        RigidbodyType.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>Recomputes mass and inertia from the shapes, then scales them to the set mass.</summary>
    internal void ApplyMass()
    {
        if (body is null || body.BodyType != BodyType.Dynamic) return;
        // Triggers sense, they don't weigh: a field on a fighter or a weapon must not shift its
        // centre of mass or stiffen its turning. A body of triggers alone keeps their weight.
        bool anySolid = false;
        foreach (var c in colliders)
            if (!c.isTrigger && c.fixtures.Count > 0) { anySolid = true; break; }
        foreach (var c in colliders)
        {
            float density = c.isTrigger && anySolid ? 0f : 1f;
            foreach (var f in c.fixtures)
                if (f.Shape.Density != density) f.Shape.Density = density;
        }
        body.ResetMassData();
        float autoMass = body.Mass;
        var lc = body.LocalCenter;
        float ic = body.Inertia - autoMass * lc.LengthSquared();
        if (_hasCustomCenter) lc = _customCenter;
        float m = _useAutoMass ? autoMass : _mass;
        if (colliders.Count > 0 && autoMass > 0 && !_useAutoMass) ic *= m / autoMass;
        body.Mass = m;
        body.LocalCenter = lc;
        if (!body.FixedRotation && ic > 0) body.Inertia = ic + m * lc.LengthSquared();
    }

    private void Teleport(Vector2 pos, float rotDeg)
    {
        if (!IsAttached) return;
        var t = transform;
        if (body is not null)
        {
            body.SetTransform(pos, rotDeg * MathUtil.Deg2Rad);
            if (_bodyType != RigidbodyType.Static) body.Awake = true;
        }
        t.position = pos;
        t.rotation = rotDeg;
        lastPos = t.position;
        lastRot = t.rotation;
        previousPosition = pos;
        previousRotation = rotDeg;
        frozenPos = pos;
    }

    /// <summary>The transform was moved by code: bring the body along.</summary>
    internal void TeleportBody(Vector2 pos, float rotDeg)
    {
        body!.SetTransform(pos, rotDeg * MathUtil.Deg2Rad);
        if (_bodyType != RigidbodyType.Static) body.Awake = true;
        lastPos = pos;
        lastRot = rotDeg;
        previousPosition = pos;
        previousRotation = rotDeg;
        frozenPos = pos;
    }

    internal void BeforeStep(float dt, Vector2 gravity)
    {
        var b = body;
        if (b is null || !b.Enabled) { moveToPos = moveToRot = false; return; }
        previousPosition = b.Position;
        previousRotation = b.Rotation * MathUtil.Rad2Deg;
        if (_bodyType == RigidbodyType.Static) { moveToPos = moveToRot = false; return; }

        if (moveToPos)
        {
            moveToPos = false;
            restoreLinear = true;
            savedVelocity = b.LinearVelocity;
            b.LinearDamping = 0f;
            b.LinearVelocity = (movePos - b.Position) / dt;
            frozenPos = movePos;
            b.Awake = true;
        }
        if (moveToRot)
        {
            moveToRot = false;
            restoreAngular = true;
            savedAngular = b.AngularVelocity;
            b.AngularDamping = 0f;
            b.AngularVelocity = (moveRotDeg * MathUtil.Deg2Rad - b.Rotation) / dt;
            b.Awake = true;
        }
        if (_bodyType != RigidbodyType.Dynamic) return;

        if (!restoreLinear && b.Awake && gravityScale != 0f && gravity != Vector2.Zero)
            b.ApplyForce(gravity * (gravityScale * b.Mass), b.WorldCenter);

        if ((_constraints & RigidbodyConstraints.FreezePosition) != 0)
        {
            var v = b.LinearVelocity;
            if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
            if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
            b.LinearVelocity = v;
        }
    }

    internal void AfterStep()
    {
        var b = body;
        if (b is null) return;
        if (restoreLinear)
        {
            restoreLinear = false;
            b.LinearDamping = _drag;
            b.LinearVelocity = savedVelocity;
        }
        if (restoreAngular)
        {
            restoreAngular = false;
            b.AngularDamping = _angularDrag;
            b.AngularVelocity = savedAngular;
        }
        if ((_constraints & RigidbodyConstraints.FreezePosition) != 0 && _bodyType == RigidbodyType.Dynamic && b.Enabled)
        {
            var p = b.Position;
            var v = b.LinearVelocity;
            bool fx = (_constraints & RigidbodyConstraints.FreezePositionX) != 0;
            bool fy = (_constraints & RigidbodyConstraints.FreezePositionY) != 0;
            var target = new Vector2(fx ? frozenPos.X : p.X, fy ? frozenPos.Y : p.Y);
            if (target != p) b.SetTransform(target, b.Rotation);
            if (fx) v.X = 0;
            if (fy) v.Y = 0;
            b.LinearVelocity = v;
        }
    }
}
