using Limbfall.Content.Scenes.Dev;
using Limbfall.Engine;

namespace Limbfall.Content;

/// <summary>What the editor would have set up once: scenes, layers and sorting. Called at start-up.</summary>
public static class Boot
{
    private static bool done;

    /// <summary>The scene a plain launch opens: the game's first scene, which leads through consent and loading to the home scene.</summary>
    public static string FirstScene => GameContent.FirstScene;

    /// <summary>The game's first scene: the loading scene that starts the persistent managers.</summary>
    public static string GameStartScene => GameContent.FirstScene;

    public static void Initialize()
    {
        if (done) return;
        done = true;
        GameLayers.Define();
        Limbfall.Sdk.Services.Screen.Look = Art.ServiceArt.Look;
        GameContent.Register();
        SceneManager.Register(PlaygroundScene.Name, PlaygroundScene.Build);
        SceneManager.Register(UiPlaygroundScene.Name, UiPlaygroundScene.Build);
        FighterPlaygroundScene.Register();
        DuelPlaygroundScene.Register();
        ArenaGalleryScene.Register();
        LevelPlaygroundScene.Register();
        WeaponGalleryScene.Register();
        AdsPlaygroundScene.Register();
        PopupPlaygroundScene.Register();
    }

    /// <summary>
    /// Opens the first scene of a run. The game's own first scene brings its managers and the
    /// launch; any other scene started directly gets the first scene's managers first, without
    /// the consent gate or the loading screen, and the ads start at once.
    /// </summary>
    public static void StartScene(string name)
    {
        if (name != GameStartScene) Scenes.LoadingScene.PersistentManagers();
        SceneManager.LoadSceneNow(name);
    }

    /// <summary>For tests: registrations again after a world reset cleared them.</summary>
    public static void Reinitialize()
    {
        done = false;
        Initialize();
    }
}
