/*
 * Builds custom maps into the play scene and checks the result: the tiles, the fighters' places
 * and weapons, and the trip from the editor to test play and back. xUnit makes a new instance per
 * test, so a test starts on its own MapWorld and Dispose closes it. Map tests fill the shared
 * document, load the scene through TestPlay, then look objects up by name with Built and Fighter.
 * The brick, hot rock and sand tests skip the document: they load the home scene, put one tile
 * down with Place, bring a limb or a fighter onto it and let time run.
 */
using Limbfall.Content;
using Limbfall.Content.Fighters;
using Limbfall.Content.MapEditor;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.CustomMaps;

/// <summary>A document built into play, the tiles' behaviours, and test play from the editor and back.</summary>
public class MapPlayTests : IDisposable
{
    /// <summary>
    /// Not readonly: the arming test swaps in a world without a match setup, and Dispose then
    /// closes whichever world is current.
    /// </summary>
    private MapWorld world = new();

    public void Dispose() => world.Dispose();

    private CustomMapData Doc => world.Document;

    private static RagdollController Fighter(string name) => GameObject.Find(name)!.GetComponent<RagdollController>()!;

    /// <summary>
    /// Replaces only the tile list, in place. The spawn point, template and match setup stay as
    /// they are, so a test must set those before calling this, because the load builds from them.
    /// </summary>
    private void TestPlay(params MapObjectData[] tiles)
    {
        Doc.objectList.Clear();
        Doc.objectList.AddRange(tiles);
        world.Load(Catalogue.CustomMapScene);
    }

    /// <summary>
    /// Keeps only root objects, so a tile built under a parent is not found and the Assert.Single
    /// on it fails.
    /// </summary>
    private static GameObject[] Built(string kind) => EngineObject.FindObjectsOfType<Rigidbody>()
        .Select(r => r.gameObject).Where(g => g.name == kind && g.transform.parent is null).ToArray();

    [Fact]
    public void Tiles_are_built_at_the_top_on_the_ground_layer_turned_and_as_big_as_saved()
    {
        // The first two tiles can be built. The other three each break one rule, a NaN position, a
        // zero width and an infinite height, and give the three "skipped" log lines expected
        // below.
        TestPlay(
            MapWorld.Tile(world.Kind(MapTiles.Stone), 1f, -2f, 3f, 0.5f, 90f),
            MapWorld.Tile(null, -6f, -3f, 4f, 1f),
            MapWorld.Tile(world.Kind(MapTiles.Metal), float.NaN, 0f, 1f, 1f),
            MapWorld.Tile(world.Kind(MapTiles.Metal), 0f, 0f, 0f, 1f),
            MapWorld.Tile(world.Kind(MapTiles.Metal), 0f, 0f, 1f, float.PositiveInfinity));

        var stone = Assert.Single(Built(MapTiles.Stone));
        Assert.Equal((90f, LayerMask.NameToLayer("ground")), (stone.transform.rotation, stone.layer));
        Assert.Equal(new Vector2(3f, 0.5f), stone.GetComponent<SpriteRenderer>()!.size);
        var box = stone.GetComponent<BoxCollider>()!.bounds;
        Assert.Equal(0.5f, box.size.X, 0.03f); // turned: the long side stands up
        Assert.Equal(3f, box.size.Y, 0.03f);

        // This tile was saved with no kind, so it is built from the default one, which is grass.
        var grass = Assert.Single(Built(MapTiles.Grass));
        Assert.Same(world.Assets.defaultTile, Doc.objectList[1].tile); // written into the document in memory
        Assert.Equal(new Vector2(4f, 1f), grass.GetComponent<BoxCollider>()!.bounds.size, new VecTolerance(0.03f));
        Assert.Empty(Built(MapTiles.Metal));
        Assert.Equal(3, Debug.Count("skipped"));

        var scenery = EngineObject.FindObjectOfType<CustomMapHandler>()!.customObj!;
        Assert.True(scenery.activeInHierarchy); // no template: the arena's own sky and sea
    }

