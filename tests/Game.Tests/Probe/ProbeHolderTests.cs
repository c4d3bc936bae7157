/*
 * Checks the probe together with the holders that items attach to. One test takes a probe off a
 * holder while its tip is already in the snow and follows the lock that keeps it from entering.
 * The other two start from a packed probe, which is removed and replaced by its prefab once its
 * condition holds, either lying free or attached to a holder. A holder is given the IDs of the
 * items it is to carry, so the IDs of item and holder have to agree.
 */
using Game.Tests.Gear;
using Varnu.Blackboard;
using Varnu.Kelvo;

namespace Game.Tests.Probe;

/// <summary>The probe taken off a holder, and the packed probe that turns into it.</summary>
public class ProbeHolderTests : ProbeFixture
{
    [Fact]
    public void Taken_off_a_holder_with_its_tip_in_the_snow_the_probe_waits_half_a_second_and_one_frame_out()
    {
        var probeId = AttachKit.ItemId("Probe");
        var holder = AttachKit.Target("Slot", AttachKit.TargetId("BackpackSlot"), new Vector3(0f, 1f, 0f), null, probeId);
        holder.GameObject.SetActive(true);
        // Held so that the tip is already 0.2 m below the snow surface.
        var probe = Probe(new Vector3(0f, 1f, 0f), p =>
        {
            // Added in the fill callback, while the probe is inactive, so the ID is set before the
            // component wakes.
            var attachable = p.GameObject.AddComponent<Kelvo_AttachableObject>();
            Set(attachable, "_id", probeId);
        });
        var attachable = probe.GetComponent<Kelvo_AttachableObject>()!;
        Assert.True(attachable.AttachToTarget(holder, false, Kelvo_AttachableObject.AttachSource.Scripted));
        Step();

        var hand = Hand("Right", probe.Transform.Position);
        // Up for just the one hover update, so the probe is grabbed once and later frames start no
        // new grab.
        hand.StartGrab = true;
        probe.HandHoverUpdate(hand);
        hand.StartGrab = false;
        attachable.DetachFromCurrentTarget(null, true, false);
        Assert.Single(probe.GrabbedByHands);
        // The same spot as before: tip at 1 - 1.2 = -0.2, under the surface from the first frame
        // in the hand.
        MoveTo(hand, new Vector3(0f, 1f, 0f));
        Assert.False(probe.IsInGround);
        // Time alone does not end the lock, because the tip has not left the snow.
        Step(30);
        Assert.False(probe.IsInGround);

        // Brings the tip out to 0.4 for two frames, which ends the lock. The next move takes it
        // back to -0.2, and that counts as an entry.
        MoveTo(hand, new Vector3(0f, 1.6f, 0f));
        MoveTo(hand, new Vector3(0f, 1f, 0f));
        Assert.True(probe.IsInGround);
    }

    [Fact]
    public void A_packed_probe_whose_condition_already_holds_is_replaced_where_it_lies()
    {
        var template = AttachKit.Item("ProbeUnpacked", AttachKit.ItemId("Probe"), template: true);
        var bag = new GameObject("ProbeBag");
        bag.Transform.SetPositionAndRotation(new Vector3(2f, 0.1f, 1f), Quaternion.Euler(0f, 30f, 0f));
        // Inactive until the prefab and the condition are set, since the bag may replace itself as
        // soon as it runs.
        bag.SetActive(false);
        bag.AddComponent<Kelvo_InteractableObject>();
        bag.AddComponent<Kelvo_AttachableObject>();
        var packed = bag.AddComponent<ProbeBag>();
        packed._replacementObjectPrefab = template;
        // Holds without any blackboard value, so the swap is done after a single frame.
        packed._replaceWithUnpackedProbe = new BlackboardCondition_None();
        bag.SetActive(true);
        Step();
        Assert.False(bag.IsLive());
        // Accepts the new object with or without the suffix that instantiating adds to a name.
        var probe = GameObject.Find("ProbeUnpacked(Clone)") ?? GameObject.Find("ProbeUnpacked");
        Assert.NotNull(probe);
        Assert.True(Vector3.Distance(new Vector3(2f, 0.1f, 1f), probe!.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_packed_probe_on_a_holder_hands_the_holder_to_the_probe()
    {
        var bb = Blackboard();
        var unpack = Prop<SOBlackboardProperty_Bool>("UnpackProbe");
        var probeId = AttachKit.ItemId("Probe");
        var bagId = AttachKit.ItemId("ProbeBag");
        // Lists both IDs: the bag hangs here first, then the probe that replaces it.
        var holder = AttachKit.Target("Slot", AttachKit.TargetId("BackpackSlot"), Vector3.Zero, null, probeId, bagId);
        holder.GameObject.SetActive(true);
        var template = AttachKit.Item("ProbeUnpacked", probeId, template: true);
        var bagItem = AttachKit.Item("ProbeBag", bagId);
        // Switched off so that the bag component gets its prefab and condition before it wakes.
        bagItem.GameObject.SetActive(false);
        var packed = bagItem.GameObject.AddComponent<ProbeBag>();
        packed._replacementObjectPrefab = template;
        packed._replaceWithUnpackedProbe = new BlackboardCondition_Single(new BlackboardValueReferenceSetWithCompareOperation(
            bb, unpack, new Varnu.GenericValueReference_Bool { Value = true }, BlackboardComapreOperations.Equal));
        bagItem.GameObject.SetActive(true);
        Assert.True(bagItem.AttachToTarget(holder, false, Kelvo_AttachableObject.AttachSource.Scripted));

        // Nothing has set this property before, so the condition begins to hold here, while the
        // bag is already on the holder.
        bb.SetValue(unpack, true);
        Step();
        Assert.False(bagItem.IsLive());
        Assert.NotNull(holder.CurrentAttachedObject);
        Assert.Same(probeId, holder.CurrentAttachedObject!.ID);
    }
}
