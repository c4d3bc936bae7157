/*
 * Keeps the active flag and run record of a plain step. Entering pushes the step on the call
 * stack; leaving pops the top entry, whichever it is, so nested steps must be left in reverse
 * order.
 */
namespace Varnu.Sequencer;

/// <summary>A step without a scene object of its own, used inside components and collections.</summary>
public abstract class SequenceItem_Base : ISequenceItem
{
    /// <summary>
    /// Not reset on entry here; a step that can run again clears it itself.
    /// </summary>
    protected bool _isFinished;
    protected bool _isActive;

    public virtual SequenceCallStackArgs? CallStackArgs { get; protected set; }

    public virtual void OnEnter(SequenceCallStackArgs args)
    {
        _isActive = true;
        CallStackArgs = args;
        args.PushCaller(this);
    }

    public virtual void OnExit()
    {
        _isActive = false;
        CallStackArgs?.PopCaller(this);
        CallStackArgs = null;
    }

    public virtual void OnCancel() => OnExit();

    public virtual bool IsActive() => _isActive;

    public virtual bool IsFinished() => _isFinished;

    public virtual void OnUpdate() { }

    public abstract bool ShouldExecute();
}
