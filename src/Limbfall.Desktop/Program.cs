/*
 * Starts the game from the command line: reads the options, prepares the data folder, log and
 * engine, checks the scene's name, then runs the scene either in a bare loop of fixed frames or in
 * a window. Both ways share one ScriptedInput built from the options. The exit code is 2 for a bad
 * option or scene name and 1 when the font or window fails; otherwise the chosen run supplies it.
 */
using System.Diagnostics;
using System.Globalization;
using Limbfall.Content;
using Limbfall.Engine;
using Debug = Limbfall.Engine.Debug;

namespace Limbfall.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Numbers are read and written with a dot whatever the system's language. The first line
        // covers threads started later, the second this one.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        var options = Options.Parse(args, out var error);
        // Asked before the error, so --help beside a bad option still prints the usage and returns
        // 0.
        if (options.Help)
        {
            Console.Write(Options.Usage);
            return 0;
        }
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.Write(Options.Usage);
            return 2;
        }

        // Must come first: the log's path and the locked folder below are both taken from AppData.
        AppData.Configure(options.DataDir);
        Debug.OpenLogFile(AppData.PathFor("limbfall.log"));
        // One copy keeps the folder; a second one on it plays without saving (and says so).
        FolderLock.Acquire(AppData.Folder);
        Boot.Initialize();
        Limbfall.Sdk.Services.ReadSettings();

        if (options.Weapon is not null) Limbfall.Content.Scenes.Dev.WeaponGalleryScene.StartWeapon = options.Weapon;
        if (options.Bots) Limbfall.Content.Scenes.Dev.WeaponGalleryScene.WatchBots = true;
        string scene = options.Scene ?? Boot.FirstScene;
        // Checked before any window opens, so a mistyped name ends with the list of known scenes.
        if (!SceneManager.HasScene(scene))
        {
            Console.Error.WriteLine($"unknown scene '{scene}'; scenes: {string.Join(", ", SceneManager.SceneNames)}");
            return 2;
        }

        var script = new ScriptedInput(options.Presses, options.Clicks, options.Drags, options.Typed);
        return options.Headless ? RunHeadless(scene, options.Frames, script) : RunWindow(scene, options, script);
    }

    /// <summary>No window: frames of 1/60 s as fast as the machine goes.</summary>
    private static int RunHeadless(string scene, int frames, ScriptedInput script)
    {
        // Nobody is at a window to close a full-screen ad: cards close themselves unless the settings say when.
        foreach (var f in Limbfall.Sdk.Services.Knobs.AllFormats)
            if (f.closeAfter < 0f) f.closeAfter = 2f;
        // Started ahead of the stopwatch, so the time this call takes stays out of the average per
        // frame.
        Boot.StartScene(scene);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            // Scripts count frames from 1, hence i + 1. Input goes in before RunFrame so that this
            // frame sees it, and releaseKeys lets go of the last frame's scripted keys, which no
            // device does here.
            script.Apply(i + 1, releaseKeys: true);
            GameLoop.RunFrame(1f / 60f);
        }
        sw.Stop();
        double ms = sw.Elapsed.TotalMilliseconds / Math.Max(1, frames);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} frames, {1:0.00} game seconds, {2:0.000} ms per frame, scene {3}", frames, Time.time, ms, SceneManager.GetActiveScene().name));
        Prefs.Save();
        return 0;
    }

    private static int RunWindow(string scene, Options options, ScriptedInput script)
    {
        try
        {
            // Tried on its own before the window, so a font problem isn't reported as a missing
            // OpenGL driver.
            Fonts.LoadFontFile(Fonts.FontPath); // a missing or damaged font fails here, plainly
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Debug.LogError(e.Message); // to the terminal and the log file
            return 1;
        }
        try
        {
            using var game = new LimbfallGame(scene, options.Screenshot, options.Frames, script, options.WindowWidth, options.WindowHeight);
            game.Run();
            Prefs.Save();
            // The exit code is read before using disposes the game.
            return game.ExitCode;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine("The window could not be opened: " + e.Message);
            Console.Error.WriteLine("A window needs an OpenGL driver (Debian: libgl1-mesa-dri) and, without a display, Xvfb (xvfb-run).");
            Debug.LogException(e);
            return 1;
        }
    }
}
