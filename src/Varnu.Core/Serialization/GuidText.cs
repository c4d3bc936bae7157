using System.Globalization;

namespace Varnu;

/// <summary>The two text forms of a GUID that assets may carry, and the one the library writes itself.</summary>
public static class GuidText
{
    private static readonly string[] s_formats = ["D", "N", "B", "P"];

    /// <summary>32 hex digits, plain or hyphenated 8-4-4-4-12, optionally in braces or parentheses, either case.</summary>
    public static Guid Parse(string text)
    {
        foreach (var format in s_formats)
            if (Guid.TryParseExact(text, format, out var guid)) return guid;
        throw new FormatException($"'{text}' is not a GUID.");
    }

    public static bool TryParse(string text, out Guid guid)
    {
        foreach (var format in s_formats)
            if (Guid.TryParseExact(text, format, out guid)) return true;
        guid = Guid.Empty;
        return false;
    }

    /// <summary>36 characters, lower case, hyphenated.</summary>
    public static string Format(Guid guid) => guid.ToString("D", CultureInfo.InvariantCulture);
}
