/*
 * Paints a 128-pixel picture for each kind of map tile and wraps it in a sprite with a border, so
 * the tile can be drawn at any size. A kind's method hands Tile a body colour, a top border
 * height, a callback for the middle and, for grass and hot rock, another for a band along the top.
 * Tile fixes the paint order, and Periodic and Periodic2 redraw a pattern one period away, so what
 * runs off the right side comes in at the left. Nothing is cached here: a call paints a new
 * texture, and MapTiles keeps the results in Lazy fields.
 */
using Limbfall.Content.Art;
using Limbfall.Engine;
using SkiaSharp;

namespace Limbfall.Content.MapEditor;

/// <summary>
/// The pictures of the tile kinds. Each is drawn tiled at any size: a frame (the sprite's
/// border, drawn once along each edge) around a middle that repeats without seams, because
/// everything in it is painted with the middle's period in both directions.
/// </summary>
internal static class TileArt
{
    public const int Size = 128;
    /// <summary>One repeat of a tile's middle is about a world unit.</summary>
    public const float Ppu = 120f;
    /// <summary>
    /// The frame's width in pixels at the left, right and bottom, and at the top unless a kind asks
    /// for more. The middle is therefore 128 - 2 * 8 = 112 pixels across, the period the wrapping
    /// helpers use. Grass and HotRock place their bands at literal pixel heights, which would not
    /// follow a change here or in Size.
    /// </summary>
    private const int Edge = 8;

    /// <summary>
    /// Supplies the ink of the outlines and spikes; the other colours are given tile by tile.
    /// </summary>
    private static readonly Palette P = Palette.Default;

    /// <summary>
    /// The top border is 30 because the turf ends at y = 30: the whole band then lies in the border
    /// and is not repeated down the tile. The same 30 is written in the band and the rim line, so
    /// the three have to change together.
    /// </summary>
    public static Sprite Grass() => Tile("grass tile", Color.Hex("#8A5A34"), top: 30, c =>
    {
        // The two layers need different seeds; with one seed the light specks would land on the
        // spots of the dark ones.
        Speckle(c, 7, Color.Hex("#6E4527"), 5f, 1);
        Speckle(c, 5, Color.Hex("#A9764A"), 3.5f, 2);
    }, c =>
    {
        // A turf band with blades standing up from it.
        var leaf = Color.Hex("#5DBB4E");
        using var band = new SKPath();
        band.AddRect(new SKRect(0, 12, Size, 30));
        ArtKit.FillPath(c, band, ArtKit.Linear(new SKPoint(0, 12), new SKPoint(0, 30), Palette.Lighten(leaf, 0.15f), Palette.Darken(leaf, 0.2f)));
        Periodic(c, dx =>
        {
            for (int i = 0; i < 9; i++)
            {
                // Place and height come from remainders of i, so the turf looks uneven yet is the
                // same at every paint. For i = 1, x is dx + 8 + 12.5 + 2 = dx + 22.5 and h is 8 +
                // 2 * 1.6 = 11.2, which puts the tip at y = 1.8.
                float x = dx + Edge + i * 12.5f + (i % 3) * 2f;
                float h = 8f + (i * 7 % 5) * 1.6f;
                using var blade = new SKPath();
                // The root sits at y = 14, two pixels inside the band that begins at 12, so no gap
                // opens between blade and turf.
                blade.MoveTo(x - 3.5f, 14);
                blade.QuadTo(x + 1, 12 - h * 0.6f, x + 2.5f, 13 - h);
                blade.QuadTo(x + 1.5f, 12 - h * 0.3f, x + 3.5f, 14);
                blade.Close();
                ArtKit.FillPath(c, blade, i % 2 == 0 ? leaf : Palette.Lighten(leaf, 0.2f));
            }
        });
        using var rim = ArtKit.StrokePaint(Palette.Darken(leaf, 0.45f), 2.5f);
        c.DrawLine(0, 30, Size, 30, rim);
    });

    public static Sprite Earth() => Tile("earth tile", Color.Hex("#7A4E2E"), top: Edge, c =>
    {
        // Large specks go first so that the smaller ones painted after them can lie on top.
        Speckle(c, 9, Color.Hex("#5F3B21"), 6f, 3);
        Speckle(c, 4, Color.Hex("#9C9087"), 4f, 4);
        Speckle(c, 6, Color.Hex("#94653D"), 3f, 5);
    });

