using Limbfall.Engine;

namespace Limbfall.Content;

public enum HeadShape { Round, Square, Tall, Wide }

public enum Face { Smile, Grin, Grim, Shades, Visor, Beard, Masked, Monocle }

public enum Accessory { Bandana, Cap, Headphones, Horns, Antenna, Hood, Crown, TopHat, IceCrown, SpikedHelm, FlameHair, HornedCrown }

/// <summary>
/// How one character looks: body and accent colours, skin, head, face and an accessory.
/// The fighters are built from these; the catalogue paints icons and previews from them.
/// A price of 0 is a free character.
/// </summary>
public sealed record CharacterLook(string name, Color body, Color accent, Color skin, HeadShape head, Face face, Accessory accessory, int price);

/// <summary>The character roster in catalogue order: three free, then dearer ones.</summary>
public static class Characters
{
    private static readonly Color Skin = Color.Hex("#F2C9A0");

    public static IReadOnlyList<CharacterLook> All { get; } =
    [
        new("Brawler", Color.Hex("#E07A2F"), Color.Hex("#C8324B"), Skin, HeadShape.Round, Face.Smile, Accessory.Bandana, 0),
        new("Rookie", Color.Hex("#5DBB4E"), Color.Hex("#2E6B27"), Color.Hex("#E8B48A"), HeadShape.Tall, Face.Grin, Accessory.Cap, 0),
        new("Beatbox", Color.Hex("#8E5BD8"), Color.Hex("#F3C13A"), Color.Hex("#C98E62"), HeadShape.Wide, Face.Shades, Accessory.Headphones, 0),
        new("Viking", Color.Hex("#9A6A3D"), Color.Hex("#B9C3CC"), Skin, HeadShape.Wide, Face.Beard, Accessory.Horns, 300),
        new("Robot", Color.Hex("#8C99A6"), Color.Hex("#3FD0E0"), Color.Hex("#B9C3CC"), HeadShape.Square, Face.Visor, Accessory.Antenna, 600),
        new("Ninja", Color.Hex("#2B2B38"), Color.Hex("#C8324B"), Color.Hex("#E0AE84"), HeadShape.Round, Face.Masked, Accessory.Hood, 1000),
        new("King", Color.Hex("#7B2D8E"), Color.Hex("#F3C13A"), Skin, HeadShape.Round, Face.Grim, Accessory.Crown, 1500),
        new("Gentleman", Color.Hex("#3C4A5C"), Color.Hex("#1E1A24"), Color.Hex("#F0C8A8"), HeadShape.Tall, Face.Monocle, Accessory.TopHat, 2000),
    ];
}
