using Content.Autoplay;
using Content.Scenario;

namespace Content.Tests.Scenario;

/// <summary>
/// A run that makes every mistake a run can list at once: the transceiver left at home, probe and shovel left with
/// the companion, no group check, not switched to search, no call. Each penalty has its row on the score panel, and
/// paging shows each on both panels; nothing is logged amiss.
/// </summary>
public class AllPenaltiesRunTests : ScriptedRunFixture
{
    [Fact]
    public void Every_penalty_at_once_shows_on_both_panels()
    {
        PenaltyRow[] expected =
        [
            PenaltyTable.MissingTransceiver, PenaltyTable.MissingProbe, PenaltyTable.MissingShovel,
            PenaltyTable.NoGroupCheck, PenaltyTable.NotSwitchedToSearch, PenaltyTable.NoEmergencyCall,
        ];
        Assert.Equal(PenaltyTable.ListedCount, expected.Length);
        Play(new RunScript("every-mistake",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            // As if it had been left at home: the own transceiver does not count as equipment.
            new See(() => EngineObject.Destroy(GameObject.Find(TrainingScenario.OwnTransceiverObjectName)!.Transform.Find("Trackable")!.GameObject)),
            new IgnoreOffer(),
            new IgnoreOffer(),
            // Neither the group check nor the switch: the companion moves on, then switches the device.
            new WaitFor(Observation.SearchModeShown, 300f),
            new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
            .. RunScript.UpToTheBoard,
            .. RunScript.CardsInOrder,
            new WaitFor(Observation.ResultShown, 30f),
            new WaitFor(Observation.ResultPanelsDone, 120f),
        ], expected), maxMinutes: 20);

        var a = ScenarioAssets.Current;
        Assert.Equal<PenaltyRow?>(expected, a.Penalties.GetActivePenalties().Select(p => a.PenaltyRowOf(p.Penalty)).ToList());
        const string score = ResultPanels.ScorePanelObjectName, panel = ResultPanels.PenaltyPanelObjectName;
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(GameObject.Find(score)!.Transform.Find($"Penalty {i + 1} Name")!.GameObject.ActiveInHierarchy);
            Assert.Equal($"Fehler {i + 1}", PanelText(score, $"Penalty {i + 1} Name"));
            Assert.Equal(Hms(expected[i].Seconds), PanelText(score, $"Penalty {i + 1} Time"));
        }
        // A forgotten transceiver fails the run.
        Assert.Equal("rating_game_over", a.Blackboard.GetOrCreateDefault<Varnu.SerializableScriptableObject?>(a.Voiceline)?.Name);

        // The trainee pages through the score panel with the mouse; the penalty panel follows, page by page.
        var next = GameObject.Find(score)!.Transform.Find("Controls/Next Button")!;
        string path = PathBelow(score, "Controls/Next Button");
        Assert.True(next.GameObject.ActiveInHierarchy);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Title.German, PanelText(score, "Info/Title"));
            Assert.Equal(expected[i].Reason.German, PanelText(score, "Info/Description"));
            Assert.Equal(expected[i].Reason.German, PanelText(panel, "Reason"));
            Assert.Equal($"{i + 1}/{expected.Length}", PanelText(panel, "Count"));
            Play(new RunScript("page", [new ClickOn(path), new Wait(0.1f)], []));
        }
        Assert.Equal(expected[0].Title.German, PanelText(score, "Info/Title"));
        Assert.DoesNotContain(Logs, l => l.Message == "More penalties than penalty ui entries!");
        Assert.Empty(Logs.Where(KnownLogs.IsUnexpected).Select(l => $"{l.Type}: {l.Message}"));
    }
}
