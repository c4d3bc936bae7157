using Varnu.PrioritySystem;

namespace Varnu.Audio;

/// <summary>
/// Moves the mixer to the snapshot of the highest request in its tracker, or back to the default snapshot
/// when there is none. Component menu "_Varnu/Audio/Snapshot/SnapshotManager".
/// </summary>
public class SnapshotManager : MonoBehaviour
{
    public const string MENU_NAME = AudioMenuPathes.SNAPSHOT + "SnapshotManager";

    [SerializeField] internal SOPriorityTracker_Basic? _tracker;
    [SerializeField] internal AudioMixerSnapshot? _defaultSnapshot;
    [SerializeField] internal FloatReference _defaultTransistionDuration = new(0.5f);

    protected override void Awake()
    {
        MonoBehaviourHelper.DisableIfNull(this, _tracker, "Missing priority tracker!");
        MonoBehaviourHelper.DisableIfNull(this, _defaultSnapshot, "Missing default snapshot!");
    }

    // The present highest request is not applied here: the mixer keeps its state until the next change.
    protected override void OnEnable()
    {
        if (_tracker is null) return;
        _tracker.OnHighestPriorityChanged += OnHighestPriorityChanged;
        _tracker.OnPrioritiesCleared += OnPrioritiesCleared;
    }

    protected override void OnDisable()
    {
        if (_tracker is null) return;
        _tracker.OnHighestPriorityChanged -= OnHighestPriorityChanged;
        _tracker.OnPrioritiesCleared -= OnPrioritiesCleared;
    }

    private void OnPrioritiesCleared(SOPriorityTracker<IPriorityItem> tracker) => ToDefault();

    private void OnHighestPriorityChanged(SOPriorityTracker<IPriorityItem> tracker, IPriorityItem? item)
    {
        if (item is SOSnapshotPriorityItem request && request.Snapshot.IsLive())
        {
            var (own, duration) = request.TransistionDuration;
            request.Snapshot.TransitionTo(own ? duration : _defaultTransistionDuration.Value);
        }
        else ToDefault();
    }

    private void ToDefault()
    {
        if (_defaultSnapshot.IsLive()) _defaultSnapshot.TransitionTo(_defaultTransistionDuration.Value);
    }
}

/// <summary>Requests its snapshot while its object is active. Component menu "_Varnu/Audio/Snapshot/Snapshot_EnableDisable".</summary>
public class Snapshot_EnableDisable : PriorityItem_EnableDisable<SOSnapshotPriorityItem>
{
    public const string MENU_NAME = AudioMenuPathes.SNAPSHOT + "Snapshot_EnableDisable";
}
