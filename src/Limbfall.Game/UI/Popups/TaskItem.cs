using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>One row of the task popup.</summary>
public class TaskItem : Behaviour
{
    public Text? description;
    public Text? reward;
    public Text? progressTxt;
    public Image? progressFill;
    public Button? claimBtn;
    public CanvasGroup? canvasGroup;
}
