/*
 * Drives fixed and floating joysticks with a pointer, several fingers, keys and gamepads, and
 * checks the direction they report and where handle and base end up. Each test resets the engine,
 * builds its sticks with MakeStick and runs a frame before it reads positions or directions.
 * Layout is given in canvas units but pointers move in screen pixels, so drags are written as
 * multiples of Radius. A drag by one Radius is full deflection, a direction of length 1.
 */
using Limbfall.Engine.UI;

namespace Limbfall.Engine.Tests.UI;

public class JoystickTests
{
    // At the default 1280×720 window a canvas unit is 2/3 of a pixel; the base is 200 units wide.
    private const float Px = 2f / 3f;
    /// <summary>
    /// Half the base's 200 units, in pixels: 100 × 2/3 = 66.7.
    /// </summary>
    private const float Radius = 100f * Px;

    /// <summary>
    /// Builds a stick by hand: a touch area with the base inside it and the handle inside the base.
    /// The base position is relative to the centre of the area. The stick gets its references after
    /// its component is added, so they must be set before the first frame.
    /// </summary>
    private static T MakeStick<T>(Canvas canvas, Vector2 position, Vector2 area, Vector2 basePosition) where T : Joystick, new()
    {
        var root = Ui.Rect(canvas, typeof(T).Name, position, area);
        // An invisible image still catches the pointer, so a press anywhere in the area reaches
        // the stick.
        root.gameObject.AddComponent<Image>().color = Color.clear; // the touch area
        var stick = root.gameObject.AddComponent<T>();
        stick.canvasGroup = root.gameObject.AddComponent<CanvasGroup>();
        var bg = Ui.Image(root, "Background", basePosition, new Vector2(200, 200));
        var handle = Ui.Image(bg.rectTransform, "Handle", Vector2.Zero, new Vector2(80, 80));
        stick.background = bg.rectTransform;
        stick.handle = handle.rectTransform;
        stick.deadZone = 0.1f;
        return stick;
    }

    /// <summary>
    /// In screen pixels; the stick's background must already be set.
    /// </summary>
    private static Vector2 BaseCentre(Joystick j) => Ui.Centre(j.background!);

    /// <summary>
    /// An offset of (3, 4) has length 5 and is cut to length 1, giving (0.6, 0.8). An offset of
    /// (0.05, 0.05) has length 0.071, below the dead zone of 0.1. Values past the dead zone are not
    /// rescaled: 0.5 stays 0.5.
    /// </summary>
    [Theory]
    // drag offset in base radii → input
    [InlineData(AxisOptions.Both, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(AxisOptions.Both, 0f, -0.3f, 0f, -0.3f)]
    [InlineData(AxisOptions.Both, 0.05f, 0.05f, 0f, 0f)]   // inside the dead zone
    [InlineData(AxisOptions.Both, 3f, 4f, 0.6f, 0.8f)]     // beyond the rim: normalised
    [InlineData(AxisOptions.Horizontal, 0.5f, 0.5f, 0.5f, 0f)]
    public void Press_alone_gives_no_input_a_drag_does_and_release_recentres(AxisOptions axes, float dx, float dy, float ex, float ey)
    {
        GameLoop.Reset();
        var stick = MakeStick<FixedJoystick>(Ui.Canvas(), new Vector2(-500, -200), new Vector2(400, 400), Vector2.Zero);
        stick.axisOptions = axes;
        GameLoop.RunFrame(Ui.Frame);
        // An idle stick is half transparent; it turns opaque while held.
        Assert.Equal(0.5f, stick.canvasGroup!.alpha);
        var centre = BaseCentre(stick);

        Ui.Press(centre + new Vector2(Radius * 0.7f, 0)); // off centre, but no drag yet
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(1f, stick.canvasGroup.alpha);

        Ui.Drag(centre + new Vector2(dx, dy) * Radius);
        Assert.Equal(ex, stick.Horizontal, 3);
        Assert.Equal(ey, stick.Vertical, 3);
        var h = stick.handle!.anchoredPosition;
        // The handle moves in canvas units, so full deflection is 100 whatever the window's scale.
        Assert.Equal(ex * 100f, h.X, 2);
        Assert.Equal(axes == AxisOptions.Horizontal ? 0f : ey * 100f, h.Y, 2);

        Ui.Release();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.handle.anchoredPosition);
        Assert.Equal(0.5f, stick.canvasGroup.alpha);
        Assert.False(stick.IsPressed);
    }

