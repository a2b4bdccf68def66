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
    /// <summary>Pixel size used when no render target is set and no window is known (headless).</summary>
    [NonSerialized] internal static readonly List<Camera> all = new();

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

    /// <summary>Pixel size of what this camera draws into (window, or render target).</summary>
    public virtual int pixelWidth => Input.screenWidth;
    public virtual int pixelHeight => Input.screenHeight;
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
}
