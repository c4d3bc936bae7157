/*
 * Plays one full scripted run and then a one-second script, and inspects the scene left after
 * both. The slots manager kept from the first run is compared with the one found later, so the
 * checks cover the same pack carried over and not a rebuilt one. Objects in the scene and flags on
 * the shared blackboard are checked separately, because the reset has to bring both back.
 */
using Content.Autoplay;
using Content.Parts;
using Content.Scenario;
using Varnu.Kelvo;

namespace Content.Tests.Scenario;

/// <summary>The backpack travels from run to run; the reset between two trainees leaves it as at the start.</summary>
public class BackpackResetTests : ScriptedRunFixture
{
    [Fact]
    public void After_a_full_run_and_the_reset_the_next_run_starts_with_one_backpack_on_the_back_holding_only_the_phone()
    {
        var a = ScenarioAssets.Current;
        Play(RunScript.Full);
        // Taken before the second script, so that Assert.Same can compare identity across the two
        // runs; a newly made manager would fail.
        var firstInventory = Attachable_InventorySlotsManager.Instance;
        Play(new RunScript("settle", [new Wait(1f)], []));

        var inventories = EngineObject.FindObjectsOfType<Attachable_InventorySlotsManager>(true);
        var inventory = Assert.Single(inventories);
        Assert.Same(firstInventory, inventory);
        var pack = GameObject.Find(BackpackBuilder.BackpackObjectName)!;
        var behaviour = pack.GetComponent<BackpackBehaviour>()!;
        Assert.True(behaviour.IsOnBack);
        Assert.True(behaviour.BackTarget!.Transform.IsChildOf(Kelvo_Player.Instance!.Transform), "on the new run's rig");
        Assert.False(inventory.SlotsActive);
        var slots = pack.GetComponentsInChildren<Attachable_InventorySlot>(true);
        Assert.Equal(3, slots.Length);
        Assert.Equal([BackpackBuilder.PhoneSlotName], slots.Where(s => s.IsInUse).Select(s => s.Name).ToArray());
        Assert.Equal(1, EngineObject.FindObjectsOfType<Kelvo_AttachableObject>(true).Count(o => ReferenceEquals(o.ID, a.ItemPhone)));
        Assert.Equal(0, EngineObject.FindObjectsOfType<Kelvo_AttachableObject>(true).Count(o => ReferenceEquals(o.ID, a.ItemProbeBag) || ReferenceEquals(o.ID, a.ItemShovel)));
        // Compared by position: transceiver and phone true, probe and shovel false, in step with
        // the item counts above.
        Assert.Equal([true, false, false, true],
            new[] { a.HasTransceiver, a.HasProbe, a.HasShovel, a.HasPhone }.Select(p => a.Blackboard.GetOrCreateDefault(p)).ToArray());
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
