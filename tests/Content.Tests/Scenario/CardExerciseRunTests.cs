/*
 * Plays the rescue up to the card board and then lays, drops or swaps cards through the emulated
 * pointer. Several Play calls in one test continue the same run, so a test can stop between steps,
 * read the board, the blackboard and the cards' looks, and carry on. The looks are read before the
 * verdict and again after it, which lets the tests tell a coloured card from an untouched one.
 * Spoken lines are counted by the fixture's listener.
 */
using Content.Autoplay;
using Content.Parts;
using Content.Scenario;
using Content.Texts;
using Varnu.Sequencer;

namespace Content.Tests.Scenario;

/// <summary>The card exercise played with the hand: the confirm button, the verdict, the right order and the cards' looks.</summary>
public class CardExerciseRunTests : ExerciseRunFixture
{
    private static IReadOnlyList<ScriptAction> ToTheCards =>
    [
        .. RunScript.ToSearch,
        new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
        .. RunScript.Probing,
        .. RunScript.Digging,
        .. RunScript.UpToTheBoard,
    ];

    private static GameAction_10For10 Exercise => EngineObject.FindObjectOfType<GameAction_10For10>()!;

    /// <summary>
    /// Gives null both for an object that is not found and for one that is inactive in the
    /// hierarchy, so Assert.Null accepts either as not shown.
    /// </summary>
    private static GameObject? Shown(string name) => GameObject.Find(name) is { ActiveInHierarchy: true } go ? go : null;

    /// <summary>
    /// The card is looked up by its displayed text, so the term is turned into that text first. The
    /// pair is the face's material name and the label's colour, the two things the verdict may
    /// change.
    /// </summary>
    private static (string material, Color text) LookOf(string term)
    {
        var card = LayCard.FindCard(GameTexts.Get(term))!;
        return (card.Find("Face")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Name, card.Find("Label/Text")!.GetComponent<Text>()!.Color);
    }

