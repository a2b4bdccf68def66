using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Menus;

/// <summary>What a new player meets on the menus with the mouse and the keyboard.</summary>
public class ScreensTests : IDisposable
{
    private readonly HomeWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_drag_on_a_settings_slider_moves_its_knob_and_the_volume_with_it()
    {
        world.Load();
        world.Click(world.ButtonLabelled("Settings"));
        var popup = EngineObject.FindObjectOfType<SettingPopup>()!;
        Assert.True(popup.IsOpen);
        var slider = popup.musicSlider!;
        Canvas.ForceUpdateCanvases();
        var knob = slider.handleRect!.WorldRect.center;
        var track = slider.rectTransform.WorldRect;

        Input.SetMouse(knob, true);
        world.Step();
        for (int i = 1; i <= 10; i++)
        {
            Input.SetMouse(new Vector2(knob.X - track.width * 0.05f * i, knob.Y), true);
            world.Step();
        }
        Input.SetMouse(new Vector2(knob.X - track.width * 0.5f, knob.Y), false);
        world.Step();

        Assert.InRange(slider.value, 0.4f, 0.6f);
        Assert.True(slider.handleRect.WorldRect.center.X < knob.X - track.width * 0.3f);
        Assert.Equal(slider.value, PlayerPrefsManager.LoadFloatData(PlayerPrefsManager.MUSIC_KEY, 1f), 3);
    }
}
