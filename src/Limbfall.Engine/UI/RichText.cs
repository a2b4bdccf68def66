/*
 * Turns marked-up interface text into styled spans, and styled spans into measured, wrapped lines.
 * Parse cuts the string into tokens, lets Match mark the tags that pair up, then walks the tokens
 * with a stack of styles. Build takes such spans, gathers characters into words and spaces, and
 * places them on lines against a maximum width. SetOneWord gives the same result for text that
 * passes IsOneWord, without that work. Font metrics sit in a static cache shared by all layouts
 * and guarded by a lock; the other state belongs to one call or one layout.
 */
using System.Globalization;
using System.Text;

namespace Limbfall.Engine.UI;

/// <summary>A piece of text in one style; null colour or size means the text's own.</summary>
public readonly record struct TextSpan(string text, Color? color, float? size, bool bold);

/// <summary>
/// Markup of interface texts: <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c>,
/// <c>&lt;size=n&gt;</c> (spaces around n allowed) and <c>&lt;b&gt;</c>/<c>&lt;i&gt;</c> (accepted and
/// dropped: the game's one face is already bold), each closed by its own end tag, nested freely.
/// Anything that is not a well-formed pair — an unknown tag, a bad value, an open tag never
/// closed, an end tag with no open tag — is shown as typed.
/// </summary>
public static class RichText
{
    private enum Kind { Text, Open, Close }

    /// <summary>
    /// One stretch of the source: literal text or a recognised tag. For a tag, raw keeps the angle
    /// brackets, so an unpaired one can be printed exactly as typed. color and size carry a value
    /// only on an opening tag of that name, and matched stays false until Match finds the partner.
    /// </summary>
    private struct Token
    {
        public Kind kind;
        public string raw;
        public string name;
        public Color color;
        public float size;
        public bool matched;
    }

    /// <summary>
    /// Match must run before the walk, because an opening tag changes the style only if its end tag
    /// exists further on. Matched pairs nest strictly, so each Pop has its Push and restores the
    /// style from before the opening tag.
    /// </summary>
    public static List<TextSpan> Parse(string text)
    {
        var tokens = Tokenize(text);
        Match(tokens);

        var spans = new List<TextSpan>();
        var styles = new Stack<TextSpan>();
        var style = new TextSpan("", null, null, false);
        var sb = new StringBuilder();
        // Emits the gathered text in the current style, so it has to run before the style changes.
        // A span equal in style to the previous one is joined to it: "a<b></b>c" gives a single
        // span "ac". The comparison works because style keeps an empty text throughout.
        void Flush()
        {
            if (sb.Length == 0) return;
            var span = style with { text = sb.ToString() };
            if (spans.Count > 0 && (spans[^1] with { text = "" }) == style)
                spans[^1] = span with { text = spans[^1].text + span.text };
            else spans.Add(span);
            sb.Clear();
        }
        foreach (var t in tokens)
        {
            if (t.kind == Kind.Text || !t.matched) { sb.Append(t.raw); continue; }
            Flush();
            if (t.kind == Kind.Open)
            {
                styles.Push(style);
                style = t.name switch
                {
                    "color" => style with { color = t.color },
                    "size" => style with { size = t.size },
                    "b" => style with { bold = true },
                    _ => style,
                };
            }
            else style = styles.Pop();
        }
        Flush();
        return spans;
    }

