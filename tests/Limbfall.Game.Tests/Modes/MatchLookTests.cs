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
}
