namespace Limbfall.Engine.UI;

/// <summary>Where content sits in its box (texts, layout groups).</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A label in the game's face: size in canvas units, colour, alignment in its rect, optional
/// outline, rich-text tags (see <see cref="RichText"/>), word wrap within the rect width.
/// With vertical truncation the lines that do not fit the rect's height are dropped.
/// </summary>
public class Text : Graphic
{
    private string _text = "";
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool supportRichText = true;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public float lineSpacing = 1f;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;
    public Color outlineColor = Color.black;

    [NonSerialized] private TextLayout? cache;
    [NonSerialized] private (string text, int size, bool rich, float width, float spacing) cacheKey;
    /// <summary>Set by an input field that has focus: a caret is drawn after the text.</summary>
    [NonSerialized] internal bool showCaret;

    public virtual string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Width of the text on one line (no wrapping), in canvas units.</summary>
    public float preferredWidth => Layout(float.PositiveInfinity).width;

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float preferredHeight => Layout(WrapWidth).height;

    private float WrapWidth => horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity;

    internal TextLayout Layout(float width)
    {
        var key = (_text, fontSize, supportRichText, width, lineSpacing);
        if (cache is not null && cacheKey == key) return cache;
        // A clock or a counter changes its one word every second: lay it out again in place.
        if (TextLayout.IsOneWord(_text)) (cache ??= new TextLayout()).SetOneWord(_text, Math.Max(1, fontSize));
        else
        {
            var spans = supportRichText ? RichText.Parse(_text) : new List<TextSpan> { new(_text, null, null, false) };
            cache = TextLayout.Build(spans, Math.Max(1, fontSize), width, lineSpacing);
        }
        cacheKey = key;
        return cache;
    }

    /// <summary>Where the lines go: the layout, how many lines show, the first line's top, the column rule.</summary>
    private (TextLayout layout, int count, float top, int col, Rect r) Placement()
    {
        var r = rectTransform.rect;
        var layout = Layout(WrapWidth);
        int count = layout.lines.Count;
        float total = 0;
        if (verticalOverflow == VerticalWrapMode.Truncate)
        {
            // Keep the lines that fit entirely.
            int fit = 0;
            float h = 0;
            for (int i = 0; i < count; i++)
            {
                var l = layout.lines[i];
                float next = h + l.height;
                if (next > r.height + 0.01f) break;
                h += l.height * lineSpacing;
                total = next;
                fit++;
            }
            count = fit;
        }
        else total = layout.height;

        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => r.yMax,
            1 => r.yMax - (r.height - total) / 2f,
            _ => r.yMin + total,
        };
        return (layout, count, top, col, r);
    }

    private static float LineLeft(TextLayout.Line l, int col, Rect r) => col switch
    {
        0 => r.xMin,
        1 => r.xMin + (r.width - l.width) / 2f,
        _ => r.xMax - l.width,
    };

    internal override void Populate(DrawList list, float groupAlpha)
    {
        var a = new Affine(transform);
        float scale = a.ScaleY;
        var baseColor = color;
        Vector2 caretAt = Vector2.Zero;
        float caretHeight = TextLayout.MetricsOf(Math.Max(1, fontSize)).lineHeight;
        bool any = false;
        // Drawn every frame: lines are walked in place, no iterator.
        var (layout, count, lineTop, lineCol, rect) = Placement();
        for (int li = 0; li < count; li++)
        {
            var line = layout.lines[li];
            var topLeft = new Vector2(LineLeft(line, lineCol, rect), lineTop);
            lineTop -= line.height * lineSpacing;
            any = true;
            foreach (var run in line.runs)
            {
                if (string.IsNullOrWhiteSpace(run.text)) continue;
                var c = run.color is { } rc ? new Color(rc.r, rc.g, rc.b, rc.a * baseColor.a) : baseColor;
                var local = new Vector2(topLeft.X + run.x, topLeft.Y - (line.ascent - run.ascent));
                var final = Final(c, groupAlpha);
                var oc = outlineColor;
                oc.a *= c.a;
                list.AddText(run.text, a[local], run.size * scale, final,
                    outlineWidth > 0 ? outlineWidth * scale : 0f, Final(oc, groupAlpha));
            }
            caretAt = new Vector2(topLeft.X + line.width, topLeft.Y);
            caretHeight = line.height;
        }
        if (!showCaret) return;
        if (!any)
        {
            var r = rectTransform.rect;
            int col = (int)alignment % 3, row = (int)alignment / 3;
            float x = col == 0 ? r.xMin : col == 1 ? r.center.X : r.xMax;
            float y = row == 0 ? r.yMax : row == 1 ? r.center.Y + caretHeight / 2 : r.yMin + caretHeight;
            caretAt = new Vector2(x, y);
        }
        // A thin bar, blinking twice a second in real time.
        if ((int)(Time.unscaledTime * 2f) % 2 == 1) return;
        float w = MathF.Max(1f, fontSize * 0.08f);
        var cc = Final(baseColor, groupAlpha);
        list.AddQuad(null, a[caretAt.X, caretAt.Y - caretHeight], a[caretAt.X + w, caretAt.Y - caretHeight],
            a[caretAt.X + w, caretAt.Y], a[caretAt.X, caretAt.Y], Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, cc);
    }
}
