/*
 * Fills and empties a three-slot backpack through its slots manager, by item ID or with a given
 * object, and checks the target chosen, the open and used slots, the events and the logged errors.
 * Backpack builds the pack, the slots and the manager under an inactive root and activates them
 * together; AttachKit supplies items, targets and IDs. Items are activated before an add that
 * should find them in the scene. Most checks need no step, since attaching updates the slots at
 * once; only hiding and following wait for one.
 */
using Game.Tests.Gear;
using Varnu;
using Varnu.Kelvo;

namespace Game.Tests.Inventory;

/// <summary>The backpack's slots taking and giving out equipment by item ID.</summary>
public class InventoryTests : GearFixture
{
    /// <summary>
    /// Items are matched by these ID assets and not by object name, so "Probe" and "Probe 2" count
    /// as the same kind.
    /// </summary>
    private readonly Kelvo_SOAttachableObjectEnumEntry _shovelId, _probeId, _lvsId;
    private readonly Kelvo_SOAttachableTargetEnumEntry _slotKind, _backKind;
    private readonly SOEnumEntry _large, _small;

    public InventoryTests()
    {
        _shovelId = AttachKit.ItemId("Shovel");
        _probeId = AttachKit.ItemId("Probe");
        _lvsId = AttachKit.ItemId("LVS");
        _slotKind = AttachKit.TargetId("BackpackSlot");
        _backKind = AttachKit.TargetId("OnBack");
        _large = Asset<SOEnumEntry>("LargeSlot");
        _small = Asset<SOEnumEntry>("SmallSlot");
    }

    /// <summary>
    /// Passing null for the accepted IDs gives each slot the default three.
    /// </summary>
    private (Attachable_InventorySlotsManager manager, Kelvo_AttachableObject pack) Backpack(params Kelvo_AttachableObject[] templates)
        => Backpack(null, templates);

    /// <summary>A large and two small slots; by default each takes shovel, probe and transceiver, or the items given per slot.</summary>
    private (Attachable_InventorySlotsManager manager, Kelvo_AttachableObject pack) Backpack(Kelvo_SOAttachableObjectEnumEntry[][]? accepts,
        params Kelvo_AttachableObject[] templates)
    {
        var pack = AttachKit.Item("Backpack", AttachKit.ItemId("Backpack"));
        pack.GameObject.SetActive(true);
        var root = new GameObject("Inventory");
        // The slots are switched on one by one in the loop but stay inactive in the hierarchy
        // until this root is activated at the end, when the manager has its references and
        // templates.
        root.SetActive(false);
        // The order fixes the names the tests rely on: Slot0 is the large one, Slot1 and Slot2 are
        // small.
        var kinds = new[] { _large, _small, _small };
        for (int i = 0; i < kinds.Length; i++)
        {
            // When given, accepts must have an entry for each of the three slots, as a shorter
            // array fails on the index. A null entry falls back to the default IDs as well.
            var target = AttachKit.Target("Slot" + i, _slotKind, new Vector3(i, 0f, 0f), root.Transform, accepts?[i] ?? [_shovelId, _probeId, _lvsId]);
            var slot = target.GameObject.AddComponent<Attachable_InventorySlot>();
            slot._target = target;
            slot._backpackSlotEntry = kinds[i];
            target.GameObject.SetActive(true);
        }
        var manager = root.AddComponent<Attachable_InventorySlotsManager>();
        manager._backpackAttachable = pack;
        manager._slotOnBack = _backKind;
        manager._backpackSlotEntry = _slotKind;
        manager._spawnableItemPrefabs.AddRange(templates);
        root.SetActive(true);
        return (manager, pack);
    }

    [Fact]
    public void Items_go_in_by_id_from_the_scene_and_are_counted()
    {
        var (manager, _) = Backpack();
        var added = new List<string>();
        Attachable_InventorySlot.OnItemAdded += o => added.Add(o.Name);
        var shovel = AttachKit.Item("Shovel", _shovelId);
        shovel.GameObject.SetActive(true);

        // The mode allows only objects already in the scene, false refuses an ID the pack already
        // holds, and the last argument names the wanted slot kind; null there means no preference.
        Assert.True(manager.AddItem(_shovelId, Attachable_InventorySlotsManager.AddItemMode.OnlyAddItemsFromScene, false, _large));
        Assert.NotNull(shovel.CurrentTarget);
        Assert.Equal("Slot0", shovel.CurrentTarget!.Name);
        Assert.Equal(1, manager.GetNumIntemsInInventory(_shovelId));
        Assert.Equal(2, manager.OpenSlots.Count);
        Assert.Equal(new[] { "Shovel" }, added);

        // Already there and not asked to add twice: refused without a word.
        int errors = Errors.Count;
        Assert.False(manager.AddItem(_shovelId, Attachable_InventorySlotsManager.AddItemMode.TakeFromSceneButSpawnNewItemIfNeeded, false, null));
        Assert.Equal(errors, Errors.Count);
        // Only from the scene, with the only one already in a slot: nothing to take.
        Assert.False(manager.AddItem(_shovelId, Attachable_InventorySlotsManager.AddItemMode.OnlyAddItemsFromScene, true, null));
        Assert.Contains("Failed to find porper item in scene that could be added to inventory!", Errors);
    }