    [Fact]
    public void Floating_base_moves_under_the_press_and_returns_to_its_default_place()
    {
        GameLoop.Reset();
        var stick = MakeStick<FloatingJoystick>(Ui.Canvas(), new Vector2(-400, -200), new Vector2(600, 500), new Vector2(-100, -50));
        GameLoop.RunFrame(Ui.Frame);
        var home = BaseCentre(stick);
        // These pixels are 225 and 180 canvas units. With the base's own offset that is (125, 130)
        // from the centre of the 600 × 500 area, still inside it.
        var press = home + new Vector2(150, 120);

        Ui.Press(press);
        Assert.Equal(press.X, BaseCentre(stick).X, 2);
        Assert.Equal(press.Y, BaseCentre(stick).Y, 2);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.True(stick.background!.gameObject.activeInHierarchy);

        Ui.Drag(press + new Vector2(0, Radius / 2)); // measured from where the base now is
        Assert.Equal(0f, stick.Horizontal, 3);
        Assert.Equal(0.5f, stick.Vertical, 3);

        Ui.Release();
        Assert.Equal(home.X, BaseCentre(stick).X, 2);
        Assert.Equal(home.Y, BaseCentre(stick).Y, 2);
        // The test never sets this value: the stick has taken it from where its base was laid out.
        Assert.Equal(-100f, stick.defaultPosition.X, 2);
        Assert.Equal(-50f, stick.defaultPosition.Y, 2);

        // The match interface moves the resting place; the next release goes there.
        stick.SetDefaultPosition(new Vector2(120, 30));
        Ui.Press(press);
        Ui.Release();
        // The resting place is local to the stick's area, so it is turned into a screen position
        // before comparing.
        var expected = stick.transform.TransformPoint(new Vector2(120, 30));
        Assert.Equal(expected.X, stick.background.transform.position.X, 2);
        Assert.Equal(expected.Y, stick.background.transform.position.Y, 2);
    }

    /// <summary>
    /// A pad of -1 means none is connected. Two keys at right angles give a direction of length 1,
    /// so each part is 1/√2 = 0.7071; opposite keys cancel out.
    /// </summary>
    [Theory]
    [InlineData(StickFeed.Player1, "W", -1, 0f, 0f, 0f, 1f)]
    [InlineData(StickFeed.Player1, "W,D", -1, 0f, 0f, 0.7071f, 0.7071f)]
    [InlineData(StickFeed.Player1, "A,D", -1, 0f, 0f, 0f, 0f)]
    [InlineData(StickFeed.Player1, "UpArrow", -1, 0f, 0f, 0f, 0f)]           // another player's key
    [InlineData(StickFeed.Player2, "LeftArrow,DownArrow", -1, 0f, 0f, -0.7071f, -0.7071f)]
    [InlineData(StickFeed.Player2, "S", -1, 0f, 0f, 0f, 0f)]
    [InlineData(StickFeed.Player1, "", 0, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(StickFeed.Player1, "", 1, 0.5f, 0f, 0f, 0f)]               // the second pad is player 2's
    [InlineData(StickFeed.Player2, "", 1, 0f, -2f, 0f, -1f)]               // pad travel clamped to 1
    [InlineData(StickFeed.Player2, "", 1, 0.15f, 0f, 0f, 0f)]              // inside the pad dead zone
    [InlineData(StickFeed.Player1, "W", 0, 1f, 0f, 0f, 1f)]                // keys before the pad
    [InlineData(StickFeed.None, "W", 0, 1f, 0f, 0f, 0f)]
    public void Keys_and_pads_feed_a_stick(StickFeed feed, string keys, int pad, float px, float py, float ex, float ey)
    {
        GameLoop.Reset();
        var stick = MakeStick<FixedJoystick>(Ui.Canvas(), new Vector2(-500, -200), new Vector2(400, 400), Vector2.Zero);
        stick.feed = feed;
        // An empty list must give no entries at all, since parsing an empty name as a key would
        // throw.
        foreach (var k in keys.Split(',', StringSplitOptions.RemoveEmptyEntries)) Input.SetKey(Enum.Parse<KeyCode>(k), true);
        if (pad >= 0) Input.SetGamepad(pad, new GamepadState { connected = true, leftStick = new Vector2(px, py) });
        GameLoop.RunFrame(Ui.Frame);

        Assert.Equal(ex, stick.Horizontal, 3);
        Assert.Equal(ey, stick.Vertical, 3);
    }

    [Fact]
    public void A_finger_on_the_stick_wins_over_the_keys_and_letting_go_of_keys_zeroes_it()
    {
        GameLoop.Reset();
        var stick = MakeStick<FixedJoystick>(Ui.Canvas(), new Vector2(-500, -200), new Vector2(400, 400), Vector2.Zero);
        stick.feed = StickFeed.Player1;
        Input.SetKey(KeyCode.W, true);
        GameLoop.RunFrame(Ui.Frame);
        Assert.Equal(new Vector2(0, 1), stick.Direction);
        var centre = BaseCentre(stick);

        Ui.Press(centre);
        Assert.Equal(Vector2.Zero, stick.Direction); // pressed, not dragged: the finger's zero wins
        Ui.Drag(centre + new Vector2(Radius, 0));
        Assert.Equal(1f, stick.Horizontal, 3);
        Assert.Equal(0f, stick.Vertical, 3);
        Ui.Release();
        // The key was held all along, so it steers again on the next frame without a new press.
        GameLoop.RunFrame(Ui.Frame);
        Assert.Equal(new Vector2(0, 1), stick.Direction);

        Input.SetKey(KeyCode.W, false);
        GameLoop.RunFrame(Ui.Frame);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.handle!.anchoredPosition);
    }

