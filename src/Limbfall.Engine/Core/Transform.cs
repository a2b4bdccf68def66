namespace Limbfall.Engine;

/// <summary>
/// Position (world units), rotation (degrees, counter-clockwise, unbounded) and scale of an object,
/// relative to its parent. World values are derived through the parent chain on demand.
/// </summary>
public sealed class Transform : Component
{
    [NonSerialized] internal Transform? parentRef;
    [NonSerialized] internal readonly List<Transform> children = new();

    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    private float _z;

    /// <summary>Counts every change of this transform's own local values (physics uses it to notice moves).</summary>
    [NonSerialized] internal int version;

    /// <summary>Counts every change of any transform, so physics can skip its sync when nothing moved.</summary>
    internal static int changeCount;

    // The world pose, worked out once and kept until this transform or one above it changes. A
    // clean transform has clean ancestors, so a dirty one has dirty descendants.
    [NonSerialized] private bool worldDirty = true;
    [NonSerialized] private Vector2 worldPosition, worldScale;
    [NonSerialized] private float worldRotation;

    /// <summary>This transform moved (or its parent changed): it and everything below work out their pose again.</summary>
    internal void MarkWorldDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkWorldDirty();
    }

    private void Changed()
    {
        version++;
        // Markers and bars move every frame; only a move that can shift a body or collider makes physics look again.
        if (AffectsPhysics()) changeCount++;
        MarkWorldDirty();
    }

    /// <summary>Bumped whenever the tree or the components on it change, so the answers below are asked again.</summary>
    internal static int layoutVersion;
    [NonSerialized] private int physicsCheckedAt = -1;
    [NonSerialized] private bool physicsBelow;

    /// <summary>Whether this transform or one below it carries a body or a collider.</summary>
    private bool AffectsPhysics()
    {
        if (physicsCheckedAt == layoutVersion) return physicsBelow;
        bool found = false;
        if (IsAttached)
            foreach (var c in gameObject.components)
                if (!c.destroyed && c is Rigidbody or Collider) { found = true; break; }
        for (int i = 0; !found && i < children.Count; i++) found = children[i].AffectsPhysics();
        physicsBelow = found;
        physicsCheckedAt = layoutVersion;
        return found;
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        var p = parentRef;
        if (p is null)
        {
            worldPosition = _localPosition;
            worldRotation = _localRotation;
            worldScale = _localScale;
        }
        else
        {
            p.UpdateWorld();
            var ps = p.worldScale;
            worldScale = new Vector2(ps.X * _localScale.X, ps.Y * _localScale.Y);
            worldRotation = p.worldRotation + _localRotation;
            worldPosition = p.worldPosition + MathUtil.Rotate(new Vector2(_localPosition.X * ps.X, _localPosition.Y * ps.Y), p.worldRotation);
        }
        worldDirty = false;
    }

    public Transform? parent
    {
        get => parentRef;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentRef is not null) t = t.parentRef;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public ReadOnlyItems<Transform> Children => new(children);

    public Vector2 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public float localRotation
    {
        get => _localRotation;
        set { _localRotation = value; Changed(); }
    }

    public Vector2 localScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    /// <summary>Depth, kept only for authored values that ask for it; drawing order uses sorting.</summary>
    public float z
    {
        get => _z;
        set => _z = value;
    }

    public Vector2 position
    {
        get
        {
            if (parentRef is null) return _localPosition;
            UpdateWorld();
            return worldPosition;
        }
        set { _localPosition = parentRef is null ? value : parentRef.InverseTransformPoint(value); Changed(); }
    }

    public float rotation
    {
        get
        {
            if (parentRef is null) return _localRotation;
            UpdateWorld();
            return worldRotation;
        }
        set { _localRotation = parentRef is null ? value : value - parentRef.rotation; Changed(); }
    }

    public Vector2 lossyScale
    {
        get
        {
            if (parentRef is null) return _localScale;
            UpdateWorld();
            return worldScale;
        }
    }

    /// <summary>The object's +x axis in world space.</summary>
    public Vector2 right
    {
        get => MathUtil.Rotate(Vector2.UnitX, rotation);
        set => rotation = MathUtil.Atan2Deg(value.Y, value.X);
    }

    /// <summary>The object's +y axis in world space.</summary>
    public Vector2 up
    {
        get => MathUtil.Rotate(Vector2.UnitY, rotation);
        set => rotation = MathUtil.Atan2Deg(value.Y, value.X) - 90f;
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        var s = lossyScale;
        return position + MathUtil.Rotate(new Vector2(local.X * s.X, local.Y * s.Y), rotation);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var s = lossyScale;
        var v = MathUtil.Rotate(world - position, -rotation);
        return new Vector2(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y);
    }

    public Vector2 TransformDirection(Vector2 dir) => MathUtil.Rotate(dir, rotation);

    public Vector2 InverseTransformDirection(Vector2 dir) => MathUtil.Rotate(dir, -rotation);

    /// <summary>Both world position and rotation, as the two setters in that order would set them, marked changed once.</summary>
    internal void SetWorldPose(Vector2 pos, float rot)
    {
        if (parentRef is null)
        {
            _localPosition = pos;
            _localRotation = rot;
        }
        else
        {
            _localPosition = parentRef.InverseTransformPoint(pos);
            _localRotation = rot - parentRef.rotation;
        }
        Changed();
    }

    public void SetPositionAndRotation(Vector2 pos, float rot) => SetWorldPose(pos, rot);

    public void Translate(Vector2 delta) => position += delta;

    public void Rotate(float degrees) => localRotation += degrees;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parentRef)) return;
        for (var t = newParent; t is not null; t = t.parentRef)
            if (ReferenceEquals(t, this)) throw new InvalidOperationException("A transform cannot be its own ancestor.");

        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        bool wasActive = IsAttached && gameObject.activeInHierarchy;
        bool wasRoot = parentRef is null;

        parentRef?.children.Remove(this);
        parentRef = newParent;
        newParent?.children.Add(this);
        layoutVersion++;
        MarkWorldDirty();

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            if (newParent is not null)
            {
                var ps = newParent.lossyScale;
                _localScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
            }
            else _localScale = worldScale;
        }
        Changed();

        if (!IsAttached) return;
        var go = gameObject;
        if (go.IsLive)
        {
            if (wasRoot && newParent is not null) Runtime.UnregisterRoot(go);
            else if (!wasRoot && newParent is null) Runtime.RegisterRoot(go);
            bool isActive = go.activeInHierarchy;
            if (wasActive != isActive) Lifecycle.HierarchyActiveChanged(go, isActive);
        }
    }

    public int GetSiblingIndex() => parentRef?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentRef is null) return;
        parentRef.children.Remove(this);
        parentRef.children.Insert(Math.Clamp(index, 0, parentRef.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name; "a/b" walks a path of direct children.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.gameObject.name == name) return c;
            var f = c.FindDeep(name);
            if (f is not null) return f;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentRef)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void DetachChildren()
    {
        foreach (var c in children.ToArray()) c.SetParent(null, true);
    }
}
