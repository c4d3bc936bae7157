/// <summary>Writes formatted texts into labels without making a new string while the shown text stays the same.</summary>
public static class TextHelper
{
    /// <summary>
    /// Shows <paramref name="chars"/>; nothing is made while the label already shows it or it was shown before
    /// (the engine's <see cref="TextPool"/> keeps the texts shown, so an animation that counts through the same
    /// numbers again makes no new strings).
    /// </summary>
    public static void SetIfChanged(Text? text, ReadOnlySpan<char> chars) => text?.SetText(chars);

    /// <summary>Shows the seconds as a rounded time span in a custom format, in the language's culture.</summary>
    public static void SetTime(Text? text, double seconds, string? format)
    {
        if (text is null) return;
        Span<char> buffer = stackalloc char[64];
        var span = TimeSpanHelper.FromSeconds(seconds);
        string f = string.IsNullOrEmpty(format) ? TimeSpanHelper.DefaultFormat : format;
        bool ok;
        int written;
        try
        {
            ok = span.TryFormat(buffer, out written, f, AppCulture.Culture);
        }
        catch (FormatException)
        {
            ok = false;
            written = 0;
        }
        if (ok) SetIfChanged(text, buffer[..written]);
        else text.Value = TimeSpanHelper.Format(seconds, f);
    }

    /// <summary>Shows a whole number followed by a percent sign: "{0}%".</summary>
    public static void SetPercent(Text? text, int value)
    {
        if (text is null) return;
        Span<char> buffer = stackalloc char[16];
        if (!value.TryFormat(buffer, out int written, default, AppCulture.Culture)) return;
        buffer[written++] = '%';
        SetIfChanged(text, buffer[..written]);
    }
}
