/*
 * Component steps that send a running scenario elsewhere as soon as they are entered. Three of
 * them look up their SequenceManager in OnEnter and call its JumpTo with the currently executed
 * item as source; the label step instead hands manager, label and mode to a plain inner item while
 * waking, and that inner item jumps. IsReadyToExecute takes part in deciding whether a step is
 * entered, whereas blackboard conditions are evaluated on entry.
 */
using Varnu.Blackboard;
using static Varnu.Sequencer.SequenceCollection;

namespace Varnu.Sequencer;

/// <summary>Jumps to its target when entered.</summary>
public class SI_JumpTo : SequenceItemMB
{
    [SerializeField] internal SequenceItemMB? target;
    [SerializeField] internal CollectionForceStartMode _forceStartIndexMode = CollectionForceStartMode.FirstReadyItemAtOrAfterIndex;

    /// <summary>
    /// The base call comes first, so the item is in progress and on the call stack before the
    /// manager rearranges the run. The jump happens inside this call, so the item can already have
    /// been left when JumpTo returns.
    /// </summary>
    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        SequenceManager.WarnNoneMode(_forceStartIndexMode, this);
        var manager = GetComponentInParent<SequenceManager>(true);
        if (manager is null)
        {
            Debug.LogError("No sequence Manager in parent", this);
            return;
        }
        manager.JumpTo(manager.GetCurrentlyExecutedSequenceItem(), target, _forceStartIndexMode);
    }

    /// <summary>
    /// Nothing is left to update after entry, so the sequence can go on past this step when no jump
    /// took place.
    /// </summary>
    public override bool IsFinished() => true;

    /// <summary>
    /// Asks only for a live target; unlike SequenceItem_JumpTo it does not ask whether the target
    /// would execute.
    /// </summary>
    protected override bool IsReadyToExecute() => target.IsLive();
}

/// <summary>Jumps to the item of a label of its manager.</summary>
public class SI_JumpToLabel : SequenceItemMB_Generic<SequenceItem_JumpToLabel>
{
    [SerializeField] internal string _label = "";
    [SerializeField] internal CollectionForceStartMode _forceStartIndexMode = CollectionForceStartMode.FirstReadyItemAtOrAfterIndex;

    protected override void Awake()
    {
        base.Awake();
        SequenceManager.WarnNoneMode(_forceStartIndexMode, this);
    }

    /// <summary>
    /// Called from the base Awake. The inner item keeps its own copies, so a later change of _label
    /// or the mode does not reach it without another Init.
    /// </summary>
    protected override void InitSequence()
    {
        var manager = GetComponentInParent<SequenceManager>(true);
        if (manager is null)
        {
            Debug.LogError("Missing Sequence Manager in parent!", this);
            // An inactive object makes ShouldExecute return false, so a step without a manager is
            // passed over.
            GameObject.SetActive(false);
            return;
        }
        _sequenceItem.Init(manager, _label, _forceStartIndexMode);
    }
}

/// <summary>Jumps to its target when entered while a blackboard condition holds.</summary>
public class SI_JumpToOnBBCondition : SequenceItemMB
{
    [SerializeField] internal SequenceItemMB? target;
    [SerializeReference] internal BlackboardCondition? _condition = new BlackboardCondition_None();
    [SerializeField] internal CollectionForceStartMode _forceMode = CollectionForceStartMode.FirstReadyItemAtOrAfterIndex;

    protected override void Awake()
    {
        base.Awake();
        SequenceManager.WarnNoneMode(_forceMode, this);
    }

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        var manager = GetComponentInParent<SequenceManager>(true);
        if (manager is null)
        {
            Debug.LogError("No Sequence Manager in parent", this);
            return;
        }
        // When the condition does not hold the run stays where it is, and the sequence continues
        // after this already finished step.
        if (_condition is not null && _condition.Evaluate())
            manager.JumpTo(manager.GetCurrentlyExecutedSequenceItem(), target, _forceMode);
    }

    public override bool IsFinished() => true;

    /// <summary>
    /// Validates the condition's data but does not evaluate it: a condition that is false now does
    /// not keep the step from being entered.
    /// </summary>
    protected override bool IsReadyToExecute() => target.IsLive() && _condition is not null && _condition.ValidateData(this, true);
}

/// <summary>Tries several condition and target pairs in order and jumps to the first whose condition holds.</summary>
public class SI_JumpToBBCondtionMulti : SequenceItemMB
{
    [Serializable]
    public class JumpToConditionWithTarget
    {
        [SerializeReference] internal BlackboardCondition? JumpToCondition;
        [SerializeField] internal SequenceItemMB? JumpToTarget;
        [SerializeField] internal CollectionForceStartMode JumpToMode = CollectionForceStartMode.FirstReadyItemAtOrAfterIndex;

        public JumpToConditionWithTarget() { }

        public JumpToConditionWithTarget(BlackboardCondition? condition, SequenceItemMB? target, CollectionForceStartMode mode)
        {
            JumpToCondition = condition;
            JumpToTarget = target;
            JumpToMode = mode;
        }

        /// <summary>
        /// The target is tested before Evaluate, so the condition of a pair whose target is gone is
        /// not evaluated.
        /// </summary>
        public bool ShouldExecuteJumpTo() => JumpToCondition is not null && JumpToTarget.IsLive() && JumpToCondition.Evaluate();

        /// <summary>
        /// True means that the manager was asked to jump, which ends the caller's search even if
        /// the manager refused.
        /// </summary>
        public bool CheckConditionAnJumpTo(SequenceManager manager)
        {
            if (!ShouldExecuteJumpTo()) return false;
            manager.JumpTo(manager.GetCurrentlyExecutedSequenceItem(), JumpToTarget, JumpToMode);
            return true;
        }
    }

    /// <summary>
    /// List order is priority: if the second and third conditions both hold, only the second pair
    /// jumps. Null entries are skipped.
    /// </summary>
    [SerializeField] internal List<JumpToConditionWithTarget?> _jumpToTargets = new();

    protected override void Awake()
    {
        base.Awake();
        foreach (var entry in _jumpToTargets)
            if (entry is not null) SequenceManager.WarnNoneMode(entry.JumpToMode, this);
    }

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        // Prefers the manager that started this run; the parent lookup serves a run whose source
        // is not a manager.
        var manager = args.Source as SequenceManager ?? GetComponentInParent<SequenceManager>(true);
        if (manager is null)
        {
            Debug.LogError("Failed to get reference to seuqence manager!", this);
            return;
        }
        // Index loop over a list that a jump's handlers might edit.
        for (int i = 0; i < _jumpToTargets.Count; i++)
        {
            if (_jumpToTargets[i] is { } entry && entry.CheckConditionAnJumpTo(manager)) break;
        }
    }

    public override bool IsFinished() => true;

    /// <summary>
    /// Ready even with an empty list; the step is then entered and finishes without a jump.
    /// </summary>
    protected override bool IsReadyToExecute() => true;
}
