/*
 * Tests the lookup of localized texts, the choice of language and the culture used for numbers and
 * times. The constructor registers small German and English tables, and each LocalizedString names
 * a table and a term that is resolved when the text is requested. The chosen language lives in a
 * stored setting, so it survives a Reset while the tables have to be added again. Since these
 * tests change the process culture, the one found at the start is put back in Dispose.
 */
using System.Globalization;

namespace Engine.Tests.Languages;

public sealed class LocalizationTests : EngineTestFixture
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the culture before a
    /// test can change it.
    /// </summary>
    private readonly CultureInfo _before = CultureInfo.CurrentCulture;

    public LocalizationTests() => AddTables();

    private static void AddTables()
    {
        Localization.AddTable(StringTable.Create("Results", "de", new Dictionary<string, string>
        {
            ["Minutes"] = "Minuten",
            ["YourSearchTime"] = "Deine Suchzeit",
            ["Distance"] = "{0:00.00} m Abstand",
            ["PenaltyCount"] = "Strafe {0}",
        }));
        // Has fewer terms than the German table: "YourSearchTime" is absent, and the test of
        // missing terms depends on that gap.
        Localization.AddTable(StringTable.Create("Results", "en", new Dictionary<string, string>
        {
            ["Minutes"] = "minutes",
            ["Distance"] = "{0:00.00} m away",
        }));
        Localization.AddTable(StringTable.Create(Localization.DefaultTable, "de", new Dictionary<string, string>
        {
            ["Greeting"] = "Grüß Gott, Schneehöhe über 2 m",
        }));
    }

    protected override void Dispose(bool disposing)
    {
        // Restores the culture so that number formats in later tests do not depend on the language
        // chosen here.
        AppCulture.SetCulture(_before);
        base.Dispose(disposing);
    }

    [Fact]
    public void German_is_the_default_and_a_chosen_language_is_kept_in_the_setting_across_runs()
    {
        var minutes = new LocalizedString("Results", "Minutes");
        var distance = new LocalizedString("Results", "Distance");
        Assert.Same(Localization.German, Localization.CurrentLanguage);
        Assert.Equal(["de", "en"], Localization.Languages.Select(l => l.Code));
        Assert.Equal("Minuten", minutes.GetLocalizedString());
        AppCulture.Initialize();
        // Two digits on each side of the separator turn 5.25 into 05,25; the comma comes from the
        // German culture that Initialize has put in place.
        Assert.Equal("05,25 m Abstand", distance.GetLocalizedString(5.25));
        Assert.Equal("Grüß Gott, Schneehöhe über 2 m", new LocalizedString("Greeting").GetLocalizedString());

        var changes = new List<string>();
        Localization.LanguageChanged += l => changes.Add(l.Code);
        Assert.True(Localization.SetLanguage("EN"));
        // Choosing the current language again still returns true but raises no event, so the list
        // below holds a single entry. The call before it shows that codes ignore case.
        Assert.True(Localization.SetLanguage("en"));
        Assert.Equal(["en"], changes);
        Assert.Equal("minutes", minutes.GetLocalizedString());
        Assert.Equal("05.25 m away", distance.GetLocalizedString(5.25));

        // A new run reads the stored choice.
        Reset();
        AddTables();
        Assert.Equal("en-GB", AppCulture.Initialize().Name);
        Assert.Same(Localization.English, Localization.CurrentLanguage);
        // This string was created before the reset and still resolves, because it keeps only table
        // and term and looks up the text on each call.
        Assert.Equal("minutes", minutes.GetLocalizedString());
        Assert.Empty(ErrorEntries);
    }

    [Theory]
    [InlineData("de", "012,3", "0:01:15,5", "01:02:05")]
    [InlineData("en", "012.3", "0:01:15.5", "01:02:05")]
    public void Numbers_and_times_are_formatted_by_the_languages_culture(string language, string number, string shortTime, string clock)
    {
        Assert.True(Localization.SetLanguage(language));
        Assert.Equal(number, AppCulture.FormatNumber(12.34, "000.0"));
        // 75.5 seconds are 1 minute 15.5 seconds, and the "g" format takes its decimal separator
        // from the culture.
        Assert.Equal(shortTime, AppCulture.SecondsToTimeSpan(75.5).ToString("g", AppCulture.Culture));
        // 3725.4 seconds are 1 hour, 2 minutes and 5.4 seconds. The pattern has no fraction, so .4
        // is dropped, and its escaped colons are literal, which gives the same text in both
        // languages.
        Assert.Equal(clock, AppCulture.FormatDuration(3725.4, @"hh\:mm\:ss"));
        Assert.Equal(number + "%", AppCulture.Format("{0:000.0}%", 12.34));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t\n")]
    public void A_blank_term_is_unset_and_gives_no_text(string? term)
    {
        // The null case is passed on purpose despite the non-nullable parameter; it must behave
        // like the blank strings.
        var s = new LocalizedString("Results", term!);
        Assert.True(s.IsEmpty);
        Assert.Equal("", s.GetLocalizedString());
        Assert.Equal("", s.GetLocalizedString(3));
        Assert.Equal("(unset)", s.ToString());
        // An unset term is a normal state, unlike a missing one, and so gives no warning.
        Assert.Empty(Logs);
    }

    [Fact]
    public void A_missing_term_or_table_shows_the_term_and_warns_once_per_language()
    {
        var missing = new LocalizedString("Results", "YourSearchTime");
        var noTable = new LocalizedString("Nowhere", "Titel");
        Assert.Equal("Deine Suchzeit", missing.GetLocalizedString());
        Localization.SetLanguage("en");
        Assert.Equal("YourSearchTime", missing.GetLocalizedString());
        // Repeats the failed lookup; the exact list of two warnings below shows that the second
        // call added none.
        Assert.Equal("YourSearchTime", missing.GetLocalizedString());
        Assert.Equal("Titel", noTable.GetLocalizedString());
        Assert.Equal(
            [
                "No English text for 'YourSearchTime' in the string table 'Results'; the term is shown.",
                "No English text for 'Titel' in the string table 'Nowhere'; the term is shown.",
            ],
            Logs.Where(l => l.Type == LogType.Warning).Select(l => l.Message));
        Assert.False(missing.IsEmpty);
        Assert.Equal("Results/YourSearchTime", missing.ToString());
        // With one argument the string belongs to the default table, whose name appears before the
        // slash.
        Assert.Equal("Default/Greeting", new LocalizedString("Greeting").ToString());
    }

    [Fact]
    public void Unknown_languages_bad_settings_and_bad_formats_are_reported_and_change_nothing()
    {
        Assert.False(Localization.SetLanguage("fr"));
        Assert.Same(Localization.German, Localization.CurrentLanguage);
        Assert.Contains(Logs, l => l.Type == LogType.Warning && l.Message.StartsWith("Unknown language 'fr'; keeping Deutsch.", StringComparison.Ordinal));

        PlayerPrefs.SetString(Localization.LanguageKey, "klingon");
        // The unknown code in the setting falls back to German and is reported in the log instead
        // of throwing.
        Assert.Same(Localization.German, Localization.Initialize());
        Assert.Contains(Logs, l => l.Message == "The language setting 'klingon' is not a known language; using Deutsch.");

        // "{1}" with one value: the text is shown unformatted and the author is told.
        var table = Localization.GetTable("Results", "de")!;
        // Replaces the existing German text with one that asks for a second value, while the call
        // below supplies only one; the last check shows that no duplicate entry arises.
        table.SetText("PenaltyCount", "Strafe {1}");
        Assert.Equal("Strafe {1}", new LocalizedString("Results", "PenaltyCount").GetLocalizedString(4));
        Assert.Contains(ErrorEntries, e => e.Message.Contains("'Results/PenaltyCount' is not a valid format string for 1 value(s)", StringComparison.Ordinal));
        Assert.Single(table.Entries, e => e.Term == "PenaltyCount");
    }

    [Fact]
    public void A_language_whose_culture_the_runtime_lacks_keeps_its_code_and_formats_invariantly()
    {
        // As under invariant globalisation, where "de-DE" is unknown: the language's tables still answer.
        var german = new Locale("de", "Deutsch", "de-DE\u0001");
        Assert.Equal(("de", "de-DE\u0001", false), (german.Code, german.CultureName, german.HasOwnCulture));
        Assert.Same(System.Globalization.CultureInfo.InvariantCulture, german.Culture);
        Assert.True(Localization.German.HasOwnCulture);
    }
}
