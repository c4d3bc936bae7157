/*
 * Runs a task as a small state machine: StartAction puts it in progress, Update evaluates it each
 * frame, and NotifyEndAction stores a result and moves it on. Derived classes supply the verdict
 * in EvaluateActionResult, the clearing in DoResetAction and a self-playing run in
 * Simulation_Routine. After Awake, state changes pass through ChangeActionsState, which raises
 * StateChange; ends, stops and resets pass through NotifyEndAction, which also stops a simulation
 * and raises ActionEnded. A GameActionValidationExtension on the same object can replace each
 * evaluated result before it is used.
 */
using System.Collections;
using System.Globalization;

namespace Varnu.Sequencer;

/// <summary>
/// A trainee task: once started it evaluates itself every frame, and the first result that is not
/// <see cref="ActionResult.None"/> ends it. An ended task may keep evaluating, so a trainee who undoes it
/// reopens it; each reopening counts as a correction, at most one per <see cref="MIN_DELAY_CORRECTIONS"/>.
/// </summary>
public abstract class GameAction : MonoBehaviour
{
    public enum ActionState
    {
        PreStart = 0,
        Inprogress = 1,
        Ended = 2,
    }

    /// <summary>
    /// None is 1 and not 0, so a default value of this type is not None. Fields and variables have
    /// to be set to None explicitly.
    /// </summary>
    [Flags]
    public enum ActionResult
    {
        None = 1,
        Success = 2,
        Failure = 4,
        Restart = 8,
        Cancled = 16,
        Error = 32,
    }

    public class StateChangeEventArgs : EventArgs
    {
        public ActionState OldState;
        public ActionState NewState;
    }

    public class GameActionEndedArgs : EventArgs
    {
        public ActionResult Result;
        public ActionState State;
    }

    public const float MIN_DELAY_CORRECTIONS = 2.0f;

    [SerializeField] internal bool usedForSimulationOnly;
    [SerializeField] internal bool resetOnStart = true;
    /// <summary>If set to false, the GameAction will stay on Success/Failure even if Success/Failure condition is no longer true.</summary>
    [SerializeField] internal bool allowEvaluationAfterEnded = true;
    [SerializeField] internal bool debugLog;

    public event EventHandler<StateChangeEventArgs>? StateChange;
    public event EventHandler<GameActionEndedArgs>? ActionEnded;

    public GameActionValidationExtension? ValidationExtension { get; set; }
    public ActionState State { get; private set; } = ActionState.PreStart;
    public ActionResult Result { get; private set; } = ActionResult.None;
    public float StartTime { get; private set; }
    /// <summary>
    /// Stays -1 until the task first reaches Ended, the only state whose entry writes it.
    /// </summary>
    public float Duration { get; private set; } = -1f;
    public int NumCorrections { get; private set; }
    public Guid ActionGUID { get; private set; } = Guid.NewGuid();

    internal readonly HashSet<GameObject> _definedEventListerners = new();
    /// <summary>
    /// Point in time, in seconds since the start, up to which a reopening is not counted as a
    /// correction.
    /// </summary>
    internal float minTimeNextCorrection;

    /// <summary>
    /// Holds the tasks from Awake until OnDestroy, so disabled ones are in it too.
    /// </summary>
    private static readonly List<GameAction> s_allGameActions = new();
    private Coroutine? _simulationRoutine;

    /// <summary>
    /// The list is static and would otherwise carry its entries across a reset of the engine loop.
    /// </summary>
    static GameAction() => EngineLoop.ResetHooks += static () => s_allGameActions.Clear();

    public bool UsedForSimulationOnly { get => usedForSimulationOnly; set => usedForSimulationOnly = value; }
    public bool IsInProgress => State == ActionState.Inprogress;
    public bool IsBeingSimulated => _simulationRoutine is not null;
    public static IReadOnlyList<GameAction> AllGameActions => s_allGameActions;

    protected override void Awake()
    {
        Duration = -1f;
        State = ActionState.PreStart;
        Result = ActionResult.None;
        ActionGUID = Guid.NewGuid();
        s_allGameActions.Add(this);
    }

    protected override void Start() { }

    protected override void Update() => UpdateStateAndResult();