    [Fact]
    public void With_the_only_scene_item_packed_a_new_one_is_spawned_and_a_full_kind_falls_back()
    {
        // Stays inactive and serves only as the source for spawning. It shares the probe's ID,
        // which is how the manager picks it for a requested item.
        var template = AttachKit.Item("ProbeTemplate", _probeId, template: true);
        var (manager, _) = Backpack(template);
        var probe = AttachKit.Item("Probe", _probeId);
        probe.GameObject.SetActive(true);
        // Although spawning is allowed, the free probe in the scene is used first, so the original
        // object ends up in Slot0.
        Assert.True(manager.AddItem(_probeId, Attachable_InventorySlotsManager.AddItemMode.TakeFromSceneButSpawnNewItemIfNeeded, true, _large));
        Assert.Equal("Slot0", probe.CurrentTarget!.Name);

        // The large slot is full: the spawned probe goes to the first open slot instead.
        Assert.True(manager.AddItem(_probeId, Attachable_InventorySlotsManager.AddItemMode.TakeFromSceneButSpawnNewItemIfNeeded, true, _large));
        Assert.Contains("Requested slot is not available, trying to attach to next best slot!", Errors);
        // The scene probe plus the spawned one. The fallback logs its message but the add still
        // succeeds.
        Assert.Equal(2, manager.GetNumIntemsInInventory(_probeId));
        Assert.True(manager.HasItemInInventory(_probeId));

        // One slot is still open and takes this ID, so the refusal comes from the missing template
        // and not from a lack of room.
        Assert.False(manager.AddItem(_lvsId, Attachable_InventorySlotsManager.AddItemMode.SpawnNewItem, true, null));
        Assert.Contains("Failed to retrieve prefab to spawn! Ensure SpawnableItemPrefabs is setup correctly!", Errors);
        Assert.False(manager.AddItem(null, Attachable_InventorySlotsManager.AddItemMode.SpawnNewItem, true, null));
        Assert.Contains("Item ID should never be null!", Errors);
    }

    [Fact]
    public void The_next_best_slot_is_one_that_takes_the_item()
    {
        // The large slot takes the shovel only, the small ones the transceiver and the probe.
        var (manager, _) = Backpack([[_shovelId], [_lvsId], [_probeId]]);
        var probe = AttachKit.Item("Probe", _probeId);
        probe.GameObject.SetActive(true);
        // Slot0 and Slot1 are open and come first, but neither accepts a probe, so being open is
        // not enough to be chosen.
        Assert.True(manager.AddItem(probe, null));
        Assert.Equal("Slot2", probe.CurrentTarget!.Name);

        // Asked for the large slot, which refuses it: the transceiver goes to the small slot that takes it.
        var lvs = AttachKit.Item("LVS", _lvsId);
        lvs.GameObject.SetActive(true);
        Assert.True(manager.AddItem(_lvsId, Attachable_InventorySlotsManager.AddItemMode.OnlyAddItemsFromScene, false, _large));
        Assert.Equal("Slot1", lvs.CurrentTarget!.Name);

        // Only the shovel's slot is open now: a second probe finds no place and stays out.
        var second = AttachKit.Item("Probe 2", _probeId);
        second.GameObject.SetActive(true);
        Assert.False(manager.AddItem(second, null));
        Assert.Null(second.CurrentTarget);
        // The open slot left over is the large one, which shows that the failed add did not use it
        // up.
        Assert.Single(manager.OpenSlots);
    }