    public static Sprite Stone() => Tile("stone tile", Color.Hex("#7D7A83"), top: Edge, c =>
    {
        using var joint = ArtKit.StrokePaint(Color.Hex("#55525C"), 3f);
        using var lit = ArtKit.StrokePaint(Color.Hex("#9C99A3"), 2f);
        // Three courses of 112 / 3 = 37.3 pixels put the joints at y = 8, 45.3 and 82.7. The lit
        // line runs 3 pixels lower, just clear of the joint's own thickness.
        Courses(c, 3, joint, lit, litBelow: 3f);
    });

    /// <summary>Blocks in staggered courses across the middle, each course under a joint line and its lit edge.</summary>
    private static void Courses(SKCanvas c, int rows, SKPaint joint, SKPaint lit, float litBelow)
    {
        float w = Size - 2 * Edge, course = w / rows;
        // No joint is drawn below the last course: it would fall at y = 120, where the next repeat
        // begins with its own first joint.
        for (int row = 0; row < rows; row++)
        {
            float y = Edge + row * course;
            c.DrawLine(Edge, y, Size - Edge, y, joint);
            c.DrawLine(Edge, y + litBelow, Size - Edge, y + litBelow, lit);
            // Odd courses move by a quarter of the width, which is half a block. Upright joints
            // stand at x = 8 and 64 in an even course and at 36 and 92 in an odd one.
            float shift = row % 2 == 0 ? 0 : w / 4f;
            Periodic(c, dx =>
            {
                for (int k = 0; k < 2; k++)
                {
                    float x = dx + Edge + shift + k * w / 2f;
                    c.DrawLine(x, y, x, y + course, joint);
                }
            });
        }
    }

    public static Sprite Plank() => Tile("plank tile", Color.Hex("#A8743F"), top: Edge, c =>
    {
        float w = Size - 2 * Edge, board = w / 4f;
        using var seam = ArtKit.StrokePaint(Color.Hex("#6B4526"), 3f);
        using var grain = ArtKit.StrokePaint(Color.Hex("#BF8A52"), 1.6f);
        for (int row = 0; row < 4; row++)
        {
            float y = Edge + row * board;
            c.DrawLine(Edge, y, Size - Edge, y, seam);
            c.DrawLine(Edge + 6, y + board * 0.45f, Edge + w * 0.45f, y + board * 0.5f, grain);
            Periodic(c, dx =>
            {
                // The remainder scatters the board ends: rows 0 to 3 get x = 8, 45, 82 and 119. In
                // row 3 the dot beside the joint falls at 124, outside the middle, and the copy
                // one period to the left brings it back at 12.
                float x = dx + Edge + (row * 37 % (int)w);
                c.DrawLine(x, y, x, y + board, seam);
                ArtKit.FillPath(c, ArtKit.Circle(x + 5, y + board / 2, 1.8f), Color.Hex("#4A2F19"));
            });
        }
    });

    public static Sprite Metal() => Tile("metal tile", Color.Hex("#8E9BA6"), top: Edge, c =>
    {
        float w = Size - 2 * Edge;
        using var brush = ArtKit.StrokePaint(Color.Hex("#A3AFB9"), 1.2f);
        // Lines lie 11.2 pixels apart from y = 13 to 113.8; the next repeat's first would be at
        // 125, so the spacing carries on across the seam.
        for (int i = 0; i < 10; i++) c.DrawLine(Edge, Edge + 5 + i * w / 10f, Size - Edge, Edge + 5 + i * w / 10f, brush);
        // One riveted panel per repeat.
        using var line = ArtKit.StrokePaint(Color.Hex("#5D6872"), 2.5f);
        // Inset by 1.5 so that the 2.5-pixel stroke stays wholly inside the middle and needs no
        // wrapping.
        c.DrawRect(Edge + 1.5f, Edge + 1.5f, w - 3, w - 3, line);
        foreach (var (x, y) in new[] { (10f, 10f), (w - 10, 10f), (10f, w - 10), (w - 10, w - 10) })
        {
            ArtKit.FillPath(c, ArtKit.Circle(Edge + x, Edge + y, 4f), Color.Hex("#5D6872"));
            ArtKit.FillPath(c, ArtKit.Circle(Edge + x - 1, Edge + y - 1, 2f), Color.Hex("#D5DDE3"));
        }
    });

