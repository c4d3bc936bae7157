/*
 * Keeps a static registry of the steps now running, grouped by tracker ID, and announces their
 * entry, exit and cancel through static events. Entry adds this component to its ID's set; exit
 * and cancel both remove it through Unregister but raise different events.
 */
namespace Varnu.Sequencer;

/// <summary>Registers its running step under a tracker ID, in a registry that lives as long as the application.</summary>
public class SC_ProgressTracker : SequenceComponent_Base
{
    [SerializeField] internal SOEnumEntry? _trackerID;

    private static readonly Dictionary<SOEnumEntry, HashSet<SC_ProgressTracker>> s_active = new();

    /// <summary>
    /// Static state outlives the objects in it, so the reset hook empties the registry and drops
    /// the event subscribers, who must subscribe again afterwards.
    /// </summary>
    static SC_ProgressTracker() => EngineLoop.ResetHooks += static () =>
    {
        s_active.Clear();
        SequenceEntered = null;
        SequenceExited = null;
        SequenceCancled = null;
    };

    public static IReadOnlyDictionary<SOEnumEntry, HashSet<SC_ProgressTracker>> ActiveSequenceItemTrackers => s_active;

    public static event Action<SC_ProgressTracker>? SequenceEntered;
    public static event Action<SC_ProgressTracker>? SequenceExited;
    public static event Action<SC_ProgressTracker>? SequenceCancled;

    public SOEnumEntry? TrackerID => _trackerID;

    protected override void Awake()
    {
        base.Awake();
        MonoBehaviourHelper.DisableIfNull(this, _trackerID, "Missing Tracker ID!");
    }

    protected override void SequenceItem_Entered(SequenceItemMB obj)
    {
        if (_trackerID is null) return;
        if (!s_active.TryGetValue(_trackerID, out var set))
        {
            set = new HashSet<SC_ProgressTracker>();
            s_active[_trackerID] = set;
        }
        set.Add(this);
        SequenceEntered?.Invoke(this);
    }

    protected override void SequenceItem_Exited(SequenceItemMB obj)
    {
        // Removal comes before the event, so a handler that reads the registry no longer finds
        // this step.
        Unregister();
        SequenceExited?.Invoke(this);
    }

    protected override void SequenceItem_Canceled(SequenceItemMB obj)
    {
        Unregister();
        SequenceCancled?.Invoke(this);
    }

    private void Unregister()
    {
        // An emptied set stays under its ID, so a key alone does not mean a step is running.
        if (_trackerID is not null && s_active.TryGetValue(_trackerID, out var set)) set.Remove(this);
    }
}
