using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Content.Scenes;

/// <summary>
/// The first scene: it holds the persistent managers, each its own root object so that each
/// survives scene loads on its own.
/// </summary>
public static class LoadingScene
{
    public const string Name = Catalogue.LoadingScene;

    public static void Build()
    {
        SceneKit.MainCamera(Color.Hex("#1E1A24"));
        Managers(startAds: false);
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

        if (AdsHandler.Instance == null)
        {
            var ads = SceneKit.Object<AdsHandler>("AdsHandler", a =>
            {
                a.useAds = true;
                a.isTestAds = true;
                a.nonNatRelTime = 3f;
            });
            if (startAds) ads.InitAds();
        }
        if (LoadInterOpen.Instance == null) SceneKit.Object<LoadInterOpen>("LoadInterOpen", _ => { });
        if (FirebaseSetup.Instance == null) SceneKit.Object<FirebaseSetup>("FirebaseSetup", _ => { });
        if (AppflyerEventSender.Instance == null)
        {
            SceneKit.Object<AppflyerEventSender>("AppflyerEventSender", _ => { });
            // The attribution service's own starter, once per run.
            SceneKit.Object<Limbfall.Sdk.AttributionStarter>("AttributionStarter", _ => { });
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
