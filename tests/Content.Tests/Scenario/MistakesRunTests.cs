using Content.Autoplay;
using Content.Scenario;
using Content.Texts;

namespace Content.Tests.Scenario;

/// <summary>
/// The run with its mistakes, played through mouse and keyboard like the full one: each expected penalty shows
/// on both result panels with its authored time, the total adds them to the search time, and the survival chance
/// is the authored bracket's of that total, lower than the search alone would have earned.
/// </summary>
public class MistakesRunTests : ScriptedRunFixture
{
    /// <summary>What the trainer authored each mistake to cost (seconds).</summary>
    private static readonly Dictionary<string, int> Authored = new()
    {
        ["Penalty.MissingShovel"] = 5 * 60,
        ["Penalty.NoGroupCheck"] = 3 * 60,
        ["Penalty.NoEmergencyCall"] = 15 * 60,
    };

    private static string Text(string panel, string child) => GameObject.Find(panel)!.Transform.Find(child)!.GetComponent<Text>()!.Value;

    private static string Hms(int seconds) => TimeSpan.FromSeconds(seconds).ToString(@"hh\:mm\:ss", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_mistakes_show_as_penalties_with_their_times_and_the_total_lowers_the_survival_chance()
    {
        var script = RunScript.Mistakes;
        // The shovel left with the companion (counted at the equipment check), the group check skipped, long
        // teleports, no call for help (at the end of the search).
        Assert.Equal(["Penalty.MissingShovel", "Penalty.NoGroupCheck", "Penalty.NoEmergencyCall"], script.ExpectedPenalties);
        // Up to the result, read as the trainee sees it there, then on to the next run.
        int result = script.Actions.ToList().FindIndex(s => s is Mark { Name: RunScript.ResultMark });
        var (player, _) = Play(new RunScript(script.Name, script.Actions.Take(result + 1).ToList(), script.ExpectedPenalties));

        // The teleports lengthen the search by their authored seconds; they are no mistake on the panels.
        Assert.Equal(2, player.Teleports);
        Assert.InRange(player.TeleportSeconds, 8f, 40f);
        float search = player.Marks[RunScript.SearchEndMark] - player.SearchShownAt!.Value + player.TeleportSeconds;
        const string score = ResultPanels.ScorePanelObjectName, panel = ResultPanels.PenaltyPanelObjectName;
        Assert.InRange(Seconds(Text(score, "Search Time Time")), (int)MathF.Floor(search) - 1, (int)MathF.Ceiling(search) + 1);

        var a = ScenarioAssets.Current;
        Assert.Equal(script.ExpectedPenalties, a.Penalties.GetActivePenalties().Select(p => p.Penalty!.Name).ToList());
        int penalties = 0;
        for (int i = 0; i < script.ExpectedPenalties.Count; i++)
        {
            string kind = script.ExpectedPenalties[i];
            int seconds = Authored[kind];
            penalties += seconds;
            Assert.Equal($"Fehler {i + 1}", Text(score, $"Penalty {i + 1} Name"));
            Assert.Equal(Hms(seconds), Text(score, $"Penalty {i + 1} Time"));
        }
        // After the presentation each panel shows one of the penalties, with its own title, reason and time.
        string info = script.ExpectedPenalties.Single(k => GameTexts.German[k] == Text(score, "Info/Title"));
        Assert.Equal(GameTexts.German[info + ".Description"], Text(score, "Info/Description"));
        Assert.Equal(Hms(Authored[info]), Text(score, "Info/Time"));
        string onPanel = script.ExpectedPenalties.Single(k => GameTexts.German[k + ".Description"] == Text(panel, "Reason"));
        Assert.Equal($"+ {Authored[onPanel] / 60} Minuten", Text(panel, "Added Time"));
        // The count names the page shown (the trainee may page once all are in) out of all penalties.
        Assert.Equal($"{script.ExpectedPenalties.ToList().IndexOf(onPanel) + 1}/{script.ExpectedPenalties.Count}", Text(panel, "Count"));
        Assert.False(GameObject.Find(panel)!.Transform.Find("No Penalties")!.GameObject.ActiveInHierarchy);

        // The total is the search time and the penalties; the chance is the total's bracket.
        float total = search + penalties;
        foreach (var shown in new[] { Text(score, "Total Time Time"), Text(panel, "Final Time") })
            Assert.InRange(Seconds(shown), (int)MathF.Floor(total) - 1, (int)MathF.Ceiling(total) + 1);
        var (chance, _) = BracketOf(total);
        Assert.True(chance < BracketOf(search).chance, $"a total of {total} s keeps the chance of {search} s");
        Assert.Equal($"{chance:0}%", Text(score, "Survival Chance"));
        Assert.Equal($"{chance:0}%", Text(panel, "Survival Chance"));
        // Penalties and a total of ten minutes or more: the average rating.
        Assert.Equal("rating_average", a.Blackboard.GetOrCreateDefault<Varnu.SerializableScriptableObject?>(a.Voiceline)?.Name);

        Play(new RunScript(script.Name, script.Actions.Skip(result + 1).ToList(), []));
        Assert.Empty(ScenarioAssets.Current.Penalties.RunTimePenalties);
        Assert.Empty(Logs.Where(KnownLogs.IsUnexpected).Select(l => $"{l.Type}: {l.Message}"));
    }
}
