namespace Engine.UI;

public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    /// <summary>Advance of one character as a fraction of the font size.</summary>
    public float AdvancePerSize { get; init; } = 0.5f;

    public float MeasureWidth(string text, string? font, int fontSize, FontStyle style)
        => TextElements(text) * fontSize * AdvancePerSize;

    public float LineHeight(string? font, int fontSize) => fontSize * 1.2f;

    // Counted in place: a StringInfo keeps an index per element, and labels are measured each time they change.
    private static int TextElements(ReadOnlySpan<char> text)
    {
        int count = 0;
        while (!text.IsEmpty)
        {
            text = text[System.Globalization.StringInfo.GetNextTextElementLength(text)..];
            count++;
        }
        return count;
    }
}
