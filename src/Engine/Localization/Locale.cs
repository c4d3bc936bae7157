using System.Globalization;

namespace Engine;

/// <summary>A language the application speaks: its code ("de"), its own name and the culture that formats numbers and times.</summary>
public sealed class Locale
{
    public Locale(string code, string nativeName, string cultureName)
    {
        Code = code;
        NativeName = nativeName;
        Culture = CultureInfo.GetCultureInfo(cultureName);
    }

    /// <summary>The language code string tables are kept under ("de", "en").</summary>
    public string Code { get; }

    /// <summary>The language's name in itself ("Deutsch", "English").</summary>
    public string NativeName { get; }

    public CultureInfo Culture { get; }

    public override string ToString() => $"{NativeName} ({Code}, {Culture.Name})";
}
