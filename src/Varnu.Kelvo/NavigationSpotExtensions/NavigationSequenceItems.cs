/*
 * Connects navigation spots to the sequencer: one action waits for a spot to be selected, one item
 * selects a spot itself, and an item and a component change what is visible. The last two share
 * NavigationVisibilityUpdate.Enter, which returns the earlier visibility; each keeps it from entry
 * until exit, where it may be applied again. Both sequence items report themselves finished at
 * once, so neither waits for a selection or a visibility change to play out.
 */
using System.Collections;
using Varnu.Sequencer;

namespace Varnu.NavigationSpots;

/// <summary>Waits until the trainee uses a given navigation spot.</summary>
public class GameAction_UseNavigationSpot : GameAction
{
    [SerializeField] internal NavigationSpot? _spotToUse;
    [SerializeField] internal bool _didUseTeleportSpot;

    /// <summary>
    /// Guards against a second subscription when StartAction runs again without a stop, and lets
    /// StopGameAction and OnDisable both unsubscribe in either order.
    /// </summary>
    private bool _subscribed;

    public override void StartAction(bool useNewActionID)
    {
        base.StartAction(useNewActionID);
        if (_spotToUse.IsLive() && !_subscribed)
        {
            _spotToUse.OnSelected += Spot_OnSelected;
            _subscribed = true;
        }
    }

    public override void StopGameAction()
    {
        base.StopGameAction();
        Unsubscribe();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (_subscribed && _spotToUse.IsLive()) _spotToUse.OnSelected -= Spot_OnSelected;
        // Cleared even when the spot is gone, so a later start can subscribe again.
        _subscribed = false;
    }

    /// <summary>
    /// Only records the use; EvaluateActionResult turns it into a result. The flag stays set
    /// through a stop and is cleared by DoResetAction.
    /// </summary>
    private void Spot_OnSelected(NavigationSpot spot, bool instant) => _didUseTeleportSpot = true;

    public override ActionResult EvaluateActionResult()
    {
        // A missing spot could not be used at all, so it reports an error instead of leaving the
        // action waiting with None.
        if (!_spotToUse.IsLive()) return ActionResult.Error;
        return _didUseTeleportSpot ? ActionResult.Success : ActionResult.None;
    }

    protected override IEnumerator Simulation_Routine()
    {
        // Selects the spot as a trainee would and leaves the flag alone, so success still depends
        // on OnSelected reaching the handler subscribed in StartAction.
        if (_spotToUse.IsLive()) _spotToUse.ForceSelect(true);
        yield break;
    }

    protected override void DoResetAction() => _didUseTeleportSpot = false;
}

/// <summary>Selects a navigation spot, first making it visible when it is not selectable.</summary>
public class SI_SelectNavigationSpot : SequenceItemMB
{
    [SerializeField] internal NavigationSpot? _spot;
    [SerializeField] internal BoolReference _instantSelect = new(false);
    [SerializeField] internal BoolReference _forceSelect = new(true);

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        if (!_spot.IsLive()) return;
        var manager = _spot.NavigationManager;
        // A spot that is not selectable is added to the always visible ones and the visibility
        // applied instantly, whatever _instantSelect says, so that the change is requested before
        // the selection below.
        if (manager.IsLive() && !_spot.IsSelectable)
        {
            var visibility = manager.CurrentVisibility;
            visibility.alwaysVisible.Add(_spot);
            manager.UpdateLayerVisibility(visibility, true);
        }
        if (_forceSelect.Value) _spot.ForceSelect(_instantSelect.Value);
        else _spot.Select(_instantSelect.Value);
    }

    public override bool IsFinished() => true;

    protected override bool IsReadyToExecute() => true;
}

/// <summary>The visibility change shared by the item and the step component.</summary>
internal static class NavigationVisibilityUpdate
{
    /// <summary>Notes the manager's visibility and applies the new one.</summary>
    public static VisibilitySnapShot Enter(SONavigationManager manager, List<SONavigationLayer> visibleLayers, List<NavigationSpot> additionalVisibleSpots,
        List<NavigationSpot> spotsToHide, bool instant)
    {
        // Has to be read before the update, or the caller would get the new visibility back and
        // have nothing to restore.
        var old = manager.CurrentVisibility;
        // The active spot is carried over, so only visibility changes. The spot lists are copied
        // into sets, which drops duplicates and keeps the serialized lists apart from the
        // snapshot; a null list would throw here.
        var snapshot = new VisibilitySnapShot(manager.ActiveSpot, visibleLayers,
            new HashSet<NavigationSpot>(additionalVisibleSpots), new HashSet<NavigationSpot>(spotsToHide));
        manager.UpdateLayerVisibility(snapshot, instant);
        return old;
    }
}

