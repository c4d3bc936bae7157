using System.Globalization;

namespace Varnu.PrioritySystem;

/// <summary>
/// A scene component that is a priority item and keeps itself in its tracker while it is enabled. Its
/// priority is read at every comparison, so a linked shared value must not change while it is in the tracker.
/// </summary>
public class MBPriorityItem_Basic : MonoBehaviour, IPriorityItem
{
    [SerializeField] internal IntReference _priority = new(0);
    [SerializeField] internal SOPriorityTracker<IPriorityItem>? _priorityTracker;

    public virtual int Priority => _priority.Value;

    public virtual string DisplayName => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", GameObject.Name, GameObject.InstanceId);

    public virtual bool Equals(IPriorityItem? other) => ReferenceEquals(this, other);

    protected override void Awake()
    {
        if (_priorityTracker.IsLive()) return;
        Debug.LogError("Missing Priority Tracker assignment", this);
        Enabled = false;
    }

    protected override void OnEnable()
    {
        if (_priorityTracker.IsLive()) _priorityTracker.AddPriority(this);
    }

    protected override void OnDisable()
    {
        if (_priorityTracker.IsLive()) _priorityTracker.RemovePriority(this);
    }

    protected override void OnDestroy()
    {
        // Normally the disable has removed it already; this then reports false.
        if (_priorityTracker.IsLive()) _priorityTracker.RemovePriority(this);
    }
}
