/*
 * Exercises the small pieces of player state around a match: the coin balance, the games-played
 * counter behind the rate prompt, the two-slot match setup and the claimable bonus items. xUnit
 * builds a new instance for each test case, so the constructor launches a fresh CoreWorld, whose
 * managers the tests then reach through their static Instance, and Dispose ends it. The coin
 * balance and the rated flag are seeded through Prefs, while the match setup is edited directly on
 * the player slots. Weapons are added to the world, and InitList has to run after that before
 * Randomize is asked to draw from them.
 */
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Core;

/// <summary>Coins, the games-played counter, the match setup and the bonus items.</summary>
public class ProgressTests : IDisposable
{
    private readonly CoreWorld world = new();

    public ProgressTests() => world.Launch();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(99990, 100, 99999)]
    [InlineData(50, -80, 0)]
    [InlineData(0, int.MaxValue, 99999)]
    [InlineData(10, int.MinValue, 0)]
    [InlineData(120, -20, 100)]
    public void Coins_stay_between_0_and_99999_and_the_notice_carries_the_amount_passed(int start, int amount, int expected)
    {
        var coins = CoinController.Instance!;
        // Seeding through Prefs after launch works only while the controller takes the balance
        // from there and not from a copy it cached at start.
        Prefs.SetInt(PlayerPrefsManager.TOTAL_COIN, start);
        var told = new List<int>();
        coins.OnCoinUpdate += told.Add;

        coins.ChangeCoin(amount);

        Assert.Equal(expected, coins.CheckCoin());
        Assert.Equal(expected, Prefs.GetInt(PlayerPrefsManager.TOTAL_COIN));
        // Listeners get the amount asked for, not the part applied: 99990 plus 100 reports 100,
        // although the balance rises by only 9.
        Assert.Equal([amount], told);
    }

    [Fact]
    public void The_rate_prompt_falls_due_after_five_matches_once()
    {
        var timer = HrsPlayedTimer.Instance!;
        for (int i = 0; i < 4; i++) timer.GamePlayed += 1;
        Assert.False(timer.ShowRateUs);
        Assert.Equal(4, timer.GamePlayed);
        timer.GamePlayed += 1;
        // Reading ShowRateUs has a side effect: the first true answer uses the prompt up, so the
        // next read is false. Code that needs the answer twice must store it.
        Assert.True(timer.ShowRateUs);
        Assert.False(timer.ShowRateUs);
        Assert.Equal(0, timer.GamePlayed);
    }

    [Fact]
    public void After_rating_the_counter_stays_at_zero()
    {
        var timer = HrsPlayedTimer.Instance!;
        Prefs.SetInt(PlayerPrefsManager.HAS_RATED, 1);
        // Twelve matches pass the threshold of five twice, so a prompt or a count that came back
        // later would show up too.
        for (int i = 0; i < 12; i++)
        {
            timer.GamePlayed += 1;
            Assert.False(timer.ShowRateUs);
        }
        Assert.Equal(0, timer.gamePlayed);
    }

    /// <summary>
    /// A slot counts as human when isBot is false. FirstHumanIndex is the lowest such slot, and -1
    /// when both are bots.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2, 0)]
    [InlineData(true, false, 1, 1)]
    [InlineData(false, true, 1, 0)]
    [InlineData(true, true, 0, -1)]
    public void Humans_are_counted_by_slot(bool bot0, bool bot1, int humans, int firstHuman)
    {
        var s = PlayerSelection.Instance!;
        s.player[0].isBot = bot0;
        s.player[1].isBot = bot1;
        Assert.Equal((humans, firstHuman), (s.HumanCount, s.FirstHumanIndex));
    }

    [Fact]
    public void The_match_setup_starts_unset_and_inventories_leave_the_second_weapons_empty()
    {
        var s = PlayerSelection.Instance!;
        Assert.Equal(PlayerSelection.GameMode.NONE, s.gameMode);
        var sword = world.AddWeapon("Sword").prefab;
        s.SetPlayerWeapon(0, sword);
        s.SetPlayerWeapon(1, sword);

        // Each slot takes three entries in the order weapon, second weapon, character, so slot 1
        // fills 3 to 5 and the second weapons sit at 1 and 4.
        var all = s.GetAllInventories();
        Assert.Equal(6, all.Length);
        Assert.Null(all[1]);
        Assert.Null(all[4]);
        Assert.Equal([sword, null, s.player[1].characterPrefab], s.GetInventory(1));

        s.player[0].secondaryWp = sword;
        s.ResetSecondWp();
        Assert.Null(s.player[0].secondaryWp);
    }

    [Fact]
    public void Randomize_with_one_available_weapon_gives_it_to_both_slots_and_keeps_a_kind_with_none()
    {
        var s = PlayerSelection.Instance!;
        var kept = GameObject.CreateTemplate("Kept");
        s.player[0].weaponPrefab = kept;
        world.Assets.InitList(); // no weapon available yet: the choice stays
        s.player[0].randomWp = s.player[1].randomWp = true;
        s.Randomize();
        Assert.Same(kept, s.player[0].weaponPrefab);

        // With a single candidate the draw is certain, so the test can compare exact prefabs
        // without a seed.
        var only = world.AddWeapon("Sword");
        world.Assets.InitList();
        s.player[0].randomChar = true;
        s.Randomize();
        Assert.Same(only.prefab, s.player[0].weaponPrefab);
        Assert.Same(only.prefab, s.player[1].weaponPrefab);
        Assert.Contains(world.Assets.AvailableChar, c => c.prefab == s.player[0].characterPrefab);
    }

    [Fact]
    public void Randomize_draws_each_slot_on_its_own_and_a_seed_replays_the_draws()
    {
        var s = PlayerSelection.Instance!;
        for (int i = 0; i < 8; i++) world.AddWeapon("Blade" + i);
        world.Assets.InitList();
        s.player[0].randomWp = s.player[1].randomWp = true;

        (GameObject?, GameObject?)[] Draws(int seed)
        {
            // Restarts the engine's shared generator, so everything drawn until the next InitState
            // depends on the seed alone. The full name is needed because System.Random is in scope
            // as well.
            Limbfall.Engine.Random.InitState(seed);
            var draws = new (GameObject?, GameObject?)[200];
            for (int i = 0; i < draws.Length; i++)
            {
                s.Randomize();
                draws[i] = (s.player[0].weaponPrefab, s.player[1].weaponPrefab);
            }
            return draws;
        }

        var first = Draws(7);
        int same = first.Count(d => d.Item1 == d.Item2);
        // Independent draws from eight weapons agree about 200 / 8 = 25 times. One draw shared by
        // both slots would agree all 200 times and fail.
        Assert.InRange(same, 5, 60); // about one in eight, not nearly always
        Assert.Equal(first, Draws(7));
        Assert.NotEqual(first, Draws(8));
    }

    [Fact]
    public void Claiming_a_weapon_equips_it_and_tells_the_claim_channel_while_a_potion_does_nothing()
    {
        var doll = new GameObject("Fighter").AddComponent<RagdollController>();
        var sword = world.AddWeapon("Sword");
        new PotionItem { potionName = "Heal" }.ClaimItem(doll);
        Assert.Equal(0, doll.transform.childCount);

        var card = new WeaponItem { asset = sword };
        card.ClaimItem(doll); // nobody listens yet
        Assert.Single(doll.GetComponentsInChildren<Weapon>());
        Assert.Equal(RagdollController.HandMode.Same, doll.handMode);

        var told = new List<GameObject>();
        world.Assets.receivedWpEvent.action = told.Add;
        // The second claim adds another weapon beside the first instead of replacing it, hence the
        // count of two below.
        card.ClaimItem(doll);
        Assert.Equal([sword.prefab], told);
        Assert.Equal(2, doll.GetComponentsInChildren<Weapon>().Length);
        Assert.Equal(("Sword", "Heal"), (card.GetText(), new PotionItem { potionName = "Heal" }.GetText()));
    }
}
