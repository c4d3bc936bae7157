using Varnu.Blackboard;

namespace Varnu.Sequencer;

/// <summary>Runs the sequence items of its direct children; optionally only while a blackboard condition holds.</summary>
public class SCO_SubSequence : SequenceCollectionMB
{
    [SerializeField] internal bool ignoreDisabled = true;
    /// <summary>Optional: Only execute if condition is true.</summary>
    [SerializeReference] internal BlackboardCondition _bbCondition = new BlackboardCondition_None();

    protected override void Awake()
    {
        base.Awake();
        SequenceChildren.Collect(this, _sequence, ignoreDisabled);
    }

    protected override bool IsReadyToExecute()
    {
        if (!_sequence.ShouldExecute()) return false;
        return _bbCondition is not { ConditonType: not BlackboardCondition.ConditionType.None } condition || condition.Evaluate();
    }
}

/// <summary>Fills a collection from the direct children of a component's object.</summary>
internal static class SequenceChildren
{
    /// <summary>The first <see cref="ISequenceItem"/> of each direct child, in child order.</summary>
    public static void Collect(Component owner, SequenceCollection into, bool ignoreInactive)
    {
        foreach (var item in MonoBehaviourHelper.GetComponentsOfDirectChildren<ISequenceItem>(owner, ignoreInactive))
            into.AddSequenceItem(item);
    }

    /// <summary>The first <see cref="SequenceItemMB"/> of each direct child, each suppressed from automatic start.</summary>
    public static void CollectSuppressed(Component owner, SequenceCollection into, bool ignoreInactive)
    {
        foreach (var item in MonoBehaviourHelper.GetComponentsOfDirectChildren<SequenceItemMB>(owner, ignoreInactive))
            into.suppressAutoStartEntries.Add(into.AddSequenceItem(item));
    }
}
