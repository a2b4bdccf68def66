using Limbfall.Content.Arena;
using Limbfall.Content.Scenes;
using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Modes;

/// <summary>The built-in arenas: where fighters stand, where a thrown one ends, and how an arena shows in a picker.</summary>
public class ArenaTests
{
    /// <summary>
    /// Indexes 0 to 5 into the catalogue's map list, one case per arena. An arena added at position
    /// 6 is not covered until this range and the one in Throws grow.
    /// </summary>
    public static IEnumerable<object[]> Arenas => Enumerable.Range(0, 6).Select(i => new object[] { i });

    /// <summary>
    /// Pairs the six arenas with both directions, -1 for left and 1 for right, which makes twelve
    /// cases.
    /// </summary>
    public static IEnumerable<object[]> Throws =>
        from i in Enumerable.Range(0, 6) from dir in new[] { -1f, 1f } select new object[] { i, dir };

    [Theory]
    [MemberData(nameof(Arenas))]
    public void Fighters_land_on_their_spots_and_every_place_lies_inside_the_camera_s_bound(int arena)
    {
        using var w = new ModeWorld().Versus(false, false, arena).Load(MatchScenes.Sandbox);
        var map = EngineObject.FindObjectOfType<Map>()!;
        var info = map.GetComponent<MapInfo>()!;
        var box = (BoxCollider)map.cameraBound!;
        // Rect takes its lower corner, so half the size is subtracted from the box's position. A
        // box at (0, 0) with size 20 by 10 becomes a Rect from (-10, -5) to (10, 5).
        var bound = new Rect(box.transform.position.X - box.size.X / 2f, box.transform.position.Y - box.size.Y / 2f, box.size.X, box.size.Y);
        Assert.Equal(2, map.spawnPoints.Count);
        Assert.Single(info.playerSpawnLocations);
        Assert.InRange(info.botSpawnLocations.Length, 4, 6);
        Assert.All(info.botSpawnLocations.Append(info.playerSpawnLocations[0]), p => Assert.True(bound.Contains(new Vector2(p.X, p.Y)), $"{p} outside {map.mapName}'s bound"));
        Assert.Equal(w.Catalogue.mapList.list[arena].mapName, map.mapName);

        w.PastCountdown();
        // A hundred frames with the clock released, so the bodies have dropped and settled before
        // they are measured.
        w.Run(2f);
        var spawns = map.SpawnPositions();
        for (int i = 0; i < 2; i++)
        {
            var c = w.Doll(i)!.center!.position;
            Assert.InRange(c.X, spawns[i].X - 0.8f, spawns[i].X + 0.8f);
            // The measured point is the body's centre, not its feet, so it belongs above the spawn
            // point: for a spawn at y -3 it must lie between -2.5 and -1.4.
            Assert.InRange(c.Y, spawns[i].Y + 0.5f, spawns[i].Y + 1.6f); // standing on the floor there
            Assert.False(w.Doll(i)!.isDead);
        }
    }

    /// <summary>
    /// Two bots can meet from their spawn points: a bot hops only near its target, so spawns far
    /// apart must have no step between them (Temple Steps' floor spawns stalled its duels there).
    /// </summary>
    [Theory]
    [MemberData(nameof(Arenas))]
    public void Two_bots_can_meet_from_their_spawn_points(int arena)
    {
        using var w = new ModeWorld().Versus(true, true, arena).Load(MatchScenes.Sandbox);
        var spawns = EngineObject.FindObjectOfType<Map>()!.SpawnPositions();
        var a = new Vector2(spawns[0].X, spawns[0].Y);
        var b = new Vector2(spawns[1].X, spawns[1].Y);
        float hopRange = w.Doll(0)!.GetComponent<AIController>()!.proxChkRadius;
        // A level line a quarter unit above the higher spawn: with spawns at -3 and -2.5 it runs
        // at -2.25. Lower rises don't count as a step, and the ground mask keeps the fighters from
        // blocking it.
        float knee = MathF.Max(a.Y, b.Y) + 0.25f;
        var blocked = Physics.Linecast(new Vector2(a.X, knee), new Vector2(b.X, knee), LayerMask.GetMask(AIController.GroundLayerName));
        Assert.True(Vector2.Distance(a, b) < hopRange || !blocked, $"{w.Catalogue.mapList.list[arena].mapName}: spawns {a} and {b} are out of hopping range with a step between");
    }

