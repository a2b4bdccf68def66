namespace Limbfall.Game;

/// <summary>The match setup the menus hand to the matches; it keeps its values between matches.</summary>
public class PlayerSelection : Singleton<PlayerSelection>
{
    public enum GameMode { PvP = 0, PvE = 1, Campaign = 2, NONE = 3, Boss = 4 }

    /// <summary>One player slot.</summary>
    [Serializable]
    public class Player
    {
        public bool isBot;
        public bool randomWp;
        public bool randomChar;
        public GameObject? weaponPrefab;
        public GameObject? characterPrefab;
        /// <summary>The bot's difficulty; null for a human.</summary>
        public AIController.BotStat? botStat;
        /// <summary>The second weapon of the two-weapon phase.</summary>
        public GameObject? secondaryWp;
        public List<GameObject> powers = new();
    }

    public Player[] player = [new Player(), new Player()];
    public Map? currentMap;
    public bool randomMap;
    public bool unlockPower;
    public GameMode gameMode = GameMode.NONE;
    public AIController.BotStat botDifficulty = AIController.BotStat.NORMAL;
    public LevelData? levelData;

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(gameObject);
    }

    public void SetPlayerWeapon(int index, GameObject? prefab) => player[index].weaponPrefab = prefab;

    public void SetPlayerCharacter(int index, GameObject? prefab) => player[index].characterPrefab = prefab;

    public int HumanCount => player.Count(p => !p.isBot);

    /// <summary>The first human slot, or -1.</summary>
    public int FirstHumanIndex => Array.FindIndex(player, p => !p.isBot);

    /// <summary>The slot's weapon, second weapon and character, as the task channels carry them.</summary>
    public GameObject?[] GetInventory(int index)
    {
        var p = player[index];
        return [p.weaponPrefab, p.secondaryWp, p.characterPrefab];
    }

    /// <summary>Slot 0's inventory followed by slot 1's.</summary>
    public GameObject?[] GetAllInventories() => [.. GetInventory(0), .. GetInventory(1)];

    public void ResetSecondWp()
    {
        foreach (var p in player) p.secondaryWp = null;
    }

    /// <summary>Draws the random weapons and characters; a kind with nothing available leaves the choice as it is.</summary>
    public void Randomize()
    {
        var catalogue = AssetGetter.Instance;
        if (catalogue == null) return;
        foreach (var p in player)
        {
            if (p.randomWp && catalogue.PickRandomWp(true, 1) is [var wp]) p.weaponPrefab = wp.prefab;
            if (p.randomChar && catalogue.PickRandomWp(false, 1) is [var ch]) p.characterPrefab = ch.prefab;
        }
    }
}
