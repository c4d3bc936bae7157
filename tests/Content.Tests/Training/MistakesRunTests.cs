using Content.Training;
using Content.Training.Scripts;

namespace Content.Tests.Training;

/// <summary>
/// The run with mistakes, played through the emulator from boot to the next run: each expected penalty shows on
/// both result panels with its time, and the total and the survival chance follow the authored brackets.
/// </summary>
public class MistakesRunTests : ScriptedRunFixture
{
    /// <summary>Each mistake's penalty as the trainer authored it: its German description, its seconds and how the panel adds them.</summary>
    private static readonly Dictionary<string, (string description, float seconds, string added)> s_authored = new()
    {
        ["Penalty.MissingShovel"] = ("Die Lawinenschaufel war nicht dabei.", Equipment.MissingShovelSeconds, "+ 5 Minuten"),
    };

    [Fact]
    public void The_mistakes_show_their_penalties_on_both_panels_and_the_total_decides_the_survival_chance()
    {
        var script = RunScript.Mistakes;
        var rows = new List<(string time, bool shown)>();
        string reason = "", added = "";
        string Text(string panel, string child) => GameObject.Find(panel)!.Transform.Find(child)!.GetComponent<Text>()!.Value;
        var (player, seen) = Play(script, atMark: mark =>
        {
            if (mark != RunScript.ResultMark) return;
            for (int i = 1; i <= ResultPanels.ScoreRows; i++)
            {
                var row = GameObject.Find(ResultPanels.ScorePanelObjectName)!.Transform.Find($"Penalty {i} Time")!;
                rows.Add((row.GetComponent<Text>()!.Value, row.GameObject.ActiveInHierarchy && row.GetComponent<Text>()!.Value.Length > 0));
            }
            reason = Text(ResultPanels.PenaltyPanelObjectName, "Reason");
            added = Text(ResultPanels.PenaltyPanelObjectName, "Added Time");
        });

        Assert.NotNull(seen);
        Assert.Equal(script.ExpectedPenalties, seen!.Penalties.Select(p => p.kind).ToList());
        float penalties = 0f;
        foreach (var (kind, seconds) in seen.Penalties)
        {
            Assert.Equal(s_authored[kind].seconds, seconds);
            penalties += seconds;
        }
        // The search time as the script saw it; the penalty panel names the (last) penalty and its added minutes.
        float search = player.Marks[RunScript.SearchEndMark] - player.SearchShownAt!.Value;
        Assert.InRange(Seconds(seen.ScoreSearchTime), (int)MathF.Floor(search) - 1, (int)MathF.Ceiling(search) + 1);
        var lastKind = seen.Penalties[^1].kind;
        Assert.Equal(s_authored[lastKind].description, reason);
        Assert.Equal(s_authored[lastKind].added, added);
        Assert.Equal($"{script.ExpectedPenalties.Count}/{script.ExpectedPenalties.Count}", seen.Count);
        Assert.False(seen.NoPenaltiesShown);
        // One score row per penalty, with its time; the total is search time plus penalties.
        Assert.Equal(seen.Penalties.Select(p => TimeSpan.FromSeconds(p.seconds).ToString(@"hh\:mm\:ss")).ToList(),
            rows.Where(r => r.shown).Select(r => r.time).ToList());
        int total = Seconds(seen.ScoreTotal);
        Assert.Equal(Seconds(seen.ScoreSearchTime) + (int)penalties, total);
        var (chance, _) = BracketOf(total);
        Assert.Equal($"{chance:0}%", seen.ScoreChance);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