    public static Sprite Brick() => Tile("brick tile", Color.Hex("#B5563C"), top: Edge, c =>
    {
        float w = Size - 2 * Edge, course = w / 4f;
        using var mortar = ArtKit.StrokePaint(Color.Hex("#E2CFB8"), 3.5f);
        using var lit = ArtKit.StrokePaint(Color.Hex("#CF7455"), 2f);
        Courses(c, 4, mortar, lit, litBelow: 3.5f);
        // A crack says it gives.
        using var crack = ArtKit.StrokePaint(Color.Hex("#6E2E1F"), 2f);
        using var path = new SKPath();
        // The crack keeps well inside the middle, from about (77, 42) to (80, 67), so it is drawn
        // once without Periodic.
        path.MoveTo(Edge + w * 0.62f, Edge + course * 1.2f);
        path.LineTo(Edge + w * 0.68f, Edge + course * 1.6f);
        path.LineTo(Edge + w * 0.64f, Edge + course * 2.1f);
        c.DrawPath(path, crack);
    });

    /// <summary>Basalt split by glowing cracks, spikes along its top: it kills at a touch.</summary>
    public static Sprite HotRock() => Tile("hot rock tile", Color.Hex("#3A2F33"), top: 34, c =>
    {
        float w = Size - 2 * Edge;
        var glow = Color.Hex("#FF7A1F");
        using var halo = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9f, Color = ArtKit.Sk(glow.WithAlpha(0.35f)), StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using var core = ArtKit.StrokePaint(Color.Hex("#FFC24A"), 3f);
        Periodic2(c, (dx, dy) =>
        {
            using var crack = new SKPath();
            crack.MoveTo(dx + Edge, dy + Edge + w * 0.3f);
            crack.LineTo(dx + Edge + w * 0.3f, dy + Edge + w * 0.45f);
            crack.LineTo(dx + Edge + w * 0.5f, dy + Edge + w * 0.25f);
            crack.LineTo(dx + Edge + w * 0.75f, dy + Edge + w * 0.55f);
            // The crack leaves on the right at 0.3 * w, the height at which it entered on the
            // left, so repeats side by side join into one line.
            crack.LineTo(dx + Edge + w, dy + Edge + w * 0.3f);
            crack.MoveTo(dx + Edge + w * 0.3f, dy + Edge + w * 0.45f);
            crack.LineTo(dx + Edge + w * 0.4f, dy + Edge + w * 0.85f);
            crack.LineTo(dx + Edge + w * 0.6f, dy + Edge + w);
            // ... and on through the next repeat down.
            crack.MoveTo(dx + Edge + w * 0.6f, dy + Edge);
            crack.LineTo(dx + Edge + w * 0.5f, dy + Edge + w * 0.25f);
            // The wide translucent stroke goes down first; the thin bright one then lies on it and
            // reads as the source of the glow.
            c.DrawPath(crack, halo);
            c.DrawPath(crack, core);
        });
    }, c =>
    {
        // Spikes: dark stone with white-hot tips.
        Periodic(c, dx =>
        {
            // Five spikes of 22.4 pixels fill the period exactly, so the row carries on evenly
            // into the next repeat. Their feet at y = 34 match the top border, where the body
            // colour starts.
            float step = (Size - 2 * Edge) / 5f;
            for (int i = 0; i < 5; i++)
            {
                float x = dx + Edge + i * step;
                using var spike = new SKPath();
                spike.MoveTo(x + 1, 34);
                spike.LineTo(x + step / 2, 2);
                spike.LineTo(x + step - 1, 34);
                spike.Close();
                // The last gradient colour equals the tile's body colour, so the spikes grow out
                // of the rock without a visible step.
                ArtKit.FillPath(c, spike, ArtKit.Linear(new SKPoint(0, 2), new SKPoint(0, 34), Color.Hex("#FFD36B"), Color.Hex("#E0481C"), Color.Hex("#3A2F33")));
                ArtKit.StrokePath(c, spike, P.ink, 2f);
            }
        });
    });

