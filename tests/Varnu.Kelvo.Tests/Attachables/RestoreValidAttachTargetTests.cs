/*
 * Checks the component that sends a dropped card back to a free slot: it pauses, flies there and
 * attaches on arrival. HomeCard seats a card on a home slot, and TakeAndDrop carries it off and
 * releases it in free space, which starts the return. Tests then step to a chosen moment and
 * interfere by filling slots, grabbing the card or disabling the component. Step counts matter:
 * the pause lasts 45 steps and the flight 450, which is five seconds at 90 steps a second.
 */
namespace Varnu.Kelvo.Tests;

/// <summary>A card that flies back to a free slot after the hand drops it away from every slot.</summary>
public class RestoreValidAttachTargetTests : AttachFixture
{
    private static readonly Vector3 HomePlace = new(0.5f, 1f, 0.6f);
    /// <summary>
    /// Lies 1.3 from HomePlace (0.5 up and 1.2 along z), so a release here does not land on the
    /// home slot.
    /// </summary>
    private static readonly Vector3 DropPlace = new(0.5f, 1.5f, -0.6f);

    private Kelvo_AttachableObject HomeCard(out Kelvo_AttachableTarget home, out Kelvo_RestoreValidAttachTarget restore,
        params Kelvo_AttachableTarget[] fallbacks) => HomeCard(false, out home, out restore, fallbacks);

    private Kelvo_AttachableObject HomeCard(bool attachableFirst, out Kelvo_AttachableTarget home, out Kelvo_RestoreValidAttachTarget restore,
        params Kelvo_AttachableTarget[] fallbacks)
    {
        home = Slot("Home", HomePlace);
        var card = Card("Card", new Vector3(3f, 1f, 0f), c =>
        {
            var r = c.GameObject.AddComponent<Kelvo_RestoreValidAttachTarget>();
            // Home is not in this list; the component finds it as the card's last target, and the
            // listed slots serve when that one is occupied.
            r._validTargets = fallbacks.ToList();
        }, attachableFirst: attachableFirst);
        restore = card.GetComponent<Kelvo_RestoreValidAttachTarget>()!;
        Assert.True(card.AttachToTarget(home, false, Kelvo_AttachableObject.AttachSource.Scripted));
        return card;
    }

    /// <summary>Takes the card off its slot with the right hand and lets go of it away from every slot.</summary>
    private static void TakeAndDrop(XrRig rig, Kelvo_AttachableObject card)
    {
        Grab(rig, rig.Right, card);
        MoveHand(rig, rig.Right, DropPlace);
        rig.Release(rig.Right);
    }

    [Fact]
    public void A_dropped_card_pauses_then_flies_eased_for_five_seconds_and_attaches_to_its_last_target()
    {
        var rig = XrRig.Build();
        var card = HomeCard(out var home, out var restore);
        TakeAndDrop(rig, card);
        var body = card.GetComponent<Rigidbody>()!;
        Assert.True(restore.IsRestoring);
        // The body is already kinematic during the pause, so the card hangs where it was dropped
        // instead of falling.
        Assert.True(body.IsKinematic);
        var dropped = card.Transform.Position;

        rig.Step(40);
        Assert.True(Vector3.Distance(dropped, card.Transform.Position) < 1e-4f, "still in the initial pause");
        // Five steps finish the 45-step pause and 225 make half of the 450-step flight.
        rig.Step(5 + 225);
        // Half-way through an ease-in-out flight is half-way there.
        var half = (dropped + home.attachTransform!.Transform.Position) * 0.5f;
        Assert.True(Vector3.Distance(half, card.Transform.Position) < 0.05f, $"{card.Transform.Position}");
        Assert.Null(card.CurrentTarget);
        // 225 steps of flight remain; 240 leave a margin of 15 for the arrival and the attach.
        rig.Step(240);
        Assert.Same(home, card.CurrentTarget);
        Assert.False(restore.IsRestoring);
        // The first two entries come from the scripted attach in HomeCard. Skipping them makes
        // sure that the match is the return.
        Assert.Contains("Home got Card", Events.Skip(2));
    }

    [Fact]
    public void A_card_let_go_on_a_slot_is_not_restored()
    {
        var rig = XrRig.Build();
        var card = HomeCard(out _, out var restore);
        var other = Slot("Other", new Vector3(-0.5f, 1.5f, -0.6f));
        Grab(rig, rig.Right, card);
        MoveHand(rig, rig.Right, other.Transform.Position);
        rig.Release(rig.Right);
        rig.Step(3);
        Assert.Same(other, card.CurrentTarget);
        Assert.False(restore.IsRestoring);
    }

