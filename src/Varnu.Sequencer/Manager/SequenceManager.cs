/*
 * Drives one scenario tree as its root collection. A run begins in StartSequence, called from
 * Start, the trigger property, the start condition or a jump; it creates the run record, after
 * which Update advances the entries until they report finished and StopSequence leaves them.
 * JumpTo works on the same tree: it leaves the common parent of source and target, presets start
 * indices down the path and enters again. Blackboard listeners are held between OnEnable and
 * OnDisable. The trigger property is both input and output, so a guard flag keeps the manager's
 * own writes from acting as commands.
 */
using Varnu.Blackboard;

namespace Varnu.Sequencer;

/// <summary>
/// The root of one scenario tree: builds its entries from its direct children, starts by itself, on a
/// blackboard trigger or a start condition, advances the tree once per frame and performs jumps.
/// </summary>
public class SequenceManager : SequenceCollectionMB
{
    private const string NoneModeWarning = "Are you sure you want to use CollectionForceStartMode.None, this will lead to executing the first item of the parent collection";

    [SerializeField] internal bool autoStart = true;
    [SerializeField] internal UIEvent SequnceStarted = new();
    [SerializeField] internal UIEvent SequenceEnded = new();
    /// <summary>Optional BBCondidition.</summary>
    [SerializeReference] internal BlackboardCondition _bbConditionStart = new BlackboardCondition_None();
    [SerializeField] internal bool _stopSequenceIfConditionChanges;
    [SerializeField] internal bool _canStartMultipleTime = true;
    /// <summary>DEBUG: an editor setting; nothing reads it at run time.</summary>
    [SerializeField] internal bool _useDebugModeInEditor;
    [SerializeReference] internal BlackboardCondition _bbConditionUseDebugMode = new BlackboardCondition_None();

    /// <summary>
    /// Read by waiting items while no run exists; a run carries its own copy in its record.
    /// </summary>
    public bool UseDebugMode { get; private set; }

    /// <summary>Optional - Legacy.</summary>
    [SerializeField] internal BlackboardEventSystem? _bbes;
    /// <summary>If defined, starts the sequence whenever this property is set to true. Stops it otherwise.</summary>
    [SerializeField] internal SOBlackboardProperty_Bool? _triggerProperty;

    /// <summary>
    /// True while the manager writes the trigger property itself, so that the resulting
    /// notification is ignored.
    /// </summary>
    internal bool _bbpIgnore;
    internal bool _isInitialized;
    internal bool _didConditionTrigger;

    private SequenceCallStackArgs? _runArgs;
    /// <summary>
    /// The delegates are kept in fields so that the same instances are passed when adding and
    /// removing listeners.
    /// </summary>
    private readonly Action<IBlackboardEventSystemEntryNotify<bool>> _onTrigger;
    private readonly Action<bool> _onStartCondition;
    private readonly Action<bool> _onDebugCondition;
    /// <summary>
    /// Remembers that the listener was really added, since validation in OnEnable can fail;
    /// OnDisable removes only what was added.
    /// </summary>
    private bool _startListening;
    private bool _debugListening;

    public SequenceManager()
    {
        _onTrigger = e => ApplyTriggerValue(e.Value);
        _onStartCondition = OnStartConditionResult;
        _onDebugCondition = OnDebugConditionResult;
    }

    public UIEvent OnSequenceStarted => SequnceStarted;
    public UIEvent OnSequenceEnded => SequenceEnded;

    /// <summary>The record of the current run; none while the manager is idle.</summary>
    public SequenceCallStackArgs? RunArgs => IsInProgress ? _runArgs : null;

    public override bool IsInProgress => _sequence.IsActive();

    protected override void Awake()
    {
        base.Awake();
        EnsureInitializedState();
    }

    protected override void Start()
    {
        // Without a forced restart this does nothing if a trigger or condition has already started
        // the run.
        if (autoStart) StartSequence(false);
    }

