/*
 * Covers the versus screen's weapon and fighter grids: where tiles sit, what a pick stores, how
 * coins unlock a weapon and what a random choice draws. Most tests fill the catalogue with their
 * own weapons, load the home scene, then act on a panel by click or by direct call. Results are
 * read from three places that must agree: the saved preferences, the PlayerSelection setup and the
 * tiles themselves. Weapons are added before Load because the tiles are made from the catalogue,
 * and wpItems follows the order they were added in.
 */
using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Menus;

/// <summary>The weapon and character pickers: tiles, choices, random picks and coin unlocks.</summary>
public class PickerTests : IDisposable
{
    private readonly HomeWorld world = new();

    public void Dispose() => world.Dispose();

    private static string Stored(string key) => PlayerPrefsManager.LoadStringData(key);

    [Fact]
    public void Five_weapons_fill_slots_one_to_five_two_to_a_row_under_the_random_tile()
    {
        world.OwnWeapons();
        for (int i = 0; i < 5; i++) world.AddWeapon("W" + i);
        world.Load();

        var panel = world.Panel(0);
        var holder = panel.contents[0]!.transform;
        var p = holder.GetChild(0).localPosition; // the "Random" tile
        Assert.Equal(5, panel.wpItems.Count);
        // Slot 0 is the "Random" tile, so weapon k sits in slot k + 1 and its row is slot / 2
        // rounded down: slots 1 to 5 give 0, 1, 1, 2, 2.
        int[] rows = [0, 1, 1, 2, 2];
        for (int k = 0; k < 5; k++)
        {
            var at = panel.wpItems[k].transform.localPosition;
            int slot = k + 1;
            // Even slots share the "Random" tile's column and odd ones mirror it. Weapon 3 is in
            // slot 4, so it stands under "Random" in row 2.
            Assert.Equal(slot % 2 == 0 ? p.X : -p.X, at.X, 2);
            Assert.Equal(p.Y + panel.ySpace * rows[k], at.Y, 2);
            Assert.Equal("W" + k, panel.wpItems[k].ItemName);
        }
        // The holder reaches past the last row, so its scroll view shows every tile.
        var last = panel.wpItems[4].GetComponent<RectTransform>()!;
        // Positions run downwards as negative Y, so the lowest edge is the depth of the last
        // tile's centre plus half its height.
        Assert.True(holder.GetComponent<RectTransform>()!.rect.height >= -last.transform.localPosition.Y + last.rect.height / 2f);
    }

    [Theory]
    // coins, price → unlocked, coins left
    [InlineData(499, 500, false, 499)]
    [InlineData(500, 500, true, 0)]
    [InlineData(750, 500, true, 250)]
    public void A_locked_tile_unlocks_when_the_balance_reaches_its_price(int coins, int price, bool unlocks, int left)
    {
        world.OwnWeapons();
        world.AddWeapon("Sword");
        world.AddWeapon("Axe", price);
        world.Load();
        // Saved after Load, so the purchase has to go by the balance at the moment of the click
        // and not by one read at start.
        PlayerPrefsManager.SaveData(PlayerPrefsManager.TOTAL_COIN, coins);
        var p0 = world.Panel(0);
        var axe = p0.wpItems[1];
        Assert.True(axe.lockComponents!.activeSelf);
        // The tile shows the price as a bare number.
        Assert.Equal(price.ToString(), axe.price!.text);

        world.Click(world.ButtonLabelled("Two Players"));
        p0.OnWeaponPressed();
        world.Click(axe);

        Assert.Equal(left, world.Coins);
        Assert.False(p0.weaponScroll!.activeSelf); // a tap closes the grid either way
        Assert.Equal(!unlocks, world.Selection.NotEnoughTxt!.gameObject.activeSelf);
        // The stored unlock list and the available weapons in memory must change together: the
        // first serves the next run, the second the draws in this one.
        Assert.Equal(unlocks, PlayerPrefsManager.LoadString(PlayerPrefsManager.WP_UNLOCK_KEY).Contains("Axe"));
        Assert.Equal(unlocks, world.Assets.AvailableWp.Any(i => i.prefab.name == "Axe"));
        // Both players have their own tile for the same weapon, so a purchase in one panel must
        // also open the lock in the other.
        for (int slot = 0; slot < 2; slot++)
        {
            var tile = world.Panel(slot).wpItems[1];
            Assert.Equal(!unlocks, tile.lockComponents!.activeSelf);
            Assert.Equal(unlocks, tile.unlocked);
        }
        // What follows holds only after a purchase; with 499 coins nothing was picked.
        if (!unlocks) return;
        Assert.Equal("Axe", Stored(PlayerPrefsManager.WEAPON_KEY + "0"));
        Assert.Equal("Axe", world.Setup.player[0].weaponPrefab!.name);
        Assert.False(world.Setup.player[0].randomWp);
        // Child 2 is the axe: "Random" is child 0 and the sword child 1.
        Assert.True(p0.contents[0]!.transform.GetChild(2).GetComponent<ItemUI>()!.selectionFrame!.gameObject.activeSelf);

        // At once the other slot picks it for free.
        world.Panel(1).OnClickButton(true, 1);
        // The 0 or 250 coins left are below the price of 500, so this pick could not succeed if it
        // were charged again.
        Assert.Equal(left, world.Coins);
        Assert.Equal("Axe", world.Setup.player[1].weaponPrefab!.name);
        Assert.Equal("Axe", Stored(PlayerPrefsManager.WEAPON_KEY + "1"));
    }

