namespace Engine;

/// <summary>
/// Work that finishes over later frames (scene loads and unloads, bundle loads). Advanced at the start of
/// the frame's update part; the completion event runs before any routine that polls it sees it done.
/// </summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? _completed;
    private CustomYieldInstruction? _wait;

    public float Progress { get; protected internal set; }

    public bool IsDone { get; private set; }

    /// <summary>Set when the operation ended without doing its work; the text says why.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    /// <summary>While false a loaded scene is held at progress 0.9 and not activated.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public int Priority { get; set; }

    /// <summary>Raised once when done; subscribing after that calls the handler at once.</summary>
    public event Action<AsyncOperation>? Completed
    {
        add
        {
            if (IsDone) value?.Invoke(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal CustomYieldInstruction AsWait => _wait ??= new WaitUntil(() => IsDone);

    /// <summary>One frame's worth of progress; returns true when the operation should leave the queue.</summary>
    internal virtual bool Advance() => true;

    protected internal void Complete(string? error = null)
    {
        if (IsDone) return;
        Error = error;
        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<AsyncOperation>)d)(this); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
