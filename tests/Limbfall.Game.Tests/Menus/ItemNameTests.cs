/*
 * Checks that item names are split into words for display only, while storage and spawning keep
 * the template name. The theory feeds names straight to ItemNames.Spaced. The two facts go through
 * the interface: one picks and buys in the versus screen's picker on a HomeWorld, the other takes
 * a second weapon during a match on a MatchWorld. Both replace the catalogue's weapons before
 * Load, so tile positions and names are known.
 */
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game.Tests.Match;

namespace Limbfall.Game.Tests.Menus;

/// <summary>Item names read spaced on screen while preferences, setups and spawning keep the template name.</summary>
public class ItemNameTests
{
    [Theory]
    [InlineData("GreatSword", "Great Sword")]
    [InlineData("SoundWaveGun", "Sound Wave Gun")]
    [InlineData("Katana", "Katana")]
    [InlineData("UFOBeam", "UFO Beam")]
    [InlineData("Rocket_Launcher2", "Rocket Launcher 2")]
    [InlineData("Frost Giant", "Frost Giant")]
    [InlineData("", "")]
    public void Template_names_read_as_words(string template, string shown) => Assert.Equal(shown, ItemNames.Spaced(template));

    [Fact]
    public void A_picker_tile_shows_the_spaced_name_and_a_pick_stores_the_template_name()
    {
        using var world = new HomeWorld();
        // Clears the catalogue's weapon lists, so it has to come before the AddWeapon calls or it
        // would drop them too.
        world.OwnWeapons();
        world.AddWeapon("StormHammer");
        world.AddWeapon("IceBow", price: 10);
        // Exactly the bow's price, so the purchase below can go through and leaves nothing over.
        PlayerPrefsManager.SaveData(PlayerPrefsManager.TOTAL_COIN, 10);
        world.Load();
        world.Click(world.ButtonLabelled("Versus Bot"));
        var panel = world.Panel(0);

        Assert.Equal(new[] { "Storm Hammer", "Ice Bow" }, panel.wpItems.Select(t => t.iconName!.text));
        panel.OnWeaponPressed();
        world.Click(panel.wpItems[0]);
        Assert.Equal("StormHammer", PlayerPrefsManager.LoadStringData(PlayerPrefsManager.WEAPON_KEY + 0));
        Assert.Equal("StormHammer", world.Setup.player[0].weaponPrefab!.name);

        // A purchase goes by the template name too, and the other panel's tile keeps its spaced name.
        panel.OnWeaponPressed();
        world.Click(panel.wpItems[1]);
        // The unlock list is one string, with a comma in front of the added template name.
        Assert.Equal(",IceBow", PlayerPrefsManager.LoadStringData(PlayerPrefsManager.WP_UNLOCK_KEY));
        Assert.Equal("Ice Bow", world.Panel(1).wpItems[1].iconName!.text);
    }

    [Fact]
    public void The_second_weapon_offer_shows_spaced_names_and_arms_the_fighters_with_the_template()
    {
        using var w = new MatchWorld();
        w.Catalogue.wpList.icons.Clear();
        w.Catalogue.listWpUnlock.Clear();
        // Each name has two words, so its spaced form must differ from the template name whichever
        // ones the random offer draws.
        foreach (var name in new[] { "WarAxe", "IronFlail", "BigClub" })
        {
            var t = GameObject.CreateTemplate(name);
            t.AddComponent<Weapon>();
            w.Catalogue.wpList.icons.Add(new Icon2PrefabAsset { name = name, prefab = t });
        }
        w.Load();
        AssetGetter.Instance!.InitList();
        w.StartPlay();
        var offer = w.Ui!.secondWp!;
        offer.RandomWeapon();
        offer.gameObject.SetActive(true);

        var tile = offer.items[0]!;
        Assert.Contains(tile.ItemName, new[] { "WarAxe", "IronFlail", "BigClub" });
        Assert.Equal(ItemNames.Spaced(tile.ItemName), tile.iconName!.text);
        // Keeps the check above honest: it would also pass if Spaced handed its input back
        // unchanged.
        Assert.NotEqual(tile.ItemName, tile.iconName.text);
        string picked = tile.ItemName;
        tile.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(picked, w.Setup.player[0].secondaryWp!.name);
        // Two weapons on the doll mean that the pick was added to the fighter and did not replace
        // what it held.
        Assert.Equal(2, w.Doll(0)!.GetComponentsInChildren<Weapon>().Length);
    }
}
