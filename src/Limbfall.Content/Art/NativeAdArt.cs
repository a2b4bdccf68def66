using Limbfall.Engine;
using Limbfall.Sdk;
using SkiaSharp;

namespace Limbfall.Content.Art;

/// <summary>
/// The native house ads: the game advertising its own modes, painted like the full-screen ad
/// cards (dusk gradients, the lettered title, ragdolls) with an "Ad" badge on every picture and
/// icon. Three of them, so a refresh shows something new. Painted once per run.
/// </summary>
public static class NativeAdArt
{
    private static readonly Palette P = Palette.Default;
    private static Texture2D? adChoices;

    public static List<NativeCreative> Creatives() =>
    [
        Creative("Limbfall: Boss Rush", "Five bosses, one ragdoll. Swing, fly, fall — get up.", "Play now", "Free", 4.5,
            Icon("#E2463A", "#F3C13A", 0, "native icon boss"),
            Picture("#2E2347", "#8E4A6B", "#F29E6B", "BOSS RUSH", 0, "native picture boss")),
        Creative("Draw your own arena", "Tiles, spikes and the sea below: build a map and fight on it.", "Open editor", "Free", 4.0,
            Icon("#2F7DE1", "#9FD3F0", 1, "native icon editor"),
            Picture("#1F4E79", "#4FA8E0", "#9FD3F0", "MAP EDITOR", 1, "native picture editor")),
        Creative("A friend, one keyboard", "Two players on one machine: arrows against WASD.", "Fight", "", 0,
            Icon("#3FA34D", "#FBD38D", 2, "native icon versus"),
            Picture("#23402A", "#3FA34D", "#FBD38D", "VERSUS", 2, "native picture versus")),
    ];

    /// <summary>One of the game's own ads: advertiser, store and ad-choices mark are the same on all.</summary>
    private static NativeCreative Creative(string headline, string body, string callToAction, string price, double starRating, Texture2D icon, Texture2D picture) => new()
    {
        headline = headline,
        body = body,
        callToAction = callToAction,
        advertiser = "Limbfall",
        price = price,
        store = "House ads",
        starRating = starRating,
        icon = icon,
        pictures = [picture],
        adChoices = AdChoices,
    };

    /// <summary>The small blue mark that says "this is an ad" at a native ad's corner.</summary>
    private static Texture2D AdChoices => adChoices.Alive() ? adChoices : adChoices = ArtKit.PaintTexture(48, 48, c =>
    {
        ArtKit.FillPath(c, ArtKit.RoundBox(2, 2, 44, 44, 10), Color.Hex("#E9F3FB"));
        using var path = new SKPath();
        path.MoveTo(14, 10); path.LineTo(38, 24); path.LineTo(14, 38); path.Close();
        ArtKit.FillPath(c, path, Color.Hex("#2F9BD6"));
        ArtKit.FillPath(c, ArtKit.Circle(20, 24, 3.2f), Color.white);
    }, "ad choices");

    private static Texture2D Picture(string top, string middle, string bottom, string title, int kind, string name) => ArtKit.PaintTexture(640, 336, c =>
    {
        using (var bg = new SKPaint { Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, 336), Color.Hex(top), Color.Hex(middle), Color.Hex(bottom)) })
            c.DrawRoundRect(new SKRect(0, 0, 640, 336), 24, 24, bg);
        ArtKit.FillPath(c, ArtKit.RoundBox(-20, 290, 680, 80, 16), Palette.Darken(Color.Hex(middle), 0.45f));
        switch (kind)
        {
            case 0: // a boss towering over a small fighter
                ServiceArt.Figure(c, CharacterArt.Model(Characters.All[3]).texture, 470, 296, 0.8f, -6f, true);
                ServiceArt.Figure(c, CharacterArt.Model(Characters.All[0]).texture, 170, 296, 0.5f, 12f, false);
                break;
            case 1: // a few tiles over the sea and a pencil
                for (int i = 0; i < 5; i++)
                    ArtKit.Styled(c, ArtKit.RoundBox(90 + i * 92, 220 - (i % 2) * 46, 86, 40, 8), Color.Hex(i % 2 == 0 ? "#8B6B4A" : "#6E8B3D"), ArtStyle.Default.WithLine(4f));
                using (var pencil = new SKPath())
                {
                    pencil.MoveTo(520, 90); pencil.LineTo(560, 130); pencil.LineTo(470, 220); pencil.LineTo(430, 230); pencil.LineTo(440, 190); pencil.Close();
                    ArtKit.Styled(c, pencil, P.gold, ArtStyle.Default.WithLine(4f));
                }
                break;
            default: // two fighters face to face
                ServiceArt.Figure(c, CharacterArt.Model(Characters.All[1]).texture, 210, 296, 0.62f, 10f, false);
                ServiceArt.Figure(c, CharacterArt.Model(Characters.All[5]).texture, 430, 296, 0.62f, -10f, true);
                break;
        }
        ServiceArt.Lettering(c, title, 320, 86, 64);
        Badge(c, 18, 18, 1.3f);
        using var edge = ArtKit.StrokePaint(P.ink, 6);
        c.DrawRoundRect(new SKRect(3, 3, 637, 333), 24, 24, edge);
    }, name);

    private static Texture2D Icon(string colour, string glow, int kind, string name) => ArtKit.PaintTexture(256, 256, c =>
    {
        using (var bg = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(128, 100), 190, Color.Hex(glow), Color.Hex(colour)) })
            c.DrawRoundRect(new SKRect(6, 6, 250, 250), 52, 52, bg);
        var model = CharacterArt.Model(Characters.All[kind switch { 0 => 3, 1 => 2, _ => 5 }]).texture;
        ServiceArt.Figure(c, model, 128, 236, 0.52f, kind == 1 ? 0f : -8f, kind == 2);
        Badge(c, 14, 14, 1f);
        using var edge = ArtKit.StrokePaint(P.ink, 8);
        c.DrawRoundRect(new SKRect(6, 6, 250, 250), 52, 52, edge);
    }, name);

    /// <summary>The gold "Ad" pill every native picture carries at its top left.</summary>
    private static void Badge(SKCanvas c, float x, float y, float scale)
    {
        ArtKit.Styled(c, ArtKit.RoundBox(x, y, 62 * scale, 34 * scale, 10 * scale), P.gold, ArtStyle.Default.WithLine(3f * scale));
        using var font = new SKFont(Fonts.Typeface, 24 * scale) { Edging = SKFontEdging.Antialias, Embolden = true };
        using var text = new SKPaint { IsAntialias = true, Color = ArtKit.Sk(P.ink) };
        c.DrawText("Ad", x + 31 * scale, y + 26 * scale, SKTextAlign.Center, font, text);
    }
}
