using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// The campaign's grid of numbered level buttons: the level last started is highlighted and in
/// the match setup, levels past the highest unlocked one are locked, a tap picks a level.
/// Whenever the panel shows again, its highlighted level goes back into the match setup, so a
/// visit to the other chooser cannot leave that chooser's level behind.
/// </summary>
public class LevelChooser : Behaviour
{
    public CampaignData? data;
    /// <summary>A button with an image, a text child and a child named "Lock".</summary>
    public GameObject? btnPrefab;
    public GameObject? content;
    public Sprite? normal;
    public Sprite? pressed;
    [NonSerialized] public List<Button> buttons = new();
    public GridLayoutGroup? gridLayoutGroup;
    public ScrollRect? scrollRect;
    public int level;

    /// <summary>The level this chooser has put into the match setup, by position.</summary>
    [NonSerialized] protected int chosen = -1;
    [NonSerialized] private bool started;

    protected override void Start()
    {
        StartStep();
        started = true;
    }

    protected override void OnEnable()
    {
        if (started && chosen >= 0) SetLevelData(chosen);
    }

    protected virtual void StartStep()
    {
        buttons = new List<Button>();
        LoadData();
        CreateBtn();
        CenterOnElement();
    }

    protected int LevelCount => data != null ? data.levels.Count : 0;

    /// <summary>The last started level, at least 0; the setup gets it wrapped round the level count.</summary>
    public virtual void LoadData()
    {
        level = Math.Max(0, PlayerPrefsManager.LoadIntData(PlayerPrefsManager.LAST_LEVEL_KEY, 0));
        if (LevelCount > 0) SetLevelData(level % LevelCount);
    }

    public virtual int GetLastLevel() => PlayerPrefsManager.LoadIntData(PlayerPrefsManager.LAST_LEVEL_KEY, 0);

    public virtual int GetCurrentLevel() => PlayerPrefsManager.LoadIntData(PlayerPrefsManager.LEVEL_UNLOCK_KEY, 0);

    public virtual void SetLevelData(int index)
    {
        if (data == null || index < 0 || index >= data.levels.Count) return;
        chosen = index;
        if (PlayerSelection.Instance is { } setup) setup.levelData = data.levels[index];
    }

    /// <summary>One button per level: its number, the highlight on the last started one, a lock past the highest unlocked.</summary>
    public void CreateBtn()
    {
        if (btnPrefab == null || content == null) return;
        int unlocked = GetCurrentLevel();
        for (int i = 0; i < LevelCount; i++)
        {
            var go = Instantiate(btnPrefab, content.transform);
            var button = go.GetComponent<Button>();
            if (button == null) continue;
            buttons.Add(button);
            int index = i;
            button.onClick.AddListener(() => OnClickBtn(index));
            SetLook(button, i == level ? pressed : normal);
            var label = go.GetComponentInChildren<Text>(includeInactive: true);
            if (label.Alive()) label.text = (i + 1).ToString();
            if (i > unlocked)
            {
                if (go.transform.Find("Lock") is { } lockMark && lockMark) lockMark.gameObject.SetActive(true);
                button.interactable = false;
            }
        }
    }

    private static void SetLook(Button button, Sprite? sprite)
    {
        var image = button.GetComponent<Image>();
        if (image.Alive()) image.sprite = sprite;
    }

    /// <summary>Scrolls so the row of the last started level shows: 1 - row / (rows + 1), rows counted in whole rows.</summary>
    public void CenterOnElement()
    {
        if (scrollRect == null || content == null) return;
        int columns = gridLayoutGroup != null ? Math.Max(1, gridLayoutGroup.constraintCount) : 1;
        int a = GetLastLevel() / columns;
        int b = content.transform.childCount / columns;
        scrollRect.verticalNormalizedPosition = 1f - (float)a / (b + 1);
    }

    /// <summary>A level's tap; no interstitial.</summary>
    public void OnClickBtn(int index)
    {
        SetLevelData(index);
        DeselectAll(buttons);
        if (index >= 0 && index < buttons.Count) SetLook(buttons[index], pressed);
        Popup.PlayClick();
    }

    public void DeselectAll(List<Button> btns)
    {
        foreach (var b in btns)
            if (b != null) SetLook(b, normal);
    }
}

/// <summary>The boss levels' grid, with portraits of the bosses of the chosen level.</summary>
public class BossChooser : LevelChooser
{
    /// <summary>Each has a child "icon" (image) and a child "iconName" (text).</summary>
    public GameObject?[] bossPortraits = [];

    protected override void StartStep()
    {
        base.StartStep();
        for (int i = 0; i < buttons.Count; i++)
        {
            int index = i;
            buttons[i].onClick.AddListener(() => CreateIcon(index));
        }
        CreateIcon(GetLastLevel());
    }

    /// <summary>The last started boss level; one outside the list uses the first.</summary>
    public override void LoadData()
    {
        level = GetLastLevel();
        SetLevelData(level);
    }

    /// <summary>
    /// "LastBossLvl", or the first level when it lies outside the list, so the highlight, the
    /// portraits and the scroll show the level that is played.
    /// </summary>
    public override int GetLastLevel()
    {
        int stored = PlayerPrefsManager.LoadIntData(PlayerPrefsManager.LAST_BOSS_LVL_KEY, 0);
        return stored >= 0 && stored < LevelCount ? stored : 0;
    }

    public override int GetCurrentLevel() => PlayerPrefsManager.LoadIntData(PlayerPrefsManager.UNLOCK_BOSS_LVL_KEY, 0);

    /// <summary>The bosses of the boss levels numbered <paramref name="level"/>, first appearance each, in the portraits.</summary>
    public void CreateIcon(int level)
    {
        var bosses = new List<BossConfig>();
        var all = AssetGetter.Instance is { } assets ? assets.bossData : null;
        if (all != null)
            foreach (var lvl in all.levels)
            {
                if (lvl == null || lvl.level != level) continue;
                foreach (var wave in lvl.waves)
                {
                    if (wave?.groups is null) continue;
                    foreach (var group in wave.groups)
                        if (group?.type is BossConfig boss && !bosses.Contains(boss)) bosses.Add(boss);
                }
            }
        for (int k = 0; k < bossPortraits.Length; k++)
        {
            var portrait = bossPortraits[k];
            if (portrait == null) continue;
            if (k >= bosses.Count)
            {
                portrait.SetActive(false);
                continue;
            }
            portrait.SetActive(true);
            if (portrait.transform.Find("icon") is { } icon && icon && icon.gameObject.GetComponent<Image>() is { } image && image) image.sprite = bosses[k].icon;
            if (portrait.transform.Find("iconName") is { } name && name && name.gameObject.GetComponent<Text>() is { } text && text) text.text = bosses[k].botName;
        }
    }
}

/// <summary>Marks the campaign panel; it has no behaviour of its own.</summary>
public class CampaignChooser : Behaviour
{
}