    /// <summary>The text without its markup (what a reader sees).</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder();
        foreach (var s in Parse(text)) sb.Append(s.text);
        return sb.ToString();
    }

    /// <summary>
    /// Splits the string into text and tag tokens without judging pairs. A '&lt;' that starts no
    /// valid tag is taken as one literal character and the scan resumes just after it, so in "1
    /// &lt; &lt;b&gt;x&lt;/b&gt;" the first '&lt;' stays text and &lt;b&gt; is still found.
    /// </summary>
    private static List<Token> Tokenize(string s)
    {
        var list = new List<Token>();
        var sb = new StringBuilder();
        int i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                int end = s.IndexOf('>', i + 1);
                if (end > i && TryTag(s.Substring(i + 1, end - i - 1), out var tag))
                {
                    if (sb.Length > 0) { list.Add(new Token { kind = Kind.Text, raw = sb.ToString() }); sb.Clear(); }
                    tag.raw = s.Substring(i, end - i + 1);
                    list.Add(tag);
                    i = end + 1;
                    continue;
                }
            }
            sb.Append(s[i]);
            i++;
        }
        if (sb.Length > 0) list.Add(new Token { kind = Kind.Text, raw = sb.ToString() });
        return list;
    }

    /// <summary>
    /// Decides whether the characters between the brackets form a known tag. Names are
    /// case-sensitive and must match exactly; only the value after '=' is trimmed, so "size= 20 "
    /// passes and "size =20" does not.
    /// </summary>
    private static bool TryTag(string body, out Token tag)
    {
        tag = default;
        if (body.Length == 0) return false;
        if (body[0] == '/')
        {
            var name = body[1..];
            if (name is "color" or "size" or "b" or "i") { tag = new Token { kind = Kind.Close, name = name }; return true; }
            return false;
        }
        if (body is "b" or "i") { tag = new Token { kind = Kind.Open, name = body }; return true; }
        int eq = body.IndexOf('=');
        if (eq < 0) return false;
        var key = body[..eq];
        var value = body[(eq + 1)..].Trim();
        if (key == "color")
        {
            // The '#' is demanded before the parser is asked, so "color=red" stays text whatever
            // else TryParseHtml accepts.
            if (value.Length == 0 || value[0] != '#' || !Color.TryParseHtml(value, out var c)) return false;
            tag = new Token { kind = Kind.Open, name = "color", color = c };
            return true;
        }
        if (key == "size")
        {
            // The invariant culture makes "12.5" read the same on every system locale. Zero and
            // negative sizes are refused, and so is a number such as 1e99, which overflows a float
            // to infinity.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || size <= 0 || float.IsInfinity(size)) return false;
            tag = new Token { kind = Kind.Open, name = "size", size = size };
            return true;
        }
        return false;
    }

    /// <summary>
    /// Pairs end tags with the innermost open tag, holding token indices on a stack. An unclosed
    /// inner tag blocks the outer one: in "&lt;b&gt;x&lt;i&gt;y&lt;/b&gt;" the top of the stack is
    /// i when &lt;/b&gt; arrives, so all three tags stay text.
    /// </summary>
    private static void Match(List<Token> tokens)
    {
        var open = new Stack<int>();
        for (int i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (t.kind == Kind.Open) open.Push(i);
            else if (t.kind == Kind.Close && open.Count > 0 && tokens[open.Peek()].name == t.name)
            {
                int o = open.Pop();
                // Token is a struct, so the list hands out a copy; the flag is lost unless the
                // copy is stored back.
                var ot = tokens[o]; ot.matched = true; tokens[o] = ot;
                t.matched = true; tokens[i] = t;
            }
            // An end tag that does not close the innermost open tag stays text.
        }
    }
}

/// <summary>A text laid out into lines of styled runs, in the text's local units, top line first.</summary>
internal sealed class TextLayout
{
    /// <summary>
    /// A stretch of one colour and size on a line. x is its left edge from the line's start, and a
    /// null colour still means the text's own. Bold is not carried over from the spans.
    /// </summary>
    public struct Run
    {
        public string text;
        public Color? color;
        public float size;
        public float x;
        public float width;
        public float ascent;
    }

    /// <summary>
    /// height and ascent are the largest among the runs. The line's ascent less a run's ascent is
    /// the offset that sets mixed sizes on one baseline.
    /// </summary>
    public sealed class Line
    {
        public readonly List<Run> runs = new();
        public float width;
        public float height;
        public float ascent;
    }

    public readonly List<Line> lines = new();
    public float width;
    public float height;

    /// <summary>
    /// Keyed by exact size. Nothing removes entries, so a size keeps the metrics first stored for
    /// it.
    /// </summary>
    private static readonly Dictionary<float, (float lineHeight, float ascent)> Metrics = new();

    internal static (float lineHeight, float ascent) MetricsOf(float size)
    {
        lock (Metrics)
        {
            if (Metrics.TryGetValue(size, out var m)) return m;
            m = (Fonts.LineHeight(size), Fonts.Ascent(size));
            // Past 256 sizes the result is still returned but no longer stored, which bounds
            // memory when sizes vary continuously, as in an animation.
            if (Metrics.Count < 256) Metrics[size] = m;
            return m;
        }
    }

    /// <summary>Text that lays out as one run on one line whatever the width: no markup, no spaces or breaks.</summary>
    public static bool IsOneWord(string text) => text.Length > 0 && text.AsSpan().IndexOfAny("< \t\n\r") < 0;

    /// <summary>What <see cref="Build"/> makes of one word, reusing this layout's line.</summary>
    public void SetOneWord(string text, float size)
    {
        // The caller must have checked IsOneWord, since nothing here looks for markup, spaces or
        // breaks. The first Line object is reused and overwritten, so a reference kept from an
        // earlier layout will show the new word.
        var line = lines.Count > 0 ? lines[0] : new Line();
        lines.Clear();
        lines.Add(line);
        var m = MetricsOf(size);
        float w = Fonts.Measure(text, size).X;
        line.runs.Clear();
        line.runs.Add(new Run { text = text, color = null, size = size, x = 0f, width = w, ascent = m.ascent });
        line.width = w;
        line.height = m.lineHeight;
        line.ascent = m.ascent;
        width = w;
        height = m.lineHeight;
    }

    private struct Piece
    {
        public string text;
        public Color? color;
        public float size;
    }

