namespace Limbfall.Engine;

/// <summary>
/// An orthographic camera: it shows the world around its object's position, orthographicSize
/// world units from the centre to the top edge. Camera.main is the enabled camera tagged
/// "MainCamera" (else the first enabled one).
/// </summary>
public class Camera : Behaviour
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public int depth;
    /// <summary>The object layers it draws (bits); all by default.</summary>
    public int cullingMask = -1;
    /// <summary>When set, Render() draws into it and the view takes its aspect.</summary>
    public RenderTexture? targetTexture;
    [NonSerialized] internal static readonly List<Camera> all = new();
    [NonSerialized] private DrawList? renderList;

    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in all)
            {
                if (c.destroyed || !c.isActiveAndEnabled) continue;
                if (c.gameObject.tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> allCameras => all;

    protected internal override void OnEnable() { if (!all.Contains(this)) all.Add(this); }
    protected internal override void OnDisable() => all.Remove(this);
    protected internal override void OnDestroy() => all.Remove(this);

    /// <summary>Pixel size of what this camera draws into (render target, else the window).</summary>
    public virtual int pixelWidth => targetTexture?.width ?? Input.screenWidth;
    public virtual int pixelHeight => targetTexture?.height ?? Input.screenHeight;
    public float aspect => pixelWidth / (float)Math.Max(1, pixelHeight);

    /// <summary>World rectangle in view.</summary>
    public Rect ViewRect
    {
        get
        {
            float h = orthographicSize * 2f, w = h * aspect;
            var p = transform.position;
            return new Rect(p.X - w / 2, p.Y - h / 2, w, h);
        }
    }

    /// <summary>Screen pixels (origin bottom left) to world units.</summary>
    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var v = ViewRect;
        return new Vector2(v.x + screen.X / pixelWidth * v.width, v.y + screen.Y / pixelHeight * v.height);
    }

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var v = ViewRect;
        return new Vector2((world.X - v.x) / v.width * pixelWidth, (world.Y - v.y) / v.height * pixelHeight);
    }

    /// <summary>0..1 across the view.</summary>
    public Vector2 WorldToViewportPoint(Vector2 world)
    {
        var v = ViewRect;
        return new Vector2((world.X - v.x) / v.width, (world.Y - v.y) / v.height);
    }

    public Vector2 ViewportToWorldPoint(Vector2 vp)
    {
        var v = ViewRect;
        return new Vector2(v.x + vp.X * v.width, v.y + vp.Y * v.height);
    }

    /// <summary>
    /// Draws the background colour and the world in view into targetTexture now, on the CPU
    /// (map icons, headless pictures). Read the result back with Texture2D.ReadPixels.
    /// </summary>
    public void Render()
    {
        if (targetTexture is null)
        {
            Debug.LogWarning($"Camera {name} has no target texture to render into");
            return;
        }
        var list = renderList ??= new DrawList();
        list.Clear();
        WorldRenderer.Collect(this, list);
        SkiaDrawListRenderer.Draw(list, targetTexture, ViewRect, backgroundColor);
        list.Clear();
    }
}