    protected override void Update()
    {
        if (_sequence.IsActive())
        {
            _sequence.OnUpdate();
            // Checked in the same frame as the update, so a finished run is left without waiting
            // for the next frame.
            if (_sequence.IsFinished()) StopSequence();
        }
    }

    protected override void OnEnable()
    {
        if (_bbes.IsLive() && _triggerProperty.IsLive())
        {
            _bbes.RegisterListener(_triggerProperty, _onTrigger);
            // Applies the present value as well, because the listener reports later changes: a
            // property that is already true starts the sequence here.
            ApplyTriggerValue(_bbes.GetOrCreateDefault(_triggerProperty));
        }
        if (_bbConditionStart is { ConditonType: not BlackboardCondition.ConditionType.None } start && start.ValidateData(this, true))
        {
            _startListening = true;
            start.AddEvaluationListener(_onStartCondition, true);
        }
        if (_bbConditionUseDebugMode is { ConditonType: not BlackboardCondition.ConditionType.None } debug && debug.ValidateData(this, true))
        {
            _debugListening = true;
            debug.AddEvaluationListener(_onDebugCondition, true);
        }
    }

    protected override void OnDisable()
    {
        if (_bbes.IsLive() && _triggerProperty.IsLive()) _bbes.UnRegisterListener(_triggerProperty, _onTrigger);
        if (_startListening)
        {
            _startListening = false;
            _bbConditionStart?.RemoveEvaluationListener(_onStartCondition);
        }
        if (_debugListening)
        {
            _debugListening = false;
            _bbConditionUseDebugMode?.RemoveEvaluationListener(_onDebugCondition);
        }
    }

