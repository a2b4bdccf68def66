namespace Limbfall.Engine;

/// <summary>
/// Keeps a virtual camera's view inside a world rectangle (the arena's camera bound). Along an
/// axis where the view is larger than the bound, the view is centred on the bound instead.
/// Acts last (<see cref="CameraStage.Finalize"/>), after any zoom.
/// </summary>
public sealed class Confiner2D : CameraExtension
{
    /// <summary>The bound; none means no confining.</summary>
    public Rect? boundingShape;

    public void SetBound(Rect bound) => boundingShape = bound;

    protected internal override void PostStage(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (stage != CameraStage.Finalize || boundingShape is not { } b) return;
        state.position = Confine(state.position, state.orthographicSize, vcam.aspect, b);
    }

    /// <summary>The view centre nearest to <paramref name="center"/> whose view lies in <paramref name="bound"/>.</summary>
    public static Vector2 Confine(Vector2 center, float orthographicSize, float aspect, Rect bound)
    {
        float halfH = orthographicSize, halfW = orthographicSize * aspect;
        return new Vector2(Axis(center.X, halfW, bound.xMin, bound.xMax), Axis(center.Y, halfH, bound.yMin, bound.yMax));
    }

    private static float Axis(float c, float half, float min, float max)
    {
        if (max - min <= 2f * half) return (min + max) / 2f;
        return Math.Clamp(c, min + half, max - half);
    }
}
