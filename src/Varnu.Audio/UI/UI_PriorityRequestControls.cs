/*
 * Lets UI controls add and remove a priority item in a tracker, through two generic bases that
 * small concrete classes bind to an item type. The button base only sends requests, one fixed
 * action per click. The toggle base works both ways: a user change goes to the tracker through
 * OnToggleChanged, and tracker events come back through Show, which updates the toggle without
 * notification. The _ignorePriorityEvents flag and that silent update together keep the two
 * directions from triggering each other.
 */
using Varnu.PrioritySystem;

namespace Varnu.Audio;

/// <summary>A UI button that adds or removes a priority request in a tracker.</summary>
public abstract class UI_PriorityItem_Button<TItem> : MonoBehaviour where TItem : class, IPriorityItem
{
    public enum Mode
    {
        Add = 0,
        Remove = 1,
    }

    /// <summary>If empty -> Search for button in game object</summary>
    [SerializeField] internal Button? _button;
    [SerializeField] internal Mode _mode = Mode.Add;
    [SerializeField] internal TItem? _priorityItem;
    [SerializeField] internal SOPriorityTracker_Basic? _tracker;

    protected override void Awake()
    {
        // A button assigned in the inspector wins; the search on this object is only the fallback.
        if (!_button.IsLive()) _button = GetComponent<Button>();
        if (_button is null) Debug.LogError("[" + GetType().Name + "] Missing Button...", this);
        MonoBehaviourHelper.DisableIfNull(this, _priorityItem, "Missing priority item!");
        MonoBehaviourHelper.DisableIfNull(this, _tracker, "Missing priority tracker!");
    }

    protected override void OnEnable() => _button?.OnClick.AddListener(OnClick);

    protected override void OnDisable() => _button?.OnClick.RemoveListener(OnClick);

    internal void OnClick()
    {
        if (_priorityItem is null || _tracker is null) return;
        switch (_mode)
        {
            case Mode.Add:
                _tracker.AddPriority(_priorityItem);
                break;
            case Mode.Remove:
                _tracker.RemovePriority(_priorityItem);
                break;
            // Reached only by a serialized number outside the enum, such as 2, since both named
            // modes are handled above.
            default:
                Debug.LogError("[" + GetType().Name + "] How did you do this???", this);
                break;
        }
    }
}

/// <summary>
/// A UI toggle that holds a priority request while on, and shows the request's presence when someone else
/// adds or removes it (from the next change on; its first state is not read from the tracker).
/// </summary>
public abstract class UI_PriorityItem_Toggle<TItem> : MonoBehaviour where TItem : class, IPriorityItem
{
    /// <summary>If empty -> Search for toggle in game object</summary>
    [SerializeField] internal Toggle? _toggle;
    [SerializeField] internal TItem? _priorityItem;
    [SerializeField] internal SOPriorityTracker_Basic? _tracker;
    /// <summary>
    /// True while this toggle's own request runs, so that Show skips the events the request raises.
    /// </summary>
    [SerializeField] internal bool _ignorePriorityEvents;

    protected override void Awake()
    {
        if (!_toggle.IsLive()) _toggle = GetComponent<Toggle>();
        if (_toggle is null) Debug.LogError("[" + GetType().Name + "] Missing Toggle...", this);
        // The single & evaluates both checks, so with both references missing both messages are
        // reported; && would stop after the first.
        bool ok = MonoBehaviourHelper.DisableIfNull(this, _priorityItem, "Missing priority item!")
                & MonoBehaviourHelper.DisableIfNull(this, _tracker, "Missing priority tracker!");
        // Listeners are tied to Awake and OnDestroy, not to enable and disable, so the toggle
        // keeps following the tracker while its object is inactive.
        _toggle?.OnValueChanged.AddListener(OnToggleChanged);
        if (!ok) return;
        _tracker!.OnPriorityItemAdded += OnItemAdded;
        _tracker.OnPriorityItemRemoved += OnItemRemoved;
    }

    protected override void OnDestroy()
    {
        _toggle?.OnValueChanged.RemoveListener(OnToggleChanged);
        if (_tracker is null) return;
        // Also correct when Awake returned early, because removing a handler that was never added
        // to an event does nothing.
        _tracker.OnPriorityItemAdded -= OnItemAdded;
        _tracker.OnPriorityItemRemoved -= OnItemRemoved;
    }

    internal void OnToggleChanged(bool on)
    {
        if (_priorityItem is null || _tracker is null) return;
        _ignorePriorityEvents = true;
        try
        {
            if (on) _tracker.AddPriority(_priorityItem);
            else _tracker.RemovePriority(_priorityItem);
        }
        finally
        {
            // Reset in a finally block, since an exception from the tracker would otherwise leave
            // the toggle deaf to later events.
            _ignorePriorityEvents = false;
        }
    }

    private void OnItemAdded(SOPriorityTracker<IPriorityItem> tracker, IPriorityItem item) => Show(item, true);

    private void OnItemRemoved(SOPriorityTracker<IPriorityItem> tracker, IPriorityItem item) => Show(item, false);

    private void Show(IPriorityItem item, bool on)
    {
        // Compares by reference, so requests for other items in the same tracker leave this toggle
        // alone.
        if (_ignorePriorityEvents || !ReferenceEquals(item, _priorityItem)) return;
        // A notifying change would call OnToggleChanged and send the request back to the tracker
        // that has just reported it.
        _toggle?.SetIsOnWithoutNotify(on);
    }
}

/// <summary>Component menu "_Varnu/Audio/UI/UI_Atmo_Button".</summary>
public class UI_Atmo_Button : UI_PriorityItem_Button<SOAtmoPriorityItem>
{
    public const string MENU_NAME = AudioMenuPathes.UI + "UI_Atmo_Button";
}

/// <summary>Component menu "_Varnu/Audio/UI/UI_Atmo_Toggle".</summary>
public class UI_Atmo_Toggle : UI_PriorityItem_Toggle<SOAtmoPriorityItem>
{
    public const string MENU_NAME = AudioMenuPathes.UI + "UI_Atmo_Toggle";
}

/// <summary>Component menu "_Varnu/Audio/UI/UI_Snapshot_Button".</summary>
public class UI_Snapshot_Button : UI_PriorityItem_Button<SOSnapshotPriorityItem>
{
    public const string MENU_NAME = AudioMenuPathes.UI + "UI_Snapshot_Button";
}

/// <summary>Component menu "_Varnu/Audio/UI/UI_Snapshot_Toggle".</summary>
public class UI_Snapshot_Toggle : UI_PriorityItem_Toggle<SOSnapshotPriorityItem>
{
    public const string MENU_NAME = AudioMenuPathes.UI + "UI_Snapshot_Toggle";
}
