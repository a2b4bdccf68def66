namespace Limbfall.Game;

/// <summary>The bot brain. For now only the difficulty kept in the match setup.</summary>
public class AIController : Behaviour
{
    public enum BotStat { EASY = 0, NORMAL = 1, HARD = 2 }
}
