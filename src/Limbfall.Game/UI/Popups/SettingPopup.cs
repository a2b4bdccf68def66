namespace Limbfall.Game;

/// <summary>
/// The settings popup: applies the stored volumes to the mixer, which every scene load asks of it.
/// </summary>
public class SettingPopup : Behaviour
{
    public const string MIXER_MUSIC = PlayerPrefsManager.MIXER_MUSIC;
    public const string MIXER_SFX = PlayerPrefsManager.MIXER_SFX;

    public AudioMixer? mixer;

    /// <summary>Applies the stored volumes.</summary>
    public void Initialize()
    {
        if (mixer is null) return;
        mixer.SetFloat(MIXER_MUSIC, ToDecibels(PlayerPrefsManager.LoadFloatData(PlayerPrefsManager.MUSIC_KEY, 1f)));
        mixer.SetFloat(MIXER_SFX, ToDecibels(PlayerPrefsManager.LoadFloatData(PlayerPrefsManager.SFX_KEY, 1f)));
    }

    /// <summary>A slider value 0..1 as decibels; 0 is the mixer's floor, not minus infinity.</summary>
    public static float ToDecibels(float value)
        => value > 0f && float.IsFinite(value) ? 20f * MathF.Log10(value) : AudioMixer.MinDecibels;
}
