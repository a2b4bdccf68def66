using Limbfall.Engine;
using Microsoft.Xna.Framework;

namespace Limbfall.Desktop;

/// <summary>
/// The command line's scripted keys, typing, clicks and drags, fed into the engine's input on their frames
/// (counted from 1): a key is down for its frame, a click presses on its frame and releases on
/// the next, a drag holds the button while the pointer moves; points are fractions of the window
/// from its top left.
/// </summary>
internal sealed class ScriptedInput
{
    private readonly List<(int frame, KeyCode key)> presses;
    private readonly List<(int frame, float x, float y)> clicks;
    private readonly List<ScriptedDrag> drags;
    private readonly List<(int frame, string text)> typed;

    public ScriptedInput(List<(int frame, KeyCode key)> presses, List<(int frame, float x, float y)> clicks, List<ScriptedDrag> drags,
        List<(int frame, string text)>? typed = null)
    {
        this.presses = presses;
        this.clicks = clicks;
        this.drags = drags;
        this.typed = typed ?? new();
    }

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
        foreach (var d in drags)
        {
            if (frame < d.From || frame > d.To + 1) continue;
            float t = Math.Clamp((frame - d.From) / (float)(d.To - d.From), 0f, 1f);
            Input.SetMouse(At(d.X1 + (d.X2 - d.X1) * t, d.Y1 + (d.Y2 - d.Y1) * t), frame <= d.To);
        }
    }

    private static Vector2 At(float x, float y) => new(x * (Input.screenWidth - 1), (1f - y) * (Input.screenHeight - 1));
}

/// <summary>A scripted mouse drag: held from frame <see cref="From"/> to <see cref="To"/>, moving evenly between the two points.</summary>
internal readonly record struct ScriptedDrag(int From, float X1, float Y1, int To, float X2, float Y2);
