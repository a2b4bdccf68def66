/*
 * Pins down the cycle every weapon runs through: the clock fills, the skill starts, steps, ends,
 * and the clock starts again. Most tests build a bare fighter with Holder, hang a CountingWeapon
 * on it with Equip, and drive GameLoop in quarter-second frames, so that durations become exact
 * frame counts. FramesUntil measures the distance to the next event, and SkillListener records
 * which components hear it. The last two tests use WeaponWorld and SpawnUtility instead, to check
 * how weapons are joined to the hands.
 */
using Limbfall.Content;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>A weapon kind that counts its skill calls and notes the frame of each.</summary>
public sealed class CountingWeapon : Weapon
{
    public int activations, deactivations, skillSteps;
    public int activationFrame = -1, lastSkillFrame = -1;

    public override void Activate()
    {
        base.Activate();
        activations++;
        activationFrame = Time.frameCount;
    }

    /// <summary>
    /// Leaves out the base call, unlike the two overrides around it, so a skill step does nothing
    /// but count.
    /// </summary>
    public override void UseSkill()
    {
        skillSteps++;
        lastSkillFrame = Time.frameCount;
    }

    public override void Deactivate()
    {
        base.Deactivate();
        deactivations++;
    }
}

/// <summary>Writes the skill start and end it hears into a shared log.</summary>
public sealed class SkillListener : Behaviour, IActivatable, IDeactivatable
{
    /// <summary>
    /// Static, so that several listeners write into one list and their relative order shows. It
    /// outlives a test, so a test must clear it before use.
    /// </summary>
    public static readonly List<string> Log = new();
    public string label = "";
    public void ActivateComponent() => Log.Add(label + " on");
    public void DeactivateComponent() => Log.Add(label + " off");
}

public class WeaponCycleTests : IDisposable
{
    // A quarter second is exact in binary: clocks add up without rounding.
    private const float Frame = 0.25f;

    private readonly WeaponWorld world = new(ground: false);

    public void Dispose() => world.Dispose();

    /// <summary>A bare holder (fighter and health, no limbs) that has had its first frame, at the given health.</summary>
    private static (RagdollController doll, Health health) Holder(int current, int max = 1000)
    {
        var go = new GameObject("Holder");
        var doll = go.AddComponent<RagdollController>();
        var health = go.AddComponent<Health>();
        health.maxHealth = max;
        GameLoop.RunFrame(Frame);
        // Set after the first frame, so the weapon equipped next meets exactly this health,
        // whatever that frame did to the component.
        health.currentHealth = current;
        return (doll, health);
    }

    private static CountingWeapon Equip(RagdollController doll, float coolDown, float cdScale = 1f, float activeDuration = 0.5f)
    {
        var go = GameObject.CreateChild(doll.transform, "Weapon");
        var wp = go.AddComponent<CountingWeapon>();
        wp.coolDown = coolDown;
        wp.cdScale = cdScale;
        wp.activeDuration = activeDuration;
        // Comes after the fields are set, so that the weapon is initialised with this test's
        // cooldown and not with its defaults.
        wp.Initialize();
        return wp;
    }

    /// <summary>
    /// Runs a frame before it looks, so the result is at least 1 and a condition that already holds
    /// still costs one frame. After 400 frames, 100 s of game time, it gives -1, which fails a
    /// comparison with an expected count; callers that drop the result rely on their later asserts.
    /// </summary>
    private static int FramesUntil(Func<bool> condition, int limit = 400)
    {
        for (int n = 1; n <= limit; n++)
        {
            GameLoop.RunFrame(Frame);
            if (condition()) return n;
        }
        return -1;
    }

    [Theory]
    [InlineData(4f, 1f, 1000)]
    [InlineData(4f, 2f, 500)]
    [InlineData(5f, 0.5f, 1000)]
    [InlineData(5f, 1f, 100)]
    public void The_first_activation_comes_coolDown_over_cdScale_after_equipping_whatever_the_health(float coolDown, float cdScale, int health)
    {
        var (doll, _) = Holder(health);
        var wp = Equip(doll, coolDown, cdScale);
        // The clock gains Frame times cdScale per frame. For 4 s at scale 2 that is 0.5 a frame,
        // so 8 frames bring it to exactly 4 and the ninth fires.
        int clockFrames = (int)(coolDown / cdScale / Frame);

        GameLoop.RunFrames(clockFrames, Frame);
        Assert.Equal(0, wp.activations);
        Assert.Equal(coolDown, wp.cooldownTimer);

        GameLoop.RunFrame(Frame); // the clock has reached the cooldown: this frame fires
        Assert.Equal(1, wp.activations);
        Assert.True(wp.isSkillActive);
        Assert.Equal(0f, wp.cooldownTimer);
    }

