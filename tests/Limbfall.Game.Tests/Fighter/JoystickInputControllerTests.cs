/*
 * Drives a JoystickInputController through the first gamepad and checks what reaches the
 * RagdollController (walking, facing, aim, jump request) along with the controller's own charge
 * and spin state. A test builds a Setup, puts a stick position on the pad through BareRig, steps
 * some frames and then reads the results; the position holds until the pad is set again. Frames
 * are 0.02 s long, so frame counts stand for times: 25 of them make the half second a jump needs.
 * The spin tests also give the fighter a weapon before switching autoSwing on.
 */
using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Fighter;

/// <summary>The stick controller on the bare rig, standing on a floor, steered through the first pad.</summary>
public class JoystickInputControllerTests
{
    private sealed class Setup
    {
        public readonly BareRig rig = new();
        public readonly JoystickInputController input;
        public readonly CanvasGroup barGroup;
        public RagdollController Doll => rig.doll;

        /// <summary>
        /// The bar and the face sprite go on the fighter before WithStick ties a controller to it,
        /// so they are there from the first frame. The bar starts at alpha 0, which lets a test
        /// tell a fade-in from a bar that was visible all along.
        /// </summary>
        public Setup()
        {
            rig.FloorUnderFeet();
            var canvasGo = new GameObject("Bars");
            canvasGo.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
            var bar = RectTransform.CreateChild(canvasGo.transform, "JumpBar").gameObject.AddComponent<Image>();
            barGroup = bar.gameObject.AddComponent<CanvasGroup>();
            barGroup.alpha = 0f;
            rig.doll.jumpBar = bar;
            rig.doll.faceSprite = rig.doll.head!.gameObject.AddComponent<SpriteRenderer>();
            (input, _) = rig.WithStick();
        }

        public void Frames(int n) => rig.Steps(n);
    }

    [Fact]
    public void An_idle_stick_walks_nowhere_aims_nowhere_and_charges_nothing()
    {
        var s = new Setup();
        // Facing left first gives the facing check its force: turning an idle fighter to the right
        // would clear flipX.
        s.Doll.Flip(true);
        BareRig.Pad(Vector2.Zero);
        s.Frames(30);
        Assert.False(s.Doll.moveInput);
        Assert.True(s.Doll.faceSprite!.flipX); // facing kept
        // -1 stands for no aim; 0 would not do, as it is the real angle for straight down.
        Assert.Equal(-1f, s.Doll.aimAngle);
        Assert.Equal(Vector2.Zero, s.Doll.jumpDirection);
        Assert.Equal(0f, s.input.jumpTimer);
        Assert.False(s.input.jmpBarOn);
        Assert.Equal(0f, s.barGroup.alpha);
        // For a centred stick GetInput reports straight down while jumpDirection stays zero, so
        // one cannot stand in for the other.
        Assert.Equal(new Vector2(0f, -1f), s.input.GetInput());
    }

    /// <summary>
    /// The aim is measured counter-clockwise from straight down, in 0 to 360: (0.6, -0.8) gives
    /// atan2(0.6, 0.8) = 36.87°, and full left gives 270° rather than -90°.
    /// </summary>
    [Theory]
    // stick → walk, direction (true = left), face flipped, aim angle
    [InlineData(1f, 0f, true, false, false, 90f)]
    [InlineData(-1f, 0f, true, true, true, 270f)]
    [InlineData(0.6f, -0.8f, true, false, false, 36.87f)]
    [InlineData(0f, -1f, false, false, true, 0f)]   // straight down: no walk, the facing stays (left here)
    public void The_stick_walks_faces_and_aims_the_way_it_leans(float h, float v, bool walk, bool left, bool faceLeft, float aim)
    {
        var s = new Setup();
        // Starting out facing left makes the rightward rows prove a turn and the straight-down row
        // prove that the facing is kept.
        s.Doll.Flip(true);
        BareRig.Pad(new Vector2(h, v));
        s.Frames(2);
        Assert.Equal(walk, s.Doll.moveInput);
        if (walk) Assert.Equal(left, s.Doll.leftRight);
        Assert.Equal(faceLeft, s.Doll.faceSprite!.flipX);
        Assert.Equal(aim, s.Doll.aimAngle, 2);
        Assert.Equal(new Vector2(h, v), s.input.GetInput());
        Assert.Equal(new Vector2(h, v), s.Doll.jumpDirection);
    }

