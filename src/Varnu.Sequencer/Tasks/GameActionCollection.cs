/*
 * Lets one task own a list of child tasks and derive its own result from theirs. The list is
 * preconfigured, or collected from a root object's children when the task awakes or starts. An
 * update runs the children first and the task itself afterwards; the evaluation counts child
 * results, publishes the counts to the blackboard and applies the policy. The container starts its
 * children together, while the sequence starts them by a current index, from its start and from
 * its evaluation. Entries may be null or no longer live, so loops over the list check that first.
 */
using System.Collections;
using Varnu.Blackboard;

namespace Varnu.Sequencer;

/// <summary>
/// A task made of child tasks: it updates them from its own evaluation, counts their results (optionally
/// into blackboard integers) and decides its own result by a result policy.
/// </summary>
public abstract class GameActionCollection : GameAction
{
    /// <summary>
    /// The numbers are written out and successPolicy is serialized, so renumbering could change the
    /// policy of stored objects.
    /// </summary>
    public enum ResultPolicy
    {
        AnySuccess = 0,
        AllSuccess = 1,
        AllEnded = 2,
        AnyEnded = 3,
        MinimumNumberEnded = 4,
        MinimumNumberSuccess = 5,
    }

    /// <summary>GameActions - Direct children will be used if neither array nor root are configured.</summary>
    [SerializeField] internal List<GameAction?> _gameActions = new();
    /// <summary>If assigned children of transform are used in sequential order (instead of predefined list).</summary>
    [SerializeField] internal GameObject? _gameActionRoot;
    /// <summary>
    /// Seconds to wait before the simulation begins; 0 or less skips the wait.
    /// </summary>
    [SerializeField] internal float initialWaitDelay;
    /// <summary>
    /// Seconds the simulation pauses after each child it has simulated.
    /// </summary>
    [SerializeField] internal float simulationOffset;
    [SerializeField] internal ResultPolicy successPolicy = ResultPolicy.AllSuccess;
    /// <summary>Use when 'MinimumNumberEnded' or 'MinimumNumberSuccess' is set as success Policy.</summary>
    [SerializeField] internal int minimumNumberNeededFoSuccess;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Int? _totalActionCount;
    [SerializeField] internal SOBlackboardProperty_Int? _successCount;
    [SerializeField] internal SOBlackboardProperty_Int? _failureCount;
    [SerializeField] internal SOBlackboardProperty_Int? _cancelCount;
    [SerializeField] internal SOBlackboardProperty_Int? _endedCount;
    /// <summary>
    /// Last published counts. A real count is at least 0, so -1 lets the first publish through even
    /// when the count is 0.
    /// </summary>
    internal int _previousSuccessCount = -1;
    internal int _previousFailureCount = -1;
    internal int _previousCancelCount = -1;
    internal int _previousEndedCount = -1;
    /// <summary>
    /// Set once the root has been searched, so a root without tasks is not searched again on every
    /// start.
    /// </summary>
    internal bool _initContainer;

    public IReadOnlyList<GameAction?> GameActions => _gameActions;

    protected override void Awake()
    {
        base.Awake();
        TryInitContainer();
    }

    protected virtual void TryInitContainer()
    {
        // A filled list wins over the root: with one listed task, the root's children are not
        // looked at.
        if (_initContainer || _gameActions.Count > 0) return;
        Collect(false);
    }

