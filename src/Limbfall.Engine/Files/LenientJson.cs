using System.Text;
using System.Text.Json;

namespace Limbfall.Engine;

/// <summary>
/// Parses JSON from a file that may have been damaged or edited by hand. Trailing commas and
/// comments are accepted. A value that is not JSON (a bare NaN, a broken number or string, a
/// text holding half of a surrogate pair, nesting past 64) costs its own entry only: the read
/// picks up again at the next entry. An array element with anything dropped inside it is left
/// out whole (a record missing a field is not kept with defaults). Text that breaks off gives
/// what was complete before the break.
/// </summary>
public static class LenientJson
{
    public const int MaxDepth = 64;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxDepth,
    };

    /// <summary>
    /// The document, or null when not even the start of one reads. <paramref name="whole"/> is
    /// false when anything had to be dropped.
    /// </summary>
    public static JsonDocument? Parse(string text, out bool whole)
    {
        whole = true;
        // Escapes are where half a surrogate pair hides: only text without them takes the fast road.
        if (!text.Contains("\\u", StringComparison.Ordinal))
        {
            try { return JsonDocument.Parse(text, DocumentOptions); }
            catch (Exception e) when (e is JsonException or ArgumentException) { }
        }
        var cleaner = new Cleaner(text);
        string? kept = cleaner.Run();
        whole = kept is not null && cleaner.Drops == 0;
        if (kept is null) return null;
        try { return JsonDocument.Parse(kept, DocumentOptions); }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            whole = false;
            return null;
        }
    }

    /// <summary>Copies the good entries of the text into a compact JSON text of their own.</summary>
    private sealed class Cleaner(string s)
    {
        private readonly StringBuilder o = new(s.Length);
        private int i;

        public int Drops { get; private set; }

        public string? Run()
        {
            SkipSpace();
            if (!Value(0)) return null;
            SkipSpace();
            if (i < s.Length) Drops++; // something after the root
            return o.ToString();
        }

        /// <summary>A whole value is copied and true; false leaves the position at or after the bad token.</summary>
        private bool Value(int depth)
        {
            SkipSpace();
            if (i >= s.Length) return false;
            char c = s[i];
            switch (c)
            {
                case '{':
                case '[':
                    if (depth >= MaxDepth) return false;
                    Container(depth + 1, isObject: c == '{');
                    return true;
                case '"': return String();
                case 't': return Literal("true");
                case 'f': return Literal("false");
                case 'n': return Literal("null");
            }
            if (c == '-' || char.IsAsciiDigit(c)) return Number();
            SkipWord();
            return false;
        }

        /// <summary>
        /// An object's members or an array's elements, each copied when whole. A bad member is
        /// dropped; an element with anything dropped inside it is left out altogether.
        /// </summary>
        private void Container(int depth, bool isObject)
        {
            char closer = isObject ? '}' : ']', other = isObject ? ']' : '}';
            o.Append(isObject ? '{' : '[');
            i++;
            int count = 0;
            while (true)
            {
                SkipSpace();
                if (i >= s.Length) { Drops++; break; }
                char c = s[i];
                if (c == closer) { i++; break; }
                if (c == other) { Drops++; break; } // the parent's closer: this one was never closed
                if (c == ',') { i++; Drops++; continue; }
                int mark = o.Length, dropsBefore = Drops;
                if (count > 0) o.Append(',');
                if (!(isObject ? Member(depth) : Value(depth)))
                {
                    o.Length = mark;
                    Drops++;
                    Resync();
                }
                else if (!isObject && Drops > dropsBefore) o.Length = mark; // not whole: left out
                else count++;
                AfterEntry(closer);
            }
            o.Append(closer);
        }

        private bool Member(int depth)
        {
            if (s[i] != '"' || !String()) return false;
            SkipSpace();
            if (i >= s.Length || s[i] != ':') return false;
            i++;
            o.Append(':');
            return Value(depth);
        }

        /// <summary>After an entry: its comma, or the container's end; anything else is damage.</summary>
        private void AfterEntry(char closer)
        {
            SkipSpace();
            if (i >= s.Length) return;
            if (s[i] == ',') i++;
            else if (s[i] != closer && s[i] is not ('}' or ']')) Drops++;
        }

        /// <summary>Skips to the comma or closer that ends the entry holding the bad token.</summary>
        private void Resync()
        {
            int depth = 0;
            while (i < s.Length)
            {
                char c = s[i];
                if (c == '"') { SkipString(); continue; }
                if (c == '/' && SkipComment()) continue;
                if (c is '{' or '[') depth++;
                else if (c is '}' or ']')
                {
                    if (depth == 0) return;
                    depth--;
                }
                else if (c == ',' && depth == 0) return;
                i++;
            }
        }

        private bool String()
        {
            int start = i++;
            bool ok = true;
            while (i < s.Length)
            {
                char c = s[i];
                if (c == '"')
                {
                    i++;
                    if (ok) o.Append(s, start, i - start);
                    return ok;
                }
                if (c < ' ') return false; // a line break: the string was never closed
                if (c == '\\')
                {
                    if (i + 1 >= s.Length) break;
                    char e = s[i + 1];
                    if (e != 'u')
                    {
                        if (!"\"\\/bfnrt".Contains(e)) ok = false;
                        i += 2;
                        continue;
                    }
                    if (!Hex4(i + 2, out int unit)) { ok = false; i += 2; continue; }
                    i += 6;
                    if (char.IsHighSurrogate((char)unit))
                    {
                        if (i + 1 < s.Length && s[i] == '\\' && s[i + 1] == 'u' && Hex4(i + 2, out int low) && char.IsLowSurrogate((char)low)) i += 6;
                        else ok = false;
                    }
                    else if (char.IsLowSurrogate((char)unit)) ok = false;
                    continue;
                }
                if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
                else if (char.IsSurrogate(c)) ok = false;
                i++;
            }
            i = s.Length;
            return false; // never closed
        }

        private bool Hex4(int at, out int value)
        {
            value = 0;
            if (at + 4 > s.Length) return false;
            for (int k = at; k < at + 4; k++)
            {
                int d = s[k] switch
                {
                    >= '0' and <= '9' => s[k] - '0',
                    >= 'a' and <= 'f' => s[k] - 'a' + 10,
                    >= 'A' and <= 'F' => s[k] - 'A' + 10,
                    _ => -1,
                };
                if (d < 0) return false;
                value = value * 16 + d;
            }
            return true;
        }

        private void SkipString()
        {
            for (i++; i < s.Length; i++)
            {
                if (s[i] == '\\') { i++; continue; }
                if (s[i] == '"') { i++; return; }
                if (s[i] < ' ') return;
            }
        }

        private bool Number()
        {
            int start = i;
            if (s[i] == '-') i++;
            bool ok = Digits(out int n) && (n == 1 || s[start + (s[start] == '-' ? 1 : 0)] != '0');
            if (ok && i < s.Length && s[i] == '.') { i++; ok = Digits(out _); }
            if (ok && i < s.Length && s[i] is 'e' or 'E')
            {
                i++;
                if (i < s.Length && s[i] is '+' or '-') i++;
                ok = Digits(out _);
            }
            // A number glued to letters (1.5x, 0x10) is no number; one that runs to the very end may have been cut short.
            if (i < s.Length && IsWordChar(s[i])) { SkipWord(); return false; }
            if (!ok || i >= s.Length) return false;
            o.Append(s, start, i - start);
            return true;
        }

        private bool Digits(out int count)
        {
            int start = i;
            while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
            count = i - start;
            return count > 0;
        }

        private bool Literal(string word)
        {
            if (string.CompareOrdinal(s, i, word, 0, word.Length) != 0 || (i + word.Length < s.Length && IsWordChar(s[i + word.Length])))
            {
                SkipWord();
                return false;
            }
            i += word.Length;
            o.Append(word);
            return true;
        }

        private static bool IsWordChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '_' or '$' or '.' or '+' or '-';

        private void SkipWord()
        {
            int start = i;
            while (i < s.Length && IsWordChar(s[i])) i++;
            if (i == start) i++; // a lone stray character
        }

        private void SkipSpace()
        {
            while (i < s.Length)
            {
                char c = s[i];
                if (c is ' ' or '\t' or '\n' or '\r') i++;
                else if (c != '/' || !SkipComment()) return;
            }
        }

        /// <summary>Skips a comment starting here; false when there is none.</summary>
        private bool SkipComment()
        {
            if (i + 1 >= s.Length) return false;
            if (s[i + 1] == '/')
            {
                int end = s.IndexOf('\n', i + 2);
                i = end < 0 ? s.Length : end + 1;
                return true;
            }
            if (s[i + 1] == '*')
            {
                int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? s.Length : end + 2;
                return true;
            }
            return false;
        }
    }
}