    [Fact]
    public void An_occupied_last_target_gives_way_to_the_first_free_listed_one_and_all_occupied_leave_the_card()
    {
        var rig = XrRig.Build();
        var full = Slot("Full", new Vector3(2f, 0f, 2f));
        var spare = Slot("Spare", new Vector3(-2f, 0f, 2f));
        var card = HomeCard(out var home, out var restore, full, spare);
        Card("Filler", new Vector3(2f, 0f, 2f)).AttachToTarget(full, false, Kelvo_AttachableObject.AttachSource.Scripted);
        TakeAndDrop(rig, card);
        // Comes after the card was taken off, when home is free. Home is now occupied, as is Full,
        // the first in the list, so the choice falls to Spare.
        Card("Squatter", new Vector3(4f, 0f, 0f)).AttachToTarget(home, false, Kelvo_AttachableObject.AttachSource.Scripted);
        Assert.True(restore.TryGetValidTarget(out var choice));
        Assert.Same(spare, choice);

        Card("Third", new Vector3(5f, 0f, 0f)).AttachToTarget(spare, false, Kelvo_AttachableObject.AttachSource.Scripted);
        Assert.False(restore.TryGetValidTarget(out choice));
        Assert.Null(choice);
    }

    [Fact]
    public void Another_card_snapping_onto_the_chosen_slot_turns_the_flight_to_the_next_free_one()
    {
        var rig = XrRig.Build();
        var spare = Slot("Spare", new Vector3(-0.5f, 1f, 0.6f));
        var card = HomeCard(out var home, out var restore, spare);
        TakeAndDrop(rig, card);
        // Past the 45-step pause and 55 steps into the flight, so the target changes in mid-air.
        rig.Step(100);
        Assert.Same(home, restore.CurrentTarget);
        Card("Rival", new Vector3(4f, 0f, 0f)).AttachToTarget(home, false, Kelvo_AttachableObject.AttachSource.Scripted);
        // No step lies between the rival's attach and this check: the new target is chosen during
        // that attach.
        Assert.Same(spare, restore.CurrentTarget);
        // Enough for a whole 450-step flight counted from the change of target.
        rig.Step(460);
        Assert.Same(spare, card.CurrentTarget);
        // The flag from before the first flight is the one given back.
        Assert.False(restore.IsRestoring);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Grabbing_during_the_flight_cancels_it_and_the_body_gets_its_earlier_state_back_at_the_release(bool attachableFirst)
    {
        var rig = XrRig.Build();
        var spare = Slot("Spare", new Vector3(-0.5f, 1f, 0.6f));
        var card = HomeCard(attachableFirst, out var home, out var restore, spare);
        var body = card.GetComponent<Rigidbody>()!;
        TakeAndDrop(rig, card);
        rig.Step(150);
        Assert.True(restore.IsRestoring);
        // Whichever of its components hears of the release first, the card flies kinematic.
        Assert.True(body.IsKinematic);
        Grab(rig, rig.Left, card);
        Assert.False(restore.IsRestoring);
        Assert.Null(restore.CurrentTarget);

        // Its old target is taken meanwhile: the held card is not sent anywhere.
        Card("Rival", new Vector3(4f, 0f, 0f)).AttachToTarget(home, false, Kelvo_AttachableObject.AttachSource.Scripted);
        Assert.False(restore.IsRestoring);
        // With both slots occupied, the coming release has nowhere to send the card, so the body's
        // state in free space can be checked.
        Card("Rival2", new Vector3(5f, 0f, 0f)).AttachToTarget(spare, false, Kelvo_AttachableObject.AttachSource.Scripted);
        MoveHand(rig, rig.Left, new Vector3(-0.5f, 1.5f, -0.6f));
        rig.Release(rig.Left);
        // Well beyond the 495 steps of pause and flight, so a return that had started would have
        // ended by now.
        rig.Step(700);
        Assert.Null(card.CurrentTarget);
        // Slot, hand, flight and second hand have all held the body kinematic in turn. What comes
        // back is the state from before the first of them.
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void Disabling_mid_flight_leaves_no_kinematic_card_in_the_air()
    {
        var rig = XrRig.Build();
        var card = HomeCard(out _, out var restore);
        var body = card.GetComponent<Rigidbody>()!;
        TakeAndDrop(rig, card);
        rig.Step(100);
        Assert.True(body.IsKinematic);
        restore.Enabled = false;
        // Checked without a step: disabling gives the body its state back at once.
        Assert.False(body.IsKinematic);
        Assert.False(restore.IsRestoring);
        // Longer than pause and flight together, so a return that was still running would have
        // attached the card.
        rig.Step(600);
        Assert.Null(card.CurrentTarget);
    }
}
