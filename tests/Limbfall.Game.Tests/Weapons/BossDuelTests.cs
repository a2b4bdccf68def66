using Limbfall.Content;
using Limbfall.Content.Fighters;
using Limbfall.Content.Weapons;
using Limbfall.Engine;
using Limbfall.Game;
using Xunit.Abstractions;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>
/// The bosses that carry this issue's boss weapons against a katana bot on flat ground: each duel
/// ends in a death within two minutes of game time, with no error and no body off into NaN.
/// </summary>
public class BossDuelTests(ITestOutputHelper output) : IDisposable
{
    private readonly WeaponWorld world = new(seed: 4);

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(GearTemplates.SlowWave)]
    [InlineData(GearTemplates.Soundwave)]
    [InlineData(GearTemplates.LaserEyes)]
    public void A_boss_with_its_weapon_and_a_katana_bot_fight_to_a_death(string weapon)
    {
        var config = world.Catalogue.bosses.First(b => b.prefab!.GetComponentsInChildren<Weapon>().Any(w => w.name.StartsWith(weapon)));
        var boss = FighterSpawn.Spawn(config.prefab!, new Vector2(4f, 0f), 1);
        foreach (var wp in boss.GetComponentsInChildren<Weapon>()) wp.Initialize(); // as the wave spawner does
        var bot = world.Fighter(-4f, slot: 0, maxHealth: BotSettings.HumanMaxHealth);
        boss.gameObject.AddComponent<AIController>().target = bot;
        bot.gameObject.AddComponent<AIController>().target = boss;
        Debug.ClearRecent();
        var bodies = boss.GetComponentsInChildren<Rigidbody>().Concat(bot.GetComponentsInChildren<Rigidbody>()).ToArray();
        float t = 0f;
        while (t < 120f && !boss.isDead && !bot.isDead)
        {
            world.Step();
            t += WeaponWorld.Dt;
        }
        output.WriteLine($"{config.name} ({weapon}) vs katana bot: {(boss.isDead ? "bot wins" : bot.isDead ? "boss wins" : "nobody down")} after {t:0.0} s");
        Assert.True(boss.isDead || bot.isDead, "nobody down in 120 s");
        Assert.DoesNotContain(bodies, rb => rb && (float.IsNaN(rb.position.X) || float.IsNaN(rb.position.Y)));
        Assert.DoesNotContain(Debug.RecentLines, l => l.level == LogLevel.Error);
    }
}