    /// <summary>The first task of every direct child of the root, in child order.</summary>
    protected void Collect(bool onlyActiveChildren)
    {
        // The fallback is stored in the field, so later readers see this object as the root.
        if (_gameActionRoot is null) _gameActionRoot = GameObject;
        var t = _gameActionRoot.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (onlyActiveChildren && !child.ActiveSelf) continue;
            var action = child.GetComponent<GameAction>();
            // Appends without checking for duplicates, so callers make sure the list is empty
            // first.
            if (action is not null) _gameActions.Add(action);
        }
        _initContainer = true;
        UpdateStoredActionCount(_gameActions.Count);
    }

    protected virtual void UpdateStoredActionCount(int newCount)
    {
        if (!_bbes.IsLive() || !_totalActionCount.IsLive()) return;
        // Compares before writing, so an unchanged total causes no blackboard write.
        if (_bbes.GetOrCreateDefault(_totalActionCount) != newCount) _bbes.SetValue(_totalActionCount, newCount);
    }

    public override void StartAction(bool useNewActionID)
    {
        base.StartAction(useNewActionID);
        // Repeats the attempt made in Awake; it returns at once when the list is filled or the
        // root was already searched.
        TryInitContainer();
    }

    public override void StopGameAction()
    {
        for (int i = 0; i < _gameActions.Count; i++)
        {
            var child = _gameActions[i];
            // Children still in PreStart have nothing to stop and are left alone.
            if (child.IsLive() && child.State != ActionState.PreStart) child.StopGameAction();
        }
        // Hands over the current result, so a stop returns the state to PreStart but keeps the
        // outcome; ResetAction is what clears it.
        NotifyEndAction(Result, ActionState.PreStart);
    }

    public override void ResetAction()
    {
        for (int i = 0; i < _gameActions.Count; i++)
            if (_gameActions[i] is { } child && child.IsLive()) child.ResetAction();
        StopGameAction();
        // The stop above passed on the old result, so this second call replaces it with None.
        // DoResetAction follows last, letting subclasses rebuild their state on a task that is
        // already reset.
        NotifyEndAction(ActionResult.None, ActionState.PreStart);
        DoResetAction();
    }

    public override void UpdateStateAndResult()
    {
        // Index loop: a child's evaluation may add or remove children.
        for (int i = 0; i < _gameActions.Count; i++)
            if (_gameActions[i] is { } child && child.IsLive()) child.UpdateStateAndResult();
        // Runs after the children, so a result that a child reaches in this pass can already count
        // for the parent.
        base.UpdateStateAndResult();
    }

    /// <summary>Creates a child object under this one with a task of kind <typeparamref name="T"/> and lists it.</summary>
    public T AddChildAction<T>() where T : GameAction
    {
        // The object borrows the parent's name until the component exists, because the final name
        // comes from the task's own ToString. The new task is listed but not started; being live,
        // it counts as an open child from the next evaluation on.
        var go = new GameObject(GameObject.Name);
        go.Transform.SetParent(Transform, false);
        var action = go.AddComponent<T>();
        go.Name = action.ToString();
        _gameActions.Add(action);
        return action;
    }

    public override ActionResult EvaluateActionResult()
    {
        // Example: live children with Success, Failure and None give success 1, failure 1, ended
        // 2, children 3. AnySuccess then yields Success, AllSuccess yields Failure, AllEnded
        // yields None, and MinimumNumberEnded with a minimum of 2 yields Success.
        int success = 0, failure = 0, cancel = 0, children = 0;
        for (int i = 0; i < _gameActions.Count; i++)
        {
            var child = _gameActions[i];
            if (!child.IsLive()) continue;
            children++;
            switch (child.Result)
            {
                case ActionResult.Success: success++; break;
                case ActionResult.Failure: failure++; break;
                case ActionResult.Cancled: cancel++; break;
                // One error decides the result under every policy and returns before the counts
                // are published.
                case ActionResult.Error: return ActionResult.Error;
            }
        }
        int ended = success + failure + cancel;
        if (_bbes.IsLive())
        {
            Publish(_successCount, success, ref _previousSuccessCount);
            Publish(_failureCount, failure, ref _previousFailureCount);
            Publish(_cancelCount, cancel, ref _previousCancelCount);
            Publish(_endedCount, ended, ref _previousEndedCount);
        }
        // Without live children this is 0 == 0 and so true: AllSuccess and AllEnded then give
        // Success, AnySuccess gives Failure and AnyEnded gives None.
        bool all = ended == children;
        int min = minimumNumberNeededFoSuccess;
        switch (successPolicy)
        {
            case ResultPolicy.AnySuccess:
                return success > 0 ? ActionResult.Success : all ? ActionResult.Failure : ActionResult.None;
            case ResultPolicy.AllSuccess:
                // Any failed or cancelled child makes these differ, so the task fails at once
                // without waiting for the others.
                if (ended != success) return ActionResult.Failure;
                return all ? ActionResult.Success : ActionResult.None;
            case ResultPolicy.AllEnded:
                return all ? ActionResult.Success : ActionResult.None;
            case ResultPolicy.AnyEnded:
                return ended >= 1 ? ActionResult.Success : ActionResult.None;
            case ResultPolicy.MinimumNumberEnded:
                // A minimum of 0 or less is met at the first evaluation, before any child has
                // ended.
                return ended >= min ? ActionResult.Success : ActionResult.None;
            case ResultPolicy.MinimumNumberSuccess:
                return success >= min ? ActionResult.Success : ActionResult.None;
            default:
                Debug.LogError("Results policy not implemented!", this);
                return ActionResult.Error;
        }
    }

    private void Publish(SOBlackboardProperty_Int? property, int count, ref int previous)
    {
        // Skips unchanged counts, so the blackboard is written only when a number moves. The
        // caller has already checked that _bbes is live.
        if (!property.IsLive() || count == previous) return;
        previous = count;
        _bbes!.SetValue(property, count);
    }

    protected override IEnumerator Simulation_Routine()
    {
        var pause = new WaitForSeconds(simulationOffset);
        var endOfFrame = new WaitForEndOfFrame();
        if (initialWaitDelay > 0f) yield return new WaitForSeconds(initialWaitDelay);
        // The task may have been stopped or ended during the initial delay.
        if (State != ActionState.Inprogress) yield break;
        for (int i = 0; i < _gameActions.Count; i++)
        {
            var child = _gameActions[i];
            if (!child.IsLive()) continue;
            // Children meant for simulation only are started here and followed by just the pause.
            // Other children are not started by this routine: it waits until something else has
            // moved them out of PreStart.
            if (child.usedForSimulationOnly)
            {
                child.StartAction(true);
                child.SimulateAction();
                yield return pause;
                continue;
            }
            while (child.IsLive() && child.State == ActionState.PreStart) yield return endOfFrame;
            // The wait above also ends when the child is gone, and the child may have ended before
            // it could be simulated.
            if (!child.IsLive() || child.State == ActionState.Ended) continue;
            child.SimulateAction();
            while (child.IsLive() && child.State == ActionState.Inprogress) yield return null;
            yield return pause;
        }
    }
}

