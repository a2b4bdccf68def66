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
        var cat = Catalogue.Shared;
        SceneKit.MainCamera(Color.Hex("#1E1A24"));

        SceneKit.Object<AssetGetter>("AssetGetter", cat.Fill);
        SceneKit.Object<AudioManager>("AudioManager", m =>
        {
            m.uiSound = Source(m.transform, "UISound", cat.sfxGroup, null);
            m.clockAudio = Source(m.transform, "ClockAudio", cat.sfxGroup, cat.sounds.Tick);
            m.music = Source(m.transform, "Music", cat.musicGroup, null);
            m.music.loop = true;
            cat.Fill(m);
        });
        SceneKit.Object<CoinController>("CoinController", _ => { });
        SceneKit.Object<HrsPlayedTimer>("HrsPlayedTimer", _ => { });
        SceneKit.Object<PlayerSelection>("PlayerSelection", cat.Fill);
        SceneKit.Object<TaskController>("TaskController", cat.Fill);
        Services();
    }

    /// <summary>The ad manager, the loading screen and the analytics and attribution starters.</summary>
    public static void Services()
    {
        SceneKit.Object<AdsHandler>("AdsHandler", a =>
        {
            a.useAds = true;
            a.isTestAds = true;
            a.nonNatRelTime = 3f;
        });
        SceneKit.Object<LoadInterOpen>("LoadInterOpen", _ => { });
        SceneKit.Object<FirebaseSetup>("FirebaseSetup", _ => { });
        SceneKit.Object<AppflyerEventSender>("AppflyerEventSender", _ => { });
        SceneKit.Object<Limbfall.Sdk.AttributionStarter>("AttributionStarter", _ => { });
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
