using Limbfall.Engine;
using static Limbfall.Engine.Tests.Rendering.RenderFixture;

namespace Limbfall.Engine.Tests.Rendering;

public class SpriteGeometryTests
{
    /// <summary>
    /// Gathers the quads of everything within 100 units of the origin, so the counts hold only
    /// while the tested sprite is alone in the world.
    /// </summary>
    private static List<(Rect pos, Rect uv)> Quads(SpriteRenderer sr)
    {
        var list = new DrawList();
        WorldRenderer.Collect(new Rect(-100, -100, 200, 200), list);
        var quads = new List<(Rect, Rect)>();
        foreach (var cmd in list.Commands)
            for (int i = 0; i + 5 < cmd.vertices.Count; i += 6)
            {
                // Six vertices make one quad of two triangles. Vertices 0 and 2 are its opposite
                // corners, taken as minimum and maximum; a different vertex order in the renderer
                // would break this.
                var a = cmd.vertices[i]; var c = cmd.vertices[i + 2];
                quads.Add((Rect.MinMax(a.position.X, a.position.Y, c.position.X, c.position.Y),
                    Rect.MinMax(a.uv.X, a.uv.Y, c.uv.X, c.uv.Y)));
            }
        return quads;
    }

    /// <summary>A 30×30 px sprite at 10 px per unit with 10 px borders, pivot bottom-left.</summary>
    private static SpriteRenderer Bordered(SpriteDrawMode mode, Vector2 size)
    {
        var tex = Solid(30, 30, Color.white);
        // At 10 px per unit each border is 1 unit wide and covers a third of the texture, and the
        // natural size is 3 × 3 units.
        var sprite = new Sprite(tex, new Rect(0, 0, 30, 30), Vector2.Zero, 10f, new Vector4Border(10, 10, 10, 10));
        var sr = MakeSprite("S", sprite, Vector2.Zero);
        sr.drawMode = mode;
        sr.size = size;
        return sr;
    }

    [Fact]
    public void SlicedKeepsCornersAndStretchesTheMiddle()
    {
        GameLoop.Reset();
        var sr = Bordered(SpriteDrawMode.Sliced, new Vector2(5, 3));
        var q = Quads(sr);

        // Columns of 1, 3 and 1 units by rows of 1, 1 and 1.
        Assert.Equal(9, q.Count);
        Assert.Equal(Rect.MinMax(0, 0, 5, 3).ToString(), sr.bounds.ToString());
        // Bottom-left corner: 1×1 unit showing the corner third of the texture.
        Assert.Contains(q, x => x.pos.ToString() == Rect.MinMax(0, 0, 1, 1).ToString() && x.uv.xMax == 1f / 3 && x.uv.yMax == 1f / 3);
        // Middle: the centre third stretched over 3 × 1 units.
        Assert.Contains(q, x => x.pos.ToString() == Rect.MinMax(1, 1, 4, 2).ToString()
            && MathF.Abs(x.uv.xMin - 1f / 3) < 1e-5f && MathF.Abs(x.uv.xMax - 2f / 3) < 1e-5f);
    }

    [Fact]
    public void SlicedDropsAMiddleOfNoSize()
    {
        GameLoop.Reset();
        var q = Quads(Bordered(SpriteDrawMode.Sliced, new Vector2(5, 2)));
        // The two 1-unit borders use up the height of 2, so the middle row is 0 high and is left
        // out: 3 columns × 2 rows.
        Assert.Equal(6, q.Count);
        Assert.DoesNotContain(q, x => x.pos.height <= 0 || x.pos.width <= 0);
    }

    [Fact]
    public void SlicedShrinksBordersThatDoNotFit()
    {
        GameLoop.Reset();
        var sr = Bordered(SpriteDrawMode.Sliced, new Vector2(1, 1));
        var q = Quads(sr);
        // Borders of 1 + 1 units into 1: halved, and no middle left.
        Assert.Equal(4, q.Count);
        Assert.All(q, x => Assert.Equal(0.5f, x.pos.width, 4));
    }

    [Fact]
    public void TiledRepeatsTheMiddleAndCropsTheLastTile()
    {
        GameLoop.Reset();
        // Middle tile is 1 unit; 3.5 units of middle across, 1 up → 4 columns (last half) × 1 row.
        var sr = Bordered(SpriteDrawMode.Tiled, new Vector2(5.5f, 3));
        var q = Quads(sr);

        // Sorting from left to right fixes the indexes: 0 is the left border, 1 to 4 are the tiles
        // starting at x = 1, 2, 3 and 4, and 5 is the right border.
        var middleRow = q.Where(x => x.pos.yMin == 1 && x.pos.yMax == 2).OrderBy(x => x.pos.xMin).ToList();
        Assert.Equal(6, middleRow.Count); // left border, 4 tiles, right border
        Assert.Equal(Rect.MinMax(4, 1, 4.5f, 2).ToString(), middleRow[4].pos.ToString());
        // The tile is cropped, not squeezed: its texture range starts at 1/3 and stops after half
        // a third, 1/3 + 1/6 = 0.5.
        Assert.Equal(0.5f, middleRow[4].uv.xMax, 4); // half of the middle third
        Assert.Equal(Rect.MinMax(4.5f, 1, 5.5f, 2).ToString(), middleRow[5].pos.ToString());
        // The top and bottom border rows are tiled across in the same six columns.
        Assert.Equal(6 * 3, q.Count);
    }

