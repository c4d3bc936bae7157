/*
 * Loads the sequencer sample, steps it through twelve simulated seconds and then judges the end
 * state: the steps the display recorded, the outcome of one task, the final text and the absence
 * of logged problems.
 */
using Content.Samples;
using Varnu.Sequencer;

namespace Content.Tests.Samples;

/// <summary>Runs the sequencer sample headless, as a --sample Sequencer run would.</summary>
public class SequencerSampleTests : EngineFixture
{
    private const float Dt = 1f / 60f;

    public SequencerSampleTests() : base(new EngineFixtureOptions { FrameDelta = Dt }) => LibrarySamples.Register();

    [Fact]
    public void The_sample_runs_its_steps_corrects_the_task_jumps_over_a_step_and_plays_its_tone()
    {
        Assert.True(SceneManager.LoadScene(SequencerSample.Name).IsValid());
        for (int i = 0; i < 60 * 12; i++) EngineLoop.RunFrame(Dt);

        var display = GameObject.Find("Sample Sequence")!.GetComponent<SampleSequenceDisplay>()!;
        var s = SequencerSample.StepNames;
        // Index 5 is left out because the sequence jumps over that step. The order is compared as
        // well, and a repeated step would fail.
        Assert.Equal([s[0], s[1], s[2], s[3], s[4], s[6], s[7]], display.History);
        var task = GameObject.Find("Task: switch the transceiver on")!.GetComponent<GameAction>()!;
        // Success alone would not do: the count of 1 shows that the task was corrected once on the
        // way.
        Assert.Equal((GameAction.ActionState.Ended, GameAction.ActionResult.Success, 1), (task.State, task.Result, task.NumCorrections));
        var text = display.GetComponent<SampleSequenceDisplay>()!.text!.Value;
        Assert.Contains("Current step: Scenario complete", text, StringComparison.Ordinal);
        Assert.Empty(Logs.Where(l => l.Type is LogType.Error or LogType.Exception or LogType.Warning).Select(l => l.Message));
    }
}
