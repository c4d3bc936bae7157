using Varnu.Sequencer;
using Varnu.Blackboard;
using Varnu;

namespace Content.Training.Steps;

/// <summary>
/// The signal search: the own transceiver to search, the clock on, idle hints while the trainee is stuck, and
/// the search's end when the transceiver reads under the pinpoint distance over the buried person.
/// </summary>
public static class SearchSteps
{
    public static void Add(ScenarioBuild b)
    {
        var a = b.Assets;
        b.Step<SequenceItemMB_CheckAndUpdateLVSStates>("Switch to search", s =>
        {
            s._lvsStateFilter = [LVSController.LVSState.Off];
            s._targetState = LVSController.LVSState.Search;
        });
        b.Step<SI_SetBlackboardData>("Start the search clock", s => s.dataToSetOnEnter = [b.Set(a.SearchClockOn, true)]);
        var search = b.Step<SI_WaitForBlackboardCondition>("Signal search",
            s => s._condition = TrainingScenario.Compare(a.Blackboard, a.SignalDistance,
                new GenericValueReference_Float { Value = TrainingScenario.PinpointDistance }, BlackboardComapreOperations.Smaller));
        // A trainee who takes long hears a hint every so often while the search runs.
        var hints = search.GameObject.AddComponent<SC_AudioPlaylist>();
        hints.loopMode = SC_AudioPlaylist.LoopMode.Loop;
        hints._playListSections = new SC_AudioPlaylist.PlayListSection(
            new SC_AudioPlaylist.PlaylistItem(a.Voice("hint_follow_arrow"), TrainingScenario.HintInterval),
            new SC_AudioPlaylist.PlaylistItem(a.Voice("hint_fine_search"), TrainingScenario.HintInterval),
            new SC_AudioPlaylist.PlaylistItem(a.Voice("hint_teleport"), TrainingScenario.HintInterval));
    }
}
