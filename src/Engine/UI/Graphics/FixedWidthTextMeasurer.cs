namespace Engine.UI;

public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    /// <summary>Advance of one character as a fraction of the font size.</summary>
    public float AdvancePerSize { get; init; } = 0.5f;

    public float MeasureWidth(string text, string? font, int fontSize, FontStyle style)
        => new System.Globalization.StringInfo(text).LengthInTextElements * fontSize * AdvancePerSize;

    public float LineHeight(string? font, int fontSize) => fontSize * 1.2f;
}
