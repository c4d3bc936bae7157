/*
 * Drives scenario steps by hand, calling OnEnter, IsFinished, OnExit or OnCancel directly instead
 * of running a sequence. Item builds a step on an inactive object, fills its fields and then
 * activates it. Tests that move the player call Rig first, which stores the rig and its teleport
 * manager in the two fields, while the navigation tests build their own manager, layers and spots.
 * Results are read from the hands' interaction limits, the attached card, the player's position or
 * the visibility of the spots.
 */
using Varnu.NavigationSpots;
using Varnu.Sequencer;

namespace Varnu.Kelvo.Tests;

/// <summary>Scenario steps that limit interaction, attach objects, teleport the player and drive navigation spots.</summary>
public class XrSequenceItemTests : AttachFixture
{
    private XrRig _rig = null!;
    private Kelvo_TeleportManager _manager = null!;

    /// <summary>
    /// Without the fade settings the manager makes each teleport instant, so a test can check the
    /// player's position straight after the request. With them a teleport takes frames, which the
    /// waiting items need.
    /// </summary>
    private void Rig(bool fade = true)
    {
        _rig = XrRig.Build();
        _manager = _rig.Player.GameObject.AddComponent<Kelvo_TeleportManager>();
        if (fade) _manager._screenFadeSettings = ScriptableObject.CreateInstance<SOScreenFadeSettings>();
    }

    /// <summary>
    /// The fill callback runs while the object is inactive, so the step already has its fields when
    /// its creation hooks run. Leaving it out gives a step with nothing assigned, used for the
    /// cases that must be refused or end in an error.
    /// </summary>
    private static T Item<T>(Action<T>? fill = null) where T : MonoBehaviour
    {
        var go = Inactive(typeof(T).Name);
        var item = go.AddComponent<T>();
        fill?.Invoke(item);
        go.SetActive(true);
        return item;
    }

    /// <summary>
    /// Asks the step whether it can run at all; a step that lacks a reference it needs answers
    /// false.
    /// </summary>
    private static bool Ready(SequenceItemMB item) => item.ShouldExecute();

    private static Kelvo_TeleportLocation Location(Vector3 position)
    {
        var go = new GameObject("Location");
        go.Transform.Position = position;
        return go.AddComponent<Kelvo_TeleportLocation>();
    }

    [Fact]
    public void Limits_leave_only_the_exceptions_interactable_and_enabling_restores_all()
    {
        var a = Props.Grabbable("A", Vector3.Zero);
        var b = Props.Grabbable("B", Vector3.One);
        var item = Item<SI_LimitInteractableObjects>(i =>
        {
            i.enterData = new HandInteractionLimitData(HandInteractionLimitData.Action.DisableInteraction, a.GetComponent<Kelvo_InteractableObject>()!);
            i.exitData = new HandInteractionLimitData(HandInteractionLimitData.Action.EnableInteraction);
        });
        // Entering applies enterData with A as the exception, so A stays usable and B does not;
        // leaving applies exitData, which names no exception and frees B again.
        item.OnEnter(new SequenceCallStackArgs(item));
        Assert.True(item.IsFinished());
        Assert.True(Kelvo_Hand.IsObjecInteractable(a));
        Assert.False(Kelvo_Hand.IsObjecInteractable(b));
        item.OnExit();
        Assert.True(Kelvo_Hand.IsObjecInteractable(b));

        // With no exception listed the limit covers A as well, although A was spared the first
        // time.
        new HandInteractionLimitData(HandInteractionLimitData.Action.DisableInteraction).Execute();
        Assert.False(Kelvo_Hand.IsObjecInteractable(a));
    }

    [Fact]
    public void The_limit_component_follows_its_item_also_when_cancelled()
    {
        var b = Props.Grabbable("B", Vector3.One);
        var go = Inactive("Step");
        var item = go.AddComponent<SI_LimitInteractableObjects>();
        // The component sits on the same object as the item and is never called here directly: it
        // reacts to the item being entered and cancelled. Only the component carries limit data,
        // so the changes below come from it.
        var component = go.AddComponent<SC_LimitInteractableObjects>();
        component.enterData = new HandInteractionLimitData(HandInteractionLimitData.Action.DisableInteraction);
        component.exitData = new HandInteractionLimitData(HandInteractionLimitData.Action.EnableInteraction);
        go.SetActive(true);
        item.OnEnter(new SequenceCallStackArgs(item));
        Assert.False(Kelvo_Hand.IsObjecInteractable(b));
        item.OnCancel();
        Assert.True(Kelvo_Hand.IsObjecInteractable(b));
    }

