/*
 * Fills in the match result by listening to the state controller: its win and lose events each
 * pick a picture and a message, and the text goes to a label and its outline together.
 */
using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>The end interface: the result (text and its outline copy), a win or lose picture and the play button's text.</summary>
public class EndGamePopup : Behaviour
{
    public Text? resultTxt;
    public Text? resultOutline;
    public Text? playTxt;
    public Text? playOutlineTxt;
    public Image? resultImg;
    public Sprite? winSprite;
    public Sprite? loseSprite;
    public string winMsg = "you win";
    public string loseMsg = "you lose";

    protected override void Start()
    {
        // Hidden from the start; the handlers added below are plain delegates, so they can still
        // set the result while the object is inactive.
        gameObject.SetActive(false);
        if (GameStateController.Instance is { } state && state)
        {
            state.OnGameWin += SetWinImg;
            state.OnGameLose += SetLoseImg;
        }
    }

    public void SetResultText(string text)
    {
        // Each label is checked separately, so a missing outline doesn't stop the main text.
        if (resultTxt != null) resultTxt.text = text;
        if (resultOutline != null) resultOutline.text = text;
    }

    public void SetBtnText(string text)
    {
        if (playTxt != null) playTxt.text = text;
        if (playOutlineTxt != null) playOutlineTxt.text = text;
    }

    public void SetWinImg()
    {
        // An unset winSprite is still assigned, replacing the earlier picture with null.
        if (resultImg != null) resultImg.sprite = winSprite;
        SetResultText(winMsg);
    }

    public void SetLoseImg()
    {
        if (resultImg != null) resultImg.sprite = loseSprite;
        SetResultText(loseMsg);
    }
}