    protected override void OnDisable()
    {
        StopSimulation();
        // A last evaluation, because no Update follows: a task fulfilled in this very frame still
        // gets its real result. Only one that is still undecided is cancelled below.
        UpdateStateAndResult();
        if (State == ActionState.Inprogress && Result == ActionResult.None) NotifyEndAction(ActionResult.Cancled, ActionState.Ended);
    }

    protected override void OnDestroy() => s_allGameActions.Remove(this);

    /// <summary>Stops every task in progress, e.g. when play ends.</summary>
    public static void OnEndPlay()
    {
        // A snapshot: stopping a task may create or destroy others.
        foreach (var action in s_allGameActions.ToArray())
            if (action.IsLive()) action.OnEndPlay_Impl();
    }

    protected virtual void OnEndPlay_Impl()
    {
        if (State == ActionState.Inprogress) StopGameAction();
    }

    /// <summary>The evaluation of one frame; see the class summary.</summary>
    public virtual void UpdateStateAndResult()
    {
        switch (State)
        {
            case ActionState.PreStart:
                return;
            case ActionState.Inprogress:
            {
                var r = Evaluate();
                if (r == ActionResult.None) return;
                if (r == ActionResult.Restart)
                {
                    RestartAction(false);
                    NotifyEndAction(ActionResult.Restart, ActionState.Ended);
                    return;
                }
                NotifyEndAction(r, ActionState.Ended);
                return;
            }
            case ActionState.Ended:
            {
                if (!allowEvaluationAfterEnded) return;
                var r = Evaluate();
                // Only a Success or Failure that has fallen back to None reopens the task. A
                // change from Success to Failure while ended is not taken over, and a cancelled
                // task stays ended.
                if ((Result == ActionResult.Success || Result == ActionResult.Failure) && r == ActionResult.None)
                {
                    // The trainee undid the task: it reopens, keeping its start time.
                    ChangeActionsState(ActionState.Inprogress);
                    float now = Time.TimeSinceStart;
                    // A reopening at 10 s counts and sets the limit to 12. Another at 11.5 s
                    // reopens the task but does not count, and one at 12.5 s counts again and
                    // moves the limit to 14.5.
                    if (now > minTimeNextCorrection)
                    {
                        minTimeNextCorrection = now + MIN_DELAY_CORRECTIONS;
                        NumCorrections++;
                    }
                    // Cleared after the state change, so a StateChange handler can still read the
                    // result that was undone.
                    Result = ActionResult.None;
                }
                return;
            }
        }
    }

    private ActionResult Evaluate()
    {
        var r = EvaluateActionResult();
        // The extension also receives None, so it can end an undecided task as well as hold a
        // result back.
        if (ValidationExtension.IsLive()) r = ValidationExtension.FinalizeValidation(r);
        return r;
    }

    public virtual void StartAction(bool useNewActionID)
    {
        if (State == ActionState.Inprogress)
        {
            Debug.LogWarning("Trying to start GameAction that is already in progress", this);
            return;
        }
        // Without a new ID the next attempt carries the same ActionGUID, so its data can be
        // matched with the earlier attempt.
        if (useNewActionID) ActionGUID = Guid.NewGuid();
        if (resetOnStart) DoResetAction();
        NumCorrections = 0;
        Result = ActionResult.None;
        ChangeActionsState(ActionState.Inprogress);
        StartTime = Time.TimeSinceStart;
    }

    /// <summary>Back to <see cref="ActionState.PreStart"/>, keeping the result.</summary>
    public virtual void StopGameAction() => NotifyEndAction(Result, ActionState.PreStart);

    public virtual void CancelAction(bool forceReset)
    {
        NotifyEndAction(ActionResult.Cancled, ActionState.Ended);
        // Reset only after the notification, so handlers of the cancel can still read the progress
        // made.
        if (forceReset) DoResetAction();
    }

    public virtual void RestartAction(bool useNewActionID)
    {
        // The stop has to come first, since StartAction refuses a task that is in progress. The
        // reset after it happens whatever resetOnStart says.
        StopGameAction();
        DoResetAction();
        StartAction(useNewActionID);
    }

    public virtual void ResetAction()
    {
        // The stop reports the old result and the next call replaces it with None, so listeners
        // get ActionEnded twice.
        StopGameAction();
        NotifyEndAction(ActionResult.None, ActionState.PreStart);
        DoResetAction();
    }

    /// <summary>Clears the kind's own progress.</summary>
    protected abstract void DoResetAction();

