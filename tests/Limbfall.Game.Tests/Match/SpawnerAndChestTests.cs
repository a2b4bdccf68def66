/*
 * Checks how PlayerSpawner turns the two match slots into armed fighters, and how ChestSpawner
 * drops chests that those fighters open. The spawner tests set Slots, SpawnPoints or Settings on a
 * MatchWorld before Load and inspect the resulting dolls. The chest tests add spots and a
 * ChestSpawner to a loaded world through Chests, run past the first drop and look at Live,
 * chestCount and the spots left in spawner.chests. Many of them switch off the AIControllers
 * first, because a wandering fighter could open a chest. DropOn skips the fall and puts a chest
 * straight onto a fighter.
 */
using Limbfall.Content;
using Limbfall.Content.Fighters;
using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Match;

/// <summary>Fighters from the match setup, and the chests that drop among them.</summary>
public class SpawnerAndChestTests
{
    /// <summary>
    /// Sticks are numbered by human, not by slot: a lone human in slot 1 still gets stick 0, and
    /// stick 1 is handed out only when both slots are human.
    /// </summary>
    public static IEnumerable<object[]> Setups =>
    [
        // slot 0 (bot?, difficulty), slot 1 (bot?, difficulty), the stick index of each human (-1 a bot)
        [false, null!, true, AIController.BotStat.HARD, 0, -1],
        [true, AIController.BotStat.EASY, false, null!, -1, 0],
        [false, null!, false, null!, 0, 1],
        [true, AIController.BotStat.NORMAL, true, AIController.BotStat.HARD, -1, -1],
    ];

    [Theory]
    [MemberData(nameof(Setups))]
    public void Each_slot_gets_its_fighter_side_weapon_and_brain_or_stick(bool bot0, AIController.BotStat? stat0, bool bot1, AIController.BotStat? stat1, int stick0, int stick1)
    {
        // The initializer must come before Load, because Load builds the scene from these values.
        // The mode is PvP only with two humans; a single bot, or two, makes it PvE.
        using var w = new MatchWorld
        {
            Slots = [(bot0, stat0, 0), (bot1, stat1, 1)],
            Mode = bot0 || bot1 ? PlayerSelection.GameMode.PvE : PlayerSelection.GameMode.PvP,
        }.Load();
        var sticks = w.UI.joysticks;
        int[] wantStick = [stick0, stick1];
        AIController.BotStat?[] stats = [stat0, stat1];
        for (int i = 0; i < 2; i++)
        {
            var doll = w.Doll(i)!;
            Assert.Equal(i, doll.playerNumber);
            Assert.Equal("player" + (i + 1), LayerMask.LayerToName(doll.gameObject.layer));
            // The body parts must share the fighter's layer, because masks such as the chest
            // spawner's pick players out by layer.
            Assert.All(doll.parts, p => Assert.Equal(doll.gameObject.layer, p.gameObject.layer));
            Assert.Same(doll.weapon, doll.GetComponentInChildren<Weapon>());
            Assert.NotNull(doll.weapon);
            var brain = doll.GetComponent<AIController>();
            if (wantStick[i] < 0)
            {
                // With two slots, 1 - i is the opponent: slot 0 targets slot 1 and the reverse.
                Assert.Same(w.Doll(1 - i), brain!.target);
                Assert.Equal(BotSettings.MaxHealth(w.Settings, stats[i]!.Value, -1), doll.GetComponent<Health>()!.maxHealth);
                Assert.Null(doll.GetComponent<JoystickInputController>());
            }
            else
            {
                Assert.Null(brain);
                Assert.Same(sticks[wantStick[i]], doll.GetComponent<JoystickInputController>()!.joystick);
            }
        }
        Assert.Equal(wantStick.Count(s => s >= 0), w.Spawner.HumanCount());
    }

    [Fact]
    public void A_slot_without_character_or_spawn_point_stays_empty_and_the_others_spawn()
    {
        // The block form disposes the first world before the second is built; the two would
        // otherwise overlap on the same static managers. The message names the slot counting from
        // one, so slot 1 is "Player 2".
        using (var w = new MatchWorld { Slots = [(false, null, 0), (true, AIController.BotStat.HARD, null)] }.Load())
        {
            Assert.NotNull(w.Doll(0));
            Assert.Null(w.Doll(1));
            Assert.True(Debug.Contains("Player 2"));
            Assert.Null(w.Doll(0)!.GetComponent<AIController>());
            Assert.Equal(1, w.Spawner.HumanCount());
        }
        // Both slots have a character here but there is one spawn point, so index 1 has nowhere to
        // stand.
        using (var w = new MatchWorld { SpawnPoints = [new(0f, 0f, 0f)] }.Load())
        {
            Assert.NotNull(w.Doll(0));
            Assert.Null(w.Doll(1));
        }
    }

