namespace Limbfall.Engine.UI;

/// <summary>Interface event processing: pointer hits, clicks, drags and typing.</summary>
internal static class UiSystem
{
    internal static void Reset() { }
    internal static void ProcessInput() { }
    internal static void LateUpdate() { }
}
