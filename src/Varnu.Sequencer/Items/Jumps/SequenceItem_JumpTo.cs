/*
 * Plain jump steps that are configured through Init, which the constructors with parameters also
 * call, instead of serialized fields. ShouldExecute is the gate asked beforehand; OnEnter checks
 * manager and target again, because they can disappear in between, marks the step finished and
 * calls JumpTo on the manager. The two steps with a direct target take the manager from the
 * target's parents, while the label step is given one and looks its item up by text on entry.
 */
using Varnu.Blackboard;
using static Varnu.Sequencer.SequenceCollection;

namespace Varnu.Sequencer;

/// <summary>A plain item that jumps to its target when entered; finished from its first entry on.</summary>
public class SequenceItem_JumpTo : SequenceItem_Base
{
    public SequenceItemMB? Target { get; private set; }
    public SequenceManager? Manager { get; private set; }
    public CollectionForceStartMode ForceStartIndexMode { get; private set; } = CollectionForceStartMode.FirstReadyItemAtOrAfterIndex;

    public SequenceItem_JumpTo() { }

    public SequenceItem_JumpTo(SequenceItemMB? target, CollectionForceStartMode mode) => Init(target, mode);

    public void Init(SequenceItemMB? target, CollectionForceStartMode mode)
    {
        Target = target;
        ForceStartIndexMode = mode;
        // Looked up once, from the target, as a plain item has no place in the scene. A dead
        // target leaves Manager null, which keeps ShouldExecute false; a target moved under
        // another manager needs a new Init.
        Manager = target.IsLive() ? target.GetComponentInParent<SequenceManager>(true) : null;
    }

    /// <summary>
    /// The target must be executable itself: if its object is inactive, for example, this step is
    /// not ready either.
    /// </summary>
    public override bool ShouldExecute() => Manager.IsLive() && Target.IsLive() && Target.ShouldExecute();

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        // Set before the jump, because JumpTo can leave this step and enter others before it
        // returns. Nothing in this class sets it back.
        _isFinished = true;
        if (Manager.IsLive() && Target.IsLive())
            Manager.JumpTo(Manager.GetCurrentlyExecutedSequenceItem(), Target, ForceStartIndexMode);
    }
}

/// <summary>A plain item that jumps to the item of a label of its manager.</summary>
public class SequenceItem_JumpToLabel : SequenceItem_Base
{
    public SequenceManager? Manager { get; private set; }
    public string? Label { get; private set; }
    public CollectionForceStartMode ForceStartIndexMode { get; private set; } = CollectionForceStartMode.FirstReadyItemAtOrAfterIndex;

    public SequenceItem_JumpToLabel() { }

    public SequenceItem_JumpToLabel(SequenceManager? manager, string? label, CollectionForceStartMode mode) => Init(manager, label, mode);

    public void Init(SequenceManager? manager, string? label, CollectionForceStartMode mode)
    {
        Manager = manager;
        Label = label;
        ForceStartIndexMode = mode;
    }

    /// <summary>
    /// Refuses an empty label, although the registry accepts one as a key. The lookup is repeated
    /// on each call, so a label registered after Init is found.
    /// </summary>
    public override bool ShouldExecute() =>
        Manager.IsLive() && !string.IsNullOrEmpty(Label) && SequenceLabel.TryGetSequenceLabel(Manager, Label, out _);

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        _isFinished = true;
        // A label can be registered on an object that has no item. Such a label passes
        // ShouldExecute and ends in the error branch here, with the step finished and no jump
        // made.
        if (Manager.IsLive() && SequenceLabel.TryGetSequenceLabel(Manager, Label, out var label) && label!.Item.IsLive())
            Manager.JumpTo(Manager.GetCurrentlyExecutedSequenceItem(), label.Item, ForceStartIndexMode);
        else
            Debug.LogError("Failed to retrive Label target!");
    }
}

/// <summary>A plain item that jumps to its target when entered while a blackboard condition holds.</summary>
public class SequenceItem_JumpToOnBlackboardCondition : SequenceItem_Base
{
    public SequenceItemMB? Target { get; private set; }
    public SequenceManager? Manager { get; private set; }
    public BlackboardCondition? Condition { get; private set; }
    public CollectionForceStartMode ForceStartIndexMode { get; private set; } = CollectionForceStartMode.FirstReadyItemAtOrAfterIndex;

    public SequenceItem_JumpToOnBlackboardCondition() { }

    public SequenceItem_JumpToOnBlackboardCondition(SequenceItemMB? target, BlackboardCondition? condition, CollectionForceStartMode mode)
        => Init(target, condition, mode);

    public void Init(SequenceItemMB? target, BlackboardCondition? condition, CollectionForceStartMode mode)
    {
        Target = target;
        Condition = condition;
        ForceStartIndexMode = mode;
        Manager = target.IsLive() ? target.GetComponentInParent<SequenceManager>(true) : null;
    }

    /// <summary>
    /// Checks that the condition's data is valid, with the manager as context, and not that the
    /// condition holds. The step can therefore be entered and finish without a jump.
    /// </summary>
    public override bool ShouldExecute() =>
        Manager.IsLive() && Target.IsLive() && Condition is not null && Condition.ValidateData(Manager, true) && Target.ShouldExecute();

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        _isFinished = true;
        // Evaluated at the moment of entry, so a condition that turned false since the step was
        // chosen prevents the jump.
        if (Manager.IsLive() && Target.IsLive() && Condition is not null && Condition.Evaluate())
            Manager.JumpTo(Manager.GetCurrentlyExecutedSequenceItem(), Target, ForceStartIndexMode);
    }
}
