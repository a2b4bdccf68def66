using Limbfall.Engine;

namespace Limbfall.Content.Art;

/// <summary>
/// The game's colours in one place, so every generator draws from the same set: an ink for
/// outlines, the two sides (never near each other in hue), materials and accents.
/// </summary>
public sealed class Palette
{
    public Color ink = Color.Hex("#1E1A24");
    public Color paper = Color.Hex("#F4EFE6");
    public Color sideA = Color.Hex("#2F7DE1");
    public Color sideB = Color.Hex("#E2463A");
    public Color skin = Color.Hex("#F2C9A0");
    public Color steel = Color.Hex("#B9C3CC");
    public Color wood = Color.Hex("#9A6A3D");
    public Color gold = Color.Hex("#F3C13A");
    public Color leaf = Color.Hex("#5DBB4E");
    public Color stone = Color.Hex("#7D7A83");
    public Color sky = Color.Hex("#9FD3F0");

    public static Palette Default { get; } = new();

    /// <summary>Toward white by t (0..1), alpha kept.</summary>
    public static Color Lighten(Color c, float t) => Color.Lerp(c, Color.white, t).WithAlpha(c.a);

    /// <summary>Toward black by t (0..1), alpha kept.</summary>
    public static Color Darken(Color c, float t) => Color.Lerp(c, Color.black, t).WithAlpha(c.a);

    /// <summary>The colour of one side (0 or 1).</summary>
    public Color Side(int side) => side == 0 ? sideA : sideB;
}
