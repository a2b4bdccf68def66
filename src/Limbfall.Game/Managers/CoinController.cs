namespace Limbfall.Game;

/// <summary>The coin balance; it lives only in the preferences store.</summary>
public class CoinController : Singleton<CoinController>
{
    public const int maxCoin = 99999;

    /// <summary>Coins the home screen's rewarded ad grants.</summary>
    public static int rewardAmount = 100;

    /// <summary>Told the amount of every change, as passed (not the clamped difference).</summary>
    public event Action<int>? OnCoinUpdate;

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Adds to the balance, kept within 0 and maxCoin. Callers check the balance before spending.</summary>
    public void ChangeCoin(int amount)
    {
        long balance = Math.Clamp((long)CheckCoin() + amount, 0L, maxCoin);
        PlayerPrefsManager.SaveData(PlayerPrefsManager.TOTAL_COIN, (int)balance);
        OnCoinUpdate?.Invoke(amount);
    }

    public int CheckCoin() => PlayerPrefsManager.LoadIntData(PlayerPrefsManager.TOTAL_COIN, 0);
}
