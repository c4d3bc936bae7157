/*
 * Adds itself to a shared priority tracker on entry and takes itself out on exit or on cancel,
 * which the base class routes to the exit handler.
 */
using Varnu.PrioritySystem;
using Varnu.Sequencer;

/// <summary>Holds its step in a priority tracker while the step runs.</summary>
public class SC_SequenceTracker : SequenceComponent_Base, IPriorityItem
{
    [SerializeField] internal int priority;
    [SerializeField] internal SOPriorityTracker<IPriorityItem>? _priorityTracker;

    public int Priority => priority;
    public string DisplayName => GameObject.Name;

    /// <summary>
    /// Identity, not priority, decides equality, so two components with the same priority remain
    /// separate entries.
    /// </summary>
    public bool Equals(IPriorityItem? other) => ReferenceEquals(this, other);

    protected override void SequenceItem_Entered(SequenceItemMB obj)
    {
        if (_priorityTracker.IsLive()) _priorityTracker.AddPriority(this);
    }

    protected override void SequenceItem_Exited(SequenceItemMB obj)
    {
        if (_priorityTracker.IsLive()) _priorityTracker.RemovePriority(this);
    }
}
