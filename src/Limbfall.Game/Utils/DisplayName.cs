using System.Text;

namespace Limbfall.Game;

/// <summary>
/// An item's name as a player reads it: its template name with the words spaced ("DevilFist" →
/// "Devil Fist"). Only for showing: prefs, tasks and lookups keep the template name.
/// </summary>
public static class DisplayName
{
    public static string Of(string templateName)
    {
        if (string.IsNullOrEmpty(templateName)) return templateName;
        var sb = new StringBuilder(templateName.Length + 4);
        for (int i = 0; i < templateName.Length; i++)
        {
            char c = templateName[i];
            if (i > 0 && char.IsUpper(c))
            {
                char prev = templateName[i - 1];
                bool nextLower = i + 1 < templateName.Length && char.IsLower(templateName[i + 1]);
                // A new word: after a small letter or a digit, or the last capital of a run that starts one ("UFOGun").
                if (char.IsLower(prev) || char.IsDigit(prev) || (char.IsUpper(prev) && nextLower)) sb.Append(' ');
            }
            sb.Append(c);
        }
        return sb.ToString();
    }
}
