namespace Limbfall.Engine;

/// <summary>A camera pose: where it looks and how much it shows (half the view height in world units).</summary>
public struct CameraState
{
    public Vector2 position;
    public float orthographicSize;

    public CameraState(Vector2 position, float orthographicSize)
    {
        this.position = position;
        this.orthographicSize = orthographicSize;
    }

    public static CameraState Lerp(CameraState a, CameraState b, float t)
        => new(a.position + (b.position - a.position) * t, a.orthographicSize + (b.orthographicSize - a.orthographicSize) * t);
}

/// <summary>Steps of a virtual camera's update after which its extensions are called.</summary>
public enum CameraStage
{
    /// <summary>The body placed the camera (and a group framing sized it).</summary>
    Body,
    /// <summary>Last step, after every Body hook; the confiner acts here.</summary>
    Finalize,
}

/// <summary>
/// A hook on a virtual camera: a component on the camera's object, called after each stage of
/// its update, in component order, while enabled. A negative <c>deltaTime</c> means the camera
/// starts afresh (first update, or just switched on): take the state as it is, without easing.
/// </summary>
public abstract class CameraExtension : Behaviour
{
    [NonSerialized] private readonly Dictionary<VirtualCamera, object> extraStates = new();

    /// <summary>The virtual camera on this object.</summary>
    public VirtualCamera? VirtualCamera => GetComponent<VirtualCamera>();

    protected internal abstract void PostStage(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime);

    /// <summary>This extension's own data kept for one virtual camera.</summary>
    protected T GetExtraState<T>(VirtualCamera vcam) where T : class, new()
    {
        if (extraStates.TryGetValue(vcam, out var o) && o is T t) return t;
        t = new T();
        extraStates[vcam] = t;
        return t;
    }
}
