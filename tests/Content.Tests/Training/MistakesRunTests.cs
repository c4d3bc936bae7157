/*
 * Plays the script with deliberate mistakes and compares the result panels with the penalties it
 * should earn. The panel texts are copied when the player reaches the result mark; after the run
 * they are checked against the authored list, and the times against the marks the player recorded.
 */
using Content.Training;
using Content.Training.Scripts;

namespace Content.Tests.Training;

/// <summary>The run with its mistakes to the result: each expected penalty on the panels, the total and the survival chance.</summary>
public class MistakesRunTests : ExerciseRunFixture
{
    [Fact]
    public void The_mistakes_script_shows_each_penalty_with_its_time_and_the_total_decides_the_survival_chance()
    {
        var rows = new List<(string name, string time)>();
        string? reason = null, added = null, panelChance = null;
        var (player, seen) = Play(RunScript.Mistakes, atMark: mark =>
        {
            // Other marks are ignored, as the panels are only read for the result.
            if (mark != RunScript.ResultMark) return;
            var score = GameObject.Find(ResultPanels.ScorePanelObjectName)!.Transform;
            for (int i = 1; i <= ResultPanels.ScoreRows; i++)
            {
                string Of(string part) => score.Find($"Penalty {i} {part}")!.GetComponent<Text>()!.Value;
                // An empty name marks an unused row, so the list ends up with one entry per
                // penalty shown.
                if (Of("Name") != "") rows.Add((Of("Name"), Of("Time")));
            }
            var panel = GameObject.Find(ResultPanels.PenaltyPanelObjectName)!.Transform;
            reason = panel.Find("Reason")!.GetComponent<Text>()!.Value;
            added = panel.Find("Added Time")!.GetComponent<Text>()!.Value;
            panelChance = panel.Find("Survival Chance")!.GetComponent<Text>()!.Value;
        });
        Assert.NotNull(seen);
        // The authored penalties of the script's mistakes, in the order the panels show them.
        (string kind, float seconds, string reason, string added)[] authored =
            [("Penalty.NoGroupCheck", 180f, "Vor dem Aufbruch wurde kein LVS-Gruppencheck gemacht.", "+ 3 Minuten")];
        // Checked first, so a script whose own expectations have changed fails here and not in the
        // panel comparisons.
        Assert.Equal(player.Script.ExpectedPenalties, authored.Select(p => p.kind).ToList());
        Assert.Equal(authored.Select(p => (p.kind, p.seconds)).ToList(), seen!.Penalties);
        Assert.Equal(authored.Select((p, i) => ($"Fehler {i + 1}", TimeSpan.FromSeconds(p.seconds).ToString(@"hh\:mm\:ss"))).ToList(), rows);
        Assert.Equal(authored[^1].reason, reason);
        Assert.Equal(authored[^1].added, added);
        Assert.Equal($"{authored.Length}/{authored.Length}", seen.Count);
        Assert.False(seen.NoPenaltiesShown);

        float search = player.Marks[RunScript.SearchEndMark] - player.SearchShownAt!.Value;
        // Allows for rounding and one second more: 62.3 s measured accepts 61 to 64.
        Assert.InRange(Seconds(seen.ScoreSearchTime), (int)MathF.Floor(search) - 1, (int)MathF.Ceiling(search) + 1);
        float total = search + authored.Sum(p => p.seconds);
        Assert.Equal(Seconds(seen.ScoreSearchTime) + (int)authored.Sum(p => p.seconds), Seconds(seen.ScoreTotal));
        Assert.InRange(Seconds(seen.FinalTime), Seconds(seen.ScoreTotal) - 1, Seconds(seen.ScoreTotal) + 1);
        // The chance is looked up for search time plus penalties, and both panels must show that
        // same figure.
        var (chance, _) = BracketOf(total);
        Assert.Equal($"{chance:0}%", seen.ScoreChance);
        Assert.Equal($"{chance:0}%", panelChance);
        // Under ten minutes in all, the rating goes by the bracket of the search time alone.
        Assert.True(total < 600f);
        // Here the bracket is looked up without the penalties, which holds only because the total
        // was just shown to be under 600 s.
        Assert.Equal(BracketOf(search).voice, seen.Voiceline);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
