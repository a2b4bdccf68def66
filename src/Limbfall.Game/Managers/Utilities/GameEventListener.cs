namespace Limbfall.Game;

/// <summary>A channel and what to do when it is raised. Whoever builds one sets both.</summary>
public class GameEventListener
{
    public GameEvent? Event;

    /// <summary>Called with the raising channel and its parameter array.</summary>
    public Action<GameEvent, object?[]>? Response;

    public void Listen()
    {
        if (Event != null) Event.RegisterListener(this);
    }

    public void Unlisten()
    {
        if (Event != null) Event.UnregisterListener(this);
    }

    public void OnEventRaised(GameEvent? e, object?[] parameters)
    {
        if (e == null)
        {
            Debug.LogWarning("GameEvent is null in OnEventRaised!");
            return;
        }
        Response?.Invoke(e, parameters);
    }
}
