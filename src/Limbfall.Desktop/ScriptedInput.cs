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

    public ScriptedInput(List<(int frame, KeyCode key)> presses, List<(int frame, float x, float y)> clicks)
    {
        this.presses = presses;
        this.clicks = clicks;
    }

    /// <summary>Sets this frame's scripted input over what the devices gave (keys of the last frame are let go).</summary>
    public void Apply(int frame, bool releaseKeys)
    {
        if (releaseKeys)
            foreach (var (_, key) in presses) Input.SetKey(key, false);
        foreach (var (f, key) in presses)
            if (f == frame) Input.SetKey(key, true);
        foreach (var (f, x, y) in clicks)
        {
            if (f != frame && f + 1 != frame) continue;
            var at = new Vector2(x * (Input.screenWidth - 1), (1f - y) * (Input.screenHeight - 1));
            Input.SetMouse(at, f == frame);
        }
    }
}
