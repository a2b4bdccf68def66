namespace Limbfall.Engine;

/// <summary>The sound model: sources, mixer groups, and the output that plays them.</summary>
internal static class AudioSystem
{
    internal static void Reset() { }
}
