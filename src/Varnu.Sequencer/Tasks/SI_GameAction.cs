/*
 * Builds a sequence in Awake: the item that runs the task, then the optional success and failure
 * branches, with hooks for subclasses to add items before and after. Branch entries start out
 * suppressed, and just before the task item ends the task's result decides which one is released.
 * Sequence callbacks are translated into the step's own events, with flags cleared on entry so
 * that each task event is raised once per run.
 */
using static Varnu.Sequencer.SequenceCollection;

namespace Varnu.Sequencer;

/// <summary>
/// A scenario step that runs a trainee task and branches on its result: the success step after a
/// success, the failure step after any other accepted result.
/// </summary>
public class SI_GameAction : SequenceCollectionMB
{
    [SerializeField] internal GameAction? gameActionToExecute;
    [SerializeField] internal SequenceItem_GameAction.GameActionResult acceptedGameActionResult = SequenceItem_GameAction.GameActionResult.Success;
    [SerializeField] internal BoolReference _forceRestartGameActionOnEnter = new(true);
    [SerializeField] internal BoolReference _cancelGameActionOnExit = new(false);
    /// <summary>Optional - Sequences item based on outcome; Can, but does not have to be child action.</summary>
    [SerializeField] internal SequenceItemMB? successSequence;
    [SerializeField] internal SequenceItemMB? failureSequence;

    public event Action? GameStepStarted;
    public event Action? GameStepEnded;
    public event Action? GameActionPreStart;
    public event Action? GameActionStarted;
    public event Action? GameActionEnded;

    /// <summary>
    /// Positions in _sequence, filled in Awake. A negative value means the item was not added,
    /// which OnPreEndSequenceItem checks before touching a branch.
    /// </summary>
    internal int _indexSuccess = -10;
    internal int _indexFailure = -10;
    internal int _indexGameAction = -10;
    internal bool _triggerGameActionPreStart;
    internal bool _triggeredGameActionStarted;
    internal bool _triggeredGameActionEnded;

    public GameAction? GameActionToExecute => gameActionToExecute;

    protected override void Awake()
    {
        base.Awake();
        // The order of these three calls fixes the order of the items and so their indexes.
        AddSequenceItemsBeforeGameAtion();
        AddGameActionSequenceItems();
        AddSequenceItemsAfterGameAction();
    }

    protected virtual void AddSequenceItemsBeforeGameAtion() { }

    protected virtual void AddGameActionSequenceItems()
    {
        // The settings are read once here, so changing the serialized fields later does not alter
        // the item already built.
        _indexGameAction = _sequence.AddSequenceItem(new SequenceItem_GameAction(gameActionToExecute, acceptedGameActionResult,
            _forceRestartGameActionOnEnter.Value, _cancelGameActionOnExit.Value));
        if (successSequence.IsLive()) _indexSuccess = AddBranch(successSequence);
        if (failureSequence.IsLive()) _indexFailure = AddBranch(failureSequence);
    }

    // A branch among the step's children runs in place; one elsewhere in the tree is reached by a hard jump.
    private int AddBranch(SequenceItemMB branch)
    {
        ISequenceItem entry = ReferenceEquals(branch.Transform.Parent, Transform)
            ? branch
            : new SequenceItem_JumpTo(branch, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        int index = _sequence.AddSequenceItem(entry);
        // Keeps the branch from starting by itself until a task result releases it.
        _sequence.suppressAutoStartEntries.Add(index);
        return index;
    }

    protected virtual void AddSequenceItemsAfterGameAction() { }

    protected override bool IsReadyToExecute() => gameActionToExecute.IsLive();

    public override void OnEnter(SequenceCallStackArgs args)
    {
        // Cleared before the base call, so a callback raised from within it already counts for the
        // new run.
        _triggerGameActionPreStart = false;
        _triggeredGameActionStarted = false;
        _triggeredGameActionEnded = false;
        base.OnEnter(args);
        GameStepStarted?.Invoke();
    }

    public override void OnExit()
    {
        base.OnExit();
        // Catches up on events the run did not raise, for instance when the step is left early.
        // The order holds, and GameStepEnded comes last.
        OnPreStartGameAction();
        OnGameActionStarted();
        OnGameActionEnded();
        GameStepEnded?.Invoke();
    }

    protected virtual void OnGameActionStarted()
    {
        if (_triggeredGameActionStarted) return;
        // Set before the invocation, so a handler that leads back here does not raise the event
        // again.
        _triggeredGameActionStarted = true;
        GameActionStarted?.Invoke();
    }

    protected virtual void OnGameActionEnded()
    {
        if (_triggeredGameActionEnded) return;
        _triggeredGameActionEnded = true;
        GameActionEnded?.Invoke();
    }

    protected virtual void OnPreStartGameAction()
    {
        if (_triggerGameActionPreStart) return;
        _triggerGameActionPreStart = true;
        GameActionPreStart?.Invoke();
    }

    protected override void OnPreStartSequenceItem(object? sender, SequenceItemEventArgs e)
    {
        if (e.SequenceIndex == _indexGameAction) OnPreStartGameAction();
    }

    protected override void OnIndexChanged(object? sender, IndexChangedEventArgs e)
    {
        if (e.NewIndex == _indexGameAction) OnGameActionStarted();
        // Ended here means that the sequence has moved off the task item; the task's own state is
        // not consulted.
        if (e.OldIndex == _indexGameAction) OnGameActionEnded();
    }

    protected override void OnPreEndSequenceItem(object? sender, SequenceItemEventArgs e)
    {
        if (e.SequenceIndex != _indexGameAction || !gameActionToExecute.IsLive()) return;
        // Anything but Success takes the failure branch, including a cancelled task. Both entries
        // are set each time, so a repeated step can switch branches: after Failure the success
        // entry is suppressed and the failure entry released, and after Success it is the reverse.
        bool failed = gameActionToExecute.Result != GameAction.ActionResult.Success;
        if (_indexSuccess >= 0) SetSuppressed(_indexSuccess, failed);
        if (_indexFailure >= 0) SetSuppressed(_indexFailure, !failed);
    }

    private void SetSuppressed(int index, bool suppressed)
    {
        if (suppressed) _sequence.suppressAutoStartEntries.Add(index);
        else _sequence.suppressAutoStartEntries.Remove(index);
    }
}
