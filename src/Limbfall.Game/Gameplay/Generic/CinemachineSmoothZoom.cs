namespace Limbfall.Game;

/// <summary>
/// Eases a virtual camera's zoom: after the body stage the size the rig computed is approached
/// at <see cref="lerpSpeed"/> per second instead of taken at once. A reset of the rig takes the
/// size as it is.
/// </summary>
public class CinemachineSmoothZoom : CameraExtension
{
    public float lerpSpeed = 2f;

    /// <summary>What this extension remembers per virtual camera.</summary>
    public class VcamExtraState
    {
        public Vector3 m_previousFramePos;
        public float m_previousFrameSize;
    }

    protected override void PostStage(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
    {
        var extra = GetExtraState<VcamExtraState>(vcam);
        if (deltaTime < 0f)
        {
            extra.m_previousFramePos = new Vector3(state.position, 0f);
            extra.m_previousFrameSize = state.orthographicSize;
        }
        if (stage != CameraStage.Body) return;
        float previous = extra.m_previousFrameSize;
        float target = state.orthographicSize;
        float size = previous + (target - previous) * Math.Clamp(lerpSpeed * deltaTime, 0f, 1f);
        state.orthographicSize = size;
        extra.m_previousFrameSize = size;
    }
}