/// <summary>Changes which layers and spots are visible on entry, optionally restoring the earlier visibility on exit.</summary>
public class SI_UpdateNavigationVisibility : SequenceItemMB
{
    [SerializeField] internal SONavigationManager? _manager;
    [SerializeField] internal List<SONavigationLayer> _visibleLayers = new();
    [SerializeField] internal List<NavigationSpot> _additionalVisibleSpots = new();
    [SerializeField] internal List<NavigationSpot> _spotsToHideInVisibleLayers = new();
    [SerializeField] internal BoolReference _instantVisibilityUpdateOnEnter = new(false);
    [SerializeField] internal BoolReference _restoreSnapShotOnExit = new(false);
    [SerializeField] internal BoolReference _instantVisibilityUpdateOnExit = new(false);
    /// <summary>
    /// Visibility found at the latest entry, overwritten each time. Nested users must exit in
    /// reverse order: if A saves S0 and B then saves A's state, B's exit brings back A's state and
    /// A's exit S0.
    /// </summary>
    internal VisibilitySnapShot _oldSnapShot = VisibilitySnapShot.Empty;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        if (_manager.IsLive())
            _oldSnapShot = NavigationVisibilityUpdate.Enter(_manager, _visibleLayers, _additionalVisibleSpots, _spotsToHideInVisibleLayers,
                _instantVisibilityUpdateOnEnter.Value);
    }

    public override void OnExit()
    {
        base.OnExit();
        // Hands back the whole earlier snapshot, not a difference, and does so only when the
        // option is on; otherwise the new visibility outlasts the item.
        if (_manager.IsLive() && _restoreSnapShotOnExit.Value) _manager.UpdateLayerVisibility(_oldSnapShot, _instantVisibilityUpdateOnExit.Value);
    }

    public override bool IsFinished() => true;

    /// <summary>
    /// Without a manager the item is not ready, whereas SI_SelectNavigationSpot is ready even
    /// without its spot and then does nothing.
    /// </summary>
    protected override bool IsReadyToExecute() => _manager.IsLive();
}

/// <summary>The same change of visibility for the time its sequence item runs.</summary>
public class SC_UpdateNavigationVisibility : SequenceComponent_Base
{
    [SerializeField] internal SONavigationManager? _manager;
    [SerializeField] internal List<SONavigationLayer> _visibleLayers = new();
    [SerializeField] internal List<NavigationSpot> _additionalVisibleSpots = new();
    [SerializeField] internal List<NavigationSpot> _spotsToHideInVisibleLayers = new();
    [SerializeField] internal BoolReference _instantVisibilityUpdateOnEnter = new(false);
    [SerializeField] internal BoolReference _restoreSnapShotOnExit = new(false);
    [SerializeField] internal BoolReference _instantVisibilityUpdateOnExit = new(false);
    internal VisibilitySnapShot _oldSnapShot = VisibilitySnapShot.Empty;

    /// <summary>
    /// Driven by the sequence item's entry and exit, not by an item of its own, so the change lasts
    /// as long as that item does when restoring is on.
    /// </summary>
    protected override void SequenceItem_Entered(SequenceItemMB obj)
    {
        if (_manager.IsLive())
            _oldSnapShot = NavigationVisibilityUpdate.Enter(_manager, _visibleLayers, _additionalVisibleSpots, _spotsToHideInVisibleLayers,
                _instantVisibilityUpdateOnEnter.Value);
    }

    protected override void SequenceItem_Exited(SequenceItemMB obj)
    {
        // The option is read at exit, so a value changed while the item runs still counts.
        if (_manager.IsLive() && _restoreSnapShotOnExit.Value) _manager.UpdateLayerVisibility(_oldSnapShot, _instantVisibilityUpdateOnExit.Value);
    }
}
