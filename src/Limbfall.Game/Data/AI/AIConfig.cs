namespace Limbfall.Game;

/// <summary>An enemy type of the waves: its fighter template, its name and its maximum health.</summary>
public class AIConfig : Asset
{
    public GameObject? prefab;
    public string botName = "";
    public int maxHealth;
}

/// <summary>An enemy type that leads a boss level; its icon is shown by the boss picker.</summary>
public class BossConfig : AIConfig
{
    public Sprite? icon;
}

/// <summary>A bot's maximum health at a difficulty.</summary>
public class AIStat : Asset
{
    public AIController.BotStat difficulty;
    public int maxHealth;
}

/// <summary>Bot health per difficulty; the player spawner takes a bot's maximum health from it.</summary>
public class AISettingList : Asset
{
    public List<AIStat> list = new();
}
