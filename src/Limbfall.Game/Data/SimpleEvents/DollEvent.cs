/*
 * Hands a raised fighter synchronously to the stored callback, or does nothing while none is set.
 */
namespace Limbfall.Game;

/// <summary>One-callback channel carrying a fighter.</summary>
public class DollEvent : Asset
{
    /// <summary>
    /// Assigning with = drops callbacks already set; += keeps them.
    /// </summary>
    public Action<RagdollController>? action;

    public DollEvent() { }

    public DollEvent(string name) { this.name = name; }

    public void Raise(RagdollController value) => action?.Invoke(value);
}
