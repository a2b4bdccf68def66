/*
 * Helpers for tests that draw into a texture and check pixels. A test makes a camera, places
 * sprites built from filled textures, then passes the camera to RenderAndRead and compares pixels
 * with AssertColor.
 */
using Limbfall.Engine;

namespace Limbfall.Engine.Tests.Rendering;

/// <summary>A 20×20 pixel camera on 2×2 world units (10 px per unit) centred on the origin.</summary>
internal static class RenderFixture
{
    public static Camera MakeCamera(Color background, int size = 20)
    {
        var go = new GameObject("Camera");
        var cam = go.AddComponent<Camera>();
        // This is half the visible height, so 20 px cover 2 units; another size changes the scale,
        // e.g. 40 gives 20 px per unit.
        cam.orthographicSize = 1f;
        cam.backgroundColor = background;
        cam.targetTexture = new RenderTexture(size, size);
        return cam;
    }

    public static Texture2D Solid(int w, int h, Color c, FilterMode filter = FilterMode.Point)
    {
        var t = new Texture2D(w, h) { filterMode = filter };
        t.Fill(c);
        t.Apply();
        return t;
    }

    public static SpriteRenderer MakeSprite(string name, Sprite sprite, Vector2 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        return sr;
    }

    /// <summary>
    /// The camera needs a targetTexture. The copy is RGB24, which stores no alpha, so the target's
    /// alpha can't be checked through it.
    /// </summary>
    public static Texture2D RenderAndRead(Camera cam)
    {
        cam.Render();
        var rt = cam.targetTexture!;
        var read = new Texture2D(rt.width, rt.height, TextureFormat.RGB24);
        read.ReadPixels(rt, new Rect(0, 0, rt.width, rt.height), 0, 0);
        read.Apply();
        return read;
    }

    /// <summary>
    /// The default tolerance lets an 8-bit channel be off by 5 steps (5/255 ≈ 0.0196).
    /// </summary>
    public static void AssertColor(Color expected, Color actual, float tolerance = 0.02f, string? where = null)
    {
        bool close = MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance
            && MathF.Abs(expected.b - actual.b) <= tolerance && MathF.Abs(expected.a - actual.a) <= tolerance;
        Assert.True(close, $"{where}: expected {expected}, got {actual}");
    }
}
