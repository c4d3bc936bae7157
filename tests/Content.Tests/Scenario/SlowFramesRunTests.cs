using Content.Autoplay;
using Content.Scenario;

namespace Content.Tests.Scenario;

/// <summary>The window runs at whatever frame rate the machine manages: the exercises must not depend on sixty frames a second.</summary>
public class SlowFramesRunTests : ScriptedRunFixture
{
    /// <summary>Plays the steps at one frame time, for at most half an hour of the run's own time.</summary>
    private static ScriptPlayer PlayAt(float frameTime, IReadOnlyList<ScriptAction> steps)
    {
        var player = new ScriptPlayer(new RunScript("slow", steps, []));
        EngineLoop.AddSystem(player);
        int frames = (int)(30f * 60f / frameTime);
        for (int frame = 0; frame < frames && !player.IsDone && player.Failure is null; frame++) EngineLoop.RunFrame(frameTime);
        EngineLoop.RemoveSystem(player);
        return player;
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    public void The_group_check_the_switch_to_search_and_the_cards_pass_at_a_low_frame_rate(float frameTime)
    {
        Play(new RunScript("start", [new WaitFor(Observation.TrainingStarted, 30f)], []));
        // Without probe and shovel (both left with the companion) the run goes from the signal search straight to the cards.
        var player = PlayAt(frameTime,
        [
            new IgnoreOffer(),
            new IgnoreOffer(),
            .. RunScript.CheckAndSearch,
            new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
            .. RunScript.UpToTheBoard,
            .. RunScript.CardsInOrder,
            new WaitFor(Observation.ResultShown, 30f),
        ]);
        Assert.Null(player.Failure);
        Assert.True(player.IsDone);
        // No mistakes but the equipment left behind and the call for help, which this script leaves out.
        Assert.Equal([PenaltyTable.MissingProbe, PenaltyTable.MissingShovel, PenaltyTable.NoEmergencyCall],
            ScenarioAssets.Current.Penalties.GetActivePenalties().Select(p => ScenarioAssets.Current.PenaltyRowOf(p.Penalty)).ToList());
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    public void The_full_script_passes_at_any_playable_frame_rate(int framesPerSecond)
    {
        var player = PlayAt(1f / framesPerSecond, RunScript.Full.Actions);
        Assert.True(player.Failure is null, player.Failure);
        // Done means the next run has started.
        Assert.True(player.IsDone);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
