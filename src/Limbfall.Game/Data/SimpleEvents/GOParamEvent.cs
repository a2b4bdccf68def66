namespace Limbfall.Game;

/// <summary>One-callback channel carrying a scene object or an object template.</summary>
public class GOParamEvent : Asset
{
    public Action<GameObject>? action;

    public GOParamEvent() { }

    public GOParamEvent(string name) { this.name = name; }

    public void Raise(GameObject value) => action?.Invoke(value);
}
