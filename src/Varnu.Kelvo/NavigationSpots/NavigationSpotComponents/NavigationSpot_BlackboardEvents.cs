/*
 * Couples a spot with the blackboard in both directions. Selection and deselection go through
 * Write, which sets the selectable flag, the selected pairs and the configured values; a
 * visibility change refreshes just the selectable flag. In the other direction, a notification for
 * bbPropertySelect ends in TrySelect. _ignoreChange keeps the component's own writes from coming
 * back as a selection. Subscriptions last from Awake to OnDestroy, so they also work while the
 * component is disabled.
 */
using Varnu.Blackboard;

namespace Varnu.NavigationSpots;

/// <summary>Mirrors a spot's state into blackboard properties, writes values on selection and deselection, and selects the spot when a property is written.</summary>
public class NavigationSpot_BlackboardEvents : MonoBehaviour
{
    [Serializable]
    public class BlackBoardPair
    {
        /// <summary>
        /// Each pair names its own event system, so the selected state can go to other blackboards
        /// than the component's; a pair missing either half writes nothing.
        /// </summary>
        public BlackboardEventSystem? eventSystem;
        public SOBlackboardProperty_Bool? property;

        public void SetValue(bool value)
        {
            if (eventSystem is not null && property is not null) eventSystem.SetValue(property, value);
        }
    }

    [SerializeField] internal BlackboardEventSystem? eventSystem;
    [SerializeField] internal SOBlackboardProperty? bbPropertySelect;
    [SerializeField] internal SOBlackboardProperty_Bool? bbPropertyIsSelectable;
    [SerializeField] internal List<BlackBoardPair?> bbPropertyPairsIsSelected = new();
    [SerializeField] internal List<BlackboardValueReferenceSet?> _valueToSetOnSelect = new();
    [SerializeField] internal List<BlackboardValueReferenceSet?> _valueToSetOnDeselect = new();
    [SerializeField] internal List<BlackboardValueReferenceSetToggleData?> _valueToSetOnSelectionChange = new();
    internal bool _ignoreChange;

    public NavigationSpot? Spot { get; private set; }

    protected override void Awake()
    {
        Spot = GetComponent<NavigationSpot>();
        if (Spot is not null)
        {
            Spot.OnSelected += OnSelected;
            Spot.OnDeselected += OnDeselected;
            Spot.OnVisibilityChanged += OnVisibilityChanged;
            // Writes the starting state, including the values for deselection. It runs before the
            // listener is registered below, so it cannot select the spot through OnSelectWritten.
            OnDeselected(Spot, false);
        }
        if (bbPropertySelect is not null && eventSystem is not null) eventSystem.RegisterListener(bbPropertySelect, OnSelectWritten);
        foreach (var set in _valueToSetOnSelect) set?.ValidateData(this, true);
        foreach (var set in _valueToSetOnDeselect) set?.ValidateData(this, true);
        foreach (var set in _valueToSetOnSelectionChange) set?.ValidateData(this, true);
    }

    protected override void OnDestroy()
    {
        if (Spot is not null)
        {
            Spot.OnSelected -= OnSelected;
            Spot.OnDeselected -= OnDeselected;
            Spot.OnVisibilityChanged -= OnVisibilityChanged;
        }
        if (bbPropertySelect is not null && eventSystem is not null) eventSystem.UnRegisterListener(bbPropertySelect, OnSelectWritten);
    }

    private void OnSelected(NavigationSpot spot, bool instant) => Write(spot, true);

    private void OnDeselected(NavigationSpot spot, bool instant) => Write(spot, false);

    private void Write(NavigationSpot spot, bool selected)
    {
        // A configured value may target bbPropertySelect itself; a notification raised during
        // these writes is then dropped. The finally block lifts the guard even if a write throws,
        // as later selections from the blackboard would be ignored otherwise.
        _ignoreChange = true;
        try
        {
            WriteSelectable(spot);
            foreach (var pair in bbPropertyPairsIsSelected) pair?.SetValue(spot.IsActive);
            foreach (var set in selected ? _valueToSetOnSelect : _valueToSetOnDeselect) set?.SetBlackboardValue();
            foreach (var toggle in _valueToSetOnSelectionChange) toggle?.SetBlackboardValue(selected);
        }
        finally
        {
            _ignoreChange = false;
        }
    }

    private void WriteSelectable(NavigationSpot spot)
    {
        if (bbPropertyIsSelectable is not null && eventSystem is not null) eventSystem.SetValue(bbPropertyIsSelectable, spot.IsSelectable);
    }

    private void OnVisibilityChanged(NavigationSpot spot, VisibilityUpdateTrigger trigger, bool visible, bool instant) => WriteSelectable(spot);

    private void OnSelectWritten(IBlackboardEventSystemEntryNotify entry)
    {
        // The written value is not looked at. TrySelect refuses a hidden, non-interactable or
        // already active spot.
        if (!_ignoreChange && Spot is not null) Spot.TrySelect(false);
    }
}
