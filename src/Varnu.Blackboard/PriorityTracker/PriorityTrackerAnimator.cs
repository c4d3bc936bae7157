namespace Varnu.PrioritySystem;

/// <summary>
/// Shows an object (through its animated show/hide component) while a tracker holds any item and hides it
/// otherwise. It follows the tracker's highest-changed event from creation to destruction, so it keeps
/// following while its own object is hidden; it does not take over the tracker's state when created.
/// </summary>
public class PriorityTrackerAnimator : MonoBehaviour
{
    public enum AwakeMode
    {
        InstantDisable = 0,
        InstantEnable = 1,
        DoNothing = 2,
    }

    [SerializeField] internal SOPriorityTracker<IPriorityItem>? _tracker;
    [SerializeField] internal AnimatedEnableDisable? _animator;
    [SerializeField] internal AwakeMode _awakeMode = AwakeMode.InstantDisable;
    [SerializeField] internal BoolReference _useInstantAnimations = new(false);
    [SerializeField] internal BoolReference _invertAnimation = new(false);

    // The tracker subscribed to, so that destruction unsubscribes from that one.
    [NonSerialized] private SOPriorityTracker<IPriorityItem>? _subscribed;

    protected override void Awake()
    {
        if (MonoBehaviourHelper.DisableIfNull(this, _tracker.IsLive() ? _tracker : null, "Missing priority tracker!"))
        {
            _subscribed = _tracker;
            _subscribed!.OnHighestPriorityChanged += Tracker_OnHighestPriorityChanged;
        }
        if (!_animator.IsLive()) _animator = GetComponent<AnimatedEnableDisable>();
        MonoBehaviourHelper.DisableIfNull(this, _animator.IsLive() ? _animator : null, "Missing animator component or assignment!");
        // Applied even when the tracker is missing, as long as there is something to show or hide.
        if (!_animator.IsLive()) return;
        switch (_awakeMode)
        {
            case AwakeMode.InstantDisable:
                _animator.AnimatedSetActive(false, true);
                break;
            case AwakeMode.InstantEnable:
                _animator.AnimatedSetActive(true, true);
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed is null) return;
        _subscribed.OnHighestPriorityChanged -= Tracker_OnHighestPriorityChanged;
        _subscribed = null;
    }

    private void Tracker_OnHighestPriorityChanged(SOPriorityTracker<IPriorityItem> tracker, IPriorityItem? item)
    {
        bool active = tracker.AllPriorities.Count > 0;
        if (_invertAnimation.Value) active = !active;
        if (_animator.IsLive()) _animator.AnimatedSetActive(active, _useInstantAnimations.Value);
    }
}