    [Fact]
    public void Attach_item_needs_both_ends_and_attaches_at_once()
    {
        var slot = Slot("Slot", new Vector3(2f, 0f, 0f));
        var card = Card("Card", Vector3.Zero);
        // Only the object is set, so the step has nowhere to attach it and is not ready.
        var missing = Item<SI_AttachObject>(i => i._object = card);
        Assert.False(Ready(missing));
        var item = Item<SI_AttachObject>(i =>
        {
            i._object = card;
            i._target = slot;
        });
        Assert.True(Ready(item));
        item.OnEnter(new SequenceCallStackArgs(item));
        // No frame runs between entering and this check, so the attachment happens inside OnEnter.
        Assert.Same(slot, card.CurrentTarget);
        Assert.True(item.IsFinished());
    }

    [Fact]
    public void A_waiting_teleport_item_finishes_at_its_own_end_event_before_the_fade_out()
    {
        Rig();
        var item = Item<SI_TeleportPlayerToLocation>(i =>
        {
            i._location = Location(new Vector3(3f, 0f, 0f));
            i._waitForTeleportToFinish = true;
        });
        Assert.True(Ready(item));
        item.OnEnter(new SequenceCallStackArgs(item));
        Assert.False(item.IsFinished());
        // Thirty frames are a third of a second, less than the 0.5 s fade-in, so the item's own
        // teleport has not reached its destination when the instant one replaces it.
        _rig.Step(30);
        // Another caller's instant teleport is not this item's.
        _manager.TeleportToPosition(new Vector3(1f, 0f, 0f), TeleportMode.TrackingSpace, true);
        // The flag stands for the item's own end event, which never comes after the cut.
        // IsFinished must therefore also notice that the teleport is no longer running, or the
        // scenario would wait forever.
        Assert.False(item._isComplete);
        Assert.True(item.IsFinished(), "its own teleport was cut off: nothing is left to wait for");
    }

    [Fact]
    public void A_waiting_teleport_item_ignores_other_teleports_and_lets_go_of_the_event_on_exit()
    {
        Rig();
        var first = Item<SI_TeleportPlayerToLocation>(i =>
        {
            i._location = Location(new Vector3(3f, 0f, 0f));
            i._waitForTeleportToFinish = true;
        });
        first.OnEnter(new SequenceCallStackArgs(first));
        int frames = 0;
        while (!first.IsFinished() && frames++ < 200) _rig.Step();
        Assert.True(first._isComplete);
        Assert.True(_manager.IsCurrentlyTeleporting, "done at the end event, the fade-out still runs");
        // Lets the fade-out run to its end, so the second item starts with an idle manager.
        _rig.Step(100);
        first.OnExit();

        var second = Item<SI_TeleportPlayerToLocation>(i =>
        {
            i._location = Location(new Vector3(6f, 0f, 0f));
            i._useInstantTeleport = true;
            i._waitForTeleportToFinish = true;
        });
        second.OnEnter(new SequenceCallStackArgs(second));
        // An instant teleport raises its end event during OnEnter, so the item is finished without
        // a frame. It must therefore be listening before it asks for the teleport.
        Assert.True(second.IsFinished());
        second.OnExit();
        // Left items hold no subscription: a later teleport does not mark them.
        first._isComplete = false;
        _manager.TeleportToPosition(Vector3.Zero, TeleportMode.TrackingSpace, true);
        Assert.False(first._isComplete);
    }

    [Fact]
    public void A_teleport_item_without_a_manager_or_location_is_skipped()
    {
        var location = Location(Vector3.One);
        var item = Item<SI_TeleportPlayerToLocation>(i => i._location = location);
        // The location is set but no manager exists yet. The same item becomes ready once Rig adds
        // one, so readiness is worked out on each call and not remembered.
        Assert.False(Ready(item));
        Rig();
        Assert.True(Ready(item));
        item._location = null;
        Assert.False(Ready(item));
    }

    private static (SONavigationManager manager, SONavigationLayer layer) Navigation()
        => (ScriptableObject.CreateInstance<SONavigationManager>(), ScriptableObject.CreateInstance<SONavigationLayer>());

    /// <summary>
    /// Manager and layer are assigned before activation, and the teleport bridge shares the object
    /// with the spot because it looks for the spot there.
    /// </summary>
    private static NavigationSpot Spot(string name, SONavigationManager manager, SONavigationLayer layer, Vector3 position)
    {
        var go = Inactive(name);
        go.Transform.Position = position;
        var spot = go.AddComponent<NavigationSpot>();
        spot.navigationManager = manager;
        spot.layer = layer;
        go.AddComponent<NavigationSpot_Teleport>();
        go.SetActive(true);
        return spot;
    }