    [Fact]
    public void TiledWithoutBordersTilesTheWholeSprite()
    {
        GameLoop.Reset();
        var sr = MakeSprite("T", Sprite.FromTexture(Solid(10, 10, Color.white), 10f), Vector2.Zero);
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = new Vector2(3, 2);
        // 10 px at 10 px per unit is a 1-unit tile, so 3 × 2 units take 6 tiles.
        Assert.Equal(6, Quads(sr).Count);
        Assert.Equal(Rect.MinMax(-1.5f, -1, 1.5f, 1).ToString(), sr.bounds.ToString()); // centred pivot
    }

    /// <summary>A texture offset shifts the repeat (a scrolling belt): the first tile starts that far in, the rest follow whole.</summary>
    [Theory]
    [InlineData(0.25f)]
    [InlineData(1.25f)]  // whole widths change nothing
    [InlineData(-0.75f)]
    public void TiledWithAnOffsetStartsItsRepeatThatFarIntoATile(float offset)
    {
        GameLoop.Reset();
        var sr = MakeSprite("T", Sprite.FromTexture(Solid(10, 10, Color.white), 10f), Vector2.Zero);
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = new Vector2(3, 1);
        sr.material.mainTextureOffset = new Vector2(offset, 0f);
        var row = Quads(sr).OrderBy(x => x.pos.xMin).ToList();
        Assert.Equal(4, row.Count); // three quarters, two whole tiles, a quarter
        Assert.Equal(Rect.MinMax(-1.5f, -0.5f, -0.75f, 0.5f).ToString(), row[0].pos.ToString());
        Assert.Equal(0.25f, row[0].uv.xMin, 4);
        Assert.Equal(1f, row[0].uv.xMax, 4);
        Assert.Equal(0f, row[1].uv.xMin, 4);
        Assert.Equal(Rect.MinMax(1.25f, -0.5f, 1.5f, 0.5f).ToString(), row[3].pos.ToString());
        Assert.Equal(0.25f, row[3].uv.xMax, 4);
        Assert.Equal(3f, row.Sum(x => x.pos.width), 4);
    }

    [Fact]
    public void SimpleIgnoresSizeAndSizeDefaultsToTheSprite()
    {
        GameLoop.Reset();
        var sr = Bordered(SpriteDrawMode.Simple, Vector2.Zero);
        // Bordered assigned a size of zero, which reads back as the natural size, 30 px / 10 = 3
        // units.
        Assert.Equal(new Vector2(3, 3), sr.size);
        sr.size = new Vector2(8, 8);
        Assert.Single(Quads(sr));
        Assert.Equal(Rect.MinMax(0, 0, 3, 3).ToString(), sr.bounds.ToString());
    }

    [Fact]
    public void TiledSpriteRendersItsPattern()
    {
        GameLoop.Reset();
        var cam = MakeCamera(Color.black);
        // 2 px texture: left red, right green; tiled 4 times across 2 units.
        var tex = new Texture2D(2, 1) { filterMode = FilterMode.Point };
        tex.SetPixel(0, 0, Color.red);
        tex.SetPixel(1, 0, Color.green);
        tex.Apply();
        // At 4 px per unit one tile is 0.5 × 0.25 units, so the size below also holds two rows of
        // tiles.
        var sr = MakeSprite("T", new Sprite(tex, new Rect(0, 0, 2, 1), new Vector2(0.5f, 0.5f), 4f), Vector2.Zero);
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = new Vector2(2, 0.5f);

        // The sprite fills the width, and its height from -0.25 to 0.25 units covers pixels 7.5 to
        // 12.5, so row 10 crosses it.
        var img = RenderAndRead(cam);
        // Each tile is 0.5 units = 5 px: red 0..2, green 3..4 (half a texel each side of 2.5).
        AssertColor(Color.red, img.GetPixel(1, 10));
        AssertColor(Color.green, img.GetPixel(4, 10));
        AssertColor(Color.red, img.GetPixel(6, 10));
        // The last tile covers pixels 15 to 19, so this is its fifth and green pixel.
        AssertColor(Color.green, img.GetPixel(19, 10));
    }
}
