namespace Limbfall.Engine.UI;

/// <summary>
/// A widget event with any number of handlers, called in the order they were added.
/// Serializable so that a copied widget gets its own list: handlers bound to a component of the
/// copied tree are rebound to the copy (as wiring made on a template should be).
/// </summary>
[Serializable]
public class UIEvent
{
    private List<Action> listeners = new();

    public void AddListener(Action call) => listeners.Add(call);

    public void RemoveListener(Action call) => listeners.Remove(call);

    public void RemoveAllListeners() => listeners.Clear();

    public int listenerCount => listeners.Count;

    public void Invoke()
    {
        // A handler may add or remove handlers; this call uses the list as it was.
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

/// <summary>A widget event carrying a value (the new value of a slider, toggle, dropdown or field).</summary>
[Serializable]
public class UIEvent<T>
{
    private List<Action<T>> listeners = new();

    public void AddListener(Action<T> call) => listeners.Add(call);

    public void RemoveListener(Action<T> call) => listeners.Remove(call);

    public void RemoveAllListeners() => listeners.Clear();

    public int listenerCount => listeners.Count;

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
