namespace Limbfall.Game;

/// <summary>
/// Base of the managers: one registered instance per manager type. A copy that a newly loaded
/// scene brings along while the registered one is still alive removes its own object.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? instance;

    /// <summary>The registered manager; null once it is destroyed (with its scene), never a dead one.</summary>
    public static T? Instance => instance.Alive() ? instance : null;

    /// <summary>
    /// The creation step. Derived managers run this first, then their own steps; those still
    /// run on a doomed copy, since the engine removes it only at the end of the frame.
    /// </summary>
    protected override void Awake()
    {
        if (Instance != null)
        {
            Destroy(gameObject);
            return;
        }
        instance = (T)this;
    }
}
