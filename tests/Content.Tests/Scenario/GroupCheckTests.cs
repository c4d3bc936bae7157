using Content.Autoplay;
using Content.Scenario;
using Content.Scenario.Steps;

namespace Content.Tests.Scenario;

/// <summary>The group check and the switch to search, done through the mode key and a walk, or left undone.</summary>
public class GroupCheckTests : ExerciseRunFixture
{
    [Fact]
    public void The_mode_key_turns_the_own_transceiver_through_its_modes_and_the_group_check_finds_the_companion_within_a_metre()
    {
        Play(new RunScript("key", [new WaitFor(Observation.TrainingStarted, 30f), new Wait(0.5f)], []));
        Assert.Equal(LVSController.LVSState.Off, Own.CurrentState);
        LVSController.LVSState[] expected = [LVSController.LVSState.GroupCheck, LVSController.LVSState.Search, LVSController.LVSState.Send, LVSController.LVSState.Off];
        foreach (var state in expected)
        {
            Play(new RunScript("press", [new PressKey(KeyCode.M)], []));
            Assert.Equal(state, Own.CurrentState);
        }
        // Out of reach of any sender the group-check screen shows its mode.
        Play(new RunScript("press", [new PressKey(KeyCode.M)], []));
        Assert.Equal(Content.Parts.TransceiverBuilder.NoCheckSignalText, GameObject.Find(TrainingScenario.OwnTransceiverObjectName)!.Transform.Find("Display/GroupCheck/Check")!.GetComponent<Text>()!.Value);
        Assert.Equal(LVSController.LVSState.Off, Companion.CurrentState);

        // After the hand-over of the equipment the companion asks for the check and sends; walked up to it, the own
        // device reads the distance to its device.
        Play(new RunScript("walk", [.. RunScript.TakeEquipment, new WaitForVoice("briefing_group_check", 120f), new WalkToGroupCheck(TrainingScenario.CompanionTransceiverObjectName, 60f)], []));
        Assert.Equal(LVSController.LVSState.Send, Companion.CurrentState);
        float reading = WalkToGroupCheck.GroupCheckReading()!.Value;
        float apart = Vector3.Distance(Own.Transform.Position, Companion.Transform.Position);
        Assert.True(reading < 1f && MathF.Abs(reading - apart) < 0.1f, $"reads {reading} m, {apart} m apart");

        // The companion is pleased, goes back to search and asks for the switch to search.
        Play(new RunScript("ok", [new WaitForVoice("group_check_ok", 30f), new WaitForVoice("briefing_search", 30f)], []));
        Assert.True(A.Blackboard.GetOrCreateDefault(A.GroupCheckDone));
        Assert.Equal(LVSController.LVSState.Off, Companion.CurrentState);
        Assert.False(Record(PenaltyTable.NoGroupCheck).IsPenaltyActive);
        Assert.Equal(0, Heard("hint_group_check"));
        Assert.False(A.Blackboard.GetOrCreateDefault(A.SearchClockOn));

        // The trainee's switch to search starts the clock; no penalty for it.
        Play(new RunScript("search", [new PressKey(KeyCode.M), new WaitFor(Observation.SearchModeShown, 5f), new Wait(0.2f)], []));
        Assert.Equal(LVSController.LVSState.Search, Own.CurrentState);
        Assert.True(A.Blackboard.GetOrCreateDefault(A.SearchClockOn));
        Assert.False(Record(PenaltyTable.NotSwitchedToSearch).IsPenaltyActive);
        Assert.Empty(A.Penalties.GetActivePenalties());
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void A_trainee_who_does_nothing_hears_hints_misses_the_group_check_and_gets_switched_to_search_both_as_penalties()
    {
        // Nothing done: the companion keeps the equipment it offered, waits for the group check, hints, and moves on.
        Play(new RunScript("idle", [new WaitFor(Observation.TrainingStarted, 30f), new WaitForVoice("briefing_search", 300f)], []));
        Assert.Equal(3, Heard("hint_group_check"));
        Assert.Equal(0, Heard("group_check_ok"));
        var missed = Record(PenaltyTable.NoGroupCheck);
        Assert.True(missed.IsPenaltyActive);
        Assert.Equal(PenaltyTable.NoGroupCheck.Seconds, missed.TimePenaltyInSeconds);
        Assert.Equal(180f, missed.TimePenaltyInSeconds);
        Assert.Equal(LVSController.LVSState.Off, Companion.CurrentState);
        Assert.Equal(LVSController.LVSState.Off, Own.CurrentState);
        Assert.False(A.Blackboard.GetOrCreateDefault(A.SearchClockOn));

        // Still nothing: two hints, then the companion switches the device and the search begins.
        Play(new RunScript("idle", [new Wait(SearchSteps.SwitchTimeLimit - 1f)], []));
        Assert.Equal(LVSController.LVSState.Off, Own.CurrentState);
        Play(new RunScript("idle", [new WaitFor(Observation.SearchModeShown, 2f), new Wait(0.2f)], []));
        Assert.Equal(2, Heard("hint_search_mode"));
        Assert.Equal(LVSController.LVSState.Search, Own.CurrentState);
        Assert.True(A.Blackboard.GetOrCreateDefault(A.SearchClockOn));
        var late = Record(PenaltyTable.NotSwitchedToSearch);
        Assert.True(late.IsPenaltyActive);
        Assert.Equal(120f, late.TimePenaltyInSeconds);
        Assert.Equal([PenaltyTable.MissingProbe, PenaltyTable.MissingShovel, PenaltyTable.NoGroupCheck, PenaltyTable.NotSwitchedToSearch],
            A.Penalties.GetActivePenalties().Select(p => A.PenaltyRowOf(p.Penalty)).ToList());
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
