using Limbfall.Content.Art;
using Limbfall.Content.UI;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;
using Tessel;

namespace Limbfall.Content.Scenes;

/// <summary>
/// The first scene: the title over a dusk sky, the consent gate and the persistent managers,
/// each its own root object so that each survives scene loads on its own. The gate's starter
/// comes before the consent component, so every launch gathers consent afresh; once it lets the
/// game go on, the ads start and the loading bar fills until the home scene loads.
/// </summary>
public static class LoadingScene
{
    public const string Name = Catalogue.LoadingScene;

    public static void Build()
    {
        SceneKit.MainCamera(Color.Hex("#231B38"));
        TitleBackdrop(UiKit.Canvas("Title"));
        new GameObject("ShowUMP").AddComponent<ShowUMP>();
        SceneKit.Object<UMP>("UMP", _ => { });
        Managers(startAds: false);
    }

    /// <summary>
    /// The sky and the ground stretched to the window, the lettered title with its two fighters
    /// kept in shape and standing on the ground whatever the window's shape.
    /// </summary>
    public static void TitleBackdrop(Canvas canvas)
    {
        var sky = UiKit.Fill(canvas, "Sky").gameObject.AddComponent<Image>();
        sky.sprite = Sprite.FromTexture(ServiceArt.Sky);
        sky.raycastTarget = false;
        var groundRect = UiKit.Fill(canvas, "Ground");
        groundRect.anchorMax = new Vector2(1f, ServiceArt.GroundHeight);
        var ground = groundRect.gameObject.AddComponent<Image>();
        ground.sprite = Sprite.FromTexture(ServiceArt.Ground);
        ground.raycastTarget = false;
        var title = UiKit.Fill(canvas, "Title").gameObject.AddComponent<Image>();
        title.sprite = Sprite.FromTexture(ServiceArt.Title);
        title.preserveAspect = true;
        title.raycastTarget = false;
    }

    /// <summary>The ad manager's loading canvas: the title screen with a bar along the bottom (hidden until asked for).</summary>
    private static GameObject LoadingCanvas(out Image bar)
    {
        var canvas = UiKit.Canvas("Loading Canvas", sortingOrder: 900);
        TitleBackdrop(canvas);
        // Over the title, the canvas takes every press: nothing behind it reacts while it loads.
        var blocker = UiKit.Fill(canvas, "Blocker").gameObject.AddComponent<Image>();
        blocker.color = Color.clear;
        var track = UiKit.Panel(canvas, "Loading Bar", new Vector2(0f, 64f), new Vector2(900f, 40f), UiKit.TrackColor, new Vector2(0.5f, 0f));
        bar = UiKit.Fill(track, "Fill", 8f).gameObject.AddComponent<Image>();
        bar.color = UiKit.Accent;
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillOrigin = 0;
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        UiKit.Label(canvas, "Loading…", new Vector2(0f, 124f), new Vector2(600f, 60f), 40, anchor: new Vector2(0.5f, 0f)).Outlined(2.5f);
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    /// <summary>
    /// Every persistent manager that is not alive yet. A scene started on its own (a developer
    /// scene, a test) calls it too, so it runs with the managers a launch would have made; there
    /// no consent gate or loading screen runs, and a new ad manager starts the ads at once.
    /// </summary>
    public static void PersistentManagers() => Managers(startAds: true);

    private static void Managers(bool startAds)
    {
        var cat = Catalogue.Shared;
        if (AssetGetter.Instance == null) SceneKit.Object<AssetGetter>("AssetGetter", cat.Fill);
        if (AudioManager.Instance == null) SceneKit.Object<AudioManager>("AudioManager", m =>
        {
            m.uiSound = Source(m.transform, "UISound", cat.sfxGroup, null);
            m.clockAudio = Source(m.transform, "ClockAudio", cat.sfxGroup, cat.sounds.Tick);
            m.music = Source(m.transform, "Music", cat.musicGroup, null);
            m.music.loop = true;
            cat.Fill(m);
        });
        if (CoinController.Instance == null) SceneKit.Object<CoinController>("CoinController", _ => { });
        if (HrsPlayedTimer.Instance == null) SceneKit.Object<HrsPlayedTimer>("HrsPlayedTimer", _ => { });
        if (PlayerSelection.Instance == null) SceneKit.Object<PlayerSelection>("PlayerSelection", cat.Fill);
        if (TaskController.Instance == null) SceneKit.Object<TaskController>("TaskController", cat.Fill);
        if (SaveNotice.Instance == null) SaveNoticeUi.Build();

        if (AdsHandler.Instance == null)
        {
            var loadingCanvas = LoadingCanvas(out var bar);
            var ads = SceneKit.Object<AdsHandler>("AdsHandler", a =>
            {
                a.useAds = true;
                a.isTestAds = true;
                // Failed loads try again after a few seconds (0 would retry every frame).
                a.nonNatRelTime = 3f;
                a.loadingCanvas = loadingCanvas;
                a.loading = bar;
                NativeAdUi.Build(a);
            });
            if (startAds) ads.InitAds();
        }
        if (LoadInterOpen.Instance == null) SceneKit.Object<LoadInterOpen>("LoadInterOpen", _ => { });
        if (FirebaseSetup.Instance == null) SceneKit.Object<FirebaseSetup>("FirebaseSetup", _ => { });
        if (AppflyerEventSender.Instance == null)
        {
            // The attribution service's own starter first, then the sender starts its ad-revenue module.
            SceneKit.Object<Limbfall.Sdk.AttributionStarter>("AttributionStarter", _ => { });
            SceneKit.Object<AppflyerEventSender>("AppflyerEventSender", _ => { });
        }
    }

    private static AudioSource Source(Transform parent, string name, AudioMixerGroup group, AudioClip? clip)
    {
        var s = GameObject.CreateChild(parent, name).AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.outputAudioMixerGroup = group;
        s.clip = clip;
        return s;
    }
}
