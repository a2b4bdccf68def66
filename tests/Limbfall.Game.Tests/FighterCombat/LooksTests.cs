using Limbfall.Engine;

namespace Limbfall.Game.Tests.FighterCombat;

public class LooksTests
{
    /// <summary>
    /// One limb under a fighter's health: an 8 × 8 picture (100 pixels per unit, pivot in the
    /// middle) whose left column is transparent, and a wound picture of distinct colours whose
    /// top-left pixel is transparent.
    /// </summary>
    private sealed class Limb
    {
        public const int Size = 8;
        public readonly Health health;
        public readonly BodyPart part;
        public readonly SpriteRenderer renderer;
        public readonly Sprite start;
        public readonly Texture2D wound;

        public Limb(int woundSize = 4, bool secondRenderer = false)
        {
            GameLoop.Reset();
            Debug.WriteToConsole = false;
            Physics.gravity = Vector2.Zero;
            var root = new GameObject("Fighter");
            health = root.AddComponent<Health>();
            health.maxHealth = 100;
            wound = new Texture2D(woundSize, woundSize);
            for (int y = 0; y < woundSize; y++)
                for (int x = 0; x < woundSize; x++)
                    wound.SetPixel(x, y, new Color(1f, x / 10f, y / 10f, 1f));
            wound.SetPixel(0, woundSize - 1, Color.clear);
            wound.Apply();
            health.bloodSpot = Sprite.Create(wound, new Rect(0, 0, woundSize, woundSize), new Vector2(0.5f, 0.5f));

            var go = GameObject.CreateChild(root.transform, "Limb");
            go.AddComponent<Rigidbody>().gravityScale = 0f;
            part = go.AddComponent<BodyPart>();
            renderer = go.AddComponent<SpriteRenderer>();
            start = Sprite.Create(Picture(), new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f));
            renderer.sprite = start;
            if (secondRenderer)
            {
                var extra = GameObject.CreateChild(go.transform, "Sleeve");
                extra.AddComponent<SpriteRenderer>().sprite = Sprite.Create(Picture(), new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f));
            }
            GameLoop.RunFrame(0.02f);
        }

        private static Texture2D Picture()
        {
            var t = new Texture2D(Size, Size);
            t.Fill(new Color(0.2f, 0.4f, 0.6f, 1f));
            for (int y = 0; y < Size; y++) t.SetPixel(0, y, Color.clear);
            t.Apply();
            return t;
        }

        public Texture2D Shown => renderer.sprite!.texture;
    }

    [Theory]
    // wound centre, then the block of limb pixels it covers (x0, y0, width, height)
    [InlineData(0, 0, 0, 0, 2, 2)]
    [InlineData(7, 7, 5, 5, 3, 3)]
    [InlineData(1, 7, 0, 5, 3, 3)]
    [InlineData(7, 0, 5, 0, 3, 2)]
    [InlineData(4, 4, 2, 2, 4, 4)]
    public void A_wound_stamps_only_what_falls_inside_the_picture_and_never_its_transparent_pixels(int cx, int cy, int x0, int y0, int w, int h)
    {
        var limb = new Limb();
        var before = limb.start.texture;

        limb.part.CreateWound(cx, cy);

        var tex = limb.Shown;
        Assert.NotSame(before, tex);
        Assert.Equal((Limb.Size, Limb.Size), (tex.width, tex.height));
        Assert.Equal(FilterMode.Point, tex.filterMode);
        for (int y = 0; y < Limb.Size; y++)
            for (int x = 0; x < Limb.Size; x++)
            {
                bool covered = x >= x0 && x < x0 + w && y >= y0 && y < y0 + h;
                var woundPixel = covered ? limb.wound.GetPixel(x - cx + 2, y - cy + 2) : Color.clear;
                bool stamped = covered && x > 0 && woundPixel.a > 0f; // column 0 of the limb is transparent
                var expected = stamped ? woundPixel : before.GetPixel(x, y);
                Assert.True(expected.ToRgba32() == tex.GetPixel(x, y).ToRgba32(), $"pixel ({x}, {y})");
            }
        // The limb's own picture is never written to.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f).ToRgba32(), before.GetPixel(4, 4).ToRgba32());
    }

    [Fact]
    public void A_wound_of_odd_size_loses_its_last_column_and_row()
    {
        var limb = new Limb(woundSize: 5);
        limb.part.CreateWound(4, 4);
        var tex = limb.Shown;
        // Rows and columns 2..5 take wound pixels 0..3; wound column and row 4 are never used.
        Assert.Equal(limb.wound.GetPixel(3, 3).ToRgba32(), tex.GetPixel(5, 5).ToRgba32());
        Assert.Equal(limb.start.texture.GetPixel(6, 6).ToRgba32(), tex.GetPixel(6, 6).ToRgba32());
        Assert.Equal(limb.start.texture.GetPixel(6, 4).ToRgba32(), tex.GetPixel(6, 4).ToRgba32());
    }

    [Fact]
    public void A_hit_point_in_the_world_lands_on_the_matching_pixel_of_a_turned_limb()
    {
        var limb = new Limb(woundSize: 2);
        var t = limb.part.transform;
        t.position = new Vector2(5f, 3f);
        t.rotation = 90f;
        // One pixel is 0.01: the point two pixels right and one down of the pivot, in the limb's frame.
        var world = t.TransformPoint(new Vector2(0.025f, -0.005f)); // mid-pixel, clear of rounding

        limb.part.AddInjuryToBody(world);

        // A 2 × 2 wound centred at (6, 3) covers pixels 5..6 × 2..3.
        var tex = limb.Shown;
        Assert.Equal(limb.wound.GetPixel(1, 0).ToRgba32(), tex.GetPixel(6, 2).ToRgba32());
        Assert.Equal(limb.wound.GetPixel(0, 0).ToRgba32(), tex.GetPixel(5, 2).ToRgba32());
        Assert.Equal(limb.start.texture.GetPixel(7, 2).ToRgba32(), tex.GetPixel(7, 2).ToRgba32());
    }

    [Theory]
    [InlineData(true, 100)]
    [InlineData(false, 0)]
    public void An_invincible_fighter_or_one_at_zero_health_takes_no_new_wounds(bool invincible, int health)
    {
        var limb = new Limb();
        limb.health.isInvicible = invincible;
        limb.health.currentHealth = health;
        limb.part.AddInjuryToBody(limb.part.transform.position);
        limb.part.AddInjuryRandomly();
        Assert.Same(limb.start, limb.renderer.sprite);
    }

    [Fact]
    public void Pictures_made_for_wounds_are_released_once_no_longer_shown_and_the_start_picture_never_is()
    {
        var limb = new Limb(secondRenderer: true);
        var sleeve = limb.part.renderers[1];
        var sleeveStart = sleeve.sprite;
        var made = new List<Sprite>();
        for (int i = 0; i < 5; i++)
        {
            var before = (limb.renderer.sprite, sleeve.sprite);
            limb.part.CreateWound(2 + i, 4);
            Assert.NotSame(before.Item1, limb.renderer.sprite); // every stamp shows a picture other than the one it read
            Assert.NotSame(before.Item2, sleeve.sprite);
            made.Add(limb.renderer.sprite!);
            made.Add(sleeve.sprite!);
            GameLoop.RunFrame(0.02f);
        }
        var shown = new[] { limb.renderer.sprite!, sleeve.sprite! };
        Assert.All(shown, s => Assert.True(s.IsAlive && s.texture.IsAlive));
        // A replaced picture is kept as its renderer's one spare, which the next stamp draws into:
        // five stamps use two pictures per renderer, and nothing beyond them is kept.
        var distinct = made.Distinct().ToList();
        Assert.Equal(4, distinct.Count);
        Assert.Equal(2, distinct.Except(shown).Count(s => s.texture.IsAlive));
        Assert.Same(limb.part.curBodySprt, sleeve.sprite);

        limb.part.ResetBody();
        GameLoop.RunFrame(0.02f);
        Assert.Same(limb.start, limb.renderer.sprite);
        Assert.Same(sleeveStart, sleeve.sprite); // each renderer gets its own starting picture back
        Assert.All(distinct, s => Assert.False(s.texture.IsAlive)); // spares go with the reset
        Assert.True(limb.start.IsAlive && limb.start.texture.IsAlive);
    }

    [Fact]
    public void Paint_colours_every_opaque_pixel_and_wounds_then_add_on_top()
    {
        var limb = new Limb();
        var ash = new Color(0.25f, 0.18f, 0.14f, 1f);
        limb.part.PaintBody(ash);
        var painted = limb.Shown;
        for (int y = 0; y < Limb.Size; y++)
            for (int x = 0; x < Limb.Size; x++)
                Assert.Equal(x == 0 ? 0u : ash.ToRgba32(), painted.GetPixel(x, y).ToRgba32());

        limb.part.CreateWound(4, 4);
        Assert.NotSame(painted, limb.Shown); // the painted picture gave way to the wounded one
        Assert.Equal(limb.wound.GetPixel(2, 2).ToRgba32(), limb.Shown.GetPixel(4, 4).ToRgba32());
        Assert.Equal(ash.ToRgba32(), limb.Shown.GetPixel(7, 7).ToRgba32());

        // The next stamp draws into the painted picture again, from the wounded one: both wounds show.
        limb.part.CreateWound(6, 6);
        Assert.Same(painted, limb.Shown);
        Assert.Equal(limb.wound.GetPixel(1, 1).ToRgba32(), limb.Shown.GetPixel(3, 3).ToRgba32());
        Assert.Equal(limb.wound.GetPixel(2, 2).ToRgba32(), limb.Shown.GetPixel(6, 6).ToRgba32());
        Assert.Equal(ash.ToRgba32(), limb.Shown.GetPixel(1, 7).ToRgba32());
    }
}
