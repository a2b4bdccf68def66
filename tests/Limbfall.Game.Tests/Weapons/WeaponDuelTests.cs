using Limbfall.Content;
using Limbfall.Content.Scenes.Dev;
using Limbfall.Engine;
using Xunit.Abstractions;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>
/// Every weapon of the gallery in bot duels in the weapon gallery scene: against the katana and
/// against the next two weapons of the list. Each duel ends in a death within two minutes of game
/// time, with no error logged and no body off into NaN. (The full round robin runs from bench/.)
/// </summary>
public class WeaponDuelTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "limbfall-duels-" + Guid.NewGuid().ToString("N"));

    public WeaponDuelTests(ITestOutputHelper output)
    {
        this.output = output;
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        AppData.Configure(dataDir);
        Boot.Reinitialize();
        Catalogue.Rebuild(); // as the game has it, whatever other tests added to theirs
    }

    public void Dispose()
    {
        WeaponGalleryScene.WatchBots = false;
        WeaponGalleryScene.PlayerWeapon = WeaponGalleryScene.BotWeapon = 0;
        GameLoop.Reset();
        AppData.Configure(null);
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    public static IEnumerable<object[]> Names()
        => WeaponGalleryScene.Weapons(Catalogue.Shared).Skip(1).Select(w => new object[] { w.name });

    [Theory]
    [MemberData(nameof(Names))]
    public void The_weapon_fights_the_katana_and_two_other_weapons_to_a_death_within_two_minutes(string weapon)
    {
        var names = WeaponGalleryScene.Weapons(Catalogue.Shared).Select(w => w.name).ToList();
        int me = names.IndexOf(weapon);
        var rivals = new[] { 0, 1 + me % (names.Count - 1), 1 + (me + 1) % (names.Count - 1) }.Where(i => i != me).Distinct().Take(3);
        int seed = 10 * me;
        foreach (int rival in rivals)
        {
            int duelSeed = seed++;
            var result = GalleryDuel.Run(me, rival, duelSeed);
            output.WriteLine($"{weapon} vs {names[rival]}: {(result.winner < 0 ? "no winner" : names[result.winner == 0 ? me : rival] + " wins")} after {result.seconds:0.0} s");
            Assert.False(result.nan, $"{weapon} vs {names[rival]}: a body went NaN");
            Assert.Null(result.error);
            Assert.True(result.seconds < 120f, $"{weapon} vs {names[rival]}: nobody down in 120 s");
        }
    }
}
