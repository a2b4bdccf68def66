namespace Limbfall.Game;

/// <summary>Base of the popups: closing hides it, runs <see cref="OnCloseAction"/>, clicks and asks for an interstitial.</summary>
public class Popup : Behaviour
{
    public Action? OnCloseAction;

    public virtual void OnCloseClicked()
    {
        gameObject.SetActive(false);
        OnCloseAction?.Invoke();
        PlayClick();
        GameAds.Interstitial();
    }

    /// <summary>True while the player can see it.</summary>
    public virtual bool IsOpen => gameObject.activeInHierarchy;

    /// <summary>
    /// Esc on the desktop: closes the popup the way its close control would, when it has one
    /// showing. A popup that must be answered first (a card to pick) keeps Esc to itself.
    /// </summary>
    public virtual bool EscapeClose()
    {
        if (!IsOpen) return false;
        OnCloseClicked();
        return true;
    }

    /// <summary>The interface click, when there is a music manager.</summary>
    public static void PlayClick()
    {
        if (AudioManager.Instance is { } audio && audio) audio.PlayUISound();
    }
}