    [Fact]
    public void Bot_health_takes_the_last_matching_settings_entry_and_keeps_the_template_value_without_one()
    {
        // Two HARD entries tell first from last: 222 must win over 111. The EASY bot matches
        // neither, so it keeps the health from FighterTuning.Default.
        var settings = new AISettingList { list = [new AIStat { difficulty = AIController.BotStat.HARD, maxHealth = 111 }, new AIStat { difficulty = AIController.BotStat.HARD, maxHealth = 222 }] };
        using var w = new MatchWorld { Settings = settings, Slots = [(true, AIController.BotStat.HARD, 0), (true, AIController.BotStat.EASY, 1)] }.Load();
        Assert.Equal(222, w.Doll(0)!.GetComponent<Health>()!.maxHealth);
        Assert.Equal(FighterTuning.Default.maxHealth, w.Doll(1)!.GetComponent<Health>()!.maxHealth);
    }

    [Fact]
    public void The_second_weapon_arms_both_fighters_and_is_kept_as_both_slots_second_weapon()
    {
        using var w = new MatchWorld().Load();
        int before = w.Doll(0)!.GetComponentsInChildren<Weapon>().Length;
        // An unknown name must change nothing, neither the weapons held nor the setup, whose
        // second weapons the world cleared while building.
        w.Spawner.SpawnWeapon("no such weapon");
        Assert.Equal(before, w.Doll(0)!.GetComponentsInChildren<Weapon>().Length);
        Assert.All(w.Setup.player, p => Assert.Null(p.secondaryWp));

        w.Spawner.SpawnWeapon(w.Catalogue.katana.name);
        for (int i = 0; i < 2; i++)
        {
            // The count from slot 0 serves for both fighters because the setup gives both the same
            // katana to start with.
            Assert.Equal(before + 1, w.Doll(i)!.GetComponentsInChildren<Weapon>().Length);
            Assert.Same(w.Catalogue.katana, w.Setup.player[i].secondaryWp);
        }
    }

    // ---- chests ------------------------------------------------------------------------------

    private static ChestSpawner Chests(MatchWorld w, Vector3[] spots, int maxChest = 4, float radius = 0.5f)
    {
        // The spots are supplied by a MapInfo in the scene, not by a field set on the spawner. No
        // frame runs before this method returns, so a caller can still change a value such as
        // spawnRate before the first drop.
        var info = new GameObject("Spots").AddComponent<MapInfo>();
        info.botSpawnLocations = spots;
        var spawner = new GameObject("ChestSpawner").AddComponent<ChestSpawner>();
        spawner.chessPrefab = w.Catalogue.chest;
        spawner.canSpawn = true;
        spawner.maxChest = maxChest;
        spawner.spawnRate = 2f;
        spawner.radius = radius;
        // Anything on these layers within radius of a spot makes it busy, whether a fighter or a
        // neutral object such as Crate.
        spawner.mask = LayerMask.GetMask(GameLayers.Player1Name, GameLayers.Player2Name, GameLayers.NeutralName);
        return spawner;
    }

    private static Chest[] Live() => EngineObject.FindObjectsOfType<Chest>();

