using Varnu.Blackboard;

namespace Varnu.PrioritySystem;

/// <summary>
/// Mirrors into a blackboard whether a plain tracker holds any item, and how many. It follows only the
/// changes after it is enabled and writes a property only when its value differs.
/// </summary>
[Obsolete("Use new BlackboardPriorityTracker instead")]
public class Blackboard_PriorityTrackerHelper : MonoBehaviour
{
    [SerializeField] internal SOPriorityTracker_Basic? _priority;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbpIsAnyPriorityActive;
    [SerializeField] internal SOBlackboardProperty_Int? _bbpCurrentPriorityCount;

    // The tracker subscribed to, so that disabling unsubscribes from that one even if the setting changed.
    [NonSerialized] private SOPriorityTracker_Basic? _subscribed;

    protected override void OnEnable()
    {
        if (!_priority.IsLive()) return;
        _subscribed = _priority;
        _subscribed.OnPriorityItemAdded += OnTrackerChanged;
        _subscribed.OnPriorityItemRemoved += OnTrackerChanged;
    }

    protected override void OnDisable()
    {
        if (_subscribed is null) return;
        _subscribed.OnPriorityItemAdded -= OnTrackerChanged;
        _subscribed.OnPriorityItemRemoved -= OnTrackerChanged;
        _subscribed = null;
    }

    private void OnTrackerChanged(SOPriorityTracker<IPriorityItem> tracker, IPriorityItem item)
    {
        if (!_bbes.IsLive()) return;
        int count = tracker.AllPriorities.Count;
        if (_bbpIsAnyPriorityActive.IsLive() && _bbes.GetOrCreateDefault(_bbpIsAnyPriorityActive) != count > 0)
            _bbes.SetValue(_bbpIsAnyPriorityActive, count > 0);
        if (_bbpCurrentPriorityCount.IsLive() && _bbes.GetOrCreateDefault(_bbpCurrentPriorityCount) != count)
            _bbes.SetValue(_bbpCurrentPriorityCount, count);
    }
}