    [Fact]
    public void Two_fingers_steer_two_sticks_at_once()
    {
        GameLoop.Reset();
        var canvas = Ui.Canvas();
        var left = MakeStick<FloatingJoystick>(canvas, new Vector2(-600, -250), new Vector2(500, 500), Vector2.Zero);
        var right = MakeStick<FixedJoystick>(canvas, new Vector2(600, -250), new Vector2(500, 500), Vector2.Zero);
        GameLoop.RunFrame(Ui.Frame);
        var a = BaseCentre(left);
        var b = BaseCentre(right);

        // The fingers must first land and then move in a later frame, because a press alone gives
        // no direction.
        Input.SetTouches(new[] { (0, a), (1, b) });
        GameLoop.RunFrame(Ui.Frame);
        Input.SetTouches(new[] { (0, a + new Vector2(Radius / 2, 0)), (1, b + new Vector2(0, -Radius)) });
        GameLoop.RunFrame(Ui.Frame);
        Assert.Equal(new Vector2(0.5f, 0f), Round(left.Direction));
        Assert.Equal(new Vector2(0f, -1f), Round(right.Direction));

        // A third finger on the held left stick is ignored; lifting finger 0 frees only the left stick.
        Input.SetTouches(new[] { (0, a + new Vector2(Radius / 2, 0)), (1, b + new Vector2(0, -Radius)), (2, a) });
        GameLoop.RunFrame(Ui.Frame);
        // If the stick followed the newest finger, this move would turn it to -1.
        Input.SetTouches(new[] { (0, a + new Vector2(Radius / 2, 0)), (1, b + new Vector2(0, -Radius)), (2, a + new Vector2(-Radius, 0)) });
        GameLoop.RunFrame(Ui.Frame);
        Assert.Equal(new Vector2(0.5f, 0f), Round(left.Direction));

        // A finger missing from the list has been lifted. Finger 2 still moves over the left stick
        // but doesn't take it over, since it landed while the stick was held.
        Input.SetTouches(new[] { (1, b + new Vector2(Radius, 0)), (2, a + new Vector2(-Radius, 0)) });
        GameLoop.RunFrame(Ui.Frame);
        Assert.Equal(Vector2.Zero, left.Direction);
        Assert.Equal(new Vector2(1f, 0f), Round(right.Direction));
        Assert.True(EventSystem.IsPointerOverUI(1));
    }

    /// <summary>
    /// Vectors are compared exactly, so pixel arithmetic is rounded to three places first.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
