namespace Limbfall.Game;

/// <summary>Matches finished in this run, which decides when the rate prompt falls due.</summary>
public class HrsPlayedTimer : Singleton<HrsPlayedTimer>
{
    public int gamePlayed;

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>The counter; it stays 0 once the user has rated.</summary>
    public int GamePlayed
    {
        get => gamePlayed;
        set => gamePlayed = PlayerPrefsManager.LoadIntData(PlayerPrefsManager.HAS_RATED, 0) == 1 ? 0 : value;
    }

    /// <summary>True once more than four matches were finished; reading it then starts the count again.</summary>
    public bool ShowRateUs
    {
        get
        {
            if (gamePlayed <= 4) return false;
            gamePlayed = 0;
            return true;
        }
    }
}
