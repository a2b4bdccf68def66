using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Fighter;

/// <summary>Renders what the main camera sees, world canvases and the interface on top, as a window would.</summary>
internal static class Snapshot
{
    public static Texture2D Render(int width = 1280, int height = 720)
    {
        var cam = Camera.main!;
        var target = new RenderTexture(width, height);
        var list = new DrawList();
        WorldRenderer.Collect(cam, list);
        UiRenderer.CollectWorld(cam, list);
        SkiaDrawListRenderer.Draw(list, target, cam.ViewRect, cam.backgroundColor);
        list.Clear();
        UiRenderer.CollectScreen(list);
        SkiaDrawListRenderer.Draw(list, target, new Rect(0, 0, width, height));
        return target;
    }

    /// <summary>The world (and world canvases) around a point, no interface: for looking at poses.</summary>
    public static Texture2D Around(Vector2 centre, float halfHeight, int width = 640, int height = 360)
    {
        float halfWidth = halfHeight * width / height;
        var view = new Rect(centre.X - halfWidth, centre.Y - halfHeight, halfWidth * 2, halfHeight * 2);
        var target = new RenderTexture(width, height);
        var list = new DrawList();
        WorldRenderer.Collect(view, list);
        var cam = Camera.main;
        if (cam is not null) UiRenderer.CollectWorld(cam, list);
        SkiaDrawListRenderer.Draw(list, target, view, Color.Hex("#6C8FB8"));
        return target;
    }

    /// <summary>Four close-ups, each after its action, tiled in reading order.</summary>
    public static string CloseStrip(string name, Func<Vector2> centre, float halfHeight, params Action[] beforeEach)
        => Write(name, Sheet(() => Around(centre(), halfHeight), beforeEach));

    /// <summary>Saves a render under out/ at the repository root; returns the path.</summary>
    public static string Save(string name) => Write(name, Render());

    /// <summary>Tiles quarter-size renders taken after each action into one 1280×720 picture (reading order).</summary>
    public static string Strip(string name, params Action[] beforeEach) => Write(name, Sheet(() => Render(640, 360), beforeEach));

    /// <summary>Up to four 640×360 pictures, each taken after its action, tiled two by two in reading order.</summary>
    private static Texture2D Sheet(Func<Texture2D> take, Action[] beforeEach)
    {
        var sheet = new Texture2D(1280, 720);
        for (int i = 0; i < beforeEach.Length && i < 4; i++)
        {
            beforeEach[i]();
            var r = take();
            int x = (i % 2) * 640, y = (1 - i / 2) * 360;
            sheet.SetPixels(x, y, 640, 360, r.GetPixels());
        }
        return sheet;
    }

    /// <summary>Writes the picture to out/fighter at the repository root; returns the path.</summary>
    private static string Write(string name, Texture2D picture)
    {
        var dir = Path.Combine(RepoRoot(), "out", "fighter");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name + ".png");
        File.WriteAllBytes(path, Png.Encode(picture));
        return path;
    }

    private static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d is not null && !File.Exists(Path.Combine(d.FullName, "Limbfall.sln"))) d = d.Parent;
        return d?.FullName ?? Directory.GetCurrentDirectory();
    }
}
