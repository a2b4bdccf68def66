using Limbfall.Content.Art;
using Limbfall.Content.Scenes;
using Limbfall.Content.UI;
using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Services;

/// <summary>The launch's title screen, drawn as the window shows it, at the window shapes players use.</summary>
public class TitleBackdropTests : IDisposable
{
    public TitleBackdropTests() => GameLoop.Reset();

    public void Dispose() => GameLoop.Reset();

    private static Texture2D Render(int width, int height)
    {
        Input.SetScreenSize(width, height);
        LoadingScene.TitleBackdrop(UiKit.Canvas("Title"));
        Canvas.ForceUpdateCanvases();
        var target = new RenderTexture(width, height);
        var list = new DrawList();
        UiRenderer.CollectScreen(list);
        SkiaDrawListRenderer.Draw(list, target, new Rect(0, 0, width, height), Color.black);
        return target;
    }

    // The ground is dusky purple; the sky near the horizon is a warm peach (red well over blue).
    private static bool IsGround(Color c) => c.b >= c.r - 0.02f && c.r < 0.6f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)] // wider: the ground used to stop short of both sides
    [InlineData(1024, 768)]  // squarer: a band of bare sky used to show under the ground
    public void The_ground_runs_under_the_fighters_across_the_whole_window(int width, int height)
    {
        var shot = Render(width, height);
        foreach (int x in new[] { 2, width / 4, width / 2, width * 3 / 4, width - 3 })
        {
            Assert.True(IsGround(shot.GetPixel(x, 2)), $"bottom at x={x}: {shot.GetPixel(x, 2)}");
            Assert.True(IsGround(shot.GetPixel(x, (int)(height * ServiceArt.GroundLine) - 12)), $"under the feet at x={x}: {shot.GetPixel(x, (int)(height * ServiceArt.GroundLine) - 12)}");
        }
    }
}
