namespace Engine;

/// <summary>
/// The characters UI text may use: Basic Latin, Latin-1 Supplement (German umlauts and ß), Latin
/// Extended-A, the general punctuation dashes, quotes, bullet and ellipsis, the euro sign and the simple
/// arrows. The backend loads exactly these glyphs from its fonts.
/// </summary>
public static class TextCharacterSet
{
    private static readonly (int From, int To)[] s_ranges =
    {
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x00FF), // Latin-1 Supplement
        (0x0100, 0x017F), // Latin Extended-A
        (0x2010, 0x2015), // dashes
        (0x2018, 0x201E), // quotation marks
        (0x2022, 0x2022), // bullet
        (0x2026, 0x2026), // ellipsis
        (0x20AC, 0x20AC), // euro sign
        (0x2190, 0x2199), // arrows
    };

    public static IReadOnlyList<int> CodePoints { get; } = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        foreach (var (from, to) in s_ranges)
            for (int c = from; c <= to; c++) list.Add(c);
        return list.ToArray();
    }

    public static bool Contains(int codePoint)
    {
        foreach (var (from, to) in s_ranges)
            if (codePoint >= from && codePoint <= to) return true;
        return false;
    }

    /// <summary>True when every character of the text (line breaks and tabs aside) has a glyph.</summary>
    public static bool Covers(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is '\n' or '\r' or '\t') continue;
            if (!Contains(rune.Value)) return false;
        }
        return true;
    }
}
