namespace Limbfall.Game;

/// <summary>
/// Typed access to the preferences store and the one list of keys of the whole game.
/// Name lists are joined with "," without escaping; a missing list reads as "", so the first
/// name appended sits behind a leading comma and readers skip entries that name no item.
/// </summary>
public static class PlayerPrefsManager
{
    /// <summary>int: coin balance, 0 to 99999.</summary>
    public const string TOTAL_COIN = "TotalCoin";
    /// <summary>string list: weapons unlocked with coins.</summary>
    public const string WP_UNLOCK_KEY = "weaponUnlock";
    /// <summary>string list: characters unlocked with coins or won.</summary>
    public const string CHAR_UNLOCK_KEY = "characterUnlock";
    /// <summary>string, followed by the player number ("weapon0"): a weapon name or "Random".</summary>
    public const string WEAPON_KEY = "weapon";
    /// <summary>string, followed by the player number: a character name or "Random".</summary>
    public const string CHARACTER_KEY = "character";
    /// <summary>int: arena choice; -1 random, then built-in arenas, then custom maps.</summary>
    public const string MAP_KEY = "map";
    /// <summary>int: side of the movement stick, 0 left, 1 right.</summary>
    public const string JOYSTICK_KEY = "joystick";
    /// <summary>float: music slider, 1 full volume.</summary>
    public const string MUSIC_KEY = "MusicVolume";
    /// <summary>float: effects slider, 1 full volume.</summary>
    public const string SFX_KEY = "SfxVolume";
    /// <summary>int: 1 once the user gave five stars.</summary>
    public const string HAS_RATED = "hasRated";
    /// <summary>int: play counter.</summary>
    public const string PLAYTIME_KEY = "Playtime";
    /// <summary>string: local date and time of the last full-screen ad.</summary>
    public const string LAST_INTER_KEY = "LastInter";
    /// <summary>int: type of player slot 0: 0 human, 1 to 3 bot easy, normal, hard.</summary>
    public const string PLAYER1_TYPE_KEY = "P1Type";
    /// <summary>int: type of player slot 1.</summary>
    public const string PLAYER2_TYPE_KEY = "P2Type";
    /// <summary>int: the game mode just chosen.</summary>
    public const string GAME_MODE_KEY = "GameMode";
    /// <summary>int: highest unlocked campaign level, from 0.</summary>
    public const string LEVEL_UNLOCK_KEY = "LevelUnlock";
    /// <summary>int: highest unlocked boss level, from 0.</summary>
    public const string UNLOCK_BOSS_LVL_KEY = "CurBossLvl";
    /// <summary>int: campaign level last started.</summary>
    public const string LAST_LEVEL_KEY = "LastLevel";
    /// <summary>int: boss level last started.</summary>
    public const string LAST_BOSS_LVL_KEY = "LastBossLvl";
    /// <summary>int: 1 while a map-editor test play is under way.</summary>
    public const string TEST_MAP = "testMap";
    /// <summary>string: file name of the map last opened or saved in the editor.</summary>
    public const string LAST_EDIT_MAP = "LastEditMap";
    /// <summary>string list: chosen power-ups.</summary>
    public const string POWER_CHOSEN_KEY = "PowerChosen";
    /// <summary>Declared; nothing stores or reads it.</summary>
    public const string POWER_UNLOCK_KEY = "PowerUnlock";

    // Exposed volume parameters of the audio mixer (not keys).
    public const string MIXER_MUSIC = "MusicMixer";
    public const string MIXER_SFX = "SFXMixer";

    public static void SaveData(string key, int value) => Prefs.SetInt(key, value);
    public static void SaveData(string key, float value) => Prefs.SetFloat(key, value);
    public static void SaveData(string key, string value) => Prefs.SetString(key, value);

    public static int LoadIntData(string key, int defaultVal) => Prefs.GetInt(key, defaultVal);
    public static float LoadFloatData(string key, float defaultVal) => Prefs.GetFloat(key, defaultVal);

    /// <summary>The stored string, else "" (a missing "LastInter" reads as now).</summary>
    public static string LoadStringData(string key)
    {
        if (Prefs.HasKey(key)) return Prefs.GetString(key);
        return key == LAST_INTER_KEY ? Limbfall.Sdk.WallClock.Now.ToString(System.Globalization.CultureInfo.CurrentCulture) : "";
    }

    public static bool HasKey(string key) => Prefs.HasKey(key);

    /// <summary>Appends a name to the caller's list and stores the whole list under the key.</summary>
    public static void SaveString(ref string[] unlockString, string key, string name)
    {
        var grown = new string[unlockString.Length + 1];
        Array.Copy(unlockString, grown, unlockString.Length);
        grown[^1] = name;
        unlockString = grown;
        SaveData(key, string.Join(",", grown));
    }

    /// <summary>The list under the key, split at ","; empty entries kept.</summary>
    public static string[] LoadString(string key) => LoadStringData(key).Split(',');
}
