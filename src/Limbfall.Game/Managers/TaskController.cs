using System.Collections;

namespace Limbfall.Game;

/// <summary>
/// A short list of item tasks ("win 3 matches with the axe"), counted from the task channels
/// and kept in "Task.json". A task stays until claimed; a claim puts a new one in its place.
/// </summary>
public class TaskController : Singleton<TaskController>
{
    public const string FileName = "Task.json";
    /// <summary>Coins per unit of goal when no reward rule matches.</summary>
    public const int DefaultRewardMultiplier = 50;

    public List<TaskAsset> taskPool = new();
    public List<GameEvent> eventPool = new();
    public List<TaskReward> rewardPool = new();
    [NonSerialized] public List<GameEventListener> gameEventListeners = new();
    [NonSerialized] public TaskList listTask = new();
    public string saveFile = "";

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        StartCoroutine(Load());
    }

    private IEnumerator Load()
    {
        gameEventListeners = new List<GameEventListener>();
        yield return new WaitForSeconds(0.2f);
        saveFile = Path.Combine(AppData.Folder, FileName);
        if (File.Exists(saveFile))
        {
            var read = new TaskList();
            // A file that can't be read (truncated, not JSON, wrong shape) has logged its line;
            // the player gets fresh tasks rather than none.
            if (SafeFile.TryReadAllText(saveFile, out string text) && Json.FromJsonOverwrite(text, read))
            {
                listTask = Sanitized(read);
                AddListener();
                yield break;
            }
        }
        else Debug.Log("file not exist");
        listTask = new TaskList();
        for (int i = 0; i < 3; i++) CreateTask(-1);
        AddListener();
    }

    /// <summary>Null lists, entries and texts from a hand-edited file read as empty.</summary>
    private static TaskList Sanitized(TaskList list)
    {
        list.taskList ??= new List<TaskInfo>();
        list.taskList.RemoveAll(t => t is null);
        foreach (var t in list.taskList)
        {
            t.gameEvent ??= "";
            t.itemName ??= "";
            t.baseDescription ??= "";
        }
        return list;
    }

    // ---- counting -----------------------------------------------------------------------

    /// <summary>The response of every task listener: counts each task of the channel at most once per raise.</summary>
    public void UpdateTask(GameEvent e, object?[] parameters)
    {
        foreach (var task in listTask.taskList.ToArray())
        {
            if (task.gameEvent != e.name) continue;
            foreach (var entry in parameters ?? [])
            {
                // Only templates are items: a live object that happens to share the name is not.
                if (entry is not GameObject go || go == null || !go.IsTemplate || go.name != task.itemName) continue;
                task.progress = task.progress < task.requirement ? task.progress + 1 : task.requirement;
                Debug.Log("task updated");
                Save();
                break;
            }
        }
    }

    /// <summary>True when some task has reached its goal.</summary>
    public bool CheckForClaim() => listTask.taskList.Any(t => t.progress >= t.requirement);

    /// <summary>The reward of the task at a position (0 for a position the list doesn't have).</summary>
    public int GetReward(int position)
    {
        if (position < 0 || position >= listTask.taskList.Count)
        {
            Debug.LogError($"Invalid position {position} to get a task reward.");
            return 0;
        }
        return listTask.taskList[position].reward;
    }

    // ---- replacing a claimed task ------------------------------------------------------

    public void RemoveTask(int position)
    {
        if (position < 0 || position >= listTask.taskList.Count)
        {
            Debug.LogError(string.Format("Invalid position {0} to remove task.", position));
            return;
        }
        var removed = listTask.taskList[position];
        listTask.taskList.RemoveAt(position);
        if (!listTask.taskList.Any(t => t.gameEvent == removed.gameEvent))
        {
            foreach (var l in gameEventListeners.Where(l => l.Event != null && l.Event.name == removed.gameEvent).ToArray())
            {
                l.Unlisten();
                gameEventListeners.Remove(l);
            }
        }
        Save();
    }

    /// <summary>Makes a task for an item no other task names, at a position (-1: at the end), and saves.</summary>
    public void CreateTask(int position)
    {
        var catalogue = AssetGetter.Instance;
        if (catalogue == null || taskPool.Count == 0)
        {
            Debug.LogWarning("no task can be made: the catalogue or the task pool is missing");
            return;
        }
        int kind = Limbfall.Engine.Random.Range(0, 2);
        var items = (kind == 0 ? catalogue.wpList : catalogue.charList).icons;
        var candidates = new List<int>();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == null || item.prefab == null) continue;
            if (!listTask.taskList.Any(t => t.itemName == item.prefab.name)) candidates.Add(i);
        }
        if (candidates.Count == 0) return;

        var template = taskPool[Limbfall.Engine.Random.Range(0, taskPool.Count)];
        string itemName = items[candidates[Limbfall.Engine.Random.Range(0, candidates.Count)]].prefab.name;
        int requirement = Limbfall.Engine.Random.Range(template.minimumGoal, template.minimumGoal + 5);
        string channel = template.gameEvent != null ? template.gameEvent.name : "";
        var wanted = kind == 0 ? TaskReward.ItemType.weapon : TaskReward.ItemType.character;
        var rule = rewardPool.FirstOrDefault(r => r != null && r.gameEvent != null && r.gameEvent.name == channel && r.itemType == wanted);
        int multiplier = rule != null ? rule.rewardMultiplier : DefaultRewardMultiplier;

        var task = new TaskInfo
        {
            gameEvent = channel,
            progress = 0,
            requirement = requirement,
            reward = requirement * multiplier,
            itemName = itemName,
            baseDescription = template.description,
        };
        // A position past the end (a list re-read from disk may be shorter) appends.
        if (position < 0 || position > listTask.taskList.Count) listTask.taskList.Add(task);
        else listTask.taskList.Insert(position, task);
        Save();
    }

    /// <summary>One listener per channel that some task names and the event pool holds.</summary>
    public void AddListener()
    {
        foreach (var task in listTask.taskList)
        {
            if (task is null) continue;
            var channel = eventPool.FirstOrDefault(e => e != null && e.name == task.gameEvent);
            if (channel == null) continue;
            if (gameEventListeners.Any(l => l.Event != null && l.Event.name == channel.name)) continue;
            var listener = new GameEventListener { Event = channel, Response = UpdateTask };
            listener.Listen();
            gameEventListeners.Add(listener);
        }
    }

    /// <summary>Writes the whole task file, atomically.</summary>
    public void Save()
    {
        if (string.IsNullOrEmpty(saveFile)) saveFile = Path.Combine(AppData.Folder, FileName);
        if (SafeFile.WriteAllTextAtomic(saveFile, Json.ToJson(listTask))) Debug.Log("File saved");
    }
}
