using Content.Autoplay;
using Content.Behaviours;
using Content.Flow;
using Content.Scenario;
using Content.Scenes;

namespace Content.Tests.Scenario;

/// <summary>
/// The result scene of the mistakes run frame by frame, as the trainee reads it: while the panels count up, the
/// penalty line only ever shows a penalty (its reason and its added time), the rating is heard only once both
/// panels show their final figures, and one quick click on "Nächster Durchgang" starts the next run.
/// </summary>
public class ResultCountUpTests : ScriptedRunFixture
{
    [Fact]
    public void The_count_up_labels_each_figure_the_rating_follows_the_final_figures_and_one_click_starts_the_next_run()
    {
        var script = RunScript.Mistakes;
        int shown = script.Actions.ToList().FindIndex(s => s is WaitFor { What: Observation.ResultShown });
        Play(new RunScript(script.Name, script.Actions.Take(shown + 1).ToList(), script.ExpectedPenalties));

        const string panel = ResultPanels.PenaltyPanelObjectName;
        var reasons = script.ExpectedPenalties.ToDictionary(p => p.Reason.German, p => $"+ {p.Seconds / 60} Minuten");
        var manager = EngineObject.FindObjectOfType<PenaltyAnimation_Manager>()!;
        var score = EngineObject.FindObjectOfType<ScorePanelAnimation>()!;
        var speaker = EngineObject.FindObjectOfType<VoicelineSpeaker>()!;
        var subtitles = EngineObject.FindObjectOfType<Subtitles>()!;
        var penaltiesSeen = new HashSet<string>();
        int frame = 0;
        for (; frame < 60 * 60 && speaker.Spoken is null; frame++)
        {
            EngineLoop.RunFrame(1f / 60f);
            string reason = PanelText(panel, "Reason"), added = PanelText(panel, "Added Time");
            Assert.Equal("Deine Suchzeit", PanelText(panel, "Heading"));
            Assert.Equal("Gesamtzeit", PanelText(panel, "Total Heading"));
            // Either nothing (the search time counting) or a penalty with its own time: never the search time as one.
            if (added.Length == 0) Assert.Equal("", reason);
            else
            {
                Assert.True(reasons.TryGetValue(reason, out var time), $"frame {frame}: '{reason}' / '{added}'");
                Assert.Equal(time, added);
                penaltiesSeen.Add(reason);
            }
            Assert.Null(subtitles.ShownText);
        }
        Assert.NotNull(speaker.Spoken);
        Assert.Equal(reasons.Keys.ToHashSet(), penaltiesSeen);
        Assert.True(manager.HasPresented);
        Assert.Equal(ScorePanelAnimation.StateType.UserControllable, score.CurrentState);
        // The rating spoken and shown is the one for the figures that stand.
        string chance = PanelText(panel, "Survival Chance");
        Assert.Equal(chance, PanelText(ResultPanels.ScorePanelObjectName, "Survival Chance"));
        EngineLoop.RunFrames(2, 1f / 60f);
        Assert.Equal(ScenarioAssets.Current.VoiceItem(speaker.Spoken!)!.AudioClip!.Name, LineIdShown(subtitles));
        // The score panel's total stands right under its last penalty row.
        var lastRow = GameObject.Find(ResultPanels.ScorePanelObjectName)!.Transform.Find($"Penalty {script.ExpectedPenalties.Count} Name")!.GetComponent<RectTransform>()!;
        var totalRow = GameObject.Find(ResultPanels.ScorePanelObjectName)!.Transform.Find("Total Time Name")!.GetComponent<RectTransform>()!;
        Assert.InRange(lastRow.AnchoredPosition.Y - totalRow.AnchoredPosition.Y, 1f, 40f);

        // A click pressed and released between two frames, on the button, through the input feed the window writes.
        var rect = GameObject.Find(ResultScene.NextRunButtonName)!.GetComponent<RectTransform>()!;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        InputState.SetMousePosition(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        EngineLoop.RunFrame(1f / 60f);
        InputState.QueueMouseButtonPress(0);
        var flow = FlowAssets.Current;
        int run = flow.SceneFlow.GetOrCreateDefault(flow.RunNumber);
        EngineFixture.RunUntil(() => EngineObject.FindObjectOfType<TrainingSceneController>() is not null && flow.SceneFlow.GetOrCreateDefault(flow.RunNumber) > run, 60 * 30, 1f / 60f);
    }

    private static string? LineIdShown(Subtitles subtitles)
        => subtitles.ShownText is { } text ? Content.Audio.TrainingSounds.VoiceLines.FirstOrDefault(l => l.Value.German == text).Key : null;
}
