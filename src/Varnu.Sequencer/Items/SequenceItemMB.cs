namespace Varnu.Sequencer;

/// <summary>
/// The component base of nearly every scenario step. Side effects hang on its <see cref="Entered"/>,
/// <see cref="Exited"/> and <see cref="Canceled"/> events; the item itself never calls them.
/// </summary>
public abstract class SequenceItemMB : MonoBehaviour, ISequenceItem
{
    /// <summary>DEBUG - Skip this Item when Debug mode is active (when false).</summary>
    [SerializeField] internal bool executeInDebugMode = true;

    public event Action<SequenceItemMB>? Entered;
    public event Action<SequenceItemMB>? Canceled;
    public event Action<SequenceItemMB>? Exited;

    private bool _isInProgress;
    private SequenceCallStackArgs? _callStackArgs;

    public virtual bool IsInProgress => _isInProgress;

    public virtual SequenceCallStackArgs? CallStackArgs
    {
        get => _callStackArgs;
        protected set => _callStackArgs = value;
    }

    public SequenceManager? SequenceManager { get; private set; }

    /// <summary>True while the item runs in a run whose debug mode is on.</summary>
    public bool IsDebugModeEnabled => CallStackArgs is { UseDebugMode: true };

    public bool ExecuteInDebugMode
    {
        get => executeInDebugMode;
        set => executeInDebugMode = value;
    }

    public virtual bool ShouldExecute()
    {
        if (!GameObject.ActiveInHierarchy) return false;
        if (!executeInDebugMode && IsRunInDebugMode()) return false;
        return IsReadyToExecute();
    }

    /// <summary>
    /// The debug mode of the run this item belongs to: its own record while it runs, else the record (or the
    /// debug flag) of the nearest manager, so a waiting item is skipped by its collection in a debug run.
    /// </summary>
    protected bool IsRunInDebugMode()
    {
        if (CallStackArgs is { } args) return args.UseDebugMode;
        var manager = GetComponentInParent<SequenceManager>(true);
        if (manager is null) return false;
        return manager.RunArgs is { } run ? run.UseDebugMode : manager.UseDebugMode;
    }

    public virtual bool IsActive() => IsInProgress;

    public abstract bool IsFinished();

    public virtual void OnEnter(SequenceCallStackArgs args)
    {
        _isInProgress = true;
        CallStackArgs = args;
        args.PushCaller(this);
        Entered?.Invoke(this);
        SequenceManager = args.Source as SequenceManager;
    }

    public virtual void OnUpdate() { }

    public virtual void OnExit()
    {
        Leave();
        Exited?.Invoke(this);
    }

    public virtual void OnCancel()
    {
        Leave();
        Canceled?.Invoke(this);
    }

    private void Leave()
    {
        _isInProgress = false;
        CallStackArgs?.PopCaller(this);
        CallStackArgs = null;
        SequenceManager = null;
    }

    protected abstract bool IsReadyToExecute();

    /// <summary>
    /// While the item runs: the number of call-stack entries from this item down to the bottom (only
    /// component entries when <paramref name="countOnlyMB"/>); 0 when it is not on the stack.
    /// </summary>
    public int GetDepth(bool countOnlyMB)
    {
        if (CallStackArgs is not { } args) return 0;
        bool found = false;
        int depth = 0;
        foreach (var entry in args.CallStack)
        {
            if (!found && ReferenceEquals(entry, this)) found = true;
            if (!found) continue;
            if (!countOnlyMB || entry is SequenceItemMB) depth++;
        }
        return depth;
    }

    /// <summary>0 on the manager's own object, n when the manager's object is the n-th ancestor, else −1.</summary>
    public int GetDepth(SequenceManager manager)
    {
        if (!manager.IsLive()) return -1;
        var target = manager.Transform;
        var t = Transform;
        int depth = 0;
        while (t is not null)
        {
            if (ReferenceEquals(t, target)) return depth;
            t = t.Parent;
            depth++;
        }
        return -1;
    }
}
