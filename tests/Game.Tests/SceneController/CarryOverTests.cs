/*
 * Tests what becomes of equipment when a training scene is left, and what the reset scene clears.
 * The constructor creates a separate training scene and InTraining moves objects into it, while
 * the state manager stays in the scene it was created in. Each test calls the controller's exit or
 * start method by hand and then steps once, since destroyed objects are gone only after the frame
 * has run. One ID, _lvsId, is shared by the transceiver, the inventory slot and the controller.
 */
using Game.Tests.Gear;
using Varnu;
using Varnu.Blackboard;
using Varnu.Kelvo;
using GameStateManager = Varnu.GameStateManager.GameStateManager;

namespace Game.Tests.SceneController;

/// <summary>Leaving a training scene with loose equipment, a held backpack and a held transceiver; the reset scene.</summary>
public class CarryOverTests : GearFixture
{
    private readonly Scene _training;
    private readonly Kelvo_SOAttachableObjectEnumEntry _lvsId;

    public CarryOverTests()
    {
        _lvsId = AttachKit.ItemId("LVS");
        _training = SceneManager.CreateScene("Training");
    }

    /// <summary>
    /// Only root objects can be moved between scenes, so the component has to sit on one. The tests
    /// move the player by its parent object for this reason. The component is returned so that a
    /// creation call can be wrapped directly.
    /// </summary>
    private T InTraining<T>(T component) where T : Component
    {
        SceneManager.MoveGameObjectToScene(component.GameObject, _training);
        return component;
    }

    /// <summary>
    /// Not moved to the training scene: the carry-over test compares this object's scene with the
    /// one the inventory ends up in.
    /// </summary>
    private static GameStateManager StateManager()
    {
        var go = new GameObject("GameStateManager");
        go.SetActive(false);
        var gsm = go.AddComponent<GameStateManager>();
        go.SetActive(true);
        return gsm;
    }

    /// <summary>
    /// Builds an inventory with one slot, plus the backpack as a separate object that is not yet
    /// its child. The root stays inactive until the slot and the manager have their references, so
    /// that neither wakes up half assigned.
    /// </summary>
    private Attachable_InventorySlotsManager Inventory(out Kelvo_AttachableObject backpack)
    {
        backpack = InTraining(AttachKit.Item("Backpack", AttachKit.ItemId("Backpack")));
        var root = new GameObject("Inventory");
        root.SetActive(false);
        var target = AttachKit.Target("Slot0", AttachKit.TargetId("BackpackSlot"), Vector3.Zero, root.Transform, _lvsId);
        var slot = target.GameObject.AddComponent<Attachable_InventorySlot>();
        slot._target = target;
        slot._backpackSlotEntry = Asset<SOEnumEntry>("Pocket");
        // This sets only the slot's own flag; under the inactive root it stays asleep until the
        // root is activated below.
        target.GameObject.SetActive(true);
        var manager = root.AddComponent<Attachable_InventorySlotsManager>();
        manager._backpackAttachable = backpack;
        root.SetActive(true);
        return InTraining(manager);
    }

    private SceneController_Drisa Controller(Action<SceneController_Drisa>? fill = null)
        => InTraining(Add<SceneController_Drisa>("TrainingController", fill));

    /// <summary>
    /// StateManager is not called here, so the exit has nowhere to carry things. It must give up
    /// before the clean-up, and the loose stick is checked after a step, when a destroy would have
    /// taken effect.
    /// </summary>
    [Fact]
    public void Without_a_game_state_manager_the_exit_reports_it_and_keeps_everything()
    {
        var loose = InTraining(AttachKit.Item("Stick", AttachKit.ItemId("Stick")));
        SceneManager.MoveGameObjectToScene(Player(new Vector3(0f, 1.7f, 0f)).Transform.Parent!.GameObject, _training);
        Controller().OnSceneExitTransitionEnd();
        Step();
        Assert.Contains("GameStateManager not found and TestPlayer is not active!", Errors);
        Assert.True(loose.IsLive());
    }

