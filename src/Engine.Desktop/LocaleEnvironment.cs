using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The locale variables the runtime reads for its default culture (LC_ALL, LC_MESSAGES, LANG). A value it cannot
/// turn into a culture ("x", "ü", a control character, "de@euro") makes the runtime abort the process at its first
/// culture read, past any catch. <see cref="Repair"/> removes such values before that read, so the process starts
/// with the default culture.
/// </summary>
public static partial class LocaleEnvironment
{
    /// <summary>The variables in the order the runtime asks them.</summary>
    public static readonly IReadOnlyList<string> Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>True for a locale value the runtime can start with (an empty value counts as unset).</summary>
    public static bool IsUsable(string? value)
    {
        // language[_territory][.codeset][@modifier] in ASCII, the modifier only after a territory, or C/POSIX[.codeset]:
        // what the runtime turns into a culture. Anything else is refused, even where the runtime might have coped.
        // Checked by hand: nothing here may read the culture (a regular expression might).
        if (string.IsNullOrEmpty(value)) return true;
        string rest = value;
        int at = rest.IndexOf('@', StringComparison.Ordinal);
        string? modifier = at >= 0 ? rest[(at + 1)..] : null;
        if (at >= 0) rest = rest[..at];
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        string? codeset = dot >= 0 ? rest[(dot + 1)..] : null;
        if (dot >= 0) rest = rest[..dot];
        if (codeset is not null && (codeset.Length == 0 || !codeset.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))) return false;
        if (modifier is not null && (modifier.Length == 0 || !modifier.All(char.IsAsciiLetter))) return false;
        if (rest is "C" or "POSIX") return modifier is null;
        int bar = rest.IndexOf('_', StringComparison.Ordinal);
        string language = bar >= 0 ? rest[..bar] : rest;
        string? territory = bar >= 0 ? rest[(bar + 1)..] : null;
        if (language.Length is < 2 or > 3 || !language.All(char.IsAsciiLetter)) return false;
        if (territory is null) return modifier is null;
        return (territory.Length == 2 && territory.All(char.IsAsciiLetter)) || (territory.Length == 3 && territory.All(char.IsAsciiDigit));
    }

    /// <summary>
    /// Removes every locale variable whose value the runtime cannot use; returns the warning to log (which names
    /// them), or null when all were usable. Call it first thing in Main, before anything formats or parses text.
    /// </summary>
    public static string? Repair()
    {
        List<string>? refused = null;
        foreach (string name in Variables)
        {
            string? value = Environment.GetEnvironmentVariable(name);
            if (IsUsable(value)) continue;
            Unset(name);
            (refused ??= []).Add($"{name}='{PrintableText.Escape(value!)}'");
        }
        return refused is null ? null
            : $"The locale setting {string.Join(", ", refused)} cannot be used and is ignored; starting with the default culture.";
    }

    private static void Unset(string name)
    {
        Environment.SetEnvironmentVariable(name, null);
        // The runtime reads the process environment, which the managed copy does not write through to.
        if (OperatingSystem.IsLinux()) _ = unsetenv(name);
    }

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
