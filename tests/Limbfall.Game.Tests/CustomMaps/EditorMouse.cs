using Limbfall.Content;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;

namespace Limbfall.Game.Tests.CustomMaps;

/// <summary>
/// The editor scene driven with the mouse, as a player would: presses, drags and releases at
/// world points (turned into screen points through the camera as it stands) or on controls.
/// </summary>
public sealed class EditorMouse
{
    private readonly MapWorld world;
    private Vector2 at;

    public EditorMouse(MapWorld world) => this.world = world;

    public MapEditorController Editor => world.Editor;
    public Camera Cam => Camera.main!;

    public Vector2 Screen(Vector2 worldPoint) => Cam.WorldToScreenPoint(worldPoint);

    public void PressScreen(Vector2 screen)
    {
        at = screen;
        Input.SetMouse(at, true);
        world.Step();
    }

    public void Press(Vector2 worldPoint) => PressScreen(Screen(worldPoint));

    /// <summary>Held, moved to the world point (in steps, as a hand would).</summary>
    public void DragTo(Vector2 worldPoint, int steps = 4) => DragToScreen(Screen(worldPoint), steps);

    public void DragToScreen(Vector2 screen, int steps = 4)
    {
        var from = at;
        for (int i = 1; i <= steps; i++)
        {
            at = Vector2.Lerp(from, screen, i / (float)steps);
            Input.SetMouse(at, true);
            world.Step();
        }
    }

    public void Release()
    {
        Input.SetMouse(at, false);
        world.Step();
    }

    public void Tap(Vector2 worldPoint)
    {
        Press(worldPoint);
        Release();
    }

    public void Drag(Vector2 from, Vector2 to)
    {
        Press(from);
        DragTo(to);
        Release();
    }

    /// <summary>A click at a control's centre.</summary>
    public void Click(Component control)
    {
        Canvas.ForceUpdateCanvases();
        var c = control.GetComponent<RectTransform>()!.WorldRect.center;
        PressScreen(c);
        Release();
    }

    public void Key(KeyCode key)
    {
        Input.SetKey(key, true);
        world.Step();
        Input.SetKey(key, false);
        world.Step();
    }

    public void Type(string text)
    {
        Input.Type(text);
        world.Step();
    }

    public void Wheel(float notches)
    {
        Input.AddScroll(notches);
        world.Step();
    }

    public Transform[] Tiles => [.. Editor.logicGrid!.Children];

    public CustomMapData Doc => world.Document;

    /// <summary>The tiles as the document holds them, with the objects they must match.</summary>
    public void AssertInStep()
    {
        var tiles = Tiles;
        Assert.Equal(Doc.objectList.Count, tiles.Length);
        for (int i = 0; i < tiles.Length; i++)
        {
            var e = Doc.objectList[i];
            Assert.Equal((Vector2)tiles[i].position, new Vector2(e.position.X, e.position.Y));
            Assert.Equal(tiles[i].GetComponent<SpriteRenderer>()!.size, e.size);
        }
    }
}
