using Limbfall.Content;
using Limbfall.Engine;

namespace Limbfall.Game.Tests;

/// <summary>
/// What the test worlds share: the game's statics started afresh on a data folder of the test's
/// own and put back afterwards, and runs of fixed-length frames.
/// </summary>
internal static class WorldKit
{
    /// <summary>A new launch on the folder: an empty loop and recent log, the folder's preferences read afresh, a new catalogue.</summary>
    public static void Fresh(string dataDir)
    {
        GameLoop.Reset();
        Debug.ClearRecent();
        AppData.Configure(dataDir);
        Prefs.Reset();
        Prefs.Load(dataDir);
        Catalogue.Rebuild();
    }

    /// <summary>
    /// An empty loop, no preferences and no data folder, then the folder deleted. A test that
    /// changed the catalogue asks for the game's own back, so later tests don't see its changes.
    /// </summary>
    public static void Close(string dataDir, bool freshCatalogue = false)
    {
        GameLoop.Reset();
        Prefs.Reset();
        AppData.Configure(null);
        if (freshCatalogue) Catalogue.Rebuild();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Frames of <paramref name="dt"/> for the seconds (rounded to whole frames), <paramref name="eachStep"/> after each.</summary>
    public static void Run(float dt, float seconds, Action? eachStep = null)
    {
        int n = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < n; i++)
        {
            GameLoop.RunFrame(dt);
            eachStep?.Invoke();
        }
    }

    /// <summary>Frames until the condition holds after one; the seconds it took, or null when it never did within the time.</summary>
    public static float? RunUntil(float dt, Func<bool> done, float maxSeconds)
    {
        int n = (int)MathF.Round(maxSeconds / dt);
        for (int i = 1; i <= n; i++)
        {
            GameLoop.RunFrame(dt);
            if (done()) return i * dt;
        }
        return null;
    }
}
