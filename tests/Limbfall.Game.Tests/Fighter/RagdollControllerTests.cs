/*
 * Checks RagdollController one physics step at a time on BareRig's unconnected bodies. A test sets
 * the controller's public inputs and states, calls Step and reads velocities or rotations off
 * single bodies. Forces are scaled by the time step before the solver applies them over that same
 * step, so a push of F from rest shows as F × 0.02 × 0.02. Several tests take one step before
 * setting a state, because Start runs in the first step and clears isRecovering, and call Still so
 * that earlier motion does not blur the reading.
 */
using Limbfall.Engine;

namespace Limbfall.Game.Tests.Fighter;

/// <summary>The fighter's physics step on a bare rig of free bodies, where each push shows as a velocity.</summary>
public class RagdollControllerTests
{
    /// <summary>
    /// The result is the start plus a clamped fraction of the shortest difference. From 400 to 30
    /// that difference is -10 once whole turns are dropped, so half the way is 395. The start's own
    /// turns stay in the result, which suits body rotations that are not kept within 0 to 360.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(0f, 270f, 0.5f, -45f)]    // the short way round
    [InlineData(350f, 10f, 0.5f, 360f)]   // across zero, and not wrapped back
    [InlineData(10f, 350f, 1f, -10f)]
    [InlineData(720f, 0f, 1f, 720f)]      // whole turns away is already there
    [InlineData(400f, 30f, 0.5f, 395f)]
    [InlineData(0f, 180f, 1f, 180f)]      // half a turn goes counter-clockwise
    [InlineData(0f, -180f, 1f, 180f)]
    [InlineData(30f, 60f, -1f, 30f)]      // the fraction is clamped
    [InlineData(30f, 60f, 2f, 60f)]
    public void LerpAngle_takes_the_short_way_without_wrapping(float a, float b, float t, float expected)
        => Assert.Equal(expected, RagdollMath.LerpAngle(a, b, t), 3);

    [Fact]
    public void Jump_pushes_once_per_latch_until_CheckGround_sees_both_feet_up()
    {
        var rig = new BareRig();
        rig.FloorUnderFeet();
        var d = rig.doll;
        d.jumpDirection = new Vector2(0f, 1f);
        d.jumpInput = true;
        // One step of force jumpForce × dt, as a force: Δv = 100 × 0.02 × 0.02.
        const float push = 100f * 0.02f * 0.02f;
        var centre = d.center!;

        rig.Step();
        Assert.True(d.hasJumped);
        // The push comes to 0.04. Nothing else moves the centre vertically here, so its velocity
        // counts the pushes made so far.
        Assert.Equal(push, centre.velocity.Y, 5);
        rig.Steps(5);
        // CheckGround returning true leaves hasJumped set, which is why the five steps after it
        // add no speed although jumpInput is still on.
        Assert.True(d.CheckGround()); // feet still on the floor: the latch holds
        rig.Steps(5);
        Assert.Equal(push, centre.velocity.Y, 5);

        // Both feet up: CheckGround re-arms, and the held input pushes again.
        d.leftFoot!.position += new Vector2(0f, 1f);
        d.rightFoot!.position += new Vector2(0f, 1f);
        // The call has an effect besides its answer: finding both feet off the floor clears
        // hasJumped.
        Assert.False(d.CheckGround());
        Assert.False(d.hasJumped);
        rig.Step();
        // The first push is still in the velocity, so a second one makes 0.08 rather than 0.04
        // again.
        Assert.Equal(2 * push, centre.velocity.Y, 5);
        Assert.True(d.hasJumped);
    }