    [Fact]
    public void A_template_map_shows_the_built_in_arena_instead_of_the_scenery()
    {
        Doc.template = world.Catalogue.mapList.list[0];
        TestPlay();
        Assert.NotNull(GameObject.Find(MapWorld.Dojo));
        Assert.False(EngineObject.FindObjectOfType<CustomMapHandler>()!.customObj!.activeSelf);
    }

    [Fact]
    public void The_fighters_start_on_the_spawn_point_and_its_mirror()
    {
        Doc.spawnsPoint = new Vector3(3f, 2f, 0f);
        // The floor spans x -6 to 6 with its top at y = 2, so both the spawn point and its mirror
        // at x = -3 lie on its surface.
        TestPlay(MapWorld.Tile(world.Kind(MapTiles.Grass), 0f, 1f, 12f, 2f));
        Assert.Equal(new Vector2(3f, 2f), Fighter("Human").transform.position);
        Assert.Equal(new Vector2(-3f, 2f), Fighter("Bot").transform.position);
        Assert.Equal(1, Prefs.GetInt(PlayerPrefsManager.TEST_MAP));
    }

    [Theory]
    [InlineData(false, null, null, "Katana", null)]          // opened on its own: player 1 gets the katana
    [InlineData(true, "Katana", "Katana", "Katana", "Katana")]
    [InlineData(true, "Katana", null, "Katana", null)]       // a slot without a weapon stays unarmed
    [InlineData(true, null, "Crate", null, null)]            // a template that is no weapon arms nobody
    public void The_fighters_are_armed_from_the_match_setup_or_with_the_katana(bool setup, string? slot0, string? slot1, string? human, string? bot)
    {
        if (!setup)
        {
            // The old world is closed before the new one starts, since closing resets the
            // catalogue that both share.
            world.Dispose();
            world = new MapWorld(withSetup: false);
        }
        else
        {
            // Any other name gives a bare template with no Weapon component, which is the "no
            // weapon" case.
            GameObject? Template(string? n) => n switch
            {
                null => null,
                "Katana" => world.Catalogue.katana,
                _ => GameObject.CreateTemplate(n),
            };
            var s = PlayerSelection.Instance!;
            s.player[0].weaponPrefab = Template(slot0);
            s.player[1].weaponPrefab = Template(slot1);
        }
        TestPlay(MapWorld.Tile(world.Kind(MapTiles.Grass), 0f, -2.5f, 12f, 1f));

        foreach (var (name, weapon, side) in new[] { ("Human", human, "player1"), ("Bot", bot, "player2") })
        {
            var doll = Fighter(name);
            var held = doll.GetComponentsInChildren<Weapon>();
            Assert.Equal(weapon is null ? 0 : 1, held.Length);
            // A held weapon is a child of the fighter, so this also checks that the weapon was
            // moved to its holder's layer.
            Assert.All(doll.GetComponentsInChildren<Transform>(includeInactive: true), t => Assert.Equal(side, LayerMask.LayerToName(t.gameObject.layer)));
            if (weapon is null)
            {
                // Counting Weapon components would miss a crate that was attached anyway, so it is
                // looked for by name.
                Assert.DoesNotContain(doll.GetComponentsInChildren<Transform>(), t => t.name == "Crate");
                continue;
            }
            var w = held[0];
            Assert.Equal(weapon, w.name);
            Assert.Same(doll, w.doll); // set up before it was hinged
            Assert.Same(w, doll.weapon);
            Assert.Contains(w.hinge!.connectedBody, new[] { doll.leftHand, doll.rightHand });
        }
    }