    /// <summary>
    /// The expected values follow coolDown × (0.5 + 0.5 × health / max): 6 s at 800 of 1000 gives 6
    /// × 0.9 = 5.4, and the cooldown would approach half its length as health nears zero.
    /// </summary>
    [Theory]
    [InlineData(4f, 1000, 4f)]
    [InlineData(4f, 500, 3f)]
    [InlineData(4f, 250, 2.5f)]
    [InlineData(6f, 800, 5.4f)]
    public void The_cooldown_after_an_activation_shrinks_with_the_holders_lost_health(float coolDown, int health, float expected)
    {
        var (doll, _) = Holder(health);
        var wp = Equip(doll, coolDown, activeDuration: 0.5f);
        FramesUntil(() => wp.activations == 1);
        Assert.Equal(expected, wp.curCoolDwn, 4);
        Assert.Equal(expected, wp.Cooldown, 4);

        // Two skill steps, the end, then the clock runs the new cooldown from 0.
        Assert.Equal(3, FramesUntil(() => wp.deactivations == 1));
        Assert.Equal(2, wp.skillSteps);
        // The extra frame is the one that fires once the clock is full. For 5.4 s, 21.6 rounds to
        // 22 frames, where the clock reads 5.5, and frame 23 fires. A new row needs a cooldown
        // whose frame count is whole or rounds up, as the clock cannot fire before it is full.
        Assert.Equal((int)MathF.Round(expected / Frame) + 1, FramesUntil(() => wp.activations == 2));
    }

    [Fact]
    public void The_skill_steps_from_the_frame_after_its_activation_and_the_clock_waits_while_it_is_active()
    {
        var (doll, _) = Holder(1000);
        var wp = Equip(doll, coolDown: 1f, activeDuration: 1f);
        FramesUntil(() => wp.activations == 1);
        Assert.Equal(0, wp.skillSteps);
        wp.cooldownTimer = 0f; // resetting the clock while active changes nothing about the active time
        // One second makes four skill steps of 0.25 s, and the fifth frame ends the skill. That
        // ending frame adds nothing to the cooldown clock, which still reads 0 below.
        Assert.Equal(5, FramesUntil(() => wp.deactivations == 1));
        Assert.Equal(4, wp.skillSteps);
        Assert.Equal(0f, wp.cooldownTimer);
    }

    [Fact]
    public void A_holder_dying_mid_skill_ends_it_exactly_once_and_the_weapon_never_fires_again()
    {
        var (doll, health) = Holder(1000);
        var wp = Equip(doll, coolDown: 1f, activeDuration: 5f);
        FramesUntil(() => wp.activations == 1);
        // Two frames use 0.5 s of the 5 s skill, so the death falls well inside it.
        GameLoop.RunFrames(2, Frame);

        health.TakeDamage(5000, false, null);
        GameLoop.RunFrame(Frame);
        Assert.Equal(1, wp.deactivations);
        Assert.True(wp.destroyed);
        Assert.False(wp.gameObject.activeSelf);
        int steps = wp.skillSteps;

        // Twenty seconds would hold several full cycles of 1 s cooldown and 5 s skill, so a weapon
        // that still ran would change the counts.
        GameLoop.RunSeconds(20f, Frame);
        Assert.Equal((1, 1, steps), (wp.activations, wp.deactivations, wp.skillSteps));
        Assert.True(doll.isDead);
    }

    [Fact]
    public void No_skill_starts_in_the_frame_the_holder_dies_even_when_its_clock_is_due()
    {
        var (doll, health) = Holder(1000);
        var wp = Equip(doll, coolDown: 1f);
        GameLoop.RunFrame(Frame);
        // Makes the clock due for the very next frame, the same one that handles the death, so the
        // order of the two decides the result. The end is still called once, though no skill ever
        // started.
        wp.cooldownTimer = wp.curCoolDwn;
        health.TakeDamage(5000, false, null);
        GameLoop.RunFrame(Frame);
        Assert.Equal((0, 1), (wp.activations, wp.deactivations));
        Assert.False(wp.isSkillActive);
    }