    [Theory]
    // Cooldown as a number of summed physics steps plus a nudge → which leg each step pushes.
    [InlineData(3, 0f, "RR-LL-RR-LL-")]         // the step whose timer reaches the cooldown pushes nothing
    [InlineData(3, 1e-6f, "RRR-LLL-RRR-")]      // just above: the third step still pushes
    [InlineData(3, -1e-6f, "RR-LL-RR-LL-")]
    [InlineData(1, 0f, "------")]               // a cooldown of one step never pushes, only switches
    public void Walking_pushes_one_lower_leg_and_switches_on_the_step_the_timer_reaches_the_cooldown(int steps, float nudge, string expected)
    {
        var rig = new BareRig();
        var d = rig.doll;
        float cooldown = 0f;
        // The cooldown is summed in the same float additions as the timer, so both round alike and
        // can meet exactly. 3 × 0.02 could differ in the last bit and move the switch by a step.
        for (int i = 0; i < steps; i++) cooldown += Time.fixedDeltaTime;
        d.stepCooldown = cooldown + nudge;
        d.moveInput = true;
        d.leftRight = false;
        var seen = "";
        for (int i = 0; i < expected.Length; i++)
        {
            // Stopping the bodies first makes a positive velocity mean a push in this very step.
            // With a cooldown of three steps the timer is below it after steps one and two (R, R)
            // and reaches it on the third, which switches legs without pushing (-).
            rig.Still();
            rig.Step();
            bool right = d.rightLowerLeg!.velocity.X > 0f, left = d.leftLowerLeg!.velocity.X > 0f;
            // B would mark both legs pushed in one step; no expected string contains it, so that
            // case fails with a readable pattern.
            seen += right && !left ? "R" : left && !right ? "L" : right ? "B" : "-";
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Walking_left_pushes_toward_minus_x_with_the_walking_force()
    {
        var rig = new BareRig();
        var d = rig.doll;
        d.moveInput = true;
        d.leftRight = true;
        rig.Step();
        // moveForce × scaleFactor × dt × moveSpeed, for one step.
        Assert.Equal(-10f * 0.02f * 0.02f, d.rightLowerLeg!.velocity.X, 5);
        Assert.Equal(0f, d.leftLowerLeg!.velocity.X);
    }

    [Theory]
    [InlineData(RagdollController.HandMode.RightOnly)]
    [InlineData(RagdollController.HandMode.Mirror)]
    [InlineData(RagdollController.HandMode.Opposite)]
    [InlineData(RagdollController.HandMode.Same)]
    public void No_aim_leaves_both_arms_alone_whatever_the_hand_mode(RagdollController.HandMode mode)
    {
        var rig = new BareRig();
        var d = rig.doll;
        d.handMode = mode;
        d.aimAngle = -1f;
        // 33° is neither zero nor a likely target, so an arm that turned at all, even back to
        // rest, would show.
        foreach (var rb in new[] { d.rightArm!, d.rightHand!, d.leftArm!, d.leftHand! }) rb.rotation = 33f;
        rig.Steps(3);
        foreach (var rb in new[] { d.rightArm!, d.rightHand!, d.leftArm!, d.leftHand! }) Assert.Equal(33f, rb.rotation, 3);
    }

    /// <summary>
    /// With the aim at 100°, Mirror negates it to -100°, Opposite adds half a turn for 280°, Same
    /// copies it, and RightOnly leaves the left arm at its starting 0°.
    /// </summary>
    [Theory]
    [InlineData(RagdollController.HandMode.RightOnly, 0f)]
    [InlineData(RagdollController.HandMode.Mirror, -100f)]
    [InlineData(RagdollController.HandMode.Opposite, 280f)]
    [InlineData(RagdollController.HandMode.Same, 100f)]
    public void The_hand_mode_picks_the_left_arm_target(RagdollController.HandMode mode, float left)
    {
        var rig = new BareRig();
        var d = rig.doll;
        d.handMode = mode;
        d.turnSpeed = 50f; // the whole way each step (the solver turns at most 90° a step)
        d.aimAngle = 100f;
        // One step is not enough: the aim is 100° away and the solver turns at most 90° a step.
        rig.Steps(2);
        Assert.Equal(100f, d.rightArm!.rotation, 2);
        Assert.Equal(100f, d.rightHand!.rotation, 2);
        // The left side is compared by angle difference, since the same pose can carry another
        // number: 280° reached from 0° by the short way is a rotation of -80°.
        Assert.Equal(0f, MathUtil.DeltaAngle(left, d.leftArm!.rotation), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(left, d.leftHand!.rotation), 2);
    }

    /// <summary>
    /// The fraction per step is 10 × 0.02 = 0.2. At moveSpeed 2 the right arm goes 0.4 of the way
    /// from 20° to 60°, giving 36°. The left arm lerps by 0.2 from 20° × 2 = 40°, giving 44°. At
    /// moveSpeed 1 both come to 28°, so that row alone would not show the difference.
    /// </summary>
    [Theory]
    // From 20° toward 60° at turnSpeed 10: the right side scales the rate, the left the start rotation.
    [InlineData(1f, 28f, 28f)]
    [InlineData(2f, 36f, 44f)]
    public void Move_speed_scales_the_right_arms_rate_but_the_left_arms_start(float moveSpeed, float right, float left)
    {
        var rig = new BareRig();
        var d = rig.doll;
        d.handMode = RagdollController.HandMode.Same;
        d.moveSpeed = moveSpeed;
        foreach (var rb in new[] { d.rightArm!, d.rightHand!, d.leftArm!, d.leftHand! }) rb.rotation = 20f;
        d.aimAngle = 60f;
        rig.Step();
        Assert.Equal(right, d.rightArm!.rotation, 2);
        Assert.Equal(right, d.rightHand!.rotation, 2);
        Assert.Equal(left, d.leftArm!.rotation, 2);
        Assert.Equal(left, d.leftHand!.rotation, 2);
    }

    [Theory]
    // What is overhead within the balance radius → whether a folded thigh is pushed up.
    [InlineData("none", true)]
    [InlineData("roof", false)]
    [InlineData("trigger roof", true)]   // triggers are no roof
    [InlineData("tall wall", true)]      // ground reaching above whose object sits below the centre
    public void A_folded_thigh_is_pushed_up_unless_ground_is_overhead(string overhead, bool pushed)
    {
        var rig = new BareRig();
        rig.FloorUnderFeet();
        var d = rig.doll;
        switch (overhead)
        {
            case "roof": BareRig.Ground(new Vector2(0f, 1.8f), new Vector2(4f, 0.2f)); break;
            case "trigger roof": BareRig.Ground(new Vector2(0f, 1.8f), new Vector2(4f, 0.2f)).GetComponent<Collider>()!.isTrigger = true; break;
            // This wall spans y from -0.6 to 2.4, higher than the roof, yet its object sits at
            // 0.9. Being overhead is therefore judged by the object's position and not by how far
            // its collider reaches.
            case "tall wall": BareRig.Ground(new Vector2(0.8f, 0.9f), new Vector2(0.2f, 3f)); break;
        }
        d.thigh[0]!.rotation = 45f; // over errorAngle (30) from the head's 0
        d.thigh[1]!.rotation = 10f; // within it
        rig.Step();
        // fixForce × dt as a force for one step.
        Assert.Equal(pushed ? 50f * 0.02f * 0.02f : 0f, d.thigh[0]!.velocity.Y, 5);
        // The second thigh shows that the angle test is made per thigh: one folded leg does not
        // lift the other.
        Assert.Equal(0f, d.thigh[1]!.velocity.Y, 5);
    }

    [Fact]
    public void No_ground_within_the_balance_radius_means_no_thigh_correction_and_limp()
    {
        var rig = new BareRig();
        var d = rig.doll;
        var animator = d.gameObject.AddComponent<Animator>();
        // 80° is well over the errorAngle of 30°, so the missing ground is what holds the push
        // back. The rig has no floor here on purpose.
        d.thigh[0]!.rotation = 80f;
        rig.Step();
        Assert.Equal(0f, d.thigh[0]!.velocity.Y);
        // The animator was added enabled, so the step itself switched it off.
        Assert.False(animator.enabled);
    }

    /// <summary>
    /// The rule looks at the height of the axis, so 270° and -90°, which both point it straight
    /// down, agree. A flat 0° falls on the face-down side, which matters for the choice of get-up
    /// animation.
    /// </summary>
    [Theory]
    [InlineData(-90f, true)]
    [InlineData(90f, false)]
    [InlineData(0f, true)]      // the right axis on the horizontal, pointing +x: an angle of 0 counts as down
    [InlineData(30f, false)]
    [InlineData(-30f, true)]
    [InlineData(270f, true)]    // unbounded rotations count by where the axis points
    [InlineData(-270f, false)]
    public void Face_down_is_the_centres_right_axis_pointing_below_the_horizontal(float rotation, bool down)
    {
        var rig = new BareRig();
        // No step is needed: IsFaceDown works from the centre's rotation at the time of the call.
        rig.doll.center!.rotation = rotation;
        Assert.Equal(down, rig.doll.IsFaceDown());
    }

    private static AnimatorController GetUpController()
    {
        var c = new AnimatorController("getup");
        c.AddState("stand", new AnimationClip("stand"), loop: true);
        // Both triggers are declared under the controller's own constants, so the test can read
        // back whichever one the get-up routine sets.
        c.AddParameter(RagdollController.RecoverFrontTrigger, AnimatorParameterType.Trigger);
        c.AddParameter(RagdollController.RecoverBackTrigger, AnimatorParameterType.Trigger);
        return c;
    }

    [Fact]
    public void Sitting_down_starts_one_get_up_per_touchdown_and_a_new_one_after_a_single_step_off_the_ground()
    {
        var rig = new BareRig();
        var d = rig.doll;
        var animator = d.gameObject.AddComponent<Animator>();
        animator.controller = GetUpController(); // no transitions: triggers stay to be seen
        // At 90° the right axis points up, so IsFaceDown is false and the back trigger is the one
        // to expect.
        d.center!.rotation = 90f; // lying on its back
        // The seat's top is at y = 0.9, close enough below the centre for the seat probe to find
        // it.
        var seat = BareRig.Ground(new Vector2(0f, 0.85f), new Vector2(4f, 0.1f)); // just under the centre

        rig.Step();
        // The flag is raised in the touchdown step itself, ahead of the trigger, so walking and
        // aiming are already blocked while the routine waits.
        Assert.True(d.isRecovering);
        Assert.False(animator.IsTriggerSet(RagdollController.RecoverBackTrigger)); // the routine waits a frame
        rig.Step();
        Assert.True(animator.IsTriggerSet(RagdollController.RecoverBackTrigger));
        Assert.False(animator.IsTriggerSet(RagdollController.RecoverFrontTrigger));

        // Clearing the trigger by hand makes a second get-up visible; left set, it would look the
        // same whether or not the routine ran again.
        animator.ResetTrigger(RagdollController.RecoverBackTrigger);
        rig.Steps(5);
        Assert.False(animator.IsTriggerSet(RagdollController.RecoverBackTrigger)); // still the same touchdown

        seat.transform.position += new Vector2(0f, -3f);
        rig.Step(); // off the ground for one step: the routine is forgotten
        seat.transform.position += new Vector2(0f, 3f);
        // Two steps are needed: one to notice the new touchdown and one for the routine's wait
        // before it sets the trigger.
        rig.Steps(2);
        Assert.True(animator.IsTriggerSet(RagdollController.RecoverBackTrigger));
        Assert.True(d.isRecovering);
    }

    [Fact]
    public void While_recovering_it_neither_walks_jumps_nor_aims_until_OnAnimDone()
    {
        var rig = new BareRig();
        var d = rig.doll;
        var layerMask = 1 << BareRig.GroundLayer;
        // The parts start out ignoring the ground layer so that OnAnimDone has something to undo;
        // with the masks at 0 already, the check further down would prove nothing.
        foreach (var part in d.parts) part.GetComponent<Rigidbody>()!.excludeLayers = layerMask;
        d.isRecovering = true;
        rig.Step(); // Start clears the flag: set it again once started
        d.isRecovering = true;
        d.moveInput = true;
        d.jumpInput = true;
        d.jumpDirection = new Vector2(0f, 1f);
        d.aimAngle = 90f;
        rig.Still();
        rig.Step();
        Assert.Equal(Vector2.Zero, d.rightLowerLeg!.velocity);
        Assert.Equal(Vector2.Zero, d.center!.velocity);
        // The aim of 90° is ignored too, so the arm stays at its starting rotation.
        Assert.Equal(0f, d.rightArm!.rotation, 3);

        d.OnAnimDone();
        Assert.False(d.isRecovering);
        Assert.All(d.parts, p => Assert.Equal(0, p.GetComponent<Rigidbody>()!.excludeLayers.value));
        // The inputs were held throughout and not used up while recovering, so the first step
        // after OnAnimDone makes the jump.
        rig.Step();
        Assert.True(d.center!.velocity.Y > 0f);
    }

    [Fact]
    public void Flying_without_input_pushes_nothing_and_does_not_clamp()
    {
        var rig = new BareRig(new Vector2(10f, 1f)); // right of the zone (x up to 8)
        var d = rig.doll;
        rig.Step();
        d.flying = true;
        d.center!.velocity = new Vector2(1f, 0f);
        rig.Step();
        // The centre coasts for one step at 1 unit a second and stays outside the zone. Without
        // moveInput the flying branch neither pulls it back to 8 nor touches its speed.
        Assert.Equal(10f + 0.02f, d.center.position.X, 4);
        Assert.Equal(new Vector2(1f, 0f), d.center.velocity);
    }

    [Fact]
    public void Flying_outward_at_the_edge_is_put_back_with_its_outward_speed_cut_yet_ends_the_step_just_outside()
    {
        var rig = new BareRig(new Vector2(9f, 1f));
        var d = rig.doll;
        rig.Step();
        d.flying = true;
        d.moveInput = true;
        d.leftRight = false;
        // The speed of 3 points outward and is the part to be cut; the 0.5 upward checks that the
        // two axes are handled apart.
        d.center!.velocity = new Vector2(3f, 0.5f);
        rig.Step();
        // Clamped to 8 with vx cut to 0, then pushed by flyForce × dt for a step: Δv = 20 × 0.02 × 0.02.
        const float dv = 20f * 0.02f * 0.02f;
        Assert.Equal(dv, d.center.velocity.X, 5);
        Assert.Equal(0.5f, d.center.velocity.Y, 5); // inside the zone vertically: kept
        // The clamp comes before the push and the solver moves the body afterwards, so the step
        // ends at about 8 + 0.008 × 0.02 = 8.00016. Code that reads the position after a step must
        // allow for this small overshoot.
        Assert.True(d.center.position.X > 8f && d.center.position.X < 8f + 0.001f, $"x = {d.center.position.X}");
    }

    [Fact]
    public void Flying_steers_up_with_the_vertical_part_of_the_jump_direction_and_skips_getting_up()
    {
        var rig = new BareRig();
        var d = rig.doll;
        rig.Step();
        BareRig.Ground(new Vector2(0f, 0.85f), new Vector2(4f, 0.1f)); // the seat probe would fire
        d.flying = true;
        d.moveInput = true;
        d.leftRight = true;
        // The horizontal 0.6 points right while leftRight says left. The expected full push to the
        // left shows that flying takes x from leftRight and just y from this vector.
        d.jumpDirection = new Vector2(0.6f, 0.8f);
        rig.Still();
        rig.Step();
        const float f = 20f * 0.02f * 0.02f;
        Assert.Equal(-f, d.center!.velocity.X, 5);
        Assert.Equal(0.8f * f, d.center.velocity.Y, 5);
        // The seat under the centre would start a get-up on foot, so the flag staying false shows
        // that flying skips that probe.
        Assert.False(d.isRecovering);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_dead_or_controlless_fighter_skips_the_whole_step_indicator_included(bool dead, bool inControl)
    {
        var rig = new BareRig();
        var d = rig.doll;
        rig.Step();
        // The indicator's place is taken after one live step, so it has already been set over the
        // centre.
        var marker = d.directionIndicator!.position;
        d.isDead = dead;
        rig.Step();
        // The first row keeps control on, so being dead has to stop the step by itself; the second
        // row does the same for lost control.
        d.isInControl = inControl;
        d.moveInput = true;
        // The centre is shifted so that an indicator still being updated would move with it, and
        // moveInput is on so that a step still being run would push the leg.
        d.center!.position += new Vector2(1f, 0f);
        rig.Still();
        rig.Step();
        Assert.Equal(marker, d.directionIndicator.position);
        Assert.Equal(Vector2.Zero, d.rightLowerLeg!.velocity);
    }

    [Fact]
    public void The_indicator_and_the_bar_canvas_ride_above_the_centre()
    {
        var rig = new BareRig();
        var d = rig.doll;
        rig.Step();
        // Nothing moves the centre in this step, so reading it afterwards gives the same point the
        // offsets were added to, and exact equality holds.
        var c = d.center!.position;
        Assert.Equal(c + new Vector2(0f, 1.25f), d.directionIndicator!.position);
        Assert.Equal(c + new Vector2(0f, 1.0f), d.healthBarCanvas!.position);
    }

    [Fact]
    public void Flip_turns_the_face_the_feet_and_the_other_pictures()
    {
        var rig = new BareRig();
        var d = rig.doll;
        d.faceSprite = d.head!.gameObject.AddComponent<SpriteRenderer>();
        var hat = d.head.gameObject.AddComponent<SpriteRenderer>();
        d.flipComponent = [hat];
        // Two feet a side check that Flip goes through the whole array. New objects are active, so
        // the side facing away must really be switched off.
        d.leftFeet = [new GameObject("l1"), new GameObject("l2")];
        d.rightFeet = [new GameObject("r1"), new GameObject("r2")];
        d.Flip(true);
        Assert.True(d.faceSprite.flipX);
        Assert.True(hat.flipX);
        Assert.All(d.leftFeet, f => Assert.True(f!.activeSelf));
        Assert.All(d.rightFeet, f => Assert.False(f!.activeSelf));
        Assert.Equal(new Vector2(-1f, 0f), d.GetFaceDirection());
        // Flipping back matters as much as the first flip: a version that just switched things on
        // would pass the first half and leave both sides' feet showing.
        d.Flip(false);
        Assert.False(hat.flipX);
        Assert.All(d.leftFeet, f => Assert.False(f!.activeSelf));
        Assert.All(d.rightFeet, f => Assert.True(f!.activeSelf));
        Assert.Equal(new Vector2(1f, 0f), d.GetFaceDirection());
    }

    [Fact]
    public void Off_balance_stops_the_animator_and_every_limbs_balance_and_on_balance_restarts_only_the_animator()
    {
        var rig = new BareRig();
        rig.FloorUnderFeet();
        var d = rig.doll;
        var animator = d.gameObject.AddComponent<Animator>();
        var torso = d.upperTorso!.gameObject.AddComponent<Balance>();
        var head = d.head!.gameObject.AddComponent<Balance>();
        rig.Step();
        // OffBalance acts at once, with no step in between, and reaches Balance components on
        // different limbs.
        d.OffBalance();
        Assert.False(animator.enabled);
        Assert.False(torso.isBalanced);
        Assert.False(head.isBalanced);
        rig.Step(); // the balance probe finds the floor: animator back, limbs still limp
        // The animator can come back by itself while the floor is in reach, but limbs stay limp
        // until something else sets isBalanced, so the two can disagree for a while.
        Assert.True(animator.enabled);
        Assert.False(torso.isBalanced);
    }

    [Fact]
    public void A_balanced_limb_turns_upright_at_its_rate_and_the_relay_switches_limbs_by_name()
    {
        var rig = new BareRig();
        rig.FloorUnderFeet(); // balance stays on only over ground
        var d = rig.doll;
        var torso = d.upperTorso!.gameObject.AddComponent<Balance>();
        torso.defaultForce = 10f;
        var head = d.head!.gameObject.AddComponent<Balance>();
        head.defaultForce = 10f;
        var relay = d.gameObject.AddComponent<BalanceEvents>();
        rig.Step();
        d.upperTorso.rotation = 90f;
        d.head.rotation = 90f;
        rig.Step();
        // The rate is defaultForce × dt = 10 × 0.02 = 0.2, so one step takes a fifth of the 90°
        // lean away and leaves 72°.
        Assert.Equal(90f - 0.2f * 90f, d.upperTorso.rotation, 2);

        // The event's stringParameter names the limb to switch, so the torso goes limp while the
        // head stays balanced.
        relay.SwitchBalance(new AnimationEvent(0f, "SwitchBalance") { boolParameter = false, stringParameter = "UpperTorso" });
        Assert.False(torso.isBalanced);
        Assert.True(head.isBalanced);
        float before = d.upperTorso.rotation;
        rig.Step();
        // A limb without balance is not turned at all: the torso keeps its lean through a full
        // step.
        Assert.Equal(before, d.upperTorso.rotation, 3);

        // An event that names no limb still reaches the torso, so leaving the name out widens the
        // switch instead of disabling it.
        relay.SwitchBalance(new AnimationEvent(0f, "SwitchBalance") { boolParameter = true });
        Assert.True(torso.isBalanced);
    }
}
