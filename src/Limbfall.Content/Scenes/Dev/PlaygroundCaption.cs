namespace Limbfall.Content.Scenes.Dev;

/// <summary>The caption over the playground (filled in once the interface toolkit lands).</summary>
internal static class PlaygroundCaption
{
    public static void Build() { }
}