    public static Sprite Sand() => Tile("sand tile", Color.Hex("#E3C27A"), top: Edge, c =>
    {
        Speckle(c, 14, Color.Hex("#C9A35C"), 2.2f, 6);
        Speckle(c, 10, Color.Hex("#F3DDA4"), 1.8f, 7);
        using var ripple = ArtKit.StrokePaint(Color.Hex("#CDA766"), 2f);
        float w = Size - 2 * Edge;
        for (int row = 0; row < 3; row++)
        {
            using var wave = new SKPath();
            float y = Edge + w * (0.22f + row * 0.3f);
            wave.MoveTo(Edge, y);
            // The control points alternate 4 pixels above and below y. With four arcs the line
            // ends at the height and slope it started with, so it runs on into the next repeat
            // without a kink; an odd number would leave a corner there.
            for (int k = 0; k < 4; k++)
                wave.QuadTo(Edge + (k + 0.5f) * w / 4f, y + (k % 2 == 0 ? -4 : 4), Edge + (k + 1) * w / 4f, y);
            c.DrawPath(wave, ripple);
        }
    });

    // ---- the frame and the repeat -------------------------------------------------------

    /// <summary>
    /// A tile: the body colour, the middle's pattern, an optional top band (drawn last, over the
    /// frame) and an outline. <paramref name="top"/> is the top border in pixels.
    /// </summary>
    private static Sprite Tile(string name, Color body, int top, Action<SKCanvas> middle, Action<SKCanvas>? topBand = null)
    {
        // The order matters: the shade and outline come after the middle and cover what it spills
        // into the frame, and the band comes last to cover the frame's upper part.
        var tex = ArtKit.PaintTexture(Size, Size, c =>
        {
            // The body starts at top, so a kind with a band has to paint the area above that
            // height itself.
            using (var fill = ArtKit.FillPaint(body)) c.DrawRect(0, top, Size, Size - top, fill);
            middle(c);
            // Shade along the bottom edge (only the frame: the middle repeats).
            using (var shade = ArtKit.FillPaint(Palette.Darken(body, 0.35f))) c.DrawRect(0, Size - Edge, Size, Edge, shade);
            using (var ink = ArtKit.StrokePaint(P.ink, 5f))
            {
                c.DrawLine(2.5f, top, 2.5f, Size, ink);
                c.DrawLine(Size - 2.5f, top, Size - 2.5f, Size, ink);
                c.DrawLine(0, Size - 2.5f, Size, Size - 2.5f, ink);
                // A tile with a band gets neither the straight top line nor the highlight, since
                // they would cut across the blades or spikes.
                if (topBand is null) c.DrawLine(0, 2.5f, Size, 2.5f, ink);
            }
            if (topBand is null)
                using (var lit = ArtKit.StrokePaint(Palette.Lighten(body, 0.35f), 3f)) c.DrawLine(5, 7, Size - 5, 7, lit);
            topBand?.Invoke(c);
        }, name);
        // Borders are in pixels, bottom-up as the sprite sees them.
        return new Sprite(tex, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f), Ppu, new Vector4Border(Edge, Edge, Edge, top));
    }

    /// <summary>Draws once per horizontal repeat of the middle, so the band wraps.</summary>
    private static void Periodic(SKCanvas c, Action<float> draw)
    {
        float period = Size - 2 * Edge;
        // Offsets are -112, 0 and 112. The canvas is not moved: the callback must add the offset
        // to its own x values, or the three copies land on each other.
        for (int k = -1; k <= 1; k++) draw(k * period);
    }

    /// <summary>
    /// The same in both directions: nine calls, of which the one with offsets (0, 0) is the shape
    /// itself.
    /// </summary>
    private static void Periodic2(SKCanvas c, Action<float, float> draw)
    {
        float period = Size - 2 * Edge;
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++) draw(i * period, j * period);
    }

    /// <summary>Round specks scattered over the middle, wrapped in both directions.</summary>
    private static void Speckle(SKCanvas c, int count, Color color, float radius, int seed)
    {
        float period = Size - 2 * Edge;
        // The product is cut to 32 bits to spread small seeds apart. Setting the lowest bit keeps
        // the state from being zero, a value the shifts below could never leave.
        uint s = (uint)(seed * 2654435761u) | 1u;
        float Next() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return (s & 0xFFFF) / 65535f; }
        for (int n = 0; n < count; n++)
        {
            // A speck takes three numbers in the order x, y, r, so raising count adds specks
            // without moving the earlier ones. The radius varies from 0.6 to 1.4 times the given
            // one.
            float x = Edge + Next() * period, y = Edge + Next() * period, r = radius * (0.6f + 0.8f * Next());
            Periodic2(c, (dx, dy) => ArtKit.FillPath(c, ArtKit.Circle(x + dx, y + dy, r), color));
        }
    }
}
