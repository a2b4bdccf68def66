using System.Collections;
using System.Text.Json;

namespace Limbfall.Game;

/// <summary>
/// A short list of item tasks ("win 3 matches with the axe"), counted from the task channels
/// and kept in "Task.json". A task stays until claimed; a claim puts a new one in its place.
/// </summary>
public class TaskController : Singleton<TaskController>
{
    public const string FileName = "Task.json";
    /// <summary>How many tasks the player is offered.</summary>
    public const int TaskCount = 3;
    /// <summary>A task file of ours holds a few hundred bytes; a bigger one is not ours.</summary>
    public const long MaxFileBytes = 1L << 20;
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
        listTask = new TaskList();
        switch (SafeFile.ReadText(saveFile, MaxFileBytes, out string text))
        {
            case SafeFile.ReadResult.Missing:
                Debug.Log("file not exist");
                break;
            case SafeFile.ReadResult.Read when ReadTasks(text, listTask.taskList):
                break;
            default:
                // Whatever could be read stays; the file itself is kept before the first save.
                Debug.LogWarning($"{FileName} is damaged: {listTask.taskList.Count} tasks read, the rest dropped");
                if (SafeFile.KeepAsBad(saveFile)) Save(); // the tasks read are on disk again at once
                break;
        }
        // Refilled to the usual count: a damaged or emptied file never leaves the player without
        // tasks. A draw can fall on a kind whose items all have tasks, so a few more tries.
        for (int tries = 0; listTask.taskList.Count < TaskCount && tries < 4 * TaskCount; tries++) CreateTask(-1);
        AddListener();
    }

    /// <summary>Reads the tasks entry by entry into the list; false when anything had to be dropped.</summary>
    private static bool ReadTasks(string text, List<TaskInfo> into)
    {
        using var doc = LenientJson.Parse(text, out bool clean);
        if (doc is null || doc.RootElement.ValueKind != JsonValueKind.Object) return false;
        if (!doc.RootElement.TryGetProperty("taskList", out var list) || list.ValueKind == JsonValueKind.Null) return clean;
        if (list.ValueKind != JsonValueKind.Array) return false;
        int index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            if (ReadTask(entry, out var task, out string problem)) into.Add(task);
            else
            {
                Debug.LogWarning($"task {index} of {FileName} dropped: {problem}");
                clean = false;
            }
            index++;
        }
        return clean;
    }

    /// <summary>The most a task may ask for; the templates ask for a handful.</summary>
    public const int MaxRequirement = 9999;

    /// <summary>
    /// One task, only when it is whole: every field there, of its kind, and its numbers in range
    /// (a goal of at least 1, progress from 0 to the goal, a reward a coin balance can hold). A
    /// task missing a field would be kept with defaults that pay at once.
    /// </summary>
    private static bool ReadTask(JsonElement entry, out TaskInfo task, out string problem)
    {
        task = new TaskInfo();
        problem = "";
        try
        {
            if (entry.ValueKind != JsonValueKind.Object) problem = "not an object";
            else if (!Text(entry, "gameEvent", out task.gameEvent) || !Text(entry, "itemName", out task.itemName)
                     || !Text(entry, "baseDescription", out task.baseDescription)) problem = "a text is missing";
            else if (!Whole(entry, "requirement", 1, MaxRequirement, out task.requirement)
                     || !Whole(entry, "progress", 0, task.requirement, out task.progress)
                     || !Whole(entry, "reward", 0, CoinController.maxCoin, out task.reward)) problem = "a number is missing or out of range";
        }
        catch (Exception e) { problem = e.Message; } // a text that is not text
        return problem.Length == 0;
    }

    private static bool Text(JsonElement entry, string name, out string value)
    {
        value = "";
        if (!entry.TryGetProperty(name, out var v)) return false;
        if (v.ValueKind == JsonValueKind.Null) return true; // a template without wording writes null
        if (v.ValueKind != JsonValueKind.String) return false;
        value = v.GetString()!;
        return true;
    }

    private static bool Whole(JsonElement entry, string name, int min, int max, out int value)
    {
        value = 0;
        return entry.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number
            && v.TryGetInt32(out value) && value >= min && value <= max;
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
