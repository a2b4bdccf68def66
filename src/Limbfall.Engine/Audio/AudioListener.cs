namespace Limbfall.Engine;

/// <summary>The ears of the scene. Its statics scale and pause every sound.</summary>
public sealed class AudioListener : Behaviour
{
    private static float _volume = 1f;
    private static bool _pause;

    /// <summary>Master volume 0..1 over every source.</summary>
    public static float volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            AudioSystem.RefreshGains();
        }
    }

    /// <summary>Pauses every source except those that ignore the listener's pause.</summary>
    public static bool pause
    {
        get => _pause;
        set
        {
            if (value == _pause) return;
            _pause = value;
            AudioSystem.RefreshRunning();
        }
    }

    internal static void ResetStatics()
    {
        _volume = 1f;
        _pause = false;
    }
}
