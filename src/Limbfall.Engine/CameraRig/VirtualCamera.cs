namespace Limbfall.Engine;

/// <summary>
/// How a virtual camera places itself each update (its body stage). Plain data on the camera,
/// copied with it.
/// </summary>
[Serializable]
public abstract class CameraBody
{
    /// <summary>Adjusts <paramref name="state"/> (it arrives as the camera's transform position and lens size).</summary>
    public abstract void Compute(VirtualCamera vcam, ref CameraState state, float deltaTime);
}

/// <summary>
/// Follows the camera's follow target, or frames it when the follow target carries a
/// <see cref="TargetGroup"/>: the camera centres on the group's bounding box and sizes itself
/// so the box fills <see cref="groupFramingSize"/> of the view (in whichever direction is
/// tighter), between the size limits. Damping times are the seconds to cover nearly all (99 %)
/// of a jump; 0 follows at once.
/// </summary>
[Serializable]
public sealed class FramingBody : CameraBody
{
    public Vector2 offset;
    public float damping;
    /// <summary>Share of the view the group's box fills.</summary>
    public float groupFramingSize = 0.8f;
    /// <summary>Whether framing a group changes the orthographic size (else the lens size stays).</summary>
    public bool adjustSize = true;
    public float minOrthographicSize = 1f;
    public float maxOrthographicSize = 5000f;
    public float sizeDamping;

    [NonSerialized] private bool hasLast;
    [NonSerialized] private Vector2 lastPosition;
    [NonSerialized] private float lastSize;

    public override void Compute(VirtualCamera vcam, ref CameraState state, float deltaTime)
    {
        var follow = vcam.follow;
        if (follow is null || follow.destroyed)
        {
            if (hasLast) { state.position = lastPosition; state.orthographicSize = lastSize; }
            return;
        }

        Vector2 goal;
        float size = vcam.orthographicSize;
        var group = follow.gameObject.GetComponent<TargetGroup>();
        if (group is not null)
        {
            if (group.IsEmpty)
            {
                if (hasLast) { state.position = lastPosition; state.orthographicSize = lastSize; }
                return;
            }
            var box = group.BoundingBox;
            goal = box.center + offset;
            if (adjustSize)
            {
                float fill = MathF.Max(0.01f, groupFramingSize);
                float need = MathF.Max(box.height / 2f, box.width / (2f * vcam.aspect)) / fill;
                size = Math.Clamp(need, minOrthographicSize, MathF.Max(minOrthographicSize, maxOrthographicSize));
            }
        }
        else goal = follow.position + offset;

        if (deltaTime < 0f || !hasLast)
        {
            lastPosition = goal;
            lastSize = size;
            hasLast = true;
        }
        else
        {
            lastPosition += (goal - lastPosition) * Damp(damping, deltaTime);
            lastSize += (size - lastSize) * Damp(sizeDamping, deltaTime);
        }
        state.position = lastPosition;
        state.orthographicSize = lastSize;
    }

    private static float Damp(float time, float dt)
    {
        if (time <= 0f) return 1f;
        const float k = 4.60517f; // ln(100): 99 % of the way after `time`
        return 1f - MathF.Exp(-k * dt / time);
    }
}

/// <summary>
/// One candidate pose of the real camera. The <see cref="CameraBrain"/> updates every enabled
/// virtual camera once a frame — body stage, then its <see cref="CameraExtension"/>s after each
/// stage — and shows the live one: the highest priority among the enabled, the most recently
/// enabled on a tie. Without a body the camera stays where its transform is. The result is
/// written back to its transform.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public int priority = 10;
    /// <summary>What the body follows; an object with a <see cref="TargetGroup"/> is framed as a group.</summary>
    public Transform? follow;
    /// <summary>Lens size: half the view height in world units, unless a group framing sizes it.</summary>
    public float orthographicSize = 5f;
    public CameraBody? body;

    [NonSerialized] internal static readonly List<VirtualCamera> enabledCameras = new();
    [NonSerialized] private static int activations;
    [NonSerialized] internal int activationStamp;
    [NonSerialized] private CameraState state;
    [NonSerialized] private int updatedFrame = -1;
    [NonSerialized] private readonly List<CameraExtension> extensionList = new();

    /// <summary>Aspect (width over height) of the camera this one is shown through.</summary>
    [NonSerialized] public float aspect = 16f / 9f;

    /// <summary>The pose of the last update.</summary>
    public CameraState State => state;

    /// <summary>False makes the next update start afresh: no damping, extensions get a negative time step.</summary>
    public bool PreviousStateIsValid { get; set; }

    /// <summary>The enabled extensions on this object, in component order.</summary>
    public IReadOnlyList<CameraExtension> extensions
    {
        get
        {
            extensionList.Clear();
            foreach (var c in gameObject.Components)
                if (c is CameraExtension e && !e.destroyed && e.isActiveAndEnabled) extensionList.Add(e);
            return extensionList;
        }
    }

    public T? GetBody<T>() where T : CameraBody => body as T;

    /// <summary>Enabled virtual cameras in the scene.</summary>
    public static IReadOnlyList<VirtualCamera> AllEnabled => enabledCameras;

    protected internal override void OnEnable()
    {
        if (!enabledCameras.Contains(this)) enabledCameras.Add(this);
        activationStamp = ++activations;
        PreviousStateIsValid = false;
    }

    protected internal override void OnDisable() => enabledCameras.Remove(this);

    protected internal override void OnDestroy() => enabledCameras.Remove(this);

    /// <summary>Runs the stages once per frame.</summary>
    internal void UpdateState(float deltaTime, float viewAspect)
    {
        if (updatedFrame == Time.frameCount) return;
        updatedFrame = Time.frameCount;
        aspect = viewAspect;
        float dt = PreviousStateIsValid ? deltaTime : -1f;
        var s = new CameraState(transform.position, orthographicSize);
        body?.Compute(this, ref s, dt);
        var exts = extensions;
        for (int stage = 0; stage <= (int)CameraStage.Finalize; stage++)
        {
            for (int i = 0; i < exts.Count; i++)
            {
                try { exts[i].PostStage(this, (CameraStage)stage, ref s, dt); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        state = s;
        PreviousStateIsValid = true;
        transform.position = s.position;
    }
}