    /// <summary><see cref="ActionResult.None"/> while undecided.</summary>
    public abstract ActionResult EvaluateActionResult();

    /// <summary>Plays the task through over frames.</summary>
    protected abstract IEnumerator Simulation_Routine();

    public void SimulateAction()
    {
        if (_simulationRoutine is not null) return;
        var routine = new SimulationRun(this);
        _simulationRoutine = StartCoroutine(routine.Run(Simulation_Routine()));
        // A simulation that ended inside its first step has no handle to keep.
        if (routine.Ended) _simulationRoutine = null;
    }

    // Forgets the handle when the simulation ends by itself, so IsBeingSimulated turns false.
    private sealed class SimulationRun(GameAction owner)
    {
        /// <summary>
        /// Tells SimulateAction that the run ended before StartCoroutine returned. The handle was
        /// cleared too early in that case, and storing it afterwards would leave IsBeingSimulated
        /// true.
        /// </summary>
        public bool Ended;

        public IEnumerator Run(IEnumerator body)
        {
            yield return body;
            Ended = true;
            owner._simulationRoutine = null;
        }
    }

    private void StopSimulation()
    {
        if (_simulationRoutine is null) return;
        var routine = _simulationRoutine;
        _simulationRoutine = null;
        StopCoroutine(routine);
    }

    /// <summary>
    /// A copy of the present values; before the first end the duration in it is -1.
    /// </summary>
    public virtual GameActionData GetData() => new()
    {
        result = Result,
        duration = Duration,
        startTime = StartTime,
        numCorrections = NumCorrections,
        objectID = GameObject.InstanceId,
        actionGUID = ActionGUID,
        message = "",
    };

    protected virtual void ChangeActionsState(ActionState newState)
    {
        var old = State;
        if (debugLog) Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0}: Chage State: {1} to {2}", GameObject.Name, old, newState), this);
        // Measured from the start of the attempt, also after a reopening: started at 5 s and ended
        // at 9 s gives 4, and if it is reopened and ends again at 15 s, the duration becomes 10.
        if (newState == ActionState.Ended) Duration = Time.TimeSinceStart - StartTime;
        // Set before the event, so a handler that reads State sees the new one.
        State = newState;
        StateChange?.Invoke(this, new StateChangeEventArgs { OldState = old, NewState = newState });
        FireDefinedEvent_ActionProgressChanged(old, newState);
    }

    protected virtual void NotifyEndAction(ActionResult result, ActionState newState)
    {
        if (debugLog) Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0}: Action result: {1}", GameObject.Name, result), this);
        StopSimulation();
        // Stored before the state change, so StateChange handlers already find the new result.
        // ActionEnded follows with the values passed in here, even if a handler has meanwhile
        // changed the task.
        Result = result;
        ChangeActionsState(newState);
        ActionEnded?.Invoke(this, new GameActionEndedArgs { Result = result, State = newState });
        FireDefinedEvent_ActionEnded(result);
    }

    public virtual void AddListenerDefinedEvent(GameObject? listener)
    {
        // Kept in a set, so adding a listener twice has no further effect and one removal is
        // enough.
        if (listener is not null) _definedEventListerners.Add(listener);
    }

    public virtual void RemoveListenerDefinedEvent(GameObject? listener)
    {
        if (listener is not null) _definedEventListerners.Remove(listener);
    }

    /// <summary>
    /// Does nothing here; an override can use it to reach the objects in _definedEventListerners.
    /// </summary>
    protected virtual void FireDefinedEvent_ActionProgressChanged(ActionState oldState, ActionState newState) { }

    protected virtual void FireDefinedEvent_ActionEnded(ActionResult result) { }
}

/// <summary>Hands every evaluated result of the task on its object through <see cref="FinalizeValidation"/>.</summary>
public abstract class GameActionValidationExtension : MonoBehaviour
{
    internal GameAction? _ga;

    protected override void Awake()
    {
        _ga = GetComponent<GameAction>();
        // Links the extension to the task on its own object. The task holds one extension, so a
        // later one replaces it.
        if (_ga is not null) _ga.ValidationExtension = this;
    }

    /// <summary>
    /// The returned value is used as it is: None keeps a running task open, and can reopen an ended
    /// one.
    /// </summary>
    public abstract GameAction.ActionResult FinalizeValidation(GameAction.ActionResult result);
}
