/*
 * Keeps track of the active spot of a navigation area and decides for each registered spot whether
 * it is shown. Spots drive it through their events: a selection swaps the active spot, takes a
 * snapshot from the new one and passes a visible or hidden state to the registered spots through
 * UpdateAll. The visibility test reads the stored snapshot, so a new snapshot has to be stored
 * before the spots are updated. Selections are heard only between RegisterSpot and DeRegisterSpot.
 */
namespace Varnu.NavigationSpots;

/// <summary>The manager of one navigation area: registered spots, the active spot and the visibility in force.</summary>
public abstract class SONavigationManagerBase : ScriptableObject
{
    public abstract VisibilitySnapShot CurrentVisibility { get; protected set; }
    public abstract IReadOnlyCollection<NavigationSpot> AllSpots { get; }
    public abstract event Action<NavigationSpot, bool>? ActiveSpotChanged;
    public abstract void DeRegisterSpot(NavigationSpot spot);
    public abstract void RegisterSpot(NavigationSpot spot);
    public abstract bool ShouldSpotBeVisible(NavigationSpot spot);
    public abstract void UpdateLayerVisibility(VisibilitySnapShot snapshot, bool instant);
}

/// <summary>
/// Selecting a registered spot deselects the previous one and applies the new spot's snapshot: the spots
/// reachable from there are shown, all others hidden. Menu "Varnu/Navigation/NavigationManager", default file
/// name "NewNavigationManager".
/// </summary>
public class SONavigationManager : SONavigationManagerBase
{
    public const string MENU = "Varnu/Navigation/NavigationManager";
    public const string DEFAULT_FILE_NAME = "NewNavigationManager";

    private readonly HashSet<NavigationSpot> _allSpots = new();
    private VisibilitySnapShot _currentVisibility = VisibilitySnapShot.Empty;
    private Action<NavigationSpot, bool>? _activeSpotChanged;

    public NavigationSpot? ActiveSpot { get; private set; }
    public SONavigationLayer? CurrentLayer => ActiveSpot.IsLive() ? ActiveSpot.Layer : null;

    public override VisibilitySnapShot CurrentVisibility
    {
        get => _currentVisibility;
        protected set => _currentVisibility = value;
    }

    public override IReadOnlyCollection<NavigationSpot> AllSpots => _allSpots;

    public override event Action<NavigationSpot, bool>? ActiveSpotChanged
    {
        add => _activeSpotChanged += value;
        remove => _activeSpotChanged -= value;
    }

    public override void RegisterSpot(NavigationSpot spot)
    {
        // A second registration of the same spot stops here, so each handler is attached once and
        // one selection is handled once.
        if (!_allSpots.Add(spot)) return;
        spot.OnSelected += OnSpotSelected;
        spot.OnDeselected += OnSpotDeselected;
    }

    public override void DeRegisterSpot(NavigationSpot spot)
    {
        if (!_allSpots.Remove(spot)) return;
        spot.OnSelected -= OnSpotSelected;
        spot.OnDeselected -= OnSpotDeselected;
    }

    public override bool ShouldSpotBeVisible(NavigationSpot spot)
    {
        var snapshot = _currentVisibility;
        var spotLayer = spot.Layer;
        // A spot passes by its layer or by being listed in alwaysVisible. A spot without a layer
        // can pass only by that list.
        if (spotLayer is null || !snapshot.enabledLayers.Contains(spotLayer))
            if (!snapshot.alwaysVisible.Contains(spot)) return false;
        // This comes after the layer test so that it wins over both ways to pass: a spot in
        // alwaysVisible and alwaysInVisible is hidden.
        if (snapshot.alwaysInVisible.Contains(spot)) return false;
        var active = snapshot.activeSpot;
        // While the snapshot's active spot is not interactable, no spot is shown, whatever its
        // layer.
        if (active.IsLive() && !active.IsInteractable) return false;
        return !ReferenceEquals(spot, active);
    }

    private void UpdateLayerVisibility_Internal(VisibilitySnapShot snapshot, bool instant, VisibilityUpdateTrigger trigger)
    {
        _currentVisibility = snapshot;
        UpdateAll(trigger, instant);
    }

    private void UpdateAll(VisibilityUpdateTrigger trigger, bool instant)
    {
        // A listener may register or destroy spots while they change; walk a copy.
        foreach (var spot in _allSpots.ToArray())
            if (spot.IsLive()) spot.UpdateVisibility(ShouldSpotBeVisible(spot), trigger, instant);
    }

    private void OnSpotSelected(NavigationSpot spot, bool instant)
    {
        var previous = ActiveSpot;
        // ActiveSpot must change before the previous spot is deselected. OnSpotDeselected then
        // sees that the previous spot is no longer active and returns; in the other order it would
        // clear ActiveSpot and apply the empty snapshot in the middle of the switch.
        ActiveSpot = spot;
        if (previous.IsLive() && !ReferenceEquals(previous, spot))
        {
            previous.OnInteractableChanged -= OnActiveInteractableChanged;
            previous.TryDeselect(instant);
        }
        UpdateLayerVisibility_Internal(spot.GetSelectionSnapshot(), instant, VisibilityUpdateTrigger.SelectionChanged);
        // Removing first keeps a single subscription when the spot that is already active is
        // selected again.
        spot.OnInteractableChanged -= OnActiveInteractableChanged;
        spot.OnInteractableChanged += OnActiveInteractableChanged;
        _activeSpotChanged?.Invoke(spot, instant);
    }

    private void OnSpotDeselected(NavigationSpot spot, bool instant)
    {
        if (!ReferenceEquals(spot, ActiveSpot)) return;
        ActiveSpot = null;
        UpdateLayerVisibility_Internal(VisibilitySnapShot.Empty, instant, VisibilityUpdateTrigger.SelectionChanged);
    }

    private void OnActiveInteractableChanged(NavigationSpot spot, bool interactable)
    {
        // Deselecting the active spot leaves this handler attached to it, so the first change
        // reported by a spot that is no longer active detaches it here.
        if (!ReferenceEquals(spot, ActiveSpot))
        {
            spot.OnInteractableChanged -= OnActiveInteractableChanged;
            return;
        }
        UpdateAll(VisibilityUpdateTrigger.InteractabilityChanged, false);
    }

    public override void UpdateLayerVisibility(VisibilitySnapShot snapshot, bool instant)
    {
        UpdateLayerVisibility_Internal(snapshot, instant, VisibilityUpdateTrigger.VisibilityChanged);
        // The first pass reports VisibilityChanged; with a non-interactable active spot a second,
        // non-instant pass follows that reports InteractabilityChanged.
        if (ActiveSpot.IsLive() && !ActiveSpot.IsInteractable) OnActiveInteractableChanged(ActiveSpot, false);
    }
}
