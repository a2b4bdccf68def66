using Limbfall.Content.Fighters;
using Limbfall.Engine;
using Limbfall.Game;
using static Limbfall.Game.LevelData;

namespace Limbfall.Content;

/// <summary>
/// The campaign's fifteen levels and the five boss levels. Campaign enemies come in three
/// weights by health (a tenth, a fifth and nearly half of a fighter's); they look like the player's
/// characters and carry random weapons. The boss levels' enemies are the bosses and their minions.
/// </summary>
public static class Levels
{
    public const float RestTime = 3f;
    public const float DelayTime = 1f;

    // Every enemy swings a weapon as hard as the player does and a wave comes all at once, so
    // the player (2500) faces several blades together: measured with a stand-in for the player,
    // these weights make level 1 easy, the middle a fair fight and the end hard.
    public const int LightHealth = 250, MediumHealth = 550, HeavyHealth = 1100;

    /// <summary>Light, medium and heavy: the campaign's enemy types.</summary>
    public static AIConfig[] CampaignTypes(Catalogue catalogue) =>
    [
        new() { name = "Light", botName = "Light", maxHealth = LightHealth, prefab = catalogue.charList.icons[0].prefab },
        new() { name = "Medium", botName = "Medium", maxHealth = MediumHealth, prefab = catalogue.charList.icons[1].prefab },
        new() { name = "Heavy", botName = "Heavy", maxHealth = HeavyHealth, prefab = catalogue.charList.icons[2].prefab },
    ];

    /// <summary>
    /// Each level's waves as (light, medium, heavy) counts: one wave of two light enemies up to
    /// four waves of up to seven. The harder levels bring heavier enemies rather than more of them.
    /// </summary>
    public static readonly (int l, int m, int h)[][] CampaignPlan =
    [
        [(2, 0, 0)],
        [(3, 0, 0)],
        [(2, 0, 0), (2, 0, 0)],
        [(2, 0, 0), (2, 1, 0)],
        [(3, 0, 0), (2, 1, 0)],
        [(2, 1, 0), (1, 2, 0)],
        [(3, 0, 0), (1, 1, 0), (1, 0, 1)],
        [(2, 1, 0), (1, 1, 0), (1, 0, 1)],
        [(2, 1, 0), (1, 2, 0), (1, 0, 1)],
        [(3, 0, 0), (1, 2, 0), (1, 1, 1)],
        [(2, 1, 0), (1, 1, 0), (1, 1, 1), (0, 0, 1)],
        [(3, 0, 0), (1, 2, 0), (1, 1, 1), (0, 1, 1)],
        [(3, 1, 0), (1, 2, 0), (1, 1, 1), (0, 1, 1)],
        [(3, 1, 0), (2, 1, 1), (1, 1, 1), (0, 1, 1)],
        [(4, 1, 0), (2, 1, 1), (1, 2, 1), (0, 1, 2)],
    ];

    public static CampaignData Campaign(AIConfig[] types)
    {
        var data = new CampaignData { name = "Campaign", restTime = RestTime, delayTime = DelayTime };
        for (int i = 0; i < CampaignPlan.Length; i++)
        {
            var level = new LevelData { name = "Level " + (i + 1), level = i + 1 };
            foreach (var (l, m, h) in CampaignPlan[i])
            {
                var wave = new EnemyWave { groups = new() };
                if (l > 0) wave.groups.Add(new EnemyGroup { number = l, type = types[0] });
                if (m > 0) wave.groups.Add(new EnemyGroup { number = m, type = types[1] });
                if (h > 0) wave.groups.Add(new EnemyGroup { number = h, type = types[2] });
                level.waves.Add(wave);
            }
            data.levels.Add(level);
        }
        return data;
    }

    /// <summary>
    /// The boss levels, numbered by their position (the boss chooser finds a level's bosses by
    /// it): one boss; minions and then a boss; another boss; two bosses at once;
    /// minions and then the last boss with two more.
    /// </summary>
    public static CampaignData BossLevels(IReadOnlyList<BossConfig> bosses, AIConfig minion)
    {
        var data = new CampaignData { name = "BossData", restTime = RestTime, delayTime = DelayTime };
        EnemyGroup G(int n, AIConfig t) => new() { number = n, type = t };
        EnemyWave W(params EnemyGroup[] groups) => new() { groups = groups.ToList() };
        var plans = new List<EnemyWave>[]
        {
            [W(G(1, bosses[0]))],
            [W(G(1, minion)), W(G(1, bosses[1]))],
            [W(G(1, bosses[2]))],
            [W(G(1, bosses[0]), G(1, bosses[1]))],
            [W(G(3, minion)), W(G(1, bosses[3]), G(2, minion))],
        };
        for (int i = 0; i < plans.Length; i++)
            data.levels.Add(new LevelData { name = "Boss level " + (i + 1), level = i, waves = plans[i] });
        return data;
    }
}
