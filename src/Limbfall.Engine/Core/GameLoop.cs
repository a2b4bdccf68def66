using Limbfall.Engine.UI;
using Limbfall.Engine.Tweening;

namespace Limbfall.Engine;

/// <summary>
/// One frame of the game, in this order:
///   0. the devices are read; when a frame service holds the frame (a full-screen ad or a form
///      is up), that service alone runs on the real frame time and the host draws: nothing of
///      the world runs and neither clock moves, as a phone game stands still behind an ad;
///   1. the clocks move; frame services deliver their callbacks; interface events;
///   2. the physics steps that are due, each: pending starts, per-step callbacks, the world step,
///      contact and trigger callbacks, routines waiting for a physics step;
///   3. pending starts, then per-frame callbacks;
///   4. routines and delayed calls by name; tweens;
///   5. after-frame callbacks (cameras follow here);
///   6. draw (the host's hook);
///   7. end of frame: end-of-frame routines, destroys, scene loads.
/// </summary>
public static class GameLoop
{
    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public const int MaxStepsPerFrame = 8;

    private static float accumulator;
    private static readonly List<IFrameService> services = new();

    /// <summary>Called between the after-frame callbacks and the end of the frame (the host draws here).</summary>
    public static event Action? Draw;

    /// <summary>Fraction of a physics step the clock is past the last step (for render interpolation).</summary>
    public static float StepAlpha => accumulator / Time.FixedStep;

    /// <summary>Clears the whole world: objects, scenes, timers and every subsystem. Tests start here.</summary>
    public static void Reset()
    {
        Runtime.Reset();
        Routines.Reset();
        Invokes.Reset();
        SceneManager.Reset();
        Time.Reset();
        PhysicsWorld.Reset();
        Input.Reset();
        UiSystem.Reset();
        TweenSystem.Reset();
        AudioSystem.Reset();
        Camera.all.Clear();
        Application.Reset();
        Draw = null;
        accumulator = 0;
        foreach (var s in services) s.Reset();
    }

    /// <summary>Adds a service that lives outside the world (kept across <see cref="Reset"/>, which resets it).</summary>
    public static void AddService(IFrameService service)
    {
        if (!services.Contains(service)) services.Add(service);
    }

    public static void RunFrame(float realDelta)
    {
        Input.BeginFrame();
        for (int i = 0; i < services.Count; i++)
        {
            if (!services[i].HoldsFrame) continue;
            services[i].HeldFrame(Math.Clamp(realDelta, 0f, Time.MaximumDeltaTime));
            try { Draw?.Invoke(); } catch (Exception e) { Debug.LogException(e); }
            Debug.EndFrame();
            Input.EndFrame();
            return;
        }

        Time.BeginFrame(realDelta);
        for (int i = 0; i < services.Count; i++) services[i].BeginFrame();
        UiSystem.ProcessInput();

        accumulator += Time.deltaTime;
        int steps = 0;
        while (accumulator >= Time.FixedStep - 1e-6f)
        {
            accumulator -= Time.FixedStep;
            if (++steps > MaxStepsPerFrame) { accumulator = 0; break; }
            Step();
        }
        if (accumulator < 0) accumulator = 0;

        Runtime.RunPendingStarts();
        Runtime.RunUpdate();

        Routines.ResumeFrame();
        Invokes.Process();
        TweenSystem.Update();

        Runtime.RunLateUpdate();
        UiSystem.LateUpdate();

        try { Draw?.Invoke(); } catch (Exception e) { Debug.LogException(e); }

        Routines.ResumeEndOfFrame();
        Runtime.ProcessDestroys();
        SceneManager.EndOfFrame();
        Debug.EndFrame();
        Input.EndFrame();
    }

    private static void Step()
    {
        Time.inFixedStep = true;
        try
        {
            Runtime.RunPendingStarts();
            Runtime.RunFixedUpdate();
            PhysicsWorld.Step(Time.FixedStep);
            Routines.ResumeFixed();
        }
        finally
        {
            Time.inFixedStep = false;
            Time.AdvanceFixed();
        }
    }

    /// <summary>Runs frames of a fixed length (tests, headless runs).</summary>
    public static void RunFrames(int count, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < count; i++) RunFrame(frameTime);
    }

    /// <summary>Runs frames until the given game or real seconds have passed.</summary>
    public static void RunSeconds(float seconds, float frameTime = 1f / 60f)
    {
        int n = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        RunFrames(n, frameTime);
    }

    /// <summary>Application pause and resume (window focus on the desktop).</summary>
    public static void SetApplicationPaused(bool paused) => Runtime.SendApplicationPause(paused);
}

/// <summary>
/// Something outside the world that the frame serves: the stand-ins of the phone's services.
/// </summary>
public interface IFrameService
{
    /// <summary>True while it shows something that takes the whole frame (see <see cref="GameLoop"/>).</summary>
    bool HoldsFrame { get; }

    /// <summary>A frame it holds: it reads the devices and runs on the real frame time.</summary>
    void HeldFrame(float realDelta);

    /// <summary>Start of a frame the world runs, after the clocks moved: callbacks reach the game here.</summary>
    void BeginFrame();

    /// <summary>Back to the state of a fresh start (tests).</summary>
    void Reset();
}
