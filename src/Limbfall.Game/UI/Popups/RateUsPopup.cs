namespace Limbfall.Game;

/// <summary>Asks for a rating: five stars records it and opens the store page, fewer only close.</summary>
public class RateUsPopup : Popup
{
    /// <summary>The game's store page.</summary>
    public const string STORE_LINK = "https://limbfall.example/store";

    public void OnClickFiveStars()
    {
        OnCloseClicked();
        PlayerPrefsManager.SaveData(PlayerPrefsManager.HAS_RATED, 1);
        Application.OpenURL(STORE_LINK);
    }

    public void OnClickLessStars() => OnCloseClicked();
}
