using Varnu.PrioritySystem;

namespace Varnu.Audio;

/// <summary>
/// A scene object whose active state and its item's presence in a tracker follow each other: enabling adds
/// the item, disabling removes it, and someone else adding or removing the very item shows or hides the
/// object without touching the tracker again.
/// </summary>
public abstract class PriorityItem_EnableDisable<TItem> : MonoBehaviour where TItem : class, IPriorityItem
{
    [SerializeField] internal TItem? _priorityItem;
    [SerializeField] internal SOPriorityTracker_Basic? _tracker;
    [SerializeField] internal BoolReference _disableOnAwake = new(true);
    [SerializeField] internal BoolReference _enableDisableOnPriorityItemAddedRemoved = new(true);
    [SerializeField] internal bool _ignoreOnEnableDisable;
    [SerializeField] internal bool _ignorePriorityEvents;

    protected override void Awake()
    {
        bool ok = MonoBehaviourHelper.DisableIfNull(this, _priorityItem, "Missing priority item!")
                & MonoBehaviourHelper.DisableIfNull(this, _tracker, "Missing priority tracker!");
        if (!ok) return;
        _tracker!.OnPriorityItemAdded += OnItemAdded;
        _tracker.OnPriorityItemRemoved += OnItemRemoved;
        if (_disableOnAwake.Value) GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_tracker is null) return;
        _tracker.OnPriorityItemAdded -= OnItemAdded;
        _tracker.OnPriorityItemRemoved -= OnItemRemoved;
    }

    protected override void OnEnable() => Follow(true);

    protected override void OnDisable() => Follow(false);

    private void Follow(bool add)
    {
        if (_ignoreOnEnableDisable)
        {
            _ignoreOnEnableDisable = false;
            return;
        }
        if (_priorityItem is null || _tracker is null) return;
        _ignorePriorityEvents = true;
        try
        {
            if (add) _tracker.AddPriority(_priorityItem);
            else _tracker.RemovePriority(_priorityItem);
        }
        finally
        {
            _ignorePriorityEvents = false;
        }
    }

    private void OnItemAdded(SOPriorityTracker<IPriorityItem> tracker, IPriorityItem item) => FollowTracker(item, true);

    private void OnItemRemoved(SOPriorityTracker<IPriorityItem> tracker, IPriorityItem item) => FollowTracker(item, false);

    private void FollowTracker(IPriorityItem item, bool active)
    {
        if (_ignorePriorityEvents || !_enableDisableOnPriorityItemAddedRemoved.Value || !ReferenceEquals(item, _priorityItem)) return;
        _ignoreOnEnableDisable = true;
        GameObject.SetActive(active);
    }
}

/// <summary>Requests its atmosphere while its object is active. Component menu "_Varnu/Audio/Atmosphere/Atmo_EnableDisable".</summary>
public class Atmo_EnableDisable : PriorityItem_EnableDisable<SOAtmoPriorityItem>
{
    public const string MENU_NAME = AudioMenuPathes.ATMOSPHERE + "Atmo_EnableDisable";
}
