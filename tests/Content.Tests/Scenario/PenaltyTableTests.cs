/*
 * Checks that the penalty table, the localized strings and the kinds built from the rows agree
 * with each other. One test walks each row in German and English, following its terms through the
 * string tables and into its kind, then compares costs with a separate list of minutes kept here.
 * The other looks kinds up by term, once with a known term and once with one the table lacks.
 */
using Content.Scenario;
using Content.Texts;

namespace Content.Tests.Scenario;

/// <summary>The penalty table: each row's texts in both languages through the game's string tables, its authored cost, the kind made from it.</summary>
public class PenaltyTableTests : EngineFixture
{
    /// <summary>What the trainer authored each penalty to cost (minutes), as the README states them.</summary>
    private static readonly Dictionary<PenaltyRow, float> AuthoredMinutes = new()
    {
        [PenaltyTable.MissingTransceiver] = 10f,
        [PenaltyTable.MissingProbe] = 5f,
        [PenaltyTable.MissingShovel] = 5f,
        [PenaltyTable.NoGroupCheck] = 3f,
        [PenaltyTable.NotSwitchedToSearch] = 2f,
        [PenaltyTable.NoEmergencyCall] = 15f,
        [PenaltyTable.Teleport] = 0f,
    };

    [Fact]
    public void Every_row_has_its_texts_in_both_languages_its_authored_cost_and_a_kind()
    {
        Assert.Equal(PenaltyTable.All.Count, PenaltyTable.All.Select(r => r.Term).Distinct().Count());
        // Compared as sets, so a row added to the table without an entry in AuthoredMinutes fails
        // here, before the cost lookup further down could throw on the missing key.
        Assert.Equal(AuthoredMinutes.Keys.ToHashSet(), PenaltyTable.All.ToHashSet());
        GameTexts.Register();
        var a = ScenarioAssets.Current;
        foreach (var language in new[] { "de", "en" })
        {
            // Set before the lookups, since the expected text changes with the language on each
            // pass.
            Localization.SetLanguage(language);
            foreach (var row in PenaltyTable.All)
            {
                Assert.Equal(row.Title.In(language), GameTexts.Get(row.Term));
                Assert.Equal(row.Reason.In(language), GameTexts.Get(row.ReasonTerm));
                if (row.Passed is { } passed) Assert.Equal(passed.In(language), GameTexts.Get(row.PassedTerm));
                var kind = a.PenaltyKind(row);
                Assert.Equal(row.Term, kind.Name);
                Assert.Equal(row.Title.In(language), kind.PenaltyDisplayName.GetLocalizedString());
                Assert.Equal(row.Reason.In(language), kind.PenaltyDescription.GetLocalizedString());
                Assert.Equal(row.Severity, kind.PenaltySeverityValue);
                // The way back from kind to row must give the same instance, not an equal copy.
                Assert.Same(row, a.PenaltyRowOf(kind));
            }
        }
        foreach (var row in PenaltyTable.All)
        {
            Assert.All(new[] { row.Title.German, row.Title.English, row.Reason.German, row.Reason.English }, t => Assert.False(string.IsNullOrWhiteSpace(t)));
            Assert.NotEqual(row.Reason.German, row.Reason.English);
            // The list is in minutes and the table in seconds: 5 minutes must be stored as 300.
            Assert.Equal(AuthoredMinutes[row] * 60f, row.Seconds);
            // Every mistake has a check whose result the task line shows; the teleport's cost is search time.
            Assert.Equal(!row.AddsToSearchTime, row.Passed is not null);
        }
        Assert.Equal([PenaltyTable.MissingTransceiver], PenaltyTable.All.Where(r => r.FailsRun));
        // One fewer than the seven rows in AuthoredMinutes.
        Assert.Equal(6, PenaltyTable.ListedCount);
        Assert.Empty(Warnings);
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_unknown_term_is_logged_and_gets_a_kind_of_its_own()
    {
        var a = ScenarioAssets.Current;
        // Lookup by row and by term must share one kind object.
        Assert.Same(a.PenaltyKind(PenaltyTable.MissingShovel), a.PenaltyKind("Penalty.MissingShovel"));
        var unknown = a.PenaltyKind("Penalty.Avalanche");
        Assert.Equal("Penalty.Avalanche", unknown.Name);
        // The unknown term still yields a usable kind, so the logged error is what reveals a
        // mistyped term.
        Assert.Single(Errors, e => e.Contains("'Penalty.Avalanche' is not a row of the penalty table", StringComparison.Ordinal));
    }
}
