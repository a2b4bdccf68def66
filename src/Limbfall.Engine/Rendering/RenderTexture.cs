namespace Limbfall.Engine;

/// <summary>
/// A texture a camera renders into on the CPU (Camera.targetTexture, Camera.Render). Its pixels
/// are read back with Texture2D.ReadPixels; the host can also draw it like any texture.
/// </summary>
public class RenderTexture : Texture2D
{
    /// <summary>The render texture ReadPixels(rect, x, y) reads from when no source is given.</summary>
    public static RenderTexture? active;

    /// <summary>The depth argument is accepted for familiarity; 2D drawing has no depth buffer.</summary>
    public RenderTexture(int width, int height, int depth = 0) : base(width, height, TextureFormat.RGBA32) { }
}
