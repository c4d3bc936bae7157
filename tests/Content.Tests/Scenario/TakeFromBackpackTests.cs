/*
 * Plays a run up to the search, then, for one backpack slot per case, the step that takes that
 * slot's item out, and checks hand, pack and slot afterwards. The second script continues in the
 * scene the first one left, and its looks between steps hand their findings to the asserts through
 * captured locals.
 */
using Content.Autoplay;
using Content.Parts;
using Content.Scenario;
using Varnu.Kelvo;

namespace Content.Tests.Scenario;

/// <summary>Taking the equipment out of the backpack again, as the later steps of the run start from.</summary>
public class TakeFromBackpackTests : ScriptedRunFixture
{
    [Theory]
    [InlineData(BackpackBuilder.ShovelSlotName, EquipmentAssets.ShovelObjectName)]
    [InlineData(BackpackBuilder.PhoneSlotName, TrainingPhone.PhoneObjectName)]
    [InlineData(BackpackBuilder.ProbeSlotName, TrainingScenario.ProbeObjectName)]
    public void The_step_swings_the_pack_takes_the_slots_item_into_the_right_hand_and_swings_the_pack_back(string slot, string item)
    {
        var a = ScenarioAssets.Current;
        Play(new RunScript("to-search", RunScript.ToSearch, []));
        // The probe comes out unfolded: the scenario unpacks it first.
        if (slot == BackpackBuilder.ProbeSlotName) a.Blackboard.SetValue(a.UnpackProbe, true);
        GameObject? held = null;
        bool heldOn = false;
        // The second look compares with the very object the first one saw, so an item dropped or
        // swapped during the held second leaves heldOn false.
        Play(new RunScript("take", [new TakeFromBackpack(slot), new See(() => held = EquipmentView.Right!.CurrentAttachedObject), new HoldKey(KeyCode.Mouse0, 1f),
            new See(() => heldOn = EquipmentView.Right!.ObjectIsAttached(held))], []));

        Assert.NotNull(held);
        // The hand may hold a child part, so the name comes from the attachable object at or above
        // it.
        Assert.Equal(item, held!.GetComponentInParent<Kelvo_AttachableObject>()!.Name);
        Assert.True(heldOn, "the item stays in the hand while the button is held");
        var pack = GameObject.Find(BackpackBuilder.BackpackObjectName)!;
        Assert.True(pack.GetComponent<BackpackBehaviour>()!.IsOnBack);
        // Rules out an item that reached the hand while its slot still counts as filled.
        Assert.Null(pack.Transform.Find(slot)!.GetComponent<Kelvo_AttachableTarget>()!.CurrentAttachedObject);
        if (slot == BackpackBuilder.ProbeSlotName)
        {
            Assert.NotNull(held.GetComponent<ProbeTwoHanded>());
            Assert.Null(GameObject.Find(EquipmentAssets.ProbeBagObjectName));
            Assert.True(a.Blackboard.GetOrCreateDefault(a.HasProbe));
        }
        // Covers both scripts: neither reaching the search nor taking the item out may cost a
        // penalty.
        Assert.Empty(a.Penalties.GetActivePenalties());
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