    [Theory]
    // degrees clockwise from straight up → inside the jump cone
    [InlineData(0f, true)]
    [InlineData(45f, true)]
    [InlineData(-45f, true)]
    [InlineData(45.1f, false)]
    [InlineData(-45.1f, false)]
    [InlineData(90f, false)]
    public void The_jump_cone_is_45_degrees_either_side_of_up_ends_included(float fromUp, bool charges)
    {
        var s = new Setup();
        BareRig.PadFromUp(fromUp);
        bool jumped = false;
        // 30 frames are 0.6 s, enough for one full charge. The request is gathered frame by frame
        // so that one which came and went still counts, and the bar is still on at the end because
        // charging resumes after a request.
        for (int i = 0; i < 30; i++)
        {
            s.Frames(1);
            jumped |= s.Doll.jumpInput;
        }
        Assert.Equal(charges, jumped);
        Assert.Equal(charges, s.input.jmpBarOn);
    }

    [Fact]
    public void Half_a_second_of_unbroken_holding_requests_the_jump_and_a_one_frame_release_starts_over()
    {
        var s = new Setup();
        BareRig.Pad(new Vector2(0f, 1f));
        s.Frames(20); // 0.4 s
        Assert.False(s.Doll.jumpInput);
        Assert.Equal(0.4f, s.input.jumpTimer, 3);
        // The fill is the timer's share of the half second: 0.4 / 0.5 = 0.8.
        Assert.Equal(0.8f, s.Doll.jumpBar!.fillAmount, 3);

        BareRig.Pad(Vector2.Zero);
        s.Frames(1);
        Assert.Equal(0f, s.input.jumpTimer);
        Assert.False(s.input.jmpBarOn);

        BareRig.Pad(new Vector2(0f, 1f));
        int frames = 0;
        // The cap of 100 frames ends the loop if no request comes, and the range check below then
        // fails instead of the test hanging.
        while (!s.Doll.jumpInput && frames < 100)
        {
            s.Frames(1);
            frames++;
        }
        // 25 frames of 0.02 s make the half second (a 26th when the summed frame times fall a hair short).
        Assert.InRange(frames, 25, 26);
        Assert.Equal(0f, s.input.jumpTimer); // the request restarts the timer; charging goes on
        Assert.True(s.input.jmpBarOn);
    }

    [Fact]
    public void The_bar_fades_in_while_charging_and_out_when_the_charge_stops()
    {
        var s = new Setup();
        BareRig.Pad(new Vector2(0f, 1f));
        s.Frames(10);
        Assert.True(s.input.jmpBarOn);
        Assert.InRange(s.barGroup.alpha, 0.1f, 0.99f); // on its way in over fadeTime
        // The stick swings to full right instead of being let go, so the charge stops because the
        // lean is 90° from up, outside the cone. The 0.6 s that follow give the fade time to
        // finish.
        BareRig.Pad(new Vector2(1f, 0f));
        s.Frames(30);
        Assert.False(s.input.jmpBarOn);
        Assert.Equal(0f, s.barGroup.alpha, 3);
        Assert.Equal(0f, s.Doll.jumpBar!.fillAmount);
    }

    [Fact]
    public void Nothing_charges_while_the_game_is_paused()
    {
        var s = new Setup();
        s.Frames(1);
        Time.timeScale = 0f;
        BareRig.Pad(new Vector2(0f, 1f));
        // 60 frames would be more than two full charges if the timer ran on unscaled time. After
        // the pause, 26 frames suffice for a charge from zero.
        s.Frames(60);
        Assert.Equal(0f, s.input.jumpTimer);
        Assert.False(s.Doll.jumpInput);
        Time.timeScale = 1f;
        s.Frames(26);
        Assert.True(s.Doll.jumpInput);
    }