    [Fact]
    public void Taking_an_item_out_opens_its_slot_and_a_full_pack_refuses_more()
    {
        var (manager, _) = Backpack();
        var taken = new List<string>();
        Attachable_InventorySlot.OnItemTaken += o => taken.Add(o.Name);
        // ToList creates the three items once, so items[1] below is the very object that went into
        // the pack.
        var items = new[] { "A", "B", "C" }.Select(n => { var i = AttachKit.Item(n, _lvsId); i.GameObject.SetActive(true); return i; }).ToList();
        foreach (var item in items) Assert.True(manager.AddItem(item, null));
        Assert.Empty(manager.OpenSlots);
        // A free, active item is waiting and duplicates are allowed in the call below, which
        // leaves the full pack as the only reason to refuse.
        var extra = AttachKit.Item("D", _lvsId);
        extra.GameObject.SetActive(true);
        Assert.False(manager.AddItem(_lvsId, Attachable_InventorySlotsManager.AddItemMode.OnlyAddItemsFromScene, true, null));
        Assert.Contains("No unsed inventory slots available", Errors);

        // Detaches the item directly, without going through the manager, which must still learn of
        // the freed slot: one open, two items left.
        items[1].DetachFromCurrentTarget(null, true, false);
        Assert.Equal(new[] { "B" }, taken);
        Assert.Single(manager.OpenSlots);
        Assert.Equal(2, manager.GetNumIntemsInInventory(_lvsId));
    }

    [Fact]
    public void The_slots_hide_while_the_pack_is_on_the_back_and_follow_their_constraint()
    {
        var (manager, pack) = Backpack();
        // The target's kind is the one set as the manager's _slotOnBack. Attaching the pack to it
        // is what hides the slots.
        var back = AttachKit.Target("BackSpot", _backKind, new Vector3(0f, 1.3f, -0.2f), null, pack.ID!);
        back.GameObject.SetActive(true);
        // True includes inactive children in the search; the first result is Slot0.
        var slot = manager.GetComponentsInChildren<Attachable_InventorySlot>(true)[0];
        var source = new GameObject("SlotAnchor");
        source.Transform.Position = new Vector3(5f, 1f, 0f);
        var constraint = slot.GameObject.AddComponent<ParentConstraint>();
        constraint.AddSource(new ConstraintSource(source.Transform, 1f));
        // The slot should sit at the source plus this offset: a source at (7, 1, 0) gives (7, 1.5,
        // 0).
        constraint.TranslationOffsets = [new Vector3(0f, 0.5f, 0f)];
        constraint.RotationOffsets = [Vector3.Zero];
        Set(slot, "_constraint", constraint);
        Step();
        Assert.True(manager.SlotsActive);

        Assert.True(pack.AttachToTarget(back, false, Kelvo_AttachableObject.AttachSource.Scripted));
        Step();
        Assert.False(manager.SlotsActive);
        Assert.False(slot.GameObject.ActiveSelf);
        // The anchor moves while the slot is hidden, and the slot must still follow, so that it is
        // in the right place when the pack comes off the back.
        source.Transform.Position = new Vector3(7f, 1f, 0f);
        Step();
        Assert.True(Vector3.Distance(new Vector3(7f, 1.5f, 0f), slot.Transform.Position) < 1e-4f);

        pack.DetachFromCurrentTarget(null, true, false);
        Step();
        Assert.True(manager.SlotsActive);
        Assert.True(slot.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_slot_emptied_and_filled_again_moves_between_open_and_used_without_allocating()
    {
        var (manager, _) = Backpack();
        var shovel = AttachKit.Item("Shovel", _shovelId);
        shovel.GameObject.SetActive(true);
        Assert.True(manager.AddItem(_shovelId, Attachable_InventorySlotsManager.AddItemMode.OnlyAddItemsFromScene, false, _large));
        var target = shovel.CurrentTarget!;
        var slot = target.GetComponent<Attachable_InventorySlot>()!;

        // Calls the target's callbacks directly while the shovel stays attached, so only the
        // manager's sorting of slots into open and used is exercised.
        target.OnDetached(shovel);
        Assert.Contains(slot, manager.OpenSlots);
        Assert.DoesNotContain(slot, manager.UsedSlots);
        target.OnAttached(shovel);
        Assert.Contains(slot, manager.UsedSlots);
        Assert.DoesNotContain(slot, manager.OpenSlots);

        // Detach and attach form a pair that restores the starting state, so it can be repeated
        // while measuring. Both have already run once above, which keeps first-call costs out of
        // the figure.
        Assert.Equal(0, LeastAllocated(() => { target.OnDetached(shovel); target.OnAttached(shovel); }));
        // Still two open slots of three: the repeated round trips left no duplicate entries in the
        // list.
        Assert.Equal(2, manager.OpenSlots.Count);
    }
}
