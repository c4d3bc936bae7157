using System.Text.RegularExpressions;

namespace Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>
/// Measures text for layout and wrapping. The default estimates a fixed advance per character; the backend
/// replaces it with real font metrics.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, string? font, int fontSize, FontStyle style);
    float LineHeight(string? font, int fontSize);
}

public static class TextMeasurer
{
    private static ITextMeasurer s_current = new FixedWidthTextMeasurer();

    public static ITextMeasurer Current
    {
        get => s_current;
        set => s_current = value ?? new FixedWidthTextMeasurer();
    }
}

/// <summary>
/// A text label: any Unicode text, font size, colour, alignment in the rectangle, wrapping and overflow.
/// With rich text on, markup tags such as &lt;b&gt; are kept in <see cref="Text"/> and left out when measuring.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    [SerializeField] internal string _text = "";
    [SerializeField] internal string? _font;
    [SerializeField] internal int _fontSize = 14;
    [SerializeField] internal FontStyle _fontStyle;
    [SerializeField] internal float _lineSpacing = 1f;
    [SerializeField] internal TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] internal HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] internal VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField] internal bool _supportRichText = true;

    private static readonly Regex s_tags = new(@"</?(b|i|size(=[^>]*)?|color(=[^>]*)?|material(=[^>]*)?)>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    public Text()
    {
        _color = new Color(0.196f, 0.196f, 0.196f, 1f);
    }

    public string Value
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            SetAllDirty();
        }
    }

    /// <summary>
    /// Shows the characters of <paramref name="text"/> without allocating when they are what the label shows
    /// already or have been shown before (see <see cref="TextPool"/>): for labels rewritten every frame.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(_text)) return;
        Value = TextPool.Get(text);
    }

    /// <summary>Shows a number (or any value that formats into a span) the same way, without a new string for a text shown before.</summary>
    public void SetText<T>(T value, string? format, IFormatProvider? provider) where T : ISpanFormattable
    {
        Span<char> chars = stackalloc char[64];
        if (value.TryFormat(chars, out int written, format, provider)) SetText(chars[..written]);
        else Value = value.ToString(format, provider);
    }

    /// <summary>Font name the backend resolves; null is its default font.</summary>
    public string? Font { get => _font; set { _font = value; SetAllDirty(); } }

    public int FontSize { get => _fontSize; set { _fontSize = Math.Max(0, value); SetAllDirty(); } }
    public FontStyle FontStyle { get => _fontStyle; set { _fontStyle = value; SetAllDirty(); } }
    public float LineSpacing { get => _lineSpacing; set { _lineSpacing = value; SetAllDirty(); } }
    public TextAnchor Alignment { get => _alignment; set { _alignment = value; SetVerticesDirty(); } }
    public HorizontalWrapMode HorizontalOverflow { get => _horizontalOverflow; set { _horizontalOverflow = value; SetAllDirty(); } }
    public VerticalWrapMode VerticalOverflow { get => _verticalOverflow; set { _verticalOverflow = value; SetAllDirty(); } }
    public bool SupportRichText { get => _supportRichText; set { _supportRichText = value; SetAllDirty(); } }

    /// <summary>Whether long lines wrap at the rectangle's width.</summary>
    public bool Wrapping
    {
        get => _horizontalOverflow == HorizontalWrapMode.Wrap;
        set => HorizontalOverflow = value ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
    }

    /// <summary>The text as shown, without markup when rich text is on.</summary>
    public string DisplayText
    {
        get
        {
            if (!_supportRichText) return _text;
            // Drawn every frame: the markup is taken out once per text.
            if (!ReferenceEquals(_strippedFrom, _text))
            {
                _stripped = s_tags.Replace(_text, "");
                _strippedFrom = _text;
            }
            return _stripped;
        }
    }

    private string? _strippedFrom;
    private string _stripped = "";

    // The last layout and what it was made of: labels are laid out every frame they are drawn.
    private List<string>? _lines;
    private LayoutKey _linesOf;

    // Layouts shared by every label, so a text laid out before (a voice line, a task shown again, the other width
    // of a label measured at two) is not broken into new lines. Bounded; when full it starts afresh.
    private readonly record struct LayoutKey(string Text, string? Font, int Size, FontStyle Style, float Width, ITextMeasurer Measurer);
    private const int SharedLayoutCapacity = 4096;
    private static readonly Dictionary<LayoutKey, List<string>> s_layouts = new();

    static Text() => EngineLoop.ResetHooks += s_layouts.Clear;

    public float LineHeight => TextMeasurer.Current.LineHeight(_font, _fontSize) * _lineSpacing;

    /// <summary>The lines as laid out in the current rectangle (wrapped at its width when wrapping is on).</summary>
    public IReadOnlyList<string> GetLines() => Layout(Wrapping && Transform is RectTransform rt ? rt.Rect.Width : float.PositiveInfinity);

    /// <summary>Lines broken at spaces (or inside a word longer than the width) to fit <paramref name="width"/>.</summary>
    public IReadOnlyList<string> Layout(float width)
    {
        var m = TextMeasurer.Current;
        var of = new LayoutKey(DisplayText, _font, _fontSize, _fontStyle, width, m);
        if (_lines is not null && of.Equals(_linesOf)) return _lines;
        if (!s_layouts.TryGetValue(of, out var lines))
        {
            lines = BreakIntoLines(of.Text, width, m);
            if (s_layouts.Count >= SharedLayoutCapacity) s_layouts.Clear();
            s_layouts.Add(of, lines);
        }
        (_lines, _linesOf) = (lines, of);
        return lines;
    }

    private const char NoBreakSpace = '\u00A0';

    private List<string> BreakIntoLines(string shown, float width, ITextMeasurer m)
    {
        var lines = new List<string>();
        foreach (var kept in shown.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            // Lines break at plain spaces only; a no-break space holds its words together and is drawn as a space
            // (the fonts give it no width of its own).
            var paragraph = kept.Replace(NoBreakSpace, ' ');
            if (float.IsPositiveInfinity(width) || m.MeasureWidth(paragraph, _font, _fontSize, _fontStyle) <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var keptWord in kept.Split(' '))
            {
                var word = keptWord.Replace(NoBreakSpace, ' ');
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (m.MeasureWidth(candidate, _font, _fontSize, _fontStyle) <= width) { line = candidate; continue; }
                if (line.Length > 0) lines.Add(line);
                line = word;
                // A word wider than the line is broken by characters.
                while (line.Length > 1 && m.MeasureWidth(line, _font, _fontSize, _fontStyle) > width)
                {
                    int fit = 1;
                    while (fit < line.Length && m.MeasureWidth(line[..(fit + 1)], _font, _fontSize, _fontStyle) <= width) fit++;
                    lines.Add(line[..fit]);
                    line = line[fit..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float MinWidth => 0f;

    public virtual float PreferredWidth
    {
        get
        {
            float w = 0f;
            var lines = Layout(float.PositiveInfinity);
            for (int i = 0; i < lines.Count; i++)
                w = Math.Max(w, TextMeasurer.Current.MeasureWidth(lines[i], _font, _fontSize, _fontStyle));
            return w;
        }
    }

    public virtual float FlexibleWidth => -1f;
    public virtual float MinHeight => 0f;

    public virtual float PreferredHeight
        => Layout(Wrapping && Transform is RectTransform rt ? rt.Rect.Width : float.PositiveInfinity).Count * LineHeight;

    public virtual float FlexibleHeight => -1f;
    public virtual int LayoutPriority => 0;

    /// <summary>Asks for the label to be measured and drawn afresh.</summary>
    public override void Rebuild() => SetAllDirty();
}