    /// <summary>
    /// Walks from a start toward a far x, which lies past every step of that way (and up the
    /// temple's three). The ground alone: the props (the temple's swinging stone sweeps the top
    /// step, the railway runs along the lake's shore) are taken out.
    /// </summary>
    public static readonly TheoryData<int, float, float> Climbs = new()
    {
        { 0, -3.5f, -10f }, // the dojo's deck and ledge
        { 1, -7.9f, -10.4f }, // over a rooftop vent
        { 2, -9.25f, -11.2f }, // over the anvil
        { 3, -11.5f, -5f }, // up the bank from the lake's shore onto the ice
        { 4, -9.5f, -0.5f }, // up the temple steps to the top
    };

    [Theory]
    [MemberData(nameof(Climbs))]
    public void A_fighter_walks_up_and_over_every_step_on_its_way(int arena, float from, float to)
    {
        using var w = new ModeWorld().Versus(false, false, arena).Load(MatchScenes.Sandbox);
        ArenaProps.TakeOut();
        w.PastCountdown();
        var doll = w.Doll(0)!;
        doll.Teleport(new Vector3(from, GroundUnder(from) + 1.05f, 0f)); // the centre, standing
        w.Run(0.5f);
        float dir = MathF.Sign(to - from);
        Input.SetGamepad(0, new GamepadState { connected = true, leftStick = new Vector2(dir, 0f) });
        var path = new System.Text.StringBuilder(); // every half second, for the message
        int step = 0;
        bool made = w.RunUntil(() =>
        {
            var p = doll.center!.position;
            if (step++ % 25 == 0) path.Append($" ({p.X:F1}, {p.Y:F1})");
            return (p.X - to) * dir > 0f;
        }, 14f); // three steps and nine units: about eleven seconds at a walk
        Input.SetGamepad(0, default);
        var c = doll.center!.position;
        Assert.True(made, $"{w.Catalogue.mapList.list[arena].mapName}: stopped at {c} on the way to x {to}, by{path}");
        Assert.True(doll.head!.position.Y - c.Y > 0.6f, "fell over on the way");
    }

    /// <summary>The top of the arena's ground at x (a ray from high above).</summary>
    private static float GroundUnder(float x)
        => Physics.Raycast(new Vector2(x, 20f), new Vector2(0f, -1f), 40f, LayerMask.GetMask(AIController.GroundLayerName)).point.Y;

