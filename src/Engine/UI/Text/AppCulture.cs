using System.Globalization;

namespace Engine;

/// <summary>
/// The application's culture for number, date and duration texts: that of the current language
/// (<see cref="Localization"/>: German, decimal comma, by default), unless an explicit name or the
/// VARNU_CULTURE environment variable names another at start. A refused name (unknown, with control
/// characters, or a culture that cannot format numbers) logs one warning; at start the language's culture is
/// then used, an explicit call keeps the culture in use. Applying it sets the current and default thread cultures.
/// </summary>
public static class AppCulture
{
    public const string EnvironmentVariable = "VARNU_CULTURE";

    private static readonly CultureInfo s_system = CultureInfo.CurrentCulture;
    private static CultureInfo s_culture = s_system;

    public static CultureInfo Culture => s_culture;

    /// <summary>The culture the process started with.</summary>
    public static CultureInfo SystemCulture => s_system;

    /// <summary>Applies the named culture, or the environment setting, or the current language's culture (also when the name is refused).</summary>
    public static CultureInfo Initialize(string? name = null)
    {
        var language = Localization.Initialize();
        if (!language.HasOwnCulture)
            Debug.LogWarning($"The culture {language.CultureName} is not available (invariant globalisation): numbers and times use the invariant format.");
        name ??= Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(name) && !TrySetCulture(name)) Apply(language.Culture);
        return s_culture;
    }

    /// <summary>
    /// Applies a culture by name ("de-DE", "en-US", "" for the invariant culture); false (with one warning) when
    /// the name is unknown, holds control characters, or names a culture that cannot format numbers (such as
    /// a private-use tag).
    /// </summary>
    public static bool TrySetCulture(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Any(char.IsControl))
        {
            Debug.LogWarning($"Culture name '{PrintableText.Escape(name)}' holds control characters and is refused; keeping {Describe(s_culture)}.");
            return false;
        }
        CultureInfo culture;
        try
        {
            culture = CultureInfo.GetCultureInfo(name.Trim(), predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            Debug.LogWarning($"Unknown culture '{name}'; keeping {Describe(s_culture)}.");
            return false;
        }
        if (!FormatsNumbers(culture))
        {
            Debug.LogWarning($"Culture '{name}' cannot format numbers and is refused; keeping {Describe(s_culture)}.");
            return false;
        }
        Apply(culture);
        return true;
    }

    // Some tags (private use, "x-...") resolve to a culture whose number data is missing: every format throws.
    private static bool FormatsNumbers(CultureInfo culture)
    {
        try
        {
            _ = 1234.5.ToString("F2", culture);
            _ = 12.5.ToString("000.0", culture);
            _ = TimeSpan.FromSeconds(75).ToString(@"mm\:ss", culture);
            _ = string.Format(culture, "{0:0.00}", 1.25);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    public static void SetCulture(CultureInfo culture) => Apply(culture ?? throw new ArgumentNullException(nameof(culture)));

    private static void Apply(CultureInfo culture)
    {
        s_culture = culture;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
    }

    private static string Describe(CultureInfo c) => c.Name.Length == 0 ? "the invariant culture" : c.Name;

    /// <summary>The number with a fixed count of decimals, in the application's culture (no grouping).</summary>
    public static string FormatNumber(double value, int decimals)
        => value.ToString("F" + Math.Clamp(decimals, 0, 15).ToString(CultureInfo.InvariantCulture), s_culture);

    /// <summary>The number through a .NET format pattern such as "000.0" or "00.00".</summary>
    public static string FormatNumber(double value, string pattern) => value.ToString(pattern, s_culture);

    /// <summary>The duration through a custom time-span pattern such as @"mm\:ss" or @"hh\:mm\:ss".</summary>
    public static string FormatDuration(TimeSpan duration, string pattern) => duration.ToString(pattern, s_culture);

    /// <summary>Seconds as a duration rounded to the nearest whole millisecond (halves away from zero), then formatted.</summary>
    public static string FormatDuration(double seconds, string pattern) => FormatDuration(SecondsToTimeSpan(seconds), pattern);

    public static TimeSpan SecondsToTimeSpan(double seconds)
    {
        double ms = seconds * 1000.0;
        return TimeSpan.FromMilliseconds((long)(ms + (ms >= 0 ? 0.5 : -0.5)));
    }

    /// <summary>string.Format in the application's culture.</summary>
    public static string Format(string format, params object?[] args) => string.Format(s_culture, format, args);
}
