/*
 * Runs penalty steps inside a small scenario: one evaluates a tracker, the next writes the search
 * time into the same container. The hierarchy is built under an inactive root and activated once
 * its references are set, so the SequenceManager starts with finished steps; frames then carry it
 * through them.
 */
using Varnu.Blackboard;
using Varnu.Sequencer;

namespace Game.Tests.Penalties;

public class PenaltyStepTests : GameFixture
{
    [Fact]
    public void Scenario_steps_evaluate_a_tracker_and_set_the_search_time()
    {
        var container = Asset<SORuntimePenaltyContainer>("Run");
        var kind = Kind("NoEmergencyCall");
        var tracker = Add<PenaltyTracker_BlackboardCondition>("Tracker", t =>
        {
            t._penalty = kind;
            t._runtimePenaltyContainer = container;
            t._type = PenaltyTracker_Base.TriggerType.CheckManually;
            // This condition holds without any blackboard value, so evaluating the tracker always
            // yields an active penalty of 60 seconds.
            t._condition = new BlackboardCondition_None();
            t._penaltyAmount = new Varnu.FloatReference(60f);
        });

        var root = new GameObject("Scenario");
        root.SetActive(false);
        root.AddComponent<SequenceManager>();
        var check = new GameObject("Check");
        check.Transform.SetParent(root.Transform, false);
        check.AddComponent<SequenceItemMB_CheckAndTriggerPenalty>()._penaltyToCheck = tracker;
        var set = new GameObject("SetTime");
        set.Transform.SetParent(root.Transform, false);
        set.AddComponent<SI_SetSearchTime>()._container = container;
        root.SetActive(true);

        Step(6);
        Assert.Equal(60f, container.TotalPenaltyTime);
        // The test sets only the container on the step, so 180 is the step's own default time.
        Assert.Equal(180f, container.TotalRealTimeElapsed);
        Assert.DoesNotContain("Trying to trigger penalty with trigger type that is not set to check manually!", Warnings);
    }

    [Fact]
    public void A_step_on_a_tracker_that_checks_itself_warns_and_steps_without_references_never_run()
    {
        var container = Asset<SORuntimePenaltyContainer>("Run");
        var tracker = Add<PenaltyTracker_BlackboardCondition>("Tracker", t =>
        {
            t._penalty = Kind("X");
            t._runtimePenaltyContainer = container;
        });
        // The tracker keeps its default trigger type, and the warning is already there once the
        // step has been added, before any sequence runs.
        var step = Add<SequenceItemMB_CheckAndTriggerPenalty>("Check", s => s._penaltyToCheck = tracker);
        Assert.Contains("Trying to trigger penalty with trigger type that is not set to check manually!", Warnings);

        var root = new GameObject("Scenario");
        root.SetActive(false);
        root.AddComponent<SequenceManager>();
        var set = new GameObject("SetTime");
        set.Transform.SetParent(root.Transform, false);
        var item = set.AddComponent<SI_SetSearchTime>();
        root.SetActive(true);
        Step(4);
        // Without a container the step does not start, even after the manager has had four frames.
        Assert.False(item.IsInProgress);
        Assert.NotNull(step);
    }
}