    /// <summary>
    /// A running hop from the near edge clears every gap an arena keeps: the rooftop alleys (their
    /// cradles taken out), the forge's lava pits (its belt taken out) and the bridge's ends once
    /// their planks have dropped. The player holds the stick up and ahead from a step before the edge.
    /// </summary>
    public static readonly TheoryData<int, float, float> Gaps = new()
    {
        { 1, -2.5f, -6.2f },
        { 1, 2.5f, 6.2f },
        { 2, 11.4f, 7.8f }, // from the ledge by the wall, over the coal crate, back to the floor
        { 5, 4.5f, 8f },
        { 5, -4.5f, -8f },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void A_running_hop_clears_every_gap_an_arena_keeps(int arena, float from, float far)
    {
        using var w = new ModeWorld().Versus(false, false, arena).Load(MatchScenes.Sandbox);
        ArenaProps.TakeOut();
        w.PastCountdown();
        var doll = w.Doll(0)!;
        doll.Teleport(new Vector3(from, Content.Arena.Arenas.Floor + 1.05f, 0f));
        w.Run(0.5f);
        float dir = MathF.Sign(far - from), near = far - dir * Content.Arena.Arenas.MaxGap;
        Input.SetGamepad(0, new GamepadState { connected = true, leftStick = new Vector2(dir, 0f) });
        Assert.True(w.RunUntil(() => (doll.center!.position.X - (near - dir * 0.9f)) * dir > 0f, 8f), "never walked up to the edge");
        Input.SetGamepad(0, new GamepadState { connected = true, leftStick = new Vector2(dir * 0.6f, 0.8f) }); // up and ahead: a hop once held half a second
        w.Run(1.5f);
        Input.SetGamepad(0, new GamepadState { connected = true, leftStick = new Vector2(dir, 0f) });
        w.Run(1f);
        Input.SetGamepad(0, default);
        var c = doll.center!.position;
        Assert.False(doll.isDead);
        Assert.True((c.X - far) * dir > 0f && c.Y > Content.Arena.Arenas.Floor + 0.5f, $"{w.Catalogue.mapList.list[arena].mapName}: ended at {c}, short of the gap's far side at {far}");
    }

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_fighter_thrown_off_an_edge_ends_in_a_dead_zone_or_against_a_wall(int arena, float direction)
    {
        using var w = new ModeWorld().Versus(false, false, arena).Load(MatchScenes.Sandbox);
        var map = EngineObject.FindObjectOfType<Map>()!;
        var box = (BoxCollider)map.cameraBound!;
        // Only the bound's width is used, not its x position, so the check below expects a bound
        // centred on x 0.
        float halfWidth = box.size.X / 2f, bottom = box.transform.position.Y - box.size.Y / 2f;
        w.PastCountdown();
        w.Run(0.5f);
        var doll = w.Doll(0)!;
        var health = doll.GetComponent<Health>()!;
        // Sixteen units a second sideways with a slight lift carries the fighter off its spot
        // without any input.
        doll.SetVelocity(new Vector2(direction * 16f, 5f));
        // At most 400 frames, or 8 s, ending early on death. The position is checked on every
        // frame, so a body that leaves the bound and comes back still fails.
        for (int f = 0; f < 400 && !doll.isDead; f++)
        {
            w.Step();
            var c = doll.center!.position;
            Assert.True(MathF.Abs(c.X) < halfWidth && c.Y > bottom, $"{map.mapName}: out of the arena at {c}");
        }
        // Still standing only where the arena holds it: a fighter that fell dies in the dead zone below.
        if (!doll.isDead) Assert.True(doll.center!.position.Y > Content.Arena.Arenas.Floor - 1f || health.IsLastDamagedByZone(), $"{map.mapName}: alive down a pit");
    }

    [Fact]
    public void Spawn_points_mirror_and_a_picker_shows_built_in_and_custom_arenas_safely()
    {
        using var w = new ModeWorld();
        // The spawn point is set on an instance, so the catalogue's arena is not the one being
        // edited.
        var map = Object(w.Catalogue.mapList.list[1]);
        map.SetSpawnPoint(new Vector3(3f, 1f, 0f));
        Assert.Equal(new Vector3(3f, 1f, 0f), map.SpawnPositions()[0]);
        // One point is given and two come back: the second slot gets the same height with x
        // negated.
        Assert.Equal(new Vector3(-3f, 1f, 0f), map.SpawnPositions()[1]);

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var image = RectTransform.CreateChild(canvas.transform, "Icon").gameObject.AddComponent<Image>();
        var label = RectTransform.CreateChild(image.transform, "Name").gameObject.AddComponent<Text>();
        // Black beforehand, so that the white asserted below can only come from SetIcon. The label
        // is reached through the image, as its child.
        image.color = Color.black;
        map.SetIcon(image, false, "");
        Assert.Same(map.icon, image.sprite);
        Assert.False(label.gameObject.activeSelf);
        Assert.Equal(Color.white, image.color);

        // The custom-map arena: a picture only while it holds a document, never from outside its folder.
        var custom = w.Catalogue.customMap;
        var picture = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        image.sprite = picture;
        image.color = Color.black;
        // Without a document the picture and its tint must stay exactly as they were set above;
        // only the label changes, to show the name.
        custom.SetCustomMap(null!);
        custom.SetIcon(image, true, "mine");
        Assert.Same(picture, image.sprite);
        Assert.Equal(Color.black, image.color);
        Assert.True(label.gameObject.activeSelf);
        Assert.Equal("mine", label.text);

        Directory.CreateDirectory(w.Assets.customIconPath);
        // Four pixels wide, unlike the 2 by 2 picture set earlier, so the width check below proves
        // that this file was loaded.
        File.WriteAllBytes(Path.Combine(w.Assets.customIconPath, "mine.png"), Png.Encode(new Texture2D(4, 4)));
        File.WriteAllBytes(Path.Combine(w.DataDir, "outside.png"), Png.Encode(new Texture2D(4, 4)));
        custom.SetCustomMap(new CustomMapData { mapName = "mine" });
        custom.SetIcon(image, true, "mine");
        Assert.NotNull(image.sprite);
        Assert.Equal(4, image.sprite!.texture.width);
        // A name that steps out of the folder clears the sprite, rather than keeping the one just
        // loaded, while the label still shows the name as text.
        custom.SetIcon(image, true, "../outside");
        Assert.Null(image.sprite);
        Assert.Equal("../outside", label.text);
    }

    private static Map Object(Map template) => EngineObject.Instantiate(template);

    [Fact]
    public void The_boss_levels_are_fought_in_the_three_widest_arenas()
    {
        using var w = new ModeWorld().LevelSetup(boss: true, index: 0);
        w.Load(MatchScenes.Boss);
        var pool = w.Level.mapPools;
        Assert.Equal(3, pool.Length);
        float Width(Map m) => ((BoxCollider)m.cameraBound!).size.X;
        float narrowest = pool.Min(Width);
        // Takes the pool out of the catalogue's list and holds the rest against the pool's
        // narrowest arena. A tie in width passes.
        Assert.All(w.Catalogue.mapList.list.Except(pool), m => Assert.True(Width(m) <= narrowest));
        Assert.Contains(EngineObject.FindObjectOfType<Map>()!.mapName, pool.Select(m => m.mapName));
    }
}
