namespace Limbfall.Engine.Tweens;

/// <summary>Advances every running tween once a frame.</summary>
internal static class TweenSystem
{
    internal static void Reset() { }
    internal static void Update() { }
}
