namespace Limbfall.Game;

/// <summary>Coins per unit of goal for tasks of one channel and item kind.</summary>
public class TaskReward : Asset
{
    public enum ItemType { weapon = 0, character = 1, none = 2 }

    public GameEvent gameEvent = null!;
    public ItemType itemType;
    public int rewardMultiplier;
}
