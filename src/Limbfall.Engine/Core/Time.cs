namespace Limbfall.Engine;

/// <summary>
/// Frame and physics time. The physics step is fixed at 0.02 s (50 Hz). Time scale 0 stops
/// physics steps and every game-time timer; real-time timers go on.
/// </summary>
public static class Time
{
    public const float FixedStep = 0.02f;
    /// <summary>Longest frame the game clock accepts; a stall never makes the world jump further.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static float _timeScale = 1f;
    internal static bool inFixedStep;
    private static float _deltaTime;

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside physics callbacks).</summary>
    public static float deltaTime => inFixedStep ? FixedStep : _deltaTime;
    public static float unscaledDeltaTime { get; private set; }
    public static float fixedDeltaTime => FixedStep;
    public static float fixedUnscaledDeltaTime => FixedStep;

    /// <summary>Game seconds since start (scaled).</summary>
    public static float time { get; private set; }
    /// <summary>Real seconds since start.</summary>
    public static float unscaledTime { get; private set; }
    public static float realtimeSinceStartup => unscaledTime;
    /// <summary>Game time at the start of the current or last physics step.</summary>
    public static float fixedTime { get; internal set; }
    public static int frameCount { get; private set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        inFixedStep = false;
        _deltaTime = 0;
        unscaledDeltaTime = 0;
        time = 0;
        unscaledTime = 0;
        fixedTime = 0;
        frameCount = 0;
    }

    internal static void BeginFrame(float realDelta)
    {
        float d = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        unscaledDeltaTime = d;
        unscaledTime += d;
        _deltaTime = d * _timeScale;
        time += _deltaTime;
        frameCount++;
    }
}
