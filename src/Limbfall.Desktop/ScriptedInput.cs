using Limbfall.Engine;
using Microsoft.Xna.Framework;

namespace Limbfall.Desktop;

/// <summary>
/// The command line's scripted keys and clicks, fed into the engine's input on their frames
/// (counted from 1): a key is down for its frame, a click presses on its frame and releases on
/// the next, at a point given as fractions of the window from its top left.
/// </summary>
internal sealed class ScriptedInput
{
    private readonly List<(int frame, KeyCode key)> presses;
    private readonly List<(int frame, float x, float y)> clicks;
    private readonly List<(int frame, string text)> typed;
    private readonly List<(int frame, float x0, float y0, float x1, float y1)> drags;

    public ScriptedInput(List<(int frame, KeyCode key)> presses, List<(int frame, float x, float y)> clicks,
        List<(int frame, string text)>? typed = null, List<(int frame, float x0, float y0, float x1, float y1)>? drags = null)
    {
        this.presses = presses;
        this.clicks = clicks;
        this.typed = typed ?? new();
        this.drags = drags ?? new();
    }

    private static Vector2 At(float x, float y) => new(x * (Input.screenWidth - 1), (1f - y) * (Input.screenHeight - 1));

    /// <summary>Sets this frame's scripted input over what the devices gave (keys of the last frame are let go).</summary>
    public void Apply(int frame, bool releaseKeys)
    {
        if (releaseKeys)
            foreach (var (_, key) in presses) Input.SetKey(key, false);
        foreach (var (f, key) in presses)
            if (f == frame) Input.SetKey(key, true);
        foreach (var (f, text) in typed)
            if (f == frame) Input.Type(text);
        foreach (var (f, x, y) in clicks)
        {
            if (f != frame && f + 1 != frame) continue;
            Input.SetMouse(At(x, y), f == frame);
        }
        // Pressed on its frame, moved a step a frame, released one frame after the last step.
        int n = Options.ScriptedDragFrames;
        foreach (var (f, x0, y0, x1, y1) in drags)
        {
            int k = frame - f;
            if (k < 0 || k > n + 1) continue;
            float t = Math.Min(k, n) / (float)n;
            Input.SetMouse(At(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t), k <= n);
        }
    }
}
