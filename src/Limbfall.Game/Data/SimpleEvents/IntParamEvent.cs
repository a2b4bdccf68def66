namespace Limbfall.Game;

/// <summary>One-callback channel carrying an integer.</summary>
public class IntParamEvent : Asset
{
    public Action<int>? action;

    public void Raise(int value) => action?.Invoke(value);
}
