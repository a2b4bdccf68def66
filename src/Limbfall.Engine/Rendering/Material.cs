namespace Limbfall.Engine;

/// <summary>Ways a sprite can be drawn besides plain: status effects and hit feedback.</summary>
public enum MaterialLook { Default, Frozen, Highlight, Burnt, Ghost, Flash }

/// <summary>
/// How a sprite renderer draws: a look and a tint (multiplied into the renderer's colour).
/// Looks are colour transforms carried in the draw list (vertex colour and overlay), so the
/// GPU host and the CPU renderer show them alike.
/// </summary>
public class Material : Asset
{
    public MaterialLook look;
    public Color color = Color.white;
    /// <summary>Shifts a tiled sprite's repeat, in texture widths and heights (a scrolling belt).</summary>
    public Vector2 mainTextureOffset;

    public Material() { name = "Default"; }

    public Material(MaterialLook look, string? name = null)
    {
        this.look = look;
        this.name = name ?? look.ToString();
    }

    /// <summary>A copy of another material (what renderer.material makes on first use).</summary>
    public Material(Material source)
    {
        look = source.look;
        color = source.color;
        mainTextureOffset = source.mainTextureOffset;
        name = source.name;
    }

    private static Material? _default;

    /// <summary>The shared plain material renderers use when none is set.</summary>
    public static Material Default => _default ??= new Material();

    /// <summary>
    /// The multiply colour and overlay a look gives a base colour (renderer colour × tint).
    /// </summary>
    public static void ApplyLook(MaterialLook look, Color baseColor, out Color multiply, out Color overlay)
    {
        switch (look)
        {
            case MaterialLook.Frozen:
                // Icy: cooled and lifted toward pale blue.
                multiply = baseColor * new Color(0.7f, 0.85f, 1f, 1f);
                overlay = new Color(0.62f, 0.85f, 1f, 0.4f);
                break;
            case MaterialLook.Highlight:
                multiply = baseColor;
                overlay = new Color(1f, 1f, 1f, 0.35f);
                break;
            case MaterialLook.Burnt:
                multiply = baseColor * new Color(0.3f, 0.24f, 0.2f, 1f);
                overlay = new Color(0.08f, 0.05f, 0.03f, 0.25f);
                break;
            case MaterialLook.Ghost:
                multiply = baseColor * new Color(0.85f, 0.95f, 1f, 0.45f);
                overlay = new Color(0.8f, 0.9f, 1f, 0.25f);
                break;
            case MaterialLook.Flash:
                // A white silhouette for one hit frame.
                multiply = baseColor;
                overlay = new Color(1f, 1f, 1f, 1f);
                break;
            default:
                multiply = baseColor;
                overlay = default;
                break;
        }
    }
}
