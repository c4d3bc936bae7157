using System.Globalization;

namespace Engine;

/// <summary>A language the application speaks: its code ("de"), its own name and the culture that formats numbers and times.</summary>
public sealed class Locale
{
    public Locale(string code, string nativeName, string cultureName)
    {
        Code = code;
        NativeName = nativeName;
        CultureName = cultureName;
        Culture = CultureOrInvariant(cultureName);
    }

    /// <summary>The name of the culture the language asks for ("de-DE"); <see cref="Culture"/> is the invariant one where it is not available.</summary>
    public string CultureName { get; }

    /// <summary>False when the runtime lacks the language's culture (invariant globalisation): the invariant formats stand in.</summary>
    public bool HasOwnCulture => Culture.Name.Length > 0;

    // With invariant globalisation the runtime knows no named culture; the texts still work, numbers take the invariant format.
    private static CultureInfo CultureOrInvariant(string name)
    {
        try
        {
            return CultureInfo.GetCultureInfo(name);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }

    /// <summary>The language code string tables are kept under ("de", "en").</summary>
    public string Code { get; }

    /// <summary>The language's name in itself ("Deutsch", "English").</summary>
    public string NativeName { get; }

    public CultureInfo Culture { get; }

    public override string ToString() => $"{NativeName} ({Code}, {Culture.Name})";
}
