using Content.Autoplay;
using Content.Scenario;
using Content.Texts;

namespace Content.Tests.Scenario;

/// <summary>
/// Whole training runs played only through queued keyboard and mouse input to the desktop emulator, from boot
/// to the start of the next run. The expected times come from the script's own clock and the authored brackets.
/// </summary>
public class ScriptedRunTests : ScriptedRunFixture
{
    private static void CheckResult(ScriptPlayer player, ResultSeen? seen, List<LogEntry> logs)
    {
        Assert.NotNull(seen);
        Assert.NotNull(player.SearchShownAt);
        // The search clock runs from the switch to search to the trainee's last action of the search, as the script saw them.
        float expected = player.Marks[RunScript.SearchEndMark] - player.SearchShownAt!.Value;
        int shown = Seconds(seen!.FinalTime);
        Assert.InRange(shown, (int)MathF.Floor(expected) - 1, (int)MathF.Ceiling(expected) + 1);
        Assert.Equal(seen.SearchTime, seen.ScoreSearchTime);

        // No mistakes in these scripts: no penalty, the total is the search time, nothing to page through.
        Assert.Equal(player.Script.ExpectedPenalties.Select(p => p.Term), seen.Penalties.Select(p => p.kind).ToList());
        Assert.Empty(seen.Penalties);
        Assert.True(seen.NoPenaltiesShown);
        Assert.Equal("", seen.Count);
        Assert.False(seen.PenaltyPagerShown);
        Assert.False(seen.ScorePagerShown);
        Assert.Equal(seen.SearchTime, seen.FinalTime);
        Assert.Equal(seen.ScoreSearchTime, seen.ScoreTotal);

        // Praise only in the best bracket.
        var (chance, voice) = BracketOf(expected);
        Assert.Equal(GameTexts.German[chance == ScenarioAssets.BracketTable[0].chance ? GameTexts.NoPenalties : GameTexts.NoPenaltiesTooSlow], seen.NoPenaltiesText);
        Assert.Equal($"{chance:0}%", seen.ScoreChance);
        Assert.Equal(voice, seen.Voiceline);
        Assert.Equal(voice, seen.Spoken);
        Assert.DoesNotContain(logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void The_full_script_searches_pinpoints_sees_its_result_and_starts_the_next_run()
    {
        var (player, seen) = Play(RunScript.Full);
        CheckResult(player, seen, Logs);
        // A quick search: the first bracket.
        Assert.True(Seconds(seen!.FinalTime) < 15 * 60);
        Assert.Equal("90%", seen.ScoreChance);
        Assert.Equal("Keine Fehler – sehr gut gemacht!", seen.NoPenaltiesText);
        // The next run starts clean.
        var a = ScenarioAssets.Current;
        Assert.Empty(a.Penalties.RunTimePenalties);
        Assert.True(a.Penalties.TotalRealTimeElapsed < 1f);
    }

    [Fact]
    public void A_dawdling_trainee_searches_longer_than_a_quarter_hour_and_gets_the_lower_survival_chance()
    {
        var (player, seen) = Play(RunScript.Dawdling, maxMinutes: 40);
        CheckResult(player, seen, Logs);
        Assert.True(Seconds(seen!.FinalTime) > 15 * 60);
        Assert.Equal("60%", seen.ScoreChance);
        Assert.Equal("rating_bracket_15_35", seen.Voiceline);
        Assert.Equal("Keine Fehler – aber zu langsam", seen.NoPenaltiesText);
    }
}
