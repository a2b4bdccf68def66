/*
 * Renders small scenes through a camera into a texture and checks single pixels, covering
 * placement, culling, draw order, flipping, material looks and the renderer registry. A typical
 * test resets the engine, makes a camera and solid-colour sprites with the shared fixture,
 * renders, and compares colours at chosen points. The view is 20 pixels for two world units,
 * centred on the camera, so a world offset d from it lands at pixel 10 + 10d. Renderers sit in a
 * static registry that would carry over from test to test, which is why the reset comes first.
 */
using Limbfall.Engine;
using static Limbfall.Engine.Tests.Rendering.RenderFixture;

namespace Limbfall.Engine.Tests.Rendering;

public class CameraRenderTests
{
    [Fact]
    public void RedSpriteOnBlueShowsAtCentreNotAtEdge()
    {
        GameLoop.Reset();
        var cam = MakeCamera(Color.blue);
        // 10 px at 10 px per unit: one world unit, the middle half of the 20 px view.
        MakeSprite("Red", Sprite.FromTexture(Solid(10, 10, Color.red), 10f), Vector2.Zero);

        var img = RenderAndRead(cam);

        Assert.Equal(TextureFormat.RGB24, img.format);
        AssertColor(Color.red, img.GetPixel(10, 10), where: "centre");
        // The sprite covers pixels 5 to 14 on both axes, so this is its outermost red corner and
        // column 4 is already background.
        AssertColor(Color.red, img.GetPixel(5, 14), where: "inside edge");
        AssertColor(Color.blue, img.GetPixel(4, 10), where: "just outside");
        AssertColor(Color.blue, img.GetPixel(0, 0), where: "corner");
        AssertColor(Color.blue, img.GetPixel(19, 19), where: "far corner");
    }

    /// <summary>
    /// Both sprites fill the same spot and the red one sorts higher, so the centre colour alone
    /// tells which layers were drawn.
    /// </summary>
    [Fact]
    public void A_camera_draws_only_the_layers_of_its_culling_mask()
    {
        GameLoop.Reset();
        var cam = MakeCamera(Color.blue);
        var front = MakeSprite("Front", Sprite.FromTexture(Solid(10, 10, Color.red), 10f), Vector2.Zero);
        front.sortingOrder = 1;
        front.gameObject.layer = 5;
        MakeSprite("Back", Sprite.FromTexture(Solid(10, 10, Color.green), 10f), Vector2.Zero);

        // Every bit but 5 is set, which hides red and uncovers the green sprite beneath.
        cam.cullingMask = ~(1 << 5);
        AssertColor(Color.green, RenderAndRead(cam).GetPixel(10, 10), where: "the masked layer left out");
        cam.cullingMask = 1 << 5;
        AssertColor(Color.red, RenderAndRead(cam).GetPixel(10, 10), where: "only its layer");
        // An empty mask still clears the target to the background colour; the render is not
        // skipped.
        cam.cullingMask = 0;
        AssertColor(Color.blue, RenderAndRead(cam).GetPixel(10, 10), where: "nothing but the background");
    }

    [Fact]
    public void SpriteFollowsCameraAndObjectPositions()
    {
        GameLoop.Reset();
        var cam = MakeCamera(Color.black);
        cam.transform.position = new Vector2(0.5f, 0);
        // A 0.5 unit sprite at (0.5, 0.5), pivot bottom-left: pixels 10..14 across, 15..19 up.
        var tex = Solid(5, 5, Color.green);
        var sr = MakeSprite("G", new Sprite(tex, new Rect(0, 0, 5, 5), Vector2.Zero, 10f), new Vector2(0.5f, 0.5f));

        // The view now spans x -0.5 to 1.5 and y -1 to 1, so the sprite's lower left corner falls
        // at (0.5 + 0.5) · 10 = 10 across and (0.5 + 1) · 10 = 15 up.
        var img = RenderAndRead(cam);

        AssertColor(Color.green, img.GetPixel(10, 15));
        AssertColor(Color.green, img.GetPixel(14, 19));
        AssertColor(Color.black, img.GetPixel(9, 15));
        AssertColor(Color.black, img.GetPixel(10, 14));
        // Bounds are in world units, so the camera's offset does not enter into them.
        Assert.Equal(Rect.MinMax(0.5f, 0.5f, 1f, 1f).ToString(), sr.bounds.ToString());
    }

