namespace Limbfall.Game;

/// <summary>One campaign or boss level.</summary>
public class LevelData : Asset
{
    /// <summary>The level's number.</summary>
    public int level;
}
