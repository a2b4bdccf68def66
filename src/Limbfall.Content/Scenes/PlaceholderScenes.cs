using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Content.Scenes;

/// <summary>
/// Scenes whose content comes later: a camera, and in the home and match scenes the settings
/// popup (closed), through which every load re-applies the stored volumes.
/// </summary>
public static class PlaceholderScenes
{
    public static void Home() => Build(Color.Hex("#2B3A5C"), withSettings: true);

    private static void Build(Color background, bool withSettings)
    {
        SceneKit.MainCamera(background);
        if (!withSettings) return;
        var popup = SceneKit.Object<SettingPopup>("SettingPopup", p => p.mixer = Catalogue.Shared.mixer);
        popup.gameObject.SetActive(false);
    }
}