    [Fact]
    public void Unsaved_edits_survive_a_test_play_and_come_back_to_the_editor()
    {
        world.Load(Catalogue.MapEditorScene);
        world.Editor.SaveMap("A.json");
        string saved = File.ReadAllText(world.MapFile("A.json"));
        // Added to the document after the save, so it exists in memory only and the file text read
        // above stays the baseline.
        Doc.objectList.Add(MapWorld.Tile(world.Kind(MapTiles.Sand), 5f, 5f, 2f, 1f));

        TestPlayFromEditor();
        Assert.Equal(Catalogue.CustomMapScene, SceneManager.GetActiveScene().name);
        Assert.Single(Built(MapTiles.Sand));

        EngineObject.FindObjectOfType<CustomMapController>()!.QuitTest();
        world.Step();
        world.Step();
        Assert.Equal(Catalogue.MapEditorScene, SceneManager.GetActiveScene().name);
        Assert.Equal("A.json", world.Editor.CurrentFile);
        // The grid holds one child per document tile in the same order, so the last child is the
        // unsaved sand tile.
        Assert.Equal(Doc.objectList.Count, world.Editor.logicGrid!.childCount);
        Assert.Equal(new Vector2(5f, 5f), world.Editor.logicGrid.GetChild(Doc.objectList.Count - 1).position);
        Assert.Equal(saved, File.ReadAllText(world.MapFile("A.json"))); // nothing was written

        MapEditorUIHandler.Instance!.OnQuitPressed();
        MapEditorUIHandler.Instance!.OnConfirmPressed();
        world.Step();
        Assert.Equal(0, Prefs.GetInt(PlayerPrefsManager.TEST_MAP));
    }

    /// <summary>
    /// Presses the real play button. The scene change is checked only after two frames, unlike
    /// world.Load, which switches at once.
    /// </summary>
    private void TestPlayFromEditor()
    {
        MapEditorUIHandler.Instance!.OnPlayPressed();
        world.Step();
        world.Step();
    }

    // ---- the tiles' behaviours --------------------------------------------------------

    /// <summary>A loose limb: tagged like a body part, no gravity, moving down at a set speed.</summary>
    private static Rigidbody Limb(Vector2 at, float mass, float speed, int layer)
    {
        var go = new GameObject("limb") { tag = BaseMat.BodyPartTag, layer = layer };
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        // Without gravity or drag the limb lands at exactly the speed it was given, which the
        // brick's force sums depend on.
        rb.gravityScale = 0f;
        rb.drag = 0f;
        go.AddComponent<BoxCollider>().size = new Vector2(0.4f, 0.4f);
        rb.velocity = new Vector2(0f, -speed);
        return rb;
    }

    /// <summary>
    /// Bypasses the map build, so the ground layer and size are set here. Callers place limbs by
    /// that size: a tile 1 high at the origin has its top at y = 0.5.
    /// </summary>
    private GameObject Place(string kind, Vector2 at, Vector2 size)
    {
        var go = EngineObject.Instantiate(world.Kind(kind).prefab!, at, 0f);
        go.layer = GameLayers.Ground;
        go.GetComponent<SpriteRenderer>()!.size = size;
        return go;
    }