    [Fact]
    public void The_cards_laid_in_the_right_order_and_confirmed_end_the_search_with_praise()
    {
        Play(new RunScript("to-cards", ToTheCards, []));
        // One step list is cut in three: steps 0 to 5, steps 6 and 7 for the fifth card, and the
        // rest from 8 for the confirmation. A step added to or removed from CardsInOrder shifts
        // these cuts.
        var steps = RunScript.CardsInOrder;
        // Board, briefing and four cards: no confirm button yet.
        Play(new RunScript("four", steps.Take(6).ToList(), []));
        Assert.Equal(4, Exercise.CardsOnSlots);
        Assert.Null(Shown(CardBoard.ConfirmPanelName));
        var ink = LookOf("Card.OwnSafety").text;
        Play(new RunScript("fifth", steps.Skip(6).Take(2).ToList(), []));
        Assert.NotNull(Shown(CardBoard.ConfirmPanelName));
        Assert.True(A.Blackboard.GetOrCreateDefault(A.SearchClockOn));

        Play(new RunScript("confirm", steps.Skip(8).ToList(), []));
        // Read before the wait for the praise; the exact equality below then shows that the clock
        // did not move while the voice was awaited.
        float stopped = A.Blackboard.GetOrCreateDefault(A.CurrentTime);
        Play(new RunScript("praise", [new WaitForVoice("cards_correct", 5f)], []));
        Assert.Equal(GameAction.ActionResult.Success, Exercise.Result);
        // The search ended with the confirmation: the praise is no search time.
        Assert.False(A.Blackboard.GetOrCreateDefault(A.SearchClockOn));
        Assert.Equal(stopped, A.Blackboard.GetOrCreateDefault(A.CurrentTime));
        Assert.Null(Shown(CardBoard.ConfirmPanelName));
        Assert.Null(Shown(CardBoard.CorrectOrderName));
        // A right order leaves the plain material and the ink read before the confirmation; the
        // correct and wrong colouring appears only in the failed exercise below.
        foreach (var term in GameTexts.RescueSteps) Assert.Equal(("Card", ink), LookOf(term));
        Assert.Equal(0, Heard("cards_wrong"));
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    /// <summary>Takes a card like <see cref="LayCard"/> but lets go above the board, over no slot.</summary>
    private sealed record DropAboveBoard(string Term) : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            var card = LayCard.FindCard(GameTexts.Get(Term));
            var board = GameObject.Find(CardBoard.ObjectName)?.Transform;
            if (card is null || board is null || Camera.Main is not { } camera)
            {
                player.Fail("no card or board");
                return false;
            }
            // The pointer rests on the card up to frame 17 and the button goes down at 12, so the
            // card is gripped for six frames before the aim jumps to a point above the board's top
            // edge. The button is let go at frame 36, and the action runs on to frame 40 so that
            // the release is processed.
            var aim = player.ActionFrame < 18 ? card.Position : board.TransformPoint(new Vector3(0f, CardBoard.BoardSize.Y / 2f + 0.12f, 0f));
            var screen = camera.WorldToScreenPoint(aim);
            InputState.SetMousePosition(new Vector2(screen.X, screen.Y));
            if (player.ActionFrame >= 12 && player.ActionFrame < 36) player.Hold(KeyCode.Mouse0);
            return player.ActionFrame >= 40;
        }
    }

    [Fact]
    public void A_card_let_go_over_no_slot_flies_back_to_where_it_lay()
    {
        Play(new RunScript("to-cards", [.. ToTheCards, .. RunScript.CardsInOrder.Take(2)], []));
        var card = LayCard.FindCard(GameTexts.Get("Card.Probing"))!;
        // The card hangs two levels below its holder. The holder is kept by reference, to
        // recognise the same place after the flight back.
        var holder = card.Parent!.Parent!;
        Assert.StartsWith(CardBoard.HolderPrefix, holder.Name, StringComparison.Ordinal);
        Play(new RunScript("drop", [new DropAboveBoard("Card.Probing")], []));
        // Proves that the card really left its holder; otherwise the check after the wait would
        // also pass for a card never picked up.
        Assert.False(card.Parent?.Parent == holder, "the card was not let go off the board");
        Play(new RunScript("wait", [new Wait(1.5f)], []));
        Assert.Same(holder, card.Parent?.Parent);
        Assert.Equal(0, Exercise.CardsOnSlots);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void Two_cards_swapped_and_confirmed_show_the_right_order_and_colour_each_card_right_or_wrong()
    {
        // Only the first two terms change places, so positions 3 to 5 are still right and the
        // verdict has to judge card by card.
        string[] swapped = ["Card.EmergencyCall", "Card.OwnSafety", "Card.TransceiverSearch", "Card.Probing", "Card.Digging"];
        var steps = RunScript.Cards(swapped);
        // To the board shown (after the briefing): the cards' own ink, before any verdict.
        Play(new RunScript("to-cards", [.. ToTheCards, .. steps.Take(2)], []));
        var ink = LookOf("Card.OwnSafety").text;
        Play(new RunScript("swapped", [.. steps.Skip(2), new WaitForVoice("cards_wrong", 5f)], []));
        Assert.Equal(GameAction.ActionResult.Failure, Exercise.Result);
        Assert.False(A.Blackboard.GetOrCreateDefault(A.SearchClockOn));
        var order = Shown(CardBoard.CorrectOrderName);
        Assert.NotNull(order);
        Assert.Equal(["1. Eigenschutz", "2. Notruf", "3. LVS-Suche", "4. Sondieren", "5. Ausschaufeln"],
            Enumerable.Range(1, 5).Select(i => order!.Transform.Find("Step " + i)!.GetComponent<Text>()!.Value));
        var white = new Color(1f, 1f, 1f, 1f);
        Assert.Equal(("Card Wrong", white), LookOf("Card.EmergencyCall"));
        Assert.Equal(("Card Wrong", white), LookOf("Card.OwnSafety"));
        // Skipping the two swapped terms leaves three cards, which change material but keep their
        // ink, while the wrong ones also turn their text white.
        foreach (var term in swapped.Skip(2)) Assert.Equal(("Card Correct", ink), LookOf(term));
        Assert.Equal(0, Heard("cards_correct"));

        // The run goes on to its result.
        Play(new RunScript("result", [new WaitFor(Observation.ResultShown, 30f)], []));
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