    /// <summary>
    /// The sorting layer is compared first, then the order, then registration. In the last row
    /// Effects at order 0 still covers Foreground at order 5.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Default", "Default", "B")]
    [InlineData(1, 0, "Default", "Default", "A")]
    [InlineData(0, 0, "Default", "Default", "B")] // equal: the later registration draws on top
    [InlineData(5, 0, "Background", "Default", "B")] // layer beats order
    [InlineData(0, 5, "Effects", "Foreground", "A")]
    public void SortingDecidesWhichOverlapShows(int orderA, int orderB, string layerA, string layerB, string expected)
    {
        GameLoop.Reset();
        var cam = MakeCamera(Color.black);
        // A must be made before B: the row with equal orders depends on B registering later.
        var a = MakeSprite("A", Sprite.FromTexture(Solid(10, 10, Color.red), 10f), Vector2.Zero);
        var b = MakeSprite("B", Sprite.FromTexture(Solid(10, 10, Color.green), 10f), Vector2.Zero);
        a.sortingOrder = orderA; a.sortingLayerName = layerA;
        b.sortingOrder = orderB; b.sortingLayerName = layerB;

        var img = RenderAndRead(cam);

        AssertColor(expected == "A" ? Color.red : Color.green, img.GetPixel(10, 10));
    }

    /// <summary>
    /// At equal order the later registration wins, and coming back from inactive counts as a new
    /// registration. A starts beneath B and ends above it with no change to its sorting values.
    /// </summary>
    [Fact]
    public void ReEnablingMovesARendererToTheTopOfItsOrder()
    {
        GameLoop.Reset();
        var cam = MakeCamera(Color.black);
        var a = MakeSprite("A", Sprite.FromTexture(Solid(10, 10, Color.red), 10f), Vector2.Zero);
        MakeSprite("B", Sprite.FromTexture(Solid(10, 10, Color.green), 10f), Vector2.Zero);

        a.gameObject.SetActive(false);
        AssertColor(Color.green, RenderAndRead(cam).GetPixel(10, 10));
        a.gameObject.SetActive(true);
        AssertColor(Color.red, RenderAndRead(cam).GetPixel(10, 10));
        // Switching off the component alone hides the sprite just as deactivating its object did.
        a.enabled = false;
        AssertColor(Color.green, RenderAndRead(cam).GetPixel(10, 10));
    }

    /// <summary>
    /// A flip mirrors around the pivot, not around the sprite's middle: a centred pivot swaps the
    /// halves in place, while a pivot on the left edge also throws the sprite to the other side.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    public void FlipXMirrorsAboutThePivot(bool flip, float pivotX)
    {
        GameLoop.Reset();
        var cam = MakeCamera(Color.black);
        var tex = Solid(10, 10, Color.red);
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 5; x++) tex.SetPixel(x, y, Color.green); // left half green
        tex.Apply();
        var sr = MakeSprite("S", new Sprite(tex, new Rect(0, 0, 10, 10), new Vector2(pivotX, 0.5f), 10f), Vector2.Zero);
        sr.flipX = flip;

        var img = RenderAndRead(cam);

