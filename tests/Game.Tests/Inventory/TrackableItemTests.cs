/*
 * Checks how items present in the scene are mirrored in blackboard flags, and how a holder is
 * filled and emptied around a restart. The first two tests pair one TrackableItemManager with
 * items that share _shovelId and _hasShovel: the items drive the count, and the flag is read back
 * from _bb. The third leaves the manager out, moves an existing item to a spot with a sequence
 * step, then writes a restart flag that removes it. The constructor makes the shared blackboard,
 * property and id before each test.
 */
using Game.Tests.Gear;
using Varnu.Blackboard;
using Varnu.Kelvo;
using Varnu.Sequencer;

namespace Game.Tests.Inventory;

public class TrackableItemTests : GearFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Bool _hasShovel;
    private readonly Kelvo_SOAttachableObjectEnumEntry _shovelId;

    public TrackableItemTests()
    {
        _bb = Blackboard();
        _hasShovel = Prop<SOBlackboardProperty_Bool>("HasShovel");
        _shovelId = AttachKit.ItemId("Shovel");
    }

    /// <summary>
    /// Two calls give two objects under one id and one property, so the flag may only fall when the
    /// second is gone.
    /// </summary>
    private GameObject Shovel() => Add<TrackableItem>("Shovel", t =>
    {
        t._item = _shovelId;
        t._bbProp_hasItem = _hasShovel;
    }).GameObject;

    [Fact]
    public void The_property_holds_while_any_item_of_the_id_exists()
    {
        var manager = Add<TrackableItemManager>("Tracker", m => m._bbes = _bb);
        var first = Shovel();
        var second = Shovel();
        Assert.True(_bb.GetOrCreateDefault(_hasShovel));
        Assert.Equal(2, manager.GetNumberOfItems(_shovelId));
        Destroy(first);
        Step();
        Assert.True(_bb.GetOrCreateDefault(_hasShovel));
        Destroy(second);
        Step();
        Assert.False(_bb.GetOrCreateDefault(_hasShovel));
        Assert.Equal(0, manager.GetNumberOfItems(_shovelId));
    }

    [Fact]
    public void After_a_reset_a_counted_item_is_unknown_and_writes_nothing()
    {
        var manager = Add<TrackableItemManager>("Tracker", m => m._bbes = _bb);
        var shovel = Shovel();
        // The reset forgets the count but leaves the flag alone: it still reads true below, even
        // after the shovel is destroyed.
        manager.ResetData();
        Assert.False(manager.RemoveItem(_shovelId));
        Destroy(shovel);
        Step();
        Assert.True(_bb.GetOrCreateDefault(_hasShovel));

        var other = Prop<SOBlackboardProperty_Bool>("HasOther");
        manager.AddItem(_shovelId, _hasShovel);
        // An id stays bound to the property it was first added with; a second property for it is
        // reported as an error.
        manager.AddItem(_shovelId, other);
        Assert.Contains("Key Shovel already exists with different value!", Errors);
    }

    [Fact]
    public void A_restart_clears_the_holder_and_the_spawn_step_uses_the_scene_object_wherever_it_is()
    {
        var restarted = Prop<SOBlackboardProperty_Bool>("RestartedApp");
        var spotKind = AttachKit.TargetId("HandOverSpot");
        var spot = AttachKit.Target("Spot", spotKind, Vector3.Zero, null, _shovelId);
        Add<ResetAttachedObjectOnRestart>(spot.GameObject, r =>
        {
            r._bbes = _bb;
            r._bbProp_RestartedApp = restarted;
        });
        var other = AttachKit.Target("Other", AttachKit.TargetId("Elsewhere"), new Vector3(3f, 0f, 0f), null, _shovelId);
        other.GameObject.SetActive(true);
        var shovel = AttachKit.Item("Shovel", _shovelId);
        shovel.GameObject.SetActive(true);
        // The shovel starts on another target, so the step has to take it from there instead of
        // using the fallback prefab.
        Assert.True(shovel.AttachToTarget(other, false, Kelvo_AttachableObject.AttachSource.Scripted));

        Player(new Vector3(0f, 1.7f, 0f));
        var step = Add<SequenceItemMB_SpawnOrAttachExistingObjectToTarget>("Step", s =>
        {
            s._fallBackPrefab = GameObject.CreateTemplate("Fallback");
            s._objectIDInScene = _shovelId;
            s._targetSpot = spotKind;
        });
        step.OnEnter(new SequenceCallStackArgs(step));
        Assert.Same(spot, shovel.CurrentTarget);

        // Writing false must leave the shovel in place; only true clears the spot, checked one
        // step later.
        _bb.SetValue(restarted, false);
        Assert.Same(shovel, spot.CurrentAttachedObject);
        _bb.SetValue(restarted, true);
        Step();
        Assert.False(shovel.IsLive());
        Assert.Null(spot.CurrentAttachedObject);
    }
}
