using Limbfall.Content.Scenes;
using Limbfall.Engine;

namespace Limbfall.Content;

/// <summary>The game's scenes, registered with the scene manager once at start-up.</summary>
public static class GameContent
{
    /// <summary>The scene a plain launch of the game opens.</summary>
    public const string FirstScene = LoadingScene.Name;

    public static void Register()
    {
        SceneManager.Register(Catalogue.LoadingScene, LoadingScene.Build);
        SceneManager.Register(Catalogue.HomeScene, HomeScene.Build);
        SceneManager.Register(Catalogue.CampaignScene, MatchScenes.BuildCampaign);
        SceneManager.Register(Catalogue.SandboxScene, MatchScenes.BuildSandbox);
        SceneManager.Register(Catalogue.BossScene, MatchScenes.BuildBoss);
        SceneManager.Register(Catalogue.MapEditorScene, MapEditorScene.Build);
        SceneManager.Register(Catalogue.CustomMapScene, MapTestScene.Build);
    }
}
