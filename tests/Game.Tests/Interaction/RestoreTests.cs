/*
 * Drives an item through attach, release and stepped time to check how it gets home after a drop:
 * by a delayed position reset gated by a blackboard condition, or by flying back to its attach
 * target once the head is far away. The Item helper builds the shelf, the item and the condition,
 * and Hand builds a right hand; the last test assembles its own item and holder instead. Time
 * moves only through Step, at a quarter second per step, so counts read as 4 * seconds. The usual
 * order is rig, item, hand, attach, step, detach, then wait.
 */
using Varnu.Blackboard;
using Varnu.Kelvo;

namespace Game.Tests.Interaction;

public class RestoreTests : GameFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Bool _reset;

    public RestoreTests()
    {
        _bb = Asset<BlackboardEventSystem>("BB");
        _reset = Prop<SOBlackboardProperty_Bool>("ResetPositions");
    }

    private static Kelvo_Hand Hand(Vector3 at)
    {
        // The object stays inactive until _handType is set, so the hand first becomes active as a
        // right hand and not with the field's initial value.
        var go = new GameObject("Hand");
        go.SetActive(false);
        go.Transform.Position = at;
        var hand = go.AddComponent<Kelvo_Hand>();
        SetField(hand, "_handType", Kelvo_Hand.HandType.RightHand);
        go.SetActive(true);
        return hand;
    }

    /// <summary>
    /// Builds a gravity-free item under a shelf at (1, 0, 0) and activates it fully configured. The
    /// start pose the restore must return to is the one the item has here, so the parent is placed
    /// and assigned before activation.
    /// </summary>
    private (GameObject item, Kelvo_RestoreValidAttachTarget_Drisa restore, Transform parent) Item(bool positionReset)
    {
        // The flag is written before the item exists, so the condition built below already has its
        // intended value when the component becomes active.
        _bb.SetValue(_reset, positionReset);
        var parent = new GameObject("Shelf").Transform;
        parent.Position = new Vector3(1f, 0f, 0f);
        var go = new GameObject("Probe");
        go.SetActive(false);
        // With false the item keeps its zero local pose instead of its world pose, which puts it
        // at the shelf's own position, (1, 0, 0).
        go.Transform.SetParent(parent, false);
        go.AddComponent<BoxCollider>();
        // Without gravity a released item rests where the hand let go, so later movement comes
        // from the restore and not from falling.
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<Kelvo_InteractableObject>();
        go.AddComponent<Kelvo_AttachableObject>();
        var restore = go.AddComponent<Kelvo_RestoreValidAttachTarget_Drisa>();
        restore._conditionResetPosition = IsEqual(_bb, _reset, true);
        go.SetActive(true);
        Step();
        return (go, restore, parent);
    }

    [Fact]
    public void With_the_position_reset_on_a_dropped_item_returns_to_its_start_pose_and_parent()
    {
        Rig(new Vector3(0f, 1.7f, 0f));
        var (item, restore, parent) = Item(true);
        var hand = Hand(new Vector3(3f, 1f, 2f));
        hand.AttachObject(item, GrabTypes.Scripted);
        Step();
        hand.DetachObject(item);
        // Half a second after release, well inside the delay: the item must still be away from the
        // shelf.
        Step(2);
        Assert.NotEqual(new Vector3(1f, 0f, 0f), item.Transform.Position);
        // 2 + 20 steps make 5.5 s since release, just past the 5 s delay, so the return is under
        // way but not finished.
        Step(4 * 5);
        Assert.True(restore.IsResettingPosition);
        // Another 5.5 s, 11 s after release in total, lets the return run out; parent and exact
        // position must then both be back.
        Step(4 * 5 + 2);
        Assert.False(restore.IsResettingPosition);
        Assert.Same(parent, item.Transform.Parent);
        Assert.Equal(new Vector3(1f, 0f, 0f), item.Transform.Position);
    }

    [Fact]
    public void Grabbing_the_item_within_the_delay_cancels_the_return()
    {
        Rig(new Vector3(0f, 1.7f, 0f));
        var (item, restore, parent) = Item(true);
        var hand = Hand(new Vector3(3f, 1f, 2f));
        hand.AttachObject(item, GrabTypes.Scripted);
        Step();
        hand.DetachObject(item);
        // 8 steps are 2 s, short of the 5 s delay. The 12 s wait after the second grab would cover
        // delay and return if the grab had not cancelled them.
        Step(8);
        hand.AttachObject(item, GrabTypes.Scripted);
        Step(4 * 12);
        Assert.False(restore.IsResettingPosition);
        Assert.True(item.GetComponent<Kelvo_AttachableObject>()!.IsHeld);
        Assert.NotNull(parent);
    }

    [Fact]
    public void The_return_takes_the_restores_authored_duration()
    {
        Rig(new Vector3(0f, 1.7f, 0f));
        var (item, restore, parent) = Item(true);
        // Replaces the duration after activation but before the drop, so the value has to be read
        // when the return runs.
        SetField(restore, "_restoreDuration", new Varnu.FloatReference(2f));
        var hand = Hand(new Vector3(3f, 1f, 2f));
        hand.AttachObject(item, GrabTypes.Scripted);
        Step();
        hand.DetachObject(item);
        // 5 s of delay, 2 s of return and two spare steps: 30 steps or 7.5 s. With the default
        // duration the item is still returning at 5.5 s, but here it must have arrived.
        Step(4 * 5 + 4 * 2 + 2);
        Assert.False(restore.IsResettingPosition);
        Assert.Equal(parent.Position, item.Transform.Position);
    }

    /// <summary>
    /// The condition is left on in one case and switched off just before the grab in the other, so
    /// stopping must depend on the grab alone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_grab_during_the_return_stops_it_whatever_the_condition_says_by_then(bool conditionStillOn)
    {
        Rig(new Vector3(0f, 1.7f, 0f));
        var (item, restore, _) = Item(true);
        var hand = Hand(new Vector3(3f, 1f, 2f));
        hand.AttachObject(item, GrabTypes.Scripted);
        Step();
        hand.DetachObject(item);
        Step(4 * 5 + 2);
        Assert.True(restore.IsResettingPosition);

        if (!conditionStillOn) _bb.SetValue(_reset, false);
        hand.AttachObject(item, GrabTypes.Scripted);
        // No step lies between the grab and this check: the return has to stop within the attach
        // itself, not on the next update.
        Assert.False(restore.IsResettingPosition);
        Step(4 * 3);
        // Held where the hand took it, not dragged on toward the start pose.
        Assert.Same(hand.Transform, item.Transform.Parent);
        Assert.True(Vector3.Distance(hand.Transform.Position, item.Transform.Position) < 1e-3f, $"{item.Transform.Position}");
    }

    [Fact]
    public void With_the_default_condition_the_position_reset_never_engages()
    {
        Rig(new Vector3(0f, 1.7f, 0f));
        var (item, restore, parent) = Item(false);
        // Item has already activated the component with its equality condition, so after the swap
        // it is disabled and enabled again to start over with the new one.
        restore._conditionResetPosition = new BlackboardCondition_None();
        restore.Enabled = false;
        restore.Enabled = true;
        var hand = Hand(new Vector3(3f, 1f, 2f));
        hand.AttachObject(item, GrabTypes.Scripted);
        Step();
        hand.DetachObject(item);
        // Taken right after release, before time moves, so the exact comparison 12 s later catches
        // even a small drift. The last assert makes sure the drop was not at the shelf, where
        // staying put would prove nothing.
        var dropped = item.Transform.Position;
        Step(4 * 12);
        Assert.False(restore.IsResettingPosition);
        Assert.Equal(dropped, item.Transform.Position);
        Assert.NotEqual(parent.Position, dropped);
    }

    [Fact]
    public void With_the_position_reset_off_a_dropped_item_flies_back_only_once_the_trainee_is_far_away()
    {
        var camera = Rig(new Vector3(0f, 1.7f, 0f));
        var id = Asset<Kelvo_SOAttachableObjectEnumEntry>("ProbeId");
        var targetGo = new GameObject("Holder");
        // The holder is inactive while its accepted ID and attach pose are filled in. The item's
        // _id must be the same asset as the one in that list, or the initial attach could not
        // succeed.
        targetGo.SetActive(false);
        targetGo.Transform.Position = new Vector3(0f, 1f, 0f);
        var pose = targetGo.AddComponent<Kelvo_AttachableTransform>();
        var target = targetGo.AddComponent<Kelvo_AttachableTarget>();
        ((List<Kelvo_SOAttachableObjectEnumEntry?>)typeof(Kelvo_AttachableTarget).GetField("_validAttachableIds", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(target)!).Add(id);
        SetField(target, "attachTransform", pose);
        targetGo.SetActive(true);

        var go = new GameObject("Probe");
        go.SetActive(false);
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<Kelvo_InteractableObject>();
        var attachable = go.AddComponent<Kelvo_AttachableObject>();
        SetField(attachable, "_id", id);
        var restore = go.AddComponent<Kelvo_RestoreValidAttachTarget_Drisa>();
        go.SetActive(true);
        Assert.True(attachable.AttachToTarget(target, false, Kelvo_AttachableObject.AttachSource.Scripted));
        Step();

        var hand = Hand(new Vector3(5f, 1f, 0f));
        hand.AttachObject(go, GrabTypes.Scripted);
        Step();
        hand.DetachObject(go);
        // The head is about 5 m from the drop point here, and 8 s pass without the item
        // reattaching.
        Step(4 * 8);
        Assert.Null(attachable.CurrentTarget);

        // The head is now about 25 m from the item. Distance alone changes between the two waits,
        // and IsResettingPosition stays false because this way home goes through the attach
        // target.
        camera.Transform.Position = new Vector3(-20f, 1.7f, 0f);
        Step(4 * 8);
        Assert.Same(target, attachable.CurrentTarget);
        Assert.False(restore.IsResettingPosition);
    }
}