    [Fact]
    public void A_stopped_clock_never_fires_until_its_speed_comes_back()
    {
        var (doll, _) = Holder(1000);
        var wp = Equip(doll, coolDown: 2f, cdScale: 0f);
        GameLoop.RunSeconds(30f, Frame);
        Assert.Equal((0, 0f), (wp.activations, wp.cooldownTimer));
        wp.cdScale = 1f;
        // The stopped clock kept no progress, so the full 2 s remain: eight frames to fill it and
        // a ninth to fire.
        Assert.Equal(9, FramesUntil(() => wp.activations == 1));
    }

    [Fact]
    public void Skill_start_and_end_reach_the_components_on_the_weapons_own_object_in_order()
    {
        SkillListener.Log.Clear();
        var (doll, _) = Holder(1000);
        var wp = Equip(doll, coolDown: 0.25f, activeDuration: 0f);
        wp.gameObject.AddComponent<SkillListener>().label = "a";
        wp.gameObject.AddComponent<SkillListener>().label = "b";
        GameObject.CreateChild(wp.transform, "Child").AddComponent<SkillListener>().label = "child";
        // Stops in the frame of the first end, before a second start could add to the log.
        FramesUntil(() => wp.deactivations == 1);
        Assert.Equal(["a on", "b on", "a off", "b off"], SkillListener.Log);
    }

    [Fact]
    public void The_picture_is_mirrored_exactly_while_the_holder_faces_right()
    {
        var (doll, _) = Holder(1000);
        var wp = Equip(doll, coolDown: 10f);
        // Assigned by hand because the renderer is created after Initialize has run.
        wp.weaponSprite = GameObject.CreateChild(wp.transform, Weapon.SpriteChildName).AddComponent<SpriteRenderer>();
        doll.leftRight = false;
        GameLoop.RunFrame(Frame);
        Assert.True(wp.weaponSprite.flipX);
        doll.leftRight = true;
        GameLoop.RunFrame(Frame);
        Assert.False(wp.weaponSprite.flipX);
    }

    [Fact]
    public void Equipping_hinges_each_weapon_to_a_hand_on_the_holders_side_with_both_arms_following()
    {
        var doll = world.Fighter(0f, slot: 1, armed: false);
        SpawnUtility.SpawnWeapon(doll, world.Catalogue.katana);
        SpawnUtility.SpawnWeapon(doll, world.Catalogue.katana);
        var weapons = doll.GetComponentsInChildren<Weapon>();

        Assert.Equal(2, weapons.Length);
        Assert.Same(doll.leftHand, weapons[0].hinge!.connectedBody);
        Assert.Same(doll.rightHand, weapons[1].hinge!.connectedBody);
        // Inactive children are included, so parts that are switched off until a skill starts must
        // carry the side's layer too.
        Assert.All(weapons, w => Assert.True(w.GetComponentsInChildren<Transform>(includeInactive: true).All(t => t.gameObject.layer == GameLayers.Player2)));
        Assert.All(weapons, w => Assert.Same(doll, w.doll));
        Assert.All(weapons, w => Assert.Equal(w.coolDown, w.curCoolDwn));
        Assert.Equal(RagdollController.HandMode.Same, doll.handMode);
        Assert.Same(weapons[0].GetComponentInChildren<SpriteRenderer>(), weapons[0].weaponSprite);
    }

    [Fact]
    public void A_template_without_a_weapon_is_placed_but_not_equipped()
    {
        var doll = world.Fighter(0f, slot: 0, armed: false);
        var rock = GameObject.CreateTemplate("Rock");
        rock.AddComponent<Rigidbody>();
        rock.AddComponent<HingeJoint>();
        SpawnUtility.SpawnWeapon(doll, rock);
        // The fallback covers a copy that is named differently. Single throws unless exactly one
        // child matches, so a missing or doubled copy fails here.
        var copy = doll.transform.Find("Rock(Clone)") ?? doll.transform.Children.Single(c => c.name.StartsWith("Rock"));
        Assert.Null(copy.GetComponent<HingeJoint>()!.connectedBody);
        Assert.Equal(RagdollController.HandMode.RightOnly, doll.handMode);
    }
}
