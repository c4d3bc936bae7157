namespace Varnu.Sequencer;

/// <summary>
/// The record of one run of a sequence manager, shared by every item of that run: the items entered and not
/// yet left (innermost on top) and the run's debug mode.
/// </summary>
public class SequenceCallStackArgs
{
    public ISequenceItem Source;
    public ISequenceItem Caller;
    public readonly Stack<ISequenceItem> CallStack = new();
    public bool UseDebugMode;

    public SequenceCallStackArgs(ISequenceItem source)
    {
        Source = source;
        Caller = source;
    }

    public void PushCaller(ISequenceItem item)
    {
        CallStack.Push(item);
        Caller = item;
    }

    /// <summary>Pops the top entry whatever item asks; an empty stack stays empty.</summary>
    public void PopCaller(ISequenceItem item)
    {
        CallStack.TryPop(out _);
    }
}
