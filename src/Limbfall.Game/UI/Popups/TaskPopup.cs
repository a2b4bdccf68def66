using Limbfall.Engine.Tweening;

namespace Limbfall.Game;

/// <summary>The item tasks with their progress, rewards and claim buttons; a claim puts a new task in its row.</summary>
public class TaskPopup : Popup
{
    public List<TaskItem> taskItems = new();
    public Color highlightColor = Color.red;
    public int highlightSize = 40;
    [NonSerialized] public TaskController? controller;
    public AudioClip? claimSound;
    /// <summary>The selection screen's "a task can be claimed" badge, when the scene has one.</summary>
    public GameObject? claimBadge;

    public const float FadeTime = 0.2f;

    protected override void Start() => controller = TaskController.Instance;

    protected override void OnEnable() => ShowAllTasks();

    private TaskController? Tasks => controller != null ? controller : TaskController.Instance;

    public void ShowAllTasks()
    {
        var tasks = Tasks;
        if (tasks == null) return;
        var list = tasks.listTask.taskList;
        for (int i = 0; i < taskItems.Count && i < list.Count; i++)
        {
            var row = taskItems[i];
            var task = list[i];
            if (row == null || task is null) continue;
            if (row.reward != null) row.reward.text = task.reward.ToString();
            bool done = task.progress >= task.requirement;
            if (row.progressTxt != null)
            {
                row.progressTxt.gameObject.SetActive(!done);
                if (!done) row.progressTxt.text = string.Format("{0}/{1}", task.progress, task.requirement);
            }
            if (row.progressFill != null) row.progressFill.fillAmount = done ? 1f : task.requirement > 0 ? (float)task.progress / task.requirement : 0f;
            if (row.claimBtn != null) row.claimBtn.gameObject.SetActive(done);
            if (row.description != null) row.description.text = Describe(task, highlightColor, highlightSize);
        }
    }

    /// <summary>The task's text with its goal (and item) highlighted by rich-text tags.</summary>
    public static string Describe(TaskInfo task, Color color, int size)
    {
        string hex = Hex(color);
        string text = task.baseDescription.Replace("$", string.Format("<color=#{0}><size= {1} >{2}</size></color>", hex, size, task.requirement));
        if (!string.IsNullOrEmpty(task.itemName))
            text += string.Format(" with <color=#{0}><size={1}>{2}</size></color>", hex, size, ItemNames.Spaced(task.itemName));
        return text;
    }

    private static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}";
    }

    /// <summary>
    /// Pays and replaces the task at once, so a scene change or a quit during the fades can
    /// neither lose the new task nor leave the old one claimable; the fades only animate.
    /// </summary>
    public void OnClickClaim(int position)
    {
        var tasks = Tasks;
        if (tasks == null || position < 0 || position >= tasks.listTask.taskList.Count) return;
        var task = tasks.listTask.taskList[position];
        if (task.progress < task.requirement) return;
        if (CoinController.Instance is { } coins && coins) coins.ChangeCoin(tasks.GetReward(position));
        tasks.RemoveTask(position);
        tasks.CreateTask(position);
        tasks.AddListener();

        var row = position < taskItems.Count ? taskItems[position] : null;
        if (row != null && row.canvasGroup is { } group && group)
        {
            group.interactable = false;
            group.DOFade(0f, FadeTime).SetUpdate(true).SetTarget(group).OnComplete(() =>
            {
                if (claimBadge != null) claimBadge.SetActive(false);
                if (row.claimBtn != null) row.claimBtn.gameObject.SetActive(false);
                group.DOFade(1f, FadeTime).SetUpdate(true).SetTarget(group).OnComplete(() =>
                {
                    group.interactable = true;
                    ShowAllTasks();
                });
            });
        }
        else ShowAllTasks();
        if (AudioManager.Instance is { } audio && audio && audio.uiSound != null && claimSound != null) audio.uiSound.PlayOneShot(claimSound);
    }
}