    /// <summary>Builds the entry list from the direct children (active or not), once.</summary>
    public void EnsureInitializedState()
    {
        if (_isInitialized) return;
        // Set before the scan, so the children are read once; children added afterwards do not
        // become entries through this method. Sibling order becomes entry order, and children
        // without an item are skipped.
        _isInitialized = true;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var item = t.GetChild(i).GameObject.GetComponent<SequenceItemMB>();
            if (item is not null) _sequence.AddSequenceItem(item);
        }
    }

    public void StartSequence(bool forceRestart)
    {
        EnsureInitializedState();
        // Needed before ShouldExecute, because idle items consult the manager's debug flag to
        // decide whether they are skipped.
        RefreshDebugMode();
        // Tested before the restart, so a forced restart that has nothing to execute leaves the
        // current run untouched.
        if (!_sequence.ShouldExecute()) return;
        if (_sequence.IsActive())
        {
            if (!forceRestart) return;
            StopSequence();
        }
        // Evaluated again, as stopping the old run can fire handlers and blackboard writes that
        // change the condition. The new record then copies the fresh value.
        RefreshDebugMode();
        _runArgs = new SequenceCallStackArgs(this) { UseDebugMode = UseDebugMode };
        OnEnter(_runArgs);
    }

    public void StopSequence()
    {
        if (!_sequence.IsActive()) return;
        // Whether the entries had finished decides between the exit and the cancel path.
        if (_sequence.IsFinished()) OnExit();
        else OnCancel();
    }

    public override void OnEnter(SequenceCallStackArgs args)
    {
        // The trigger is written and SequnceStarted is raised before any entry is entered, so
        // handlers run ahead of the first step.
        WriteTrigger(true);
        SequnceStarted?.Invoke();
        // The manager's own record, also when it stands as an entry of another collection.
        _runArgs ??= new SequenceCallStackArgs(this) { UseDebugMode = UseDebugMode };
        base.OnEnter(_runArgs);
    }

    /// <summary>Does nothing: a manager is advanced only by its own per-frame hook.</summary>
    public override void OnUpdate() { }

    public override void OnExit()
    {
        base.OnExit();
        // Written before SequenceEnded is raised: a handler that starts the sequence again sets
        // the property back to true, and that value is not overwritten afterwards.
        WriteTrigger(false);
        SequenceEnded?.Invoke();
    }

    private void WriteTrigger(bool value)
    {
        _bbpIgnore = true;
        if (_bbes.IsLive() && _triggerProperty.IsLive()) _bbes.SetValue(_triggerProperty, value);
        _bbpIgnore = false;
    }

    private void ApplyTriggerValue(bool value)
    {
        // Without this guard, the write of true in OnEnter would call StartSequence again in the
        // middle of starting.
        if (_bbpIgnore) return;
        if (value) StartSequence(false);
        else StopSequence();
    }

    private void OnStartConditionResult(bool result)
    {
        if (result)
        {
            // With _canStartMultipleTime off, the results true, false, true start the sequence on
            // the first true only. The flag is set even if StartSequence then declines, and
            // nothing in this class clears it.
            if (_canStartMultipleTime || !_didConditionTrigger)
            {
                _didConditionTrigger = true;
                StartSequence(false);
            }
        }
        else if (_sequence.IsActive() && _stopSequenceIfConditionChanges)
        {
            StopSequence();
        }
    }

    private void RefreshDebugMode()
    {
        // Without a debug condition the flag stays false.
        UseDebugMode = false;
        if (_bbConditionUseDebugMode is { ConditonType: not BlackboardCondition.ConditionType.None } debug)
            UseDebugMode = debug.Evaluate();
    }

    private void OnDebugConditionResult(bool result)
    {
        RefreshDebugMode();
        // The record is shared by the items of the run, so they see the new mode at once, without
        // a restart.
        if (RunArgs is { } run) run.UseDebugMode = UseDebugMode;
    }

    // ---- jumps -------------------------------------------------------------------------------------

    /// <summary>The deepest running component item of the tree; none when the current entry is not one.</summary>
    public SequenceItemMB? GetCurrentlyExecutedSequenceItem()
    {
        SequenceItemMB? found = null;
        // Walks down through the current entries. If the manager is at group A and A is at step
        // a2, the result is a2; if A's current entry is a plain item or none, the result is A
        // itself.
        var entry = _sequence.CurrentItem;
        while (entry is SequenceItemMB mb)
        {
            found = mb;
            if (mb is SequenceCollectionMB collection) entry = collection.CurrentItem;
            else break;
        }
        return found;
    }

    /// <summary>Jumps from the currently executed item to <paramref name="target"/>.</summary>
    public void JumpTo(SequenceItemMB? target, SequenceCollection.CollectionForceStartMode mode)
        => JumpTo(GetCurrentlyExecutedSequenceItem(), target, mode);

    /// <summary>
    /// Leaves the common parent of source and target, forces the start indices down the path to the target
    /// and enters the parent again. Without a source (nothing runs) the jump starts this manager's run at
    /// the target.
    /// </summary>
    public void JumpTo(SequenceItemMB? source, SequenceItemMB? target, SequenceCollection.CollectionForceStartMode mode)
    {
        if (!target.IsLive())
        {
            Debug.LogError("Jump target is missing!", this);
            return;
        }
        // Checked, like the other refusals before the parent is left, while the current run is
        // still untouched.
        if (ReferenceEquals(source, target))
        {
            Debug.LogError("Jump to source and target should never be the same!", source);
            return;
        }
        SequenceCollectionMB? common;
        if (source is null)
        {
            // A negative depth means that the target does not lie under this manager.
            if (target.GetDepth(this) < 0)
            {
                Debug.LogError("Source and target have to be a (grand)child of this manager", this);
                return;
            }
            common = this;
        }
        else
        {
            var parent = GetCommonParent(source, target);
            if (parent is null)
            {
                Debug.LogError("Unable to find any shared parent between SequenceItems!", this);
                return;
            }
            common = parent.GetComponent<SequenceCollectionMB>();
            if (common is null)
            {
                Debug.LogError("Faled jump to, as common parent of source and target is not a sequence collection!", this);
                return;
            }
        }
        // A jump leaves the parent through OnExit even if it had not finished. When the parent is
        // this manager, that also writes the trigger to false and raises SequenceEnded before the
        // restart raises SequnceStarted.
        if (common.IsInProgress) common.OnExit();

        var path = GetSequencePathFromChildToParent(target, common);
        // Turned round to run from the parent down. For manager M, group B and its step b2, the
        // path [b2, B, M] becomes [M, B, b2]. A jump to a group that holds the source gives the
        // group alone, so no index is forced and the group is simply entered again.
        path.Reverse();
        for (int i = 0; i + 1 < path.Count; i++)
        {
            if (path[i] is not SequenceCollectionMB parentCollection)
            {
                Debug.LogError("SequenceItem with SequenceItem as children always has to inherit form SequenceCollection MB", path[i]);
                return;
            }
            // The caller's mode applies to the final step only; groups on the way are forced hard,
            // or the run could turn off before reaching the target. In [M, B, b2], M is forced to
            // B at i = 0 and B to b2 with the given mode at i = 1.
            bool last = i + 2 == path.Count;
            parentCollection.ForceStartIndex(parentCollection.GetIndexOfItem(path[i + 1]),
                last ? mode : SequenceCollection.CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        }
        // The root needs a new run with its own record, whereas an inner collection continues in
        // the current one. If that run has ended meanwhile, RunArgs is null and the parent is not
        // entered.
        if (ReferenceEquals(common, this)) StartSequence(false);
        else if (RunArgs is { } run) common.OnEnter(run);
    }

    /// <summary>The nearest object that is (or holds) both items, searched upwards from the shallower one.</summary>
    public GameObject? GetCommonParent(SequenceItemMB item1, SequenceItemMB item2)
    {
        int d1 = item1.GetDepth(this);
        int d2 = item2.GetDepth(this);
        if (d1 < 0 || d2 < 0)
        {
            Debug.LogError("Source and target have to be a (grand)child of this manager", this);
            return null;
        }
        // A common holder cannot lie deeper than the shallower item, so the climb starts there.
        // With depths 1 and 3 it starts at the item of depth 1.
        var start = d1 < d2 ? item1 : item2;
        var other = d1 < d2 ? item2 : item1;
        // Starts at the item's own object, so an item that contains the other is itself the
        // result.
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            if (IsSelfOrAncestor(t, other.Transform)) return t.GameObject;
        }
        return null;
    }

    private static bool IsSelfOrAncestor(Transform candidate, Transform of)
    {
        // Begins with the object itself, so equal transforms count as a match.
        for (var t = of; t is not null; t = t.Parent)
            if (ReferenceEquals(t, candidate)) return true;
        return false;
    }

    /// <summary>The items on the way from <paramref name="from"/> up to <paramref name="to"/>, <paramref name="to"/> last.</summary>
    public List<SequenceItemMB> GetSequencePathFromChildToParent(SequenceItemMB from, SequenceItemMB to)
    {
        var path = new List<SequenceItemMB>();
        if (!IsSelfOrAncestor(to.Transform, from.Transform))
        {
            Debug.LogError("Invalid arguments: 'from' is not a child of 'to'", this);
            return path;
        }
        // Handled apart, because the general walk would add the same item twice and climb past it.
        if (ReferenceEquals(from, to))
        {
            path.Add(to);
            return path;
        }
        path.Add(from);
        for (var t = from.Transform.Parent; t is not null && !ReferenceEquals(t, to.Transform); t = t.Parent)
        {
            // Plain objects between two items are left out, so neighbours in the path can be
            // several scene levels apart.
            var item = t.GameObject.GetComponent<SequenceItemMB>();
            if (item is not null) path.Add(item);
        }
        path.Add(to);
        return path;
    }

    internal static void WarnNoneMode(SequenceCollection.CollectionForceStartMode mode, EngineObject context)
    {
        // Only warns; the mode is used unchanged.
        if (mode == SequenceCollection.CollectionForceStartMode.None) Debug.LogWarning(NoneModeWarning, context);
    }
}
