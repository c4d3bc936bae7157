using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>Outside text (arguments, environment values) made safe to show on one line.</summary>
public static class PrintableText
{
    /// <summary>The text with every control character (newlines, tabs, escapes) written as \uXXXX.</summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.Any(char.IsControl)) return text;
        var sb = new StringBuilder(text.Length + 16);
        foreach (char c in text)
        {
            if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
