using Content.Parts;
using Content.Texts;
using Varnu.Sequencer;

namespace Content.Scenario.Steps;

/// <summary>
/// The card exercise at the end of the search: the companion asks for the steps of a rescue in the right order,
/// the board stands before the trainee, the trainee lays each card on a slot and confirms. The search ends
/// with the confirmation (the clock stops there); the companion then says whether the order was right, and
/// after a wrong one the board shows the right order and colours each card right or wrong.
/// </summary>
public static class CardSteps
{
    public const string StepName = "Cards";
    public const float HintInterval = 45f;

    public static void Add(ScenarioBuild b)
    {
        var a = b.Assets;
        var board = CardBoard.Build(a, b.Rig.Camera.Transform);
        b.Step<SI_AudioItem>("Cards: briefing", s => s._audioItem = a.Voice("briefing_cards"));
        // After the briefing the trainee has come to a stop: the board stands at arm's length before the eye.
        b.Step<SI_EnableDisableObjects>("Cards: the board", s => s.toEnable = [board.Root]);
        var cards = b.Step<SI_GameAction>(StepName, s =>
        {
            var task = s.GameObject.AddComponent<GameAction_10For10>();
            for (int i = 0; i < board.Cards.Count; i++) task._cardMapping.Add(new(board.Cards[i], board.Slots[i], board.Looks[i]));
            task._confirmButton = board.ConfirmButton;
            task._aedConfirmPanel = board.ConfirmPanel;
            task._aedCorrectOrderCanvas = board.CorrectOrder;
            task._bbes = a.Blackboard;
            task._bbProp_confirmed = a.CardsConfirmed;
            // The verdict stands: the scenario has moved on (moved cards are still coloured right or wrong).
            task.allowEvaluationAfterEnded = false;
            s.gameActionToExecute = task;
            s.acceptedGameActionResult = SequenceItem_GameAction.GameActionResult.Success | SequenceItem_GameAction.GameActionResult.Failure;
        });
        ScenarioBuild.Hints(cards, a.Voice("hint_cards"), HintInterval);
        b.TaskText(cards, GameTexts.TaskCards);
        cards.successSequence = Verdict(b, cards, "Cards: right", "cards_correct");
        cards.failureSequence = Verdict(b, cards, "Cards: wrong", "cards_wrong");
        Behaviours.RunStepLog.On(cards.successSequence, "Cards in the right order", onEnter: true);
        Behaviours.RunStepLog.On(cards.failureSequence, "Cards in the wrong order", onEnter: true);
    }

    /// <summary>The companion's verdict, a branch of the exercise; the search is over once the cards are confirmed.</summary>
    private static SI_AudioItem Verdict(ScenarioBuild b, SI_GameAction exercise, string name, string voice)
    {
        var a = b.Assets;
        var step = b.Step<SI_AudioItem>(name, s => s._audioItem = a.Voice(voice), exercise.GameObject);
        step.GameObject.AddComponent<SC_SetBlackboardData>().dataToSetOnEnter = [b.Set(a.SearchClockOn, false)];
        return step;
    }
}