    [Fact]
    public void A_coin_unlock_is_there_in_the_next_run_and_random_draws_reach_it()
    {
        world.OwnWeapons();
        world.AddWeapon("Sword");
        world.AddWeapon("Axe", 300);
        world.Load();
        PlayerPrefsManager.SaveData(PlayerPrefsManager.TOTAL_COIN, 300);
        // True means the weapon grid and 1 is the index in wpItems, here the axe. The call buys
        // and picks in one step.
        world.Panel(0).OnClickButton(true, 1);
        Assert.Equal(0, world.Coins);

        // Saves the preferences and builds a new catalogue in which the axe has its price again,
        // so only the stored unlock can open it.
        world.Relaunch();

        Assert.Contains(world.Assets.AvailableWp, i => i.prefab.name == "Axe");
        Assert.False(world.Panel(0).wpItems[1].lockComponents!.activeSelf);
        Assert.False(world.Panel(1).wpItems[1].lockComponents!.activeSelf);
        Assert.Equal("Axe", world.Setup.player[0].weaponPrefab!.name); // the stored choice holds
        var drawn = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            // An index of -1 asks for a random draw. With two weapons available, 40 draws are
            // ample to see both, and HomeWorld seeds the generator with a fixed number.
            world.Panel(1).SetChoice(true, -1);
            drawn.Add(world.Setup.player[1].weaponPrefab!.name);
        }
        Assert.Equal(new[] { "Axe", "Sword" }, drawn.OrderBy(n => n));
    }

    [Fact]
    public void A_stored_choice_of_something_locked_or_gone_reads_as_random()
    {
        world.OwnWeapons();
        world.AddWeapon("Sword");
        world.AddWeapon("Axe", 300);
        // Stored before Load because reading the choices back at load is what replaces the invalid
        // ones. The axe exists but is locked, and "Nobody" matches no fighter.
        PlayerPrefsManager.SaveData(PlayerPrefsManager.WEAPON_KEY + "0", "Axe");
        PlayerPrefsManager.SaveData(PlayerPrefsManager.WEAPON_KEY + "1", "Sword");
        PlayerPrefsManager.SaveData(PlayerPrefsManager.CHARACTER_KEY + "0", "Nobody");
        world.Load();

        Assert.Equal("Random", Stored(PlayerPrefsManager.WEAPON_KEY + "0"));
        Assert.Equal("Random", Stored(PlayerPrefsManager.CHARACTER_KEY + "0"));
        // A valid choice is left alone, so the other slot's reset does not spill over.
        Assert.Equal("Sword", Stored(PlayerPrefsManager.WEAPON_KEY + "1"));
        var p0 = world.Setup.player[0];
        Assert.True(p0.randomWp && p0.randomChar);
        Assert.Equal("Sword", p0.weaponPrefab!.name); // already drawn from what is available
        Assert.Contains(world.Assets.AvailableChar, c => c.prefab == p0.characterPrefab);
        // A random weapon shows none; a random fighter shows the default one.
        var panel = world.Panel(0);
        // In itemModel index 0 is the weapon picture and index 1 the fighter's.
        Assert.False(panel.itemModel[0]!.gameObject.activeSelf);
        Assert.Same(panel.defaultDoll, panel.itemModel[1]!.sprite);
        Assert.True(panel.contents[0]!.transform.GetChild(0).GetComponent<ItemUI>()!.selectionFrame!.gameObject.activeSelf);

        // Choosing a fighter shows its picture; the "Random" tile goes back to a draw.
        panel.OnClickButton(false, 1);
        Assert.Same(world.Catalogue.charList.icons[1].model, panel.itemModel[1]!.sprite);
        Assert.Equal(world.Catalogue.charList.icons[1].prefab.name, Stored(PlayerPrefsManager.CHARACTER_KEY + "0"));
        // The argument 1 means the fighters, the same order as in itemModel.
        panel.OnClickShuffle(1);
        Assert.Equal("Random", Stored(PlayerPrefsManager.CHARACTER_KEY + "0"));
        Assert.True(world.Setup.player[0].randomChar);
    }

    [Fact]
    public void The_tabs_toggle_their_grid_and_close_the_other_and_the_power_ups()
    {
        world.Load();
        var p = world.Panel(0);
        world.Click(world.ButtonLabelled("Versus Bot"));
        p.OnWeaponPressed();
        Assert.True(p.weaponScroll!.activeSelf);
        p.OnCharacterPressed();
        Assert.Equal((false, true), (p.weaponScroll.activeSelf, p.characterScroll!.activeSelf));
        p.OnCharacterPressed();
        Assert.False(p.characterScroll.activeSelf);
        // Opened by hand so that the weapon tab has something to close.
        p.boosterPanel!.SetActive(true);
        p.OnWeaponPressed();
        Assert.Equal((true, false), (p.weaponScroll.activeSelf, p.boosterPanel.activeSelf));
        world.Click(world.ButtonLabelled("Home"));
        Assert.False(p.weaponScroll.activeSelf); // the screen fading out closes the grids
        Assert.False(world.Selection.models!.activeSelf);
    }
}
