using Limbfall.Content;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>
/// Fields standing on the enemy's side (layer "player2") around a real fighter of "player1":
/// burning in ticks, freezing and slowing, spinning out, pushing and pulling; their 2 s ends in
/// real time, also while the game is paused.
/// </summary>
public class FieldTests : IDisposable
{
    private readonly WeaponWorld world = new();
    private readonly GameObject flame = GameObject.CreateTemplate("Flame");

    public void Dispose() => world.Dispose();

    private static T Zone<T>(Vector2 centre, Vector2 size) where T : Field, new()
    {
        var go = new GameObject(typeof(T).Name) { layer = GameLayers.Player2 };
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        var f = go.AddComponent<T>();
        f.field = box;
        return f;
    }

    private RagdollController Standing(int health = 100000)
    {
        var doll = world.Fighter(0f, slot: 0, armed: false, maxHealth: health);
        foreach (var p in doll.parts) p.multiplier = 1f;
        world.Run(0.5f);
        return doll;
    }

    /// <summary>Real seconds with the game paused: physics and game time stand still.</summary>
    private static void Paused(float seconds)
    {
        Time.timeScale = 0f;
        GameLoop.RunSeconds(seconds, WeaponWorld.Dt);
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_fire_field_over_the_legs_burns_and_ticks_one_part_at_a_time_then_the_look_resets_2s_after_leaving()
    {
        var doll = Standing();
        var health = doll.GetComponent<Health>()!;
        var fire = Zone<FireField>(new Vector2(0f, 0.35f), new Vector2(1.6f, 0.7f));
        fire.tick = 0.17f;
        fire.dmgPerTick = 1;
        fire.fx = flame;

        int last = health.currentHealth, ticks = 0;
        for (int i = 0; i < 100; i++)
        {
            world.Step();
            int lost = last - health.currentHealth;
            last = health.currentHealth;
            Assert.InRange(lost, 0, 1); // one timer for the field: never two parts in one step
            ticks += lost;
        }
        var inside = doll.parts.Where(p => p.name.Contains("Leg") || p.name.Contains("Foot")).ToArray();
        Assert.True(ticks >= 25, $"{ticks} ticks in 2 s with the legs inside");
        Assert.True(inside.Count(p => p.isInjured) >= 2, "the tick moves round the parts inside");
        Assert.DoesNotContain(doll.parts, p => p.name == FighterNames.Head && p.isInjured);
        Assert.All(doll.parts, p => Assert.NotNull(p.curBodySprt)); // the whole fighter is burnt
        Assert.All(doll.parts, p => Assert.True(p.currentFx.Alive() && p.currentFx.activeSelf));

        fire.field!.enabled = false; // every part leaves at once
        Paused(1.9f);
        Assert.All(doll.parts, p => Assert.NotNull(p.curBodySprt));
        Paused(0.2f);
        Assert.All(doll.parts, p => Assert.Null(p.curBodySprt));
        Assert.All(doll.parts, p => Assert.False(p.currentFx!.activeSelf));
    }

    [Fact]
    public void A_freezing_field_slows_while_inside_restores_2s_after_leaving_and_slows_again_on_the_next_step()
    {
        var doll = Standing();
        var frost = Zone<FreezingField>(new Vector2(0f, 0.8f), new Vector2(1.6f, 1.6f));
        frost.slowPercent = 1.4f;
        frost.OnValidate();
        Assert.Equal(1f, frost.slowPercent);
        frost.slowPercent = 0.6f;
        world.Step(3);
        Assert.Equal(0.4f, doll.moveSpeed, 4);
        Assert.All(doll.parts, p => Assert.Same(world.Catalogue.frozenMat, p.renderers[0].sharedMaterial));

        frost.field!.enabled = false;
        Paused(2.1f);
        Assert.Equal(1f, doll.moveSpeed, 4);
        Assert.All(doll.parts, p => Assert.NotSame(world.Catalogue.frozenMat, p.renderers[0].sharedMaterial));

        // Out and back in within 2 s: the pending reset restores the speed and the next step slows it again.
        frost.field.enabled = false;
        world.Step();
        frost.field.enabled = true;
        world.Run(2.1f);
        Assert.Equal(0.4f, doll.moveSpeed, 4);
    }

    [Fact]
    public void Each_part_entering_a_slippery_field_kicks_the_spin_and_the_first_end_gives_control_back_2s_later()
    {
        var doll = Standing();
        var slip = Zone<SlipperyField>(Vector2.Zero, new Vector2(0.2f, 0.2f));
        slip.field!.enabled = false;
        void EnterAt(string part)
        {
            slip.transform.position = doll.parts.First(p => p.name == part).transform.position;
            slip.field.enabled = true;
            world.Step();
            Assert.False(doll.isInControl);
            Assert.Equal(SlipperyField.SpinSpeed, doll.center!.angularVelocity, 1);
            slip.field.enabled = false;
        }

        EnterAt(FighterNames.Head);
        Paused(0.5f);
        EnterAt(FighterNames.LeftFoot);
        Paused(0.5f);
        EnterAt(FighterNames.RightFoot);
        Paused(0.9f);
        Assert.False(doll.isInControl);
        Paused(0.2f); // 2 s after the first entry
        Assert.True(doll.isInControl);
        Assert.Equal(0f, doll.center!.angularVelocity, 3);
        doll.isInControl = false;
        Paused(0.5f); // the second entry's end repeats it
        Assert.True(doll.isInControl);
    }

    [Theory]
    [InlineData(false, 1f, 0f, 0f, 1f)]    // pushed along 90°: straight up, wherever it sits
    [InlineData(true, 1f, 0f, -1f, 0f)]    // pulled toward the centre from its right
    [InlineData(true, 0f, -1f, 0f, 1f)]    // and from below
    [InlineData(true, 0f, 0f, 0f, 0f)]     // exactly at the centre: nothing
    public void A_force_field_pushes_along_its_angle_or_pulls_to_its_centre(bool centripetal, float dx, float dy, float ex, float ey)
    {
        Physics.gravity = Vector2.Zero;
        var f = Zone<ForceField>(new Vector2(0f, 5f), new Vector2(4f, 4f));
        f.forceStrength = 500f;
        f.angle = 90f;
        f.isCentripetal = centripetal;
        var part = new GameObject("Part") { tag = Field.BodyPartTag, layer = GameLayers.Player1 };
        part.transform.position = new Vector2(dx, 5f + dy);
        var rb = part.AddComponent<Rigidbody>();
        part.AddComponent<CircleCollider>().radius = 0.1f;
        world.Step(2); // the first touch
        var before = rb.velocity;
        world.Step(10);
        // A force of 500 × 0.02 per step on a unit mass.
        var expected = new Vector2(ex, ey) * (500f * 0.02f * 0.02f * 10f);
        Assert.InRange(Vector2.Distance(expected, rb.velocity - before), 0f, 0.05f);
        Assert.Equal(new Vector2(0f, 1f), new Vector2(MathF.Round(f.forceDirection.X, 5), MathF.Round(f.forceDirection.Y, 5)));
    }
}

/// <summary>Limb names of the fighter template, for tests that point at one limb.</summary>
internal static class FighterNames
{
    public const string Head = Limbfall.Content.Fighters.FighterBody.HeadName;
    public const string LeftFoot = Limbfall.Content.Fighters.FighterBody.LeftFootName;
    public const string RightFoot = Limbfall.Content.Fighters.FighterBody.RightFootName;
}
