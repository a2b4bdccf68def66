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
    public static void Campaign() => Build(Color.Hex("#3E5573"), withSettings: true);
    public static void Sandbox() => Build(Color.Hex("#3E5573"), withSettings: true);
    public static void Boss() => Build(Color.Hex("#4A2F3A"), withSettings: true);

    private static void Build(Color background, bool withSettings)
    {
        SceneKit.MainCamera(background);
        if (!withSettings) return;
        var popup = SceneKit.Object<SettingPopup>("SettingPopup", p => p.mixer = Catalogue.Shared.mixer);
        popup.gameObject.SetActive(false);
    }
}
