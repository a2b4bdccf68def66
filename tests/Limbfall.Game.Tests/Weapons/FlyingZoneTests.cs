using Limbfall.Content;
using Limbfall.Content.Arena;
using Limbfall.Content.MapEditor;
using Limbfall.Content.Weapons;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>
/// Fliers (a bubble's lift, a broom's ghost flight) against the flying zone and the arenas'
/// bounds: a flier dies only where no arena lets a fighter be, and a ghost that ends its flight
/// past a built-in wall does not fall for ever.
/// </summary>
public class FlyingZoneTests : IDisposable
{
    private readonly WeaponWorld world = new(ground: false);

    public void Dispose() => world.Dispose();

    /// <summary>Every arena's view above its floor, and the whole custom-map drawing area.</summary>
    private IEnumerable<(string where, Vector2 at)> PlaySpots()
    {
        foreach (var map in world.Catalogue.mapList.list)
        {
            var box = (BoxCollider)map.cameraBound!;
            var c = box.transform.position + box.offset;
            float x0 = c.X - box.size.X / 2f + 1f, x1 = c.X + box.size.X / 2f - 1f, top = c.Y + box.size.Y / 2f - 1f;
            float floor = Arenas.Floor + 1f;
            foreach (var p in new[] { new Vector2(x0, floor), new Vector2(x1, floor), new Vector2(x0, top), new Vector2(x1, top) })
                yield return (map.gameObject.name, p);
        }
        var area = CustomArena.DrawingArea;
        foreach (var p in new[] { area.min, area.max, new Vector2(area.xMin, area.yMax), new Vector2(area.xMax, area.yMin) })
            yield return ("custom map", p);
    }

    [Fact]
    public void A_fighter_lifted_anywhere_an_arena_or_a_custom_map_shows_lives_and_one_lifted_beyond_them_dies()
    {
        var spots = PlaySpots().ToList();
        var fliers = spots.Select((_, i) => world.Fighter(0f, i % 2, armed: false)).ToList();
        var beyond = world.Fighter(0f, 0, armed: false);
        world.Step();
        for (int i = 0; i < spots.Count; i++) Lift(fliers[i], spots[i].at);
        Lift(beyond, new Vector2(CustomArena.DrawingArea.xMax + 3f, 0f));
        world.Run(0.3f);
        for (int i = 0; i < spots.Count; i++)
            Assert.False(fliers[i].isDead, $"a flier at {spots[i].at} in {spots[i].where} died of the flying zone");
        Assert.True(beyond.isDead);
    }

    private static void Lift(RagdollController doll, Vector2 at)
    {
        doll.Teleport(new Vector3(at.X, at.Y, 0f));
        doll.ToggleFlying(true); // as a bubble lifts it
        doll.SetVelocity(Vector2.Zero);
    }

    [Theory]
    [InlineData(16f)] // just past the wall: it falls and lands on the dead zone below
    [InlineData(18f)] // in the dead zone past the side: pushed back in through the wall
    public void A_ghost_broom_flight_ending_past_the_dojos_wall_never_leaves_a_fighter_falling_for_ever(float x)
    {
        var dojo = EngineObject.Instantiate(world.Catalogue.mapList.list[0]);
        Assert.Equal(Arenas.DojoName, dojo.gameObject.name.Replace("(Clone)", ""));
        var doll = world.Fighter(0f, slot: 0, armed: false);
        doll.Teleport(new Vector3(0f, Arenas.Floor + 1f, 0f));
        var wp = world.Arm<Broom>(doll, GearTemplates.Broom);
        world.Run(0.4f);
        WeaponWorld.FireNow(wp);
        world.Step();
        Assert.True(doll.flying && wp.isSkillActive);

        // Past the right wall (its outer face at x 14), still inside the flying zone.
        doll.Teleport(new Vector3(x, Arenas.Floor + 2f, 0f));
        world.Step(3);
        wp.activeTimer = wp.activeDuration;
        world.Step();
        Assert.False(wp.isSkillActive);

        bool back = false;
        for (int i = 0; i < 600 && !back && !doll.isDead; i++)
        {
            world.Step();
            back = !wp.pushOut && !doll.flying && MathF.Abs(doll.center!.position.X) < 11f;
        }
        Assert.True(back || doll.isDead, $"still out at {doll.center!.position} after 12 s");
    }
}
