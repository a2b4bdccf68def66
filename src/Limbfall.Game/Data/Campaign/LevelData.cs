namespace Limbfall.Game;

/// <summary>One campaign or boss level. Its waves come with the game modes.</summary>
public class LevelData : Asset
{
    /// <summary>The level's number.</summary>
    public int level;
}
