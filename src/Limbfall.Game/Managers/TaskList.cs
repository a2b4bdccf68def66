namespace Limbfall.Game;

/// <summary>One item task as the task file keeps it.</summary>
[Serializable]
public class TaskInfo
{
    /// <summary>Name of the channel that counts it.</summary>
    public string gameEvent = "";
    public int progress;
    public int requirement;
    public int reward;
    /// <summary>Template name of the weapon or character that must be in the inventory.</summary>
    public string itemName = "";
    public string baseDescription = "";
}

/// <summary>The tasks in their popup order.</summary>
[Serializable]
public class TaskList
{
    public List<TaskInfo> taskList = new();
}