/// <summary>Runs all its child tasks at once.</summary>
public class GameActionContainer : GameActionCollection
{
    public override void StartAction(bool useNewActionID)
    {
        // A start while already running goes to the base only, so the children are not started a
        // second time.
        if (IsInProgress)
        {
            base.StartAction(useNewActionID);
            return;
        }
        // Must precede the loop, because the base call may be what fills the list.
        base.StartAction(useNewActionID);
        for (int i = 0; i < _gameActions.Count; i++)
            if (_gameActions[i] is { } child && child.IsLive() && !child.IsInProgress) child.StartAction(useNewActionID);
    }

    /// <summary>
    /// Stops and resets every child and itself, then starts again: the container ends running with all its
    /// children started, as a single task or a task sequence does after a restart.
    /// </summary>
    public override void RestartAction(bool useNewActionID)
    {
        StopGameAction();
        for (int i = 0; i < _gameActions.Count; i++)
            if (_gameActions[i] is { } child && child.IsLive()) child.ResetAction();
        // Comes before the start because an override may replace the child list, and StartAction
        // launches whatever is listed by then.
        DoResetAction();
        StartAction(useNewActionID);
    }

    protected override void DoResetAction() { }
}

/// <summary>Runs its child tasks one after another, moving on when the current one ended with an accepted result.</summary>
public class GameActionSequence : GameActionCollection
{
    [SerializeField] internal ActionResult acceptedResultToContinueSequence = ActionResult.Success;
    /// <summary>
    /// Position of the child started last; -1 before the first start and 0 after a reset.
    /// </summary>
    internal int _currentIndex = -1;
    /// <summary>
    /// Kept from StartAction because later children are started from the evaluation, which has no
    /// such parameter.
    /// </summary>
    internal bool _newActionID;

    public int CurrentIndex => _currentIndex;

    public override void StartAction(bool useNewActionID)
    {
        if (IsInProgress)
        {
            base.StartAction(useNewActionID);
            return;
        }
        base.StartAction(useNewActionID);
        _newActionID = useNewActionID;
        // Fails when the list is empty or its first entry is not live; the sequence then ends with
        // Error instead of staying in progress.
        if (!JumpToIndex(0))
        {
            Debug.LogError("Sequence empty!", this);
            NotifyEndAction(ActionResult.Error, ActionState.Ended);
        }
    }

    private bool JumpToIndex(int index)
    {
        // A refused jump leaves _currentIndex where it was.
        if (index < 0 || index >= _gameActions.Count || !_gameActions[index].IsLive()) return false;
        _currentIndex = index;
        var child = _gameActions[index]!;
        if (!usedForSimulationOnly) child.StartAction(_newActionID);
        else if (child.usedForSimulationOnly && !child.IsInProgress) child.StartAction(_newActionID);
        return true;
    }

    protected override void DoResetAction() => _currentIndex = 0;

    public override void RestartAction(bool useNewActionID)
    {
        for (int i = 0; i < _gameActions.Count; i++)
        {
            if (_gameActions[i] is not { } child || !child.IsLive()) continue;
            child.StopGameAction();
            child.ResetAction();
        }
        _newActionID = useNewActionID;
        StopGameAction();
        DoResetAction();
        StartAction(useNewActionID);
    }

    public override ActionResult EvaluateActionResult()
    {
        // The shared policy goes first: once it has decided, no further child is started.
        var r = base.EvaluateActionResult();
        if (r != ActionResult.None) return r;
        while (_currentIndex >= 0 && _currentIndex < _gameActions.Count && _gameActions[_currentIndex].IsLive())
        {
            if ((_gameActions[_currentIndex]!.Result & ~acceptedResultToContinueSequence) != 0) break;
            if (!JumpToIndex(_currentIndex + 1)) break;
        }
        return ActionResult.None;
    }
}
