namespace Limbfall.Engine;

/// <summary>
/// Sits on the object with the <see cref="Camera"/>. Each LateUpdate it updates the enabled
/// virtual cameras, picks the live one (highest priority, the most recently enabled on a tie)
/// and writes its pose into the camera's position and orthographic size. When the live camera
/// changes, it blends from the pose shown at that moment to the new camera's (moving) pose with
/// an ease in-out over <see cref="defaultBlend"/> seconds of game time (real time with
/// <see cref="ignoreTimeScale"/>), so a paused game holds its camera. The first live camera is
/// a cut.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    public float defaultBlend = 0.5f;
    public bool ignoreTimeScale;

    [NonSerialized] private Camera? outputCamera;
    [NonSerialized] private VirtualCamera? live;
    [NonSerialized] private bool hasOutput;
    [NonSerialized] private CameraState output;
    [NonSerialized] private bool blending;
    [NonSerialized] private CameraState blendFrom;
    [NonSerialized] private float blendElapsed;
    [NonSerialized] private float blendDuration;

    public VirtualCamera? ActiveVirtualCamera => live;
    public bool IsBlending => blending;
    /// <summary>The pose written last.</summary>
    public CameraState CurrentState => output;

    protected internal override void LateUpdate()
    {
        if (outputCamera is null || outputCamera.destroyed) outputCamera = GetComponent<Camera>();
        float dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        float aspect = outputCamera?.aspect ?? Input.screenWidth / (float)Math.Max(1, Input.screenHeight);

        VirtualCamera? best = null;
        var cams = ListPool<VirtualCamera>.Copy(VirtualCamera.enabledCameras);
        foreach (var v in cams)
        {
            if (v.destroyed || !v.isActiveAndEnabled) continue;
            v.UpdateState(dt, aspect);
            if (best is null || v.priority > best.priority || (v.priority == best.priority && v.activationStamp > best.activationStamp))
                best = v;
        }
        ListPool<VirtualCamera>.Return(cams);

        if (!ReferenceEquals(best, live))
        {
            blending = hasOutput && live is not null && best is not null && defaultBlend > 0f;
            if (blending)
            {
                blendFrom = output;
                blendElapsed = 0f;
                blendDuration = defaultBlend;
            }
            live = best;
        }
        if (live is null) return;

        var goal = live.State;
        if (blending)
        {
            blendElapsed += dt;
            float t = blendElapsed / blendDuration;
            if (t >= 1f - 1e-5f) { blending = false; output = goal; }
            else output = CameraState.Lerp(blendFrom, goal, t * t * (3f - 2f * t));
        }
        else output = goal;
        hasOutput = true;

        transform.position = output.position;
        if (outputCamera is not null) outputCamera.orthographicSize = output.orthographicSize;
    }
}