        // Where the sprite starts on screen: centred (5..14) or from the pivot (10..19, flipped 0..9).
        int left = pivotX == 0.5f ? 5 : flip ? 0 : 10;
        var leftColor = flip ? Color.red : Color.green;
        var rightColor = flip ? Color.green : Color.red;
        // Offsets 1 and 8 keep well clear of the colour seam at left + 5.
        AssertColor(leftColor, img.GetPixel(left + 1, 10), where: "left part");
        AssertColor(rightColor, img.GetPixel(left + 8, 10), where: "right part");
        // With an edge pivot this probes the side the sprite would cover if it had been flipped
        // the wrong way.
        AssertColor(Color.black, img.GetPixel(pivotX == 0.5f ? 2 : flip ? 12 : 7, 10), where: "outside");
    }

    [Fact]
    public void RotationAndScaleTurnTheSprite()
    {
        GameLoop.Reset();
        var cam = MakeCamera(Color.black);
        // A 1×0.2 bar turned 90°: it covers a vertical strip instead.
        var sr = MakeSprite("Bar", Sprite.FromTexture(Solid(10, 2, Color.white), 10f), Vector2.Zero);
        sr.transform.rotation = 90f;
        // Scale works along the sprite's own axes before the rotation: the bar grows to 1.6 long,
        // then stands up and covers pixels 2 to 17. In the other order it would only get thicker,
        // and pixel 17 would stay black.
        sr.transform.localScale = new Vector2(1.6f, 1f);

        var img = RenderAndRead(cam);

        AssertColor(Color.white, img.GetPixel(10, 17)); // up to 0.8 units up and down
        AssertColor(Color.white, img.GetPixel(10, 2));
        AssertColor(Color.black, img.GetPixel(10, 18));
        AssertColor(Color.black, img.GetPixel(14, 10));
    }

    /// <summary>
    /// The default look passes mid grey through unchanged, while Flash replaces it with white.
    /// </summary>
    [Theory]
    [InlineData(MaterialLook.Default, 0.5f, 0.5f, 0.5f)]
    [InlineData(MaterialLook.Flash, 1f, 1f, 1f)]
    public void LooksChangeThePixels(MaterialLook look, float r, float g, float b)
    {
        GameLoop.Reset();
        var cam = MakeCamera(Color.black);
        var sr = MakeSprite("S", Sprite.FromTexture(Solid(10, 10, Color.gray), 10f), Vector2.Zero);
        sr.material.look = look;

        AssertColor(new Color(r, g, b), RenderAndRead(cam).GetPixel(10, 10), 0.03f);
    }

    [Fact]
    public void FrozenIsBluerAndBurntIsDarker()
    {
        GameLoop.Reset();
        var cam = MakeCamera(Color.black);
        var sr = MakeSprite("S", Sprite.FromTexture(Solid(10, 10, new Color(0.6f, 0.5f, 0.4f)), 10f), Vector2.Zero);
        // The plain colour has more red than blue (0.6 against 0.4), so blue leading in the frozen
        // pixel has to come from the look.
        var plain = RenderAndRead(cam).GetPixel(10, 10);

        sr.sharedMaterial = new Material(MaterialLook.Frozen);
        var frozen = RenderAndRead(cam).GetPixel(10, 10);
        sr.sharedMaterial = new Material(MaterialLook.Burnt);
        var burnt = RenderAndRead(cam).GetPixel(10, 10);
        sr.sharedMaterial = new Material(MaterialLook.Ghost);
        var ghost = RenderAndRead(cam).GetPixel(10, 10);

        Assert.True(frozen.b > frozen.r && frozen.b > plain.b, $"frozen {frozen}");
        Assert.True(burnt.r + burnt.g + burnt.b < (plain.r + plain.g + plain.b) * 0.5f, $"burnt {burnt}");
        Assert.True(ghost.r < plain.r * 0.8f, $"ghost shows the black background through: {ghost}");
    }

    /// <summary>
    /// Reading material gives the renderer a copy of its own, which sharedMaterial then returns for
    /// that renderer. Change one renderer through material; a change to the shared object reaches
    /// all that still use it.
    /// </summary>
    [Fact]
    public void InstanceMaterialLeavesTheSharedOneAlone()
    {
        GameLoop.Reset();
        var shared = new Material(MaterialLook.Default);
        var a = new GameObject("A").AddComponent<SpriteRenderer>();
        var b = new GameObject("B").AddComponent<SpriteRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        a.material.look = MaterialLook.Frozen;

        Assert.Equal(MaterialLook.Frozen, a.sharedMaterial.look);
        Assert.Equal(MaterialLook.Default, shared.look);
        Assert.Same(shared, b.sharedMaterial);
        // The copy is made once, so repeated reads return one object and edits to it add up.
        Assert.Same(a.material, a.material);
    }

    [Fact]
    public void CameraWithoutTargetWarns()
    {
        GameLoop.Reset();
        // Emptying the log first keeps a message from an earlier test from satisfying the check.
        Debug.ClearRecent();
        var cam = new GameObject("C").AddComponent<Camera>();
        cam.Render();
        Assert.True(Debug.Contains("no target texture"));
    }

    [Fact]
    public void ResetEmptiesTheRegistry()
    {
        GameLoop.Reset();
        MakeSprite("A", Sprite.FromTexture(Solid(2, 2, Color.red)), Vector2.Zero);
        var keep = MakeSprite("B", Sprite.FromTexture(Solid(2, 2, Color.red)), Vector2.Zero);
        // Even an object marked to survive loading is removed by a full reset.
        EngineObject.DontDestroyOnLoad(keep.gameObject);
        // Shows that there was something to remove, without which the empty check would prove
        // nothing.
        Assert.Equal(2, Renderer.registry.Count);

        GameLoop.Reset();

        Assert.Empty(Renderer.registry);
    }

    /// <summary>
    /// A template's renderer takes no part in drawing. Its instance does, from creation until
    /// DestroyImmediate, which takes effect before the next render.
    /// </summary>
    [Fact]
    public void TemplateRenderersDrawOnlyOnceInstantiated()
    {
        GameLoop.Reset();
        var cam = MakeCamera(Color.black);
        var template = GameObject.CreateTemplate("T");
        template.AddComponent<SpriteRenderer>().sprite = Sprite.FromTexture(Solid(10, 10, Color.red), 10f);

        AssertColor(Color.black, RenderAndRead(cam).GetPixel(10, 10));
        var copy = EngineObject.Instantiate(template);
        AssertColor(Color.red, RenderAndRead(cam).GetPixel(10, 10));
        EngineObject.DestroyImmediate(copy);
        AssertColor(Color.black, RenderAndRead(cam).GetPixel(10, 10));
    }
}
