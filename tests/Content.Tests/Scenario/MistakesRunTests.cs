using Content.Autoplay;
using Content.Scenario;

namespace Content.Tests.Scenario;

/// <summary>
/// The run with its mistakes, played through mouse and keyboard like the full one: each expected penalty shows
/// on both result panels with its authored time, the two panels page together, the total adds the penalties to
/// the search time, and the survival chance is the authored bracket's of that total, lower than the search alone
/// would have earned.
/// </summary>
public class MistakesRunTests : ScriptedRunFixture
{
    [Fact]
    public void The_mistakes_show_as_penalties_with_their_times_and_the_total_lowers_the_survival_chance()
    {
        var script = RunScript.Mistakes;
        // The shovel left with the companion (counted at the equipment check), the group check skipped, long
        // teleports, no call for help (at the end of the search).
        Assert.Equal([PenaltyTable.MissingShovel, PenaltyTable.NoGroupCheck, PenaltyTable.NoEmergencyCall], script.ExpectedPenalties);
        // Up to the result, read as the trainee sees it there, then on to the next run.
        int result = script.Actions.ToList().FindIndex(s => s is Mark { Name: RunScript.ResultMark });
        var (player, _) = Play(new RunScript(script.Name, script.Actions.Take(result + 1).ToList(), script.ExpectedPenalties));

        // The teleports lengthen the search by their authored seconds; they are no mistake on the panels.
        Assert.Equal(2, player.Teleports);
        Assert.InRange(player.TeleportSeconds, 8f, 40f);
        float search = player.Marks[RunScript.SearchEndMark] - player.SearchShownAt!.Value + player.TeleportSeconds;
        const string score = ResultPanels.ScorePanelObjectName, panel = ResultPanels.PenaltyPanelObjectName;
        Assert.InRange(Seconds(PanelText(score, "Search Time Time")), (int)MathF.Floor(search) - 1, (int)MathF.Ceiling(search) + 1);

        var a = ScenarioAssets.Current;
        Assert.Equal<PenaltyRow?>(script.ExpectedPenalties, a.Penalties.GetActivePenalties().Select(p => a.PenaltyRowOf(p.Penalty)).ToList());
        int penalties = 0;
        for (int i = 0; i < script.ExpectedPenalties.Count; i++)
        {
            int seconds = (int)script.ExpectedPenalties[i].Seconds;
            penalties += seconds;
            Assert.Equal($"Fehler {i + 1}", PanelText(score, $"Penalty {i + 1} Name"));
            Assert.Equal(Hms(seconds), PanelText(score, $"Penalty {i + 1} Time"));
        }
        // After the presentation both panels show the first penalty, each with its own title, reason and time, and
        // both offer paging; a page on either is the same penalty on the other.
        var expected = script.ExpectedPenalties;
        void BothShow(int index)
        {
            var p = expected[index];
            Assert.Equal(p.Title.German, PanelText(score, "Info/Title"));
            Assert.Equal(p.Reason.German, PanelText(score, "Info/Description"));
            Assert.Equal(Hms(p.Seconds), PanelText(score, "Info/Time"));
            Assert.Equal(p.Reason.German, PanelText(panel, "Reason"));
            Assert.Equal($"+ {p.Seconds / 60} Minuten", PanelText(panel, "Added Time"));
            Assert.Equal($"{index + 1}/{expected.Count}", PanelText(panel, "Count"));
        }
        BothShow(0);
        Assert.True(GameObject.Find(panel)!.Transform.Find("Browse")!.GameObject.ActiveInHierarchy);
        Assert.True(GameObject.Find(score)!.Transform.Find("Controls")!.GameObject.ActiveInHierarchy);
        // The mouse clicks a paging button as a trainee would (by its path from the scene's root).
        void Click(string panelName, string button) => Play(new RunScript("paging", [new ClickOn(PathBelow(panelName, button)), new Wait(0.1f)], []));
        Click(score, "Controls/Next Button");
        BothShow(1);
        Click(panel, "Browse/Next Button");
        BothShow(2);
        Click(score, "Controls/Next Button");
        BothShow(0);
        Click(score, "Controls/Previous Button");
        BothShow(2);
        Click(panel, "Browse/Back Button");
        BothShow(1);
        Assert.False(GameObject.Find(panel)!.Transform.Find("No Penalties")!.GameObject.ActiveInHierarchy);

        // The total is the search time and the penalties; the chance is the total's bracket.
        float total = search + penalties;
        foreach (var shown in new[] { PanelText(score, "Total Time Time"), PanelText(panel, "Final Time") })
            Assert.InRange(Seconds(shown), (int)MathF.Floor(total) - 1, (int)MathF.Ceiling(total) + 1);
        // On the left the search time stands under its label, the total under "Gesamtzeit".
        Assert.Equal(PanelText(score, "Search Time Time"), PanelText(panel, "Search Time"));
        Assert.Equal("Deine Suchzeit", PanelText(panel, "Heading"));
        Assert.Equal("Gesamtzeit", PanelText(panel, "Total Heading"));
        var (chance, _) = BracketOf(total);
        Assert.True(chance < BracketOf(search).chance, $"a total of {total} s keeps the chance of {search} s");
        Assert.Equal($"{chance:0}%", PanelText(score, "Survival Chance"));
        Assert.Equal($"{chance:0}%", PanelText(panel, "Survival Chance"));
        // Penalties and a total of ten minutes or more: the average rating.
        Assert.Equal("rating_average", a.Blackboard.GetOrCreateDefault<Varnu.SerializableScriptableObject?>(a.Voiceline)?.Name);

        Play(new RunScript(script.Name, script.Actions.Skip(result + 1).ToList(), []));
        Assert.Empty(ScenarioAssets.Current.Penalties.RunTimePenalties);
        Assert.Empty(Logs.Where(KnownLogs.IsUnexpected).Select(l => $"{l.Type}: {l.Message}"));
    }
}