    [Fact]
    public void A_brick_comes_loose_only_on_a_hit_harder_than_its_threshold_and_only_once()
    {
        world.Load(Catalogue.HomeScene);
        var brick = Place(MapTiles.Brick, Vector2.Zero, new Vector2(2f, 1f));
        var rule = brick.GetComponent<BrickMat>()!;
        var body = brick.GetComponent<Rigidbody>()!;
        // A limb of mass 0.5 at twice the threshold's speed hits exactly as hard as the threshold.
        float speed = rule.forceThreshold * 2f;
        // The limb is 0.4 high, so its lower edge starts at 0.55, just 0.05 above the brick.
        Limb(new Vector2(0f, 0.75f), 0.5f, speed, GameLayers.Player1);
        world.Run(0.3f);
        Assert.Equal((false, RigidbodyType.Static), (rule.hasCollided, body.bodyType));

        // 0.5 × 2.2 × threshold is 1.1 times the threshold. At x = 0.6 it covers 0.4 to 0.8 and
        // misses the first limb, which covers -0.2 to 0.2.
        Limb(new Vector2(0.6f, 0.75f), 0.5f, speed * 1.1f, GameLayers.Player2);
        world.Run(0.2f);
        Assert.Equal((true, RigidbodyType.Dynamic), (rule.hasCollided, body.bodyType));

        // Kinematic serves as a marker: neither the starting Static nor the loosened Dynamic, so a
        // second loosening would show.
        body.bodyType = RigidbodyType.Kinematic; // a later hard hit must not touch it again
        Limb(new Vector2(-0.6f, 0.75f), 0.5f, speed * 3f, GameLayers.Player2);
        world.Run(0.2f);
        Assert.Equal(RigidbodyType.Kinematic, body.bodyType);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hot_rock_kills_a_fighter_that_touches_it_unless_it_is_invincible(bool invincible)
    {
        world.Load(Catalogue.HomeScene);
        new GameObject("Pool").AddComponent<ObjectPoolManager>();
        new GameObject("Finder").AddComponent<RagdollFinder>();
        // The rock's top is at y = 0, and the fighter spawned at 0.6 comes down onto it.
        var rock = Place(MapTiles.HotRock, new Vector2(0f, -0.25f), new Vector2(6f, 0.5f));
        var doll = FighterSpawn.Spawn(FighterTemplate.For(Characters.All[0]), new Vector2(0f, 0.6f), 0);
        var health = doll.GetComponent<Health>()!;
        health.isInvicible = invincible;

        world.Run(1f);
        Assert.Equal(invincible ? health.maxHealth : 0, health.currentHealth);
        Assert.Equal(!invincible, doll.isDead);
        // Once it can be hurt again it is still alive, not a fighter at 0 waiting to drop. The rock
        // goes first: a fighter that keeps stepping on it would rightly burn at the next touch.
        EngineObject.Destroy(rock);
        world.Run(0.02f);
        health.isInvicible = false;
        world.Run(0.2f);
        Assert.Equal(!invincible, doll.isDead);
    }

    [Fact]
    public void Sand_touched_twice_vanishes_its_shrink_time_after_the_second_touch()
    {
        world.Load(Catalogue.HomeScene);
        var sand = Place(MapTiles.Sand, Vector2.Zero, new Vector2(4f, 1f));
        float shrink = sand.GetComponent<SandMat>()!.shrinkTime;
        var first = Limb(new Vector2(-1f, 0.75f), 0.5f, 1f, GameLayers.Player1);
        world.Run(0.1f);
        Assert.True(sand.transform.localScale.X < 1f);
        // Removed so that it can't touch the sand again, which leaves the next limb to make the
        // second touch.
        EngineObject.Destroy(first.gameObject);
        world.Run(0.5f);
        float before = sand.transform.localScale.X;

        // Onto what is left of it (it shrinks toward its middle).
        var second = Limb(new Vector2(0f, 0.5f * before + 0.25f), 0.5f, 1f, GameLayers.Player2);
        float? gone = world.RunUntil(() => !sand.Alive(), 5f);
        EngineObject.Destroy(second.gameObject);
        Assert.NotNull(gone);
        // Time is counted from the limb's release, not its touch, so the window is wider on the
        // late side. A clock still running from the first touch would end roughly half a second
        // too early.
        Assert.InRange(gone!.Value, shrink - 0.05f, shrink + 0.15f);
    }

    [Fact]
    public void A_fighter_knocked_into_the_sea_drowns()
    {
        // The grass covers only x -4 to -1, which leaves nothing under the bot.
        TestPlay(MapWorld.Tile(world.Kind(MapTiles.Grass), -2.5f, -2.5f, 3f, 1f));
        var bot = Fighter("Bot"); // spawned over open water
        float? died = world.RunUntil(() => bot.isDead, 15f);
        Assert.NotNull(died);
        // The death must be put down to the zone, not to a blow from the other fighter.
        Assert.True(bot.GetComponent<Health>()!.IsLastDamagedByZone());
    }
}

internal sealed class VecTolerance(float tolerance) : IEqualityComparer<Vector2>
{
    /// <summary>
    /// Each axis is compared on its own and the limit itself counts as equal. A NaN fails the
    /// comparison, so it never matches.
    /// </summary>
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and must share a hash, which only a constant can
    /// promise.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