    [Fact]
    public void Leaving_destroys_loose_equipment_and_carries_the_backpack_and_transceiver_away()
    {
        var gsm = StateManager();
        SceneManager.MoveGameObjectToScene(Player(new Vector3(0f, 1.7f, 0f)).Transform.Parent!.GameObject, _training);
        var loose = InTraining(AttachKit.Item("Stick", AttachKit.ItemId("Stick")));
        var kept = InTraining(AttachKit.Item("Flag", AttachKit.ItemId("Flag")));
        // This marker is the one difference between the flag and the stick, and decides which of
        // them outlives the exit.
        kept.GameObject.AddComponent<DontDestroyOnSceneTransition>();
        var manager = Inventory(out var backpack);
        var lvs = InTraining(AttachKit.Item("LVS", _lvsId));
        var panelGo = new GameObject("InfoPanel");
        panelGo.Transform.SetParent(lvs.Transform, false);
        var panel = panelGo.AddComponent<Varnu.ExpandableContent.ExpandableContentMB_AnimatedEnableDisable>();
        // The panel starts out expanded, so finding it hidden at the end shows that the exit
        // closed it.
        panel.Expand(Varnu.ExpandableContent.EExpandableStateChangeCause.SingleRequest, true);

        var right = InTraining(Add<Kelvo_Hand>("Right"));
        var left = InTraining(Add<Kelvo_Hand>("Left"));
        // Both items are held when the exit begins, so they have to leave the hands before they
        // can be stowed.
        right.AttachObject(backpack.GameObject, GrabTypes.Scripted, Kelvo_Hand.AttachmentFlags.ParentToHand);
        left.AttachObject(lvs.GameObject, GrabTypes.Scripted, Kelvo_Hand.AttachmentFlags.ParentToHand);

        var controller = Controller(c =>
        {
            c._lvsID = _lvsId;
            c._attachLVSToBackpack = new BoolReference(true);
        });
        controller.OnSceneExitTransitionEnd();
        Step();

        Assert.False(loose.IsLive());
        Assert.True(kept.IsLive());
        Assert.False(right.ObjectIsAttached(backpack.GameObject));
        // Being carried away takes three things together: the backpack hangs under the inventory,
        // the inventory is inactive, and it has moved to the state manager's scene.
        Assert.Same(manager.Transform, backpack.Transform.Parent);
        Assert.False(manager.GameObject.ActiveSelf);
        Assert.True(manager.GameObject.Scene == gsm.GameObject.Scene);
        Assert.True(manager.HasItemInInventory(_lvsId));
        Assert.Equal(Varnu.ExpandableContent.EExpandableState.Hidden, panel.CurrentState);
    }

    /// <summary>
    /// Unlike the exit, the reset spares neither the object with the keep marker nor the one held
    /// in a hand. The flag, the item count and the elapsed time are first given values other than
    /// their defaults, so that reading a default afterwards shows a reset.
    /// </summary>
    [Fact]
    public void The_reset_scene_empties_the_world_and_the_data()
    {
        SceneManager.MoveGameObjectToScene(Player(new Vector3(0f, 1.7f, 0f)).Transform.Parent!.GameObject, _training);
        var loose = InTraining(AttachKit.Item("Stick", AttachKit.ItemId("Stick")));
        var kept = InTraining(AttachKit.Item("Flag", AttachKit.ItemId("Flag")));
        kept.GameObject.AddComponent<DontDestroyOnSceneTransition>();
        var held = InTraining(AttachKit.Item("Probe", AttachKit.ItemId("Probe")));
        var hand = InTraining(Add<Kelvo_Hand>("Hand"));
        hand.AttachObject(held.GameObject, GrabTypes.Scripted, Kelvo_Hand.AttachmentFlags.ParentToHand);

        var bb = Blackboard();
        var flag = Prop<SOBlackboardProperty_Bool>("HadContact");
        bb.SetValue(flag, true);
        // The tracker is not handed to the reset controller, which gets only the blackboard and
        // the penalty container, yet its count must be 0 afterwards.
        var tracker = Add<TrackableItemManager>("Tracker", t => t._bbes = bb);
        var has = Prop<SOBlackboardProperty_Bool>("HasProbe");
        tracker.AddItem(AttachKit.ItemId("Probe"), has);

        var run = ScriptableObject.CreateInstance<SORuntimePenaltyContainer>();
        run.TotalRealTimeElapsed = 312f;

        var reset = InTraining(Add<SceneController_Drisa_ResetApp>("ResetController", r =>
        {
            r._bbesToReset.Add(bb);
            r._penaltyContainer = run;
        }));
        reset.OnSceneStart(null);
        Step();
        Assert.False(loose.IsLive());
        Assert.False(kept.IsLive());
        Assert.False(held.IsLive());
        Assert.False(bb.GetOrCreateDefault(flag));
        Assert.Equal(0, tracker.GetNumberOfItems(AttachKit.ItemId("Probe")));
        Assert.Equal(0f, run.TotalRealTimeElapsed);
    }
}
