using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// The settings: music and effects volumes through the mixer, and the side of the movement
/// stick. Every scene load applies the stored values through it.
/// </summary>
public class SettingPopup : Popup
{
    public Slider? musicSlider;
    public Slider? sfxSlider;
    public const string MIXER_MUSIC = PlayerPrefsManager.MIXER_MUSIC;
    public const string MIXER_SFX = PlayerPrefsManager.MIXER_SFX;
    public AudioMixer? mixer;
    /// <summary>Raised when the stick side changes, so the match moves its controls.</summary>
    public Action? OnChangeControl;
    /// <summary>The marks of the left (0) and right (1) side.</summary>
    public GameObject?[] selection = new GameObject?[2];

    protected override void Start()
    {
        if (AudioManager.Instance == null) Initialize();
    }

    /// <summary>Applies the stored volumes and stick side.</summary>
    public void Initialize()
    {
        float music = PlayerPrefsManager.LoadFloatData(PlayerPrefsManager.MUSIC_KEY, 1f);
        if (musicSlider != null) musicSlider.SetValueWithoutNotify(music);
        SetMixer(MIXER_MUSIC, music);
        float sfx = PlayerPrefsManager.LoadFloatData(PlayerPrefsManager.SFX_KEY, 1f);
        if (sfxSlider != null) sfxSlider.SetValueWithoutNotify(sfx);
        SetMixer(MIXER_SFX, sfx);
        ToggleSelectionUI(PlayerPrefsManager.LoadIntData(PlayerPrefsManager.JOYSTICK_KEY, 1) != 0);
    }

    /// <summary>0 the music slider, 1 the effects slider: the mixer follows and the value is stored.</summary>
    public void OnSliderChanged(int type)
    {
        var slider = type == 0 ? musicSlider : sfxSlider;
        if (slider == null) return;
        float v = slider.value;
        SetMixer(type == 0 ? MIXER_MUSIC : MIXER_SFX, v);
        PlayerPrefsManager.SaveData(type == 0 ? PlayerPrefsManager.MUSIC_KEY : PlayerPrefsManager.SFX_KEY, v);
    }

    public void OnControlClicked(bool isRight)
    {
        ToggleSelectionUI(isRight);
        PlayerPrefsManager.SaveData(PlayerPrefsManager.JOYSTICK_KEY, isRight ? 1 : 0);
        OnChangeControl?.Invoke();
        PlayClick();
    }

    public void ToggleSelectionUI(bool isRight)
    {
        if (selection.Length > 1 && selection[1] != null) selection[1]!.SetActive(isRight);
        if (selection.Length > 0 && selection[0] != null) selection[0]!.SetActive(!isRight);
    }

    /// <summary>Closing asks for an interstitial only outside the home scene.</summary>
    public override void OnCloseClicked()
    {
        gameObject.SetActive(false);
        OnCloseAction?.Invoke();
        PlayClick();
        var catalogue = AssetGetter.Instance;
        if (catalogue == null || SceneManager.GetActiveScene().name != catalogue.homeName) GameAds.Interstitial();
    }

    private void SetMixer(string parameter, float value)
    {
        if (mixer != null) mixer.SetFloat(parameter, ToDecibels(value));
    }

    /// <summary>A slider value 0..1 as decibels; 0 is the mixer's floor, not minus infinity.</summary>
    public static float ToDecibels(float value)
        => value > 0f && float.IsFinite(value) ? MathF.Max(AudioMixer.MinDecibels, 20f * MathF.Log10(value)) : AudioMixer.MinDecibels;
}
