using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Modes;

/// <summary>What the match interface shows a player from the first frame on.</summary>
public class MatchLookTests : IDisposable
{
    private readonly ModeWorld world = new();

    public void Dispose() => world.Dispose();

    private static Image?[] Portraits => HealthBarManager.Instance!.portraits;

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_boss_levels_portrait_shows_the_boss_from_the_first_frame_never_a_blank_square(int level)
    {
        world.LevelSetup(boss: true, level).Load("Boss");
        var boss = world.Setup.levelData!.waves.SelectMany(w => w.groups!).Select(g => g.type).OfType<BossConfig>().First();

        for (int frame = 0; frame < 150; frame++)
        {
            foreach (var p in Portraits)
                if (p!.isActiveAndEnabled) Assert.NotNull(p.sprite);
            Assert.True(Portraits[1]!.isActiveAndEnabled, $"frame {frame}");
            if (frame == 0) Assert.Same(boss.icon, Portraits[1]!.sprite);
            world.Step();
        }
    }

    [Theory]
    // scene, bots in the two slots (null: a level) → player 2's keys shown
    [InlineData("Sandbox", false, true, false)]
    [InlineData("Sandbox", false, false, true)]
    [InlineData("Campaign", null, null, false)]
    [InlineData("Boss", null, null, false)]
    public void A_match_starts_with_its_keys_clear_of_every_button_and_fades_them_after_a_few_seconds(string scene, bool? bot0, bool? bot1, bool secondPlayer)
    {
        if (bot0 is bool b0 && bot1 is bool b1) world.Versus(b0, b1);
        else world.LevelSetup(scene == "Boss", 0);
        world.Load(scene);
        world.Step(5);
        var hint = EngineObject.FindObjectOfType<ControlsHint>(true)!;
        Assert.True(hint.isActiveAndEnabled);
        Assert.True(hint.player1!.activeInHierarchy);
        Assert.Equal(secondPlayer, hint.player2!.activeInHierarchy);
        Assert.Equal(1f, hint.group!.alpha);
        Assert.False(hint.group.blocksRaycasts);

        Canvas.ForceUpdateCanvases();
        var blocks = new[] { hint.player1, hint.player2 }.Where(b => b.activeInHierarchy).Select(b => b.GetComponent<RectTransform>()!.WorldRect).ToList();
        var buttons = EngineObject.FindObjectsOfType<Button>().Where(b => b.isActiveAndEnabled).Select(b => (b.name, rect: b.GetComponent<RectTransform>()!.WorldRect))
            .Concat(EngineObject.FindObjectsOfType<ItemObj>().Where(i => i.isActiveAndEnabled).Select(i => (i.name, rect: i.GetComponent<RectTransform>()!.WorldRect)))
            .ToList();
        Assert.NotEmpty(buttons);
        foreach (var block in blocks)
        {
            Assert.True(block.xMin >= 0f && block.xMax <= Input.screenWidth && block.yMin >= 0f, "inside the window");
            foreach (var (name, rect) in buttons) Assert.False(block.Overlaps(rect), $"over {name}");
        }

        world.Run(hint.showFor - 0.5f);
        Assert.Equal(1f, hint.group.alpha);
        world.Run(0.5f + hint.fadeFor / 2f);
        Assert.InRange(hint.group.alpha, 0.2f, 0.8f);
        world.Run(hint.fadeFor);
        Assert.False(hint.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("Campaign", 960, 720)]
    [InlineData("Campaign", 1280, 720)]
    [InlineData("Campaign", 1680, 720)]
    [InlineData("Boss", 960, 720)]
    [InlineData("Boss", 1680, 720)]
    public void The_level_caption_and_kill_bar_stand_clear_of_the_top_buttons_and_bars(string scene, int width, int height)
    {
        Input.SetScreenSize(width, height);
        try
        {
            world.LevelSetup(scene == "Boss", 0);
            world.Load(scene);
            world.Step(5);
            Canvas.ForceUpdateCanvases();
            var progress = EngineObject.FindObjectOfType<WaveProgressUI>()!;
            var box = progress.GetComponent<RectTransform>()!;
            var parts = box.GetComponentsInChildren<Graphic>().Where(g => g.isActiveAndEnabled).Select(g => (g.name, rect: g.rectTransform.WorldRect)).ToList();
            var others = EngineObject.FindObjectsOfType<Button>().Where(b => b.isActiveAndEnabled).Select(b => (b.name, rect: b.GetComponent<RectTransform>()!.WorldRect))
                .Concat(HealthBarManager.Instance!.hBars.Where(b => b != null && b.isActiveAndEnabled).Select(b => (b!.name, rect: b.rectTransform.WorldRect)))
                .ToList();
            Assert.NotEmpty(parts);
            foreach (var (part, rect) in parts)
            {
                Assert.True(rect.xMin >= 0f && rect.xMax <= Input.screenWidth && rect.yMax <= Input.screenHeight, $"{part} inside the window");
                foreach (var (name, other) in others) Assert.False(rect.Overlaps(other), $"{part} over {name}");
            }
        }
        finally { Input.SetScreenSize(1280, 720); }
    }

    [Fact]
    public void Two_bots_fighting_show_no_keys()
    {
        world.Versus(true, true).Load("Sandbox");
        world.Step(2);
        Assert.False(EngineObject.FindObjectOfType<ControlsHint>(true)!.gameObject.activeSelf);
    }
}
