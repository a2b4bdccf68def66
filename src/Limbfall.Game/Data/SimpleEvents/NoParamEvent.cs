namespace Limbfall.Game;

/// <summary>One-callback channel without a value.</summary>
public class NoParamEvent : Asset
{
    public Action? action;

    public void Raise() => action?.Invoke();
}
