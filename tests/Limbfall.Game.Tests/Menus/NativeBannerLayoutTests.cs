using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Menus;

/// <summary>Where the native banner and the logo slots sit on the selection screen, from 4:3 to 21:9.</summary>
public class NativeBannerLayoutTests : IDisposable
{
    private readonly HomeWorld world = new();

    public void Dispose()
    {
        Input.SetScreenSize(1280, 720);
        world.Dispose();
    }

    private static Rect RectOf(Component c) => c.GetComponent<RectTransform>()!.WorldRect;

    /// <summary>The home scene with the ad manager on and only the native ads filled.</summary>
    private void LoadWithNativeAdsOnly()
    {
        world.UseAds = true;
        Limbfall.Sdk.Services.Knobs.AllAds(f => f.fill = false);
        Limbfall.Sdk.Services.Knobs.native.fill = true;
        world.Load();
    }

    /// <summary>On a screen faded out (the main menu behind the selection screen).</summary>
    private static bool Faded(Component c)
    {
        var group = c.GetComponentInParent<CanvasGroup>();
        return group != null && group.alpha < 0.5f;
    }

    private void AdsClearOfControls(string screen, AdsHandler ads)
    {
        Canvas.ForceUpdateCanvases();
        var shown = new List<GameObject> { ads.bannerContainer! };
        shown.AddRange(world.Selection.logoNatives.Select(l => l!.container!));
        foreach (var ad in shown)
        {
            Assert.True(ad.activeInHierarchy, $"{screen}: {ad.name} is not shown");
            var r = RectOf(ad.transform);
            Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= Input.screenWidth && r.yMax <= Input.screenHeight, $"{screen}: {ad.name} leaves the window");
            foreach (var control in EngineObject.FindObjectsOfType<Selectable>().Where(c => c.isActiveAndEnabled && !Faded(c)))
                Assert.False(r.Overlaps(RectOf(control)), $"{screen}: {ad.name} lies over {control.name}");
            foreach (var other in shown)
                Assert.True(other == ad || !r.Overlaps(RectOf(other.transform)), $"{screen}: {ad.name} lies over {other.name}");
        }
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_banner_and_the_logo_slots_lie_over_no_button_of_the_selection_screen(int width, int height)
    {
        Input.SetScreenSize(width, height);
        LoadWithNativeAdsOnly();
        var ads = AdsHandler.Instance!;
        world.Seconds(1f);
        Assert.False(ads.bannerContainer!.activeSelf); // the main menu keeps it hidden

        world.Click(world.ButtonLabelled("Versus Bot"));
        world.Seconds(1.5f); // past the short loading screen
        AdsClearOfControls("versus", ads);
        world.Click(world.ButtonLabelled("Home"));
        Assert.False(ads.bannerContainer.activeSelf);
        world.Click(world.ButtonLabelled("Campaign"));
        world.Seconds(1.5f); // past the short loading screen
        AdsClearOfControls("campaign", ads);
    }

    [Fact]
    public void The_kept_logo_manager_follows_the_logo_view_of_each_new_home_scene()
    {
        world.Load();
        var kept = NativeLogo.Instance!;
        world.ReturnHome();
        world.Step(2);

        Assert.Same(kept, NativeLogo.Instance);
        var logo = kept.native!;
        Assert.True(logo.Alive());
        Assert.Same(world.Selection.logoNatives[0], logo);
        Assert.NotNull(logo.OnNativeClick);
        Debug.ClearRecent();
        logo.OnNativeClick!();
        Assert.True(Debug.Contains("logo on click"));
    }

    [Fact]
    public void Esc_under_the_full_screen_native_ad_is_the_ads_it_closes_it_once_it_may_and_never_goes_back_behind_it()
    {
        LoadWithNativeAdsOnly();
        world.Click(world.ButtonLabelled("Versus Bot"));
        world.Seconds(1.5f);
        var ads = AdsHandler.Instance!;
        var inter = ads.nativeInter!;
        ads.ShowAfterInter();
        Assert.True(inter.IsShow());

        world.Key(KeyCode.Escape); // during the countdown: spent, nothing behind moves
        Assert.True(inter.IsShow());
        Assert.True(world.Selection.IsShow());

        world.Seconds(6.2f);
        Assert.True(inter.btnClose!.gameObject.activeInHierarchy);
        world.Key(KeyCode.Escape); // the close button shows: Esc closes the ad, and only the ad
        Assert.False(inter.IsShow());
        Assert.True(world.Selection.IsShow());

        world.Key(KeyCode.Escape, settle: 0.5f); // with the ad gone Esc is back again
        Assert.False(world.Selection.IsShow());
    }

    [Fact]
    public void Esc_under_the_full_screen_native_ad_in_the_editor_asks_nothing_behind_it()
    {
        LoadWithNativeAdsOnly();
        world.Click(world.ButtonLabelled("Versus Bot"));
        world.Seconds(1.5f);
        world.Click(world.ButtonLabelled("Map Editor"));
        world.Seconds(2f);
        var editorUi = MapEditorUIHandler.Instance!;
        var inter = AdsHandler.Instance!.nativeInter!;
        AdsHandler.Instance!.ShowAfterInter();
        Assert.True(inter.IsShow());

        world.Key(KeyCode.Escape);
        Assert.True(inter.IsShow());
        Assert.False(editorUi._curWindow.Alive()); // no "leave?" question under the ad

        world.Seconds(6.2f);
        world.Key(KeyCode.Escape);
        Assert.False(inter.IsShow());
        Assert.False(editorUi._curWindow.Alive());

        world.Key(KeyCode.Escape); // the ad gone, Esc asks to leave again
        Assert.True(editorUi._curWindow.Alive());
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_not_saving_notice_stands_clear_of_the_banner_and_every_button_of_the_selection_screen(int width, int height)
    {
        Input.SetScreenSize(width, height);
        LoadWithNativeAdsOnly();
        try
        {
            using (new FileStream(Path.Combine(world.DataDir, FolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
                Assert.False(FolderLock.Acquire(world.DataDir));
            world.Click(world.ButtonLabelled("Versus Bot"));
            world.Seconds(1.5f);
            var ads = AdsHandler.Instance!;
            var notice = SaveNotice.Instance!;
            Assert.True(notice.Showing);
            Assert.True(ads.bannerContainer!.activeInHierarchy);
            Canvas.ForceUpdateCanvases();
            var r = RectOf(notice.panel!.transform);
            Assert.True(r.xMin >= 0 && r.xMax <= Input.screenWidth, "inside the window");
            Assert.False(r.Overlaps(RectOf(ads.bannerContainer.transform)), "over the banner");
            foreach (var control in EngineObject.FindObjectsOfType<Selectable>().Where(c => c.isActiveAndEnabled && !Faded(c)))
                Assert.False(r.Overlaps(RectOf(control)), $"over {control.name}");
            var label = notice.label!;
            Assert.True(label.preferredHeight <= label.rectTransform.rect.height + 0.5f, "the whole notice shows");

            world.Click(world.ButtonLabelled("Home")); // no banner on the main menu: back along the bottom edge
            Canvas.ForceUpdateCanvases();
            Assert.True(RectOf(notice.panel.transform).yMin < r.yMin);
        }
        finally { FolderLock.Release(); }
    }
}
