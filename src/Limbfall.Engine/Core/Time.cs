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

    // Summed in double: a float clock loses whole per cent of its frames after an hour or two.
    private static double _time, _unscaledTime, _fixedTime;

    /// <summary>Game seconds since start (scaled).</summary>
    public static float time => (float)_time;
    public static double timeAsDouble => _time;
    /// <summary>Real seconds since start.</summary>
    public static float unscaledTime => (float)_unscaledTime;
    public static double unscaledTimeAsDouble => _unscaledTime;
    public static float realtimeSinceStartup => (float)_unscaledTime;
    public static double realtimeSinceStartupAsDouble => _unscaledTime;
    /// <summary>Game time at the start of the current or last physics step.</summary>
    public static float fixedTime => (float)_fixedTime;
    public static double fixedTimeAsDouble => _fixedTime;
    public static int frameCount { get; private set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        inFixedStep = false;
        _deltaTime = 0;
        unscaledDeltaTime = 0;
        _time = 0;
        _unscaledTime = 0;
        _fixedTime = 0;
        frameCount = 0;
    }

    /// <summary>One physics step of game time.</summary>
    internal static void AdvanceFixed() => _fixedTime += FixedStep;

    internal static void BeginFrame(float realDelta)
    {
        float d = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        unscaledDeltaTime = d;
        _unscaledTime += d;
        _deltaTime = d * _timeScale;
        _time += _deltaTime;
        frameCount++;
    }
}