    /// <summary>Greedy word wrap within <paramref name="maxWidth"/> (infinity: no wrap);
    /// explicit line breaks always break; a word longer than a line stands alone and overflows.</summary>
    public static TextLayout Build(IReadOnlyList<TextSpan> spans, float baseSize, float maxWidth, float lineSpacing)
    {
        var layout = new TextLayout();
        var line = new Line();
        // A word is a list of pieces because its style may change midway. It is held until a
        // space, a break or the end of the text, so "ab<color=#FF0000>cd</color>" wraps as a
        // whole.
        var word = new List<Piece>();
        var pendingSpace = new List<Piece>();
        bool wrapped = false; // the current line began by wrapping (its leading spaces are dropped)

        float x = 0f;

        // Appends pieces at x and advances it. A piece matching the last run's colour and size
        // extends that run, whose width is then the sum of the separately measured parts, in step
        // with x.
        void AddPieces(List<Piece> pieces)
        {
            foreach (var p in pieces)
            {
                float w = Fonts.Measure(p.text, p.size).X;
                var runs = line.runs;
                if (runs.Count > 0 && runs[^1].color == p.color && runs[^1].size == p.size)
                {
                    var last = runs[^1];
                    last.text += p.text;
                    last.width += w;
                    runs[^1] = last;
                }
                else runs.Add(new Run { text = p.text, color = p.color, size = p.size, x = x, width = w, ascent = MetricsOf(p.size).ascent });
                x += w;
            }
        }

        float Width(List<Piece> pieces)
        {
            float w = 0;
            foreach (var p in pieces) w += Fonts.Measure(p.text, p.size).X;
            return w;
        }

        // Closes the line at the current x and starts an empty one. A line without runs takes the
        // base size's metrics, so a blank line keeps its height.
        void EndLine()
        {
            line.width = x;
            float lh = 0, asc = 0;
            foreach (var r in line.runs)
            {
                var m = MetricsOf(r.size);
                lh = MathF.Max(lh, m.lineHeight);
                asc = MathF.Max(asc, m.ascent);
            }
            if (line.runs.Count == 0) (lh, asc) = MetricsOf(baseSize);
            line.height = lh;
            line.ascent = asc;
            layout.lines.Add(line);
            line = new Line();
            x = 0f;
        }

        // Places the finished word, wrapping first if the line already holds something and the
        // word does not fit. With a limit of 100, x at 60, a space of 5 and a word of 40, the sum
        // of 105 wraps; the space is dropped and the old line stays 60 wide. The 0.01 absorbs
        // rounding in summed widths.
        void FlushWord()
        {
            if (word.Count == 0) return;
            float ww = Width(word);
            float sw = pendingSpace.Count > 0 ? Width(pendingSpace) : 0f;
            if (line.runs.Count > 0 && x + sw + ww > maxWidth + 0.01f)
            {
                EndLine();
                wrapped = true;
                pendingSpace.Clear();
            }
            else if (pendingSpace.Count > 0 && !(line.runs.Count == 0 && wrapped))
                AddPieces(pendingSpace);
            pendingSpace.Clear();
            AddPieces(word);
            word.Clear();
        }

        foreach (var span in spans)
        {
            float size = span.size ?? baseSize;
            var sb = new StringBuilder();
            int kind = -1; // 0 word, 1 space
            void Emit()
            {
                if (sb.Length == 0) return;
                var p = new Piece { text = sb.ToString(), color = span.color, size = size };
                if (kind == 0) word.Add(p); else pendingSpace.Add(p);
                sb.Clear();
            }
            foreach (char ch in span.text)
            {
                // Dropping '\r' makes "\r\n" a single break.
                if (ch == '\r') continue;
                if (ch == '\n')
                {
                    Emit();
                    FlushWord();
                    // Spaces before an explicit break are kept and count towards the line's width,
                    // unlike those at a wrap.
                    if (pendingSpace.Count > 0 && !(line.runs.Count == 0 && wrapped)) AddPieces(pendingSpace);
                    pendingSpace.Clear();
                    EndLine();
                    wrapped = false;
                    kind = -1;
                    continue;
                }
                int k = ch == ' ' || ch == '\t' ? 1 : 0;
                if (k != kind)
                {
                    // Emit files the gathered characters under the old kind, so it must come
                    // before kind changes, and before FlushWord, which would otherwise miss the
                    // word's last piece.
                    Emit();
                    if (k == 1) FlushWord();
                    kind = k;
                }
                sb.Append(ch == '\t' ? ' ' : ch);
            }
            Emit();
        }
        FlushWord();
        if (pendingSpace.Count > 0 && !(line.runs.Count == 0 && wrapped)) AddPieces(pendingSpace);
        // Runs unconditionally, so empty input still yields one line and text ending in '\n'
        // yields a blank last line.
        EndLine();

        float h = 0, wMax = 0;
        for (int i = 0; i < layout.lines.Count; i++)
        {
            var l = layout.lines[i];
            // Spacing applies between lines, not after the last: three lines of 20 at spacing 1.5
            // give 30 + 30 + 20 = 80.
            h += i == layout.lines.Count - 1 ? l.height : l.height * lineSpacing;
            wMax = MathF.Max(wMax, l.width);
        }
        layout.width = wMax;
        layout.height = h;
        return layout;
    }
}
