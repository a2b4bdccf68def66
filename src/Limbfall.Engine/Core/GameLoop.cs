using Limbfall.Engine.UI;
using Limbfall.Engine.Tweening;

namespace Limbfall.Engine;

/// <summary>
/// One frame of the game, in this order:
///   1. input (the host or a test has fed the devices) and interface events;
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
    }

    public static void RunFrame(float realDelta)
    {
        Time.BeginFrame(realDelta);

        Input.BeginFrame();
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
            Time.fixedTime += Time.FixedStep;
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
