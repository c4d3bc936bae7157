/*
 * Checks how AppCulture chooses a culture and formats numbers, patterns and durations with it, and
 * that TextCharacterSet covers the characters the UI needs. A culture is set by name, or chosen by
 * Initialize from its argument, the environment variable or the language setting; a refused name
 * leaves a warning in Logs. Culture and environment variable belong to the whole process, so
 * Dispose puts the culture back and removes the variable before the base class cleans up.
 */
using System.Globalization;

namespace Engine.Tests.UI;

public sealed class CultureTests : EngineTestFixture
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the culture from before
    /// the fixture is set up.
    /// </summary>
    private readonly CultureInfo _before = CultureInfo.CurrentCulture;

    protected override void Dispose(bool disposing)
    {
        AppCulture.SetCulture(_before);
        Environment.SetEnvironmentVariable(AppCulture.EnvironmentVariable, null);
        base.Dispose(disposing);
    }

    [Theory]
    [InlineData("de-DE", 1234.5678, 2, "1234,57")]
    [InlineData("en-US", 1234.5678, 2, "1234.57")]
    [InlineData("de-DE", 3.0, 0, "3")]
    [InlineData("", 0.125, 1, "0.1")]
    public void Numbers_follow_the_application_culture(string culture, double value, int decimals, string expected)
    {
        Assert.True(AppCulture.TrySetCulture(culture));
        Assert.Equal(expected, AppCulture.FormatNumber(value, decimals));
        Assert.Same(AppCulture.Culture, CultureInfo.CurrentCulture);
        Assert.Same(AppCulture.Culture, CultureInfo.DefaultThreadCurrentCulture);
    }

    [Fact]
    public void Patterns_and_format_strings_use_the_culture()
    {
        AppCulture.TrySetCulture("de-DE");
        // The point in a pattern stands for the culture's decimal separator and the zeros fix the
        // width: 12.34 with "000.0" gives 012,3.
        Assert.Equal("012,3", AppCulture.FormatNumber(12.34, "000.0"));
        Assert.Equal("05,25 m", AppCulture.FormatNumber(5.25, "00.00") + " m");
        Assert.Equal("FPS: 59,94", AppCulture.Format("FPS: {0:0.00}", 59.94));
        Assert.Equal("59,94", string.Format(CultureInfo.CurrentCulture, "{0:0.00}", 59.94)); // the thread follows the application culture
    }

    /// <summary>
    /// 3725.4 s is 1 h 2 min 5.4 s, and the pattern drops the fraction; 1.0005 s rounds up to
    /// 1.001. The escaped point is literal text, so it stays a point under de-DE.
    /// </summary>
    [Theory]
    [InlineData(75.0, @"mm\:ss", "01:15")]
    [InlineData(3725.4, @"hh\:mm\:ss", "01:02:05")]
    [InlineData(1.0005, @"ss\.fff", "01.001")]
    [InlineData(0.0004, @"ss\.fff", "00.000")]
    public void Durations_from_seconds_round_to_the_millisecond(double seconds, string pattern, string expected)
    {
        AppCulture.TrySetCulture("de-DE");
        Assert.Equal(expected, AppCulture.FormatDuration(seconds, pattern));
    }

    [Fact]
    public void An_unknown_culture_warns_and_keeps_the_one_in_use()
    {
        AppCulture.TrySetCulture("de-DE");
        Assert.False(AppCulture.TrySetCulture("xx-NOPE"));
        Assert.Equal("de-DE", AppCulture.Culture.Name);
        Assert.Contains(Logs, l => l.Type == LogType.Warning && l.Message.Contains("xx-NOPE", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("x-anything")]
    [InlineData("xx-NOPE")]
    [InlineData("de-DE\u001b[2J")]
    [InlineData("de\nDE")]
    public void A_refused_environment_culture_falls_back_to_the_default_with_one_warning(string name)
    {
        AppCulture.TrySetCulture("en-US");
        // Drops earlier entries, so that Assert.Single below counts only what Initialize logs.
        Logs.Clear();
        Environment.SetEnvironmentVariable(AppCulture.EnvironmentVariable, name);
        Assert.Equal("de-DE", AppCulture.Initialize().Name); // the default language's culture
        var warning = Assert.Single(Logs);
        Assert.Equal(LogType.Warning, warning.Type);
        // Two of the names hold an escape character or a line break, which must not reach the log
        // as they are.
        Assert.DoesNotContain(warning.Message, char.IsControl);
        Assert.Equal("1.50", 1.5.ToString("F2", CultureInfo.InvariantCulture));
        _ = AppCulture.FormatNumber(1.5, 2); // formats without throwing
        Assert.False(AppCulture.TrySetCulture(name));
    }

    [Fact]
    public void The_environment_setting_is_taken_and_without_it_the_languages_culture()
    {
        Environment.SetEnvironmentVariable(AppCulture.EnvironmentVariable, "de-AT");
        Assert.Equal("de-AT", AppCulture.Initialize().Name);
        // The argument wins although the variable still says de-AT.
        Assert.Equal("en-US", AppCulture.Initialize("en-US").Name);
        Environment.SetEnvironmentVariable(AppCulture.EnvironmentVariable, null);
        Assert.Equal("de-DE", AppCulture.Initialize().Name);
        PlayerPrefs.SetString(Localization.LanguageKey, "en");
        Assert.Equal("en-GB", AppCulture.Initialize().Name);
    }

    [Fact]
    public void The_character_set_covers_german_text_and_the_symbols_the_ui_uses()
    {
        foreach (var text in new[] { "Größe, Übung, Mädchen, Straße", "– — • € → ← „Hallo“ …", "Çà ñ ł ő" })
            Assert.True(TextCharacterSet.Covers(text), text);
        Assert.False(TextCharacterSet.Covers("日本"));
        Assert.Contains(0x00DF, TextCharacterSet.CodePoints);
        // Equal counts mean that no code point is listed twice.
        Assert.Equal(TextCharacterSet.CodePoints.Count, TextCharacterSet.CodePoints.Distinct().Count());
    }
}
