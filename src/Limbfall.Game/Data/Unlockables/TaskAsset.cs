namespace Limbfall.Game;

/// <summary>A task template; "$" in the wording marks where the goal count goes.</summary>
public class TaskAsset : Asset
{
    public string description = "";
    public int minimumGoal = 1;
    public GameEvent gameEvent = null!;
}