    [Fact]
    public void Selecting_a_spot_teleports_there_and_the_use_task_counts_only_while_started()
    {
        Rig(fade: false);
        var (manager, layer) = Navigation();
        var spot = Spot("Spot", manager, layer, new Vector3(4f, 0f, 4f));
        var task = Item<GameAction_UseNavigationSpot>(t => t._spotToUse = spot);

        // The spot is used before the task starts. The player moves at once, but the task must not
        // count this use, so its result is still None after the first step.
        spot.ForceSelect(true);
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 4f), _rig.Player.Transform.Position) < 1e-4f);
        task.StartAction(false);
        Step();
        Assert.Equal(GameAction.ActionResult.None, task.Result);
        task.SimulateAction();
        Step();
        Assert.Equal(GameAction.ActionResult.Success, task.Result);

        // A task with no spot assigned reports Error after it is started, so the scenario can tell
        // it from one that is still waiting.
        var lost = Item<GameAction_UseNavigationSpot>();
        lost.StartAction(false);
        Step();
        Assert.Equal(GameAction.ActionResult.Error, lost.Result);

        var broken = Inactive("NoSpot");
        var bridge = broken.AddComponent<NavigationSpot_Teleport>();
        broken.SetActive(true);
        Assert.False(bridge.Enabled);
        Assert.Contains("Missing Navigation Spot assignement or component!", Errors);
    }

    /// <summary>
    /// In both rows the step makes the hidden spot visible first. Only the forced selection then
    /// activates it, because the spot is still not selectable and an ordinary selection is refused.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Selecting_a_hidden_spot_first_shows_it(bool force, bool selected)
    {
        var (manager, layer) = Navigation();
        var spot = Spot("Hidden", manager, layer, Vector3.Zero);
        spot.SetInteractable(false);
        Assert.False(spot.IsSelectable);
        var item = Item<SI_SelectNavigationSpot>(i =>
        {
            i._spot = spot;
            i._forceSelect = new BoolReference(force);
            i._instantSelect = new BoolReference(true);
        });
        var shown = new List<bool>();
        // Subscribed after the spot was hidden, so the first entry in the list is the first change
        // that the step itself makes.
        spot.OnVisibilityChanged += (_, _, visible, _) => shown.Add(visible);
        item.OnEnter(new SequenceCallStackArgs(item));
        Assert.True(shown[0], "made visible before the selection");
        Assert.Equal(selected, spot.IsActive);
        Assert.True(item.IsFinished());
    }

    [Fact]
    public void Nested_visibility_steps_restore_in_turn()
    {
        var (manager, layer) = Navigation();
        var other = ScriptableObject.CreateInstance<SONavigationLayer>();
        var a = Spot("A", manager, layer, Vector3.Zero);
        var b = Spot("B", manager, other, Vector3.One);
        // This local function builds a step and hides the inherited Step that runs frames. Both
        // updates are instant, so visibility can be checked without any frames.
        SI_UpdateNavigationVisibility Step(SONavigationLayer shown) => Item<SI_UpdateNavigationVisibility>(i =>
        {
            i._manager = manager;
            i._visibleLayers = [shown];
            i._instantVisibilityUpdateOnEnter = new BoolReference(true);
            i._restoreSnapShotOnExit = new BoolReference(true);
            i._instantVisibilityUpdateOnExit = new BoolReference(true);
        });
        var outer = Step(layer);
        var inner = Step(other);
        Assert.True(Ready(outer));

        // Each step takes a snapshot on entry and puts it back on exit, so exits must run in the
        // reverse order of entries. Outer shows A, inner swaps it for B, leaving inner brings A
        // back, and leaving outer hides both again.
        outer.OnEnter(new SequenceCallStackArgs(outer));
        Assert.True(a.IsVisible);
        Assert.False(b.IsVisible);
        inner.OnEnter(new SequenceCallStackArgs(inner));
        Assert.False(a.IsVisible);
        Assert.True(b.IsVisible);
        inner.OnExit();
        Assert.True(a.IsVisible);
        Assert.False(b.IsVisible);
        outer.OnExit();
        Assert.False(a.IsVisible);
        Assert.False(b.IsVisible);
        // A step with neither a manager nor layers is not ready.
        Assert.False(Ready(Item<SI_UpdateNavigationVisibility>()));
    }
}
