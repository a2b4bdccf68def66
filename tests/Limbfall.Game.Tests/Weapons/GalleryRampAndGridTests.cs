/*
 * Checks the weapon gallery's two ramps, its icon grid and the order and contents of the shop's
 * list. The constructor loads the scene on a rebuilt catalogue before each test, so a test starts
 * with the gallery already standing. The ramp test drops a banana and waits for it to settle, the
 * grid test presses G across single frames, and the shop test only reads the catalogue. Dispose
 * resets the engine and removes the temporary data directory.
 */
using Limbfall.Content;
using Limbfall.Content.Scenes.Dev;
using Limbfall.Content.Weapons;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>The weapon gallery's ramps and icon grid, and the shop's order.</summary>
public class GalleryRampAndGridTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "limbfall-gallery-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The scene is loaded last, once the data directory, the boot step and the fresh catalogue are
    /// in place.
    /// </summary>
    public GalleryRampAndGridTests()
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        AppData.Configure(dataDir);
        Boot.Reinitialize();
        Catalogue.Rebuild();
        SceneManager.LoadSceneNow(WeaponGalleryScene.Name);
    }

    public void Dispose()
    {
        GameLoop.Reset();
        AppData.Configure(null);
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The two rows bracket the slope at which a banana stops holding: at 10 degrees it must stay,
    /// at 20 it must end up on the floor.
    /// </summary>
    [Theory]
    [InlineData("Gentle slope", 10f, true)]
    [InlineData("Steep slope", 20f, false)]
    public void A_banana_from_the_party_cannon_settles_on_the_gentle_ramp_and_rolls_off_the_steep_one(string ramp, float degrees, bool settles)
    {
        var slope = EngineObject.FindObjectsOfType<PolygonCollider>().Single(c => c.name == ramp);
        var pts = slope.points;
        // Points 0 and 1 give the ramp's run, points 1 and 2 its rise, and the arctangent of rise
        // over run is the slope. For 10 degrees, a run of 1 needs a rise of about 0.176.
        Assert.Equal(degrees, MathF.Atan2(MathF.Abs(pts[2].Y - pts[1].Y), MathF.Abs(pts[1].X - pts[0].X)) * MathUtil.Rad2Deg, 2);
        Assert.Equal(GameLayers.Ground, slope.gameObject.layer);

        // A banana of the catalogue's own, dropped on the middle of the ramp's face.
        var cannon = Catalogue.Shared.wpList.icons.Single(i => i.name == GadgetTemplates.PartyCannon).prefab!;
        var bananaTemplate = cannon.GetComponents<SpawnBase>().Select(s => s.prefab).Single(p => p!.name == "Banana")!;
        // The face is the line from point 0 to point 2, moved from the collider's local space to
        // the world. The banana starts 0.6 above its middle.
        Vector2 a = slope.transform.TransformPoint(pts[0]), c = slope.transform.TransformPoint(pts[2]);
        var mid = (a + c) / 2f + new Vector2(0f, 0.6f);
        var banana = EngineObject.Instantiate(bananaTemplate, mid, 0f);
        banana.GetComponent<Spawnable>()!.Initialize();
        // Clears any spin the banana has after Initialize, so that the slope decides whether it
        // rolls.
        banana.GetComponent<Rigidbody>()!.angularVelocity = 0f;
        var col = banana.GetComponent<Collider>()!;
        // The collider becoming a trigger is the sign of having settled. Both rows must reach it,
        // the steep one after rolling off.
        Assert.True(Shots.Until(() => col.isTrigger, 4f), "the banana never settled");
        // Where it settled: on the ramp's face, or down on the floor past its foot.
        bool onRamp = banana.transform.position.Y > DuelPlaygroundScene.FloorTop + 0.15f;
        Assert.Equal(settles, onRamp);
        Assert.Equal(Vector2.Zero, banana.GetComponent<Rigidbody>()!.velocity);
    }

    /// <summary>
    /// Each press holds G down for one frame. The grid must list the same icons as the shop, in the
    /// same order.
    /// </summary>
    [Fact]
    public void G_shows_every_shop_weapon_in_the_icon_grid_and_hides_it_again()
    {
        var director = EngineObject.FindObjectOfType<GalleryDirector>()!;
        var grid = director.iconGrid!;
        Assert.False(grid.activeSelf);
        Input.SetKey(KeyCode.G, true);
        GameLoop.RunFrame(0.02f);
        Input.SetKey(KeyCode.G, false);
        Assert.True(grid.activeSelf);
        var shop = Catalogue.Shared.wpList.icons;
        var icons = grid.GetComponentsInChildren<Image>().Where(i => i.name == "Icon").ToList();
        Assert.Equal(shop.Select(s => s.icon), icons.Select(i => i.sprite));
        Assert.All(icons, i => Assert.True(i.preserveAspect));
        var labels = grid.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        // A label begins with the weapon's name in separate words and then a line break, not with
        // the joined form.
        Assert.Contains(labels, t => t.StartsWith("Sound Wave Gun\n"));
        Assert.DoesNotContain(labels, t => t.StartsWith("SoundWaveGun"));
        // A frame with G up comes between the presses, so the second one counts as a new press and
        // not as the key still being held.
        GameLoop.RunFrame(0.02f);
        Input.SetKey(KeyCode.G, true);
        GameLoop.RunFrame(0.02f);
        Input.SetKey(KeyCode.G, false);
        Assert.False(grid.activeSelf);
    }

    [Fact]
    public void The_shop_runs_from_the_free_weapons_up_by_price_and_every_weapon_has_a_picture_and_a_template_of_its_name()
    {
        var catalogue = Catalogue.Shared;
        // Unlock entries are matched by reference to the very same asset, and a weapon without one
        // costs 0, which puts the free weapons first.
        int Price(Icon2PrefabAsset item) => catalogue.listWpUnlock.FirstOrDefault(u => ReferenceEquals(u.i2p, item))?.coinsRequired ?? 0;
        var shop = catalogue.wpList.icons;
        Assert.Equal(WeaponTemplates.KatanaName, shop[0].name);
        var prices = shop.Select(Price).ToList();
        // Comparing the prices with their sorted copy allows equal neighbours but no drop: 0, 0,
        // 50 passes and 0, 50, 0 fails.
        Assert.Equal(prices.OrderBy(p => p), prices);
        foreach (var entry in GadgetWeapons.Shop)
        {
            // Single also fails if a name is listed twice in the shop.
            var item = shop.Single(i => i.name == entry.name);
            Assert.Equal(entry.name, item.prefab!.name);
            Assert.Equal(entry.price, Price(item));
            Assert.NotNull(item.icon);
            Assert.NotNull(item.prefab.GetComponent<Weapon>());
        }
        Assert.NotNull(AssetGetter.Instance!.bluePortPref);
        Assert.NotNull(AssetGetter.Instance.orangePortPref);
    }
}
