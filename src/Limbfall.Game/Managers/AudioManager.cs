namespace Limbfall.Game;

/// <summary>
/// Owner of the shared sound sources: music chosen per scene as it loads, the stored volumes
/// re-applied through the scene's settings popup, the interface click, and the sources the
/// match code borrows for its start, win, loss and countdown sounds.
/// </summary>
public class AudioManager : Singleton<AudioManager>
{
    public AudioSource uiSound = null!;
    public AudioSource clockAudio = null!;
    public AudioSource music = null!;
    [NonSerialized] public SettingPopup? settingPopup;
    public AudioClip? homeMusic;
    public AudioClip? inGameMusic;
    public AudioClip? UISound;
    public AudioClip? winSound;
    public AudioClip? loseSound;
    public AudioClip? startSound;

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable() => SceneManager.sceneLoaded += Initialize;

    protected override void OnDisable() => SceneManager.sceneLoaded -= Initialize;

    /// <summary>The interface click.</summary>
    public void PlayUISound()
    {
        if (uiSound != null && UISound != null) uiSound.PlayOneShot(UISound);
    }

    /// <summary>Every scene load: volumes through the scene's settings popup, then the scene's music from the start.</summary>
    public void Initialize(Scene scene)
    {
        settingPopup = FindObjectOfType<SettingPopup>(true);
        if (settingPopup != null) settingPopup.Initialize();

        if (music != null)
        {
            music.Stop();
            music.clip = null;
        }
        if (clockAudio != null) clockAudio.Stop();

        var clip = MusicFor(scene.name);
        if (clip != null && music != null)
        {
            music.clip = clip;
            music.Play();
        }
    }

    /// <summary>Home music at home, match music in campaign and player-versus scenes, silence elsewhere.</summary>
    private AudioClip? MusicFor(string sceneName)
    {
        var names = AssetGetter.Instance;
        if (names == null || string.IsNullOrEmpty(sceneName)) return null;
        if (sceneName == names.loadingName) return null;
        if (sceneName == names.homeName) return homeMusic;
        if (sceneName == names.sandboxName) return inGameMusic;
        if (sceneName == names.campaignName) return inGameMusic;
        return null;
    }
}
