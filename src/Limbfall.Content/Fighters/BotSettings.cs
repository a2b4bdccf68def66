using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Content.Fighters;

/// <summary>
/// How much a bot can take at each difficulty. A human fighter has <see cref="HumanMaxHealth"/>,
/// enough to live through two dead-zone ticks (a tick costs a whole fighter about 1080) and get
/// off the spikes; an easy bot goes down in about two thirds of that, a hard one outlasts the
/// player by half again.
/// </summary>
public static class BotSettings
{
    public const int HumanMaxHealth = 2500;
    public const int EasyMaxHealth = 1600;
    public const int NormalMaxHealth = 2500;
    public const int HardMaxHealth = 3800;

    public static AISettingList Create() => new()
    {
        name = "AISettings",
        list =
        [
            new AIStat { name = "Easy", difficulty = AIController.BotStat.EASY, maxHealth = EasyMaxHealth },
            new AIStat { name = "Normal", difficulty = AIController.BotStat.NORMAL, maxHealth = NormalMaxHealth },
            new AIStat { name = "Hard", difficulty = AIController.BotStat.HARD, maxHealth = HardMaxHealth },
        ],
    };

    /// <summary>The maximum health of a bot at a difficulty, from a settings list (the template's own when none matches).</summary>
    public static int MaxHealth(AISettingList settings, AIController.BotStat difficulty, int fallback)
    {
        foreach (var s in settings.list)
            if (s.Alive() && s.difficulty == difficulty) return s.maxHealth;
        return fallback;
    }
}
