namespace Limbfall.Game;

/// <summary>An event channel: listeners hear a raise last registered first.</summary>
public class GameEvent : Asset
{
    public List<GameEventListener> eventListeners = new();

    public GameEvent() { }

    public GameEvent(string name) { this.name = name; }

    public void Raise(object?[] parameters)
    {
        // Walk down by index: a listener may unregister itself while called, and one that
        // registers during the walk lands past it and waits for the next raise.
        for (int i = eventListeners.Count - 1; i >= 0; i--)
        {
            if (i >= eventListeners.Count) continue; // several were removed meanwhile
            eventListeners[i].OnEventRaised(this, parameters);
        }
    }

    public void RegisterListener(GameEventListener listener)
    {
        if (!eventListeners.Contains(listener)) eventListeners.Add(listener);
    }

    public void UnregisterListener(GameEventListener listener)
    {
        eventListeners.Remove(listener);
    }
}