    [Fact]
    public void Chests_drop_from_3_s_in_each_spot_once_and_a_busy_spot_is_lost_for_the_match()
    {
        using var w = new MatchWorld().Load();
        var spots = new Vector3[] { new(-27f, 3f, 0f), new(-23f, 3f, 0f), new(24f, 3f, 0f), new(28f, 3f, 0f), new(16f, 0.5f, 0f) };
        var blocker = FighterCombat.FightWorld.Template(2);
        var standing = Limbfall.Content.Fighters.FighterSpawn.Spawn(blocker, new Vector2(16f, 0f), 1); // in the last spot's circle
        var spawner = Chests(w, spots, maxChest: 3);
        // The bot stays put: shoved along by it, the idle player could reach a spot and open its chest.
        foreach (var brain in EngineObject.FindObjectsOfType<AIController>()) brain.enabled = false;
        // 2.9 s and then 0.2 s more bracket the first drop at 3 s. The 20 s after that hold ten
        // draws at a rate of 2 s, more than the five spots need.
        w.Run(2.9f);
        Assert.Empty(Live());
        w.Run(0.2f);
        Assert.Single(Live());
        w.Run(20f);
        // Three at most at once; with room left the draws went on until every spot was drawn.
        Assert.Equal(3, Live().Length);
        Assert.Empty(spawner.chests);
        Assert.DoesNotContain(Live(), c => MathF.Abs(c.transform.position.X - 16f) < 1f);
        Assert.All(Live(), c => Assert.Equal(RigidbodyType.Kinematic, c.GetComponent<Rigidbody>()!.bodyType));
        Assert.All(Live(), c => Assert.True(c.GetComponent<Collider>()!.isTrigger));
    }

    /// <summary>Something on the chest mask standing in a spot's circle.</summary>
    private static void Crate(Vector3 at)
    {
        // Has a collider but no Rigidbody, so it hangs at the spot's height instead of falling out
        // of the circle. At 0.6 wide and centred on the spot, it overlaps the 0.5 radius.
        var crate = new GameObject("Crate") { layer = GameLayers.Neutral };
        crate.transform.position = new Vector2(at.X, at.Y);
        crate.AddComponent<BoxCollider>().size = new Vector2(0.6f, 0.6f);
    }

    /// <summary>
    /// A busy spot is skipped and the next one tried in the same frame: at the first drop a chest
    /// falls on the one free spot whatever the draw order, and with every spot busy they are all
    /// used up in that frame and none falls.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_busy_chest_spot_is_skipped_and_another_tried_in_the_same_frame(bool oneFree)
    {
        using var w = new MatchWorld().Load();
        foreach (var brain in EngineObject.FindObjectsOfType<AIController>()) brain.enabled = false;
        // Neighbouring spots are at least 6 apart, so a crate in one cannot reach the 0.5 circle
        // of another.
        var spots = new Vector3[] { new(-24f, 3f, 0f), new(-18f, 3f, 0f), new(-12f, 3f, 0f), new(12f, 3f, 0f), new(18f, 3f, 0f), new(24f, 3f, 0f) };
        var free = spots[4];
        foreach (var spot in spots)
            if (!oneFree || spot != free) Crate(spot);
        var spawner = Chests(w, spots, maxChest: 4);
        spawner.spawnRate = 30f; // one pass only in this watch
        w.Run(ChestSpawner.FirstDrop + 0.06f);
        if (oneFree)
        {
            var chest = Assert.Single(Live());
            // Only X is compared, since the chest is already falling. The id is the spot's index
            // in the array, 4 for x = 18.
            Assert.Equal(free.X, chest.transform.position.X, 2);
            Assert.Equal(4, chest.id);
        }
        else
        {
            Assert.Empty(Live());
            Assert.Empty(spawner.chests); // every spot drawn in that one frame
        }
        // Skipped spots are used up but take no room: chestCount counts dropped chests, so it
        // stays 0 when all six are busy.
        Assert.Equal(oneFree ? 1 : 0, spawner.chestCount);
    }

    /// <summary>With room for one chest, opening it lets the next draw drop another; its own spot is not drawn again.</summary>
    [Fact]
    public void An_opened_chest_frees_room_for_the_next_but_not_its_spot()
    {
        using var w = new MatchWorld().Load();
        w.StartPlay();
        foreach (var brain in EngineObject.FindObjectsOfType<AIController>()) brain.enabled = false;
        var spawner = Chests(w, [new(-9f, 2f, 0f), new(9f, 2f, 0f), new(15f, 2f, 0f)], maxChest: 1);
        spawner.spawnRate = 4f;
        w.Run(ChestSpawner.FirstDrop + 1.5f); // dropped and landed
        var first = Assert.Single(Live());
        // Read now, because the chest is destroyed before the comparison with the second one.
        int firstSpot = first.id;

        // The bot walks into it: a random weapon, the chest gone, its room free.
        var bot = w.Doll(1)!;
        var at = first.transform.position;
        bot.Teleport(new Vector3(at.X, at.Y + 0.3f, 0f));
        w.Run(1f);
        // The reference is still set; the engine object's own truth value turns false once it is
        // destroyed. A null check would not show that.
        Assert.False(first);
        Assert.Equal(0, spawner.chestCount);
        // From the spawner's start: 3 s to the first drop, 1.5 s to land, 1 s for the bot and 2 s
        // here make 7.5 s, past the draw due at 3 + 4 = 7 s.
        w.Run(spawner.spawnRate - 2f); // past the next draw
        var second = Assert.Single(Live());
        Assert.NotEqual(firstSpot, second.id);
        Assert.DoesNotContain(firstSpot, spawner.chests);
    }