    [Fact]
    public void Standing_off_the_ground_clears_the_request_and_the_charge()
    {
        var s = new Setup();
        BareRig.Pad(new Vector2(0f, 1f));
        s.Frames(26);
        Assert.True(s.Doll.jumpInput);
        // Lifting both feet by 2 takes them clear of the floor while the stick still points up, so
        // the loss of ground alone has to clear the request.
        s.Doll.leftFoot!.position += new Vector2(0f, 2f);
        s.Doll.rightFoot!.position += new Vector2(0f, 2f);
        s.Frames(1);
        Assert.False(s.Doll.jumpInput);
        Assert.Equal(0f, s.input.jumpTimer);
        Assert.False(s.Doll.hasJumped); // CheckGround saw both feet up: re-armed
    }

    private static Weapon GiveWeapon(RagdollController doll)
    {
        var go = GameObject.CreateChild(doll.transform, "Shovel");
        // Without gravity the loose weapon does not fall, so what turns or moves it is the
        // fighter.
        go.AddComponent<Rigidbody>().gravityScale = 0f;
        var wp = go.AddComponent<Weapon>();
        doll.weapon = wp;
        return wp;
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void The_auto_swing_spins_the_aim_the_way_the_fighter_faces_and_is_started_once(bool faceLeft, float sign)
    {
        var s = new Setup();
        var wp = GiveWeapon(s.Doll);
        s.Doll.Flip(faceLeft);
        BareRig.Pad(Vector2.Zero);
        s.Frames(1);
        float start = s.input.currentAngle;
        s.input.autoSwing = true;
        // This frame starts the spin without advancing it: the angle expected after two more
        // frames is 288° from the start, not 432°.
        s.Frames(1);
        var spin = s.input.spinTween;
        Assert.NotNull(spin);
        s.Frames(2);
        // 720° each 0.1 s, linear: two more frames of 0.02 s are 288° on.
        Assert.Equal(start + sign * 288f, s.input.currentAngle, 1);
        // The spin angle runs from straight up and the aim from straight down, the other way
        // round, hence 180 minus one gives the other. The aim is not wrapped, so it can leave 0 to
        // 360.
        Assert.Equal(180f - s.input.currentAngle, s.Doll.aimAngle, 3);
        Assert.NotEqual(0f, wp.GetComponent<Rigidbody>()!.rotation); // MoveWeapon turns the weapon
        // 0.4 s covers several 0.1 s turns, so a spin that was recreated at the end of a turn
        // would show up as a different tween.
        s.Frames(20);
        Assert.Same(spin, s.input.spinTween);
        Assert.True(spin!.IsActive);

        s.input.KillTween();
        Assert.False(spin.IsActive);
        Assert.Same(spin, s.input.spinTween); // the caller forgets it
        float stopped = s.input.currentAngle;
        s.Frames(3);
        Assert.Equal(stopped, s.input.currentAngle); // a recorded spin is never restarted...
        s.input.spinTween = null;
        s.Frames(3);
        Assert.NotEqual(stopped, s.input.currentAngle); // ...until it is cleared
    }

    [Fact]
    public void During_a_spin_the_stick_no_longer_aims_and_the_cone_is_tested_against_the_spinning_angle()
    {
        var s = new Setup();
        GiveWeapon(s.Doll);
        s.Doll.Flip(true);
        BareRig.Pad(new Vector2(0f, -1f)); // straight down: 180° from up, far outside the cone
        s.Frames(2);
        Assert.Equal(0f, s.Doll.aimAngle, 3);
        s.input.autoSwing = true;
        // Facing left the angle runs down from 180 by 144° a frame, through 36°: inside the cone.
        bool charged = false, stillAimedDown = true;
        // The timer is sampled in each frame because the angle is inside the cone just briefly:
        // 180°, 36°, then -108°, where charging stops again. A single look at the end could find
        // the timer back at zero.
        for (int i = 0; i < 4; i++)
        {
            s.Frames(1);
            charged |= s.input.jumpTimer > 0f;
            stillAimedDown &= MathF.Abs(s.Doll.aimAngle) < 1e-3f;
        }
        Assert.True(charged);
        Assert.False(stillAimedDown);
        Assert.False(s.Doll.moveInput);
    }
}
