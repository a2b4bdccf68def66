using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Bench;

/// <summary>
/// What a frame in the window adds to a headless one, short of the GPU: a mouse over the
/// screen (the interface looks under it every frame) and the draw lists the host fills after the
/// after-frame callbacks, with the bodies drawn where they are between two steps.
/// </summary>
public static class WindowFrame
{
    private static readonly DrawList world = new(), screen = new();

    public static void Attach()
    {
        Input.SetScreenSize(1280, 720);
        Input.SetMouse(new Vector2(900, 300), false); // resting over the fight
        GameLoop.Draw += Collect;
    }

    private static void Collect() => FrameDrawing.Collect(world, screen);
}