    [Fact]
    public void A_map_without_chest_spots_drops_nothing()
    {
        using var w = new MatchWorld().Load();
        // Made without Chests, so there is no MapInfo to supply spots. The 8 s run passes the
        // first drop time, and the log must stay free of errors.
        var spawner = new GameObject("ChestSpawner").AddComponent<ChestSpawner>();
        spawner.chessPrefab = w.Catalogue.chest;
        spawner.canSpawn = true;
        w.Run(8f);
        Assert.Empty(Live());
        Assert.DoesNotContain(Debug.RecentLines, l => l.level >= LogLevel.Error);
    }

    [Fact]
    public void The_match_end_stops_the_drops()
    {
        using var w = new MatchWorld().Load();
        Chests(w, [new(-8f, 3f, 0f), new(8f, 3f, 0f)]);
        // The bots stay put: fighting, one could open the first chest before the end is checked.
        foreach (var brain in EngineObject.FindObjectsOfType<AIController>()) brain.enabled = false;
        w.Run(3.1f);
        w.State.OnGameEnd!.Invoke();
        // At a rate of 2 s this leaves time for several draws, with the second spot unused and
        // room for more chests, so a count of one shows that the end stopped them.
        w.Run(6f);
        Assert.Single(Live());
    }

    private static Chest DropOn(MatchWorld w, RagdollController doll)
    {
        var chest = EngineObject.Instantiate(w.Catalogue.chest, doll.center!.position + new Vector2(0f, 0.2f), 0f).GetComponent<Chest>()!;
        chest.id = 0;
        // A trigger collider on a kinematic body is the state landed chests are in, so contact is
        // detected without pushing the fighter or letting the chest fall.
        var col = chest.GetComponent<Collider>()!;
        col.isTrigger = true;
        chest.GetComponent<Rigidbody>()!.bodyType = RigidbodyType.Kinematic;
        return chest;
    }

    [Fact]
    public void A_human_opens_the_bonus_popup_a_bot_takes_a_random_weapon_and_a_stranger_leaves_it_closed()
    {
        using var w = new MatchWorld().Load();
        w.StartPlay();
        RagdollController? opened = null;
        var bonus = w.Ui!.bonus!;
        // Added beside the popup's own handler, not in its place, so the test sees whom the event
        // names while the popup still opens.
        w.Catalogue.chestOpenedEvent.action += d => opened = d;

        // A fighter the spawner did not make (a wave enemy) passes through.
        var stranger = Limbfall.Content.Fighters.FighterSpawn.Spawn(FighterCombat.FightWorld.Template(3), new Vector2(10f, 0f), 1);
        var closed = DropOn(w, stranger);
        w.Step(3);
        Assert.True(closed);
        // hasTrigger staying false shows the chest was not spent on the stranger, so a fighter the
        // spawner knows could still open it.
        Assert.False(closed.hasTrigger);

        var bot = w.Doll(1)!;
        int weapons = bot.GetComponentsInChildren<Weapon>().Length;
        var forBot = DropOn(w, bot);
        w.Step(3);
        Assert.False(forBot);
        Assert.Equal(weapons + 1, bot.GetComponentsInChildren<Weapon>().Length);
        // The bot is armed directly: the event is not raised, so no popup opens and time keeps
        // running.
        Assert.Null(opened);
        Assert.Equal(1f, Time.timeScale);

        var human = w.Doll(0)!;
        DropOn(w, human);
        w.Step(3);
        Assert.Same(human, opened ?? bonus.doll);
        Assert.Same(human, bonus.doll);
        Assert.True(bonus.IsOpen);
        Assert.Equal(0f, Time.timeScale);
    }
}
