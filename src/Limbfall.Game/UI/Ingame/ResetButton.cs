namespace Limbfall.Game;

/// <summary>A plain button that loads a scene at once.</summary>
public class ResetButton : Behaviour
{
    public string sceneName = "";

    public void OnClickReset() => SceneManager.LoadScene(sceneName);
}
