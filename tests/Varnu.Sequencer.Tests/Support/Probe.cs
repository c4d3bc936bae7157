namespace Varnu.Sequencer.Tests;

/// <summary>
/// A sequence item whose readiness and end are set by the test; it writes every call it gets into the
/// journal ("enter X", "update X", "exit X", "cancel X").
/// </summary>
public class Probe : SequenceItemMB
{
    public List<string>? Journal;
    public bool Ready = true;
    /// <summary>Updates after which it reports finished; 0 = finished from its entry on; −1 = never by itself.</summary>
    public int FinishAfterUpdates = 1;
    public bool Finished;
    public int Updates;
    public int Entries;
    public Action? OnEntered;

    public override bool IsFinished() => Finished;

    protected override bool IsReadyToExecute() => Ready;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        Entries++;
        Updates = 0;
        Finished = FinishAfterUpdates == 0;
        Journal?.Add("enter " + Name);
        OnEntered?.Invoke();
    }

    public override void OnUpdate()
    {
        Updates++;
        Journal?.Add("update " + Name);
        if (FinishAfterUpdates > 0 && Updates >= FinishAfterUpdates) Finished = true;
    }

    public override void OnExit()
    {
        Journal?.Add("exit " + Name);
        base.OnExit();
    }

    public override void OnCancel()
    {
        Journal?.Add("cancel " + Name);
        base.OnCancel();
    }
}

/// <summary>A plain item with a settable readiness and end, for collections used without components.</summary>
public class PlainProbe(string name, List<string> journal) : SequenceItem_Base
{
    public bool Ready = true;
    public int FinishAfterUpdates = 1;
    private int _updates;

    public bool Finished { get => _isFinished; set => _isFinished = value; }

    public override bool ShouldExecute() => Ready;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        _updates = 0;
        _isFinished = FinishAfterUpdates == 0;
        journal.Add("enter " + name);
    }

    public override void OnUpdate()
    {
        _updates++;
        journal.Add("update " + name);
        if (FinishAfterUpdates > 0 && _updates >= FinishAfterUpdates) _isFinished = true;
    }

    public override void OnExit()
    {
        journal.Add("exit " + name);
        base.OnExit();
    }
}
