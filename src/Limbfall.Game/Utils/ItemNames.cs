using System.Text;

namespace Limbfall.Game;

/// <summary>
/// How an item's name reads on screen. Items are known everywhere by their template's name
/// ("GreatSword"); players read it spaced ("Great Sword"). Only shown text goes through here:
/// preferences, tasks, lookups and spawning keep the template name.
/// </summary>
public static class ItemNames
{
    /// <summary>"SoundWaveGun" → "Sound Wave Gun", "UFOBeam" → "UFO Beam", "Rocket_Launcher2" → "Rocket Launcher 2"; spaced names pass as they are.</summary>
    public static string Spaced(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (c == '_' || c == ' ')
            {
                if (sb.Length > 0 && sb[^1] != ' ') sb.Append(' ');
                continue;
            }
            if (sb.Length > 0 && sb[^1] != ' ')
            {
                char prev = name[i - 1];
                bool nextLower = i + 1 < name.Length && char.IsLower(name[i + 1]);
                bool wordStart = char.IsUpper(c) && (char.IsLower(prev) || char.IsDigit(prev) || (char.IsUpper(prev) && nextLower));
                bool numberStart = char.IsDigit(c) && char.IsLetter(prev);
                if (wordStart || numberStart) sb.Append(' ');
            }
            sb.Append(c);
        }
        return sb.ToString().TrimEnd();
    }
}
