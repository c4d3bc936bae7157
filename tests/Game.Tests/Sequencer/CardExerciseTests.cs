/*
 * Tests an exercise in which cards are laid on slots and a confirmation on the blackboard settles
 * the result. Exercise builds the slots, cards, looks and texts in parallel lists, where index i
 * belongs to the same pair, and maps card i to slot i as its right place. A test lays cards with
 * Lay before or after starting the action, sets _confirmed directly or through the button, and
 * steps at least one frame before it reads the result. Feedback is checked through card materials,
 * text colours and the states of two panels.
 */
using Varnu;
using Varnu.Blackboard;
using Varnu.Kelvo;
using Varnu.Sequencer;

namespace Game.Tests.Sequencer;

public class CardExerciseTests : GameFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Bool _confirmed;
    private readonly Kelvo_SOAttachableObjectEnumEntry _cardId;
    private readonly Material _original;
    private readonly Material _correct;
    private readonly Material _wrong;

    public CardExerciseTests()
    {
        _bb = Asset<BlackboardEventSystem>("BB");
        _confirmed = Prop<SOBlackboardProperty_Bool>("CardsConfirmed");
        _cardId = Asset<Kelvo_SOAttachableObjectEnumEntry>("Card");
        _original = new() { Name = "Card" };
        _correct = new() { Name = "Correct" };
        _wrong = new() { Name = "Wrong" };
    }
    private readonly List<Kelvo_AttachableObject> _cards = new();
    private readonly List<Kelvo_AttachableTarget> _slots = new();
    private readonly List<CardBehaviour> _looks = new();
    private readonly List<Text> _texts = new();
    /// <summary>
    /// Assigned in Exercise, so a test must call that before it reads either panel.
    /// </summary>
    private AED_Dummy _panel = null!, _order = null!;

    /// <summary>
    /// Built inactive, so that the accepted ID and the attach pose are in place before the slot
    /// wakes up.
    /// </summary>
    private Kelvo_AttachableTarget Slot(int i)
    {
        var go = new GameObject("Slot" + i);
        go.SetActive(false);
        go.Transform.Position = new Vector3(i, 1f, 0f);
        var pose = go.AddComponent<Kelvo_AttachableTransform>();
        // The list of accepted IDs is private and is reached by reflection. Each card carries the
        // same _cardId, so any card fits any slot; the tests with swapped cards depend on that.
        var t = go.AddComponent<Kelvo_AttachableTarget>();
        ((List<Kelvo_SOAttachableObjectEnumEntry?>)typeof(Kelvo_AttachableTarget).GetField("_validAttachableIds", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(t)!).Add(_cardId);
        SetField(t, "attachTransform", pose);
        go.SetActive(true);
        return t;
    }

    private Kelvo_AttachableObject Card(int i)
    {
        var go = new GameObject("Card" + i);
        go.SetActive(false);
        go.Transform.Position = new Vector3(i, 0f, 2f);
        go.AddComponent<BoxCollider>();
        // Without gravity, a card that is not on a slot does not fall while frames are stepped.
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<MeshRenderer>().SharedMaterial = _original;
        var text = new GameObject("Text").AddComponent<Text>();
        // The text is parented and coloured before the card is activated, so that the look can
        // find it and remember its colour.
        text.Transform.SetParent(go.Transform, false);
        text.Color = new Color(0.2f, 0.2f, 0.2f, 1f);
        _texts.Add(text);
        go.AddComponent<Kelvo_InteractableObject>();
        var a = go.AddComponent<Kelvo_AttachableObject>();
        SetField(a, "_id", _cardId);
        var look = go.AddComponent<CardBehaviour>();
        look._correctMaterial = _correct;
        look._wrongMaterial = _wrong;
        _looks.Add(look);
        go.SetActive(true);
        return a;
    }

    /// <summary>
    /// Creates the pairs first, then the panels and the button, and last the exercise that refers
    /// to them all. With empty set, the cards and slots still exist but the exercise is given no
    /// mapping.
    /// </summary>
    private GameAction_10For10 Exercise(int count = 3, bool empty = false)
    {
        for (int i = 0; i < count; i++)
        {
            _slots.Add(Slot(i));
            _cards.Add(Card(i));
        }
        _panel = Add<AED_Dummy>("ConfirmPanel");
        _order = Add<AED_Dummy>("CorrectOrder");
        var buttonGo = new GameObject("Confirm");
        buttonGo.SetActive(false);
        buttonGo.AddComponent<BoxCollider>();
        buttonGo.AddComponent<Button>();
        var button = buttonGo.AddComponent<Kelvo_UITouchButton>();
        buttonGo.SetActive(true);
        return Add<GameAction_10For10>("Exercise", e =>
        {
            if (!empty)
                for (int i = 0; i < count; i++) e._cardMapping.Add(new(_cards[i], _slots[i], _looks[i]));
            e._confirmButton = button;
            e._aedConfirmPanel = _panel;
            e._aedCorrectOrderCanvas = _order;
            e._bbes = _bb;
            e._bbProp_confirmed = _confirmed;
        });
    }

    /// <summary>
    /// A card already on a slot is taken off first, so this also serves to move one. The assertion
    /// makes a refused attachment fail here, not later as a puzzling result.
    /// </summary>
    private void Lay(int card, int slot)
    {
        if (_cards[card].CurrentTarget is not null) _cards[card].DetachFromCurrentTarget(null, true, false);
        Assert.True(_cards[card].AttachToTarget(_slots[slot], false, Kelvo_AttachableObject.AttachSource.Scripted));
    }

    private Material? MaterialOf(int card) => _cards[card].GetComponent<MeshRenderer>()!.SharedMaterial;

    [Fact]
    public void Three_cards_on_their_own_slots_confirmed_succeed_and_keep_their_look()
    {
        var task = Exercise();
        task.StartAction(true);
        Lay(0, 0);
        Lay(1, 1);
        // Two of three cards are down, so the panel must still be closed; the third card opens it.
        Assert.Equal(AnimatedEnableDisable.AnimationState.Disabled, _panel.State);
        Lay(2, 2);
        Assert.True(task.IsConfirmPanelVisible);
        _bb.SetValue(_confirmed, true);
        Step();
        Assert.Equal(GameAction.ActionResult.Success, task.Result);
        Assert.Equal(AnimatedEnableDisable.AnimationState.Disabled, _order.State);
        // Success leaves the original material on the cards; the correct material appears only in
        // the failure case tested below.
        Assert.All(Enumerable.Range(0, 3), i => Assert.Same(_original, MaterialOf(i)));
    }

    /// <summary>
    /// The cards are laid before the start, so the action must count those already in place. The
    /// panel opens because three slots are filled, not because they are filled correctly: cards 0
    /// and 1 are swapped and only card 2 is right.
    /// </summary>
    [Fact]
    public void Cards_authored_on_swapped_slots_show_the_panel_and_a_confirmation_fails_with_the_colours()
    {
        var task = Exercise();
        Lay(0, 1);
        Lay(1, 0);
        Lay(2, 2);
        task.StartAction(true);
        Assert.Equal(3, task.CardsOnSlots);
        Assert.True(task.IsConfirmPanelVisible);
        Step();
        // Wrong cards alone do not end the task; it takes the confirmation.
        Assert.Equal(GameAction.ActionResult.None, task.Result);

        _bb.SetValue(_confirmed, true);
        Step();
        Assert.Equal(GameAction.ActionResult.Failure, task.Result);
        Assert.Equal(AnimatedEnableDisable.AnimationState.Enabled, _order.State);
        Assert.Same(_wrong, MaterialOf(0));
        Assert.Same(_wrong, MaterialOf(1));
        Assert.Equal(new Color(1f, 1f, 1f, 1f), _texts[0].Color);
        Assert.Same(_correct, MaterialOf(2));
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 1f), _texts[2].Color);

        // The cards still react after the failure. Lifting one restores its original look, and
        // with two cards left the panel closes.
        _cards[0].DetachFromCurrentTarget(null, true, false);
        Assert.Same(_original, MaterialOf(0));
        Assert.False(task.IsConfirmPanelVisible);
        // Card 1 lies on slot 0 and has to leave before card 0 can go there.
        _cards[1].DetachFromCurrentTarget(null, true, false);
        Lay(0, 0);
        Assert.Same(_correct, MaterialOf(0));
    }

    /// <summary>
    /// A write to the property is not enough; its value must be true. After three frames the task
    /// is still running, with its panel open.
    /// </summary>
    [Fact]
    public void A_confirmation_written_false_does_not_confirm_and_the_own_reset_is_ignored()
    {
        var task = Exercise();
        task.StartAction(true);
        Lay(0, 0);
        Lay(1, 1);
        Lay(2, 2);
        _bb.SetValue(_confirmed, false);
        Step(3);
        Assert.Equal(GameAction.ActionResult.None, task.Result);
        Assert.True(task.IsInProgress);
        Assert.True(task.IsConfirmPanelVisible);
    }

    /// <summary>
    /// The missing mapping is reported as an Error result, which keeps a set-up problem apart from
    /// a player's Failure.
    /// </summary>
    [Fact]
    public void An_empty_card_list_ends_with_an_error()
    {
        var task = Exercise(empty: true);
        task.StartAction(true);
        Step();
        Assert.Equal(GameAction.ActionResult.Error, task.Result);
        Assert.Contains("No card mapping defined!", Errors);
    }

    [Fact]
    public void The_simulation_lays_every_card_on_its_slot_and_presses_confirm()
    {
        var task = Exercise();
        var button = task._confirmButton!;
        // Links the button to the blackboard. Nothing else in this test sets the property, so
        // success proves that the simulation pressed the button.
        button.OnHandClick += (_, _) => _bb.SetValue(_confirmed, true);
        // Cards 0 and 2 start on each other's slots and card 1 on none, so the simulation has to
        // clear wrong slots as well as fill an empty one.
        Lay(0, 2);
        Lay(2, 0);
        task.StartAction(true);
        var results = new List<GameAction.ActionResult>();
        // Subscribed before the simulation starts, so its end cannot be missed. The first result
        // is the one checked.
        task.ActionEnded += (_, e) => results.Add(e.Result);
        task.SimulateAction();
        Step(3);
        Assert.Equal(GameAction.ActionResult.Success, results[0]);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Same(_slots[i], _cards[i].CurrentTarget));
    }
}
