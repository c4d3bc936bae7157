using System.Globalization;
using Content.Texts;
using Varnu.Sequencer;
using Varnu.Blackboard;
using Varnu;

namespace Content.Scenario.Steps;

/// <summary>
/// The signal search: the companion asks the trainee to switch the own transceiver to search (the mode key);
/// a trainee who has not done it when the time is up has it switched for them (the step that used to switch
/// it for every trainee), which costs its penalty. Then the clock runs, idle hints come while the trainee is stuck,
/// and the search ends when the transceiver reads under the pinpoint distance over the buried person.
/// </summary>
public static class SearchSteps
{
    public const string SwitchStepName = "Search mode";
    public const string PenaltyObjectName = "Search Mode Penalty";
    /// <summary>How long the companion waits for the switch to search before it switches the device itself.</summary>
    public const float SwitchTimeLimit = 60f;
    public const float SwitchHintInterval = 20f;

    public static void Add(ScenarioBuild b)
    {
        var a = b.Assets;
        var penalty = b.ConditionPenalty(PenaltyObjectName, PenaltyTable.NotSwitchedToSearch, b.Equal(a.NotSwitchedToSearch, true));
        var mode = b.Step<SCO_SubSequence>(SwitchStepName, _ => { }).GameObject;
        b.Step<SI_AudioItem>("Briefing: search", s => s._audioItem = a.Voice("briefing_search"), mode);
        var wait = b.Step<SI_WaitForBlackboardCondition>("Search mode: the trainee switches",
            s => s._condition = TrainingScenario.Compare(a.Blackboard, a.OwnLvsState,
                new GenericValueReference_SerializeableScriptableObject { Value = a.LvsSearch }, BlackboardComapreOperations.Equal), mode);
        b.TaskText(wait, GameTexts.TaskSwitchToSearch);
        ScenarioBuild.Hints(wait, a.Voice("hint_search_mode"), SwitchHintInterval);
        Behaviours.RunStepLog.On(wait, "Switched to search");
        // Only reached from the time-out: the trainee's own device is switched through its mode property, whatever
        // mode it is in (a switch of all devices by mode would catch the companion's, off, or the buried person's, sending).
        var late = b.Step<SI_SetBlackboardData>("Switch to search", s => s.dataToSetOnEnter =
            [b.Set(a.NotSwitchedToSearch, true), b.Set(a.OwnLvsState, a.LvsSearch)], mode);
        Behaviours.RunStepLog.On(late, "Not switched to search in time: the companion switched it", onEnter: true);
        ScenarioBuild.TimeLimit(wait, SwitchTimeLimit)._jumpToTargetOnCancel = late;
        b.Step<SequenceItemMB_CheckAndTriggerPenalty>("Search mode: penalty", s => s._penaltyToCheck = penalty);

        b.Step<SI_SetBlackboardData>("Start the search clock", s => s.dataToSetOnEnter = [b.Set(a.SearchClockOn, true)]);
        Behaviours.RunStepLog.OnPenalty(b.Root.Transform, a.PenaltyKind(PenaltyTable.Teleport), "Teleport");
        var search = b.Step<SI_WaitForBlackboardCondition>("Signal search",
            s => s._condition = TrainingScenario.Compare(a.Blackboard, a.SignalDistance,
                new GenericValueReference_Float { Value = TrainingScenario.PinpointDistance }, BlackboardComapreOperations.Smaller));
        Behaviours.RunStepLog.On(search, "Signal found", details: (Span<char> into, out int written) =>
        {
            // Tenths as whole numbers: formatting the float itself allocates.
            int tenths = Math.Max(0, (int)MathF.Floor(a.Blackboard.GetOrCreateDefault(a.SignalDistance) * 10f));
            return into.TryWrite(CultureInfo.InvariantCulture, $" ({tenths / 10}.{tenths % 10} m)", out written);
        });
        // A trainee who takes long hears a hint every so often, for what the device shows then: no signal yet (on down
        // the debris, or the jump to get ahead), a direction (the arrow), under the fine-search range no arrow (slowly,
        // the smaller number), or not on search at all.
        int unsignalled = 0;
        var hints = search.GameObject.AddComponent<Behaviours.ChosenHints>();
        hints._interval = TrainingScenario.HintInterval;
        hints._hint = () =>
        {
            var board = a.Blackboard;
            if (!ReferenceEquals(board.GetOrCreateDefault(a.OwnLvsState), a.LvsSearch)) return a.Voice("hint_search_mode");
            float distance = board.GetOrCreateDefault(a.SignalDistance);
            if (distance >= Parts.TransceiverBuilder.MaxSignalRange) return a.Voice(unsignalled++ % 2 == 0 ? "hint_search_strip" : "hint_teleport");
            return a.Voice(distance >= Parts.TransceiverBuilder.FineSearchRange ? "hint_follow_arrow" : "hint_fine_search");
        };
        // Under the fine-search range the arrow is gone: the line says how to walk and what the number does.
        b.TaskText(search, GameTexts.TaskSearch, chosen: () =>
            ReferenceEquals(a.Blackboard.GetOrCreateDefault(a.OwnLvsState), a.LvsSearch)
            && a.Blackboard.GetOrCreateDefault(a.SignalDistance) is > 0f and < Parts.TransceiverBuilder.FineSearchRange
                ? GameTexts.TaskFineSearch : GameTexts.TaskSearch);
    }
}
