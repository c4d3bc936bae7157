namespace Varnu.Sequencer;

/// <summary>A component that wraps one plain item; a concrete kind copies its settings in <see cref="InitSequence"/>.</summary>
public abstract class SequenceItemMB_Generic<T> : SequenceItemMB where T : SequenceItem_Base, new()
{
    // Made with the component, so an item entered before its creation hook ran still has one.
    internal T _sequenceItem = new();

    public T InnerItem => _sequenceItem;

    protected override void Awake()
    {
        base.Awake();
        InitSequence();
    }

    public override bool IsFinished() => _sequenceItem.IsFinished();

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        _sequenceItem.OnEnter(args);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        _sequenceItem.OnUpdate();
    }

    public override void OnExit()
    {
        _sequenceItem.OnExit();
        base.OnExit();
    }

    public override void OnCancel()
    {
        _sequenceItem.OnCancel();
        base.OnCancel();
    }

    protected override bool IsReadyToExecute() => _sequenceItem.ShouldExecute();

    protected abstract void InitSequence();
}
